/*
 * Checks the music and effects players in scenes loaded by the harness. Both are reached through
 * static Instance members, as is the state holder, so two tests follow those statics over a second
 * scene load and from one engine to the next. Other tests store the Music and Sound switches
 * before loading and read the source volumes, or call the sound methods and look at which source
 * took the clip. Clips come from Tone, so they can be told apart by name and measured by peak.
 */
using Nebulor.Game.Play;
using Nebulor.Game.Scenes;
using Nebulor.Game.Screens;
using Nebulor.Game.Tests.Support;
using Nebulor.Platform.Audio;

namespace Nebulor.Game.Tests.Screens;

public sealed class AudioPlayersTests
{
    [Fact]
    public void The_first_players_and_state_holder_live_on_through_scene_loads_and_the_copies_go()
    {
        using var game = new GameHarness();
        game.LoadLevel(1);
        game.Step();
        // Kept as references so that the later checks compare identity: a copy with equal values
        // would still fail them.
        var music = Music.Instance!;
        var fx = FXSound.Instance!;
        var tracking = TrackingSceneController.Instance!;
        // Set by hand after the level load, so a copy that reset the holder would show up in both
        // later checks.
        tracking.gameState = GameState.EndlessScene;

        // Loaded bare: the harness's loader would set the state itself right after the load and hide
        // whatever the copies did to it.
        game.Load("Second", scene => PlaySceneBuilder.Build(scene, PlaySceneOptions.ForLevel(2)));
        Assert.Equal(GameState.EndlessScene, tracking.gameState);
        game.Step();

        Assert.Same(music, Music.Instance);
        Assert.Same(fx, FXSound.Instance);
        Assert.Same(tracking, TrackingSceneController.Instance);
        Assert.False(music.Object.IsDestroyed);
        // Living in the persistent scene lets the player outlast the scene that built it.
        Assert.Same(game.Engine.Scenes.PersistentScene, music.Object.Scene);
        Assert.Equal(GameState.EndlessScene, tracking.gameState);

        // Searching the engine's objects, beyond the static, shows that the second scene's copies
        // are gone and one player of each kind is left.
        var players = new List<Music>();
        game.Engine.Objects.FindAll(players);
        Assert.Single(players);
        var effects = new List<FXSound>();
        game.Engine.Objects.FindAll(effects);
        Assert.Single(effects);
    }

    [Fact]
    public void A_player_left_over_from_another_engine_counts_as_none()
    {
        Music? stale;
        using (var first = new GameHarness())
        {
            first.LoadLevel();
            // The reference outlives its harness: the using block disposes the engine this player
            // belongs to.
            stale = Music.Instance;
        }
        Music.THIS = stale;

        using var game = new GameHarness();
        // ResetAll cleared it; put the stale one back to stand for a static nothing cleared.
        Music.THIS = stale;
        game.LoadLevel();
        Assert.NotSame(stale, Music.THIS);
        // The engine is compared as well, since a different object alone would not prove that it
        // belongs to the running game.
        Assert.Same(game.Engine, Music.THIS!.Engine);
    }

    [Theory]
    [InlineData(1, 0)]
    [InlineData(0, 1)]
    [InlineData(1, 1)]
    public void Volumes_follow_the_stored_switches(int musicSwitch, int soundSwitch)
    {
        using var game = new GameHarness();
        // Stored before the load, so the players can find the switches when the scene starts. The
        // stored 0 or 1 is compared with the volume directly, and the one Sound switch governs
        // both the effects and the gun source.
        game.Store.SetInt("Music", musicSwitch);
        game.Store.SetInt("Sound", soundSwitch);
        game.LoadLevel();
        game.Step();

        Assert.Equal(musicSwitch, Music.Instance!.musicAudioSource.Volume);
        Assert.Equal(soundSwitch, FXSound.Instance!.fxSound.Volume);
        Assert.Equal(soundSwitch, FXSound.Instance.SoundGun.Volume);
    }

    [Fact]
    public void On_a_fresh_install_players_of_a_play_scene_start_silent()
    {
        using var game = new GameHarness();
        game.LoadLevel();
        game.Step();
        // With neither switch stored the volume comes out as 0, so a missing setting counts as off
        // in a play scene.
        Assert.Equal(0f, Music.Instance!.musicAudioSource.Volume);
        Assert.Equal(0f, FXSound.Instance!.fxSound.Volume);
    }

    [Fact]
    public void On_a_fresh_install_the_first_scene_without_play_switches_both_on_before_the_first_frame()
    {
        using var game = new GameHarness();
        game.LoadPlay(new PlaySceneOptions { ScenesValue = 0 }, GameState.HomeScene);
        game.Step();
        // The same missing switches end as volume 1 here, the opposite of a play scene, because
        // ScenesValue is 0.
        Assert.Equal(1f, Music.Instance!.musicAudioSource.Volume);
        Assert.Equal(1f, FXSound.Instance!.fxSound.Volume);
        Assert.Equal(1f, FXSound.Instance.SoundGun.Volume);
    }

    [Fact]
    public void The_effects_player_takes_the_first_audio_source_of_its_object()
    {
        using var game = new GameHarness();
        game.LoadLevel();
        var fx = FXSound.Instance!;
        // GetComponent gives the first match, so the order in which sources are added to the
        // object decides which one becomes fxSound.
        Assert.Same(fx.Object.GetComponent<AudioSource>(), fx.fxSound);
        Assert.NotSame(fx.fxSound, fx.SoundGun);
        Assert.Same(Music.Instance!.Object.GetComponent<AudioSource>(), Music.Instance.musicAudioSource);
    }

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    public void A_gun_style_loops_its_clip_on_the_gun_source(int style)
    {
        using var game = new GameHarness();
        game.LoadLevel();
        var fx = FXSound.Instance!;
        // Distinct names let the check below tell which clip the method picked: style 2 must leave
        // gun2 on the gun source.
        fx.PlayerGun1 = Tone.Clip("gun1");
        fx.PlayerGun2 = Tone.Clip("gun2");
        fx.PlayerGun3 = Tone.Clip("gun3");
        fx.FinishCountCoins = Tone.Clip("count");

        (style switch { 1 => (Action)fx.Sound_GunStype1, 2 => fx.Sound_GunStype2, _ => fx.Sound_GunStype3 })();

        Assert.Equal("gun" + style, fx.SoundGun.Clip!.Name);
        Assert.True(fx.SoundGun.Loop);
        Assert.True(fx.SoundGun.IsPlaying);
        Assert.False(fx.fxSound.IsPlaying);

        // The result screens' counting sound takes the gun source over and keeps its looping flag.
        fx.Sound_Timecount();
        Assert.Equal("count", fx.SoundGun.Clip!.Name);
        Assert.True(fx.SoundGun.IsPlaying);
        Assert.True(fx.SoundGun.Loop);

        fx.SoundGunStop();
        Assert.False(fx.SoundGun.IsPlaying);
    }

    [Theory]
    [InlineData(0, false)]
    [InlineData(1, true)]
    public void The_gun_loop_is_heard_only_with_the_sound_switched_on(int soundSwitch, bool audible)
    {
        using var game = new GameHarness();
        game.Store.SetInt("Sound", soundSwitch);
        game.LoadLevel();
        game.Step();
        var fx = FXSound.Instance!;
        fx.PlayerGun1 = Tone.Clip("gun1");
        fx.Sound_GunStype1();

        // The peak is measured on the engine's audio, so a loop that runs at volume 0 counts as
        // unheard.
        Assert.Equal(audible, Tone.Peak(game.Engine.Audio) > 0.01f);
    }

    [Fact]
    public void The_win_sound_plays_once_over_the_gun_source()
    {
        using var game = new GameHarness();
        game.Store.SetInt("Sound", 1);
        game.LoadLevel();
        game.Step();
        var fx = FXSound.Instance!;
        fx.PlayerWin = Tone.Clip("win");
        // Taken beforehand because the scene may already have sounds running; the win sound must
        // add exactly one.
        var before = game.Engine.Audio.PlayingCount;

        fx.PlayerWinMethod();

        Assert.Equal(before + 1, game.Engine.Audio.PlayingCount);
        // The win sound adds a playing sound without making the gun source report IsPlaying, so
        // the count above is what proves that it started.
        Assert.False(fx.SoundGun.IsPlaying);
        Assert.True(Tone.Peak(game.Engine.Audio) > 0.01f);
    }
}

/*
 * Checks how the stored switches and the 0 to 100 sliders combine into the volume that is heard.
 * The tests put a tone in place of a clip, play it and measure the mixer's peak, or read the
 * volume of the audio sources directly. Switches and starting slider values are stored before the
 * level loads, so the sound players start out with them.
 */
using Nebulor.Game.Screens;
using Nebulor.Game.Screens.Options;
using Nebulor.Game.Tests.Support;

namespace Nebulor.Game.Tests.Screens.Options;

public sealed class VolumeSliderTests
{
    /// <summary>
    /// Returns the mixer's peak for one pair of settings, in a game of its own so that two calls
    /// share nothing. Sound is stored as 0 to leave the music as the thing measured.
    /// </summary>
    private static float MusicPeak(int musicSwitch, int slider)
    {
        using var game = new GameHarness();
        game.Store.SetInt("Music", musicSwitch);
        game.Store.SetInt("Sound", 0);
        game.Store.SetInt("MusicVolume", slider);
        game.LoadLevel();
        game.Step();
        var music = Music.Instance!;
        // The tone must be in slot 2 before PlayTrack(2) starts that slot.
        music.music[2] = Tone.Clip("track", seconds: 2f);
        music.PlayTrack(2);
        return Tone.Peak(game.Engine.Audio);
    }

    [Fact]
    public void Half_the_music_slider_is_half_the_gain_at_the_mixer()
    {
        var full = MusicPeak(1, 100);
        var half = MusicPeak(1, 50);
        // Guards the ratio: two silent runs would give 0 / 0, and a very faint one would make the
        // quotient meaningless.
        Assert.True(full > 0.1f);
        Assert.Equal(0.5f, half / full, 2);
    }

    /// <summary>
    /// With the switch at 0 even the full slider must give a peak of exactly 0.
    /// </summary>
    [Theory]
    [InlineData(100)]
    [InlineData(50)]
    public void With_the_music_switch_off_the_slider_makes_no_sound(int slider) =>
        Assert.Equal(0f, MusicPeak(0, slider));

    [Fact]
    public void Moving_the_effects_slider_reaches_the_one_shots_and_the_gun_loop_at_once()
    {
        using var game = new GameHarness();
        game.Store.SetInt("Music", 0);
        game.Store.SetInt("Sound", 1);
        game.LoadLevel();
        game.Step();
        var fx = FXSound.Instance!;
        fx.PlayerGun1 = Tone.Clip("gun", seconds: 2f);
        // The loop starts before the slider moves, so the new volume has to reach a sound that is
        // already playing.
        fx.Sound_GunStype1();
        var full = Tone.Peak(game.Engine.Audio);

        PlayerOptions.Of(game.Engine).SetSoundVolume(50);
        // The option is set first and then applied to the sources: 50 of 100 becomes a volume of
        // 0.5.
        fx.ApplyVolume();

        Assert.Equal(0.5f, fx.fxSound.Volume);
        Assert.Equal(0.5f, fx.SoundGun.Volume);
        Assert.Equal(0.5f, Tone.Peak(game.Engine.Audio) / full, 2);
    }

    [Fact]
    public void The_music_switch_pressed_on_keeps_the_slider()
    {
        using var game = new GameHarness();
        game.Store.SetInt("Music", 0);
        game.Store.SetInt("MusicVolume", 30);
        game.LoadLevel();
        game.Step();
        var panel = SettingsPopup.Build(game.ActiveScene.CreateObject("Overlay"));
        panel.Object.SetActive(true);
        game.Step();

        panel.ButtonMusicClicked();

        Assert.Equal(1, game.Store.GetInt("Music"));
        // Switching on yields 30 / 100 = 0.3 and not full volume, so the press must take the
        // slider into account.
        Assert.Equal(0.3f, Music.Instance!.musicAudioSource.Volume, 4);
    }
}

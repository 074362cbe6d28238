/*
 * Checks that a music track asked for too early starts once it has loaded, and that a track
 * already loaded starts at once. The first test holds the bank's loading behind a task, asks for a
 * track, lets something else happen to the music, then releases the load and looks at what plays.
 * The second waits for the bank before it builds the game.
 */
using Nebulor.Game.Screens;
using Nebulor.Game.Sound;
using Nebulor.Game.Tests.Sound;
using Nebulor.Game.Tests.Support;

namespace Nebulor.Game.Tests.Screens;

/// <summary>The music player of a first scene built before the music tracks have loaded.</summary>
public sealed class MusicArrivalTests(SoundBankFixture sounds) : IClassFixture<SoundBankFixture>
{
    public enum Meanwhile
    {
        Nothing,
        MusicStopped,
        OtherTrackAsked,
        PausedAndResumed,
    }

    [Theory]
    [InlineData(Meanwhile.Nothing, MusicTracks.Play2)]
    [InlineData(Meanwhile.MusicStopped, -1)]
    [InlineData(Meanwhile.OtherTrackAsked, MusicTracks.Boss)]
    [InlineData(Meanwhile.PausedAndResumed, MusicTracks.Play2)]
    public async Task A_track_asked_for_before_it_loaded_starts_when_it_arrives_unless_the_music_changed_meanwhile(Meanwhile meanwhile, int heard)
    {
        // The bank's loading waits for this task, so until SetResult no track can arrive and the
        // order of events is fixed.
        var held = new TaskCompletionSource();
        var bank = SoundBank.Load(sounds.CacheDirectory, null, 44100, inBackground: true, SoundCatalog.Create,
            SoundCache.CurrentStamp(44100), held.Task);
        using var game = new GameHarness(sounds: bank);
        game.LoadLevel();
        game.Step();
        var player = Music.Instance!;
        var source = player.musicAudioSource;

        player.PlayTrack(MusicTracks.Play2);
        Assert.Equal(MusicTracks.Play2, player.AwaitedTrack);
        // The source already plays, but only the silent clip. That lets a stop or a pause made
        // meanwhile be told apart from waiting.
        Assert.True(source.IsPlaying);
        switch (meanwhile)
        {
            case Meanwhile.MusicStopped: source.Stop(); break;
            // The newer request replaces the awaited one, so Boss is heard and Play2 is not.
            case Meanwhile.OtherTrackAsked: player.PlayTrack(MusicTracks.Boss); break;
            case Meanwhile.PausedAndResumed:
                player.PauseMusic();
                game.Step();
                player.ResumeMusic();
                break;
        }
        game.Step(3);
        Assert.Same(SilentClip.Instance, source.Clip);

        held.SetResult();
        // The limit turns a load that never ends into a failure instead of a hanging run.
        await bank.Completion.WaitAsync(TimeSpan.FromMinutes(1));
        // One frame is enough to swap the loaded clip in.
        game.Step();

        Assert.Equal(-1, player.AwaitedTrack);
        // -1 stands for silence: stopping the music also drops the awaited track.
        if (heard < 0)
        {
            Assert.False(source.IsPlaying);
        }
        else
        {
            Assert.Same(bank.Get(SoundNames.Music, heard), source.Clip);
            Assert.Same(source.Clip, player.music[heard]);
            Assert.True(source.IsPlaying);
            Assert.True(source.Loop);
        }
    }

    [Fact]
    public async Task A_track_already_loaded_plays_at_once()
    {
        var bank = SoundBank.Open(sounds.CacheDirectory);
        await bank.Completion.WaitAsync(TimeSpan.FromMinutes(1));
        using var game = new GameHarness(sounds: bank);
        game.LoadLevel();
        game.Step();
        var player = Music.Instance!;

        player.PlayTrack(MusicTracks.Menu);

        Assert.Equal(-1, player.AwaitedTrack);
        Assert.Same(bank.Get(SoundNames.Music, MusicTracks.Menu), player.musicAudioSource.Clip);
        Assert.True(player.musicAudioSource.IsPlaying);
    }
}

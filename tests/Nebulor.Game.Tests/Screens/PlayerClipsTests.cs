/*
 * Checks which clips the scene's sound players hold once a level has loaded, with a sound bank
 * installed and without one. The first test compares the players' fields with the bank's entries,
 * and the second expects silent clips in arrays of fixed length. FXSound and Music are reached
 * through their static Instance, which is read only after LoadLevel.
 */
using Nebulor.Game.Screens;
using Nebulor.Game.Sound;
using Nebulor.Game.Tests.Sound;
using Nebulor.Game.Tests.Support;

namespace Nebulor.Game.Tests.Screens;

/// <summary>
/// xUnit creates one fixture for the class, hands it to the constructor for each test and disposes
/// it after the last, so the bank is built once here.
/// </summary>
public sealed class PlayerClipsTests(SoundBankFixture sounds) : IClassFixture<SoundBankFixture>
{
    [Fact]
    public void The_players_of_a_scene_hold_the_clips_of_the_installed_sound_bank()
    {
        using var game = new GameHarness(sounds: sounds.Bank);
        game.LoadLevel();
        var fx = FXSound.Instance!;
        var bank = sounds.Bank;

        // Same asks for the very clip object of the bank, not an equal one.
        Assert.Same(bank.Get(SoundNames.ButtonClick), fx.ButtonClick);
        Assert.Same(bank.Get(SoundNames.PlayerGun3), fx.PlayerGun3);
        Assert.Same(bank.Get(SoundNames.FinishCountCoins), fx.FinishCountCoins);
        Assert.Same(bank.Get(SoundNames.GiftSuccess), fx.GiftSuccess);
        // For groups Equal compares element by element, so the number and order of the clips count
        // while the array may be a different object.
        Assert.Equal(bank.Group(SoundNames.ChickenDie), fx.ChickenDie);
        Assert.Equal(bank.Group(SoundNames.PlayerDie), fx.PlayerDie);
        Assert.Equal(bank.Group(SoundNames.CoinPickup), fx.coinPickup);
        Assert.Equal(bank.Group(SoundNames.BossDie), fx.BossDie);
        Assert.Equal(bank.Group(SoundNames.RandomCoins), fx.RandomCoins);
        Assert.Equal(bank.Music, Music.Instance!.music);
        Assert.Equal(MusicTracks.Count, Music.Instance.music.Length);
    }

    [Fact]
    public void Without_a_bank_every_clip_is_a_short_silence_so_nothing_that_plays_one_fails()
    {
        using var game = new GameHarness();
        game.LoadLevel();
        var fx = FXSound.Instance!;
        Assert.Same(SilentClip.Instance, fx.ButtonClick);
        // The lengths hold without a bank too, so code that picks a clip by index still finds one;
        // in a group of 5 the last valid index is 4, played below.
        Assert.Equal(3, fx.ChickenDie.Length);
        Assert.Equal(5, fx.RandomCoins.Length);
        Assert.Equal(MusicTracks.Count, Music.Instance!.music.Length);
        // These calls have no assertion after them: the test passes if none of them throws.
        fx.OneShot(fx.RandomCoins[4]);
        fx.Sound_GunStype3();
        Music.Instance.PlayTrack(MusicTracks.Boss);
    }
}

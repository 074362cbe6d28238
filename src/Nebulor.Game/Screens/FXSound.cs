using Nebulor.Game.Screens.Options;
using Nebulor.Game.Sound;
using Nebulor.Game.State;
using Nebulor.Platform.Audio;
using Nebulor.Platform.Core;

namespace Nebulor.Game.Screens;

/// <summary>
/// The run-long effects player. <see cref="fxSound"/> carries the one-shots; <see cref="SoundGun"/> the gun
/// loop and the result screens' counting sound. Both follow the "Sound" switch: a gun loop that kept
/// playing with the sound switched off would be the loudest thing in the game.
/// </summary>
public sealed class FXSound : Component
{
    public static FXSound? THIS;

    public AudioSource fxSound = null!;
    public AudioSource SoundGun = null!;

    public AudioClip none = SilentClip.Instance;
    public AudioClip ButtonClick = SilentClip.Instance;
    public AudioClip BonusTime = SilentClip.Instance;
    public AudioClip PlayerWin = SilentClip.Instance;
    public AudioClip PlayerDie1 = SilentClip.Instance;
    public AudioClip PlayerDie2 = SilentClip.Instance;
    public AudioClip FinishCountCoins = SilentClip.Instance;
    public AudioClip PlayerGetItem = SilentClip.Instance;
    public AudioClip PlayerGun1 = SilentClip.Instance;
    public AudioClip PlayerGun2 = SilentClip.Instance;
    public AudioClip PlayerGun3 = SilentClip.Instance;
    public AudioClip StoneDestruction = SilentClip.Instance;
    public AudioClip ChickenFly = SilentClip.Instance;

    public AudioClip[] ChickenDie = SilentClip.Many(3);
    public AudioClip[] PlayerDie = SilentClip.Many(3);
    public AudioClip[] coinPickup = SilentClip.Many(2);
    public AudioClip[] BossDie = SilentClip.Many(4);
    public AudioClip[] RandomCoins = SilentClip.Many(5);

    public AudioClip SpinningSound = SilentClip.Instance;
    public AudioClip SpinningLose = SilentClip.Instance;
    public AudioClip DisActiveBtn = SilentClip.Instance;
    public AudioClip Camera = SilentClip.Instance;
    public AudioClip Gift1 = SilentClip.Instance;
    public AudioClip Gift2 = SilentClip.Instance;
    public AudioClip GiftSuccess = SilentClip.Instance;

    private bool _fxWasPlaying;
    private bool _gunWasPlaying;

    /// <summary>The live effects player, or null when none is alive.</summary>
    public static FXSound? Instance => RunLong.IsLive(THIS) ? THIS : null;

    /// <summary>Fills every clip field from the bank (the scene builder does this).</summary>
    public void LoadClips(SoundBank bank)
    {
        ArgumentNullException.ThrowIfNull(bank);
        none = bank.Get(SoundNames.None);
        ButtonClick = bank.Get(SoundNames.ButtonClick);
        BonusTime = bank.Get(SoundNames.BonusTime);
        PlayerWin = bank.Get(SoundNames.PlayerWin);
        PlayerDie1 = bank.Get(SoundNames.PlayerDie1);
        PlayerDie2 = bank.Get(SoundNames.PlayerDie2);
        FinishCountCoins = bank.Get(SoundNames.FinishCountCoins);
        PlayerGetItem = bank.Get(SoundNames.PlayerGetItem);
        PlayerGun1 = bank.Get(SoundNames.PlayerGun1);
        PlayerGun2 = bank.Get(SoundNames.PlayerGun2);
        PlayerGun3 = bank.Get(SoundNames.PlayerGun3);
        StoneDestruction = bank.Get(SoundNames.StoneDestruction);
        ChickenFly = bank.Get(SoundNames.ChickenFly);
        ChickenDie = [.. bank.Group(SoundNames.ChickenDie)];
        PlayerDie = [.. bank.Group(SoundNames.PlayerDie)];
        coinPickup = [.. bank.Group(SoundNames.CoinPickup)];
        BossDie = [.. bank.Group(SoundNames.BossDie)];
        RandomCoins = [.. bank.Group(SoundNames.RandomCoins)];
        SpinningSound = bank.Get(SoundNames.SpinningSound);
        SpinningLose = bank.Get(SoundNames.SpinningLose);
        DisActiveBtn = bank.Get(SoundNames.DisActiveBtn);
        Camera = bank.Get(SoundNames.Camera);
        Gift1 = bank.Get(SoundNames.Gift1);
        Gift2 = bank.Get(SoundNames.Gift2);
        GiftSuccess = bank.Get(SoundNames.GiftSuccess);
    }

    public void Sound_GunStype1() => StartGunLoop(PlayerGun1);

    public void Sound_GunStype2() => StartGunLoop(PlayerGun2);

    public void Sound_GunStype3() => StartGunLoop(PlayerGun3);

    public void SoundGunStop() => SoundGun.Stop();

    public void Sound_Timecount()
    {
        SoundGun.Clip = FinishCountCoins;
        SoundGun.Play();
    }

    public void PlayerWinMethod() => SoundGun.PlayOneShot(PlayerWin);

    /// <summary>
    /// Silences what the screens mean by "the effects": the gun loop and the counting sound live on
    /// <see cref="SoundGun"/>, so stopping <see cref="fxSound"/> alone would leave both playing.
    /// One-shots finish on their own: a click or a death sound is short.
    /// </summary>
    public void StopEffects()
    {
        fxSound.Stop();
        SoundGun?.Stop();
    }

    /// <summary>Stops the effects for a pause and remembers which of them were sounding, for <see cref="ResumeEffects"/>.</summary>
    public void PauseEffects()
    {
        _fxWasPlaying = fxSound.IsPlaying;
        _gunWasPlaying = SoundGun is not null && SoundGun.IsPlaying;
        StopEffects();
    }

    /// <summary>Restarts the clips a pause stopped (the gun loop comes back); nothing that was silent starts.</summary>
    public void ResumeEffects()
    {
        if (_fxWasPlaying) fxSound.Play();
        if (_gunWasPlaying) SoundGun.Play();
        _fxWasPlaying = false;
        _gunWasPlaying = false;
    }

    /// <summary>One clip once on the effects source, over whatever already plays.</summary>
    public void OneShot(AudioClip clip) => fxSound.PlayOneShot(clip);

    /// <summary>The sound switch, times the options' effects slider, reaches both sources of this player.</summary>
    public void ApplySoundSwitch(int stored)
    {
        var heard = PlayerOptions.Heard(stored, PlayerOptions.Of(Engine).SoundVolume);
        fxSound.Volume = heard;
        if (SoundGun is not null) SoundGun.Volume = heard;
    }

    /// <summary>After the slider moves: the stored switch again, with the new slider.</summary>
    public void ApplyVolume() => ApplySoundSwitch(Engine.SavedState.Get(SavedKeys.Sound));

    // Claimed at creation rather than at the first frame so that the hub of the same scene, enabled before
    // any first frame runs, already finds the player and its source.
    protected override void OnCreated()
    {
        if (!RunLong.Claim(ref THIS, this)) return;
        fxSound = GetComponent<AudioSource>() ?? fxSound;
        ApplySoundSwitch(Engine.SavedState.Get(SavedKeys.Sound));
    }

    // Read again at the first frame: the first-run defaults are written while the scene's hub is enabled.
    protected override void OnStart()
    {
        if (ReferenceEquals(THIS, this)) ApplySoundSwitch(Engine.SavedState.Get(SavedKeys.Sound));
    }

    private void StartGunLoop(AudioClip clip)
    {
        SoundGun.Clip = clip;
        SoundGun.Play();
        SoundGun.Loop = true;
    }
}

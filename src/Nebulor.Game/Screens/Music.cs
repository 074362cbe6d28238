using Nebulor.Game.Sound;
using Nebulor.Game.State;
using Nebulor.Platform.Audio;
using Nebulor.Platform.Core;

namespace Nebulor.Game.Screens;

/// <summary>The run-long music player: one looping track at a time, its volume the "Music" switch.</summary>
public sealed class Music : Component
{
    public static Music? THIS;

    public AudioSource musicAudioSource = null!;
    public AudioClip[] music = SilentClip.Many(MusicTracks.Count);

    /// <summary>The live music player, or null when none is alive.</summary>
    public static Music? Instance => RunLong.IsLive(THIS) ? THIS : null;

    public void LoadClips(SoundBank bank)
    {
        ArgumentNullException.ThrowIfNull(bank);
        music = [.. bank.Music];
    }

    /// <summary>Stop, loop, the track, play: how every screen switches the music.</summary>
    public void PlayTrack(int entry)
    {
        musicAudioSource.Stop();
        musicAudioSource.Loop = true;
        musicAudioSource.Clip = music[entry];
        musicAudioSource.Play();
    }

    public void ApplyMusicSwitch(int stored) => musicAudioSource.Volume = stored;

    protected override void OnCreated()
    {
        if (!RunLong.Claim(ref THIS, this)) return;
        musicAudioSource = GetComponent<AudioSource>() ?? musicAudioSource;
        ApplyMusicSwitch(Engine.SavedState.Get(SavedKeys.Music));
    }

    protected override void OnStart()
    {
        if (ReferenceEquals(THIS, this)) ApplyMusicSwitch(Engine.SavedState.Get(SavedKeys.Music));
    }
}

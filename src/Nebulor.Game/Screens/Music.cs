using Nebulor.Game.Screens.Options;
using Nebulor.Game.Sound;
using Nebulor.Game.State;
using Nebulor.Platform.Audio;
using Nebulor.Platform.Core;

namespace Nebulor.Game.Screens;

/// <summary>
/// The run-long music player: one looping track at a time, its volume the "Music" switch times the music slider. The tracks may
/// still be loading when the first scene starts; a track asked for before it is there starts the moment it
/// arrives, unless the music was stopped or switched in the meantime.
/// </summary>
public sealed class Music : Component, IFrameUpdate
{
    public static Music? THIS;

    public AudioSource musicAudioSource = null!;
    public AudioClip[] music = SilentClip.Many(MusicTracks.Count);

    private SoundBank? _bank;
    private int _awaited = -1;
    private bool _playingAtPause;
    private int _awaitedAtPause = -1;

    /// <summary>The live music player, or null when none is alive.</summary>
    public static Music? Instance => RunLong.IsLive(THIS) ? THIS : null;

    /// <summary>The track asked for that has not arrived yet, or -1.</summary>
    public int AwaitedTrack => _awaited;

    public void LoadClips(SoundBank bank)
    {
        ArgumentNullException.ThrowIfNull(bank);
        _bank = bank;
        for (var i = 0; i < music.Length; i++)
            if (bank.TryGetLoaded(SoundNames.Music, i, out var clip)) music[i] = clip;
    }

    /// <summary>Stop, loop, the track, play: how every screen switches the music.</summary>
    public void PlayTrack(int entry)
    {
        musicAudioSource.Stop();
        musicAudioSource.Loop = true;
        _awaited = -1;
        if (_bank is null || _bank.TryGetLoaded(SoundNames.Music, entry, out music[entry]))
        {
            musicAudioSource.Clip = music[entry];
        }
        else
        {
            // Silence stands in, looping, so that whatever stops or replaces the music before the track
            // is there also cancels the wait.
            music[entry] = SilentClip.Instance;
            _awaited = entry;
            musicAudioSource.Clip = SilentClip.Instance;
        }
        musicAudioSource.Play();
    }

    /// <summary>Stops the music for a pause and remembers whether it was sounding, for <see cref="ResumeMusic"/>.</summary>
    public void PauseMusic()
    {
        _playingAtPause = musicAudioSource.IsPlaying;
        _awaitedAtPause = _awaited;
        musicAudioSource.Stop();
    }

    /// <summary>
    /// Restarts the track a pause stopped. Music that was already silent stays so: a play that has just ended
    /// stopped its tune, and the result panel that follows must not open over it.
    /// </summary>
    public void ResumeMusic()
    {
        if (_awaitedAtPause >= 0) PlayTrack(_awaitedAtPause);
        else if (_playingAtPause) musicAudioSource.Play();
        _playingAtPause = false;
        _awaitedAtPause = -1;
    }

    public void OnFrame()
    {
        if (_awaited < 0) return;
        if (!ReferenceEquals(musicAudioSource.Clip, SilentClip.Instance) || !musicAudioSource.IsPlaying)
        {
            _awaited = -1;
            return;
        }
        if (_bank!.TryGetLoaded(SoundNames.Music, _awaited, out var clip))
        {
            music[_awaited] = clip;
            PlayTrack(_awaited);
        }
    }

    /// <summary>The switch as stored, times the options' music slider.</summary>
    public void ApplyMusicSwitch(int stored) =>
        musicAudioSource.Volume = PlayerOptions.Heard(stored, PlayerOptions.Of(Engine).MusicVolume);

    /// <summary>After the slider moves: the stored switch again, with the new slider.</summary>
    public void ApplyVolume() => ApplyMusicSwitch(Engine.SavedState.Get(SavedKeys.Music));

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

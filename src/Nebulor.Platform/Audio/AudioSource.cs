using Nebulor.Platform.Core;

namespace Nebulor.Platform.Audio;

/// <summary>
/// Plays clips through the engine's mixer: one main clip (play, stop, loop) plus any number of one-shots
/// layered on top. <see cref="Stop"/> ends the main clip only; one-shots finish on their own. Volume and
/// mute act on everything the source is playing, at once. Disabling or destroying the source silences it;
/// a source that is not active and enabled plays nothing.
/// </summary>
public sealed class AudioSource : Component
{
    private const int OneShotLimit = 32;

    [KeptOnReuse] private readonly List<OneShot> _oneShots = new();
    private AudioClip? _clip;
    [KeptOnReuse] private VoiceHandle _voice;
    private float _volume = 1f;
    private bool _loop;
    private bool _mute;

    public AudioClip? Clip
    {
        get => _clip;
        set
        {
            if (ReferenceEquals(_clip, value)) return;
            // A new clip replaces the sound; it does not start by itself.
            StopMain();
            _clip = value;
        }
    }

    /// <summary>0 is silent, 1 is the clip as rendered.</summary>
    public float Volume
    {
        get => _volume;
        set
        {
            _volume = float.IsFinite(value) ? Math.Clamp(value, 0f, 1f) : 0f;
            ApplyVolumes();
        }
    }

    public bool Loop
    {
        get => _loop;
        set
        {
            _loop = value;
            if (Object is not null) Engine.Audio.SetLoop(_voice, value);
        }
    }

    public bool Mute
    {
        get => _mute;
        set
        {
            _mute = value;
            ApplyVolumes();
        }
    }

    /// <summary>
    /// The clip this source last started, main clip or one-shot, whether or not it still sounds; null until it
    /// starts one. A start refused (the source not active and enabled) leaves it as it was.
    /// </summary>
    public AudioClip? LastStarted { get; private set; }

    /// <summary>How many clips this source has started, main clip and one-shots alike.</summary>
    public int StartCount { get; private set; }

    /// <summary>The main clip is sounding; one-shots do not count.</summary>
    public bool IsPlaying => Object is not null && Engine.Audio.IsPlaying(_voice);

    /// <summary>Starts the main clip from its beginning, replacing it if it already plays.</summary>
    public void Play()
    {
        StopMain();
        if (_clip is null || !IsActiveAndEnabled) return;
        _voice = Engine.Audio.Play(_clip, EffectiveVolume, _loop);
        Started(_clip);
    }

    public void Stop() => StopMain();

    public void PlayOneShot(AudioClip clip, float volumeScale = 1f)
    {
        ArgumentNullException.ThrowIfNull(clip);
        if (!IsActiveAndEnabled) return;
        var scale = float.IsFinite(volumeScale) ? Math.Max(0f, volumeScale) : 0f;
        ForgetFinishedOneShots();
        if (_oneShots.Count >= OneShotLimit)
        {
            // A burst of coins can outrun the ear; the oldest one-shot makes room for the newest.
            Engine.Audio.Stop(_oneShots[0].Voice);
            _oneShots.RemoveAt(0);
        }
        var voice = Engine.Audio.Play(clip, EffectiveVolume * scale, loop: false);
        _oneShots.Add(new OneShot(voice, scale));
        Started(clip);
    }

    protected override void OnDisabled() => StopEverything();

    protected override void OnDestroyed() => StopEverything();

    private float EffectiveVolume => _mute ? 0f : _volume;

    private void Started(AudioClip clip)
    {
        LastStarted = clip;
        StartCount++;
    }

    private void ApplyVolumes()
    {
        if (Object is null) return;
        var mixer = Engine.Audio;
        var volume = EffectiveVolume;
        mixer.SetVolume(_voice, volume);
        foreach (var shot in _oneShots) mixer.SetVolume(shot.Voice, volume * shot.Scale);
    }

    private void StopMain()
    {
        if (Object is not null) Engine.Audio.Stop(_voice);
        _voice = VoiceHandle.None;
    }

    private void StopEverything()
    {
        StopMain();
        var mixer = Engine.Audio;
        foreach (var shot in _oneShots) mixer.Stop(shot.Voice);
        _oneShots.Clear();
    }

    private void ForgetFinishedOneShots()
    {
        var mixer = Engine.Audio;
        for (var i = _oneShots.Count - 1; i >= 0; i--)
            if (!mixer.IsPlaying(_oneShots[i].Voice)) _oneShots.RemoveAt(i);
    }

    private readonly record struct OneShot(VoiceHandle Voice, float Scale);
}

/*
 * Keeps voices in a slot array and hands out handles made of a slot and a generation number; Find
 * accepts a handle only while its voice is playing and the generations match, so stale handles do
 * nothing. Play fills a slot, Stop, SetVolume and SetLoop only change its state or targets, and
 * Render does the actual work on them. Render goes chunk by chunk: it adds up the voices, applies
 * the master gain, then limits the result. Slots are freed inside the mixing loop or when a new
 * sound needs room.
 */
namespace Nebulor.Platform.Audio;

/// <summary>
/// Software mixer: sums every playing voice into interleaved stereo float frames, resampling clips whose
/// rate differs, wrapping loops without a gap and keeping the sum below full scale with a look-ahead
/// limiter. Single-threaded by design: the desktop shell calls <see cref="Render"/> on the main thread to
/// fill its output buffers, and the game calls everything else on that same thread.
///
/// Stopping a voice, or changing its volume, glides over a few milliseconds instead of jumping, because a
/// sound cut mid-wave clicks. A stopped voice stops counting as playing at once; its slot is reused only
/// after the fade. Render allocates nothing.
/// </summary>
public sealed class AudioMixer
{
    public const int MaxVoices = 256;

    private const int ChunkFrames = 512;
    private const float RampSeconds = 0.005f;

    private readonly float[] _chunk = new float[ChunkFrames * 2];
    private readonly PeakLimiter _limiter;
    /// <summary>
    /// The most a gain may move per frame. At 44100 Hz this is 1 / 220.5, so going from 1 to 0
    /// takes 221 frames, about 5 ms.
    /// </summary>
    private readonly float _rampStep;
    private Voice[] _voices = new Voice[32];
    private int _slotsInUse;
    private long _startCounter;
    private float _masterVolume = 1f;
    private float _masterGain = 1f;

    public AudioMixer(int sampleRate = 44100)
    {
        if (sampleRate is < 8000 or > 192_000)
            throw new ArgumentOutOfRangeException(nameof(sampleRate), sampleRate, "The mixer runs between 8000 and 192000 Hz.");
        SampleRate = sampleRate;
        // The window scales with the rate to stay near 1.4 ms: 44100 / 690 gives 63 frames.
        _limiter = new PeakLimiter(sampleRate, lookaheadFrames: Math.Max(2, sampleRate / 690));
        _rampStep = 1f / (RampSeconds * sampleRate);
    }

    public int SampleRate { get; }

    /// <summary>How many frames the output trails the voices (the limiter's look-ahead).</summary>
    public int LatencyFrames => _limiter.LatencyFrames;

    public float LimiterGain => _limiter.CurrentGain;

    public float MasterVolume
    {
        get => _masterVolume;
        // This only sets the target; ApplyMaster moves the real gain towards it during Render. NaN
        // and infinity count as 0.
        set => _masterVolume = float.IsFinite(value) ? Math.Clamp(value, 0f, 1f) : 0f;
    }

    /// <summary>While muted the output is silence but voices keep moving, as if their volume were zero.</summary>
    public bool Muted { get; set; }

    public int PlayingCount
    {
        get
        {
            var count = 0;
            for (var i = 0; i < _slotsInUse; i++)
                if (_voices[i].State == VoiceState.Playing) count++;
            return count;
        }
    }

    public VoiceHandle Play(AudioClip clip, float volume = 1f, bool loop = false)
    {
        ArgumentNullException.ThrowIfNull(clip);
        // The slot must be taken before the reference below, because TakeSlot may replace the
        // array and the reference would then point into the old one.
        var slot = TakeSlot();
        ref var voice = ref _voices[slot];
        voice.Clip = clip;
        voice.Position = 0;
        // Clip frames to advance per output frame: a 22050 Hz clip in a 44100 Hz mixer moves by
        // 0.5.
        voice.Step = (double)clip.SampleRate / SampleRate;
        voice.Target = SanitizeVolume(volume);
        // Gain starts at its target, so a new sound has its full attack instead of fading in.
        voice.Gain = voice.Target;
        voice.Loop = loop;
        // An empty clip must not reach MixVoice, which would index past its data. Its slot is free
        // again at once and the returned handle reports not playing.
        voice.State = clip.FrameCount == 0 ? VoiceState.Free : VoiceState.Playing;
        voice.StartOrder = ++_startCounter;
        var generation = NextGeneration(ref voice);
        if (voice.State == VoiceState.Free)
        {
            voice.Clip = null;
            NextGeneration(ref voice);
        }
        return new VoiceHandle(slot, generation);
    }

    public bool IsPlaying(VoiceHandle handle) => Find(handle) >= 0;

    public void Stop(VoiceHandle handle)
    {
        var slot = Find(handle);
        // The voice goes on sounding through its fade, but its handle is dead from here on.
        if (slot >= 0) Release(ref _voices[slot]);
    }

    public void SetVolume(VoiceHandle handle, float volume)
    {
        var slot = Find(handle);
        if (slot >= 0) _voices[slot].Target = SanitizeVolume(volume);
    }

    public void SetLoop(VoiceHandle handle, bool loop)
    {
        var slot = Find(handle);
        if (slot >= 0) _voices[slot].Loop = loop;
    }

    /// <summary>Overwrites the buffer with the next interleaved stereo frames of the mix.</summary>
    public void Render(Span<float> interleavedStereo)
    {
        if ((interleavedStereo.Length & 1) != 0)
            throw new ArgumentException($"A stereo buffer needs an even number of samples, got {interleavedStereo.Length}.", nameof(interleavedStereo));

        while (interleavedStereo.Length > 0)
        {
            // Work is cut to the scratch buffer's size: a request for 1200 frames runs as 512, 512
            // and 176.
            var samples = Math.Min(interleavedStereo.Length, _chunk.Length);
            var chunk = _chunk.AsSpan(0, samples);
            // Voices add to the chunk, so leftovers from the previous round have to go first.
            chunk.Clear();
            for (var i = 0; i < _slotsInUse; i++)
                if (_voices[i].State != VoiceState.Free) MixVoice(ref _voices[i], chunk);

            ApplyMaster(chunk);
            _limiter.Process(chunk);
            // Muting comes last, so positions, gain ramps and the limiter advance as usual and
            // unmuting resumes mid-sound.
            if (Muted) interleavedStereo[..samples].Clear();
            else chunk.CopyTo(interleavedStereo);
            interleavedStereo = interleavedStereo[samples..];
        }
        TrimFreeTail();
    }

    /// <summary>
    /// Adds one voice to the chunk by linear interpolation between neighbouring frames. Position
    /// stays below the frame count on entry to each step, which keeps the index valid; at position
    /// 2.25 the output is three quarters of frame 2 and one quarter of frame 3.
    /// </summary>
    private void MixVoice(ref Voice voice, Span<float> chunk)
    {
        var clip = voice.Clip!;
        var data = clip.Samples;
        var frames = clip.FrameCount;
        var stereo = clip.Channels == 2;
        var position = voice.Position;
        var step = voice.Step;
        var gain = voice.Gain;
        var target = voice.Target;
        var ramp = _rampStep;

        for (var i = 0; i < chunk.Length; i += 2)
        {
            if (gain != target)
                gain = gain < target ? MathF.Min(target, gain + ramp) : MathF.Max(target, gain - ramp);

            var index = (int)position;
            var fraction = (float)(position - index);
            var next = index + 1;
            float left, right;
            if (next < frames || voice.Loop)
            {
                // A loop's last frame blends into its first, which closes the seam.
                if (next >= frames) next = 0;
                if (stereo)
                {
                    left = data[index * 2] + (data[next * 2] - data[index * 2]) * fraction;
                    right = data[index * 2 + 1] + (data[next * 2 + 1] - data[index * 2 + 1]) * fraction;
                }
                else
                {
                    left = right = data[index] + (data[next] - data[index]) * fraction;
                }
            }
            else
            {
                // Past the last frame of a one-shot the wave fades towards silence, not towards its start.
                left = (stereo ? data[index * 2] : data[index]) * (1f - fraction);
                right = (stereo ? data[index * 2 + 1] : data[index]) * (1f - fraction);
            }

            chunk[i] += left * gain;
            chunk[i + 1] += right * gain;

            position += step;
            if (position >= frames)
            {
                if (voice.Loop)
                {
                    // The remainder keeps the overshoot so the loop stays in time: in a 100-frame
                    // clip, 99.5 plus a step of 1.5 continues at 1.
                    position %= frames;
                }
                else
                {
                    Free(ref voice);
                    return;
                }
            }

            // Only a stopped voice is freed at zero gain; a playing one set to volume 0 keeps
            // moving and can be turned up again.
            if (voice.State == VoiceState.Releasing && gain <= 0f)
            {
                Free(ref voice);
                return;
            }
        }

        // Written back so the next chunk carries on from here. The early returns skip this, as
        // Play resets both fields.
        voice.Position = position;
        voice.Gain = gain;
    }

    private void ApplyMaster(Span<float> chunk)
    {
        var target = _masterVolume;
        var gain = _masterGain;
        // At a steady gain of 1 there is nothing to multiply.
        if (gain == target && gain == 1f) return;
        for (var i = 0; i < chunk.Length; i += 2)
        {
            if (gain != target)
                gain = gain < target ? MathF.Min(target, gain + _rampStep) : MathF.Max(target, gain - _rampStep);
            chunk[i] *= gain;
            chunk[i + 1] *= gain;
        }
        _masterGain = gain;
    }

    private int Find(VoiceHandle handle)
    {
        // The slot may lie beyond the used range once TrimFreeTail has shortened it.
        if (handle.IsNone || handle.Slot < 0 || handle.Slot >= _slotsInUse) return -1;
        ref var voice = ref _voices[handle.Slot];
        return voice.State == VoiceState.Playing && voice.Generation == handle.Generation ? handle.Slot : -1;
    }

    private int TakeSlot()
    {
        for (var i = 0; i < _slotsInUse; i++)
            if (_voices[i].State == VoiceState.Free) return i;

        if (_slotsInUse < MaxVoices)
        {
            // Capacity doubles from 32 up to 256; the new slots start out zeroed, which means
            // Free.
            if (_slotsInUse == _voices.Length) Array.Resize(ref _voices, Math.Min(MaxVoices, _voices.Length * 2));
            return _slotsInUse++;
        }

        // Every slot is busy: cut the oldest one-shot (or the oldest sound of all when everything loops).
        var oldest = -1;
        // The first pass skips playing loops but accepts loops already fading out. The second
        // accepts any voice, so a slot is found even if all are playing loops.
        for (var pass = 0; pass < 2 && oldest < 0; pass++)
        {
            for (var i = 0; i < _slotsInUse; i++)
            {
                if (pass == 0 && _voices[i].Loop && _voices[i].State == VoiceState.Playing) continue;
                if (oldest < 0 || _voices[i].StartOrder < _voices[oldest].StartOrder) oldest = i;
            }
        }
        // This cut is immediate, without the usual fade, because the slot is needed now.
        Free(ref _voices[oldest]);
        return oldest;
    }

    private void Release(ref Voice voice)
    {
        voice.State = VoiceState.Releasing;
        voice.Target = 0f;
        // Moving the generation on here retires the handle while the slot is still busy fading.
        NextGeneration(ref voice);
    }

    private static void Free(ref Voice voice)
    {
        // A releasing voice had its generation moved on in Release already.
        if (voice.State == VoiceState.Playing) NextGeneration(ref voice);
        voice.State = VoiceState.Free;
        voice.Clip = null;
    }

    /// <summary>
    /// Only free slots at the end are dropped, because handles refer to slots by index: Playing,
    /// Free, Free shrinks to one slot, while Free, Playing stays at two.
    /// </summary>
    private void TrimFreeTail()
    {
        while (_slotsInUse > 0 && _voices[_slotsInUse - 1].State == VoiceState.Free) _slotsInUse--;
    }

    private static int NextGeneration(ref Voice voice)
    {
        // Wraps to 1 rather than 0, the value of a slot that has not been used yet.
        voice.Generation = voice.Generation == int.MaxValue ? 1 : voice.Generation + 1;
        return voice.Generation;
    }

    /// <summary>
    /// Unlike the master volume this has no upper limit, so 1.5 amplifies the clip and leaves the
    /// peaks to the limiter.
    /// </summary>
    private static float SanitizeVolume(float volume) => float.IsFinite(volume) ? Math.Max(0f, volume) : 0f;

    private enum VoiceState : byte
    {
        /// <summary>
        /// Has to remain the zero value, since fresh array slots rely on it.
        /// </summary>
        Free,
        Playing,
        Releasing,
    }

    private struct Voice
    {
        public AudioClip? Clip;
        /// <summary>
        /// Counted in clip frames, not samples, with the fraction used for interpolation.
        /// </summary>
        public double Position;
        public double Step;
        public float Gain;
        public float Target;
        public bool Loop;
        public VoiceState State;
        public int Generation;
        public long StartOrder;
    }
}

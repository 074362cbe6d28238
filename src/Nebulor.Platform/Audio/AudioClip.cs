/*
 * Checks sound data once, on construction, so that code playing it can index whole frames without
 * further tests; frame count and length are then derived from the array on demand.
 */
namespace Nebulor.Platform.Audio;

/// <summary>
/// A piece of sound held in memory as interleaved float samples. Clips are immutable by convention once
/// handed to the mixer: voices read the array while they play.
/// </summary>
public sealed class AudioClip
{
    /// <summary>
    /// The array is kept, not copied, so a caller that writes to it afterwards changes the clip.
    /// </summary>
    public AudioClip(string name, int sampleRate, int channels, float[] samples)
    {
        ArgumentNullException.ThrowIfNull(name);
        ArgumentNullException.ThrowIfNull(samples);
        if (sampleRate is < 1000 or > 384_000)
            throw new ArgumentOutOfRangeException(nameof(sampleRate), sampleRate, $"Clip '{name}': sample rate must be between 1000 and 384000 Hz.");
        if (channels is not (1 or 2))
            throw new ArgumentOutOfRangeException(nameof(channels), channels, $"Clip '{name}': only mono (1) and stereo (2) clips are supported.");
        if (samples.Length % channels != 0)
            throw new ArgumentException($"Clip '{name}': {samples.Length} samples do not split into whole {channels}-channel frames.", nameof(samples));

        Name = name;
        SampleRate = sampleRate;
        Channels = channels;
        Samples = samples;
    }

    public string Name { get; }
    public int SampleRate { get; }
    public int Channels { get; }
    public float[] Samples { get; }
    /// <summary>
    /// A frame is one sample per channel: 88200 stereo samples make 44100 frames, which last 1 s at
    /// 44100 Hz.
    /// </summary>
    public int FrameCount => Samples.Length / Channels;
    public float Length => (float)FrameCount / SampleRate;

    public static AudioClip Silence(string name, float seconds, int sampleRate = 44100)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(seconds);
        // Rounds to a whole frame, so 0.5 s at 44100 Hz gives 22050 samples; 0 s gives an empty
        // clip, which is valid.
        return new AudioClip(name, sampleRate, 1, new float[(int)MathF.Round(seconds * sampleRate)]);
    }

    public override string ToString() => $"{Name} ({Length:0.###} s, {Channels} ch, {SampleRate} Hz)";
}

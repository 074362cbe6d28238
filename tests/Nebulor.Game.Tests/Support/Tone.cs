using Nebulor.Platform.Audio;

namespace Nebulor.Game.Tests.Support;

/// <summary>Audible test clips, and a look at what the mixer would send to the speakers.</summary>
public static class Tone
{
    public static AudioClip Clip(string name, float seconds = 0.5f)
    {
        const int rate = 44100;
        var samples = new float[(int)(rate * seconds)];
        for (var i = 0; i < samples.Length; i++) samples[i] = 0.5f * MathF.Sin(i * 2f * MathF.PI * 440f / rate);
        return new AudioClip(name, rate, 1, samples);
    }

    /// <summary>
    /// The loudest sample of the next block. The first 2048 frames are rendered and dropped: the volume
    /// ramps and the limiter's look-ahead still carry what played before.
    /// </summary>
    public static float Peak(AudioMixer mixer, int frames = 4096)
    {
        mixer.Render(new float[2048 * 2]);
        var buffer = new float[frames * 2];
        mixer.Render(buffer);
        var peak = 0f;
        foreach (var s in buffer) peak = MathF.Max(peak, MathF.Abs(s));
        return peak;
    }
}

namespace Nebulor.Platform.Audio.Synthesis;

/// <summary>
/// The last stage of every render: normalise to the description's peak and round off the loudest
/// moments above a soft knee. Both act on each sample alone, so a seamless loop stays seamless.
/// </summary>
internal static class MasterBus
{
    public const float MaximumPeak = 0.99f;

    public static void Finish(float[] samples, float peak, float knee, string name)
    {
        if (!(peak > 0f) || peak > MaximumPeak)
            throw new ArgumentOutOfRangeException(nameof(peak), peak, $"'{name}': the peak must be above 0 and at most {MaximumPeak}.");

        var loudest = 0f;
        foreach (var s in samples)
        {
            var a = MathF.Abs(s);
            if (a > loudest) loudest = a;
        }
        if (loudest == 0f) return;
        if (!float.IsFinite(loudest)) throw new InvalidOperationException($"'{name}' rendered to a non-finite sample; check its filter and echo settings.");

        knee = Math.Clamp(knee, 0.1f, 1f);
        var scale = 1f / loudest;
        var shaped = Shape(1f, knee);
        var output = peak / shaped;
        for (var i = 0; i < samples.Length; i++)
        {
            var x = samples[i] * scale;
            samples[i] = MathF.CopySign(Shape(MathF.Abs(x), knee), x) * output;
        }
    }

    /// <summary>Fades the last milliseconds of a one-shot so it never ends on a step.</summary>
    public static void FadeTail(float[] samples, int channels, int sampleRate, float seconds = 0.005f)
    {
        var frames = samples.Length / channels;
        var fade = Math.Min(frames, (int)(seconds * sampleRate));
        for (var f = 0; f < fade; f++)
        {
            var gain = f / (float)fade;
            var frame = frames - 1 - f;
            for (var c = 0; c < channels; c++) samples[frame * channels + c] *= gain;
        }
    }

    private static float Shape(float x, float knee)
    {
        if (x <= knee || knee >= 1f) return x;
        var room = 1f - knee;
        return knee + room * MathF.Tanh((x - knee) / room);
    }
}

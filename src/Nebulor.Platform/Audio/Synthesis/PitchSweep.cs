namespace Nebulor.Platform.Audio.Synthesis;

/// <summary>
/// Glides the pitch from <paramref name="From"/> to <paramref name="To"/> semitones (relative to the note)
/// over <paramref name="Time"/> seconds, then holds. A curve above 1 front-loads the glide: the fast drop
/// of a kick drum or a laser zap.
/// </summary>
public sealed record PitchSweep(float From, float To, float Time, float Curve = 1f)
{
    public float Offset(float time)
    {
        if (time >= Time || Time <= 0f) return To;
        var remaining = 1f - MathF.Max(time, 0f) / Time;
        return To + (From - To) * MathF.Pow(remaining, Curve);
    }
}

/// <summary>Pitch wobble in semitones; it fades in after the delay so short notes stay clean.</summary>
public sealed record Vibrato(float Depth, float Rate, float Delay = 0f, float FadeIn = 0.15f)
{
    public float Offset(float time)
    {
        var t = time - Delay;
        if (t <= 0f) return 0f;
        var fade = FadeIn <= 0f ? 1f : MathF.Min(1f, t / FadeIn);
        return Depth * fade * MathF.Sin(2f * MathF.PI * Rate * t);
    }
}

namespace Nebulor.Platform.Audio.Synthesis;

/// <summary>
/// A feedback delay. Feedback passes a low-pass at <paramref name="Damping"/> Hz so repeats darken as
/// they fade; ping-pong throws alternate repeats left and right (stereo renders only).
/// </summary>
public sealed record EchoSpec(float Delay, float Feedback, float Mix, float Damping = 4000f, bool PingPong = false)
{
    /// <summary>How long the repeats stay audible (until they have fallen 60 dB), capped at four seconds.</summary>
    public float TailSeconds
    {
        get
        {
            var feedback = Math.Clamp(Feedback, 0f, 0.95f);
            if (feedback <= 0.001f) return Delay;
            var repeats = MathF.Log(0.001f) / MathF.Log(feedback);
            return MathF.Min(4f, Delay * (repeats + 1f));
        }
    }
}

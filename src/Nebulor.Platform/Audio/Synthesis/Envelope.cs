namespace Nebulor.Platform.Audio.Synthesis;

/// <summary>
/// Attack, decay, sustain, release; times in seconds, sustain as a level. Evaluated from the time since
/// the note began and the time its gate closed, so any note can be rendered on its own, in any order.
/// Decay and release fall on a squared curve: it sounds like a struck or plucked thing, where a straight
/// line sounds like a fader.
/// </summary>
public sealed record Envelope(float Attack, float Decay, float Sustain, float Release)
{
    private const float MinimumAttack = 0.0015f;
    private const float MinimumRelease = 0.004f;

    public static Envelope Pluck(float decay, float release = 0.05f) => new(0.002f, decay, 0f, release);
    public static Envelope Held(float attack, float release, float sustain = 1f) => new(attack, 0.1f, sustain, release);

    private float AttackTime => MathF.Max(Attack, MinimumAttack);
    private float ReleaseTime => MathF.Max(Release, MinimumRelease);

    /// <summary>The gate length used when the caller gives none: the attack and decay play out.</summary>
    public float NaturalGate => AttackTime + MathF.Max(Decay, 0f);

    /// <summary>Seconds from the start of the note until the level is back at zero.</summary>
    public float Length(float gate)
    {
        var heldFor = Sustain <= 0f ? MathF.Min(gate, NaturalGate) : gate;
        return heldFor + ReleaseTime;
    }

    public float Level(float time, float gate)
    {
        if (time <= 0f) return 0f;
        if (time < gate) return HeldLevel(time);
        var released = (time - gate) / ReleaseTime;
        if (released >= 1f) return 0f;
        var fall = 1f - released;
        return HeldLevel(gate) * fall * fall;
    }

    private float HeldLevel(float time)
    {
        var attack = AttackTime;
        if (time < attack) return time / attack;
        var decay = MathF.Max(Decay, 0f);
        var sustain = Math.Clamp(Sustain, 0f, 1f);
        if (time >= attack + decay) return sustain;
        var x = 1f - (time - attack) / decay;
        return sustain + (1f - sustain) * x * x;
    }
}

namespace Nebulor.Platform.Graphics;

/// <summary>A closed range of values a particle picks from at birth; Min equal to Max gives a constant.</summary>
public readonly record struct FloatRange
{
    public FloatRange(float min, float max)
    {
        if (!float.IsFinite(min) || !float.IsFinite(max))
            throw new ArgumentOutOfRangeException(nameof(min), $"Range [{min}, {max}] must be finite.");
        if (min > max) throw new ArgumentException($"Range minimum {min} is above its maximum {max}.", nameof(min));
        Min = min;
        Max = max;
    }

    public float Min { get; }

    public float Max { get; }

    public static FloatRange Constant(float value) => new(value, value);

    public static implicit operator FloatRange(float value) => new(value, value);

    /// <summary>The value at <paramref name="t"/> from 0 (Min) to 1 (Max).</summary>
    public float At(float t) => Min + (Max - Min) * t;
}

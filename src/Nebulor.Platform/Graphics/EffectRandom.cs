namespace Nebulor.Platform.Graphics;

/// <summary>
/// A tiny xorshift generator, one per effect, so that two runs from the same seed make the same sparks.
/// Used until the engine's shared seeded source is handed in.
/// </summary>
internal struct EffectRandom
{
    private uint _state;

    public EffectRandom(int seed)
    {
        // SplitMix-style scramble: neighbouring object ids must not give neighbouring sequences.
        var z = (uint)seed * 0x9E3779B9u + 0x7F4A7C15u;
        z = (z ^ (z >> 16)) * 0x85EBCA6Bu;
        z = (z ^ (z >> 13)) * 0xC2B2AE35u;
        z ^= z >> 16;
        _state = z == 0 ? 0x6D2B79F5u : z;
    }

    /// <summary>Uniform in [0, 1).</summary>
    public float NextFloat()
    {
        var x = _state;
        x ^= x << 13;
        x ^= x >> 17;
        x ^= x << 5;
        _state = x;
        return (x >> 8) * (1f / 16777216f);
    }
}

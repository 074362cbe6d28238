namespace Nebulor.Platform.Randomness;

/// <summary>
/// A tiny xorshift sequence for decoration that must come out the same on every start (the stars behind the
/// boot and loading screens), so their screenshots can be compared. Not the game's seeded source: nothing a
/// play depends on draws from it.
/// </summary>
public struct FixedScatter(uint seed)
{
    private uint _state = seed == 0 ? 0x9E3779B9u : seed;

    /// <summary>Uniform in [0, 1), from the low 24 bits of the next state.</summary>
    public float Next()
    {
        _state ^= _state << 13;
        _state ^= _state >> 17;
        _state ^= _state << 5;
        return (_state & 0xFFFFFF) / (float)0x1000000;
    }
}

namespace Nebulor.Game.Art.Drawing;

/// <summary>
/// The scatter of the star fields and specks. Its own tiny generator, so the sources (and with them the
/// atlas cache key) stay byte-identical from run to run and across runtime versions.
/// </summary>
internal sealed class ArtRandom
{
    private uint _state;

    public ArtRandom(uint seed)
    {
        _state = seed == 0 ? 0x9E3779B9u : seed;
    }

    public double Next()
    {
        _state ^= _state << 13;
        _state ^= _state >> 17;
        _state ^= _state << 5;
        return (_state >> 8) / 16777216.0;
    }

    public double Range(double min, double max) => min + (max - min) * Next();

    public int Pick(int count) => Math.Min(count - 1, (int)(Next() * count));
}

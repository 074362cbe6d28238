namespace Nebulor.Desktop.Art;

/// <summary>How sprites are laid out on atlas pages.</summary>
/// <param name="PageSize">Side of a page in pixels; pages grow (in powers of two) only for a sprite that does not fit.</param>
/// <param name="MaxPageSize">The largest texture side the renderer will accept.</param>
/// <param name="Padding">Transparent pixels between neighbours, outside their extruded borders.</param>
/// <param name="Extrude">Edge pixels repeated around each sprite, so filtering at the rim never samples a neighbour.</param>
public sealed record AtlasOptions(int PageSize = 2048, int MaxPageSize = 8192, int Padding = 2, int Extrude = 1)
{
    public static AtlasOptions Default { get; } = new();

    internal void Validate()
    {
        if (PageSize < 64 || (PageSize & (PageSize - 1)) != 0)
            throw new ArgumentException($"Atlas page size {PageSize} must be a power of two, at least 64.");
        if (MaxPageSize < PageSize || (MaxPageSize & (MaxPageSize - 1)) != 0)
            throw new ArgumentException($"Largest atlas page size {MaxPageSize} must be a power of two, at least {PageSize}.");
        if (Padding < 0 || Extrude < 0)
            throw new ArgumentException("Atlas padding and extrusion cannot be negative.");
    }
}

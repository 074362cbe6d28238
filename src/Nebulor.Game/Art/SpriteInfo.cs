namespace Nebulor.Game.Art;

/// <summary>
/// One sprite of the catalogue: its id, how large it is drawn, where its pivot sits and the SVG text it is
/// rasterised from. Sizes are in world units or reference pixels (see <see cref="Space"/>); the pivot is a
/// fraction of the size measured from the top-left corner, so (0.5, 0.5) is the centre.
/// </summary>
public sealed record SpriteInfo(
    string Id,
    SpriteSpace Space,
    float Width,
    float Height,
    float PivotX,
    float PivotY,
    string Svg)
{
    public NineSlice? Slice { get; init; }

    /// <summary>The top edge continues the bottom edge, so the sprite can be stacked to scroll forever.</summary>
    public bool TilesVertically { get; init; }
}

namespace Nebulor.Game.Art;

/// <summary>
/// Border widths, in the sprite's own units, that keep their size when a panel or button is stretched;
/// only the middle band and the centre stretch.
/// </summary>
public readonly record struct NineSlice(float Left, float Top, float Right, float Bottom)
{
    public static NineSlice Uniform(float border) => new(border, border, border, border);
}

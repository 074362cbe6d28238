/*
 * One gradient stop; the implicit conversions let callers pass plain tuples such as (0.45, top) to
 * the gradient methods.
 */
namespace Nebulor.Game.Art.Drawing;

internal readonly record struct Stop(double Offset, string Color, double Opacity = 1)
{
    public static implicit operator Stop((double Offset, string Color) s) => new(s.Offset, s.Color);

    public static implicit operator Stop((double Offset, string Color, double Opacity) s) =>
        new(s.Offset, s.Color, s.Opacity);
}

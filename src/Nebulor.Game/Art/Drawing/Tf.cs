/*
 * Formats values for a transform attribute, with numbers rounded by Num.F.
 */
namespace Nebulor.Game.Art.Drawing;

/// <summary>SVG transform strings.</summary>
internal static class Tf
{
    public static string Rotate(double degrees, double cx, double cy) =>
        $"rotate({Num.F(degrees)} {Num.F(cx)} {Num.F(cy)})";

    public static string Translate(double dx, double dy) => $"translate({Num.F(dx)} {Num.F(dy)})";

    /// <summary>
    /// SVG applies the rightmost step first: centre to origin, scale, then back.
    /// </summary>
    public static string Scale(double sx, double sy, double cx, double cy) =>
        $"translate({Num.F(cx)} {Num.F(cy)}) scale({Num.F(sx)} {Num.F(sy)}) translate({Num.F(-cx)} {Num.F(-cy)})";

    /// <summary>
    /// With axis 50, x = 30 lands on 70.
    /// </summary>
    public static string MirrorX(double axis) => $"translate({Num.F(2 * axis)} 0) scale(-1 1)";
}

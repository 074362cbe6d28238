using System.Globalization;

namespace Nebulor.Game.Art.Drawing;

/// <summary>Numbers as SVG wants them: invariant, short, never in exponent form.</summary>
internal static class Num
{
    public static string F(double value)
    {
        var rounded = Math.Round(value, 2);
        if (rounded == 0) rounded = 0; // no "-0" in the sources: it would change their hash for nothing
        return rounded.ToString("0.##", CultureInfo.InvariantCulture);
    }
}

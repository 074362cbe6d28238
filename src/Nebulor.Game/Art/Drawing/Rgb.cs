/*
 * Splits each colour into three channels, blends them as doubles and rounds only when writing the
 * result back as lower-case hex.
 */
using System.Globalization;

namespace Nebulor.Game.Art.Drawing;

/// <summary>Colour arithmetic on "#rrggbb" strings, so shades derive from one base colour.</summary>
internal static class Rgb
{
    /// <summary>
    /// A t of 0 gives a and 1 gives b. Half way from #000000 to #ffffff is 127.5 per channel, which
    /// rounds to the even 128, so the result is #808080.
    /// </summary>
    public static string Mix(string a, string b, double t)
    {
        var (ar, ag, ab) = Parse(a);
        var (br, bg, bb) = Parse(b);
        return Format(ar + (br - ar) * t, ag + (bg - ag) * t, ab + (bb - ab) * t);
    }

    public static string Lighten(string color, double amount) => Mix(color, "#ffffff", amount);

    /// <summary>Darker and pulled towards the outline's indigo, the way shadows are coloured here.</summary>
    public static string Shade(string color, double amount) => Mix(color, "#2a1450", amount);

    private static (double R, double G, double B) Parse(string hex)
    {
        // Length is tested first, so an empty string gets this message instead of an index error.
        if (hex.Length != 7 || hex[0] != '#') throw new ArgumentException($"Colour '{hex}' is not #rrggbb.", nameof(hex));
        return (Channel(hex, 1), Channel(hex, 3), Channel(hex, 5));
    }

    private static double Channel(string hex, int at) =>
        int.Parse(hex.AsSpan(at, 2), NumberStyles.HexNumber, CultureInfo.InvariantCulture);

    private static string Format(double r, double g, double b) =>
        string.Create(CultureInfo.InvariantCulture, $"#{Clamp(r):x2}{Clamp(g):x2}{Clamp(b):x2}");

    /// <summary>
    /// A t outside 0..1 can push a channel past the range; clamping keeps it at two hex digits.
    /// </summary>
    private static int Clamp(double v) => (int)Math.Round(Math.Clamp(v, 0, 255));
}

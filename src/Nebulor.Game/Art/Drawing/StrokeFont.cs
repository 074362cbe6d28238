/*
 * Turns text into SVG strokes by scaling each character's polylines from the grid to the wanted
 * height. DrawCentered uses Measure to find the left edge, gathers the shapes of the whole text,
 * then paints them in several passes from the drop shadow up to the highlight. Stroke width and
 * letter spacing are both fractions of the height, so lettering keeps its proportions at any size.
 */
namespace Nebulor.Game.Art.Drawing;

/// <summary>
/// Lettering for the few words that are part of the art (title, banners, wheel values): fat rounded
/// strokes on a 4x6 grid, outlined and shaded like everything else. Text that changes at run time is set
/// by the interface's font, not here.
/// </summary>
internal static class StrokeFont
{
    private const double GlyphWidth = 4;
    private const double GlyphHeight = 6;

    /// <summary>
    /// Each glyph is a list of polylines, each drawn without lifting the pen; y grows downwards, so
    /// 0 is the cap line and 6 the baseline. Keys are upper case because DrawCentered folds the
    /// text before looking it up. The dot of ! is a stroke only 0.05 long that the round caps turn
    /// into a disc, and the space has no strokes but still advances.
    /// </summary>
    private static readonly Dictionary<char, (double X, double Y)[][]> Glyphs = new()
    {
        ['A'] = [[(0, 6), (0, 1.8), (2, 0), (4, 1.8), (4, 6)], [(0, 3.8), (4, 3.8)]],
        ['B'] = [[(0, 3), (0, 0), (2.8, 0), (3.8, 0.9), (3.8, 2.1), (2.8, 3), (0, 3), (0, 6), (3, 6), (4, 5), (4, 4), (3, 3)]],
        ['C'] = [[(4, 0.8), (3.2, 0), (1, 0), (0, 1), (0, 5), (1, 6), (3.2, 6), (4, 5.2)]],
        ['D'] = [[(0, 0), (0, 6), (2.4, 6), (4, 4.4), (4, 1.6), (2.4, 0), (0, 0)]],
        ['E'] = [[(4, 0), (0, 0), (0, 6), (4, 6)], [(0, 3), (3, 3)]],
        ['F'] = [[(4, 0), (0, 0), (0, 6)], [(0, 3), (3, 3)]],
        ['G'] = [[(4, 0.9), (3.1, 0), (1, 0), (0, 1), (0, 5), (1, 6), (3, 6), (4, 5), (4, 3.2), (2.2, 3.2)]],
        ['H'] = [[(0, 0), (0, 6)], [(4, 0), (4, 6)], [(0, 3), (4, 3)]],
        ['I'] = [[(2, 0), (2, 6)], [(0.8, 0), (3.2, 0)], [(0.8, 6), (3.2, 6)]],
        ['J'] = [[(4, 0), (4, 5), (3, 6), (1, 6), (0, 5)]],
        ['K'] = [[(0, 0), (0, 6)], [(4, 0), (0, 3.6)], [(1.4, 2.5), (4, 6)]],
        ['L'] = [[(0, 0), (0, 6), (4, 6)]],
        ['M'] = [[(0, 6), (0, 0), (2, 3), (4, 0), (4, 6)]],
        ['N'] = [[(0, 6), (0, 0), (4, 6), (4, 0)]],
        ['O'] = [[(1, 0), (3, 0), (4, 1), (4, 5), (3, 6), (1, 6), (0, 5), (0, 1), (1, 0)]],
        ['P'] = [[(0, 6), (0, 0), (3, 0), (4, 1), (4, 2), (3, 3), (0, 3)]],
        ['Q'] = [[(1, 0), (3, 0), (4, 1), (4, 5), (3, 6), (1, 6), (0, 5), (0, 1), (1, 0)], [(2.6, 4.6), (4, 6.2)]],
        ['R'] = [[(0, 6), (0, 0), (3, 0), (4, 1), (4, 2), (3, 3), (0, 3)], [(2, 3), (4, 6)]],
        ['S'] = [[(4, 1), (3, 0), (1, 0), (0, 1), (0, 2), (1, 3), (3, 3), (4, 4), (4, 5), (3, 6), (1, 6), (0, 5)]],
        ['T'] = [[(0, 0), (4, 0)], [(2, 0), (2, 6)]],
        ['U'] = [[(0, 0), (0, 5), (1, 6), (3, 6), (4, 5), (4, 0)]],
        ['V'] = [[(0, 0), (2, 6), (4, 0)]],
        ['W'] = [[(0, 0), (0.8, 6), (2, 3), (3.2, 6), (4, 0)]],
        ['X'] = [[(0, 0), (4, 6)], [(4, 0), (0, 6)]],
        ['Y'] = [[(0, 0), (2, 3), (4, 0)], [(2, 3), (2, 6)]],
        ['Z'] = [[(0, 0), (4, 0), (0, 6), (4, 6)]],
        ['0'] = [[(1, 0), (3, 0), (4, 1), (4, 5), (3, 6), (1, 6), (0, 5), (0, 1), (1, 0)]],
        ['1'] = [[(0.8, 1.2), (2.2, 0), (2.2, 6)], [(0.8, 6), (3.6, 6)]],
        ['2'] = [[(0, 1), (1, 0), (3, 0), (4, 1), (4, 2.2), (0, 6), (4, 6)]],
        ['3'] = [[(0, 0.8), (1, 0), (3, 0), (4, 1), (4, 2), (3, 3), (1.6, 3)], [(3, 3), (4, 4), (4, 5), (3, 6), (1, 6), (0, 5.2)]],
        ['4'] = [[(3, 6), (3, 0), (0, 4), (4, 4)]],
        ['5'] = [[(4, 0), (0.4, 0), (0, 3), (3, 2.7), (4, 3.7), (4, 5), (3, 6), (1, 6), (0, 5.2)]],
        ['6'] = [[(3.6, 0), (1.6, 0), (0, 2), (0, 5), (1, 6), (3, 6), (4, 5), (4, 4), (3, 3), (0, 3)]],
        ['7'] = [[(0, 0), (4, 0), (1.6, 6)]],
        ['8'] = [[(1, 3), (0, 2), (0, 1), (1, 0), (3, 0), (4, 1), (4, 2), (3, 3), (1, 3), (0, 4), (0, 5), (1, 6), (3, 6), (4, 5), (4, 4), (3, 3)]],
        ['9'] = [[(4, 3), (1, 3), (0, 2), (0, 1), (1, 0), (3, 0), (4, 1), (4, 4), (2.4, 6), (0.4, 6)]],
        ['!'] = [[(2, 0), (2, 3.8)], [(2, 5.75), (2, 5.8)]],
        ['+'] = [[(2, 1.5), (2, 4.5)], [(0.5, 3), (3.5, 3)]],
        ['-'] = [[(0.6, 3), (3.4, 3)]],
        [' '] = [],
    };

    /// <summary>Width of <paramref name="text"/> set at cap height <paramref name="height"/>, outline included.</summary>
    public static double Measure(string text, double height)
    {
        var unit = height / GlyphHeight;
        var stroke = StrokeWidth(height);
        // Gaps lie only between letters, and the stroke adds half its width at each end. "OK" at
        // height 60 has unit 10: 80 for the glyphs, 18 for one gap and 14.4 for the stroke make
        // 112.4. The ink border that DrawCentered adds lies outside this.
        return text.Length * GlyphWidth * unit + (text.Length - 1) * Tracking(height) + stroke;
    }

    /// <summary>Draws the text centred on (<paramref name="cx"/>, <paramref name="cy"/>).</summary>
    public static void DrawCentered(
        SvgDoc doc, string text, double cx, double cy, double height, string top, string bottom, double line)
    {
        var width = Measure(text, height);
        var stroke = StrokeWidth(height);
        // The grid starts half a stroke inside the measured edge. For "OK" at height 60 and cx 100
        // this is 100 - 56.2 + 7.2 = 51, and the last glyph ends at 149, equally far from the
        // centre.
        var x0 = cx - width / 2 + stroke / 2;
        var y0 = cy - height / 2;
        var unit = height / GlyphHeight;
        var shapes = new List<Geo>();
        var x = x0;
        foreach (var ch in text)
        {
            // Shapes are only collected in this loop, so an unknown character throws before
            // anything has been added to the document.
            if (!Glyphs.TryGetValue(char.ToUpperInvariant(ch), out var strokes))
                throw new ArgumentException($"The art lettering has no glyph for '{ch}'.", nameof(text));
            foreach (var polyline in strokes)
            {
                var d = new PathData();
                for (var i = 0; i < polyline.Length; i++)
                {
                    var px = x + polyline[i].X * unit;
                    var py = y0 + polyline[i].Y * unit;
                    if (i == 0) d.M(px, py);
                    else d.L(px, py);
                }
                shapes.Add(Geo.Path(d));
            }
            x += GlyphWidth * unit + Tracking(height);
        }

        var drop = stroke * 0.22;
        // Each pass covers the whole text before the next starts, so the ink of one letter cannot
        // cover the face of its neighbour. The extra line * 2 shows as one line width on either
        // side.
        foreach (var s in shapes) doc.Stroke(s.Moved(0, drop), Palette.Ink, stroke + line * 2);
        foreach (var s in shapes) doc.Stroke(s, Palette.Ink, stroke + line * 2);
        foreach (var s in shapes) doc.Stroke(s.Moved(0, drop), Rgb.Shade(bottom, 0.45), stroke);
        // Document coordinates give all letters one shared gradient, and they also suit straight
        // strokes, whose own box has no width or height for a gradient to span. The top colour
        // holds for the first 45 percent.
        var face = doc.LinearAt(0, y0 - stroke / 2, 0, y0 + height + stroke / 2, (0, top), (0.45, top), (1, bottom));
        foreach (var s in shapes) doc.Stroke(s, face, stroke);
        foreach (var s in shapes) doc.Stroke(s.Moved(-stroke * 0.12, -stroke * 0.14), Palette.White, stroke * 0.22, 0.55);
    }

    private static double StrokeWidth(double height) => height * 0.24;

    /// <summary>
    /// Measured between grid cells, so the strokes eat into it: at height 60 the gap is 18 and the
    /// strokes take 14.4, leaving 3.6 for the ink.
    /// </summary>
    private static double Tracking(double height) => height * 0.3;
}

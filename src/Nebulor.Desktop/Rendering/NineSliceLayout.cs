namespace Nebulor.Desktop.Rendering;

/// <summary>
/// Cuts an image into its nine-slice pieces: the corners keep their size, the edges stretch one way and
/// the middle both. When the rectangle is too small for the borders, each pair of opposite borders shrinks in
/// proportion so that they meet without overlapping, as a button squeezed to a sliver still shows its ends.
/// </summary>
public static class NineSliceLayout
{
    public const int MaxPieces = 9;

    /// <summary>Writes the pieces with area into <paramref name="into"/> (at least nine long) and returns how many.</summary>
    public static int Layout(RectF dest, Edges destBorder, RectF source, Edges sourceBorder, Span<QuadPiece> into)
    {
        if (into.Length < MaxPieces) throw new ArgumentException($"Room for {MaxPieces} pieces is needed.", nameof(into));
        if (dest.IsEmpty || source.IsEmpty) return 0;

        var (left, right) = Fit(destBorder.Left, destBorder.Right, dest.Width);
        var (top, bottom) = Fit(destBorder.Top, destBorder.Bottom, dest.Height);
        var (srcLeft, srcRight) = Fit(sourceBorder.Left, sourceBorder.Right, source.Width);
        var (srcTop, srcBottom) = Fit(sourceBorder.Top, sourceBorder.Bottom, source.Height);

        Span<float> xs = [dest.X, dest.X + left, dest.Right - right, dest.Right];
        Span<float> ys = [dest.Y, dest.Y + top, dest.Bottom - bottom, dest.Bottom];
        Span<float> us = [source.X, source.X + srcLeft, source.Right - srcRight, source.Right];
        Span<float> vs = [source.Y, source.Y + srcTop, source.Bottom - srcBottom, source.Bottom];

        var count = 0;
        for (var row = 0; row < 3; row++)
        {
            for (var column = 0; column < 3; column++)
            {
                var d = RectF.FromEdges(xs[column], ys[row], xs[column + 1], ys[row + 1]);
                var s = RectF.FromEdges(us[column], vs[row], us[column + 1], vs[row + 1]);
                if (d.IsEmpty || s.IsEmpty) continue;
                into[count++] = new QuadPiece(d, s);
            }
        }
        return count;
    }

    private static (float First, float Second) Fit(float first, float second, float length)
    {
        first = MathF.Max(0f, first);
        second = MathF.Max(0f, second);
        var sum = first + second;
        if (sum <= length || sum <= 0f) return (first, second);
        var k = length / sum;
        return (first * k, second * k);
    }
}

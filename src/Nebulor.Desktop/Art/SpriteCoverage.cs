namespace Nebulor.Desktop.Art;

/// <summary>A rectangle of a sprite's texels, measured from the sprite's own top-left corner.</summary>
public readonly record struct TexelRect(int X, int Y, int Width, int Height)
{
    public int Right => X + Width;

    public int Bottom => Y + Height;
}

/// <summary>
/// What a rasterised sprite covers, worked out once when it is drawn so the renderer can spend less fill on
/// it: whether every texel is fully opaque (it can be drawn without blending), and for a large picture that
/// is mostly empty (the star layers of the sky) the few rectangles outside which nothing can show.
/// </summary>
public sealed record SpriteCoverage(bool Opaque, IReadOnlyList<TexelRect>? Cells)
{
    /// <summary>Side of the square cells that a sparse picture is cut into.</summary>
    public const int CellSize = 16;

    /// <summary>Pictures smaller than this many texels are drawn whole: a few extra quads would cost more than they save.</summary>
    public const int MinTrimmedArea = 128 * 128;

    /// <summary>Cells are only worth their quads when they leave out at least this share of the picture.</summary>
    public const float MaxKeptShare = 0.6f;

    public static SpriteCoverage Whole { get; } = new(false, null);

    public bool Equals(SpriteCoverage? other) =>
        other is not null && Opaque == other.Opaque
        && (ReferenceEquals(Cells, other.Cells) || (Cells is not null && other.Cells is not null && Cells.SequenceEqual(other.Cells)));

    public override int GetHashCode() => HashCode.Combine(Opaque, Cells?.Count ?? -1);

    /// <summary>
    /// Looks at every texel of <paramref name="image"/>. A cell is kept when any texel that bilinear filtering
    /// can mix into it is not fully transparent: its own, and those one texel around it, so that the rim
    /// of a star drawn across a cell border still comes out whole. A picture that repeats vertically
    /// continues from its bottom row into its top row, as the atlas borders it.
    /// </summary>
    public static SpriteCoverage Measure(RasterImage image, bool tilesVertically)
    {
        ArgumentNullException.ThrowIfNull(image);
        var w = image.Width;
        var h = image.Height;
        var columns = (w + CellSize - 1) / CellSize;
        var rows = (h + CellSize - 1) / CellSize;
        var kept = new bool[columns * rows];
        var opaque = true;
        var pixels = image.Pixels;
        for (var y = 0; y < h; y++)
        {
            var row = y * w * 4;
            for (var x = 0; x < w; x++)
            {
                var i = row + x * 4;
                if (pixels[i + 3] != 255) opaque = false;
                if ((pixels[i] | pixels[i + 1] | pixels[i + 2] | pixels[i + 3]) == 0) continue;
                MarkAround(kept, columns, x, y, w, h, tilesVertically);
            }
        }
        if (opaque || w * h < MinTrimmedArea) return new SpriteCoverage(opaque, null);

        var cells = Merge(kept, columns, rows, w, h);
        long area = 0;
        foreach (var c in cells) area += (long)c.Width * c.Height;
        return area <= MaxKeptShare * w * h ? new SpriteCoverage(false, cells) : new SpriteCoverage(false, null);
    }

    private static void MarkAround(bool[] kept, int columns, int x, int y, int w, int h, bool wrap)
    {
        var c0 = Math.Max(0, x - 1) / CellSize;
        var c1 = Math.Min(w - 1, x + 1) / CellSize;
        for (var dy = -1; dy <= 1; dy++)
        {
            var ty = y + dy;
            if (ty < 0 || ty >= h)
            {
                if (!wrap) continue;
                ty = (ty + h) % h;
            }
            var r = ty / CellSize;
            for (var c = c0; c <= c1; c++) kept[r * columns + c] = true;
        }
    }

    // Kept cells side by side in a row become one run; runs of equal extent in successive rows, one rectangle.
    private static TexelRect[] Merge(bool[] kept, int columns, int rows, int w, int h)
    {
        var result = new List<TexelRect>();
        var open = new Dictionary<(int, int), int>();
        var next = new Dictionary<(int, int), int>();
        for (var r = 0; r < rows; r++)
        {
            next.Clear();
            var c = 0;
            while (c < columns)
            {
                if (!kept[r * columns + c])
                {
                    c++;
                    continue;
                }
                var start = c;
                while (c < columns && kept[r * columns + c]) c++;
                var x = start * CellSize;
                var width = Math.Min(w, c * CellSize) - x;
                var y = r * CellSize;
                var height = Math.Min(h, (r + 1) * CellSize) - y;
                if (open.TryGetValue((start, c), out var index))
                {
                    var above = result[index];
                    result[index] = above with { Height = above.Height + height };
                    next[(start, c)] = index;
                }
                else
                {
                    next[(start, c)] = result.Count;
                    result.Add(new TexelRect(x, y, width, height));
                }
            }
            (open, next) = (next, open);
        }
        return result.ToArray();
    }
}

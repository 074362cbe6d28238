using System.Numerics;

namespace Nebulor.Game.Scenes;

/// <summary>One cell of the gallery's sprite grid, in canvas units from the grid's top-left corner (y down).</summary>
/// <param name="Box">The part above the label that the sprite is fitted into.</param>
public readonly record struct GalleryCell(float Left, float Top, float Width, float Height, float Box)
{
    public float Right => Left + Width;

    public float Bottom => Top + Height;
}

/// <summary>
/// Lays every sprite of the catalogue out on one screen with its name underneath: rows of equal height,
/// each cell as wide as its sprite's shape or its two-line label needs, every row then stretched to the full
/// width. The row height is the largest that still fits the whole catalogue into the area; a catalogue too
/// big for it even at the smallest sprite box runs on below the area instead.
/// </summary>
public static class GalleryGrid
{
    /// <summary>Label lines are about this many em tall, with the line gap.</summary>
    public const float LineHeightEm = 1.2f;

    /// <summary>A generous average glyph width of the interface font, in em, for sizing cells before any text is measured.</summary>
    public const float GlyphWidthEm = 0.62f;

    public const float Gap = 3f;

    /// <summary>Sprites are not shrunk into boxes smaller than this, in canvas units.</summary>
    public const float MinimumBox = 24f;

    /// <summary>
    /// Cells for <paramref name="sizes"/> (each sprite's natural size in canvas units) and their
    /// <paramref name="labels"/>, inside <paramref name="width"/> by <paramref name="height"/>.
    /// </summary>
    public static GalleryCell[] Fit(IReadOnlyList<Vector2> sizes, IReadOnlyList<string> labels, float width, float height, float fontSize)
    {
        ArgumentNullException.ThrowIfNull(sizes);
        ArgumentNullException.ThrowIfNull(labels);
        if (sizes.Count != labels.Count) throw new ArgumentException("Every sprite needs exactly one label.", nameof(labels));
        if (!(width > 0f) || !(height > 0f) || !(fontSize > 0f)) throw new ArgumentOutOfRangeException(nameof(width), "The grid needs a positive area and font size.");

        var labelWidths = new float[labels.Count];
        for (var i = 0; i < labels.Count; i++) labelWidths[i] = TwoLineWidth(labels[i]) * GlyphWidthEm * fontSize + 2f * Gap;
        var labelHeight = 2f * LineHeightEm * fontSize;

        var smallest = MinimumBox + labelHeight + Gap;
        for (var rowHeight = height; rowHeight > smallest; rowHeight -= 1f)
        {
            var cells = Flow(sizes, labelWidths, width, rowHeight, rowHeight - labelHeight - Gap);
            if (cells.Length == 0 || cells[^1].Bottom <= height) return cells;
        }
        return Flow(sizes, labelWidths, width, smallest, MinimumBox);
    }

    /// <summary>
    /// The length, in characters, of the longer line when <paramref name="label"/> is split into two lines at its
    /// best underscore (the underscore stays at the end of the first line), or its whole length without one.
    /// </summary>
    public static int TwoLineWidth(string label)
    {
        ArgumentNullException.ThrowIfNull(label);
        var best = label.Length;
        for (var i = 0; i < label.Length - 1; i++)
        {
            if (label[i] != '_') continue;
            best = Math.Min(best, Math.Max(i + 1, label.Length - i - 1));
        }
        return best;
    }

    private static GalleryCell[] Flow(IReadOnlyList<Vector2> sizes, float[] labelWidths, float width, float rowHeight, float box)
    {
        var wanted = new float[sizes.Count];
        for (var i = 0; i < sizes.Count; i++)
        {
            var s = sizes[i];
            var aspect = s.Y > 0f ? s.X / s.Y : 1f;
            // Very long sprites (bars) get three boxes at most; the rest of their length is shrunk.
            var spriteWidth = Math.Clamp(aspect, 0.8f, 3f) * box;
            wanted[i] = MathF.Min(width, MathF.Max(spriteWidth, labelWidths[i]) + Gap);
        }

        var cells = new GalleryCell[sizes.Count];
        var rowStart = 0;
        var top = 0f;
        while (rowStart < sizes.Count)
        {
            var rowEnd = rowStart;
            var used = 0f;
            while (rowEnd < sizes.Count && (rowEnd == rowStart || used + wanted[rowEnd] <= width)) used += wanted[rowEnd++];
            // Full rows are stretched to the edge; the last one only a little, so it does not balloon.
            var stretch = rowEnd < sizes.Count ? width / used : MathF.Min(width / used, 1.25f);
            var left = 0f;
            for (var i = rowStart; i < rowEnd; i++)
            {
                var w = wanted[i] * stretch;
                cells[i] = new GalleryCell(left, top, w, rowHeight, box);
                left += w;
            }
            top += rowHeight;
            rowStart = rowEnd;
        }
        return cells;
    }
}

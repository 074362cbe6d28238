/*
 * Turns each label entry of the interface's draw list into glyph draws on a sprite batch that the
 * caller has already begun. BeginFrame stores the frame number that Draw stamps on layouts, so it
 * has to run before the frame's labels. Draw picks a font by weight and pixel size, gets the
 * broken lines from LayoutFor, then sends them through DrawLines for the shadow, the outline
 * copies and the text itself, so that later passes cover earlier ones. LayoutFor and Measure share
 * the font under measurement through a field, so a painter serves one thread at a time.
 */
using System.Text;
using FontStashSharp;
using Microsoft.Xna.Framework.Graphics;
using Nebulor.Platform.UI;
using XnaColor = Microsoft.Xna.Framework.Color;
using XnaVector2 = Microsoft.Xna.Framework.Vector2;

namespace Nebulor.Desktop.Rendering;

/// <summary>
/// Draws the interface's labels: lines broken once per change of text, size or width and kept until the
/// label stops being drawn; each line placed by the label's alignment in its rectangle, under an optional
/// shadow and outline. A font size is the height of the glyphs' em square in canvas units, rounded to whole
/// pixels so the glyph cache holds few sizes and the letters stay sharp.
/// </summary>
internal sealed class TextPainter
{
    // Labels not drawn for this many frames give their layout back.
    private const int KeepFrames = 120;

    private static readonly XnaVector2[] OutlineDirections =
    [
        new(-1, -1), new(0, -1), new(1, -1), new(-1, 0), new(1, 0), new(-1, 1), new(0, 1), new(1, 1),
    ];

    private readonly FontLibrary _fonts;
    /// <summary>
    /// Keyed by the graphic object itself, so two labels with the same text still keep separate
    /// layouts.
    /// </summary>
    private readonly Dictionary<UiGraphic, Layout> _layouts = new(ReferenceEqualityComparer.Instance);
    private readonly StringBuilder _scratch = new();
    private readonly MeasureText _measure;
    /// <summary>
    /// Set only while LayoutFor breaks and measures lines, because the measuring delegate has no
    /// parameter for a font.
    /// </summary>
    private SpriteFontBase? _measureFont;
    private int _frame;

    public TextPainter(FontLibrary fonts)
    {
        _fonts = fonts;
        // Kept as one delegate, since converting the method at each call would allocate a new one.
        _measure = Measure;
    }

    public void BeginFrame(int frame)
    {
        _frame = frame;
        if (frame % KeepFrames != 0) return;
        foreach (var (graphic, layout) in _layouts)
        {
            // Sweeps run only on multiples of KeepFrames: a label last drawn at frame 100 survives
            // the sweep at 120 (20 frames old) and goes at 240 (140 frames old). Removing from a
            // dictionary while enumerating it is allowed in current .NET.
            if (frame - layout.LastFrame > KeepFrames) _layouts.Remove(graphic);
        }
    }

    public void Draw(SpriteBatch batch, in UiDraw draw, in CanvasTransform canvas)
    {
        var text = draw.Text;
        if (string.IsNullOrEmpty(text)) return;
        // 24 units at a scale of 1.3 give 31.2, hence a 31 pixel font. A half rounds to the even
        // number, so 0.5 becomes 0 and the label is skipped below.
        var px = MathF.Round(draw.FontSize * canvas.Scale);
        if (px < 1f) return;
        var color = ColorConversion.Premultiplied(draw.Color);
        // A fully transparent label loses its shadow and outline too. Returning before LayoutFor
        // also leaves its layout unstamped, so it ages as if the label were not drawn.
        if (color.A == 0) return;

        var font = _fonts.For(draw.Bold).GetFont(px);
        var boxWidth = draw.Size.X * canvas.Scale;
        var boxHeight = draw.Size.Y * canvas.Scale;
        var layout = LayoutFor(draw.Graphic, text, font, px, draw.Bold, draw.Wrap, boxWidth);

        var lineHeight = (float)font.LineHeight;
        var blockHeight = lineHeight * layout.Lines.Count;
        // Measured from the rectangle's centre with y down. For a box 100 high and two lines of
        // 20, the block starts at -50 for top, 10 for bottom and -20 for middle.
        var top = draw.VerticalAlignment switch
        {
            VerticalAlignment.Top => -boxHeight * 0.5f,
            VerticalAlignment.Bottom => boxHeight * 0.5f - blockHeight,
            _ => -blockHeight * 0.5f,
        };
        var centre = canvas.ToView(draw.Center);
        var at = new XnaVector2(centre.X, centre.Y);
        var rotation = ViewTransform.ToBatchRotation(draw.Rotation);

        if (draw.ShadowColor is { } shadow)
        {
            // The canvas counts y upwards and the view downwards, hence the sign: (2, -2) at scale
            // 1.5 becomes (3, 3), right and below.
            var offset = new XnaVector2(draw.ShadowOffset.X, -draw.ShadowOffset.Y) * canvas.Scale;
            DrawLines(batch, font, layout, text, draw.HorizontalAlignment, boxWidth, top, lineHeight, at, rotation, offset,
                ColorConversion.Premultiplied(shadow));
        }
        if (draw.OutlineColor is { } outline && draw.OutlineWidth * canvas.Scale >= 0.5f)
        {
            // Widths from half a pixel up are drawn; 0.5 itself rounds to 0, so the lower limit
            // lifts it to one pixel.
            var width = MathF.Max(1f, MathF.Round(draw.OutlineWidth * canvas.Scale));
            var outlineColor = ColorConversion.Premultiplied(outline);
            foreach (var direction in OutlineDirections)
            {
                DrawLines(batch, font, layout, text, draw.HorizontalAlignment, boxWidth, top, lineHeight, at, rotation,
                    direction * width, outlineColor);
            }
        }
        DrawLines(batch, font, layout, text, draw.HorizontalAlignment, boxWidth, top, lineHeight, at, rotation, XnaVector2.Zero, color);
    }

    private static void DrawLines(SpriteBatch batch, SpriteFontBase font, Layout layout, string text, HorizontalAlignment alignment,
        float boxWidth, float top, float lineHeight, XnaVector2 centre, float rotation, XnaVector2 offset, XnaColor color)
    {
        for (var i = 0; i < layout.Lines.Count; i++)
        {
            var line = layout.Lines[i];
            // An empty line draws nothing, but its index still counts, so a blank line keeps its
            // height.
            if (line.Length == 0) continue;
            var width = layout.Widths[i];
            var left = alignment switch
            {
                HorizontalAlignment.Left => -boxWidth * 0.5f,
                HorizontalAlignment.Right => boxWidth * 0.5f - width,
                _ => -width * 0.5f,
            };
            var local = new XnaVector2(left, top + i * lineHeight) + offset;
            var segment = new StringSegment(text, line.Start, line.Length);
            if (rotation == 0f)
            {
                // Whole pixels keep small letters crisp.
                var position = new XnaVector2(MathF.Round(centre.X + local.X), MathF.Round(centre.Y + local.Y));
                font.DrawText(batch, segment, position, color);
            }
            else
            {
                // The text turns about its origin, so the negated offset pins the rectangle's
                // centre in place and swings each line, with its shadow and outline, around it.
                font.DrawText(batch, segment, centre, color, rotation, -local);
            }
        }
    }

    private Layout LayoutFor(UiGraphic graphic, string text, SpriteFontBase font, float px, bool bold, bool wrap, float boxWidth)
    {
        if (!_layouts.TryGetValue(graphic, out var layout))
        {
            layout = new Layout();
            _layouts.Add(graphic, layout);
        }
        layout.LastFrame = _frame;
        // Without wrapping the width is recorded as 0, so resizing such a label does not break its
        // lines again.
        var width = wrap ? boxWidth : 0f;
        // Text is compared by reference, which is quick at any length; an equal but newly built
        // string merely causes another layout. Size and weight stand for the font, as they are
        // what selects it.
        if (ReferenceEquals(layout.Text, text) && layout.Pixels == px && layout.Bold == bold && layout.Wrap == wrap && layout.Width == width)
            return layout;

        layout.Text = text;
        layout.Pixels = px;
        layout.Bold = bold;
        layout.Wrap = wrap;
        layout.Width = width;
        _measureFont = font;
        TextLayout.BreakLines(text, wrap, width, _measure, layout.Lines);
        layout.Widths.Clear();
        foreach (var line in layout.Lines) layout.Widths.Add(Measure(text, line.Start, line.Length));
        _measureFont = null;
        return layout;
    }

    private float Measure(string text, int start, int length)
    {
        if (length == 0 || _measureFont is null) return 0f;
        // The reused builder spares a substring for each measured range.
        _scratch.Clear().Append(text, start, length);
        return _measureFont.MeasureString(_scratch).X;
    }

    private sealed class Layout
    {
        public string? Text;
        public float Pixels;
        public bool Bold;
        public bool Wrap;
        public float Width;
        public int LastFrame;
        public readonly List<TextLine> Lines = new();
        /// <summary>
        /// Runs parallel to Lines: DrawLines reads both with the same index, so they must be
        /// refilled together.
        /// </summary>
        public readonly List<float> Widths = new();
    }
}

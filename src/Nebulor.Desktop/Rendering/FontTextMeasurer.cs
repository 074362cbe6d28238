using System.Text;
using FontStashSharp;
using Nebulor.Platform.UI;

namespace Nebulor.Desktop.Rendering;

/// <summary>
/// Measures texts for the interface's layout with the very faces and pixel sizes the text painter draws with:
/// a size in canvas units becomes whole pixels at the canvas's scale, as in the painter, and the answer goes
/// back to canvas units. So a label the layout says fits is the label the player sees fit.
/// </summary>
internal sealed class FontTextMeasurer : ITextMeasurer
{
    private readonly FontLibrary _fonts;
    private readonly StringBuilder _scratch = new();

    public FontTextMeasurer(FontLibrary fonts) => _fonts = fonts;

    public float Width(string text, int start, int length, float fontSize, bool bold, float pixelsPerUnit)
    {
        if (length == 0) return 0f;
        var (font, scale) = Font(fontSize, bold, pixelsPerUnit);
        if (font is null) return 0f;
        _scratch.Clear().Append(text, start, length);
        return font.MeasureString(_scratch).X / scale;
    }

    public float LineHeight(float fontSize, bool bold, float pixelsPerUnit)
    {
        var (font, scale) = Font(fontSize, bold, pixelsPerUnit);
        return font is null ? 0f : font.LineHeight / scale;
    }

    private (SpriteFontBase? Font, float Scale) Font(float fontSize, bool bold, float pixelsPerUnit)
    {
        var scale = pixelsPerUnit > 0f ? pixelsPerUnit : 1f;
        var px = MathF.Round(fontSize * scale);
        return px < 1f ? (null, scale) : (_fonts.For(bold).GetFont(px), scale);
    }
}

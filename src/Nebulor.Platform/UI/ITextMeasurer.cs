namespace Nebulor.Platform.UI;

/// <summary>
/// How wide text is, for the layout: the shell measures with the fonts it draws with, tests with
/// <see cref="SimpleTextMeasurer"/>. Sizes are in canvas units; <c>pixelsPerUnit</c> is the
/// canvas's scale on the screen, so a measurer that rounds glyphs to whole pixels, as the painter does,
/// can measure exactly what will be drawn.
/// </summary>
public interface ITextMeasurer
{
    /// <summary>The advance of <paramref name="length"/> characters of <paramref name="text"/> from <paramref name="start"/>.</summary>
    float Width(string text, int start, int length, float fontSize, bool bold, float pixelsPerUnit);

    /// <summary>The distance from one line's top to the next one's.</summary>
    float LineHeight(float fontSize, bool bold, float pixelsPerUnit);
}

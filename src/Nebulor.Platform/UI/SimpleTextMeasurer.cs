namespace Nebulor.Platform.UI;

/// <summary>
/// A measurer with no fonts behind it: every character is <see cref="Advance"/> of the font size wide (a little
/// more in bold) and a line is as tall as the font size. Deterministic on every machine, so a headless test can
/// say whether "1234567" fits its plate; it is also what an engine without a shell measures with.
/// </summary>
public sealed class SimpleTextMeasurer : ITextMeasurer
{
    public const float Advance = 0.55f;
    public const float BoldAdvance = 0.6f;

    public static SimpleTextMeasurer Instance { get; } = new();

    public float Width(string text, int start, int length, float fontSize, bool bold, float pixelsPerUnit) =>
        length * fontSize * (bold ? BoldAdvance : Advance);

    public float LineHeight(float fontSize, bool bold, float pixelsPerUnit) => fontSize;
}

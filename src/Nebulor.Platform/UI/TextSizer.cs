using System.Numerics;

namespace Nebulor.Platform.UI;

/// <summary>
/// Measures labels for the layout with the engine's text measurer, through the same line breaking the
/// renderer draws with, and finds best-fit sizes. Answers are kept on the label until its text, size, box or
/// scale change, so a steady screen measures nothing.
/// </summary>
internal sealed class TextSizer
{
    // Best fit settles to a quarter of a canvas unit: finer than a pixel at any window size the game allows.
    private const float FitResolution = 0.25f;

    private readonly List<TextLine> _lines = new();
    private readonly MeasureText _measure;
    private ITextMeasurer _measurer = SimpleTextMeasurer.Instance;
    private float _fontSize;
    private bool _bold;
    private float _pixelsPerUnit = 1f;

    public TextSizer() => _measure = MeasureRun;

    public ITextMeasurer Measurer
    {
        get => _measurer;
        set => _measurer = value ?? throw new ArgumentNullException(nameof(value));
    }

    /// <summary>Measurements made since the start (diagnostics: a steady screen adds none).</summary>
    public int Measurements { get; private set; }

    /// <summary>The text's size at its resolved font size; <paramref name="wrapWidth"/> matters only when it wraps.</summary>
    public Vector2 PreferredSize(UiText text, float wrapWidth, float pixelsPerUnit)
    {
        text.MeasuredByLayout = true;
        var font = text.ResolvedFontSize;
        var width = text.Wrap ? wrapWidth : 0f;
        if (ReferenceEquals(text.SizeText, text.Text) && text.SizeFont == font && text.SizeWidth == width
            && text.SizeScale == pixelsPerUnit && text.SizeBold == text.Bold && text.SizeWrap == text.Wrap)
            return text.SizeResult;
        text.SizeResult = Measure(text.Text, font, text.Bold, text.Wrap, width, pixelsPerUnit, out _);
        text.SizeText = text.Text;
        text.SizeFont = font;
        text.SizeWidth = width;
        text.SizeScale = pixelsPerUnit;
        text.SizeBold = text.Bold;
        text.SizeWrap = text.Wrap;
        return text.SizeResult;
    }

    /// <summary>Chooses the label's best-fit size for a rectangle of <paramref name="box"/> canvas units.</summary>
    public void Fit(UiText text, Vector2 box, float pixelsPerUnit)
    {
        text.MeasuredByLayout = true;
        if (text.FitStamp != 0 && ReferenceEquals(text.FitText, text.Text) && text.FitBox == box && text.FitScale == pixelsPerUnit
            && text.FitFrom == text.FontSize && text.FitMin == text.MinFontSize && text.FitBold == text.Bold && text.FitWrap == text.Wrap)
            return;
        text.FitSize = BestFit(text.Text, text.FontSize, text.MinFontSize, text.Bold, text.Wrap, box, pixelsPerUnit);
        text.FitStamp = 1;
        text.FitText = text.Text;
        text.FitBox = box;
        text.FitScale = pixelsPerUnit;
        text.FitFrom = text.FontSize;
        text.FitMin = text.MinFontSize;
        text.FitBold = text.Bold;
        text.FitWrap = text.Wrap;
    }

    public float BestFit(string text, float maxSize, float minSize, bool bold, bool wrap, Vector2 box, float pixelsPerUnit)
    {
        var low = MathF.Min(minSize, maxSize);
        if (Fits(text, maxSize, bold, wrap, box, pixelsPerUnit)) return maxSize;
        if (!Fits(text, low, bold, wrap, box, pixelsPerUnit)) return low;
        var high = maxSize;
        while (high - low > FitResolution)
        {
            var mid = (low + high) * 0.5f;
            if (Fits(text, mid, bold, wrap, box, pixelsPerUnit)) low = mid;
            else high = mid;
        }
        return low;
    }

    /// <summary>Width of the widest line and height of all lines; <paramref name="cut"/> tells whether a word was broken.</summary>
    public Vector2 Measure(string text, float fontSize, bool bold, bool wrap, float wrapWidth, float pixelsPerUnit, out bool cut)
    {
        Measurements++;
        _fontSize = fontSize;
        _bold = bold;
        _pixelsPerUnit = pixelsPerUnit;
        cut = TextLayout.BreakLines(text, wrap, wrapWidth, _measure, _lines);
        var widest = 0f;
        for (var i = 0; i < _lines.Count; i++) widest = MathF.Max(widest, MeasureRun(text, _lines[i].Start, _lines[i].Length));
        return new Vector2(widest, _lines.Count * _measurer.LineHeight(fontSize, bold, pixelsPerUnit));
    }

    private bool Fits(string text, float fontSize, bool bold, bool wrap, Vector2 box, float pixelsPerUnit)
    {
        var size = Measure(text, fontSize, bold, wrap, box.X, pixelsPerUnit, out var cut);
        return !cut && size.X <= box.X && size.Y <= box.Y;
    }

    private float MeasureRun(string text, int start, int length) =>
        length == 0 ? 0f : _measurer.Width(text, start, length, _fontSize, _bold, _pixelsPerUnit);
}

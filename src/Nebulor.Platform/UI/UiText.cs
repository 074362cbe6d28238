using System.Numerics;
using Nebulor.Platform.Core;

namespace Nebulor.Platform.UI;

/// <summary>
/// A text label. <see cref="Text"/> is kept exactly as written: the result screens write decimal counters
/// into their labels and read them back every frame, so nothing here formats or trims it.
/// With <see cref="BestFit"/> the label is drawn at the largest size from <see cref="FontSize"/> down to
/// <see cref="MinFontSize"/> at which the whole text fits its rectangle without a word being cut, so a large
/// coin balance shrinks on its plate instead of spilling off it.
/// </summary>
public sealed class UiText : UiGraphic
{
    private string _text = "";
    private float _fontSize = 32f;
    private float _minFontSize = 12f;
    private bool _bestFit;
    private bool _bold;
    private bool _wrap;

    public string Text
    {
        get => _text;
        set
        {
            value ??= "";
            if (ReferenceEquals(_text, value)) return;
            _text = value;
            // Most labels change their digits every frame and shape nothing; only a text the layout measured
            // asks for a new pass.
            if (MeasuredByLayout) MarkLayoutDirty();
        }
    }

    /// <summary>Height of a line in canvas units, before the element's scale.</summary>
    public float FontSize
    {
        get => _fontSize;
        set
        {
            if (!(value >= 0f)) throw new ArgumentOutOfRangeException(nameof(value), value, "Font size must be zero or positive.");
            SetLayoutSetting(ref _fontSize, value);
        }
    }

    /// <summary>Shrink the text to fit its rectangle, down to <see cref="MinFontSize"/>.</summary>
    public bool BestFit
    {
        get => _bestFit;
        set => SetLayoutSetting(ref _bestFit, value);
    }

    /// <summary>The smallest size <see cref="BestFit"/> goes down to; a text that does not fit even then runs over.</summary>
    public float MinFontSize
    {
        get => _minFontSize;
        set
        {
            if (!(value > 0f)) throw new ArgumentOutOfRangeException(nameof(value), value, "The minimum font size must be positive.");
            SetLayoutSetting(ref _minFontSize, value);
        }
    }

    /// <summary>The size the text is drawn at: <see cref="FontSize"/>, or what best fit chose in the last layout.</summary>
    public float ResolvedFontSize => _bestFit && FitStamp != 0 ? FitSize : _fontSize;

    public HorizontalAlignment HorizontalAlignment { get; set; } = HorizontalAlignment.Center;

    public VerticalAlignment VerticalAlignment { get; set; } = VerticalAlignment.Middle;

    public bool Bold
    {
        get => _bold;
        set => SetLayoutSetting(ref _bold, value);
    }

    /// <summary>Break lines at the rectangle's width; off, a line runs past the edges as long as it is.</summary>
    public bool Wrap
    {
        get => _wrap;
        set => SetLayoutSetting(ref _wrap, value);
    }

    public Color? OutlineColor { get; set; }

    /// <summary>Thickness of the outline in canvas units.</summary>
    public float OutlineWidth { get; set; } = 2f;

    public Color? ShadowColor { get; set; }

    /// <summary>Offset of the drop shadow in canvas units (y up, so the default falls down and right).</summary>
    public Vector2 ShadowOffset { get; set; } = new(2f, -2f);

    // Kept by the layout pass: whether it measured this text (a fit or a content size), and its last answers,
    // so an unchanged label is not measured again.
    internal bool MeasuredByLayout;
    internal int FitStamp;
    internal float FitSize;
    internal string? FitText;
    internal Vector2 FitBox;
    internal float FitScale;
    internal float FitFrom;
    internal float FitMin;
    internal bool FitBold;
    internal bool FitWrap;

    internal string? SizeText;
    internal float SizeFont;
    internal float SizeWidth;
    internal float SizeScale;
    internal bool SizeBold;
    internal bool SizeWrap;
    internal Vector2 SizeResult;
}

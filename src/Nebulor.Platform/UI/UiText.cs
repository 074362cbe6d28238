using System.Numerics;
using Nebulor.Platform.Core;

namespace Nebulor.Platform.UI;

/// <summary>
/// A text label. <see cref="Text"/> is kept exactly as written: the result screens write decimal counters
/// into their labels and read them back every frame, so nothing here formats or trims it.
/// </summary>
public sealed class UiText : UiGraphic
{
    private string _text = "";
    private float _fontSize = 32f;

    public string Text
    {
        get => _text;
        set => _text = value ?? "";
    }

    /// <summary>Height of a line in canvas units, before the element's scale.</summary>
    public float FontSize
    {
        get => _fontSize;
        set
        {
            if (!(value >= 0f)) throw new ArgumentOutOfRangeException(nameof(value), value, "Font size must be zero or positive.");
            _fontSize = value;
        }
    }

    public HorizontalAlignment HorizontalAlignment { get; set; } = HorizontalAlignment.Center;

    public VerticalAlignment VerticalAlignment { get; set; } = VerticalAlignment.Middle;

    public bool Bold { get; set; }

    /// <summary>Break lines at the rectangle's width; off, a line runs past the edges as long as it is.</summary>
    public bool Wrap { get; set; }

    public Color? OutlineColor { get; set; }

    /// <summary>Thickness of the outline in canvas units.</summary>
    public float OutlineWidth { get; set; } = 2f;

    public Color? ShadowColor { get; set; }

    /// <summary>Offset of the drop shadow in canvas units (y up, so the default falls down and right).</summary>
    public Vector2 ShadowOffset { get; set; } = new(2f, -2f);
}

using System.Numerics;
using Nebulor.Platform.Core;

namespace Nebulor.Platform.UI;

public enum UiDrawKind
{
    Image,
    Text,
}

/// <summary>
/// One thing for the renderer to draw, in canvas units (the canvas maps them to the screen). The quad is
/// <see cref="Center"/> and <see cref="Size"/> turned by <see cref="Rotation"/>; <see cref="Bounds"/> is its
/// axis-aligned box. When <see cref="HasClip"/> is set, nothing outside <see cref="Clip"/> may show.
/// Colour and sprite already carry the state of the button that owns the image.
/// </summary>
public readonly struct UiDraw
{
    public UiDrawKind Kind { get; init; }

    /// <summary>The component drawn, for anything this entry does not carry.</summary>
    public UiGraphic Graphic { get; init; }

    public Canvas Canvas { get; init; }

    public CanvasRect Bounds { get; init; }

    public Vector2 Center { get; init; }

    /// <summary>Width and height after every scale above the element.</summary>
    public Vector2 Size { get; init; }

    /// <summary>Degrees counter-clockwise, about <see cref="Center"/>.</summary>
    public float Rotation { get; init; }

    public bool HasClip { get; init; }

    public CanvasRect Clip { get; init; }

    public Color Color { get; init; }

    public ButtonState ButtonState { get; init; }

    public bool HasButton { get; init; }

    // Images.

    public string? SpriteId { get; init; }

    public float FillAmount { get; init; }

    public FillMethod FillMethod { get; init; }

    public FillOrigin FillOrigin { get; init; }

    public bool FillClockwise { get; init; }

    public ImageType ImageType { get; init; }

    public SliceBorder Border { get; init; }

    /// <summary>Canvas units per sprite pixel of the border, after the element's scale.</summary>
    public float SliceScale { get; init; }

    public bool PreserveAspect { get; init; }

    // Texts.

    public string? Text { get; init; }

    /// <summary>Line height in canvas units, after the element's scale.</summary>
    public float FontSize { get; init; }

    public HorizontalAlignment HorizontalAlignment { get; init; }

    public VerticalAlignment VerticalAlignment { get; init; }

    public bool Bold { get; init; }

    public bool Wrap { get; init; }

    public Color? OutlineColor { get; init; }

    public float OutlineWidth { get; init; }

    public Color? ShadowColor { get; init; }

    public Vector2 ShadowOffset { get; init; }
}

using Nebulor.Platform.Graphics;

namespace Nebulor.Platform.UI;

/// <summary>
/// A sprite (or a flat colour when <see cref="SpriteId"/> is null) stretched over the element's rectangle,
/// optionally only partly filled: the boss's health bar and the reward timers use the fill.
/// </summary>
public sealed class UiImage : UiGraphic, ISpriteTarget
{
    private float _fillAmount = 1f;
    private float _sliceScale = 1f;

    public string? SpriteId { get; set; }

    // An animation's sprite track switching frames on an image; "" means no sprite, as for a renderer.
    string ISpriteTarget.SpriteId
    {
        get => SpriteId ?? "";
        set => SpriteId = string.IsNullOrEmpty(value) ? null : value;
    }

    /// <summary>How much of the image shows, 0 to 1. Values outside are clamped, and NaN counts as empty.</summary>
    public float FillAmount
    {
        get => _fillAmount;
        set => _fillAmount = float.IsNaN(value) ? 0f : Math.Clamp(value, 0f, 1f);
    }

    public FillMethod FillMethod { get; set; }

    public FillOrigin FillOrigin { get; set; } = FillOrigin.Left;

    /// <summary>Direction of a radial fill, seen on screen.</summary>
    public bool FillClockwise { get; set; } = true;

    public ImageType ImageType { get; set; }

    /// <summary>The nine-slice border in sprite pixels; the renderer slices, this only says where.</summary>
    public SliceBorder Border { get; set; }

    /// <summary>Canvas units per sprite pixel for the border of a sliced image.</summary>
    public float SliceScale
    {
        get => _sliceScale;
        set
        {
            if (!(value > 0f)) throw new ArgumentOutOfRangeException(nameof(value), value, "Slice scale must be positive.");
            _sliceScale = value;
        }
    }

    /// <summary>Fit the sprite inside the rectangle at its own aspect instead of stretching it.</summary>
    public bool PreserveAspect { get; set; }

    // Set by the layout pass when a live button shows its state on this image.
    internal UiButton? TintButton { get; set; }

    internal int TintStamp { get; set; }
}

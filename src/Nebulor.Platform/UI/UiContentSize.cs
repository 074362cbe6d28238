using System.Numerics;

namespace Nebulor.Platform.UI;

/// <summary>
/// Sizes the element to its content on the chosen axes: to its text (measured with the engine's measurer), or,
/// with a layout group, to its children and the group's padding and spacing. <see cref="Padding"/> adds room
/// around a text, so a toast's plate grows with its message. A wrapping text is measured at the element's width.
/// </summary>
public sealed class UiContentSize : UiComponent
{
    private bool _fitWidth = true;
    private bool _fitHeight = true;
    private UiPadding _padding;
    private Vector2 _minSize;

    public bool FitWidth
    {
        get => _fitWidth;
        set => SetLayoutSetting(ref _fitWidth, value);
    }

    public bool FitHeight
    {
        get => _fitHeight;
        set => SetLayoutSetting(ref _fitHeight, value);
    }

    /// <summary>Room around a text; a layout group's own padding already counts.</summary>
    public UiPadding Padding
    {
        get => _padding;
        set => SetLayoutSetting(ref _padding, value);
    }

    /// <summary>The element never fits smaller than this.</summary>
    public Vector2 MinSize
    {
        get => _minSize;
        set => SetLayoutSetting(ref _minSize, value);
    }
}

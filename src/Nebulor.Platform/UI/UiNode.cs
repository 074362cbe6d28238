namespace Nebulor.Platform.UI;

/// <summary>One visible element of the last layout pass, in draw order.</summary>
internal struct UiNode
{
    public UiRect Rect;
    public UiFrame Frame;
    public CanvasRect Bounds;
    public bool HasClip;
    public CanvasRect Clip;

    /// <summary>Index of the nearest element above this one in the same canvas, or -1.</summary>
    public int Parent;

    public Canvas Canvas;
    public UiButton? Button;
    public UiScrollView? ScrollView;
    public UiSlider? Slider;
    public bool CatchesPointer;

    /// <summary>The product of every group's alpha from the canvas down to this element.</summary>
    public float Alpha;

    /// <summary>A group above has switched its buttons off.</summary>
    public bool Locked;
}

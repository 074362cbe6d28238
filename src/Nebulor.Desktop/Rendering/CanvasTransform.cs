using System.Numerics;
using Nebulor.Platform.UI;

namespace Nebulor.Desktop.Rendering;

/// <summary>
/// Maps canvas units (origin at the screen's centre, y up, as tall as the reference resolution) onto the
/// pixels of the letterboxed view (origin top-left, y down).
/// </summary>
public readonly struct CanvasTransform
{
    public CanvasTransform(int viewWidth, int viewHeight, float referenceHeight)
    {
        ViewWidth = viewWidth;
        ViewHeight = viewHeight;
        Scale = referenceHeight > 0f ? viewHeight / referenceHeight : 0f;
    }

    public int ViewWidth { get; }

    public int ViewHeight { get; }

    /// <summary>View pixels per canvas unit.</summary>
    public float Scale { get; }

    public Vector2 ToView(Vector2 canvas) => new(ViewWidth * 0.5f + canvas.X * Scale, ViewHeight * 0.5f - canvas.Y * Scale);

    /// <summary>
    /// The clip rectangle in whole window pixels for the scissor test: the view's offset in the window is
    /// added, edges round to the nearest pixel, and nothing reaches outside the view.
    /// </summary>
    public PixelRect ClipToWindow(CanvasRect clip, int viewLeft, int viewTop)
    {
        var topLeft = ToView(new Vector2(clip.Left, clip.Top));
        var bottomRight = ToView(new Vector2(clip.Right, clip.Bottom));
        var left = Math.Clamp((int)MathF.Floor(topLeft.X + 0.5f), 0, ViewWidth);
        var top = Math.Clamp((int)MathF.Floor(topLeft.Y + 0.5f), 0, ViewHeight);
        var right = Math.Clamp((int)MathF.Floor(bottomRight.X + 0.5f), left, ViewWidth);
        var bottom = Math.Clamp((int)MathF.Floor(bottomRight.Y + 0.5f), top, ViewHeight);
        return new PixelRect(viewLeft + left, viewTop + top, right - left, bottom - top);
    }
}

using System.Numerics;
using Nebulor.Platform.Core;

namespace Nebulor.Platform.UI;

/// <summary>
/// Where an element sits: <see cref="World"/> maps the element's local space (origin at its pivot, canvas
/// units before scaling) to canvas space, and <see cref="Min"/>/<see cref="Size"/> give its rectangle in that
/// local space. Children measure their anchors against this rectangle.
/// </summary>
internal readonly struct UiFrame(Matrix3x2 world, Vector2 min, Vector2 size)
{
    public readonly Matrix3x2 World = world;
    public readonly Vector2 Min = min;
    public readonly Vector2 Size = size;

    public static UiFrame ForCanvas(Vector2 canvasSize) => new(Matrix3x2.Identity, canvasSize * -0.5f, canvasSize);

    /// <summary>
    /// The frame of <paramref name="obj"/> inside <paramref name="parent"/>. An object with a rect is placed by
    /// anchor, position and pivot; one without is a plain group: its transform moves its children, and they
    /// anchor against its parent's rectangle.
    /// </summary>
    public static UiFrame Child(in UiFrame parent, SceneObject obj, UiRect? rect)
    {
        var t = obj.Transform;
        var local = t.LocalPosition;
        var scale = t.LocalScale;
        Vector2 origin;
        Vector2 min;
        Vector2 size;
        if (rect is not null)
        {
            size = SizeIn(parent, rect);
            origin = PivotPoint(parent, rect, size) + new Vector2(local.X, local.Y);
            min = -rect.Pivot * size;
        }
        else
        {
            origin = parent.Min + parent.Size * 0.5f + new Vector2(local.X, local.Y);
            size = parent.Size;
            min = size * -0.5f;
        }
        var m = Matrix3x2.CreateScale(scale.X, scale.Y);
        if (t.LocalRotation != 0f) m *= Matrix3x2.CreateRotation(t.LocalRotation * (MathF.PI / 180f));
        m *= Matrix3x2.CreateTranslation(origin);
        return new UiFrame(m * parent.World, min, size);
    }

    /// <summary>Where the element's pivot sits in its parent's local space while its anchored position is zero.</summary>
    public static Vector2 PivotPoint(in UiFrame parent, UiRect rect) => PivotPoint(parent, rect, SizeIn(parent, rect));

    private static Vector2 PivotPoint(in UiFrame parent, UiRect rect, Vector2 size)
    {
        var pivot = rect.Pivot;
        var box = AnchorPoint(parent, rect.AnchorMin, rect.AnchorMax, pivot);
        // A layout group places the slot; the element's own position then only nudges it (a slide-in, say).
        if ((rect.DrivenAxes & UiRect.AxisX) != 0) box.X = rect.SlotMin.X + pivot.X * size.X;
        if ((rect.DrivenAxes & UiRect.AxisY) != 0) box.Y = rect.SlotMin.Y + pivot.Y * size.Y;
        return box;
    }

    private static Vector2 AnchorPoint(in UiFrame parent, Vector2 anchorMin, Vector2 anchorMax, Vector2 pivot) =>
        parent.Min + (anchorMin + (anchorMax - anchorMin) * pivot) * parent.Size;

    private static Vector2 SizeIn(in UiFrame parent, UiRect rect)
    {
        var size = parent.Size * (rect.AnchorMax - rect.AnchorMin) + rect.Size;
        if ((rect.FitAxes & UiRect.AxisX) != 0) size.X = rect.FitSize.X;
        if ((rect.FitAxes & UiRect.AxisY) != 0) size.Y = rect.FitSize.Y;
        if ((rect.DrivenAxes & UiRect.AxisX) != 0) size.X = rect.SlotSize.X;
        if ((rect.DrivenAxes & UiRect.AxisY) != 0) size.Y = rect.SlotSize.Y;
        // An inset deeper than the parent leaves nothing rather than a rectangle turned inside out.
        return Vector2.Max(size, Vector2.Zero);
    }

    /// <summary>The axis-aligned bounds of the element's rectangle in canvas units.</summary>
    public CanvasRect Bounds()
    {
        var a = Vector2.Transform(Min, World);
        var b = Vector2.Transform(Min + new Vector2(Size.X, 0f), World);
        var c = Vector2.Transform(Min + Size, World);
        var d = Vector2.Transform(Min + new Vector2(0f, Size.Y), World);
        var min = Vector2.Min(Vector2.Min(a, b), Vector2.Min(c, d));
        var max = Vector2.Max(Vector2.Max(a, b), Vector2.Max(c, d));
        return CanvasRect.FromMinMax(min, max);
    }

    public Vector2 Center => Vector2.Transform(Min + Size * 0.5f, World);

    /// <summary>How much the element and its parents stretch its x and y axes.</summary>
    public Vector2 AxisScale => new(new Vector2(World.M11, World.M12).Length(), new Vector2(World.M21, World.M22).Length());

    public Vector2 ScaledSize => Size * AxisScale;

    /// <summary>Rotation of the element's x axis in degrees, counter-clockwise.</summary>
    public float Rotation => MathF.Atan2(World.M12, World.M11) * (180f / MathF.PI);

    /// <summary>True when the canvas point falls inside the (possibly rotated) rectangle.</summary>
    public bool Contains(Vector2 canvasPoint)
    {
        if (!Matrix3x2.Invert(World, out var inverse)) return false;
        var p = Vector2.Transform(canvasPoint, inverse) - Min;
        return p.X >= 0f && p.Y >= 0f && p.X < Size.X && p.Y < Size.Y;
    }

    /// <summary>
    /// Resolves the frame of any object by walking up to its canvas. An object outside every canvas is laid out
    /// against a zero-size rectangle at the origin.
    /// </summary>
    public static UiFrame Resolve(SceneObject obj)
    {
        var canvas = obj.GetComponent<Canvas>();
        if (canvas is not null) return ForCanvas(canvas.Size);
        var parent = obj.Transform.Parent;
        var parentFrame = parent is null
            ? new UiFrame(Matrix3x2.Identity, Vector2.Zero, Vector2.Zero)
            : Resolve(parent.Object);
        return Child(parentFrame, obj, obj.GetComponent<UiRect>());
    }
}

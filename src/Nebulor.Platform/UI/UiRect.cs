using System.Numerics;
using Nebulor.Platform.Core;

namespace Nebulor.Platform.UI;

/// <summary>
/// The rectangle of an interface element. Every element carries one; texts, images, buttons and scroll
/// views are separate components on the same object and add a rect when it is missing.
/// <para>
/// Geometry, in canvas units, one axis at a time. The anchor box runs from <see cref="AnchorMin"/> to
/// <see cref="AnchorMax"/>, fractions of the parent's rectangle. Where the two meet (an anchor point, the
/// usual case) the element is <see cref="Size"/> big and its pivot sits <see cref="AnchoredPosition"/> from
/// that point. Where they differ the element stretches with its parent: it spans the anchor box and
/// <see cref="Size"/> is how much larger than the box it is (negative for an inset), which is what
/// <see cref="OffsetMin"/> and <see cref="OffsetMax"/> set edge by edge. A backdrop that fills its parent at
/// any window shape is <c>Stretch()</c>; a bar pinned along the top edge stretches across and points up.
/// </para>
/// The transform's local scale and rotation scale and turn the element and its children about the pivot.
/// An object under a canvas without a rect groups its children: its transform moves them, and they anchor
/// against its parent's rectangle. A layout group on the parent, or a content fit on the element, overrides
/// the size and place on the axes they drive; see <see cref="UiLayoutGroup"/> and <see cref="UiContentSize"/>.
/// Switching the rect off hides the element and everything under it, without deactivating anything.
/// </summary>
public sealed class UiRect : Component
{
    private Vector2 _size = new(100f, 100f);
    private Vector2 _pivot = new(0.5f, 0.5f);
    private Vector2 _anchorMin = new(0.5f, 0.5f);
    private Vector2 _anchorMax = new(0.5f, 0.5f);
    private bool _raycastTarget;

    /// <summary>
    /// On an axis whose anchors meet, the element's size; on a stretched axis, how much larger than its
    /// anchor box it is. Never negative on an anchor-point axis.
    /// </summary>
    public Vector2 Size
    {
        get => _size;
        set
        {
            if (float.IsNaN(value.X) || float.IsNaN(value.Y)
                || (value.X < 0f && !IsStretchedX) || (value.Y < 0f && !IsStretchedY))
                throw new ArgumentOutOfRangeException(nameof(value), value, $"Size of '{Object?.Name}' must be zero or positive.");
            Set(ref _size, value);
        }
    }

    /// <summary>The point of the element (0..1 each way, 0 = left or bottom) that its position places.</summary>
    public Vector2 Pivot
    {
        get => _pivot;
        set => Set(ref _pivot, value);
    }

    /// <summary>
    /// The anchor point, a point of the parent's rectangle (0..1 each way) that the position is measured from;
    /// (0, 1) pins to the top-left. Setting it makes both corners of the anchor box that point.
    /// </summary>
    public Vector2 Anchor
    {
        get => _anchorMin;
        set
        {
            Set(ref _anchorMin, value);
            Set(ref _anchorMax, value);
        }
    }

    /// <summary>The bottom-left corner of the anchor box, as a fraction of the parent's rectangle.</summary>
    public Vector2 AnchorMin
    {
        get => _anchorMin;
        set => Set(ref _anchorMin, value);
    }

    /// <summary>The top-right corner of the anchor box, as a fraction of the parent's rectangle.</summary>
    public Vector2 AnchorMax
    {
        get => _anchorMax;
        set => Set(ref _anchorMax, value);
    }

    public bool IsStretchedX => _anchorMin.X != _anchorMax.X;

    public bool IsStretchedY => _anchorMin.Y != _anchorMax.Y;

    /// <summary>
    /// The bottom-left edge's distance from the anchor box's bottom-left corner. Setting it moves that edge
    /// alone, the opposite edge staying where it is.
    /// </summary>
    public Vector2 OffsetMin
    {
        get => AnchoredPosition - _size * _pivot;
        set
        {
            var max = OffsetMax;
            SetEdges(value, max);
        }
    }

    /// <summary>The top-right edge's distance from the anchor box's top-right corner (negative is inside).</summary>
    public Vector2 OffsetMax
    {
        get => AnchoredPosition + _size * (Vector2.One - _pivot);
        set
        {
            var min = OffsetMin;
            SetEdges(min, value);
        }
    }

    /// <summary>
    /// Catches the pointer even without a button (the backdrop of a modal panel, which must keep presses from
    /// the buttons and the play below). Buttons and scroll views catch the pointer whether this is set or not.
    /// </summary>
    public bool RaycastTarget
    {
        get => _raycastTarget;
        set
        {
            if (_raycastTarget == value) return;
            _raycastTarget = value;
            MarkLayoutDirty();
        }
    }

    /// <summary>The offset of the pivot from the anchor: the transform's local x and y.</summary>
    public Vector2 AnchoredPosition
    {
        get
        {
            var p = Transform.LocalPosition;
            return new Vector2(p.X, p.Y);
        }
        set
        {
            var p = Transform.LocalPosition;
            if (p.X == value.X && p.Y == value.Y) return;
            Transform.LocalPosition = new Vector3(value.X, value.Y, p.Z);
            MarkLayoutDirty();
        }
    }

    /// <summary>The canvas this element belongs to: the nearest on this object or above it, or null.</summary>
    public Canvas? Canvas => Object.GetComponentInParent<Canvas>();

    /// <summary>Bounds of the element in canvas units (exact unless the element or a parent is rotated).</summary>
    public CanvasRect WorldRect => UiFrame.Resolve(Object).Bounds();

    /// <summary>The centre of the element in canvas units.</summary>
    public Vector2 WorldCenter => UiFrame.Resolve(Object).Center;

    /// <summary>The element's width and height in its own units (before scale), as laid out.</summary>
    public Vector2 LaidOutSize => UiFrame.Resolve(Object).Size;

    /// <summary>
    /// The pivot's position in canvas units. Setting it moves the element there whatever its anchor, which is
    /// how one element is put onto another ("move the marker onto the selected level").
    /// </summary>
    public Vector2 CanvasPosition
    {
        get => Vector2.Transform(Vector2.Zero, UiFrame.Resolve(Object).World);
        set
        {
            var parent = Transform.Parent is { } p ? UiFrame.Resolve(p.Object) : new UiFrame(Matrix3x2.Identity, Vector2.Zero, Vector2.Zero);
            if (!Matrix3x2.Invert(parent.World, out var inverse))
                throw new InvalidOperationException($"'{Object.Name}' cannot be placed: a parent has zero scale.");
            var inParent = Vector2.Transform(value, inverse);
            AnchoredPosition = inParent - UiFrame.PivotPoint(parent, this);
        }
    }

    public void SetAnchorAndPivot(Vector2 both)
    {
        Anchor = both;
        Pivot = both;
    }

    /// <summary>
    /// Puts the element at one anchor point of its parent: <paramref name="size"/> big, its pivot (by default the
    /// anchor point itself, so (0, 1) sits in the top-left corner) <paramref name="position"/> from that point.
    /// </summary>
    public UiRect Place(Vector2 anchor, Vector2 position, Vector2 size, Vector2? pivot = null)
    {
        Anchor = anchor;
        Pivot = pivot ?? anchor;
        Size = size;
        AnchoredPosition = position;
        return this;
    }

    /// <summary>Fills the parent's rectangle, <paramref name="inset"/> in from every edge.</summary>
    public UiRect Stretch(float inset = 0f) => Stretch(Vector2.Zero, Vector2.One, new Vector2(inset), new Vector2(-inset));

    /// <summary>
    /// Spans the anchor box from <paramref name="anchorMin"/> to <paramref name="anchorMax"/>, its edges
    /// <paramref name="offsetMin"/> and <paramref name="offsetMax"/> from the box's corners.
    /// </summary>
    public UiRect Stretch(Vector2 anchorMin, Vector2 anchorMax, Vector2 offsetMin, Vector2 offsetMax)
    {
        AnchorMin = anchorMin;
        AnchorMax = anchorMax;
        SetEdges(offsetMin, offsetMax);
        return this;
    }

    /// <summary>
    /// Pins the element along one edge of its parent: across the whole width for the top or bottom (or the whole
    /// height for the left or right), <paramref name="thickness"/> deep, <paramref name="inset"/> in from that edge.
    /// </summary>
    public UiRect PinToEdge(UiEdge edge, float thickness, float inset = 0f)
    {
        var (min, max, pivot) = edge switch
        {
            UiEdge.Top => (new Vector2(0f, 1f), Vector2.One, new Vector2(0.5f, 1f)),
            UiEdge.Bottom => (Vector2.Zero, new Vector2(1f, 0f), new Vector2(0.5f, 0f)),
            UiEdge.Left => (Vector2.Zero, new Vector2(0f, 1f), new Vector2(0f, 0.5f)),
            _ => (new Vector2(1f, 0f), Vector2.One, new Vector2(1f, 0.5f)),
        };
        AnchorMin = min;
        AnchorMax = max;
        Pivot = pivot;
        var across = edge is UiEdge.Top or UiEdge.Bottom;
        Size = across ? new Vector2(0f, thickness) : new Vector2(thickness, 0f);
        var sign = edge is UiEdge.Top or UiEdge.Right ? -1f : 1f;
        AnchoredPosition = across ? new Vector2(0f, sign * inset) : new Vector2(sign * inset, 0f);
        return this;
    }

    internal const byte AxisX = 1;
    internal const byte AxisY = 2;

    // Written by the layout pass: the axes a parent's layout group places and sizes this element on, and the
    // slot it gives, in the parent's local space.
    internal byte DrivenAxes;
    internal Vector2 SlotMin;
    internal Vector2 SlotSize;

    // Written by the layout pass for a content fit: the axes sized to the content, and that size.
    internal byte FitAxes;
    internal Vector2 FitSize;

    // The width of the last layout, which a wrapping text is measured against.
    internal float LastWidth;

    // The preferred size worked out in the layout pass of this stamp.
    internal int PreferredStamp;
    internal Vector2 Preferred;

    protected override void OnEnabled() => MarkLayoutDirty();

    protected override void OnDisabled() => MarkLayoutDirty();

    /// <summary>Tells the interface that something the layout depends on changed, so it is laid out again before it is next read.</summary>
    internal void MarkLayoutDirty() => Engine?.GetSystem<UiSystem>()?.MarkLayoutDirty();

    private void SetEdges(Vector2 offsetMin, Vector2 offsetMax)
    {
        var size = offsetMax - offsetMin;
        _size = Vector2.Zero;
        // The edges may cross on a stretched axis (a negative delta); on an anchor-point axis they may not.
        Size = size;
        AnchoredPosition = offsetMin + size * _pivot;
    }

    private void Set(ref Vector2 field, Vector2 value)
    {
        if (field == value) return;
        field = value;
        MarkLayoutDirty();
    }
}

/// <summary>An edge of a parent's rectangle.</summary>
public enum UiEdge
{
    Top,
    Bottom,
    Left,
    Right,
}

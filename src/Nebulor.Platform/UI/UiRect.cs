using System.Numerics;
using Nebulor.Platform.Core;

namespace Nebulor.Platform.UI;

/// <summary>
/// The rectangle of an interface element. Every element carries one; texts, images, buttons and scroll
/// views are separate components on the same object and add a rect when it is missing.
/// Geometry, in canvas units: the element's pivot sits at <see cref="AnchoredPosition"/> (the transform's
/// local x and y) from its anchor, a point of the parent element's rectangle; with the default centre anchor
/// and pivot the position is simply the offset of the element's centre from its parent's centre. The
/// transform's local scale and rotation scale and turn the element and its children about the pivot.
/// An object under a canvas without a rect groups its children: its transform moves them, and they anchor
/// against its parent's rectangle.
/// Switching the rect off hides the element and everything under it, without deactivating anything.
/// </summary>
public sealed class UiRect : Component
{
    private Vector2 _size = new(100f, 100f);

    public Vector2 Size
    {
        get => _size;
        set
        {
            if (float.IsNaN(value.X) || float.IsNaN(value.Y) || value.X < 0f || value.Y < 0f)
                throw new ArgumentOutOfRangeException(nameof(value), value, $"Size of '{Object?.Name}' must be zero or positive.");
            _size = value;
        }
    }

    /// <summary>The point of the element (0..1 each way, 0 = left or bottom) that its position places.</summary>
    public Vector2 Pivot { get; set; } = new(0.5f, 0.5f);

    /// <summary>The point of the parent's rectangle (0..1 each way) that the position is measured from; (0, 1) pins to the top-left.</summary>
    public Vector2 Anchor { get; set; } = new(0.5f, 0.5f);

    /// <summary>
    /// Catches the pointer even without a button (the backdrop of a modal panel, which must keep presses from
    /// the buttons and the play below). Buttons and scroll views catch the pointer whether this is set or not.
    /// </summary>
    public bool RaycastTarget { get; set; }

    /// <summary>The offset of the pivot from the anchor: the transform's local x and y.</summary>
    public Vector2 AnchoredPosition
    {
        get
        {
            var p = Transform.LocalPosition;
            return new Vector2(p.X, p.Y);
        }
        set => Transform.LocalPosition = new Vector3(value.X, value.Y, Transform.LocalPosition.Z);
    }

    /// <summary>The canvas this element belongs to: the nearest on this object or above it, or null.</summary>
    public Canvas? Canvas => Object.GetComponentInParent<Canvas>();

    /// <summary>Bounds of the element in canvas units (exact unless the element or a parent is rotated).</summary>
    public CanvasRect WorldRect => UiFrame.Resolve(Object).Bounds();

    /// <summary>The centre of the element in canvas units.</summary>
    public Vector2 WorldCenter => UiFrame.Resolve(Object).Center;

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
            AnchoredPosition = inParent - (parent.Min + Anchor * parent.Size);
        }
    }

    public bool ContainsCanvasPoint(Vector2 canvasPoint) => UiFrame.Resolve(Object).Contains(canvasPoint);

    public void SetAnchorAndPivot(Vector2 both)
    {
        Anchor = both;
        Pivot = both;
    }
}

using System.Numerics;

namespace Nebulor.Platform.Physics;

/// <summary>A rectangle that turns and scales with its object: tested as an oriented box, not an axis-aligned one.</summary>
public sealed class BoxCollider2D : Collider2D
{
    private Vector2 _size = Vector2.One;

    /// <summary>Width and height in the object's local units.</summary>
    public Vector2 Size
    {
        get => _size;
        set
        {
            if (!(value.X >= 0f) || !(value.Y >= 0f) || float.IsInfinity(value.X) || float.IsInfinity(value.Y))
                throw new ArgumentOutOfRangeException(nameof(value), value, "A box size must be finite, zero or more on both axes.");
            _size = value;
            SyncSlot();
        }
    }

    private protected override Vector2 Extent => _size;

    private protected override ShapeKind Kind => ShapeKind.Box;
}

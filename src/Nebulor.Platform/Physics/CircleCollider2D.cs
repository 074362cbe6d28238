using System.Numerics;

namespace Nebulor.Platform.Physics;

/// <summary>A circle; its radius grows with the larger of the object's world x and y scale.</summary>
public sealed class CircleCollider2D : Collider2D
{
    private float _radius = 0.5f;

    public float Radius
    {
        get => _radius;
        set
        {
            if (!(value >= 0f) || float.IsInfinity(value))
                throw new ArgumentOutOfRangeException(nameof(value), value, "A circle radius must be a finite number, zero or more.");
            _radius = value;
            SyncSlot();
        }
    }

    /// <summary>The radius in world units, as the transform's scale stands now.</summary>
    public float WorldRadius
    {
        get
        {
            var scale = Transform.LossyScale;
            return _radius * MathF.Max(MathF.Abs(scale.X), MathF.Abs(scale.Y));
        }
    }

    private protected override Vector2 Extent => new(_radius, 0f);

    private protected override ShapeKind Kind => ShapeKind.Circle;
}

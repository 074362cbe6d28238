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

    internal override void ComputeShape(out ShapeData shape)
    {
        shape = default;
        var center = WorldCenter();
        var r = WorldRadius;
        shape.Kind = ShapeKind.Circle;
        shape.Radius = r;
        shape.Axis = Vector2.UnitX;
        shape.Min = new Vector2(center.X - r, center.Y - r);
        shape.Max = new Vector2(center.X + r, center.Y + r);
        FillCommon(ref shape, center);
    }
}

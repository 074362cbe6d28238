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
        }
    }

    internal override void ComputeShape(out ShapeData shape)
    {
        shape = default;
        var t = Transform;
        var center = WorldCenter();
        var scale = t.LossyScale;
        var half = new Vector2(_size.X * 0.5f * MathF.Abs(scale.X), _size.Y * 0.5f * MathF.Abs(scale.Y));
        var rotation = t.Rotation;
        var axis = Vector2.UnitX;
        if (rotation != 0f)
        {
            var (sin, cos) = MathF.SinCos(rotation * (MathF.PI / 180f));
            axis = new Vector2(cos, sin);
        }
        var extentX = MathF.Abs(axis.X) * half.X + MathF.Abs(axis.Y) * half.Y;
        var extentY = MathF.Abs(axis.Y) * half.X + MathF.Abs(axis.X) * half.Y;
        shape.Kind = ShapeKind.Box;
        shape.HalfSize = half;
        shape.Axis = axis;
        shape.Min = new Vector2(center.X - extentX, center.Y - extentY);
        shape.Max = new Vector2(center.X + extentX, center.Y + extentY);
        FillCommon(ref shape, center);
    }
}

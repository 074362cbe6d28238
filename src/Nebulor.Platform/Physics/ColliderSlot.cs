using System.Numerics;
using Nebulor.Platform.Core;

namespace Nebulor.Platform.Physics;

/// <summary>
/// What the physics step needs of one collider, kept by the world in one flat array beside the colliders and
/// written through by the collider whenever one of these changes. The step works out every shape from these
/// and the transform alone: the collider objects themselves, a few cache lines each, are never read then.
/// </summary>
internal struct ColliderSlot
{
    public Transform Transform;
    public Vector2 Offset;

    // A circle's radius in x; a box's width and height.
    public Vector2 Extent;
    public ShapeKind Kind;
    public bool IsTrigger;
    public int Layer;
    public int ObjectId;
    public uint Registration;

    /// <summary>The world shape as the transform stands now; <see cref="ShapeKind.None"/> when it holds no finite position.</summary>
    public readonly void ComputeShape(out ShapeData shape)
    {
        var t = Transform;
        if (t.Parent is null)
        {
            // A root's world values are its own: it walks no hierarchy.
            var center = Offset == Vector2.Zero ? t.LocalPosition : t.TransformPoint(new Vector3(Offset, 0f));
            Finish(center, t.LocalScale, t.LocalRotation, out shape);
        }
        else
        {
            var center = Offset == Vector2.Zero ? t.Position : t.TransformPoint(new Vector3(Offset, 0f));
            Finish(center, t.LossyScale, t.Rotation, out shape);
        }
    }

    private readonly void Finish(Vector3 center, Vector3 scale, float rotation, out ShapeData shape)
    {
        shape = default;
        if (Kind == ShapeKind.Circle)
        {
            var r = Extent.X * MathF.Max(MathF.Abs(scale.X), MathF.Abs(scale.Y));
            shape.Kind = ShapeKind.Circle;
            shape.Radius = r;
            shape.Axis = Vector2.UnitX;
            shape.Min = new Vector2(center.X - r, center.Y - r);
            shape.Max = new Vector2(center.X + r, center.Y + r);
        }
        else
        {
            var half = new Vector2(Extent.X * 0.5f * MathF.Abs(scale.X), Extent.Y * 0.5f * MathF.Abs(scale.Y));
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
        }
        shape.IsTrigger = IsTrigger;
        shape.Layer = Layer;
        shape.ObjectId = ObjectId;
        shape.Registration = Registration;
        shape.Center = new Vector2(center.X, center.Y);
        shape.Z = center.Z;
        if (!float.IsFinite(shape.Min.X) || !float.IsFinite(shape.Min.Y) ||
            !float.IsFinite(shape.Max.X) || !float.IsFinite(shape.Max.Y))
        {
            // A runaway transform (NaN or infinite) must not poison the grid; such a shape touches nothing.
            shape.Kind = ShapeKind.None;
        }
    }
}

/*
 * Decides whether world shapes made by ColliderSlot meet each other, a point or a query circle.
 * Shapes picks the test by kind, and a mixed pair goes to BoxCircle with the box first.
 * ContainsPoint and OverlapsCircle reject on the bounds themselves; Shapes does not, so
 * Collider2D.Overlaps calls BoundsOverlap before it. Any kind but Circle is treated as a box, so
 * callers drop ShapeKind.None beforehand.
 */
using System.Numerics;

namespace Nebulor.Platform.Physics;

/// <summary>Exact overlap tests between circles and oriented boxes. Touching counts as overlapping.</summary>
internal static class Overlap2D
{
    public static bool BoundsOverlap(in ShapeData a, in ShapeData b) =>
        a.Min.X <= b.Max.X && b.Min.X <= a.Max.X && a.Min.Y <= b.Max.Y && b.Min.Y <= a.Max.Y;

    public static bool Shapes(in ShapeData a, in ShapeData b)
    {
        if (a.Kind == ShapeKind.Circle)
        {
            return b.Kind == ShapeKind.Circle
                ? CircleCircle(a.Center, a.Radius, b.Center, b.Radius)
                : BoxCircle(b, a.Center, a.Radius);
        }
        return b.Kind == ShapeKind.Circle ? BoxCircle(a, b.Center, b.Radius) : BoxBox(a, b);
    }

    public static bool ContainsPoint(in ShapeData s, Vector2 point)
    {
        if (point.X < s.Min.X || point.X > s.Max.X || point.Y < s.Min.Y || point.Y > s.Max.Y) return false;
        if (s.Kind == ShapeKind.Circle) return Vector2.DistanceSquared(point, s.Center) <= s.Radius * s.Radius;
        var local = ToBoxSpace(s, point);
        return MathF.Abs(local.X) <= s.HalfSize.X && MathF.Abs(local.Y) <= s.HalfSize.Y;
    }

    public static bool OverlapsCircle(in ShapeData s, Vector2 center, float radius)
    {
        if (center.X + radius < s.Min.X || center.X - radius > s.Max.X ||
            center.Y + radius < s.Min.Y || center.Y - radius > s.Max.Y) return false;
        return s.Kind == ShapeKind.Circle
            ? CircleCircle(s.Center, s.Radius, center, radius)
            : BoxCircle(s, center, radius);
    }

    private static bool CircleCircle(Vector2 ca, float ra, Vector2 cb, float rb)
    {
        var r = ra + rb;
        return Vector2.DistanceSquared(ca, cb) <= r * r;
    }

    private static bool BoxCircle(in ShapeData box, Vector2 center, float radius)
    {
        var local = ToBoxSpace(box, center);
        // Clamping gives the box point nearest the centre; a centre inside clamps to itself, at
        // distance 0. With half size (2, 1), local centre (5, 5) and radius 5, the nearest is (2,
        // 1) and 9 + 16 <= 25 counts as a touch.
        var nearest = Vector2.Clamp(local, -box.HalfSize, box.HalfSize);
        return Vector2.DistanceSquared(local, nearest) <= radius * radius;
    }

    // Separating axes: the two boxes overlap unless one of their four edge normals splits them.
    private static bool BoxBox(in ShapeData a, in ShapeData b)
    {
        var d = b.Center - a.Center;
        var ax = a.Axis;
        // Axis has unit length, so its quarter turn is the box's y direction and the projections
        // in Separates are true lengths.
        var ay = new Vector2(-a.Axis.Y, a.Axis.X);
        var bx = b.Axis;
        var by = new Vector2(-b.Axis.Y, b.Axis.X);
        return !Separates(ax, d, a.HalfSize.X, b, bx, by)
            && !Separates(ay, d, a.HalfSize.Y, b, bx, by)
            && !Separates(bx, d, b.HalfSize.X, a, ax, ay)
            && !Separates(by, d, b.HalfSize.Y, a, ax, ay);
    }

    private static bool Separates(Vector2 axis, Vector2 d, float ownHalf, in ShapeData other, Vector2 ox, Vector2 oy)
    {
        // The other box's reach along axis: half size (1, 1) turned 45 degrees reaches about 1.41.
        var otherHalf = other.HalfSize.X * MathF.Abs(Vector2.Dot(ox, axis)) + other.HalfSize.Y * MathF.Abs(Vector2.Dot(oy, axis));
        return MathF.Abs(Vector2.Dot(d, axis)) > ownHalf + otherHalf;
    }

    private static Vector2 ToBoxSpace(in ShapeData box, Vector2 point)
    {
        // Undoes the box's turn: with Axis (0, 1), an offset of (0, 3) becomes (3, 0).
        var d = point - box.Center;
        return new Vector2(d.X * box.Axis.X + d.Y * box.Axis.Y, -d.X * box.Axis.Y + d.Y * box.Axis.X);
    }
}

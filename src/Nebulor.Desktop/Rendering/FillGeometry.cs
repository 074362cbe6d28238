using System.Numerics;
using Nebulor.Platform.UI;

namespace Nebulor.Desktop.Rendering;

/// <summary>
/// The part of an image that a fill amount leaves showing. Linear fills keep a strip from their origin edge;
/// a radial fill is a fan round the centre, starting at the origin edge's midpoint and sweeping the given
/// way, measured in the image's own unit square so that it reaches every corner of a long bar too.
/// </summary>
public static class FillGeometry
{
    /// <summary>The most outline points <see cref="RadialOutline"/> writes: start, four corners, end.</summary>
    public const int MaxRadialPoints = 6;

    /// <summary>The strip of <paramref name="full"/> (y down) that a horizontal or vertical fill shows.</summary>
    public static RectF LinearRegion(RectF full, FillMethod method, FillOrigin origin, float amount)
    {
        var a = Math.Clamp(float.IsNaN(amount) ? 0f : amount, 0f, 1f);
        switch (method)
        {
            case FillMethod.Horizontal:
                var width = full.Width * a;
                return origin == FillOrigin.Right
                    ? new RectF(full.Right - width, full.Y, width, full.Height)
                    : new RectF(full.X, full.Y, width, full.Height);
            case FillMethod.Vertical:
                var height = full.Height * a;
                return origin == FillOrigin.Top
                    ? new RectF(full.X, full.Y, full.Width, height)
                    : new RectF(full.X, full.Bottom - height, full.Width, height);
            default:
                return full;
        }
    }

    /// <summary>
    /// The outline of a radial fill in the unit square (0..1 each way, y down): the fan is the centre (0.5, 0.5)
    /// joined to each consecutive pair of points. Returns how many points were written; none for an empty
    /// fill. <paramref name="clockwise"/> is as seen on screen.
    /// </summary>
    public static int RadialOutline(FillOrigin origin, bool clockwise, float amount, Span<Vector2> into)
    {
        if (into.Length < MaxRadialPoints) throw new ArgumentException($"Room for {MaxRadialPoints} points is needed.", nameof(into));
        var a = Math.Clamp(float.IsNaN(amount) ? 0f : amount, 0f, 1f);
        if (a <= 0f) return 0;

        // Angles are counter-clockwise degrees with y up; on screen, clockwise is then the falling direction.
        var start = origin switch
        {
            FillOrigin.Left => 180f,
            FillOrigin.Top => 90f,
            FillOrigin.Right => 0f,
            _ => -90f,
        };
        var sign = clockwise ? -1f : 1f;
        var total = 360f * a;

        var n = 0;
        into[n++] = OnSquare(start);
        var toCorner = Wrap90(clockwise ? start - 45f : 45f - start);
        if (toCorner <= 0f) toCorner = 90f;
        for (var d = toCorner; d < total; d += 90f) into[n++] = OnSquare(start + sign * d);
        into[n++] = OnSquare(start + sign * total);
        return n;
    }

    /// <summary>Where a ray from the centre at <paramref name="degrees"/> meets the unit square's edge, y down.</summary>
    private static Vector2 OnSquare(float degrees)
    {
        var (sin, cos) = MathF.SinCos(degrees * (MathF.PI / 180f));
        var reach = 0.5f / MathF.Max(MathF.Abs(cos), MathF.Abs(sin));
        return new Vector2(0.5f + cos * reach, 0.5f - sin * reach);
    }

    private static float Wrap90(float degrees) => degrees - 90f * MathF.Floor(degrees / 90f);
}

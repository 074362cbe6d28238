using System.Numerics;
using Nebulor.Desktop.Art;

namespace Nebulor.Desktop.Rendering;

/// <summary>
/// Where the sprite batch puts the pixels of a <see cref="BatchQuad"/>: the same sums it does (texel minus
/// origin, scaled, turned clockwise by the angle, moved to the position), so the renderer can tell a quad that
/// misses the view, and cut a sprite into pieces that land exactly where the whole of it would.
/// </summary>
public static class QuadGeometry
{
    /// <summary>
    /// Slack around the view, in pixels: a quad is only dropped when it lies clear of the view by more than
    /// rounding could ever move an edge.
    /// </summary>
    public const float CullMargin = 1f;

    /// <summary>
    /// Pieces and opaque drawing are only used while a texel covers at least this many pixels each way: the
    /// nearest mip level is then the full-size one, whose texels outside a piece are the very ones the whole
    /// sprite would blend in.
    /// </summary>
    public const float MinTrimScale = 0.75f;

    /// <summary>
    /// The same for a turned quad: the rasteriser estimates a turned quad's mip level from the larger of its
    /// texel steps, which can read up to half a level coarser, so it must be drawn larger to stay on the full-size level.
    /// </summary>
    public const float MinTrimScaleTurned = 1.5f;

    /// <summary>
    /// The view pixel that a point of the quad's texels lands on. <paramref name="local"/> counts texels
    /// as laid out on screen before turning (a mirrored quad's texels run the other way), from its top-left.
    /// </summary>
    public static Vector2 ToView(in BatchQuad quad, Vector2 local)
    {
        var d = (local - quad.Origin) * quad.Scale;
        if (quad.Rotation == 0f) return quad.Position + d;
        var (sin, cos) = MathF.SinCos(quad.Rotation);
        return quad.Position + new Vector2(d.X * cos - d.Y * sin, d.X * sin + d.Y * cos);
    }

    /// <summary>
    /// True when the part of the quad between <paramref name="min"/> and <paramref name="max"/> (texels laid
    /// out as for <see cref="ToView"/>) lies wholly outside a view of the given size.
    /// </summary>
    public static bool Misses(in BatchQuad quad, Vector2 min, Vector2 max, int viewWidth, int viewHeight)
    {
        if (quad.Rotation != 0f)
        {
            // Whatever the turn, the part lies within its farthest corner's reach of the pivot, which the turn
            // does not move: well inside the view (nearly every turned quad) it cannot miss, and no sine is needed.
            var a = (min - quad.Origin) * quad.Scale;
            var b = (max - quad.Origin) * quad.Scale;
            var reach = new Vector2(MathF.Max(MathF.Abs(a.X), MathF.Abs(b.X)), MathF.Max(MathF.Abs(a.Y), MathF.Abs(b.Y))).Length() + CullMargin;
            var p = quad.Position;
            if (p.X - reach >= 0f && p.X + reach <= viewWidth && p.Y - reach >= 0f && p.Y + reach <= viewHeight) return false;
        }
        var half = (max - min) * 0.5f * quad.Scale;
        var centre = ToView(quad, (min + max) * 0.5f);
        var (sin, cos) = quad.Rotation == 0f ? (0f, 1f) : MathF.SinCos(quad.Rotation);
        var reachX = MathF.Abs(half.X * cos) + MathF.Abs(half.Y * sin) + CullMargin;
        var reachY = MathF.Abs(half.X * sin) + MathF.Abs(half.Y * cos) + CullMargin;
        return centre.X + reachX < 0f || centre.X - reachX > viewWidth || centre.Y + reachY < 0f || centre.Y - reachY > viewHeight;
    }

    /// <summary>Where a cell of the sprite's texels lies on screen before turning, mirrored with the quad.</summary>
    public static Vector2 CellOnScreen(in BatchQuad quad, TexelRect cell, int texelWidth, int texelHeight) => new(
        quad.FlipX ? texelWidth - cell.Right : cell.X,
        quad.FlipY ? texelHeight - cell.Bottom : cell.Y);

    /// <summary>True when the quad is drawn at a size where pieces of it and opaque drawing are exact.</summary>
    public static bool AtFullDetail(in BatchQuad quad)
    {
        var least = quad.Rotation == 0f ? MinTrimScale : MinTrimScaleTurned;
        return quad.Scale.X >= least && quad.Scale.Y >= least;
    }
}

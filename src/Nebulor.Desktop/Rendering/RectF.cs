namespace Nebulor.Desktop.Rendering;

/// <summary>A rectangle in fractional pixels or texels, origin top-left, y down.</summary>
public readonly record struct RectF(float X, float Y, float Width, float Height)
{
    public float Right => X + Width;

    public float Bottom => Y + Height;

    public bool IsEmpty => !(Width > 0f) || !(Height > 0f);

    public static RectF FromEdges(float left, float top, float right, float bottom) => new(left, top, right - left, bottom - top);

    public RectF Intersect(RectF other)
    {
        var left = MathF.Max(X, other.X);
        var top = MathF.Max(Y, other.Y);
        var right = MathF.Min(Right, other.Right);
        var bottom = MathF.Min(Bottom, other.Bottom);
        return new RectF(left, top, MathF.Max(0f, right - left), MathF.Max(0f, bottom - top));
    }
}

/// <summary>Four edge widths: a nine-slice border, in pixels or texels.</summary>
public readonly record struct Edges(float Left, float Top, float Right, float Bottom)
{
    public bool IsZero => Left == 0f && Top == 0f && Right == 0f && Bottom == 0f;

    public Edges Scaled(float factor) => new(Left * factor, Top * factor, Right * factor, Bottom * factor);
}

/// <summary>
/// One textured quad of an image: where it goes (<see cref="Dest"/>, view pixels relative to the image's
/// centre before its rotation) and which texels it shows (<see cref="Source"/>, texture pixels).
/// </summary>
public readonly record struct QuadPiece(RectF Dest, RectF Source)
{
    /// <summary>
    /// The part of this piece inside <paramref name="region"/>, with its texels cut in proportion; empty when
    /// nothing of it is left.
    /// </summary>
    public QuadPiece Clip(RectF region)
    {
        var d = Dest.Intersect(region);
        if (d.IsEmpty) return default;
        if (d == Dest) return this;
        var sx = Dest.Width > 0f ? Source.Width / Dest.Width : 0f;
        var sy = Dest.Height > 0f ? Source.Height / Dest.Height : 0f;
        var source = new RectF(
            Source.X + (d.X - Dest.X) * sx,
            Source.Y + (d.Y - Dest.Y) * sy,
            d.Width * sx,
            d.Height * sy);
        return new QuadPiece(d, source);
    }
}

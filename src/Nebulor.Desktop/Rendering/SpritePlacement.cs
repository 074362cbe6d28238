using System.Numerics;
using Nebulor.Game.Art;
using Nebulor.Platform.Graphics;

namespace Nebulor.Desktop.Rendering;

/// <summary>How the sprite batch draws one quad: texel origin at the position, texels scaled to pixels, turned and mirrored.</summary>
public readonly record struct BatchQuad(Vector2 Position, Vector2 Origin, Vector2 Scale, float Rotation, bool FlipX, bool FlipY);

/// <summary>
/// Places world sprites and particles on the view. A sprite's size is its renderer's, or the catalogue's
/// when the renderer leaves it at (0, 0) (one side at zero keeps the art's aspect); interface art drawn in the
/// world keeps the size it has on the canvas. Its pivot is the catalogue's (the craft sits on its hull's centre,
/// the boss bar's fill grows from its left end) unless the renderer asks for another point than the centre.
/// A flip, or a negative scale, mirrors the sprite about its pivot.
/// </summary>
public static class SpritePlacement
{
    private static readonly Vector2 Centre = new(0.5f, 0.5f);

    /// <summary>The catalogue size of a sprite in world units.</summary>
    public static Vector2 NativeWorldSize(SpriteInfo info)
    {
        ArgumentNullException.ThrowIfNull(info);
        var size = new Vector2(info.Width, info.Height);
        return info.Space == SpriteSpace.Ui ? size * (ArtMetrics.WorldViewHeight / ArtMetrics.UiReferenceHeight) : size;
    }

    public static BatchQuad Place(in SpriteDraw draw, SpriteInfo info, int texelWidth, int texelHeight, in ViewTransform view)
    {
        var native = NativeWorldSize(info);
        var size = ResolveSize(draw.Size, native);
        var pixels = new Vector2(MathF.Abs(size.X * draw.Scale.X), MathF.Abs(size.Y * draw.Scale.Y)) * view.PixelsPerUnit;

        // Pivots here are measured from the top-left, as texels are.
        var pivot = draw.Pivot == Centre ? new Vector2(info.PivotX, info.PivotY) : new Vector2(draw.Pivot.X, 1f - draw.Pivot.Y);
        var flipX = draw.FlipX ^ (draw.Scale.X < 0f);
        var flipY = draw.FlipY ^ (draw.Scale.Y < 0f);
        var rotation = Upright(ViewTransform.ToBatchRotation(draw.Rotation), out var halfTurn);
        if (halfTurn)
        {
            flipX = !flipX;
            flipY = !flipY;
        }
        if (flipX) pivot.X = 1f - pivot.X;
        if (flipY) pivot.Y = 1f - pivot.Y;

        var position = view.WorldToView(new Vector2(draw.Position.X, draw.Position.Y));
        return new BatchQuad(
            position,
            new Vector2(pivot.X * texelWidth, pivot.Y * texelHeight),
            new Vector2(pixels.X / texelWidth, pixels.Y / texelHeight),
            rotation,
            flipX,
            flipY);
    }

    /// <summary>
    /// Angles within this of a whole or a half turn are drawn upright: a texel a hundred pixels from the pivot
    /// moves by a thousandth of a pixel at most.
    /// </summary>
    public const float UprightTolerance = 1e-5f;

    // Far wider than the tolerance and than the product's rounding below this many half turns (a few parts in
    // ten million of it); larger angles go straight to the exact remainder.
    private const float NearHalfTurns = 1e-3f;
    private const float MaxQuickHalfTurns = 4096f;

    /// <summary>
    /// The angle to draw a quad at. A whole turn draws as no turn, and a half turn as none with the quad mirrored
    /// both ways about its pivot (<paramref name="halfTurn"/>), which lands every texel where the turn would:
    /// upside-down art (the eggs that fall, a good third of a busy frame's quads) then goes to the sprite batch
    /// as an upright rectangle, without sines in its vertices, and is cut and culled as an upright quad.
    /// </summary>
    public static float Upright(float rotation, out bool halfTurn)
    {
        halfTurn = false;
        if (rotation == 0f || !float.IsFinite(rotation)) return rotation;
        // Most turned quads (spinning art, aimed shots) are nowhere near a half turn: a cheap look at the
        // angle in half turns sends them on before the exact remainder below.
        var halves = rotation * (1f / MathF.PI);
        if (MathF.Abs(halves) < MaxQuickHalfTurns && MathF.Abs(halves - MathF.Round(halves)) > NearHalfTurns) return rotation;
        var r = MathF.IEEERemainder(rotation, MathF.Tau); // within [-pi, pi]
        if (MathF.Abs(r) <= UprightTolerance) return 0f;
        if (MathF.PI - MathF.Abs(r) <= UprightTolerance)
        {
            halfTurn = true;
            return 0f;
        }
        return rotation;
    }

    /// <summary>A particle is centred on its position, its longer side <see cref="ParticleDraw.Size"/> world units long.</summary>
    public static BatchQuad PlaceParticle(in ParticleDraw draw, SpriteInfo info, int texelWidth, int texelHeight, in ViewTransform view)
    {
        var native = NativeWorldSize(info);
        var longest = MathF.Max(native.X, native.Y);
        var k = longest > 0f ? MathF.Abs(draw.Size) / longest : 0f;
        var pixels = native * (k * view.PixelsPerUnit);
        return new BatchQuad(
            view.WorldToView(new Vector2(draw.Position.X, draw.Position.Y)),
            new Vector2(texelWidth * 0.5f, texelHeight * 0.5f),
            new Vector2(pixels.X / texelWidth, pixels.Y / texelHeight),
            ViewTransform.ToBatchRotation(draw.Rotation),
            false,
            false);
    }

    private static Vector2 ResolveSize(Vector2 requested, Vector2 native)
    {
        var x = MathF.Abs(requested.X);
        var y = MathF.Abs(requested.Y);
        if (x == 0f && y == 0f) return native;
        if (x == 0f) return new Vector2(native.Y > 0f ? y * native.X / native.Y : 0f, y);
        if (y == 0f) return new Vector2(x, native.X > 0f ? x * native.Y / native.X : 0f);
        return new Vector2(x, y);
    }
}

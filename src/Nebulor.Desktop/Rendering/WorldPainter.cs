using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Graphics;
using Nebulor.Desktop.Art;
using Nebulor.Platform.Graphics;
using Vector2 = System.Numerics.Vector2;
using XnaVector2 = Microsoft.Xna.Framework.Vector2;

namespace Nebulor.Desktop.Rendering;

/// <summary>
/// Draws the graphics world through the camera: sprites and particles, merged into one sequence by their
/// draw order (sort order, then farther first), so sparks of an explosion cover the enemy and stay under
/// whatever is sorted above them. Sprites come before particles of the same order and depth.
/// On a software rasteriser the fill is the frame, so the painter draws no pixel the player cannot see:
/// quads wholly outside the view are left out; the opaque pictures at the bottom of the order (the sky's
/// nebula) are drawn without blending, which costs less and lets the rasteriser drop what they cover; and a
/// large, mostly empty picture (the star layers) is drawn as the few pieces of it that hold anything.
/// </summary>
internal sealed class WorldPainter(SpriteSheet sheet, Texture2D pixel, MissingSprites missing, SamplerState sampler)
{
    // Stands in for a sprite of unknown size (a missing id with no size of its own), in world units.
    private const float MarkerWorldSize = 0.5f;

    private readonly List<SpriteDraw> _sprites = new();
    private readonly List<ParticleDraw> _particles = new();
    private bool _opaque;

    /// <summary>Quads submitted for the world since the batch began (the last frame's, once it is drawn), and how many were turned.</summary>
    public int Quads { get; private set; }

    public int TurnedQuads { get; private set; }

    /// <summary>Draws every sprite whole and blended, as a reference picture for the trimmed drawing.</summary>
    public bool DrawWhole { get; set; }

    /// <summary>
    /// Starts the world's batch. An opaque one takes the view's background and the opaque sprites that lead
    /// the draw order; <see cref="Draw"/> turns it into a blended one at the first sprite that needs it.
    /// </summary>
    public void Begin(SpriteBatch batch, bool opaque)
    {
        _opaque = opaque && !DrawWhole;
        Quads = 0;
        TurnedQuads = 0;
        batch.Begin(SpriteSortMode.Deferred, _opaque ? BlendState.Opaque : BlendState.AlphaBlend, sampler, DepthStencilState.None, RasterizerState.CullNone);
    }

    public void Draw(SpriteBatch batch, GraphicsWorld world, in ViewTransform view)
    {
        world.CollectSprites(_sprites);
        world.CollectParticles(_particles);

        var s = 0;
        var p = 0;
        while (s < _sprites.Count || p < _particles.Count)
        {
            if (p >= _particles.Count || (s < _sprites.Count && SpriteFirst(_sprites[s], _particles[p])))
                DrawSprite(batch, _sprites[s++], view);
            else
                DrawParticle(batch, _particles[p++], view);
        }
    }

    private static bool SpriteFirst(in SpriteDraw sprite, in ParticleDraw particle)
    {
        if (sprite.SortOrder != particle.SortOrder) return sprite.SortOrder < particle.SortOrder;
        return sprite.Position.Z >= particle.Position.Z;
    }

    private void Blend(SpriteBatch batch)
    {
        if (!_opaque) return;
        batch.End();
        _opaque = false;
        batch.Begin(SpriteSortMode.Deferred, BlendState.AlphaBlend, sampler, DepthStencilState.None, RasterizerState.CullNone);
    }

    private void DrawSprite(SpriteBatch batch, in SpriteDraw draw, in ViewTransform view)
    {
        if (!sheet.TryGet(draw.SpriteId, out var frame))
        {
            Blend(batch);
            missing.Report(draw.SpriteId);
            var size = draw.Size == Vector2.Zero ? new Vector2(MarkerWorldSize) : draw.Size;
            var pixels = new Vector2(MathF.Abs(size.X * draw.Scale.X), MathF.Abs(size.Y * draw.Scale.Y)) * view.PixelsPerUnit;
            var at = view.WorldToView(new Vector2(draw.Position.X, draw.Position.Y));
            MissingSprites.Draw(batch, pixel, new XnaVector2(at.X, at.Y), new XnaVector2(pixels.X, pixels.Y), ViewTransform.ToBatchRotation(draw.Rotation));
            return;
        }
        var w = frame.Source.Width;
        var h = frame.Source.Height;
        var quad = SpritePlacement.Place(draw, frame.Info, w, h, view);
        if (QuadGeometry.Misses(quad, Vector2.Zero, new Vector2(w, h), view.ViewWidth, view.ViewHeight)) return;

        var color = ColorConversion.Premultiplied(draw.Color);
        var fullDetail = !DrawWhole && QuadGeometry.AtFullDetail(quad);
        if (!(_opaque && fullDetail && frame.Opaque && color.A == 255)) Blend(batch);
        if (fullDetail && frame.Cells is { } cells)
        {
            foreach (var cell in cells) SubmitCell(batch, frame, quad, cell, color, view);
            return;
        }
        Submit(batch, frame.Texture, frame.Source, quad, new XnaVector2(quad.Origin.X, quad.Origin.Y), color);
    }

    private void DrawParticle(SpriteBatch batch, in ParticleDraw draw, in ViewTransform view)
    {
        Blend(batch);
        if (!sheet.TryGet(draw.SpriteId, out var frame))
        {
            missing.Report(draw.SpriteId);
            var at = view.WorldToView(new Vector2(draw.Position.X, draw.Position.Y));
            var side = MathF.Abs(draw.Size) * view.PixelsPerUnit;
            MissingSprites.Draw(batch, pixel, new XnaVector2(at.X, at.Y), new XnaVector2(side, side), ViewTransform.ToBatchRotation(draw.Rotation));
            return;
        }
        var w = frame.Source.Width;
        var h = frame.Source.Height;
        var quad = SpritePlacement.PlaceParticle(draw, frame.Info, w, h, view);
        if (QuadGeometry.Misses(quad, Vector2.Zero, new Vector2(w, h), view.ViewWidth, view.ViewHeight)) return;
        Submit(batch, frame.Texture, frame.Source, quad, new XnaVector2(quad.Origin.X, quad.Origin.Y), ColorConversion.Premultiplied(draw.Color));
    }

    // A piece keeps the whole quad's position, turn and scale; only its texels and its origin move with it, so
    // each of its pixels samples the very texel coordinates the whole sprite would have there.
    private void SubmitCell(SpriteBatch batch, in SpriteFrame frame, in BatchQuad quad, TexelRect cell, Color color, in ViewTransform view)
    {
        var at = QuadGeometry.CellOnScreen(quad, cell, frame.Source.Width, frame.Source.Height);
        if (QuadGeometry.Misses(quad, at, at + new Vector2(cell.Width, cell.Height), view.ViewWidth, view.ViewHeight)) return;
        var source = new Rectangle(frame.Source.X + cell.X, frame.Source.Y + cell.Y, cell.Width, cell.Height);
        Submit(batch, frame.Texture, source, quad, new XnaVector2(quad.Origin.X - at.X, quad.Origin.Y - at.Y), color);
    }

    private void Submit(SpriteBatch batch, Texture2D texture, Rectangle source, in BatchQuad quad, XnaVector2 origin, Color color)
    {
        Quads++;
        if (quad.Rotation != 0f) TurnedQuads++;
        var effects = SpriteEffects.None;
        if (quad.FlipX) effects |= SpriteEffects.FlipHorizontally;
        if (quad.FlipY) effects |= SpriteEffects.FlipVertically;
        batch.Draw(texture, new XnaVector2(quad.Position.X, quad.Position.Y), source, color, quad.Rotation,
            origin, new XnaVector2(quad.Scale.X, quad.Scale.Y), effects, 0f);
    }
}

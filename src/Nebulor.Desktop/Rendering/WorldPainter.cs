using Microsoft.Xna.Framework.Graphics;
using Nebulor.Platform.Graphics;
using Vector2 = System.Numerics.Vector2;
using XnaVector2 = Microsoft.Xna.Framework.Vector2;

namespace Nebulor.Desktop.Rendering;

/// <summary>
/// Draws the graphics world through the camera: sprites and particles, merged into one sequence by their
/// draw order (sort order, then farther first), so sparks of an explosion cover the enemy and stay under
/// whatever is sorted above them. Sprites come before particles of the same order and depth.
/// </summary>
internal sealed class WorldPainter(SpriteSheet sheet, Texture2D pixel, MissingSprites missing)
{
    // Stands in for a sprite of unknown size (a missing id with no size of its own), in world units.
    private const float MarkerWorldSize = 0.5f;

    private readonly List<SpriteDraw> _sprites = new();
    private readonly List<ParticleDraw> _particles = new();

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

    private void DrawSprite(SpriteBatch batch, in SpriteDraw draw, in ViewTransform view)
    {
        if (!sheet.TryGet(draw.SpriteId, out var frame))
        {
            missing.Report(draw.SpriteId);
            var size = draw.Size == Vector2.Zero ? new Vector2(MarkerWorldSize) : draw.Size;
            var pixels = new Vector2(MathF.Abs(size.X * draw.Scale.X), MathF.Abs(size.Y * draw.Scale.Y)) * view.PixelsPerUnit;
            var at = view.WorldToView(new Vector2(draw.Position.X, draw.Position.Y));
            MissingSprites.Draw(batch, pixel, new XnaVector2(at.X, at.Y), new XnaVector2(pixels.X, pixels.Y), ViewTransform.ToBatchRotation(draw.Rotation));
            return;
        }
        var quad = SpritePlacement.Place(draw, frame.Info, frame.Source.Width, frame.Source.Height, view);
        Submit(batch, frame, quad, ColorConversion.Premultiplied(draw.Color));
    }

    private void DrawParticle(SpriteBatch batch, in ParticleDraw draw, in ViewTransform view)
    {
        if (!sheet.TryGet(draw.SpriteId, out var frame))
        {
            missing.Report(draw.SpriteId);
            var at = view.WorldToView(new Vector2(draw.Position.X, draw.Position.Y));
            var side = MathF.Abs(draw.Size) * view.PixelsPerUnit;
            MissingSprites.Draw(batch, pixel, new XnaVector2(at.X, at.Y), new XnaVector2(side, side), ViewTransform.ToBatchRotation(draw.Rotation));
            return;
        }
        var quad = SpritePlacement.PlaceParticle(draw, frame.Info, frame.Source.Width, frame.Source.Height, view);
        Submit(batch, frame, quad, ColorConversion.Premultiplied(draw.Color));
    }

    private static void Submit(SpriteBatch batch, in SpriteFrame frame, in BatchQuad quad, Microsoft.Xna.Framework.Color color)
    {
        var effects = SpriteEffects.None;
        if (quad.FlipX) effects |= SpriteEffects.FlipHorizontally;
        if (quad.FlipY) effects |= SpriteEffects.FlipVertically;
        batch.Draw(frame.Texture, new XnaVector2(quad.Position.X, quad.Position.Y), frame.Source, color, quad.Rotation,
            new XnaVector2(quad.Origin.X, quad.Origin.Y), new XnaVector2(quad.Scale.X, quad.Scale.Y), effects, 0f);
    }
}

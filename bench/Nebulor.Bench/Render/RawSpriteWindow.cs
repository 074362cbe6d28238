using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Graphics;

namespace Nebulor.Bench.Render;

/// <summary>
/// The floor under the game's renderer: plain SpriteBatch drawing <see cref="Sprites"/> 32-pixel sprites from
/// one texture a frame, spread over the back buffer and drifting, alpha-blended and filtered as the game
/// draws; <c>scale</c> enlarges them, to cover as many pixels as the game's sprites do.
/// </summary>
internal sealed class RawSpriteWindow(int sprites, float scale, int warmupFrames, int timedFrames) : TimedWindow(warmupFrames, timedFrames)
{
    private const int Side = 32;
    private readonly Vector2[] _at = new Vector2[sprites];
    private readonly Vector2[] _velocity = new Vector2[sprites];
    private SpriteBatch? _batch;
    private Texture2D? _texture;

    public int Sprites => sprites;

    public double Pixels => sprites * (double)(Side * scale) * (Side * scale);

    protected override void LoadContent()
    {
        _batch = new SpriteBatch(GraphicsDevice);
        _texture = new Texture2D(GraphicsDevice, Side, Side);
        // A soft disc, so blending does real work over its edge as it does over the game's sprites.
        var pixels = new Color[Side * Side];
        for (var y = 0; y < Side; y++)
        {
            for (var x = 0; x < Side; x++)
            {
                var dx = (x + 0.5f - Side / 2f) / (Side / 2f);
                var dy = (y + 0.5f - Side / 2f) / (Side / 2f);
                var a = Math.Clamp(1.2f - MathF.Sqrt(dx * dx + dy * dy), 0f, 1f);
                pixels[y * Side + x] = new Color(a, a * 0.8f, a * 0.3f, a);
            }
        }
        _texture.SetData(pixels);
        var seed = 20240611u;
        for (var i = 0; i < sprites; i++)
        {
            _at[i] = new Vector2(Next(ref seed) * BackBufferWidth, Next(ref seed) * BackBufferHeight);
            _velocity[i] = new Vector2(Next(ref seed) - 0.5f, Next(ref seed) * 4f - 2f);
        }
    }

    protected override void Update(GameTime gameTime)
    {
        for (var i = 0; i < sprites; i++)
        {
            var p = _at[i] + _velocity[i];
            if (p.Y < -Side) p.Y += BackBufferHeight + Side;
            if (p.Y > BackBufferHeight) p.Y -= BackBufferHeight + Side;
            _at[i] = p;
        }
        base.Update(gameTime);
    }

    protected override void Draw(GameTime gameTime)
    {
        GraphicsDevice.Clear(Color.Black);
        _batch!.Begin(SpriteSortMode.Deferred, BlendState.AlphaBlend, SamplerState.LinearClamp, DepthStencilState.None, RasterizerState.CullNone);
        for (var i = 0; i < sprites; i++) _batch.Draw(_texture, _at[i], null, Color.White, 0f, Vector2.Zero, scale, SpriteEffects.None, 0f);
        _batch.End();
        base.Draw(gameTime);
    }

    protected override void UnloadContent()
    {
        _texture?.Dispose();
        _batch?.Dispose();
        base.UnloadContent();
    }

    private static float Next(ref uint seed)
    {
        seed ^= seed << 13;
        seed ^= seed >> 17;
        seed ^= seed << 5;
        return (seed >> 8) * (1f / (1 << 24));
    }
}

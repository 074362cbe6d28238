using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Graphics;

namespace Nebulor.Bench.Render;

/// <summary>
/// The floor that does the game's drawing work with plain SpriteBatch: one opaque full-screen quad (the sky),
/// then <c>sprites</c> alpha-blended sprites at their own size from a mip-mapped 2048-pixel page sampled as
/// the game samples its atlas, the share <c>turnedShare</c> of them turned (the game's own, as its renderer
/// counts the quads it draws turned), each sized so that the frame shades <c>fragments</c> fragments in all:
/// the game's own count, from the same occlusion query.
/// </summary>
internal sealed class FairSpriteWindow(int sprites, double fragments, double turnedShare, int warmupFrames, int timedFrames)
    : TimedWindow(warmupFrames, timedFrames)
{
    private const int Page = 2048;
    private const int Cell = 64;

    // The sampling the game's world painter uses: the nearest mip level, bilinear within it.
    private static readonly SamplerState Sampler = new()
    {
        Filter = TextureFilter.LinearMipPoint,
        AddressU = TextureAddressMode.Clamp,
        AddressV = TextureAddressMode.Clamp,
        AddressW = TextureAddressMode.Clamp,
    };

    private readonly Vector2[] _at = new Vector2[sprites];
    private readonly Vector2[] _velocity = new Vector2[sprites];
    private readonly Rectangle[] _source = new Rectangle[sprites];
    private readonly float[] _angle = new float[sprites];
    private readonly float[] _spin = new float[sprites];
    private SpriteBatch? _batch;
    private Texture2D? _page;
    private int _side;
    private double _area;
    private int _turned;

    /// <summary>The share of the sprites drawn turned.</summary>
    public double TurnedShare => sprites == 0 ? 0 : _turned / (double)sprites;

    /// <summary>The sprites' quads and the sky's, before clipping.</summary>
    public double Pixels => _area + BackBufferWidth * BackBufferHeight;

    protected override void LoadContent()
    {
        _batch = new SpriteBatch(GraphicsDevice);
        _page = BuildPage(GraphicsDevice);
        // Every sprite a whole number of pixels on a side, drawn 1:1; enough of them one pixel larger that the
        // quads add up to the fragments asked for.
        var sky = (double)BackBufferWidth * BackBufferHeight;
        var each = Math.Max(0, fragments - sky) / Math.Max(1, sprites);
        _side = Math.Clamp((int)Math.Sqrt(each), 4, Cell * 3);
        var larger = (int)Math.Clamp((each - _side * _side) / (2.0 * _side + 1) * sprites, 0, sprites);
        var seed = 20261224u;
        for (var i = 0; i < sprites; i++)
        {
            _at[i] = new Vector2(Next(ref seed) * (BackBufferWidth - _side), Next(ref seed) * (BackBufferHeight - _side));
            _velocity[i] = new Vector2(Next(ref seed) - 0.5f, Next(ref seed) * 4f - 2f);
            var cellsAcross = (Page - _side) / Cell;
            var side = i < larger ? _side + 1 : _side;
            _source[i] = new Rectangle((int)(Next(ref seed) * cellsAcross) * Cell, (int)(Next(ref seed) * cellsAcross) * Cell, side, side);
            _area += side * side;
            var turned = Next(ref seed) < turnedShare;
            if (turned) _turned++;
            _angle[i] = turned ? Next(ref seed) * MathF.Tau : 0f;
            _spin[i] = turned ? (Next(ref seed) - 0.5f) * 0.1f : 0f;
        }
    }

    protected override void Update(GameTime gameTime)
    {
        // Kept inside the back buffer as it moves, as the game's bullets and enemies mostly are.
        var bottom = BackBufferHeight - _side;
        for (var i = 0; i < sprites; i++)
        {
            var p = _at[i] + _velocity[i];
            if (p.Y < 0f) p.Y += bottom;
            if (p.Y > bottom) p.Y -= bottom;
            _at[i] = p;
            if (_spin[i] != 0f) _angle[i] += _spin[i];
        }
        base.Update(gameTime);
    }

    protected override void Draw(GameTime gameTime)
    {
        GraphicsDevice.Clear(Color.Black);
        var batch = _batch!;
        batch.Begin(SpriteSortMode.Deferred, BlendState.Opaque, Sampler, DepthStencilState.None, RasterizerState.CullNone);
        batch.Draw(_page, new Rectangle(0, 0, BackBufferWidth, BackBufferHeight), new Rectangle(0, 0, BackBufferWidth, BackBufferHeight), Color.White);
        batch.End();
        batch.Begin(SpriteSortMode.Deferred, BlendState.AlphaBlend, Sampler, DepthStencilState.None, RasterizerState.CullNone);
        var half = new Vector2(_side / 2f);
        for (var i = 0; i < sprites; i++)
        {
            batch.Draw(_page, _at[i] + half, _source[i], Color.White, _angle[i], half, 1f, SpriteEffects.None, 0f);
        }
        batch.End();
        base.Draw(gameTime);
    }

    protected override void UnloadContent()
    {
        _page?.Dispose();
        _batch?.Dispose();
        base.UnloadContent();
    }

    // Cells of soft-edged, premultiplied blobs with clear corners (about a third of each cell clear, as the
    // game's enemies are), and every mip level below, as the game's atlas pages have.
    private static Texture2D BuildPage(GraphicsDevice device)
    {
        var texture = new Texture2D(device, Page, Page, mipmap: true, SurfaceFormat.Color);
        var level = new Color[Page * Page];
        for (var y = 0; y < Page; y++)
        {
            for (var x = 0; x < Page; x++)
            {
                var cx = x / Cell;
                var cy = y / Cell;
                var dx = (x % Cell + 0.5f - Cell / 2f) / (Cell / 2f);
                var dy = (y % Cell + 0.5f - Cell / 2f) / (Cell / 2f);
                var a = Math.Clamp((1.15f - MathF.Sqrt(dx * dx + dy * dy)) * 4f, 0f, 1f);
                var r = 0.4f + 0.6f * ((cx * 37 + cy * 11) % 7) / 6f;
                var g = 0.3f + 0.7f * ((cx * 13 + cy * 29) % 5) / 4f;
                level[y * Page + x] = new Color(r * a, g * a, 0.5f * a, a);
            }
        }
        var size = Page;
        for (var l = 0; l < texture.LevelCount; l++)
        {
            texture.SetData(l, null, level, 0, size * size);
            if (size == 1) break;
            var next = size / 2;
            var smaller = new Color[next * next];
            for (var y = 0; y < next; y++)
            {
                for (var x = 0; x < next; x++)
                {
                    var a = level[2 * y * size + 2 * x];
                    var b = level[2 * y * size + 2 * x + 1];
                    var c = level[(2 * y + 1) * size + 2 * x];
                    var d = level[(2 * y + 1) * size + 2 * x + 1];
                    smaller[y * next + x] = new Color(
                        (a.R + b.R + c.R + d.R + 2) / 4, (a.G + b.G + c.G + d.G + 2) / 4,
                        (a.B + b.B + c.B + d.B + 2) / 4, (a.A + b.A + c.A + d.A + 2) / 4);
                }
            }
            level = smaller;
            size = next;
        }
        return texture;
    }

    private static float Next(ref uint seed)
    {
        seed ^= seed << 13;
        seed ^= seed >> 17;
        seed ^= seed << 5;
        return (seed >> 8) * (1f / (1 << 24));
    }
}

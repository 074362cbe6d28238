/*
 * Paints a self-made loading screen whose every frame depends only on the elapsed seconds and the
 * letterbox passed to Draw. The constructor does the costly work once: it builds three small
 * textures and scatters the stars in reference units. Draw then layers back to front in three
 * sprite batches, since each batch has a single blend state: opaque sky, additive clouds and
 * stars, then alpha-blended text and progress bar. Nothing is updated between frames, so Draw may
 * skip or repeat times freely until Dispose releases the textures.
 */
using FontStashSharp;
using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Graphics;
using Nebulor.Desktop.Display;
using Nebulor.Platform.Randomness;

namespace Nebulor.Desktop.Rendering;

/// <summary>
/// What the window shows while nothing else is ready: deep space with drifting stars, two soft nebula
/// clouds and the title. Everything is made in code at start-up, so it appears without any asset.
/// Positions are laid out in the reference resolution and scaled to the view.
/// </summary>
public sealed class BootScreen : IDisposable
{
    private const int StarCount = 150;
    private const string Title = "NEBULOR";
    private const string Caption = "loading";

    private static readonly Color SkyTop = new(3, 4, 18);
    private static readonly Color SkyMiddle = new(12, 10, 44);
    private static readonly Color SkyBottom = new(30, 10, 52);

    private readonly Texture2D _sky;
    private readonly Texture2D _glow;
    private readonly Texture2D _pixel;
    /// <summary>
    /// Borrowed from the caller, so Dispose leaves it alone. When null, the text is skipped and the
    /// bar still runs.
    /// </summary>
    private readonly FontSystem? _fonts;
    private readonly Star[] _stars = new Star[StarCount];

    /// <summary>
    /// X and Y are the centre at time zero in reference units, Size is half the drawn width, Speed
    /// is units per second downwards and Phase is in radians.
    /// </summary>
    private readonly record struct Star(float X, float Y, float Size, float Speed, float Phase, float Brightness);

    public BootScreen(GraphicsDevice device, FontSystem? fonts)
    {
        ArgumentNullException.ThrowIfNull(device);
        _fonts = fonts;
        _sky = MakeSky(device);
        _glow = MakeGlow(device, 128);
        _pixel = new Texture2D(device, 1, 1);
        _pixel.SetData([Color.White]);

        // A fixed little generator: the same sky on every start, so screenshots can be compared.
        var scatter = new FixedScatter(0x2545F491u);
        for (var i = 0; i < StarCount; i++)
        {
            // One depth value drives size, speed and brightness together, so larger stars are also
            // faster and brighter: depth 0.5 gives size 2.0, speed 23 and brightness 0.675. The
            // order of the Next calls (depth, X, Y, phase) is part of the pattern; adding or
            // swapping one rearranges the sky.
            var depth = scatter.Next();
            _stars[i] = new Star(
                X: scatter.Next() * Letterbox.DefaultVirtualWidth,
                Y: scatter.Next() * Letterbox.DefaultVirtualHeight,
                Size: 1.2f + depth * depth * 3.2f,
                Speed: 6f + depth * 34f,
                Phase: scatter.Next() * MathF.Tau,
                Brightness: 0.35f + depth * 0.65f);
        }
    }

    public void Draw(SpriteBatch batch, in Letterbox letterbox, float seconds)
    {
        var scale = letterbox.Scale;
        var width = letterbox.ScreenWidth;
        var height = letterbox.ScreenHeight;
        const float virtualHeight = Letterbox.DefaultVirtualHeight;

        batch.Begin(SpriteSortMode.Deferred, BlendState.Opaque, SamplerState.LinearClamp);
        batch.Draw(_sky, new Rectangle(0, 0, width, height), Color.White);
        batch.End();

        // Additive blending multiplies the colour by its alpha again, and the tint factors scale
        // alpha too, so a factor of 0.5 adds only about a quarter of the light.
        batch.Begin(SpriteSortMode.Deferred, BlendState.Additive, SamplerState.LinearClamp);
        DrawCloud(batch, scale, 150, 330 + 12 * MathF.Sin(seconds * 0.21f), 640, new Color(90, 40, 150) * 0.55f);
        DrawCloud(batch, scale, 420, 610 + 10 * MathF.Sin(seconds * 0.17f + 1f), 560, new Color(20, 90, 140) * 0.5f);
        DrawCloud(batch, scale, 300, 820, 420, new Color(140, 30, 90) * 0.35f);

        foreach (var star in _stars)
        {
            // The remainder brings a star that leaves the bottom back in at the top.
            var y = (star.Y + seconds * star.Speed) % virtualHeight;
            // Swings between 0.5 and 1, so a star dims but never goes out; faster stars also
            // twinkle faster.
            var twinkle = 0.75f + 0.25f * MathF.Sin(seconds * (1.3f + star.Speed * 0.05f) + star.Phase);
            var size = star.Size * scale;
            var centre = new Vector2(star.X * scale, y * scale);
            // The extra pixel keeps a star at least one pixel wide when its scaled size truncates
            // to zero.
            batch.Draw(_glow, new Rectangle((int)(centre.X - size), (int)(centre.Y - size), (int)(size * 2) + 1, (int)(size * 2) + 1),
                new Color(200, 215, 255) * (star.Brightness * twinkle));
        }
        batch.End();

        batch.Begin(SpriteSortMode.Deferred, BlendState.AlphaBlend, SamplerState.LinearClamp);
        if (_fonts is not null && scale > 0f)
        {
            var titleFont = _fonts.GetFont(MathF.Max(8f, 78f * scale));
            var spacing = 6f * scale;
            // Measured with the same spacing as it is drawn with; otherwise the centring would
            // drift.
            var titleSize = titleFont.MeasureString(Title, characterSpacing: spacing);
            var titleAt = new Vector2((width - titleSize.X) / 2f, 0.36f * height - titleSize.Y / 2f);
            // The blurred copy is drawn with a margin of the blur's width around each glyph; shift it back so
            // the glow sits centred under the sharp text.
            var blur = Math.Max(1, (int)(6 * scale));
            titleFont.DrawText(batch, Title, titleAt - new Vector2(blur, blur), new Color(90, 170, 255) * 0.8f, characterSpacing: spacing,
                effect: FontSystemEffect.Blurry, effectAmount: blur);
            titleFont.DrawText(batch, Title, titleAt, new Color(236, 242, 255), characterSpacing: spacing);

            var captionFont = _fonts.GetFont(MathF.Max(6f, 22f * scale));
            var captionSize = captionFont.MeasureString(Caption, characterSpacing: 3f * scale);
            var captionAt = new Vector2((width - captionSize.X) / 2f, 0.52f * height);
            captionFont.DrawText(batch, Caption, captionAt, new Color(150, 165, 210), characterSpacing: 3f * scale);
        }

        // A thin bar with a light sweeping along it: the game is alive while it prepares.
        var barWidth = 220f * scale;
        var barLeft = (width - barWidth) / 2f;
        var barTop = 0.52f * height + 40f * scale;
        var barHeight = MathF.Max(1f, 2f * scale);
        batch.Draw(_pixel, new Rectangle((int)barLeft, (int)barTop, (int)barWidth, (int)barHeight), new Color(60, 70, 120) * 0.8f);
        var sweep = (seconds * 0.6f) % 1f;
        var glowWidth = barWidth * 0.3f;
        // The light starts wholly left of the bar and ends wholly right of it, then is clipped to
        // the bar. At scale 1 the bar is 220 wide and the light 66: sweep 0.1 puts its left edge
        // at -37.4, so only the first 28.6 pixels show. One pass takes about 1.67 seconds.
        var glowLeft = barLeft + sweep * (barWidth + glowWidth) - glowWidth;
        var visibleLeft = MathF.Max(barLeft, glowLeft);
        var visibleRight = MathF.Min(barLeft + barWidth, glowLeft + glowWidth);
        if (visibleRight > visibleLeft)
            batch.Draw(_pixel, new Rectangle((int)visibleLeft, (int)barTop, (int)(visibleRight - visibleLeft), (int)barHeight), new Color(140, 200, 255));
        batch.End();
    }

    public void Dispose()
    {
        _sky.Dispose();
        _glow.Dispose();
        _pixel.Dispose();
    }

    /// <summary>
    /// Takes the centre and full width in reference units.
    /// </summary>
    private void DrawCloud(SpriteBatch batch, float scale, float x, float y, float size, Color color)
    {
        var half = size * scale / 2f;
        batch.Draw(_glow, new Rectangle((int)(x * scale - half), (int)(y * scale - half), (int)(half * 2), (int)(half * 2)), color);
    }

    private static Texture2D MakeSky(GraphicsDevice device)
    {
        const int rows = 256;
        var pixels = new Color[rows];
        for (var i = 0; i < rows; i++)
        {
            // Dividing by rows - 1 makes the last row reach exactly 1. Both branches yield
            // SkyMiddle at 0.55, so the gradient has no step there.
            var t = i / (rows - 1f);
            pixels[i] = t < 0.55f
                ? Color.Lerp(SkyTop, SkyMiddle, t / 0.55f)
                : Color.Lerp(SkyMiddle, SkyBottom, (t - 0.55f) / 0.45f);
        }
        var texture = new Texture2D(device, 1, rows);
        texture.SetData(pixels);
        return texture;
    }

    /// <summary>A round soft spot, bright in the middle and fading to nothing at the rim.</summary>
    private static Texture2D MakeGlow(GraphicsDevice device, int size)
    {
        var pixels = new Color[size * size];
        // The centre lies between texels for an even size (63.5 for 128), so opposite edges land
        // on exactly -1 and 1. The size must be at least 2, or the divisions below are by zero.
        var centre = (size - 1) / 2f;
        for (var y = 0; y < size; y++)
        {
            for (var x = 0; x < size; x++)
            {
                var dx = (x - centre) / centre;
                var dy = (y - centre) / centre;
                // The clamp matters because the value is squared next: a corner gives 1 - 2 = -1,
                // which would otherwise square to full brightness.
                var falloff = MathF.Max(0f, 1f - (dx * dx + dy * dy));
                var a = falloff * falloff;
                // Equal colour and alpha make this premultiplied white, ready to be tinted.
                pixels[y * size + x] = new Color(a, a, a, a);
            }
        }
        var texture = new Texture2D(device, size, size);
        texture.SetData(pixels);
        return texture;
    }
}

using Microsoft.Xna.Framework;
using Nebulor.Bench.Fight;
using Nebulor.Desktop.Display;
using Nebulor.Desktop.Rendering;
using Nebulor.Game.Art;
using Nebulor.Game.Scenes;
using Nebulor.Platform.Graphics;
using Nebulor.Platform.UI;

namespace Nebulor.Bench.Render;

/// <summary>
/// The boss fight drawn by the game's own renderer with the game's own art, one 60 Hz engine step per
/// frame, as the shell runs it; only the window loop is the bench's, so that it can time a fixed number
/// of frames without vertical sync.
/// </summary>
internal sealed class BossFightWindow(BossFight fight, ArtSupply art, int warmupFrames, int timedFrames) : TimedWindow(warmupFrames, timedFrames)
{
    private const float Frame60 = 1f / 60f;
    private readonly List<SpriteDraw> _sprites = new();
    private readonly List<ParticleDraw> _particles = new();
    private readonly List<UiDraw> _ui = new();
    private Renderer? _renderer;
    private float _seconds;
    private long _drawnSum;
    private double _pixelSum;
    private int _counted;
    private int _drawnFrames;
    private long _quadSum;
    private long _turnedSum;

    /// <summary>Where the first timed frame is saved, or null.</summary>
    public string? Screenshot { get; init; }

    public bool DrawWhole { get; init; }

    /// <summary>Sprites, particles and interface pieces drawn a frame, on average over the frames counted.</summary>
    public int Sprites => _counted == 0 ? 0 : (int)(_drawnSum / _counted);

    /// <summary>Pixels the world's sprites and particles cover a frame (their quads, clipped to nothing), on average.</summary>
    public double WorldPixels => _counted == 0 ? 0 : _pixelSum / _counted;

    /// <summary>The share of the world's quads that the renderer drew turned, over the frames counted.</summary>
    public double TurnedShare => _quadSum == 0 ? 0 : _turnedSum / (double)_quadSum;

    protected override void LoadContent()
    {
        _renderer = new Renderer(GraphicsDevice, fight.Engine.Log, art) { WaitForArt = true, DrawWholeSprites = DrawWhole };
    }

    protected override void Update(GameTime gameTime)
    {
        fight.Engine.Step(Frame60);
        _seconds += Frame60;
        base.Update(gameTime);
    }

    protected override void Draw(GameTime gameTime)
    {
        var pp = GraphicsDevice.PresentationParameters;
        _renderer!.Draw(fight.Engine, new Letterbox(pp.BackBufferWidth, pp.BackBufferHeight), _seconds);
        if (Screenshot is not null && ++_drawnFrames == WarmupFrames)
        {
            var rgba = new byte[pp.BackBufferWidth * pp.BackBufferHeight * 4];
            GraphicsDevice.GetBackBufferData(rgba);
            ScreenshotWriter.SavePng(Screenshot, rgba, pp.BackBufferWidth, pp.BackBufferHeight);
        }
        // Count what the renderer was given on a few frames only; the count itself is not part of a frame.
        if (_counted < 8)
        {
            _drawnSum += CountDrawn(out var pixels);
            _pixelSum += pixels;
            _counted++;
            var (quads, turned) = _renderer.WorldQuads;
            _quadSum += quads;
            _turnedSum += turned;
        }
        base.Draw(gameTime);
    }

    protected override void UnloadContent()
    {
        _renderer?.Dispose();
        base.UnloadContent();
    }

    private int CountDrawn(out double pixels)
    {
        var world = GraphicsWorld.Of(fight.Engine);
        _sprites.Clear();
        _particles.Clear();
        world.CollectSprites(_sprites);
        world.CollectParticles(_particles);
        var perUnit = TimedWindow.BackBufferHeight / (2f * PlaySceneBuilder.CameraSize);
        pixels = 0;
        foreach (var d in _sprites)
        {
            var art = SpriteCatalog.Default.Get(d.SpriteId);
            pixels += MathF.Abs(art.Width * d.Scale.X * perUnit) * MathF.Abs(art.Height * d.Scale.Y * perUnit);
        }
        foreach (var d in _particles) pixels += d.Size * perUnit * d.Size * perUnit;
        _ui.Clear();
        fight.Engine.GetSystem<UiSystem>()?.CollectDrawList(_ui);
        return _sprites.Count + _particles.Count + _ui.Count;
    }
}

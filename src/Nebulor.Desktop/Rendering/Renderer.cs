using System.Diagnostics;
using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Graphics;
using Nebulor.Desktop.Display;
using Nebulor.Platform.Core;
using Nebulor.Platform.Diagnostics;
using Nebulor.Platform.Graphics;
using Nebulor.Platform.Input;
using Nebulor.Platform.UI;
using NumVector2 = System.Numerics.Vector2;

namespace Nebulor.Desktop.Rendering;

/// <summary>
/// Draws one frame of what the engine holds. Black over the whole window (the bars), then inside the
/// letterboxed view: the camera's background, the graphics world through the camera (sprites and particles
/// in their draw order), and the canvases on top. While there is neither a camera nor a canvas (the engine is
/// still starting) the view shows the <see cref="BootScreen"/>. Nothing here allocates per frame: the draw
/// lists are reused and the sprite batch keeps the collected order.
/// </summary>
public sealed class Renderer : IDisposable
{
    private const int CameraSearchInterval = 15;

    private static readonly Platform.Core.Color NoCameraBackground = new(0.02f, 0.02f, 0.06f);

    // The art is rasterised at the window's scale, so sprites are drawn at about their own size: the nearest
    // mip level, filtered bilinearly within it, looks the same as blending two levels, and on a software
    // rasteriser costs a fifth less of the frame.
    private static readonly SamplerState WorldSampler = new()
    {
        Filter = TextureFilter.LinearMipPoint,
        AddressU = TextureAddressMode.Clamp,
        AddressV = TextureAddressMode.Clamp,
        AddressW = TextureAddressMode.Clamp,
    };

    private readonly GraphicsDevice _device;
    private readonly SpriteBatch _batch;
    private readonly FontLibrary? _fonts;
    private BootScreen? _boot;
    private readonly Texture2D _pixel;
    private readonly SpriteSheet _sheet;
    private ArtSupply? _art;
    private readonly Log _log;
    private readonly MissingSprites _missing;
    private readonly WorldPainter _world;
    private readonly UiPainter _ui;
    private readonly TextPainter? _text;
    private Camera? _camera;
    private Scene? _cameraScene;
    private int _frame;
    private int _cameraSearchFrame;
    private PreparedArt? _failedUpload;

    /// <param name="art">Where the atlas comes from; without one only the boot screen and flat colours can be drawn.</param>
    /// <param name="fonts">The fonts being read elsewhere (see <see cref="LoadFonts"/>); without them they are read here.</param>
    public Renderer(GraphicsDevice device, Log log, ArtSupply? art = null, Task<FontLibrary?>? fonts = null)
    {
        ArgumentNullException.ThrowIfNull(device);
        ArgumentNullException.ThrowIfNull(log);
        _device = device;
        _log = log;
        _art = art;
        _batch = new SpriteBatch(device);
        _fonts = fonts is null ? LoadFonts(log) : fonts.GetAwaiter().GetResult();
        _pixel = new Texture2D(device, 1, 1);
        _pixel.SetData([Microsoft.Xna.Framework.Color.White]);
        _sheet = new SpriteSheet(device);
        _missing = new MissingSprites(log);
        _text = _fonts is null ? null : new TextPainter(_fonts);
        TextMeasurer = _fonts is null ? null : new FontTextMeasurer(_fonts);
        _world = new WorldPainter(_sheet, _pixel, _missing, WorldSampler);
        _ui = new UiPainter(device, _sheet, _pixel, _missing, _text);
    }

    /// <summary>Where the atlas comes from; it may be handed over after the renderer is made, before the first frame.</summary>
    public ArtSupply? Art
    {
        get => _art;
        set => _art = value;
    }

    /// <summary>Measures texts with the fonts this renderer draws them in; null when no font could be loaded.</summary>
    public ITextMeasurer? TextMeasurer { get; }

    /// <summary>Diagnostic runs wait for a changed atlas instead of drawing the old one stretched meanwhile.</summary>
    public bool WaitForArt { get; set; }

    public bool ShowsBootScreen { get; private set; } = true;

    /// <summary>Quads the last frame drew for the world (a sprite cut into pieces counts each), and how many were turned.</summary>
    public (int Quads, int Turned) WorldQuads => (_world.Quads, _world.TurnedQuads);

    /// <summary>Draws every world sprite whole and blended: the reference picture that the trimmed drawing must match.</summary>
    public bool DrawWholeSprites
    {
        get => _world.DrawWhole;
        set => _world.DrawWhole = value;
    }

    public void Draw(Engine? engine, in Letterbox letterbox, float realSeconds)
    {
        _frame++;
        var full = new Viewport(0, 0, letterbox.WindowWidth, letterbox.WindowHeight);
        _device.Viewport = full;
        if (letterbox.IsEmpty)
        {
            ClearColour(Microsoft.Xna.Framework.Color.Black);
            return;
        }

        SyncArt(letterbox);
        var camera = engine is null ? null : FindCamera(engine);
        var ui = engine?.GetSystem<UiSystem>();
        var hasUi = ui is { CanvasCount: > 0 };
        ShowsBootScreen = camera is null && !hasUi;

        // The bars are black; a view that fills the window has none, and its own clear below covers it all.
        var fillsWindow = letterbox.Viewport == full.Bounds;
        if (ShowsBootScreen || !fillsWindow || DrawWholeSprites) ClearColour(Microsoft.Xna.Framework.Color.Black);
        _device.Viewport = new Viewport(letterbox.Viewport);
        if (ShowsBootScreen)
        {
            // Made when first shown: a start that opens on a scene never shows it, and its textures cost that start's window.
            _boot ??= new BootScreen(_device, _fonts?.Bold);
            _boot.Draw(_batch, letterbox, realSeconds);
            _device.Viewport = full;
            return;
        }

        // Clearing honours no viewport on every backend, so a letterboxed view's background is painted instead;
        // a view that fills the window is simply cleared to it, which costs no blended pass over the screen.
        var background = ColorConversion.Opaque(camera?.BackgroundColor ?? NoCameraBackground);
        if (fillsWindow) ClearColour(background);
        _world.Begin(_batch, opaque: true);
        if (!fillsWindow) _batch.Draw(_pixel, new Rectangle(0, 0, letterbox.ScreenWidth, letterbox.ScreenHeight), background);
        if (camera is not null && engine!.GetSystem<GraphicsWorld>() is { } world && _sheet.Atlas is not null)
        {
            var position = camera.Transform.Position;
            var view = new ViewTransform(letterbox.ScreenWidth, letterbox.ScreenHeight, new NumVector2(position.X, position.Y), camera.OrthographicSize);
            _world.Draw(_batch, world, view);
        }
        _batch.End();

        if (hasUi)
        {
            _text?.BeginFrame(_frame);
            _ui.Draw(_batch, ui!, letterbox);
        }
        _device.Viewport = full;
    }

    // Nothing here tests depth or stencil: clearing the window's depth buffer too would be a second pass over
    // the screen's worth of memory on a software rasteriser, for nothing.
    private void ClearColour(Microsoft.Xna.Framework.Color colour) => _device.Clear(ClearOptions.Target, colour, 1f, 0);

    public void Dispose()
    {
        _ui.Dispose();
        _sheet.Dispose();
        _pixel.Dispose();
        _boot?.Dispose();
        _fonts?.Dispose();
        _batch.Dispose();
    }

    /// <summary>Takes in the art for this window and uploads it now rather than in the first frame.</summary>
    public void PrepareArt(in Letterbox letterbox)
    {
        if (!letterbox.IsEmpty) SyncArt(letterbox);
    }

    private void SyncArt(in Letterbox letterbox)
    {
        if (_art is null) return;
        _art.Update(letterbox, WaitForArt);
        if (_art.Current is not { } art || ReferenceEquals(art.Atlas, _sheet.Atlas) || ReferenceEquals(art, _failedUpload)) return;
        try
        {
            var started = Stopwatch.GetTimestamp();
            _sheet.Upload(art);
            _log.Debug($"Art: {_sheet.Count} sprites on {art.Atlas.Pages.Count} texture(s) at {art.Atlas.Scale}, uploaded in {Stopwatch.GetElapsedTime(started).TotalMilliseconds:0} ms");
        }
        catch (Exception e) when (e is InvalidOperationException or ArgumentException or NotSupportedException)
        {
            _failedUpload = art;
            _log.Error("Art: the atlas could not be uploaded to the graphics card", e);
        }
    }

    /// <summary>
    /// The main camera. The look-up walks every object, so it runs again only when another scene is loaded or
    /// the camera held stops being live, and a scene without one is asked again a few times a second.
    /// </summary>
    private Camera? FindCamera(Engine engine)
    {
        var scene = engine.Scenes.ActiveScene;
        var sameScene = ReferenceEquals(scene, _cameraScene);
        if (sameScene && _camera is { IsActiveAndEnabled: true }) return _camera;
        if (sameScene && _camera is null && _frame - _cameraSearchFrame < CameraSearchInterval) return null;
        _camera = Camera.Main(engine);
        _cameraScene = scene;
        _cameraSearchFrame = _frame;
        return _camera;
    }

    /// <summary>The interface's fonts, or null (logged) when none can be read. Needs no graphics device.</summary>
    public static FontLibrary? LoadFonts(Log log)
    {
        try
        {
            return FontLibrary.Load(log);
        }
        catch (Exception e) when (e is InvalidOperationException or IOException or ArgumentException)
        {
            log.Error("No font could be loaded; texts are not drawn", e);
            return null;
        }
    }
}

using FontStashSharp;
using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Graphics;
using Nebulor.Desktop.Display;
using Nebulor.Platform.Diagnostics;

namespace Nebulor.Desktop.Rendering;

/// <summary>
/// Draws one frame: black over the whole window (the bars), then the play view inside the letterbox.
/// While the engine has no scene to show, the view holds the <see cref="BootScreen"/>.
/// </summary>
public sealed class Renderer : IDisposable
{
    private readonly GraphicsDevice _device;
    private readonly SpriteBatch _batch;
    private readonly FontSystem? _fonts;
    private readonly BootScreen _boot;

    public Renderer(GraphicsDevice device, Log log)
    {
        ArgumentNullException.ThrowIfNull(device);
        ArgumentNullException.ThrowIfNull(log);
        _device = device;
        _batch = new SpriteBatch(device);
        _fonts = LoadFonts(log);
        _boot = new BootScreen(device, _fonts);
    }

    public void Draw(in Letterbox letterbox, float realSeconds)
    {
        var full = new Viewport(0, 0, letterbox.WindowWidth, letterbox.WindowHeight);
        _device.Viewport = full;
        _device.Clear(Color.Black);
        if (letterbox.IsEmpty) return;

        _device.Viewport = new Viewport(letterbox.Viewport);
        _boot.Draw(_batch, letterbox, realSeconds);
        _device.Viewport = full;
    }

    public void Dispose()
    {
        _boot.Dispose();
        _fonts?.Dispose();
        _batch.Dispose();
    }

    private static FontSystem? LoadFonts(Log log)
    {
        var path = SystemFonts.FindBoldSans();
        if (path is null)
        {
            log.Info("No system font found; the loading screen shows no title");
            return null;
        }
        try
        {
            var fonts = new FontSystem();
            fonts.AddFont(File.ReadAllBytes(path));
            log.Debug($"Loading-screen font: {path}");
            return fonts;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException)
        {
            log.Warning($"Could not read the font '{path}': {e.Message}");
            return null;
        }
    }
}

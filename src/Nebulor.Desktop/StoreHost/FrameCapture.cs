using Microsoft.Xna.Framework.Graphics;
using Nebulor.Desktop.Rendering;
using Nebulor.Game;
using Nebulor.Game.Effects;
using Nebulor.Game.Store;
using Nebulor.Platform.Core;
using Nebulor.Platform.Diagnostics;

namespace Nebulor.Desktop.StoreHost;

/// <summary>
/// The picture the game asks for when it shares (and F12 takes): the frame just drawn, saved as a PNG where the
/// game said, and a toast that says where it went or why it did not.
/// </summary>
public sealed class FrameCapture(Log log)
{
    private string? _pending;

    public void Request(string path) => _pending = path;

    /// <summary>
    /// F12, the desktop's screenshot key: runs the game's share routine, which asks for the picture. Under a host
    /// sheet the game is suspended and its routine would wait for the sheet to close, so the picture of the sheet
    /// is taken at once, into the same file.
    /// </summary>
    public void ShareKeyPressed(Engine engine)
    {
        ArgumentNullException.ThrowIfNull(engine);
        if (AllServicesControls.Instance is not { } services)
        {
            log.Info("F12: this scene has no share service; no screenshot taken");
            return;
        }
        if (engine.IsSuspended) Request(Path.Combine(engine.Device.PersistentDataPath, services.TwoStepScreenshotName + ".png"));
        else services.ShareScreenshot();
    }

    /// <summary>Called right after a frame is drawn, before it is presented.</summary>
    public void AfterDraw(GraphicsDevice device)
    {
        if (_pending is not { } path) return;
        _pending = null;
        string toast;
        try
        {
            var pp = device.PresentationParameters;
            var pixels = new byte[pp.BackBufferWidth * pp.BackBufferHeight * 4];
            device.GetBackBufferData(pixels);
            ScreenshotWriter.SavePng(path, pixels, pp.BackBufferWidth, pp.BackBufferHeight);
            log.Info($"Screenshot saved to {Path.GetFullPath(path)} ({pp.BackBufferWidth}x{pp.BackBufferHeight})");
            toast = "Screenshot saved: " + Shorten(Path.GetFullPath(path));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException or InvalidOperationException)
        {
            log.Warning($"Could not save the screenshot to '{path}': {e.Message}");
            toast = "Screenshot not saved: " + e.Message;
        }
        ShowMessage.Instance?.Message(toast);
    }

    // The home folder as "~", so the toast's one line holds the rest of the path.
    private static string Shorten(string path)
    {
        var home = Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);
        return home.Length > 1 && path.StartsWith(home + Path.DirectorySeparatorChar, StringComparison.Ordinal) ? "~" + path[home.Length..] : path;
    }
}

using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Graphics;
using Nebulor.Platform.Diagnostics;

namespace Nebulor.Desktop.Display;

/// <summary>
/// Switches between a window and borderless fullscreen on the current display. Borderless needs no
/// mode change, so the switch is instant and alt-tab behaves; leaving it restores the window's last size.
/// </summary>
public sealed class WindowModeController
{
    private readonly GraphicsDeviceManager _graphics;
    private readonly GameWindow _window;
    private readonly Log _log;
    private readonly Func<bool> _windowManagerPresent;
    private int _windowedWidth;
    private int _windowedHeight;
    private bool _covering;
    private Point _windowedPosition;
    private bool? _windowManager;

    /// <param name="windowManagerPresent">
    /// Asked once, at the first switch to full screen. Full screen is the window manager's job; with none (a bare X
    /// server, a kiosk) nothing moves the window, which keeps its size and place while the game draws for the
    /// whole display, clipped and offset. Then the shell covers the display itself with a borderless window.
    /// </param>
    public WindowModeController(GraphicsDeviceManager graphics, GameWindow window, Log log, int windowedWidth, int windowedHeight,
        Func<bool>? windowManagerPresent = null)
    {
        _windowManagerPresent = windowManagerPresent ?? WindowManagerProbe.IsPresent;
        _graphics = graphics;
        _window = window;
        _log = log;
        _windowedWidth = windowedWidth;
        _windowedHeight = windowedHeight;
        _graphics.HardwareModeSwitch = false;
    }

    public bool IsFullscreen => _graphics.IsFullScreen || _covering;

    public void Toggle()
    {
        if (IsFullscreen) LeaveFullscreen();
        else EnterFullscreen();
    }

    public void EnterFullscreen()
    {
        if (IsFullscreen) return;
        var bounds = _window.ClientBounds;
        if (bounds.Width > 0 && bounds.Height > 0)
        {
            _windowedWidth = bounds.Width;
            _windowedHeight = bounds.Height;
        }
        var mode = GraphicsAdapter.DefaultAdapter.CurrentDisplayMode;
        _graphics.PreferredBackBufferWidth = mode.Width;
        _graphics.PreferredBackBufferHeight = mode.Height;
        _windowManager ??= _windowManagerPresent();
        if (_windowManager == true)
        {
            _graphics.IsFullScreen = true;
            _graphics.ApplyChanges();
            _log.Debug($"Fullscreen {mode.Width}x{mode.Height}");
            return;
        }
        _covering = true;
        _windowedPosition = _window.Position;
        _window.IsBorderless = true;
        _graphics.ApplyChanges();
        _window.Position = Point.Zero;
        _log.Info($"Fullscreen without a window manager: the window covers the display, {mode.Width}x{mode.Height} at its corner");
    }

    public void LeaveFullscreen()
    {
        if (!IsFullscreen) return;
        var wasCovering = _covering;
        if (_covering)
        {
            _covering = false;
            _window.IsBorderless = false;
        }
        _graphics.IsFullScreen = false;
        _graphics.PreferredBackBufferWidth = _windowedWidth;
        _graphics.PreferredBackBufferHeight = _windowedHeight;
        _graphics.ApplyChanges();
        // With nobody to put it back, the window would stay in the corner it was moved to.
        if (wasCovering) _window.Position = _windowedPosition;
        _log.Debug($"Windowed {_windowedWidth}x{_windowedHeight}");
    }

    /// <summary>A new window size; in full screen it is the size the window comes back at.</summary>
    public void Resize(int width, int height)
    {
        _windowedWidth = width;
        _windowedHeight = height;
        if (IsFullscreen) return;
        // A maximised window keeps the size the desktop gave it: a size chosen in the options must un-maximise it.
        if (SdlWindow.Restore(_window.Handle)) _log.Info("Window: no longer maximised, for the size chosen");
        _graphics.PreferredBackBufferWidth = width;
        _graphics.PreferredBackBufferHeight = height;
        _graphics.ApplyChanges();
        _log.Info($"Window {width}x{height}");
    }

    /// <summary>
    /// Keeps the wanted size in step with a window the user resized, so a later <c>ApplyChanges</c>
    /// (a fullscreen toggle) does not snap the window back to its starting size.
    /// </summary>
    public void OnClientSizeChanged()
    {
        if (IsFullscreen) return;
        var bounds = _window.ClientBounds;
        if (bounds.Width <= 0 || bounds.Height <= 0) return;
        _windowedWidth = bounds.Width;
        _windowedHeight = bounds.Height;
        _graphics.PreferredBackBufferWidth = bounds.Width;
        _graphics.PreferredBackBufferHeight = bounds.Height;
    }
}

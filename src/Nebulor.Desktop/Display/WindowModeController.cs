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
    private int _windowedWidth;
    private int _windowedHeight;

    public WindowModeController(GraphicsDeviceManager graphics, GameWindow window, Log log, int windowedWidth, int windowedHeight)
    {
        _graphics = graphics;
        _window = window;
        _log = log;
        _windowedWidth = windowedWidth;
        _windowedHeight = windowedHeight;
        _graphics.HardwareModeSwitch = false;
    }

    public bool IsFullscreen => _graphics.IsFullScreen;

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
        _graphics.IsFullScreen = true;
        _graphics.ApplyChanges();
        _log.Debug($"Fullscreen {mode.Width}x{mode.Height}");
    }

    public void LeaveFullscreen()
    {
        if (!IsFullscreen) return;
        _graphics.IsFullScreen = false;
        _graphics.PreferredBackBufferWidth = _windowedWidth;
        _graphics.PreferredBackBufferHeight = _windowedHeight;
        _graphics.ApplyChanges();
        _log.Debug($"Windowed {_windowedWidth}x{_windowedHeight}");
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

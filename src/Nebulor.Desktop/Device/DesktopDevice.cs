using System.Diagnostics;
using Nebulor.Platform.Device;
using Nebulor.Platform.Diagnostics;

namespace Nebulor.Desktop.Device;

/// <summary>
/// What the phone's handset did for the game, done the desktop way: vibration becomes gamepad rumble,
/// quitting closes the window, a web address opens in the user's browser.
/// </summary>
public static class DesktopDevice
{
    public static void Connect(DeviceServices device, NebulorGame game, Log log)
    {
        ArgumentNullException.ThrowIfNull(device);
        ArgumentNullException.ThrowIfNull(game);
        device.VibrationRequested += () => game.Rumble.Vibrate();
        device.QuitRequested += game.Exit;
        device.OpenUrlRequested += url => OpenInBrowser(url, log);
        device.ScreenCaptureRequested += game.CaptureNextFrame;
        device.OpenDataFolderRequested += folder => OpenInBrowser(folder, log);
        // A desktop does not dim its screen during play the way a phone does; nothing to switch.
        device.SleepTimeoutChanged += timeout => log.Debug($"Display sleep time-out {timeout} (no effect on the desktop)");
    }

    /// <summary>
    /// Hands an address (already checked to be http, https or mailto) or the game's own data folder to the desktop's
    /// opener. It is one argument of its own, never part of a shell command line.
    /// </summary>
    public static void OpenInBrowser(string url, Log log)
    {
        var opener = OperatingSystem.IsWindows() ? "explorer.exe" : OperatingSystem.IsMacOS() ? "open" : "xdg-open";
        try
        {
            var start = new ProcessStartInfo(opener) { UseShellExecute = false };
            start.ArgumentList.Add(url);
            using var _ = Process.Start(start);
        }
        catch (Exception e) when (e is System.ComponentModel.Win32Exception or InvalidOperationException)
        {
            log.Warning($"Cannot open {url}: {e.Message}");
        }
    }
}

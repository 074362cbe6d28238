using Nebulor.Platform.Diagnostics;

namespace Nebulor.Platform.Device;

/// <summary>
/// What the game asks of the machine it runs on. The engine only records the request and raises an
/// event; the desktop shell subscribes and does the real work (rumble, screen saver, closing the window,
/// the browser), so the game's code and its tests never depend on a window being there.
/// </summary>
public sealed class DeviceServices
{
    public const int NeverSleep = -1;
    public const int SystemSetting = -2;

    private readonly Log _log;
    private int _sleepTimeout = SystemSetting;

    public DeviceServices(Log log, string persistentDataPath)
    {
        ArgumentNullException.ThrowIfNull(log);
        ArgumentException.ThrowIfNullOrWhiteSpace(persistentDataPath);
        _log = log;
        PersistentDataPath = persistentDataPath;
    }

    public event Action? VibrationRequested;
    public event Action<int>? SleepTimeoutChanged;
    public event Action? QuitRequested;
    public event Action<string>? OpenUrlRequested;
    public event Action? ReleaseAssetsRequested;

    /// <summary>Raised with the data folder's path: the shell shows it in the desktop's file manager.</summary>
    public event Action<string>? OpenDataFolderRequested;

    /// <summary>Raised with a full file path: the shell saves the next frame it draws there as a PNG.</summary>
    public event Action<string>? ScreenCaptureRequested;

    public string PersistentDataPath { get; }

    /// <summary>
    /// Seconds of idle before the display may sleep, or <see cref="NeverSleep"/>, or
    /// <see cref="SystemSetting"/> (the default) to leave it to the user's own setting.
    /// </summary>
    public int SleepTimeout
    {
        get => _sleepTimeout;
        set
        {
            if (value <= 0 && value != NeverSleep && value != SystemSetting)
                throw new ArgumentOutOfRangeException(nameof(value), value,
                    "Sleep time-out must be a positive number of seconds, NeverSleep or SystemSetting.");
            if (value == _sleepTimeout) return;
            _sleepTimeout = value;
            _log.Debug($"Device: sleep time-out set to {Describe(value)}");
            SleepTimeoutChanged?.Invoke(value);
        }
    }

    public void Vibrate()
    {
        _log.Debug("Device: vibrate");
        VibrationRequested?.Invoke();
    }

    public void Quit()
    {
        _log.Info("Device: quit requested");
        QuitRequested?.Invoke();
    }

    /// <summary>
    /// Asks the shell to open a web or mail address. Anything else (files, scripts, custom schemes) is
    /// refused: the address may come from a server or a level file, and must not launch programs.
    /// </summary>
    /// <returns>Whether the address was accepted and passed on.</returns>
    public bool OpenUrl(string url)
    {
        if (!IsOpenable(url, out var uri))
        {
            _log.Warning($"Device: refused to open \"{url}\": only absolute http, https or mailto addresses are opened");
            return false;
        }

        var address = uri.AbsoluteUri;
        _log.Info($"Device: open {address}");
        OpenUrlRequested?.Invoke(address);
        return true;
    }

    /// <summary>
    /// Asks the shell to show the data folder (saves, screenshots, the log). Only that folder: no path from
    /// outside reaches the opener.
    /// </summary>
    /// <returns>Whether a shell took the request; without a window nobody does.</returns>
    public bool OpenDataFolder()
    {
        if (OpenDataFolderRequested is not { } handler)
        {
            _log.Info($"Device: no file manager to show {PersistentDataPath}");
            return false;
        }
        _log.Info($"Device: show the data folder {PersistentDataPath}");
        handler(PersistentDataPath);
        return true;
    }

    /// <summary>
    /// Asks the shell to save the frame on the screen as a PNG at <paramref name="path"/>.
    /// </summary>
    /// <returns>Whether a shell took the request; without a window (tests, a server) nobody does.</returns>
    public bool CaptureScreen(string path)
    {
        ArgumentException.ThrowIfNullOrWhiteSpace(path);
        if (ScreenCaptureRequested is not { } handler)
        {
            _log.Info($"Device: no screen to capture into {path}");
            return false;
        }
        _log.Debug($"Device: capture the screen into {path}");
        handler(path);
        return true;
    }

    public void ReleaseUnusedAssets()
    {
        _log.Debug("Device: release unused assets");
        ReleaseAssetsRequested?.Invoke();
    }

    public void CollectGarbage()
    {
        GC.Collect();
        _log.Debug("Device: garbage collected");
    }

    private static bool IsOpenable(string? url, out Uri uri)
    {
        uri = null!;
        if (string.IsNullOrWhiteSpace(url) || !Uri.TryCreate(url, UriKind.Absolute, out var parsed)) return false;
        if (parsed.Scheme == Uri.UriSchemeMailto)
        {
            if (parsed.AbsoluteUri.Length <= "mailto:".Length) return false;
        }
        else if ((parsed.Scheme != Uri.UriSchemeHttp && parsed.Scheme != Uri.UriSchemeHttps) || parsed.Host.Length == 0)
        {
            return false;
        }
        uri = parsed;
        return true;
    }

    private static string Describe(int timeout) => timeout switch
    {
        NeverSleep => "never",
        SystemSetting => "the system setting",
        _ => $"{timeout} s",
    };
}

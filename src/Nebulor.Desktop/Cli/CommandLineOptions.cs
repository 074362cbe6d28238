using Nebulor.Platform.Diagnostics;

namespace Nebulor.Desktop.Cli;

/// <summary>Everything the command line can ask of one run. Absent values mean "use the default".</summary>
public sealed record CommandLineOptions
{
    public string? DataDirectory { get; init; }
    public string? Scene { get; init; }
    /// <summary>The engine's 64-bit seed, kept signed as it is logged and given back.</summary>
    public long? Seed { get; init; }
    public bool Mute { get; init; }
    public bool Fullscreen { get; init; }
    public string? ScreenshotPath { get; init; }

    /// <summary>Frames to run before exiting; with a screenshot path, the frame that is saved.</summary>
    public int? Frames { get; init; }

    public LogLevel LogLevel { get; init; } = LogLevel.Info;
    public int? Width { get; init; }
    public int? Height { get; init; }
    public bool TestTone { get; init; }

    /// <summary>No store and advert host: the game's calls to it fail, as on a phone without one.</summary>
    public bool NoHost { get; init; }

    /// <summary>The daily gift's time service; overrides the data folder's time.json.</summary>
    public string? TimeUrl { get; init; }

    /// <summary>A developer's pilot flies the craft of every play: untouchable, aiming at the nearest enemy.</summary>
    public bool Autopilot { get; init; }

    public const int DefaultWidth = 540;
    public const int DefaultHeight = 960;

    /// <summary>
    /// The window's starting client size. Giving only one side keeps the portrait 9:16 shape, so
    /// <c>--height 1280</c> alone opens a 720x1280 window.
    /// </summary>
    public (int Width, int Height) WindowSize()
    {
        if (Width is int w && Height is int h) return (w, h);
        if (Width is int onlyW) return (onlyW, Math.Max(1, (int)Math.Round(onlyW * 16.0 / 9.0)));
        if (Height is int onlyH) return (Math.Max(1, (int)Math.Round(onlyH * 9.0 / 16.0)), onlyH);
        return (DefaultWidth, DefaultHeight);
    }
}

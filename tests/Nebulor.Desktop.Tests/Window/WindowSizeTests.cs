using SkiaSharp;

namespace Nebulor.Desktop.Tests.Window;

/// <summary>The window on screens of other sizes, and full screen with no window manager (a bare X server is one).</summary>
[Collection(WindowCollection.Name)]
public sealed class WindowSizeTests : IDisposable
{
    private readonly string _folder = Directory.CreateTempSubdirectory("nebulor-size-").FullName;

    public void Dispose() => Directory.Delete(_folder, recursive: true);

    [WindowFact]
    public async Task On_a_1366x768_screen_the_default_window_fits_at_9_16()
    {
        var png = Path.Combine(_folder, "small.png");

        var run = await GameProcess.RunOnScreen(1366, 768, "--screenshot", png, "--mute", "--data-dir", _folder);

        Assert.True(run.ExitCode == 0, run.ToString());
        using var image = SKBitmap.Decode(png);
        Assert.InRange(image.Height, 600, 768 - 40);
        Assert.Equal(Math.Round(image.Height * 9.0 / 16.0), image.Width, 0);
    }

    [WindowFact]
    public async Task Fullscreen_without_a_window_manager_covers_the_display()
    {
        var png = Path.Combine(_folder, "full.png");

        var run = await GameProcess.RunInWindow(null, "--fullscreen", "--screenshot", png, "--mute", "--data-dir", _folder);

        Assert.True(run.ExitCode == 0, run.ToString());
        Assert.Contains("the window covers the display, 1280x1280 at its corner", run.StandardError, StringComparison.Ordinal);
        using var image = SKBitmap.Decode(png);
        Assert.Equal((1280, 1280), (image.Width, image.Height));
    }
}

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

    // The back buffer can be the display's size while the window sits where it was, the view cut off at the
    // screen's edges: only the X server can say where the window is.
    [WindowFact]
    public async Task F11_without_a_window_manager_puts_the_window_over_the_whole_display_and_back()
    {
        var data = Directory.CreateDirectory(Path.Combine(_folder, "data")).FullName;
        var output = Directory.CreateDirectory(Path.Combine(_folder, "out")).FullName;
        var script = DrivenWindowTest.Preamble + """

            echo "WINDOWED $X $Y $WIDTH $HEIGHT"
            xte "mousemove $((X + 20)) $((Y + 20))"
            key F11
            waitlog "the window covers the display"
            sleep 0.5
            eval "$(xdotool search --name Nebulor getwindowgeometry --shell | head -5)"
            echo "FULLSCREEN $X $Y $WIDTH $HEIGHT"
            key F11
            for i in $(seq 1 100); do
              eval "$(xdotool search --name Nebulor getwindowgeometry --shell | head -5)"
              [ "$WIDTH" -lt 1280 ] && break
              sleep 0.05
            done
            sleep 0.5
            eval "$(xdotool search --name Nebulor getwindowgeometry --shell | head -5)"
            echo "BACK $X $Y $WIDTH $HEIGHT"
            kill -TERM $GAME; wait $GAME; exit 0
            """;
        var path = Path.Combine(_folder, "drive.sh");
        await File.WriteAllTextAsync(path, script);

        var run = await GameProcess.RunDriverInWindow(path,
            new Dictionary<string, string> { ["NEBULOR_TEST_DATA"] = data, ["NEBULOR_TEST_OUT"] = output },
            "--mute", "--data-dir", data);

        Assert.True(run.ExitCode == 0, run.ToString());
        var windowed = Geometry(run.StandardOutput, "WINDOWED");
        // Started as a window smaller than the display and away from its corner, so the switch has to move it.
        Assert.True(windowed.Width < 1280 && (windowed.X, windowed.Y) != (0, 0), run.ToString());
        Assert.Equal((0, 0, 1280, 1280), Geometry(run.StandardOutput, "FULLSCREEN"));
        // And F11 again puts it back where it was, at its size: nobody else would.
        Assert.Equal(windowed, Geometry(run.StandardOutput, "BACK"));
    }

    // Alt+Enter is the window's key: with PLAY focused on the main menu it must change the window and nothing else.
    // Enter alone afterwards proves PLAY had the focus all along.
    [WindowFact]
    public async Task Alt_enter_on_the_main_menu_goes_full_screen_without_pressing_the_focused_button()
    {
        var data = Directory.CreateDirectory(Path.Combine(_folder, "data")).FullName;
        var output = Directory.CreateDirectory(Path.Combine(_folder, "out")).FullName;
        var script = DrivenWindowTest.Preamble + """

            waitlog "Scene Main loaded"
            xte "mousemove $((X + 20)) $((Y + 20))"
            key Tab
            xte "keydown Alt_L" "usleep 120000" "keydown Return" "usleep 120000" "keyup Return" "usleep 120000" "keyup Alt_L"
            waitlog "the window covers the display"
            sleep 1
            grep -c "Scene Map_" "$LOG" | sed 's/^/MAPS AFTER ALT ENTER /'
            key Return
            waitlog "Scene Map_"
            kill -TERM $GAME; wait $GAME; exit 0
            """;
        var path = Path.Combine(_folder, "drive.sh");
        await File.WriteAllTextAsync(path, script);

        var run = await GameProcess.RunDriverInWindow(path,
            new Dictionary<string, string> { ["NEBULOR_TEST_DATA"] = data, ["NEBULOR_TEST_OUT"] = output },
            "--mute", "--data-dir", data, "--scene", "Main");

        Assert.True(run.ExitCode == 0, run.ToString());
        Assert.Contains("MAPS AFTER ALT ENTER 0", run.StandardOutput, StringComparison.Ordinal);
    }

    private static (int X, int Y, int Width, int Height) Geometry(string output, string tag)
    {
        var line = output.Split('\n').Single(l => l.StartsWith(tag + " ", StringComparison.Ordinal));
        var n = line.Split(' ')[1..].Select(v => int.Parse(v, System.Globalization.CultureInfo.InvariantCulture)).ToArray();
        return (n[0], n[1], n[2], n[3]);
    }
}

using SkiaSharp;

namespace Nebulor.Desktop.Tests.Window;

/// <summary>The window on screens of other sizes, and full screen with no window manager (a bare X server is one).</summary>
[Collection(WindowCollection.Name)]
public sealed class WindowSizeTests() : DrivenWindowTest("size")
{
    [WindowFact]
    public async Task On_a_1366x768_screen_the_default_window_fits_at_9_16()
    {
        var png = Path.Combine(Folder, "small.png");

        var run = await GameProcess.RunOnScreen(1366, 768, "--screenshot", png, "--mute", "--data-dir", Folder);

        Assert.True(run.ExitCode == 0, run.ToString());
        using var image = SKBitmap.Decode(png);
        Assert.InRange(image.Height, 600, 768 - 40);
        Assert.Equal(Math.Round(image.Height * 9.0 / 16.0), image.Width, 0);
    }

    [WindowFact]
    public async Task Fullscreen_without_a_window_manager_covers_the_display()
    {
        var png = Path.Combine(Folder, "full.png");

        var run = await GameProcess.RunInWindow(null, "--fullscreen", "--screenshot", png, "--mute", "--data-dir", Folder);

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
        var (run, _) = await Drive([], """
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
            """, []);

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
        var (run, _) = await Drive([], """
            waitlog "Scene Main loaded"
            xte "mousemove $((X + 20)) $((Y + 20))"
            key Tab
            xte "keydown Alt_L" "usleep 120000" "keydown Return" "usleep 120000" "keyup Return" "usleep 120000" "keyup Alt_L"
            waitlog "the window covers the display"
            sleep 1
            grep -c "Scene Map_" "$LOG" | sed 's/^/MAPS AFTER ALT ENTER /'
            key Return
            waitlog "Scene Map_"
            """, ["--scene", "Main"]);

        Assert.Contains("MAPS AFTER ALT ENTER 0", run.StandardOutput, StringComparison.Ordinal);
    }

    // A window the desktop maximised keeps that size whatever the game asks, unless it is un-maximised first: the
    // options' window size would do nothing. The title bar is double-clicked to maximise, as a player does.
    [WindowManagerFact]
    public async Task A_window_size_chosen_in_the_options_takes_a_maximised_window_back_to_that_size()
    {
        const string WindowManager = """
            openbox > /dev/null 2>&1 &
            WM=$!
            trap 'kill $WM 2>/dev/null' EXIT
            for i in $(seq 1 100); do xprop -root _NET_SUPPORTING_WM_CHECK 2>/dev/null | grep -q "window id" && break; sleep 0.05; done
            """;
        var (run, _) = await Drive([], """
            W=$(xdotool search --name Nebulor | head -1)
            client() { eval "$(xwininfo -id $W | awk '/Absolute upper-left X/{print "CX="$4} /Absolute upper-left Y/{print "CY="$4} /Width:/{print "CW="$2} /Height:/{print "CH="$2}')"; }
            maximised() { xprop -id $W _NET_WM_STATE | grep -c MAXIMIZED_HORZ; }
            client
            xte "mousemove $((CX + 100)) $((CY - 10))" "mouseclick 1" "usleep 100000" "mouseclick 1"
            for i in $(seq 1 100); do [ "$(maximised)" = 1 ] && break; sleep 0.05; done
            sleep 1
            client
            echo "MAXIMISED $(maximised) $CW $CH"
            # The window size row's button, at (360, 455) of the 540x960 view, in the letterboxed window.
            eval "$(awk -v w=$CW -v h=$CH 'BEGIN { s = h / 960; if (w * 960 < h * 540) s = w / 540; printf "PX=%d PY=%d", (w - 540 * s) / 2 + 360 * s, (h - 960 * s) / 2 + 455 * s }')"
            xte "mousemove $((CX + PX)) $((CY + PY))" "usleep 120000" "mousedown 1" "usleep 120000" "mouseup 1"
            waitlog "Options: WindowScale"
            sleep 1.5
            client
            echo "AFTER $(maximised) $CW $CH"
            """, ["--scene", "Options"], setup: WindowManager);

        Assert.Contains("MAXIMISED 1 1280 ", run.StandardOutput, StringComparison.Ordinal);
        // From the first start's 1x, the next size this 1280x1280 screen holds is the fit: 1232 high at 9:16.
        Assert.Contains("AFTER 0 693 1232", run.StandardOutput, StringComparison.Ordinal);
    }

    private static (int X, int Y, int Width, int Height) Geometry(string output, string tag)
    {
        var line = output.Split('\n').Single(l => l.StartsWith(tag + " ", StringComparison.Ordinal));
        var n = line.Split(' ')[1..].Select(v => int.Parse(v, System.Globalization.CultureInfo.InvariantCulture)).ToArray();
        return (n[0], n[1], n[2], n[3]);
    }
}

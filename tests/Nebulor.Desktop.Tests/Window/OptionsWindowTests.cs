/*
 * Runs the built game in a virtual display and judges it by the pictures, log and saved settings
 * it leaves behind. Some tests go through Shot, which stores settings, runs the game for a set
 * number of frames and decodes the picture it saves. The others write a bash drive that begins
 * with DrivenWindowTest.Preamble, run it through GameProcess.RunDriverInWindow, then read the log,
 * the store and the pictures. Each run has its own data folder under one scratch folder, which
 * Dispose deletes. A store is open on a data folder only before the game starts there or after it
 * has exited.
 */
using System.Globalization;
using System.Numerics;
using Nebulor.Game.Screens.Kit;
using Nebulor.Game.Screens.Options;
using Nebulor.Platform.Diagnostics;
using Nebulor.Platform.State;
using Nebulor.Platform.UI;
using Nebulor.Testing;
using SkiaSharp;

namespace Nebulor.Desktop.Tests.Window;

/// <summary>
/// The options screen and a level in each reading mode, in the real window. Set NEBULOR_TEST_SHOTS to a folder to
/// keep the screenshots there and look at them.
/// </summary>
[Collection(WindowCollection.Name)]
public sealed class OptionsWindowTests : IDisposable
{
    /// <summary>
    /// Given to every run here, so that level pictures from separate runs can be compared pixel by
    /// pixel.
    /// </summary>
    private const string Seed = "7";
    /// <summary>
    /// The level shots share this count, because pictures taken at different frames would differ
    /// without any reading mode.
    /// </summary>
    private const string LevelFrames = "660";

    /// <summary>
    /// xUnit builds a new instance for each test, so the fresh Guid gives each test a folder of its
    /// own.
    /// </summary>
    private readonly string _folder = Path.Combine(Path.GetTempPath(), "nebulor-options-window-" + Guid.NewGuid().ToString("N"));

    public OptionsWindowTests() => Directory.CreateDirectory(_folder);

    public void Dispose() => Directory.Delete(_folder, recursive: true);

    /// <summary>
    /// Stores the given settings, runs the scene for the given frames and returns the picture,
    /// which the caller must dispose. The name serves as both data folder and picture file, so two
    /// shots in one test need different names, or the second would start on the first one's data.
    /// </summary>
    private async Task<SKBitmap> Shot(string name, string scene, string frames, params (string Key, int Value)[] stored)
    {
        var data = Path.Combine(_folder, name);
        Directory.CreateDirectory(data);
        // The block closes the store before the game starts on the same folder. GuideDone is set
        // first, so a pair with that key in the stored list would replace it.
        using (var store = new SavedState(DataPaths.SavedStatePath(data), new Log()))
        {
            store.SetInt("GuideDone", 1);
            foreach (var (key, value) in stored) store.SetInt(key, value);
            Assert.True(store.Save());
        }
        var png = Path.Combine(_folder, name + ".png");
        var run = await GameProcess.RunInWindow(null, "--scene", scene, "--seed", Seed, "--mute", "--screenshot", png, "--frames", frames, "--data-dir", data);
        // Checked before decoding, so that a failed run reports its own output and not a missing
        // picture.
        Assert.True(run.ExitCode == 0, run.ToString());
        // Copied before the caller's assertions run, so the picture is kept even when they fail;
        // Dispose deletes the one in the scratch folder. An empty variable counts as unset.
        if (Environment.GetEnvironmentVariable("NEBULOR_TEST_SHOTS") is { Length: > 0 } keep)
        {
            Directory.CreateDirectory(keep);
            File.Copy(png, Path.Combine(keep, name + ".png"), overwrite: true);
        }
        return SKBitmap.Decode(png) ?? throw new InvalidDataException($"{png} is not a readable image");
    }

    /// <summary>
    /// Mean of the three channels, 0 to 255, over every second pixel of every second row; the
    /// bottom row is excluded. Rows 300 to 900 of a picture 540 wide give 300 × 270 = 81,000
    /// samples. The band must not be empty: 0 / 0 gives NaN, and every less-than check on it is
    /// false.
    /// </summary>
    private static float Brightness(SKBitmap image, int top, int bottom)
    {
        var sum = 0.0;
        var n = 0;
        for (var y = top; y < bottom; y += 2)
        for (var x = 0; x < image.Width; x += 2)
        {
            var c = image.GetPixel(x, y);
            sum += (c.Red + c.Green + c.Blue) / 3.0;
            n++;
        }
        return (float)(sum / n);
    }

    /// <summary>
    /// Counts pixels that are not exactly equal, so one step in one channel is enough. The bottom
    /// is cut to the height of the first picture only, so both pictures must have the same size.
    /// </summary>
    private static int Differing(SKBitmap a, SKBitmap b, int top = 0, int bottom = int.MaxValue)
    {
        var count = 0;
        for (var y = top; y < Math.Min(bottom, a.Height); y++)
        for (var x = 0; x < a.Width; x++)
            if (a.GetPixel(x, y) != b.GetPixel(x, y)) count++;
        return count;
    }

    [WindowFact]
    public async Task The_options_screen_draws_its_rows_over_the_dimmed_screen()
    {
        using var image = await Shot("options", "Options", "40");
        Assert.Equal((540, 960), (image.Width, image.Height));
        // A window that was merely cleared would give a single colour; captions, panel and dimmed
        // backdrop together give many.
        var colours = new HashSet<uint>();
        foreach (var pixel in image.Pixels) colours.Add((uint)pixel);
        Assert.True(colours.Count > 200, "the options screen is (nearly) flat");
        // The panel's blue face fills the middle, with the white row captions on it.
        var middle = image.GetPixel(270, 480);
        Assert.True(middle.Blue > middle.Red, $"no panel in the middle: {middle}");
    }

    [WindowFact]
    public async Task The_keyboard_alone_reaches_the_rows_below_the_fold_and_changes_an_option()
    {
        var data = Path.Combine(_folder, "keys");
        var output = Path.Combine(_folder, "keys-out");
        // The preamble sends the game's output into this folder and copies the pictures there, so
        // it must exist before the drive starts.
        Directory.CreateDirectory(output);
        // The drive counts on the tab order: seven tabs must land on the high-contrast row, which
        // the wait after Return confirms, and 39 tabs in all come before the last picture. A row
        // added above shifts these counts.
        var script = Path.Combine(_folder, "drive.sh");
        await File.WriteAllTextAsync(script, DrivenWindowTest.Preamble + "\n" + """
            xte "mousemove $((X + 270)) $((Y + 930))"; sleep 0.5
            shot top
            for i in $(seq 1 7); do key Tab; done
            key Return; waitlog "Options: HighContrastFire = 1"
            for i in $(seq 1 12); do key Tab; done
            shot middle
            for i in $(seq 1 20); do key Tab; done
            shot bottom
            kill -TERM $GAME; wait $GAME; exit 0
            """);
        // The preamble reads both names under "set -u", so leaving one out ends the drive at once.
        var env = new Dictionary<string, string> { ["NEBULOR_TEST_DATA"] = data, ["NEBULOR_TEST_OUT"] = output };
        var run = await GameProcess.RunDriverInWindow(script, env, ["--scene", "Options", "--data-dir", data, "--mute", "--seed", Seed]);
        var log = await File.ReadAllTextAsync(Path.Combine(data, "logs", "nebulor.log"));
        Assert.True(run.ExitCode == 0, run + "\n--- game log ---\n" + log);

        // The log line only shows that the option changed in the running game; reading the store
        // after the exit shows that it reached the disk.
        using (var store = new SavedState(DataPaths.SavedStatePath(data), new Log()))
            Assert.Equal(1, store.GetInt("HighContrastFire"));
        using var top = SKBitmap.Decode(Path.Combine(output, "top.png"));
        using var bottom = SKBitmap.Decode(Path.Combine(output, "bottom.png"));
        // Tabbing down scrolled the list: the rows in the middle of the panel are others now.
        Assert.True(Differing(top, bottom) > 5000, "the list did not scroll to the focused rows");
        if (Environment.GetEnvironmentVariable("NEBULOR_TEST_SHOTS") is { Length: > 0 } keep)
            foreach (var name in new[] { "top", "middle", "bottom" })
                File.Copy(Path.Combine(output, name + ".png"), Path.Combine(keep, "options-keys-" + name + ".png"), overwrite: true);
    }

    [WindowFact]
    public async Task Each_reading_mode_changes_the_level_on_the_screen()
    {
        // Four separate runs that differ only in the one stored setting; the plain one is the
        // yardstick for the other three.
        using var plain = await Shot("level-plain", "Level1", LevelFrames);
        using var bright = await Shot("level-high-contrast", "Level1", LevelFrames, ("HighContrastFire", 1));
        using var safe = await Shot("level-colour-blind", "Level1", LevelFrames, ("ColorBlindPalette", 1));
        using var dim = await Shot("level-dim", "Level1", LevelFrames, ("DimBackground", 1));

        // The same seed and frames play the same level: what differs is the look the mode gives.
        Assert.True(Differing(plain, bright) > 50, "the high-contrast halo does not show");
        Assert.True(Differing(plain, safe) > 50, "the colour-blind colours do not show");
        // At least a fifth darker: if the plain level averages 100 in this band, the dimmed one
        // must stay below 80.
        Assert.True(Brightness(dim, 300, 900) < Brightness(plain, 300, 900) * 0.8f, "the sky is not dimmed");
    }

    // Window pixels (y down) of the music slider's track: where the knob's centre stops at 0 and at 100, and the
    // track's middle row, from the options screen laid out headless at the window's size (the track's place does
    // not hang on the fonts).
    private static (float Left, float Right, int Y) MusicTrack()
    {
        using var rig = new WindowRig("options-points");
        var h = rig.H;
        h.LoadEmpty();
        var panel = OptionsScreen.Build(UiKit.Canvas(h.ActiveScene, "Canvas").Object);
        // The panel is switched on and one step is run before the track is measured.
        panel.Object.SetActive(true);
        h.Step();
        var rect = h.Require("MusicVolumeTrack").GetComponent<UiRect>()!;
        // The knob's centre stops this far inside each end of the track, so the ends of the box
        // itself would be the wrong places for 0 and 100.
        var inset = rect.GetComponent<UiSlider>()!.EndInset;
        var box = rect.WorldRect;
        var left = rect.Canvas!.CanvasToScreen(new Vector2(box.Left + inset, box.Center.Y));
        var right = rect.Canvas.CanvasToScreen(new Vector2(box.Right - inset, box.Center.Y));
        return (left.X, right.X, WindowRig.WindowPixel(left).Y);
    }

    [WindowFact]
    public async Task A_real_mouse_drag_moves_the_music_knob_and_saves_the_volume_once()
    {
        var data = Path.Combine(_folder, "drag");
        var output = Path.Combine(_folder, "drag-out");
        Directory.CreateDirectory(output);
        var (left, right, y) = MusicTrack();
        // Turns a share of the volume into a whole window pixel, since the drive's shell
        // arithmetic takes no fractions. The moves below run from 1 - 0.75 / 12 = 0.9375 to 0.25;
        // with a track from 100 to 300 the last would be pixel 150.
        int At(float t) => (int)MathF.Round(left + t * (right - left));
        var fromX = At(1f);
        // From the knob at 100 % down to a quarter, in a dozen moves.
        var steps = string.Join(" ", Enumerable.Range(1, 12).Select(i => At(1f - 0.75f * i / 12f).ToString(CultureInfo.InvariantCulture)));
        // In the drive below only doubled braces are filled in from C#; single braces and $((...))
        // are left for the shell. The "held" picture is taken between press and release, and the
        // wait for the save comes only after the release.
        var script = Path.Combine(_folder, "drag.sh");
        await File.WriteAllTextAsync(script, DrivenWindowTest.Preamble + "\n" + $$"""
            shot before
            xte "mousemove $((X + {{fromX}})) $((Y + {{y}}))" "usleep 200000" "mousedown 1" "usleep 200000"
            for x in {{steps}}; do xte "mousemove $((X + x)) $((Y + {{y}}))" "usleep 60000"; done
            sleep 0.3
            shot held
            xte "mouseup 1"; waitlog "Options: MusicVolume = "
            sleep 0.3
            shot after
            kill -TERM $GAME; wait $GAME; exit 0
            """);
        var env = new Dictionary<string, string> { ["NEBULOR_TEST_DATA"] = data, ["NEBULOR_TEST_OUT"] = output };
        var run = await GameProcess.RunDriverInWindow(script, env, ["--scene", "Options", "--data-dir", data, "--mute", "--seed", Seed]);
        var log = await File.ReadAllTextAsync(Path.Combine(data, "logs", "nebulor.log"));
        Assert.True(run.ExitCode == 0, run + "\n--- game log ---\n" + log);
        if (Environment.GetEnvironmentVariable("NEBULOR_TEST_SHOTS") is { Length: > 0 } keep)
            foreach (var name in new[] { "before", "held", "after" })
                File.Copy(Path.Combine(output, name + ".png"), Path.Combine(keep, "options-drag-" + name + ".png"), overwrite: true);

        // One save, when the button came up: none for each of the dozen moves.
        var saves = log.Split('\n').Where(l => l.Contains("Options: MusicVolume = ", StringComparison.Ordinal)).ToList();
        // The drive has already waited for one such line, so this check guards against more than
        // one.
        Assert.True(saves.Count == 1, string.Join("\n", saves));
        // The drag ends at a quarter, so 25 is expected, with 3 either way for rounding to pixels.
        // The default of -1 makes a missing key fail.
        using (var store = new SavedState(DataPaths.SavedStatePath(data), new Log()))
            Assert.InRange(store.GetInt("MusicVolume", -1), 22, 28);
        using var before = SKBitmap.Decode(Path.Combine(output, "before.png"));
        using var held = SKBitmap.Decode(Path.Combine(output, "held.png"));
        using var after = SKBitmap.Decode(Path.Combine(output, "after.png"));
        // The music row changed while the button was held, and the drag touched nothing in the effects row below.
        var music = y - 30;
        // The band is the 60 rows centred on the track, y - 30 to y + 29.
        Assert.True(Differing(before, held, music, music + 60) > 200, "the knob did not move while held");
        // Rows y + 34 to y + 89, compared before and after the whole drag: not one pixel may
        // differ.
        Assert.Equal(0, Differing(before, after, music + 64, music + 120));
    }

    [WindowFact]
    public async Task The_arrow_keys_step_a_focused_slider_and_down_moves_to_the_next()
    {
        var data = Path.Combine(_folder, "arrows");
        var output = Path.Combine(_folder, "arrows-out");
        Directory.CreateDirectory(output);
        // A fresh data folder starts both volumes at 100 and each Left takes off 5: two give 90
        // for the music, one gives 95 for the effects. Waiting for 90 before Down keeps the focus
        // on the music slider until both steps have counted.
        var script = Path.Combine(_folder, "arrows.sh");
        // The close button reads first, then the music slider.
        await File.WriteAllTextAsync(script, DrivenWindowTest.Preamble + "\n" + """
            xte "mousemove $((X + 270)) $((Y + 930))"; sleep 0.5
            key Tab; key Tab
            key Left; key Left; waitlog "Options: MusicVolume = 90"
            key Down; key Left; waitlog "Options: SoundVolume = 95"
            kill -TERM $GAME; wait $GAME; exit 0
            """);
        var env = new Dictionary<string, string> { ["NEBULOR_TEST_DATA"] = data, ["NEBULOR_TEST_OUT"] = output };
        var run = await GameProcess.RunDriverInWindow(script, env, ["--scene", "Options", "--data-dir", data, "--mute", "--seed", Seed]);
        var log = await File.ReadAllTextAsync(Path.Combine(data, "logs", "nebulor.log"));
        Assert.True(run.ExitCode == 0, run + "\n--- game log ---\n" + log);

        using var store = new SavedState(DataPaths.SavedStatePath(data), new Log());
        // Read back after the exit, with -1 standing for a value that was never saved.
        Assert.Equal(90, store.GetInt("MusicVolume", -1));
        Assert.Equal(95, store.GetInt("SoundVolume", -1));
    }
}

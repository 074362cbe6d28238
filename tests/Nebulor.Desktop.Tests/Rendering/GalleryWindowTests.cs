/*
 * Starts the game in a window through GameProcess, has it draw the Gallery scene, and checks both
 * the screenshot it saves and the log it writes. Each run goes through GameProcess with a
 * configuration that leaves OpenAL Soft no sound driver to open. The first test runs twice on one
 * data directory, so the second run finds the cache the first one filled, and that order is what
 * makes them cold and warm. Files go in a folder unique to the test instance, deleted on Dispose.
 */
using Nebulor.Desktop.Tests.Window;
using SkiaSharp;

namespace Nebulor.Desktop.Tests.Rendering;

/// <summary>The gallery drawn by the real window: every asset on screen, from freshly built and from cached art alike.</summary>
[Collection(WindowCollection.Name)]
public sealed class GalleryWindowTests : IDisposable
{
    private readonly string _folder = Path.Combine(Path.GetTempPath(), "nebulor-gallery-" + Guid.NewGuid().ToString("N"));

    public GalleryWindowTests() => Directory.CreateDirectory(_folder);

    public void Dispose() => Directory.Delete(_folder, recursive: true);

    private static Dictionary<string, string> NoSound(string folder)
    {
        // ALSOFT_CONF names the configuration file OpenAL Soft reads. A driver list holding only
        // an unknown name leaves it no output device, so the run does not depend on the machine's
        // sound hardware.
        var path = Path.Combine(folder, "alsoft.conf");
        File.WriteAllText(path, "[general]\ndrivers=no-such-driver\n");
        return new Dictionary<string, string> { ["ALSOFT_CONF"] = path };
    }

    /// <summary>
    /// The exit code is checked before the files, so a crash is reported with the run's own output
    /// rather than as a missing picture. The caller owns the returned bitmap and must dispose it.
    /// </summary>
    private async Task<(SKBitmap Image, string Log)> Shoot(string name, string data)
    {
        var png = Path.Combine(_folder, name);
        var run = await GameProcess.RunInWindow(NoSound(_folder), "--scene", "Gallery", "--screenshot", png, "--frames", "60", "--data-dir", data);
        Assert.True(run.ExitCode == 0, run.ToString());
        Assert.True(File.Exists(png), $"no screenshot at {png}\n{run}");
        var image = SKBitmap.Decode(png) ?? throw new InvalidDataException($"{png} is not a readable image");
        return (image, await File.ReadAllTextAsync(Path.Combine(data, "logs", "nebulor.log")));
    }

    [WindowFact]
    public async Task The_gallery_shows_every_sprite_the_same_from_built_and_from_cached_art()
    {
        var data = Path.Combine(_folder, "data");

        var (cold, coldLog) = await Shoot("cold.png", data);
        var (warm, warmLog) = await Shoot("warm.png", data);

        using (cold)
        using (warm)
        {
            Assert.Equal((540, 960), (cold.Width, cold.Height));
            // Groups equal pixels and puts the largest group first, so the length is the number of
            // distinct colours and counts[0] is the commonest one.
            var counts = cold.Pixels.GroupBy(p => p).Select(g => (Colour: g.Key, Count: g.Count())).OrderByDescending(g => g.Count).ToArray();
            Assert.True(counts.Length > 20_000, $"only {counts.Length} distinct colours: the sprites are not all drawn");
            // The camera's deep-sky background shows between the cells: the gallery, not the loading screen.
            Assert.Equal(new SKColor(0x0b, 0x0a, 0x26), counts[0].Colour);
            Assert.True(cold.Pixels.SequenceEqual(warm.Pixels), "the picture from cached art differs from the one from freshly built art");
        }

        Assert.DoesNotContain("[error]", coldLog, StringComparison.Ordinal);
        Assert.DoesNotContain("not in the art catalogue", coldLog, StringComparison.Ordinal);
        Assert.Contains("building the atlas", coldLog, StringComparison.Ordinal);
        Assert.Contains("atlas loaded from cache", warmLog, StringComparison.Ordinal);
        // Loading the atlas is not enough: the warm run must also report that it rendered nothing
        // anew.
        Assert.Contains("(0 rendered,", warmLog, StringComparison.Ordinal);
        Assert.NotEmpty(Directory.GetFiles(Path.Combine(data, "cache", "art"), "*.index"));
        Assert.NotEmpty(Directory.GetFiles(Path.Combine(data, "cache", "sound")));
    }

    [WindowFact]
    public async Task A_larger_window_rasterises_the_art_at_its_own_scale()
    {
        var png = Path.Combine(_folder, "big.png");
        var data = Path.Combine(_folder, "big");

        // The width follows from the height at 9:16, so 1280 gives 720. The view is 10.67 world
        // units high, and 1280 / 10.67 is the 120 pixels per unit expected in the log.
        var run = await GameProcess.RunInWindow(NoSound(_folder), "--scene", "Gallery", "--screenshot", png, "--frames", "10",
            "--height", "1280", "--data-dir", data);

        Assert.True(run.ExitCode == 0, run.ToString());
        using var image = SKBitmap.Decode(png);
        Assert.Equal((720, 1280), (image.Width, image.Height));
        var log = await File.ReadAllTextAsync(Path.Combine(data, "logs", "nebulor.log"));
        Assert.Contains("(120 px/unit, UI x1)", log, StringComparison.Ordinal);
    }
}

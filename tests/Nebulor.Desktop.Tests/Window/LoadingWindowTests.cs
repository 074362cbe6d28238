using System.Text.RegularExpressions;
using Nebulor.Game.Scenes;
using Nebulor.Platform.Diagnostics;
using Nebulor.Platform.State;
using SkiaSharp;

namespace Nebulor.Desktop.Tests.Window;

/// <summary>
/// A plain start in the real window: it opens on the loading scene at once, shows the art and the sounds being
/// made on a first start, and goes on to the menu once they are ready, and only after its second on a later one.
/// A build index stored under "ScenesIDLoad" is where it goes instead.
/// </summary>
[Collection(WindowCollection.Name)]
public sealed partial class LoadingWindowTests : IDisposable
{
    private const string Menu = "Main";

    private readonly string _folder = Directory.CreateTempSubdirectory("nebulor-loading-").FullName;

    public void Dispose() => Directory.Delete(_folder, recursive: true);

    private string DataFolder(string name, string? stored = null)
    {
        var data = Path.Combine(_folder, name);
        Directory.CreateDirectory(data);
        if (stored is null) return data;
        using var store = new SavedState(DataPaths.SavedStatePath(data), new Log());
        store.SetInt("ScenesIDLoad", SceneCatalog.BuildIndexOf(stored));
        Assert.True(store.Save());
        return data;
    }

    // Runs a plain start until the scene after the loading scene is loaded, then closes it as a logout would.
    private static async Task<string[]> StartUntil(string data, string nextScene)
    {
        var processId = 0;
        var sent = 0;
        var run = await GameProcess.RunInWindowWatching(line =>
        {
            if (StartLine().Match(line) is { Success: true } start) processId = int.Parse(start.Groups[1].Value, System.Globalization.CultureInfo.InvariantCulture);
            if (line.Contains($"Scene {nextScene} loaded", StringComparison.Ordinal) && processId > 0 && Interlocked.Exchange(ref sent, 1) == 0)
                GameProcess.Signal(processId, "TERM");
        }, "--mute", "--data-dir", data);
        Assert.True(sent == 1, $"the next scene was never loaded\n{run}");
        Assert.DoesNotContain("[error]", run.StandardError, StringComparison.Ordinal);
        return run.StandardError.Split('\n');
    }

    private static int LineOf(string[] lines, string fragment)
    {
        var at = Array.FindIndex(lines, l => l.Contains(fragment, StringComparison.Ordinal));
        Assert.True(at >= 0, $"no line with \"{fragment}\" in\n{string.Join('\n', lines)}");
        return at;
    }

    [WindowFact]
    public async Task A_first_start_shows_the_art_and_sounds_being_made_and_a_second_goes_on_after_its_second()
    {
        var data = DataFolder("data");

        var cold = await StartUntil(data, Menu);

        var loading = LineOf(cold, "Scene Loading loaded");
        var frame = LineOf(cold, "First frame presented");
        var artBuilt = LineOf(cold, "Art: atlas of");
        var soundsMade = LineOf(cold, "Sound bank: 41 clips");
        var ready = LineOf(cold, "Loading: the art and the sounds are ready");
        var next = LineOf(cold, $"Scene {Menu} loaded");
        // The window is up before any of the art is drawn, and the next scene waits for all of it.
        Assert.True(loading < frame && frame < artBuilt && frame < soundsMade, string.Join('\n', cold));
        Assert.True(artBuilt < ready && soundsMade < ready && ready < next, string.Join('\n', cold));
        Assert.Contains("(41 rendered, 0 from the cache)", cold[soundsMade], StringComparison.Ordinal);
        var progress = cold[..ready].Select(l => ProgressLine().Match(l)).Where(m => m.Success).ToList();
        Assert.Contains(progress, m => m.Groups[2].Value.StartsWith("Drawing the art", StringComparison.Ordinal));
        // The music takes seconds to render after the first frame, so its count is seen climbing on the screen.
        Assert.Contains(progress, m => MusicCount().Match(m.Groups[2].Value) is { Success: true } c && c.Groups[1].Value != c.Groups[2].Value);
        var shares = progress.ConvertAll(m => int.Parse(m.Groups[1].Value, System.Globalization.CultureInfo.InvariantCulture));
        Assert.Equal(shares.Order(), shares);
        Assert.True(shares.Count >= 3, string.Join('\n', cold));

        var warm = await StartUntil(data, Menu);

        LineOf(warm, "Art: atlas loaded from cache");
        Assert.Contains("(0 rendered, 41 from the cache)", warm[LineOf(warm, "Sound bank: 41 clips")], StringComparison.Ordinal);
        var warmLoading = Timestamp(warm[LineOf(warm, "Scene Loading loaded")]);
        var warmNext = Timestamp(warm[LineOf(warm, $"Scene {Menu} loaded")]);
        // The loading scene's second is game time at the real frame rate: at least that much of the clock passes.
        Assert.True(warmNext - warmLoading >= TimeSpan.FromSeconds(0.95), $"{warmLoading:O} → {warmNext:O}");
    }

    [WindowFact]
    public async Task A_stored_build_index_is_where_a_plain_start_goes()
    {
        var lines = await StartUntil(DataFolder("stored", stored: "Map_Level"), "Map_Level");

        Assert.True(LineOf(lines, "Scene Loading loaded") < LineOf(lines, "Scene Map_Level loaded"));
        Assert.DoesNotContain(lines, l => l.Contains("Scene Main loaded", StringComparison.Ordinal));
    }

    [WindowFact]
    public async Task The_loading_scene_draws_its_bar_in_flat_colours_before_any_art_is_cached()
    {
        var data = DataFolder("shot");
        var png = Path.Combine(_folder, "loading.png");

        var run = await GameProcess.RunInWindow(null, "--screenshot", png, "--frames", "3", "--mute", "--data-dir", data);

        Assert.True(run.ExitCode == 0, run.ToString());
        using var image = SKBitmap.Decode(png);
        Assert.Equal((540, 960), (image.Width, image.Height));
        var frame = Colour(LoadingScene.BarFrame);
        var fill = Colour(LoadingScene.BarFill);
        var background = Colour(LoadingScene.Background);
        // The bar lies across the middle of the view, below the title: its frame's colour is found only there.
        var frameRows = new HashSet<int>();
        var fillPixels = 0;
        for (var y = 0; y < image.Height; y++)
        {
            for (var x = 0; x < image.Width; x++)
            {
                var pixel = image.GetPixel(x, y);
                if (pixel == frame) frameRows.Add(y);
                else if (pixel == fill) fillPixels++;
            }
        }
        Assert.NotEmpty(frameRows);
        Assert.InRange(frameRows.Min(), image.Height / 2, image.Height * 3 / 4);
        Assert.InRange(frameRows.Max() - frameRows.Min(), 15, 40);
        // A screenshot run waits for the art, so at least its share of the bar is filled.
        Assert.True(fillPixels > 1000, $"{fillPixels} pixels of the bar's fill");
        Assert.Equal(background, image.GetPixel(5, 5));
        Assert.Contains("Scene Loading loaded", run.StandardError, StringComparison.Ordinal);
    }

    private static SKColor Colour(Nebulor.Platform.Core.Color c) =>
        new((byte)MathF.Round(c.R * 255f), (byte)MathF.Round(c.G * 255f), (byte)MathF.Round(c.B * 255f));

    private static DateTime Timestamp(string line) =>
        DateTime.ParseExact(line[..23], "yyyy-MM-dd HH:mm:ss.fff", System.Globalization.CultureInfo.InvariantCulture);

    [GeneratedRegex(@"Nebulor starting \(process (\d+)\)")]
    private static partial Regex StartLine();

    [GeneratedRegex(@"Making the music (\d+)/(\d+)")]
    private static partial Regex MusicCount();

    [GeneratedRegex(@"Loading: (\d+) % \((.*)\)")]
    private static partial Regex ProgressLine();
}

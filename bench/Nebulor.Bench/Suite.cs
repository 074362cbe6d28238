using System.Diagnostics;
using System.Globalization;
using System.Text.Json;
using Nebulor.Bench.Render;
using Nebulor.Bench.Soak;
using Nebulor.Bench.Startup;

namespace Nebulor.Bench;

/// <summary>
/// Runs every measurement in one go on this machine, each beside its own floor — the hand-written arrays,
/// raw SpriteBatch, the minimal window — and rewrites the results file with the table. Every job runs in a
/// child process of this program; without a display the windows are reported as not run.
/// </summary>
internal static class Suite
{
    public static readonly int[] ScalingBullets = [500, 2000, 5000, 10000];

    public static int Run(BenchOptions options, TextWriter output)
    {
        var quick = options.Quick;
        var frameOptions = options with
        {
            Runs = options.RunsGiven ? options.Runs : quick ? 2 : 5,
            FramesPerRun = options.FramesGiven ? options.FramesPerRun : quick ? 300 : 600,
        };
        var started = DateTime.UtcNow;
        var results = new SuiteResults { Machine = MachineInfo.Describe(), StartedUtc = started, Quick = quick };

        // Every job runs in a fresh process of its own, so that none inherits another's heap or warm caches.
        // The floor first, then the game, then the floor again: the machine's speed is taken on both sides.
        // The sizes take turns, round after round, rather than each having its three processes in a row: a
        // slow spell of the machine then falls on every size alike instead of bending the scaling curve.
        var runArgs = new[] { "--runs", Num(frameOptions.Runs), "--frames", Num(frameOptions.FramesPerRun) };
        for (var round = 0; round < FrameRounds; round++)
        {
            foreach (var bullets in ScalingBullets)
            {
                var suffix = bullets == 2000 ? "" : "-" + Num(bullets);
                if (Faster(results.Baseline.GetValueOrDefault(bullets), Child<ScenarioResult>(["--scenario", "baseline-arrays" + suffix, .. runArgs], results, output)) is { } floor)
                    results.Baseline[bullets] = floor;
                if (Faster(results.Sim.GetValueOrDefault(bullets), Child<ScenarioResult>(["--scenario", "sim-boss" + suffix, .. runArgs], results, output)) is { } game)
                    results.Sim[bullets] = game;
            }
        }
        if (Best(["--scenario", "baseline-arrays", .. runArgs], results, output) is { } again) results.BaselineAfter = again;

        var display = Environment.GetEnvironmentVariable("DISPLAY");
        if (string.IsNullOrEmpty(display))
        {
            results.WindowProblems.Add("no DISPLAY: the rendering and start-up figures need a window (run under xvfb-run)");
        }
        else
        {
            var frames = quick ? 300 : 1200;
            // The drawing figures are taken with the rasteriser's own choice of threads, as a player's machine
            // would run it; every other window keeps the two threads that make its timings comparable.
            // The game and the fair floor in interleaved rounds, the floor sized by the game's own count of
            // sprites, shaded fragments and turned quads: the machine's other load moves a single window's fps by a third.
            for (var round = 0; round < (quick ? 1 : 3); round++)
            {
                if (Child<RenderResult>(["--render", "boss", "--frames", Num(frames)], results, output, RasteriserThreads.Default) is not { } boss) break;
                results.RenderBossRuns.Add(boss);
                var fair = Child<RenderResult>(["--render", "fair", "--frames", Num(frames), "--sprites", Num(boss.Sprites),
                    "--fragments", Num((int)boss.Fragments), "--turned", Num((int)Math.Round(boss.TurnedShare * 1000))], results, output, RasteriserThreads.Default);
                if (fair is not null) results.RenderFairRuns.Add(fair);
            }
            if (results.RenderBossRuns.Count > 0)
            {
                var sprites = results.RenderBossRuns[0].Sprites;
                results.RenderRaw = Child<RenderResult>(["--render", "raw", "--frames", Num(frames), "--sprites", Num(sprites)], results, output,
                    RasteriserThreads.Default);
                results.RenderRawAnchor = Child<RenderResult>(["--render", "raw", "--frames", Num(frames), "--sprites", "2200"], results, output,
                    RasteriserThreads.Default);
            }
            results.Startup = new StartupProbe(options with { Runs = quick ? 1 : 3, RunsGiven = true }, output).Run();
        }

        results.LevelBuilds = Child<LevelBuildResult>(["--level-builds", "--runs", quick ? "2" : "5"], results, output);
        var minutes = quick ? 3 : options.SoakMinutes;
        output.WriteLine($"soak: {minutes} minutes of simulated endless play");
        results.Soak = Child<SoakResult>(["--soak", "--minutes", minutes.ToString(CultureInfo.InvariantCulture)], results, output);
        results.Elapsed = DateTime.UtcNow - started;

        // Kept beside the bench's build, so that the table can be written again without measuring again.
        File.WriteAllText(LastRunPath, JsonSerializer.Serialize(results, Program.ResultJson));
        WriteResults(results, options.ResultsPath, output);
        return 0;
    }

    public static string LastRunPath => Path.Combine(AppContext.BaseDirectory, "last-suite.json");

    /// <summary>Rewrites the results file from the figures of the last suite run.</summary>
    public static int Rewrite(BenchOptions options, TextWriter output)
    {
        if (!File.Exists(LastRunPath))
        {
            output.WriteLine($"No suite has run yet ({LastRunPath} is missing).");
            return 1;
        }
        var results = JsonSerializer.Deserialize<SuiteResults>(File.ReadAllText(LastRunPath), Program.ResultJson)!;
        WriteResults(results, options.ResultsPath, output);
        return 0;
    }

    private static void WriteResults(SuiteResults results, string path, TextWriter output)
    {
        var fixes = Path.Combine(Path.GetDirectoryName(Path.GetFullPath(path)) ?? ".", "FIXES.md");
        File.WriteAllText(path, ResultsWriter.Write(results, File.Exists(fixes) ? File.ReadAllText(fixes) : null));
        output.WriteLine($"Wrote {Path.GetFullPath(path)}");
    }

    // A shared machine now and then runs a whole process at half speed (its caches shared with whatever
    // else is busy); each frame job runs three times, in three processes, and the fastest counts.
    private const int FrameRounds = 3;

    private static ScenarioResult? Best(string[] args, SuiteResults results, TextWriter output)
    {
        ScenarioResult? best = null;
        for (var i = 0; i < FrameRounds; i++) best = Faster(best, Child<ScenarioResult>(args, results, output));
        return best;
    }

    private static ScenarioResult? Faster(ScenarioResult? kept, ScenarioResult? run) =>
        run is not null && (kept is null || run.Frames.Median < kept.Frames.Median) ? run : kept;

    private enum RasteriserThreads
    {
        Two,
        Default,
    }

    private static T? Child<T>(string[] args, SuiteResults results, TextWriter output, RasteriserThreads threads = RasteriserThreads.Two) where T : class
    {
        var self = Path.Combine(AppContext.BaseDirectory, "Nebulor.Bench");
        var start = File.Exists(self) ? new ProcessStartInfo(self) : new ProcessStartInfo("dotnet") { ArgumentList = { Path.Combine(AppContext.BaseDirectory, "Nebulor.Bench.dll") } };
        foreach (var a in args) start.ArgumentList.Add(a);
        start.RedirectStandardOutput = true;
        start.UseShellExecute = false;
        if (threads == RasteriserThreads.Default) start.Environment.Remove("LP_NUM_THREADS");
        else start.Environment["LP_NUM_THREADS"] = Environment.GetEnvironmentVariable("LP_NUM_THREADS") ?? "2";
        using var process = Process.Start(start)!;
        T? found = null;
        string? line;
        while ((line = process.StandardOutput.ReadLine()) is not null)
        {
            if (line.StartsWith(Program.ResultPrefix, StringComparison.Ordinal))
                found = JsonSerializer.Deserialize<T>(line[Program.ResultPrefix.Length..], Program.ResultJson);
            else
                output.WriteLine(line);
        }
        process.WaitForExit();
        if (found is null) results.WindowProblems.Add($"{string.Join(' ', args)}: exit code {process.ExitCode}, no result");
        return found;
    }

    private static string Num(int n) => n.ToString(CultureInfo.InvariantCulture);
}

internal sealed class SuiteResults
{
    public string Machine { get; set; } = "";
    public DateTime StartedUtc { get; set; }
    public TimeSpan Elapsed { get; set; }
    public bool Quick { get; set; }
    public Dictionary<int, ScenarioResult> Sim { get; set; } = new();
    public Dictionary<int, ScenarioResult> Baseline { get; set; } = new();
    public ScenarioResult? BaselineAfter { get; set; }
    public List<RenderResult> RenderBossRuns { get; set; } = new();
    public List<RenderResult> RenderFairRuns { get; set; } = new();
    public RenderResult? RenderRaw { get; set; }
    public RenderResult? RenderRawAnchor { get; set; }
    public StartupResult? Startup { get; set; }
    public LevelBuildResult? LevelBuilds { get; set; }
    public SoakResult? Soak { get; set; }
    public List<string> WindowProblems { get; set; } = new();
}

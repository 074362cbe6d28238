using System.Diagnostics;
using System.Globalization;
using System.Text.Json;
using Nebulor.Bench.Render;
using Nebulor.Bench.Soak;
using Nebulor.Bench.Startup;

namespace Nebulor.Bench;

/// <summary>
/// Runs every measurement in one go on this machine, each beside its own floor — the hand-written arrays,
/// raw SpriteBatch, the minimal window — and rewrites the results file with the table. Windows run in child
/// processes of this program (one window per process); without a display they are reported as not run.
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

        // The floor first, then the game, then the floor again: the machine's speed is taken on both sides.
        foreach (var bullets in ScalingBullets)
        {
            results.Baseline[bullets] = BenchRunner.Run(new BaselineArraysScenario(bullets), frameOptions, output);
            results.Sim[bullets] = BenchRunner.Run(new SimBossScenario(bullets), frameOptions, output);
        }
        var again = BenchRunner.Run(new BaselineArraysScenario(2000), frameOptions, output);
        results.BaselineAfter = again;

        var display = Environment.GetEnvironmentVariable("DISPLAY");
        if (string.IsNullOrEmpty(display))
        {
            results.WindowProblems.Add("no DISPLAY: the rendering and start-up figures need a window (run under xvfb-run)");
        }
        else
        {
            var frames = quick ? 300 : 1200;
            results.RenderBoss = Window(["--render", "boss", "--frames", Num(frames)], results, output);
            if (results.RenderBoss is { } boss)
            {
                results.RenderRaw = Window(["--render", "raw", "--frames", Num(frames), "--sprites", Num(boss.Sprites)], results, output);
                results.RenderRawAnchor = Window(["--render", "raw", "--frames", Num(frames), "--sprites", "2200"], results, output);
            }
            results.Startup = new StartupProbe(options with { Runs = quick ? 1 : 3, RunsGiven = true }, output).Run();
        }

        results.LevelBuilds = LevelBuildTimes.Run(quick ? 2 : 5, output);
        var minutes = quick ? 3 : options.SoakMinutes;
        output.WriteLine($"soak: {minutes} minutes of simulated endless play");
        results.Soak = new SoakRun(minutes, output).Run();
        results.Elapsed = DateTime.UtcNow - started;

        var fixes = Path.Combine(Path.GetDirectoryName(Path.GetFullPath(options.ResultsPath)) ?? ".", "FIXES.md");
        var text = ResultsWriter.Write(results, File.Exists(fixes) ? File.ReadAllText(fixes) : null);
        File.WriteAllText(options.ResultsPath, text);
        output.WriteLine($"Wrote {Path.GetFullPath(options.ResultsPath)}");
        return 0;
    }

    private static RenderResult? Window(string[] args, SuiteResults results, TextWriter output)
    {
        var self = Path.Combine(AppContext.BaseDirectory, "Nebulor.Bench");
        var start = File.Exists(self) ? new ProcessStartInfo(self) : new ProcessStartInfo("dotnet") { ArgumentList = { Path.Combine(AppContext.BaseDirectory, "Nebulor.Bench.dll") } };
        foreach (var a in args) start.ArgumentList.Add(a);
        start.RedirectStandardOutput = true;
        start.UseShellExecute = false;
        start.Environment["LP_NUM_THREADS"] = Environment.GetEnvironmentVariable("LP_NUM_THREADS") ?? "2";
        using var process = Process.Start(start)!;
        var stdout = process.StandardOutput.ReadToEnd();
        process.WaitForExit();
        foreach (var line in stdout.Split('\n'))
        {
            if (!line.StartsWith(Program.ResultPrefix, StringComparison.Ordinal))
            {
                if (line.Length > 0) output.WriteLine(line.TrimEnd());
                continue;
            }
            return JsonSerializer.Deserialize<RenderResult>(line[Program.ResultPrefix.Length..]);
        }
        results.WindowProblems.Add($"{string.Join(' ', args)}: exit code {process.ExitCode}, no result");
        return null;
    }

    private static string Num(int n) => n.ToString(CultureInfo.InvariantCulture);
}

internal sealed class SuiteResults
{
    public string Machine { get; set; } = "";
    public DateTime StartedUtc { get; set; }
    public TimeSpan Elapsed { get; set; }
    public bool Quick { get; set; }
    public Dictionary<int, ScenarioResult> Sim { get; } = new();
    public Dictionary<int, ScenarioResult> Baseline { get; } = new();
    public ScenarioResult BaselineAfter { get; set; }
    public RenderResult? RenderBoss { get; set; }
    public RenderResult? RenderRaw { get; set; }
    public RenderResult? RenderRawAnchor { get; set; }
    public StartupResult? Startup { get; set; }
    public LevelBuildResult? LevelBuilds { get; set; }
    public SoakResult? Soak { get; set; }
    public List<string> WindowProblems { get; } = new();
}

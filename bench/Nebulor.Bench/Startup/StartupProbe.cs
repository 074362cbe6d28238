/*
 * Times program starts by running each one as a child process and reading the milliseconds it logs
 * for its first frame. Run makes several rounds, each with its own data folder, and calls Measure
 * for every kind of start. A failed start adds a problem and no figure, so each median rests on
 * the starts that worked and is NaN when none did.
 */
using System.Diagnostics;
using System.Globalization;
using System.Text.RegularExpressions;

namespace Nebulor.Bench.Startup;

/// <summary>
/// Process start to first presented frame, as each program logs it itself ("First frame presented N ms after
/// process start"): the game on an empty data folder (every cache built), the game again on that folder (the
/// caches read back), and the minimal window beside them. Each figure is the median of several starts.
/// </summary>
internal sealed partial class StartupProbe(BenchOptions options, TextWriter output)
{
    private static readonly TimeSpan Limit = TimeSpan.FromMinutes(2);

    public StartupResult Run()
    {
        var runs = options.RunsGiven ? options.Runs : 3;
        var game = options.GamePath ?? Path.Combine(AppContext.BaseDirectory, "Nebulor");
        var minimal = options.MinimalWindow ?? FindMinimalWindow();
        var first = new List<double>();
        var second = new List<double>();
        var bare = new List<double>();
        var problems = new List<string>();
        for (var r = 0; r < runs; r++)
        {
            // A new random name each round gives the first start a folder without caches. The
            // second start has to follow on the same folder to find what the first left there.
            var folder = Path.Combine(Path.GetTempPath(), "nebulor-bench-start-" + Path.GetRandomFileName());
            try
            {
                Measure(game, ["--data-dir", folder, "--frames", "30", "--mute"], first, problems, "first start");
                Measure(game, ["--data-dir", folder, "--frames", "30", "--mute"], second, problems, "second start");
            }
            finally
            {
                TryDelete(folder);
            }
            if (minimal is null) problems.Add("no minimal window to start (build bench/MinimalWindow or pass --minimal-window)");
            else Measure(minimal, ["--frames", "30"], bare, problems, "minimal window");
        }
        // A missing minimal window is noted once a round, so Distinct cuts three equal lines to
        // one. The run count passed on is the number of rounds, not of successful starts.
        var result = new StartupResult(Median(first), Median(second), Median(bare), runs, problems.Distinct().ToList());
        output.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"start-up (median of {runs}): first start {result.FirstMs:F0} ms, second start {result.SecondMs:F0} ms, minimal window {result.MinimalMs:F0} ms"));
        foreach (var p in result.Problems) output.WriteLine("  " + p);
        return result;
    }

    /// <summary>
    /// Each return leaves either one more figure in the list or one more problem, so a failed start
    /// does not stop the rounds.
    /// </summary>
    private void Measure(string program, string[] args, List<double> into, List<string> problems, string what)
    {
        var start = new ProcessStartInfo(program)
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        foreach (var a in args) start.ArgumentList.Add(a);
        // A value already set in the bench's own environment wins over the default of 2.
        start.Environment["LP_NUM_THREADS"] = Environment.GetEnvironmentVariable("LP_NUM_THREADS") ?? "2";
        using var process = new Process { StartInfo = start };
        var lines = new List<string>();
        // Output and error lines arrive on background threads, possibly at once, hence the lock
        // around the shared list. A null Data marks the end of a stream.
        process.OutputDataReceived += (_, e) => { if (e.Data is not null) lock (lines) lines.Add(e.Data); };
        process.ErrorDataReceived += (_, e) => { if (e.Data is not null) lock (lines) lines.Add(e.Data); };
        try
        {
            process.Start();
        }
        catch (Exception e) when (e is System.ComponentModel.Win32Exception or InvalidOperationException)
        {
            problems.Add($"{what}: {program} could not be started ({e.Message})");
            return;
        }
        // Both streams are drained while the program runs; otherwise a full pipe could block it
        // until the limit is reached.
        process.BeginOutputReadLine();
        process.BeginErrorReadLine();
        if (!process.WaitForExit(Limit))
        {
            process.Kill(entireProcessTree: true);
            problems.Add($"{what}: still running after {Limit.TotalSeconds:F0} s, stopped");
            return;
        }
        // The timed wait can return before the last redirected lines have been handed over; this
        // overload waits for the end of both streams, so the first-frame line is not missed.
        process.WaitForExit();
        string[] seen;
        lock (lines) seen = [.. lines];
        foreach (var line in seen)
        {
            var m = FirstFrame().Match(line);
            if (!m.Success) continue;
            var ms = double.Parse(m.Groups[1].Value, CultureInfo.InvariantCulture);
            into.Add(ms);
            output.WriteLine($"  {what}: {ms:F0} ms");
            return;
        }
        var tail = string.Join(" | ", seen.TakeLast(4));
        problems.Add($"{what}: exit code {process.ExitCode} and no first-frame line ({tail})");
    }

    // The minimal window is built beside the bench by the suite's script, from bench/MinimalWindow.
    private static string? FindMinimalWindow()
    {
        // Climbs from the bench's own folder to the root, trying two layouts at each level: the
        // first matches when dir is the bench folder, the second when it is the folder above. Null
        // makes Run note a problem in place of a measurement.
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
        {
            var candidate = Path.Combine(dir.FullName, "MinimalWindow", "bin", "Release", "net10.0", "MinimalWindow");
            if (File.Exists(candidate)) return candidate;
            candidate = Path.Combine(dir.FullName, "bench", "MinimalWindow", "bin", "Release", "net10.0", "MinimalWindow");
            if (File.Exists(candidate)) return candidate;
        }
        return null;
    }

    private static double Median(List<double> values)
    {
        if (values.Count == 0) return double.NaN;
        var sorted = values.Order().ToArray();
        var mid = sorted.Length / 2;
        return sorted.Length % 2 == 1 ? sorted[mid] : (sorted[mid - 1] + sorted[mid]) / 2;
    }

    /// <summary>
    /// Runs in a finally block, where a folder that cannot be removed because of an IOException
    /// should not cost the figures already taken.
    /// </summary>
    private static void TryDelete(string folder)
    {
        try
        {
            if (Directory.Exists(folder)) Directory.Delete(folder, recursive: true);
        }
        catch (IOException)
        {
        }
    }

    /// <summary>
    /// Has to match the wording that both the game and the minimal window log; the group captures
    /// whole milliseconds.
    /// </summary>
    [GeneratedRegex(@"First frame presented (\d+) ms after process start")]
    private static partial Regex FirstFrame();
}

internal sealed record StartupResult(double FirstMs, double SecondMs, double MinimalMs, int Runs, IReadOnlyList<string> Problems)
{
    /// <summary>
    /// A missing minimal-window figure does not count as failure, although the second start's ratio
    /// cannot be worked out without it.
    /// </summary>
    public bool Failed => double.IsNaN(FirstMs) || double.IsNaN(SecondMs);
}

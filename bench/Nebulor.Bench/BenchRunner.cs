/*
 * Runs one scenario from set-up to verdict. Run prints the heading and guarantees disposal, while
 * Timed does the measuring in a fixed order: set-up, warm-up, garbage collection, optional huge
 * pages, timed runs, summary. Every frame's time goes into one array, which serves both the
 * per-run lines and the overall figures. The result is returned as well as printed.
 */
using System.Diagnostics;
using System.Globalization;

namespace Nebulor.Bench;

/// <summary>
/// Times a scenario frame by frame with the stopwatch: a warm-up (so the JIT has settled), then several
/// runs; per run and over all runs it reports mean, median, 95th and 99th percentile and worst frame, and the bytes
/// allocated per frame on this thread.
/// </summary>
internal static class BenchRunner
{
    /// <summary>
    /// Few warm-up frames of a fast scenario would pass in a few milliseconds, too short for
    /// background JIT work to finish.
    /// </summary>
    private static readonly TimeSpan MinimumWarmup = TimeSpan.FromSeconds(1);

    public static ScenarioResult Run(IBenchScenario scenario, BenchOptions options, TextWriter output)
    {
        output.WriteLine($"{scenario.Name}: {scenario.Description}");
        try
        {
            return Timed(scenario, options, output);
        }
        finally
        {
            (scenario as IDisposable)?.Dispose();
        }
    }

    private static ScenarioResult Timed(IBenchScenario scenario, BenchOptions options, TextWriter output)
    {
        scenario.Setup();

        var warmupFrames = 0;
        var warmupStart = Stopwatch.GetTimestamp();
        // Both conditions must be satisfied before it stops: a 0.1 ms frame with 600 requested
        // runs on to about 10,000 frames, while a 5 ms frame stops at 600, after 3 seconds.
        while (warmupFrames < options.WarmupFrames || Stopwatch.GetElapsedTime(warmupStart) < MinimumWarmup)
        {
            scenario.Frame();
            warmupFrames++;
        }

        // Leave the set-up garbage behind so that a collection of it does not land in a timed frame.
        GC.Collect();
        // Objects with finalizers survive the first collection; once their finalizers have run,
        // the second collection can free them.
        GC.WaitForPendingFinalizers();
        GC.Collect();
        if (HugePages.Wanted)
        {
            var (mappings, folded) = HugePages.Apply();
            output.WriteLine($"  huge pages advised for {mappings} mappings, {folded} MiB folded at once");
        }

        var frames = options.FramesPerRun;
        // Allocated before the byte counter is read, so the sample storage is not charged to the
        // scenario.
        var all = new double[options.Runs * frames];
        var tickMs = 1000.0 / Stopwatch.Frequency;
        long bytesTotal = 0;
        var collectionsBefore = GC.CollectionCount(0);
        for (var run = 0; run < options.Runs; run++)
        {
            var samples = all.AsSpan(run * frames, frames);
            var bytesBefore = GC.GetAllocatedBytesForCurrentThread();
            for (var f = 0; f < frames; f++)
            {
                var start = Stopwatch.GetTimestamp();
                scenario.Frame();
                samples[f] = (Stopwatch.GetTimestamp() - start) * tickMs;
            }
            // Read before the statistics and the output line, whose own allocations would
            // otherwise count as the scenario's.
            var bytes = GC.GetAllocatedBytesForCurrentThread() - bytesBefore;
            bytesTotal += bytes;
            var stats = FrameStats.Of(samples);
            output.WriteLine(Invariant($"  run {run + 1}: mean {stats.Mean:F4} ms  median {stats.Median:F4} ms  p95 {stats.P95:F4} ms  max {stats.Max:F4} ms  {(double)bytes / frames:F1} B/frame"));
        }
        var collections = GC.CollectionCount(0) - collectionsBefore;

        var overall = FrameStats.Of(all);
        var bytesPerFrame = (double)bytesTotal / all.Length;
        // Judged on the median over all runs, so a few slow frames do not fail it. The byte goal
        // is an average: with a goal of 0, one allocation in any timed frame on this thread misses
        // it.
        var met = overall.Median <= scenario.GoalMilliseconds && bytesPerFrame <= scenario.GoalBytesPerFrame;
        output.WriteLine(Invariant($"  all {all.Length} frames after {warmupFrames} warm-up: mean {overall.Mean:F4} ms  median {overall.Median:F4} ms  p95 {overall.P95:F4} ms  p99 {overall.P99:F4} ms  max {overall.Max:F4} ms"));
        output.WriteLine(Invariant($"  allocated {bytesPerFrame:F1} B/frame ({bytesTotal} B), {collections} gen-0 collections"));
        // Warm-up frames are included because a scenario's counters run from its first frame, and
        // it divides them by this number.
        var described = scenario.Describe(warmupFrames + all.Length);
        output.WriteLine($"  {described}");
        output.WriteLine(Invariant($"  goal: median at most {scenario.GoalMilliseconds} ms a frame and {scenario.GoalBytesPerFrame} B: {(met ? "met" : "MISSED")}"));
        return new ScenarioResult(scenario.Name, overall, bytesPerFrame, collections, met, described);
    }

    /// <summary>
    /// Taking a FormattableString defers the formatting, so the decimal point does not depend on
    /// the machine's culture.
    /// </summary>
    private static string Invariant(FormattableString s) => s.ToString(CultureInfo.InvariantCulture);
}

internal sealed record ScenarioResult(string Name, FrameStats Frames, double BytesPerFrame, int Gen0Collections, bool GoalMet, string Described);

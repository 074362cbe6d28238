/*
 * Builds the benchmark report as one Markdown string and returns it. Write fills a single
 * StringBuilder from top to bottom: machine facts, the table of goals, the scaling table, the
 * detail and an optional closing text. Row adds a table line from cells that the small helpers
 * have already turned into text, while Scaling supplies both a verdict and a sentence that is
 * printed twice. Absent simulation results travel as NaN, and since comparisons with NaN are
 * false, their goals come out as not met without a separate check.
 */
using System.Globalization;
using System.Text;

namespace Nebulor.Bench;

/// <summary>Turns one suite run into the results file: the machine, the table of every figure beside its floor, the detail.</summary>
internal static class ResultsWriter
{
    /// <summary>
    /// Simulation, start-up and heap goals are upper limits, the two render goals lower ones.
    /// SimBossScenario.GoalMilliseconds holds 0.25 as a literal of its own, so a new limit has to
    /// be entered in both places.
    /// </summary>
    public const double SimGoalMs = 0.25;
    public const double SimGoalRatio = 4;
    public const double RenderGoalRatio = 0.8;
    public const double RenderGoalFps = 120;
    public const double SecondStartGoalRatio = 1.5;
    public const double FirstStartGoalMs = 2000;
    public const double HeapGrowthGoal = 0.10;

    /// <summary>
    /// Without figures, rendering and start-up get a "not run" row that counts as a missed goal,
    /// while level builds and the soak leave their rows out. The fixes text is appended as it
    /// stands, less its trailing white space.
    /// </summary>
    public static string Write(SuiteResults r, string? fixes)
    {
        var s = new StringBuilder();
        s.AppendLine("# Nebulor benchmark results");
        s.AppendLine();
        s.AppendLine("Written by `bench/run-all.sh` (`Nebulor.Bench --suite`); every ratio compares two figures from this same run.");
        if (r.Quick) s.AppendLine("**A quick run (`--quick`): short runs, a 3-minute soak. Not figures to keep.**");
        s.AppendLine();
        s.AppendLine(F($"- Machine: {r.Machine}"));
        s.AppendLine(F($"- Date: {r.StartedUtc:yyyy-MM-dd HH:mm} UTC; the suite took {r.Elapsed.TotalMinutes:F1} minutes"));
        s.AppendLine("- Windows: Xvfb with Mesa llvmpipe, 540x960 back buffer, no vertical sync; the drawing figures with llvmpipe's default threads (one a core), start-up with LP_NUM_THREADS=2");
        s.AppendLine();

        // An absent 2,000-bullet result becomes a NaN placeholder, so the simulation rows are
        // still written, with dashes for their ratios.
        var sim = r.Sim.GetValueOrDefault(2000) ?? Missing("sim-boss");
        var floor2000 = r.Baseline.GetValueOrDefault(2000) ?? Missing("baseline-arrays");
        var floorBefore = floor2000.Frames.Median;
        var floorAfter = (r.BaselineAfter ?? floor2000).Frames.Median;
        // The machine's limit is the faster of the two floors taken around the simulations.
        var floor = Math.Min(floorBefore, floorAfter);
        // With floors of 0.05 ms before and 0.04 ms after, a simulation median of 0.12 ms gives
        // 3.00×; against the slower floor it would look better than it is, at 2.40×.
        var simRatio = Ratio(sim.Frames.Median, floor);

        s.AppendLine("| Area | Figure | Measured | Beside it, same run | Ratio | Goal | Met |");
        s.AppendLine("|---|---|---|---|---|---|---|");
        Row(s, "Simulation", "`sim-boss` median ms per frame (2,000 bullets)", Ms(sim.Frames.Median), "—", "—",
            F($"≤ {SimGoalMs} ms"), sim.Frames.Median <= SimGoalMs);
        Row(s, "Simulation", "`sim-boss` median against the hand-written arrays", Ms(sim.Frames.Median),
            F($"`baseline-arrays` {Ms(floorBefore)} before, {Ms(floorAfter)} after"), X(simRatio), F($"≤ {SimGoalRatio}×"), simRatio <= SimGoalRatio);
        Row(s, "Simulation", "`sim-boss` 99th percentile ms per frame", Ms(sim.Frames.P99),
            F($"`baseline-arrays` {Ms(floor2000.Frames.P99)}"), X(Ratio(sim.Frames.P99, floor2000.Frames.P99)), "—", null);
        // The test uses the raw average, not the rounded text: 0.04 bytes a frame prints as 0.0 B
        // and still misses the goal.
        Row(s, "Simulation", "`sim-boss` bytes allocated per steady-state frame", F($"{sim.BytesPerFrame:F1} B ({sim.Gen0Collections} gen-0 collections)"),
            F($"`baseline-arrays` {floor2000.BytesPerFrame:F1} B"), "—", "0 B", sim.BytesPerFrame == 0);

        if (r.RenderBossRuns.Count > 0)
        {
            // Sprite and fragment counts have to come from one real run, so MedianBy picks a whole
            // result, whereas the fps shown is a true median. For 100, 110, 120 and 130 fps the
            // counts are those of the 120 run and the fps is 115.
            var boss = MedianBy(r.RenderBossRuns, x => x.Fps);
            var bossFps = Median(r.RenderBossRuns.Select(x => x.Fps));
            if (r.RenderFairRuns.Count > 0)
            {
                var fair = MedianBy(r.RenderFairRuns, x => x.Fps);
                var fairFps = Median(r.RenderFairRuns.Select(x => x.Fps));
                // Runs pair up by index, as far as the shorter list goes, so a slow spell that
                // hits both halves of a round largely cancels out. Fps of 80, 90, 100 against 100,
                // 100, 125 give 0.80, 0.90, 0.80 and a median of 0.80; dividing the two medians
                // would give 0.90.
                var rounds = Math.Min(r.RenderBossRuns.Count, r.RenderFairRuns.Count);
                var ratios = Enumerable.Range(0, rounds).Select(i => Ratio(r.RenderBossRuns[i].Fps, r.RenderFairRuns[i].Fps)).ToArray();
                var ratio = Median(ratios);
                Row(s, "Rendering", F($"`render-boss` fps ({boss.Sprites:N0} sprites, {boss.Fragments / 1e6:F2} M fragments shaded a frame), median of {rounds} interleaved rounds"),
                    F($"{bossFps:F1} fps"),
                    F($"the fair floor: raw SpriteBatch doing the game's work — {fair.Sprites:N0} sprites drawn 1:1 from a mip-mapped 2048² page sampled as the game samples, {fair.TurnedShare:P0} of them turned (`render-boss`: {boss.TurnedShare:P0} of its quads), one opaque full-screen quad, {fair.Fragments / 1e6:F2} M fragments shaded: {fairFps:F1} fps"),
                    F($"{X(ratio)} (rounds {string.Join(", ", ratios.Select(x => x.ToString("F2", CultureInfo.InvariantCulture)))})"),
                    F($"≥ {RenderGoalRatio}×"), ratio >= RenderGoalRatio);
                Row(s, "Rendering", "CPU a frame: window thread / rasteriser threads together (medians)",
                    F($"`render-boss` {Median(r.RenderBossRuns.Select(x => x.MainMsPerFrame)):F2} / {Median(r.RenderBossRuns.Select(x => x.RasteriserMsPerFrame)):F1} ms"),
                    F($"fair floor {Median(r.RenderFairRuns.Select(x => x.MainMsPerFrame)):F2} / {Median(r.RenderFairRuns.Select(x => x.RasteriserMsPerFrame)):F1} ms"),
                    "—", "—", null);
                Row(s, "Rendering", "Wall time a frame on the window thread: before drawing (events and the engine step) / recording the draw / presenting, which waits for the rasteriser (medians)",
                    F($"`render-boss` {Phases(r.RenderBossRuns)}"), F($"fair floor {Phases(r.RenderFairRuns)}"), "—", "—", null);
            }
            Row(s, "Rendering", "`render-boss` fps", F($"{bossFps:F1} fps"), "—", "—", F($"≥ {RenderGoalFps} fps"), bossFps >= RenderGoalFps);
            if (r.RenderRaw is { } raw)
                Row(s, "Rendering", F($"raw SpriteBatch, {raw.Sprites:N0} 32-px sprites of one small texture without mip levels, none turned, no sky ({raw.Fragments / 1e6:F2} M fragments): not the game's work"),
                    F($"{raw.Fps:F1} fps"), F($"`render-boss` {bossFps:F1} fps"), X(Ratio(bossFps, raw.Fps)), "—", null);
            if (r.RenderRawAnchor is { } anchor)
                Row(s, "Rendering", "raw SpriteBatch, 2,200 32-px sprites (the machine's anchor, about 230 fps)", F($"{anchor.Fps:F1} fps"), "—", "—", "—", null);
        }
        else
        {
            Row(s, "Rendering", "`render-boss` fps", "not run", "—", "—", F($"≥ {RenderGoalRatio}× and ≥ {RenderGoalFps} fps"), false);
        }

        if (r.Startup is { } up)
        {
            // Without a minimal-window figure this ratio is NaN and the second start misses its
            // goal; the first start can still meet its own, which is in plain milliseconds.
            var ratio = Ratio(up.SecondMs, up.MinimalMs);
            Row(s, "Start-up", "second start: process start to first frame", F($"{up.SecondMs:F0} ms"),
                F($"minimal MonoGame window {up.MinimalMs:F0} ms"), X(ratio), F($"≤ {SecondStartGoalRatio}×"), ratio <= SecondStartGoalRatio);
            Row(s, "Start-up", "first start (empty data folder: every cache built)", F($"{up.FirstMs:F0} ms"),
                F($"minimal window {up.MinimalMs:F0} ms"), X(Ratio(up.FirstMs, up.MinimalMs)), F($"≤ {FirstStartGoalMs:F0} ms"), up.FirstMs <= FirstStartGoalMs);
        }
        else
        {
            Row(s, "Start-up", "second and first start", "not run", "—", "—", "≤ 1.5× and ≤ 2 s", false);
        }
        if (r.LevelBuilds is { } lb)
        {
            Row(s, "Start-up", "level scene build, headless (median of each; slowest)", F($"{lb.Slowest.Scene} {lb.Slowest.Ms:F2} ms"),
                F($"mean of all 24 {lb.Mean:F2} ms; first build in this process {lb.ColdMs:F1} ms"), "—", "—", null);
        }

        var (linear, scalingText) = Scaling(r);
        Row(s, "Scaling", "simulation cost from 500 to 10,000 bullets", scalingText, "see the scaling table", "—", "close to linear", linear);

        if (r.Soak is { } soak)
        {
            // With two or more cleared plays this row carries the growth goal and the warm-up row
            // below has none; with fewer, this row is left out and the warm-up row is judged
            // instead.
            if (soak.ClearedHeaps is { Count: >= 2 } cleared)
            {
                Row(s, "Soak", F($"managed heap after a full collection as each play is cleared, {soak.Minutes:F0} simulated minutes"),
                    F($"{string.Join(" → ", cleared.Select(Kib))} ({soak.ClearedGrowth * 100:+0.0;-0.0} %, first to last)"),
                    F($"{cleared.Count} plays cleared: the same moment of a play each time"), "—", F($"≤ {HeapGrowthGoal * 100:F0} % growth"), soak.ClearedGrowth <= HeapGrowthGoal);
            }
            Row(s, "Soak", F($"managed heap after a full collection, the warm-up minute to the end"),
                F($"{Kib(soak.HeapStart)} → {Kib(soak.HeapEnd)} ({soak.HeapGrowth * 100:+0.0;-0.0} %), peak {Kib(soak.HeapPeak)}"),
                "the end falls anywhere in a play: a late wave's pools hold twice an early one's", "—",
                soak.ClearedHeaps is { Count: >= 2 } ? "—" : F($"≤ {HeapGrowthGoal * 100:F0} % growth"),
                soak.ClearedHeaps is { Count: >= 2 } ? null : soak.HeapGrowth <= HeapGrowthGoal);
            Row(s, "Soak", "pools: made / in use / waiting", F($"{soak.PoolsStart.Created} / {soak.PoolsStart.InUse} / {soak.PoolsStart.Available} → {soak.PoolsEnd.Created} / {soak.PoolsEnd.InUse} / {soak.PoolsEnd.Available}"),
                F($"{soak.Plays} plays of Endless"), "—", "—", null);
            // Lost adds the objects missing at the end of each cleared play to those of the final
            // census, so one stray object in the whole soak misses the goal.
            Row(s, "Soak", "objects that never went back to their pool", F($"{soak.Lost}"), F($"{soak.CoinsCollected} coins collected"), "—", "0", soak.Lost == 0);
        }
        s.AppendLine();

        s.AppendLine("## Scaling");
        s.AppendLine();
        s.AppendLine("| Bullets | `sim-boss` median ms | p99 ms | B/frame | `baseline-arrays` median ms | Ratio |");
        s.AppendLine("|---|---|---|---|---|---|");
        foreach (var n in Suite.ScalingBullets)
        {
            // A line needs both the simulation and its floor; a size lacking either is skipped,
            // not filled with NaN.
            if (!r.Sim.TryGetValue(n, out var sn) || !r.Baseline.TryGetValue(n, out var bn)) continue;
            s.AppendLine(F($"| {n:N0} | {Ms(sn.Frames.Median)} | {Ms(sn.Frames.P99)} | {sn.BytesPerFrame:F1} | {Ms(bn.Frames.Median)} | {X(Ratio(sn.Frames.Median, bn.Frames.Median))} |"));
        }
        s.AppendLine();
        s.AppendLine(scalingText + ".");
        s.AppendLine();

        s.AppendLine("## Detail");
        s.AppendLine();
        foreach (var n in Suite.ScalingBullets)
        {
            if (r.Sim.TryGetValue(n, out var sn)) s.AppendLine(F($"- `{sn.Name}`: {sn.Described}"));
        }
        if (r.LevelBuilds is { } all)
            s.AppendLine("- Level builds, median ms: " + string.Join(", ", all.PerLevel.Select(p => F($"{p.Scene} {p.Ms:F2}"))));
        if (r.Soak is { } sk)
        {
            s.AppendLine(F($"- Soak: {sk.SimulatedSeconds / 60:F0} simulated minutes in {sk.WallSeconds:F0} s of wall time; pools at the start: {sk.PoolsStart}; at the end: {sk.PoolsEnd}"));
            foreach (var p in sk.PlayDetails) s.AppendLine("  - " + p);
        }
        foreach (var p in r.WindowProblems) s.AppendLine("- " + p);
        if (r.Startup is { } st)
        {
            foreach (var p in st.Problems) s.AppendLine("- start-up: " + p);
        }
        s.AppendLine();
        if (!string.IsNullOrWhiteSpace(fixes))
        {
            s.AppendLine(fixes.TrimEnd());
            s.AppendLine();
        }
        return s.ToString();
    }

    // Close to linear: the dearest further bullet in the range costs within 1.5 times what one costs at the
    // bottom; up to twice is mildly superlinear (the working set outgrowing the caches), past that not linear.
    // The floor's own steps are given beside, for the share of the rise that any program doing this work pays.
    private static (bool? Linear, string Text) Scaling(SuiteResults r)
    {
        if (!r.Sim.TryGetValue(500, out var a) || !r.Sim.TryGetValue(2000, out var b) || !r.Sim.TryGetValue(5000, out var c) || !r.Sim.TryGetValue(10000, out var d))
            return (null, "not measured");
        var (low, mid, high) = Steps(a, b, c, d);
        // Medians of 0.05, 0.08, 0.155 and 0.28 ms give steps of 0.020, 0.025 and 0.025 ms, so
        // worst is 1.25 and the verdict "close to linear".
        var worst = Math.Max(mid, high) / low;
        // The sign of low is tested first because a negative first step can make worst negative,
        // which would otherwise pass as close to linear.
        var verdict = low <= 0 ? "not linear" : worst <= 1.5 ? "close to linear" : worst <= 2 ? "mildly superlinear" : "not linear";
        var text = F($"each further 1,000 bullets cost {low:F3} ms (500→2,000), {mid:F3} ms (2,000→5,000), {high:F3} ms (5,000→10,000): {verdict}, the dearest step {worst:F2}× the first");
        if (r.Baseline.TryGetValue(500, out var fa) && r.Baseline.TryGetValue(2000, out var fb) && r.Baseline.TryGetValue(5000, out var fc) && r.Baseline.TryGetValue(10000, out var fd))
        {
            var (fl, fm, fh) = Steps(fa, fb, fc, fd);
            text += F($" (the arrays: {fl:F4}, {fm:F4}, {fh:F4} ms, {Math.Max(fm, fh) / fl:F2}×)");
        }
        // "Mildly superlinear" is a missed goal in the table; the null returned above for a
        // missing size shows as a dash instead.
        return (low > 0 && worst <= 1.5, text);
    }

    /// <summary>
    /// Subtracting neighbouring medians removes the cost a frame has whatever its bullet count, and
    /// scaling to 1,000 bullets makes steps of unequal width comparable: from 0.08 ms at 2,000 to
    /// 0.155 ms at 5,000 is 0.075 / 3,000 × 1,000 = 0.025 ms. The divisors are the gaps between the
    /// four sizes Scaling looks up and must change with them.
    /// </summary>
    private static (double Low, double Mid, double High) Steps(ScenarioResult a, ScenarioResult b, ScenarioResult c, ScenarioResult d) =>
        ((b.Frames.Median - a.Frames.Median) / 1500 * 1000,
         (c.Frames.Median - b.Frames.Median) / 3000 * 1000,
         (d.Frames.Median - c.Frames.Median) / 5000 * 1000);

    // A job that gave no result shows as NaN figures (and its problem in the detail), never as a met goal.
    private static ScenarioResult Missing(string name) =>
        new(name, new FrameStats(double.NaN, double.NaN, double.NaN, double.NaN, double.NaN, double.NaN), double.NaN, 0, false, "no result");

    /// <summary>
    /// Cells must arrive as finished text, with numbers already formatted for the invariant
    /// culture; a vertical bar inside one would split it into two columns. A null met marks a row
    /// that informs without being judged.
    /// </summary>
    private static void Row(StringBuilder s, string area, string figure, string measured, string beside, string ratio, string goal, bool? met) =>
        s.AppendLine($"| {area} | {figure} | {measured} | {beside} | {ratio} | {goal} | {(met is null ? "—" : met.Value ? "yes" : "**no**")} |");

    /// <summary>
    /// A zero, negative or NaN divisor yields NaN, which X prints as a dash and which fails both
    /// "at most" and "at least" goals.
    /// </summary>
    private static double Ratio(double a, double b) => b > 0 ? a / b : double.NaN;

    /// <summary>
    /// Each phase gets its own median, so the three numbers may come from different runs and need
    /// not add up to any one run's frame time.
    /// </summary>
    private static string Phases(List<Render.RenderResult> runs) => string.Create(CultureInfo.InvariantCulture,
        $"{Median(runs.Select(x => x.BeforeDrawMs)):F2} / {Median(runs.Select(x => x.RecordingMs)):F2} / {Median(runs.Select(x => x.PresentingMs)):F2} ms");

    /// <summary>
    /// An even count averages the middle two, and an empty sequence gives NaN. NaN values sort
    /// below the numbers and still count: NaN, 0.8 and 0.9 give 0.8.
    /// </summary>
    private static double Median(IEnumerable<double> values)
    {
        var sorted = values.Order().ToArray();
        if (sorted.Length == 0) return double.NaN;
        var mid = sorted.Length / 2;
        return sorted.Length % 2 == 1 ? sorted[mid] : (sorted[mid - 1] + sorted[mid]) / 2;
    }

    /// <summary>
    /// Returns an element of the list, the upper of the middle two for an even count. ElementAt
    /// throws on an empty list, so Write checks the counts before calling.
    /// </summary>
    private static T MedianBy<T>(List<T> items, Func<T, double> key) => items.OrderBy(key).ElementAt(items.Count / 2);

    private static string Ms(double ms) => F($"{ms:F4} ms");

    private static string X(double ratio) => double.IsNaN(ratio) ? "—" : F($"{ratio:F2}×");

    private static string Kib(long bytes) => F($"{bytes / 1024.0:N0} KiB");

    /// <summary>
    /// Taking a FormattableString delays formatting until the invariant culture can be applied, so
    /// figures look the same on every machine. Text nested inside it has been formatted already and
    /// needs its own culture.
    /// </summary>
    private static string F(FormattableString s) => s.ToString(CultureInfo.InvariantCulture);
}

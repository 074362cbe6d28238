using System.Text.Json;
using System.Text.Json.Serialization;
using Nebulor.Bench.Reliability;
using Nebulor.Bench.Render;
using Nebulor.Bench.Soak;
using Nebulor.Bench.Startup;

namespace Nebulor.Bench;

public static class Program
{
    /// <summary>A window run in its own process prints its figures on one line that starts with this.</summary>
    public const string ResultPrefix = "RESULT ";

    /// <summary>How results travel from a child run to the suite: fields too, for the tuples in them.</summary>
    public static readonly JsonSerializerOptions ResultJson = new()
    {
        IncludeFields = true,
        // A figure that could not be taken travels as NaN.
        NumberHandling = JsonNumberHandling.AllowNamedFloatingPointLiterals,
        WriteIndented = false,
    };

    public static int Main(string[] args)
    {
        if (args is [AssetTimings.Command]) return AssetTimings.Run(Console.Out);
        if (args is [SaveLoop.LoopCommand, var loopFolder]) return SaveLoop.Loop(loopFolder, Console.Out);
        if (args is [SaveLoop.CheckCommand, var checkFolder, var committed])
            return SaveLoop.Check(checkFolder, long.Parse(committed, System.Globalization.CultureInfo.InvariantCulture), Console.Out);
        if (args is [Truncation.Command, var cutFolder, .. var rest] && rest.Length <= 1)
            return Truncation.Run(cutFolder, rest is [var stride] ? Math.Max(1, int.Parse(stride, System.Globalization.CultureInfo.InvariantCulture)) : 1, Console.Out);
        var options = BenchOptions.Parse(args, out var error);
        if (options is null)
        {
            Console.Error.WriteLine(error);
            Console.Error.WriteLine(BenchOptions.Usage);
            return 2;
        }
        if (options.Help)
        {
            Console.WriteLine(BenchOptions.Usage);
            return 0;
        }
        if (options.List)
        {
            foreach (var (name, _) in Scenarios.All) Console.WriteLine(name);
            return 0;
        }
#if DEBUG
        Console.WriteLine("Warning: a Debug build; run with -c Release for figures worth keeping.");
#endif

        switch (options.Mode)
        {
            case BenchMode.Render:
            {
                var frames = options.FramesGiven ? options.FramesPerRun : 1200;
                var result = options.RenderKind switch
                {
                    "raw" => RenderRun.Raw(frames, options.Sprites, options.Pixels),
                    "fair" => RenderRun.Fair(frames, options.Sprites, options.Fragments, options.TurnedPerMille / 1000.0),
                    _ => RenderRun.Boss(frames, screenshot: options.Screenshot, whole: options.Whole),
                };
                Console.WriteLine($"{result.Kind}: {result.Frames} frames in {result.Seconds:F2} s, {result.Fps:F1} fps, {result.Sprites} sprites, quads of {result.Pixels / 1e6:F2} Mpixels, {result.Fragments / 1e6:F2} M fragments shaded a frame ({result.Adapter}); CPU a frame: {result.MainMsPerFrame:F2} ms on the window's thread, {result.RasteriserMsPerFrame:F2} ms on the rasteriser's; {result.AllocatedBytesPerFrame:F1} B allocated a frame; the window's thread a frame: {result.BeforeDrawMs:F2} ms before drawing, {result.RecordingMs:F2} ms recording the draw, {result.PresentingMs:F2} ms presenting; {result.TurnedShare:P0} of the quads turned");
                Console.WriteLine(ResultPrefix + JsonSerializer.Serialize(result, ResultJson));
                return 0;
            }
            case BenchMode.Startup:
            {
                var result = new StartupProbe(options, Console.Out).Run();
                return result.Failed ? 1 : 0;
            }
            case BenchMode.LevelBuilds:
            {
                var result = LevelBuildTimes.Run(options.RunsGiven ? options.Runs : 5, Console.Out);
                Console.WriteLine(ResultPrefix + JsonSerializer.Serialize(result, ResultJson));
                return 0;
            }
            case BenchMode.Soak:
            {
                var result = new SoakRun(options.SoakMinutes, Console.Out).Run();
                Console.WriteLine(ResultPrefix + JsonSerializer.Serialize(result, ResultJson));
                return 0;
            }
            case BenchMode.Suite:
                return Suite.Run(options, Console.Out);
            case BenchMode.Rewrite:
                return Suite.Rewrite(options, Console.Out);
        }

        var chosen = new List<Func<IBenchScenario>>();
        if (string.Equals(options.Scenario, "all", StringComparison.OrdinalIgnoreCase))
        {
            foreach (var (_, create) in Scenarios.All) chosen.Add(create);
        }
        else
        {
            var create = Scenarios.Find(options.Scenario);
            if (create is null)
            {
                var names = string.Join(", ", Scenarios.All.Select(s => s.Name));
                Console.Error.WriteLine($"No scenario named '{options.Scenario}'. Known: {names}, sim-boss-N or baseline-arrays-N for N from {Scenarios.MinBullets} to {Scenarios.MaxBullets}, or all.");
                return 2;
            }
            chosen.Add(create);
        }

        var allMet = true;
        foreach (var create in chosen)
        {
            var result = BenchRunner.Run(create(), options, Console.Out);
            Console.WriteLine(ResultPrefix + JsonSerializer.Serialize(result, ResultJson));
            allMet &= result.GoalMet;
        }
        return options.Check && !allMet ? 1 : 0;
    }
}

using System.Globalization;

namespace Nebulor.Bench;

/// <summary>The command line: which scenarios, how long to warm up, how many timed runs of how many frames.</summary>
internal sealed record BenchOptions
{
    public string Scenario { get; init; } = "all";

    public int WarmupFrames { get; init; } = 600;

    public int Runs { get; init; } = 5;

    public int FramesPerRun { get; init; } = 600;

    /// <summary>Exit with 1 when a scenario misses its goal (for CI).</summary>
    public bool Check { get; init; }

    public bool List { get; init; }

    public bool Help { get; init; }

    public const string Usage = """
        Usage: Nebulor.Bench [--scenario NAME|all] [--runs N] [--frames N] [--warmup N] [--check] [--list]
          --scenario  a scenario name (see --list); all runs every scenario (default)
          --runs      timed runs per scenario (default 5)
          --frames    frames per timed run (default 600)
          --warmup    frames before timing starts (default 600, and at least one second)
          --check     exit with code 1 if a scenario misses its time or allocation goal
          --list      print the scenario names and stop
        """;

    /// <summary>Parses the arguments, or returns null with a message for the user.</summary>
    public static BenchOptions? Parse(string[] args, out string? error)
    {
        error = null;
        var options = new BenchOptions();
        for (var i = 0; i < args.Length; i++)
        {
            var arg = args[i];
            switch (arg)
            {
                case "--scenario":
                case "-s":
                    if (!TryValue(args, ref i, out var name, out error)) return null;
                    options = options with { Scenario = name };
                    break;
                case "--runs":
                    if (!TryCount(args, ref i, 1, out var runs, out error)) return null;
                    options = options with { Runs = runs };
                    break;
                case "--frames":
                    if (!TryCount(args, ref i, 1, out var frames, out error)) return null;
                    options = options with { FramesPerRun = frames };
                    break;
                case "--warmup":
                    if (!TryCount(args, ref i, 0, out var warmup, out error)) return null;
                    options = options with { WarmupFrames = warmup };
                    break;
                case "--check":
                    options = options with { Check = true };
                    break;
                case "--list":
                    options = options with { List = true };
                    break;
                case "--help":
                case "-h":
                    options = options with { Help = true };
                    break;
                default:
                    error = $"Unknown argument '{arg}'.";
                    return null;
            }
        }
        return options;
    }

    private static bool TryValue(string[] args, ref int i, out string value, out string? error)
    {
        if (i + 1 >= args.Length || args[i + 1].StartsWith("--", StringComparison.Ordinal))
        {
            value = "";
            error = $"{args[i]} needs a value.";
            return false;
        }
        value = args[++i];
        error = null;
        return true;
    }

    private static bool TryCount(string[] args, ref int i, int minimum, out int value, out string? error)
    {
        var option = args[i];
        value = 0;
        if (!TryValue(args, ref i, out var text, out error)) return false;
        if (!int.TryParse(text, NumberStyles.None, CultureInfo.InvariantCulture, out value) || value < minimum)
        {
            error = $"{option} needs a whole number of at least {minimum}, not '{text}'.";
            return false;
        }
        return true;
    }
}

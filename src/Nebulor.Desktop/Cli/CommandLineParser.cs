/*
 * Turns the argument list into a single options record in one left-to-right pass. Parse splits
 * each argument into a name and an optional value, then either sets a flag or hands the value to a
 * helper that returns an updated copy of the record or an error text. The first error or help
 * request met ends the pass, so a mistake before --help wins over it. Rules that involve more than
 * one option, such as the default frame count and the 9:16 window limits, wait until the loop has
 * ended, which makes the order of options irrelevant to them. No state outlives a call.
 */
using System.Globalization;
using Nebulor.Platform.Diagnostics;

namespace Nebulor.Desktop.Cli;

/// <summary>
/// Reads the game's arguments. Options take their value either as the next argument
/// (<c>--seed 7</c>) or after an equals sign (<c>--seed=7</c>). Anything it does not understand is an
/// error with a message that names the argument, never silently ignored: a typo in a test script
/// should fail loudly instead of running a different configuration.
/// </summary>
public static class CommandLineParser
{
    /// <summary>
    /// Both limits hold for a side that is typed and for one worked out from the other. WindowFit
    /// also uses this minimum as the floor for the windows it sizes.
    /// </summary>
    public const int MinimumWindowSide = 16;
    public const int MaximumWindowSide = 16384;
    /// <summary>
    /// Applies only when --screenshot comes without --frames.
    /// </summary>
    public const int DefaultScreenshotFrames = 30;

    /// <summary>
    /// The sizes and the frame count in this text are typed out, not taken from the constants, so a
    /// changed default has to be changed here too.
    /// </summary>
    public const string HelpText =
        """
        Usage: Nebulor [options]

        Options:
          -h, --help               Show this text and exit.
          --data-dir PATH          Folder for saved progress and logs (default: NEBULOR_DATA_DIR,
                                   else the per-user data folder, e.g. ~/.local/share/Nebulor).
          --scene NAME             Scene to start in, skipping the loading scene: Main, Map_Level,
                                   Level1 to Level23, Endless, Loading, Gallery, Practice, StoreDemo,
                                   Options, Rewards.
          --seed N                 Seed for the game's random draws (a 64-bit whole number, as the
                                   log writes it), to replay a play.
          --mute                   Play no sound at all.
          --fullscreen             Start in fullscreen (F11 or Alt+Enter toggles it while running).
          --width W, --height H    Window client size in pixels (default 540x960); giving one side
                                   keeps the 9:16 shape.
          --log-level LEVEL        debug, info, warning or error (default: info).
          --no-host                Run without the store and advert host: every call to it fails
                                   and is logged, as on a phone without one (also "noHost" in host.json).
          --time-url URL           Web time service the daily gift is timed by, answering
                                   "YYYY-MM-DD/HH:MM:SS" (also "timeUrl" in time.json; none: the
                                   local clock).

        Diagnostics:
          --frames N               Run N frames, then exit.
          --screenshot PATH        Save frame N (default 30) of the back buffer as a PNG, then exit.
          --test-tone              Play a short synthesised tone through the sound output, then exit.
          --autopilot              Fly the craft of every play with the untouchable developer's pilot.

        Data folder: --data-dir, else NEBULOR_DATA_DIR, else the per-user folder.
        Exit codes: 0 success, 1 the run failed (no display, for one), 2 bad arguments,
        128+N closed by signal N (143 SIGTERM, 129 SIGHUP, 130 SIGINT) after saving.
        """;

    /// <summary>
    /// Bad user input comes back as a Fail result; only a null list throws.
    /// </summary>
    public static CommandLineParseResult Parse(IReadOnlyList<string> args)
    {
        ArgumentNullException.ThrowIfNull(args);
        var options = new CommandLineOptions();
        // Holds names without their values, so "--seed 7 --seed=8" counts as a repeat. The
        // comparison is case-sensitive, as the option names are.
        var seen = new HashSet<string>(StringComparer.Ordinal);

        for (var i = 0; i < args.Count; i++)
        {
            var arg = args[i];
            if (arg is "-h" or "--help" or "-?") return CommandLineParseResult.Help();

            // The length test turns away a bare "--", which has no name after the dashes.
            if (!arg.StartsWith("--", StringComparison.Ordinal) || arg.Length == 2)
                return CommandLineParseResult.Fail($"unexpected argument '{arg}' (options start with --; see --help)");

            var name = arg;
            string? inlineValue = null;
            // Only the first equals sign splits, so a value may contain more of them:
            // "--data-dir=a=b" gives "a=b". "--seed=" gives an empty value, not a null one, and is
            // refused further down.
            var equals = arg.IndexOf('=', StringComparison.Ordinal);
            if (equals > 0)
            {
                name = arg[..equals];
                inlineValue = arg[(equals + 1)..];
            }

            if (!seen.Add(name)) return CommandLineParseResult.Fail($"option '{name}' is given more than once");

            switch (name)
            {
                case "--mute":
                case "--fullscreen":
                case "--test-tone":
                case "--no-host":
                case "--autopilot":
                    // Tests for null, not for empty, so "--mute=" is refused as well as
                    // "--mute=1".
                    if (inlineValue is not null) return CommandLineParseResult.Fail($"option '{name}' takes no value");
                    // The last arm stands for --test-tone. A new flag needs its own arm here as
                    // well as a case label above, or it would switch on the test tone.
                    options = name switch
                    {
                        "--mute" => options with { Mute = true },
                        "--fullscreen" => options with { Fullscreen = true },
                        "--no-host" => options with { NoHost = true },
                        "--autopilot" => options with { Autopilot = true },
                        _ => options with { TestTone = true },
                    };
                    // Goes on to the next argument of the loop, past the value reading below.
                    continue;
                case "--data-dir":
                case "--scene":
                case "--seed":
                case "--screenshot":
                case "--frames":
                case "--log-level":
                case "--width":
                case "--height":
                case "--time-url":
                    break;
                default:
                    return CommandLineParseResult.Fail($"unknown option '{name}' (see --help)");
            }

            string value;
            if (inlineValue is not null)
            {
                value = inlineValue;
            }
            else
            {
                // Only a double dash marks the next argument as an option, so "--seed -3" reads a
                // negative seed. A value that itself starts with two dashes has to be given in the
                // equals form.
                if (i + 1 >= args.Count || args[i + 1].StartsWith("--", StringComparison.Ordinal))
                    return CommandLineParseResult.Fail($"option '{name}' needs a value");
                // Moves the loop index onto the value, so the next round does not read it as an
                // option.
                value = args[++i];
            }

            if (value.Length == 0 || string.IsNullOrWhiteSpace(value))
                return CommandLineParseResult.Fail($"option '{name}' needs a non-empty value");

            // Each arm yields the new record with a null error, or the unchanged record with a
            // message. The last arm is --log-level, as the switch above lets no other name
            // through; a new option with a value must be added to both.
            string? error;
            (options, error) = name switch
            {
                "--data-dir" => (options with { DataDirectory = value }, null),
                "--scene" => (options with { Scene = value }, null),
                "--screenshot" => (options with { ScreenshotPath = value }, null),
                "--time-url" => Nebulor.Game.Rewards.TimeSource.CheckUrl(value.Trim()) is { } badUrl
                    ? (options, $"option '--time-url': {badUrl}") : (options with { TimeUrl = value.Trim() }, null),
                "--seed" => ParseSeed(options, value),
                "--frames" => ParseCount(value, name, 1, int.MaxValue, out var frames) is { } e1
                    ? (options, e1) : (options with { Frames = frames }, null),
                "--width" => ParseCount(value, name, MinimumWindowSide, MaximumWindowSide, out var width) is { } e2
                    ? (options, e2) : (options with { Width = width }, null),
                "--height" => ParseCount(value, name, MinimumWindowSide, MaximumWindowSide, out var height) is { } e3
                    ? (options, e3) : (options with { Height = height }, null),
                _ => ParseLogLevel(options, value),
            };
            if (error is not null) return CommandLineParseResult.Fail(error);
        }

        // Runs after the loop so that a --frames given later than --screenshot still counts.
        if (options.ScreenshotPath is not null && options.Frames is null)
            options = options with { Frames = DefaultScreenshotFrames };

        // One side alone keeps the 9:16 shape, and the side it makes must be a window's side too.
        var (windowWidth, windowHeight) = options.WindowSize();
        // Only a height derived from --width can be too large: 9216 gives exactly 16384, while
        // 9217 gives 16386 and fails. Two typed sides have already passed their own range checks.
        if (windowHeight > MaximumWindowSide)
            return CommandLineParseResult.Fail(
                $"a window {windowWidth} wide is {windowHeight} high at 9:16, more than {MaximumWindowSide}; give a smaller --width, or --height as well");
        // The mirror case, a width derived from --height: 28 gives 15.75, rounded to 16, while 27
        // gives 15 and fails.
        if (windowWidth < MinimumWindowSide)
            return CommandLineParseResult.Fail(
                $"a window {windowHeight} high is {windowWidth} wide at 9:16, less than {MinimumWindowSide}; give a larger --height, or --width as well");

        return CommandLineParseResult.Ok(options);
    }

    /// <summary>
    /// Any 64-bit whole number, signed or not: the log writes seeds signed, and a seed written unsigned elsewhere
    /// (18446744073709551613) is the same seed as its signed form (-3).
    /// </summary>
    private static (CommandLineOptions, string?) ParseSeed(CommandLineOptions options, string value)
    {
        // Only digits and a leading sign are accepted, whatever the user's locale; spaces and
        // thousands separators fail.
        if (long.TryParse(value, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out var seed))
            return (options with { Seed = seed }, null);
        // Reached by numbers above long.MaxValue. The unchecked cast keeps the 64 bits as they
        // are, so 9223372036854775808 becomes long.MinValue.
        if (ulong.TryParse(value, NumberStyles.None, CultureInfo.InvariantCulture, out var unsigned))
            return (options with { Seed = unchecked((long)unsigned) }, null);
        return (options, $"option '--seed' expects a whole number from {long.MinValue} to {ulong.MaxValue}, got '{value}'");
    }

    /// <summary>
    /// Returns null on success, else the error text; the result is to be used only after null.
    /// </summary>
    private static string? ParseCount(string value, string name, int min, int max, out int result)
    {
        // Digits alone pass, so "+5" and "-5" fail, and a number too big for an int gets the same
        // range message.
        if (int.TryParse(value, NumberStyles.None, CultureInfo.InvariantCulture, out result) && result >= min && result <= max)
            return null;
        return $"option '{name}' expects a whole number from {min} to {max}, got '{value}'";
    }

    /// <summary>
    /// Case does not matter, and "warn" is accepted as a short form; the error quotes the value as
    /// it was typed.
    /// </summary>
    private static (CommandLineOptions, string?) ParseLogLevel(CommandLineOptions options, string value) =>
        value.ToLowerInvariant() switch
        {
            "debug" => (options with { LogLevel = LogLevel.Debug }, null),
            "info" => (options with { LogLevel = LogLevel.Info }, null),
            "warning" or "warn" => (options with { LogLevel = LogLevel.Warning }, null),
            "error" => (options with { LogLevel = LogLevel.Error }, null),
            _ => (options, $"option '--log-level' expects debug, info, warning or error, got '{value}'"),
        };
}

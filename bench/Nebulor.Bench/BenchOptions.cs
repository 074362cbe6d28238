/*
 * Turns the command-line arguments into one settings record, with defaults standing in for what
 * was not given. Parse walks the arguments once from left to right, and each recognised option
 * replaces the record with a changed copy, so a repeated option keeps its last value. TryValue and
 * TryCount fetch an option's value and move the shared index past it. The first bad argument ends
 * the parse with null and a message; nothing is printed here. Options are not checked against the
 * chosen mode, so --sprites next to --startup parses without complaint.
 */
using System.Globalization;

namespace Nebulor.Bench;

/// <summary>
/// The flags that pick a job overwrite each other, so "--soak --suite" ends as Suite. Scenarios has
/// no flag of its own: it is what remains when none of the others is given. --list and --help are
/// kept as separate booleans and leave the mode alone.
/// </summary>
internal enum BenchMode
{
    Scenarios,
    Render,
    Startup,
    LevelBuilds,
    Soak,
    Suite,
    Rewrite,
}

/// <summary>The command line: which job, which scenarios, how long to warm up, how many timed runs of how many frames.</summary>
internal sealed record BenchOptions
{
    /// <summary>
    /// Taken as typed: Parse does not check it against the known scenario names, so a misspelt one
    /// still parses.
    /// </summary>
    public string Scenario { get; init; } = "all";

    /// <summary>
    /// A minimum rather than an exact count, since BenchRunner goes on warming up until a second
    /// has passed as well. 0 is accepted and leaves only that second.
    /// </summary>
    public int WarmupFrames { get; init; } = 600;

    public int Runs { get; init; } = 5;

    /// <summary>
    /// At least 1 when it comes from the command line, which keeps BenchRunner's division by the
    /// frame count of a run away from zero.
    /// </summary>
    public int FramesPerRun { get; init; } = 600;

    /// <summary>Exit with 1 when a scenario misses its goal (for CI).</summary>
    public bool Check { get; init; }

    public bool List { get; init; }

    /// <summary>Which job: the frame scenarios (default), one timed window, start-up, level builds, the soak or the whole suite.</summary>
    public BenchMode Mode { get; init; } = BenchMode.Scenarios;

    /// <summary>For <see cref="BenchMode.Render"/>: "boss" or "raw".</summary>
    public string RenderKind { get; init; } = "boss";

    /// <summary>Sprites a raw window draws a frame.</summary>
    public int Sprites { get; init; } = 2200;

    /// <summary>Pixels a raw window's sprites cover a frame in all; 0 draws them at their own 32 pixels.</summary>
    public int Pixels { get; init; }

    /// <summary>Fragments the fair floor's frame shades in all, its sky included (the game's own count).</summary>
    public int Fragments { get; init; }

    /// <summary>Of every 1,000 sprites of the fair floor, how many are drawn turned (the suite gives it the game's own share).</summary>
    public int TurnedPerMille { get; init; } = 100;

    /// <summary>Where the boss window saves its first timed frame, to compare pictures between builds.</summary>
    public string? Screenshot { get; init; }

    /// <summary>The boss window draws every sprite whole and blended: the reference picture.</summary>
    public bool Whole { get; init; }

    /// <summary>
    /// Held as a double, but --minutes reads a whole number of at least 1, so the command line
    /// cannot ask for half a minute.
    /// </summary>
    public double SoakMinutes { get; init; } = 30;

    public string ResultsPath { get; init; } = "bench/RESULTS.md";

    /// <summary>
    /// Null when the option was not given, as for the game's path below; Parse does not look
    /// whether the file exists.
    /// </summary>
    public string? MinimalWindow { get; init; }

    public string? GamePath { get; init; }

    /// <summary>A short suite for trying the script out; its figures are not the ones to keep.</summary>
    public bool Quick { get; init; }

    /// <summary>
    /// Tells a typed "--runs 5" from the default 5, which Runs alone cannot, so that a job can
    /// apply a default of its own without overriding the user.
    /// </summary>
    public bool RunsGiven { get; init; }

    /// <summary>
    /// The same distinction for the frames: a timed window defaults to 1200 according to the usage
    /// text, while FramesPerRun holds 600 unless the user sets it.
    /// </summary>
    public bool FramesGiven { get; init; }

    public bool Help { get; init; }

    /// <summary>
    /// Written by hand, so a changed default or option has to be changed here too. The indentation
    /// of the closing quotes is stripped from every line of the raw string, and a text line
    /// indented less than that does not compile.
    /// </summary>
    public const string Usage = """
        Usage: Nebulor.Bench [--scenario NAME|all] [--runs N] [--frames N] [--warmup N] [--check] [--list]
               Nebulor.Bench --render boss|raw|fair [--frames N] [--sprites N] [--pixels N] [--fragments N] [--turned N] [--screenshot PNG] [--whole]
               Nebulor.Bench --startup [--runs N] [--minimal-window PATH] [--game PATH]
               Nebulor.Bench --level-builds [--runs N]
               Nebulor.Bench --soak [--minutes M]
               Nebulor.Bench --suite [--results PATH] [--minimal-window PATH] [--game PATH] [--quick]
               Nebulor.Bench --rewrite-results [--results PATH]
          --scenario        a frame scenario (see --list); all runs every one (default)
          --runs            timed runs per scenario (default 5); starts or builds per figure elsewhere
          --frames          frames per timed run (default 600); timed frames of a window (default 1200)
          --warmup          frames before timing starts (default 600, and at least one second)
          --check           exit with code 1 if a scenario misses its time or allocation goal
          --list            print the scenario names and stop
          --render          one timed window in this process: the boss fight drawn by the game, raw sprites, or
                            the fair floor (raw SpriteBatch doing the game's drawing work: its sprite count and
                            shaded fragments and turned share, a mip-mapped 2048-px page, an opaque sky quad)
          --sprites         sprites a raw window draws a frame (default 2200)
          --pixels          the pixels a raw window's sprites cover in all (they are scaled to it)
          --fragments       the fragments the fair floor's frame shades in all (its sprites are sized to it)
          --turned          of every 1000 sprites of the fair floor, how many are turned (default 100)
          --screenshot      the boss window saves its first timed frame as a PNG
          --whole           the boss window draws every sprite whole and blended (the reference picture)
          --startup         process start to first presented frame: the game on an empty and on a used
                            data folder, and the minimal window
          --level-builds    the time to build each level scene headless
          --soak            simulated endless play (default 30 minutes): heap, pools, lost objects
          --suite           everything above, then rewrites the results file (default bench/RESULTS.md)
          --quick           a short suite, to try the script; not figures to keep
          --rewrite-results the results file again from the last suite's figures, without measuring
        Windows need a display: run under xvfb-run -a -s "-screen 0 1280x1280x24"; --render with LP_NUM_THREADS
        unset (llvmpipe's default threads), the other windows with LP_NUM_THREADS=2.
        """;

    /// <summary>Parses the arguments, or returns null with a message for the user.</summary>
    public static BenchOptions? Parse(string[] args, out string? error)
    {
        // Covers an empty command line, where the loop never runs and the defaults are returned
        // without an error.
        error = null;
        var options = new BenchOptions();
        // The index is passed by reference to the helpers, which leave it on the value they
        // consumed; the loop's own increment then reaches the next option. With "--runs 3
        // --check", i goes from 0 to 1 inside the helper and to 2 here.
        for (var i = 0; i < args.Length; i++)
        {
            var arg = args[i];
            // Matching is exact and case-sensitive, so "--Runs" falls through to the
            // unknown-argument error, and so does "--runs=3", because a value must be an argument
            // of its own.
            switch (arg)
            {
                case "--scenario":
                case "-s":
                    if (!TryValue(args, ref i, out var name, out error)) return null;
                    options = options with { Scenario = name };
                    break;
                case "--runs":
                    if (!TryCount(args, ref i, 1, out var runs, out error)) return null;
                    options = options with { Runs = runs, RunsGiven = true };
                    break;
                case "--frames":
                    if (!TryCount(args, ref i, 1, out var frames, out error)) return null;
                    options = options with { FramesPerRun = frames, FramesGiven = true };
                    break;
                case "--render":
                    if (!TryValue(args, ref i, out var kind, out error)) return null;
                    // Checked here so that a wrong kind fails with a message before any window is
                    // opened. The comparison is case-sensitive: "Boss" is refused.
                    if (kind is not ("boss" or "raw" or "fair"))
                    {
                        error = $"--render takes boss, raw or fair, not '{kind}'.";
                        return null;
                    }
                    options = options with { Mode = BenchMode.Render, RenderKind = kind };
                    break;
                case "--sprites":
                    if (!TryCount(args, ref i, 1, out var sprites, out error)) return null;
                    options = options with { Sprites = sprites };
                    break;
                case "--fragments":
                    if (!TryCount(args, ref i, 0, out var fragments, out error)) return null;
                    options = options with { Fragments = fragments };
                    break;
                case "--turned":
                    if (!TryCount(args, ref i, 0, out var turned, out error)) return null;
                    // TryCount only knows a lower bound, so the upper one is tested here: 1000
                    // (every sprite turned) passes and 1001 is refused.
                    if (turned > 1000)
                    {
                        error = "--turned counts sprites of every 1000, so it takes 0 to 1000.";
                        return null;
                    }
                    options = options with { TurnedPerMille = turned };
                    break;
                case "--pixels":
                    if (!TryCount(args, ref i, 0, out var pixels, out error)) return null;
                    options = options with { Pixels = pixels };
                    break;
                case "--screenshot":
                    if (!TryValue(args, ref i, out var shot, out error)) return null;
                    options = options with { Screenshot = shot };
                    break;
                case "--whole":
                    options = options with { Whole = true };
                    break;
                case "--startup":
                    options = options with { Mode = BenchMode.Startup };
                    break;
                case "--level-builds":
                    options = options with { Mode = BenchMode.LevelBuilds };
                    break;
                case "--soak":
                    options = options with { Mode = BenchMode.Soak };
                    break;
                case "--minutes":
                    if (!TryCount(args, ref i, 1, out var minutes, out error)) return null;
                    options = options with { SoakMinutes = minutes };
                    break;
                case "--suite":
                    options = options with { Mode = BenchMode.Suite };
                    break;
                case "--rewrite-results":
                    options = options with { Mode = BenchMode.Rewrite };
                    break;
                case "--results":
                    if (!TryValue(args, ref i, out var results, out error)) return null;
                    options = options with { ResultsPath = results };
                    break;
                case "--minimal-window":
                    if (!TryValue(args, ref i, out var minimal, out error)) return null;
                    options = options with { MinimalWindow = minimal };
                    break;
                case "--game":
                    if (!TryValue(args, ref i, out var game, out error)) return null;
                    options = options with { GamePath = game };
                    break;
                case "--quick":
                    options = options with { Quick = true };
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
                    // Parsing goes on after this flag, so "--help --nonsense" still returns null
                    // with the unknown-argument error.
                    options = options with { Help = true };
                    break;
                default:
                    error = $"Unknown argument '{arg}'.";
                    return null;
            }
        }
        return options;
    }

    /// <summary>
    /// Reads the argument after the option at i. On success i is left on the value; on failure it
    /// stays on the option, and value is an empty string that callers drop by returning null.
    /// </summary>
    private static bool TryValue(string[] args, ref int i, out string value, out string? error)
    {
        // A following argument that starts with two dashes counts as the next option, so
        // "--results --quick" reports a missing value instead of writing to a file called
        // "--quick". A single dash is let through, and numeric options reject it later.
        if (i + 1 >= args.Length || args[i + 1].StartsWith("--", StringComparison.Ordinal))
        {
            value = "";
            // i has not moved yet, so args[i] is still the option's name.
            error = $"{args[i]} needs a value.";
            return false;
        }
        value = args[++i];
        error = null;
        return true;
    }

    /// <summary>
    /// Builds on TryValue and adds the number check. A false return always comes with a message in
    /// error, which Parse hands straight to its caller.
    /// </summary>
    private static bool TryCount(string[] args, ref int i, int minimum, out int value, out string? error)
    {
        // Saved before TryValue moves i on to the value; the message below would otherwise name
        // the number instead of the option.
        var option = args[i];
        value = 0;
        if (!TryValue(args, ref i, out var text, out error)) return false;
        // NumberStyles.None admits digits only, so "-5", "+5", " 5" and "1,000" fail, and so does
        // a number above int.MaxValue. With minimum 1, "0" parses but is then refused by the
        // second test.
        if (!int.TryParse(text, NumberStyles.None, CultureInfo.InvariantCulture, out value) || value < minimum)
        {
            error = $"{option} needs a whole number of at least {minimum}, not '{text}'.";
            return false;
        }
        return true;
    }
}

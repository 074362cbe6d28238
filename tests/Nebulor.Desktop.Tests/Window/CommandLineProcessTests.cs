/*
 * Starts the game as a separate process through `GameProcess.RunHeadless` and judges it by exit
 * code, standard output, standard error and the folders it leaves. Help exits with 0, a bad
 * argument or a bad folder named by the user with 2, and a missing display or an unusable default
 * folder with 1. Tests that depend on the display or on the default folder pass an environment
 * built from `NoDisplay`, so that the result does not hang on the machine running them.
 */
namespace Nebulor.Desktop.Tests.Window;

/// <summary>The real game binary, for runs that end before any window opens.</summary>
public sealed class CommandLineProcessTests : IDisposable
{
    /// <summary>
    /// A new name for each test case, so that runs in parallel cannot meet in one folder.
    /// </summary>
    private readonly string _folder = Path.Combine(Path.GetTempPath(), "nebulor-cli-" + Guid.NewGuid().ToString("N"));

    public CommandLineProcessTests() => Directory.CreateDirectory(_folder);

    /// <summary>
    /// No check that the folder exists, as the constructor made it; a run that removed it would
    /// make the test fail here.
    /// </summary>
    public void Dispose() => Directory.Delete(_folder, recursive: true);

    [Fact]
    public async Task Help_prints_the_options_and_exits_0()
    {
        var run = await GameProcess.RunHeadless("--help");

        // Passing the whole run as the message puts its details into the failure report, where
        // comparing two exit codes would show just the numbers.
        Assert.True(run.ExitCode == 0, run.ToString());
        Assert.Contains("--screenshot PATH", run.StandardOutput, StringComparison.Ordinal);
        Assert.Contains("--test-tone", run.StandardOutput, StringComparison.Ordinal);
        Assert.Equal("", run.StandardError);
    }

    [Theory]
    [InlineData("--no-such-option", "unknown option '--no-such-option'")]
    [InlineData("--frames", "'--frames' needs a value")]
    [InlineData("--width=abc", "'--width' expects a whole number")]
    [InlineData("--scene Nowhere", "there is no scene named 'Nowhere'")]
    public async Task Bad_arguments_exit_2_with_a_message_on_stderr(string commandLine, string expected)
    {
        // Splitting at blanks turns "--scene Nowhere" into two arguments and leaves "--width=abc"
        // as one. In the "--frames" row the next argument is "--data-dir", so the row also shows
        // that an option is not swallowed as another option's value.
        var run = await GameProcess.RunHeadless([.. commandLine.Split(' '), "--data-dir", _folder]);

        Assert.True(run.ExitCode == 2, run.ToString());
        Assert.Contains(expected, run.StandardError, StringComparison.Ordinal);
        Assert.Contains("--help", run.StandardError, StringComparison.Ordinal);
        Assert.Equal("", run.StandardOutput);
    }

    [Fact]
    public async Task A_bad_scene_lists_the_scenes_and_leaves_nothing_behind()
    {
        var data = Path.Combine(_folder, "data");

        var run = await GameProcess.RunHeadless("--scene", "Nope", "--data-dir", data);

        Assert.True(run.ExitCode == 2, run.ToString());
        // The final newline is trimmed first, as splitting would otherwise yield an empty second
        // entry and a one-line message would fail `Single`.
        var line = Assert.Single(run.StandardError.TrimEnd('\n').Split('\n'));
        // "Map_Level" and "Map_level" differ in case alone, so the ordinal comparison is what
        // makes both of them required.
        foreach (var scene in new[] { "Map_Level", "Map_level", "Level1", "Level23", "Endless", "Loading", "Gallery", "Practice", "StoreDemo" })
            Assert.Contains(scene, line, StringComparison.Ordinal);
        // The scene must be checked before the data folder is created; in the other order a
        // mistyped name would leave an empty folder behind.
        Assert.False(Directory.Exists(data), "the data folder was made for a run that never started");
    }

    [Fact]
    public async Task Without_a_display_the_game_says_so_in_one_line_and_exits_1()
    {
        // The data folder is a good one, so the missing display is the sole reason left for the
        // run to fail.
        var run = await GameProcess.RunHeadless(NoDisplay(), "--frames", "5", "--data-dir", _folder);

        Assert.True(run.ExitCode == 1, run.ToString());
        Assert.Contains("no display", Assert.Single(run.StandardError.TrimEnd('\n').Split('\n')), StringComparison.Ordinal);
    }

    [Fact]
    public async Task A_display_that_cannot_be_reached_is_an_error_not_an_unseen_window()
    {
        var environment = NoDisplay();
        // Replaces the null from `NoDisplay`, so a display is named but cannot be opened, which
        // has to give a different message from having none.
        environment["DISPLAY"] = ":9999";

        var run = await GameProcess.RunHeadless(environment, "--frames", "5", "--mute", "--data-dir", _folder);

        Assert.True(run.ExitCode == 1, run.ToString());
        Assert.Contains("cannot open its window on the display (DISPLAY=:9999)", run.StandardError, StringComparison.Ordinal);
        // Lines of a .NET stack trace begin with this text, so its absence means the exception was
        // turned into a plain message.
        Assert.DoesNotContain("   at ", run.StandardError, StringComparison.Ordinal);
    }

    [Fact]
    public async Task The_data_folder_comes_from_the_environment_when_the_command_line_names_none()
    {
        // A folder cannot be created below a regular file, which makes the path unusable without
        // relying on permissions.
        var file = Path.Combine(_folder, "a-file");
        await File.WriteAllTextAsync(file, "");
        var environment = NoDisplay();
        environment["NEBULOR_DATA_DIR"] = Path.Combine(file, "from-environment");

        var fromEnvironment = await GameProcess.RunHeadless(environment, "--frames", "5");
        var commandLineFirst = await GameProcess.RunHeadless(environment, "--frames", "5", "--data-dir", Path.Combine(_folder, "given"));

        // The user named this folder through the variable, so it counts as a bad argument with
        // code 2, and the message has to name the variable to correct.
        Assert.True(fromEnvironment.ExitCode == 2, fromEnvironment.ToString());
        Assert.Contains("from-environment' cannot be used", fromEnvironment.StandardError, StringComparison.Ordinal);
        Assert.Contains("NEBULOR_DATA_DIR", fromEnvironment.StandardError, StringComparison.Ordinal);
        // The command line wins: its folder is fine, so the run gets as far as looking for a display.
        Assert.True(commandLineFirst.ExitCode == 1, commandLineFirst.ToString());
        Assert.True(Directory.Exists(Path.Combine(_folder, "given")));
    }

    [Fact]
    public async Task An_unusable_default_folder_is_one_clear_line_not_a_stack_trace_and_cache_warnings()
    {
        var file = Path.Combine(_folder, "a-file");
        await File.WriteAllTextAsync(file, "");
        var environment = NoDisplay();
        environment["NEBULOR_DATA_DIR"] = null;
        // With no folder given, the default is "Nebulor" under `XDG_DATA_HOME`, here a regular
        // file. Nothing the user passed to the game was wrong, so the code is 1 and not 2, and the
        // message points to "--data-dir" as the way out.
        environment["XDG_DATA_HOME"] = file;

        var run = await GameProcess.RunHeadless(environment, "--frames", "5");

        Assert.True(run.ExitCode == 1, run.ToString());
        var line = Assert.Single(run.StandardError.TrimEnd('\n').Split('\n'));
        Assert.Contains($"the data folder '{Path.Combine(file, "Nebulor")}' cannot be used", line, StringComparison.Ordinal);
        Assert.Contains("--data-dir", line, StringComparison.Ordinal);
    }

    [Fact]
    public async Task A_newline_in_an_argument_cannot_forge_a_line()
    {
        var run = await GameProcess.RunHeadless("--data-dir", _folder, "--scene", "Nope\nNebulor: all is well");

        Assert.True(run.ExitCode == 2, run.ToString());
        // The newline inside the scene name must come out as a backslash and an "n". Printed raw,
        // it would split the message and let the second half pass for a line of the game's own.
        Assert.Single(run.StandardError.TrimEnd('\n').Split('\n'));
        Assert.Contains("Nope\\nNebulor: all is well", run.StandardError, StringComparison.Ordinal);
    }

    /// <summary>
    /// Builds a new dictionary on each call, so a test can add or replace entries without affecting
    /// another.
    /// </summary>
    private static Dictionary<string, string?> NoDisplay() => new()
    {
        ["DISPLAY"] = null,
        ["WAYLAND_DISPLAY"] = null,
        ["SDL_VIDEODRIVER"] = null,
    };

    [Fact]
    public async Task A_data_folder_that_cannot_be_made_is_a_bad_argument()
    {
        var file = Path.Combine(_folder, "a-file");
        await File.WriteAllTextAsync(file, "");

        // No environment is passed, because the folder is checked before the display: the run ends
        // with code 2 whether or not there is one.
        var run = await GameProcess.RunHeadless("--data-dir", Path.Combine(file, "inside"));

        Assert.True(run.ExitCode == 2, run.ToString());
        Assert.Contains("data folder", run.StandardError, StringComparison.Ordinal);
    }
}

namespace Nebulor.Desktop.Tests.Window;

/// <summary>The real game binary, for runs that end before any window opens.</summary>
public sealed class CommandLineProcessTests : IDisposable
{
    private readonly string _folder = Path.Combine(Path.GetTempPath(), "nebulor-cli-" + Guid.NewGuid().ToString("N"));

    public CommandLineProcessTests() => Directory.CreateDirectory(_folder);

    public void Dispose() => Directory.Delete(_folder, recursive: true);

    [Fact]
    public async Task Help_prints_the_options_and_exits_0()
    {
        var run = await GameProcess.RunHeadless("--help");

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
        var run = await GameProcess.RunHeadless([.. commandLine.Split(' '), "--data-dir", _folder]);

        Assert.True(run.ExitCode == 2, run.ToString());
        Assert.Contains(expected, run.StandardError, StringComparison.Ordinal);
        Assert.Contains("--help", run.StandardError, StringComparison.Ordinal);
        Assert.Equal("", run.StandardOutput);
    }

    [Fact]
    public async Task A_data_folder_that_cannot_be_made_is_a_bad_argument()
    {
        var file = Path.Combine(_folder, "a-file");
        await File.WriteAllTextAsync(file, "");

        var run = await GameProcess.RunHeadless("--data-dir", Path.Combine(file, "inside"));

        Assert.True(run.ExitCode == 2, run.ToString());
        Assert.Contains("data folder", run.StandardError, StringComparison.Ordinal);
    }
}

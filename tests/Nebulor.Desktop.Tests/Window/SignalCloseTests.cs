/*
 * Starts the game, signals it once it has drawn a frame, and checks the exit code and the order of
 * the closing lines in its log file. The callback given to the runner sees the output line by
 * line, taking the process id from the start line and sending the signal at the first frame.
 */
using System.Text.RegularExpressions;

namespace Nebulor.Desktop.Tests.Window;

/// <summary>The signals a session sends at logout, shutdown and Ctrl+C close the game as its close button does.</summary>
[Collection(WindowCollection.Name)]
public sealed partial class SignalCloseTests : IDisposable
{
    private readonly string _folder = Directory.CreateTempSubdirectory("nebulor-signal-").FullName;

    public void Dispose() => Directory.Delete(_folder, recursive: true);

    /// <summary>
    /// The exit codes are 128 plus the signal's number: TERM is 15 and gives 143, HUP is 1 and
    /// gives 129, INT is 2 and gives 130.
    /// </summary>
    [WindowTheory]
    [InlineData("TERM", 143)]
    [InlineData("HUP", 129)]
    [InlineData("INT", 130)]
    public async Task A_signal_saves_logs_the_close_and_exits_with_the_signals_code(string signal, int exitCode)
    {
        var processId = 0;
        var sent = 0;
        var run = await GameProcess.RunInWindowWatching(line =>
        {
            if (StartLine().Match(line) is { Success: true } start) processId = int.Parse(start.Groups[1].Value, System.Globalization.CultureInfo.InvariantCulture);
            // The exchange lets one call through, so a repeated line cannot signal twice.
            if (line.Contains("First frame presented", StringComparison.Ordinal) && processId > 0 && Interlocked.Exchange(ref sent, 1) == 0)
                GameProcess.Signal(processId, signal);
        }, "--mute", "--data-dir", _folder);

        Assert.True(run.ExitCode == exitCode, run.ToString());
        var log = File.ReadAllText(Path.Combine(_folder, "logs", "nebulor.log"));
        var closing = log.IndexOf($"Closing on SIG{signal}", StringComparison.Ordinal);
        var saved = log.IndexOf("Progress saved at quit", StringComparison.Ordinal);
        var closed = log.IndexOf($"Nebulor closed on SIG{signal} (exit code {exitCode})", StringComparison.Ordinal);
        // IndexOf gives -1 for a missing line, so this chain also proves that the later two lines
        // exist.
        Assert.True(closing >= 0 && saved > closing && closed > saved, run.ToString());
        Assert.DoesNotContain("[error]", log, StringComparison.Ordinal);
        Assert.Contains("[info]  Scene Loading loaded", log, StringComparison.Ordinal);
    }

    [GeneratedRegex(@"Nebulor starting \(process (\d+)\)")]
    private static partial Regex StartLine();
}

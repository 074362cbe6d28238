namespace Nebulor.Desktop.Tests.Window;

/// <summary>A disk with no room left: the log cannot be written, and the game still closes cleanly.</summary>
[Collection(WindowCollection.Name)]
public sealed class FullDiskExitTests : IDisposable
{
    private readonly string _folder = Directory.CreateTempSubdirectory("nebulor-full-").FullName;

    public void Dispose() => Directory.Delete(_folder, recursive: true);

    [WindowFact]
    public async Task A_log_that_cannot_be_written_does_not_crash_the_exit()
    {
        if (!File.Exists("/dev/full")) return;
        var logs = Directory.CreateDirectory(Path.Combine(_folder, "logs")).FullName;
        // Every write to it fails with "no space left on device", as on a full disk.
        File.CreateSymbolicLink(Path.Combine(logs, "nebulor.log"), "/dev/full");

        var run = await GameProcess.RunInWindow(null, "--frames", "10", "--mute", "--data-dir", _folder);

        Assert.True(run.ExitCode == 0, run.ToString());
        Assert.Contains("Nebulor closed", run.StandardError, StringComparison.Ordinal);
        Assert.DoesNotContain("Unhandled exception", run.StandardError, StringComparison.Ordinal);
    }
}

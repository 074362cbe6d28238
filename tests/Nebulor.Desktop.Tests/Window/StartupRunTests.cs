namespace Nebulor.Desktop.Tests.Window;

/// <summary>Two starts of the real game on one data folder: what the first leaves behind and what the second reads.</summary>
[Collection(WindowCollection.Name)]
public sealed class StartupRunTests : IDisposable
{
    private readonly string _folder = Path.Combine(Path.GetTempPath(), "nebulor-startup-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        if (Directory.Exists(_folder)) Directory.Delete(_folder, recursive: true);
    }

    [WindowFact]
    public async Task The_music_comes_after_the_first_frame_and_a_start_closed_early_still_leaves_it_for_the_next()
    {
        // Thirty frames end the first start long before its music is rendered.
        var first = await GameProcess.RunInWindow(null, "--frames", "30", "--mute", "--data-dir", _folder);
        var second = await GameProcess.RunInWindow(null, "--frames", "30", "--mute", "--data-dir", _folder);

        Assert.True(first.ExitCode == 0, first.ToString());
        Assert.True(second.ExitCode == 0, second.ToString());
        AssertBankAfterFirstFrame(first, "(41 rendered, 0 from the cache)");
        AssertBankAfterFirstFrame(second, "(0 rendered, 41 from the cache)");
        // The first start closes while its music is still being rendered and cached: the progress is saved before
        // the game waits for that, so a cache that takes the last of the disk cannot cost the player anything.
        var firstLines = first.StandardError.Split('\n');
        var saved = Array.FindIndex(firstLines, l => l.Contains("Progress saved at quit", StringComparison.Ordinal));
        var waiting = Array.FindIndex(firstLines, l => l.Contains("Waiting for the sound bank to finish before closing", StringComparison.Ordinal));
        Assert.True(saved >= 0 && waiting > saved, $"expected the quit save before the wait for the sound bank\n{first}");
        Assert.DoesNotContain("Sound cache:", second.StandardError, StringComparison.Ordinal);
        // The first scene is built on a worker and its players read the saved store as they are made: a start
        // that broke the store's hand-over would show here as components failing.
        Assert.DoesNotContain("[error]", first.StandardError, StringComparison.Ordinal);
        Assert.DoesNotContain("[error]", second.StandardError, StringComparison.Ordinal);
    }

    private static void AssertBankAfterFirstFrame(GameRun run, string counts)
    {
        var lines = run.StandardError.Split('\n');
        var frame = Array.FindIndex(lines, l => l.Contains("First frame presented", StringComparison.Ordinal));
        var bank = Array.FindIndex(lines, l => l.Contains("Sound bank: 41 clips", StringComparison.Ordinal));
        Assert.True(frame >= 0 && bank > frame, $"expected the bank after the first frame\n{run}");
        Assert.Contains(counts, lines[bank], StringComparison.Ordinal);
    }
}

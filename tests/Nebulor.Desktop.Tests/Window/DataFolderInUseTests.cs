using Nebulor.Desktop.Hosting;
using Nebulor.Platform.State;

namespace Nebulor.Desktop.Tests.Window;

/// <summary>
/// A second copy of the game started on a data folder that a running copy holds: it closes at once with a line that
/// says why, and neither reads nor writes the progress the first copy keeps.
/// </summary>
[Collection(WindowCollection.Name)]
public sealed class DataFolderInUseTests : IDisposable
{
    private readonly string _folder = Directory.CreateTempSubdirectory("nebulor-in-use-").FullName;

    public void Dispose() => Directory.Delete(_folder, recursive: true);

    [WindowFact]
    public async Task A_second_copy_on_a_held_folder_closes_with_a_clear_line_and_leaves_the_progress_alone()
    {
        // The running copy is stood in for by this process holding the folder, with progress of its own on disk.
        using (var store = new SavedState(DataPaths.SavedStatePath(_folder), new Nebulor.Platform.Diagnostics.Log()))
        {
            store.SetInt("Coins", 750);
            Assert.True(store.Save());
        }
        var before = File.ReadAllBytes(DataPaths.SavedStatePath(_folder));
        using var running = DataFolderLock.TryTake(_folder, out _);
        Assert.NotNull(running);

        var run = await GameProcess.RunInWindow(null, "--scene", "Main", "--frames", "30", "--mute", "--data-dir", _folder);

        Assert.True(run.ExitCode == 1, run.ToString());
        Assert.Contains("another copy of Nebulor is using it", run.StandardError, StringComparison.Ordinal);
        Assert.DoesNotContain("Nebulor starting", run.StandardError, StringComparison.Ordinal);
        Assert.Equal(before, File.ReadAllBytes(DataPaths.SavedStatePath(_folder)));
        // The player who started it from an icon finds the reason in the folder's log.
        var logged = File.ReadAllText(Path.Combine(DataPaths.LogsDirectory(_folder), "nebulor.log"));
        Assert.Contains("another copy of Nebulor is using it", logged, StringComparison.Ordinal);
    }
}

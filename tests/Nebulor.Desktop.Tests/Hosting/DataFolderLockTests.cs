/*
 * Takes DataFolderLock on a temporary folder: TryTake returns a holder to dispose, or null with
 * the reason in its out text. The lock lasts until the holder is disposed, while its file stays
 * behind.
 */
using Nebulor.Desktop.Hosting;

namespace Nebulor.Desktop.Tests.Hosting;

public sealed class DataFolderLockTests : IDisposable
{
    private readonly string _folder = Directory.CreateTempSubdirectory("nebulor-folder-lock-").FullName;

    public void Dispose() => Directory.Delete(_folder, recursive: true);

    [Fact]
    public void A_second_holder_is_turned_away_until_the_first_lets_go()
    {
        using (var first = DataFolderLock.TryTake(_folder, out var none))
        {
            Assert.NotNull(first);
            Assert.Equal("", none);

            // Tried while first is still held; the end of the block lets it go.
            Assert.Null(DataFolderLock.TryTake(_folder, out var refusal));
            Assert.Contains("another copy of Nebulor", refusal, StringComparison.Ordinal);
        }

        // The file a closed holder leaves behind does not turn the next one away.
        Assert.True(File.Exists(Path.Combine(_folder, DataFolderLock.FileName)));
        using var next = DataFolderLock.TryTake(_folder, out _);
        Assert.NotNull(next);
    }

    [Fact]
    public void A_folder_standing_where_the_lock_file_goes_is_refused_with_its_path()
    {
        // A folder of that name keeps the lock file from being opened.
        Directory.CreateDirectory(Path.Combine(_folder, DataFolderLock.FileName));

        Assert.Null(DataFolderLock.TryTake(_folder, out var refusal));
        Assert.Contains(DataFolderLock.FileName, refusal, StringComparison.Ordinal);
    }
}

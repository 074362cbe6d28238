namespace Nebulor.Desktop.Hosting;

/// <summary>
/// Holds the data folder for one running copy of the game. Each copy reads the coin balance once at start and
/// writes its own figure back at every save, so two copies on one folder would each write over the other's coins:
/// the second copy to start is turned away instead, before it has read or written any progress.
/// The hold is the operating system's lock on an open file, so a copy that crashed or was killed leaves nothing
/// behind that would turn the next start away.
/// </summary>
public sealed class DataFolderLock : IDisposable
{
    public const string FileName = "nebulor.lock";

    private readonly FileStream _file;

    private DataFolderLock(FileStream file) => _file = file;

    /// <summary>Takes the folder; null with the reason when another copy holds it or the lock cannot be made.</summary>
    public static DataFolderLock? TryTake(string folder, out string refusal)
    {
        ArgumentException.ThrowIfNullOrEmpty(folder);
        refusal = "";
        var path = Path.Combine(folder, FileName);
        try
        {
            // No sharing at all: the runtime locks the file for the whole time it is open, across processes.
            var file = new FileStream(path, FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.None, bufferSize: 1);
            return new DataFolderLock(file);
        }
        catch (IOException) when (File.Exists(path))
        {
            refusal = "another copy of Nebulor is using it; close that copy first";
            return null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException)
        {
            refusal = $"its lock file '{path}' cannot be made ({e.Message})";
            return null;
        }
    }

    public void Dispose() => _file.Dispose();
}

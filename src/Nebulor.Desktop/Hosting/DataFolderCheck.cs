using Nebulor.Platform.Files;

namespace Nebulor.Desktop.Hosting;

/// <summary>
/// Makes the data folder and proves it can be written, once, before anything is kept in it: a folder that
/// cannot be used is then one clear message at start rather than a failed save, a lost log and a warning
/// from every cache later on.
/// </summary>
public static class DataFolderCheck
{
    /// <returns>Null when the folder is ready; otherwise why it cannot be used.</returns>
    public static string? Prepare(string folder)
    {
        ArgumentException.ThrowIfNullOrEmpty(folder);
        try
        {
            Directory.CreateDirectory(folder);
            var probe = AtomicFile.TemporaryPathFor(Path.Combine(folder, ".write-check"));
            using (new FileStream(probe, FileMode.CreateNew, FileAccess.Write, FileShare.None, 1, FileOptions.DeleteOnClose))
            {
            }
            return null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            return e.Message;
        }
    }
}

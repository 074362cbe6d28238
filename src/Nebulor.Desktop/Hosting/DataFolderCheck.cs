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
            // The process's id makes the name unique enough for a file made and removed at once; the random part of
            // the store's temporaries would load the system's crypto library here, 3-5 ms before the window.
            var probe = Path.Combine(folder, $".write-check-{Environment.ProcessId}-{Random.Shared.Next():x8}{AtomicFile.TemporarySuffix}");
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

namespace Nebulor.Platform.Files;

/// <summary>
/// Keeps what can be made again from taking the last of the disk. Caches ask before they write; what they
/// leave free is enough for the saved progress (a few SQLite pages and their journal) and the log's last lines.
/// </summary>
public static class DiskSpace
{
    public const long ReserveBytes = 32L * 1024 * 1024;

    /// <summary>Whether <paramref name="bytes"/> more in <paramref name="folder"/> would still leave the reserve free.</summary>
    public static bool LeavesReserve(string folder, long bytes) => LeavesReserve(AvailableBytes(folder), bytes);

    /// <param name="availableBytes">Free space, or null when it cannot be told: then writing is allowed.</param>
    public static bool LeavesReserve(long? availableBytes, long bytes) =>
        availableBytes is not { } available || available - Math.Max(0, bytes) >= ReserveBytes;

    /// <summary>The free space for this user on the disk that holds <paramref name="folder"/> (or its nearest existing parent).</summary>
    public static long? AvailableBytes(string folder)
    {
        try
        {
            var existing = Path.GetFullPath(folder);
            while (!Directory.Exists(existing))
            {
                var parent = Path.GetDirectoryName(existing);
                if (parent is null) return null;
                existing = parent;
            }
            return new DriveInfo(existing).AvailableFreeSpace;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException)
        {
            return null;
        }
    }
}

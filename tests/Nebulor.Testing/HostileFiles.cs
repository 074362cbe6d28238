using System.Diagnostics;

namespace Nebulor.Testing;

/// <summary>
/// What an unlucky machine leaves where a small settings or cache file should be: a file of gigabytes (sparse, so
/// it costs no disk), a link to a device that never ends, a pipe nobody writes to, a folder.
/// </summary>
public static class HostileFiles
{
    public enum Kind
    {
        Huge,
        EndlessDevice,
        Pipe,
        Folder,
    }

    /// <summary>Puts one at <paramref name="path"/>; false where this machine cannot make that kind.</summary>
    public static bool Plant(string path, Kind kind)
    {
        ArgumentException.ThrowIfNullOrEmpty(path);
        switch (kind)
        {
            case Kind.Huge:
                using (var sparse = new FileStream(path, FileMode.CreateNew)) sparse.SetLength(3L << 30);
                return true;
            case Kind.EndlessDevice:
                if (!File.Exists("/dev/zero")) return false;
                File.CreateSymbolicLink(path, "/dev/zero");
                return true;
            case Kind.Pipe:
                if (OperatingSystem.IsWindows()) return false;
                using (var process = Process.Start(new ProcessStartInfo("mkfifo", [path]) { UseShellExecute = false })!)
                {
                    process.WaitForExit();
                    if (process.ExitCode != 0) throw new IOException($"mkfifo {path} failed with exit code {process.ExitCode}");
                }
                return true;
            default:
                Directory.CreateDirectory(path);
                return true;
        }
    }
}

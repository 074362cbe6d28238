using System.Runtime.InteropServices;

namespace Nebulor.Platform.State;

/// <summary>Where the player's data lives when the command line does not say otherwise.</summary>
public static class DataPaths
{
    public const string DataDirectoryVariable = "NEBULOR_DATA_DIR";
    public const string SavedStateFileName = "saved-state.db";

    private const string AppFolder = "Nebulor";

    internal enum HostOs
    {
        Linux,
        MacOs,
        Windows,
    }

    public static string DefaultDataDirectory() =>
        DefaultDataDirectory(
            Environment.GetEnvironmentVariable,
            CurrentOs(),
            Environment.GetFolderPath(Environment.SpecialFolder.UserProfile),
            Environment.GetFolderPath(Environment.SpecialFolder.ApplicationData));

    public static string SavedStatePath(string dataDirectory) => Path.Combine(dataDirectory, SavedStateFileName);

    internal static string DefaultDataDirectory(Func<string, string?> environment, HostOs os, string home, string appData)
    {
        var overridden = environment(DataDirectoryVariable);
        if (!string.IsNullOrWhiteSpace(overridden)) return Path.GetFullPath(overridden);

        // Without a home folder (a bare service account) the folder beside the game is the only sure place.
        if (string.IsNullOrEmpty(home)) home = Path.Combine(AppContext.BaseDirectory, "data");

        switch (os)
        {
            case HostOs.Windows:
                return Path.Combine(string.IsNullOrEmpty(appData) ? home : appData, AppFolder);
            case HostOs.MacOs:
                return Path.Combine(home, "Library", "Application Support", AppFolder);
            default:
                // XDG asks that a relative XDG_DATA_HOME be ignored.
                var xdg = environment("XDG_DATA_HOME");
                return !string.IsNullOrWhiteSpace(xdg) && Path.IsPathRooted(xdg)
                    ? Path.Combine(xdg, AppFolder)
                    : Path.Combine(home, ".local", "share", AppFolder);
        }
    }

    private static HostOs CurrentOs() =>
        RuntimeInformation.IsOSPlatform(OSPlatform.Windows) ? HostOs.Windows
        : RuntimeInformation.IsOSPlatform(OSPlatform.OSX) ? HostOs.MacOs
        : HostOs.Linux;
}

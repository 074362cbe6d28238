using System.Runtime.InteropServices;

namespace Nebulor.Platform.State;

/// <summary>
/// Where the player's data lives. One rule for every part of the game: the folder given on the command line,
/// else the one in <see cref="DataDirectoryVariable"/>, else the platform's per-user folder; always absolute.
/// </summary>
public static class DataPaths
{
    public const string DataDirectoryVariable = "NEBULOR_DATA_DIR";
    public const string SavedStateFileName = "saved-state.db";
    public const string LogsFolderName = "logs";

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

    public static string LogsDirectory(string dataDirectory) => Path.Combine(dataDirectory, LogsFolderName);

    /// <summary>The data folder to use and which of the rule's three places it came from.</summary>
    public static (string Path, DataFolderSource Source) Resolve(string? commandLinePath) =>
        Resolve(commandLinePath, Environment.GetEnvironmentVariable, CurrentOs(),
            Environment.GetFolderPath(Environment.SpecialFolder.UserProfile),
            Environment.GetFolderPath(Environment.SpecialFolder.ApplicationData));

    internal static (string Path, DataFolderSource Source) Resolve(string? commandLinePath, Func<string, string?> environment, HostOs os,
        string home, string appData)
    {
        if (!string.IsNullOrWhiteSpace(commandLinePath)) return (Path.GetFullPath(commandLinePath), DataFolderSource.CommandLine);
        var source = string.IsNullOrWhiteSpace(environment(DataDirectoryVariable)) ? DataFolderSource.Default : DataFolderSource.Environment;
        return (DefaultDataDirectory(environment, os, home, appData), source);
    }

    internal static string DefaultDataDirectory(Func<string, string?> environment, HostOs os, string home, string appData)
    {
        var overridden = environment(DataDirectoryVariable);
        if (!string.IsNullOrWhiteSpace(overridden)) return Path.GetFullPath(overridden);

        // Without a home folder (a bare service account, HOME empty or relative) the folder beside the game is the
        // only sure place: a relative one would move with wherever the game happened to be started.
        var homeless = string.IsNullOrWhiteSpace(home) || !Path.IsPathRooted(home);
        var besideTheGame = Path.Combine(AppContext.BaseDirectory, "data", AppFolder);
        if (!string.IsNullOrWhiteSpace(appData) && !Path.IsPathRooted(appData)) appData = "";

        switch (os)
        {
            case HostOs.Windows:
                return !string.IsNullOrEmpty(appData) ? Path.Combine(appData, AppFolder)
                    : homeless ? besideTheGame
                    : Path.Combine(home, AppFolder);
            case HostOs.MacOs:
                return homeless ? besideTheGame : Path.Combine(home, "Library", "Application Support", AppFolder);
            default:
                // XDG asks that a relative XDG_DATA_HOME be ignored.
                var xdg = environment("XDG_DATA_HOME");
                return !string.IsNullOrWhiteSpace(xdg) && Path.IsPathRooted(xdg) ? Path.Combine(xdg, AppFolder)
                    : homeless ? besideTheGame
                    : Path.Combine(home, ".local", "share", AppFolder);
        }
    }

    private static HostOs CurrentOs() =>
        RuntimeInformation.IsOSPlatform(OSPlatform.Windows) ? HostOs.Windows
        : RuntimeInformation.IsOSPlatform(OSPlatform.OSX) ? HostOs.MacOs
        : HostOs.Linux;
}

namespace Nebulor.Desktop.Hosting;

/// <summary>Where saved progress and logs live when <c>--data-dir</c> does not say.</summary>
public static class DataFolder
{
    public const string ApplicationFolderName = "Nebulor";

    public static string DefaultPath()
    {
        if (OperatingSystem.IsWindows())
            return Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.ApplicationData), ApplicationFolderName);

        var home = Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);
        if (OperatingSystem.IsMacOS())
            return Path.Combine(home, "Library", "Application Support", ApplicationFolderName);

        var xdg = Environment.GetEnvironmentVariable("XDG_DATA_HOME");
        // The XDG rules say a relative value is invalid and must be ignored.
        var root = !string.IsNullOrEmpty(xdg) && Path.IsPathRooted(xdg) ? xdg : Path.Combine(home, ".local", "share");
        return Path.Combine(root, ApplicationFolderName);
    }

    /// <summary>The folder to use: the one given on the command line (made absolute), or the default.</summary>
    public static string Resolve(string? commandLinePath) =>
        string.IsNullOrEmpty(commandLinePath) ? DefaultPath() : Path.GetFullPath(commandLinePath);

    public static string LogsPath(string dataFolder) => Path.Combine(dataFolder, "logs");
}

using System.Runtime.InteropServices;

namespace Nebulor.Desktop.Hosting;

/// <summary>
/// The window library, finding no display, quietly opens an off-screen one: the game then runs unseen, at full
/// speed, until killed. On Linux and the BSDs the shell therefore names the drivers the session offers and no
/// other, so a missing or unreachable display fails at once and says so. A driver the user chose
/// (<c>SDL_VIDEODRIVER</c>) is left alone.
/// </summary>
public static partial class DisplayCheck
{
    public const string DriverVariable = "SDL_VIDEODRIVER";

    /// <returns>Null when a window can be tried; otherwise why there is no display.</returns>
    public static string? Prepare() => Prepare(Environment.GetEnvironmentVariable, OperatingSystem.IsWindows() || OperatingSystem.IsMacOS(), SetNative);

    internal static string? Prepare(Func<string, string?> environment, bool hasOwnDisplay, Action<string, string> setVariable)
    {
        if (hasOwnDisplay || !string.IsNullOrWhiteSpace(environment(DriverVariable))) return null;
        var x11 = !string.IsNullOrWhiteSpace(environment("DISPLAY"));
        var wayland = !string.IsNullOrWhiteSpace(environment("WAYLAND_DISPLAY"));
        if (!x11 && !wayland)
            return "there is no display to open the window on (neither DISPLAY nor WAYLAND_DISPLAY is set); start the game in a desktop session";
        setVariable(DriverVariable, x11 && wayland ? "x11,wayland" : x11 ? "x11" : "wayland");
        return null;
    }

    /// <summary>The words to add when the window still cannot open on the display named.</summary>
    public static string Describe(Func<string, string?>? environment = null)
    {
        environment ??= Environment.GetEnvironmentVariable;
        var display = environment("DISPLAY");
        var wayland = environment("WAYLAND_DISPLAY");
        return string.IsNullOrWhiteSpace(display) ? $"WAYLAND_DISPLAY={wayland}" : $"DISPLAY={display}";
    }

    // The window library reads the process's own environment, which .NET's copy does not reach.
    private static void SetNative(string name, string value)
    {
        Environment.SetEnvironmentVariable(name, value);
        try
        {
            _ = SetEnv(name, value, 1);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            // Without the C library's setenv the library keeps its own choice of driver.
        }
    }

    [LibraryImport("libc", EntryPoint = "setenv", StringMarshalling = StringMarshalling.Utf8)]
    private static partial int SetEnv(string name, string value, int overwrite);
}

using System.Runtime.InteropServices;

namespace Nebulor.Desktop.Display;

/// <summary>
/// Whether an X window manager is running: one that follows the desktop conventions names its check window in
/// the root window's <c>_NET_SUPPORTING_WM_CHECK</c>. Without one, nothing answers a request for full screen.
/// Asked only on X11; anywhere else (Wayland, Windows, macOS) the desktop always does the job.
/// </summary>
public static partial class WindowManagerProbe
{
    private const string X11 = "libX11.so.6";

    /// <returns>False only when an X display was reached and no window manager runs on it.</returns>
    public static bool IsPresent()
    {
        if (!OperatingSystem.IsLinux() && !OperatingSystem.IsFreeBSD()) return true;
        var driver = Environment.GetEnvironmentVariable("SDL_VIDEODRIVER");
        if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")) || driver is { Length: > 0 } && !driver.StartsWith("x11", StringComparison.Ordinal))
            return true;
        try
        {
            return AskX();
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            return true;
        }
    }

    private static unsafe bool AskX()
    {
        var display = XOpenDisplay(null);
        if (display == 0) return true;
        try
        {
            var atom = XInternAtom(display, "_NET_SUPPORTING_WM_CHECK", onlyIfExists: 1);
            if (atom == 0) return false;
            const nint windowType = 33; // XA_WINDOW
            var status = XGetWindowProperty(display, XDefaultRootWindow(display), atom, 0, 1, 0, windowType,
                out _, out var format, out var items, out _, out var data);
            var present = status == 0 && format == 32 && items == 1 && data != null && *(nint*)data != 0;
            if (data != null) XFree(data);
            return present;
        }
        finally
        {
            XCloseDisplay(display);
        }
    }

    [LibraryImport(X11, StringMarshalling = StringMarshalling.Utf8)]
    private static partial nint XOpenDisplay(string? name);

    [LibraryImport(X11)]
    private static partial int XCloseDisplay(nint display);

    [LibraryImport(X11)]
    private static partial nint XDefaultRootWindow(nint display);

    [LibraryImport(X11, StringMarshalling = StringMarshalling.Utf8)]
    private static partial nint XInternAtom(nint display, string name, int onlyIfExists);

    [LibraryImport(X11)]
    private static unsafe partial int XGetWindowProperty(nint display, nint window, nint property, nint offset, nint length, int delete,
        nint requestedType, out nint actualType, out int actualFormat, out nuint items, out nuint bytesAfter, out byte* data);

    [LibraryImport(X11)]
    private static unsafe partial int XFree(void* data);
}

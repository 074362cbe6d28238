using System.Diagnostics;

namespace Nebulor.Desktop.Rendering;

/// <summary>
/// Finds a sans-serif font the operating system already has: DejaVu where the usual distributions put it,
/// then whatever fontconfig offers, then the usual fonts of other systems. The game carries its own copy
/// (<see cref="FontLibrary"/>) for machines that have none.
/// </summary>
public static class SystemFonts
{
    private static readonly TimeSpan FontconfigTimeout = TimeSpan.FromSeconds(2);

    private static readonly string[] DejaVuFolders =
    [
        "/usr/share/fonts/truetype/dejavu",
        "/usr/share/fonts/TTF",
        "/usr/share/fonts/dejavu",
        "/usr/share/fonts/dejavu-sans-fonts",
        "/usr/share/fonts/truetype",
        "/usr/local/share/fonts",
    ];

    private static readonly string[] OtherRegular =
    [
        "/System/Library/Fonts/Supplemental/Arial.ttf",
        "/Library/Fonts/Arial.ttf",
        @"C:\Windows\Fonts\segoeui.ttf",
        @"C:\Windows\Fonts\arial.ttf",
    ];

    private static readonly string[] OtherBold =
    [
        "/System/Library/Fonts/Supplemental/Arial Bold.ttf",
        "/Library/Fonts/Arial Bold.ttf",
        @"C:\Windows\Fonts\segoeuib.ttf",
        @"C:\Windows\Fonts\arialbd.ttf",
    ];

    public static string? FindRegularSans() => Find("DejaVuSans.ttf", "sans", OtherRegular);

    public static string? FindBoldSans() => Find("DejaVuSans-Bold.ttf", "sans:bold", OtherBold);

    private static string? Find(string dejaVuFile, string pattern, string[] others)
    {
        foreach (var folder in DejaVuFolders)
        {
            var path = Path.Combine(folder, dejaVuFile);
            if (File.Exists(path)) return path;
        }
        if (AskFontconfig(pattern) is { } matched) return matched;
        foreach (var path in others)
        {
            if (File.Exists(path)) return path;
        }
        return null;
    }

    /// <summary>The file fontconfig picks for <paramref name="pattern"/>, if it is installed and picks a TrueType file.</summary>
    private static string? AskFontconfig(string pattern)
    {
        if (OperatingSystem.IsWindows()) return null;
        try
        {
            var start = new ProcessStartInfo("fc-match")
            {
                RedirectStandardOutput = true,
                RedirectStandardError = true,
                UseShellExecute = false,
            };
            start.ArgumentList.Add("-f");
            start.ArgumentList.Add("%{file}");
            start.ArgumentList.Add(pattern);
            using var process = Process.Start(start);
            if (process is null) return null;
            var output = process.StandardOutput.ReadToEndAsync();
            if (!process.WaitForExit(FontconfigTimeout))
            {
                process.Kill();
                return null;
            }
            var path = output.GetAwaiter().GetResult().Trim();
            // FontStashSharp reads TrueType and OpenType outlines, not bitmap or Type 1 fonts.
            var usable = path.EndsWith(".ttf", StringComparison.OrdinalIgnoreCase) || path.EndsWith(".otf", StringComparison.OrdinalIgnoreCase);
            return process.ExitCode == 0 && usable && File.Exists(path) ? path : null;
        }
        catch (Exception e) when (e is System.ComponentModel.Win32Exception or InvalidOperationException or IOException)
        {
            return null;
        }
    }
}

namespace Nebulor.Desktop.Rendering;

/// <summary>
/// Finds a bold sans-serif font that the operating system already has, for the loading screen's title
/// before the game's own lettering is ready.
/// </summary>
public static class SystemFonts
{
    private static readonly string[] BoldSansCandidates =
    [
        "/usr/share/fonts/truetype/dejavu/DejaVuSans-Bold.ttf",
        "/usr/share/fonts/TTF/DejaVuSans-Bold.ttf",
        "/usr/share/fonts/dejavu/DejaVuSans-Bold.ttf",
        "/usr/share/fonts/dejavu-sans-fonts/DejaVuSans-Bold.ttf",
        "/usr/share/fonts/truetype/liberation/LiberationSans-Bold.ttf",
        "/usr/share/fonts/liberation-sans/LiberationSans-Bold.ttf",
        "/usr/share/fonts/truetype/noto/NotoSans-Bold.ttf",
        "/System/Library/Fonts/Supplemental/Arial Bold.ttf",
        "/Library/Fonts/Arial Bold.ttf",
        @"C:\Windows\Fonts\segoeuib.ttf",
        @"C:\Windows\Fonts\arialbd.ttf",
    ];

    public static string? FindBoldSans()
    {
        foreach (var path in BoldSansCandidates)
            if (File.Exists(path)) return path;
        return null;
    }
}

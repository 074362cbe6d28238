using FontStashSharp;
using Nebulor.Platform.Diagnostics;

namespace Nebulor.Desktop.Rendering;

/// <summary>
/// The interface's two typefaces, regular and bold, from the system when it has them and otherwise from the
/// DejaVu copies built into the game (their licence allows it; see Fonts/LICENSE.txt). Glyphs are rasterised
/// on demand at the pixel size asked for, so text stays sharp at any window scale.
/// </summary>
public sealed class FontLibrary : IDisposable
{
    private const string EmbeddedPrefix = "Nebulor.Fonts.";

    private FontLibrary(FontSystem regular, FontSystem bold, string description)
    {
        Regular = regular;
        Bold = bold;
        Description = description;
    }

    public FontSystem Regular { get; }

    public FontSystem Bold { get; }

    /// <summary>Where the faces came from, for the log.</summary>
    public string Description { get; }

    public static FontLibrary Load(Log log)
    {
        ArgumentNullException.ThrowIfNull(log);
        var (regular, regularFrom) = LoadFace(SystemFonts.FindRegularSans(), "DejaVuSans.ttf", log);
        var (bold, boldFrom) = LoadFace(SystemFonts.FindBoldSans(), "DejaVuSans-Bold.ttf", log);
        var library = new FontLibrary(regular, bold, $"regular {regularFrom}, bold {boldFrom}");
        log.Debug($"Fonts: {library.Description}");
        return library;
    }

    public FontSystem For(bool bold) => bold ? Bold : Regular;

    public void Dispose()
    {
        Regular.Dispose();
        Bold.Dispose();
    }

    private static (FontSystem Fonts, string From) LoadFace(string? systemPath, string embeddedName, Log log)
    {
        if (systemPath is not null)
        {
            try
            {
                return (Make(File.ReadAllBytes(systemPath)), systemPath);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or InvalidOperationException)
            {
                log.Warning($"Could not read the font '{systemPath}' ({e.Message}); using the game's own copy");
            }
        }
        return (Make(ReadEmbedded(embeddedName)), $"built-in {embeddedName}");
    }

    private static FontSystem Make(byte[] data)
    {
        var fonts = new FontSystem(new FontSystemSettings { TextureWidth = 1024, TextureHeight = 1024 });
        fonts.AddFont(data);
        return fonts;
    }

    internal static byte[] ReadEmbedded(string name)
    {
        using var stream = typeof(FontLibrary).Assembly.GetManifestResourceStream(EmbeddedPrefix + name)
            ?? throw new InvalidOperationException($"The built-in font '{name}' is missing from the game's files.");
        using var copy = new MemoryStream();
        stream.CopyTo(copy);
        return copy.ToArray();
    }
}

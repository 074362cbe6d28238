using FontStashSharp;
using Nebulor.Platform.Diagnostics;
using Nebulor.Platform.Files;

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

    public static FontLibrary Load(Log log) => Load(log, SystemFonts.FindRegularSans(), SystemFonts.FindBoldSans());

    internal static FontLibrary Load(Log log, string? regularPath, string? boldPath)
    {
        ArgumentNullException.ThrowIfNull(log);
        var (regular, regularFrom) = LoadFace(regularPath, "DejaVuSans.ttf", log);
        var (bold, boldFrom) = LoadFace(boldPath, "DejaVuSans-Bold.ttf", log);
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
            FontSystem? fonts = null;
            try
            {
                fonts = Make(ReadSystemFont(systemPath));
                // The font's tables are read lazily; measuring makes a broken file fail here, not in the first frame.
                fonts.GetFont(16).MeasureString(ProbeText);
                return (fonts, systemPath);
            }
            catch (Exception e) when (e is not OutOfMemoryException)
            {
                // Any failure of the system's font (empty, garbage, cut short, not a file) falls back to the game's.
                fonts?.Dispose();
                log.Warning($"Could not use the font '{systemPath}' ({e.Message}); using the game's own copy");
            }
        }
        return (Make(ReadEmbedded(embeddedName)), $"built-in {embeddedName}");
    }

    private const string ProbeText = "Ag0123456789";
    private const long MaximumFontBytes = 64L * 1024 * 1024;

    private static byte[] ReadSystemFont(string path)
    {
        var target = File.ResolveLinkTarget(path, returnFinalTarget: true)?.FullName ?? path;
        if (FileKinds.Of(target) != FileKind.Regular) throw new IOException($"it is {FileKinds.Describe(FileKinds.Of(target))}, not a font file");
        var length = new FileInfo(target).Length;
        if (length == 0 || length > MaximumFontBytes) throw new IOException($"it holds {length} bytes");
        var data = File.ReadAllBytes(target);
        if (FontFileCheck.Problem(data) is { } problem) throw new InvalidDataException(problem);
        return data;
    }

    // A glyph page is made and cleared at the first glyph drawn on it, inside the first frame: with 512² pages its
    // interface pass takes 5-6 ms, with 1024² ones 8-9. Each screen's glyphs fit on one page a face, at the default
    // window's size and at twice it; a session that outgrows a page opens another.
    private const int GlyphPageSide = 512;

    private static FontSystem Make(byte[] data)
    {
        var fonts = new FontSystem(new FontSystemSettings { TextureWidth = GlyphPageSide, TextureHeight = GlyphPageSide });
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

/*
 * Checks how ScreenshotWriter.SavePng turns raw four-byte pixels into a PNG file and which targets
 * it refuses. Saved files are decoded again with SkiaSharp, so size, row order and opacity are
 * judged from the file itself. The remaining tests look at the file system afterwards: no stray
 * files, links not followed or replaced, and folders and devices rejected. Creating symbolic links
 * and using /dev/null ties some of them to Unix-like systems.
 */
using Nebulor.Desktop.Rendering;
using SkiaSharp;

namespace Nebulor.Desktop.Tests.Rendering;

public sealed class ScreenshotWriterTests : IDisposable
{
    /// <summary>
    /// Only a path at this point: tests that need the folder create it themselves, and the first
    /// one relies on SavePng to do so.
    /// </summary>
    private readonly string _folder = Path.Combine(Path.GetTempPath(), "nebulor-shot-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        // A test whose save is refused may never have created the folder, and deleting a missing
        // one would throw.
        if (Directory.Exists(_folder)) Directory.Delete(_folder, recursive: true);
    }

    [Fact]
    public void Saves_rows_top_down_as_an_opaque_png_creating_the_folder()
    {
        // 2x2: red, green / blue, white, with alpha left at zero as blending may leave it.
        byte[] rgba = [255, 0, 0, 0, 0, 255, 0, 0, 0, 0, 255, 0, 255, 255, 255, 0];
        var path = Path.Combine(_folder, "sub", "shot.png");

        ScreenshotWriter.SavePng(path, rgba, 2, 2);

        using var image = SKBitmap.Decode(path);
        Assert.Equal((2, 2), (image.Width, image.Height));
        Assert.Equal(new SKColor(255, 0, 0, 255), image.GetPixel(0, 0));
        Assert.Equal(new SKColor(0, 255, 0, 255), image.GetPixel(1, 0));
        Assert.Equal(new SKColor(0, 0, 255, 255), image.GetPixel(0, 1));
        Assert.Equal(new SKColor(255, 255, 255, 255), image.GetPixel(1, 1));
        // The picture must be the only file left, so any temporary file used while saving has to
        // be gone.
        Assert.Equal(["shot.png"], Directory.GetFiles(Path.Combine(_folder, "sub")).Select(Path.GetFileName));
    }

    [Fact]
    public void Refuses_a_folder_as_the_target_and_leaves_nothing_behind()
    {
        Directory.CreateDirectory(_folder);
        var pixels = new byte[4];

        Assert.Throws<ArgumentException>(() => ScreenshotWriter.SavePng(_folder, pixels, 1, 1));
        // With a trailing separator the path has no file name at all, a different form of the same
        // mistake that must fail in the same way.
        Assert.Throws<ArgumentException>(() => ScreenshotWriter.SavePng(_folder + Path.DirectorySeparatorChar, pixels, 1, 1));
        Assert.Empty(Directory.GetFileSystemEntries(_folder));
    }

    [Fact]
    public void A_link_planted_at_the_old_temporary_name_is_not_written_through()
    {
        Directory.CreateDirectory(_folder);
        var victim = Path.Combine(_folder, "victim.txt");
        File.WriteAllText(victim, "precious");
        var path = Path.Combine(_folder, "shot.png");
        // Opening path + ".part" for writing would follow this link and overwrite victim.txt, so
        // the text checked below shows whether that happened.
        File.CreateSymbolicLink(path + ".part", victim);

        ScreenshotWriter.SavePng(path, new byte[4], 1, 1);

        Assert.Equal("precious", File.ReadAllText(victim));
        using var image = SKBitmap.Decode(path);
        Assert.Equal((1, 1), (image.Width, image.Height));
    }

    [Fact]
    public void Refuses_to_replace_a_link_or_a_device_and_says_why()
    {
        Directory.CreateDirectory(_folder);
        var victim = Path.Combine(_folder, "victim.txt");
        File.WriteAllText(victim, "precious");
        var link = Path.Combine(_folder, "shot.png");
        File.CreateSymbolicLink(link, victim);

        var linkError = Assert.Throws<IOException>(() => ScreenshotWriter.SavePng(link, new byte[4], 1, 1));
        var deviceError = Assert.Throws<IOException>(() => ScreenshotWriter.SavePng("/dev/null", new byte[4], 1, 1));

        Assert.Contains("is a link, not a plain file", linkError.Message, StringComparison.Ordinal);
        Assert.Contains("is a device, pipe or socket, not a plain file", deviceError.Message, StringComparison.Ordinal);
        Assert.Equal("precious", File.ReadAllText(victim));
        // LinkTarget is null for a plain file, so this proves the link itself is still there and
        // was not swapped for a picture.
        Assert.NotNull(new FileInfo(link).LinkTarget);
    }

    [Fact]
    public void A_251_character_name_is_saved()
    {
        // 247 + 4 makes 251 characters. File systems commonly allow 255, so a temporary name made
        // by adding five characters, such as ".part", to the full name would be too long and the
        // save would fail.
        var path = Path.Combine(_folder, new string('s', 247) + ".png");

        ScreenshotWriter.SavePng(path, new byte[4], 1, 1);

        Assert.Equal([Path.GetFileName(path)], Directory.GetFiles(_folder).Select(Path.GetFileName));
    }

    [Fact]
    public void Refuses_too_few_pixels()
    {
        // Four texels of four bytes need 16 bytes, so 15 is one short.
        Assert.Throws<ArgumentException>(() => ScreenshotWriter.SavePng(Path.Combine(_folder, "x.png"), new byte[15], 2, 2));
    }
}

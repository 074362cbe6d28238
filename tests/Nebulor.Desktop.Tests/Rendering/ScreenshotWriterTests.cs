using Nebulor.Desktop.Rendering;
using SkiaSharp;

namespace Nebulor.Desktop.Tests.Rendering;

public sealed class ScreenshotWriterTests : IDisposable
{
    private readonly string _folder = Path.Combine(Path.GetTempPath(), "nebulor-shot-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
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
        Assert.Equal(["shot.png"], Directory.GetFiles(Path.Combine(_folder, "sub")).Select(Path.GetFileName));
    }

    [Fact]
    public void Refuses_a_folder_as_the_target_and_leaves_nothing_behind()
    {
        Directory.CreateDirectory(_folder);
        var pixels = new byte[4];

        Assert.Throws<ArgumentException>(() => ScreenshotWriter.SavePng(_folder, pixels, 1, 1));
        Assert.Throws<ArgumentException>(() => ScreenshotWriter.SavePng(_folder + Path.DirectorySeparatorChar, pixels, 1, 1));
        Assert.Empty(Directory.GetFileSystemEntries(_folder));
    }

    [Fact]
    public void Refuses_too_few_pixels()
    {
        Assert.Throws<ArgumentException>(() => ScreenshotWriter.SavePng(Path.Combine(_folder, "x.png"), new byte[15], 2, 2));
    }
}

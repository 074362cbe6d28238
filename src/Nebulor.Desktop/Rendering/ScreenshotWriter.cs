using Nebulor.Platform.Files;
using Microsoft.Xna.Framework.Graphics;
using SkiaSharp;

namespace Nebulor.Desktop.Rendering;

/// <summary>Saves back-buffer pixels (RGBA, rows top to bottom) as an opaque PNG.</summary>
public static class ScreenshotWriter
{
    /// <summary>Saves the frame just drawn, before it is presented; returns its size for the log.</summary>
    public static (int Width, int Height) SaveBackBuffer(GraphicsDevice device, string path)
    {
        ArgumentNullException.ThrowIfNull(device);
        var pp = device.PresentationParameters;
        var pixels = new byte[pp.BackBufferWidth * pp.BackBufferHeight * 4];
        device.GetBackBufferData(pixels);
        SavePng(path, pixels, pp.BackBufferWidth, pp.BackBufferHeight);
        return (pp.BackBufferWidth, pp.BackBufferHeight);
    }

    public static void SavePng(string path, byte[] rgba, int width, int height)
    {
        ArgumentNullException.ThrowIfNull(rgba);
        ArgumentOutOfRangeException.ThrowIfLessThan(width, 1);
        ArgumentOutOfRangeException.ThrowIfLessThan(height, 1);
        if (rgba.Length < width * height * 4)
            throw new ArgumentException($"{rgba.Length} bytes cannot hold {width}x{height} pixels", nameof(rgba));

        if (path.EndsWith(Path.DirectorySeparatorChar) || path.EndsWith(Path.AltDirectorySeparatorChar) || Directory.Exists(path))
            throw new ArgumentException($"'{path}' names a folder, not a file", nameof(path));

        // The back buffer's alpha is whatever blending left behind; a screenshot of a window is opaque.
        for (var i = 3; i < width * height * 4; i += 4) rgba[i] = 255;

        var info = new SKImageInfo(width, height, SKColorType.Rgba8888, SKAlphaType.Unpremul);
        using var image = SKImage.FromPixelCopy(info, rgba, width * 4)
            ?? throw new InvalidOperationException("the pixels could not be wrapped as an image");
        using var png = image.Encode(SKEncodedImageFormat.Png, 100)
            ?? throw new InvalidOperationException("PNG encoding failed");

        var fullPath = Path.GetFullPath(path);
        var folder = Path.GetDirectoryName(fullPath);
        if (!string.IsNullOrEmpty(folder)) Directory.CreateDirectory(folder);

        // Written beside the target and moved into place, so a reader never sees half a file; whatever sits at
        // the path that is not a plain file (a device, a link, a pipe) is refused rather than replaced.
        AtomicFile.Write(fullPath, png.SaveTo);
    }
}

using System.Runtime.InteropServices;
using Nebulor.Game.Art;
using SkiaSharp;
using Svg.Skia;

namespace Nebulor.Desktop.Art;

/// <summary>Turns one sprite's SVG source into pixels at the size the scale asks for.</summary>
public static class SvgRasterizer
{
    public static RasterImage Rasterize(SpriteInfo sprite, ArtScale scale)
    {
        ArgumentNullException.ThrowIfNull(sprite);
        var (width, height) = scale.PixelSize(sprite);

        using var svg = new SKSvg();
        SKPicture? picture;
        try
        {
            picture = svg.FromSvg(sprite.Svg);
        }
        catch (Exception ex) when (ex is not OutOfMemoryException)
        {
            throw new InvalidDataException($"The SVG of sprite '{sprite.Id}' cannot be read: {ex.Message}", ex);
        }
        if (picture is null || picture.CullRect.Width <= 0 || picture.CullRect.Height <= 0)
            throw new InvalidDataException($"The SVG of sprite '{sprite.Id}' has no drawable size.");

        var info = new SKImageInfo(width, height, SKColorType.Rgba8888, SKAlphaType.Premul);
        var pixels = new byte[info.BytesSize];
        var handle = GCHandle.Alloc(pixels, GCHandleType.Pinned);
        try
        {
            using var surface = SKSurface.Create(info, handle.AddrOfPinnedObject(), info.RowBytes)
                ?? throw new InvalidOperationException($"No drawing surface for {width}x{height} pixels (sprite '{sprite.Id}').");
            var canvas = surface.Canvas;
            canvas.Clear(SKColors.Transparent);
            // Stretch the view box over the whole pixel rectangle: rounding the pixel size must not leave a
            // transparent seam on a sprite that is meant to tile.
            canvas.Scale(width / picture.CullRect.Width, height / picture.CullRect.Height);
            canvas.Translate(-picture.CullRect.Left, -picture.CullRect.Top);
            canvas.DrawPicture(picture);
            canvas.Flush();
        }
        finally
        {
            handle.Free();
        }
        return new RasterImage(width, height, pixels);
    }
}

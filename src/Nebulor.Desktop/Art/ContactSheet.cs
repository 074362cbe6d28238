/*
 * Renders a finished atlas as one PNG for inspection. Write picks and orders the ids, turns each
 * atlas page into a Skia image, then fills a grid cell per sprite with checkerboard, picture and
 * label. The page images and the pinned arrays behind them are held until the last cell is drawn.
 * Encoding and writing come after that, so a failure while drawing touches no file.
 */
using System.Runtime.InteropServices;
using SkiaSharp;

namespace Nebulor.Desktop.Art;

/// <summary>
/// Draws every sprite of an atlas on one sheet with its id underneath, on a checkerboard so that
/// transparency and soft glows are visible. A tool for looking at the art, not part of the game.
/// </summary>
public static class ContactSheet
{
    public static void Write(TextureAtlas atlas, string path, Func<string, bool>? include = null, int cell = 180, int columns = 10)
    {
        ArgumentNullException.ThrowIfNull(atlas);
        ArgumentException.ThrowIfNullOrEmpty(path);
        // Ordinal comparison within each space keeps the order independent of the machine's
        // culture.
        var ids = atlas.Regions.Values
            .OrderBy(r => r.Sprite.Space)
            .ThenBy(r => r.Sprite.Id, StringComparer.Ordinal)
            .Select(r => r.Sprite.Id)
            .Where(id => include is null || include(id))
            .ToArray();
        if (ids.Length == 0) throw new ArgumentException("No sprite matches; the sheet would be empty.", nameof(include));

        const int label = 22;
        columns = Math.Min(columns, ids.Length);
        // Rounds up so a partly filled last row gets its space: 23 ids in 10 columns give (23 + 9)
        // / 10 = 3 rows.
        var rows = (ids.Length + columns - 1) / columns;
        var info = new SKImageInfo(columns * cell, rows * (cell + label), SKColorType.Rgba8888, SKAlphaType.Premul);
        using var surface = SKSurface.Create(info);
        var canvas = surface.Canvas;
        canvas.Clear(new SKColor(0x14, 0x12, 0x2a));

        var images = new SKImage[atlas.Pages.Count];
        var handles = new GCHandle[atlas.Pages.Count];
        try
        {
            for (var p = 0; p < images.Length; p++)
            {
                var page = atlas.Pages[p];
                // Skia reads through a raw address, so the garbage collector must not move the
                // array meanwhile.
                handles[p] = GCHandle.Alloc(page.Pixels, GCHandleType.Pinned);
                var pageInfo = new SKImageInfo(page.Width, page.Height, SKColorType.Rgba8888, SKAlphaType.Premul);
                using var pixmap = new SKPixmap(pageInfo, handles[p].AddrOfPinnedObject(), pageInfo.RowBytes);
                // The image takes its own copy of the pixels, so it outlives the pixmap disposed
                // at the end of this pass.
                images[p] = SKImage.FromPixelCopy(pixmap);
            }

            using var dark = new SKPaint { Color = new SKColor(0x24, 0x22, 0x3e) };
            using var light = new SKPaint { Color = new SKColor(0x34, 0x31, 0x55) };
            using var text = new SKPaint { Color = new SKColor(0xe8, 0xe8, 0xf8), IsAntialias = true };
            using var typeface = LabelTypeface();
            using var font = new SKFont(typeface, 13);
            var sampling = new SKSamplingOptions(SKCubicResampler.Mitchell);
            for (var i = 0; i < ids.Length; i++)
            {
                var region = atlas[ids[i]];
                // With the default sizes, sprite 13 lands in column 3, row 1, at x 540 and y 202.
                var x0 = i % columns * cell;
                var y0 = i / columns * (cell + label);
                for (var cy = 0; cy < cell; cy += 12)
                {
                    for (var cx = 0; cx < cell; cx += 12)
                    {
                        // Both offsets are multiples of 12, so the parity of their sum alternates
                        // in both directions; squares at the far edges are cut to the cell.
                        var paint = ((cx + cy) / 12 % 2 == 0) ? dark : light;
                        canvas.DrawRect(x0 + cx, y0 + cy, Math.Min(12, cell - cx), Math.Min(12, cell - cy), paint);
                    }
                }

                // Shrinks to leave a margin of at least 4 pixels but never enlarges: a 344x172
                // region in a 180 cell gets 0.5, so it is drawn 172x86 at offset (4, 47).
                var fit = Math.Min(1f, Math.Min((cell - 8f) / region.Width, (cell - 8f) / region.Height));
                var w = region.Width * fit;
                var h = region.Height * fit;
                var dst = SKRect.Create(x0 + (cell - w) / 2, y0 + (cell - h) / 2, w, h);
                var src = SKRect.Create(region.X, region.Y, region.Width, region.Height);
                canvas.DrawImage(images[region.Page], src, dst, sampling);
                canvas.DrawText(ids[i], x0 + 4, y0 + cell + 16, SKTextAlign.Left, font, text);
            }
        }
        finally
        {
            // A failure partway through loading leaves later entries null or unallocated, hence
            // the checks here and below.
            foreach (var image in images) image?.Dispose();
            foreach (var handle in handles)
            {
                if (handle.IsAllocated) handle.Free();
            }
        }

        using var snapshot = surface.Snapshot();
        using var data = snapshot.Encode(SKEncodedImageFormat.Png, 100);
        var folder = Path.GetDirectoryName(Path.GetFullPath(path));
        if (folder is not null) System.IO.Directory.CreateDirectory(folder);
        File.WriteAllBytes(path, data.ToArray());
    }

    // The bundled Skia has no font discovery on Linux, so the labels take a font file where one is usual.
    private static SKTypeface LabelTypeface()
    {
        string[] candidates =
        [
            "/usr/share/fonts/truetype/dejavu/DejaVuSans.ttf",
            "/usr/share/fonts/TTF/DejaVuSans.ttf",
            "/System/Library/Fonts/Supplemental/Arial.ttf",
            @"C:\Windows\Fonts\arial.ttf",
        ];
        foreach (var file in candidates)
        {
            // A file that exists but yields no typeface is passed over and the next candidate
            // tried.
            if (File.Exists(file) && SKTypeface.FromFile(file) is { } typeface) return typeface;
        }
        return SKTypeface.CreateDefault();
    }
}

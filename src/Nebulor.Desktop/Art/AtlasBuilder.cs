using System.Runtime.ExceptionServices;
using Nebulor.Game.Art;

namespace Nebulor.Desktop.Art;

/// <summary>Rasterises sprites (in parallel) and packs them onto atlas pages.</summary>
public static class AtlasBuilder
{
    /// <param name="rasterised">Told, from the rasterising threads, how many of how many sprites are drawn so far.</param>
    public static TextureAtlas Build(IReadOnlyList<SpriteInfo> sprites, ArtScale scale, AtlasOptions? options = null,
        Action<int, int>? rasterised = null)
    {
        ArgumentNullException.ThrowIfNull(sprites);
        options ??= AtlasOptions.Default;
        options.Validate();
        if (!(scale.PixelsPerWorldUnit > 0) || !(scale.UiScale > 0))
            throw new ArgumentOutOfRangeException(nameof(scale), $"Art scale {scale} must be positive.");

        var seen = new HashSet<string>(StringComparer.Ordinal);
        foreach (var sprite in sprites)
        {
            if (!seen.Add(sprite.Id)) throw new ArgumentException($"Sprite id '{sprite.Id}' is given twice.", nameof(sprites));
        }

        var images = new RasterImage[sprites.Count];
        try
        {
            var drawn = 0;
            Parallel.For(0, sprites.Count, i =>
            {
                images[i] = SvgRasterizer.Rasterize(sprites[i], scale);
                rasterised?.Invoke(Interlocked.Increment(ref drawn), sprites.Count);
            });
        }
        catch (AggregateException ex) when (ex.InnerExceptions.Count > 0)
        {
            // Report the broken sprite itself, not a wrapper around it.
            ExceptionDispatchInfo.Capture(ex.InnerExceptions[0]).Throw();
            throw;
        }
        return Compose(sprites, images, scale, options);
    }

    internal static TextureAtlas Compose(
        IReadOnlyList<SpriteInfo> sprites, IReadOnlyList<RasterImage> images, ArtScale scale, AtlasOptions options)
    {
        var e = options.Extrude;
        var sizes = new (int Width, int Height)[images.Count];
        for (var i = 0; i < images.Count; i++) sizes[i] = (images[i].Width, images[i].Height);
        var packed = Plan(sprites, sizes, scale, options);
        var pages = new RasterImage[packed.PageSizes.Count];
        for (var p = 0; p < pages.Length; p++)
        {
            var (w, h) = packed.PageSizes[p];
            pages[p] = new RasterImage(w, h, new byte[w * h * 4]);
        }

        var regions = new KeyValuePair<string, AtlasRegion>[images.Count];
        // Each sprite writes only inside its own cell, so the copies can run side by side.
        Parallel.For(0, images.Count, i =>
        {
            var at = packed.Placements[i];
            var page = pages[at.Page];
            Blit(images[i], page, at.X + e, at.Y + e, e, sprites[i].TilesVertically);
            var coverage = SpriteCoverage.Measure(images[i], sprites[i].TilesVertically);
            regions[i] = new(sprites[i].Id,
                new AtlasRegion(at.Page, at.X + e, at.Y + e, images[i].Width, images[i].Height, sprites[i], coverage));
        });
        return new TextureAtlas(scale, pages, regions);
    }

    /// <summary>
    /// Where each sprite goes and how large every page is, from the sprites' pixel sizes alone: what a cached
    /// atlas of these sprites may claim, worked out without drawing one of them.
    /// </summary>
    internal static ShelfPacker.Result Plan(
        IReadOnlyList<SpriteInfo> sprites, IReadOnlyList<(int Width, int Height)> sizes, ArtScale scale, AtlasOptions options)
    {
        var e = options.Extrude;
        var cells = new (int Width, int Height)[sizes.Count];
        var pageSize = options.PageSize;
        for (var i = 0; i < sizes.Count; i++)
        {
            cells[i] = (sizes[i].Width + 2 * e, sizes[i].Height + 2 * e);
            var side = Math.Max(cells[i].Width, cells[i].Height);
            if (side > options.MaxPageSize)
                throw new InvalidOperationException(
                    $"Sprite '{sprites[i].Id}' needs {sizes[i].Width}x{sizes[i].Height} pixels at {scale}, more than a {options.MaxPageSize}-pixel page holds.");
            while (pageSize < side) pageSize *= 2;
        }
        return ShelfPacker.Pack(cells, pageSize, options.Padding);
    }

    /// <summary>
    /// Copies the image to (x, y) and repeats its edge pixels <paramref name="extrude"/> times around it.
    /// A sprite that tiles vertically takes its top border from its bottom rows and the other way round,
    /// so that filtering across the seam between two copies blends the right pixels.
    /// </summary>
    internal static void Blit(RasterImage image, RasterImage page, int x, int y, int extrude, bool wrapVertically)
    {
        var w = image.Width;
        var h = image.Height;
        var src = image.Pixels;
        var dst = page.Pixels;
        for (var row = -extrude; row < h + extrude; row++)
        {
            int from;
            if (row < 0) from = wrapVertically ? ((row % h) + h) % h : 0;
            else if (row >= h) from = wrapVertically ? row % h : h - 1;
            else from = row;

            var srcRow = from * w * 4;
            var dstRow = ((y + row) * page.Width + x) * 4;
            Buffer.BlockCopy(src, srcRow, dst, dstRow, w * 4);
            for (var k = 1; k <= extrude; k++)
            {
                Buffer.BlockCopy(src, srcRow, dst, dstRow - k * 4, 4);
                Buffer.BlockCopy(src, srcRow + (w - 1) * 4, dst, dstRow + (w - 1 + k) * 4, 4);
            }
        }
    }
}

namespace Nebulor.Desktop.Rendering;

/// <summary>
/// Halves an RGBA image (premultiplied alpha, so a plain average is the right filter) for the next mipmap
/// level. Sprites drawn smaller than they were rasterised (the gallery's grid, a shrinking spark) then sample a
/// level near their size instead of skipping texels, which would make their outlines sparkle.
/// </summary>
public static class MipChain
{
    private const int ParallelRows = 256;
    private const int BandRows = 64;

    public static int LevelSize(int size) => Math.Max(1, size / 2);

    /// <summary>
    /// The next level of a <paramref name="width"/> x <paramref name="height"/> image. An odd last column or row
    /// of the source is folded into the last texel, so nothing of the image is lost.
    /// </summary>
    public static byte[] Halve(byte[] pixels, int width, int height, out int nextWidth, out int nextHeight)
    {
        ArgumentNullException.ThrowIfNull(pixels);
        if (width < 1 || height < 1 || pixels.Length < width * height * 4)
            throw new ArgumentException($"{pixels.Length} bytes do not hold a {width}x{height} RGBA image.", nameof(pixels));
        nextWidth = LevelSize(width);
        nextHeight = LevelSize(height);
        var result = new byte[nextWidth * nextHeight * 4];
        var (w, h, nw, nh) = (width, height, nextWidth, nextHeight);
        // A page's first levels are millions of texels and sit on the way to the first frame: large levels are
        // halved a band of rows per worker.
        if (nh >= ParallelRows) Parallel.For(0, (nh + BandRows - 1) / BandRows, band => HalveRows(pixels, w, h, result, nw, nh, band * BandRows, Math.Min(nh, (band + 1) * BandRows)));
        else HalveRows(pixels, w, h, result, nw, nh, 0, nh);
        return result;
    }

    private static void HalveRows(byte[] pixels, int width, int height, byte[] result, int nextWidth, int nextHeight, int fromRow, int toRow)
    {
        var stride = width * 4;
        for (var y = fromRow; y < toRow; y++)
        {
            var y0 = Math.Min(height - 1, y * 2);
            var y1 = y == nextHeight - 1 ? height - 1 : y0 + 1;
            for (var x = 0; x < nextWidth; x++)
            {
                var x0 = Math.Min(width - 1, x * 2);
                var x1 = x == nextWidth - 1 ? width - 1 : x0 + 1;
                var o = (y * nextWidth + x) * 4;
                if (x1 == x0 + 1 && y1 == y0 + 1)
                {
                    // The usual two by two texels, summed without the general loop (the same rounding).
                    var i = y0 * stride + x0 * 4;
                    var j = i + stride;
                    result[o] = (byte)((pixels[i] + pixels[i + 4] + pixels[j] + pixels[j + 4] + 2) >> 2);
                    result[o + 1] = (byte)((pixels[i + 1] + pixels[i + 5] + pixels[j + 1] + pixels[j + 5] + 2) >> 2);
                    result[o + 2] = (byte)((pixels[i + 2] + pixels[i + 6] + pixels[j + 2] + pixels[j + 6] + 2) >> 2);
                    result[o + 3] = (byte)((pixels[i + 3] + pixels[i + 7] + pixels[j + 3] + pixels[j + 7] + 2) >> 2);
                    continue;
                }
                int r = 0, g = 0, b = 0, a = 0, n = 0;
                for (var sy = y0; sy <= y1; sy++)
                {
                    var row = sy * width;
                    for (var sx = x0; sx <= x1; sx++)
                    {
                        var k = (row + sx) * 4;
                        r += pixels[k];
                        g += pixels[k + 1];
                        b += pixels[k + 2];
                        a += pixels[k + 3];
                        n++;
                    }
                }
                var half = n / 2;
                result[o] = (byte)((r + half) / n);
                result[o + 1] = (byte)((g + half) / n);
                result[o + 2] = (byte)((b + half) / n);
                result[o + 3] = (byte)((a + half) / n);
            }
        }
    }
}

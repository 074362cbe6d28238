namespace Nebulor.Desktop.Rendering;

/// <summary>
/// Halves an RGBA image (premultiplied alpha, so a plain average is the right filter) for the next mipmap
/// level. Sprites drawn smaller than they were rasterised (the gallery's grid, a shrinking spark) then sample a
/// level near their size instead of skipping texels, which would make their outlines sparkle.
/// </summary>
public static class MipChain
{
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
        for (var y = 0; y < nextHeight; y++)
        {
            var y0 = Math.Min(height - 1, y * 2);
            var y1 = y == nextHeight - 1 ? height - 1 : y0 + 1;
            for (var x = 0; x < nextWidth; x++)
            {
                var x0 = Math.Min(width - 1, x * 2);
                var x1 = x == nextWidth - 1 ? width - 1 : x0 + 1;
                int r = 0, g = 0, b = 0, a = 0, n = 0;
                for (var sy = y0; sy <= y1; sy++)
                {
                    var row = sy * width;
                    for (var sx = x0; sx <= x1; sx++)
                    {
                        var i = (row + sx) * 4;
                        r += pixels[i];
                        g += pixels[i + 1];
                        b += pixels[i + 2];
                        a += pixels[i + 3];
                        n++;
                    }
                }
                var o = (y * nextWidth + x) * 4;
                var half = n / 2;
                result[o] = (byte)((r + half) / n);
                result[o + 1] = (byte)((g + half) / n);
                result[o + 2] = (byte)((b + half) / n);
                result[o + 3] = (byte)((a + half) / n);
            }
        }
        return result;
    }
}

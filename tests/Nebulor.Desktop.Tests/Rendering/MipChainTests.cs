/*
 * Checks MipChain.Halve, which makes the next smaller mip level from four-byte texels and returns
 * its size through out parameters. Small grey images with hand-worked averages cover the plain,
 * odd-sized and one-texel-wide cases. Random images are then compared, channel by channel, with a
 * slow direct average.
 */
using Nebulor.Desktop.Rendering;

namespace Nebulor.Desktop.Tests.Rendering;

public sealed class MipChainTests
{
    /// <summary>
    /// Repeats each value in all four channels, so one number describes a texel.
    /// </summary>
    private static byte[] Gray(params byte[] values) => values.SelectMany(v => new[] { v, v, v, v }).ToArray();

    [Fact]
    public void Each_texel_of_the_next_level_averages_a_two_by_two_block()
    {
        var level = MipChain.Halve(Gray(0, 100, 200, 255, 10, 30, 50, 70), 4, 2, out var w, out var h);

        Assert.Equal((2, 1), (w, h));
        Assert.Equal(Gray(35, 144), level); // (0+100+10+30)/4, (200+255+50+70)/4 rounded
    }

    [Fact]
    public void An_odd_last_column_and_row_fold_into_the_last_texel()
    {
        // 3x3 halves to 1x1: its one texel takes the odd column and row too, so no texel is dropped.
        var level = MipChain.Halve(Gray(9, 9, 90, 9, 9, 90, 90, 90, 90), 3, 3, out var w, out var h);

        Assert.Equal((1, 1), (w, h));
        Assert.Equal(Gray(54), level); // all nine averaged: (4*9 + 5*90) / 9
    }

    [Fact]
    public void A_strip_halves_along_its_length_only()
    {
        // A width of 1 cannot shrink further, so each new texel averages just two: (10 + 20) / 2 =
        // 15 and (30 + 40) / 2 = 35.
        var level = MipChain.Halve(Gray(10, 20, 30, 40), 1, 4, out var w, out var h);

        Assert.Equal((1, 2), (w, h));
        Assert.Equal(Gray(15, 35), level);
    }

    [Theory]
    [InlineData(600, 517)] // odd rows, halved in bands by several workers
    [InlineData(7, 5)]
    public void Every_texel_is_the_rounded_average_of_the_texels_it_covers(int width, int height)
    {
        // The seed comes from the size, so a failing case repeats with the same pixels.
        var rnd = new Random(width * 1000 + height);
        var pixels = new byte[width * height * 4];
        rnd.NextBytes(pixels);

        var level = MipChain.Halve(pixels, width, height, out var w, out var h);

        for (var y = 0; y < h; y++)
        {
            // The last row also takes an odd one left over: with height 5 there are two new rows,
            // covering 0 to 1 and 2 to 4. Columns follow the same rule below.
            var (y0, y1) = (y * 2, y == h - 1 ? height - 1 : y * 2 + 1);
            for (var x = 0; x < w; x++)
            {
                var (x0, x1) = (x * 2, x == w - 1 ? width - 1 : x * 2 + 1);
                for (var c = 0; c < 4; c++)
                {
                    int sum = 0, n = 0;
                    for (var sy = y0; sy <= y1; sy++)
                        for (var sx = x0; sx <= x1; sx++, n++) sum += pixels[(sy * width + sx) * 4 + c];
                    // Adding n / 2 before dividing rounds to the nearest integer. A sum of 575
                    // over 4 texels becomes 577 / 4 = 144, where plain division would give 143.
                    Assert.True((sum + n / 2) / n == level[(y * w + x) * 4 + c], $"texel ({x}, {y}) channel {c}");
                }
            }
        }
    }
}

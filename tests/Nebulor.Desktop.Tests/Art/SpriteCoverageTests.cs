/*
 * Checks how SpriteCoverage.Measure sums up a picture: whether it is fully opaque, and which
 * rectangles need drawing. Cells has three outcomes that the tests keep apart: null for drawing
 * the picture whole, an empty list for nothing to draw, and a list of separate rectangles. Most
 * pictures are made by Image and Filled, so the expected answer follows from the texels put in;
 * the last test reads the coverage of real sprites from the shared atlas.
 */
using Nebulor.Desktop.Art;
using Nebulor.Game.Art;

namespace Nebulor.Desktop.Tests.Art;

public sealed class SpriteCoverageTests(DefaultAtlasFixture fixture) : IClassFixture<DefaultAtlasFixture>
{
    /// <summary>
    /// Starts fully transparent and sets only the listed texels; where two share a place, the later
    /// one wins. Colour equals alpha, which is white in premultiplied form.
    /// </summary>
    private static RasterImage Image(int width, int height, params (int X, int Y, byte Alpha)[] texels)
    {
        var pixels = new byte[width * height * 4];
        foreach (var (x, y, a) in texels)
        {
            var i = (y * width + x) * 4;
            pixels[i] = pixels[i + 1] = pixels[i + 2] = a;
            pixels[i + 3] = a;
        }
        return new RasterImage(width, height, pixels);
    }

    private static RasterImage Filled(int width, int height, byte alpha)
    {
        var pixels = new byte[width * height * 4];
        for (var i = 0; i < pixels.Length; i += 4) pixels[i] = pixels[i + 3] = alpha;
        return new RasterImage(width, height, pixels);
    }

    /// <summary>
    /// A softTexel of -1 leaves the picture uniform; otherwise that texel's alpha drops to 254, the
    /// smallest step away from opaque.
    /// </summary>
    [Theory]
    [InlineData(255, -1, true)]
    [InlineData(255, 0, false)] // one texel of 254 in an opaque picture
    [InlineData(128, -1, false)]
    [InlineData(0, -1, false)]
    public void Only_a_picture_without_a_single_transparent_texel_is_opaque(byte alpha, int softTexel, bool opaque)
    {
        var image = Filled(40, 30, alpha);
        if (softTexel >= 0) image.Pixels[softTexel * 4 + 3] = 254;

        Assert.Equal(opaque, SpriteCoverage.Measure(image, tilesVertically: false).Opaque);
    }

    public static TheoryData<int, int, int, bool> SparsePictures() => new()
    {
        { 200, 300, 40, false },
        { 200, 300, 40, true },
        { 257, 129, 25, false }, // sides that are not whole cells
        { 180, 400, 120, true },
    };

    // Bilinear filtering mixes each pixel from the texels within one texel of where it samples; a pixel of the
    // whole quad can only show something if such a texel holds something, so all of those must lie in a cell.
    [Theory]
    [MemberData(nameof(SparsePictures))]
    public void Every_texel_that_filtering_can_mix_with_a_star_lies_in_a_kept_cell(int width, int height, int stars, bool wraps)
    {
        // The seed leaves out the wrap flag, so the two 200x300 cases get the same stars and
        // differ only in wrapping.
        var random = new Random(width * 31 + stars);
        var texels = new (int, int, byte)[stars];
        for (var i = 0; i < stars; i++)
        {
            // Some stars sit on the picture's edges and corners, where cells and the wrap meet.
            var x = i % 5 == 0 ? (i % 2 == 0 ? 0 : width - 1) : random.Next(width);
            // Where both rules meet, a star lands in a corner: star 0 at the top left and, in
            // cases with more than 35 stars, star 35 at the bottom right. Alpha starts at 1, so
            // the faintest texel counts as content too.
            var y = i % 7 == 0 ? (i % 2 == 0 ? 0 : height - 1) : random.Next(height);
            texels[i] = (x, y, (byte)random.Next(1, 256));
        }
        var image = Image(width, height, texels);

        var coverage = SpriteCoverage.Measure(image, wraps);

        // Also fails on null, which would mean that the picture is drawn whole.
        var cells = Assert.IsAssignableFrom<IReadOnlyList<TexelRect>>(coverage.Cells);
        bool Covered(int x, int y)
        {
            foreach (var c in cells)
                if (x >= c.X && x < c.Right && y >= c.Y && y < c.Bottom) return true;
            return false;
        }
        foreach (var (sx, sy, _) in texels)
        {
            for (var dy = -1; dy <= 1; dy++)
            {
                var y = sy + dy;
                // Only rows wrap: in a tiling picture 300 high, row -1 becomes row 299. Without
                // tiling, rows outside the picture do not exist, and columns outside are skipped
                // in both cases.
                if (y < 0 || y >= height)
                {
                    if (!wraps) continue;
                    y = (y + height) % height;
                }
                for (var dx = -1; dx <= 1; dx++)
                {
                    var x = sx + dx;
                    if (x < 0 || x >= width) continue;
                    Assert.True(Covered(x, y), $"texel ({x}, {y}) next to a star at ({sx}, {sy}) is in no cell");
                }
            }
        }

        // Since the cells are shown not to overlap, their summed areas are the true covered area.
        // That must stay within MaxKeptShare of the picture, or pieces would not be worth keeping.
        long area = 0;
        for (var i = 0; i < cells.Count; i++)
        {
            var c = cells[i];
            Assert.True(c.X >= 0 && c.Y >= 0 && c.Right <= width && c.Bottom <= height && c.Width > 0 && c.Height > 0, $"cell {c} leaves the picture");
            for (var j = i + 1; j < cells.Count; j++)
            {
                var o = cells[j];
                Assert.False(c.X < o.Right && o.X < c.Right && c.Y < o.Bottom && o.Y < c.Bottom, $"cells {c} and {o} overlap");
            }
            area += (long)c.Width * c.Height;
        }
        Assert.True(area <= SpriteCoverage.MaxKeptShare * width * height);
    }

    [Fact]
    public void Neighbouring_cells_with_content_are_merged_into_one_rectangle()
    {
        // A bright block over two by two cells, clear of their outer edges.
        var texels = new List<(int, int, byte)>();
        for (var y = 2; y < 30; y++)
            for (var x = 2; x < 30; x++) texels.Add((x + 32, y + 64, 200));

        var coverage = SpriteCoverage.Measure(Image(256, 256, texels.ToArray()), tilesVertically: false);

        // The block covers x 34 to 61 and y 66 to 93. One texel more on each side for filtering
        // still stays within x 32 to 63 and y 64 to 95, so no further cell joins.
        Assert.Equal([new TexelRect(32, 64, 32, 32)], coverage.Cells);
    }

    public static TheoryData<string, int, int, byte> WholePictures() => new()
    {
        { "too small to be worth pieces", 100, 100, 0 },
        { "empty nearly everywhere but small", 127, 128, 0 },
        { "full of content", 300, 300, 40 },
    };

    [Theory]
    [MemberData(nameof(WholePictures))]
    public void Small_or_busy_pictures_are_drawn_whole(string why, int width, int height, byte alpha)
    {
        // An alpha of 0 selects a single bright texel in the middle, not a blank picture, because
        // a blank one may give an empty list instead of null.
        var image = alpha == 0 ? Image(width, height, (width / 2, height / 2, 255)) : Filled(width, height, alpha);

        Assert.True(SpriteCoverage.Measure(image, tilesVertically: false).Cells is null, why);
    }

    [Fact]
    public void A_picture_with_nothing_in_it_needs_no_cell_at_all()
    {
        var coverage = SpriteCoverage.Measure(Image(300, 300), tilesVertically: true);

        // An empty list and null are different answers: here nothing is drawn, while null would
        // draw the whole picture.
        Assert.Equal(Array.Empty<TexelRect>(), coverage.Cells);
    }

    [Fact]
    public void In_the_game_art_the_nebula_is_opaque_and_the_star_layers_are_mostly_left_out()
    {
        var nebula = fixture.Atlas[SpriteIds.BgNebula].Coverage;
        Assert.NotNull(nebula);
        Assert.True(nebula.Opaque);
        // The limit is 30 percent of each layer's texels, summed as long over its cells.
        foreach (var id in new[] { SpriteIds.BgStarsFar, SpriteIds.BgStarsNear })
        {
            var region = fixture.Atlas[id];
            var cells = region.Coverage?.Cells;
            Assert.NotNull(cells);
            long area = 0;
            foreach (var c in cells) area += (long)c.Width * c.Height;
            Assert.True(area < 0.3 * region.Width * region.Height, $"{id} keeps {area} of {region.Width * region.Height} texels");
        }
        // The fallback to true makes missing coverage fail here, so the sprite must have been
        // measured and found not opaque.
        Assert.False(fixture.Atlas[SpriteIds.Craft0].Coverage?.Opaque ?? true);
    }
}

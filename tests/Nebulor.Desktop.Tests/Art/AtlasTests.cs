/*
 * Checks how sprites are drawn and packed into atlas pages: picture content, borders, placement,
 * page sizes and the scale chosen for a window. Tests that only read the finished atlas share one
 * from DefaultAtlasFixture, because building it draws the whole catalogue. The packer tests give
 * ShelfPacker bare sizes, and the error tests build tiny atlases from sprites written in place.
 * AssertLayout holds the rule for borders and padding between regions.
 */
using Nebulor.Desktop.Art;
using Nebulor.Game.Art;

namespace Nebulor.Desktop.Tests.Art;

public class AtlasTests(DefaultAtlasFixture fixture) : IClassFixture<DefaultAtlasFixture>
{
    /// <summary>
    /// Gives one test case per catalogue sprite, so a failure names the sprite and a new one is
    /// covered without a change here.
    /// </summary>
    public static TheoryData<string> SpriteIdsInCatalogue()
    {
        var data = new TheoryData<string>();
        foreach (var sprite in SpriteCatalog.Default.Sprites) data.Add(sprite.Id);
        return data;
    }

    [Theory]
    [MemberData(nameof(SpriteIdsInCatalogue))]
    public void Each_sprite_rasterises_to_a_visible_picture_of_its_size(string id)
    {
        var region = fixture.Atlas[id];
        Assert.Equal(fixture.Scale.PixelSize(region.Sprite), (region.Width, region.Height));
        var image = fixture.Atlas.Extract(id);
        var pixels = image.Pixels;
        // Counts pixels with alpha above 24, so a faint haze does not pass for a picture. At least
        // one pixel in a thousand must show: a 100x200 image needs 20.
        var visible = 0;
        var colours = new HashSet<uint>();
        for (var i = 0; i < pixels.Length; i += 4)
        {
            if (pixels[i + 3] > 24) visible++;
            // Four bytes are read as one number for a colour. Collecting stops at 64, enough for
            // the limit of 8 below, so large pictures do not fill the set.
            if (colours.Count < 64) colours.Add(BitConverter.ToUInt32(pixels, i));
        }
        // A star field covers well under one percent of its area; a blank or broken drawing covers none.
        Assert.True(visible * 1000 >= image.Width * image.Height, $"{id}: only {visible} of {image.Width * image.Height} pixels show");
        Assert.True(colours.Count >= 8, $"{id} is nearly uniform ({colours.Count} colours)");
    }

    /// <summary>
    /// The fixture builds without naming options, so its layout is held against the defaults.
    /// </summary>
    [Fact]
    public void Regions_lie_inside_their_pages_and_no_two_cells_overlap()
    {
        AssertLayout(fixture.Atlas, AtlasOptions.Default);
    }

    [Fact]
    public void Every_region_is_surrounded_by_its_own_edge_pixels()
    {
        foreach (var region in fixture.Atlas.Regions.Values)
        {
            var page = fixture.Atlas.Pages[region.Page];
            uint At(int x, int y) => BitConverter.ToUInt32(page.Pixels, (y * page.Width + x) * 4);
            // Right and bottom are inclusive: a region at X 10 with width 4 ends at 13, and its
            // border pixel is at 14.
            var (l, t, r, b) = (region.X, region.Y, region.X + region.Width - 1, region.Y + region.Height - 1);
            // A vertically tiling sprite has its opposite row in the border, so that filtering
            // across the seam mixes the rows that meet when it scrolls. Other sprites repeat their
            // nearest row. Left and right repeat the nearest column in both cases.
            var wrap = region.Sprite.TilesVertically;
            for (var x = l; x <= r; x++)
            {
                Assert.Equal(At(x, wrap ? b : t), At(x, t - 1));
                Assert.Equal(At(x, wrap ? t : b), At(x, b + 1));
            }
            for (var y = t; y <= b; y++)
            {
                Assert.Equal(At(l, y), At(l - 1, y));
                Assert.Equal(At(r, y), At(r + 1, y));
            }
        }
    }

    [Theory]
    [InlineData(SpriteIds.BgNebula)]
    [InlineData(SpriteIds.BgStarsFar)]
    [InlineData(SpriteIds.BgStarsNear)]
    public void A_scrolling_layer_continues_from_its_bottom_row_into_its_top_row(string id)
    {
        var image = fixture.Atlas.Extract(id);
        // Mean absolute difference per channel between two rows, so pictures of different widths
        // can share one limit.
        double RowDifference(int a, int b)
        {
            double sum = 0;
            for (var x = 0; x < image.Width * 4; x++)
                sum += Math.Abs(image.Pixels[a * image.Width * 4 + x] - image.Pixels[b * image.Width * 4 + x]);
            return sum / (image.Width * 4);
        }
        double inside = 0;
        for (var y = 1; y < image.Height; y++) inside += RowDifference(y - 1, y);
        inside /= image.Height - 1;
        var seam = RowDifference(image.Height - 1, 0);
        // The seam is measured against the picture's own row-to-row change. With 0.2 inside, up to
        // 0.2 * 3 + 0.5 = 1.1 passes; the fixed 0.5 leaves some room when rows hardly differ.
        Assert.True(seam <= inside * 3 + 0.5, $"{id}: the seam differs by {seam:0.00} a channel, rows inside by {inside:0.00}");
    }

    public static TheoryData<int, int, int> PackingCases() => new()
    {
        { 300, 256, 1 },
        { 40, 512, 7 },
        { 120, 256, 0 },
    };

    [Fact]
    public void The_last_page_keeps_only_the_rows_it_uses()
    {
        // Two full pages of 512-row shelves, then one 130-row rectangle: the third page needs 192 rows, not 256.
        var sizes = new List<(int, int)> { (1024, 512), (1024, 512), (1024, 512), (1024, 512), (100, 130) };
        var result = ShelfPacker.Pack(sizes, 1024, 0);
        Assert.Equal([(1024, 1024), (1024, 1024), (1024, 192)], result.PageSizes);
    }

    [Theory]
    [MemberData(nameof(PackingCases))]
    public void Random_rectangles_pack_without_overlap_inside_their_pages(int count, int pageSize, int gap)
    {
        // The seed comes from the case itself, so a failing layout comes back on each run. The
        // upper bound of Next is exclusive: a 256 page gives sides from 1 to 84, and no rectangle
        // outgrows its page.
        var rnd = new Random(count * 31 + pageSize);
        var sizes = Enumerable.Range(0, count).Select(_ => (rnd.Next(1, pageSize / 3), rnd.Next(1, pageSize / 3))).ToArray();
        var result = ShelfPacker.Pack(sizes, pageSize, gap);
        // Cells are widened by the gap on the right and below, so the overlap check below also
        // proves the spacing. The page bounds are checked without the gap, which may hang over the
        // edge.
        var cells = sizes.Select((s, i) => (result.Placements[i].Page, result.Placements[i].X, result.Placements[i].Y, W: s.Item1 + gap, H: s.Item2 + gap)).ToArray();
        for (var i = 0; i < cells.Length; i++)
        {
            var (w, h) = result.PageSizes[cells[i].Page];
            Assert.InRange(cells[i].X + sizes[i].Item1, 1, w);
            Assert.InRange(cells[i].Y + sizes[i].Item2, 1, h);
            for (var j = i + 1; j < cells.Length; j++)
            {
                var (a, c) = (cells[i], cells[j]);
                // Strict comparisons let cells touch: one at X 0 with width 10 and one at X 10 do
                // not overlap.
                var overlap = a.Page == c.Page && a.X < c.X + c.W && c.X < a.X + a.W && a.Y < c.Y + c.H && c.Y < a.Y + a.H;
                Assert.False(overlap, $"rectangles {i} and {j} overlap");
            }
        }

        // The last page is cut down to the rows it uses, in whole steps.
        var last = result.PageSizes.Count - 1;
        var lowest = cells.Where(c => c.Page == last).Max(c => c.Y + c.H);
        var height = result.PageSizes[last].Height;
        // Either the page kept its full height, or its height is a whole number of steps with less
        // than one step unused.
        Assert.True(height == pageSize || (height % ShelfPacker.LastPageRowStep == 0 && height - lowest < ShelfPacker.LastPageRowStep),
            $"the last page is {height} rows for {lowest} used");
    }

    [Fact]
    public void A_sprite_larger_than_the_page_gets_a_larger_page_and_one_beyond_the_limit_is_refused()
    {
        var big = new SpriteInfo("big", SpriteSpace.Ui, 3000, 100, 0.5f, 0.5f,
            "<svg xmlns=\"http://www.w3.org/2000/svg\" viewBox=\"0 0 3000 100\"><rect width=\"3000\" height=\"100\" fill=\"#f00\"/><circle cx=\"50\" cy=\"50\" r=\"40\" fill=\"#00f\"/></svg>");
        // At a scale of 1 the picture is 3000 pixels wide, so a 4096 page takes it. The second
        // build stops at 2048, where it cannot fit, and the error must name the sprite.
        var atlas = AtlasBuilder.Build([big], new ArtScale(10, 1));
        Assert.Equal(4096, atlas.Pages[0].Width);
        var error = Assert.Throws<InvalidOperationException>(() =>
            AtlasBuilder.Build([big], new ArtScale(10, 1), new AtlasOptions(PageSize: 1024, MaxPageSize: 2048)));
        Assert.Contains("'big'", error.Message, StringComparison.Ordinal);
    }

    [Fact]
    public void A_source_that_is_not_svg_is_reported_with_its_sprite_id()
    {
        var broken = new SpriteInfo("broken", SpriteSpace.Ui, 10, 10, 0.5f, 0.5f, "<svg xmlns=\"http://www.w3.org/2000/svg\" viewBox=\"0 0 10 10\"><rect");
        var good = SpriteCatalog.Default.Get(SpriteIds.Coin0);
        // The broken source stands between two good ones, so the message has to pick out the right
        // sprite. The copy gets another id to keep the ids distinct.
        var error = Assert.Throws<InvalidDataException>(() => AtlasBuilder.Build([good, broken, good with { Id = "coin_again" }], new ArtScale(10, 1)));
        Assert.Contains("'broken'", error.Message, StringComparison.Ordinal);
    }

    /// <summary>
    /// The rows fit a 720x1280 view. A 1280x720 window is limited by its height, 720 / 1280 =
    /// 0.5625, and a 720x1600 window by its width, 720 / 720 = 1. Each expected world scale is 120
    /// times the UI scale.
    /// </summary>
    [Theory]
    [InlineData(540, 960, 90f, 0.75f)]
    [InlineData(1080, 1920, 180f, 1.5f)]
    [InlineData(1280, 720, 67.5f, 0.5625f)]
    [InlineData(720, 1600, 120f, 1f)]
    [InlineData(541, 961, 90f, 0.75f)]
    public void The_scale_follows_the_tallest_portrait_view_that_fits_the_window(int width, int height, float ppu, float ui)
    {
        var scale = ArtScale.ForWindow(width, height);
        Assert.Equal(ppu, scale.PixelsPerWorldUnit, 1);
        Assert.Equal(ui, scale.UiScale, 2);
    }

    [Theory]
    [InlineData(16384, 16384)]
    [InlineData(11500, 16384)]
    [InlineData(3600, 6400)]
    [InlineData(9216, 16384)]
    public void Art_for_the_largest_windows_is_drawn_no_larger_than_for_a_4k_view_and_fits_a_page(int width, int height)
    {
        var scale = ArtScale.ForWindow(width, height);

        // Beyond a 2160x3840 view the scale stops growing, which bounds the largest sprite. The
        // loop then checks that each sprite, with its border on both sides, still fits the largest
        // page allowed.
        Assert.Equal(ArtScale.ForWindow(2160, 3840), scale);
        foreach (var sprite in SpriteCatalog.Default.Sprites)
        {
            var (w, h) = scale.PixelSize(sprite);
            Assert.True(Math.Max(w, h) + 2 * AtlasOptions.Default.Extrude <= AtlasOptions.Default.MaxPageSize,
                $"'{sprite.Id}' needs {w}x{h} pixels at {scale}");
        }
    }

    [Fact]
    public void A_window_without_pixels_has_no_scale()
    {
        Assert.Throws<ArgumentOutOfRangeException>(() => ArtScale.ForWindow(0, 960));
    }

    [Fact]
    public void The_contact_sheet_shows_every_sprite()
    {
        var path = Path.Combine(Path.GetTempPath(), "nebulor-contact-sheet.png");
        ContactSheet.Write(fixture.Atlas, path, columns: 12);
        using var codec = SkiaSharp.SKCodec.Create(path);
        // Rounds up to whole rows: 25 sprites in 12 columns give (25 + 11) / 12 = 3.
        var rows = (fixture.Atlas.Regions.Count + 11) / 12;
        Assert.Equal(12 * 180, codec.Info.Width);
        Assert.Equal(rows * (180 + 22), codec.Info.Height);
    }

    /// <summary>
    /// Needs the options the atlas was built with, since border and padding are not read from the
    /// atlas. It first checks that each region stays on its page with its border, then compares
    /// each pair once.
    /// </summary>
    internal static void AssertLayout(TextureAtlas atlas, AtlasOptions options)
    {
        var e = options.Extrude;
        var cells = atlas.Regions.Values.ToArray();
        foreach (var r in cells)
        {
            var page = atlas.Pages[r.Page];
            Assert.True(r.X - e >= 0 && r.Y - e >= 0 && r.X + r.Width + e <= page.Width && r.Y + r.Height + e <= page.Height,
                $"{r.Sprite.Id} leaves its page");
        }
        for (var i = 0; i < cells.Length; i++)
        {
            for (var j = i + 1; j < cells.Length; j++)
            {
                // Being clear on one axis is enough. With a border of 2 and padding of 2, a region
                // at X 2 with width 10 reaches 16, so its right neighbour may start at X 18 at the
                // earliest.
                var (a, b) = (cells[i], cells[j]);
                if (a.Page != b.Page) continue;
                // Cells include their extruded border and must keep the padding between them.
                var apart = a.X + a.Width + e + options.Padding <= b.X - e || b.X + b.Width + e + options.Padding <= a.X - e ||
                            a.Y + a.Height + e + options.Padding <= b.Y - e || b.Y + b.Height + e + options.Padding <= a.Y - e;
                Assert.True(apart, $"{a.Sprite.Id} and {b.Sprite.Id} overlap");
            }
        }
    }
}

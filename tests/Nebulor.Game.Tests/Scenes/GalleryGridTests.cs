/*
 * Checks how GalleryGrid.Fit turns sprite sizes, names, an area and a font size into cells. The
 * first two tests feed it the whole default catalogue through Catalogue and look at order, bounds
 * and room for names. The others use small made-up inputs to pin down wide art, an overfull area
 * and mismatched arrays. TwoLineWidth is tested alone at the end, because the name check relies on
 * its character count.
 */
using System.Numerics;
using Nebulor.Game.Art;
using Nebulor.Game.Scenes;

namespace Nebulor.Game.Tests.Scenes;

public sealed class GalleryGridTests
{
    private const float Width = 708f;
    private const float Height = 1244f;

    private static (Vector2[] Sizes, string[] Ids) Catalogue()
    {
        var sprites = SpriteCatalog.Default.Sprites;
        // World sprites are measured in units, so 120 per unit brings them to a size comparable
        // with the interface art. Both arrays come from the same sequence, so index i means the
        // same sprite in each.
        return (sprites.Select(s => s.Space == SpriteSpace.World ? new Vector2(s.Width, s.Height) * 120f : new Vector2(s.Width, s.Height)).ToArray(),
            sprites.Select(s => s.Id).ToArray());
    }

    [Fact]
    public void The_whole_catalogue_fits_one_screen_without_overlaps()
    {
        var (sizes, ids) = Catalogue();

        var cells = GalleryGrid.Fit(sizes, ids, Width, Height, GalleryScene.LabelFontSize);

        Assert.Equal(ids.Length, cells.Length);
        Assert.All(cells, c => Assert.True(c.Left >= -0.01f && c.Right <= Width + 0.01f && c.Top >= 0f && c.Bottom <= Height, $"{c} leaves the area"));
        for (var i = 1; i < cells.Length; i++)
        {
            // Comparing neighbours is enough: each cell must follow the one before it, so order
            // and separation carry through the whole grid.
            var (a, b) = (cells[i - 1], cells[i]);
            // Reading order: along a row without overlap, or the next row starting at the left edge.
            Assert.True(b.Top == a.Top ? b.Left >= a.Right - 0.01f : b.Top >= a.Bottom - 0.01f && b.Left == 0f, $"cell {i} overlaps or is out of order");
        }
        // Rows are as big as the area allows: a screen's worth of grid, not a small block in the corner.
        Assert.True(cells[^1].Bottom > Height - cells[0].Height, "the grid leaves a row's height or more unused");
    }

    [Fact]
    public void Full_rows_reach_the_right_edge_and_every_name_gets_room_for_two_lines()
    {
        var (sizes, ids) = Catalogue();

        var cells = GalleryGrid.Fit(sizes, ids, Width, Height, GalleryScene.LabelFontSize);

        // Cells of one row share exactly the same Top, which makes it usable as a key. The last
        // row is left out of the edge check because it may be only partly filled.
        var rows = cells.Select((c, i) => (Cell: c, Id: ids[i])).GroupBy(x => x.Cell.Top).ToArray();
        foreach (var row in rows[..^1]) Assert.Equal(Width, row.Max(x => x.Cell.Right), 2);
        foreach (var (cell, id) in cells.Zip(ids))
        {
            // Characters times em width times font size gives layout units.
            var needed = GalleryGrid.TwoLineWidth(id) * GalleryGrid.GlyphWidthEm * GalleryScene.LabelFontSize;
            Assert.True(cell.Width >= needed, $"'{id}' needs {needed} units for two lines but its cell is {cell.Width} wide");
            Assert.True(cell.Box > 0f && cell.Box < cell.Height);
        }
    }

    [Fact]
    public void Wide_art_gets_a_wider_cell_than_square_art_with_a_short_name()
    {
        // The middle sprite is 16:1 and the others 1:1, with names too short to decide the width.
        Vector2[] sizes = [new(100, 100), new(800, 50), new(100, 100)];

        var cells = GalleryGrid.Fit(sizes, ["a", "bar", "b"], 700f, 300f, 10f);

        Assert.True(cells[1].Width > 2f * cells[0].Width);
    }

    [Fact]
    public void Too_many_sprites_for_the_area_run_on_below_it_at_the_smallest_box()
    {
        var sizes = Enumerable.Repeat(new Vector2(50, 50), 500).ToArray();
        var ids = Enumerable.Range(0, 500).Select(i => $"sprite_{i}").ToArray();

        var cells = GalleryGrid.Fit(sizes, ids, 300f, 400f, 10f);

        Assert.Equal(500, cells.Length);
        Assert.All(cells, c => Assert.Equal(GalleryGrid.MinimumBox, c.Box));
        Assert.True(cells[^1].Bottom > 400f);
        Assert.All(cells, c => Assert.True(c.Right <= 300.01f));
        Assert.Throws<ArgumentException>(() => GalleryGrid.Fit(sizes, ids[..3], 700f, 1200f, 10f));
    }

    /// <summary>
    /// The expected number is the longer of the two pieces, with the underscore kept on the first:
    /// "coin_" is 5 and "0" is 1, giving 5. Nothing follows the underscore in "trailing_", so all 9
    /// characters count.
    /// </summary>
    [Theory]
    [InlineData("coin", 4)]
    [InlineData("coin_0", 5)] // "coin_" / "0"
    [InlineData("enemy_white_hit", 9)] // "enemy_" / "white_hit" beats "enemy_white_" / "hit"
    [InlineData("ui_button_square_orange_pressed", 17)] // "ui_button_square_" / "orange_pressed"
    [InlineData("trailing_", 9)]
    public void The_two_line_width_splits_at_the_best_underscore(string label, int characters) =>
        Assert.Equal(characters, GalleryGrid.TwoLineWidth(label));
}

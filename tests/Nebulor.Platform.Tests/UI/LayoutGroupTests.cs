/*
 * Checks where the layout puts rectangles: stretched and edge-pinned elements, grids, rows,
 * columns and boxes sized to their content. A test builds a tree, calls s.H.Step so that a layout
 * pass runs, then compares WorldRect or LaidOutSize with values worked out by hand. Canvas
 * coordinates have y pointing up, and a CanvasRect is given by left, bottom, width and height.
 * After a change to a text, an offset or the children, another Step is needed before the new
 * layout is read.
 */
using System.Numerics;
using Nebulor.Platform.Core;
using Nebulor.Platform.UI;
using static Nebulor.Platform.Tests.UI.CanvasLayoutTests;

namespace Nebulor.Platform.Tests.UI;

public class LayoutGroupTests
{
    [Theory]
    // Portrait play view, a square window, a wide one: the canvas is 1280 tall and as wide as the shape makes it.
    [InlineData(540f, 960f)]
    [InlineData(800f, 800f)]
    [InlineData(1280f, 720f)]
    public void Stretched_and_edge_pinned_elements_and_a_grid_follow_the_window_shape(float width, float height)
    {
        var s = new UiScene();
        // Set before anything is laid out, as the canvas width follows from it: 720 for 540 x 960,
        // 1280 for the square window and about 2276 for 1280 x 720.
        s.H.Engine.Input.ScreenSize = new Vector2(width, height);
        var canvas = s.Canvas.Rect;

        var backdrop = s.Rect("backdrop", 0f, 0f, 0f, 0f).Stretch();
        var bar = s.Rect("bar", 0f, 0f, 0f, 0f).PinToEdge(UiEdge.Top, thickness: 90f, inset: 10f);
        var side = s.Rect("side", 0f, 0f, 0f, 0f).PinToEdge(UiEdge.Right, thickness: 60f);
        // The anchors span the full width and the lower half. The two offsets then move the lower
        // left corner by (20, 30) and the upper right by (-40, -50), which leaves width - 60 and
        // half the height - 80.
        var inset = s.Rect("inset", 0f, 0f, 0f, 0f).Stretch(new Vector2(0f, 0f), new Vector2(1f, 0.5f), new Vector2(20f, 30f), new Vector2(-40f, -50f));
        var grid = s.Rect("grid", 0f, 0f, 0f, 0f).Stretch(40f);
        grid.Object.AddComponent<UiLayoutGroup>(g =>
        {
            g.Direction = LayoutDirection.Grid;
            g.CellSize = new Vector2(100f, 100f);
            g.Spacing = new Vector2(20f, 30f);
            g.HorizontalAlignment = HorizontalAlignment.Left;
        });
        // The 10 x 10 size gives way to CellSize. The offsets are zero, as an offset would shift a
        // child from its cell.
        for (var i = 0; i < 23; i++) s.Rect($"level {i + 1}", 999f * 0f, 0f, 10f, 10f, grid.Object);
        s.H.Step();

        AssertNear(canvas, backdrop.WorldRect);
        AssertNear(new CanvasRect(canvas.Left, canvas.Top - 100f, canvas.Width, 90f), bar.WorldRect);
        AssertNear(new CanvasRect(canvas.Right - 60f, canvas.Bottom, 60f, canvas.Height), side.WorldRect);
        AssertNear(new CanvasRect(canvas.Left + 20f, canvas.Bottom + 30f, canvas.Width - 60f, canvas.Height / 2f - 80f), inset.WorldRect);

        // As many 100-unit cells with 20 between as the width inside the 40 margin takes.
        var columns = (int)MathF.Floor((canvas.Width - 80f + 20f) / 120f);
        // Integer division rounded up: 23 buttons in 5 columns need 5 rows.
        var rows = (23 + columns - 1) / columns;
        for (var i = 0; i < 23; i++)
        {
            var cell = s.H.Require($"level {i + 1}").GetComponent<UiRect>()!.WorldRect;
            // Cells fill a row from the left, then go down by 100 + 30. The last 100 turns a
            // cell's top into its bottom. With 5 columns, "level 7" (i = 6) sits in column 1 of
            // row 1, at left + 160 and top - 270.
            var expected = new CanvasRect(canvas.Left + 40f + i % columns * 120f, canvas.Top - 40f - (i / columns) * 130f - 100f, 100f, 100f);
            AssertNear(expected, cell);
        }
        Assert.True(rows >= 2, "23 buttons should need more than one row");
    }

    [Fact]
    public void A_row_keeps_content_sizes_shares_the_room_left_by_weight_and_aligns_across()
    {
        var s = new UiScene();
        var row = s.Rect("row", 0f, 0f, 600f, 100f);
        row.Object.AddComponent<UiLayoutGroup>(g =>
        {
            g.Direction = LayoutDirection.Row;
            g.Spacing = new Vector2(10f, 0f);
            g.Padding = new UiPadding(20f, 20f, 10f, 10f);
            g.VerticalAlignment = VerticalAlignment.Bottom;
        });
        var icon = s.Rect("icon", 0f, 0f, 60f, 40f, row.Object);
        var label = s.Rect("label", 0f, 0f, 5f, 5f, row.Object);
        label.Object.AddComponent<UiText>(t =>
        {
            t.Text = "12345";
            t.FontSize = 20f;
        });
        // Replaces the label's 5 x 5 size with that of its text, and the row then places it by
        // that width.
        label.Object.AddComponent<UiContentSize>();
        var wide = s.Rect("wide", 0f, 0f, 1f, 30f, row.Object);
        // The weights 3 and 1 split the leftover width into 0.75 and 0.25, in place of the widths
        // of 1 given here.
        wide.Object.AddComponent<UiLayoutItem>(i => i.Flexible = 3f);
        var narrow = s.Rect("narrow", 0f, 0f, 1f, 30f, row.Object);
        narrow.Object.AddComponent<UiLayoutItem>(i => i.Flexible = 1f);
        var badge = s.Rect("badge", 250f, 0f, 20f, 20f, row.Object);
        // Left out of the row: it keeps its own position, takes no width and adds no spacing.
        badge.Object.AddComponent<UiLayoutItem>(i => i.IgnoreLayout = true);
        s.H.Step();

        // The text is 5 characters of 0.55 em: 55 wide and 20 tall.
        var labelWidth = 5 * 20f * SimpleTextMeasurer.Advance;
        var left = -300f + 20f;
        var bottom = -50f + 10f;
        AssertNear(new CanvasRect(left, bottom, 60f, 40f), icon.WorldRect);
        AssertNear(new CanvasRect(left + 70f, bottom, labelWidth, 20f), label.WorldRect);
        // The inner width is 600 - 40 = 560. Taking off the icon (60), the label (55) and three
        // gaps of 10 between four children leaves 415, so 311.25 and 103.75.
        var room = 560f - 60f - labelWidth - 3 * 10f;
        AssertNear(new CanvasRect(left + 80f + labelWidth, bottom, room * 0.75f, 30f), wide.WorldRect);
        AssertNear(new CanvasRect(left + 90f + labelWidth + room * 0.75f, bottom, room * 0.25f, 30f), narrow.WorldRect);
        AssertNear(new CanvasRect(240f, -10f, 20f, 20f), badge.WorldRect);
    }

    [Fact]
    public void A_content_sized_column_grows_with_its_children_and_children_slide_from_their_slots()
    {
        var s = new UiScene();
        var column = s.Rect("column", 0f, 0f, 10f, 10f);
        column.Object.AddComponent<UiLayoutGroup>(g =>
        {
            g.Direction = LayoutDirection.Column;
            g.Spacing = new Vector2(0f, 8f);
            g.Padding = UiPadding.All(12f);
            g.StretchCross = true;
        });
        column.Object.AddComponent<UiContentSize>();
        var title = s.Rect("title", 0f, 0f, 300f, 80f, column.Object);
        var body = s.Rect("body", 0f, 0f, 200f, 40f, column.Object);
        s.H.Step();

        // Width is the widest child plus padding, 300 + 24. Height is 80 + 8 + 40 + 24 = 152, so
        // the centred column runs from -76 to 76.
        AssertNear(new Vector2(324f, 152f), column.LaidOutSize);
        AssertNear(new CanvasRect(-150f, -76f + 12f + 40f + 8f, 300f, 80f), title.WorldRect);
        // Stretched across the column, so as wide as the title.
        AssertNear(new CanvasRect(-150f, -64f, 300f, 40f), body.WorldRect);

        // A child's own offset moves it from its slot: how a row of buttons slides in.
        body.AnchoredPosition = new Vector2(-500f, 0f);
        s.H.Step();
        AssertNear(new CanvasRect(-650f, -64f, 300f, 40f), body.WorldRect);

        // A third child grows the column.
        s.Rect("footer", 0f, 0f, 100f, 50f, column.Object);
        s.H.Step();
        // The footer adds its 50 and one more gap of 8 to 152. The body, slid far out to the left,
        // does not change the size.
        AssertNear(new Vector2(324f, 210f), column.LaidOutSize);
    }

    [Fact]
    public void A_plate_sized_to_its_text_grows_with_the_message_and_its_padding()
    {
        var s = new UiScene();
        var toast = s.Rect("toast", 0f, 0f, 10f, 10f);
        var text = toast.Object.AddComponent<UiText>(t =>
        {
            t.Text = "Saved";
            t.FontSize = 30f;
        });
        toast.Object.AddComponent<UiContentSize>(c =>
        {
            c.Padding = new UiPadding(20f, 20f, 10f, 10f);
            c.MinSize = new Vector2(120f, 0f);
        });
        s.H.Step();
        // "Saved" is 5 x 16.5 = 82.5 wide, and with 40 of padding 122.5, just over the minimum of
        // 120. The height is one line of 30 plus 20.
        AssertNear(new Vector2(MathF.Max(120f, 5 * 30f * 0.55f + 40f), 50f), toast.LaidOutSize);

        text.Text = "Screenshot saved to the pictures folder";
        s.H.Step();
        AssertNear(new Vector2(39 * 30f * 0.55f + 40f, 50f), toast.LaidOutSize);

        text.Text = "two\nlines";
        s.H.Step();
        // The longest line sets the width, so "lines" gives 122.5 again and the plate shrinks
        // back. Two lines of 30 plus 20 make the height 80.
        AssertNear(new Vector2(MathF.Max(120f, 5 * 30f * 0.55f + 40f), 80f), toast.LaidOutSize);
    }
}

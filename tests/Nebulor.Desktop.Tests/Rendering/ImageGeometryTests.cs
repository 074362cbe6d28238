/*
 * Checks the pure geometry behind interface images: cutting a bordered sprite into nine-slice
 * pieces, the strip kept by a linear fill, clipping a piece together with its texels, and the
 * outline of a radial fill. Layout and RadialOutline write into a buffer supplied by the caller
 * and return how many entries they used, so the Slice and Radial helpers size it by the published
 * maximum and trim it to that count. Coordinates have y pointing down throughout, and radial
 * outlines lie in a unit square.
 */
using Nebulor.Desktop.Rendering;
using Nebulor.Platform.UI;
using Vector2 = System.Numerics.Vector2;

namespace Nebulor.Desktop.Tests.Rendering;

public sealed class ImageGeometryTests
{
    /// <summary>
    /// The array returned is cut to the count from Layout, so a test that checks its length checks
    /// how many pieces were really produced.
    /// </summary>
    private static QuadPiece[] Slice(RectF dest, Edges destBorder, RectF source, Edges sourceBorder)
    {
        var pieces = new QuadPiece[NineSliceLayout.MaxPieces];
        var n = NineSliceLayout.Layout(dest, destBorder, source, sourceBorder, pieces);
        return pieces[..n];
    }

    [Fact]
    public void Nine_slice_keeps_the_corners_and_stretches_edges_and_middle()
    {
        // A 60x40 sprite at (100, 200) in its texture with a 10-texel border, drawn 300x100 with a 20-pixel border.
        var pieces = Slice(new RectF(0, 0, 300, 100), new Edges(20, 20, 20, 20), new RectF(100, 200, 60, 40), new Edges(10, 10, 10, 10));

        Assert.Equal(9, pieces.Length);
        Assert.Equal(new QuadPiece(new RectF(0, 0, 20, 20), new RectF(100, 200, 10, 10)), pieces[0]); // top-left corner
        Assert.Equal(new QuadPiece(new RectF(20, 0, 260, 20), new RectF(110, 200, 40, 10)), pieces[1]); // top edge
        Assert.Equal(new QuadPiece(new RectF(280, 80, 20, 20), new RectF(150, 230, 10, 10)), pieces[8]); // bottom-right corner
        Assert.Equal(new QuadPiece(new RectF(20, 20, 260, 60), new RectF(110, 210, 40, 20)), pieces[4]); // middle
        // Areas that add up to the whole rectangle guard the pieces not compared one by one: a gap
        // would lower the sum and an overlap would raise it. The next line does the same for the
        // texels.
        Assert.Equal(300f * 100f, pieces.Sum(p => p.Dest.Width * p.Dest.Height), 2);
        Assert.Equal(60f * 40f, pieces.Sum(p => p.Source.Width * p.Source.Height), 2);
    }

    [Fact]
    public void Borders_too_wide_for_the_rectangle_shrink_in_proportion_and_meet()
    {
        // Borders of 30 and 10 on a 20-pixel-wide rectangle: 15 and 5, no middle column.
        var pieces = Slice(new RectF(0, 0, 20, 100), new Edges(30, 10, 10, 10), new RectF(0, 0, 40, 40), new Edges(10, 10, 10, 10));

        // The borders ask for 30 + 10 = 40 pixels where 20 exist, so both are halved. The middle
        // column then has no width and yields no pieces, leaving two columns by three rows.
        Assert.Equal(6, pieces.Length);
        Assert.All(pieces, p => Assert.True(p.Dest.X >= 0f && p.Dest.Right <= 20.0001f));
        Assert.Contains(pieces, p => p.Dest == new RectF(0, 0, 15, 10));
        Assert.Contains(pieces, p => p.Dest == new RectF(15, 0, 5, 10));
        Assert.Equal(20f * 100f, pieces.Sum(p => p.Dest.Width * p.Dest.Height), 2);
    }

    [Fact]
    public void Borders_on_two_sides_only_make_three_pieces()
    {
        // Edges run left, top, right, bottom. With no top or bottom border there is a single row
        // of three, and the right piece starts at 200 - 12 = 188.
        var pieces = Slice(new RectF(0, 0, 200, 30), new Edges(12, 0, 12, 0), new RectF(0, 0, 50, 30), new Edges(12, 0, 12, 0));

        Assert.Equal([0f, 12f, 188f], pieces.Select(p => p.Dest.X));
        Assert.All(pieces, p => Assert.Equal(30f, p.Dest.Height));
    }

    /// <summary>
    /// The amount is a share of the 200x40 rectangle along the fill's axis: a quarter from the
    /// right is 50 wide and starts at 150, a quarter from the bottom is 10 high and starts at 30.
    /// An empty fill loses its width but keeps its height.
    /// </summary>
    [Theory]
    [InlineData(FillMethod.Horizontal, FillOrigin.Left, 0.25f, 0f, 0f, 50f, 40f)]
    [InlineData(FillMethod.Horizontal, FillOrigin.Right, 0.25f, 150f, 0f, 50f, 40f)]
    [InlineData(FillMethod.Horizontal, FillOrigin.Top, 0.5f, 0f, 0f, 100f, 40f)] // a vertical origin on a horizontal fill means Left
    [InlineData(FillMethod.Vertical, FillOrigin.Bottom, 0.25f, 0f, 30f, 200f, 10f)] // y down: the bottom strip
    [InlineData(FillMethod.Vertical, FillOrigin.Top, 0.25f, 0f, 0f, 200f, 10f)]
    [InlineData(FillMethod.Vertical, FillOrigin.Left, 1f, 0f, 0f, 200f, 40f)]
    [InlineData(FillMethod.Horizontal, FillOrigin.Left, 1.7f, 0f, 0f, 200f, 40f)] // clamped
    [InlineData(FillMethod.Horizontal, FillOrigin.Left, float.NaN, 0f, 0f, 0f, 40f)] // NaN is empty
    public void A_linear_fill_keeps_a_strip_from_its_origin(FillMethod method, FillOrigin origin, float amount, float x, float y, float w, float h) =>
        Assert.Equal(new RectF(x, y, w, h), FillGeometry.LinearRegion(new RectF(0, 0, 200, 40), method, origin, amount));

    [Fact]
    public void Clipping_a_piece_cuts_its_texels_in_proportion()
    {
        // A piece drawn twice its texel size; keeping its left quarter keeps the left quarter of the texels.
        var piece = new QuadPiece(new RectF(10, 0, 80, 20), new RectF(100, 50, 40, 10));

        // The clip ends at x = 30, so 20 of the piece's 80 pixels remain, and with them 10 of its
        // 40 texels. The clip is taller than the piece, so the rows stay whole.
        Assert.Equal(new QuadPiece(new RectF(10, 0, 20, 20), new RectF(100, 50, 10, 10)), piece.Clip(new RectF(0, 0, 30, 40)));
        Assert.Equal(piece, piece.Clip(new RectF(0, -5, 200, 40)));
        // A clip that misses the piece altogether gives an empty destination, which a caller can
        // test for.
        Assert.True(piece.Clip(new RectF(100, 0, 20, 20)).Dest.IsEmpty);
    }

    private static Vector2[] Radial(FillOrigin origin, bool clockwise, float amount)
    {
        // Points are rounded to four decimals because the tests compare them for exact equality,
        // which small floating-point errors would break.
        var points = new Vector2[FillGeometry.MaxRadialPoints];
        var n = FillGeometry.RadialOutline(origin, clockwise, amount, points);
        return points[..n].Select(p => new Vector2(MathF.Round(p.X, 4), MathF.Round(p.Y, 4))).ToArray();
    }

    [Fact]
    public void A_quarter_radial_fill_from_the_top_clockwise_covers_the_top_right_quarter()
    {
        // y down: top-middle, the top-right corner, the right-middle.
        Assert.Equal([new(0.5f, 0f), new(1f, 0f), new(1f, 0.5f)], Radial(FillOrigin.Top, clockwise: true, 0.25f));
    }

    [Fact]
    public void Anticlockwise_from_the_bottom_sweeps_towards_the_right()
    {
        Assert.Equal([new(0.5f, 1f), new(1f, 1f), new(1f, 0.5f)], Radial(FillOrigin.Bottom, clockwise: false, 0.25f));
    }

    [Fact]
    public void A_full_radial_fill_passes_all_four_corners_and_closes()
    {
        var points = Radial(FillOrigin.Left, clockwise: true, 1f);

        // Six points are the start, the four corners, and an end that falls on the start again.
        Assert.Equal(6, points.Length);
        Assert.Equal(points[0], points[^1]);
        Assert.Equal(new Vector2(0f, 0.5f), points[0]);
        Assert.Equal([new(0f, 0f), new(1f, 0f), new(1f, 1f), new(0f, 1f)], points[1..5]);
    }

    /// <summary>
    /// Starting from the middle of a side, corners lie at 1/8, 3/8, 5/8 and 7/8 of a turn. Half a
    /// turn passes two, so with start and end it has four points; 0.9 passes all four and has six.
    /// A sweep ending exactly on a corner must not list that corner twice.
    /// </summary>
    [Theory]
    [InlineData(0.125f, 2)] // up to the first corner: start and end only
    [InlineData(0.1f, 2)]
    [InlineData(0.5f, 4)]
    [InlineData(0.9f, 6)]
    public void A_radial_fill_has_a_point_for_each_corner_it_passes(float amount, int points) =>
        Assert.Equal(points, Radial(FillOrigin.Right, clockwise: false, amount).Length);

    /// <summary>
    /// Zero, negative and NaN amounts must all give a count of zero, so nothing is left to draw.
    /// </summary>
    [Theory]
    [InlineData(0f)]
    [InlineData(-1f)]
    [InlineData(float.NaN)]
    public void An_empty_radial_fill_has_no_outline(float amount) => Assert.Empty(Radial(FillOrigin.Top, true, amount));

    [Fact]
    public void The_end_of_a_radial_fill_lies_on_the_edge_at_the_swept_angle()
    {
        // 3/8 of a turn clockwise from the top ends at the bottom-right corner's diagonal: (1, 1) in y down.
        Assert.Equal(new Vector2(1f, 1f), Radial(FillOrigin.Top, clockwise: true, 0.375f)[^1]);
    }
}

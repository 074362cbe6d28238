/*
 * Checks the geometry used when sprites are drawn in pieces: whether a quad can be skipped as off
 * screen, where a cell of a sprite lands, and when a quad is large enough for the full-size mip
 * level. Most expected values come from carrying corners or texels through QuadGeometry.ToView and
 * comparing positions, so these tests rely on ToView being right. The sprite is 100x60 texels on a
 * 540x960 view, drawn at scale 2 in the culling tests.
 */
using Nebulor.Desktop.Art;
using Nebulor.Desktop.Rendering;
using Vector2 = System.Numerics.Vector2;

namespace Nebulor.Desktop.Tests.Rendering;

public sealed class QuadGeometryTests
{
    private const int ViewWidth = 540;
    private const int ViewHeight = 960;

    // A 100x60-texel sprite drawn at twice its size, its origin at its centre.
    private static BatchQuad Quad(float x, float y, float rotation = 0f, bool flipX = false, bool flipY = false) =>
        new(new Vector2(x, y), new Vector2(50f, 30f), new Vector2(2f, 2f), rotation, flipX, flipY);

    /// <summary>
    /// Upright, the sprite reaches 100 pixels sideways and 60 up and down from its position.
    /// Centred at x = -99.5 it still shows half a pixel, while at -102 it ends 2 pixels outside.
    /// Turned by a quarter it reaches 100 up and down, so y = -70 comes into view. Turned by an
    /// eighth it reaches (100 + 60) / √2, about 113, which is too short from -130 but enough from
    /// -50.
    /// </summary>
    public static TheoryData<string, float, float, float, bool> CullCases() => new()
    {
        { "in the middle", 270f, 480f, 0f, false },
        { "half over the left edge", 10f, 480f, 0f, false },
        { "just touching the left edge", -99.5f, 480f, 0f, false },
        { "clear of the left edge", -102f, 480f, 0f, true },
        { "clear of the right edge", ViewWidth + 102f, 480f, 0f, true },
        { "clear of the top", 270f, -62f, 0f, true },
        { "clear of the bottom", 270f, ViewHeight + 62f, 0f, true },
        { "above the top, reaching in once turned upright", 270f, -70f, MathF.PI / 2f, false },
        { "beyond a corner, clear even turned", -130f, -130f, MathF.PI / 4f, true },
        { "beyond a corner, reaching in turned", -50f, -50f, MathF.PI / 4f, false },
    };

    [Theory]
    [MemberData(nameof(CullCases))]
    public void A_quad_is_left_out_only_when_no_pixel_of_it_can_reach_the_view(string where, float x, float y, float rotation, bool misses)
    {
        var quad = Quad(x, y, rotation);

        Assert.True(misses == QuadGeometry.Misses(quad, Vector2.Zero, new Vector2(100f, 60f), ViewWidth, ViewHeight), where);
        // Only a quad reported as missing needs proof here; for a kept one the expected value in
        // the table is the whole check.
        if (!misses) return;
        // Cross-check against the corners themselves: all of them beyond one and the same edge.
        var corners = new[] { new Vector2(0f, 0f), new Vector2(100f, 0f), new Vector2(0f, 60f), new Vector2(100f, 60f) }
            .Select(c => QuadGeometry.ToView(quad, c)).ToArray();
        Assert.True(corners.All(c => c.X < 0f) || corners.All(c => c.X > ViewWidth) || corners.All(c => c.Y < 0f) || corners.All(c => c.Y > ViewHeight), where);
    }

    [Theory]
    [InlineData(3)]
    [InlineData(4)]
    public void A_turned_quad_or_piece_anywhere_is_left_out_exactly_when_its_corners_lie_beyond_one_edge(int seed)
    {
        var random = new Random(seed);
        for (var i = 0; i < 5_000; i++)
        {
            // Positions spread well past every side of the view and angles cover more than a full
            // turn, so kept and culled quads both occur, flipped and not.
            var quad = Quad((float)(random.NextDouble() * 1000.0 - 230.0), (float)(random.NextDouble() * 1400.0 - 220.0),
                (float)(random.NextDouble() * 7.0 - 0.5), random.Next(2) == 0, random.Next(2) == 0);
            var min = new Vector2(random.Next(0, 50), random.Next(0, 30));
            // A piece is at least one texel each way and stays inside the 100x60 sprite, since min
            // is at most (49, 29) and the added size at most (50, 30).
            var max = min + new Vector2(random.Next(1, 51), random.Next(1, 31));

            var corners = new[] { min, new Vector2(max.X, min.Y), new Vector2(min.X, max.Y), max }.Select(c => QuadGeometry.ToView(quad, c)).ToArray();
            // Misses counts a quad as gone only once it is this far outside the view, so the
            // reference must allow the same margin or the two would disagree close to an edge.
            var m = QuadGeometry.CullMargin;
            // All four corners must be past the same edge. Corners past different edges prove
            // nothing, because the quad may still cross the view between them.
            var beyond = corners.All(c => c.X < -m) || corners.All(c => c.X > ViewWidth + m) || corners.All(c => c.Y < -m) || corners.All(c => c.Y > ViewHeight + m);
            Assert.True(beyond == QuadGeometry.Misses(quad, min, max, ViewWidth, ViewHeight), $"quad {quad}, texels {min} to {max}");
        }
    }

    [Fact]
    public void A_piece_of_a_quad_is_culled_on_its_own()
    {
        // Only the right half of the sprite lies on screen.
        var quad = Quad(0f, 480f);

        // The origin, texel 50, sits at x = 0 and the scale is 2, so the piece up to texel 40 ends
        // at -20 and is culled, while the piece from texel 60 starts at +20 and is kept.
        Assert.True(QuadGeometry.Misses(quad, Vector2.Zero, new Vector2(40f, 60f), ViewWidth, ViewHeight));
        Assert.False(QuadGeometry.Misses(quad, new Vector2(60f, 0f), new Vector2(100f, 60f), ViewWidth, ViewHeight));
    }

    // The sprite batch draws a source rectangle from (position - origin * scale), turned, and runs a mirrored
    // rectangle's texels the other way inside it. Where does texel (tx, ty) of the sprite land, drawn one way or the other?
    private static Vector2 WhereBatchDraws(BatchQuad quad, Vector2 origin, TexelRect source, Vector2 texel)
    {
        var inSource = texel - new Vector2(source.X, source.Y);
        var local = new Vector2(
            quad.FlipX ? source.Width - inSource.X : inSource.X,
            quad.FlipY ? source.Height - inSource.Y : inSource.Y);
        // Replacing only the origin keeps position, scale and rotation the same, so whole sprite
        // and cell turn about the same point on screen.
        return QuadGeometry.ToView(quad with { Origin = origin }, local);
    }

    public static TheoryData<bool, bool, float> Orientations() => new()
    {
        { false, false, 0f },
        { true, false, 0f },
        { false, true, 0.3f },
        { true, true, -2.2f },
    };

    [Theory]
    [MemberData(nameof(Orientations))]
    public void A_piece_puts_each_of_its_texels_where_the_whole_sprite_shows_it(bool flipX, bool flipY, float rotation)
    {
        var quad = Quad(300f, 400f, rotation, flipX, flipY);
        var whole = new TexelRect(0, 0, 100, 60);
        var cell = new TexelRect(16, 32, 48, 28);

        var at = QuadGeometry.CellOnScreen(quad, cell, 100, 60);
        // CellOnScreen gives the cell's top-left within the sprite as drawn, flips included, and
        // subtracting it restates the sprite's origin relative to the cell. Without a flip x is
        // 16, so the cell's origin is 50 - 16 = 34. Mirrored in x, the cell starts at 100 - 16 -
        // 48 = 36 and its origin is 14.
        var cellOrigin = quad.Origin - at;

        // Three corners of the cell and one point between texels: an error in offset or mirroring
        // shows at the corners, where neighbouring cells must meet without a seam.
        foreach (var texel in new[] { new Vector2(16f, 32f), new Vector2(64f, 60f), new Vector2(40.5f, 47.25f), new Vector2(16f, 60f) })
        {
            var expected = WhereBatchDraws(quad, quad.Origin, whole, texel);
            var actual = WhereBatchDraws(quad, cellOrigin, cell, texel);
            Assert.Equal(expected.X, actual.X, 3);
            Assert.Equal(expected.Y, actual.Y, 3);
        }
    }

    /// <summary>
    /// The smaller axis decides, so a scale of 3 on one side cannot make up for too little on the
    /// other. Upright, the limit lies between 0.7 and 0.75; a turned quad needs more, as scale 1 is
    /// refused at half a radian.
    /// </summary>
    [Theory]
    [InlineData(1f, 1f, 0f, true)]
    [InlineData(0.75f, 3f, 0f, true)]
    [InlineData(0.7f, 1f, 0f, false)] // the next mip level could be sampled: draw it whole
    [InlineData(1f, 0.5f, 0f, false)]
    [InlineData(1f, 1f, 0.5f, false)] // turned, the level estimate may round up
    [InlineData(1.5f, 2f, -1f, true)]
    public void Pieces_and_opaque_drawing_wait_for_the_full_size_mip_level(float scaleX, float scaleY, float rotation, bool full)
    {
        var quad = Quad(0f, 0f, rotation) with { Scale = new Vector2(scaleX, scaleY) };

        Assert.Equal(full, QuadGeometry.AtFullDetail(quad));
    }
}

/*
 * Checks how SpritePlacement turns a sprite or particle from world space into the quad the batch
 * draws: position, origin in texels, scale and rotation on a y-down view. The first tests fix
 * single rules with numbers worked by hand. The later ones cover turns: half and whole turns
 * become flips without rotation, and an independent calculation in TurnedTexel confirms that every
 * sampled texel still lands where a real turn would put it. All share one view of 90 pixels per
 * world unit and one off-centre sprite, Ship, whose lopsided pivot makes mistakes in mirroring
 * visible.
 */
using Nebulor.Desktop.Rendering;
using Nebulor.Game.Art;
using Nebulor.Platform.Core;
using Nebulor.Platform.Graphics;
using Vector2 = System.Numerics.Vector2;
using Vector3 = System.Numerics.Vector3;

namespace Nebulor.Desktop.Tests.Rendering;

public sealed class SpritePlacementTests
{
    // A 540x960 view of 10.67 world units: 90 pixels per unit, the camera at the origin.
    private static readonly ViewTransform View = new(540, 960, Vector2.Zero, 16f / 3f);

    // Two world units wide, one high, pivot a quarter in from the left and at the bottom edge, rasterised at 180x90.
    private static readonly SpriteInfo Ship = new("ship", SpriteSpace.World, 2f, 1f, 0.25f, 1f, "<svg/>");

    /// <summary>
    /// The defaults carry meaning: a size of zero asks for the catalogue size, and a pivot of (0.5,
    /// 0.5) asks for the catalogue pivot. Tests that leave them out therefore get Ship's own
    /// values.
    /// </summary>
    private static SpriteDraw Draw(Vector2 size = default, Vector2? pivot = null, Vector2? scale = null, bool flipX = false, float rotation = 0f,
        Vector3 position = default) =>
        new(position, rotation, scale ?? Vector2.One, size, pivot ?? new Vector2(0.5f, 0.5f), Color.White, 0, "ship", flipX, false, 1);

    [Fact]
    public void Without_a_size_the_catalogue_size_is_drawn_at_the_view_scale()
    {
        var quad = SpritePlacement.Place(Draw(), Ship, 180, 90, View);

        Assert.Equal(new Vector2(1f, 1f), quad.Scale); // 2 x 1 units are 180 x 90 pixels: texel for pixel
        Assert.Equal(new Vector2(270f, 480f), quad.Position);
    }

    /// <summary>
    /// The requested size is divided by the 2 x 1 units of the art: 4 wide gives scale 2, and 0.5
    /// high gives 0.5. A side of zero borrows the scale of the other side.
    /// </summary>
    [Theory]
    [InlineData(4f, 1f, 2f, 1f)]
    [InlineData(4f, 0f, 2f, 2f)] // one side given: the art's aspect is kept
    [InlineData(0f, 0.5f, 0.5f, 0.5f)]
    public void A_requested_size_scales_the_texels(float w, float h, float scaleX, float scaleY)
    {
        var quad = SpritePlacement.Place(Draw(new Vector2(w, h)), Ship, 180, 90, View);

        Assert.Equal(scaleX, quad.Scale.X, 4);
        Assert.Equal(scaleY, quad.Scale.Y, 4);
    }

    [Fact]
    public void The_transform_scale_multiplies_the_size()
    {
        var quad = SpritePlacement.Place(Draw(scale: new Vector2(0.5f, 3f)), Ship, 180, 90, View);

        Assert.Equal(new Vector2(0.5f, 3f), quad.Scale);
    }

    [Fact]
    public void The_centre_pivot_means_the_catalogue_pivot_and_any_other_overrides_it()
    {
        Assert.Equal(new Vector2(45f, 90f), SpritePlacement.Place(Draw(), Ship, 180, 90, View).Origin); // the art's: a quarter in, bottom edge
        // A pivot in the draw counts y upwards, so 0 is the bottom row, 90. The catalogue pivot
        // counts from the top, which is why Ship's y of 1 gives the same row.
        Assert.Equal(new Vector2(0f, 90f), SpritePlacement.Place(Draw(pivot: Vector2.Zero), Ship, 180, 90, View).Origin); // bottom-left
        Assert.Equal(new Vector2(180f, 0f), SpritePlacement.Place(Draw(pivot: Vector2.One), Ship, 180, 90, View).Origin); // top-right
    }

    [Fact]
    public void A_flip_or_a_negative_scale_mirrors_the_sprite_about_its_pivot()
    {
        var flipped = SpritePlacement.Place(Draw(flipX: true), Ship, 180, 90, View);
        var mirrored = SpritePlacement.Place(Draw(scale: new Vector2(-1f, 1f)), Ship, 180, 90, View);
        var both = SpritePlacement.Place(Draw(flipX: true, scale: new Vector2(-1f, 1f)), Ship, 180, 90, View);

        Assert.True(flipped.FlipX);
        // Mirroring moves the pivot's texel to the other side of the rectangle, so the origin
        // becomes 180 - 45 = 135. Left at 45, the sprite would jump sideways when flipped.
        Assert.Equal(new Vector2(135f, 90f), flipped.Origin);
        Assert.Equal(flipped, mirrored);
        // A flip and a negative scale cancel out. The sign ends up in FlipX alone, and the quad's
        // scale stays positive.
        Assert.False(both.FlipX);
        Assert.Equal(new Vector2(1f, 1f), mirrored.Scale);
    }

    [Fact]
    public void Position_and_rotation_go_through_the_camera()
    {
        var quad = SpritePlacement.Place(Draw(position: new Vector3(1f, -2f, 5f), rotation: 90f), Ship, 180, 90, View);

        // One unit right is 270 + 90 = 360. Two units down is 480 + 180 = 660, because y grows
        // downwards on the view, which is also why the counter-clockwise 90 degrees turn negative
        // below.
        Assert.Equal(new Vector2(360f, 660f), quad.Position);
        Assert.Equal(-MathF.PI / 2f, quad.Rotation, 5);
    }

    [Fact]
    public void Interface_art_in_the_world_keeps_its_size_on_the_canvas()
    {
        var button = new SpriteInfo("button", SpriteSpace.Ui, 300f, 120f, 0.5f, 0.5f, "<svg/>");

        var size = SpritePlacement.NativeWorldSize(button);

        // Interface art is measured in reference pixels, at 1280 / 10.67 = 120 to a world unit, so
        // the 300x120 button is 2.5 by 1 units.
        Assert.Equal(300f / 120f, size.X, 4); // 1280 reference pixels span 10.67 world units
        Assert.Equal(1f, size.Y, 4);
    }

    [Fact]
    public void A_particle_is_centred_with_its_longer_side_at_its_size()
    {
        var draw = new ParticleDraw(new Vector3(0f, 1f, 0f), 0.5f, 30f, Color.White, "ship", 0);

        var quad = SpritePlacement.PlaceParticle(draw, Ship, 180, 90, View);

        // The middle of the 180x90 texels is used here, not Ship's catalogue pivot, which would
        // give (45, 90).
        Assert.Equal(new Vector2(90f, 45f), quad.Origin);
        Assert.Equal(0.25f, quad.Scale.X, 4); // 2 units long drawn 0.5: a quarter
        Assert.Equal(0.25f, quad.Scale.Y, 4);
        Assert.Equal(new Vector2(270f, 390f), quad.Position);
    }

    /// <summary>
    /// Half and whole turns are mixed with flips and negative scales, because both act on the same
    /// flip flags and an error in combining them shows only when they occur together.
    /// </summary>
    public static TheoryData<float, bool, float, float> Turns => new()
    {
        // degrees, flipped, scale x, scale y
        { 180f, false, 1f, 1f },
        { -180f, false, 1f, 1f },
        { 540f, true, 1f, 1f },
        { 180f, true, -0.5f, 2f },
        { 360f, false, 1f, 1f },
        { -720f, true, 1f, -1f },
        { 30f, false, 1f, 1f }, // truly turned: stays turned, the same reference holds
        { 179.9f, true, 0.8f, 0.8f },
    };

    [Theory]
    [MemberData(nameof(Turns))]
    public void Every_texel_lands_where_the_turned_sprite_puts_it(float degrees, bool flipX, float scaleX, float scaleY)
    {
        var draw = Draw(position: new Vector3(0.5f, 1f, 0f), rotation: degrees, flipX: flipX, scale: new Vector2(scaleX, scaleY));

        var quad = SpritePlacement.Place(draw, Ship, 180, 90, View);

        for (var y = 0; y <= 90; y += 15)
        {
            // The steps reach both ends, 0 and 180 across and 0 and 90 down, so the corners are
            // included, where an error in angle or origin is largest.
            for (var x = 0; x <= 180; x += 20)
            {
                var texel = new Vector2(x, y);
                var expected = TurnedTexel(draw, texel);
                // A flipped quad shows its texels in reverse inside its rectangle, so texel x is
                // found at 180 - x. ToView is given that place, not the texel's own number.
                var actual = QuadGeometry.ToView(quad, new Vector2(quad.FlipX ? 180 - x : x, quad.FlipY ? 90 - y : y));
                Assert.True(Vector2.Distance(expected, actual) < 1e-3f, $"texel {texel} at {actual}, turned it is at {expected}");
            }
        }
    }

    /// <summary>
    /// A half turn is the same picture as mirroring both axes, so it can be drawn with a rotation
    /// of exactly zero. A whole turn needs no flip at all.
    /// </summary>
    [Theory]
    [InlineData(180f, true, true)]
    [InlineData(-180f, true, true)]
    [InlineData(360f, false, false)]
    [InlineData(0f, false, false)]
    public void A_half_or_whole_turn_is_drawn_upright(float degrees, bool flipX, bool flipY)
    {
        var quad = SpritePlacement.Place(Draw(rotation: degrees), Ship, 180, 90, View);

        Assert.Equal(0f, quad.Rotation);
        Assert.Equal(flipX, quad.FlipX);
        Assert.Equal(flipY, quad.FlipY);
    }

    /// <summary>
    /// Even 0.01 degrees, about 0.00017 radians, must count as a real turn, so the tolerance for
    /// snapping upright has to be smaller than that.
    /// </summary>
    [Theory]
    [InlineData(179.9f)]
    [InlineData(90f)]
    [InlineData(0.01f)]
    public void Any_other_angle_stays_turned(float degrees)
    {
        var quad = SpritePlacement.Place(Draw(rotation: degrees), Ship, 180, 90, View);

        Assert.Equal(ViewTransform.ToBatchRotation(degrees), quad.Rotation);
        Assert.False(quad.FlipX);
        Assert.False(quad.FlipY);
    }

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    public void Half_and_whole_turns_are_found_at_any_angle_as_the_exact_remainder_finds_them(int seed)
    {
        // Angles at, just inside and just outside the tolerance of every kind of turn, small and very large.
        var random = new Random(seed);
        for (var i = 0; i < 20_000; i++)
        {
            // Counts half turns: an odd number should be found as a half turn and an even one as a
            // whole turn.
            var turns = random.Next(-20_000, 20_000);
            // Offsets reach 0.00002 radians either way, or 0.02 in about a third of the cases, so
            // angles fall close to the tolerance as well as clearly outside it.
            var off = (float)(random.NextDouble() * 4e-5 - 2e-5) * (random.Next(3) == 0 ? 1000f : 1f);
            var angle = turns * MathF.PI + off;
            // About a quarter of the angles are replaced by arbitrary ones up to 100 radians, most
            // of them nowhere near a half turn.
            if (random.Next(4) == 0) angle = (float)(random.NextDouble() * 200.0 - 100.0);

            var drawn = SpritePlacement.Upright(angle, out var half);

            // The remainder lies between -π and π: near zero means a whole number of turns, near
            // either end means a half turn is left over. For 3π its size is π, so a half turn is
            // expected.
            var r = MathF.IEEERemainder(angle, MathF.Tau);
            var expectHalf = MathF.Abs(r) > SpritePlacement.UprightTolerance && MathF.PI - MathF.Abs(r) <= SpritePlacement.UprightTolerance;
            var expectUpright = MathF.Abs(r) <= SpritePlacement.UprightTolerance || expectHalf;
            // An angle that is not snapped must come back unchanged, not reduced to a smaller
            // equivalent one, hence the exact comparison.
            Assert.True(expectHalf == half && (expectUpright ? drawn == 0f : drawn == angle), $"angle {angle}");
        }
    }

    // Where a texel of Ship (counted from its art's top-left) lands on the view: taken from its pivot, mirrored
    // by a flip or a negative scale, scaled, turned clockwise on the y-down view by the world's counter-clockwise
    // angle, and moved to the sprite's position.
    private static Vector2 TurnedTexel(SpriteDraw draw, Vector2 texel)
    {
        var pivot = new Vector2(0.25f * 180f, 1f * 90f);
        // Only the transform scale enters here and draw.Size is ignored, so this reference holds
        // just for draws at the catalogue size.
        var pixelsPerTexel = new Vector2(MathF.Abs(draw.Scale.X), MathF.Abs(draw.Scale.Y)); // 2 x 1 units at 90 px a unit: 180 x 90 px
        var d = (texel - pivot) * pixelsPerTexel;
        // Exclusive or, because a flip and a negative scale together mirror twice and leave the
        // sprite as it was.
        if (draw.FlipX ^ (draw.Scale.X < 0f)) d.X = -d.X;
        if (draw.FlipY ^ (draw.Scale.Y < 0f)) d.Y = -d.Y;
        var angle = -draw.Rotation * (MathF.PI / 180f);
        var (sin, cos) = MathF.SinCos(angle);
        // Turning comes after scaling and mirroring, about the pivot, and the position is added
        // last. At 180 degrees and scale 1, texel (0, 0) starts 45 left of and 90 above the pivot
        // and ends 45 right of and 90 below it.
        return View.WorldToView(new Vector2(draw.Position.X, draw.Position.Y)) + new Vector2(d.X * cos - d.Y * sin, d.X * sin + d.Y * cos);
    }
}

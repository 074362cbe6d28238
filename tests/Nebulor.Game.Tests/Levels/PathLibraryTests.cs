/*
 * Draws the shapes of the path library and checks the geometry a flight depends on: where it
 * enters, whether it stays in the field, where it ends and whether a lap closes. The general tests
 * take a shape's name and a mirror flag from EveryShapeBothWays, look the shape up and draw it,
 * two of them through Drawings; the remaining tests pin down single shapes by name. Entry shapes
 * fly to a spot, while circuits lap about a centre, so the tests that concern one kind return
 * early for the other. In both kinds the first point lies above the field and is treated apart
 * from the rest.
 */
using System.Numerics;
using Nebulor.Game.Levels;

namespace Nebulor.Game.Tests.Levels;

public sealed class PathLibraryTests
{
    /// <summary>
    /// Built from the library's own list, so a shape added there is tested both ways without a new
    /// row. Only the name is passed on, and the tests fetch the shape with TryGet.
    /// </summary>
    public static TheoryData<string, bool> EveryShapeBothWays
    {
        get
        {
            var data = new TheoryData<string, bool>();
            foreach (var shape in PathLibrary.All)
            {
                data.Add(shape.Name, false);
                data.Add(shape.Name, true);
            }
            return data;
        }
    }

    /// <summary>
    /// Ends for the entry shapes on the left, on the right and on the middle line, from high in the
    /// field down to y 0, the lowest end the level validator accepts.
    /// </summary>
    private static readonly Vector2[] Spots = [new(0f, 3f), new(-2.4f, 4.3f), new(2.4f, 1.1f), new(0.8f, 0f)];

    /// <summary>
    /// Gives one drawing per spot for an entry shape and a single one for a circuit. The argument a
    /// kind does not use, the centre or the end spot, is left at its default.
    /// </summary>
    private static IEnumerable<List<Vector2>> Drawings(PathShape shape, bool mirror)
    {
        if (shape.Kind == PathKind.Entry)
        {
            foreach (var to in Spots) yield return PathLibrary.Draw(shape, new PathArgs(to, default, 1f, mirror, default));
        }
        else
        {
            yield return PathLibrary.Draw(shape, new PathArgs(default, HomeOf(shape.Name), 1f, mirror, default));
        }
    }

    // Where each circuit is meant to lap: the stone's bounce spans the whole field about its middle.
    private static Vector2 HomeOf(string circuit) => circuit == "bounce" ? Vector2.Zero : new Vector2(0f, 2.5f);

    [Theory]
    [MemberData(nameof(EveryShapeBothWays))]
    public void Every_shape_keeps_to_the_field_and_enters_from_just_above_it(string name, bool mirror)
    {
        Assert.True(PathLibrary.TryGet(name, out var shape));
        foreach (var points in Drawings(shape, mirror))
        {
            Assert.True(points.Count >= 2, $"{name}: {points.Count} points");
            // The first point has to be strictly above the field and still within the entry band,
            // so an enemy neither pops up in view nor starts too far away.
            Assert.True(points[0].Y > LevelField.MaxY && LevelField.InsideOrEntry(points[0].X, points[0].Y), $"{name} enters at {points[0]}");
            // Starts after the entry point, which is meant to be outside. The message adds 1
            // because it counts points from 1.
            for (var i = 1; i < points.Count; i++)
                Assert.True(LevelField.Inside(points[i].X, points[i].Y), $"{name}: point {i + 1} {points[i]} is outside the field");
        }
    }

    [Theory]
    [MemberData(nameof(EveryShapeBothWays))]
    public void An_entry_shape_ends_on_its_spot_and_a_mirror_flips_the_rest(string name, bool mirror)
    {
        Assert.True(PathLibrary.TryGet(name, out var shape));
        if (shape.Kind != PathKind.Entry) return;
        foreach (var to in Spots)
        {
            var drawn = PathLibrary.Draw(shape, new PathArgs(to, default, 1f, mirror, default));
            Assert.Equal(to, drawn[^1]);
            // Mirrors the spot as well as the flag, so the two drawings must be reflections of
            // each other about x 0: a path to (-2.4, 4.3) is compared with the opposite one to
            // (2.4, 4.3).
            var flipped = PathLibrary.Draw(shape, new PathArgs(to with { X = -to.X }, default, 1f, !mirror, default));
            for (var i = 0; i < drawn.Count; i++)
            {
                Assert.Equal(drawn[i].X, -flipped[i].X, 4);
                Assert.Equal(drawn[i].Y, flipped[i].Y, 4);
            }
        }
    }

    // A looping enemy flies from the last point back to the second: that step must be no longer than the
    // others, or the circuit would end in a jump across the field.
    [Theory]
    [MemberData(nameof(EveryShapeBothWays))]
    public void A_circuit_closes_its_lap_without_a_jump(string name, bool mirror)
    {
        Assert.True(PathLibrary.TryGet(name, out var shape));
        if (shape.Kind != PathKind.Circuit) return;
        var points = Drawings(shape, mirror).Single();
        var longest = 0f;
        // Starts with the step from point 1 to point 2. The flight in from point 0 is not part of
        // the lap, and counting it could raise the limit enough to hide a jump.
        for (var i = 2; i < points.Count; i++) longest = MathF.Max(longest, Vector2.Distance(points[i - 1], points[i]));
        // The lower bound catches a circuit whose last point repeats its first lap point, which
        // would leave a step of no length. The upper one allows 1% for rounding.
        Assert.InRange(Vector2.Distance(points[^1], points[1]), 0.01f, longest * 1.01f);
    }

    [Fact]
    public void A_circuit_follows_its_centre_and_size()
    {
        Assert.True(PathLibrary.TryGet("orbit", out var orbit));
        // The radius of the orbit is 1.2 times its size, so 0.5 gives 0.6 and 1.5 gives 1.8, both
        // measured from the centre (1, 2).
        var small = PathLibrary.Draw(orbit, new PathArgs(default, new Vector2(1f, 2f), 0.5f, false, default));
        var big = PathLibrary.Draw(orbit, new PathArgs(default, new Vector2(1f, 2f), 1.5f, false, default));
        for (var i = 1; i < small.Count; i++)
        {
            Assert.Equal(0.6f, Vector2.Distance(small[i], new Vector2(1f, 2f)), 3);
            Assert.Equal(1.8f, Vector2.Distance(big[i], new Vector2(1f, 2f)), 3);
        }
    }

    [Fact]
    public void A_shift_moves_the_flight_but_not_the_spot()
    {
        Assert.True(PathLibrary.TryGet("swoop", out var swoop));
        var to = new Vector2(1f, 3f);
        var plain = PathLibrary.Draw(swoop, new PathArgs(to, default, 1f, false, default));
        var shifted = PathLibrary.Draw(swoop, new PathArgs(to, default, 1f, false, new Vector2(0.3f, -0.5f)));
        // Leaves out the last point, which must stay on the spot. The others move by the full
        // shift, with no fading towards the end.
        for (var i = 0; i < plain.Count - 1; i++) Assert.Equal(plain[i] + new Vector2(0.3f, -0.5f), shifted[i]);
        Assert.Equal(to, shifted[^1]);
    }

    // A craft that never moves must not be able to sit out the early levels: the low swoop reaches it by
    // flying through its row, under the point where its shots begin, so no gun of a still craft stops it.
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void The_low_swoop_first_crosses_the_middle_in_the_craft_s_row(bool mirror)
    {
        Assert.True(PathLibrary.TryGet("lowSwoop", out var shape));
        var points = PathLibrary.Draw(shape, new PathArgs(new Vector2(mirror ? 1.3f : -1.3f, 3.6f), default, 1f, mirror, default));
        // Finds the first point that is no longer on the side where the flight came in, so the
        // step from i - 1 to i is the one that reaches x 0.
        var i = 1;
        while (MathF.Sign(points[i].X) == MathF.Sign(points[0].X)) i++;
        var a = points[i - 1];
        var b = points[i];
        // Reads the height at x 0 off the straight line from a to b. From (-1, -4) to (1, -5) that
        // is -4 + (-1) × 1 / 2 = -4.5. The two x values differ in sign, so the divisor cannot be
        // 0.
        var crossing = a.Y + (b.Y - a.Y) * (0f - a.X) / (b.X - a.X);
        Assert.InRange(crossing, LevelField.CraftY - 0.6f, LevelField.CraftY);
        Assert.True(a.Y < LevelField.CraftY + 0.4f, $"{a} comes down into the craft's line of fire before the middle");
    }
}

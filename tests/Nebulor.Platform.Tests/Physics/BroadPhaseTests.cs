/*
 * Compares SpatialGrid.FindPairs with a plain search over every pair of the same random shapes.
 * RandomShape builds the swarm from a seed, both searches use the same layer masks, and the
 * results are compared as sets of index pairs, smaller index first. The order in which pairs are
 * reported does not matter, but a pair reported twice fails the test.
 */
using System.Numerics;
using Nebulor.Platform.Physics;

namespace Nebulor.Platform.Tests.Physics;

public sealed class BroadPhaseTests
{
    // Swarms of every size on a few layers: handfuls tested directly, crowds gridded, a far straggler that
    // turns the grid into a hash, boxes long enough to stay out of the grid, solid shapes and shared objects.
    [Theory]
    [InlineData(1, 40, 1f, false)]
    [InlineData(2, 400, 1f, false)]
    [InlineData(3, 1500, 0.5f, false)]
    [InlineData(4, 600, 1f, true)]
    [InlineData(5, 300, 2.5f, true)]
    [InlineData(6, 5, 1f, true)]
    public void The_broad_phase_finds_exactly_the_pairs_that_testing_every_pair_finds(int seed, int count, float cellSize, bool straggler)
    {
        var random = new Random(seed);
        var shapes = new ShapeData[count];
        for (var i = 0; i < count; i++) shapes[i] = RandomShape(random, i, straggler && i == count / 2);
        var masks = new uint[32];
        Array.Fill(masks, uint.MaxValue);
        // Layers 1 and 2 ignore themselves, 1 and 3 never meet: as bullets and pickups are set up in play.
        Ignore(masks, 1, 1);
        Ignore(masks, 2, 2);
        Ignore(masks, 1, 3);

        // Room for only four pairs, passed by ref so that FindPairs can put a larger array in its
        // place; the results must be read through this variable afterwards.
        var pairs = new SpatialGrid.Pair[4];
        var found = new SpatialGrid().FindPairs(shapes, count, cellSize, masks, ref pairs);

        var actual = new HashSet<(int, int)>();
        for (var p = 0; p < found; p++)
        {
            var key = Ordered(pairs[p].A, pairs[p].B);
            Assert.True(actual.Add(key), $"pair {key} reported twice");
        }
        var expected = new HashSet<(int, int)>();
        for (var i = 0; i < count; i++)
        {
            for (var j = i + 1; j < count; j++)
            {
                ref readonly var a = ref shapes[i];
                ref readonly var b = ref shapes[j];
                if (a.Kind == 0 || b.Kind == 0) continue;
                // Looking at one direction is enough, because Ignore clears the bit in both masks.
                if ((masks[a.Layer] & (1u << b.Layer)) == 0) continue;
                // Two solid shapes are not reported; at least one must be a trigger.
                if (!a.IsTrigger && !b.IsTrigger) continue;
                if (a.ObjectId == b.ObjectId) continue;
                if (Overlap2D.BoundsOverlap(a, b) && Overlap2D.Shapes(a, b)) expected.Add((i, j));
            }
        }
        // Five shapes may well miss each other, so only the larger swarms must overlap. Without
        // this, two empty sets would pass unnoticed.
        Assert.True(expected.Count > 0 || count < 10, "the fixture should produce overlaps");
        Assert.Equal(expected.OrderBy(k => k), actual.OrderBy(k => k));
    }

    private static ShapeData RandomShape(Random random, int index, bool straggler)
    {
        var center = straggler
            ? new Vector2(5000f, -3000f)
            : new Vector2(random.NextSingle() * 12f - 6f, random.NextSingle() * 16f - 8f);
        // A shared id is that of the shape before; at index 0 it becomes -1, which matches no
        // other shape.
        var shape = new ShapeData
        {
            Layer = random.Next(0, 5),
            IsTrigger = random.Next(0, 6) != 0,
            // Now and then two colliders on one object, which never meet each other.
            ObjectId = random.Next(0, 10) == 0 ? index - 1 : index,
            Center = center,
        };
        if (random.Next(0, 8) == 0)
        {
            // Returned without size or bounds; a shape of this kind must not appear in a pair.
            shape.Kind = ShapeKind.None;
            return shape;
        }
        if (random.Next(0, 2) == 0)
        {
            shape.Kind = ShapeKind.Circle;
            shape.Radius = random.Next(0, 30) == 0 ? 4f : 0.05f + random.NextSingle() * 0.6f;
            shape.Axis = Vector2.UnitX;
            shape.Min = center - new Vector2(shape.Radius);
            shape.Max = center + new Vector2(shape.Radius);
        }
        else
        {
            shape.Kind = ShapeKind.Box;
            // Now and then a long catcher-like box, far wider than the grid's large-shape limit.
            shape.HalfSize = random.Next(0, 25) == 0 ? new Vector2(8f, 0.8f) : new Vector2(0.05f + random.NextSingle() * 0.5f, 0.05f + random.NextSingle() * 0.5f);
            var angle = random.NextSingle() * MathF.Tau;
            shape.Axis = new Vector2(MathF.Cos(angle), MathF.Sin(angle));
            // Half extents of the upright box around the turned one. With HalfSize (8, 0.8) a
            // quarter turn gives (0.8, 8), and 45 degrees about 6.22 both ways.
            var extentX = MathF.Abs(shape.Axis.X) * shape.HalfSize.X + MathF.Abs(shape.Axis.Y) * shape.HalfSize.Y;
            var extentY = MathF.Abs(shape.Axis.Y) * shape.HalfSize.X + MathF.Abs(shape.Axis.X) * shape.HalfSize.Y;
            shape.Min = center - new Vector2(extentX, extentY);
            shape.Max = center + new Vector2(extentX, extentY);
        }
        return shape;
    }

    private static void Ignore(uint[] masks, int a, int b)
    {
        // With a equal to b both lines clear the same bit: layer 1 against itself leaves
        // 0xFFFFFFFD.
        masks[a] &= ~(1u << b);
        masks[b] &= ~(1u << a);
    }

    /// <summary>
    /// Makes (7, 3) and (3, 7) the same key, matching the i &lt; j order of the plain search.
    /// </summary>
    private static (int, int) Ordered(int a, int b) => a < b ? (a, b) : (b, a);
}

using System.Numerics;
using Nebulor.Platform.Physics;
using Nebulor.Testing;
using static Nebulor.Platform.Tests.Physics.PhysicsKit;

namespace Nebulor.Platform.Tests.Physics;

public class ShapeTests
{
    // A 2 x 0.5 bar at the origin against a circle of radius 0.2. At 45 degrees the bar's bounding square
    // reaches about 0.88 in x and y, so (0.6, -0.6) lies inside the bounds but well off the bar itself.
    [Theory]
    [InlineData(0f, 0.9f, 0f, true)]
    [InlineData(90f, 0.9f, 0f, false)]
    [InlineData(90f, 0f, 0.9f, true)]
    [InlineData(45f, 0.6f, 0.6f, true)]
    [InlineData(45f, 0.6f, -0.6f, false)]
    [InlineData(-45f, 0.6f, -0.6f, true)]
    [InlineData(0f, 1.19f, 0f, true)]
    [InlineData(0f, 1.21f, 0f, false)]
    [InlineData(30f, 1.0306f, 0.595f, true)]
    public void A_rotated_box_meets_a_circle_only_where_the_turned_box_is(float rotation, float x, float y, bool expected)
    {
        var h = new EngineHarness();
        h.LoadEmpty();
        var journal = new List<string>();
        Box(h, "bar", Vector2.Zero, new Vector2(2f, 0.5f), rotation, journal);
        Circle(h, "ball", new Vector2(x, y), 0.2f);
        h.Step(1, Step);
        Assert.Equal(expected, journal.Count == 1);
    }

    // Unit boxes: one turned 45 degrees reaches 0.707 towards the other, whose near face is at 0.5.
    [Theory]
    [InlineData(45f, 1.2f, 0f, true)]
    [InlineData(45f, 1.25f, 0f, false)]
    [InlineData(0f, 0.99f, 0.99f, true)]
    [InlineData(0f, 1.01f, 0.5f, false)]
    [InlineData(45f, 0.9f, 0.9f, false)]
    public void Two_boxes_meet_by_their_oriented_shapes(float rotation, float x, float y, bool expected)
    {
        var h = new EngineHarness();
        h.LoadEmpty();
        // Away from the origin, so that only the boxes' distance apart decides.
        var origin = new Vector2(5f, -3f);
        var a = Box(h, "a", origin, Vector2.One, 0f).GetRequiredComponent<BoxCollider2D>();
        var b = Box(h, "b", origin + new Vector2(x, y), Vector2.One, rotation).GetRequiredComponent<BoxCollider2D>();
        Assert.Equal(expected, a.Overlaps(b));
    }

    [Theory]
    [InlineData(1f, 1f, 1f, 0.5f)]
    [InlineData(2f, 1f, 1f, 1f)]
    [InlineData(1f, -3f, 1f, 1.5f)]
    [InlineData(0.5f, 0.25f, 1f, 0.25f)]
    [InlineData(1.5f, 1f, 2f, 0.75f)]
    public void A_circle_grows_with_the_larger_world_scale(float sx, float sy, float parentScale, float worldRadius)
    {
        var h = new EngineHarness();
        h.LoadEmpty();
        var parent = h.Create("parent");
        parent.Transform.LocalScale = new Vector3(parentScale, parentScale, 1f);
        var obj = h.Create("ball", parent);
        obj.Transform.LocalScale = new Vector3(sx / parentScale, sy / parentScale, 1f);
        var circle = obj.AddComponent<CircleCollider2D>(c => c.Radius = 0.5f);

        Assert.Equal(worldRadius, circle.WorldRadius, 4);
        Assert.True(circle.OverlapPoint(new Vector2(0f, worldRadius * 0.99f)));
        Assert.False(circle.OverlapPoint(new Vector2(worldRadius * 1.01f, 0f)));
        var bounds = circle.Bounds;
        Assert.Equal(new Vector2(-worldRadius, -worldRadius), bounds.Min);
    }

    // The physics step takes a root circle's shape by a path of its own; it must see the same scaled circle.
    [Theory]
    [InlineData(1f, 1f, 0.69f, true)]
    [InlineData(1f, 1f, 0.71f, false)]
    [InlineData(2f, 0.5f, 1.19f, true)]
    [InlineData(2f, 0.5f, 1.21f, false)]
    [InlineData(-3f, 1f, 1.69f, true)]
    [InlineData(-3f, 1f, 1.71f, false)]
    public void The_step_meets_a_scaled_root_circle_at_its_world_radius(float sx, float sy, float x, bool expected)
    {
        var h = new EngineHarness();
        h.LoadEmpty();
        var journal = new List<string>();
        var ball = Circle(h, "ball", Vector2.Zero, 0.5f, journal);
        ball.Transform.LocalScale = new Vector3(sx, sy, 1f);
        Circle(h, "probe", new Vector2(x, 0f), 0.2f);
        h.Step(1, Step);
        Assert.Equal(expected, journal.Count == 1);

        // A root circle that runs away touches nothing, and comes back to meet again.
        ball.Position = new Vector3(float.PositiveInfinity, 0f, 0f);
        h.Step(1, Step);
        ball.Position = Vector3.Zero;
        journal.Clear();
        h.Step(1, Step);
        Assert.Equal(expected, journal.Count == 1);
    }

    // The same turned, scaled gun as a root and as the child of a mount that does the turning and scaling.
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void An_offset_turns_and_scales_with_the_object(bool underAParent)
    {
        var h = new EngineHarness();
        h.LoadEmpty();
        var obj = h.Create("gun");
        var turned = obj;
        if (underAParent)
        {
            turned = h.Create("mount");
            obj.Transform.SetParent(turned.Transform);
        }
        turned.Position = new Vector3(1f, 1f, 0f);
        turned.Transform.Rotation = 90f;
        turned.Transform.LocalScale = new Vector3(2f, 2f, 1f);
        var circle = obj.AddComponent<CircleCollider2D>(c =>
        {
            c.Radius = 0.1f;
            c.Offset = new Vector2(1f, 0f);
        });
        // Local +x is world +y after the turn, and the offset doubles: the centre is (1, 3).
        Assert.True(circle.OverlapPoint(new Vector2(1f, 3.15f)));
        Assert.False(circle.OverlapPoint(new Vector2(2f, 1f)));
    }

    // The 2 x 0.5 bar turned 45 degrees: (0.6, -0.6) is inside its bounding square but off the bar. At 30
    // degrees (0.95, 0.55) lies on the bar's line just past its end; a box stretched three times along x
    // reaches 1.5. The world's queries answer by the turned and scaled shape, not its bounds.
    [Theory]
    [InlineData(45f, 1f, 0.6f, 0.6f, true)]
    [InlineData(45f, 1f, 0.6f, -0.6f, false)]
    [InlineData(30f, 1f, 0.8227f, 0.475f, true)]
    [InlineData(30f, 1f, 0.9526f, 0.55f, false)]
    [InlineData(0f, 3f, 2.9f, 0f, true)]
    [InlineData(0f, 3f, 3.1f, 0f, false)]
    public void Point_and_circle_queries_meet_a_box_by_its_turned_and_scaled_shape(float rotation, float stretch, float x, float y, bool expected)
    {
        var h = new EngineHarness();
        h.LoadEmpty();
        var bar = Box(h, "bar", Vector2.Zero, new Vector2(2f, 0.5f), rotation);
        bar.Transform.LocalScale = new Vector3(stretch, 1f, 1f);
        var world = PhysicsWorld.Of(h.Engine);
        var found = new List<Collider2D>();

        Assert.Equal(expected, world.OverlapPoint(new Vector2(x, y)) is not null);
        Assert.Equal(expected ? 1 : 0, world.OverlapCircle(new Vector2(x, y), 0.01f, found));
    }

    [Fact]
    public void Overlap_point_picks_the_collider_nearest_the_viewer_among_the_masked_layers()
    {
        var h = new EngineHarness();
        h.LoadEmpty();
        var back = Circle(h, "back", Vector2.Zero, 1f);
        back.Position = new Vector3(0f, 0f, 1f);
        var craft = Circle(h, "craft", new Vector2(0.3f, 0f), 0.5f, layer: 3);
        craft.Position = new Vector3(0.3f, 0f, -2f);
        var world = PhysicsWorld.Of(h.Engine);

        Assert.Same(craft, world.OverlapPoint(new Vector2(0.5f, 0f))?.Object);
        Assert.Same(back, world.OverlapPoint(new Vector2(0.5f, 0f), ~(1 << 3))?.Object);
        Assert.Same(back, world.OverlapPoint(new Vector2(-0.5f, 0f))?.Object);
        Assert.Null(world.OverlapPoint(new Vector2(3f, 0f)));

        var found = new List<Collider2D>();
        Assert.Equal(2, world.OverlapCircle(new Vector2(1.5f, 0f), 0.75f, found));
        Assert.Equal(1, world.OverlapCircle(new Vector2(1.5f, 0f), 0.75f, found, 1 << 3));
        Assert.Equal(3, found.Count);
        Assert.Equal(0, world.OverlapCircle(new Vector2(2.5f, 0f), 0.4f, found));
    }

    [Fact]
    public void Bad_sizes_are_refused_and_a_runaway_position_touches_nothing()
    {
        var h = new EngineHarness();
        h.LoadEmpty();
        var obj = h.Create("odd");
        var circle = obj.AddComponent<CircleCollider2D>();
        Assert.Throws<ArgumentOutOfRangeException>(() => circle.Radius = -1f);
        Assert.Throws<ArgumentOutOfRangeException>(() => circle.Radius = float.NaN);
        var box = obj.AddComponent<BoxCollider2D>();
        Assert.Throws<ArgumentOutOfRangeException>(() => box.Size = new Vector2(1f, -1f));

        var journal = new List<string>();
        Circle(h, "zone", Vector2.Zero, 100f, journal);
        obj.Position = new Vector3(float.NaN, 0f, 0f);
        h.Step(1, Step);
        Assert.Empty(journal);
        Assert.False(circle.OverlapPoint(Vector2.Zero));

        // A runaway box under a parent leaves its layer's other shapes meeting as before.
        var mount = h.Create("mount");
        var runaway = h.Create("runaway");
        runaway.Layer = 2;
        runaway.Transform.SetParent(mount.Transform);
        runaway.AddComponent<BoxCollider2D>(c => c.Size = Vector2.One);
        Circle(h, "neighbour", new Vector2(1f, 0f), 0.2f, layer: 2);
        mount.Position = new Vector3(float.PositiveInfinity, 0f, 0f);
        h.Step(1, Step);
        Assert.Equal(["zone:enter:neighbour"], Drain(journal));
    }
}

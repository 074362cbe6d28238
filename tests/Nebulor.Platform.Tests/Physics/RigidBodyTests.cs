/*
 * Checks how RigidBody2D turns velocity, gravity and drag into movement, and what pooling and a
 * parent's transform do to it. Most tests step frames of PhysicsKit.Step, 0.02 s, which run one
 * physics step each at normal time scale, so expected values follow from the number of steps. The
 * tests of frame rate and time scale break that one-to-one tie on purpose. Settings must be in
 * place before the first step, or gravity would already have acted.
 */
using System.Numerics;
using Nebulor.Platform.Core;
using Nebulor.Platform.Physics;
using Nebulor.Testing;
using static Nebulor.Platform.Tests.Physics.PhysicsKit;

namespace Nebulor.Platform.Tests.Physics;

public class RigidBodyTests
{
    // Velocity takes gravity first, then moves the body: after n steps of dt from v0 under g,
    // v = v0 + g n dt and the displacement is v0 n dt + g dt^2 n (n + 1) / 2.
    [Theory]
    [InlineData(1f, 0f, 0f, 50)]
    [InlineData(0f, 1f, 2f, 25)]
    [InlineData(2f, -1f, 3f, 40)]
    [InlineData(-0.5f, 0f, 0f, 10)]
    public void A_body_moves_under_scaled_gravity_once_per_physics_step(float gravityScale, float vx, float vy, int steps)
    {
        var h = new EngineHarness();
        h.LoadEmpty();
        var obj = h.Create("coin");
        obj.Position = new Vector3(0f, 10f, 1f);
        var body = obj.AddComponent<RigidBody2D>(b =>
        {
            b.GravityScale = gravityScale;
            b.Velocity = new Vector2(vx, vy);
        });
        h.Step(steps, Step);

        var g = -9.81f * gravityScale;
        Assert.Equal(vx, body.Velocity.X, 3);
        Assert.Equal(vy + g * steps * Step, body.Velocity.Y, 3);
        Assert.Equal(vx * steps * Step, obj.Position.X, 3);
        // For the first row, 50 steps from rest give a velocity of -9.81 and a fall of 9.81 *
        // 0.0004 * 1275 = 5.003, so y ends near 4.997. The last row has a negative scale, so its
        // body rises.
        Assert.Equal(10f + vy * steps * Step + g * Step * Step * steps * (steps + 1) / 2f, obj.Position.Y, 3);
        Assert.Equal(1f, obj.Position.Z);
    }

    [Theory]
    [InlineData(0.01f, 100)]
    [InlineData(0.04f, 25)]
    public void Physics_follows_the_fixed_step_not_the_frame_rate(float frameSeconds, int frames)
    {
        var h = new EngineHarness();
        h.LoadEmpty();
        var body = h.Create("coin").AddComponent<RigidBody2D>(b => b.Velocity = new Vector2(1f, 0f));
        // Kinematic, so gravity stays out and x measures elapsed physics time alone. Frames of
        // 0.01 s need two for a step; frames of 0.04 s run two steps each.
        body.IsKinematic = true;
        // One second is 50 steps of 0.02 s, whatever the frame length.
        h.Step(frames, frameSeconds);
        Assert.Equal(50, h.Engine.Clock.PhysicsStepCount);
        Assert.Equal(1f, body.Object.Position.X, 3);
    }

    [Fact]
    public void Time_scale_zero_freezes_bodies_and_half_speed_halves_their_travel()
    {
        var h = new EngineHarness();
        h.LoadEmpty();
        var obj = h.Create("clover");
        obj.Position = new Vector3(0f, 5f, 0f);
        var body = obj.AddComponent<RigidBody2D>(b => b.Velocity = new Vector2(0f, 2f));
        h.Step(5, Step);
        var position = obj.Position;
        var velocity = body.Velocity;

        h.Engine.Clock.TimeScale = 0f;
        h.Step(30, Step);
        // Compared without tolerance: at scale zero no step may touch the body, not even by a
        // rounding error.
        Assert.Equal(position, obj.Position);
        Assert.Equal(velocity, body.Velocity);

        h.Engine.Clock.TimeScale = 0.5f;
        h.Step(10, Step);
        // Ten frames at half speed make 0.1 s of scaled time, which is five steps. The velocity
        // was 2 - 0.981 = 1.019 when frozen, and loses another 0.981 to end near 0.038.
        Assert.Equal(velocity.Y - 9.81f * 5 * Step, body.Velocity.Y, 3);
    }

    [Fact]
    public void A_kinematic_body_keeps_its_velocity_and_drag_slows_a_dynamic_one_smoothly()
    {
        var h = new EngineHarness();
        h.LoadEmpty();
        var kinematic = h.Create("k").AddComponent<RigidBody2D>(b =>
        {
            b.IsKinematic = true;
            b.Drag = 5f;
            b.Velocity = new Vector2(3f, 0f);
        });
        var dragged = h.Create("d").AddComponent<RigidBody2D>(b =>
        {
            // Without gravity, drag is the only thing that changes this body's speed.
            b.GravityScale = 0f;
            b.Drag = 1f;
            b.Velocity = new Vector2(10f, 0f);
        });
        var speeds = new List<float>();
        for (var i = 0; i < 50; i++)
        {
            h.Step(1, Step);
            speeds.Add(dragged.Velocity.X);
        }
        // Neither gravity nor its drag of 5 has touched the kinematic body, so after one second it
        // has travelled exactly its speed, 3.
        Assert.Equal(new Vector2(3f, 0f), kinematic.Velocity);
        Assert.Equal(3f, kinematic.Object.Position.X, 3);
        for (var i = 1; i < speeds.Count; i++) Assert.True(speeds[i] < speeds[i - 1] && speeds[i] > 0f);
        // A drag of 1 per second leaves about 1/e of the speed after a second.
        Assert.Equal(10f / MathF.E, speeds[^1], 0.1f);
        Assert.Throws<ArgumentOutOfRangeException>(() => dragged.Drag = -1f);
    }

    [Fact]
    public void A_pooled_body_comes_back_at_rest_with_its_template_settings()
    {
        var h = new EngineHarness();
        h.LoadEmpty();
        var coinTemplate = new Template("coin", o => o.AddComponent<RigidBody2D>(b => b.GravityScale = 0.5f));
        var coin = h.Engine.Pool.Take(coinTemplate, Vector3.Zero);
        var body = coin.GetRequiredComponent<RigidBody2D>();
        // Each setting is moved away from what the template gives, so that anything left over
        // shows after the second Take.
        body.Velocity = new Vector2(-1f, 2f);
        body.GravityScale = 3f;
        body.IsKinematic = true;
        h.Step(10, Step);
        h.Engine.Pool.Give(coin);
        h.Step(1, Step);

        var again = h.Engine.Pool.Take(coinTemplate, new Vector3(0f, 1f, 0f));
        // The pool must hand out the same object, or the checks on body below would look at one no
        // longer in use.
        Assert.Same(coin, again);
        Assert.Equal(Vector2.Zero, body.Velocity);
        Assert.Equal(0.5f, body.GravityScale);
        Assert.False(body.IsKinematic);
        h.Step(1, Step);
        Assert.Equal(-9.81f * 0.5f * Step, body.Velocity.Y, 4);
        // A leftover velocity of -1 along x would have put the body at -0.02 after this one step.
        Assert.Equal(0f, again.Position.X);
    }

    [Fact]
    public void A_body_on_a_child_moves_in_world_space_under_a_turned_parent()
    {
        var h = new EngineHarness();
        h.LoadEmpty();
        var parent = h.Create("parent");
        parent.Transform.Rotation = 90f;
        parent.Transform.LocalScale = new Vector3(2f, 2f, 1f);
        var child = h.Create("child", parent);
        child.AddComponent<RigidBody2D>(b =>
        {
            b.IsKinematic = true;
            b.Velocity = new Vector2(1f, 0f);
        });
        // If the velocity were taken in the parent's space, the quarter turn and the scale of two
        // would carry the child to (0, 2); in world space one second takes it to (1, 0).
        h.Step(50, Step);
        Assert.Equal(1f, child.Position.X, 3);
        Assert.Equal(0f, child.Position.Y, 3);
    }
}

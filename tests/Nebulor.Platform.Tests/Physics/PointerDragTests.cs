/*
 * Checks how presses, held frames and releases of the pointer reach a component on an object with
 * a collider. PlayField builds a camera and a round craft; a test then sets the pointer through
 * the harness, steps frames and reads the result. Follower journals what it hears and moves its
 * object to the pointer, so the journal and the craft's position together show what was delivered.
 * The last test builds its own scene, to go without a camera.
 */
using System.Numerics;
using Nebulor.Platform.Core;
using Nebulor.Platform.Input;
using Nebulor.Platform.Physics;
using Nebulor.Testing;

namespace Nebulor.Platform.Tests.Physics;

public class PointerDragTests
{
    /// <summary>Follows the pointer while dragged, as the craft does, and records what it hears.</summary>
    private sealed class Follower : Component, IPointerDown, IPointerDrag, IPointerUp
    {
        public List<string> Journal { get; } = new();

        public void OnPointerDown() => Journal.Add("down");

        public void OnPointerDrag()
        {
            Journal.Add("drag");
            var world = Camera.Main(Engine)!.ScreenToWorld(Engine.Input.PointerPosition);
            // The centre goes to the pointer itself, with no grab offset kept. Depth is written as
            // -2, where PlayField put the craft, so only x and y follow.
            Object.Position = new Vector3(world.X, world.Y, -2f);
        }

        public void OnPointerUp() => Journal.Add("up");
    }

    private static (EngineHarness H, SceneObject Craft, Follower Follower) PlayField()
    {
        var h = new EngineHarness();
        h.LoadEmpty();
        h.Create("Main Camera").AddComponent<Camera>();
        var craft = h.Create("craft");
        craft.Position = new Vector3(0f, -3f, -2f);
        craft.AddComponent<CircleCollider2D>(c => c.Radius = 0.4f);
        var follower = craft.AddComponent<Follower>();
        return (h, craft, follower);
    }

    [Fact]
    public void A_suspended_game_hears_no_pointer_and_a_held_drag_goes_on_after_it()
    {
        var (h, craft, follower) = PlayField();
        h.PressWorld(new Vector3(0f, -3f, 0f));
        h.Step();

        h.Engine.Suspend(h.Create("sheets"));
        h.DragToWorld(new Vector3(1.5f, 0f, 0f));
        h.Step(3);
        Assert.Equal(["down"], follower.Journal);
        Assert.Equal(0f, craft.Position.X, 3);

        h.Engine.Resume();
        // The pick made before the suspension outlives it: one frame brings the craft to x = 1.5,
        // where the pointer went while nothing was heard.
        h.Step();
        Assert.Equal(["down", "drag"], follower.Journal);
        Assert.Equal(1.5f, craft.Position.X, 3);
    }

    [Fact]
    public void A_press_on_the_collider_then_held_frames_drag_it_under_the_pointer_until_release()
    {
        var (h, craft, follower) = PlayField();
        h.PressWorld(new Vector3(0.2f, -3f, 0f));
        h.Step();
        Assert.Equal(["down"], follower.Journal);

        h.DragToWorld(new Vector3(1f, -2f, 0f));
        h.Step();
        Assert.Equal(1f, craft.Position.X, 3);
        Assert.Equal(-2f, craft.Position.Y, 3);

        // Far from where it was picked and off the collider's old place, the drag goes on.
        h.DragToWorld(new Vector3(-2.5f, 1.5f, 0f));
        h.Step(2);
        Assert.Equal(new Vector3(-2.5f, 1.5f, -2f), Round(craft.Position));

        h.Release();
        h.Step(2);
        // The press frame gives only "down", the three held frames one "drag" each, the release
        // frame only "up", and the frame after it nothing.
        Assert.Equal(["down", "drag", "drag", "drag", "up"], follower.Journal);
    }

    [Fact]
    public void A_press_beside_the_collider_picks_nothing_even_if_the_pointer_then_moves_over_it()
    {
        var (h, _, follower) = PlayField();
        // The craft's circle is centred at (0, -3) with a radius of 0.4, so this press misses it;
        // passing over it later in the same press must not pick it.
        h.PressWorld(new Vector3(2f, 2f, 0f));
        h.Step();
        h.DragToWorld(new Vector3(0f, -3f, 0f));
        h.Step(3);
        h.Release();
        h.Step();
        Assert.Empty(follower.Journal);
        Assert.Null(h.Engine.GetSystem<PointerDragSystem>()!.Picked);
    }

    [Fact]
    public void The_pointer_picks_the_collider_nearest_the_viewer_and_skips_a_deactivated_one()
    {
        var (h, craft, follower) = PlayField();
        var backdrop = h.Create("backdrop");
        backdrop.Position = new Vector3(0f, 0f, 5f);
        backdrop.AddComponent<BoxCollider2D>(b => b.Size = new Vector2(20f, 20f));
        var behind = backdrop.AddComponent<Follower>();

        h.PressWorld(new Vector3(0f, -3f, 0f));
        h.Step();
        // The backdrop also lies under the pointer, but at z = 5 against the craft's -2. While the
        // craft is off, the frame is silent and the pick does not pass to the backdrop; once back
        // on, the craft gets its drag.
        craft.SetActive(false);
        h.Step();
        craft.SetActive(true);
        h.Step();
        h.Release();
        h.Step();
        Assert.Equal(["down", "drag", "up"], follower.Journal);
        Assert.Empty(behind.Journal);
    }

    [Fact]
    public void Without_a_camera_a_press_is_ignored()
    {
        var h = new EngineHarness();
        h.LoadEmpty();
        var obj = h.Create("thing");
        // A radius of 100 around the origin rules out a plain miss as the reason for the empty
        // journal.
        obj.AddComponent<CircleCollider2D>(c => c.Radius = 100f);
        var follower = obj.AddComponent<Follower>();
        h.Press(new Vector2(270f, 480f));
        h.Step(2);
        h.Release();
        h.Step();
        Assert.Empty(follower.Journal);
    }

    /// <summary>
    /// Rounds to three decimals so that a whole vector can be compared exactly despite float error
    /// from the pointer's conversion.
    /// </summary>
    private static Vector3 Round(Vector3 v) =>
        new(MathF.Round(v.X, 3), MathF.Round(v.Y, 3), MathF.Round(v.Z, 3));
}

/*
 * Tests what the engine's input state reports after the harness is given presses, drags and keys,
 * and how a camera converts between screen and world points. Input is set before a step and read
 * after it: edges such as pressed last one frame, while held states last until the release.
 */
using System.Numerics;
using Nebulor.Platform.Input;
using Nebulor.Testing;

namespace Nebulor.Platform.Tests.Core;

public class InputStateTests
{
    [Fact]
    public void Touches_report_began_moved_stationary_and_ended_once()
    {
        var h = new EngineHarness();
        h.LoadEmpty();
        var input = h.Engine.Input;
        var phases = new List<TouchPhase>();
        // Notes the phase of each touch after the step; a frame without touches adds nothing.
        void Frame()
        {
            h.Step();
            for (var i = 0; i < input.TouchCount; i++) phases.Add(input.GetTouch(i).Phase);
        }

        h.Press(new Vector2(10, 10));
        Frame();
        h.DragTo(new Vector2(20, 10));
        Frame();
        Frame();
        h.Release();
        Frame();
        Frame();
        // Five frames give four phases: the third had no new drag, so the touch is stationary, and
        // the fifth has no touch left.
        Assert.Equal([TouchPhase.Began, TouchPhase.Moved, TouchPhase.Stationary, TouchPhase.Ended], phases);
        Assert.Equal(0, input.TouchCount);
    }

    [Fact]
    public void Pointer_and_keys_report_edges_for_exactly_one_frame()
    {
        var h = new EngineHarness();
        h.LoadEmpty();
        var input = h.Engine.Input;
        h.Press(new Vector2(5, 5));
        h.HoldKey(Key.Escape);
        h.Step();
        Assert.True(input.PointerPressed && input.PointerHeld && input.BackPressed);
        h.Step();
        Assert.False(input.PointerPressed || input.BackPressed);
        Assert.True(input.IsKeyDown(Key.Escape));
        h.Release();
        h.ReleaseKey(Key.Escape);
        h.Step();
        Assert.True(input.PointerReleased && input.WasKeyReleased(Key.Escape));
    }

    [Fact]
    public void The_camera_maps_screen_to_world_and_back()
    {
        var h = new EngineHarness();
        h.LoadEmpty();
        var cam = h.Create("Main Camera").AddComponent<Camera>(c => c.OrthographicSize = 6.4f);
        h.Engine.Input.ScreenSize = new Vector2(540, 960);
        var world = cam.ScreenToWorld(new Vector2(540, 960));
        // OrthographicSize is half the visible height, so the top right corner lies at Y 6.4 and X
        // 6.4 × 540 / 960 = 3.6.
        Assert.Equal(6.4f * 540f / 960f, world.X, 4);
        Assert.Equal(6.4f, world.Y, 4);
        // The world origin falls on the middle of the 540 by 960 screen.
        Assert.Equal(new Vector2(270, 480), cam.WorldToScreen(Vector3.Zero));
        var back = cam.WorldToScreen(new Vector3(1.5f, -2f, 0));
        Assert.Equal(1.5f, cam.ScreenToWorld(back).X, 4);
        Assert.Equal(-2f, cam.ScreenToWorld(back).Y, 4);
    }
}

/*
 * Checks how a scroll view turns a normalised position, drags, flings, wheel turns and taps into
 * the anchored Y of its content, which grows as the list scrolls down. Each test builds its own
 * UiScene, acts in canvas units through its helpers and reads the result back from the view and
 * the content. Move, Hover and Release only set input state, so a Step has to follow them, while
 * Tap and Drag step their own frames.
 */
using System.Numerics;
using Nebulor.Platform.UI;

namespace Nebulor.Platform.Tests.UI;

public class ScrollViewTests
{
    // The fixture's content is 1200 tall in a 400 tall viewport: 800 units of travel, 0 at the top.

    [Fact]
    public void The_normalised_position_moves_the_content_between_its_ends()
    {
        var s = new UiScene();
        var view = s.Scroll();
        var content = view.Content!;

        Assert.Equal(1f, view.VerticalNormalizedPosition);
        view.VerticalNormalizedPosition = 0f;
        Assert.Equal(800f, content.AnchoredPosition.Y, 3);
        Assert.Equal(-200f, content.WorldRect.Bottom, 3);
        // The offset is (1 - position) * travel, so 0.75 gives 0.25 * 800 = 200. The 7 below is
        // held at 1, which is offset 0.
        view.VerticalNormalizedPosition = 0.75f;
        Assert.Equal(200f, content.AnchoredPosition.Y, 3);
        view.VerticalNormalizedPosition = 7f;
        Assert.Equal(0f, content.AnchoredPosition.Y, 3);
        Assert.Equal(200f, content.WorldRect.Top, 3);
    }

    [Fact]
    public void Content_that_fits_is_held_at_the_top()
    {
        var s = new UiScene();
        var view = s.Scroll(contentHeight: 300f);
        // Starts the content off its resting place, so the zero below shows that the setter puts
        // it back. With 300 in a 400 viewport there is no travel, and the position reads 1
        // whatever was set.
        view.Content!.AnchoredPosition = new Vector2(0f, -50f);

        view.VerticalNormalizedPosition = 0f;
        Assert.Equal(0f, view.Content.AnchoredPosition.Y);
        Assert.Equal(1f, view.VerticalNormalizedPosition);
        Assert.False(view.ScrollBy(100f));
    }

    [Theory]
    [InlineData(1f)]
    [InlineData(0f)] // paused: the map and the menus still scroll
    public void A_drag_moves_the_content_and_a_fling_carries_on_and_slows(float timeScale)
    {
        var s = new UiScene();
        s.H.Engine.Clock.TimeScale = timeScale;
        var view = s.Scroll();
        var content = view.Content!;

        // Ten moves of 20 units carry the content up by 200, which leaves the position at 1 - 200
        // / 800 = 0.75. The pointer stays down so that the drag can be inspected before any fling.
        s.Drag(new Vector2(0f, -100f), new Vector2(0f, 100f), frames: 10, release: false);
        Assert.Equal(200f, content.AnchoredPosition.Y, 3);
        Assert.Equal(0.75f, view.VerticalNormalizedPosition, 4);
        Assert.True(view.IsDragging);

        // This only changes the input; the first Step in the loop is the frame that sees the
        // release, so positions[0] already holds some glide.
        s.H.Release();
        var positions = new List<float>();
        var speeds = new List<float>();
        for (var i = 0; i < 300; i++)
        {
            s.H.Step();
            positions.Add(content.AnchoredPosition.Y);
            speeds.Add(view.Velocity);
        }

        Assert.False(view.IsDragging);
        Assert.True(positions[0] > 200f, "the content kept going after the release");
        for (var i = 1; i < speeds.Count; i++)
        {
            Assert.True(positions[i] >= positions[i - 1]);
            Assert.True(speeds[i] <= speeds[i - 1]);
        }
        Assert.Equal(0f, speeds[^1]);
        // Stopping short of 800 shows that the glide died down by itself and was not cut off by
        // the end of the content.
        Assert.InRange(positions[^1], 400f, 799f);
    }

    [Fact]
    public void Without_inertia_the_content_stops_where_it_is_let_go()
    {
        var s = new UiScene();
        var view = s.Scroll();
        view.Inertia = false;

        s.Drag(new Vector2(0f, -100f), new Vector2(0f, 100f), frames: 10);
        // Drag has already stepped the release frame; 30 more frames would show any glide left
        // over.
        s.H.Step(30);

        Assert.Equal(200f, view.Content!.AnchoredPosition.Y, 3);
        Assert.Equal(0f, view.Velocity);
    }

    [Fact]
    public void The_ends_hold_against_drags_and_flings()
    {
        var s = new UiScene();
        var view = s.Scroll();
        var content = view.Content!;

        // Pulls down while the content is already at its top, the one direction in which it cannot
        // move.
        s.Drag(new Vector2(0f, 100f), new Vector2(0f, -150f), frames: 5);
        Assert.Equal(0f, content.AnchoredPosition.Y);
        Assert.Equal(1f, view.VerticalNormalizedPosition);

        // Each drag carries 380 units, 760 for the two, so the glide has to supply the last 40 to
        // reach 800.
        s.Drag(new Vector2(0f, -190f), new Vector2(0f, 190f), frames: 2);
        s.Drag(new Vector2(0f, -190f), new Vector2(0f, 190f), frames: 2);
        s.H.Step(120);
        Assert.Equal(800f, content.AnchoredPosition.Y, 3);
        Assert.Equal(0f, view.VerticalNormalizedPosition);
        Assert.Equal(0f, view.Velocity);
    }

    [Fact]
    public void A_drag_that_starts_on_a_button_scrolls_without_clicking_and_a_tap_still_clicks()
    {
        var s = new UiScene();
        var view = s.Scroll();
        var level = s.Button("level 1", 0f, -100f, parent: view.Content!.Object);
        level.Rect.Anchor = new Vector2(0.5f, 1f); // centre at canvas y 100

        // Four moves of 20 units take the press over from the button: the list scrolls by 80, and
        // neither the held state nor the release counts for the button any more.
        s.Drag(new Vector2(0f, 100f), new Vector2(0f, 180f), frames: 4, release: false);
        Assert.Equal(80f, view.Content.AnchoredPosition.Y, 3);
        Assert.False(level.IsPressed);
        s.H.Release();
        s.H.Step();
        Assert.Empty(s.Clicks);

        // Back to the top, so that the button is at canvas y 100 again for the tap.
        view.VerticalNormalizedPosition = 1f;
        // A wobble inside the drag threshold is still a tap.
        s.Press(0f, 100f);
        s.H.Step();
        // A move of (4, 106 - 100) is about 7.2 canvas units, or 5.4 pixels at 0.75 pixels per
        // unit.
        s.Move(4f, 106f);
        s.H.Step();
        s.H.Release();
        s.H.Step();
        Assert.Equal(["level 1"], s.Clicks);
        Assert.Equal(0f, view.Content.AnchoredPosition.Y);
    }

    [Fact]
    public void A_button_scrolled_out_of_the_viewport_cannot_be_pressed()
    {
        var s = new UiScene();
        var view = s.Scroll();
        var level = s.Button("level 9", 0f, -700f, parent: view.Content!.Object);
        level.Rect.Anchor = new Vector2(0.5f, 1f); // canvas y -500, below the viewport

        // The canvas reaches down to y -640, so this point is on the screen and only the viewport,
        // which ends at -200, keeps the press from the button.
        s.Tap(0f, -500f);
        Assert.Empty(s.Clicks);

        view.VerticalNormalizedPosition = 0.5f; // content up by 400: the button is at canvas y -100
        s.Tap(0f, -100f);
        Assert.Equal(["level 9"], s.Clicks);
    }

    [Fact]
    public void The_wheel_scrolls_the_view_under_the_pointer()
    {
        var s = new UiScene();
        var view = s.Scroll();
        var input = s.H.Engine.Input;

        s.Hover(0f, 0f);
        input.ScrollWheelDelta = -2f; // towards the player: further down the list
        s.H.Step();
        input.ScrollWheelDelta = 0f;
        s.H.Step();
        // Two units of wheel come to 160, 80 for each, and the frame without wheel input adds
        // nothing.
        Assert.Equal(160f, view.Content!.AnchoredPosition.Y, 3);

        // On the canvas but above the viewport, whose top is at y 200.
        s.Hover(0f, 500f);
        input.ScrollWheelDelta = -2f;
        s.H.Step();
        Assert.Equal(160f, view.Content.AnchoredPosition.Y, 3);
    }

    [Fact]
    public void Content_must_be_a_direct_child_of_its_scroll_view()
    {
        var s = new UiScene();
        var view = s.Scroll();
        // Its parent is the canvas object, so it is a sibling of the viewport and not its child.
        var elsewhere = s.Rect("elsewhere", 0f, 0f, 10f, 10f);

        var ex = Assert.Throws<ArgumentException>(() => view.Content = elsewhere);
        Assert.Contains("elsewhere", ex.Message);
    }
}

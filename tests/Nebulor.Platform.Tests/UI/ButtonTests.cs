/*
 * Drives buttons through simulated pointer input and checks which ones click, what the pointer
 * flags report and how a button looks in each state. Most tests build a UiScene, place buttons in
 * canvas units around the centre, and read the names gathered in its Clicks list. Press, Move and
 * Release only change the input, so a Step must follow for the interface to react; a Step between
 * them makes the press and the release land in separate frames.
 */
using System.Numerics;
using Nebulor.Platform.Core;
using Nebulor.Platform.UI;
using Nebulor.Testing;

namespace Nebulor.Platform.Tests.UI;

public class ButtonTests
{
    [Theory]
    // press at, release at, interactable -> clicks
    [InlineData(0f, 0f, true, 1)]
    [InlineData(40f, 20f, true, 1)] // a release elsewhere on the same button still counts
    [InlineData(0f, 300f, true, 0)] // dragged off before letting go
    [InlineData(0f, 0f, false, 0)]
    public void A_click_is_a_press_and_a_release_over_the_same_interactable_button(
        float releaseX, float releaseY, bool interactable, int clicks)
    {
        var s = new UiScene();
        var button = s.Button("ok", 0f, 0f);
        button.Interactable = interactable;

        s.Press(0f, 0f);
        s.H.Step();
        s.Move(releaseX, releaseY);
        s.H.Step();
        s.H.Release();
        // Extra frames after the release would expose a click that is counted more than once.
        s.H.Step(3);

        Assert.Equal(clicks, s.Clicks.Count);
    }

    [Fact]
    public void A_press_elsewhere_that_ends_on_the_button_does_not_click()
    {
        var s = new UiScene();
        s.Button("ok", 0f, 0f);

        // The press lands 300 units above the button and only the release is over it, so the
        // button never owned the press.
        s.Press(0f, 300f);
        s.H.Step();
        s.Move(0f, 0f);
        s.H.Step();
        s.H.Release();
        s.H.Step();

        Assert.Empty(s.Clicks);
    }

    [Fact]
    public void The_topmost_of_overlapping_buttons_takes_the_click()
    {
        var s = new UiScene();
        s.Button("first", 0f, 0f);
        s.Button("later sibling", 20f, 0f);
        s.Button("outside", 0f, 400f);
        // A canvas enabled earlier but sorted higher covers both.
        var overlay = s.AddCanvas("Overlay", sortOrder: 5);
        // Created after the overlay yet sorted under it, so creation order alone would give the
        // wrong winner at x = -200.
        var other = s.AddCanvas("Below", sortOrder: -1);
        s.Button("overlay", -200f, 0f, parent: overlay.Object);
        s.Button("below", -200f, 0f, parent: other.Object);
        // Sits at the centre of "outside", so the tap at (0, 400) is over both parent and child,
        // and the child must win.
        s.Button("child", 0f, 0f, 40f, 40f, parent: s.H.Require("outside"));

        s.Tap(10f, 0f);
        s.Tap(-200f, 0f);
        s.Tap(0f, 400f);

        Assert.Equal(["later sibling", "overlay", "child"], s.Clicks);
    }

    [Fact]
    public void Buttons_under_an_inactive_parent_are_not_hit_and_what_lies_below_is()
    {
        var s = new UiScene();
        s.Button("below", 0f, 0f);
        var panel = s.Rect("panel", 0f, 0f, 300f, 300f);
        s.Button("in panel", 0f, 0f, parent: panel.Object);

        // The panel is switched off, not the button itself: the first tap has to fall through to
        // "below", and the second, with the panel back, has to stop at "in panel".
        panel.Object.SetActive(false);
        s.Tap(0f, 0f);
        panel.Object.SetActive(true);
        s.Tap(0f, 0f);

        Assert.Equal(["below", "in panel"], s.Clicks);
    }

    [Fact]
    public void A_button_switched_off_between_press_and_release_does_not_click()
    {
        var s = new UiScene();
        var button = s.Button("ok", 0f, 0f);

        s.Press(0f, 0f);
        s.H.Step();
        // The frame run while the button is inactive is what drops the press. It is active again
        // before the release, so a click here would mean the old press had survived.
        button.Object.SetActive(false);
        s.H.Step();
        button.Object.SetActive(true);
        s.H.Release();
        s.H.Step();

        Assert.Empty(s.Clicks);
        Assert.False(button.IsPressed);
    }

    [Fact]
    public void A_backdrop_that_catches_the_pointer_shields_what_is_below()
    {
        var s = new UiScene();
        s.Button("under the dialog", 0f, 0f);
        var backdrop = s.Image("backdrop", 0f, 0f, 720f, 1280f).Rect;

        s.Tap(0f, 0f);
        Assert.Equal(["under the dialog"], s.Clicks);
        // The backdrop covers this point but does not catch the pointer yet, so the hit test finds
        // nothing. HitTest takes screen coordinates, hence the conversion.
        Assert.Null(s.Ui.HitTest(s.Screen(0f, 300f)));

        // From here the same image takes the hit: the second tap adds no click, and the point that
        // was empty now returns the backdrop.
        backdrop.RaycastTarget = true;
        s.Tap(0f, 0f);

        Assert.Single(s.Clicks);
        Assert.Same(backdrop, s.Ui.HitTest(s.Screen(0f, 300f)));
    }

    [Fact]
    public void The_pointer_over_ui_flags_follow_buttons_but_not_plain_labels()
    {
        var s = new UiScene();
        s.Button("pause", 300f, 600f);
        s.Rect("score", 0f, 600f, 200f, 50f).Object.AddComponent<UiText>(t => t.Text = "0");

        s.Hover(300f, 600f);
        s.H.Step();
        Assert.True(s.Ui.IsPointerOverUi);
        Assert.True(s.Ui.IsScreenPointOverUi(s.Screen(300f, 600f)));
        Assert.False(s.Ui.IsScreenPointOverUi(s.Screen(0f, 600f)));

        s.Press(300f, 600f);
        s.H.Step();
        // The two flags part here: one follows where the pointer is now, the other remembers where
        // the press began until it is released.
        s.Move(0f, -300f);
        s.H.Step();
        // Dragged off the button onto the play: not over the interface, but the press still belongs to it.
        Assert.False(s.Ui.IsPointerOverUi);
        Assert.True(s.Ui.PressStartedOverUi);
        s.H.Release();
        s.H.Step();
        Assert.False(s.Ui.PressStartedOverUi);

        // This press is over the score label, which counts as open play for both flags.
        s.Press(0f, 600f);
        s.H.Step();
        Assert.False(s.Ui.IsPointerOverUi);
        Assert.False(s.Ui.PressStartedOverUi);
    }

    [Fact]
    public void The_visual_state_tints_and_swaps_the_target_image()
    {
        var s = new UiScene();
        var button = s.Button("ok", 0f, 0f);
        button.PressedSprite = "ok-down";
        button.PressedColor = new Color(0.5f, 0.5f, 0.5f);
        button.TargetImage!.Color = new Color(1f, 0.8f, 0.6f);
        var states = new List<ButtonState>();
        // Reads the first draw at the moment of the call, so the pressed look has to be captured
        // before the pointer moves away.
        UiDraw Image() => s.Draws()[0];

        s.Hover(0f, 300f);
        s.H.Step();
        states.Add(button.State);
        s.Hover(0f, 0f);
        s.H.Step();
        states.Add(button.State);
        s.Press(0f, 0f);
        s.H.Step();
        states.Add(button.State);
        var pressed = Image();
        s.Move(0f, 300f);
        s.H.Step();
        states.Add(button.State);
        s.H.Release();
        s.H.Step();
        // No Step is needed: State reports Disabled at once, even though the last frame ran with
        // the button enabled.
        button.Interactable = false;
        states.Add(button.State);

        Assert.Equal([ButtonState.Normal, ButtonState.Highlighted, ButtonState.Pressed, ButtonState.Normal, ButtonState.Disabled], states);
        Assert.Equal("ok-down", pressed.SpriteId);
        // The state colour multiplies the image's own: (1, 0.8, 0.6) times 0.5 gives (0.5, 0.4,
        // 0.3).
        Assert.Equal(new Color(0.5f, 0.4f, 0.3f), pressed.Color);
        Assert.Equal(ButtonState.Pressed, pressed.ButtonState);
        Assert.Equal("ok", Image().SpriteId);
        Assert.Equal(ButtonState.Disabled, Image().ButtonState);
    }

    [Fact]
    public void A_failing_handler_is_reported_and_the_others_still_run()
    {
        // Built without UiScene because the harness must not rethrow: the exception has to reach
        // the log, where the last assertion looks for it.
        var h = new EngineHarness(rethrowErrors: false);
        h.Engine.Input.ScreenSize = new Vector2(540f, 960f);
        h.LoadEmpty();
        var canvas = h.Create("Canvas").AddComponent<Canvas>();
        var button = h.Create("buy", canvas.Object).AddComponent<UiButton>();
        var ran = new List<string>();
        // Registered first, so "second" can only run if the failure does not end the round of
        // handlers.
        button.AddListener(() => throw new InvalidOperationException("store offline"));
        button.Clicked += () => ran.Add("second");

        // Tap on the harness works in screen pixels, so the canvas centre is converted first.
        h.Tap(canvas.CanvasToScreen(Vector2.Zero));

        Assert.Equal(["second"], ran);
        Assert.True(h.LogLines.Contains("store offline"));
    }

    [Fact]
    public void Listeners_can_be_removed_one_by_one_or_all_at_once()
    {
        var s = new UiScene();
        var button = s.Button("ok", 0f, 0f);
        var extra = 0;
        void Extra() => extra++;
        button.AddListener(Extra);
        // Added twice on purpose: one removal must take away a single registration, leaving extra
        // at 1 after the first click.
        button.AddListener(Extra);

        button.RemoveListener(Extra);
        Assert.True(button.Click());
        // This also drops the scene's own recorder, which is why Clicks stays at one entry. Click
        // still returns true, as its result tells whether the button accepted the click, not
        // whether anyone listened.
        button.RemoveAllListeners();
        Assert.True(button.Click());

        Assert.Equal(1, extra);
        Assert.Single(s.Clicks);
        button.Interactable = false;
        Assert.False(button.Click());
    }
}

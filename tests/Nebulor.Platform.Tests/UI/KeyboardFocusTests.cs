/*
 * Drives the UI with simulated keys and pointer taps and checks which button holds the focus and
 * which buttons were clicked. A test builds a UiScene, presses or holds keys through its harness
 * s.H, then reads Focused and s.Clicks. Frames matter: a change such as locking a button or hiding
 * a dialog reaches the focus when the harness steps, so most checks follow a Step or a PressKey.
 * The later tests count frames at 60 a second to pin down the timing of held arrows.
 */
using System.Numerics;
using Nebulor.Platform.Core;
using Nebulor.Platform.Input;
using Nebulor.Platform.UI;

namespace Nebulor.Platform.Tests.UI;

public class KeyboardFocusTests
{
    /// <summary>
    /// Gives null when no button has the focus, so a lost focus can be compared like any other
    /// result.
    /// </summary>
    private static string? Focused(UiScene s) => s.Ui.FocusedButton?.Object.Name;

    [Fact]
    public void Tab_walks_the_interactable_buttons_top_to_bottom_and_left_to_right_and_enter_clicks()
    {
        var s = new UiScene();
        // The buttons are created out of reading order, so the expected walk can come only from
        // their positions.
        s.Button("last", 0f, -200f);
        s.Button("right", 100f, 103f); // a little off the row of "left", still on it
        s.Button("left", -100f, 100f);
        s.Button("locked", 0f, -100f).Interactable = false;
        s.Button("middle", 0f, 0f);
        var order = new List<string?>();

        // Four buttons are usable, so the fifth Tab wraps round to "left". The Up that follows
        // wraps the other way, to "last".
        for (var i = 0; i < 5; i++)
        {
            s.H.PressKey(Key.Tab);
            order.Add(Focused(s));
        }
        s.H.PressKey(Key.Up);
        order.Add(Focused(s));
        s.H.PressKey(Key.Enter);
        s.H.PressKey(Key.Space);

        Assert.Equal(["left", "right", "middle", "last", "left", "last"], order);
        // Enter and Space each click once, and the focus stays where it was.
        Assert.Equal(["last", "last"], s.Clicks);
        Assert.Equal(ButtonState.Highlighted, s.Ui.FocusedButton!.State);
    }

    [Theory]
    [InlineData(Key.Enter)]
    [InlineData(Key.Tab)]
    [InlineData(Key.Down)]
    [InlineData(Key.Up)]
    public void The_first_key_on_a_screen_focuses_its_preferred_button_and_enter_then_presses_it(Key first)
    {
        var s = new UiScene();
        s.Button("settings", 100f, 300f);
        s.Button("play", 0f, 0f).PreferredFocus = true;
        s.Button("quit", 0f, -200f);

        s.H.PressKey(first);
        // The preferred button wins over "settings", which stands higher. The first key only shows
        // the focus, so even Enter must not click yet.
        Assert.Equal("play", Focused(s));
        Assert.Empty(s.Clicks);
        s.H.PressKey(Key.Enter);

        Assert.Equal(["play"], s.Clicks);
    }

    [Theory]
    [InlineData(Key.Tab)]
    [InlineData(Key.Right)]
    [InlineData(Key.Enter)]
    public void A_button_kept_from_the_keys_is_never_focused_nor_pressed_by_them(Key key)
    {
        var s = new UiScene();
        s.Button("pause", 0f, 300f).KeyFocusable = false;
        s.Button("skip", 0f, 0f);

        s.H.PressKey(key);
        Assert.Equal("skip", Focused(s));
        // With one focusable button Tab wraps back onto it. For the Enter case this second press
        // is already the click, so the press below is left out and each case ends with exactly one
        // click.
        s.H.PressKey(key == Key.Enter ? Key.Enter : Key.Tab);
        Assert.Equal("skip", Focused(s));
        if (key != Key.Enter) s.H.PressKey(Key.Enter);

        Assert.Equal(["skip"], s.Clicks);
    }

    [Fact]
    public void A_screen_whose_only_button_is_kept_from_the_keys_shows_no_focus()
    {
        var s = new UiScene();
        s.Button("pause", 0f, 300f).KeyFocusable = false;

        s.H.PressKey(Key.Left);
        s.H.PressKey(Key.Enter);
        s.H.PressKey(Key.Space);

        // Having nothing to focus must leave the focus null, and Enter and Space then have nothing
        // to click.
        Assert.Null(Focused(s));
        Assert.Empty(s.Clicks);
    }

    [Fact]
    public void Focus_stays_among_the_buttons_of_the_topmost_canvas_and_the_open_dialog()
    {
        var s = new UiScene();
        s.Button("menu", 0f, 0f);
        s.Button("beside dialog", 0f, 500f);
        var dialog = s.AddCanvas("Dialog", sortOrder: 1);
        var backdrop = s.Image("backdrop", 0f, 0f, 400f, 400f, dialog.Object).Rect;
        // Makes the backdrop catch the pointer, and with that it covers what lies under it.
        backdrop.RaycastTarget = true;
        s.Button("yes", 0f, 0f, parent: dialog.Object);
        // Sibling index 0 puts this button beneath the backdrop of its own canvas. Being covered,
        // it is passed over, and the second Tab comes back to "yes".
        s.Button("hidden by the dialog's own backdrop", 0f, 100f, parent: dialog.Object).Transform.SetSiblingIndex(0);

        s.H.PressKey(Key.Tab);
        var first = Focused(s);
        s.H.PressKey(Key.Tab);

        Assert.Equal("yes", first);
        Assert.Equal("yes", Focused(s));
        // The panel the focus was on goes: the keys land on the first button of what is on top now.
        dialog.Object.SetActive(false);
        s.H.Step();
        // Reading order applies again: "beside dialog" at y 500 comes before "menu" at y 0.
        Assert.Equal("beside dialog", Focused(s));
        s.H.PressKey(Key.Down);
        Assert.Equal("menu", Focused(s));
    }

    [Fact]
    public void Focus_whose_button_locks_moves_on_unpressed_and_a_press_of_the_pointer_clears_it()
    {
        var s = new UiScene();
        var a = s.Button("a", 0f, 0f);
        s.Button("b", 0f, -100f);

        s.H.PressKey(Key.Tab);
        a.Interactable = false;
        s.H.Step();
        Assert.Equal("b", Focused(s));
        Assert.Empty(s.Clicks);

        // Hits no button. The press alone ends the use of the keys and takes the focus away.
        s.Tap(300f, 300f);
        Assert.Null(s.Ui.FocusedButton);
        // With the mouse in use a button that locks leaves no ring behind it.
        s.H.PressKey(Key.Tab);
        s.Tap(300f, 300f);
        // This button lost the focus by locking earlier. After the pointer press, unlocking it
        // must not bring the focus back.
        a.Interactable = true;
        s.H.Step();
        Assert.Null(s.Ui.FocusedButton);
        Assert.Empty(s.Clicks);
    }

    [Theory]
    [InlineData(false, false, null, "spin")]
    [InlineData(true, false, "close", "spin")]
    [InlineData(true, true, "help", "help")]
    public void A_focused_button_that_locks_lends_the_focus_and_gets_it_back_when_it_unlocks_unless_the_player_moved_it(
        bool othersOpen, bool playerMoves, string? during, string after)
    {
        var s = new UiScene();
        var close = s.Button("close", 200f, 300f);
        var spin = s.Button("spin", 0f, 0f);
        var help = s.Button("help", 0f, -300f);
        // The first Down only brings the focus to "close", the topmost button; the second moves it
        // to "spin".
        s.H.PressKey(Key.Down);
        s.H.PressKey(Key.Down);
        Assert.Equal("spin", Focused(s));

        spin.Interactable = false;
        close.Interactable = help.Interactable = othersOpen;
        // Several frames pass, so the loan has to be remembered for longer than one step.
        s.H.Step(5);
        if (playerMoves) s.H.PressKey(Key.Down);
        Assert.Equal(during, Focused(s));
        close.Interactable = help.Interactable = true;
        spin.Interactable = true;
        s.H.Step();

        Assert.Equal(after, Focused(s));
        Assert.Empty(s.Clicks);
    }

    [Fact]
    public void Focusing_a_button_scrolled_out_of_view_brings_it_into_the_viewport()
    {
        var s = new UiScene();
        var view = s.Scroll();
        var top = s.Button("level 1", 0f, -100f, parent: view.Content!.Object);
        top.Rect.Anchor = new Vector2(0.5f, 1f);
        var low = s.Button("level 9", 0f, -900f, parent: view.Content.Object);
        low.Rect.Anchor = new Vector2(0.5f, 1f);

        s.H.PressKey(Key.Tab);
        // A button outside the viewport still takes part in the walk. The list has to scroll up to
        // show it.
        s.H.PressKey(Key.Tab);

        Assert.Equal("level 9", Focused(s));
        var viewport = view.ViewportRect;
        var shown = low.Rect.WorldRect;
        // The small tolerance absorbs float rounding when the button ends exactly on an edge.
        Assert.True(shown.Bottom >= viewport.Bottom - 1e-3f && shown.Top <= viewport.Top + 1e-3f, $"{shown} is outside {viewport}");

        // Round again to the first, now scrolled away above: the list comes back down to it, its top on the viewport's top.
        s.H.PressKey(Key.Tab);
        Assert.Equal("level 1", Focused(s));
        Assert.Equal(viewport.Top, top.Rect.WorldRect.Top, 2);
    }

    [Fact]
    public void Navigation_can_be_switched_off_while_the_keys_steer_the_play()
    {
        var s = new UiScene();
        s.Button("pause", 0f, 0f);
        s.Ui.KeyboardNavigation = false;

        s.H.PressKey(Key.Tab);
        s.H.PressKey(Key.Space);

        Assert.Null(s.Ui.FocusedButton);
        Assert.Empty(s.Clicks);
    }

    [Fact]
    public void While_the_arrows_steer_only_tab_brings_the_focus_and_enter_presses_only_what_tab_focused()
    {
        var s = new UiScene();
        s.Button("skip", 0f, 0f).PreferredFocus = true;
        s.Button("other", 0f, -200f);
        s.Ui.ArrowsSteer = true;

        foreach (var key in new[] { Key.Left, Key.Right, Key.Up, Key.Down, Key.Enter, Key.Space })
        {
            s.H.PressKey(key);
            // Checked after each key: with no focus, Enter and Space must neither click nor fetch
            // the preferred button.
            Assert.Null(s.Ui.FocusedButton);
        }
        Assert.Empty(s.Clicks);

        s.H.PressKey(Key.Tab);
        Assert.Equal("skip", Focused(s));
        // "other" lies below, so Down would move the focus if the arrows were not steering.
        s.H.PressKey(Key.Down);
        Assert.Equal("skip", Focused(s));
        s.H.PressKey(Key.Enter);
        Assert.Equal(["skip"], s.Clicks);
    }

    /// <summary>
    /// Stacks buttons b0, b1 and so on downwards from y 400, 90 apart, so the index grows with each
    /// Down. It adds to the given scene, or makes a new one when none is passed.
    /// </summary>
    private static UiScene Column(int count, UiScene? into = null, SceneObject? parent = null)
    {
        var s = into ?? new UiScene();
        for (var i = 0; i < count; i++) s.Button("b" + i, 0f, 400f - 90f * i, parent: parent);
        return s;
    }

    [Theory]
    [InlineData(1f)]
    [InlineData(0f)] // paused: the menu repeats in real time
    public void A_held_arrow_repeats_its_move_after_a_delay_at_a_steady_rate_and_stops_when_let_go(float timeScale)
    {
        var s = Column(9);
        s.H.Engine.Clock.TimeScale = timeScale;
        s.H.HoldKey(Key.Down);
        s.H.Step();
        // The first press only brings the focus, so b0 is the start from which the repeats are
        // counted.
        Assert.Equal("b0", Focused(s));

        // Just short of 0.4 s of holding moves nothing more; just past it, the move repeats.
        s.H.Step(23);
        Assert.Equal("b0", Focused(s));
        // 23 frames are 0.383 s and 25 are 0.417 s, so the 0.4 s limit falls between the two
        // checks.
        s.H.Step(2);
        Assert.Equal("b1", Focused(s));

        // Then one move every 0.12 s, not one a frame: 31 frames more (0.52 s) is four repeats.
        s.H.Step(31);
        Assert.Equal("b5", Focused(s));

        s.H.ReleaseKey(Key.Down);
        s.H.Step(60);
        Assert.Equal("b5", Focused(s));
        Assert.Empty(s.Clicks);
    }

    [Fact]
    public void An_arrow_held_while_it_steers_does_not_run_down_the_dialog_that_opens_meanwhile()
    {
        var s = new UiScene();
        s.Ui.ArrowsSteer = true;
        var dialog = s.Rect("dialog", 0f, 0f, 400f, 900f);
        Column(5, s, dialog.Object);
        dialog.Object.SetActive(false);
        // The scope is added while the dialog is inactive, so it opens only with SetActive(true),
        // in the middle of the hold.
        dialog.Object.AddComponent<UiModal>();
        s.H.HoldKey(Key.Down);
        s.H.Step(30);

        dialog.Object.SetActive(true);
        s.H.Step();
        Assert.Equal("b0", Focused(s));
        // A full second is far beyond the 0.4 s delay, yet the old hold must not move the focus.
        s.H.Step(60);
        Assert.Equal("b0", Focused(s));

        // A fresh press in the dialog moves, and holding that one repeats.
        s.H.ReleaseKey(Key.Down);
        s.H.Step();
        s.H.HoldKey(Key.Down);
        s.H.Step();
        Assert.Equal("b1", Focused(s));
        // 30 frames are 0.5 s: past the first repeat at 0.4 s and short of the second at 0.52 s,
        // so just one more move. ArrowsSteer is still on, but inside the dialog the arrows move
        // the focus.
        s.H.Step(30);
        Assert.Equal("b2", Focused(s));
    }
}

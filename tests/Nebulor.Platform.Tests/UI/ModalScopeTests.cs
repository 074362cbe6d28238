/*
 * Checks UiModal, which confines pointer, keys and focus to the dialog opened last, and UiGroup,
 * which locks and fades a whole panel. Most tests start from Menu, whose dialog is closed; they
 * open it with SetActive and then tap, press keys or step frames. Two pieces of state decide the
 * outcomes: the order in which dialogs were opened, and whether the keys or the pointer were used
 * last. The second matters on closing, since the focus returns only to a player who is using the
 * keys.
 */
using System.Numerics;
using Nebulor.Platform.Input;
using Nebulor.Platform.UI;

namespace Nebulor.Platform.Tests.UI;

public class ModalScopeTests
{
    private static string? Focused(UiScene s) => s.Ui.FocusedButton?.Object.Name;

    /// <summary>A menu of two buttons and, in the same canvas, a dialog with two of its own that opens over them. No backdrop: the scope alone must hold.</summary>
    private static (UiScene Scene, UiModal Dialog) Menu()
    {
        // "play" stands above "shop", so Tab reaches "play" first. "yes" and "no" share a row,
        // with "yes" on the left.
        var s = new UiScene();
        s.Button("play", 0f, 200f);
        s.Button("shop", 0f, -300f);
        var dialog = s.Rect("dialog", 0f, 0f, 400f, 300f);
        s.Button("yes", -100f, 0f, parent: dialog.Object);
        s.Button("no", 100f, 0f, parent: dialog.Object);
        // Made inactive before the scope is added, so the dialog starts closed and the caller
        // decides when it opens.
        dialog.Object.SetActive(false);
        var modal = dialog.Object.AddComponent<UiModal>();
        s.H.Step();
        return (s, modal);
    }

    [Fact]
    public void With_a_dialog_open_a_tap_behind_it_does_nothing_and_the_play_does_not_get_it()
    {
        var (s, dialog) = Menu();
        dialog.Object.SetActive(true);
        s.H.Step();

        // This is where "shop" is, outside the 400 x 300 dialog. The press must still count as
        // being over the UI, or the play would react to it.
        s.Press(0f, -300f);
        s.H.Step();
        Assert.True(s.Ui.PressStartedOverUi);
        Assert.True(s.Ui.IsPointerOverUi);
        s.H.Release();
        s.H.Step();
        s.Tap(-100f, 0f);

        Assert.Equal(["yes"], s.Clicks);
        Assert.Null(s.Ui.ButtonAt(s.Screen(0f, 200f)));

        dialog.Object.SetActive(false);
        // No frame is stepped after the closing: the menu takes taps again at once.
        s.Tap(0f, -300f);
        Assert.Equal(["yes", "shop"], s.Clicks);
    }

    [Fact]
    public void Tab_cycles_inside_the_dialog_and_escape_closes_it_giving_the_focus_back()
    {
        var (s, dialog) = Menu();
        s.H.PressKey(Key.Tab);
        s.H.PressKey(Key.Tab);
        Assert.Equal("shop", Focused(s));

        // Opened from the keyboard: the dialog's first button takes the focus, and Enter cannot reach behind it.
        dialog.Object.SetActive(true);
        s.H.Step();
        var order = new List<string?> { Focused(s) };
        for (var i = 0; i < 3; i++)
        {
            s.H.PressKey(Key.Tab);
            order.Add(Focused(s));
        }
        Assert.Equal(["yes", "no", "yes", "no"], order);

        s.H.PressKey(Key.Escape);
        // This dialog has no Back handler, so Escape closes it.
        Assert.False(dialog.Object.ActiveSelf);
        Assert.Equal("shop", Focused(s));
        Assert.Empty(s.Clicks);
    }

    [Fact]
    public void The_back_key_goes_to_the_top_dialog_only_and_says_it_was_taken()
    {
        var (s, first) = Menu();
        var second = s.Rect("confirm", 0f, 0f, 200f, 100f);
        s.Button("sure", 0f, 0f, parent: second.Object);
        var confirm = second.Object.AddComponent<UiModal>();
        var backs = 0;
        // With a handler attached, Escape calls it and leaves the dialog open.
        confirm.Back += () => backs++;
        first.Object.SetActive(true);
        // The confirm dialog was open before the first one. Closing and reopening it makes it the
        // latest opened, and so the top one.
        second.Object.SetActive(false);
        second.Object.SetActive(true);
        s.H.Step();

        // Held and stepped by hand, so that the flag can be read in the frame that took the key
        // and again in the next, where it must be cleared.
        s.H.HoldKey(Key.Escape);
        s.H.Step();
        Assert.True(s.Ui.BackHandledThisFrame);
        s.H.ReleaseKey(Key.Escape);
        s.H.Step();
        Assert.False(s.Ui.BackHandledThisFrame);

        // The handler decides; this one keeps its dialog open, and the one below stays closed to the pointer.
        Assert.Equal(1, backs);
        Assert.True(second.Object.ActiveSelf);
        s.Tap(-100f, 0f);
        Assert.Empty(s.Clicks);
        second.Object.SetActive(false);
        s.Tap(-100f, 0f);
        Assert.Equal(["yes"], s.Clicks);
        Assert.Same(first, s.Ui.TopModal);
    }

    [Fact]
    public void A_locked_group_cannot_be_clicked_or_focused_and_its_alpha_fades_what_it_draws()
    {
        var s = new UiScene();
        var panel = s.Rect("panel", 0f, 0f, 500f, 500f);
        // The group's alpha multiplies the colour of what it holds: 0.5 x 0.8 gives the 0.4
        // expected below.
        var group = panel.Object.AddComponent<UiGroup>(g => g.Alpha = 0.5f);
        s.Image("frame", 0f, 0f, 500f, 500f, panel.Object).Color = new Platform.Core.Color(1f, 1f, 1f, 0.8f);
        s.Button("ok", 0f, 0f, parent: panel.Object);
        // Locks the button through its group; the button's own Interactable is not touched.
        group.Interactable = false;
        s.H.Step();

        s.Tap(0f, 0f);
        s.H.PressKey(Key.Tab);
        Assert.Empty(s.Clicks);
        Assert.Null(s.Ui.FocusedButton);
        var draws = s.Draws();
        Assert.Equal(0.4f, draws[0].Color.A, 4);
        // A locked button is still drawn, but in its disabled look.
        Assert.Equal(ButtonState.Disabled, draws[1].ButtonState);

        group.Interactable = true;
        s.H.Step();
        s.Tap(0f, 0f);
        Assert.Equal(["ok"], s.Clicks);
    }

    [Fact]
    public void What_opens_or_closes_between_frames_is_seen_by_the_next_question_without_waiting_for_a_frame()
    {
        var (s, dialog) = Menu();
        var shop = s.Screen(0f, -300f);
        // From here to the end no frame is stepped, so each answer has to reflect the change made
        // just before it.
        Assert.NotNull(s.Ui.ButtonAt(shop));

        dialog.Object.SetActive(true);
        Assert.Null(s.Ui.ButtonAt(shop));
        Assert.True(s.Ui.IsPointerOverUi);
        Assert.Equal("yes", s.Ui.ButtonAt(s.Screen(-100f, 0f))?.Object.Name);

        dialog.Object.SetActive(false);
        Assert.Equal("shop", s.Ui.ButtonAt(shop)?.Object.Name);

        var overlay = s.AddCanvas("Overlay", sortOrder: 5);
        // Reaches 1000 units from the centre each way, so it covers "shop". It is no modal: it
        // wins only by its higher canvas and by being a raycast target.
        s.Image("cover", 0f, 0f, 2000f, 2000f, overlay.Object).Rect.RaycastTarget = true;
        Assert.Equal("cover", s.Ui.HitTest(shop)?.Object.Name);
        overlay.Object.SetActive(false);
        Assert.Equal("shop", s.Ui.HitTest(shop)?.Object.Name);
    }

    [Fact]
    public void Closing_a_dialog_under_another_leaves_the_top_one_in_charge_and_the_focus_comes_back_only_with_the_top_one()
    {
        var (s, lower) = Menu();
        var upper = s.Rect("notice", 0f, 0f, 300f, 200f);
        s.Button("ok", 0f, 0f, parent: upper.Object);
        var silent = s.Rect("silent", 0f, 400f, 200f, 100f); // a scope with no buttons at all
        upper.Object.SetActive(false);
        silent.Object.SetActive(false);
        var top = upper.Object.AddComponent<UiModal>();
        silent.Object.AddComponent<UiModal>();
        s.H.PressKey(Key.Tab);
        Assert.Equal("play", Focused(s));

        lower.Object.SetActive(true);
        s.H.Step();
        Assert.Equal("yes", Focused(s));
        upper.Object.SetActive(true);
        s.H.Step();
        Assert.Equal("ok", Focused(s));

        // Closes the dialog underneath. The top one must neither lose its place nor have its focus
        // moved.
        lower.Object.SetActive(false);
        s.H.Step();
        Assert.Same(top, s.Ui.TopModal);
        Assert.Equal("ok", Focused(s));
        // Aims at "play" behind the notice. It clicks nothing, but it makes the pointer the last
        // thing used, which decides the focus further down.
        s.Tap(0f, 200f);
        Assert.Empty(s.Clicks);

        upper.Object.SetActive(false);
        s.H.Step();
        Assert.Null(s.Ui.TopModal);
        // The pointer was the last thing pressed (the tap behind the notice): a mouse player gets no ring back.
        Assert.Null(s.Ui.FocusedButton);

        // Puts the keys back in use with the focus on a menu button. Opening a scope without
        // buttons must then clear the focus, or Enter would click behind it.
        s.H.PressKey(Key.Tab);
        silent.Object.SetActive(true);
        s.H.Step();
        Assert.Null(s.Ui.FocusedButton);
        s.H.PressKey(Key.Enter);
        Assert.Empty(s.Clicks);
    }

    [Fact]
    public void A_dialog_opened_while_the_keys_are_in_use_takes_the_focus_even_when_none_was_on_a_button()
    {
        var (s, dialog) = Menu();
        s.H.PressKey(Key.Tab);
        // The button that had the focus goes away (its screen hid it) before the dialog opens.
        s.Ui.FocusedButton = null;
        dialog.Object.SetActive(true);
        s.H.Step();
        Assert.Equal("yes", Focused(s));

        // After a press of the pointer the keys are no longer in use: the next dialog waits for them.
        dialog.Object.SetActive(false);
        s.H.Step();
        s.Tap(0f, -300f);
        dialog.Object.SetActive(true);
        s.H.Step();
        Assert.Null(s.Ui.FocusedButton);
    }

    [Fact]
    public void A_dialog_whose_button_unlocks_later_gives_it_the_focus_then()
    {
        var (s, dialog) = Menu();
        // Fetched through the tree, as Menu hands out only the scene and the modal.
        var yes = dialog.Object.FindChild("yes")!.GetComponent<UiButton>()!;
        var no = dialog.Object.FindChild("no")!.GetComponent<UiButton>()!;
        yes.Interactable = false;
        no.Interactable = false;
        s.H.PressKey(Key.Tab);
        var play = s.Ui.FocusedButton!;
        dialog.Object.SetActive(true);
        s.H.Step();
        // Both buttons are locked, so the focus is on nothing rather than staying on "play" behind
        // the dialog.
        Assert.Null(s.Ui.FocusedButton);

        // The dialog still waits for a button to focus and takes the first that unlocks, with no
        // key pressed.
        no.Interactable = true;
        s.H.Step();
        Assert.Equal("no", Focused(s));

        s.H.PressKey(Key.Enter);
        Assert.Equal(["no"], s.Clicks);

        // What the dialog did locked the button it was opened from: the focus goes to the screen's first open
        // button at once, and is not pressed by the closing.
        play.Interactable = false;
        dialog.Object.SetActive(false);
        s.H.Step();
        Assert.Equal("shop", Focused(s));
        Assert.Equal(["no"], s.Clicks);
    }

    [Fact]
    public void A_notice_opened_together_with_a_dialog_from_the_keys_hands_the_focus_to_the_dialog_when_it_closes()
    {
        var (s, dialog) = Menu();
        var notice = s.Rect("notice", 0f, 0f, 300f, 200f);
        s.Button("ok", 0f, 0f, parent: notice.Object);
        notice.Object.SetActive(false);
        // Added while inactive, like the one in Menu, so both scopes open later in the same frame.
        notice.Object.AddComponent<UiModal>();
        s.H.PressKey(Key.Tab);

        // One press opens both, the notice on top: it takes the keys, and has nothing to give back when it closes.
        dialog.Object.SetActive(true);
        notice.Object.SetActive(true);
        s.H.Step();
        Assert.Equal("ok", Focused(s));
        s.H.PressKey(Key.Escape);
        s.H.Step();
        Assert.Same(dialog, s.Ui.TopModal);
        // The dialog never held the focus itself, so its first button gets it.
        Assert.Equal("yes", Focused(s));
    }

    /// <summary>
    /// What has become of the button that opened the dialog by the time the dialog closes. It is
    /// public because a public test method takes it as a parameter.
    /// </summary>
    public enum Opener { StillUsable, Locked, Hidden, Destroyed, Covered, MouseInUse }

    [Theory]
    [InlineData(Opener.StillUsable, "shop")]
    [InlineData(Opener.Locked, "play")]
    [InlineData(Opener.Hidden, "play")]
    [InlineData(Opener.Destroyed, "play")]
    [InlineData(Opener.Covered, "got it")]
    [InlineData(Opener.MouseInUse, null)]
    public void A_dialog_closed_with_the_keys_gives_the_focus_to_its_opener_or_else_to_the_first_button_on_top(Opener what, string? expected)
    {
        var (s, dialog) = Menu();
        // Looked up before the dialog opens, since ButtonAt finds nothing behind an open one.
        var shop = s.Ui.ButtonAt(s.Screen(0f, -300f))!;
        // A panel the dialog's answer may bring up over the menu: no scope of its own, just drawn on top.
        var panel = s.AddCanvas("Panel", sortOrder: 1);
        // Spans y -600..600 and so covers both menu buttons, which leaves "got it" as the only
        // button within reach.
        s.Image("cover", 0f, 0f, 700f, 1200f, panel.Object).Rect.RaycastTarget = true;
        s.Button("got it", 0f, 400f, parent: panel.Object);
        panel.Object.SetActive(false);
        s.H.PressKey(Key.Tab);
        s.H.PressKey(Key.Tab);
        Assert.Equal("shop", Focused(s));
        dialog.Object.SetActive(true);
        s.H.Step();
        Assert.Equal("yes", Focused(s));

        switch (what)
        {
            case Opener.Locked: shop.Interactable = false; break;
            case Opener.Hidden: shop.Object.SetActive(false); break;
            case Opener.Destroyed: s.H.Engine.Destroy(shop.Object); s.H.Step(); break;
            case Opener.Covered: panel.Object.SetActive(true); break;
            // Lands inside the dialog but above its buttons: nothing is clicked, yet the pointer
            // is now in use and no focus comes back.
            case Opener.MouseInUse: s.Tap(0f, 100f); break;
        }
        s.H.PressKey(Key.Escape);

        Assert.False(dialog.Object.ActiveSelf);
        // Read right after the key, with no extra step: closing and handing back the focus belong
        // to the same key press.
        Assert.Equal(expected, Focused(s));
        Assert.Empty(s.Clicks);
        if (expected is null) return;
        Assert.True(s.Ui.FocusedButton!.HasFocus);
        s.H.PressKey(Key.Enter);
        // Pressing Enter shows that the returned focus really works and is not just a mark on the
        // button.
        Assert.Equal([expected], s.Clicks);
    }

    [Fact]
    public void A_dialog_that_closes_itself_during_a_frame_gives_the_focus_back_before_that_frame_is_drawn()
    {
        var (s, dialog) = Menu();
        var play = s.Ui.ButtonAt(s.Screen(0f, 200f))!;
        s.H.PressKey(Key.Tab);
        dialog.Object.SetActive(true);
        s.H.Step();
        // The component acts during the next Step, so closing and locking happen inside a frame
        // and not between two.
        var closer = s.H.Create("closer").AddComponent<CloseOnFrame>();
        closer.Target = dialog.Object;
        closer.Lock = play;

        s.H.Step();

        // Closed by a component's frame (the end of a hiding tween), its opener locked by the same frame.
        Assert.False(dialog.Object.ActiveSelf);
        // The opener "play" is locked by then, so the focus goes to "shop", the only usable
        // button, within that one Step.
        Assert.Equal("shop", Focused(s));
    }

    /// <summary>
    /// Closes Target and locks a button in the first frame that finds Target active, and does
    /// nothing in later ones.
    /// </summary>
    private sealed class CloseOnFrame : Platform.Core.Component, Platform.Core.IFrameUpdate
    {
        public Platform.Core.SceneObject? Target;
        /// <summary>
        /// Has to be set before a frame runs with Target active, as OnFrame uses it without a null
        /// check.
        /// </summary>
        public UiButton? Lock;

        public void OnFrame()
        {
            // Covers both a Target not set yet and one already closed, so the lock is not applied
            // again.
            if (Target is not { ActiveSelf: true }) return;
            Target.SetActive(false);
            Lock!.Interactable = false;
        }
    }
}

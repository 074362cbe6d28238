/*
 * Runs ControlBindings, which ties keys and pad buttons to game actions, against a SavedState file
 * and a Log whose lines stay in memory. xUnit builds the class anew for each test case, so a case
 * starts from an empty store in its own temp folder, and Dispose removes it again. The tests act
 * through TryBind, Clear, ResetToDefaults or a capture (BeginCapture, then OfferCapture), and read
 * back the live bindings and the saved text. An action has four slots: 0 and 1 take keys, 2 and 3
 * take pad buttons. Its saved entry lists them in that order, parted by spaces, with a dash for an
 * empty one.
 */
using Nebulor.Game.Screens.Options;
using Nebulor.Platform.Diagnostics;
using Nebulor.Platform.State;

namespace Nebulor.Game.Tests.Screens.Options;

public sealed class ControlBindingsTests : IDisposable
{
    /// <summary>
    /// The random part keeps cases and test classes that run side by side from sharing a store
    /// file.
    /// </summary>
    private readonly string _folder = Path.Combine(Path.GetTempPath(), "nebulor-controls-" + Path.GetRandomFileName());
    private readonly MemoryLogSink _lines = new();
    private readonly Log _log = new();
    private readonly SavedState _store;

    public ControlBindingsTests()
    {
        // The folder has to exist before the store opens its file in it, and the sink is added
        // first so that nothing logged from then on is missed.
        Directory.CreateDirectory(_folder);
        _log.AddSink(_lines);
        _store = new SavedState(Path.Combine(_folder, "saved.db"), _log);
    }

    public void Dispose()
    {
        // The store is closed first, because Windows can refuse to delete a folder with an open
        // file in it.
        _store.Dispose();
        Directory.Delete(_folder, recursive: true);
    }

    /// <summary>
    /// Nothing is saved here, so the constructor has only the defaults to go on. Several controls
    /// may lead to one action, as Left, A and PadLeft do to SteerLeft.
    /// </summary>
    [Theory]
    [InlineData("Left", ControlAction.SteerLeft)]
    [InlineData("A", ControlAction.SteerLeft)]
    [InlineData("PadLeft", ControlAction.SteerLeft)]
    [InlineData("W", ControlAction.SteerUp)]
    [InlineData("P", ControlAction.Pause)]
    [InlineData("PadStart", ControlAction.Pause)]
    [InlineData("Escape", ControlAction.Back)]
    [InlineData("PadB", ControlAction.Back)]
    [InlineData("PadBack", ControlAction.Back)]
    [InlineData("Enter", ControlAction.Confirm)]
    [InlineData("Space", ControlAction.Confirm)]
    [InlineData("PadA", ControlAction.Confirm)]
    public void The_defaults_are_the_keys_the_game_always_had(string control, ControlAction action) =>
        Assert.Equal(action, new ControlBindings(_store, _log).ActionOf(control));

    [Fact]
    public void Rebinding_a_key_moves_the_action_to_it()
    {
        var controls = new ControlBindings(_store, _log);
        // Slot 0 of pause holds P by default. The new key replaces it, so P must lead nowhere
        // afterwards.
        var result = controls.TryBind(ControlAction.Pause, 0, "K");

        Assert.True(result.Bound);
        Assert.Equal(ControlAction.Pause, controls.ActionOf("K"));
        Assert.Null(controls.ActionOf("P"));
        // TryBind saves by itself: K in slot 0, slot 1 empty, PadStart untouched in slot 2, slot 3
        // empty.
        Assert.Equal("K - PadStart -", _store.GetString("Controls_Pause"));
    }

    /// <summary>
    /// Each control here is of the right kind for its slot, so only the present holder can cause
    /// the refusal. The message uses display names: Escape reads ESC and SteerLeft reads LEFT.
    /// </summary>
    [Theory]
    [InlineData(ControlAction.Pause, 0, "A", "A is already LEFT")]
    [InlineData(ControlAction.Confirm, 2, "PadB", "PAD B is already BACK")]
    [InlineData(ControlAction.SteerUp, 1, "Escape", "ESC is already BACK")]
    public void A_control_another_action_holds_is_refused_and_nothing_moves(ControlAction action, int slot, string control, string message)
    {
        var controls = new ControlBindings(_store, _log);
        var before = controls.Get(action, slot);
        var holder = controls.ActionOf(control);

        var result = controls.TryBind(action, slot, control);

        Assert.False(result.Bound);
        Assert.Equal(message, result.Message);
        Assert.Equal(before, controls.Get(action, slot));
        Assert.Equal(holder, controls.ActionOf(control));
        // A refusal writes nothing, and neither does building the bindings, so the store still has
        // no entry for the action.
        Assert.False(_store.HasKey("Controls_" + action));
    }

    /// <summary>
    /// PadA is a pad button offered to a key slot, and K a key offered to a pad slot. F11 and
    /// LeftAlt are keys in key slots and are refused all the same.
    /// </summary>
    [Theory]
    [InlineData(0, "PadA")]
    [InlineData(2, "K")]
    [InlineData(0, "F11")]
    [InlineData(1, "LeftAlt")]
    [InlineData(0, "")]
    public void A_control_of_the_wrong_kind_or_one_the_window_keeps_is_refused(int slot, string control) =>
        Assert.False(new ControlBindings(_store, _log).TryBind(ControlAction.Pause, slot, control).Bound);

    [Fact]
    public void Freed_by_clearing_a_control_can_be_taken_by_another_action()
    {
        var controls = new ControlBindings(_store, _log);
        // A is the default in slot 1 of SteerLeft. Without this step the bind below would be
        // refused with "A is already LEFT".
        controls.Clear(ControlAction.SteerLeft, 1);
        Assert.True(controls.TryBind(ControlAction.Pause, 1, "A").Bound);
        Assert.Equal(ControlAction.Pause, controls.ActionOf("A"));
    }

    [Fact]
    public void Reset_brings_every_default_back_and_saves_it()
    {
        var controls = new ControlBindings(_store, _log);
        // A is freed first so that pause can take it. The reset then has to hand A back to
        // SteerLeft although another action holds it, which a plain TryBind would refuse.
        controls.Clear(ControlAction.SteerLeft, 1);
        controls.TryBind(ControlAction.Pause, 1, "A");
        controls.TryBind(ControlAction.Back, 1, "Q");

        controls.ResetToDefaults();

        Assert.Equal(ControlAction.SteerLeft, controls.ActionOf("A"));
        Assert.Null(controls.ActionOf("Q"));
        // A second instance over the same store sees only what was saved, so this loop proves that
        // the reset reached the store and not just the live bindings.
        var reread = new ControlBindings(_store, _log);
        foreach (var action in ControlBindings.Actions)
            for (var slot = 0; slot < ControlBindings.SlotCount; slot++)
                Assert.Equal(ControlBindings.Defaults(action)[slot], reread.Get(action, slot));
    }

    [Fact]
    public void A_capture_binds_the_next_key_and_escape_gives_up()
    {
        var controls = new ControlBindings(_store, _log);
        controls.BeginCapture(ControlAction.Confirm, 1);
        // Null means the offer was ignored: slot 1 takes a key, PadX is a pad button, and the
        // capture goes on waiting.
        Assert.Null(controls.OfferCapture("PadX"));
        Assert.NotNull(controls.Capturing);
        Assert.True(controls.OfferCapture("J")!.Value.Bound);
        Assert.Null(controls.Capturing);
        Assert.Equal("J", controls.Get(ControlAction.Confirm, 1));

        controls.BeginCapture(ControlAction.Confirm, 1);
        // Giving up does return a result, with Bound false, and it ends the capture. J, bound just
        // before, stays in the slot.
        var gaveUp = controls.OfferCapture("Escape")!.Value;
        Assert.False(gaveUp.Bound);
        Assert.Null(controls.Capturing);
        Assert.Equal("J", controls.Get(ControlAction.Confirm, 1));
    }

    /// <summary>
    /// In a waiting pad slot PadB and PadBack give up before any binding is tried. Confirm slot 2
    /// offered PadB therefore answers "Nothing changed", where TryBind would answer "PAD B is
    /// already BACK". This holds for the slots of Back itself too.
    /// </summary>
    [Theory]
    [InlineData(ControlAction.Confirm, 2, "PadB")]
    [InlineData(ControlAction.SteerUp, 3, "PadBack")]
    [InlineData(ControlAction.Back, 3, "PadB")]
    public void The_pad_back_button_gives_up_on_a_pad_slot_as_escape_does_on_a_key_slot(ControlAction action, int slot, string button)
    {
        var controls = new ControlBindings(_store, _log);
        var before = controls.Get(action, slot);
        controls.BeginCapture(action, slot);

        var result = controls.OfferCapture(button)!.Value;

        Assert.Equal(new BindResult(false, "Nothing changed"), result);
        Assert.Null(controls.Capturing);
        Assert.Equal(before, controls.Get(action, slot));
        Assert.Equal(ControlAction.Back, controls.ActionOf(button));
    }

    [Fact]
    public void A_pad_player_in_a_key_slot_gives_up_with_the_pad_back_button_and_delete_empties_a_slot()
    {
        var controls = new ControlBindings(_store, _log);
        var results = new List<BindResult>();
        // Collects the finished captures. The ignored PadA raises nothing, so giving up and
        // emptying make the two counted at the end.
        controls.Result += results.Add;
        controls.BeginCapture(ControlAction.Pause, 0);
        Assert.Null(controls.OfferCapture("PadA"));
        Assert.False(controls.OfferCapture("PadB")!.Value.Bound);
        Assert.Null(controls.Capturing);
        Assert.Equal("P", controls.Get(ControlAction.Pause, 0));

        controls.BeginCapture(ControlAction.Pause, 0);
        // Emptying a slot counts as a successful change: Bound is true, the slot reads as an empty
        // string and its place in the saved entry becomes a dash.
        Assert.True(controls.OfferCapture("Delete")!.Value.Bound);
        Assert.Equal("", controls.Get(ControlAction.Pause, 0));
        Assert.Equal("- - PadStart -", _store.GetString("Controls_Pause"));
        Assert.Equal(2, results.Count);
    }

    /// <summary>
    /// emptiedFirst clears the other filled slots of the same device, so that "last" holds the only
    /// key or pad button left. Back has its one key in slot 0 and needs no clearing there, but its
    /// pad buttons sit in 2 and 3, so 2 goes first.
    /// </summary>
    [Theory]
    [InlineData(ControlAction.Back, new int[0], 0, "BACK needs a key: press a new one in this slot to move it")]
    [InlineData(ControlAction.Back, new[] { 2 }, 3, "BACK needs a pad button: press a new one in this slot to move it")]
    [InlineData(ControlAction.Confirm, new[] { 0 }, 1, "CONFIRM needs a key: press a new one in this slot to move it")]
    [InlineData(ControlAction.Confirm, new int[0], 2, "CONFIRM needs a pad button: press a new one in this slot to move it")]
    public void The_last_key_or_pad_button_of_back_and_confirm_cannot_be_emptied(ControlAction action, int[] emptiedFirst, int last, string message)
    {
        var controls = new ControlBindings(_store, _log);
        foreach (var slot in emptiedFirst)
        {
            controls.BeginCapture(action, slot);
            Assert.True(controls.OfferCapture(ControlNames.EmptySlot)!.Value.Bound);
        }
        var held = controls.Get(action, last);
        // Read after the allowed clearings, so the comparison below shows whether the refused one
        // changed the saved entry.
        var saved = _store.GetString("Controls_" + action);

        controls.BeginCapture(action, last);
        var refused = controls.OfferCapture(ControlNames.EmptySlot)!.Value;

        Assert.Equal(new BindResult(false, message), refused);
        Assert.Null(controls.Capturing);
        Assert.Equal(action, controls.ActionOf(held));
        Assert.Equal(saved, _store.GetString("Controls_" + action));
        // Moving it to another control of the same device is still the way to change it.
        Assert.True(controls.TryBind(action, last, ControlBindings.IsPadSlot(last) ? "PadY" : "K").Bound);
        Assert.Null(controls.ActionOf(held));
    }

    /// <summary>
    /// Back and confirm must have both a key and a pad button. "Escape - - -" has no pad button, so
    /// the whole entry is dropped, and PadB works again from the defaults.
    /// </summary>
    [Theory]
    [InlineData("Controls_Back", "- - PadB -", "Escape")]
    [InlineData("Controls_Back", "Escape - - -", "PadB")]
    [InlineData("Controls_Confirm", "- - PadA -", "Enter")]
    public void A_saved_back_or_confirm_with_no_key_or_no_pad_button_gives_its_defaults(string key, string saved, string restored)
    {
        _store.SetString(key, saved);
        var controls = new ControlBindings(_store, _log);

        // The key without its prefix is the action's name. ToString on an empty nullable gives an
        // empty string, so an unbound control fails this comparison.
        Assert.Equal(key["Controls_".Length..], controls.ActionOf(restored).ToString());
        Assert.Contains(_lines.Lines, l => l.Level == LogLevel.Warning && l.Message.Contains(saved, StringComparison.Ordinal));
    }

    /// <summary>
    /// The entries break one rule or another: too few slots, an unknown name, a key and a pad
    /// button in each other's slots, a control SteerLeft already holds (A), and one key twice.
    /// </summary>
    [Theory]
    [InlineData("K")]
    [InlineData("Left A PadLeft")]
    [InlineData("Nonsense - PadStart -")]
    [InlineData("PadStart - P -")]
    [InlineData("A - PadStart -")]
    [InlineData("K K PadStart -")]
    public void A_damaged_saved_entry_gives_that_action_its_defaults_with_a_log_line(string saved)
    {
        _store.SetString("Controls_Pause", saved);
        var controls = new ControlBindings(_store, _log);

        // Both halves go back to the defaults, even where the saved entry had a usable PadStart.
        Assert.Equal("P", controls.Get(ControlAction.Pause, 0));
        Assert.Equal("PadStart", controls.Get(ControlAction.Pause, 2));
        Assert.Equal(ControlAction.SteerLeft, controls.ActionOf("A"));
        Assert.Contains(_lines.Lines, l => l.Level == LogLevel.Warning && l.Message.Contains("Pause", StringComparison.Ordinal));
    }

    [Fact]
    public void A_default_taken_over_by_a_saved_action_is_left_empty_not_doubled()
    {
        // Written by hand: left's second key is gone and pause took A, but left's own entry was never saved.
        _store.SetString("Controls_Pause", "A - PadStart -");
        var controls = new ControlBindings(_store, _log);

        // Left comes first and keeps its default A, so pause's saved entry cannot be used.
        Assert.Equal(ControlAction.SteerLeft, controls.ActionOf("A"));
        // Counting over all actions and slots would show a doubled A, which ActionOf could hide
        // because it names a single action.
        var holders = 0;
        foreach (var action in ControlBindings.Actions)
            for (var slot = 0; slot < ControlBindings.SlotCount; slot++)
                if (controls.Get(action, slot) == "A") holders++;
        Assert.Equal(1, holders);
    }
}

using Nebulor.Game.State;
using Nebulor.Platform.Diagnostics;
using Nebulor.Platform.State;

namespace Nebulor.Game.Screens.Options;

/// <summary>The outcome of offering a key or button for a slot; <see cref="Message"/> is what the screen shows.</summary>
public readonly record struct BindResult(bool Bound, string Message);

/// <summary>
/// Which keys and pad buttons do what. Every action has two keyboard slots and two pad slots; a key or button
/// does one thing only, so binding one that another action holds is refused with a message naming that action.
/// Each change is saved at once, one text key per action. A saved entry that cannot be read (unknown names, a
/// key in a pad slot, a control another action already holds, Back or Confirm with no key or no pad button)
/// falls back to that action's defaults, and the log says so; the game never starts with a broken control.
/// </summary>
public sealed class ControlBindings
{
    public const int SlotCount = 4;
    public const int FirstPadSlot = 2;

    private static readonly ControlAction[] AllActions = Enum.GetValues<ControlAction>();

    private readonly SavedState _store;
    private readonly Log _log;
    private readonly string[,] _slots = new string[AllActions.Length, SlotCount];

    public ControlBindings(SavedState store, Log log)
    {
        _store = store ?? throw new ArgumentNullException(nameof(store));
        _log = log ?? throw new ArgumentNullException(nameof(log));
        Load();
    }

    /// <summary>Raised after any binding changes.</summary>
    public event Action? Changed;

    /// <summary>Raised with the outcome of each answer to a waiting slot, for the screen to show.</summary>
    public event Action<BindResult>? Result;

    public static IReadOnlyList<ControlAction> Actions => AllActions;

    /// <summary>The slot waiting for a key or button, while the screen asks the player to press one.</summary>
    public (ControlAction Action, int Slot)? Capturing { get; private set; }

    public static bool IsPadSlot(int slot) => slot >= FirstPadSlot;

    public static string Label(ControlAction action) => action switch
    {
        ControlAction.SteerLeft => "LEFT",
        ControlAction.SteerRight => "RIGHT",
        ControlAction.SteerUp => "UP",
        ControlAction.SteerDown => "DOWN",
        ControlAction.Pause => "PAUSE",
        ControlAction.Back => "BACK",
        ControlAction.Confirm => "CONFIRM",
        _ => action.ToString().ToUpperInvariant(),
    };

    /// <summary>What a slot holds, "" when empty.</summary>
    public string Get(ControlAction action, int slot) => _slots[(int)action, CheckSlot(slot)];

    /// <summary>The action a key or pad button is bound to, if any.</summary>
    public ControlAction? ActionOf(string control)
    {
        if (string.IsNullOrEmpty(control)) return null;
        foreach (var action in AllActions)
            for (var slot = 0; slot < SlotCount; slot++)
                if (_slots[(int)action, slot] == control) return action;
        return null;
    }

    public BindResult TryBind(ControlAction action, int slot, string control)
    {
        CheckSlot(slot);
        var pad = IsPadSlot(slot);
        if (pad ? !ControlNames.IsPad(control) : !ControlNames.IsKey(control))
            return new BindResult(false, $"{ControlNames.Caption(control)} cannot be used there");
        var holder = ActionOf(control);
        if (holder == action && _slots[(int)action, slot] == control) return new BindResult(true, $"{Label(action)}: {ControlNames.Caption(control)}");
        if (holder is { } other)
            return new BindResult(false, $"{ControlNames.Caption(control)} is already {Label(other)}");
        _slots[(int)action, slot] = control;
        Persist(action);
        _log.Info($"Controls: {action} slot {slot} is now {control}");
        return new BindResult(true, $"{Label(action)}: {ControlNames.Caption(control)}");
    }

    /// <summary>
    /// Empties a slot, unless it holds the last key or the last pad button of an action the menus cannot do
    /// without (<see cref="MustKeepOneOfEach"/>): a player who took those away could no longer press a button
    /// or go back with that device, so the slot keeps its control and the result says why.
    /// </summary>
    public BindResult Clear(ControlAction action, int slot)
    {
        var control = _slots[(int)action, CheckSlot(slot)];
        if (control.Length == 0) return new BindResult(true, $"{Label(action)}: one control less");
        if (MustKeepOneOfEach(action) && !HoldsAnother(action, slot))
            return new BindResult(false, IsPadSlot(slot)
                ? $"{Label(action)} needs a pad button: press a new one in this slot to move it"
                : $"{Label(action)} needs a key: press a new one in this slot to move it");
        _slots[(int)action, slot] = "";
        Persist(action);
        _log.Info($"Controls: {action} slot {slot} is now empty");
        return new BindResult(true, $"{Label(action)}: one control less");
    }

    /// <summary>Back and Confirm always keep at least one key and one pad button: every menu is left and used with them.</summary>
    public static bool MustKeepOneOfEach(ControlAction action) => action is ControlAction.Back or ControlAction.Confirm;

    // Whether the action holds a control in another slot of the same device as this one.
    private bool HoldsAnother(ControlAction action, int slot) => DeviceHolds(s => _slots[(int)action, s], IsPadSlot(slot), except: slot);

    // Whether a slot of the keys' (or the pad's) side, but the one left out, holds a control.
    private static bool DeviceHolds(Func<int, string> slotAt, bool pad, int except = -1)
    {
        for (var s = pad ? FirstPadSlot : 0; s < (pad ? SlotCount : FirstPadSlot); s++)
            if (s != except && slotAt(s).Length > 0) return true;
        return false;
    }

    public void ResetToDefaults()
    {
        foreach (var action in AllActions)
        {
            var defaults = Defaults(action);
            for (var slot = 0; slot < SlotCount; slot++) _slots[(int)action, slot] = defaults[slot];
            _store.Set(OptionKeys.Controls(action.ToString()), Encode(action));
        }
        _store.Save();
        _log.Info("Controls: reset to defaults");
        Changed?.Invoke();
    }

    public void BeginCapture(ControlAction action, int slot) => Capturing = (action, CheckSlot(slot));

    public void CancelCapture() => Capturing = null;

    /// <summary>
    /// A key or button pressed while a slot waits: Escape or the pad's back (on either device's slot) gives up, Delete
    /// (which the desktop shell also sends for a pad button held long) empties the slot, any other control of the wrong
    /// kind is ignored (a pad slot waits on through a key press), anything else is bound or refused, and the wait ends.
    /// </summary>
    public BindResult? OfferCapture(string control)
    {
        if (Capturing is not { } target) return null;
        BindResult result;
        // The pad's back gives up on a pad slot as Escape does on a key slot: it could only be refused there, being BACK's.
        var padBack = IsPadSlot(target.Slot) && ControlNames.IsPad(control) && ActionOf(control) == ControlAction.Back;
        if (control == ControlNames.Escape || padBack)
        {
            Capturing = null;
            result = new BindResult(false, "Nothing changed");
        }
        else if (control == ControlNames.EmptySlot)
        {
            Capturing = null;
            result = Clear(target.Action, target.Slot);
        }
        else
        {
            var pad = IsPadSlot(target.Slot);
            if (pad ? !ControlNames.IsPad(control) : !ControlNames.IsKey(control))
            {
                // The other device's back gives up too, so a pad player who opened a key slot is never stuck in it.
                if (ActionOf(control) != ControlAction.Back) return null;
                Capturing = null;
                result = new BindResult(false, "Nothing changed");
            }
            else
            {
                Capturing = null;
                result = TryBind(target.Action, target.Slot, control);
            }
        }
        Result?.Invoke(result);
        return result;
    }

    public static string[] Defaults(ControlAction action) => action switch
    {
        ControlAction.SteerLeft => ["Left", "A", "PadLeft", ""],
        ControlAction.SteerRight => ["Right", "D", "PadRight", ""],
        ControlAction.SteerUp => ["Up", "W", "PadUp", ""],
        ControlAction.SteerDown => ["Down", "S", "PadDown", ""],
        ControlAction.Pause => ["P", "", "PadStart", ""],
        ControlAction.Back => ["Escape", "", "PadB", "PadBack"],
        ControlAction.Confirm => ["Enter", "Space", "PadA", ""],
        _ => ["", "", "", ""],
    };

    private void Load()
    {
        foreach (var action in AllActions)
        {
            var defaults = Defaults(action);
            for (var slot = 0; slot < SlotCount; slot++) _slots[(int)action, slot] = defaults[slot];
        }
        // Saved actions are read over the defaults one by one; an entry is taken only if each of its controls
        // is of the right kind and held by no other action read so far.
        foreach (var action in AllActions)
        {
            var key = OptionKeys.Controls(action.ToString());
            if (!_store.Has(key)) continue;
            var text = _store.Get(key);
            if (!TryDecode(action, text, out var slots))
            {
                _log.Warning($"Controls: the saved {action} controls \"{text}\" cannot be used; its defaults are back");
                continue;
            }
            for (var slot = 0; slot < SlotCount; slot++) _slots[(int)action, slot] = slots[slot];
        }
        // A default kept by one action may be a control that another action's saved entry took over (the store
        // was written by hand, or half of it lost): the first holder keeps it.
        foreach (var action in AllActions)
            for (var slot = 0; slot < SlotCount; slot++)
            {
                var control = _slots[(int)action, slot];
                if (control.Length == 0 || FirstHolder(control) == (action, slot)) continue;
                _slots[(int)action, slot] = "";
                _log.Warning($"Controls: {control} is taken, so {action} slot {slot} is left empty");
            }
    }

    private bool TryDecode(ControlAction action, string text, out string[] slots)
    {
        slots = new string[SlotCount];
        var parts = text.Split(' ', StringSplitOptions.RemoveEmptyEntries);
        if (parts.Length != SlotCount) return false;
        for (var slot = 0; slot < SlotCount; slot++)
        {
            var control = parts[slot] == "-" ? "" : parts[slot];
            if (control.Length > 0)
            {
                if (IsPadSlot(slot) ? !ControlNames.IsPad(control) : !ControlNames.IsKey(control)) return false;
                if (Array.IndexOf(slots, control) >= 0) return false;
                foreach (var other in AllActions)
                {
                    if (other >= action) break;
                    for (var s = 0; s < SlotCount; s++)
                        if (_slots[(int)other, s] == control) return false;
                }
            }
            slots[slot] = control;
        }
        // An entry that would leave the menus without a way back or a way to press with one device is not taken.
        var decoded = slots;
        if (MustKeepOneOfEach(action) && !(DeviceHolds(s => decoded[s], pad: false) && DeviceHolds(s => decoded[s], pad: true)))
            return false;
        return true;
    }

    private (ControlAction, int) FirstHolder(string control)
    {
        foreach (var action in AllActions)
            for (var slot = 0; slot < SlotCount; slot++)
                if (_slots[(int)action, slot] == control) return (action, slot);
        return default;
    }

    private void Persist(ControlAction action)
    {
        _store.Set(OptionKeys.Controls(action.ToString()), Encode(action));
        _store.Save();
        Changed?.Invoke();
    }

    private string Encode(ControlAction action)
    {
        var parts = new string[SlotCount];
        for (var slot = 0; slot < SlotCount; slot++)
        {
            var control = _slots[(int)action, slot];
            parts[slot] = control.Length == 0 ? "-" : control;
        }
        return string.Join(' ', parts);
    }

    private static int CheckSlot(int slot) =>
        slot is >= 0 and < SlotCount ? slot : throw new ArgumentOutOfRangeException(nameof(slot), slot, "A control slot is 0 to 3.");
}

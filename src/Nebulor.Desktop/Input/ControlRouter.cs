using Microsoft.Xna.Framework.Input;
using Nebulor.Game.Screens.Options;
using Vector2 = System.Numerics.Vector2;

namespace Nebulor.Desktop.Input;

/// <summary>
/// Puts the player's bindings between the devices and the game. The game and its menus listen for a few keys
/// by their usual names (the arrows, P, Escape, Enter); a key or pad button bound to an action arrives as that
/// action's key, and those usual keys arrive only when they are still bound to their own action. Every other
/// key passes through untouched. While the options screen waits for a key to bind, the devices reach the
/// bindings instead of the game, and the key that was bound is held back until it is let go. A pad has no
/// Delete: a pad button held for <see cref="HoldToEmpty"/> on a waiting slot empties it, and a shorter press is
/// the answer when it is let go.
/// </summary>
public sealed class ControlRouter
{
    private static readonly string[] KeyNames = BuildKeyNames();

    private readonly Keys[] _down = new Keys[RawInput.MaxKeys];
    private readonly Keys[] _wasDown = new Keys[RawInput.MaxKeys];
    private readonly List<string> _padDown = new(16);
    private readonly List<string> _padWasDown = new(16);
    private int _downCount;
    private int _wasDownCount;
    private bool _swallowing;
    private string? _padHeld;
    private long _padHeldSince;
    private Keys _stickArrow;
    private bool _enterWithAlt;

    /// <summary>How far the stick is pushed along an axis to hold that arrow.</summary>
    public const float StickPush = 0.5f;

    /// <summary>How far back the stick comes before the arrow it holds lets go; below the push, so a stick held near it does not flutter.</summary>
    public const float StickLetGo = 0.35f;

    /// <summary>How long a pad button is held on a waiting slot to empty it rather than be bound to it.</summary>
    public static readonly TimeSpan HoldToEmpty = TimeSpan.FromSeconds(1);

    /// <summary>The clock a held pad button is timed on.</summary>
    public TimeProvider Time { get; set; } = TimeProvider.System;

    /// <summary>
    /// Alt and Enter held (or Enter tapped while Alt is held) on this read: the window's full-screen key. Told
    /// apart from the bindings, since Enter also confirms and can be bound elsewhere.
    /// </summary>
    public bool FullScreenChordDown { get; private set; }

    /// <summary>The bindings in force; without any (before the game is up) the keys pass as the devices give them.</summary>
    public ControlBindings? Bindings { get; set; }

    /// <summary>The name a binding uses for a key, or null for one that cannot be bound.</summary>
    public static string? NameOf(Keys key)
    {
        var index = (int)key;
        return index >= 0 && index < KeyNames.Length ? KeyNames[index] : null;
    }

    /// <summary>The key the game listens for, for each action.</summary>
    public static Keys GameKeyOf(ControlAction action) => action switch
    {
        ControlAction.SteerLeft => Keys.Left,
        ControlAction.SteerRight => Keys.Right,
        ControlAction.SteerUp => Keys.Up,
        ControlAction.SteerDown => Keys.Down,
        ControlAction.Pause => Keys.P,
        ControlAction.Back => Keys.Escape,
        _ => Keys.Enter,
    };

    /// <summary>
    /// Rewrites <paramref name="raw"/>'s keys, taps, steering and back state from what the devices report.
    /// <paramref name="padButtons"/> are the pad's pressed buttons by binding name; <paramref name="stick"/> is the
    /// left stick past its dead zone, which always steers.
    /// </summary>
    public void Route(RawInput raw, ReadOnlySpan<Keys> keysDown, ReadOnlySpan<Keys> tapped, IReadOnlyList<string> padButtons, Vector2 stick)
    {
        ArgumentNullException.ThrowIfNull(raw);
        ArgumentNullException.ThrowIfNull(padButtons);
        Remember(keysDown, padButtons);
        raw.ClearKeys();
        raw.ClearTappedKeys();
        NoteFullScreenChord(keysDown, tapped);

        var bindings = Bindings;
        if (bindings?.Capturing is null) _padHeld = null;
        if (bindings?.Capturing is not null)
        {
            OfferNewPresses(bindings, tapped);
            _swallowing = true;
        }
        if (_swallowing)
        {
            // Nothing reaches the game until every key and button is up again: the press that was bound must not
            // also act (an Enter would reopen the capture it just ended).
            if (bindings?.Capturing is null && _downCount == 0 && _padDown.Count == 0) _swallowing = false;
            // The window's own keys (full screen, screenshot, Alt) cannot be bound and keep working meanwhile.
            foreach (var key in keysDown)
                if (NameOf(key) is null) raw.AddKey(key);
            raw.Move = Vector2.Zero;
            raw.BackDown = false;
            _stickArrow = Keys.None;
            return;
        }

        foreach (var key in keysDown)
            if (!IsChordEnter(key)) AddRouted(raw, key, tapped: false);
        foreach (var key in tapped)
            if (!IsChordEnter(key)) AddRouted(raw, key, tapped: true);
        foreach (var button in padButtons) AddPad(raw, button);

        var x = 0f;
        var y = 0f;
        if (raw.IsKeyDown(Keys.Left)) x -= 1f;
        if (raw.IsKeyDown(Keys.Right)) x += 1f;
        if (raw.IsKeyDown(Keys.Up)) y += 1f;
        if (raw.IsKeyDown(Keys.Down)) y -= 1f;
        var move = new Vector2(x, y) + stick;
        var length = move.Length();
        raw.Move = length > 1f ? move / length : move;
        // After the steering is summed: the arrow is the menus' and must not make a half-pushed stick steer at full speed.
        var arrow = StickArrow(stick);
        if (arrow != Keys.None && !raw.IsKeyDown(arrow)) raw.AddKey(arrow);
        raw.BackDown = raw.IsKeyDown(Keys.Escape) || raw.WasTapped(Keys.Escape);
    }

    // The Enter of Alt+Enter belongs to the window: it must not also press the focused button, nor be bound to a
    // waiting slot, nor arrive later as a fresh press when Alt is let go before it.
    private void NoteFullScreenChord(ReadOnlySpan<Keys> keysDown, ReadOnlySpan<Keys> tapped)
    {
        var alt = false;
        var enter = false;
        foreach (var key in keysDown)
        {
            if (key is Keys.LeftAlt or Keys.RightAlt) alt = true;
            else if (key == Keys.Enter) enter = true;
        }
        var chord = alt && (enter || tapped.IndexOf(Keys.Enter) >= 0);
        if (chord) _enterWithAlt = true;
        else if (!enter) _enterWithAlt = false;
        FullScreenChordDown = chord;
    }

    private bool IsChordEnter(Keys key) => _enterWithAlt && key == Keys.Enter;

    private Keys StickArrow(Vector2 stick)
    {
        if (_stickArrow != Keys.None && Along(stick, _stickArrow) >= StickLetGo) return _stickArrow;
        var (arrow, along) = MathF.Abs(stick.X) >= MathF.Abs(stick.Y)
            ? (stick.X < 0f ? Keys.Left : Keys.Right, MathF.Abs(stick.X))
            : (stick.Y < 0f ? Keys.Down : Keys.Up, MathF.Abs(stick.Y));
        _stickArrow = along >= StickPush ? arrow : Keys.None;
        return _stickArrow;
    }

    private static float Along(Vector2 stick, Keys arrow) => arrow switch
    {
        Keys.Left => -stick.X,
        Keys.Right => stick.X,
        Keys.Up => stick.Y,
        _ => -stick.Y,
    };

    private void AddRouted(RawInput raw, Keys key, bool tapped)
    {
        var routed = Route(key);
        if (routed == Keys.None) return;
        if (tapped) raw.AddTappedKey(routed);
        else if (!raw.IsKeyDown(routed)) raw.AddKey(routed);
    }

    private Keys Route(Keys key)
    {
        var bindings = Bindings;
        var name = NameOf(key);
        if (bindings is null || name is null) return key;
        if (bindings.ActionOf(name) is { } action) return GameKeyOf(action);
        // A usual key unbound from its action must stop doing it.
        return IsGameKey(key) ? Keys.None : key;
    }

    // The pad's buttons reach the menus as keys. Unbound, the shoulders still step the focus (RB forwards, as Tab
    // does; LB back); every other unbound button does nothing.
    private void AddPad(RawInput raw, string button)
    {
        Keys key;
        if (Bindings is { } bindings)
            key = bindings.ActionOf(button) is { } action ? GameKeyOf(action) : UnboundPadKey(button);
        else key = DefaultPadKey(button);
        if (key != Keys.None && !raw.IsKeyDown(key)) raw.AddKey(key);
    }

    private static Keys UnboundPadKey(string button) => button switch
    {
        "PadRB" => Keys.Tab,
        "PadLB" => Keys.Up,
        _ => Keys.None,
    };

    private static Keys DefaultPadKey(string button)
    {
        foreach (var action in ControlBindings.Actions)
            if (Array.IndexOf(ControlBindings.Defaults(action), button) >= 0) return GameKeyOf(action);
        return UnboundPadKey(button);
    }

    private static bool IsGameKey(Keys key) =>
        key is Keys.Left or Keys.Right or Keys.Up or Keys.Down or Keys.P or Keys.Escape or Keys.Enter or Keys.Space;

    private void OfferNewPresses(ControlBindings bindings, ReadOnlySpan<Keys> tapped)
    {
        for (var i = 0; i < _downCount && bindings.Capturing is not null; i++)
            if (!WasDown(_down[i]) && !IsChordEnter(_down[i]) && NameOf(_down[i]) is { } name) bindings.OfferCapture(name);
        foreach (var key in tapped)
            if (bindings.Capturing is not null && !IsChordEnter(key) && NameOf(key) is { } name) bindings.OfferCapture(name);
        OfferPad(bindings);
    }

    // A pad button answers when it is let go, so that holding it can mean "empty the slot" instead.
    private void OfferPad(ControlBindings bindings)
    {
        if (bindings.Capturing is null)
        {
            _padHeld = null;
            return;
        }
        if (_padHeld is null)
        {
            foreach (var button in _padDown)
                if (!_padWasDown.Contains(button))
                {
                    _padHeld = button;
                    _padHeldSince = Time.GetTimestamp();
                    break;
                }
            if (_padHeld is null) return;
        }
        var held = _padHeld;
        if (!_padDown.Contains(held))
        {
            _padHeld = null;
            bindings.OfferCapture(held);
        }
        else if (Time.GetElapsedTime(_padHeldSince) >= HoldToEmpty)
        {
            _padHeld = null;
            bindings.OfferCapture(ControlNames.EmptySlot);
        }
    }

    private void Remember(ReadOnlySpan<Keys> keysDown, IReadOnlyList<string> padButtons)
    {
        Array.Copy(_down, _wasDown, _downCount);
        _wasDownCount = _downCount;
        _downCount = Math.Min(keysDown.Length, _down.Length);
        keysDown[.._downCount].CopyTo(_down);
        _padWasDown.Clear();
        _padWasDown.AddRange(_padDown);
        _padDown.Clear();
        for (var i = 0; i < padButtons.Count; i++) _padDown.Add(padButtons[i]);
    }

    private bool WasDown(Keys key)
    {
        for (var i = 0; i < _wasDownCount; i++)
            if (_wasDown[i] == key) return true;
        return false;
    }

    private static string[] BuildKeyNames()
    {
        var names = new string[256];
        foreach (var key in Enum.GetValues<Keys>())
        {
            var index = (int)key;
            var name = key.ToString();
            if (index is > 0 and < 256 && (ControlNames.IsKey(name) || name == ControlNames.EmptySlot)) names[index] = name;
        }
        return names;
    }
}

using System.Numerics;

namespace Nebulor.Platform.Input;

public enum TouchPhase
{
    Began,
    Moved,
    Stationary,
    Ended,
}

public readonly record struct Touch(int FingerId, Vector2 Position, Vector2 DeltaPosition, TouchPhase Phase);

/// <summary>Keys the game and the shell care about. Escape doubles as the phone's back key.</summary>
public enum Key
{
    None = 0,
    Escape,
    Enter,
    Space,
    Left,
    Right,
    Up,
    Down,
    W,
    A,
    S,
    D,
    P,
    M,
    Tab,
    Backspace,
    F1,
    F2,
    F3,
    F4,
    F5,
    F6,
    F7,
    F8,
    F9,
    F10,
    F11,
    F12,

    /// <summary>The minus key of the main keyboard or the number pad.</summary>
    Minus,

    /// <summary>The plus (equals) key of the main keyboard, or the number pad's plus.</summary>
    Plus,
    Count,
}

/// <summary>
/// The input of one frame, in engine screen space: pixels of the play view, origin at the bottom-left,
/// y up. The shell (or a test) writes raw contacts, the pointer and keys whenever it likes; at the start of
/// each step the engine turns them into this frame's touches with phases and this frame's key edges.
/// </summary>
public sealed class InputState
{
    private readonly List<(int Id, Vector2 Position)> _rawContacts = new();
    private readonly List<Touch> _touches = new();
    private readonly List<Touch> _previous = new();
    private readonly bool[] _keysRaw = new bool[(int)Key.Count];
    private readonly bool[] _keysNow = new bool[(int)Key.Count];
    private readonly bool[] _keysBefore = new bool[(int)Key.Count];
    private Vector2 _rawPointer;
    private bool _rawPointerDown;
    private bool _pointerWasDown;

    /// <summary>Size of the engine screen in pixels; the shell sets it from the letterboxed view.</summary>
    public Vector2 ScreenSize { get; set; } = new(540f, 960f);

    public int TouchCount => _touches.Count;

    public Touch GetTouch(int index) => _touches[index];

    public Vector2 PointerPosition { get; private set; }

    public bool PointerHeld { get; private set; }

    public bool PointerPressed { get; private set; }

    public bool PointerReleased { get; private set; }

    /// <summary>
    /// Mouse-wheel movement of this frame in notches, positive when the wheel turns away from the player.
    /// The shell writes it before every step (0 when the wheel did not move); it is not latched by Update.
    /// </summary>
    public float ScrollWheelDelta { get; set; }

    public bool IsKeyDown(Key key) => _keysNow[(int)key];

    public bool WasKeyPressed(Key key) => _keysNow[(int)key] && !_keysBefore[(int)key];

    public bool WasKeyReleased(Key key) => !_keysNow[(int)key] && _keysBefore[(int)key];

    /// <summary>The phone's back key: Escape on the keyboard, B or Back on a gamepad.</summary>
    public bool BackPressed => WasKeyPressed(Key.Escape);

    // Writer side (shell, test harness).

    public void SetPointer(Vector2 screenPosition, bool primaryDown)
    {
        _rawPointer = screenPosition;
        _rawPointerDown = primaryDown;
    }

    /// <summary>Replaces the set of fingers on the screen (the mouse, while pressed, is one of them).</summary>
    public void SetContacts(ReadOnlySpan<(int Id, Vector2 Position)> contacts)
    {
        _rawContacts.Clear();
        foreach (var c in contacts) _rawContacts.Add(c);
    }

    public void ClearContacts() => _rawContacts.Clear();

    public void SetKey(Key key, bool down) => _keysRaw[(int)key] = down;

    /// <summary>Latches the raw input into this frame's state. Called by the engine at the start of a step.</summary>
    public void Update()
    {
        Array.Copy(_keysNow, _keysBefore, _keysNow.Length);
        Array.Copy(_keysRaw, _keysNow, _keysRaw.Length);

        PointerPosition = _rawPointer;
        PointerHeld = _rawPointerDown;
        PointerPressed = _rawPointerDown && !_pointerWasDown;
        PointerReleased = !_rawPointerDown && _pointerWasDown;
        _pointerWasDown = _rawPointerDown;

        _previous.Clear();
        foreach (var t in _touches)
        {
            if (t.Phase != TouchPhase.Ended) _previous.Add(t);
        }
        _touches.Clear();
        foreach (var (id, pos) in _rawContacts)
        {
            var before = FindPrevious(id);
            if (before is { } b)
            {
                var delta = pos - b.Position;
                _touches.Add(new Touch(id, pos, delta, delta == Vector2.Zero ? TouchPhase.Stationary : TouchPhase.Moved));
            }
            else
            {
                _touches.Add(new Touch(id, pos, Vector2.Zero, TouchPhase.Began));
            }
        }
        // A finger lifted this frame is still reported once, with the phase Ended, where it was last seen.
        foreach (var p in _previous)
        {
            if (!HasRaw(p.FingerId)) _touches.Add(p with { DeltaPosition = Vector2.Zero, Phase = TouchPhase.Ended });
        }
    }

    private Touch? FindPrevious(int id)
    {
        foreach (var t in _previous)
        {
            if (t.FingerId == id) return t;
        }
        return null;
    }

    private bool HasRaw(int id)
    {
        foreach (var (rid, _) in _rawContacts)
        {
            if (rid == id) return true;
        }
        return false;
    }
}

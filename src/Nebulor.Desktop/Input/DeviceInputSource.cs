using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Input;
using Microsoft.Xna.Framework.Input.Touch;
using Vector2 = System.Numerics.Vector2;

namespace Nebulor.Desktop.Input;

/// <summary>
/// Reads keyboard, mouse, gamepads and touch panel into a <see cref="RawInput"/>. Every connected pad counts, as
/// one: the window library numbers pads in the order they arrive and keeps a pad's number when one before it is
/// unplugged, so a game that read only the first would ignore a lone pad in any other place.
/// </summary>
public sealed class DeviceInputSource
{
    // Thumbsticks rest slightly off centre on worn pads; below this the craft must not creep.
    private const float StickDeadZone = 0.2f;

    private readonly RawInput _raw = new();
    private readonly Keys[] _keys = new Keys[RawInput.MaxKeys];
    private readonly Keys[] _tapped = new Keys[RawInput.MaxKeys];
    private readonly List<string> _pad = new(16);
    private readonly GamePadState[] _pads = new GamePadState[PadCount];
    private readonly bool[] _padConnected = new bool[PadCount];

    /// <summary>How many pads are read.</summary>
    public const int PadCount = 4;

    /// <summary>How many of the pads read the window library can tell about (it may know fewer places than are read).</summary>
    public static int ReadablePads => Math.Min(PadCount, GamePad.MaximumGamePadCount);

    public RawInput Raw => _raw;

    /// <summary>Where the player's bindings turn keys and buttons into what the game listens for.</summary>
    public ControlRouter Router { get; } = new();

    /// <summary>Raised on the read that finds a pad gone which the read before found connected.</summary>
    public event Action? PadUnplugged;

    /// <summary>The presses between frames; the window's events go in, each read takes them out.</summary>
    public InputEventQueue Events { get; } = new();

    /// <summary>Keeps the touch panel reporting in window pixels; call whenever the window size changes.</summary>
    public static void SetWindowSize(int width, int height)
    {
        TouchPanel.DisplayWidth = Math.Max(1, width);
        TouchPanel.DisplayHeight = Math.Max(1, height);
    }

    public RawInput Read(bool focused)
    {
        var raw = _raw;
        raw.Focused = focused;

        var keyboard = Keyboard.GetState();
        var mouse = Mouse.GetState();
        var pads = _pads;
        var readable = ReadablePads;
        for (var i = 0; i < pads.Length; i++) pads[i] = i < readable ? GamePad.GetState(i) : default;

        raw.MousePosition = new Vector2(mouse.X, mouse.Y);
        raw.MouseLeftDown = mouse.LeftButton == ButtonState.Pressed;
        raw.MouseWheel = mouse.ScrollWheelValue;

        var keyCount = keyboard.GetPressedKeyCount();
        if (keyCount <= _keys.Length) keyboard.GetPressedKeys(_keys);
        else
        {
            // More keys than we keep (a cat on the keyboard): record the first ones, never throw.
            var all = keyboard.GetPressedKeys();
            Array.Copy(all, _keys, _keys.Length);
            keyCount = _keys.Length;
        }

        Events.DrainInto(raw);
        var tappedCount = raw.TappedKeys.Length;
        raw.TappedKeys.CopyTo(_tapped);
        NotePads(pads);
        var stick = ReadPads(pads, _pad);
        Router.Route(raw, _keys.AsSpan(0, keyCount), _tapped.AsSpan(0, tappedCount), _pad, stick);

        raw.ClearTouches();
        var touches = TouchPanel.GetState();
        foreach (var touch in touches)
        {
            var state = touch.State switch
            {
                TouchLocationState.Pressed => RawTouchState.Pressed,
                TouchLocationState.Moved => RawTouchState.Moved,
                TouchLocationState.Released => RawTouchState.Released,
                _ => (RawTouchState?)null,
            };
            if (state is { } s) raw.AddTouch(new RawTouch(touch.Id, new Vector2(touch.Position.X, touch.Position.Y), s));
        }
        return raw;
    }

    /// <summary>Remembers which pads are connected and raises <see cref="PadUnplugged"/> once for a read that lost any.</summary>
    internal void NotePads(ReadOnlySpan<GamePadState> pads)
    {
        var lost = false;
        for (var i = 0; i < _padConnected.Length; i++)
        {
            var connected = i < pads.Length && pads[i].IsConnected;
            if (_padConnected[i] && !connected) lost = true;
            _padConnected[i] = connected;
        }
        if (lost) PadUnplugged?.Invoke();
    }

    /// <summary>
    /// The buttons pressed on any connected pad, each name once, into <paramref name="into"/>; returns the stick
    /// pushed furthest past its dead zone. A pad unplugged reads as not connected: its buttons let go.
    /// </summary>
    internal static Vector2 ReadPads(ReadOnlySpan<GamePadState> pads, List<string> into)
    {
        into.Clear();
        var stick = Vector2.Zero;
        foreach (var pad in pads)
        {
            if (!pad.IsConnected) continue;
            AddPadButtons(into, pad);
            var pushed = Stick(pad);
            if (pushed.LengthSquared() > stick.LengthSquared()) stick = pushed;
        }
        return stick;
    }

    /// <summary>
    /// The pad's pressed buttons by the names the bindings use. By default A confirms, B and Back go back, Start is
    /// the pause key and the d-pad steers and moves the focus; the router applies the player's own choice.
    /// Start is not the back key by default: on a result panel or a menu, back leaves the screen.
    /// </summary>
    internal static void AddPadButtons(List<string> into, GamePadState pad)
    {
        var b = pad.Buttons;
        Add(into, "PadA", b.A == ButtonState.Pressed);
        Add(into, "PadB", b.B == ButtonState.Pressed);
        Add(into, "PadX", b.X == ButtonState.Pressed);
        Add(into, "PadY", b.Y == ButtonState.Pressed);
        Add(into, "PadLB", b.LeftShoulder == ButtonState.Pressed);
        Add(into, "PadRB", b.RightShoulder == ButtonState.Pressed);
        Add(into, "PadLT", pad.Triggers.Left > 0.5f);
        Add(into, "PadRT", pad.Triggers.Right > 0.5f);
        Add(into, "PadStart", b.Start == ButtonState.Pressed);
        Add(into, "PadBack", b.Back == ButtonState.Pressed);
        Add(into, "PadLStick", b.LeftStick == ButtonState.Pressed);
        Add(into, "PadRStick", b.RightStick == ButtonState.Pressed);
        Add(into, "PadUp", pad.DPad.Up == ButtonState.Pressed);
        Add(into, "PadDown", pad.DPad.Down == ButtonState.Pressed);
        Add(into, "PadLeft", pad.DPad.Left == ButtonState.Pressed);
        Add(into, "PadRight", pad.DPad.Right == ButtonState.Pressed);
    }

    private static void Add(List<string> into, string button, bool pressed)
    {
        if (pressed && !into.Contains(button)) into.Add(button);
    }

    // The left stick always steers, past its dead zone; it is not a binding.
    private static Vector2 Stick(GamePadState pad)
    {
        var stick = pad.ThumbSticks.Left;
        return stick.LengthSquared() > StickDeadZone * StickDeadZone ? new Vector2(stick.X, stick.Y) : Vector2.Zero;
    }
}

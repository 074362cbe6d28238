using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Input;
using Microsoft.Xna.Framework.Input.Touch;
using Vector2 = System.Numerics.Vector2;

namespace Nebulor.Desktop.Input;

/// <summary>Reads keyboard, mouse, first gamepad and touch panel into a <see cref="RawInput"/>.</summary>
public sealed class DeviceInputSource
{
    // Thumbsticks rest slightly off centre on worn pads; below this the craft must not creep.
    private const float StickDeadZone = 0.2f;

    private readonly RawInput _raw = new();
    private readonly Keys[] _keys = new Keys[RawInput.MaxKeys];
    private readonly Keys[] _tapped = new Keys[RawInput.MaxKeys];
    private readonly List<string> _pad = new(16);

    public RawInput Raw => _raw;

    /// <summary>Where the player's bindings turn keys and buttons into what the game listens for.</summary>
    public ControlRouter Router { get; } = new();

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
        var pad = GamePad.GetState(PlayerIndex.One);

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
        _pad.Clear();
        if (pad.IsConnected) AddPadButtons(_pad, pad);
        Router.Route(raw, _keys.AsSpan(0, keyCount), _tapped.AsSpan(0, tappedCount), _pad, pad.IsConnected ? Stick(pad) : Vector2.Zero);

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

    /// <summary>
    /// The pad's pressed buttons by the names the bindings use. By default A confirms, B and Back go back, Start is
    /// the pause key and the d-pad steers and moves the focus; the router applies the player's own choice.
    /// Start is not the back key by default: on a result panel or a menu, back leaves the screen.
    /// </summary>
    internal static void AddPadButtons(List<string> into, GamePadState pad)
    {
        var b = pad.Buttons;
        if (b.A == ButtonState.Pressed) into.Add("PadA");
        if (b.B == ButtonState.Pressed) into.Add("PadB");
        if (b.X == ButtonState.Pressed) into.Add("PadX");
        if (b.Y == ButtonState.Pressed) into.Add("PadY");
        if (b.LeftShoulder == ButtonState.Pressed) into.Add("PadLB");
        if (b.RightShoulder == ButtonState.Pressed) into.Add("PadRB");
        if (pad.Triggers.Left > 0.5f) into.Add("PadLT");
        if (pad.Triggers.Right > 0.5f) into.Add("PadRT");
        if (b.Start == ButtonState.Pressed) into.Add("PadStart");
        if (b.Back == ButtonState.Pressed) into.Add("PadBack");
        if (b.LeftStick == ButtonState.Pressed) into.Add("PadLStick");
        if (b.RightStick == ButtonState.Pressed) into.Add("PadRStick");
        if (pad.DPad.Up == ButtonState.Pressed) into.Add("PadUp");
        if (pad.DPad.Down == ButtonState.Pressed) into.Add("PadDown");
        if (pad.DPad.Left == ButtonState.Pressed) into.Add("PadLeft");
        if (pad.DPad.Right == ButtonState.Pressed) into.Add("PadRight");
    }

    // The left stick always steers, past its dead zone; it is not a binding.
    private static Vector2 Stick(GamePadState pad)
    {
        var stick = pad.ThumbSticks.Left;
        return stick.LengthSquared() > StickDeadZone * StickDeadZone ? new Vector2(stick.X, stick.Y) : Vector2.Zero;
    }
}

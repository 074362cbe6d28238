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

    public RawInput Raw => _raw;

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

        var keyCount = Math.Min(keyboard.GetPressedKeyCount(), RawInput.MaxKeys);
        if (keyCount == keyboard.GetPressedKeyCount())
        {
            keyboard.GetPressedKeys(raw.KeyBuffer);
            raw.SetKeyCount(keyCount);
        }
        else
        {
            // More keys than we keep (a cat on the keyboard): record the first ones, never throw.
            raw.ClearKeys();
            foreach (var key in keyboard.GetPressedKeys()) raw.AddKey(key);
        }

        if (pad.IsConnected) AddPadKeys(raw, pad);
        Events.DrainInto(raw);
        raw.Move = ReadMove(keyboard, pad);
        raw.BackDown = keyboard.IsKeyDown(Keys.Escape) || raw.WasTapped(Keys.Escape)
            || (pad.IsConnected && (pad.Buttons.B == ButtonState.Pressed || pad.Buttons.Back == ButtonState.Pressed));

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
    /// The pad reaches menus as the keys a keyboard player would press: A confirms, the d-pad moves the focus and
    /// the shoulders step through it forwards (like Tab) and back, and Start is the pause key P. Start is not
    /// the back key: on a result panel or a menu, back leaves the screen, and Start must never do that.
    /// Steering reads the pad on its own, in <see cref="ReadMove"/>.
    /// </summary>
    internal static void AddPadKeys(RawInput raw, GamePadState pad)
    {
        if (pad.Buttons.A == ButtonState.Pressed) raw.AddKey(Keys.Enter);
        if (pad.Buttons.Start == ButtonState.Pressed) raw.AddKey(Keys.P);
        if (pad.DPad.Up == ButtonState.Pressed) raw.AddKey(Keys.Up);
        if (pad.DPad.Down == ButtonState.Pressed) raw.AddKey(Keys.Down);
        if (pad.DPad.Left == ButtonState.Pressed) raw.AddKey(Keys.Left);
        if (pad.DPad.Right == ButtonState.Pressed) raw.AddKey(Keys.Right);
        if (pad.Buttons.RightShoulder == ButtonState.Pressed) raw.AddKey(Keys.Tab);
        if (pad.Buttons.LeftShoulder == ButtonState.Pressed) raw.AddKey(Keys.Up);
    }

    private static Vector2 ReadMove(KeyboardState keyboard, GamePadState pad)
    {
        var x = 0f;
        var y = 0f;
        if (keyboard.IsKeyDown(Keys.Left) || keyboard.IsKeyDown(Keys.A)) x -= 1f;
        if (keyboard.IsKeyDown(Keys.Right) || keyboard.IsKeyDown(Keys.D)) x += 1f;
        if (keyboard.IsKeyDown(Keys.Up) || keyboard.IsKeyDown(Keys.W)) y += 1f;
        if (keyboard.IsKeyDown(Keys.Down) || keyboard.IsKeyDown(Keys.S)) y -= 1f;

        if (pad.IsConnected)
        {
            if (pad.DPad.Left == ButtonState.Pressed) x -= 1f;
            if (pad.DPad.Right == ButtonState.Pressed) x += 1f;
            if (pad.DPad.Up == ButtonState.Pressed) y += 1f;
            if (pad.DPad.Down == ButtonState.Pressed) y -= 1f;
            var stick = pad.ThumbSticks.Left;
            if (stick.LengthSquared() > StickDeadZone * StickDeadZone)
            {
                x += stick.X;
                y += stick.Y;
            }
        }

        var move = new Vector2(x, y);
        var length = move.Length();
        return length > 1f ? move / length : move;
    }
}

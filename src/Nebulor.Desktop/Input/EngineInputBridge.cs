using Microsoft.Xna.Framework.Input;
using Nebulor.Platform.Input;
using Vector2 = System.Numerics.Vector2;

namespace Nebulor.Desktop.Input;

/// <summary>
/// Hands a frame's <see cref="InputSnapshot"/> to the engine's <see cref="InputState"/>: the fingers still
/// down become contacts (the engine works out their phases), the pointer and primary button pass through,
/// and keys are translated to the engine's own names. The back key reaches the engine as Escape whether it
/// came from the keyboard or a gamepad.
/// </summary>
public sealed class EngineInputBridge
{
    private readonly (int Id, Vector2 Position)[] _contacts = new (int, Vector2)[InputSnapshot.MaxTouches];
    private readonly bool[] _keys = new bool[(int)Key.Count];

    public void Apply(InputSnapshot snapshot, InputState input)
    {
        ArgumentNullException.ThrowIfNull(snapshot);
        ArgumentNullException.ThrowIfNull(input);

        // A minimised window has no view; the engine keeps the last real size rather than divide by zero.
        if (snapshot.ScreenWidth > 0 && snapshot.ScreenHeight > 0)
            input.ScreenSize = new Vector2(snapshot.ScreenWidth, snapshot.ScreenHeight);
        input.SetPointer(snapshot.PointerPosition, snapshot.PrimaryDown);
        input.ScrollWheelDelta = snapshot.WheelNotches;

        var count = 0;
        foreach (var touch in snapshot.Touches)
            if (touch.IsDown) _contacts[count++] = (touch.Id, touch.Position);
        input.SetContacts(_contacts.AsSpan(0, count));

        Array.Clear(_keys);
        foreach (var key in snapshot.KeysDown)
        {
            var mapped = Translate(key);
            if (mapped != Key.None) _keys[(int)mapped] = true;
        }
        if (snapshot.BackDown) _keys[(int)Key.Escape] = true;
        for (var k = 1; k < _keys.Length; k++) input.SetKey((Key)k, _keys[k]);
    }

    public static Key Translate(Keys key) => key switch
    {
        Keys.Escape => Key.Escape,
        Keys.Enter => Key.Enter,
        Keys.Space => Key.Space,
        Keys.Left => Key.Left,
        Keys.Right => Key.Right,
        Keys.Up => Key.Up,
        Keys.Down => Key.Down,
        Keys.W => Key.W,
        Keys.A => Key.A,
        Keys.S => Key.S,
        Keys.D => Key.D,
        Keys.P => Key.P,
        Keys.M => Key.M,
        Keys.Tab => Key.Tab,
        Keys.Back => Key.Backspace,
        >= Keys.F1 and <= Keys.F12 => Key.F1 + (key - Keys.F1),
        Keys.OemMinus or Keys.Subtract => Key.Minus,
        Keys.OemPlus or Keys.Add => Key.Plus,
        _ => Key.None,
    };
}

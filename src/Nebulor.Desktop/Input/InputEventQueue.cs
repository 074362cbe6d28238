using Microsoft.Xna.Framework.Input;
using Vector2 = System.Numerics.Vector2;

namespace Nebulor.Desktop.Input;

/// <summary>
/// Presses that happen between two frames. The devices are read once a frame, so a click or a key tap shorter
/// than a frame would fall between two reads and be lost; the window's events are kept here as they come and
/// <see cref="DeviceInputSource"/> turns a press already released by the next read into a tap for that frame.
/// Filled and drained on the game's thread (the window library delivers its events while the frame starts).
/// </summary>
public sealed class InputEventQueue
{
    private readonly Keys[] _keysPressed = new Keys[RawInput.MaxKeys];
    private int _keyCount;
    private Vector2? _mousePress;

    public void KeyPressed(Keys key)
    {
        for (var i = 0; i < _keyCount; i++)
            if (_keysPressed[i] == key) return;
        if (_keyCount < _keysPressed.Length) _keysPressed[_keyCount++] = key;
    }

    /// <summary>The left button went down at <paramref name="windowPosition"/>; only the first press between reads counts.</summary>
    public void MousePressed(Vector2 windowPosition) => _mousePress ??= windowPosition;

    /// <summary>Moves what a frame's read cannot see into <paramref name="raw"/>: presses already released, as taps.</summary>
    public void DrainInto(RawInput raw)
    {
        raw.ClearTaps();
        for (var i = 0; i < _keyCount; i++)
        {
            var key = _keysPressed[i];
            if (!raw.IsKeyDown(key)) raw.AddTappedKey(key);
        }
        _keyCount = 0;
        if (_mousePress is { } press && !raw.MouseLeftDown) raw.MouseTap = press;
        _mousePress = null;
    }
}

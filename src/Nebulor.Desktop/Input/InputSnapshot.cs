using Microsoft.Xna.Framework.Input;
using Vector2 = System.Numerics.Vector2;

namespace Nebulor.Desktop.Input;

/// <summary>
/// What the player is doing this frame, as the engine sees it: positions in engine screen space
/// (pixels of the letterboxed view, origin bottom-left, y up). Rewritten in place every frame by
/// <see cref="InputMapper"/>; do not keep references to its spans across frames.
///
/// As on a touch screen, the pointer is the first touch while any touch is listed, and the primary
/// button is down while any touch is down; with no touches the pointer is the mouse.
/// </summary>
public sealed class InputSnapshot
{
    public const int MaxTouches = RawInput.MaxTouches + 1;

    private readonly TouchPoint[] _touches = new TouchPoint[MaxTouches];
    private readonly Keys[] _keys = new Keys[RawInput.MaxKeys];
    private int _keyCount;

    public int ScreenWidth { get; internal set; }
    public int ScreenHeight { get; internal set; }

    public int TouchCount { get; private set; }
    public ReadOnlySpan<TouchPoint> Touches => _touches.AsSpan(0, TouchCount);

    public Vector2 PointerPosition { get; internal set; }
    public bool PrimaryDown { get; internal set; }

    /// <summary>Wheel notches turned this frame, positive away from the player.</summary>
    public float WheelNotches { get; internal set; }
    public bool PrimaryPressed { get; internal set; }
    public bool PrimaryReleased { get; internal set; }

    public bool BackDown { get; internal set; }

    /// <summary>The back key went down this frame.</summary>
    public bool BackPressed { get; internal set; }

    public ReadOnlySpan<Keys> KeysDown => _keys.AsSpan(0, _keyCount);

    public bool IsKeyDown(Keys key)
    {
        for (var i = 0; i < _keyCount; i++)
            if (_keys[i] == key) return true;
        return false;
    }

    internal void ClearTouches() => TouchCount = 0;

    internal void AddTouch(TouchPoint touch)
    {
        if (TouchCount < MaxTouches) _touches[TouchCount++] = touch;
    }

    internal void CopyKeys(ReadOnlySpan<Keys> keys)
    {
        _keyCount = Math.Min(keys.Length, _keys.Length);
        keys[.._keyCount].CopyTo(_keys);
    }

    /// <summary>Adds a key that is down for this frame only (tapped between two reads).</summary>
    internal void AddKey(Keys key)
    {
        if (!IsKeyDown(key) && _keyCount < _keys.Length) _keys[_keyCount++] = key;
    }
}

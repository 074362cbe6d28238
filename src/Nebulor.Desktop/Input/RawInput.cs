using Microsoft.Xna.Framework.Input;
using Vector2 = System.Numerics.Vector2;

namespace Nebulor.Desktop.Input;

public enum RawTouchState
{
    Pressed,
    Moved,
    Released,
}

public readonly record struct RawTouch(int Id, Vector2 WindowPosition, RawTouchState State);

/// <summary>
/// The devices as read this frame, before any interpretation: window pixels, the platform's own touch ids.
/// <see cref="DeviceInputSource"/> fills it from the real devices; tests fill it by hand.
/// One instance is reused every frame.
/// </summary>
public sealed class RawInput
{
    public const int MaxTouches = 10;
    public const int MaxKeys = 32;

    private readonly RawTouch[] _touches = new RawTouch[MaxTouches];
    private readonly Keys[] _keys = new Keys[MaxKeys];
    private readonly Keys[] _tapped = new Keys[MaxKeys];

    public bool Focused { get; set; } = true;

    public Vector2 MousePosition { get; set; }
    public bool MouseLeftDown { get; set; }

    /// <summary>Where the left button went down since the last frame, when it is already up again: a click shorter than a frame.</summary>
    public Vector2? MouseTap { get; set; }

    /// <summary>Keys pressed and released again since the last frame.</summary>
    public ReadOnlySpan<Keys> TappedKeys => _tapped.AsSpan(0, TappedKeyCount);

    public int TappedKeyCount { get; private set; }

    /// <summary>The mouse wheel's running total as the device reports it (120 a notch).</summary>
    public int MouseWheel { get; set; }

    /// <summary>Keyboard, stick and d-pad combined: length at most 1, y up.</summary>
    public Vector2 Move { get; set; }

    /// <summary>Escape, or B / Back on a gamepad.</summary>
    public bool BackDown { get; set; }

    public int TouchCount { get; private set; }
    public ReadOnlySpan<RawTouch> Touches => _touches.AsSpan(0, TouchCount);

    public int KeyCount { get; private set; }
    public ReadOnlySpan<Keys> KeysDown => _keys.AsSpan(0, KeyCount);

    public void ClearTouches() => TouchCount = 0;

    public void AddTouch(RawTouch touch)
    {
        if (TouchCount < MaxTouches) _touches[TouchCount++] = touch;
    }

    public void ClearKeys() => KeyCount = 0;

    public void AddKey(Keys key)
    {
        if (KeyCount < MaxKeys) _keys[KeyCount++] = key;
    }

    public bool IsKeyDown(Keys key)
    {
        foreach (var down in KeysDown)
            if (down == key) return true;
        return false;
    }

    public bool WasTapped(Keys key)
    {
        foreach (var tapped in TappedKeys)
            if (tapped == key) return true;
        return false;
    }

    /// <summary>Forgets the tapped keys and keeps a tapped mouse click.</summary>
    public void ClearTappedKeys() => TappedKeyCount = 0;

    public void ClearTaps()
    {
        TappedKeyCount = 0;
        MouseTap = null;
    }

    public void AddTappedKey(Keys key)
    {
        if (TappedKeyCount < MaxKeys) _tapped[TappedKeyCount++] = key;
    }
}

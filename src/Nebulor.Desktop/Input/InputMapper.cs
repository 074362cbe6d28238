using Nebulor.Desktop.Display;
using Vector2 = System.Numerics.Vector2;

namespace Nebulor.Desktop.Input;

/// <summary>
/// Turns the raw devices into the game's one way of being touched. The game is played with a finger,
/// so every device becomes touches:
/// <list type="bullet">
/// <item>a real touch screen's fingers, with ids from 1 upwards;</item>
/// <item>the left mouse button, as the finger with id 0 while it is held;</item>
/// <item>arrows / WASD / stick / d-pad, as a virtual finger with id 0 that starts at the craft
/// (<see cref="VirtualTouchAnchor"/>) and slides at a steady speed while the input is held.</item>
/// </list>
/// The mouse and the virtual finger share id 0: whichever began first keeps it until released. A real
/// finger cancels both, and the mouse is ignored for a moment after the last finger lifts because touch
/// screens also report every tap as a mouse click. Losing focus cancels every finger, so a craft is never
/// left held down by a button released in another window.
/// </summary>
public sealed class InputMapper
{
    private int _lastWheel;
    private bool _wheelKnown;

    /// <summary>Speed of the virtual finger in reference-resolution pixels per second.</summary>
    public const float DefaultVirtualTouchSpeed = 720f;

    /// <summary>How long after a real finger lifts the emulated mouse click is still ignored.</summary>
    public const float MouseQuietAfterTouchSeconds = 0.5f;

    private const int SyntheticTouchId = 0;

    private enum Synthetic
    {
        None,
        Mouse,
        Virtual,
    }

    private readonly struct Tracked(int platformId, int id, Vector2 position)
    {
        public int PlatformId { get; } = platformId;
        public int Id { get; } = id;
        public Vector2 Position { get; } = position;
    }

    private readonly InputSnapshot _snapshot = new();
    private readonly Tracked[] _tracked = new Tracked[RawInput.MaxTouches];
    private readonly bool[] _seen = new bool[RawInput.MaxTouches];
    private readonly TouchPoint[] _realThisFrame = new TouchPoint[RawInput.MaxTouches * 2];
    private int _trackedCount;
    private int _nextRealId = 1;
    private float _sinceRealTouch = float.PositiveInfinity;

    private Synthetic _synthetic;
    private Vector2 _syntheticPosition;
    private bool _mouseWasDown;
    private bool _tapEnds;
    private bool _primaryWasDown;
    private bool _backWasDown;

    public InputSnapshot Snapshot => _snapshot;

    /// <summary>
    /// Where the virtual finger starts, in engine screen space: the craft's position. Asked only at the
    /// moment the finger goes down; when it answers null (no craft on screen) the finger starts at the
    /// bottom centre of the view, where the craft waits.
    /// </summary>
    public Func<Vector2?>? VirtualTouchAnchor { get; set; }

    /// <summary>
    /// Whether the move keys steer now; when it answers false (a menu, or a dialog over the play) the keys are the
    /// interface's, to move its focus, and no virtual finger goes down: one would press whatever lies under it and
    /// take the focus away. Unset, they always steer.
    /// </summary>
    public Func<bool>? KeysSteer { get; set; }

    public float VirtualTouchSpeed { get; set; } = DefaultVirtualTouchSpeed;

    /// <summary>Where the virtual finger may go: the view less these margins, so the craft it steers stays on the field.</summary>
    public FieldMargins VirtualTouchMargins { get; set; }

    public InputSnapshot Update(RawInput raw, in Letterbox letterbox, float realDeltaSeconds)
    {
        ArgumentNullException.ThrowIfNull(raw);
        var snapshot = _snapshot;
        snapshot.ClearTouches();
        snapshot.ScreenWidth = letterbox.ScreenWidth;
        snapshot.ScreenHeight = letterbox.ScreenHeight;
        var mouseScreen = letterbox.WindowToScreen(raw.MousePosition);
        // The first frame only learns where the wheel stands; a wheel turned while unfocused scrolls nothing.
        snapshot.WheelNotches = _wheelKnown && raw.Focused ? (raw.MouseWheel - _lastWheel) / 120f : 0f;
        _lastWheel = raw.MouseWheel;
        _wheelKnown = true;

        if (!raw.Focused)
        {
            CancelEverything();
            // A button still held when focus returns must be released and pressed again to count.
            _mouseWasDown = true;
            snapshot.CopyKeys(default);
            FinishFrame(mouseScreen, backDown: false);
            return snapshot;
        }

        var realCount = MapRealTouches(raw, letterbox, realDeltaSeconds, out var anyRealDown);

        var mouseDown = raw.MouseLeftDown;
        // A click that began and ended between two frames is played as a touch down this frame and up the next.
        var tap = !mouseDown && raw.MouseTap is { } tapAt ? letterbox.WindowToScreen(tapAt) : (Vector2?)null;
        var mousePressed = (mouseDown && !_mouseWasDown) || tap is not null;
        _mouseWasDown = mouseDown;
        var move = raw.Move;
        var moveHeld = move.LengthSquared() > 1e-6f;

        switch (_synthetic)
        {
            case Synthetic.Mouse:
                if (anyRealDown) EndSynthetic(TouchPhase.Canceled);
                else if (_tapEnds)
                {
                    EndSynthetic(TouchPhase.Ended);
                    // A button already down again is a new press, begun next frame.
                    if (mouseDown) _mouseWasDown = false;
                }
                else if (!mouseDown) EndSynthetic(TouchPhase.Ended, mouseScreen);
                // A finger cannot leave the screen, but a held mouse can leave the view for a bar or the
                // desktop; the dragged craft would follow it out of sight and, released there, could not be
                // clicked again. The drag stops at the view's edge instead, as a finger does.
                else MoveSynthetic(ClampToView(mouseScreen, letterbox));
                break;
            case Synthetic.Virtual:
                if (anyRealDown) EndSynthetic(TouchPhase.Canceled);
                else if (!moveHeld) EndSynthetic(TouchPhase.Ended);
                else MoveSynthetic(ClampToField(_syntheticPosition + move * (VirtualTouchSpeed * letterbox.Scale * realDeltaSeconds), letterbox));
                break;
            default:
                if (anyRealDown) break;
                if (mousePressed && _sinceRealTouch >= MouseQuietAfterTouchSeconds && InsideWindow(tap is null ? raw.MousePosition : raw.MouseTap!.Value, letterbox))
                {
                    BeginSynthetic(Synthetic.Mouse, tap ?? mouseScreen);
                    _tapEnds = tap is not null;
                }
                else if (moveHeld && !mouseDown && (KeysSteer?.Invoke() ?? true))
                    BeginSynthetic(Synthetic.Virtual, VirtualStart(VirtualTouchAnchor?.Invoke() ?? DefaultAnchor(letterbox), letterbox));
                break;
        }

        for (var i = 0; i < realCount; i++) snapshot.AddTouch(_realThisFrame[i]);
        snapshot.CopyKeys(raw.KeysDown);
        foreach (var key in raw.TappedKeys) snapshot.AddKey(key);
        FinishFrame(mouseScreen, raw.BackDown);
        return snapshot;
    }

    private int MapRealTouches(RawInput raw, in Letterbox letterbox, float dt, out bool anyDown)
    {
        var count = 0;
        anyDown = false;
        Array.Clear(_seen);

        foreach (var touch in raw.Touches)
        {
            var position = letterbox.WindowToScreen(touch.WindowPosition);
            var index = FindTracked(touch.Id);
            if (index < 0)
            {
                // A release we never saw pressed (it began before we had focus) means nothing to the game.
                if (touch.State == RawTouchState.Released || _trackedCount == _tracked.Length) continue;
                index = _trackedCount++;
                _tracked[index] = new Tracked(touch.Id, _nextRealId++, position);
                _seen[index] = true;
                _realThisFrame[count++] = new TouchPoint(_tracked[index].Id, position, TouchPhase.Began);
                anyDown = true;
                continue;
            }

            _seen[index] = true;
            var tracked = _tracked[index];
            TouchPhase phase;
            if (touch.State == RawTouchState.Released) phase = TouchPhase.Ended;
            else phase = position == tracked.Position ? TouchPhase.Stationary : TouchPhase.Moved;
            _tracked[index] = new Tracked(tracked.PlatformId, tracked.Id, position);
            _realThisFrame[count++] = new TouchPoint(tracked.Id, position, phase);
            if (phase != TouchPhase.Ended) anyDown = true;
        }

        // Fingers that vanished without a release (device unplugged, focus stolen) are cancelled, and
        // both they and the released ones stop being tracked.
        for (var i = _trackedCount - 1; i >= 0; i--)
        {
            if (!_seen[i] && count < _realThisFrame.Length)
                _realThisFrame[count++] = new TouchPoint(_tracked[i].Id, _tracked[i].Position, TouchPhase.Canceled);
            if (!_seen[i] || IsReleased(raw, _tracked[i].PlatformId)) RemoveTracked(i);
        }

        if (count > 0) _sinceRealTouch = 0f;
        else if (!float.IsPositiveInfinity(_sinceRealTouch)) _sinceRealTouch += dt;
        return count;
    }

    private static bool IsReleased(RawInput raw, int platformId)
    {
        foreach (var touch in raw.Touches)
            if (touch.Id == platformId) return touch.State == RawTouchState.Released;
        return false;
    }

    private int FindTracked(int platformId)
    {
        for (var i = 0; i < _trackedCount; i++)
            if (_tracked[i].PlatformId == platformId) return i;
        return -1;
    }

    private void RemoveTracked(int index)
    {
        _trackedCount--;
        for (var i = index; i < _trackedCount; i++)
        {
            _tracked[i] = _tracked[i + 1];
            _seen[i] = _seen[i + 1];
        }
    }

    private void CancelEverything()
    {
        if (_synthetic != Synthetic.None) EndSynthetic(TouchPhase.Canceled);
        for (var i = 0; i < _trackedCount; i++)
            _snapshot.AddTouch(new TouchPoint(_tracked[i].Id, _tracked[i].Position, TouchPhase.Canceled));
        _trackedCount = 0;
    }

    private void BeginSynthetic(Synthetic kind, Vector2 position)
    {
        _synthetic = kind;
        _syntheticPosition = position;
        _snapshot.AddTouch(new TouchPoint(SyntheticTouchId, position, TouchPhase.Began));
    }

    private void MoveSynthetic(Vector2 position)
    {
        var phase = position == _syntheticPosition ? TouchPhase.Stationary : TouchPhase.Moved;
        _syntheticPosition = position;
        _snapshot.AddTouch(new TouchPoint(SyntheticTouchId, position, phase));
    }

    private void EndSynthetic(TouchPhase phase) => EndSynthetic(phase, _syntheticPosition);

    private void EndSynthetic(TouchPhase phase, Vector2 position)
    {
        _synthetic = Synthetic.None;
        _tapEnds = false;
        _syntheticPosition = position;
        _snapshot.AddTouch(new TouchPoint(SyntheticTouchId, position, phase));
    }

    private void FinishFrame(Vector2 mouseScreen, bool backDown)
    {
        var snapshot = _snapshot;
        var touches = snapshot.Touches;
        var primaryDown = false;
        foreach (var touch in touches)
            if (touch.IsDown) primaryDown = true;

        snapshot.PointerPosition = touches.Length > 0 ? touches[0].Position : mouseScreen;
        snapshot.PrimaryDown = primaryDown;
        snapshot.PrimaryPressed = primaryDown && !_primaryWasDown;
        snapshot.PrimaryReleased = !primaryDown && _primaryWasDown;
        _primaryWasDown = primaryDown;

        snapshot.BackDown = backDown;
        snapshot.BackPressed = backDown && !_backWasDown;
        _backWasDown = backDown;
    }

    private static Vector2 DefaultAnchor(in Letterbox letterbox) =>
        new(letterbox.ScreenWidth * 0.5f, letterbox.ScreenHeight * 0.2f);

    // The finger must go down on the craft to pick it up. A craft left on a side or the bottom edge by the
    // mouse is half off the view, and the field's margins would put the finger beside it, where it picks up
    // nothing and the keys could never move the craft again; so a craft on the view is touched where it is,
    // and the finger's first slide brings it inside the margins. Only the top margin always holds: above it
    // lie the heads-up plates and the pause button, which a finger going down there would press.
    private Vector2 VirtualStart(Vector2 anchor, in Letterbox letterbox)
    {
        var start = ClampToField(anchor, letterbox);
        if (anchor.X >= 0f && anchor.X <= letterbox.ScreenWidth) start.X = anchor.X;
        if (anchor.Y >= 0f && anchor.Y <= start.Y) start.Y = anchor.Y;
        return start;
    }

    private Vector2 ClampToField(Vector2 position, in Letterbox letterbox)
    {
        var m = VirtualTouchMargins;
        var width = letterbox.ScreenWidth;
        var height = letterbox.ScreenHeight;
        var low = new Vector2(m.Side * width, m.Bottom * height);
        var high = new Vector2((1f - m.Side) * width, (1f - m.Top) * height);
        return Vector2.Clamp(position, low, Vector2.Max(low, high));
    }

    private static Vector2 ClampToView(Vector2 position, in Letterbox letterbox) =>
        Vector2.Clamp(position, Vector2.Zero, new Vector2(letterbox.ScreenWidth, letterbox.ScreenHeight));

    private static bool InsideWindow(Vector2 window, in Letterbox letterbox) =>
        window.X >= 0 && window.Y >= 0 && window.X < letterbox.WindowWidth && window.Y < letterbox.WindowHeight;
}

using System.Numerics;
using Nebulor.Platform.Core;

namespace Nebulor.Platform.UI;

/// <summary>
/// The pointer's road through the interface: what it hovers, which button a press holds, when a press on a
/// scroll view becomes a drag, the fling it leaves, the slider a press holds, and the wheel. A press and a
/// release over the same button is a click; a press on a slider moves it and is never a click. While a modal
/// scope is open only its elements are hit; a press elsewhere lands on nothing.
/// </summary>
internal sealed class UiPointerRouter
{
    private readonly Engine _engine;
    private readonly UiLayoutPass _pass;

    private UiButton? _hovered;
    private bool _pressActive;
    private bool _pressStartedOverUi;
    private UiButton? _pressedButton;
    private UiScrollView? _dragTarget;
    private Canvas? _dragCanvas;
    private float _dragScale = 1f;
    private bool _dragging;
    private Vector2 _pressScreen;
    private float _dragStartContentY;
    private UiSlider? _slider;
    private UiFrame _sliderTrack;
    private Canvas? _sliderCanvas;

    public UiPointerRouter(Engine engine, UiLayoutPass pass)
    {
        _engine = engine;
        _pass = pass;
    }

    public float DragThreshold { get; set; } = 12f;

    public bool PressStartedOverUi => _pressActive && _pressStartedOverUi;

    /// <summary>Routes this frame's pointer inside the scope; true when a button was clicked.</summary>
    public bool Update(int scopeStart, int scopeEnd, bool scoped)
    {
        var input = _engine.Input;
        var screen = input.PointerPosition;
        var hit = _pass.Hit(screen, ignoreClip: false, scopeStart, scopeEnd);
        SetHovered(hit >= 0 ? _pass.ButtonAt(hit) : null);
        var wheelNode = hit >= 0 && input.ScrollWheelDelta != 0f ? _pass.ScrollNodeAt(hit) : -1;

        if (input.PointerPressed)
        {
            Cancel();
            _pressActive = true;
            // Behind an open dialog the play gets no press either.
            _pressStartedOverUi = hit >= 0 || scoped;
            _pressScreen = screen;
            // A slider takes the press whole: it jumps to the pointer and follows it from here.
            if (hit >= 0 && !TakeSlider(hit, screen))
            {
                if (_pass.PressableAt(hit) is { } button)
                {
                    _pressedButton = button;
                    button.IsPressed = true;
                }
                var scrollNode = _pass.ScrollNodeAt(hit);
                if (scrollNode >= 0)
                {
                    ref readonly var s = ref _pass[scrollNode];
                    _dragTarget = s.ScrollView;
                    _dragCanvas = s.Canvas;
                    var scale = s.Frame.AxisScale.Y;
                    _dragScale = scale > 0f ? scale : 1f;
                    // A finger on a moving list catches it.
                    _dragTarget!.StopMovement();
                    _dragStartContentY = _dragTarget.ContentY;
                }
            }
        }
        else if (_pressActive && (input.PointerHeld || input.PointerReleased) && _slider is { IsActiveAndEnabled: true } held && _sliderCanvas is not null)
        {
            // The track was laid out at the press and does not move under a held slider: nothing scrolls meanwhile.
            held.DragTo(held.ValueAt(_sliderTrack, _sliderCanvas.ScreenToCanvas(screen)));
        }
        else if (_pressActive && input.PointerHeld && _dragTarget is { IsActiveAndEnabled: true } scroll && _dragCanvas is not null)
        {
            var moved = (screen - _pressScreen) / _dragCanvas.Scale;
            if (!_dragging && moved.Length() > DragThreshold) BeginDrag(scroll);
            if (_dragging) Drag(scroll, moved.Y);
        }

        if (wheelNode >= 0 && _pass[wheelNode].ScrollView is { IsDragging: false } wheeled)
        {
            wheeled.StopMovement();
            wheeled.ScrollBy(-input.ScrollWheelDelta * wheeled.WheelStep);
        }

        if (!input.PointerReleased || !_pressActive) return false;
        var pressed = _pressedButton;
        var dragged = _dragging;
        EndPress();
        // The release must land on the very button that was pressed; the click comes last, as it may change anything.
        if (pressed is null || dragged || hit < 0 || _pass.ButtonAt(hit) != pressed) return false;
        return pressed.Click();
    }

    /// <summary>Lets go of whatever the pointer holds, stopping a drag's fling.</summary>
    public void Cancel()
    {
        if (_dragTarget is not null) _dragTarget.Velocity = 0f;
        EndPress();
    }

    public void ForgetHover() => SetHovered(null);

    public void Forget(UiButton button)
    {
        if (_pressedButton == button) _pressedButton = null;
        if (_hovered == button) _hovered = null;
    }

    public void Forget(UiSlider slider)
    {
        if (_slider == slider) _slider = null;
    }

    public void Forget(UiScrollView view)
    {
        if (_dragTarget != view) return;
        _dragTarget = null;
        _dragging = false;
    }

    // A disabled slider takes nothing: a press on it may still scroll the list it lies in.
    private bool TakeSlider(int hit, Vector2 screen)
    {
        var node = _pass.SliderNodeAt(hit);
        if (node < 0) return false;
        ref readonly var n = ref _pass[node];
        var slider = n.Slider!;
        if (!slider.Interactable || n.Locked) return false;
        _slider = slider;
        _sliderTrack = n.Frame;
        _sliderCanvas = n.Canvas;
        slider.BeginDrag();
        slider.DragTo(slider.ValueAt(_sliderTrack, n.Canvas.ScreenToCanvas(screen)));
        return true;
    }

    private void BeginDrag(UiScrollView scroll)
    {
        _dragging = true;
        scroll.IsDragging = true;
        scroll.Velocity = 0f;
        if (_pressedButton is not null)
        {
            _pressedButton.IsPressed = false;
            _pressedButton = null;
        }
    }

    /// <summary>The content follows the pointer from where it stood at the press; its velocity is smoothed for the fling.</summary>
    private void Drag(UiScrollView scroll, float movedY)
    {
        var before = scroll.ContentY;
        scroll.MoveContentTo(_dragStartContentY + movedY / _dragScale);
        var dt = _engine.Clock.UnscaledDeltaTime;
        if (dt <= 0f) return;
        var now = (scroll.ContentY - before) / dt;
        scroll.Velocity += (now - scroll.Velocity) * MathF.Min(1f, dt * 10f);
    }

    private void EndPress()
    {
        if (_pressedButton is not null) _pressedButton.IsPressed = false;
        var slider = _slider;
        _slider = null;
        _sliderCanvas = null;
        slider?.EndDrag();
        if (_dragTarget is not null)
        {
            _dragTarget.IsDragging = false;
            if (!_dragging || !_dragTarget.Inertia) _dragTarget.Velocity = 0f;
        }
        _pressedButton = null;
        _dragTarget = null;
        _dragCanvas = null;
        _dragging = false;
        _pressActive = false;
        _pressStartedOverUi = false;
    }

    private void SetHovered(UiButton? button)
    {
        if (_hovered == button) return;
        if (_hovered is not null) _hovered.IsPointerOver = false;
        _hovered = button;
        if (button is not null) button.IsPointerOver = true;
    }
}

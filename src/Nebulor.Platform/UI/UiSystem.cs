using System.Numerics;
using Nebulor.Platform.Core;
using Nebulor.Platform.Input;

namespace Nebulor.Platform.UI;

/// <summary>
/// The interface's engine service. It knows the live canvases, scroll views and modal scopes and runs the
/// interface's four jobs in the frame: before the frame (step 3) the pointer and the wheel are routed to
/// buttons and scroll views (<see cref="UiPointerRouter"/>), then the back key and the keyboard focus
/// (<see cref="UiFocusNavigator"/>); after the frame's updates (step 6) the scroll views' flings run and the
/// layout pass (<see cref="UiLayoutPass"/>) lays every canvas out, once, for the renderer's draw list
/// (<see cref="UiDrawList"/>) and the next frame's pointer. Between those, the layout runs again only when
/// something marked it dirty (an element switched on or off, a rect or a measured text changed) and the
/// interface is asked about it: a click that opens a panel, say, before the focus is chosen.
/// Draw order, which is also the order in which elements cover each other: canvases by sort order, then
/// each canvas's hierarchy depth-first, a parent before its children and later siblings on top.
/// Only the pointer (mouse or first finger) drives the interface; other fingers are the game's.
/// </summary>
public sealed class UiSystem : IEngineSystem
{
    private readonly Engine _engine;
    private readonly List<Canvas> _canvases = new();
    private readonly List<UiScrollView> _scrollViews = new();
    private readonly List<UiModal> _modals = new();
    private readonly UiLayoutPass _pass = new();
    private readonly UiPointerRouter _pointer;
    private readonly UiFocusNavigator _focus;
    private int _nextCanvasSequence;
    private bool _dirty = true;
    private Vector2 _laidOutScreen;
    // A dialog opened or closed while the keys were in use, and the focus waits to be placed (see PlaceFocus).
    private bool _placeFocus;
    private UiButton? _focusOrigin;
    // The focused button that locked itself, and where the focus went meanwhile: it goes back when the button unlocks.
    private UiButton? _lentBy;
    private UiButton? _lentTo;
    private bool _keyboardInUse;

    private UiSystem(Engine engine)
    {
        _engine = engine;
        _pointer = new UiPointerRouter(engine, _pass);
        _focus = new UiFocusNavigator(engine, _pass);
    }

    public static UiSystem Of(Engine engine) => engine.GetOrAddSystem(static e => new UiSystem(e));

    /// <summary>How far (canvas units) a press on a scroll view must travel before it scrolls instead of clicking.</summary>
    public float DragThreshold
    {
        get => _pointer.DragThreshold;
        set => _pointer.DragThreshold = value;
    }

    /// <summary>
    /// Tab and the arrow keys move the focus among the buttons of the topmost canvas; Enter and Space click
    /// the focused one. The game switches this off while the arrows steer the craft.
    /// </summary>
    public bool KeyboardNavigation { get; set; } = true;

    /// <summary>
    /// Set by a play while the arrow keys steer its craft: outside a modal scope only Tab moves the focus, and
    /// Enter or Space press only a button Tab has focused. A dialog over the play gets every key as usual.
    /// </summary>
    public bool ArrowsSteer { get; set; }

    public int Order => SystemOrder.Ui;

    /// <summary>Measures texts for best fit and content sizes: the shell sets its fonts' measurer; until then every character is alike.</summary>
    public ITextMeasurer TextMeasurer
    {
        get => _pass.Text.Measurer;
        set
        {
            _pass.Text.Measurer = value;
            _dirty = true;
        }
    }

    public int CanvasCount => _canvases.Count;

    /// <summary>Layout passes run since the start (diagnostics: a steady screen adds one a frame).</summary>
    public int LayoutCount { get; private set; }

    /// <summary>Texts measured since the start (diagnostics: a steady screen adds none).</summary>
    public int TextMeasurements => _pass.Text.Measurements;

    /// <summary>The modal scope on top, or null when none is open.</summary>
    public UiModal? TopModal
    {
        get
        {
            for (var i = _modals.Count - 1; i >= 0; i--)
            {
                if (_modals[i].IsActiveAndEnabled) return _modals[i];
            }
            return null;
        }
    }

    /// <summary>The back key went to a modal scope this frame: no other back handler should act on it.</summary>
    public bool BackHandledThisFrame { get; private set; }

    /// <summary>The pointer is over an element that catches it (a button, a scroll view or a blocking backdrop), or a modal scope is open.</summary>
    public bool IsPointerOverUi
    {
        get
        {
            EnsureLayout();
            Scope(out var start, out var end, out var scoped);
            return scoped || _pass.Hit(_engine.Input.PointerPosition, ignoreClip: false, start, end) >= 0;
        }
    }

    /// <summary>The pointer is held, and its press began over the interface: the play must not take it.</summary>
    public bool PressStartedOverUi => _pointer.PressStartedOverUi;

    /// <summary>The button that Enter and Space click. A screen may set it when it opens.</summary>
    public UiButton? FocusedButton
    {
        get => _focus.Focused;
        set => _focus.Set(value);
    }

    /// <summary>Whether a screen point (a touch, say) falls on an element that catches the pointer, or a modal scope is open.</summary>
    public bool IsScreenPointOverUi(Vector2 screen) => TopModal is not null || HitTest(screen) is not null;

    /// <summary>The topmost element under a screen point that catches the pointer (inside the open modal scope, if any), or null.</summary>
    public UiRect? HitTest(Vector2 screen)
    {
        EnsureLayout();
        Scope(out var start, out var end, out _);
        var hit = _pass.Hit(screen, ignoreClip: false, start, end);
        return hit >= 0 ? _pass[hit].Rect : null;
    }

    /// <summary>The button a tap at a screen point would press, after real hit testing (tests and tools); null when none would.</summary>
    public UiButton? ButtonAt(Vector2 screen)
    {
        EnsureLayout();
        Scope(out var start, out var end, out _);
        var hit = _pass.Hit(screen, ignoreClip: false, start, end);
        return hit >= 0 ? _pass.PressableAt(hit) : null;
    }

    /// <summary>Appends, in draw order, one entry per image or text that shows. The list is not cleared.</summary>
    public void CollectDrawList(List<UiDraw> into)
    {
        ArgumentNullException.ThrowIfNull(into);
        EnsureLayout();
        UiDrawList.Collect(_pass, into);
    }

    /// <summary>
    /// The size <paramref name="text"/> asks for on one line at its font size, measured as the layout measures it:
    /// with the shell's fonts at its canvas's scale. It does not wait for the next layout, so a component that
    /// has just changed the text can read the new size at once.
    /// </summary>
    public Vector2 PreferredSize(UiText text) => Measure(text, wrap: false, 0f);

    /// <summary>As <see cref="PreferredSize(UiText)"/>, with the text wrapped to lines no wider than <paramref name="width"/>.</summary>
    public Vector2 PreferredSize(UiText text, float width)
    {
        ArgumentNullException.ThrowIfNull(text);
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(width);
        return Measure(text, wrap: true, width);
    }

    private Vector2 Measure(UiText text, bool wrap, float width)
    {
        ArgumentNullException.ThrowIfNull(text);
        var scale = text.Rect.Canvas?.Scale ?? 1f;
        return _pass.Text.Measure(text.Text, text.ResolvedFontSize, text.Bold, wrap, width, scale, out _);
    }

    /// <summary>Something the layout depends on changed: lay out again before the interface is next read.</summary>
    public void MarkLayoutDirty() => _dirty = true;

    void IEngineSystem.BeforeFrame()
    {
        BackHandledThisFrame = false;
        EnsureLayout();
        Scope(out var start, out var end, out var scoped);
        if (_engine.Input.PointerPressed)
        {
            _focus.Set(null);
            _keyboardInUse = false;
            ForgetPendingFocus();
        }
        var clicked = _pointer.Update(start, end, scoped);
        // A click may have opened or closed a panel: look again before the keys choose.
        if (clicked) EnsureLayout();
        Scope(out start, out end, out scoped);
        HandleBack();
        if (!KeyboardNavigation) return;
        PlaceFocus(start, end, scoped);
        _focus.UpdateKeys(start, end, scoped, arrows: scoped || !ArrowsSteer);
        NoteKeyboardUse();
    }

    // Where the keys go after a dialog opened or closed while they were in use, once the layout shows something that
    // can take them. Into a dialog that opened, its first button (one whose buttons are locked at first, a gift being
    // paid out, takes it when one unlocks). Back from one that closed, the button that opened it if the keys could
    // still move to it, else the first button of what is on top now: never nothing, never a locked or covered one,
    // and it waits while nothing at all can be pressed. Over a play whose arrows steer, only the opener comes back:
    // a ring put on the pause button would have the next Enter pause the game. A focused button that locks or hides
    // itself (a wheel that spins, a gift that pays) is left the same way, and gets the focus back when it can take it
    // again, unless the player has moved the focus meanwhile.
    private void PlaceFocus(int start, int end, bool scoped)
    {
        if (_focus.Focused is { } held && !(held.IsActiveAndEnabled && held.Interactable))
        {
            _focus.Set(null);
            if (_keyboardInUse && !_placeFocus)
            {
                _placeFocus = true;
                _focusOrigin = held;
                _lentBy = held;
                _lentTo = null;
            }
        }
        if (_lentBy is not null && !_placeFocus)
        {
            if (_focus.Focused != _lentTo) _lentBy = null;
            else if (_focus.CanFocus(_lentBy, start, end, scoped))
            {
                _focus.Set(_lentBy);
                _lentBy = null;
            }
        }
        if (!_placeFocus) return;
        if (_focus.Focused is not { IsActiveAndEnabled: true, Interactable: true })
        {
            if (!scoped && ArrowsSteer)
            {
                if (_focusOrigin is { IsActiveAndEnabled: true, Interactable: true, KeyFocusable: true } origin) _focus.Set(origin);
            }
            else if (!_focus.HandBack(_focusOrigin, start, end, scoped)) return;
        }
        _placeFocus = false;
        _focusOrigin = null;
        _lentTo = _focus.Focused;
    }

    // The keys are in use from a press of one that moves or uses the focus until the next press of the pointer (above).
    private void NoteKeyboardUse()
    {
        var input = _engine.Input;
        if (input.WasKeyPressed(Key.Tab) || input.WasKeyPressed(Key.Enter) || input.WasKeyPressed(Key.Space)
            || input.WasKeyPressed(Key.Up) || input.WasKeyPressed(Key.Down) || input.WasKeyPressed(Key.Left) || input.WasKeyPressed(Key.Right))
            _keyboardInUse = true;
    }

    void IEngineSystem.AfterFrame()
    {
        RunInertia(_engine.Clock.UnscaledDeltaTime);
        Layout();
        // A dialog that closed during the frame (at the end of its hiding tween, say), or a focused button that
        // locked itself, gives the focus on before the frame is drawn, not on the next key.
        if (!KeyboardNavigation) return;
        Scope(out var start, out var end, out var scoped);
        PlaceFocus(start, end, scoped);
    }

    void IEngineSystem.SceneUnloaded(Scene scene)
    {
        _pointer.Cancel();
        _pointer.ForgetHover();
        _focus.Set(null);
        ForgetPendingFocus();
        _dirty = true;
    }

    // Nothing is waiting to be given the focus, nor to get it back.
    private void ForgetPendingFocus()
    {
        _placeFocus = false;
        _focusOrigin = null;
        _lentBy = null;
    }

    internal int NextCanvasSequence() => ++_nextCanvasSequence;

    internal void AddCanvas(Canvas canvas)
    {
        if (!_canvases.Contains(canvas)) _canvases.Add(canvas);
        _dirty = true;
    }

    internal void RemoveCanvas(Canvas canvas)
    {
        _canvases.Remove(canvas);
        _dirty = true;
    }

    internal void AddScrollView(UiScrollView view)
    {
        if (!_scrollViews.Contains(view)) _scrollViews.Add(view);
    }

    internal void RemoveScrollView(UiScrollView view)
    {
        _scrollViews.Remove(view);
        _pointer.Forget(view);
    }

    internal void OpenModal(UiModal modal)
    {
        _modals.Remove(modal);
        // Opened before the focus came back from the one that closed: that one's opener is what this one gives back.
        var focused = _focus.Focused ?? (_placeFocus ? _focusOrigin : null);
        modal.FocusBefore = focused;
        _modals.Add(modal);
        // Nothing behind the dialog may be clicked by a stray Enter; a keyboard player lands on its first button.
        _pointer.Cancel();
        _focus.Set(null);
        _placeFocus = focused is not null || _keyboardInUse;
        _focusOrigin = null;
        _lentBy = null;
        _dirty = true;
    }

    internal void CloseModal(UiModal modal)
    {
        // It is already switched off here, so it is the top if nothing opened after it is still open.
        var at = _modals.IndexOf(modal);
        if (at < 0) return;
        var wasTop = true;
        for (var i = at + 1; i < _modals.Count; i++) wasTop &= !_modals[i].IsActiveAndEnabled;
        _modals.RemoveAt(at);
        _dirty = true;
        if (!wasTop) return;
        var back = modal.FocusBefore;
        modal.FocusBefore = null;
        if (_focus.Focused is { IsActiveAndEnabled: false }) _focus.Set(null);
        // The layout is stale here (the closing handler may yet lock or hide the opener): the focus is placed
        // after the next layout. A mouse player gets no ring.
        _placeFocus = _keyboardInUse;
        _focusOrigin = _keyboardInUse ? back : null;
        _lentBy = null;
    }

    internal void Forget(UiSlider slider) => _pointer.Forget(slider);

    /// <summary>A button went away: it can no longer be pressed, hovered or focused.</summary>
    internal void Forget(UiButton button)
    {
        _pointer.Forget(button);
        if (_focus.Focused == button && _keyboardInUse) _placeFocus = true;
        _focus.Forget(button);
        if (_focusOrigin == button) _focusOrigin = null;
        if (_lentBy == button) _lentBy = null;
    }

    private void HandleBack()
    {
        if (!_engine.Input.WasKeyPressed(Key.Escape)) return;
        if (TopModal is not { } modal) return;
        BackHandledThisFrame = true;
        modal.GoBack();
        EnsureLayout();
    }

    private void EnsureLayout()
    {
        if (_dirty || _laidOutScreen != _engine.Input.ScreenSize) Layout();
    }

    private void Layout()
    {
        _dirty = false;
        _laidOutScreen = _engine.Input.ScreenSize;
        LayoutCount++;
        _pass.Run(_canvases);
    }

    /// <summary>The nodes the pointer and the focus may reach: the top modal scope's, or all of them.</summary>
    private void Scope(out int start, out int end, out bool scoped)
    {
        var modal = TopModal;
        if (modal is not null && modal.LaidOutStamp == _pass.Stamp && modal.FirstNode >= 0)
        {
            start = modal.FirstNode;
            end = modal.EndNode;
            scoped = true;
            return;
        }
        start = 0;
        end = _pass.Count;
        // A scope that is open but not shown (its canvas switched off) still keeps the rest from being pressed.
        scoped = modal is not null;
        if (scoped) end = 0;
    }

    // Scrolling.

    private void RunInertia(float dt)
    {
        for (var i = 0; i < _scrollViews.Count; i++)
        {
            var s = _scrollViews[i];
            if (!s.IsActiveAndEnabled) continue;
            if (!s.IsDragging && s.Velocity != 0f)
            {
                if (!s.Inertia) s.Velocity = 0f;
                else if (dt > 0f)
                {
                    if (!s.MoveContentTo(s.ContentY + s.Velocity * dt)) s.Velocity = 0f;
                    else
                    {
                        s.Velocity *= MathF.Pow(s.DecelerationRate, dt);
                        if (MathF.Abs(s.Velocity) < 1f) s.Velocity = 0f;
                    }
                }
            }
            s.KeepInside();
        }
    }
}

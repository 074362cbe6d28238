using System.Numerics;
using Nebulor.Platform.Core;
using Nebulor.Platform.Input;

namespace Nebulor.Platform.UI;

/// <summary>
/// The interface's engine service: it knows the live canvases, lays their elements out each frame in draw
/// order, routes the pointer, the wheel and the keyboard to buttons and scroll views before the frame
/// (step 3), runs the scroll views' flings after it (step 6), and hands the renderer a draw list.
/// Draw order, which is also the order in which elements cover each other: canvases by sort order, then
/// each canvas's hierarchy depth-first, a parent before its children and later siblings on top.
/// Only the pointer (mouse or first finger) drives the interface; other fingers are the game's.
/// </summary>
public sealed class UiSystem : IEngineSystem
{
    private readonly Engine _engine;
    private readonly List<Canvas> _canvases = new();
    private readonly List<UiScrollView> _scrollViews = new();
    private readonly List<int> _candidates = new();
    private UiNode[] _nodes = new UiNode[64];
    private int _nodeCount;
    private int _layoutStamp;
    private int _nextCanvasSequence;

    private UiButton? _hovered;
    private UiButton? _focused;
    private bool _pressActive;
    private bool _pressStartedOverUi;
    private UiButton? _pressedButton;
    private UiScrollView? _dragTarget;
    private Canvas? _dragCanvas;
    private float _dragScale = 1f;
    private bool _dragging;
    private Vector2 _pressScreen;
    private float _dragStartContentY;

    private UiSystem(Engine engine) => _engine = engine;

    public static UiSystem Of(Engine engine) => engine.GetOrAddSystem(static e => new UiSystem(e));

    /// <summary>How far (canvas units) a press on a scroll view must travel before it scrolls instead of clicking.</summary>
    public float DragThreshold { get; set; } = 12f;

    /// <summary>
    /// Tab and the arrow keys move the focus among the buttons of the topmost canvas; Enter and Space click
    /// the focused one. The game switches this off while the arrows steer the craft.
    /// </summary>
    public bool KeyboardNavigation { get; set; } = true;

    public int Order => SystemOrder.Ui;
    public int CanvasCount => _canvases.Count;

    /// <summary>Elements laid out by the last pass (diagnostics).</summary>
    public int ElementCount => _nodeCount;

    /// <summary>The pointer is over an element that catches it: a button, a scroll view or a blocking backdrop.</summary>
    public bool IsPointerOverUi
    {
        get
        {
            Layout();
            return HitNode(_engine.Input.PointerPosition, ignoreClip: false) >= 0;
        }
    }

    /// <summary>The pointer is held, and its press began over the interface: the play must not take it.</summary>
    public bool PressStartedOverUi => _pressActive && _pressStartedOverUi;

    public UiButton? HoveredButton => _hovered;

    /// <summary>The button that Enter and Space click. A screen may set it when it opens.</summary>
    public UiButton? FocusedButton
    {
        get => _focused;
        set => SetFocus(value);
    }

    /// <summary>Whether a screen point (a touch, say) falls on an element that catches the pointer.</summary>
    public bool IsScreenPointOverUi(Vector2 screen) => HitTest(screen) is not null;

    /// <summary>The topmost element under a screen point that catches the pointer, or null.</summary>
    public UiRect? HitTest(Vector2 screen)
    {
        Layout();
        var hit = HitNode(screen, ignoreClip: false);
        return hit >= 0 ? _nodes[hit].Rect : null;
    }

    /// <summary>Appends, in draw order, one entry per image or text that shows. The list is not cleared.</summary>
    public void CollectDrawList(List<UiDraw> into)
    {
        ArgumentNullException.ThrowIfNull(into);
        Layout();
        for (var i = 0; i < _nodeCount; i++)
        {
            ref readonly var n = ref _nodes[i];
            // Content scrolled out of its viewport costs the renderer nothing.
            if (n.HasClip && !n.Bounds.Overlaps(n.Clip)) continue;
            var comps = n.Rect.Object.Components;
            for (var c = 0; c < comps.Count; c++)
            {
                if (comps[c] is UiGraphic { IsActiveAndEnabled: true } g) into.Add(MakeDraw(in n, g));
            }
        }
    }

    void IEngineSystem.BeforeFrame()
    {
        Layout();
        var clicked = UpdatePointer();
        if (!KeyboardNavigation) return;
        // A click may have opened or closed a panel: look again before choosing the focus.
        if (clicked) Layout();
        UpdateKeys();
    }

    void IEngineSystem.AfterFrame() => RunInertia(_engine.Clock.UnscaledDeltaTime);

    void IEngineSystem.SceneUnloaded(Scene scene)
    {
        CancelPress();
        SetHovered(null);
        SetFocus(null);
    }

    internal int NextCanvasSequence() => ++_nextCanvasSequence;

    internal void AddCanvas(Canvas canvas)
    {
        if (!_canvases.Contains(canvas)) _canvases.Add(canvas);
    }

    internal void RemoveCanvas(Canvas canvas) => _canvases.Remove(canvas);

    internal void AddScrollView(UiScrollView view)
    {
        if (!_scrollViews.Contains(view)) _scrollViews.Add(view);
    }

    internal void RemoveScrollView(UiScrollView view)
    {
        _scrollViews.Remove(view);
        if (_dragTarget != view) return;
        _dragTarget = null;
        _dragging = false;
    }

    /// <summary>A button went away: it can no longer be pressed, hovered or focused.</summary>
    internal void Forget(UiButton button)
    {
        if (_pressedButton == button) _pressedButton = null;
        if (_hovered == button) _hovered = null;
        if (_focused == button) _focused = null;
    }

    // Layout.

    private void Layout()
    {
        _layoutStamp++;
        _nodeCount = 0;
        SortCanvases();
        for (var ci = 0; ci < _canvases.Count; ci++)
        {
            var canvas = _canvases[ci];
            if (!canvas.IsActiveAndEnabled) continue;
            var frame = UiFrame.ForCanvas(canvas.Size);
            var obj = canvas.Object;
            var rect = obj.GetComponent<UiRect>();
            var parent = -1;
            var hasClip = false;
            var clip = default(CanvasRect);
            if (rect is not null)
            {
                if (!rect.Enabled) continue;
                parent = AddNode(rect, frame, -1, canvas, false, default);
                if (_nodes[parent].ScrollView is not null)
                {
                    hasClip = true;
                    clip = _nodes[parent].Bounds;
                }
            }
            VisitChildren(obj, frame, parent, canvas, hasClip, clip);
        }
    }

    private void VisitChildren(SceneObject obj, in UiFrame frame, int parent, Canvas canvas, bool hasClip, CanvasRect clip)
    {
        var t = obj.Transform;
        for (var i = 0; i < t.ChildCount; i++)
        {
            var child = t.GetChild(i).Object;
            if (!child.ActiveInHierarchy) continue;
            if (child.GetComponent<Canvas>() is { IsActiveAndEnabled: true }) continue; // drawn as a canvas of its own
            var rect = child.GetComponent<UiRect>();
            if (rect is { Enabled: false }) continue;
            var childFrame = UiFrame.Child(frame, child, rect);
            var node = parent;
            var childHasClip = hasClip;
            var childClip = clip;
            if (rect is not null)
            {
                node = AddNode(rect, childFrame, parent, canvas, hasClip, clip);
                if (_nodes[node].ScrollView is not null)
                {
                    var viewport = _nodes[node].Bounds;
                    childClip = hasClip ? clip.Intersect(viewport) : viewport;
                    childHasClip = true;
                }
            }
            VisitChildren(child, childFrame, node, canvas, childHasClip, childClip);
        }
    }

    private int AddNode(UiRect rect, in UiFrame frame, int parent, Canvas canvas, bool hasClip, CanvasRect clip)
    {
        if (_nodeCount == _nodes.Length) Array.Resize(ref _nodes, _nodes.Length * 2);
        ref var n = ref _nodes[_nodeCount];
        n.Rect = rect;
        n.Frame = frame;
        n.Bounds = frame.Bounds();
        n.HasClip = hasClip;
        n.Clip = clip;
        n.Parent = parent;
        n.Canvas = canvas;
        n.Button = null;
        n.ScrollView = null;
        var comps = rect.Object.Components;
        for (var i = 0; i < comps.Count; i++)
        {
            var c = comps[i];
            if (!c.IsActiveAndEnabled) continue;
            if (c is UiButton b) n.Button ??= b;
            else if (c is UiScrollView s) n.ScrollView ??= s;
        }
        n.CatchesPointer = rect.RaycastTarget || n.Button is not null || n.ScrollView is not null;
        if (n.Button?.TargetImage is { } target)
        {
            target.TintButton = n.Button;
            target.TintStamp = _layoutStamp;
        }
        return _nodeCount++;
    }

    /// <summary>Stable sort by sort order, then by the order the canvases were enabled in. A handful of canvases.</summary>
    private void SortCanvases()
    {
        for (var i = 1; i < _canvases.Count; i++)
        {
            var c = _canvases[i];
            var j = i - 1;
            while (j >= 0 && Before(c, _canvases[j]))
            {
                _canvases[j + 1] = _canvases[j];
                j--;
            }
            _canvases[j + 1] = c;
        }

        static bool Before(Canvas a, Canvas b) =>
            a.SortOrder < b.SortOrder || (a.SortOrder == b.SortOrder && a.EnableSequence < b.EnableSequence);
    }

    // Hit testing.

    private int HitNode(Vector2 screen, bool ignoreClip)
    {
        Canvas? canvas = null;
        var p = Vector2.Zero;
        for (var i = _nodeCount - 1; i >= 0; i--)
        {
            ref readonly var n = ref _nodes[i];
            if (!n.CatchesPointer) continue;
            if (n.Canvas != canvas)
            {
                canvas = n.Canvas;
                p = canvas.ScreenToCanvas(screen);
            }
            if (!ignoreClip && n.HasClip && !n.Clip.Contains(p)) continue;
            if (!n.Bounds.Contains(p) || !n.Frame.Contains(p)) continue;
            // A handler may have switched things off since the layout.
            if (n.Rect.IsDestroyed || !n.Rect.Object.ActiveInHierarchy) continue;
            return i;
        }
        return -1;
    }

    /// <summary>The nearest live button at or above the node: a press on a button's label belongs to the button.</summary>
    private UiButton? ButtonAt(int node)
    {
        for (var i = node; i >= 0; i = _nodes[i].Parent)
        {
            if (_nodes[i].Button is { IsActiveAndEnabled: true } b) return b;
        }
        return null;
    }

    private int ScrollNodeAt(int node)
    {
        for (var i = node; i >= 0; i = _nodes[i].Parent)
        {
            if (_nodes[i].ScrollView is { IsActiveAndEnabled: true }) return i;
        }
        return -1;
    }

    // Pointer.

    /// <summary>Routes this frame's pointer; true when a button was clicked.</summary>
    private bool UpdatePointer()
    {
        var input = _engine.Input;
        var screen = input.PointerPosition;
        var hit = HitNode(screen, ignoreClip: false);
        SetHovered(hit >= 0 ? ButtonAt(hit) : null);
        var wheelNode = hit >= 0 && input.ScrollWheelDelta != 0f ? ScrollNodeAt(hit) : -1;

        if (input.PointerPressed)
        {
            CancelPress();
            SetFocus(null);
            _pressActive = true;
            _pressStartedOverUi = hit >= 0;
            _pressScreen = screen;
            if (hit >= 0)
            {
                if (ButtonAt(hit) is { Interactable: true } button)
                {
                    _pressedButton = button;
                    button.IsPressed = true;
                }
                var scrollNode = ScrollNodeAt(hit);
                if (scrollNode >= 0)
                {
                    ref readonly var s = ref _nodes[scrollNode];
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
        else if (_pressActive && input.PointerHeld && _dragTarget is { IsActiveAndEnabled: true } scroll && _dragCanvas is not null)
        {
            var moved = (screen - _pressScreen) / _dragCanvas.Scale;
            if (!_dragging && moved.Length() > DragThreshold) BeginDrag(scroll);
            if (_dragging) Drag(scroll, moved.Y);
        }

        if (wheelNode >= 0 && _nodes[wheelNode].ScrollView is { IsDragging: false } wheeled)
        {
            wheeled.StopMovement();
            wheeled.ScrollBy(-input.ScrollWheelDelta * wheeled.WheelStep);
        }

        if (!input.PointerReleased || !_pressActive) return false;
        var pressed = _pressedButton;
        var dragged = _dragging;
        EndPress();
        // The release must land on the very button that was pressed; the click comes last, as it may change anything.
        if (pressed is null || dragged || hit < 0 || ButtonAt(hit) != pressed) return false;
        return pressed.Click();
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

    private void CancelPress()
    {
        if (_dragTarget is not null) _dragTarget.Velocity = 0f;
        EndPress();
    }

    private void SetHovered(UiButton? button)
    {
        if (_hovered == button) return;
        if (_hovered is not null) _hovered.IsPointerOver = false;
        _hovered = button;
        if (button is not null) button.IsPointerOver = true;
    }

    // Keyboard.

    private void UpdateKeys()
    {
        var input = _engine.Input;
        var step = 0;
        if (input.WasKeyPressed(Key.Tab) || input.WasKeyPressed(Key.Down) || input.WasKeyPressed(Key.Right)) step = 1;
        else if (input.WasKeyPressed(Key.Up) || input.WasKeyPressed(Key.Left)) step = -1;
        if (step != 0) MoveFocus(step);

        if (_focused is not null && !(_focused.IsActiveAndEnabled && _focused.Interactable)) SetFocus(null);
        if (_focused is not null && (input.WasKeyPressed(Key.Enter) || input.WasKeyPressed(Key.Space))) _focused.Click();
    }

    private void SetFocus(UiButton? button)
    {
        if (_focused == button) return;
        if (_focused is not null) _focused.HasFocus = false;
        _focused = button;
        if (button is not null) button.HasFocus = true;
    }

    private void MoveFocus(int step)
    {
        CollectFocusCandidates();
        var count = _candidates.Count;
        if (count == 0)
        {
            SetFocus(null);
            return;
        }
        var at = -1;
        for (var i = 0; i < count; i++)
        {
            if (_nodes[_candidates[i]].Button == _focused) at = i;
        }
        var next = at < 0 ? (step > 0 ? 0 : count - 1) : (at + step + count) % count;
        var node = _candidates[next];
        SetFocus(_nodes[node].Button);
        ScrollIntoView(node);
    }

    /// <summary>
    /// Interactable buttons of the topmost canvas that has any, leaving out those a panel covers, in reading
    /// order: top to bottom, and left to right along a row. Buttons merely scrolled out of view stay in; the
    /// focus scrolls them back.
    /// </summary>
    private void CollectFocusCandidates()
    {
        _candidates.Clear();
        Canvas? top = null;
        for (var i = _nodeCount - 1; i >= 0; i--)
        {
            ref readonly var n = ref _nodes[i];
            if (n.Button is not { IsActiveAndEnabled: true, Interactable: true } button) continue;
            if (top is not null && n.Canvas != top) break;
            var hit = HitNode(n.Canvas.CanvasToScreen(n.Frame.Center), ignoreClip: true);
            if (hit < 0 || ButtonAt(hit) != button) continue;
            top = n.Canvas;
            _candidates.Add(i);
        }
        for (var i = 1; i < _candidates.Count; i++)
        {
            var c = _candidates[i];
            var j = i - 1;
            while (j >= 0 && ReadsBefore(c, _candidates[j]))
            {
                _candidates[j + 1] = _candidates[j];
                j--;
            }
            _candidates[j + 1] = c;
        }
    }

    private bool ReadsBefore(int a, int b)
    {
        var ra = _nodes[a].Bounds;
        var rb = _nodes[b].Bounds;
        var ca = ra.Center;
        var cb = rb.Center;
        // Buttons whose centres are closer than half the lower one's height share a row.
        var rowTolerance = 0.5f * MathF.Min(ra.Height, rb.Height);
        if (MathF.Abs(ca.Y - cb.Y) > rowTolerance) return ca.Y > cb.Y;
        return ca.X < cb.X;
    }

    private void ScrollIntoView(int node)
    {
        var scrollNode = ScrollNodeAt(_nodes[node].Parent);
        if (scrollNode < 0) return;
        ref readonly var s = ref _nodes[scrollNode];
        var item = _nodes[node].Bounds;
        var view = s.Bounds;
        float overshoot;
        if (item.Top > view.Top || item.Height >= view.Height) overshoot = item.Top - view.Top;
        else if (item.Bottom < view.Bottom) overshoot = item.Bottom - view.Bottom;
        else return;
        var scale = s.Frame.AxisScale.Y;
        var scroll = s.ScrollView!;
        scroll.StopMovement();
        scroll.MoveContentTo(scroll.ContentY - overshoot / (scale > 0f ? scale : 1f));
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

    // Drawing.

    private UiDraw MakeDraw(in UiNode n, UiGraphic g)
    {
        var frame = n.Frame;
        var scale = frame.AxisScale;
        var button = n.Button;
        var state = button?.State ?? ButtonState.Normal;
        if (g is UiImage image)
        {
            var color = image.Color;
            var sprite = image.SpriteId;
            var tint = image.TintStamp == _layoutStamp ? image.TintButton : null;
            if (tint is not null)
            {
                state = tint.State;
                color = Multiply(color, tint.TintFor(state));
                sprite = tint.SpriteFor(state, sprite);
            }
            return Placed(n, g) with
            {
                Kind = UiDrawKind.Image,
                Color = color,
                ButtonState = state,
                HasButton = tint is not null || button is not null,
                SpriteId = sprite,
                FillAmount = image.FillAmount,
                FillMethod = image.FillMethod,
                FillOrigin = image.FillOrigin,
                FillClockwise = image.FillClockwise,
                ImageType = image.ImageType,
                Border = image.Border,
                SliceScale = image.SliceScale * scale.Y,
                PreserveAspect = image.PreserveAspect,
            };
        }
        var text = (UiText)g;
        return Placed(n, g) with
        {
            Kind = UiDrawKind.Text,
            Color = text.Color,
            ButtonState = state,
            HasButton = button is not null,
            Text = text.Text,
            FontSize = text.FontSize * scale.Y,
            HorizontalAlignment = text.HorizontalAlignment,
            VerticalAlignment = text.VerticalAlignment,
            Bold = text.Bold,
            Wrap = text.Wrap,
            OutlineColor = text.OutlineColor,
            OutlineWidth = text.OutlineWidth * scale.Y,
            ShadowColor = text.ShadowColor,
            ShadowOffset = text.ShadowOffset * scale,
            FillAmount = 1f,
        };
    }

    // Where an element sits and what clips it: the same for an image and a text.
    private static UiDraw Placed(in UiNode n, UiGraphic g) => new()
    {
        Graphic = g,
        Canvas = n.Canvas,
        Bounds = n.Bounds,
        Center = n.Frame.Center,
        Size = n.Frame.ScaledSize,
        Rotation = n.Frame.Rotation,
        HasClip = n.HasClip,
        Clip = n.Clip,
    };

    private static Color Multiply(Color a, Color b) => new(a.R * b.R, a.G * b.G, a.B * b.B, a.A * b.A);
}

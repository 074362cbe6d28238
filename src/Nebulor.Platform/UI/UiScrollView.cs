using System.Numerics;

namespace Nebulor.Platform.UI;

/// <summary>
/// A vertical scroll view. Its own rect is the viewport, which clips what lies under it; the content is a
/// direct child rect, normally taller than the viewport, that moves up and down inside it. The ends are
/// hard: the content never leaves the viewport's top or bottom edge. Dragging, the wheel and the fling all
/// run on unscaled time, so the map and the menus scroll while the game is paused.
/// Content offsets and velocities are in the viewport's own units (canvas units before its scale).
/// </summary>
public sealed class UiScrollView : UiComponent
{
    private UiRect? _content;
    private float _decelerationRate = 0.135f;

    /// <summary>The moving child; by default the first child that has a rect.</summary>
    public UiRect? Content
    {
        get
        {
            if (_content is { IsDestroyed: false }) return _content;
            _content = null;
            var t = Object.Transform;
            for (var i = 0; i < t.ChildCount; i++)
            {
                var rect = t.GetChild(i).Object.GetComponent<UiRect>();
                if (rect is not null) return _content = rect;
            }
            return null;
        }
        set
        {
            if (value is not null && value.Transform.Parent != Object.Transform)
                throw new ArgumentException($"The content of scroll view '{Object.Name}' must be a direct child of it, not '{value.Object.Name}'.", nameof(value));
            _content = value;
        }
    }

    /// <summary>Keeps the content moving after a drag is let go, slowing by <see cref="DecelerationRate"/>.</summary>
    public bool Inertia { get; set; } = true;

    /// <summary>The share of its speed a flung content keeps after one second (unscaled): 0 stops at once, 1 never slows.</summary>
    public float DecelerationRate
    {
        get => _decelerationRate;
        set
        {
            if (!(value >= 0f && value <= 1f)) throw new ArgumentOutOfRangeException(nameof(value), value, "Deceleration rate must be between 0 and 1.");
            _decelerationRate = value;
        }
    }

    /// <summary>
    /// Room kept between a button the focus scrolls into view and the viewport's edge, in the viewport's units, for
    /// what the button draws beyond its own rect (a swell, a focus frame). Give the content as much padding at its
    /// ends, so that the first and last buttons get the room too.
    /// </summary>
    public float RevealMargin { get; set; }

    /// <summary>How far one notch of the mouse wheel moves the content.</summary>
    public float WheelStep { get; set; } = 80f;

    /// <summary>Speed of the content, units per second, positive upwards.</summary>
    public float Velocity { get; internal set; }

    public bool IsDragging { get; internal set; }

    /// <summary>The clipping rectangle, in canvas units.</summary>
    public CanvasRect ViewportRect => Rect.WorldRect;

    /// <summary>
    /// Where the view stands: 0 shows the bottom of the content, 1 its top. Setting it moves the content at
    /// once, clamped to the ends, and stops a fling. Content that fits inside the viewport sits at the top and
    /// reads 1.
    /// </summary>
    public float VerticalNormalizedPosition
    {
        get
        {
            if (!TryGetRange(out var content, out var bottomPos, out var topPos)) return 1f;
            var span = bottomPos - topPos;
            if (span <= 0f) return 1f;
            return Math.Clamp((bottomPos - content.AnchoredPosition.Y) / span, 0f, 1f);
        }
        set
        {
            Velocity = 0f;
            if (!TryGetRange(out var content, out var bottomPos, out var topPos)) return;
            var n = float.IsNaN(value) ? 0f : Math.Clamp(value, 0f, 1f);
            var y = bottomPos <= topPos ? topPos : bottomPos - n * (bottomPos - topPos);
            SetContentY(content, y);
        }
    }

    public void StopMovement() => Velocity = 0f;

    /// <summary>Moves the content by <paramref name="delta"/> (up is positive); false when an end stopped it short.</summary>
    public bool ScrollBy(float delta)
    {
        if (!TryGetRange(out var content, out _, out _)) return false;
        var wanted = content.AnchoredPosition.Y + delta;
        return MoveContentTo(wanted);
    }

    /// <summary>Puts the content at <paramref name="y"/> within the ends; false when it had to be clamped.</summary>
    internal bool MoveContentTo(float y)
    {
        if (!TryGetRange(out var content, out var bottomPos, out var topPos)) return false;
        var clamped = ClampY(y, bottomPos, topPos);
        SetContentY(content, clamped);
        return clamped == y;
    }

    internal float ContentY => Content?.AnchoredPosition.Y ?? 0f;

    /// <summary>Pulls content that was moved or resized past an end back inside.</summary>
    internal void KeepInside()
    {
        if (!TryGetRange(out var content, out var bottomPos, out var topPos)) return;
        var y = content.AnchoredPosition.Y;
        var clamped = ClampY(y, bottomPos, topPos);
        if (clamped != y)
        {
            SetContentY(content, clamped);
            Velocity = 0f;
        }
    }

    protected override void OnEnabled()
    {
        base.OnEnabled();
        UiSystem.Of(Engine).AddScrollView(this);
    }

    protected override void OnDisabled()
    {
        base.OnDisabled();
        Velocity = 0f;
        IsDragging = false;
        Engine.GetSystem<UiSystem>()?.RemoveScrollView(this);
    }

    private static float ClampY(float y, float bottomPos, float topPos)
    {
        // Content that fits is held at the top.
        if (bottomPos <= topPos) return topPos;
        return Math.Clamp(y, topPos, bottomPos);
    }

    private static void SetContentY(UiRect content, float y)
    {
        var p = content.AnchoredPosition;
        content.AnchoredPosition = new Vector2(p.X, y);
    }

    /// <summary>
    /// The content's local y at the two ends: <paramref name="bottomPos"/> shows the content's bottom (its
    /// lowest edge on the viewport's lowest edge), <paramref name="topPos"/> shows its top.
    /// </summary>
    private bool TryGetRange(out UiRect content, out float bottomPos, out float topPos)
    {
        content = Content!;
        bottomPos = topPos = 0f;
        if (content is null) return false;
        // Laid-out sizes, not the rects' own: a list's content is usually as tall as its rows make it.
        var viewport = UiFrame.Resolve(Object);
        var viewMin = viewport.Min.Y;
        var viewHeight = viewport.Size.Y;
        var restingPivotY = UiFrame.PivotPoint(viewport, content).Y;
        var height = UiFrame.Resolve(content.Object).Size.Y * MathF.Abs(content.Transform.LocalScale.Y);
        var pivotOffset = content.Pivot.Y * height;
        bottomPos = viewMin - restingPivotY + pivotOffset;
        topPos = bottomPos + viewHeight - height;
        return true;
    }
}

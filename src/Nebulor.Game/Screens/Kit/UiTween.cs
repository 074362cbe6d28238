using System.Numerics;
using Nebulor.Platform.Core;
using Nebulor.Platform.UI;

namespace Nebulor.Game.Screens.Kit;

public enum TweenKind
{
    /// <summary>Grows from nothing with a small overshoot; shrinks away again.</summary>
    Scale,

    /// <summary>Slides in from <see cref="UiTween.SlideFrom"/> below its place; slides back out there.</summary>
    Slide,

    /// <summary>Fades the whole branch in or out.</summary>
    Fade,
}

/// <summary>
/// Show and hide animations for panels and pop-ups. <see cref="Show"/> switches the object on and animates it
/// into its resting place, size or opacity; <see cref="Hide"/> animates it away and switches it off at the end.
/// The first picture is set at once, so nothing flashes at full size for a frame. Menus animate on real
/// time, so a pause panel still opens while the game's clock stands at zero; play effects may ask for scaled time.
/// A hide started while the object is showing, or a show while hiding, turns round from where it stands.
/// </summary>
public sealed class UiTween : Component, IFrameUpdate
{
    /// <summary>How far below its place a sliding element starts, in canvas units.</summary>
    public static readonly Vector2 SlideFrom = new(0f, -260f);

    private TweenKind _kind;
    private float _duration;
    private float _elapsed;
    private bool _unscaled;
    private bool _hiding;
    private bool _running;
    private bool _restKnown;
    private Vector3 _restScale;
    private Vector2 _restPosition;
    private Action? _done;

    public bool IsRunning => _running;

    public bool IsHiding => _running && _hiding;

    public static UiTween Show(SceneObject target, TweenKind kind, float seconds = 0.25f, bool unscaledTime = true, Action? done = null) =>
        Start(target, kind, seconds, unscaledTime, hiding: false, done);

    public static UiTween Hide(SceneObject target, TweenKind kind, float seconds = 0.2f, bool unscaledTime = true, Action? done = null) =>
        Start(target, kind, seconds, unscaledTime, hiding: true, done);

    public void OnFrame()
    {
        if (!_running) return;
        _elapsed += _unscaled ? Time.UnscaledDeltaTime : Time.DeltaTime;
        Apply(Progress());
        if (_elapsed < _duration) return;
        _running = false;
        var done = _done;
        _done = null;
        if (_hiding) Object.SetActive(false);
        done?.Invoke();
    }

    private static UiTween Start(SceneObject target, TweenKind kind, float seconds, bool unscaled, bool hiding, Action? done)
    {
        ArgumentNullException.ThrowIfNull(target);
        if (!(seconds > 0f)) throw new ArgumentOutOfRangeException(nameof(seconds), seconds, "A tween needs a positive length.");
        var tween = target.GetComponent<UiTween>() ?? target.AddComponent<UiTween>();
        if (hiding && !target.ActiveInHierarchy)
        {
            // Nothing shows, so there is nothing to animate; it only has to stay away.
            tween.Settle();
            tween._running = false;
            target.SetActive(false);
            done?.Invoke();
            return tween;
        }
        tween.Begin(kind, seconds, unscaled, hiding, done);
        return tween;
    }

    private void Begin(TweenKind kind, float seconds, bool unscaled, bool hiding, Action? done)
    {
        // Turning round mid-way starts from the picture now showing rather than jumping to an end.
        var resumeAt = _running && _kind == kind && _hiding != hiding ? 1f - Progress() : 0f;
        if (!_running || _kind != kind) Settle();
        if (!_restKnown)
        {
            _restScale = Transform.LocalScale;
            _restPosition = Object.GetComponent<UiRect>()?.AnchoredPosition ?? Vector2.Zero;
            _restKnown = true;
        }
        _kind = kind;
        _duration = seconds;
        _elapsed = resumeAt * seconds;
        _unscaled = unscaled;
        _hiding = hiding;
        _running = true;
        _done = done;
        if (!hiding) Object.SetActive(true);
        Apply(Progress());
    }

    /// <summary>0 at the start of the animation, 1 at its end.</summary>
    private float Progress() => _duration > 0f ? Math.Clamp(_elapsed / _duration, 0f, 1f) : 1f;

    /// <summary>Puts the object at rest again before another kind of animation takes it over.</summary>
    private void Settle()
    {
        if (!_restKnown) return;
        Transform.LocalScale = _restScale;
        if (Object.GetComponent<UiRect>() is { } rect) rect.AnchoredPosition = _restPosition;
        if (Object.GetComponent<UiGroup>() is { } group) group.Alpha = 1f;
    }

    private void Apply(float t)
    {
        // How much of the resting picture shows: rising to 1 on a show, falling to 0 on a hide.
        var shown = _hiding ? 1f - EaseIn(t) : t;
        switch (_kind)
        {
            case TweenKind.Scale:
                var k = _hiding ? shown : EaseOutBack(shown);
                Transform.LocalScale = new Vector3(_restScale.X * k, _restScale.Y * k, _restScale.Z);
                break;
            case TweenKind.Slide:
                var s = _hiding ? shown : EaseOutCubic(shown);
                if (Object.GetComponent<UiRect>() is { } rect) rect.AnchoredPosition = _restPosition + SlideFrom * (1f - s);
                break;
            default:
                var group = Object.GetComponent<UiGroup>() ?? Object.AddComponent<UiGroup>();
                group.Alpha = shown;
                break;
        }
    }

    private static float EaseOutCubic(float t) => 1f - MathF.Pow(1f - t, 3f);

    private static float EaseIn(float t) => t * t;

    // A touch past full size and back: the pop of a panel arriving.
    private static float EaseOutBack(float t)
    {
        const float c1 = 1.70158f;
        const float c3 = c1 + 1f;
        var u = t - 1f;
        return 1f + c3 * u * u * u + c1 * u * u;
    }
}

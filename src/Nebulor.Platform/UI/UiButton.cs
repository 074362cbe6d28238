using Nebulor.Platform.Core;

namespace Nebulor.Platform.UI;

public enum ButtonState
{
    Normal,

    /// <summary>The pointer is over the button, or it has the keyboard focus.</summary>
    Highlighted,

    /// <summary>Held down, with the pointer still over it.</summary>
    Pressed,

    Disabled,
}

/// <summary>
/// A button: a press and a release over the same interactable button is a click. A drag that starts on a
/// button inside a scroll view and goes further than the system's drag threshold scrolls instead.
/// Its state tints its target image (by default the image on the same object) and may swap its sprite.
/// </summary>
public sealed class UiButton : UiComponent
{
    private readonly List<Action> _listeners = new();
    private Action[] _dispatch = new Action[4];
    private bool _dispatching;
    private UiImage? _targetImage;
    private bool _targetSet;

    public bool Interactable { get; set; } = true;

    /// <summary>Raised on every click. Handlers run in the order they were added, with those of <see cref="AddListener"/>.</summary>
    public event Action? Clicked
    {
        add
        {
            if (value is not null) AddListener(value);
        }
        remove
        {
            if (value is not null) RemoveListener(value);
        }
    }

    public void AddListener(Action handler)
    {
        ArgumentNullException.ThrowIfNull(handler);
        _listeners.Add(handler);
    }

    public void RemoveListener(Action handler)
    {
        var i = _listeners.LastIndexOf(handler);
        if (i >= 0) _listeners.RemoveAt(i);
    }

    public void RemoveAllListeners() => _listeners.Clear();

    /// <summary>The image that shows the button's state; by default the image on the button's own object.</summary>
    public UiImage? TargetImage
    {
        get => _targetSet ? (_targetImage is { IsDestroyed: false } ? _targetImage : null) : GetComponent<UiImage>();
        set
        {
            _targetImage = value;
            _targetSet = true;
        }
    }

    public Color NormalColor { get; set; } = Color.White;

    public Color HighlightedColor { get; set; } = new(0.96f, 0.96f, 0.96f);

    public Color PressedColor { get; set; } = new(0.78f, 0.78f, 0.78f);

    public Color DisabledColor { get; set; } = new(0.78f, 0.78f, 0.78f, 0.5f);

    /// <summary>Sprites that replace the target image's own while in a state; null keeps the image's sprite.</summary>
    public string? HighlightedSprite { get; set; }

    public string? PressedSprite { get; set; }

    public string? DisabledSprite { get; set; }

    public bool IsPointerOver { get; internal set; }

    /// <summary>Held by the pointer since a press on it, whether or not the pointer is still over it.</summary>
    public bool IsPressed { get; internal set; }

    public bool HasFocus { get; internal set; }

    /// <summary>
    /// Where the keyboard's or pad's focus lands first on its screen (the main action: play, start, resume),
    /// rather than on whichever button reads first.
    /// </summary>
    public bool PreferredFocus { get; set; }

    /// <summary>
    /// False for a button only the pointer presses: one whose keys are bound elsewhere and whose screen gives
    /// the arrows to something else, as the play's pause button does while the arrows steer the craft.
    /// </summary>
    public bool KeyFocusable { get; set; } = true;

    public ButtonState State
    {
        get
        {
            if (!Interactable) return ButtonState.Disabled;
            if (IsPressed && IsPointerOver) return ButtonState.Pressed;
            if (IsPointerOver || HasFocus) return ButtonState.Highlighted;
            return ButtonState.Normal;
        }
    }

    public Color TintFor(ButtonState state) => state switch
    {
        ButtonState.Highlighted => HighlightedColor,
        ButtonState.Pressed => PressedColor,
        ButtonState.Disabled => DisabledColor,
        _ => NormalColor,
    };

    public string? SpriteFor(ButtonState state, string? imageSprite) => state switch
    {
        ButtonState.Highlighted => HighlightedSprite ?? imageSprite,
        ButtonState.Pressed => PressedSprite ?? imageSprite,
        ButtonState.Disabled => DisabledSprite ?? imageSprite,
        _ => imageSprite,
    };

    /// <summary>
    /// Clicks the button as the player would: nothing happens unless it is active and interactable.
    /// A failing handler is reported and the others still run. Returns whether the handlers ran.
    /// </summary>
    public bool Click()
    {
        if (!IsActiveAndEnabled || !Interactable) return false;
        var count = _listeners.Count;
        // Handlers may add or remove listeners; they run against the list as it stood at the click.
        var buffer = _dispatching ? new Action[count] : EnsureDispatch(count);
        _listeners.CopyTo(buffer);
        var outer = _dispatching;
        _dispatching = true;
        try
        {
            for (var i = 0; i < count; i++)
            {
                try
                {
                    buffer[i]();
                }
                catch (Exception ex)
                {
                    Engine.ReportError(this, "Click handler", ex);
                }
            }
        }
        finally
        {
            _dispatching = outer;
            if (!outer) Array.Clear(buffer, 0, count);
        }
        return true;
    }

    protected override void OnDisabled()
    {
        base.OnDisabled();
        IsPointerOver = false;
        IsPressed = false;
        HasFocus = false;
        Engine.GetSystem<UiSystem>()?.Forget(this);
    }

    private Action[] EnsureDispatch(int count)
    {
        if (_dispatch.Length < count) _dispatch = new Action[Math.Max(count, _dispatch.Length * 2)];
        return _dispatch;
    }
}

using Nebulor.Platform.Core;

namespace Nebulor.Platform.UI;

/// <summary>A component that lives on an interface element; it adds the element's rect when the object lacks one.</summary>
public abstract class UiComponent : Component
{
    private UiRect? _rect;

    public UiRect Rect
    {
        get
        {
            if (_rect is { IsDestroyed: false }) return _rect;
            _rect = Object.GetComponent<UiRect>() ?? Object.AddComponent<UiRect>();
            return _rect;
        }
    }

    /// <summary>Overrides must call this: it makes sure the element has its rect before anything looks for it.</summary>
    protected override void OnCreated() => _ = Rect;

    /// <summary>Overrides must call this: what shows and what catches the pointer has changed.</summary>
    protected override void OnEnabled() => MarkLayoutDirty();

    /// <summary>Overrides must call this: what shows and what catches the pointer has changed.</summary>
    protected override void OnDisabled() => MarkLayoutDirty();

    /// <summary>Sets a setting the layout depends on, and asks for a new pass only when it really changed.</summary>
    protected void SetLayoutSetting<T>(ref T field, T value)
    {
        if (EqualityComparer<T>.Default.Equals(field, value)) return;
        field = value;
        MarkLayoutDirty();
    }

    /// <summary>Something this element shows or measures changed; safe before the component is set up.</summary>
    protected void MarkLayoutDirty() => Engine?.GetSystem<UiSystem>()?.MarkLayoutDirty();
}

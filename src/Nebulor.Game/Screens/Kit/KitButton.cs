using Nebulor.Platform.Core;
using Nebulor.Platform.UI;

namespace Nebulor.Game.Screens.Kit;

/// <summary>
/// A kit button's parts and its click sound. The click plays before any other handler, once per click, through
/// the effects player; a button whose handler plays the click itself is built without it.
/// </summary>
public sealed class KitButton : Component
{
    private bool _soundHooked;

    public UiImage Face { get; internal set; } = null!;

    public UiRect Content { get; internal set; } = null!;

    public UiImage? Icon { get; internal set; }

    public UiText? Caption { get; internal set; }

    public bool ClickSound { get; internal set; }

    public UiButton Button => GetComponent<UiButton>()!;

    public bool Interactable
    {
        get => Button.Interactable;
        set => Button.Interactable = value;
    }

    /// <summary>Adds a click handler (after the click sound) and returns the button, so a screen reads as one line per button.</summary>
    public KitButton OnClick(Action handler)
    {
        Hook();
        Button.AddListener(handler);
        return this;
    }

    public void SetLook(ButtonLook look)
    {
        Face.SpriteId = look.Normal;
        var button = Button;
        button.PressedSprite = look.Pressed;
        button.DisabledSprite = look.Disabled;
        // The disabled face is grey already; the state tint would only darken it further.
        button.DisabledColor = new Color(1f, 1f, 1f, 0.85f);
    }

    protected override void OnCreated() => Hook();

    private void Hook()
    {
        if (_soundHooked || !ClickSound) return;
        _soundHooked = true;
        Button.AddListener(PlayClick);
    }

    private static void PlayClick()
    {
        if (FXSound.Instance is { } fx) fx.OneShot(fx.ButtonClick);
    }
}

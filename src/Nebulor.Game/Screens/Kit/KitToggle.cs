using Nebulor.Game.Art;
using Nebulor.Platform.Core;
using Nebulor.Platform.UI;

namespace Nebulor.Game.Screens.Kit;

/// <summary>
/// An on/off switch. Most flip themselves when pressed and say so through <see cref="Changed"/>; one whose state
/// lives elsewhere (a stored setting the owner reads back) only shows what the owner sets.
/// </summary>
public sealed class KitToggle : Component
{
    private bool _hooked;

    public UiImage Image { get; internal set; } = null!;

    public bool FlipsItself { get; internal set; } = true;

    public bool IsOn { get; private set; }

    public UiButton Button => GetComponent<UiButton>()!;

    /// <summary>Raised with the new state after the switch flipped itself.</summary>
    public event Action<bool>? Changed;

    public void SetOn(bool on, bool notify = true)
    {
        var changed = on != IsOn;
        IsOn = on;
        Image.SpriteId = on ? SpriteIds.UiSwitchOn : SpriteIds.UiSwitchOff;
        if (changed && notify) Changed?.Invoke(on);
    }

    protected override void OnCreated()
    {
        if (_hooked) return;
        _hooked = true;
        Button.AddListener(Pressed);
    }

    private void Pressed()
    {
        if (FlipsItself) SetOn(!IsOn);
    }
}

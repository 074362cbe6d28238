using Nebulor.Game.Screens.Options;
using Nebulor.Platform.Core;
using Nebulor.Platform.Graphics;

namespace Nebulor.Game.Effects;

/// <summary>
/// Makes one object follow the reading options: enemy fire shows its halo in high contrast, enemy fire and items
/// take the colour-blind-safe colours, the sky dims. Only colours and the halo change; sizes, positions and
/// colliders are the same in every mode, so an option never makes the game easier or harder than it looks.
/// The look is set each time the object is enabled (a pooled bullet is taken again) and whenever an option
/// changes while it is on the screen.
/// </summary>
public sealed class ReadabilityLook : Component
{
    /// <summary>Enemy fire in the colour-blind palette: orange, away from the items' blue on every axis that fails.</summary>
    public static readonly Color FirePalette = new(1f, 0.6f, 0.2f);

    /// <summary>Items in the colour-blind palette: sky blue.</summary>
    public static readonly Color ItemPalette = new(0.45f, 0.8f, 1f);

    /// <summary>The halo: a light yellow that stands out by brightness, whatever colours a player tells apart.</summary>
    public static readonly Color HaloColor = new(1f, 0.97f, 0.5f);

    /// <summary>The sky when dimmed.</summary>
    public static readonly Color DimmedSky = new(0.4f, 0.4f, 0.45f);

    public ReadabilityKind kind;

    /// <summary>The sprites that take the palette or the dimming (the bullet's own picture, each tile of a layer).</summary>
    public SpriteRenderer[] tinted = [];

    /// <summary>Enemy fire only: the halo's object, shown in high contrast.</summary>
    public SceneObject? halo;

    // Found once: every enemy bullet turns this off and on each time the pool gives it back and hands it out,
    // and finding a system walks the engine's list of them.
    [KeptOnReuse] private ReadabilityLooks? _looks;
    [KeptOnReuse] private PlayerOptions? _options;

    protected override void OnEnabled()
    {
        (_looks ??= ReadabilityLooks.Of(Engine)).Add(this);
        Apply(_options ??= PlayerOptions.Of(Engine));
    }

    protected override void OnDisabled() => (_looks ??= ReadabilityLooks.Of(Engine)).Remove(this);

    internal void Apply(PlayerOptions options)
    {
        var tint = kind switch
        {
            ReadabilityKind.EnemyFire => options.ColorBlindPalette ? FirePalette : Color.White,
            ReadabilityKind.Item => options.ColorBlindPalette ? ItemPalette : Color.White,
            _ => options.DimBackground ? DimmedSky : Color.White,
        };
        foreach (var sprite in tinted) sprite.Color = tint;
        halo?.SetActive(kind == ReadabilityKind.EnemyFire && options.HighContrastFire);
    }
}

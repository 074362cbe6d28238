using Nebulor.Game.Effects;
using Nebulor.Platform.Core;
using Nebulor.Platform.UI;

namespace Nebulor.Game.Screens.Options;

/// <summary>The options screen's strip of sky and shots, in the colours the reading options give the play.</summary>
public sealed class ReadabilityPreview : Component
{
    public UiImage sky = null!;
    public UiImage[] shots = [];
    public UiImage[] halos = [];
    public UiImage item = null!;

    public void Show(PlayerOptions options)
    {
        ArgumentNullException.ThrowIfNull(options);
        sky.Color = options.DimBackground ? ReadabilityLook.DimmedSky : Color.White;
        foreach (var shot in shots) shot.Color = options.ColorBlindPalette ? ReadabilityLook.FirePalette : Color.White;
        foreach (var halo in halos) halo.Object.SetActive(options.HighContrastFire);
        item.Color = options.ColorBlindPalette ? ReadabilityLook.ItemPalette : Color.White;
    }
}

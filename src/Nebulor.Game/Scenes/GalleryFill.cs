using Nebulor.Platform.Core;
using Nebulor.Platform.UI;

namespace Nebulor.Game.Scenes;

/// <summary>Sweeps an image's fill amount up and down, so the gallery shows every fill method in motion.</summary>
public sealed class GalleryFill : Component, IFrameUpdate
{
    public UiImage? Image { get; set; }

    /// <summary>Full cycles (empty, full, empty) per second.</summary>
    public float Rate { get; set; } = 0.25f;

    public void OnFrame()
    {
        if (Image is null) return;
        var phase = (float)(Time.RealTime * Rate % 1.0);
        Image.FillAmount = phase < 0.5f ? phase * 2f : 2f - phase * 2f;
    }
}

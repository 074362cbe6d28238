using Nebulor.Platform.Core;
using Nebulor.Platform.UI;

namespace Nebulor.Game.Screens.Kit;

/// <summary>A bar filled from the left: <see cref="Value"/> 0 to 1 is how much of it shows.</summary>
public sealed class KitProgressBar : Component
{
    public UiImage Frame { get; internal set; } = null!;

    public UiImage Fill { get; internal set; } = null!;

    public float Value
    {
        get => Fill.FillAmount;
        set => Fill.FillAmount = value;
    }
}

using Nebulor.Platform.Core;
using Nebulor.Platform.UI;

namespace Nebulor.Game.Screens.Kit;

/// <summary>
/// A counter's plate, icon and number. The number is an ordinary label that its owner writes (the result screens
/// read their counters back as integers, so nothing here formats it).
/// </summary>
public sealed class KitCounter : Component
{
    public UiImage Plate { get; internal set; } = null!;

    public UiImage Icon { get; internal set; } = null!;

    public UiText Number { get; internal set; } = null!;
}

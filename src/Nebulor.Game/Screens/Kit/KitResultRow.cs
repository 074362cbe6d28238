using Nebulor.Platform.Core;
using Nebulor.Platform.UI;

namespace Nebulor.Game.Screens.Kit;

/// <summary>
/// A labelled number on a result panel: a plate with an icon, the caption and the number at its far end. The
/// number is an ordinary label its owner writes and may read back as an integer; the kit never formats it.
/// </summary>
public sealed class KitResultRow : Component
{
    public const float Height = 58f;

    public UiImage Plate { get; internal set; } = null!;

    public UiImage Icon { get; internal set; } = null!;

    public UiText Caption { get; internal set; } = null!;

    public UiText Number { get; internal set; } = null!;
}

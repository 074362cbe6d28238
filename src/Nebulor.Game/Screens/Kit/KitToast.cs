using Nebulor.Platform.Core;
using Nebulor.Platform.UI;

namespace Nebulor.Game.Screens.Kit;

/// <summary>A toast's plate and its message. The plate is as wide as the message plus its margins, at a fixed height.</summary>
public sealed class KitToast : Component
{
    /// <summary>Room on each side of the message, in canvas units.</summary>
    public const float SideMargin = 15f;

    public const float Height = 80f;

    public UiImage Plate { get; internal set; } = null!;

    public UiText Message { get; internal set; } = null!;
}

using Nebulor.Platform.Core;
using Nebulor.Platform.UI;

namespace Nebulor.Game.Screens.Kit;

/// <summary>A scrolling list: the viewport (this object) and the content column the rows go in.</summary>
public sealed class KitScrollList : Component
{
    public UiScrollView View { get; internal set; } = null!;

    public UiRect Content { get; internal set; } = null!;
}

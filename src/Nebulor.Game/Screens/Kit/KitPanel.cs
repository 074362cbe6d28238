using Nebulor.Platform.Core;
using Nebulor.Platform.UI;

namespace Nebulor.Game.Screens.Kit;

/// <summary>A full-screen panel's parts: the backdrop (the panel's own object), the frame, the title and the body column.</summary>
public sealed class KitPanel : Component
{
    public UiImage Backdrop { get; internal set; } = null!;

    public UiImage Frame { get; internal set; } = null!;

    public SceneObject Header { get; internal set; } = null!;

    /// <summary>The column the screen's content goes in; its children stack from the top, as wide as the frame's inside.</summary>
    public UiRect Body { get; internal set; } = null!;
}

using Nebulor.Platform.Core;
using Nebulor.Platform.Graphics;

namespace Nebulor.Platform.UI;

/// <summary>Something the renderer draws in an element's rectangle: an image or a text.</summary>
public abstract class UiGraphic : UiComponent, IColorTarget
{
    public Color Color { get; set; } = Color.White;
}

using Nebulor.Platform.Core;

namespace Nebulor.Platform.Graphics;

/// <summary>Anything an animation's colour track can tint: sprites now, UI images and labels later.</summary>
public interface IColorTarget
{
    Color Color { get; set; }
}

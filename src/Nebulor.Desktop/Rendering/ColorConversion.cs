using XnaColor = Microsoft.Xna.Framework.Color;

namespace Nebulor.Desktop.Rendering;

internal static class ColorConversion
{
    /// <summary>The engine's straight-alpha colour as the premultiplied tint the batch blends with.</summary>
    public static XnaColor Premultiplied(Platform.Core.Color c)
    {
        var a = Math.Clamp(c.A, 0f, 1f);
        return new XnaColor(Math.Clamp(c.R, 0f, 1f) * a, Math.Clamp(c.G, 0f, 1f) * a, Math.Clamp(c.B, 0f, 1f) * a, a);
    }

    /// <summary>An opaque colour for clearing.</summary>
    public static XnaColor Opaque(Platform.Core.Color c) => new(Math.Clamp(c.R, 0f, 1f), Math.Clamp(c.G, 0f, 1f), Math.Clamp(c.B, 0f, 1f));
}

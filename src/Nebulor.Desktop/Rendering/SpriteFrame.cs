using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Graphics;
using Nebulor.Desktop.Art;
using Nebulor.Game.Art;

namespace Nebulor.Desktop.Rendering;

/// <summary>
/// A sprite as the graphics card holds it: its atlas texture, its texels there and its catalogue entry;
/// whether every texel is opaque, and the pieces that hold all it shows when it is mostly empty.
/// </summary>
public readonly record struct SpriteFrame(Texture2D Texture, Rectangle Source, SpriteInfo Info, bool Opaque = false, TexelRect[]? Cells = null)
{
    /// <summary>Texels per unit of the sprite's own size (world units, or reference pixels for interface art).</summary>
    public float TexelsPerUnit => Source.Width / Info.Width;
}

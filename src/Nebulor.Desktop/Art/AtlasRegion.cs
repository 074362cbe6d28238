using Nebulor.Game.Art;

namespace Nebulor.Desktop.Art;

/// <summary>Where a sprite sits in the atlas: page index and source rectangle in pixels, with its catalogue entry.</summary>
public readonly record struct AtlasRegion(int Page, int X, int Y, int Width, int Height, SpriteInfo Sprite);

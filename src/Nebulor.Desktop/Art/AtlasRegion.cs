using Nebulor.Game.Art;

namespace Nebulor.Desktop.Art;

/// <summary>
/// Where a sprite sits in the atlas: page index and source rectangle in pixels, with its catalogue entry and
/// what its pixels cover (unknown, and so drawn whole and blended, when not given).
/// </summary>
public readonly record struct AtlasRegion(int Page, int X, int Y, int Width, int Height, SpriteInfo Sprite, SpriteCoverage? Coverage = null);

using Nebulor.Game.Art;

namespace Nebulor.Desktop.Input;

/// <summary>
/// How far inside the view's edges the keyboard's and gamepad's virtual finger stays, in fractions of the view.
/// A real finger cannot leave the screen, and the craft sits under it; the virtual one is kept where the whole
/// craft stays on the field and below the heads-up plates at the top.
/// </summary>
public readonly record struct FieldMargins(float Side, float Bottom, float Top)
{
    /// <summary>The heads-up plates (score, coins, level, power) take the top tenth of the view.</summary>
    public const float HudShare = 0.11f;

    public static FieldMargins None => default;

    /// <summary>Margins for a craft of the given size in world units.</summary>
    public static FieldMargins ForCraft(float craftWidth, float craftHeight)
    {
        var halfWidth = Math.Clamp(craftWidth * 0.5f / ArtMetrics.WorldViewWidth, 0f, 0.45f);
        var halfHeight = Math.Clamp(craftHeight * 0.5f / ArtMetrics.WorldViewHeight, 0f, 0.3f);
        return new FieldMargins(halfWidth, halfHeight, HudShare + halfHeight);
    }

    public static FieldMargins ForDefaultCraft()
    {
        var craft = SpriteCatalog.Default.Sprites.FirstOrDefault(s => s.Id == SpriteIds.Craft0);
        return craft is null ? None : ForCraft(craft.Width, craft.Height);
    }
}

namespace Nebulor.Game.Art;

/// <summary>The stable names of the frame animations.</summary>
public static class AnimationIds
{
    public const string Craft = "craft";
    public const string CraftShield = "craft_shield";
    public const string CraftPower = "craft_power";
}

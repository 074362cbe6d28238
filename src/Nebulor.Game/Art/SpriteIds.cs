namespace Nebulor.Game.Art;

/// <summary>The stable names of every sprite. Renamed ids break saved scenes and the atlas cache.</summary>
public static class SpriteIds
{
    public const string Craft0 = "craft_0";
    public const string Craft1 = "craft_1";
    public const string Craft2 = "craft_2";
    public const string CraftShield0 = "craft_shield_0";
    public const string CraftShield1 = "craft_shield_1";
    public const string CraftPower0 = "craft_power_0";
    public const string CraftPower1 = "craft_power_1";
    public const string CraftPower2 = "craft_power_2";
    public const string CraftPower3 = "craft_power_3";
}

/*
 * Gives callers compile-time strings for naming frame animations, with no logic or state. The
 * values are lower-case words joined by underscores, and related ones share a prefix such as
 * enemy_, boss_ or fx_.
 */
namespace Nebulor.Game.Art;

/// <summary>The stable names of the frame animations.</summary>
public static class AnimationIds
{
    /// <summary>
    /// A const is copied into the assemblies that use it when they are compiled, so changing a
    /// value means rebuilding those too.
    /// </summary>
    public const string Craft = "craft";
    public const string CraftShield = "craft_shield";
    public const string CraftPower = "craft_power";
    public const string BulletPlasma = "bullet_plasma";
    public const string EnemyWhite = "enemy_white";
    public const string EnemyRed = "enemy_red";
    public const string EnemyBlue = "enemy_blue";
    public const string EnemyGreen = "enemy_green";
    public const string EnemyChick = "enemy_chick";
    public const string EnemyPurple = "enemy_purple";
    public const string BossHen = "boss_hen";
    public const string BossSaucer = "boss_saucer";
    public const string BossMech = "boss_mech";
    public const string Coin = "coin";
    public const string FxExplosion = "fx_explosion";
    public const string FxPickupRing = "fx_pickup_ring";
    public const string FxCoinSparkle = "fx_coin_sparkle";
    public const string FxImpact = "fx_impact";
    public const string WheelLights = "wheel_lights";
}

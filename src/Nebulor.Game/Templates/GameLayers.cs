using Nebulor.Platform.Physics;

namespace Nebulor.Game.Templates;

/// <summary>
/// The collision layers of play. Swarms that never need each other are kept apart wholesale, which is
/// what keeps a screen full of the player's bullets cheap.
/// </summary>
public static class GameLayers
{
    public const int Default = 0;
    public const int Craft = 8;
    public const int PlayerBullet = 9;
    public const int Pickup = 10;
    public const int Catcher = 11;
    public const int EnemyBullet = 12;
    public const int Enemy = 13;

    public static void Configure(PhysicsWorld physics)
    {
        ArgumentNullException.ThrowIfNull(physics);
        physics.IgnoreLayerCollision(PlayerBullet, PlayerBullet);
        physics.IgnoreLayerCollision(PlayerBullet, Craft);
        physics.IgnoreLayerCollision(PlayerBullet, Pickup);
        physics.IgnoreLayerCollision(PlayerBullet, Catcher);
        physics.IgnoreLayerCollision(Pickup, Pickup);
        // The catcher under the field takes whatever falls into it; the craft is never one of those.
        physics.IgnoreLayerCollision(Catcher, Craft);
        physics.IgnoreLayerCollision(Catcher, Catcher);
        // Eggs and boss bullets only look for the craft (and the catcher that clears them away).
        physics.IgnoreLayerCollision(EnemyBullet, EnemyBullet);
        physics.IgnoreLayerCollision(EnemyBullet, PlayerBullet);
        physics.IgnoreLayerCollision(EnemyBullet, Pickup);
        physics.IgnoreLayerCollision(EnemyBullet, Enemy);
        // A block of forty chickens packed together must not cost forty squared pair tests.
        physics.IgnoreLayerCollision(Enemy, Enemy);
        physics.IgnoreLayerCollision(Enemy, Pickup);
    }
}

using Nebulor.Game.Craft;
using Nebulor.Game.Templates;
using Nebulor.Platform.Core;
using Nebulor.Platform.Physics;

namespace Nebulor.Bench.Soak;

/// <summary>
/// Lets the soak's craft pick things up and still never die: once the autopilot has hidden its collider
/// on a layer that meets nothing, it goes back to the craft's own layer, and the craft's layer is kept
/// apart from enemies and their bullets instead. Coins, items and clovers are then collected by the game's
/// own rules — showers, power-ups, gun changes — while nothing hostile ever touches the craft.
/// </summary>
internal sealed class CollectingCraft : Component, IFrameUpdate
{
    public Player craft = null!;

    protected override void OnStart()
    {
        var physics = PhysicsWorld.Of(Engine);
        physics.IgnoreLayerCollision(GameLayers.Craft, GameLayers.Enemy);
        physics.IgnoreLayerCollision(GameLayers.Craft, GameLayers.EnemyBullet);
        physics.IgnoreLayerCollision(GameLayers.Craft, GameLayers.Default);
    }

    public void OnFrame()
    {
        var obj = craft.Object;
        if (obj.Layer != GameLayers.Craft) obj.Layer = GameLayers.Craft;
    }
}

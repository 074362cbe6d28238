using System.Numerics;
using Nebulor.Game.Art;
using Nebulor.Game.Craft;
using Nebulor.Platform.Core;
using Nebulor.Platform.Graphics;

namespace Nebulor.Game.Templates;

/// <summary>
/// The short effects of the craft's side of play: the ring where an item or clover is taken, the sparkle
/// where a coin is taken, the blast of a shot-down enemy and the big one of a boss. Each plays its frames
/// once and puts itself back in the pool.
/// </summary>
public sealed class EffectTemplates
{
    public EffectTemplates()
    {
        var ring = FrameClips.Single(AnimationIds.FxPickupRing, CoinCollectDestroy.DestroyEvent);
        var sparkle = FrameClips.Single(AnimationIds.FxCoinSparkle, CoinCollectDestroy.DestroyEvent);
        var blast = FrameClips.Single(AnimationIds.FxExplosion, CoinCollectDestroy.DestroyEvent);
        TakeItem = OneShot("EF_TakeItem", SpriteIds.FxPickupRing0, ring, 1.2f);
        TakeCoin = OneShot("EF_TakeCoin", SpriteIds.FxCoinSparkle0, sparkle, 1f);
        EnemyDie = OneShot("EF_ChickenDie", SpriteIds.FxExplosion0, blast, 1.1f);
        BossDie = OneShot("BossDie_EF", SpriteIds.FxExplosion0, blast, 3.2f);
    }

    public Template TakeItem { get; }

    public Template TakeCoin { get; }

    public Template EnemyDie { get; }

    public Template BossDie { get; }

    private static Template OneShot(string name, string firstFrame, AnimatorController controller, float scale) =>
        new(name, obj =>
        {
            obj.Transform.LocalScale = new Vector3(scale, scale, 1f);
            obj.AddComponent<SpriteRenderer>(r =>
            {
                r.SpriteId = firstFrame;
                r.SortOrder = SortOrders.Effect;
            });
            obj.AddComponent<Animator>(a => a.Controller = controller);
            obj.AddComponent<CoinCollectDestroy>();
        });
}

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

    /// <summary>The stars that burst over a won level, falling and fading as the count-up starts.</summary>
    public static Template BuildCelebration()
    {
        var stars = new ParticleSettings
        {
            Duration = 0.6f,
            EmissionRate = 0f,
            Bursts = [new ParticleBurst(0f, 36), new ParticleBurst(0.35f, 24)],
            StartLifetime = new FloatRange(1.1f, 1.8f),
            StartSpeed = new FloatRange(2.2f, 5f),
            StartSize = new FloatRange(0.22f, 0.5f),
            StartRotation = new FloatRange(0f, 360f),
            RotationSpeed = new FloatRange(-240f, 240f),
            StartColor = Color.FromHex("#ffe27a"),
            ColorOverLifetimeEnd = new Color(1f, 1f, 1f, 0f),
            EndSizeFactor = 0.4f,
            Gravity = new Vector2(0f, -4f),
            Shape = ParticleShape.Circle,
            ShapeRadius = 0.4f,
            SpriteId = SpriteIds.FxStar,
            MaxParticles = 64,
            StopAction = StopAction.ReturnToPool,
        };
        return new Template("EF_Celebration", obj => obj.AddComponent<ParticleEffect>(p =>
        {
            p.Settings = stars;
            p.SortOrder = SortOrders.Effect + 5;
        }));
    }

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

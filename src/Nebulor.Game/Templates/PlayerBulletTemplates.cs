using System.Numerics;
using Nebulor.Game.Art;
using Nebulor.Game.Craft;
using Nebulor.Platform.Core;
using Nebulor.Platform.Graphics;
using Nebulor.Platform.Physics;

namespace Nebulor.Game.Templates;

/// <summary>
/// The player's shots: the red laser of the first gun, the green plasma of the second and the four beams
/// of the third, each stronger than the one before.
/// </summary>
public sealed class PlayerBulletTemplates
{
    public const float Speed = 12f;

    public PlayerBulletTemplates(PickupTemplates pickups, EffectTemplates effects)
    {
        ArgumentNullException.ThrowIfNull(pickups);
        ArgumentNullException.ThrowIfNull(effects);
        var loot = new Loot(pickups.Coin, pickups.Clover, effects.BossDie);
        Laser = Bullet("Bullet_Laser", SpriteIds.BulletLaser, null, damage: 1, new Vector2(0.12f, 0.5f), loot);
        Plasma = Bullet("Bullet_Plasma", SpriteIds.BulletPlasma0, FrameClips.Single(AnimationIds.BulletPlasma), damage: 1, new Vector2(0.3f, 0.36f), loot);
        Beams =
        [
            Bullet("Bullet_Beam0", SpriteIds.BulletBeam0, null, damage: 1, new Vector2(0.12f, 0.7f), loot),
            Bullet("Bullet_Beam1", SpriteIds.BulletBeam1, null, damage: 2, new Vector2(0.16f, 0.76f), loot),
            Bullet("Bullet_Beam2", SpriteIds.BulletBeam2, null, damage: 3, new Vector2(0.2f, 0.82f), loot),
            Bullet("Bullet_Beam3", SpriteIds.BulletBeam3, null, damage: 4, new Vector2(0.26f, 0.9f), loot),
        ];
    }

    /// <summary>The bullet of the first gun style.</summary>
    public Template Laser { get; }

    /// <summary>The bullet of the second gun style.</summary>
    public Template Plasma { get; }

    /// <summary>The four beam kinds of the third gun style, weakest first.</summary>
    public Template[] Beams { get; }

    private static Template Bullet(string name, string spriteId, AnimatorController? frames, int damage, Vector2 box, Loot loot) =>
        new(name, obj =>
        {
            obj.Layer = GameLayers.PlayerBullet;
            obj.AddComponent<SpriteRenderer>(r =>
            {
                r.SpriteId = spriteId;
                r.SortOrder = SortOrders.PlayerBullet;
            });
            if (frames is not null) obj.AddComponent<Animator>(a => a.Controller = frames);
            obj.AddComponent<BoxCollider2D>(c => c.Size = box);
            obj.AddComponent<BulletBehavior>(b =>
            {
                b.speed = Speed;
                b.damage = damage;
                b.CoinPrefab = loot.Coin;
                b.CloverPrefab = loot.Clover;
                b.BossDie_EF = loot.BossDie;
            });
        });

    private sealed record Loot(Template Coin, Template Clover, Template BossDie);
}

using System.Numerics;
using Nebulor.Game.Art;
using Nebulor.Game.Craft;
using Nebulor.Game.Effects;
using Nebulor.Game.Enemies;
using Nebulor.Platform.Core;
using Nebulor.Platform.Graphics;
using Nebulor.Platform.Physics;

namespace Nebulor.Game.Templates;

/// <summary>
/// Everything the enemies throw: the eggs of the blocks, the homing bullet, the boss bullets, and the two
/// effects they leave — the splash of an egg and the blast where the craft dies.
/// </summary>
public sealed class EnemyFireTemplates
{
    public const float EggRadius = 0.13f;
    public const float HomingRadius = 0.14f;
    public const float HomingLifetime = 5f;
    public const float BossBulletSpeed = 5f;

    public EnemyFireTemplates()
    {
        EggSplash = BuildEggSplash();
        PlayerDie = BuildPlayerDie();
        Eggs =
        [
            Egg("Egg_White", SpriteIds.EggWhite),
            Egg("Egg_Speckled", SpriteIds.EggSpeckled),
            Egg("Egg_Blue", SpriteIds.EggBlue),
        ];
        RottenEgg = Egg("Egg_Rotten", SpriteIds.EggRotten);
        Homing = new Template("Bullet_Homing", obj =>
        {
            obj.Layer = GameLayers.EnemyBullet;
            var sprite = obj.AddComponent<SpriteRenderer>(r =>
            {
                r.SpriteId = SpriteIds.BulletHoming;
                r.SortOrder = SortOrders.EnemyBullet;
            });
            AddReadability(obj, sprite, HomingRadius);
            obj.AddComponent<CircleCollider2D>(c => c.Radius = HomingRadius);
            obj.AddComponent<BulletDuoiPlayer>(b =>
            {
                b.timeDieBullet = HomingLifetime;
                b.EF_PlayerDie = PlayerDie;
            });
        });
        Orb = BossBullet("BossBullet_Orb", SpriteIds.BossBulletOrb, 0.15f, spins: false);
        Star = BossBullet("BossBullet_Star", SpriteIds.BossBulletStar, 0.15f, spins: true);
        Needle = BossBullet("BossBullet_Needle", SpriteIds.BossBulletNeedle, 0.09f, spins: false);
        Ring = BossBullet("BossBullet_Ring", SpriteIds.BossBulletRing, 0.15f, spins: false);
        Drumstick = BossBullet("BossBullet_Drumstick", SpriteIds.BossBulletDrumstick, 0.13f, spins: true);
    }

    /// <summary>The three eggs a block picks from, each equally often.</summary>
    public Template[] Eggs { get; }

    /// <summary>A fourth look, for blocks that should seem nastier than the rest.</summary>
    public Template RottenEgg { get; }

    /// <summary>The bullet that chases the craft for its lifetime.</summary>
    public Template Homing { get; }

    public Template Orb { get; }

    public Template Star { get; }

    public Template Needle { get; }

    public Template Ring { get; }

    public Template Drumstick { get; }

    /// <summary>The splash of an egg at the end of its fall.</summary>
    public Template EggSplash { get; }

    /// <summary>The blast where the craft dies.</summary>
    public Template PlayerDie { get; }

    private Template Egg(string name, string spriteId) =>
        new(name, obj =>
        {
            obj.Layer = GameLayers.EnemyBullet;
            var sprite = obj.AddComponent<SpriteRenderer>(r =>
            {
                r.SpriteId = spriteId;
                r.SortOrder = SortOrders.EnemyBullet;
            });
            AddReadability(obj, sprite, EggRadius);
            obj.AddComponent<CircleCollider2D>(c => c.Radius = EggRadius);
            obj.AddComponent<BulletEnemy>(b =>
            {
                b.Prefab_BulletDestroy = EggSplash;
                b.EF_PlayerDie = PlayerDie;
            });
        });

    // Round shots look the same whichever way they fly, so a few of them tumble for life.
    private Template BossBullet(string name, string spriteId, float radius, bool spins) =>
        new(name, obj =>
        {
            obj.Layer = GameLayers.EnemyBullet;
            // A spinning shot turns its picture on a child, so the bullet's own flight direction stays put.
            var body = spins ? obj.Scene!.CreateObject("Sprite", obj) : obj;
            var sprite = body.AddComponent<SpriteRenderer>(r =>
            {
                r.SpriteId = spriteId;
                r.SortOrder = SortOrders.EnemyBullet;
            });
            if (spins) body.AddComponent<Rotate>();
            AddReadability(obj, sprite, radius);
            obj.AddComponent<CircleCollider2D>(c => c.Radius = radius);
            obj.AddComponent<BulletEnemy>(b =>
            {
                b.speed = BossBulletSpeed;
                b.EF_PlayerDie = PlayerDie;
            });
        });

    /// <summary>How far the high-contrast halo reaches past a shot's collider, in world units.</summary>
    public const float HaloMargin = 0.12f;

    // The halo hugs the collider, not the picture: what it rings is exactly what kills.
    private static void AddReadability(SceneObject obj, SpriteRenderer sprite, float radius)
    {
        var halo = obj.Scene!.CreateObject("Halo", obj);
        var size = 2f * (radius + HaloMargin);
        halo.AddComponent<SpriteRenderer>(r =>
        {
            r.SpriteId = SpriteIds.FxFireHalo;
            r.SortOrder = SortOrders.EnemyBullet - 1;
            r.Size = new Vector2(size, size);
            r.Color = ReadabilityLook.HaloColor;
        });
        halo.SetActive(false);
        obj.AddComponent<ReadabilityLook>(l =>
        {
            l.kind = ReadabilityKind.EnemyFire;
            l.tinted = [sprite];
            l.halo = halo;
        });
    }

    private static Template BuildEggSplash()
    {
        var shards = new ParticleSettings
        {
            Duration = 0.2f,
            EmissionRate = 0f,
            Bursts = [new ParticleBurst(0f, 7)],
            StartLifetime = new FloatRange(0.35f, 0.6f),
            StartSpeed = new FloatRange(1.2f, 2.6f),
            StartSize = new FloatRange(0.05f, 0.1f),
            RotationSpeed = new FloatRange(-360f, 360f),
            StartColor = Color.FromHex("#fff6dc"),
            ColorOverLifetimeEnd = new Color(1f, 1f, 1f, 0f),
            Gravity = new Vector2(0f, -7f),
            Shape = ParticleShape.Cone,
            ConeDirection = 90f,
            ConeAngle = 70f,
            SpriteId = SpriteIds.FxDot,
            MaxParticles = 8,
            StopAction = StopAction.ReturnToPool,
        };
        return new Template("EF_EggSplash", obj =>
        {
            obj.AddComponent<SpriteRenderer>(r =>
            {
                r.SpriteId = SpriteIds.FxEggCrack;
                r.SortOrder = SortOrders.Pickup - 2;
            });
            obj.AddComponent<ParticleEffect>(p =>
            {
                p.Settings = shards;
                p.SortOrder = SortOrders.Effect;
            });
        });
    }

    /// <summary>The explosion where the craft dies.</summary>
    public static Template BuildPlayerDie()
    {
        var blast = FrameClips.Single(AnimationIds.FxExplosion, CoinCollectDestroy.DestroyEvent);
        return new Template("EF_PlayerDie", obj =>
        {
            obj.Transform.LocalScale = new Vector3(2.2f, 2.2f, 1f);
            obj.AddComponent<SpriteRenderer>(r =>
            {
                r.SpriteId = SpriteIds.FxExplosion0;
                r.SortOrder = SortOrders.Effect;
            });
            obj.AddComponent<Animator>(a => a.Controller = blast);
            obj.AddComponent<CoinCollectDestroy>();
        });
    }
}

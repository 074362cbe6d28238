using System.Numerics;
using Nebulor.Game.Art;
using Nebulor.Game.Enemies;
using Nebulor.Platform.Core;
using Nebulor.Platform.Graphics;
using Nebulor.Platform.Physics;

namespace Nebulor.Game.Templates;

/// <summary>
/// The three bosses — the hen, the saucer and the mech — and the recipe they share: the boss itself, the
/// stage that holds its fire for the first seconds and then plays the boss tune and cycles its patterns,
/// one pattern object per entry of the design, and the health bar floating above it.
/// </summary>
public sealed class BossTemplates
{
    public const string StageName = "BossStage";
    public const string BarName = "BossBar";
    public const float BarScale = 0.7f;

    /// <summary>Half the height of the bar's tallest part, its icon (64 px of art at the bar's scale).</summary>
    public const float BarHalfHeight = 0.32f * BarScale;

    /// <summary>
    /// The highest the bar's centre goes: the level and power labels of the play screen end at y 5.08, and
    /// the icon keeps a little air beneath them.
    /// </summary>
    public const float BarCeiling = 4.8f;

    /// <summary>How far the bar reaches left of its centre (the icon's outer edge) and right of it (the frame's end).</summary>
    public const float BarLeftReach = (2.2f + 0.32f) * BarScale;
    public const float BarRightReach = 2.1f * BarScale;

    // The view shows x from -3.6 to 3.6; the bar's ends keep a little air inside it.
    private const float ViewHalfWidth = 3.6f;
    private const float EdgeAir = 0.05f;

    // The fill lies 0.1 in from the frame's left end (the frame is 4.2 wide); the icon caps that end.
    private static readonly Vector3 FillOffset = new(-2.0f, 0f, 0f);
    private static readonly Vector3 IconOffset = new(-2.2f, 0f, 0f);

    private readonly EnemyFireTemplates _fire;

    public BossTemplates(EnemyFireTemplates fire)
    {
        _fire = fire ?? throw new ArgumentNullException(nameof(fire));
        HenDesign = new BossDesign("Boss_Hen", SpriteIds.BossHen0, AnimationIds.BossHen, Heath: 120, ScoreBonus: 500,
            Radius: 1.1f, BarHeight: 1.55f,
        [
            new BossPattern(1, 0.9f, 3f, 3, fire.Drumstick),
            new BossPattern(2, 0.45f, 4.5f, 5, fire.Orb),
            new BossPattern(3, 1f, 3.5f, 1, fire.Orb),
            new BossPattern(11, 0.8f, 3.2f, 3, fire.Drumstick),
            new BossPattern(5, 1.3f, 2.6f, 2, fire.Orb),
        ]);
        SaucerDesign = new BossDesign("Boss_Saucer", SpriteIds.BossSaucer0, AnimationIds.BossSaucer, Heath: 220, ScoreBonus: 800,
            Radius: 1.05f, BarHeight: 1.4f,
        [
            new BossPattern(4, 1f, 3.5f, 1, fire.Ring),
            new BossPattern(6, 0.6f, 4.5f, 4, fire.Needle),
            new BossPattern(8, 1.1f, 2.6f, 3, fire.Ring),
            new BossPattern(13, 0.5f, 2.5f, 4, fire.Orb),
            new BossPattern(10, 0.55f, 5f, 4, fire.Needle),
        ]);
        MechDesign = new BossDesign("Boss_Mech", SpriteIds.BossMech0, AnimationIds.BossMech, Heath: 360, ScoreBonus: 1200,
            Radius: 1.15f, BarHeight: 1.65f,
        [
            new BossPattern(9, 1f, 3f, 3, fire.Star),
            new BossPattern(14, 1f, 4f, 2, fire.Needle),
            new BossPattern(7, 0.6f, 4.5f, 4, fire.Needle),
            new BossPattern(12, 0.25f, 5.5f, 8, fire.Needle),
            new BossPattern(8, 0.9f, 3f, 4, fire.Star),
            new BossPattern(5, 1.2f, 3f, 3, fire.Orb),
        ]);
        Hen = Create(HenDesign);
        Saucer = Create(SaucerDesign);
        Mech = Create(MechDesign);
    }

    public BossDesign HenDesign { get; }

    public BossDesign SaucerDesign { get; }

    public BossDesign MechDesign { get; }

    public Template Hen { get; }

    public Template Saucer { get; }

    public Template Mech { get; }

    /// <summary>
    /// A boss template from a design. The spawner gives the instance its path and speed; everything else
    /// is here. Throws when the design has no pattern to play or opens with one it does not have.
    /// </summary>
    public Template Create(BossDesign design)
    {
        ArgumentNullException.ThrowIfNull(design);
        if (design.Patterns.Count == 0)
            throw new ArgumentException($"Boss '{design.Name}' has no firing pattern.", nameof(design));
        if (design.StartPattern < 0 || design.StartPattern >= design.Patterns.Count)
            throw new ArgumentException(
                $"Boss '{design.Name}' opens with pattern {design.StartPattern}, but has only {design.Patterns.Count}.", nameof(design));
        if (!(design.Heath > 0))
            throw new ArgumentException($"Boss '{design.Name}' needs hit points above 0, not {design.Heath}.", nameof(design));
        foreach (var p in design.Patterns) ArgumentNullException.ThrowIfNull(p.Bullet, nameof(BossPattern.Bullet));

        var frames = FrameClips.Single(design.AnimationId);
        var playerDie = _fire.PlayerDie;
        return new Template(design.Name, boss =>
        {
            boss.Tag = MoveEnemy.BossTag;
            // Without a layer of its own the boss met every bullet it fired and every coin falling past it.
            boss.Layer = GameLayers.Enemy;
            boss.AddComponent<SpriteRenderer>(r =>
            {
                r.SpriteId = design.SpriteId;
                r.SortOrder = SortOrders.Enemy;
            });
            boss.AddComponent<Animator>(a => a.Controller = frames);
            boss.AddComponent<CircleCollider2D>(c => c.Radius = design.Radius);
            boss.AddComponent<MoveEnemy>(e =>
            {
                e.Heath = design.Heath;
                e.scoreBonus = design.ScoreBonus;
                e.EF_PlayerDie = playerDie;
            });

            var stage = BuildStage(boss, design);
            boss.AddComponent<WaitBossBeginGun>(w => w.shotBoss = stage);
            BuildBar(boss, design);
        });
    }

    private static SceneObject BuildStage(SceneObject boss, BossDesign design)
    {
        var scene = boss.Scene!;
        var stage = scene.CreateObject(StageName, boss);
        var patterns = new SceneObject[design.Patterns.Count];
        for (var i = 0; i < patterns.Length; i++)
        {
            var p = design.Patterns[i];
            var obj = scene.CreateObject("Pattern" + (i + 1) + "_" + p.ValueStypeGun, stage);
            obj.AddComponent<BossShot>(s =>
            {
                s.fireRate = p.FireRate;
                s.speedBullet = p.SpeedBullet;
                s.totalBullet = p.TotalBullet;
                s.valueStypeGun = p.ValueStypeGun;
                s.bulletPrefab = p.Bullet;
                s.bulletBossControl = stage;
                s.Boss = boss;
            });
            obj.SetActive(false);
            patterns[i] = obj;
        }
        stage.AddComponent<BulletBossControl>(c =>
        {
            c.Level = patterns;
            c.level_current = design.StartPattern;
        });
        stage.SetActive(false);
        return stage;
    }

    // The bar is the boss's own child: it follows the boss and leaves play with it, kept under the top labels and
    // inside the view.
    private static void BuildBar(SceneObject boss, BossDesign design)
    {
        var scene = boss.Scene!;
        var bar = scene.CreateObject(BarName, boss);
        bar.Transform.LocalPosition = new Vector3(0f, design.BarHeight, 0f);
        bar.Transform.LocalScale = new Vector3(BarScale, BarScale, 1f);
        bar.AddComponent<BossBarPlacement>(p =>
        {
            p.height = design.BarHeight;
            p.ceiling = BarCeiling;
            p.minX = -ViewHalfWidth + BarLeftReach + EdgeAir;
            p.maxX = ViewHalfWidth - BarRightReach - EdgeAir;
        });
        bar.AddComponent<SpriteRenderer>(r =>
        {
            r.SpriteId = SpriteIds.BossBarFrame;
            r.SortOrder = SortOrders.BossBar;
        });

        var fill = scene.CreateObject("Fill", bar);
        fill.Tag = HealthBar.DisplayTag;
        fill.Transform.LocalPosition = FillOffset;
        fill.AddComponent<SpriteRenderer>(r =>
        {
            r.SpriteId = SpriteIds.BossBarFill;
            r.SortOrder = SortOrders.BossBar + 1;
        });
        fill.AddComponent<HealthBar>();

        var icon = scene.CreateObject("Icon", bar);
        icon.Transform.LocalPosition = IconOffset;
        icon.AddComponent<SpriteRenderer>(r =>
        {
            r.SpriteId = SpriteIds.BossBarIcon;
            r.SortOrder = SortOrders.BossBar + 2;
        });
    }
}

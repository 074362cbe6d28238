using Nebulor.Game.Craft;
using Nebulor.Game.Enemies;
using Nebulor.Game.Levels;
using Nebulor.Game.Play;
using Nebulor.Game.Scenes;
using Nebulor.Platform.Core;

namespace Nebulor.Bench.Fight;

/// <summary>
/// The heaviest moment of play the game can make, built by the level scene builder: the last level's boss
/// group with its orbiting escorts, fought while the formations of the last levels are all on at once (so
/// blocks sway, lay eggs and send divers), the autopilot flying the craft under them at the top gun level,
/// and <see cref="BulletLoad"/> and <see cref="PickupRain"/> topping the field up with the game's own
/// bullets, coins and items until the load holds steady at the asked number of bullets.
/// Enemies and the boss get hit points no gun can empty, so the load does not thin out while it is timed.
/// </summary>
internal sealed class BossFight : IDisposable
{
    public const string SceneName = "BenchBossFight";
    public const int Unkillable = 1_000_000_000;

    /// <summary>
    /// Simulated seconds before timing: the formations are out after about fifteen, and the rest lets every
    /// pool and contact list reach the size the fight needs, so that timed frames meet no first-time growth.
    /// </summary>
    public const double SettleSeconds = 60.0;

    /// <summary>Formations come from these levels, last first, until the enemy count is reached.</summary>
    private static readonly string[] Sources = ["Level23", "Level22", "Level21", "Level20"];

    private readonly BenchEngine _host;

    public BossFight(int bullets, int enemies = 160, int pickups = 40, ulong seed = 20240611)
    {
        _host = new BenchEngine(seed);
        var library = new LevelLibrary(LevelTemplates.Vocabulary);
        var data = Compose(library, enemies);
        LevelScene? built = null;
        Engine.Scenes.Register(SceneName, scene => built = LevelSceneBuilder.Build(scene, data, PlaySceneOptions.ForLevel(LevelLibrary.LevelCount)));
        Engine.Scenes.LoadScene(SceneName);
        Level = built ?? throw new InvalidOperationException("The boss fight did not build.");
        TrackingSceneController.Instance!.gameState = GameState.AdventureScene;

        var scene = Level.Play.Scene;
        var pilot = scene.CreateObject("Autopilot");
        pilot.AddComponent<Autopilot>(a =>
        {
            a.craft = Level.Craft.Player;
            a.gunLevel = Nebulor.Game.Craft.Player.TopLevel;
        });
        // The third gun, the beams, puts the most shots in the air.
        Level.Craft.Player.ChangeStypeGun(2);

        var load = scene.CreateObject("BenchLoad");
        Bullets = load.AddComponent<BulletLoad>(b =>
        {
            b.target = bullets;
            b.craft = Level.Craft.Player.Object;
            b.playerBullets = Level.Craft.Templates.Bullets.Beams;
            b.enemyBullets = [Level.Templates.Fire.Needle, Level.Templates.Fire.Orb, Level.Templates.Fire.Star];
            b.eggs = Level.Templates.Fire.Eggs;
            b.homing = Level.Templates.Fire.Homing;
        });
        Pickups = load.AddComponent<PickupRain>(p =>
        {
            p.target = pickups;
            p.templates = Level.Craft.Templates.Pickups;
        });
        var dives = load.AddComponent<DiveRearm>();
        foreach (var g in Level.Groups) dives.controls.Add(g.Control);

        // Every group comes on at once, the boss group too; the level manager's own turn then finds it on.
        Level.LevelManager.level_current = Level.Groups.Count - 1;
        foreach (var g in Level.Groups) g.Group.SetActive(true);
    }

    public Engine Engine => _host.Engine;

    public LevelScene Level { get; }

    public BulletLoad Bullets { get; }

    public PickupRain Pickups { get; }

    /// <summary>Steps until the formations are out, the boss fires and the bullets are at their number.</summary>
    public void SettleIn(float frameSeconds)
    {
        var clock = Engine.Clock;
        var enemies = new List<MoveEnemy>();
        while (clock.Time < SettleSeconds)
        {
            Engine.Step(frameSeconds);
            // The templates carry their own hit points, which the spawners leave alone; raise them as they come out.
            enemies.Clear();
            Engine.Objects.FindAll(enemies);
            foreach (var e in enemies) e.Heath = Unkillable;
        }
        Prewarm();
    }

    // A level would make its swarms ahead of need; here the pools grow to half again what the settling
    // seconds needed, so a random peak later on finds an instance waiting instead of building one.
    private void Prewarm()
    {
        var craft = Level.Craft.Templates;
        var fire = Level.Templates.Fire;
        List<Template> templates =
        [
            craft.Bullets.Laser, craft.Bullets.Plasma, .. craft.Bullets.Beams,
            craft.Pickups.Coin, craft.Pickups.SpecialCoin, craft.Pickups.Clover, craft.Pickups.LevelUp, craft.Pickups.PowerUp, .. craft.Pickups.GunItems,
            craft.Effects.TakeItem, craft.Effects.TakeCoin, craft.Effects.EnemyDie, craft.Effects.BossDie,
            .. fire.Eggs, fire.RottenEgg, fire.Homing, fire.Orb, fire.Star, fire.Needle, fire.Ring, fire.Drumstick, fire.EggSplash, fire.PlayerDie,
        ];
        foreach (var t in templates)
        {
            var made = Engine.Pool.GetStats(t).Created;
            if (made > 0) Engine.Pool.Prewarm(t, made * 3 / 2 + 8);
        }
    }

    public void Dispose() => _host.Dispose();

    // The boss group of the last level, then whole formations of the last levels until enough enemies fly.
    private static LevelData Compose(LevelLibrary library, int enemies)
    {
        var last = library.Load(Sources[0]);
        var groups = new List<GroupData>();
        var count = 0;
        foreach (var name in Sources)
        {
            var level = name == Sources[0] ? last : library.Load(name);
            foreach (var g in level.Groups)
            {
                if (g.Bosses.Count > 0 || count >= enemies) continue;
                groups.Add(Hardened(g, groups.Count + 1));
                count += g.EnemyCount;
            }
            if (count >= enemies) break;
        }
        GroupData? boss = null;
        foreach (var g in last.Groups)
        {
            if (g.Bosses.Count > 0) boss = g;
        }
        if (boss is null) throw new InvalidOperationException($"{Sources[0]} has no boss group.");
        groups.Add(Hardened(boss, groups.Count + 1));
        return last with { Name = SceneName, Groups = groups };
    }

    private static GroupData Hardened(GroupData g, int number)
    {
        var spawners = new SpawnerData[g.Spawners.Count];
        for (var i = 0; i < spawners.Length; i++) spawners[i] = g.Spawners[i] with { HeathChicken = Unkillable };
        var bosses = new BossData[g.Bosses.Count];
        for (var i = 0; i < bosses.Length; i++) bosses[i] = g.Bosses[i] with { Heath = Unkillable };
        return g with { Number = number, Spawners = spawners, Bosses = bosses };
    }
}

using System.Numerics;
using Nebulor.Game.Craft;
using Nebulor.Game.Enemies;
using Nebulor.Game.Play;
using Nebulor.Game.Scenes;
using Nebulor.Game.Tests.Support;
using Nebulor.Platform.Core;
using Nebulor.Platform.Physics;

namespace Nebulor.Game.Tests.Craft;

/// <summary>A level scene from the real builders with the craft in it, already past its first frame.</summary>
internal sealed class CraftPlay : IDisposable
{
    // A power of two: whole numbers of frames make exact seconds.
    public const float Frame = 1f / 64f;

    public CraftPlay(Action<GameHarness>? beforeLoad = null, ulong seed = 1234)
    {
        Game = new GameHarness(seed);
        beforeLoad?.Invoke(Game);
        CraftRig? rig = null;
        Play = Game.LoadPlay(PlaySceneOptions.ForLevel(3) with { BuildCraft = p => rig = CraftBuilder.Build(p) },
            GameState.AdventureScene);
        Rig = rig!;
        Game.Step(1, Frame);
    }

    public GameHarness Game { get; }

    public PlayScene Play { get; }

    public CraftRig Rig { get; }

    public Engine Engine => Game.Engine;

    public GameManagerBehavior Hub => Play.Hub;

    public Player Player => Rig.Player;

    public SceneObject CraftObject => Rig.Player.Object;

    public void Step(int frames = 1) => Game.Step(frames, Frame);

    /// <summary>Steps whole frames covering <paramref name="seconds"/> of real time.</summary>
    public void StepSeconds(float seconds) => Step((int)MathF.Round(seconds / Frame));

    /// <summary>Switches the mounted gun off, so that no volley clutters what a test looks at.</summary>
    public void Holster()
    {
        foreach (var gun in Player.StypeGun) gun.SetActive(false);
    }

    public void PlaceCraft(Vector3 position) => Rig.Root.Position = position;

    /// <summary>An ordinary enemy or a boss standing still where it is put.</summary>
    public MoveEnemy Enemy(Vector3 at, int heath, string tag = MoveEnemy.EnemyTag, int scoreBonus = 10, int chickenValue = 1, float radius = 0.4f)
    {
        var obj = Game.ActiveScene.CreateObject(tag == MoveEnemy.BossTag ? "Boss" : "Chicken");
        obj.Tag = tag;
        obj.Position = at;
        obj.AddComponent<CircleCollider2D>(c => c.Radius = radius);
        return obj.AddComponent<MoveEnemy>(e =>
        {
            e.Heath = heath;
            e.scoreBonus = scoreBonus;
            e.ChickenValue = chickenValue;
        });
    }

    /// <summary>A block named "ChickenHouse" that never drops an item, only its death effect.</summary>
    public RandomBulletEnemy Block(int rateSpawnItem = -1, int rateSpawnPower = -1, int maxPowerSpawn = 0)
    {
        var pickups = Rig.Templates.Pickups;
        var obj = Game.ActiveScene.CreateObject(RandomBulletEnemy.ObjectName);
        return obj.AddComponent<RandomBulletEnemy>(b =>
        {
            b.rateSpawnItem = rateSpawnItem;
            b.rateSpawnPower = rateSpawnPower;
            b.MaxPowerSpawn = maxPowerSpawn;
            b.GunPrefab = pickups.GunItems;
            b.itemPrefab = pickups.LevelUp;
            b.PowerPrefab = pickups.PowerUp;
            b.chickenDieEF = Rig.Templates.Effects.EnemyDie;
        });
    }

    /// <summary>Takes a bullet of the given template from the pool and sends it from start to target.</summary>
    public BulletBehavior Fire(Template template, Vector3 start, Vector3 target)
    {
        var obj = Engine.Pool.Take(template, start);
        var bullet = obj.GetComponent<BulletBehavior>()!;
        bullet.startPosition = start;
        bullet.targetPosition = target;
        return bullet;
    }

    public List<T> Live<T>() where T : class
    {
        var found = new List<T>();
        Engine.Objects.FindAll(found);
        return found;
    }

    public int InUse(Template template) => Engine.Pool.GetStats(template).InUse;

    /// <summary>Instances of the template handed out so far, reuses included.</summary>
    public long Taken(Template template) => Engine.Pool.GetStats(template).Taken;

    public void Dispose() => Game.Dispose();
}

using System.Numerics;
using Nebulor.Game.Enemies;
using Nebulor.Game.Templates;
using Nebulor.Game.Tests.Craft;
using Nebulor.Platform.Core;

namespace Nebulor.Game.Tests.Enemies;

/// <summary>A level scene with the craft (its guns holstered) and the enemy side's templates.</summary>
internal sealed class EnemyPlay : IDisposable
{
    public const float Frame = CraftPlay.Frame;

    public EnemyPlay(ulong seed = 1234)
    {
        Craft = new CraftPlay(seed: seed);
        Craft.Holster();
        Fire = new EnemyFireTemplates();
    }

    public CraftPlay Craft { get; }

    public EnemyFireTemplates Fire { get; }

    public Engine Engine => Craft.Engine;

    public double Clock => Engine.Clock.Time;

    public void Step(int frames = 1) => Craft.Step(frames);

    public bool StepUntil(Func<bool> condition, float maxSeconds) => Craft.Game.Inner.StepUntil(condition, maxSeconds, Frame);

    /// <summary>The point the enemies aim at: the craft's collider object.</summary>
    public Vector3 CraftAt => Craft.CraftObject.Transform.Position;

    public void PlaceCraft(float x, float y) => Craft.PlaceCraft(new Vector3(x, y, -2f));

    /// <summary>A block named "ChickenHouse" with egg fire on, the three eggs, and enemies hung under it.</summary>
    public RandomBulletEnemy Block(int children, int rateSpawn = 100, float timeSpawnBullet = 0.25f, float minSpeed = 0.5f, float maxSpeed = 0.5f)
    {
        var block = Craft.Block();
        block.bulletPrefab = Fire.Eggs;
        block.rateSpawn = rateSpawn;
        block.timeSpawnBullet = timeSpawnBullet;
        block.minSpeedBullet = minSpeed;
        block.maxSpeedBullet = maxSpeed;
        block.begin = true;
        for (var i = 0; i < children; i++)
        {
            var chicken = Craft.Game.ActiveScene.CreateObject("Chicken" + i, block.Object);
            chicken.Position = new Vector3(-1.5f + i, 2f + 0.25f * i, 0f);
        }
        return block;
    }

    /// <summary>Takes a bullet of the template from the pool and sends it from start to target.</summary>
    public BulletEnemy Shoot(Template template, Vector3 start, Vector3 target, float? speed = null)
    {
        var bullet = Engine.Pool.Take(template, start).GetComponent<BulletEnemy>()!;
        if (speed is { } s) bullet.speed = s;
        bullet.startPosition = start;
        bullet.targetPosition = target;
        return bullet;
    }

    /// <summary>
    /// A boss standing at <paramref name="at"/> with its stage and one pattern object per entry, all switched
    /// off as a boss template leaves them; <paramref name="stageOn"/> switches the stage on at once.
    /// </summary>
    public BulletBossControl BossStage(Vector3 at, BossPattern[] patterns, int levelCurrent = 0, bool stageOn = true)
    {
        var scene = Craft.Game.ActiveScene;
        var boss = scene.CreateObject("Boss");
        boss.Position = at;
        var stage = scene.CreateObject("BossStage", boss);
        stage.SetActive(false);
        var objects = new SceneObject[patterns.Length];
        for (var i = 0; i < patterns.Length; i++)
        {
            var p = patterns[i];
            objects[i] = scene.CreateObject("Pattern" + i, stage);
            objects[i].SetActive(false);
            objects[i].AddComponent<BossShot>(s =>
            {
                s.valueStypeGun = p.ValueStypeGun;
                s.fireRate = p.FireRate;
                s.speedBullet = p.SpeedBullet;
                s.totalBullet = p.TotalBullet;
                s.bulletPrefab = p.Bullet;
                s.Boss = boss;
                s.bulletBossControl = stage;
            });
        }
        var control = stage.AddComponent<BulletBossControl>(c =>
        {
            c.Level = objects;
            c.level_current = levelCurrent;
        });
        if (stageOn) stage.SetActive(true);
        return control;
    }

    public BossPattern Pattern(int value, float fireRate = 0.001f, float speed = 0.01f, int total = 1) =>
        new(value, fireRate, speed, total, Fire.Orb);

    public static BossShot ShotOf(BulletBossControl stage, int index) => stage.Level[index].GetComponent<BossShot>()!;

    /// <summary>The index of the one pattern object that is on, or -1.</summary>
    public static int ActivePattern(BulletBossControl stage)
    {
        var found = -1;
        for (var i = 0; i < stage.Level.Length; i++)
        {
            if (!stage.Level[i].ActiveSelf) continue;
            Assert.Equal(-1, found);
            found = i;
        }
        return found;
    }

    public List<T> Live<T>() where T : class => Craft.Live<T>();

    public List<SceneObject> LiveOf(Template template)
    {
        var all = new List<SceneObject>();
        Engine.Objects.CopyAll(all);
        return all.FindAll(o => o.PoolTemplate == template && o.ActiveInHierarchy);
    }

    public void Dispose() => Craft.Dispose();
}

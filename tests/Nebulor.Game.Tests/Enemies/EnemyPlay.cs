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

    public List<T> Live<T>() where T : class => Craft.Live<T>();

    public List<SceneObject> LiveOf(Template template)
    {
        var all = new List<SceneObject>();
        Engine.Objects.CopyAll(all);
        return all.FindAll(o => o.PoolTemplate == template && o.ActiveInHierarchy);
    }

    public void Dispose() => Craft.Dispose();
}

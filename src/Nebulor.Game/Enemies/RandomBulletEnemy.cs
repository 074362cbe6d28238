using System.Numerics;
using Nebulor.Game.Craft;
using Nebulor.Game.State;
using Nebulor.Platform.Core;

namespace Nebulor.Game.Enemies;

/// <summary>
/// The block of an enemy group, on the object named "ChickenHouse": its eggs, the drop roll of every
/// ordinary enemy of the group that is shot down, and the item bought before the play.
/// </summary>
public sealed class RandomBulletEnemy : Component, IFrameUpdate
{
    public const string ObjectName = "ChickenHouse";
    public const float DropFall = 15f;
    public const float ItemDepth = 1f;
    public const float EggFall = 10.5f;
    public const int BoughtGun = 1;
    public const int BoughtPower = 2;
    public const int BoughtGunItemRate = 15;

    /// <summary>A bought item falls down the middle of the screen, from the top edge to the bottom.</summary>
    public static readonly Vector3 BoughtItemStart = new(0f, 6f, 0f);
    public static readonly Vector3 BoughtItemTarget = new(0f, -6f, 0f);

    public float timecount;
    public float timeSpawnBullet;
    public float minSpeedBullet;
    public float maxSpeedBullet;
    public int rateSpawn;
    public int numberRandom;
    public Template[] bulletPrefab = [];
    public int rateSpawnItem;
    public int rateSpawnPower;
    public int MaxPowerSpawn;
    public int SpawnedPower;
    public Template[] GunPrefab = [];
    public Template itemPrefab = null!;
    public Template PowerPrefab = null!;
    public Template chickenDieEF = null!;
    public int numberGetChild;
    public bool begin;

    private SceneObject? _craft;

    /// <summary>The block of the active group, or null between groups.</summary>
    public static RandomBulletEnemy? Find(Engine engine) => engine.Objects.Find(ObjectName)?.GetComponent<RandomBulletEnemy>();

    // The key is cleared once read, so only the first block of a play delivers the item; the craft takes
    // the shield (value 3) itself.
    protected override void OnStart()
    {
        var store = Engine.SavedState;
        if (store.Get(SavedKeys.BoughtItem) == BoughtGun)
        {
            store.Set(SavedKeys.BoughtItem, 0);
            rateSpawnItem = BoughtGunItemRate;
            DropItem(GunPrefab[0], BoughtItemStart, BoughtItemTarget);
        }
        if (store.Get(SavedKeys.BoughtItem) == BoughtPower)
        {
            store.Set(SavedKeys.BoughtItem, 0);
            DropItem(PowerPrefab, BoughtItemStart, BoughtItemTarget);
        }
    }

    // Every timeSpawnBullet seconds one enemy hanging in the block, chosen uniformly, may drop an egg. The
    // timer stands still while the craft is gone, and a block down to one enemy fires nothing.
    public void OnFrame()
    {
        if (!begin || CraftLookup.Active(Engine, ref _craft) is null) return;
        timecount += Time.DeltaTime;
        if (timecount < timeSpawnBullet) return;
        var random = Engine.Random;
        numberRandom = random.RangeInclusive(0, 99);
        var children = Object.ChildCount;
        if (numberRandom < rateSpawn && children >= 2)
        {
            numberGetChild = random.RangeInclusive(0, children - 1);
            var child = Object.GetChild(numberGetChild);
            if (!child.IsDestroyed) InstantiateBullet(child.Transform.Position);
        }
        timecount = 0f;
    }

    /// <summary>One egg from <paramref name="value"/>, aimed 10.5 units straight down, at depth 1.</summary>
    public void InstantiateBullet(Vector3 value)
    {
        var start = new Vector3(value.X, value.Y, ItemDepth);
        var target = new Vector3(value.X, value.Y - EggFall, ItemDepth);
        var random = Engine.Random;
        var egg = Engine.Pool.Take(bulletPrefab[random.RangeInclusive(0, 2)], start);
        var bullet = egg.GetComponent<BulletEnemy>();
        if (bullet is null) return;
        bullet.speed = random.Range(minSpeedBullet, maxSpeedBullet);
        bullet.startPosition = start;
        bullet.targetPosition = target;
    }

    // At most one item per kill, power first. Both thresholds are inclusive: 0 still drops once in 100.
    public void RandonItem(Vector3 positionChicken)
    {
        var start = new Vector3(positionChicken.X, positionChicken.Y, ItemDepth);
        var target = new Vector3(positionChicken.X, positionChicken.Y - DropFall, ItemDepth);
        var random = Engine.Random;
        var dropped = false;
        if (SpawnedPower < MaxPowerSpawn)
        {
            var r = random.RangeInclusive(0, 99);
            if (r <= rateSpawnPower)
            {
                DropItem(PowerPrefab, start, target);
                SpawnedPower += 1;
                dropped = true;
            }
        }
        if (!dropped)
        {
            var r = random.RangeInclusive(0, 99);
            if (r <= rateSpawnItem)
            {
                var s = random.RangeInclusive(0, 99);
                var template = s <= 49 ? GunPrefab[random.RangeInclusive(0, 2)] : itemPrefab;
                DropItem(template, start, target);
            }
        }
        Engine.Pool.Take(chickenDieEF, positionChicken);
    }

    private void DropItem(Template template, Vector3 start, Vector3 target)
    {
        var item = Engine.Pool.Take(template, start);
        if (item.GetComponent<MoveItem>() is not { } fall) return;
        fall.startPosition = start;
        fall.targetPosition = target;
    }
}

using System.Numerics;
using Nebulor.Game.Craft;
using Nebulor.Platform.Core;

namespace Nebulor.Game.Enemies;

/// <summary>
/// The block of an enemy group, on the object named "ChickenHouse": its eggs, and the drop roll of every
/// ordinary enemy of the group that is shot down.
/// </summary>
public sealed class RandomBulletEnemy : Component
{
    public const string ObjectName = "ChickenHouse";
    public const float DropFall = 15f;
    public const float ItemDepth = 1f;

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

    /// <summary>The block of the active group, or null between groups.</summary>
    public static RandomBulletEnemy? Find(Engine engine) => engine.Objects.Find(ObjectName)?.GetComponent<RandomBulletEnemy>();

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

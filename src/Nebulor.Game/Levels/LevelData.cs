using System.Numerics;

namespace Nebulor.Game.Levels;

// A level as the scene builder takes it: checked, complete, with every path resolved to points. Nothing
// here can be missing or out of range; the validator guarantees it.

/// <summary>One level or the endless run: its enemy groups in playing order.</summary>
public sealed record LevelData(string Name, string Title, IReadOnlyList<GroupData> Groups)
{
    public int EnemyCount
    {
        get
        {
            var n = 0;
            foreach (var g in Groups) n += g.EnemyCount;
            return n;
        }
    }

    public int BossCount
    {
        get
        {
            var n = 0;
            foreach (var g in Groups) n += g.Bosses.Count;
            return n;
        }
    }
}

/// <summary>One entry of the level manager's groups. <see cref="Number"/> counts from 1, as the waves do.</summary>
public sealed record GroupData(
    int Number,
    string Name,
    BlockData Block,
    IReadOnlyList<SpawnerData> Spawners,
    IReadOnlyList<BossData> Bosses,
    IReadOnlyList<HomingData> Homing)
{
    /// <summary>Ordinary enemies released by the spawners (bosses not counted).</summary>
    public int EnemyCount
    {
        get
        {
            var n = 0;
            foreach (var s in Spawners) n += s.EnemyPrefab.Count;
            return n;
        }
    }
}

/// <summary>The formation block of a group: its sway, its dives, its eggs and its drops.</summary>
public sealed record BlockData(
    bool CheckHunt,
    bool WillSpawnBullet,
    float TimeHunt,
    float TimeBeginHunt,
    float HeSovy,
    float HeSoElapseTime,
    float SwayReach,
    float SwayPeriod,
    EggSettings Eggs,
    DropSettings Drops);

public sealed record EggSettings(float TimeSpawnBullet, float MinSpeedBullet, float MaxSpeedBullet, int RateSpawn)
{
    /// <summary>What a block that lays no eggs carries: the fire is off, so the numbers are never used.</summary>
    public static readonly EggSettings None = new(1f, 1f, 1f, 0);
}

public sealed record DropSettings(int RateSpawnItem, int RateSpawnPower, int MaxPowerSpawn);

public sealed record SpawnerData(
    IReadOnlyList<WaypointPath> Waypoints,
    IReadOnlyList<string> EnemyPrefab,
    IReadOnlyList<int> NumberWave,
    float TimeBeginWaves,
    float SpeedChicken,
    int HeathChicken,
    float TimeSpawn,
    bool LastSpawnChicken,
    bool Loop,
    bool HuntAlone)
{
    /// <summary>Seconds from the group's start to this spawner's last release (frames of pick-up aside).</summary>
    public float LastReleaseTime => TimeBeginWaves + (EnemyPrefab.Count - 1) * TimeSpawn;
}

/// <summary>A waypoint set in world coordinates, first to last; <see cref="Label"/> says where it came from.</summary>
public sealed record WaypointPath(string Label, IReadOnlyList<Vector2> Points);

public sealed record BossData(
    string Template,
    int Heath,
    float Speed,
    int? ScoreBonus,
    WaypointPath Path,
    bool Loop,
    float TimeBeginWaves,
    bool LastSpawnChicken,
    int LevelCurrent,
    IReadOnlyList<PatternData> Patterns);

/// <summary>One pattern object of a boss stage: the settings of its <c>BossShot</c> and the bullet it fires.</summary>
public sealed record PatternData(int ValueStypeGun, float FireRate, float SpeedBullet, int TotalBullet, string Bullet);

/// <summary>A homing bullet placed in its group, where it waits until the group comes on.</summary>
public sealed record HomingData(Vector2 At, float Speed, float TimeDieBullet);

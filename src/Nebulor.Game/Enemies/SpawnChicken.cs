using System.Collections;
using Nebulor.Game.Play;
using Nebulor.Platform.Core;
using Nebulor.Platform.Routines;

namespace Nebulor.Game.Enemies;

/// <summary>
/// A spawner of an enemy group. Once its group is switched on it releases its enemies one after another,
/// gives each its speed, hit points and path, and hangs it under the group's block. The spawner marked
/// <see cref="lastSpawnChicken"/> reports the whole group as spawned when its own last enemy is out, and
/// hands the block to the formation logic.
/// </summary>
public sealed class SpawnChicken : Component, IFrameUpdate
{
    // A set is handed to every enemy that flies it by reference, not copied: a lone dive writes into it and
    // every enemy of the set sees the change.
    public SceneObject[] waypoints = [];
    public SceneObject[] waypoints2 = [];
    public SceneObject[] waypoints3 = [];
    public SceneObject[] waypoints4 = [];
    public SceneObject[] waypoints5 = [];
    public SceneObject[] waypoints6 = [];
    public SceneObject[] waypoints7 = [];
    public Wave waves = new();
    public float timeBeginWaves = 0.5f;
    public float speedChicken;
    public int HeathChicken;
    public bool check_NextWave;
    public float timeSpawn;
    public SceneObject ChickenHouse = null!;
    public bool lastSpawnChicken;
    public bool loop;
    public bool huntAlone;
    public int i;

    // Switching the group on (again) starts the list from its first enemy.
    protected override void OnEnabled()
    {
        check_NextWave = false;
        i = 0;
        StartRoutine(WaitTimeBeginWave(timeBeginWaves));
    }

    public void OnFrame()
    {
        var list = waves.enemyPrefab;
        if (!check_NextWave || i >= list.Length) return;

        var placed = list[i];
        var obj = Engine.Pool.Take(placed.Template, placed.Position);
        var enemy = obj.GetComponent<MoveEnemy>();
        if (enemy is not null)
        {
            enemy.speed = speedChicken;
            if (enemy.Heath == 0) enemy.Heath = HeathChicken;
            if (loop) enemy.loop = true;
            if (huntAlone) enemy.huntAlone = true;
        }
        obj.Transform.SetParent(ChickenHouse.Transform, keepWorld: true);
        var set = WaypointSet(i < waves.numberWave.Length ? waves.numberWave[i] : 0);
        if (enemy is not null && set is not null) enemy.waypoints = set;
        check_NextWave = false;

        if (i + 1 < list.Length)
        {
            StartRoutine(WaitBetween2Chicken());
            return;
        }
        if (!lastSpawnChicken) return;
        if (enemy is not null) enemy.lastSpawnChicken = true;
        var levelManager = Engine.Objects.Find(LevelManager.ObjectName)?.GetComponent<LevelManager>();
        if (levelManager is not null) levelManager.spawnedAll = true;
        GetComponentInParent<ChickenControl>()?.MakeArrayWithChicken();
    }

    /// <summary>Waypoint set 1 to 7, or null for any other number (the enemy keeps its template's path).</summary>
    public SceneObject[]? WaypointSet(int number) => number switch
    {
        1 => waypoints,
        2 => waypoints2,
        3 => waypoints3,
        4 => waypoints4,
        5 => waypoints5,
        6 => waypoints6,
        7 => waypoints7,
        _ => null,
    };

    public IEnumerator WaitTimeBeginWave(float index)
    {
        yield return Wait.Seconds(index);
        check_NextWave = true;
    }

    public IEnumerator WaitBetween2Chicken()
    {
        yield return Wait.Seconds(timeSpawn);
        i += 1;
        check_NextWave = true;
    }
}

using System.Collections;
using Nebulor.Platform.Core;
using Nebulor.Platform.Routines;

namespace Nebulor.Game.Enemies;

/// <summary>
/// Runs a group's block. Once the group's last enemy is out it collects the enemies hanging under the
/// block and, after a pause, sends them one by one on a dive at the craft, one every half second, each at
/// most once and no more than <see cref="MaxDives"/> in all. It also switches the block's egg fire.
/// </summary>
public sealed class ChickenControl : Component, IFrameUpdate
{
    public const int MaxDives = 35;

    /// <summary>A block with this many enemies or more is not collected at all.</summary>
    public const int CollectLimit = 60;

    public const float TurnSeconds = 0.5f;

    public SceneObject ChickenHouse = null!;
    public SceneObject ChickenStartHunt = null!;
    public bool checkHunt;
    public bool willSpawnBullet;
    public float timeHunt;
    public float timeBeginHunt = 2f;
    public float HeSovy = 0.1f;
    public float HeSoElapse_time = 2f;
    // Sized in the scene, at least as large as the block and as the number of dives.
    public SceneObject?[] chicken = new SceneObject?[CollectLimit];
    public bool beginHunt;
    public float timeCount;
    public int chickenCount;

    private SceneObject? _craft;

    protected override void OnStart()
    {
        var fire = Engine.Objects.Find(RandomBulletEnemy.ObjectName)?.GetComponent<RandomBulletEnemy>();
        if (fire is not null) fire.begin = willSpawnBullet;
    }

    public void OnFrame()
    {
        if (!beginHunt) return;
        timeCount += Time.DeltaTime;
        // While the craft is gone the time keeps adding up: the next dive goes the moment it is back.
        if (!(timeCount > TurnSeconds)) return;
        var craft = CraftLookup.Active(Engine, ref _craft);
        if (craft is null) return;
        if (chickenCount >= MaxDives)
        {
            timeCount = 0f;
            return;
        }

        while (!Exists(At(chickenCount)) && chickenCount < MaxDives - 1) chickenCount += 1;
        var chosen = At(chickenCount);
        // An enemy that was shot and lies in the pool still exists: its turn is spent on nothing visible.
        if (Exists(chosen) && chosen!.GetComponent<MoveEnemy>() is { } enemy)
        {
            enemy.checkInHunt = true;
            enemy.ChickenHouse = ChickenHouse;
            enemy.ChickenStartHunt = ChickenStartHunt;
            enemy.moveparabol(chosen.Transform.Position, craft.Transform.Position, timeHunt);
        }
        timeCount = 0f;
        if (chickenCount <= MaxDives - 1) chickenCount += 1;
    }

    public void MakeArrayWithChicken()
    {
        var n = ChickenHouse.ChildCount;
        if (n >= 1 && n < CollectLimit)
        {
            for (var k = 0; k < n; k++)
            {
                var child = ChickenHouse.GetChild(k);
                var enemy = child.GetComponent<MoveEnemy>();
                if (enemy is null) continue;
                enemy.HeSovy = HeSovy;
                enemy.HeSoelapse_time = HeSoElapse_time;
                if (k < chicken.Length) chicken[k] = child;
            }
        }
        StartRoutine(WaitTime());
    }

    public IEnumerator WaitTime()
    {
        yield return Wait.Seconds(timeBeginHunt);
        if (checkHunt) beginHunt = true;
    }

    private SceneObject? At(int index) => index < chicken.Length ? chicken[index] : null;

    private static bool Exists(SceneObject? obj) => obj is not null && !obj.IsDestroyed;
}

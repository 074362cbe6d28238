using System.Collections;
using System.Numerics;
using Nebulor.Game.Enemies;
using Nebulor.Platform.Core;
using Nebulor.Platform.Graphics;
using Nebulor.Platform.Routines;

namespace Nebulor.Game.Play;

/// <summary>
/// The sequence of enemy groups of a level, on the object named "LevelManager": it switches the groups on
/// one after another, 3 s apart, and decides when a group is cleared — all spawned, no enemy and no boss
/// left, and the craft alive. Clearing the last group moves the hub's wave past the end, which is the win.
/// </summary>
public sealed class LevelManager : Component, IFrameUpdate
{
    public const string ObjectName = "LevelManager";
    public const float TurnSeconds = 3f;
    public const float HudRise = 200f;

    /// <summary>The heads-up display objects raised into place at the first frame, in this order.</summary>
    public static readonly string[] HudObjects =
        ["CoinIcon", "CoinsText", "ScoreIcon", "ScoreText", "LevelIcon", "LevelText", "PowerIcon", "PowerText"];

    public SceneObject[] Level = [];
    public int level_current;
    public GameManagerBehavior gameManager = null!;
    public bool spawnedAll;

    /// <summary>1 while a continue bought before the level has not been used; the failure screen spends it.</summary>
    public static int CheckBuyHeath;

    public int count;

    private SceneObject? _craft;

    protected override void OnCreated() => gameManager = GameManagerBehavior.Find(Engine)!;

    protected override void OnStart()
    {
        gameManager.MaxWave = Level.Length;
        gameManager.Wave = level_current;
        StartRoutine(WaitFirstTurn());
        ChangeUiPosition();
    }

    // The clear test, its conditions in this order. A group emptied by the craft's own death does not count:
    // the craft must be alive, and after a continue the test passes in the first frame it is back.
    public void OnFrame()
    {
        if (count != 0) return;
        if (!spawnedAll) return;
        var objects = Engine.Objects;
        if (objects.AnyActiveWithTag(MoveEnemy.EnemyTag)) return;
        if (objects.AnyActiveWithTag(MoveEnemy.BossTag)) return;
        if (CraftLookup.Active(Engine, ref _craft) is null) return;

        gameManager.Wave = level_current + 1;
        if (level_current < Level.Length - 1) StartRoutine(Wait2TurnSpawn());
        objects.Find(RandomBulletEnemy.ObjectName)?.GetComponent<Animator>()?.SetBool(MoveEnemy.MoveParameter, false);
        count = 1;
    }

    public void NextLevel()
    {
        Level[level_current].SetActive(false);
        level_current += 1;
        Level[level_current].SetActive(true);
        spawnedAll = false;
    }

    public IEnumerator WaitFirstTurn()
    {
        yield return Wait.Seconds(TurnSeconds);
        if (level_current >= 0 && level_current < Level.Length) Level[level_current].SetActive(true);
    }

    public IEnumerator Wait2TurnSpawn()
    {
        yield return Wait.Seconds(TurnSeconds);
        NextLevel();
        count = 0;
    }

    public void ChangeUiPosition()
    {
        foreach (var name in HudObjects) ChangeObjectPosition(name);
    }

    public void ChangeObjectPosition(string objectName)
    {
        var obj = Engine.Objects.Find(objectName);
        if (obj is null) return;
        obj.Transform.LocalPosition += new Vector3(0f, HudRise, 0f);
    }
}

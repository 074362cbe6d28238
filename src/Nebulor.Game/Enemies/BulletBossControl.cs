using System.Collections;
using Nebulor.Game.Craft;
using Nebulor.Game.Screens;
using Nebulor.Game.Sound;
using Nebulor.Platform.Core;
using Nebulor.Platform.Routines;

namespace Nebulor.Game.Enemies;

/// <summary>
/// The boss stage: it plays the boss tune and cycles through the boss's pattern objects, one salvo each,
/// with a 2-second pause between them, starting over after the last.
/// </summary>
public sealed class BulletBossControl : Component, IFrameUpdate
{
    public const float PauseSeconds = 2f;

    private static readonly WaitSeconds Pause = Wait.Seconds(PauseSeconds);

    public SceneObject[] Level = [];
    public int level_current;
    public bool spawnedAll;
    public int count;

    protected override void OnEnabled()
    {
        Music.Instance?.PlayTrack(MusicTracks.Boss);
        Level[level_current].SetActive(true);
    }

    // While the craft is gone the finished pattern stays on, silent, and the stage moves on once it is back.
    public void OnFrame()
    {
        if (count != 0 || !spawnedAll || Engine.Objects.FindWithTag(Player.TagName) is null) return;
        Level[level_current].SetActive(false);
        StartRoutine(Wait2TurnSpawn());
        count = 1;
    }

    public void NextLevel()
    {
        level_current = level_current == Level.Length - 1 ? 0 : level_current + 1;
        Level[level_current].SetActive(true);
        spawnedAll = false;
    }

    public IEnumerator Wait2TurnSpawn()
    {
        yield return Pause;
        NextLevel();
        count = 0;
    }
}

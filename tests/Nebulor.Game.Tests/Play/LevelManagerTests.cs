/*
 * Checks how LevelManager takes a play through its enemy groups: when a group comes on, when it
 * counts as cleared, and when the last clear wins. Each test builds a FlightPlay through Level,
 * steps it frame by frame, and reads the manager's fields beside the hub's wave, labels and
 * panels. The groups are empty, so the tests set spawnedAll and count by hand and put tagged
 * objects in the scene.
 */
using System.Numerics;
using Nebulor.Game.Enemies;
using Nebulor.Game.Play;
using Nebulor.Game.State;
using Nebulor.Game.Tests.Enemies;
using Nebulor.Platform.Core;
using Nebulor.Platform.Graphics;

namespace Nebulor.Game.Tests.Play;

public sealed class LevelManagerTests
{
    /// <summary>
    /// Frames from the play's first frame, or from a clear, until the next group is on: three
    /// seconds at 64 frames each, 3 × 64 = 192.
    /// </summary>
    private const int TurnFrames = 192;

    /// <summary>A level of <paramref name="groups"/> empty groups, the manager on "LevelManager", before its first frame.</summary>
    private static (FlightPlay Play, LevelManager Levels) Level(int groups, bool step = true)
    {
        // The build callback fills this while FlightPlay is being constructed, so it is set by the
        // time of the return. With step false a test can read the scene before the manager's first
        // frame.
        LevelManager? levels = null;
        var play = new FlightPlay(scene =>
        {
            var list = new SceneObject[groups];
            for (var k = 0; k < groups; k++)
            {
                list[k] = scene.CreateObject("Group" + k);
                list[k].SetActive(false);
            }
            levels = scene.CreateObject(LevelManager.ObjectName).AddComponent<LevelManager>(l => l.Level = list);
        }, step);
        return (play, levels!);
    }

    [Fact]
    public void The_first_group_comes_on_three_seconds_into_the_play_and_the_waves_are_announced()
    {
        var (play, levels) = Level(3, step: false);
        using var _p = play;
        play.Step();
        Assert.Equal(3, play.Hub.maxwave);
        Assert.Equal("/3", play.Hub.waveMax.Text);
        Assert.Equal(0, play.Hub.wave);
        Assert.Equal("WAVE 1", play.Hub.waveLabel.Text);
        Assert.True(play.Hub.waveLabel.Object.ActiveSelf);

        // StepUntil returns the frames it ran, so the check catches a group that comes a frame
        // early as well as one that comes late.
        var frames = play.StepUntil(() => levels.Level[0].ActiveSelf, 5f);
        Assert.Equal(TurnFrames, frames);
        Assert.False(levels.Level[1].ActiveSelf);
    }

    [Fact]
    public void A_cleared_group_advances_the_wave_at_once_and_the_next_group_comes_three_seconds_later()
    {
        var (play, levels) = Level(3);
        using var _p = play;
        var house = play.Scene.CreateObject(RandomBulletEnemy.ObjectName, levels.Level[0]);
        var sway = house.AddComponent<Animator>(a => a.Controller = EnemyGroupBuilder.SwayController());
        var enemy = play.Take(FlightPlay.EnemyTemplate(), play.Path(new(0f, 3f), new(0f, 3f)));
        play.StepSeconds(3f);
        Assert.True(levels.Level[0].ActiveSelf);
        sway.SetTrigger(MoveEnemy.MoveParameter);
        levels.spawnedAll = true;
        // Everything has spawned, yet ten frames leave the wave at 0 because the enemy is still on
        // the field.
        play.Step(10);
        Assert.Equal(0, play.Hub.wave);

        // With the enemy back in the pool the next frame clears the group. It also sets count to
        // 1, which stops the same group from clearing again during the wait.
        play.Engine.Pool.Give(enemy.Object);
        play.Step();
        Assert.Equal(1, play.Hub.wave);
        Assert.Equal(1, levels.count);
        Assert.False(sway.GetBool(MoveEnemy.MoveParameter));

        // The old group stays on for 191 frames and the 192nd swaps it. The swap resets spawnedAll
        // and count for the new group but leaves the wave, which the clear already raised.
        play.Step(TurnFrames - 1);
        Assert.True(levels.Level[0].ActiveSelf);
        play.Step();
        Assert.False(levels.Level[0].ActiveSelf);
        Assert.True(levels.Level[1].ActiveSelf);
        Assert.Equal(1, levels.level_current);
        Assert.False(levels.spawnedAll);
        Assert.Equal(0, levels.count);
        Assert.Equal(1, play.Hub.wave);
    }

    /// <summary>
    /// Each row breaks one condition and meets the other four: count at 0, spawnedAll set, no
    /// active enemy, no active boss, craft active. Two seconds show that the one failure blocks the
    /// clear.
    /// </summary>
    [Theory]
    [InlineData("count")]
    [InlineData("spawnedAll")]
    [InlineData("enemy")]
    [InlineData("boss")]
    [InlineData("craft")]
    public void A_group_is_not_cleared_while_any_of_the_five_conditions_fails_and_is_cleared_the_frame_it_passes(string failing)
    {
        var (play, levels) = Level(2);
        using var _p = play;
        play.StepSeconds(3.5f);
        levels.spawnedAll = failing != "spawnedAll";
        levels.count = failing == "count" ? 1 : 0;
        var blocker = play.Scene.CreateObject("Blocker");
        blocker.Tag = failing == "boss" ? MoveEnemy.BossTag : failing == "enemy" ? MoveEnemy.EnemyTag : "";
        // A pooled or otherwise inactive enemy never holds a group up.
        var resting = play.Scene.CreateObject("Resting");
        resting.Tag = MoveEnemy.EnemyTag;
        resting.SetActive(false);
        if (failing == "craft") play.Rig.Root.SetActive(false);

        play.StepSeconds(2f);
        Assert.Equal(0, play.Hub.wave);

        switch (failing)
        {
            case "count": levels.count = 0; break;
            case "spawnedAll": levels.spawnedAll = true; break;
            case "enemy" or "boss": blocker.SetActive(false); break;
            default: play.Rig.Root.SetActive(true); break;
        }
        play.Step();
        Assert.Equal(1, play.Hub.wave);
        Assert.Equal(1, levels.count);
    }

    [Fact]
    public void Clearing_the_last_group_wins_the_level_once_and_starts_nothing_more()
    {
        var (play, levels) = Level(2);
        using var _p = play;
        GameManagerBehavior.CoinsEarn = 7;
        play.StepSeconds(3.5f);
        levels.spawnedAll = true;
        play.Step();
        Assert.Equal(1, play.Hub.wave);
        Assert.True(play.Hub.finalwave.Object.ActiveSelf);
        play.StepSeconds(3.5f);
        Assert.Equal(1, levels.level_current);
        Assert.False(play.Hub.gameOver);

        // The turn to the second group reset spawnedAll, so it is set again. This clear makes the
        // wave 2, equal to maxwave, which ends the play and banks the 7 coins.
        levels.spawnedAll = true;
        play.Step();
        Assert.Equal(2, play.Hub.wave);
        Assert.True(play.Hub.gameOver);
        Assert.Equal(7, play.Game.Store.Get(SavedKeys.Coins));

        // Five seconds outlast the wait between groups. With no turn to reset it, count stays at
        // 1, so the win is not repeated and the coins stay 7, not 14.
        play.StepSeconds(5f);
        Assert.Equal(1, levels.level_current);
        Assert.True(levels.Level[1].ActiveSelf);
        Assert.Equal(1, levels.count);
        Assert.Equal(7, play.Game.Store.Get(SavedKeys.Coins));
        Assert.True(play.Hub.panel_Victory.ActiveSelf);
    }

    [Fact]
    public void A_level_of_one_group_opens_on_the_final_wave_and_its_clear_is_the_win()
    {
        var (play, levels) = Level(1);
        using var _p = play;
        // With one group the first wave is also the last, so the final-wave label takes the place
        // of the numbered one.
        Assert.True(play.Hub.finalwave.Object.ActiveSelf);
        Assert.False(play.Hub.waveLabel.Object.ActiveSelf);
        play.StepSeconds(3.5f);
        levels.spawnedAll = true;
        play.Step();
        Assert.True(play.Hub.gameOver);
        Assert.Equal(1, play.Hub.wave);
        play.StepSeconds(4f);
        Assert.True(levels.Level[0].ActiveSelf);
        Assert.Equal(0, levels.level_current);
    }

    [Fact]
    public void The_heads_up_display_is_raised_into_place_and_a_missing_piece_is_skipped()
    {
        var (play, _) = Level(1, step: false);
        using var _p = play;
        var before = new Dictionary<string, Vector3>();
        foreach (var name in LevelManager.HudObjects) before[name] = play.Game.Require(name).Transform.LocalPosition;
        // The hidden icon serves as the missing piece: it keeps its place while the others rise by
        // HudRise in the first frame.
        var hidden = play.Game.Require("LevelIcon");
        hidden.SetActive(false);

        play.Step();
        foreach (var name in LevelManager.HudObjects)
        {
            var obj = name == "LevelIcon" ? hidden : play.Game.Require(name);
            var rise = name == "LevelIcon" ? 0f : LevelManager.HudRise;
            Assert.Equal(before[name] + new Vector3(0f, rise, 0f), obj.Transform.LocalPosition);
        }
    }
}

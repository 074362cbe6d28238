/*
 * Checks how a block of enemies hands out dives at the craft, by stepping a simulated play at 64
 * frames a second and reading flags and counters at exact frames. The hand-out tests build their
 * group through Block, call MakeArrayWithChicken to collect the enemies, then look at which ones
 * carry the checkInHunt mark. Counting marks works because that block stands off centre, where a
 * marked enemy has to wait. The remaining tests cover the egg-fire switch, the sway of the block,
 * and one whole cycle from spawner through dive to return.
 */
using System.Numerics;
using Nebulor.Game.Enemies;
using Nebulor.Platform.Core;

namespace Nebulor.Game.Tests.Enemies;

public sealed class ChickenControlTests
{
    // The frames from the start of the hand-out to its first dive: a turn ends once more than half a second has gathered.
    private const int TurnFrames = 33;
    /// <summary>
    /// At 64 frames a second this is a two-second opening pause. The first dive comes one full turn
    /// later, on frame 128 + 33 = 161.
    /// </summary>
    private const int BeginFrames = 128;

    /// <summary>
    /// A switched-on group whose block stands far from the centre, so that a chosen enemy stays chosen (it
    /// waits for the block) and can be counted.
    /// </summary>
    private static (FlightPlay Play, EnemyGroup Group, List<MoveEnemy> Enemies) Block(int enemies, Action<ChickenControl>? control = null)
    {
        var play = new FlightPlay();
        var group = EnemyGroupBuilder.Build(play.Scene, "Group", blockY: 2f, control: c =>
        {
            c.checkHunt = true;
            c.timeHunt = 1.5f;
            // The caller's changes run last, so they can override the hunt settings above, as the
            // test without the hunt switch does.
            control?.Invoke(c);
        });
        group.ChickenHouse.Transform.LocalPosition = new Vector3(3f, 2f, 0f);
        group.Group.SetActive(true);
        // The 0.7 differs from the 0.1 that collecting writes, so a test can tell from HeSovy
        // whether an enemy was collected.
        var template = FlightPlay.EnemyTemplate(e => e.HeSovy = 0.7f);
        var list = new List<MoveEnemy>();
        for (var k = 0; k < enemies; k++)
        {
            // Rows of ten, 0.5 apart, with 0.4 between rows. Integer division picks the row: k =
            // 37 gives x = -2.5 + 7 * 0.5 = 1 and y = 1 + 3 * 0.4 = 2.2.
            var at = new Vector2(-2.5f + k % 10 * 0.5f, 1f + k / 10 * 0.4f);
            var enemy = play.Take(template, play.Path(at, at));
            // Enemies join the block in list order, which the tests rely on when they compare
            // turns by index. Keeping the world position stops the block's own offset from
            // shifting the grid.
            enemy.Transform.SetParent(group.ChickenHouse.Transform, keepWorld: true);
            list.Add(enemy);
        }
        play.Step();
        return (play, group, list);
    }

    /// <summary>
    /// Leaving the block clears the mark, so this equals the number of enemies sent only while the
    /// block holds them waiting.
    /// </summary>
    private static int Chosen(List<MoveEnemy> enemies)
    {
        var n = 0;
        foreach (var e in enemies)
        {
            if (e.checkInHunt) n++;
        }
        return n;
    }

    [Fact]
    public void Collected_enemies_are_sent_one_per_half_second_after_the_opening_pause_in_block_order()
    {
        var (play, group, enemies) = Block(5);
        using var _p = play;
        group.Control.MakeArrayWithChicken();
        for (var k = 0; k < 5; k++)
        {
            Assert.Same(enemies[k].Object, group.Control.chicken[k]);
            Assert.Equal(2f, enemies[k].HeSoelapse_time);
            Assert.Equal(0.1f, enemies[k].HeSovy);
        }

        // This stops at frame 160. The first turn has then gathered 32 frames, exactly half a
        // second, which is not yet more than half a second.
        play.Step(BeginFrames + TurnFrames - 1);
        Assert.Equal(0, Chosen(enemies));
        play.Step();
        Assert.True(enemies[0].checkInHunt);
        Assert.Same(group.ChickenHouse, enemies[0].ChickenHouse);
        Assert.Same(group.ChickenStartHunt, enemies[0].ChickenStartHunt);
        var craft = play.Craft.Transform.Position;
        Assert.Equal(craft.Y, enemies[0].PlayerY);
        // The throw is aimed with the block's timeHunt of 1.5 s, so the sideways speed is the gap
        // to the craft divided by 1.5.
        Assert.Equal((craft.X - enemies[0].Transform.Position.X) / 1.5f, enemies[0].vx, 4);

        play.Step(TurnFrames - 1);
        Assert.Equal(1, Chosen(enemies));
        play.Step();
        Assert.True(enemies[1].checkInHunt);
        play.Step(TurnFrames * 3);
        Assert.Equal(5, Chosen(enemies));
    }

    /// <summary>
    /// The run lasts 26 s, while the pause and forty turns of 33 frames would need about 22.6 s.
    /// The last five enemies therefore stay unmarked because of the cap and not for lack of time.
    /// </summary>
    [Fact]
    public void A_block_sends_at_most_thirty_five_dives()
    {
        var (play, group, enemies) = Block(40);
        using var _p = play;
        group.Control.MakeArrayWithChicken();
        play.StepSeconds(2f + 40 * 0.6f);
        Assert.Equal(ChickenControl.MaxDives, group.Control.chickenCount);
        for (var k = 0; k < 40; k++) Assert.Equal(k < 35, enemies[k].checkInHunt);
    }

    /// <summary>
    /// The untouched 0.7 and the empty first slot show that nothing was collected. The turns still
    /// walk the list: empty slots count towards the cap, so the counter reaches MaxDives although a
    /// single enemy, placed in slot 3 by hand, is sent.
    /// </summary>
    [Fact]
    public void A_block_of_sixty_collects_nothing_and_turns_through_what_the_scene_put_in_its_list()
    {
        var (play, group, enemies) = Block(60);
        using var _p = play;
        var outsider = enemies[59];
        group.Control.chicken[3] = outsider.Object;
        group.Control.MakeArrayWithChicken();
        Assert.Equal(0.7f, enemies[0].HeSovy);
        Assert.Null(group.Control.chicken[0]);

        play.StepSeconds(2f + 40 * 0.6f);
        Assert.Equal(ChickenControl.MaxDives, group.Control.chickenCount);
        Assert.Equal(1, Chosen(enemies));
        Assert.True(outsider.checkInHunt);
    }

    [Fact]
    public void Without_the_hunt_switch_the_block_is_collected_but_nobody_dives()
    {
        var (play, group, enemies) = Block(4, c => c.checkHunt = false);
        using var _p = play;
        group.Control.MakeArrayWithChicken();
        play.StepSeconds(10f);
        Assert.All(enemies, e => Assert.Equal(0.1f, e.HeSovy));
        Assert.Equal(0, Chosen(enemies));
        Assert.False(group.Control.beginHunt);
    }

    /// <summary>
    /// The three seconds without the craft are worth several turns, yet its return releases one
    /// dive and not a burst. The wait then starts from zero, so another 32 frames bring nothing.
    /// </summary>
    [Fact]
    public void While_the_craft_is_gone_no_dive_goes_and_the_next_goes_the_moment_it_is_back()
    {
        var (play, group, enemies) = Block(4);
        using var _p = play;
        group.Control.MakeArrayWithChicken();
        play.Step(BeginFrames + TurnFrames);
        Assert.Equal(1, Chosen(enemies));

        play.Rig.Root.SetActive(false);
        play.StepSeconds(3f);
        Assert.Equal(1, Chosen(enemies));
        play.Rig.Root.SetActive(true);
        play.Step();
        Assert.Equal(2, Chosen(enemies));
        play.Step(TurnFrames - 1);
        Assert.Equal(2, Chosen(enemies));
    }

    [Fact]
    public void A_destroyed_enemy_is_skipped_within_the_turn_but_a_pooled_one_spends_its_turn()
    {
        var (play, group, enemies) = Block(4);
        using var _p = play;
        group.Control.MakeArrayWithChicken();
        play.Engine.DestroyImmediate(enemies[0].Object);
        play.Engine.Pool.Give(enemies[2].Object);

        play.Step(BeginFrames + TurnFrames);
        Assert.True(enemies[1].checkInHunt);
        // The count includes the destroyed enemy's slot: slots 0 and 1 were both used up in this
        // one turn.
        Assert.Equal(2, group.Control.chickenCount);

        // The pooled enemy's turn: it is marked, nothing moves.
        play.Step(TurnFrames);
        Assert.Equal(3, group.Control.chickenCount);
        Assert.False(enemies[3].checkInHunt);
        play.Step(TurnFrames);
        Assert.True(enemies[3].checkInHunt);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void The_block_switches_its_egg_fire_when_it_starts(bool willSpawnBullet)
    {
        using var play = new FlightPlay();
        var group = EnemyGroupBuilder.Build(play.Scene, "Group", control: c => c.willSpawnBullet = willSpawnBullet);
        // Starting from the opposite value means the final check can pass only if the block wrote
        // the switch itself.
        group.Fire.begin = !willSpawnBullet;
        group.Group.SetActive(true);
        play.Step();
        Assert.Equal(willSpawnBullet, group.Fire.begin);
    }

    [Fact]
    public void The_block_sways_through_the_centre_once_told_to_move_and_comes_back_to_rest_when_told_to_stop()
    {
        using var play = new FlightPlay();
        var group = EnemyGroupBuilder.Build(play.Scene, "Group", blockY: 2f);
        group.Group.SetActive(true);
        play.StepSeconds(1f);
        Assert.Equal(0f, group.ChickenHouse.Transform.Position.X);

        group.Sway.SetTrigger(MoveEnemy.MoveParameter);
        float min = 0f, max = 0f;
        var framesInRejoinWindow = 0;
        var longestAway = 0;
        var away = 0;
        // Twelve seconds of sway, sampled once a frame.
        for (var frame = 0; frame < 64 * 12; frame++)
        {
            play.Step();
            var x = group.ChickenHouse.Transform.Position.X;
            min = MathF.Min(min, x);
            max = MathF.Max(max, x);
            if (MathF.Abs(x) < MoveEnemy.RejoinWindow)
            {
                framesInRejoinWindow++;
                away = 0;
            }
            else longestAway = Math.Max(longestAway, ++away);
        }
        // Samples can miss the exact peak, so 95% of the reach is enough, while the outer bound
        // leaves room for rounding alone.
        Assert.InRange(max, EnemyGroupBuilder.DefaultReach * 0.95f, EnemyGroupBuilder.DefaultReach + 1e-4f);
        Assert.InRange(min, -EnemyGroupBuilder.DefaultReach - 1e-4f, -EnemyGroupBuilder.DefaultReach * 0.95f);
        // Every half period it rests at the centre long enough for a returning enemy at any frame rate.
        Assert.True(framesInRejoinWindow >= 4 * (int)(EnemyGroupBuilder.CentreRest / FlightPlay.Frame));
        // A swing out to one side and back must fit in half a period. A longer run would mean the
        // block had crossed the centre without a sampled frame inside the window.
        Assert.True(longestAway <= (EnemyGroupBuilder.DefaultPeriod / 2f) / FlightPlay.Frame);

        group.Sway.SetBool(MoveEnemy.MoveParameter, false);
        play.Step(2);
        Assert.Equal(0f, group.ChickenHouse.Transform.Position.X, 4);
        Assert.Equal(2f, group.ChickenHouse.Transform.Position.Y, 4);
    }

    [Fact]
    public void A_spawned_group_gathers_sways_dives_at_the_craft_and_takes_its_diver_back()
    {
        using var play = new FlightPlay();
        var group = EnemyGroupBuilder.Build(play.Scene, "Group", blockY: 0f, control: c =>
        {
            c.checkHunt = true;
            c.timeHunt = 1.2f;
            c.timeBeginHunt = 1f;
        });
        var path = EnemyGroupBuilder.Markers(group, "Path", new(-3f, 5f), new(-1f, 3f), new(1f, 2.5f));
        EnemyGroupBuilder.AddSpawner(group, "Spawner", s =>
        {
            s.waypoints = path;
            s.speedChicken = 6f;
            s.HeathChicken = 1;
            s.timeSpawn = 0.3f;
            s.lastSpawnChicken = true;
            s.waves.enemyPrefab = [FlightPlay.EnemyTemplate()];
            s.waves.numberWave = [1];
        });
        group.Group.SetActive(true);

        MoveEnemy? diver = null;
        // The diver has to be caught while it is marked and still a child of the block, because
        // FirstChosen looks nowhere else. The predicate stores it for the steps that follow.
        Assert.True(play.StepUntil(() => (diver = FirstChosen(group)) is not null, 8f) > 0);
        Assert.True(group.Sway.IsInState(EnemyGroupBuilder.MoveState));
        // The craft slips aside, so the diver misses it and comes home.
        play.PlaceCraft(3f, -5f);
        Assert.True(play.StepUntil(() => diver!.beginHunt, 8f) >= 0);
        Assert.Same(group.ChickenStartHunt, diver!.Object.Transform.Parent!.Object);
        Assert.True(MathF.Abs(group.ChickenHouse.Transform.Position.X) < MoveEnemy.LeaveWindow);
        Assert.True(play.StepUntil(() => diver.checkOutHunt, 8f) > 0);
        Assert.True(play.StepUntil(() => !diver.checkOutHunt, 12f) > 0);

        Assert.Same(group.ChickenHouse, diver.Object.Transform.Parent!.Object);
        // The diver comes back to the last marker of its path, at the return depth, and not to the
        // place it left from.
        Assert.Equal(new Vector3(1f, 2.5f, MoveEnemy.ReturnDepth), diver.Transform.Position);
        Assert.True(MathF.Abs(group.ChickenHouse.Transform.Position.X) < MoveEnemy.RejoinWindow);
        Assert.True(play.Rig.Root.ActiveSelf);
    }

    /// <summary>
    /// Returns the first marked enemy in child order, or null when there is none. Children without
    /// a MoveEnemy fail the pattern and are passed over.
    /// </summary>
    private static MoveEnemy? FirstChosen(EnemyGroup group)
    {
        for (var k = 0; k < group.ChickenHouse.ChildCount; k++)
        {
            var e = group.ChickenHouse.GetChild(k).GetComponent<MoveEnemy>();
            if (e is { checkInHunt: true }) return e;
        }
        return null;
    }
}

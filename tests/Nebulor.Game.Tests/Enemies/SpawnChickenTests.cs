/*
 * Checks when a spawner releases its enemies, what each enemy takes from template, spawner and
 * wave number, and when a group is reported as fully out. Tests take a play, a group and a level
 * manager from Setup, hang spawners in the inactive group through Spawner, then switch the group
 * on and step the play. Settings must be in place before that switch, because it starts the
 * opening delay. Results are read from the children of ChickenHouse, the group's chicken array and
 * the level manager's spawnedAll flag.
 */
using System.Numerics;
using Nebulor.Game.Craft;
using Nebulor.Game.Enemies;
using Nebulor.Game.Play;
using Nebulor.Platform.Core;

namespace Nebulor.Game.Tests.Enemies;

public sealed class SpawnChickenTests
{
    /// <summary>A group (switched off) in a running play, with a level manager that only listens.</summary>
    private static (FlightPlay Play, EnemyGroup Group, LevelManager Levels) Setup()
    {
        var play = new FlightPlay();
        var levels = play.Scene.CreateObject(LevelManager.ObjectName).AddComponent<LevelManager>(l => l.Enabled = false);
        var group = EnemyGroupBuilder.Build(play.Scene, "Group", blockY: 2f);
        return (play, group, levels);
    }

    /// <summary>
    /// Every slot holds the same template object, so enemies of one spawner differ only in what the
    /// release gives them.
    /// </summary>
    private static PlacedTemplate[] Copies(PlacedTemplate template, int n)
    {
        var list = new PlacedTemplate[n];
        Array.Fill(list, template);
        return list;
    }

    /// <summary>
    /// Needs one numberWave entry per enemy, so both arrays are sized from the same count.
    /// </summary>
    private static SpawnChicken Spawner(EnemyGroup group, int enemies, Action<SpawnChicken>? configure = null,
        PlacedTemplate? template = null, string name = "Spawner")
    {
        var path = EnemyGroupBuilder.Markers(group, name, new(-2f, 4f), new(0f, 3f));
        return EnemyGroupBuilder.AddSpawner(group, name, s =>
        {
            s.waypoints = path;
            s.speedChicken = 3f;
            s.HeathChicken = 2;
            s.timeSpawn = 0.25f;
            s.waves.enemyPrefab = Copies(template ?? FlightPlay.EnemyTemplate(), enemies);
            s.waves.numberWave = new int[enemies];
            Array.Fill(s.waves.numberWave, 1);
            // Runs last, so a test's own settings win over the defaults above.
            configure?.Invoke(s);
        });
    }

    [Theory]
    [InlineData(0.5f, 0.25f)]
    [InlineData(1f, 0.5f)]
    public void The_first_enemy_comes_after_the_opening_delay_and_each_next_one_after_the_spacing(float begin, float spacing)
    {
        var (play, group, _) = Setup();
        // A deconstructed tuple cannot carry a using, so a second name disposes the play, also
        // when an assertion fails.
        using var _p = play;
        Spawner(group, 3, s =>
        {
            s.timeBeginWaves = begin;
            s.timeSpawn = spacing;
        });
        group.Group.SetActive(true);

        // Each wait ends in a frame's routines; the enemy is released in the next frame's step.
        var first = (int)(begin / FlightPlay.Frame) + 1;
        // The added one is that next frame: a spacing of 0.25 gives 17, the distance between the
        // releases at frames 33 and 50 further down.
        var gap = (int)(spacing / FlightPlay.Frame) + 1;
        int[] counts = [0, 1, 1, 2, 2, 3];
        // Looks at the frame before each release and at the release itself, so an enemy that comes
        // one frame early fails as surely as one that comes late.
        int[] frames = [first - 1, first, first + gap - 1, first + gap, first + 2 * gap - 1, first + 2 * gap];
        var stepped = 0;
        for (var k = 0; k < frames.Length; k++)
        {
            // The list holds frames counted from the start, while Step takes how many to add,
            // hence the difference.
            play.Step(frames[k] - stepped);
            stepped = frames[k];
            Assert.Equal(counts[k], group.ChickenHouse.ChildCount);
        }
        // Well past the last release, the count must stay at three: the list does not start again
        // by itself.
        play.StepSeconds(3f);
        Assert.Equal(3, group.ChickenHouse.ChildCount);
    }

    /// <summary>
    /// A template with 5 keeps its 5 although the spawner says 2; a template with 0 takes the
    /// spawner's 2.
    /// </summary>
    [Theory]
    [InlineData(5, 2, 5)]
    [InlineData(0, 2, 2)]
    public void Hit_points_come_from_the_template_unless_it_has_none(int templateHeath, int spawnerHeath, int expected)
    {
        var (play, group, _) = Setup();
        using var _p = play;
        Spawner(group, 1, s => s.HeathChicken = spawnerHeath, FlightPlay.EnemyTemplate(e => e.Heath = templateHeath));
        group.Group.SetActive(true);
        play.StepSeconds(1f);
        var enemy = group.ChickenHouse.GetChild(0).GetComponent<MoveEnemy>()!;
        Assert.Equal(expected, enemy.Heath);
        Assert.Equal(3f, enemy.speed);
    }

    /// <summary>
    /// The expected value is template OR spawner: in the third row the spawner's false leaves the
    /// template's true standing.
    /// </summary>
    [Theory]
    [InlineData(false, false, false)]
    [InlineData(false, true, true)]
    [InlineData(true, false, true)]
    public void A_spawner_can_switch_looping_and_lone_hunting_on_but_never_off(bool template, bool spawner, bool expected)
    {
        var (play, group, _) = Setup();
        using var _p = play;
        Spawner(group, 1, s =>
        {
            s.loop = spawner;
            s.huntAlone = spawner;
        }, FlightPlay.EnemyTemplate(e =>
        {
            e.loop = template;
            e.huntAlone = template;
        }));
        group.Group.SetActive(true);
        play.StepSeconds(0.6f);
        var enemy = group.ChickenHouse.GetChild(0).GetComponent<MoveEnemy>()!;
        Assert.Equal(expected, enemy.loop);
        Assert.Equal(expected, enemy.huntAlone);
    }

    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(4)]
    [InlineData(7)]
    [InlineData(8)]
    public void The_wave_number_picks_one_of_seven_shared_sets_or_keeps_the_template_path(int number)
    {
        var (play, group, _) = Setup();
        using var _p = play;
        var own = play.Path(new(3f, 4f), new(3f, 3f));
        var template = FlightPlay.EnemyTemplate(e => e.waypoints = own);
        var spawner = Spawner(group, 2, s =>
        {
            // These six paths have equal points, so only the comparison by reference below can
            // tell one set from another.
            s.waypoints2 = play.Path(new(1f, 4f), new(1f, 3f));
            s.waypoints3 = play.Path(new(1f, 4f), new(1f, 3f));
            s.waypoints4 = play.Path(new(1f, 4f), new(1f, 3f));
            s.waypoints5 = play.Path(new(1f, 4f), new(1f, 3f));
            s.waypoints6 = play.Path(new(1f, 4f), new(1f, 3f));
            s.waypoints7 = play.Path(new(1f, 4f), new(1f, 3f));
            s.waves.numberWave = [number, number];
        }, template);
        group.Group.SetActive(true);
        play.StepSeconds(1f);

        var a = group.ChickenHouse.GetChild(0).GetComponent<MoveEnemy>()!;
        var b = group.ChickenHouse.GetChild(1).GetComponent<MoveEnemy>()!;
        // The spawner itself says which set belongs to the number; null means that the enemies
        // keep the template's path.
        var set = spawner.WaypointSet(number);
        if (set is null)
        {
            Assert.Equal(own, a.waypoints);
            // Equal points but separate objects: two enemies from one template must not share its
            // path.
            Assert.NotSame(a.waypoints, b.waypoints);
        }
        else
        {
            Assert.Same(set, a.waypoints);
            Assert.Same(set, b.waypoints);
        }
    }

    [Fact]
    public void The_last_spawner_reports_the_group_when_its_own_last_enemy_is_out()
    {
        var (play, group, levels) = Setup();
        using var _p = play;
        var last = Spawner(group, 2, s => s.lastSpawnChicken = true, name: "Last");
        var other = Spawner(group, 6, name: "Other");
        // Set on the group before it starts; the collected enemies must carry this value after the
        // report.
        group.Control.HeSovy = 0.3f;
        group.Group.SetActive(true);

        // Released at frames 33 and 50: the report comes with the second. The spawners run in the order
        // they were made, so the other one's second enemy is hung after the block has been collected.
        play.Step(49);
        Assert.False(levels.spawnedAll);
        // Still empty although enemies are out: the array is filled only with the report.
        Assert.Null(group.Control.chicken[0]);
        play.Step();
        Assert.True(levels.spawnedAll);
        // The children hang in release order: Last's first, Other's first, Last's second, Other's
        // second. The block is collected right after the third, so slots 0 to 2 are filled and
        // slot 3 stays null.
        Assert.Equal(4, group.ChickenHouse.ChildCount);
        for (var k = 0; k < 3; k++)
        {
            var child = group.ChickenHouse.GetChild(k);
            Assert.Same(child, group.Control.chicken[k]);
            Assert.Equal(0.3f, child.GetComponent<MoveEnemy>()!.HeSovy);
        }
        Assert.Null(group.Control.chicken[3]);
        // Child 2 is Last's second enemy, the one that set off the report, and it alone carries
        // the mark.
        for (var k = 0; k < 4; k++)
            Assert.Equal(k == 2, group.ChickenHouse.GetChild(k).GetComponent<MoveEnemy>()!.lastSpawnChicken);

        // The other spawner goes on releasing and never reports.
        levels.spawnedAll = false;
        play.StepSeconds(3f);
        // Two from Last and six from Other.
        Assert.Equal(8, group.ChickenHouse.ChildCount);
        Assert.False(levels.spawnedAll);
        // The index rests on the final entry and does not run past it: 1 for two enemies, 5 for
        // six.
        Assert.Equal(1, last.i);
        Assert.Equal(5, other.i);
    }

    [Theory]
    [InlineData(1, true)]
    [InlineData(0, true)]
    [InlineData(3, false)]
    public void A_short_list_reports_at_once_an_empty_one_never_nor_a_spawner_that_is_not_the_last(int enemies, bool lastSpawner)
    {
        var (play, group, levels) = Setup();
        using var _p = play;
        Spawner(group, enemies, s => s.lastSpawnChicken = lastSpawner);
        group.Group.SetActive(true);
        play.Step(33);
        Assert.Equal(enemies == 1 && lastSpawner, levels.spawnedAll);
        // At frame 33 only the first enemy can be out, so lists of 0, 1 and 3 give 0, 1 and 1.
        Assert.Equal(Math.Min(enemies, 1), group.ChickenHouse.ChildCount);
        play.StepSeconds(3f);
        // By now even the list of three has run out, and the answer must still be the same.
        Assert.Equal(enemies == 1 && lastSpawner, levels.spawnedAll);
    }

    [Fact]
    public void Switching_a_spawner_on_again_starts_its_list_over()
    {
        var (play, group, _) = Setup();
        using var _p = play;
        var spawner = Spawner(group, 4);
        group.Group.SetActive(true);
        // Past the second release at frame 50 but short of the third at 67.
        play.StepSeconds(0.8f);
        Assert.Equal(2, group.ChickenHouse.ChildCount);

        group.Group.SetActive(false);
        play.StepSeconds(2f);
        Assert.Equal(2, group.ChickenHouse.ChildCount);
        group.Group.SetActive(true);
        // Read before any step, so switching on must itself reset the index and the flag.
        Assert.Equal(0, spawner.i);
        Assert.False(spawner.check_NextWave);
        play.Step(33);
        // The two enemies from before the switch stay in the house; the restarted list adds its
        // first to them.
        Assert.Equal(3, group.ChickenHouse.ChildCount);
        // The index moves on only when the spacing has passed.
        Assert.Equal(0, spawner.i);
        play.Step(17);
        Assert.Equal(4, group.ChickenHouse.ChildCount);
    }
}

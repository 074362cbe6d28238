/*
 * Loads the built-in levels through one shared library and holds their figures against fixed
 * limits: gentle opening levels, boss finales, aimed attacks later on, and eggs and hit points
 * that rise. The small helpers at the top choose levels by number or by scene name and flatten
 * their spawners, and the tests query the result. They are lazy, so each pass over them calls Load
 * again. The last two tests look at the library itself: how it reads a scene name and how it
 * refuses a missing file.
 */
using Nebulor.Game.Levels;
using Nebulor.Game.Templates;

namespace Nebulor.Game.Tests.Levels;

/// <summary>The shipped level files: all there, all valid, and laid out the way the map's design promises.</summary>
public sealed class LevelFilesTests
{
    /// <summary>
    /// Static because xUnit makes a new instance of the class for each test; this way they share
    /// one library.
    /// </summary>
    private static readonly LevelLibrary Library = new(LevelTemplates.Vocabulary);

    private static LevelData Level(int n) => Library.Load(LevelLibrary.LevelSceneName(n));

    private static IEnumerable<LevelData> Levels() => Enumerable.Range(1, LevelLibrary.LevelCount).Select(Level);

    private static IEnumerable<LevelData> Everything() => LevelLibrary.SceneNames.Select(Library.Load);

    private static IEnumerable<SpawnerData> Spawners(LevelData level) => level.Groups.SelectMany(g => g.Spawners);

    /// <summary>
    /// Gives one case per scene, so a broken file fails under its own name.
    /// </summary>
    public static TheoryData<string> AllScenes => new(LevelLibrary.SceneNames);

    [Theory]
    [MemberData(nameof(AllScenes))]
    public void Every_scene_has_a_level_file_that_passes_its_checks(string scene)
    {
        var level = Library.Load(scene);
        Assert.Equal(scene, level.Name);
        Assert.NotEmpty(level.Groups);
        Assert.False(string.IsNullOrWhiteSpace(level.Title));
    }

    [Fact]
    public void The_game_carries_exactly_one_file_per_level_scene()
    {
        // A missing file and a stray one both fail. Only the left side is sorted here, so
        // BuiltInFiles has to return its names in ordinal order.
        Assert.Equal(LevelLibrary.SceneNames.Select(LevelLibrary.FileNameOf).Order(StringComparer.Ordinal), LevelLibrary.BuiltInFiles());
    }

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    public void The_first_levels_teach_with_few_enemies_slow_eggs_and_no_dives(int n)
    {
        var level = Level(n);
        Assert.InRange(level.EnemyCount, 1, 40);
        Assert.All(level.Groups, g =>
        {
            Assert.False(g.Block.CheckHunt);
            Assert.Empty(g.Bosses);
            Assert.Empty(g.Homing);
            // A block that drops no eggs is exempt from the two egg limits below.
            if (!g.Block.WillSpawnBullet) return;
            Assert.InRange(g.Block.Eggs.MaxSpeedBullet, 0f, 2.5f);
            Assert.InRange(g.Block.Eggs.TimeSpawnBullet, 1.5f, 10f);
        });
        Assert.All(Spawners(level), s =>
        {
            Assert.False(s.HuntAlone);
            Assert.All(s.EnemyPrefab, e => Assert.DoesNotContain("stone", e, StringComparison.Ordinal));
        });
    }

    [Fact]
    public void Bosses_end_at_least_five_levels_each_with_its_own_mix_and_all_fourteen_patterns_are_used()
    {
        var finales = Levels().Where(l => l.Groups[^1].Bosses.Count > 0).ToList();
        Assert.True(finales.Count >= 5, $"{finales.Count} levels end with a boss");
        // Pattern numbers are sorted before joining, so order does not make a mix different: 3,1,2
        // and 1,2,3 are the same, while a repeated number does count. Only the first boss of the
        // last group is looked at.
        var mixes = finales.Select(l => string.Join(",", l.Groups[^1].Bosses[0].Patterns.Select(p => p.ValueStypeGun).Order())).ToList();
        Assert.Equal(mixes.Count, mixes.Distinct().Count());
        Assert.Equal(3, finales.Select(l => l.Groups[^1].Bosses[0].Template).Distinct().Count());

        var used = Everything().SelectMany(l => l.Groups).SelectMany(g => g.Bosses).SelectMany(b => b.Patterns).Select(p => p.ValueStypeGun).ToHashSet();
        // Fails on a gap in 1 to 14 and also on a pattern number outside that range.
        Assert.Equal(Enumerable.Range(1, 14), used.Order());
    }

    [Fact]
    public void Later_levels_bring_stones_lone_hunters_homing_bullets_and_true_dives()
    {
        // The second argument is a count, so this is levels 12 to 23.
        var late = Enumerable.Range(12, 12).Select(Level).ToList();
        foreach (var level in late)
        {
            // Each later level opens with a group that aims at the craft: dives along the true arc, or lone hunters.
            var first = level.Groups[0];
            // The bounds lie just beside 1 to leave room for values that are not exactly 1.
            var aims = (first.Block.CheckHunt && first.Block.HeSovy >= 0.99f && first.Block.HeSoElapseTime <= 1.01f)
                || first.Spawners.Any(s => s.HuntAlone);
            Assert.True(aims, $"{level.Name} opens without an aimed attack");
        }
        Assert.Contains(Levels(), l => Spawners(l).Any(s => s.EnemyPrefab.Any(e => e.StartsWith("stone", StringComparison.Ordinal))));
        Assert.True(late.Count(l => l.Groups.Any(g => g.Homing.Count > 0)) >= 8);
        Assert.True(late.Count(l => Spawners(l).Any(s => s.HuntAlone)) >= 8);
        Assert.All(Enumerable.Range(1, 3).Select(Level), l => Assert.DoesNotContain(l.Groups, g => g.Homing.Count > 0));
    }

    [Fact]
    public void Eggs_and_hit_points_rise_from_third_to_third_of_the_map()
    {
        float[] eggSpeed = [0f, 0f, 0f];
        float[] heath = [0f, 0f, 0f];
        int[] blocks = [0, 0, 0];
        int[] spawners = [0, 0, 0];
        for (var n = 1; n <= LevelLibrary.LevelCount; n++)
        {
            // Levels 1 to 7, 8 to 15, and 16 to the end.
            var third = n <= 7 ? 0 : n <= 15 ? 1 : 2;
            // Blocks without eggs are left out so that they don't pull the average down.
            foreach (var g in Level(n).Groups.Where(g => g.Block.WillSpawnBullet))
            {
                eggSpeed[third] += g.Block.Eggs.MaxSpeedBullet;
                blocks[third]++;
            }
            // A spawner counts once, with its full hit points, as soon as one of its entries is a
            // known enemy other than a stone.
            foreach (var s in Spawners(Level(n)).Where(s => s.EnemyPrefab.Any(e => EnemyTemplates.Names.Contains(e) && !e.StartsWith("stone", StringComparison.Ordinal))))
            {
                heath[third] += s.HeathChicken;
                spawners[third]++;
            }
        }
        for (var t = 1; t < 3; t++)
        {
            // Averages are compared, as the thirds differ in size, and an equal one is not enough.
            // A third with nothing to count gives 0/0, which is NaN; the comparison is then false
            // and the test fails.
            Assert.True(eggSpeed[t] / blocks[t] > eggSpeed[t - 1] / blocks[t - 1], "egg speed");
            Assert.True(heath[t] / spawners[t] > heath[t - 1] / spawners[t - 1], "hit points");
        }
    }

    [Fact]
    public void The_endless_run_is_long_and_never_eases_off()
    {
        var endless = Library.Load(LevelLibrary.EndlessName);
        Assert.True(endless.Groups.Count >= 25, $"{endless.Groups.Count} groups");
        Assert.True(endless.BossCount >= 3);
        var previousHeath = 0;
        var previousEggs = 0f;
        // Boss groups are skipped here and have their own check below.
        foreach (var g in endless.Groups.Where(g => g.Bosses.Count == 0))
        {
            // The toughest spawner stands for the group; Max throws if a group has neither bosses
            // nor spawners.
            var heath = g.Spawners.Max(s => s.HeathChicken);
            Assert.True(heath >= previousHeath, $"group {g.Number}: hit points drop to {heath}");
            previousHeath = heath;
            // Skipping leaves previousEggs alone, so speeds of 2.0, no eggs, then 1.8 still fail.
            if (!g.Block.WillSpawnBullet) continue;
            Assert.True(g.Block.Eggs.MaxSpeedBullet >= previousEggs, $"group {g.Number}: eggs slow down");
            previousEggs = g.Block.Eggs.MaxSpeedBullet;
        }
        var bosses = endless.Groups.SelectMany(g => g.Bosses).Select(b => b.Heath).ToList();
        // Sorting must change nothing, so bosses in a row may be equal but not weaker.
        Assert.Equal(bosses.Order(), bosses);
    }

    [Fact]
    public void Every_shape_of_the_path_library_flies_in_some_level()
    {
        // Relies on a path's label starting with the name of its shape, followed by a space or
        // nothing.
        var used = Everything().SelectMany(l => l.Groups)
            .SelectMany(g => g.Spawners.SelectMany(s => s.Waypoints).Concat(g.Bosses.Select(b => b.Path)))
            .Select(p => p.Label.Split(' ')[0])
            .ToHashSet(StringComparer.Ordinal);
        Assert.All(PathLibrary.All, shape => Assert.Contains(shape.Name, used));
    }

    /// <summary>
    /// "Level07" and "Level+3" would pass a plain integer parse, yet must give 0, as must numbers
    /// outside the map such as 0 and 24.
    /// </summary>
    [Theory]
    [InlineData("Level1", 1)]
    [InlineData("Level23", 23)]
    [InlineData("Level24", 0)]
    [InlineData("Level0", 0)]
    [InlineData("Level07", 0)]
    [InlineData("Level+3", 0)]
    [InlineData("Level", 0)]
    [InlineData("Endless", 0)]
    public void A_scene_name_gives_its_level_number(string scene, int number) =>
        Assert.Equal(number, LevelLibrary.LevelNumberOf(scene));

    [Fact]
    public void A_scene_without_a_file_is_refused_by_name()
    {
        // The lookup returns null for whatever is asked, which the library must treat as a missing
        // file.
        var library = new LevelLibrary(LevelTemplates.Vocabulary, _ => null);
        var problem = Assert.Single(Assert.Throws<LevelDataException>(() => library.Load("Level9")).Problems);
        Assert.Equal("Level9.json: is missing: no level file goes with scene \"Level9\"", problem.ToString());
    }
}

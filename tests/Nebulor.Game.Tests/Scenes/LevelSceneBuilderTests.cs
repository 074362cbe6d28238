/*
 * Builds level scenes from level files and compares the resulting objects with the data. Build
 * registers a scene whose callback calls LevelSceneBuilder, loads it and hands back the LevelScene
 * that the callback captured. Tests use either the shipped levels or a fixture level, which
 * FixtureLibrary serves from a JSON string that JsonEdit can change first. Groups start switched
 * off, so searches inside a fresh level have to include inactive objects. The timing test and the
 * broken file test go on to step the game and look at what follows.
 */
using System.Numerics;
using Nebulor.Game.Enemies;
using Nebulor.Game.Levels;
using Nebulor.Game.Play;
using Nebulor.Game.Scenes;
using Nebulor.Game.Tests.Levels;
using Nebulor.Game.Tests.Support;
using Nebulor.Platform.Diagnostics;
using Nebulor.Platform.UI;

namespace Nebulor.Game.Tests.Scenes;

public sealed class LevelSceneBuilderTests
{
    /// <summary>
    /// One library serves the tests that read shipped levels. It uses the same template vocabulary
    /// as the fixture libraries.
    /// </summary>
    private static readonly LevelLibrary Shipped = new(LevelTemplates.Vocabulary);

    /// <summary>
    /// The builder needs a scene to fill, so it runs inside the registered callback and its result
    /// is carried out through a local. A null result, which a broken file gives, becomes an
    /// exception here; a test that expects null must register the scene itself.
    /// </summary>
    private static LevelScene Build(GameHarness game, string scene, LevelLibrary? library = null)
    {
        LevelScene? built = null;
        game.Register(scene, s => built = LevelSceneBuilder.Build(s, scene, library ?? Shipped));
        game.Load(scene);
        return built ?? throw new InvalidOperationException(scene + " did not build.");
    }

    /// <summary>
    /// The reader answers only to the fixture's own file name and returns null for others, so a
    /// scene loaded from this library has to carry the matching name.
    /// </summary>
    private static LevelLibrary FixtureLibrary(string json) =>
        new(LevelTemplates.Vocabulary, file => file == LevelFixture.FileName ? json : null);

    /// <summary>
    /// Numbered levels use their number as the scene value, while the endless scene has a constant
    /// of its own.
    /// </summary>
    [Theory]
    [InlineData("Level1", 1)]
    [InlineData("Level15", 15)]
    [InlineData("Endless", LevelSceneBuilder.EndlessScenesValue)]
    public void The_hub_carries_the_scene_value_and_the_level_manager_one_switched_off_group_per_entry(string scene, int scenesValue)
    {
        using var game = new GameHarness();
        var level = Build(game, scene);
        Assert.Equal(scenesValue, level.Play.Hub.scenesValue);
        var manager = game.Require(LevelManager.ObjectName).GetComponent<LevelManager>();
        Assert.Same(level.LevelManager, manager);
        // The file is loaded again to get the expected group count, so the test keeps working when
        // a shipped level gains or loses groups.
        var data = Shipped.Load(scene);
        Assert.Equal(data.Groups.Count, manager!.Level.Length);
        Assert.Equal(0, manager.level_current);
        Assert.All(manager.Level, g => Assert.False(g.ActiveSelf));
        Assert.Equal("Player", level.Craft.Player.Object.Name);
    }

    [Fact]
    public void Spawners_blocks_and_markers_take_the_values_of_the_file()
    {
        using var game = new GameHarness();
        // Cuts the five characters of ".json" off the file name, leaving the scene name:
        // "Level7.json" becomes "Level7".
        var level = Build(game, LevelFixture.FileName[..^5], FixtureLibrary(LevelFixture.Json));
        var data = level.Data.Groups[0];
        var group = level.Groups[0];

        var control = group.Control;
        // Tuples compare all values at once, in the same order on both sides. Floats must match
        // exactly, as they are passed on and not computed.
        Assert.Equal((true, true, 2f, 2f, 0.1f, 2f), (control.checkHunt, control.willSpawnBullet, control.timeHunt, control.timeBeginHunt, control.HeSovy, control.HeSoElapse_time));
        var fire = group.Fire;
        Assert.Equal((1.5f, 1.5f, 2f, 20), (fire.timeSpawnBullet, fire.minSpeedBullet, fire.maxSpeedBullet, fire.rateSpawn));
        Assert.Equal((6, 3, 1), (fire.rateSpawnItem, fire.rateSpawnPower, fire.MaxPowerSpawn));
        Assert.Equal(3, fire.bulletPrefab.Length);
        Assert.Equal(3, fire.GunPrefab.Length);
        Assert.NotNull(fire.itemPrefab);
        Assert.NotNull(fire.PowerPrefab);
        Assert.NotNull(fire.chickenDieEF);

        // The group is still switched off at this point, so without the true this list would be
        // empty.
        var spawners = All<SpawnChicken>(group.Group, true);
        Assert.Equal(2, spawners.Count);
        var first = spawners[0];
        Assert.Equal((0.5f, 3f, 2, 0.5f, false, false, false), (first.timeBeginWaves, first.speedChicken, first.HeathChicken, first.timeSpawn, first.lastSpawnChicken, first.loop, first.huntAlone));
        Assert.Equal(["Chicken_White", "Chicken_Red"], first.waves.enemyPrefab.Select(p => p.Template.Name));
        Assert.Equal([1, 2], first.waves.numberWave);
        Assert.Same(group.ChickenHouse, first.ChickenHouse);
        // Of the two spawners only the second is marked as last; the first was checked as false
        // above.
        Assert.True(spawners[1].lastSpawnChicken);

        // The markers stand where the file's paths put them, set by set.
        Assert.Equal(data.Spawners[0].Waypoints[0].Points, first.waypoints.Select(m => Flat(m!.Transform.Position)));
        // The second set of points in the file goes to waypoints2. The file has no third set for
        // this spawner, and that gives an empty waypoints3, not null.
        Assert.Equal(data.Spawners[0].Waypoints[1].Points, first.waypoints2.Select(m => Flat(m!.Transform.Position)));
        Assert.Empty(first.waypoints3);
        Assert.Equal([new Vector2(0f, 6.6f), new Vector2(0f, 2f)], spawners[1].waypoints.Select(m => Flat(m!.Transform.Position)));
    }

    [Fact]
    public void A_boss_comes_out_of_a_spawner_of_its_own_with_the_files_hit_points_and_patterns()
    {
        // The edits give the boss two patterns with different values, a level of 1 and a bonus of
        // 777, so the checks below can tell values taken from the file from any defaults.
        var json = JsonEdit.Set(LevelFixture.Json, "groups[1].bosses[0].patterns",
            """[{ "valueStypeGun": 13, "fireRate": 0.5, "speedBullet": 2.5, "totalBullet": 4, "bullet": "star" }, { "valueStypeGun": 3, "fireRate": 1.0, "speedBullet": 3.5, "totalBullet": 1, "bullet": "ring" }]""");
        json = JsonEdit.Set(json, "groups[1].bosses[0].level_current", "1");
        json = JsonEdit.Set(json, "groups[1].bosses[0].scoreBonus", "777");
        using var game = new GameHarness();
        var level = Build(game, "Level7", FixtureLibrary(json));
        var group = level.Groups[1];
        // Bosses are listed apart from spawners in the file, yet the builder gives each a spawner,
        // so exactly one is expected in this group.
        var spawner = Assert.Single(All<SpawnChicken>(group.Group, true));
        Assert.True(spawner.lastSpawnChicken);
        Assert.Equal(1.2f, spawner.speedChicken);
        Assert.True(spawner.loop);
        Assert.Equal(level.Data.Groups[1].Bosses[0].Path.Points, spawner.waypoints.Select(m => Flat(m!.Transform.Position)));

        // The spawner holds only a template. A copy is made to inspect the components a released
        // boss would have.
        var boss = spawner.waves.enemyPrefab[0].Template.Instantiate(game.Engine, Vector3.Zero);
        Assert.Equal(MoveEnemy.BossTag, boss.Tag);
        var enemy = boss.GetComponent<MoveEnemy>()!;
        Assert.Equal((300, 777), (enemy.Heath, enemy.scoreBonus));
        // The shots must come in the order of the patterns in the file, and the bullet names
        // "star" and "ring" must have become the matching prefabs.
        var shots = All<BossShot>(boss, true);
        Assert.Equal([(13, 0.5f, 2.5f, 4, "BossBullet_Star"), (3, 1f, 3.5f, 1, "BossBullet_Ring")],
            shots.Select(s => (s.valueStypeGun, s.fireRate, s.speedBullet, s.totalBullet, s.bulletPrefab.Name)));
        Assert.Equal(1, boss.GetComponentInChildren<BulletBossControl>(includeInactive: true)!.level_current);
    }

    [Fact]
    public void Homing_bullets_wait_in_their_group_at_their_starting_points()
    {
        using var game = new GameHarness();
        var level = Build(game, "Level7", FixtureLibrary(LevelFixture.Json));
        // The bullet is already in the scene but inactive through its group, so the search
        // includes inactive objects and ActiveInHierarchy must be false.
        var homing = Assert.Single(All<BulletDuoiPlayer>(level.Groups[1].Group, true));
        Assert.Equal((3f, 5f), (homing.speed, homing.timeDieBullet));
        Assert.Equal(new Vector2(0f, 6.8f), Flat(homing.Transform.Position));
        Assert.False(homing.Object.ActiveInHierarchy);
    }

    [Fact]
    public void The_first_group_comes_on_three_seconds_in_and_releases_its_enemies_along_the_file_paths()
    {
        using var game = new GameHarness();
        var level = Build(game, "Level1");
        // The state is set before time runs, so the level starts as an adventure.
        TrackingSceneController.Instance!.gameState = GameState.AdventureScene;
        // The two checks stand on either side of three seconds: at 2.9 the group is off, at 3.1 it
        // is on. By 3.6 exactly one enemy has been released.
        game.StepSeconds(2.9f);
        Assert.False(level.Groups[0].Group.ActiveSelf);
        game.StepSeconds(0.2f);
        Assert.True(level.Groups[0].Group.ActiveSelf);
        game.StepSeconds(0.5f);
        var enemy = Assert.Single(All<MoveEnemy>(level.Groups[0].ChickenHouse));
        Assert.Equal(level.Data.Groups[0].Spawners[0].SpeedChicken, enemy.speed);
        // The released enemy must be heading for the same last point as the path in the file.
        Assert.Equal(level.Data.Groups[0].Spawners[0].Waypoints[0].Points[^1], Flat(enemy.waypoints[^1]!.Transform.Position));
    }

    [Fact]
    public void A_broken_file_builds_no_play_but_shows_and_logs_what_is_wrong()
    {
        // A wave count of 0 is below the allowed minimum of 1, which makes the whole file invalid.
        var json = JsonEdit.Set(LevelFixture.Json, "groups[0].spawners[1].numberWave[0]", "0");
        using var game = new GameHarness();
        // Build is not used because it throws when nothing was built, and that is the expected
        // outcome here.
        LevelScene? built = null;
        game.Register("Level7", s => built = LevelSceneBuilder.Build(s, "Level7", FixtureLibrary(json)));
        game.Load("Level7");
        // Thirty frames show that the scene keeps running without a hub or a level manager.
        game.Step(30);

        Assert.Null(built);
        // Groups are counted from 1 in the message, so groups[0] in the JSON path reads "group 1",
        // while spawners and waves keep their zero-based index.
        const string expected = "Level7.json: group 1 \"spawners[1].numberWave[0]\": must be at least 1";
        Assert.Null(game.Find(GameManagerBehavior.ObjectName));
        Assert.Null(game.Find(LevelManager.ObjectName));
        var label = game.Require(LevelSceneBuilder.ErrorName).GetComponent<UiText>()!;
        Assert.Contains(expected, label.Text, StringComparison.Ordinal);
        Assert.Contains(game.Inner.LogLines.Lines, l => l.Level == LogLevel.Error && l.Message.Contains(expected, StringComparison.Ordinal));
    }

    [Fact]
    public void All_level_scenes_and_the_endless_scene_are_registered_by_name()
    {
        using var game = new GameHarness();
        LevelScenes.RegisterAll(game.Engine);
        // Passing the name as the message tells which scene is missing.
        Assert.All(LevelLibrary.SceneNames, name => Assert.True(game.Engine.Scenes.Contains(name), name));
        game.Load("Level3");
        var manager = game.Require(LevelManager.ObjectName).GetComponent<LevelManager>()!;
        Assert.Equal(Shipped.Load("Level3").Groups.Count, manager.Level.Length);
        Assert.Equal(3, GameManagerBehavior.Find(game.Engine)!.scenesValue);
    }

    /// <summary>
    /// Drops Z, since paths in the file have only X and Y.
    /// </summary>
    private static Vector2 Flat(Vector3 v) => new(v.X, v.Y);

    private static List<T> All<T>(Nebulor.Platform.Core.SceneObject obj, bool includeInactive = false) where T : class
    {
        var found = new List<T>();
        obj.GetComponentsInChildren(found, includeInactive);
        return found;
    }
}

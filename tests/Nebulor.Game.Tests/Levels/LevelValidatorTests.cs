/*
 * Checks the level loader from both sides: a sound fixture must come out with the right values,
 * and a damaged one must be refused with messages that say where the damage is. The tests start
 * from the JSON text in LevelFixture.Json, change chosen places with JsonEdit.Set and hand the
 * result to Load, directly or through Problems when a refusal is expected. JsonEdit.Set returns
 * the edited text, so several edits are chained by passing one result into the next call, and no
 * test alters the input of another. In the messages groups are counted from 1, while the indexes
 * inside a field's path start at 0.
 */
using Nebulor.Game.Levels;
using Nebulor.Game.Tests.Support;

namespace Nebulor.Game.Tests.Levels;

public sealed class LevelValidatorTests
{
    /// <summary>
    /// Takes the same route for good and bad text, with the file name that the expected messages
    /// begin with. The vocabulary supplies the template names the text is checked against, so a new
    /// boss template or boss bullet there would also change the "known:" lists quoted in the cases.
    /// </summary>
    private static LevelData Load(string json) =>
        LevelLoader.Load(LevelFixture.FileName, "Level7", json, LevelTemplates.Vocabulary);

    /// <summary>
    /// Assert.Throws wants exactly LevelDataException, so a text that loads, or one that fails with
    /// some other exception, fails the test here before its problems are looked at.
    /// </summary>
    private static IReadOnlyList<LevelProblem> Problems(string json) =>
        Assert.Throws<LevelDataException>(() => Load(json)).Problems;

    /// <summary>
    /// Builds the text of a JSON array. The item goes in as it stands, so a string must bring its
    /// own quotes: Many("1", 3) gives [1, 1, 1], while white has to be passed as "\"white\"".
    /// </summary>
    private static string Many(string item, int count) => "[" + string.Join(", ", Enumerable.Repeat(item, count)) + "]";

    /// <summary>
    /// Guards the starting point of the other tests: a case that breaks one value proves something
    /// only while the untouched fixture loads without a problem. If a fixture value changes, the
    /// numbers here and those quoted in the messages must follow.
    /// </summary>
    [Fact]
    public void The_fixture_loads_with_every_value_where_the_scene_needs_it()
    {
        var level = Load(LevelFixture.Json);
        Assert.Equal("Fixture", level.Title);
        Assert.Equal(2, level.Groups.Count);

        // The list index starts at 0 but Number starts at 1, and it is Number that agrees with
        // "group 1" in the messages.
        var row = level.Groups[0];
        Assert.Equal((1, "Row"), (row.Number, row.Name));
        Assert.True(row.Block.CheckHunt);
        Assert.Equal(2f, row.Block.TimeHunt);
        // Left out, so the components' own defaults.
        Assert.Equal((2f, 0.1f, 2f), (row.Block.TimeBeginHunt, row.Block.HeSovy, row.Block.HeSoElapseTime));
        // One comparison covers the whole set of egg values, because EggSettings compares by
        // value; a swapped speed or rate would show up here.
        Assert.Equal(new EggSettings(1.5f, 1.5f, 2f, 20), row.Block.Eggs);
        Assert.Equal(new DropSettings(6, 3, 1), row.Block.Drops);
        Assert.Equal(0.5f, row.Spawners[0].TimeBeginWaves);
        Assert.Equal(["white", "red"], row.Spawners[0].EnemyPrefab);
        // These numbers pick waypoint sets and count from 1, so the first enemy flies set 1 and
        // the second set 2. That is why 0 is refused in the cases, and 3 too, with only 2 sets to
        // choose from.
        Assert.Equal([1, 2], row.Spawners[0].NumberWave);
        // Exactly one source of a group may be marked as its reporter. In this group it is the
        // second spawner, which matters to the cases that move the mark or the release times.
        Assert.False(row.Spawners[0].LastSpawnChicken);
        Assert.True(row.Spawners[1].LastSpawnChicken);
        // This set is drawn from a shape, so its last point must be the spot the file gave as
        // "to". The points before it belong to the shape and are tested with the path library.
        Assert.Equal(new System.Numerics.Vector2(-1f, 3.5f), row.Spawners[0].Waypoints[0].Points[^1]);
        // This set gives its own points, which must arrive unchanged and in order, the entry point
        // above the field first.
        Assert.Equal([new(0f, 6.6f), new(0f, 2f)], row.Spawners[1].Waypoints[0].Points);

        var boss = Assert.Single(level.Groups[1].Bosses);
        // The last number is the index of the boss's first pattern and counts from 0. With a
        // single pattern 0 is the only valid value, which is why setting it to 1 is refused with
        // "one of 0 to 0".
        Assert.Equal(("hen", 300, true, 0), (boss.Template, boss.Heath, boss.Loop, boss.LevelCurrent));
        Assert.Null(boss.ScoreBonus);
        Assert.Equal(new PatternData(1, 1f, 3f, 3, "orb"), Assert.Single(boss.Patterns));
        Assert.Equal(new HomingData(new(0f, 6.8f), 3f, 5f), Assert.Single(level.Groups[1].Homing));
    }

    // Each case breaks one value of the fixture; the message must name the file, the group and the field.
    public static TheoryData<string, string?, string> BrokenFields => new()
    {
        { "groups", "[]", "Level7.json: \"groups\": must list at least one group" },
        { "groups[0]", "null", "Level7.json: group 1: is empty" },
        { "groups[0].spawners[1].numberWave[0]", "0", "Level7.json: group 1 \"spawners[1].numberWave[0]\": must be at least 1" },
        { "groups[0].spawners[0].numberWave[1]", "3", "Level7.json: group 1 \"spawners[0].numberWave[1]\": is 3, but the spawner has 2 waypoint sets" },
        { "groups[0].spawners[0].numberWave", "[1]", "Level7.json: group 1 \"spawners[0].numberWave\": has 1 entry for 2 enemies" },
        { "groups[0].spawners[0].numberWave", null, "Level7.json: group 1 \"spawners[0].numberWave\": is missing" },
        { "groups[0].spawners[0].enemyPrefab[1]", "\"dragon\"", "Level7.json: group 1 \"spawners[0].enemyPrefab[1]\": \"dragon\" is not an enemy template (known: blue, chick," },
        { "groups[0].spawners[0].enemyPrefab", "[]", "Level7.json: group 1 \"spawners[0].enemyPrefab\": must list at least one enemy" },
        { "groups[0].spawners[0].speedChicken", "0", "Level7.json: group 1 \"spawners[0].speedChicken\": is 0; it must be above 0 and at most 20" },
        { "groups[0].spawners[0].speedChicken", "25", "Level7.json: group 1 \"spawners[0].speedChicken\": is 25; it must be above 0 and at most 20" },
        { "groups[0].spawners[0].HeathChicken", null, "Level7.json: group 1 \"spawners[0].HeathChicken\": is missing" },
        { "groups[0].spawners[0].HeathChicken", "0", "Level7.json: group 1 \"spawners[0].HeathChicken\": must be at least 1" },
        { "groups[0].spawners[0].timeSpawn", null, "Level7.json: group 1 \"spawners[0].timeSpawn\": is missing" },
        { "groups[0].spawners[0].timeBeginWaves", "-1", "Level7.json: group 1 \"spawners[0].timeBeginWaves\": is -1; it must be 0 to 60" },
        { "groups[0].spawners[0].waypoints", "[]", "Level7.json: group 1 \"spawners[0].waypoints\": must give at least one waypoint set" },
        { "groups[0].spawners[0].waypoints", Many("{ \"shape\": \"dropIn\", \"to\": [0, 3] }", 8), "Level7.json: group 1 \"spawners[0].waypoints\": has 8 sets; a spawner holds at most 7" },

        // Who reports the group, and when.
        { "groups[0].spawners[1].lastSpawnChicken", "false", "Level7.json: group 1 \"lastSpawnChicken\": no spawner or boss of the group is marked; the group would never be cleared" },
        { "groups[0].spawners[0].lastSpawnChicken", "true", "Level7.json: group 1 \"lastSpawnChicken\": 2 spawners are marked; exactly one reports the group" },
        { "groups[0].spawners[1].timeBeginWaves", "0.2", "Level7.json: group 1 \"spawners[1].lastSpawnChicken\": reports the group at 0.2 s but spawners[0] releases its last enemy at 1 s" },
        { "groups[0].spawners[0].enemyPrefab", Many("\"white\"", 60), "Level7.json: group 1 \"spawners[0].numberWave\": has 2 entries for 60 enemies" },

        // Paths.
        { "groups[0].spawners[1].waypoints[0].points", "[[0, 6.6], [4.0, 2.0]]", "Level7.json: group 1 \"spawners[1].waypoints[0]\": point 2 (4, 2) lies outside the field (x -3.4 to 3.4, y -5.5 to 5.1)" },
        { "groups[0].spawners[1].waypoints[0].points", "[[0, 8.0], [0, 2.0]]", "Level7.json: group 1 \"spawners[1].waypoints[0]\": the entry point (0, 8) lies outside the field and the entry band just above it" },
        { "groups[0].spawners[1].waypoints[0].points", "[[0, 6.6], [0, 5.5], [0, 2.0]]", "Level7.json: group 1 \"spawners[1].waypoints[0]\": point 2 (0, 5.5) lies outside the field" },
        { "groups[0].spawners[1].waypoints[0].points", "[[0, 6.6], [0, -2.0]]", "Level7.json: group 1 \"spawners[1].waypoints[0]\": ends at (0, -2), below y 0: a parked enemy there could not be shot" },
        { "groups[0].spawners[1].waypoints[0].points", "[[0, 6.6]]", "Level7.json: group 1 \"spawners[1].waypoints[0].points\": a path needs at least two points" },
        { "groups[0].spawners[1].waypoints[0].points", "[[0, 6.6], [1]]", "Level7.json: group 1 \"spawners[1].waypoints[0].points[1]\": must be a pair of numbers [x, y]" },
        { "groups[0].spawners[0].waypoints[0].to", "[3.0, 3.5]", "Level7.json: group 1 \"spawners[0].waypoints[0]\": ends at (3, 3.5), and the block's sway of 0.8 would carry it past x ±3.4" },
        { "groups[0].spawners[0].waypoints[0].shape", "\"circle\"", "Level7.json: group 1 \"spawners[0].waypoints[0].shape\": \"circle\" is not in the path library (known: bounce, crossfire," },
        { "groups[0].spawners[0].waypoints[0].to", null, "Level7.json: group 1 \"spawners[0].waypoints[0].to\": is missing: \"dropIn\" ends where \"to\" says" },
        { "groups[0].spawners[0].waypoints[0].center", "[0, 2]", "Level7.json: group 1 \"spawners[0].waypoints[0]\": \"dropIn\" is an entry shape: it ends at \"to\" and takes no \"center\" or \"size\"" },
        { "groups[0].spawners[0].waypoints[0].points", "[[0, 6.6], [0, 2]]", "Level7.json: group 1 \"spawners[0].waypoints[0]\": gives both \"shape\" and \"points\"; a waypoint set is one or the other" },
        { "groups[0].spawners[1].waypoints[0].mirror", "true", "Level7.json: group 1 \"spawners[1].waypoints[0]\": \"to\", \"center\", \"size\", \"mirror\" and \"shift\" belong to shapes" },
        { "groups[0].spawners[0].waypoints[0]", "{}", "Level7.json: group 1 \"spawners[0].waypoints[0]\": needs a \"shape\" from the path library or its own \"points\"" },
        { "groups[0].spawners[1].huntAlone", "true", "Level7.json: group 1 \"spawners[1].waypoints[0]\": a path for enemies that hunt alone needs at least three points" },
        { "groups[0].spawners[1].loop", "true", "Level7.json: group 1 \"spawners[1].waypoints[0]\": a looping path needs an entry point and at least two points to lap" },
        { "groups[0].spawners[1].waypoints[0].points", "[[0, 6.6], [0, -1], [1, -2]]", "Level7.json: group 1 \"spawners[1].waypoints[0]\": ends at (1, -2), below y 0" },

        // The block.
        { "groups[0].block", null, "Level7.json: group 1 \"block\": is missing" },
        { "groups[0].block.eggs", null, "Level7.json: group 1 \"block.eggs\": is missing, but willSpawnBullet is true" },
        { "groups[0].block.drops", null, "Level7.json: group 1 \"block.drops\": is missing" },
        { "groups[0].block.eggs.rateSpawn", "150", "Level7.json: group 1 \"block.eggs.rateSpawn\": is 150; a rate is a percentage from 0 to 100" },
        { "groups[0].block.eggs.maxSpeedBullet", "1.0", "Level7.json: group 1 \"block.eggs.maxSpeedBullet\": is 1, below minSpeedBullet 1.5" },
        { "groups[0].block.eggs.timeSpawnBullet", "0", "Level7.json: group 1 \"block.eggs.timeSpawnBullet\": is 0; it must be above 0 and at most 60" },
        { "groups[0].block.drops.MaxPowerSpawn", "-1", "Level7.json: group 1 \"block.drops.MaxPowerSpawn\": must be at least 0" },
        { "groups[0].block.drops.rateSpawnItem", "-5", "Level7.json: group 1 \"block.drops.rateSpawnItem\": is -5; a rate is a percentage from 0 to 100" },
        { "groups[0].block.timeHunt", null, "Level7.json: group 1 \"block.timeHunt\": is missing" },
        { "groups[0].block.HeSoElapse_time", "0", "Level7.json: group 1 \"block.HeSoElapse_time\": is 0; it must be above 0 and at most 10" },
        { "groups[0].block.HeSovy", "0", "Level7.json: group 1 \"block.HeSovy\": is 0; it must be above 0 and at most 10" },
        { "groups[0].block.swayPeriod", "0.5", "Level7.json: group 1 \"block.swayPeriod\": is 0.5; it must be above 0.6 and at most 60" },
        { "groups[0].block.swayReach", "2", "Level7.json: group 1 \"block.swayReach\": is 2; it must be 0 to 1.5" },

        // The boss, its patterns and the homing bullets.
        { "groups[1].bosses[0].patterns[0].valueStypeGun", "15", "Level7.json: group 2 \"bosses[0].patterns[0].valueStypeGun\": is 15; the patterns are 1 to 14" },
        { "groups[1].bosses[0].patterns[0].valueStypeGun", "0", "Level7.json: group 2 \"bosses[0].patterns[0].valueStypeGun\": is 0; the patterns are 1 to 14" },
        { "groups[1].bosses[0].patterns[0].valueStypeGun", null, "Level7.json: group 2 \"bosses[0].patterns[0].valueStypeGun\": is missing" },
        { "groups[1].bosses[0].patterns[0].totalBullet", "0", "Level7.json: group 2 \"bosses[0].patterns[0].totalBullet\": must be at least 1" },
        { "groups[1].bosses[0].patterns[0].fireRate", "0", "Level7.json: group 2 \"bosses[0].patterns[0].fireRate\": is 0; it must be above 0 and at most 60" },
        { "groups[1].bosses[0].patterns[0].bullet", "\"laser\"", "Level7.json: group 2 \"bosses[0].patterns[0].bullet\": \"laser\" is not a boss bullet (known: drumstick, needle, orb, ring, star)" },
        { "groups[1].bosses[0].patterns", "[]", "Level7.json: group 2 \"bosses[0].patterns\": must list at least one pattern" },
        { "groups[1].bosses[0].template", "\"dragon\"", "Level7.json: group 2 \"bosses[0].template\": \"dragon\" is not a boss template (known: hen, mech, saucer)" },
        { "groups[1].bosses[0].Heath", "0", "Level7.json: group 2 \"bosses[0].Heath\": must be at least 1" },
        { "groups[1].bosses[0].level_current", "1", "Level7.json: group 2 \"bosses[0].level_current\": is 1; the first pattern must be one of 0 to 0" },
        { "groups[1].bosses[0].path.center", "[0, -0.3]", "Level7.json: group 2 \"bosses[0].path\": point 3 (-1.5, -0.07" },
        { "groups[1].bosses[0].path.to", "[0, 3]", "Level7.json: group 2 \"bosses[0].path\": \"pendulum\" is a circuit: it laps about \"center\" and takes no \"to\"" },
        { "groups[1].bosses[0].path.size", "4", "Level7.json: group 2 \"bosses[0].path.size\": is 4; a shape is drawn at a size above 0 and up to 3" },
        { "groups[1].bosses[0].path.center", null, "Level7.json: group 2 \"bosses[0].path.center\": is missing: \"pendulum\" laps about it" },
        { "groups[1].bosses", "[]", "Level7.json: group 2 \"spawners\": a group needs at least one spawner or boss" },
        { "groups[1].homing[0].at", "[5, 0]", "Level7.json: group 2 \"homing[0].at\": (5, 0) lies outside the field and the entry band just above it" },
        { "groups[1].homing[0].timeDieBullet", "0", "Level7.json: group 2 \"homing[0].timeDieBullet\": is 0; it must be above 0 and at most 60" },
        { "groups[1].homing[0].at", null, "Level7.json: group 2 \"homing[0].at\": is missing" },
    };

    /// <summary>
    /// Runs one row of the table: the place to change, the new JSON text and the start of the
    /// message. A null value is for the rows that expect a field to be missing, whereas the text
    /// "null" puts a JSON null in its place, as in the row for an empty group.
    /// </summary>
    [Theory]
    [MemberData(nameof(BrokenFields))]
    public void A_broken_field_is_named_with_its_file_group_and_place(string path, string? value, string expected)
    {
        var problems = Problems(JsonEdit.Set(LevelFixture.Json, path, value));
        // One broken value must give one problem. A check that goes on after a failure and
        // complains about its consequences as well would fail here, even if its first message were
        // right.
        var problem = Assert.Single(problems);
        // Only the beginning is compared, so a row may stop before a long list of known names or a
        // closing explanation. The file, group and field come first in the message and are
        // therefore still checked.
        Assert.StartsWith(expected, problem.ToString(), StringComparison.Ordinal);
    }

    /// <summary>
    /// The limit counts the enemies of the whole group, not of one spawner: 59 from the first and 1
    /// from the second make 60, one more than a block takes. Neither spawner is over the limit
    /// alone.
    /// </summary>
    [Fact]
    public void A_group_too_big_for_its_block_is_refused()
    {
        var json = JsonEdit.Set(LevelFixture.Json, "groups[0].spawners[0].enemyPrefab", Many("\"white\"", 59));
        // There must be as many wave numbers as enemies. With the fixture's 2 entries left in
        // place the mismatch would be reported instead, as it is in the row with 60 enemies.
        json = JsonEdit.Set(json, "groups[0].spawners[0].numberWave", Many("1", 59));
        // The reporter must not come in before the last of the others. The fixture's first spawner
        // starts at 0.5 s and releases its second enemy at 1 s, so at that pace the 59th leaves at
        // 0.5 + 58 × 0.5 = 29.5 s. Starting at 40 s keeps the reporter last and is still within
        // the 60 s allowed.
        json = JsonEdit.Set(json, "groups[0].spawners[1].timeBeginWaves", "40");
        var problem = Assert.Single(Problems(json));
        Assert.Equal("Level7.json: group 1 \"spawners\": the group releases 60 enemies; a block takes at most 59", problem.ToString());
    }

    /// <summary>
    /// Loading must not stop at the first problem. The two faults lie in different groups, so the
    /// test also shows that a bad first group does not keep the second from being checked.
    /// </summary>
    [Fact]
    public void Every_problem_of_a_file_is_reported_at_once_in_file_order()
    {
        var json = JsonEdit.Set(LevelFixture.Json, "groups[0].spawners[0].speedChicken", "0");
        json = JsonEdit.Set(json, "groups[1].bosses[0].patterns[0].valueStypeGun", "15");
        var ex = Assert.Throws<LevelDataException>(() => Load(json));
        // Group is null for a problem of the file itself, such as its title. The fallback to 0
        // turns the values into plain numbers for the comparison, and a problem that had lost its
        // group would show up as 0.
        Assert.Equal([1, 2], ex.Problems.Select(p => p.Group ?? 0));
        // The message gives each problem its own line, so two problems must make two lines. A line
        // break inside a problem's text would upset this count.
        Assert.Equal(2, ex.Message.Split('\n').Length);
        Assert.StartsWith("Level7.json: group 1 \"spawners[0].speedChicken\"", ex.Message, StringComparison.Ordinal);
    }

    /// <summary>
    /// The same limit holds for the file's title and a group's name, but only the second belongs to
    /// a group. The title row therefore expects a null group and a message without a group number.
    /// </summary>
    [Theory]
    [InlineData("title", null, "Level7.json: \"title\": is 81 characters long; at most 80 fit")]
    [InlineData("groups[1].name", 2, "Level7.json: group 2 \"name\": is 81 characters long; at most 80 fit")]
    public void A_title_or_name_too_long_to_show_is_refused(string path, int? group, string expected)
    {
        // One character over the limit: 81 where 80 fit.
        var problem = Assert.Single(Problems(JsonEdit.Set(LevelFixture.Json, path, $"\"{new string('x', LevelValidator.MaxNameLength + 1)}\"")));
        Assert.Equal(group, problem.Group);
        Assert.Equal(expected, problem.ToString());
        // The other side of the boundary: exactly 80 characters must load. Counting the groups is
        // just a simple way to show that a level came back.
        Assert.Equal(2, Load(JsonEdit.Set(LevelFixture.Json, path, $"\"{new string('x', LevelValidator.MaxNameLength)}\"")).Groups.Count);
    }

    /// <summary>
    /// A message quotes the offending value, so a huge one or one with a line break could swamp the
    /// list of problems or split a line in two. The name used here does both.
    /// </summary>
    [Fact]
    public void A_runaway_value_is_quoted_back_cut_short_and_on_one_line()
    {
        var name = "\n" + new string('w', 100_000);
        // The serializer escapes the line break, since a raw one is not allowed inside a JSON
        // string. Without it the text would fail as bad JSON and never reach the check of the
        // template name.
        var problem = Assert.Single(Problems(JsonEdit.Set(LevelFixture.Json, "groups[0].spawners[0].enemyPrefab[0]", System.Text.Json.JsonSerializer.Serialize(name))));
        var text = problem.ToString();
        Assert.StartsWith("Level7.json: group 1 \"spawners[0].enemyPrefab[0]\": \"\\u000a" + new string('w', 39) + "…\" is not an enemy template", text, StringComparison.Ordinal);
        // The bound leaves room for the list of known templates after the quote, yet is far below
        // the 100,000 letters that went in.
        Assert.True(text.Length < 400, $"{text.Length} characters");
    }

    /// <summary>
    /// Tests the limit itself, one problem past it and a very large number. The middle row also
    /// checks the singular, "1 more problem", and the last one shows that the rest are still
    /// counted exactly.
    /// </summary>
    [Theory]
    [InlineData(LevelValidator.MaxProblemsListed, 0)]
    [InlineData(LevelValidator.MaxProblemsListed + 1, 1)]
    [InlineData(200_000, 200_000 - LevelValidator.MaxProblemsListed)]
    public void Past_the_first_hundred_problems_the_rest_are_counted_not_listed(int brokenGroups, int unlisted)
    {
        // A null group gives a single problem, "is empty", so the number of groups is also the
        // number of problems.
        var json = JsonEdit.Set(LevelFixture.Json, "groups", "[" + string.Join(",", Enumerable.Repeat("null", brokenGroups)) + "]");

        var ex = Assert.Throws<LevelDataException>(() => Load(json));

        Assert.Equal(Math.Min(brokenGroups, LevelValidator.MaxProblemsListed), ex.Problems.Count);
        Assert.Equal(unlisted, ex.Unlisted);
        var lines = ex.Message.Split('\n');
        Assert.Equal("Level7.json: group 1: is empty", lines[0]);
        // At the limit the message is just the problems, one to a line, with no closing line. Past
        // it the last line gives the number left out, and the first line is still the first
        // problem of the file.
        if (unlisted == 0) Assert.Equal(brokenGroups, lines.Length);
        else Assert.Equal($"Level7.json: and {unlisted} more problem{(unlisted == 1 ? "" : "s")}", lines[^1]);
    }

    /// <summary>
    /// A boss counts among those the reporter has to wait for, just like the enemies of a spawner.
    /// Otherwise the group could be reported while its boss was still to come.
    /// </summary>
    [Fact]
    public void A_boss_that_comes_after_the_reporter_is_refused()
    {
        // The spawner gives no timeBeginWaves, so the default start of 0.5 s applies, the time
        // quoted in the message. With one enemy there is no gap between releases, so timeSpawn can
        // be left out too.
        var json = JsonEdit.Set(LevelFixture.Json, "groups[1].spawners",
            """[{ "waypoints": [{ "shape": "dropIn", "to": [0, 3] }], "enemyPrefab": ["white"], "numberWave": [1], "speedChicken": 3, "HeathChicken": 2, "lastSpawnChicken": true }]""");
        // The mark moves from the boss to the new spawner. Leaving both marked would add the
        // problem of two reporters.
        json = JsonEdit.Set(json, "groups[1].bosses[0].lastSpawnChicken", "false");
        // The boss comes in at 4 s, well after the report at 0.5 s; this is the fault under test.
        json = JsonEdit.Set(json, "groups[1].bosses[0].timeBeginWaves", "4");
        var problem = Assert.Single(Problems(json));
        Assert.Equal("Level7.json: group 2 \"spawners[0].lastSpawnChicken\": reports the group at 0.5 s but bosses[0] comes in at 4 s", problem.ToString());
    }

    [Fact]
    public void A_boss_group_may_not_dive()
    {
        var json = JsonEdit.Set(LevelFixture.Json, "groups[1].block.checkHunt", "true");
        // A block that dives needs a timeHunt, so a valid one is given here. That leaves the dive
        // itself as the only thing to object to.
        json = JsonEdit.Set(json, "groups[1].block.timeHunt", "2");
        var problem = Assert.Single(Problems(json));
        Assert.Equal("Level7.json: group 2 \"block.checkHunt\": a boss hangs in its block like any enemy, so dives would send the boss at the craft too", problem.ToString());
    }

    /// <summary>
    /// Both bosses are valid on their own and use known templates, patterns and bullets, so their
    /// number is the only problem left to report.
    /// </summary>
    [Fact]
    public void A_boss_group_allows_only_one_boss()
    {
        var boss = """{ "template": "mech", "Heath": 10, "speed": 1, "path": { "shape": "orbit", "center": [0, 3] }, "patterns": [{ "valueStypeGun": 2, "fireRate": 1, "speedBullet": 3, "totalBullet": 1, "bullet": "star" }] }""";
        // Marks the second boss alone, since a group needs exactly one reporter. The search text
        // includes the closing quote of "speed", so it does not match "speedBullet" further on.
        var reporter = boss.Replace("\"speed\": 1,", "\"speed\": 1, \"lastSpawnChicken\": true,", StringComparison.Ordinal);
        var json = JsonEdit.Set(LevelFixture.Json, "groups[1].bosses", "[" + boss + ", " + reporter + "]");
        var problem = Assert.Single(Problems(json));
        Assert.Equal("Level7.json: group 2 \"bosses\": one boss a group: the health bar follows a single boss", problem.ToString());
    }
}

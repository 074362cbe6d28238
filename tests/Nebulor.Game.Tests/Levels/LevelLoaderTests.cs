/*
 * Checks how the loader refuses damaged level text: which file, group, field and line it names,
 * and in which words. Most tests change one spot of the fixture, by path through JsonEdit or by
 * replacing text, and hand the result to ProblemOf. Replacing changes every match, and nothing at
 * all when the text is not found, so the search strings must keep in step with the fixture. The
 * tests of Locate and of comments and trailing commas expect a result instead of a refusal.
 */
using Nebulor.Game.Levels;
using Nebulor.Game.Tests.Support;

namespace Nebulor.Game.Tests.Levels;

public sealed class LevelLoaderTests
{
    /// <summary>
    /// Passes only if the load throws and the exception carries exactly one problem, so a single
    /// mistake that set off a second report would fail here too.
    /// </summary>
    private static LevelProblem ProblemOf(string json)
    {
        var ex = Assert.Throws<LevelDataException>(() => LevelLoader.Load(LevelFixture.FileName, "Level7", json, LevelTemplates.Vocabulary));
        return Assert.Single(ex.Problems);
    }

    // What the JSON reader refuses, put in the designer's words, at the right place, with the line.
    public static TheoryData<string, string, string> MisreadFields => new()
    {
        { "groups[0].spawners[0].speedChiken", "3", "Level7.json: group 1 \"spawners[0].speedChiken\": is not a setting this part of a level has" },
        { "groups[0].block.eggs.rate", "3", "Level7.json: group 1 \"block.eggs.rate\": is not a setting this part of a level has" },
        { "titel", "\"x\"", "Level7.json: \"titel\": is not a setting this part of a level has" },
        { "groups[0].spawners[0].HeathChicken", "2.5", "Level7.json: group 1 \"spawners[0].HeathChicken\": should be a whole number" },
        { "groups[0].spawners[0].loop", "\"yes\"", "Level7.json: group 1 \"spawners[0].loop\": should be true or false" },
        { "groups[0].spawners[0].speedChicken", "\"fast\"", "Level7.json: group 1 \"spawners[0].speedChicken\": should be a number" },
        { "groups[0].spawners[0].waypoints[0].to", "3", "Level7.json: group 1 \"spawners[0].waypoints[0].to\": should be a pair of numbers [x, y]" },
        { "groups[0].spawners[0].enemyPrefab", "\"white\"", "Level7.json: group 1 \"spawners[0].enemyPrefab\": should be a list in [ ]" },
        { "groups[1].bosses[0].template", "7", "Level7.json: group 2 \"bosses[0].template\": should be text in quotes" },
        { "groups[0].block", "[]", "Level7.json: group 1 \"block\": should be an object in { }" },
    };

    [Fact]
    public void A_wrong_entry_of_a_list_is_named_with_what_the_entries_take()
    {
        var problem = ProblemOf(JsonEdit.Set(LevelFixture.Json, "groups[0].spawners[0].numberWave[0]", "\"two\""));
        // Only the start is compared, because the message goes on after these words.
        Assert.StartsWith("Level7.json: group 1 \"spawners[0].numberWave[0]\": should be a whole number", problem.ToString(), StringComparison.Ordinal);
    }

    [Theory]
    [MemberData(nameof(MisreadFields))]
    public void A_value_the_reader_cannot_take_is_named_with_its_place_and_line(string path, string value, string expected)
    {
        // Indented, so that the line number means something.
        var json = System.Text.Json.Nodes.JsonNode.Parse(JsonEdit.Set(LevelFixture.Json, path, value))!
            .ToJsonString(new System.Text.Json.JsonSerializerOptions { WriteIndented = true });
        var problem = ProblemOf(json);
        // The line number comes at the end of the message, so it is left out here and checked on
        // its own below.
        Assert.StartsWith(expected, problem.ToString(), StringComparison.Ordinal);
        Assert.NotNull(problem.Line);
        // Takes the last step of the path without its index, "to" from
        // "groups[0].spawners[0].waypoints[0].to", and looks for it on the reported line. Lines
        // count from 1, the split array from 0.
        Assert.Contains(path.Split('.')[^1].Split('[')[0], json.Split('\n')[(int)problem.Line!.Value - 1], StringComparison.Ordinal);
    }

    [Fact]
    public void Broken_json_names_the_file_and_the_line()
    {
        var lines = LevelFixture.Json.Split('\n').ToList();
        // Both spawners have this text; FindIndex takes the first, which is why the message must
        // name spawners[0].
        var at = lines.FindIndex(l => l.Contains("\"speedChicken\": 3,", StringComparison.Ordinal));
        lines[at] = lines[at].Replace("3,", "3,,", StringComparison.Ordinal);
        var problem = ProblemOf(string.Join('\n', lines));
        Assert.Equal(LevelFixture.FileName, problem.File);
        Assert.Equal(at + 1, problem.Line);
        // The place is the spawner and not its speedChicken, whose value was already complete when
        // the second comma came.
        Assert.StartsWith("Level7.json: group 1 \"spawners[0]\": is not valid JSON: ", problem.ToString(), StringComparison.Ordinal);
    }

    [Fact]
    public void A_setting_given_twice_is_refused()
    {
        // The replacement doubles the setting in both spawners, yet one problem is expected:
        // reading ends at the first.
        var json = LevelFixture.Json.Replace("\"speedChicken\": 3,", "\"speedChicken\": 3, \"speedChicken\": 4,", StringComparison.Ordinal);
        Assert.Contains("is given twice", ProblemOf(json).ToString(), StringComparison.Ordinal);
    }

    /// <summary>
    /// "null" and "{}" are valid JSON, so the first needs words of its own and the second gets as
    /// far as the check for groups. The other two already fail in reading.
    /// </summary>
    [Theory]
    [InlineData("null", "Level7.json: holds null instead of a level")]
    [InlineData("", "Level7.json: is not valid JSON")]
    [InlineData("{}", "Level7.json: \"groups\": must list at least one group")]
    [InlineData("[1, 2]", "Level7.json: should be an object in { }")]
    public void An_empty_or_foreign_file_is_refused_as_a_whole(string json, string expected) =>
        Assert.StartsWith(expected, ProblemOf(json).ToString(), StringComparison.Ordinal);

    /// <summary>
    /// The doubled backslash puts the escape itself into the JSON. The first three rows are a high
    /// surrogate alone, a low one alone, and a high one followed by an ordinary letter; the fourth
    /// is an escape that JSON does not have.
    /// </summary>
    [Theory]
    [InlineData("\"title\": \"\\ud800\",", "Level7.json: \"title\": holds an invalid escape: an unpaired surrogate")]
    [InlineData("\"title\": \"ends \\udc00 early\",", "Level7.json: \"title\": holds an invalid escape: an unpaired surrogate")]
    [InlineData("\"title\": \"\\ud800\\u0041\",", "Level7.json: \"title\": holds an invalid escape: an unpaired surrogate")]
    [InlineData("\"title\": \"\\x41\",", "Level7.json: \"title\": is not valid JSON: 'x' is an invalid escapable character")]
    public void A_broken_escape_is_named_for_what_it_is(string title, string expected)
    {
        var json = LevelFixture.Json.Replace("\"title\": \"Fixture\",", title, StringComparison.Ordinal);
        Assert.StartsWith(expected, ProblemOf(json).ToString(), StringComparison.Ordinal);
    }

    [Fact]
    public void An_unknown_setting_with_a_runaway_name_is_named_cut_short()
    {
        var name = new string('q', 100_000);
        var text = ProblemOf(LevelFixture.Json.Replace("\"title\": \"Fixture\",", $"\"{name}\": 1,", StringComparison.Ordinal)).ToString();
        Assert.StartsWith("Level7.json: \"qqqq", text, StringComparison.Ordinal);
        // The ellipsis shows the cut, and the line is 2 because the long name replaces the title
        // entry.
        Assert.EndsWith("…\": is not a setting this part of a level has (line 2)", text, StringComparison.Ordinal);
        Assert.True(text.Length < 400, $"{text.Length} characters");
    }

    [Fact]
    public void A_file_far_longer_than_any_level_is_refused_before_it_is_read()
    {
        // 50 << 20 is 52,428,800 characters for the title alone; the message must give the length
        // of the whole text.
        var json = LevelFixture.Json.Replace("\"Fixture\"", "\"" + new string('t', 50 << 20) + "\"", StringComparison.Ordinal);
        var problem = ProblemOf(json);
        Assert.Equal($"Level7.json: is {json.Length} characters long; a level file holds at most {LevelLoader.MaxFileLength}", problem.ToString());
    }

    /// <summary>
    /// The group number is the index plus one, so groups[3] becomes 4, while the indices inside the
    /// field stay as they are. A path that ends at the root or at a group has no field.
    /// </summary>
    [Theory]
    [InlineData("$", null, null)]
    [InlineData("$.title", null, "title")]
    [InlineData("$.groups[0]", 1, null)]
    [InlineData("$.groups[3].spawners[1].numberWave[2]", 4, "spawners[1].numberWave[2]")]
    public void A_reader_path_is_split_into_group_and_field(string path, int? group, string? field) =>
        Assert.Equal((group, field), LevelLoader.Locate(path));

    [Fact]
    public void Comments_and_trailing_commas_are_allowed_for_the_designer()
    {
        // The second replacement fits only the first spawner, where HeathChicken is the last
        // entry, and leaves a comma before the closing brace.
        var json = LevelFixture.Json.Replace("\"title\": \"Fixture\",", "// the fixture\n  \"title\": \"Fixture\",", StringComparison.Ordinal)
            .Replace("\"HeathChicken\": 2\n", "\"HeathChicken\": 2,\n", StringComparison.Ordinal);
        // Two is the fixture's own number of groups, so nothing was lost on the way.
        Assert.Equal(2, LevelLoader.Load(LevelFixture.FileName, "Level7", json, LevelTemplates.Vocabulary).Groups.Count);
    }
}

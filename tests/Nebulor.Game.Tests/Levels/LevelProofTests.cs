using Nebulor.Game.Levels;
using Nebulor.Game.Tests.Support;
using Xunit.Abstractions;

namespace Nebulor.Game.Tests.Levels;

/// <summary>
/// Every level can be won and the later ones are a real fight: an untouchable autopilot at a middling gun
/// level clears each level and the whole endless run within a budget of simulated time, and a craft that
/// never moves, unprotected, is shot down in each of levels 12 to 23.
/// </summary>
public sealed class LevelProofTests(LevelProofs proofs, ITestOutputHelper output) : IClassFixture<LevelProofs>
{
    public static TheoryData<string> AllScenes => new(LevelLibrary.SceneNames);

    public static TheoryData<string> LaterLevels => new(Enumerable.Range(12, 12).Select(LevelLibrary.LevelSceneName));

    [Theory]
    [MemberData(nameof(AllScenes))]
    public void The_autopilot_clears_every_group_and_wins_within_the_budget(string scene)
    {
        var run = proofs.Clear(scene);
        output.WriteLine(proofs.Describe(run));
        Assert.False(run.Died, "The autopilot cannot be hit: " + proofs.Describe(run));
        Assert.True(run.Won, proofs.Describe(run));
        Assert.Equal(run.Groups, run.GroupsCleared);
        Assert.InRange(run.Seconds, 0f, LevelProofs.BudgetOf(scene));
    }

    [Theory]
    [MemberData(nameof(LaterLevels))]
    public void A_craft_that_never_moves_is_shot_down(string scene)
    {
        var run = proofs.Still(scene);
        output.WriteLine(proofs.Describe(run));
        Assert.True(run.Died, proofs.Describe(run));
        Assert.InRange(run.Seconds, 0f, LevelProofs.StillBudget);
    }

    [Fact]
    public void The_map_gets_harder_from_third_to_third_and_the_table_says_by_how_much()
    {
        var table = proofs.Table();
        output.WriteLine(table);
        File.WriteAllText(Path.Combine(AppContext.BaseDirectory, "level-proofs.md"), table);

        // Thirds of the map: levels 1-7, 8-15, 16-23. Each takes the autopilot longer and holds more enemies.
        float[] clear = [0f, 0f, 0f];
        int[] enemies = [0, 0, 0];
        for (var n = 1; n <= LevelLibrary.LevelCount; n++)
        {
            var third = n <= 7 ? 0 : n <= 15 ? 1 : 2;
            var scene = LevelLibrary.LevelSceneName(n);
            clear[third] += proofs.Clear(scene).Seconds;
            enemies[third] += proofs.Library.Load(scene).EnemyCount;
        }
        Assert.True(clear[0] / 7f < clear[1] / 8f && clear[1] / 8f < clear[2] / 8f, $"Average clear times by third: {string.Join(", ", clear)}");
        Assert.True(enemies[0] / 7f < enemies[1] / 8f && enemies[1] / 8f < enemies[2] / 8f, $"Average enemies by third: {string.Join(", ", enemies)}");
    }
}

using Nebulor.Game.Levels;
using Nebulor.Game.Tests.Support;
using Xunit.Abstractions;

namespace Nebulor.Game.Tests.Levels;

/// <summary>
/// Every level can be won and, from the second on, none can be sat out: an untouchable autopilot at a
/// middling gun level clears each level and the whole endless run within a budget of simulated time, and a
/// craft that never moves, unprotected, is shot down in each of levels 2 to 23 under every seed of the
/// proofs, while the first level lets it live.
/// </summary>
public sealed class LevelProofTests(LevelProofs proofs, ITestOutputHelper output) : IClassFixture<LevelProofs>
{
    public static TheoryData<string> AllScenes => new(LevelLibrary.SceneNames);

    public static TheoryData<string> LevelsAfterTheFirst =>
        new(Enumerable.Range(2, LevelLibrary.LevelCount - 1).Select(LevelLibrary.LevelSceneName));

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

    // A player who picks up nothing keeps the single shot, so the enemies live long enough for the block to
    // send its lone hunters on dives too; every enemy must still come home and be shot, or the group never
    // ends. These are the scenes whose diving blocks hold lone hunters.
    [Theory]
    [InlineData("Level8", 300f)]
    [InlineData("Level10", 300f)]
    [InlineData("Level13", 300f)]
    [InlineData(LevelLibrary.EndlessName, 1800f)]
    public void The_autopilot_with_the_first_gun_clears_the_blocks_that_send_lone_hunters_diving(string scene, float budget)
    {
        var run = LevelRun.WithAutopilot(scene, budget, gunLevel: 1);
        output.WriteLine(proofs.Describe(run));
        Assert.True(run.Won, proofs.Describe(run));
    }

    [Theory]
    [MemberData(nameof(LevelsAfterTheFirst))]
    public void A_craft_that_never_moves_is_shot_down_under_every_seed(string scene)
    {
        foreach (var seed in LevelProofs.StillSeeds)
        {
            var run = proofs.Still(scene, seed);
            var said = $"seed {seed}: {proofs.Describe(run)}";
            output.WriteLine(said);
            Assert.True(run.Died, said);
            Assert.InRange(run.Seconds, 0f, LevelProofs.StillBudget);
        }
    }

    [Fact]
    public void The_first_level_lets_a_craft_that_never_moves_live()
    {
        foreach (var seed in LevelProofs.StillSeeds)
        {
            var run = proofs.Still(LevelLibrary.LevelSceneName(1), seed);
            Assert.False(run.Died, $"seed {seed}: {proofs.Describe(run)}");
        }
    }

    [Fact]
    public void The_map_gets_harder_from_third_to_third_and_the_table_says_by_how_much()
    {
        var table = proofs.Table();
        output.WriteLine(table);
        File.WriteAllText(Path.Combine(AppContext.BaseDirectory, "level-proofs.md"), table);

        // Thirds of the map: levels 1-7, 8-15, 16-23. Each takes the autopilot longer and holds more enemies,
        // and a craft that stops moving lasts less long in it (the first level, where it lives, left out).
        float[] clear = [0f, 0f, 0f];
        int[] enemies = [0, 0, 0];
        float[] standing = [0f, 0f, 0f];
        for (var n = 1; n <= LevelLibrary.LevelCount; n++)
        {
            var third = n <= 7 ? 0 : n <= 15 ? 1 : 2;
            var scene = LevelLibrary.LevelSceneName(n);
            clear[third] += proofs.Clear(scene).Seconds;
            enemies[third] += proofs.Library.Load(scene).EnemyCount;
            if (n > 1) standing[third] += proofs.StillUnderEverySeed(scene).Average(r => r.Seconds);
        }
        Assert.True(clear[0] / 7f < clear[1] / 8f && clear[1] / 8f < clear[2] / 8f, $"Average clear times by third: {string.Join(", ", clear)}");
        Assert.True(enemies[0] / 7f < enemies[1] / 8f && enemies[1] / 8f < enemies[2] / 8f, $"Average enemies by third: {string.Join(", ", enemies)}");
        Assert.True(standing[0] / 6f > standing[1] / 8f && standing[1] / 8f > standing[2] / 8f, $"Seconds a still craft lasts, summed by third: {string.Join(", ", standing)}");
    }
}

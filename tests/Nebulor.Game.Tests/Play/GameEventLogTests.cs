/*
 * Plays waves, a win and a lost craft through the harness and compares the info-level log with
 * exact sentences. Each test sets the hub's wave and coins by hand, triggers the event, and then
 * reads the messages through InfoLines.
 */
using Nebulor.Game.Play;
using Nebulor.Game.Scenes;
using Nebulor.Game.Tests.Support;
using Nebulor.Platform.Diagnostics;

namespace Nebulor.Game.Tests.Play;

/// <summary>The log follows a play at info level, so a player's report can be matched to what happened.</summary>
public sealed class GameEventLogTests
{
    private static string[] InfoLines(GameHarness game) =>
        game.Inner.LogLines.Lines.Where(l => l.Level == LogLevel.Info).Select(l => l.Message).ToArray();

    [Fact]
    public void Waves_and_a_win_are_logged_with_the_coins_banked()
    {
        using var game = new GameHarness();
        var hub = game.LoadPlay(PlaySceneOptions.ForLevel(7), GameState.AdventureScene).Hub;
        game.Store.SetInt("Coins", 100);
        game.Step();
        hub.MaxWave = 3;
        // Wave counts from 0, so 1 is logged as wave 2. Setting it to MaxWave further down means
        // the last group is cleared, which wins the play and banks 37 on top of 100.
        hub.Wave = 1;
        GameManagerBehavior.CoinsEarn = 37;
        hub.Wave = 3;

        var lines = InfoLines(game);
        Assert.Contains("Wave 2 of 3 (level 7)", lines);
        Assert.Contains("Play won (level 7): 37 coins banked, 137 in all", lines);
    }

    /// <summary>
    /// Endless play keeps a tenth rounded down, 2 of 25, which makes 52; a level keeps nothing.
    /// Wave 4 is again logged as 5.
    /// </summary>
    [Theory]
    [InlineData(GameState.EndlessScene, "Craft lost (endless, wave 5): 2 of 25 coins banked, 52 in all")]
    [InlineData(GameState.AdventureScene, "Craft lost (level 6, wave 5): 0 of 25 coins banked, 50 in all")]
    public void A_lost_craft_is_logged_with_what_was_kept(GameState state, string expected)
    {
        using var game = new GameHarness();
        var play = game.LoadPlay(PlaySceneOptions.ForLevel(6), state);
        game.Store.SetInt("Coins", 50);
        game.Step();
        play.Hub.MaxWave = 20;
        play.Hub.Wave = 4;
        GameManagerBehavior.CoinsEarn = 25;

        play.Hub.LevelFailedUIController();

        Assert.Contains(expected, InfoLines(game));
    }
}

using Nebulor.Game.Craft;
using Nebulor.Game.Play;
using Nebulor.Game.Scenes;
using Nebulor.Game.Screens;
using Nebulor.Platform.Audio;
using Nebulor.Platform.UI;

namespace Nebulor.Game.Tests.Support;

/// <summary>Opens a result panel over a play that ended with a given score and time, and reads its counters.</summary>
public static class ResultScreens
{
    /// <summary>Scenes the result screens leave for, standing in for the menus in a test that needs the road open.</summary>
    public static void RegisterMenus(this GameHarness game)
    {
        game.Register(SceneNames.MapLevel, RunLongStandIn);
        game.Register(SceneNames.Main, RunLongStandIn);
    }

    public static PlayScene EndedPlay(this GameHarness game, int score, int time, int level = 3, GameState state = GameState.AdventureScene)
    {
        var options = state == GameState.EndlessScene ? PlaySceneOptions.ForEndless() : PlaySceneOptions.ForLevel(level);
        var play = game.LoadPlay(options, state, state == GameState.EndlessScene ? "Endless" : "Level" + level);
        var fx = FXSound.Instance!;
        // Clips long enough to be heard stopping.
        fx.FinishCountCoins = AudioClip.Silence("count", 60f);
        fx.PlayerGun1 = AudioClip.Silence("gun", 60f);
        game.Step();
        play.Hub.Score = score;
        play.Hub.time = time;
        play.Hub.gameOver = true;
        return play;
    }

    /// <summary>
    /// A play with the craft that has just been lost with a given score and time: the craft switched off as a
    /// hit does, the hub told, and the failure panel open a second later.
    /// </summary>
    public static PlayScene LostPlay(this GameHarness game, int score, int time, int level = 3, GameState state = GameState.AdventureScene)
    {
        var options = (state == GameState.EndlessScene ? PlaySceneOptions.ForEndless() : PlaySceneOptions.ForLevel(level))
            with { BuildCraft = p => CraftBuilder.Build(p) };
        var play = game.LoadPlay(options, state, state == GameState.EndlessScene ? "Endless" : "Level" + level);
        var fx = FXSound.Instance!;
        fx.FinishCountCoins = AudioClip.Silence("count", 60f);
        game.Step(3);
        Die(game, play, score, time);
        return play;
    }

    public static void Die(this GameHarness game, PlayScene play, int score, int time)
    {
        play.Hub.Score = score;
        play.Hub.time = time;
        play.Scene.FindRoot(CraftBuilder.RootName)!.SetActive(false);
        play.Hub.LevelFailedUIController();
        // Up to the frame the panel opens in, so a test counts the panel's frames from its first. A lifted
        // finger (a tap on the panel's button) has the game at half speed, and the wait twice as long.
        game.StepSeconds(0.9f);
        for (var i = 0; i < 200 && !play.FailurePanel.ActiveSelf; i++) game.Step();
    }

    public static int Number(this UiText label) => int.Parse(label.Text, System.Globalization.CultureInfo.InvariantCulture);

    public static bool Shows(this UiText label) => label.Object.ActiveInHierarchy;

    private static void RunLongStandIn(Nebulor.Platform.Core.Scene scene)
    {
        RunLongObjects.BuildTracking(scene);
        RunLongObjects.BuildMusic(scene);
        RunLongObjects.BuildFXSound(scene);
    }
}

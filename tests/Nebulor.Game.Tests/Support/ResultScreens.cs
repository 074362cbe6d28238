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

    public static int Number(this UiText label) => int.Parse(label.Text, System.Globalization.CultureInfo.InvariantCulture);

    public static bool Shows(this UiText label) => label.Object.ActiveInHierarchy;

    private static void RunLongStandIn(Nebulor.Platform.Core.Scene scene)
    {
        RunLongObjects.BuildTracking(scene);
        RunLongObjects.BuildMusic(scene);
        RunLongObjects.BuildFXSound(scene);
    }
}

using Nebulor.Game.Craft;
using Nebulor.Game.Play;
using Nebulor.Game.Scenes;
using Nebulor.Game.Screens;
using Nebulor.Game.Tests.Support;
using Nebulor.Platform.Core;

namespace Nebulor.Game.Tests.Screens;

/// <summary>The player's whole road through the real scenes, by the buttons a player presses, with the autopilot at the controls.</summary>
public sealed class WholeRoadTests
{
    private const float Frame = 1f / 30f;

    /// <summary>Simulated seconds the autopilot may take over level 1; it needs well under half.</summary>
    private const float LevelBudget = 300f;

    [Fact]
    public void Loading_menu_map_pre_play_level_1_won_next_to_the_map_with_level_2_open_and_the_coins_banked_then_replay_through_the_pre_play_panel()
    {
        using var game = new GameHarness();
        game.Engine.Scenes.SetBuildOrder(SceneCatalog.BuildOrder);
        LoadingScene.Register(game.Engine);
        MainScene.Register(game.Engine);
        MapScene.Register(game.Engine);
        LevelScenes.RegisterAll(game.Engine);
        // Whatever level the road loads, the autopilot flies it.
        game.Engine.Scenes.SceneLoaded += scene => Autopilot.Fly(scene);

        // A plain start: the loading scene, and the menu at build index 0 once its second is over.
        game.Load(SceneCatalog.StartScene);
        game.StepSeconds(0.9f);
        Assert.Equal(SceneNames.Loading, game.ActiveScene.Name);
        game.StepSeconds(0.2f);
        Assert.Equal(SceneNames.Main, game.ActiveScene.Name);
        game.Step(2);
        Assert.Equal("GOLD: 0", game.TextOf("GoldText"));

        game.TapUi("btn_Start");
        game.Step(2);
        Assert.Equal(SceneNames.MapLevelAsMenuSpellsIt, game.ActiveScene.Name);
        Assert.Equal(GameState.BeforeStart, TrackingSceneController.Instance!.gameState);
        Assert.False(Map(game).btn_Level[1].Interactable);

        game.TapUi("btn_Level1");
        Assert.Equal("LEVEL 1", game.TextOf("Title"));
        game.TapUi("btn_Start");
        game.Step();
        Assert.Equal("Level1", game.ActiveScene.Name);
        Assert.Equal(GameState.AdventureScene, TrackingSceneController.Instance!.gameState);

        var banked = WinTheLevel(game);
        Assert.True(banked > 0, "the victory banked no coins");
        Assert.Equal(banked, game.SavedOnDisk("Coins"));
        Assert.Equal(1, game.Store.GetInt("LevelCompleted"));

        game.TapUi("btn_Next");
        game.Step(2);
        Assert.Equal(SceneNames.MapLevel, game.ActiveScene.Name);
        Assert.Equal(GameState.BeforeStart, TrackingSceneController.Instance!.gameState);
        var map = Map(game);
        Assert.True(map.btn_Level[1].Interactable);
        Assert.False(map.btn_Level[2].Interactable);
        Assert.Equal("2", game.TextOf("MarkerNumber"));
        game.TapUi("btn_Level2");
        Assert.Equal("LEVEL 2", game.TextOf("Title"));
        Assert.Equal(banked.ToString(System.Globalization.CultureInfo.InvariantCulture), game.TextOf("text_Gold"));
        game.TapUi("btn_Back");

        // The replay road: level 1 again, won again, and replay goes through the level's own pre-play panel.
        game.TapUi("btn_Level1");
        game.TapUi("btn_Start");
        game.Step();
        var firstPlay = game.ActiveScene;
        Assert.Equal("Level1", firstPlay.Name);
        var total = WinTheLevel(game);
        Assert.True(total > banked);

        game.TapUi("btn_Replay");
        Assert.Same(firstPlay, game.ActiveScene);
        Assert.Null(game.Find("panel_Victory"));
        Assert.Equal("LEVEL 1", game.TextOf("Title"));
        Assert.Equal(total.ToString(System.Globalization.CultureInfo.InvariantCulture), game.TextOf("text_Gold"));
        game.TapUi("btn_Start");
        game.Step();

        Assert.NotSame(firstPlay, game.ActiveScene);
        Assert.Equal("Level1", game.ActiveScene.Name);
        Assert.Equal(GameState.AdventureScene, TrackingSceneController.Instance!.gameState);
        var hub = GameManagerBehavior.Find(game.Engine)!;
        Assert.Equal(1, hub.scenesValue);
        Assert.False(hub.gameOver);
        Assert.Equal(1f, game.Engine.Clock.TimeScale);
        Assert.Equal(total, game.Store.GetInt("Coins"));
    }

    [Fact]
    public void The_map_s_back_key_returns_to_the_menu_and_after_the_pre_play_panel_closes_it_still_does()
    {
        using var game = new GameHarness();
        MainScene.Register(game.Engine);
        MapScene.Register(game.Engine);
        LevelScenes.RegisterAll(game.Engine);
        game.Load(SceneNames.Main);
        game.Step(2);
        game.TapUi("btn_Start");
        game.Step(2);

        // By its button: the panel closes and the map keeps the key.
        game.TapUi("btn_Level1");
        game.TapUi("btn_Back");
        Assert.Equal(SceneNames.MapLevelAsMenuSpellsIt, game.ActiveScene.Name);
        // By the back key: the first press closes the panel only, the second leaves the map.
        game.TapUi("btn_Level1");
        game.Inner.PressKey(Nebulor.Platform.Input.Key.Escape);
        Assert.Equal(SceneNames.MapLevelAsMenuSpellsIt, game.ActiveScene.Name);
        Assert.False(game.Require("Canvas").GetComponent<SelectLevel>()!.panelStart.ActiveSelf);
        game.Inner.PressKey(Nebulor.Platform.Input.Key.Escape);
        game.Step();

        Assert.Equal(SceneNames.Main, game.ActiveScene.Name);
        // The back key of the map leaves the state as the map had it.
        Assert.Equal(GameState.BeforeStart, TrackingSceneController.Instance!.gameState);
    }

    [Fact]
    public void The_pre_play_panel_of_a_level_opened_without_the_map_plays_that_level_and_its_back_goes_to_the_map()
    {
        using var game = new GameHarness();
        MapScene.Register(game.Engine);
        LevelScenes.RegisterAll(game.Engine);
        // "Level" still names level 1, as on a fresh install; the level was opened directly.
        game.Store.SetInt("Level", 0);
        SceneCatalog.StartDirectly(game.Engine, "Level5");
        game.Step();
        var play = GameManagerBehavior.Find(game.Engine)!;
        play.gameOver = true;
        play.panel_LevelFailedUIController.SetActive(true);
        game.Step();

        game.TapUi("btn_Replay");
        Assert.Equal("LEVEL 5", game.TextOf("Title"));
        game.TapUi("btn_Back");
        game.Step();
        Assert.Equal(SceneNames.MapLevel, game.ActiveScene.Name);
    }

    private static SelectLevel Map(GameHarness game) => game.Require("Canvas").GetComponent<SelectLevel>()!;

    // Plays the active level until its victory panel has counted everything up; returns the coins then saved.
    private static int WinTheLevel(GameHarness game)
    {
        var hub = GameManagerBehavior.Find(game.Engine)!;
        var victory = hub.panel_Victory;
        var won = game.Inner.StepUntil(() => victory.ActiveSelf, LevelBudget, Frame);
        Assert.True(won, $"level {hub.scenesValue} not won in {LevelBudget} s: wave {hub.wave}/{hub.maxwave}, game over {hub.gameOver}");
        // The count-up runs a stage a frame; the panel's buttons work at once, but the road waits for the total.
        game.StepSeconds(5f, Frame);
        return game.Store.GetInt("Coins");
    }
}

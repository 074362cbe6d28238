/*
 * Presses the back key in small scenes and in whole screens and checks who answers it: one handler
 * per press, from the top panel down. BuildChain sets up a map with an EscapeEvent and a panel
 * over it with an EscapeEventBack, and the first two tests press Escape on that pair. The later
 * ones cover a handler that has both a dialog and a scene, the exit dialog over the pause panel,
 * and a result panel. Clock.TimeScale is shared by the whole engine, so several tests set it or
 * read it to see whether the game is left running or paused.
 */
using Nebulor.Game.Play;
using Nebulor.Game.Scenes;
using Nebulor.Game.Screens.Kit;
using Nebulor.Game.Tests.Support;
using Nebulor.Platform.Core;
using Nebulor.Platform.Input;
using Nebulor.Platform.UI;

namespace Nebulor.Game.Tests.Play;

public sealed class BackKeyTests
{
    /// <summary>
    /// A screen with a back-key handler that opens a dialog, and a panel over it whose own handler closes the
    /// panel and gives the key back, as the pre-play panel does over the level map.
    /// </summary>
    private sealed class Chain
    {
        public required SceneObject Map { get; init; }
        public required SceneObject Panel { get; init; }
        public required SceneObject Dialog { get; init; }
        public required EscapeEventBack PanelBack { get; init; }
    }

    /// <summary>
    /// Builds the pair in its resting state, with the map on and the panel and dialog off; a test
    /// opens the panel itself. With a panelScene the panel's handler loads that scene, as the
    /// second test shows.
    /// </summary>
    private static Chain BuildChain(Scene scene, string panelScene = "")
    {
        RunLongObjects.BuildTracking(scene);
        RunLongObjects.BuildFXSound(scene);
        var dialog = scene.CreateObject("Dialog");
        // Off from the start, so finding it on later means that the map's handler has answered the
        // key.
        dialog.SetActive(false);
        var map = scene.CreateObject("MapBack");
        map.AddComponent<EscapeEvent>(e =>
        {
            e.leaveTheApplication = true;
            e.dialog_load = dialog;
        });
        var panel = scene.CreateObject("Panel");
        panel.SetActive(false);
        var back = panel.AddComponent<EscapeEventBack>(b =>
        {
            // The handler needs both objects: the map is hidden while the panel is open and shown
            // again when the key closes the panel.
            b.Map_GameObject = map;
            b.Panel = panel;
            b.leaveTheApplication = true;
            b.sceneName = panelScene;
        });
        return new Chain { Map = map, Panel = panel, Dialog = dialog, PanelBack = back };
    }

    [Fact]
    public void A_panel_takes_the_back_key_from_the_screen_below_and_hands_it_back_one_press_at_a_time()
    {
        using var game = new GameHarness();
        Chain chain = null!;
        // The scene is built during Load, so the chain is filled in by the time the next line
        // runs.
        game.Load("Chain", scene => chain = BuildChain(scene));
        game.Step();

        chain.Panel.SetActive(true);
        Assert.False(chain.Map.ActiveSelf);
        // Stops time as a pause would, so that the value 1 checked after the press can only come
        // from the panel's handler.
        game.Engine.Clock.TimeScale = 0f;

        // The press turns the map's handler back on while the key is still being dealt with. That
        // handler must not answer the same press, or the dialog would open as the panel closes.
        game.Inner.PressKey(Key.Escape);
        Assert.False(chain.Panel.ActiveSelf);
        Assert.True(chain.Map.ActiveSelf);
        Assert.False(chain.Dialog.ActiveSelf, "the press that closed the panel reached the screen below too");
        Assert.Equal(1f, game.Engine.Clock.TimeScale);

        game.Inner.PressKey(Key.Escape);
        Assert.True(chain.Dialog.ActiveSelf);
    }

    [Fact]
    public void A_panel_handler_with_a_scene_loads_it_in_the_background_at_full_speed()
    {
        using var game = new GameHarness();
        game.RegisterMenus();
        Chain chain = null!;
        game.Load("Chain", scene => chain = BuildChain(scene, SceneNames.MapLevel));
        game.Step();
        chain.Panel.SetActive(true);

        game.Inner.PressKey(Key.Escape);
        // The press only starts the load; the old scene stays active until later steps finish it.
        Assert.Equal("Chain", game.ActiveScene.Name);
        // Time is stopped after the press, not before it. The load must therefore finish with the
        // clock at 0, and the 1 found at the end was set after the press.
        game.Engine.Clock.TimeScale = 0f;
        game.Step(3);

        Assert.Equal(SceneNames.MapLevel, game.ActiveScene.Name);
        Assert.Equal(1f, game.Engine.Clock.TimeScale);
    }

    [Fact]
    public void The_back_key_with_a_dialog_and_a_scene_opens_the_dialog_and_loads_the_menu_in_one_press()
    {
        using var game = new GameHarness();
        game.RegisterMenus();
        SceneObject dialog = null!;
        game.Load("Screen", scene =>
        {
            RunLongObjects.BuildTracking(scene);
            dialog = scene.CreateObject("Dialog");
            dialog.SetActive(false);
            scene.CreateObject("Back").AddComponent<EscapeEvent>(e =>
            {
                e.leaveTheApplication = true;
                e.dialog_load = dialog;
                // The name is not followed: the handler is expected to load the main menu whatever
                // is written here.
                e.sceneName = "AnyName";
            });
        });
        game.Step();
        var opened = false;
        // Looks at the dialog at the moment the new scene is loaded, since the press replaces the
        // scene that holds it. This shows that the dialog was opened before the change, not
        // skipped.
        dialog.Scene!.Engine.Scenes.SceneLoaded += _ => opened = dialog.ActiveSelf;

        game.Inner.PressKey(Key.Escape);

        Assert.True(opened);
        Assert.Equal(SceneNames.Main, game.ActiveScene.Name);
    }

    [Fact]
    public void The_exit_dialog_from_the_pause_panel_says_no_and_yes()
    {
        using var game = new GameHarness();
        var quits = 0;
        // Counts the requests, so the test can tell that "no" asks for none and that "yes" asks
        // for exactly one.
        game.Device.QuitRequested += () => quits++;
        var play = game.LoadLevel();
        game.Step();
        game.TapUi("PauseBtn");
        game.StepSeconds(0.3f);

        game.TapUi("btn_Exit");
        Assert.True(game.Require("panel_Exit").ActiveSelf);
        game.TapUi("btn_No");
        // The dialog is off by now, so it is looked up among the inactive objects too.
        Assert.False(game.Engine.Objects.FindIncludingInactive("panel_Exit")!.ActiveSelf);
        Assert.True(play.Pause!.panel_Pause.ActiveSelf);
        Assert.Equal(0, quits);

        // The pause key does not resume from under the dialog; the back key on the dialog is its no, and the
        // pause panel below keeps the game paused.
        game.TapUi("btn_Exit");
        game.Inner.PressKey(Key.P);
        Assert.True(game.Require("panel_Exit").ActiveSelf);
        Assert.Equal(0f, game.Engine.Clock.TimeScale);
        game.Inner.PressKey(Key.Escape);
        Assert.False(game.Engine.Objects.FindIncludingInactive("panel_Exit")!.ActiveSelf);
        Assert.True(play.Pause.panel_Pause.ActiveSelf);
        // The back key has closed only the dialog. This flag is static and belongs to play as a
        // whole, so the 1 shows that the game still counts as paused.
        Assert.Equal(1, Nebulor.Game.Play.PlayScenes.CheckPaused);

        game.TapUi("btn_Exit");
        game.TapUi("btn_Yes");
        Assert.Equal(1, quits);
    }

    [Fact]
    public void The_back_key_on_a_result_panel_is_its_back_button()
    {
        using var game = new GameHarness();
        game.RegisterMenus();
        var play = game.EndedPlay(score: 100, time: 5);
        play.VictoryPanel.SetActive(true);
        game.Step(5);

        // There is no step after the press, so the map must already be the active scene when the
        // key has been handled.
        game.Inner.PressKey(Key.Escape);

        Assert.Equal(SceneNames.MapLevel, game.ActiveScene.Name);
        // Leaving by the key must also put the run's state back to before the start, as the
        // tracking object outlives the play scene and would carry the old state into the next
        // level.
        Assert.Equal(GameState.BeforeStart, TrackingSceneController.Instance!.gameState);
    }
}

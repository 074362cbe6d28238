/*
 * Runs whole play scenes through GameHarness to pin down pausing: what starts it, what it stops,
 * how it ends and what it leaves behind. Playing opens a play with its gun sounding, the tests act
 * through taps, keys or the static PlayScenes events, and Paused reads the outcome as one value.
 * CheckPaused is static and outlives a scene, so a new play has to clear it. Resuming by a tap
 * leaves the lifted finger's half speed while resuming by key gives full speed, and the timed
 * checks depend on that difference.
 */
using System.Numerics;
using Nebulor.Game.Craft;
using Nebulor.Game.Levels;
using Nebulor.Game.Play;
using Nebulor.Game.Scenes;
using Nebulor.Game.Screens;
using Nebulor.Game.Screens.Kit;
using Nebulor.Game.Tests.Support;
using Nebulor.Platform.Audio;
using Nebulor.Platform.Input;
using Nebulor.Platform.UI;
using GamePlayScenes = Nebulor.Game.Play.PlayScenes;

namespace Nebulor.Game.Tests.Play;

public sealed class PauseTests
{
    private static PlayScene Playing(GameHarness game, GameState state = GameState.AdventureScene, string name = "Level3")
    {
        // Endless play loads as "Endless" whatever name is passed; other states load the level 3
        // options under the given name. Building the craft lets a test find it and its Player in
        // the scene.
        var options = (state == GameState.EndlessScene ? PlaySceneOptions.ForEndless() : PlaySceneOptions.ForLevel(3))
            with { BuildCraft = p => CraftBuilder.Build(p) };
        var play = game.LoadPlay(options, state, state == GameState.EndlessScene ? "Endless" : name);
        var fx = FXSound.Instance!;
        // A 60-second clip outlasts the short steps of the sound checks, so a silent gun means
        // that something stopped it. It has to be in place before Sound_GunStype1 starts it.
        fx.PlayerGun1 = AudioClip.Silence("gun", 60f);
        game.Step();
        fx.Sound_GunStype1();
        return play;
    }

    /// <summary>
    /// Reads the three signs of a pause together. (1, 0, true) is a full pause and (0, 1, false) is
    /// play at full speed, so a flag, clock or panel that lags behind the others fails the check.
    /// </summary>
    private static SceneObjectState Paused(PlayScene play) => new(GamePlayScenes.CheckPaused, play.Scene.Engine.Clock.TimeScale,
        play.Pause!.panel_Pause.ActiveSelf);

    /// <summary>
    /// A record struct compares by value, so one Assert.Equal covers the three fields.
    /// </summary>
    private readonly record struct SceneObjectState(int CheckPaused, float TimeScale, bool PanelOpen);

    [Fact]
    public void The_pause_button_clicks_once_silences_the_music_and_the_gun_and_resume_brings_them_back()
    {
        using var game = new GameHarness();
        var play = Playing(game);
        var fx = FXSound.Instance!;
        var music = Music.Instance!.musicAudioSource;
        Assert.True(fx.SoundGun.IsPlaying);
        // Counting starts exposes a doubled click, which looking at IsPlaying would miss.
        var starts = fx.fxSound.StartCount;

        game.TapUi("PauseBtn");

        Assert.Equal(starts + 1, fx.fxSound.StartCount);
        Assert.Equal(new SceneObjectState(1, 0f, true), Paused(play));
        Assert.False(fx.SoundGun.IsPlaying);
        Assert.False(music.IsPlaying);

        game.TapUi("btn_Resume");

        Assert.Equal(0, GamePlayScenes.CheckPaused);
        Assert.False(play.Pause!.panel_Pause.ActiveSelf);
        Assert.True(fx.SoundGun.IsPlaying);
        Assert.Same(fx.PlayerGun1, fx.SoundGun.Clip);
        Assert.True(music.IsPlaying);
        // The press on resume lifted the finger: the play goes on at the lifted finger's half speed.
        Assert.Equal(0.5f, game.Engine.Clock.TimeScale);
    }

    // In the second between the end of a play and its result panel the pause button still shows. The end
    // stopped the music; pausing and resuming there must not bring the level's tune back over the result panel.
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Resuming_in_the_second_after_a_play_ended_leaves_the_music_stopped(bool won)
    {
        using var game = new GameHarness();
        var play = Playing(game);
        var music = Music.Instance!.musicAudioSource;
        Assert.True(music.IsPlaying);

        // Both endings stop the music at once, a second before their panel opens, and that gap is
        // where the pause is tried.
        if (won) play.Hub.Victory();
        else play.Hub.LevelFailedUIController();
        Assert.False(music.IsPlaying);
        game.TapUi("PauseBtn");
        game.TapUi("btn_Resume");
        Assert.False(music.IsPlaying);

        // Even at the half speed a tap on resume can leave, three seconds make 1.5 seconds of play
        // time, enough for the one-second delay.
        game.StepSeconds(3f);
        Assert.True((won ? play.VictoryPanel : play.FailurePanel).ActiveSelf);
        Assert.False(music.IsPlaying);
    }

    [Fact]
    public void The_arrows_steering_in_play_never_focus_the_pause_button_and_enter_does_not_pause()
    {
        using var game = new GameHarness();
        var play = Playing(game);

        // These keys would move the focus or press a focused button on a menu. If one of them
        // focused the pause button, steering followed by Enter would stop the play.
        foreach (var key in new[] { Key.Left, Key.Right, Key.Up, Key.Down, Key.Tab, Key.Enter, Key.Space }) game.Inner.PressKey(key);

        Assert.Null(UiSystem.Of(game.Engine).FocusedButton);
        Assert.Equal(new SceneObjectState(0, 1f, false), Paused(play));
        // On the pause panel the keys move among its own buttons as on any screen.
        game.Inner.PressKey(Key.Escape);
        game.Inner.PressKey(Key.Down);
        var focused = UiSystem.Of(game.Engine).FocusedButton;
        Assert.NotNull(focused);
        Assert.NotEqual("PauseBtn", focused.Object.Name);
    }

    /// <summary>
    /// The keys are interchangeable: a play paused with P can be resumed with Escape.
    /// </summary>
    [Theory]
    [InlineData(Key.Escape, Key.Escape)]
    [InlineData(Key.P, Key.P)]
    [InlineData(Key.P, Key.Escape)]
    public void The_keyboard_pauses_and_resumes(Key pause, Key resume)
    {
        using var game = new GameHarness();
        var play = Playing(game);

        game.Inner.PressKey(pause);
        Assert.Equal(new SceneObjectState(1, 0f, true), Paused(play));
        // Ten idle frames show that one press is not read first as a pause and then as a resume.
        game.Step(10);
        Assert.True(play.Pause!.panel_Pause.ActiveSelf);

        game.Inner.PressKey(resume);
        // No finger was lifted on this path, so the speed returns to 1 and not to 0.5.
        Assert.Equal(new SceneObjectState(0, 1f, false), Paused(play));
    }

    [Fact]
    public void Losing_the_window_pauses_the_play_and_it_stays_paused_when_the_window_comes_back()
    {
        using var game = new GameHarness();
        var play = Playing(game);
        var fx = FXSound.Instance!;
        var starts = fx.fxSound.StartCount;

        GamePlayScenes.WindowFocusChanged(false);
        game.Step();
        Assert.Equal(new SceneObjectState(1, 0f, true), Paused(play));
        // An unchanged start count means that this pause makes no click, unlike the pause button.
        Assert.Equal(starts, fx.fxSound.StartCount);

        // Regaining the focus is no resume: thirty frames later the play still waits for the
        // player.
        GamePlayScenes.WindowFocusChanged(true);
        game.Step(30);
        Assert.Equal(new SceneObjectState(1, 0f, true), Paused(play));
    }

    [Fact]
    public void With_the_focus_pause_turned_off_losing_the_window_leaves_the_play_running()
    {
        using var game = new GameHarness();
        var play = Playing(game);
        // The option is changed while the play runs and has to hold for the very next loss of
        // focus.
        Nebulor.Game.Screens.Options.PlayerOptions.Of(game.Engine).SetPauseOnFocusLoss(false);

        GamePlayScenes.WindowFocusChanged(false);
        game.Step();

        Assert.Equal(0, GamePlayScenes.CheckPaused);
        Assert.NotEqual(0f, game.Engine.Clock.TimeScale);
        Assert.False(play.Pause!.panel_Pause.ActiveSelf);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)] // the focus pause turned off: an unplugged pad still pauses
    public void A_pad_unplugged_mid_play_pauses_it_silently_with_resume_focused(bool pauseOnFocusLoss)
    {
        using var game = new GameHarness();
        var play = Playing(game);
        Nebulor.Game.Screens.Options.PlayerOptions.Of(game.Engine).SetPauseOnFocusLoss(pauseOnFocusLoss);
        var fx = FXSound.Instance!;
        var starts = fx.fxSound.StartCount;

        GamePlayScenes.PadUnplugged();
        game.Step();

        Assert.Equal(new SceneObjectState(1, 0f, true), Paused(play));
        Assert.Equal(starts, fx.fxSound.StartCount);
        // The focus is put on resume, so Enter alone carries the play on now that the pad is gone.
        Assert.Equal("btn_Resume", UiSystem.Of(game.Engine).FocusedButton?.Object.Name);
        Assert.True(game.Inner.LogLines.Contains("Play paused: the pad was unplugged"));
        game.Inner.PressKey(Key.Enter);
        Assert.Equal(0, GamePlayScenes.CheckPaused);
    }

    [Fact]
    public void A_pad_unplugged_over_a_result_panel_or_outside_a_play_pauses_nothing()
    {
        using var game = new GameHarness();
        var play = game.LostPlay(score: 100, time: 5);
        GamePlayScenes.PadUnplugged();
        game.Step(5);
        Assert.Equal(0, GamePlayScenes.CheckPaused);
        Assert.True(play.FailurePanel.ActiveSelf);

        // No frame runs between this call and the load, so a request kept for later would pause
        // level 4 within its first five frames.
        GamePlayScenes.PadUnplugged();
        game.LoadLevel(4);
        game.Step(5);
        Assert.Equal(0, GamePlayScenes.CheckPaused);
    }

    [Fact]
    public void Losing_the_window_over_a_result_panel_or_outside_a_play_pauses_nothing()
    {
        using var game = new GameHarness();
        var play = game.LostPlay(score: 100, time: 5);
        GamePlayScenes.WindowFocusChanged(false);
        game.Step(5);
        Assert.Equal(0, GamePlayScenes.CheckPaused);
        Assert.False(play.Pause!.panel_Pause.ActiveSelf);
        Assert.True(play.FailurePanel.ActiveSelf);

        // A focus lost on another screen is not held against the next play.
        GamePlayScenes.WindowFocusChanged(false);
        game.LoadLevel(4);
        game.Step(5);
        Assert.Equal(0, GamePlayScenes.CheckPaused);
    }

    [Fact]
    public void Pause_holds_the_first_group_the_wave_label_and_the_result_panel_delay()
    {
        using var game = new GameHarness();
        var library = new LevelLibrary(LevelTemplates.Vocabulary);
        LevelScene? level = null;
        // The callback sets level when the scene is loaded, not when it is registered, so level
        // can be used only after Load.
        game.Register("Level1", scene => level = LevelSceneBuilder.Build(scene, "Level1", library));
        game.Load("Level1");
        // This scene is not opened through Playing, so the test sets the game state itself.
        TrackingSceneController.Instance!.gameState = GameState.AdventureScene;
        game.Step();
        var hub = level!.Play.Hub;
        var firstGroup = level.LevelManager.Level[0];
        // A level of a single group opens with the final-wave label instead of the numbered one,
        // so the test follows whichever is on.
        var waveShown = hub.waveLabel.Object.ActiveSelf ? hub.waveLabel.Object : hub.finalwave.Object;
        Assert.True(waveShown.ActiveSelf);

        game.TapUi("PauseBtn");
        // Ten seconds exceed both the label's two and the group's three, so either would have
        // changed if the pause let their time run.
        game.StepSeconds(10f);
        Assert.True(waveShown.ActiveSelf);
        Assert.False(firstGroup.ActiveSelf);
        // Escape brings back full speed, where btn_Resume would leave half speed and halve the
        // time covered below. After 2.1 seconds the label is gone and the group still off; one
        // more second makes 3.1, past the group's three.
        game.Inner.PressKey(Key.Escape);
        game.StepSeconds(2.1f);
        Assert.False(waveShown.ActiveSelf);
        Assert.False(firstGroup.ActiveSelf);
        game.StepSeconds(1f);
        Assert.True(firstGroup.ActiveSelf);

        hub.LevelFailedUIController();
        // This pause falls inside the result panel's one-second delay. Five paused seconds must
        // not use it up; 1.05 seconds after the resume complete it.
        game.Inner.PressKey(Key.P);
        game.StepSeconds(5f);
        Assert.False(hub.panel_LevelFailedUIController.ActiveSelf);
        game.Inner.PressKey(Key.P);
        game.StepSeconds(1.05f);
        Assert.True(hub.panel_LevelFailedUIController.ActiveSelf);
    }

    [Fact]
    public void While_paused_lifting_and_putting_down_the_finger_leave_the_game_stopped()
    {
        using var game = new GameHarness();
        var play = Playing(game);
        game.TapUi("PauseBtn");

        // In a running play, lifting the finger sets the speed to 0.5. During a pause that would
        // set the game moving behind the open panel, so the scale has to stay 0 after both the
        // touch and the lift.
        game.Inner.Press(new Vector2(270f, 200f));
        game.Step();
        Assert.Equal(0f, game.Engine.Clock.TimeScale);
        game.Inner.Release();
        game.Step();
        Assert.Equal(0f, game.Engine.Clock.TimeScale);
        Assert.Equal(1, GamePlayScenes.CheckPaused);
        Assert.True(play.Pause!.panel_Pause.ActiveSelf);
    }

    [Theory]
    [InlineData(GameState.AdventureScene, "Map_Level", GameState.BeforeStart)]
    [InlineData(GameState.EndlessScene, "Main", GameState.HomeScene)]
    public void Home_leaves_for_the_menus_at_full_speed(GameState state, string scene, GameState after)
    {
        using var game = new GameHarness();
        // The menus must be registered for the home button to have a scene to go to; without them
        // the play stays paused on screen.
        game.RegisterMenus();
        Playing(game, state);
        game.TapUi("PauseBtn");

        game.TapUi("btn_Home");

        Assert.Equal(scene, game.ActiveScene.Name);
        // The clock belongs to the engine, not to the scene, so a scale left at 0 would freeze the
        // menu that opens next.
        Assert.Equal(1f, game.Engine.Clock.TimeScale);
        Assert.Equal(0, GamePlayScenes.CheckPaused);
        Assert.Equal(after, TrackingSceneController.Instance!.gameState);
        Assert.False(FXSound.Instance!.SoundGun.IsPlaying);
    }

    [Theory]
    [InlineData(GameState.AdventureScene, "LEVEL MAP", "MAP", true)]
    [InlineData(GameState.EndlessScene, "MAIN MENU", "MENU", false)]
    public void The_buttons_that_leave_a_play_say_where_they_lead(GameState state, string home, string back, bool secondMenuButton)
    {
        using var game = new GameHarness();
        var play = Playing(game, state);
        // A button without a KitButton or a caption throws here and so fails the test.
        static string Caption(UiButton button) => button.GetComponent<KitButton>()!.Caption!.Text;

        game.TapUi("PauseBtn");

        var panel = play.Pause!.panel_Pause.GetComponent<PauseInGame>()!;
        Assert.Equal(home, Caption(panel.btn_Home));
        // Endless play has no map: both of the panel's ways out would lead to the main menu, and one is enough.
        Assert.Equal(secondMenuButton, game.Find("btn_BackHome") is not null);
        // Both result panels are still closed at this point, so their captions have to be right
        // before they are opened.
        Assert.Equal(back, Caption(play.Failure!.btn_Back));
        Assert.Equal(back, Caption(play.Victory!.btn_Back));

        // Leaving banks none of the play's coins (only a win or an endless death does): the quit dialog says so.
        game.TapUi("btn_Exit");
        var question = game.Find("panel_Exit")!.GetComponent<KitDialog>()!.Message.Text;
        Assert.Contains("not the coins of this play", question, StringComparison.Ordinal);
    }

    [Theory]
    [InlineData(Key.Escape, true)]
    [InlineData(Key.P, true)]
    [InlineData(Key.None, false)]
    public void Paused_from_the_keys_the_focus_waits_on_resume_and_enter_resumes(Key pause, bool focused)
    {
        using var game = new GameHarness();
        var play = Playing(game);
        var ui = UiSystem.Of(game.Engine);

        // Key.None marks the row that pauses with a tap. That way nothing is focused, while a
        // pause from the keys puts the focus on resume.
        if (pause == Key.None) game.TapUi("PauseBtn");
        else game.Inner.PressKey(pause);

        Assert.Equal(focused ? "btn_Resume" : null, ui.FocusedButton?.Object.Name);
        game.Inner.PressKey(Key.Enter);
        // From the mouse the first Enter only shows where the focus is; from the keys it resumes at once.
        Assert.Equal(focused ? new SceneObjectState(0, 1f, false) : new SceneObjectState(1, 0f, true), Paused(play));
    }

    [Fact]
    public void Home_to_a_map_not_in_the_build_keeps_the_game_paused_behind_its_panel()
    {
        // The menus are not registered, so Map_Level cannot load. The refused change must leave
        // flag, clock and panel as they were, or the play would run on behind its pause panel.
        using var game = new GameHarness();
        var play = Playing(game);
        game.TapUi("PauseBtn");

        game.TapUi("btn_Home");

        Assert.Equal(new SceneObjectState(1, 0f, true), Paused(play));
        Assert.Same(play.Scene, game.ActiveScene);
    }

    [Fact]
    public void A_play_scene_starts_unpaused_however_the_last_one_was_left()
    {
        using var game = new GameHarness();
        game.RegisterMenus();
        Playing(game);
        game.TapUi("PauseBtn");
        game.TapUi("btn_BackHome");
        Assert.Equal("Main", game.ActiveScene.Name);
        Assert.Equal(1f, game.Engine.Clock.TimeScale);
        GamePlayScenes.CheckPaused = 1; // as a back key out of a paused play leaves it

        Playing(game, name: "Level3Again");
        // A lift gives half speed only while the play is not paused, so the 0.5 below proves that
        // the new play dropped the leftover flag and answers the finger again.
        game.Inner.Press(new Vector2(270f, 200f));
        game.Step();
        game.Inner.Release();
        game.Step();

        Assert.Equal(0, GamePlayScenes.CheckPaused);
        Assert.Equal(0.5f, game.Engine.Clock.TimeScale);
    }

    [Fact]
    public void The_ranking_button_is_hidden_and_only_logs_when_called()
    {
        using var game = new GameHarness();
        var play = Playing(game);
        game.TapUi("PauseBtn");
        var pause = play.Pause!.panel_Pause.GetComponent<PauseInGame>()!;
        Assert.False(pause.btn_Quit.Object.ActiveSelf);

        // The hidden button cannot be tapped, so its handler is called directly. It must log and
        // leave the pause alone; the leading space is part of the logged text.
        pause.OnClick_Quit();

        Assert.True(game.Inner.LogLines.Contains(" Clicked Ranking"));
        Assert.Equal(1, GamePlayScenes.CheckPaused);
    }

    [Fact]
    public void The_gun_style_control_cycles_the_three_guns_and_up_level_brings_the_craft_back()
    {
        using var game = new GameHarness();
        var play = Playing(game);
        var control = play.Pause!;
        var craft = play.Scene.FindRoot(CraftBuilder.RootName)!;
        var player = craft.GetComponentInChildren<Player>()!;
        var seen = new List<int>();
        // Four changes give 1, 2, 0, 1: the third wraps round and the fourth shows that the cycle
        // goes on from there.
        for (var i = 0; i < 4; i++)
        {
            control.ChangeStype();
            seen.Add(player.numberStypeLast);
        }
        Assert.Equal([1, 2, 0, 1], seen);

        craft.SetActive(false);
        // UpLevel has two effects to check: it switches the craft back on and places it at (0, -3,
        // 0).
        control.UpLevel();
        Assert.True(craft.ActiveSelf);
        Assert.Equal(new Vector3(0f, -3f, 0f), craft.Position);
    }
}

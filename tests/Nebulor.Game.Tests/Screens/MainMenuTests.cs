/*
 * Plays the main menu through a GameHarness by taps, keys and steps, and checks the saved values,
 * the scene, the tracked state and the sounds that result. OpenMenu writes the save, registers the
 * menu, map and level scenes, loads the menu and steps it; tests that look at the very first frame
 * build their own harness and step it themselves. Saved values go in before the load, because the
 * menu reads them as it starts. Music, FXSound and TrackingSceneController are reached through
 * static instances, so they are fetched only after a scene has been loaded.
 */
using Nebulor.Game.Play;
using Nebulor.Game.Scenes;
using Nebulor.Game.Screens;
using Nebulor.Game.Tests.Support;
using Nebulor.Platform.Audio;
using Nebulor.Platform.Input;
using Nebulor.Platform.UI;

namespace Nebulor.Game.Tests.Screens;

public sealed class MainMenuTests
{
    /// <summary>A game with every real scene registered, on the main menu after its first frames.</summary>
    private static GameHarness OpenMenu(int? completed = null, int coins = 0, int frames = 2)
    {
        var game = new GameHarness();
        // With null the key is not written at all, which is a fresh save and not the same as a
        // stored 0.
        if (completed is { } c) game.Store.SetInt("LevelCompleted", c);
        game.Store.SetInt("Coins", coins);
        MainScene.Register(game.Engine);
        MapScene.Register(game.Engine);
        LevelScenes.RegisterAll(game.Engine);
        game.Load(SceneNames.Main);
        game.Step(frames);
        return game;
    }

    private static DecoInMain Deco(GameHarness game) => game.Require("Canvas").GetComponent<DecoInMain>()!;

    private static UiScrollView Sky(GameHarness game) => game.Require(MainScene.SkyName).GetComponent<UiScrollView>()!;

    /// <summary>
    /// Level 4 is the border: with 3 levels won the button is locked, with 4 it is open. A save
    /// without the key counts as 0.
    /// </summary>
    [Theory]
    // completed, endless open
    [InlineData(null, false)]
    [InlineData(3, false)]
    [InlineData(4, true)]
    [InlineData(23, true)]
    public void Endless_play_opens_once_level_4_is_won(int? completed, bool open)
    {
        using var game = OpenMenu(completed);
        var deco = Deco(game);

        Assert.Equal(completed ?? 0, deco.checklevelUnlock);
        Assert.Equal(open, deco.EndlessBtn.Interactable);
        // The lock's object is found exactly while the button cannot be pressed, so a player never
        // sees a lock on an open button or a closed button without one.
        Assert.Equal(!open, game.Find("UnlockGameObj") is not null);
        if (!open)
        {
            // TapUi throws when the button cannot take the tap, which makes the exception the
            // proof that the lock holds.
            Assert.Throws<InvalidOperationException>(() => game.TapUi("btn_Endless"));
            Assert.Equal("WIN LEVEL 4", game.TextOf("LockText"));
            return;
        }
        game.TapUi("btn_Endless");
        game.Step();
        Assert.Equal(SceneNames.Endless, game.ActiveScene.Name);
        Assert.Equal(GameState.EndlessScene, TrackingSceneController.Instance!.gameState);
    }

    /// <summary>
    /// From level 3 on the position is (completed - 1) / 23: 3 gives 2/23, about 0.087, and 23
    /// gives 22/23, about 0.957. 99 is held to 23 first and gives the same 22/23. Below 3 the view
    /// stays at 0.
    /// </summary>
    [Theory]
    // completed, where the sky opens (null: where the scene put it)
    [InlineData(null, null)]
    [InlineData(2, null)]
    [InlineData(3, 2f / 23f)]
    [InlineData(23, 22f / 23f)]
    // An old save claiming more than the last level opens no higher than the last level.
    [InlineData(99, 22f / 23f)]
    public void The_sky_opens_at_the_height_of_the_progress_from_level_3_on(int? completed, float? position)
    {
        using var game = new GameHarness();
        if (completed is { } c) game.Store.SetInt("LevelCompleted", c);
        MainScene.Register(game.Engine);
        game.Load(SceneNames.Main);
        var scroll = Sky(game);
        // A single step must be enough: the view has to be in place after the first frame, with no
        // visible glide up to it.
        game.Step();
        var opening = game.Require(MainScene.SkyName).GetComponent<ScrollMain>()!;

        // Once LerpV is false and the inertia is back, the opening has finished and the scroll
        // view answers to the player again.
        Assert.False(opening.LerpV);
        Assert.True(scroll.Inertia);
        // The scene puts the view at the foot of the climb, position 0.
        Assert.Equal(position ?? 0f, scroll.VerticalNormalizedPosition, 3);
        // Later frames leave the view to the player.
        scroll.VerticalNormalizedPosition = 0.5f;
        game.Step(3);
        Assert.Equal(0.5f, scroll.VerticalNormalizedPosition, 3);
    }

    [Fact]
    public void Inertia_is_off_before_the_first_frame_and_back_on_once_the_view_is_placed()
    {
        using var game = new GameHarness();
        game.Store.SetInt("LevelCompleted", 10);
        MainScene.Register(game.Engine);
        game.Load(SceneNames.Main);
        var opening = game.Require(MainScene.SkyName).GetComponent<ScrollMain>()!;
        // Nullable, so that ??= keeps only the first value seen and a probe that never ran leaves
        // null, which fails Assert.False as well.
        var inertiaAtFirstFrame = (bool?)null;
        opening.scroll = Sky(game);
        // A component that runs after the start and before the first frame's scroll sees inertia off.
        game.Require(MainScene.SkyName).AddComponent<InertiaProbe>(p => p.seen = v => inertiaAtFirstFrame ??= v);
        game.Step();

        Assert.False(inertiaAtFirstFrame);
        Assert.True(Sky(game).Inertia);
        // Ten levels won put the view at (10 - 1) / 23, about 0.391.
        Assert.Equal(9f / 23f, Sky(game).VerticalNormalizedPosition, 3);
    }

    private sealed class InertiaProbe : Nebulor.Platform.Core.Component
    {
        /// <summary>
        /// Set by the callback given to AddComponent. OnStart calls it without a check, so a probe
        /// added without that callback would throw.
        /// </summary>
        public Action<bool> seen = null!;

        protected override void OnStart() => seen(GetComponent<UiScrollView>()!.Inertia);
    }

    [Fact]
    public void A_fresh_install_writes_its_first_run_settings_on_the_menu_with_music_and_sound_on_and_plays_the_menu_tune()
    {
        using var game = new GameHarness();
        // The clock is stopped going in, so the last check shows that the menu itself sets the
        // time scale back to 1.
        game.Engine.Clock.TimeScale = 0f;
        MainScene.Register(game.Engine);
        game.Load(SceneNames.Main);
        game.Step();

        Assert.Equal(1, game.SavedOnDisk("Music"));
        Assert.Equal(1, game.SavedOnDisk("Sound"));
        Assert.Equal(1, game.SavedOnDisk("FirstOnApp"));
        Assert.Equal(0, GameManagerBehavior.Find(game.Engine)!.scenesValue);
        var music = Music.Instance!;
        // The clip must be the very one at MenuTrack in the player's list; looping keeps the tune
        // going for as long as the menu is open.
        Assert.Same(music.music[DecoInMain.MenuTrack], music.musicAudioSource.Clip);
        Assert.True(music.musicAudioSource.Loop);
        Assert.True(music.musicAudioSource.IsPlaying);
        Assert.Equal(1f, music.musicAudioSource.Volume);
        Assert.Equal(1f, game.Engine.Clock.TimeScale);
    }

    [Fact]
    public void A_player_who_turned_the_music_off_keeps_it_off_on_the_next_start()
    {
        using var game = new GameHarness();
        // FirstOnApp at 1 says that the first run is over. Without it the menu would write its
        // first-run settings and turn the music on again.
        game.Store.SetInt("FirstOnApp", 1);
        game.Store.SetInt("Music", 0);
        game.Store.SetInt("Sound", 1);
        MainScene.Register(game.Engine);
        game.Load(SceneNames.Main);
        game.Step();

        Assert.Equal(0, game.Store.GetInt("Music"));
        // Music that is off shows as volume 0 on the source.
        Assert.Equal(0f, Music.Instance!.musicAudioSource.Volume);
    }

    [Fact]
    public void The_parade_brings_the_enemies_in_one_by_one_each_with_the_flying_sound()
    {
        using var game = new GameHarness();
        MainScene.Register(game.Engine);
        game.Load(SceneNames.Main);
        var fx = FXSound.Instance!;
        // Long clips, so each flying sound is still heard when it is counted.
        fx.ChickenFly = AudioClip.Silence("fly", 60f);
        var deco = Deco(game);
        // Whatever already plays, such as the menu tune, is subtracted from the later counts.
        var before = game.Engine.Audio.PlayingCount;
        var shown = new List<int>();
        var heard = new List<int>();
        for (var i = 0; i < 16; i++)
        {
            // Half of the parade's 0.05 seconds, so each enemy has two frames. Sixteen frames are
            // enough for up to eight enemies; a longer parade needs more of them.
            game.Step(1, 0.025f);
            shown.Add(deco.enemy_deco.Count(e => e.ActiveSelf));
            heard.Add(game.Engine.Audio.PlayingCount - before);
        }

        var count = deco.enemy_deco.Length;
        Assert.True(count >= 1);
        // 0.05 s apart, in order, the sound of each one before it shows.
        for (var i = 0; i < count; i++)
        {
            // The first frame with more than i enemies showing is the one in which enemy i came
            // in.
            var frame = shown.FindIndex(n => n > i);
            Assert.True(frame >= 0, $"enemy {i} never showed: {string.Join(",", shown)}");
            // Enemy 0 may come at frame index 1 or 2, enemy 2 at 5 or 6. The window of two allows
            // for rounding in the summed frame times.
            Assert.InRange(frame, 2 * (i + 1) - 1, 2 * (i + 1));
            Assert.True(deco.enemy_deco.Take(i + 1).All(e => e.ActiveSelf));
        }
        // One sound for each enemy, and with 60-second clips none has ended by the last frame.
        Assert.Equal(count, heard[^1]);
        // A sound plays in the very first frame, where the range above does not yet allow an enemy
        // to show: the sound comes first.
        Assert.True(heard[0] >= 1);
    }

    [Fact]
    public void The_balance_shows_the_saved_coins_every_frame()
    {
        using var game = OpenMenu(coins: 0);
        Assert.Equal("GOLD: 0", game.TextOf("GoldText"));
        // Written straight to the store without telling the menu; the label follows because it is
        // read anew on the next frame.
        game.Store.SetInt("Coins", 12345);
        game.Step();
        Assert.Equal("GOLD: 12345", game.TextOf("GoldText"));
    }

    [Fact]
    public void Switching_vibration_off_lasts_through_the_menu_and_a_play_turns_it_on_again_at_the_next_menu()
    {
        using var game = OpenMenu();
        // CheckVibrate belongs to the type and not to a menu object, so its value outlives the
        // scene. The menu sets it to 1 when it opens, which is why each test starts from 1
        // whatever ran before.
        Assert.Equal(1, DecoInMain.CheckVibrate);
        Assert.NotNull(game.Find("VibrateOnObj"));
        Assert.Null(game.Find("VibrateOffObj"));

        // The two objects trade places: only the one for the current state is found, and tapping
        // it switches to the other.
        game.TapUi("VibrateOnObj");
        Assert.Equal(0, DecoInMain.CheckVibrate);
        Assert.Null(game.Find("VibrateOnObj"));
        game.Step(5);
        Assert.Equal(0, DecoInMain.CheckVibrate);

        // Off, the play does not vibrate; the choice holds into the level.
        game.TapUi("btn_Start");
        game.Step(2);
        game.TapUi("btn_Level1");
        // This btn_Start belongs to the map, where it starts the level just chosen; the one tapped
        // before was the menu's.
        game.TapUi("btn_Start");
        game.Step();
        Assert.Equal("Level1", game.ActiveScene.Name);
        Assert.Equal(0, DecoInMain.CheckVibrate);
        game.Load(SceneNames.Main);
        game.Step();

        Assert.Equal(1, DecoInMain.CheckVibrate);
        Assert.NotNull(game.Find("VibrateOnObj"));
        // Off and on again with no step between: each tap flips the switch at once.
        game.TapUi("VibrateOnObj");
        game.TapUi("VibrateOffObj");
        Assert.Equal(1, DecoInMain.CheckVibrate);
    }

    [Fact]
    public void Start_opens_the_level_map_by_the_menu_s_spelling_and_the_state_says_before_start()
    {
        using var game = OpenMenu(completed: 2);
        game.TapUi("btn_Start");
        game.Step();

        // The catalogue holds the map under two spellings, and the active scene carries the one it
        // was asked for.
        Assert.Equal(SceneNames.MapLevelAsMenuSpellsIt, game.ActiveScene.Name);
        Assert.Equal(GameState.BeforeStart, TrackingSceneController.Instance!.gameState);
        // With two levels won the third button, index 2, can be pressed.
        Assert.True(game.Require("Canvas").GetComponent<SelectLevel>()!.btn_Level[2].Interactable);
    }

    [Fact]
    public void Settings_opens_with_its_animation_says_so_in_the_state_and_closes_by_its_button_or_the_back_key()
    {
        using var game = OpenMenu();
        var tracking = TrackingSceneController.Instance!;

        game.TapUi("btn_Setting");
        var popup = game.Require(SettingsPopup.ObjectName);
        Assert.Equal(GameState.SettingPopup, tracking.gameState);
        Assert.True(popup.GetComponent<Nebulor.Game.Screens.Kit.UiTween>()!.IsRunning);
        // Lets the opening animation run out before the next tap on the pop-up.
        game.StepSeconds(0.5f);
        game.TapUi("btn_Music");
        Assert.Equal(0, game.Store.GetInt("Music"));

        game.TapUi("btn_Close");
        // The state changes at the tap, while the pop-up is still on screen playing its closing
        // animation. HomeScene therefore does not mean that the pop-up is gone.
        Assert.Equal(GameState.HomeScene, tracking.gameState);
        // The animation closes it when it has played.
        Assert.True(popup.GetComponent<Nebulor.Game.Screens.Kit.UiTween>()!.IsHiding);
        game.StepSeconds(0.5f);
        Assert.False(popup.ActiveSelf);

        game.TapUi("btn_Setting");
        game.StepSeconds(0.5f);
        game.Inner.PressKey(Key.Escape);
        Assert.Equal(GameState.HomeScene, tracking.gameState);
        game.StepSeconds(0.5f);
        Assert.False(popup.ActiveSelf);
        // The back key that closed the pop-up did not also open the exit dialog.
        Assert.Null(game.Find("panel_Exit"));
    }

    [Fact]
    public void The_back_key_and_the_quit_button_ask_before_quitting_and_no_brings_the_menu_back()
    {
        using var game = OpenMenu();
        // Counts the requests to quit, so the test can tell asking from quitting.
        var quits = 0;
        game.Device.QuitRequested += () => quits++;

        game.Inner.PressKey(Key.Escape);
        // No Step follows the key, so the press has been handled by the time PressKey returns.
        Assert.NotNull(game.Find("panel_Exit"));
        game.TapUi("btn_No");
        Assert.Null(game.Find("panel_Exit"));
        Assert.NotNull(game.Find("btn_Start"));

        game.TapUi("btn_Quit");
        Assert.NotNull(game.Find("panel_Exit"));
        Assert.Equal(0, quits);
        // Escape on the dialog is its no.
        game.Inner.PressKey(Key.Escape);
        Assert.Null(game.Find("panel_Exit"));

        game.Inner.PressKey(Key.Escape);
        game.TapUi("btn_Yes");
        Assert.Equal(1, quits);
    }

    [Fact]
    public void The_quit_dialog_opened_from_the_keys_lands_on_no_so_a_stray_enter_keeps_the_game()
    {
        using var game = OpenMenu();
        var quits = 0;
        game.Device.QuitRequested += () => quits++;

        game.FocusAndPress("btn_Quit");
        Assert.NotNull(game.Find("panel_Exit"));
        // The dialog moves the focus to its no, so the same Enter that opened it cannot confirm it
        // when pressed twice.
        Assert.Equal("btn_No", UiSystem.Of(game.Engine).FocusedButton?.Object.Name);
        game.Inner.PressKey(Key.Enter);
        Assert.Null(game.Find("panel_Exit"));
        Assert.Equal(0, quits);
        // Closing hands the focus back to the button that opened the dialog, and a keyboard player
        // goes on from there.
        Assert.Equal("btn_Quit", UiSystem.Of(game.Engine).FocusedButton?.Object.Name);
    }

    [Fact]
    public void The_leaderboard_entry_is_logged_and_the_free_coins_entry_clicks()
    {
        using var game = OpenMenu();
        game.TapUi("btn_LeaderBoard");
        Assert.True(game.Inner.LogLines.Contains("Clicked Leaderboard"));
        game.TapUi("btn_FreeCoins");
        // The free coins entry must not lead away from the menu.
        Assert.Equal(SceneNames.Main, game.ActiveScene.Name);
    }

    [Fact]
    public void The_prize_wheel_panel_opens_over_the_menu_and_closes_by_its_button_or_the_back_key()
    {
        using var game = OpenMenu();
        // Taken from the field, so ActiveSelf can be read while the panel is closed as well.
        var wheel = Deco(game).SpinWheelObj;
        Assert.False(wheel.ActiveSelf);

        game.TapUi("btn_SpinWheel");
        Assert.True(wheel.ActiveSelf);
        // While the wheel is open the menu's buttons beneath it take no taps.
        Assert.Throws<InvalidOperationException>(() => game.TapUi("btn_Start"));
        game.TapUi("btn_CloseWheel");
        Assert.False(wheel.ActiveSelf);

        game.TapUi("btn_SpinWheel");
        game.Inner.PressKey(Key.Escape);
        Assert.False(wheel.ActiveSelf);
        // One Escape closes only the topmost panel; it must not fall through to the menu, where it
        // would ask about quitting.
        Assert.Null(game.Find("panel_Exit"));
    }

    [Theory]
    [InlineData("btn_Start")]
    [InlineData("btn_Endless")]
    [InlineData("btn_Setting")]
    [InlineData("VibrateOnObj")]
    [InlineData("btn_FreeCoins")]
    [InlineData("btn_SpinWheel")]
    [InlineData("btn_LeaderBoard")]
    [InlineData("btn_Quit")]
    public void Every_menu_button_is_reached_and_pressed_by_the_keyboard(string name)
    {
        // Four levels won, because btn_Endless is locked below that and could not be pressed.
        using var game = OpenMenu(completed: 4);
        var presses = 0;
        // Counts beside the button's own action, so one check fits buttons that do quite different
        // things. Exactly 1 also rules out a double press.
        game.Require(name).GetComponent<UiButton>()!.AddListener(() => presses++);
        game.FocusAndPress(name);
        Assert.Equal(1, presses);
    }

    [Fact]
    public void The_vibration_switch_keeps_the_keyboard_focus_as_it_flips_so_enter_flips_it_back()
    {
        using var game = OpenMenu();
        var ui = UiSystem.Of(game.Engine);

        game.FocusAndPress("VibrateOnObj");
        game.Step();
        Assert.Equal(0, DecoInMain.CheckVibrate);
        // The focused button disappears as the switch flips. If the focus did not pass to its
        // counterpart, the next Enter would have nothing to press.
        Assert.Same(game.Require("VibrateOffObj").GetComponent<UiButton>(), ui.FocusedButton);

        game.Inner.PressKey(Key.Enter);
        game.Step();
        Assert.Equal(1, DecoInMain.CheckVibrate);
        Assert.Same(game.Require("VibrateOnObj").GetComponent<UiButton>(), ui.FocusedButton);
    }

    [Fact]
    public void The_keyboard_alone_starts_the_adventure()
    {
        using var game = OpenMenu();
        game.FocusAndPress("btn_Start");
        game.Step();
        Assert.Equal(SceneNames.MapLevelAsMenuSpellsIt, game.ActiveScene.Name);
    }

    [Theory]
    // The menu laid out on a tall 9:16 window and on a small wide one: every button inside the screen, none on another.
    [InlineData(540, 960)]
    [InlineData(405, 720)]
    [InlineData(800, 600)]
    public void Every_button_shows_whole_and_apart_at_any_window_shape(int width, int height)
    {
        using var game = OpenMenu(completed: 4);
        // The window changes with the menu already open, so the step that follows has to lay it
        // out again.
        game.Engine.Input.ScreenSize = new System.Numerics.Vector2(width, height);
        game.Step();
        // GoldPlate and Title are no buttons, but a button must not cover them either.
        string[] names = ["btn_Start", "btn_Endless", "btn_Setting", "VibrateOnObj", "btn_FreeCoins", "btn_SpinWheel", "btn_LeaderBoard", "btn_Quit", "GoldPlate", "Title"];
        var rects = names.Select(n => (Name: n, Rect: game.Require(n).GetComponent<UiRect>()!.WorldRect)).ToList();
        var screen = game.Require("MenuScreen").GetComponent<UiRect>()!.WorldRect;
        foreach (var (name, rect) in rects)
        {
            // The part shared with the screen equals the whole rectangle only if nothing of it
            // sticks out.
            Assert.True(screen.Intersect(rect) == rect, $"{name} at {rect} is outside the screen {screen} ({width}x{height})");
        }
        // Starting j after i takes each pair once and never compares a rectangle with itself: 45
        // pairs for the ten names.
        for (var i = 0; i < rects.Count; i++)
        for (var j = i + 1; j < rects.Count; j++)
        {
            Assert.False(rects[i].Rect.Overlaps(rects[j].Rect), $"{rects[i].Name} overlaps {rects[j].Name} ({width}x{height})");
        }
    }
}

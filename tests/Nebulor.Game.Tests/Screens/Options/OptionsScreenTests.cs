using Nebulor.Game.Craft;
using Nebulor.Game.Play;
using Nebulor.Game.Scenes;
using Nebulor.Game.Screens;
using Nebulor.Game.Screens.Options;
using Nebulor.Game.Tests.Support;
using Nebulor.Platform.Input;
using Nebulor.Platform.UI;
using GamePlayScenes = Nebulor.Game.Play.PlayScenes;

namespace Nebulor.Game.Tests.Screens.Options;

public sealed class OptionsScreenTests
{
    // A level paused, with its options screen opened from the pause panel.
    private static PlayerOptions OpenFromPause(GameHarness game)
    {
        game.LoadPlay(PlaySceneOptions.ForLevel(3) with { BuildCraft = p => CraftBuilder.Build(p) }, GameState.AdventureScene, "Level3");
        game.Step();
        game.Engine.Objects.Find(GamePlayScenes.ObjectName)!.GetComponent<GamePlayScenes>()!.PauseGame();
        game.StepSeconds(0.5f);
        game.TapUi("btn_Options");
        game.StepSeconds(0.5f);
        Assert.True(game.Require(OptionsScreen.ObjectName).ActiveInHierarchy);
        return PlayerOptions.Of(game.Engine);
    }

    [Theory]
    [InlineData("btn_HighContrastFire")]
    [InlineData("btn_ColorBlindPalette")]
    [InlineData("btn_DimBackground")]
    [InlineData("btn_Fullscreen")]
    [InlineData("btn_PauseOnFocusLoss")]
    public void A_switch_flips_its_option_at_once_with_the_mouse_and_with_the_keyboard(string button)
    {
        using var game = new GameHarness();
        var options = OpenFromPause(game);
        string Stored() => string.Join(",", game.Store.GetInt("HighContrastFire"), game.Store.GetInt("ColorBlindPalette"),
            game.Store.GetInt("DimBackground"), game.Store.GetInt("Fullscreen"), game.Store.GetInt("PauseOnFocusLoss", 1));
        var before = Stored();

        game.TapUi(button);
        game.Step();
        var afterTap = Stored();
        Assert.NotEqual(before, afterTap);
        var key = button["btn_".Length..];
        Assert.Equal(game.Store.GetInt(key), game.SavedOnDisk(key));

        game.FocusAndPress(button);
        game.Step();
        Assert.Equal(before, Stored());
        Assert.Equal(game.Store.GetInt("HighContrastFire") == 1, options.HighContrastFire);
    }

    [Fact]
    public void The_volume_buttons_step_by_a_tenth_and_the_music_follows()
    {
        using var game = new GameHarness();
        game.Store.SetInt("Music", 1);
        var options = OpenFromPause(game);

        game.TapUi("btn_MusicVolumeDown");
        game.Step();
        game.FocusAndPress("btn_MusicVolumeDown");
        game.Step();

        Assert.Equal(80, options.MusicVolume);
        Assert.Equal(80, game.SavedOnDisk("MusicVolume"));
        Assert.Equal(0.8f, Music.Instance!.musicAudioSource.Volume, 4);
        Assert.Equal("80%", game.TextOf("MusicVolumeValue"));
    }

    [Fact]
    public void The_speed_choice_cycles_and_reaches_the_paused_play_and_its_hud()
    {
        using var game = new GameHarness();
        var options = OpenFromPause(game);

        game.FocusAndPress("btn_GameSpeed");
        game.Step();

        Assert.Equal(85, options.GameSpeed);
        Assert.Equal("85%", game.Require("btn_GameSpeed").GetComponentInChildren<UiText>()!.Text);
        Assert.Equal("SPEED 85%", game.Require("SpeedText").GetComponent<UiText>()!.Text);
        Assert.Equal(0.85f, game.Engine.Clock.SpeedFactor);
        Assert.Equal(0f, game.Engine.Clock.TimeScale);
    }

    [Fact]
    public void A_slot_pressed_waits_for_a_key_refuses_a_taken_one_and_binds_a_free_one()
    {
        using var game = new GameHarness();
        var options = OpenFromPause(game);

        // Below the fold: the keyboard's focus scrolls the list to it.
        game.FocusAndPress("btn_Bind_Pause_1");
        game.Step();
        Assert.Equal((ControlAction.Pause, 1), options.Controls.Capturing);
        Assert.Equal("PRESS...", game.Require("btn_Bind_Pause_1").GetComponentInChildren<UiText>()!.Text);

        // The desktop shell hands the pressed key to the bindings.
        options.Controls.OfferCapture("A");
        game.Step();
        Assert.Equal("A is already LEFT", game.TextOf("OptionsStatus"));
        Assert.Equal("", options.Controls.Get(ControlAction.Pause, 1));
        Assert.Equal("NONE", game.Require("btn_Bind_Pause_1").GetComponentInChildren<UiText>()!.Text);

        game.FocusAndPress("btn_Bind_Pause_1");
        game.Step();
        options.Controls.OfferCapture("K");
        game.Step();
        Assert.Equal("K", game.Require("btn_Bind_Pause_1").GetComponentInChildren<UiText>()!.Text);
        Assert.Equal(ControlAction.Pause, options.Controls.ActionOf("K"));

        game.FocusAndPress("btn_ResetControls");
        game.Step();
        Assert.Null(options.Controls.ActionOf("K"));
        Assert.Equal("NONE", game.Require("btn_Bind_Pause_1").GetComponentInChildren<UiText>()!.Text);
    }

    [Fact]
    public void The_back_key_closes_the_screen_and_leaves_the_play_paused_on_its_panel()
    {
        using var game = new GameHarness();
        OpenFromPause(game);
        game.Inner.PressKey(Key.Escape);
        game.Step();
        Assert.False(game.Require(OptionsScreen.ObjectName).ActiveInHierarchy);
        Assert.True(game.Require("panel_Pause").ActiveInHierarchy);
        Assert.Equal(1, GamePlayScenes.CheckPaused);
    }

    [Fact]
    public void The_settings_pop_up_leads_to_the_options_screen()
    {
        using var game = new GameHarness();
        Settings? settings = null;
        game.Load("Menu", scene => settings = SettingsPopup.Build(Nebulor.Game.Screens.Kit.UiKit.Canvas(scene, "Canvas").Object));
        game.Step();
        SettingsPopup.Open(settings!);
        game.StepSeconds(0.5f);
        game.TapUi("btn_Options");
        game.StepSeconds(0.5f);
        Assert.True(game.Require(OptionsScreen.ObjectName).ActiveInHierarchy);
        Assert.Contains("Saves, screenshots and the log: ", game.TextOf("SaveFolderText"), StringComparison.Ordinal);
    }
}

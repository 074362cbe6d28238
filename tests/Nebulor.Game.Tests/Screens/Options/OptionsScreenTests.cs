/*
 * Drives the options screen inside a GameHarness as a player would, with taps, drags and keys,
 * then reads captions, live options, sound volumes and what is saved on disk. Most tests begin
 * with OpenFromPause, which leaves a paused level with the screen showing and returns the
 * PlayerOptions of that engine, the same one the screen works on. Captions are mostly read after a
 * Step, which lets the screen catch up with a change. Binding a control takes two halves: a press
 * on the slot's button starts the wait, and the test then calls OfferCapture in place of the
 * desktop shell.
 */
using System.Numerics;
using Nebulor.Game.Craft;
using Nebulor.Game.Play;
using Nebulor.Game.Scenes;
using Nebulor.Game.Screens;
using Nebulor.Game.Screens.Options;
using Nebulor.Game.Tests.Support;
using Nebulor.Platform.Input;
using Nebulor.Platform.UI;
using Nebulor.Testing;
using GamePlayScenes = Nebulor.Game.Play.PlayScenes;

namespace Nebulor.Game.Tests.Screens.Options;

public sealed class OptionsScreenTests
{
    // A level paused, with its options screen opened from the pause panel.
    private static PlayerOptions OpenFromPause(GameHarness game)
    {
        game.LoadPlay(PlaySceneOptions.ForLevel(3) with { BuildCraft = p => CraftBuilder.Build(p) }, GameState.AdventureScene, "Level3");
        game.Step();
        // The pause comes first because btn_Options is tapped on the panel it brings up. The time
        // stepped after the pause and after the tap lets the panel and then the screen appear.
        game.Engine.Objects.Find(GamePlayScenes.ObjectName)!.GetComponent<GamePlayScenes>()!.PauseGame();
        game.StepSeconds(0.5f);
        game.TapUi("btn_Options");
        game.StepSeconds(0.5f);
        // Checked here so that a screen that failed to open is reported at once, and not as a
        // puzzling failure later in a test.
        Assert.True(game.Require(OptionsScreen.ObjectName).ActiveInHierarchy);
        return PlayerOptions.Of(game.Engine);
    }

    /// <summary>
    /// The mouse flips the switch once and the keyboard flips it back, so the stored values must
    /// differ after the first press and match the start after the second.
    /// </summary>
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
        // PauseOnFocusLoss is on by default, so an unset value has to read as 1. Read as 0 it
        // would equal the 0 stored by the first press, and the flip would go unseen.
        string Stored() => string.Join(",", game.Store.GetInt("HighContrastFire"), game.Store.GetInt("ColorBlindPalette"),
            game.Store.GetInt("DimBackground"), game.Store.GetInt("Fullscreen"), game.Store.GetInt("PauseOnFocusLoss", 1));
        var before = Stored();

        game.TapUi(button);
        game.Step();
        var afterTap = Stored();
        Assert.NotEqual(before, afterTap);
        var key = button["btn_".Length..];
        // The button's name without "btn_" is the store key. Equal values in memory and on disk
        // show that the flip was saved without waiting for the screen to close.
        Assert.Equal(game.Store.GetInt(key), game.SavedOnDisk(key));

        game.FocusAndPress(button);
        game.Step();
        Assert.Equal(before, Stored());
        Assert.Equal(game.Store.GetInt("HighContrastFire") == 1, options.HighContrastFire);
    }

    // A point along a slider's track, 0 at the knob's leftmost stop and 1 at its rightmost, in screen pixels.
    private static Vector2 AlongTrack(GameHarness game, string track, float t)
    {
        var rect = game.Require(track).GetComponent<UiRect>()!;
        var slider = rect.GetComponent<UiSlider>()!;
        var box = rect.WorldRect;
        // The knob stops EndInset short of both ends, so t runs over the width less two insets.
        // With a width of 200 and an inset of 10, t = 0 gives Left + 10, 0.5 gives Left + 100 and
        // 1 gives Left + 190.
        var x = box.Left + slider.EndInset + t * (box.Width - 2f * slider.EndInset);
        // The layout is in canvas units while the pointer input takes screen pixels.
        return rect.Canvas!.CanvasToScreen(new Vector2(x, box.Center.Y));
    }

    [Fact]
    public void Dragging_the_music_knob_is_heard_at_once_and_saved_once_when_it_is_let_go()
    {
        using var game = new GameHarness();
        // The switch must be on: what is heard is the switch times the slider, so with it off the
        // volume would be 0 wherever the knob stood.
        game.Store.SetInt("Music", 1);
        var options = OpenFromPause(game);

        // The pointer stays down from here until Release, so the whole stretch is one drag.
        game.Inner.Press(AlongTrack(game, "MusicVolumeTrack", 0.5f));
        game.Step();
        Assert.Equal(0.5f, Music.Instance!.musicAudioSource.Volume, 2);
        game.Inner.DragTo(AlongTrack(game, "MusicVolumeTrack", 0.3f));
        game.Step();
        game.Inner.DragTo(AlongTrack(game, "MusicVolumeTrack", 0.2f));
        game.Step();
        // Compared to two decimals, which leaves room for the rounding between pixels and track
        // positions.
        Assert.Equal(0.2f, Music.Instance.musicAudioSource.Volume, 2);
        Assert.Equal("20%", game.TextOf("MusicVolumeValue"));
        // Nothing written while the knob moves.
        Assert.Null(game.SavedOnDisk("MusicVolume"));
        // The 100 passed in is the fallback for an unset value. Getting it back shows that the
        // store in memory has not taken the 20 either.
        Assert.Equal(100, game.Store.GetInt("MusicVolume", 100));

        game.Inner.Release();
        game.Step();
        // Only the release commits the value, to the option and to the disk together.
        Assert.Equal(20, options.MusicVolume);
        Assert.Equal(20, game.SavedOnDisk("MusicVolume"));
        // Letting the knob go must end the drag and nothing more; the screen stays open.
        Assert.True(game.Require(OptionsScreen.ObjectName).ActiveInHierarchy);
    }

    [Fact]
    public void A_tap_at_the_left_end_of_the_effects_track_silences_the_effects_and_keeps_it()
    {
        using var game = new GameHarness();
        // With the effects switched on, the silence below can only come from the slider.
        game.Store.SetInt("Sound", 1);
        var options = OpenFromPause(game);

        // A tap includes its release, so one tap both moves the knob and saves.
        game.Inner.Tap(AlongTrack(game, "SoundVolumeTrack", 0f));

        Assert.Equal(0, options.SoundVolume);
        Assert.Equal(0, game.SavedOnDisk("SoundVolume"));
        Assert.Equal(0f, FXSound.Instance!.fxSound.Volume);
        Assert.Equal("0%", game.TextOf("SoundVolumeValue"));
        // Volume 0 leaves the switch at 1: the slider and the switch are kept apart, so raising
        // the slider is enough to hear the effects again.
        Assert.Equal(1, game.Store.GetInt("Sound"));
    }

    [Fact]
    public void With_the_focus_the_arrows_step_the_volume_by_five_and_down_moves_on()
    {
        using var game = new GameHarness();
        game.Store.SetInt("Music", 1);
        var options = OpenFromPause(game);
        var ui = UiSystem.Of(game.Engine);
        // The track carries a UiButton besides its slider, and that is what takes the keyboard
        // focus.
        var music = game.Require("MusicVolumeTrack").GetComponent<UiButton>()!;
        // Tabs on until the music track has the focus. The cap keeps a broken focus order from
        // looping forever, and the assertion after it reports that case.
        for (var i = 0; i < UiDriver.MaxTabs && ui.FocusedButton != music; i++) game.Inner.PressKey(Key.Tab);
        Assert.Same(music, ui.FocusedButton);

        // From the default 100, three steps down give 85 and one step up gives 90. With the keys
        // there is no release to wait for, so the result is on disk straight away.
        game.Inner.PressKey(Key.Left);
        game.Inner.PressKey(Key.Left);
        game.Inner.PressKey(Key.Left);
        game.Inner.PressKey(Key.Right);

        Assert.Equal(90, options.MusicVolume);
        Assert.Equal(90, game.SavedOnDisk("MusicVolume"));
        Assert.Equal(0.9f, Music.Instance!.musicAudioSource.Volume, 4);
        Assert.Equal("90%", game.TextOf("MusicVolumeValue"));
        // Down belongs to the focus and not to the slider: it moves on to the effects track and
        // leaves that volume at 100.
        game.Inner.PressKey(Key.Down);
        Assert.Same(game.Require("SoundVolumeTrack").GetComponent<UiButton>(), ui.FocusedButton);
        Assert.Equal(100, options.SoundVolume);
    }

    // A screen that holds the window at 1x but not larger, with 2x saved from a larger one: the caption names the
    // size the window has, and a press offers only what this screen can show.
    [Fact]
    public void The_window_size_names_the_size_the_window_has_and_steps_through_those_the_screen_holds()
    {
        using var game = new GameHarness();
        game.Store.SetInt("WindowScale", (int)WindowScale.Two);
        var options = OpenFromPause(game);
        string Caption() => game.Require("btn_WindowScale").GetComponentInChildren<UiText>()!.Text;
        Assert.Equal("2x", Caption()); // nothing has said what the screen holds yet

        // The window says so once the screen is up, maybe after the options show (a start on the options screen).
        options.ScaleFits = scale => scale == WindowScale.One;
        game.Step();
        // The saved 2x does not fit, so the caption falls back to the size in effect, while the
        // option itself still holds Two.
        Assert.Equal("FIT SCREEN", Caption());

        // The step starts from the size in effect, Fit, and not from the saved Two. The next size
        // the screen holds is 1x.
        game.TapUi("btn_WindowScale");
        game.Step();
        Assert.Equal((WindowScale.One, "1x"), (options.WindowScale, Caption()));

        // From 1x both 1.5x and 2x are skipped because ScaleFits turns them down, which leads back
        // to Fit.
        game.FocusAndPress("btn_WindowScale");
        game.Step();
        Assert.Equal((WindowScale.Fit, "FIT SCREEN"), (options.WindowScale, Caption()));
        Assert.Equal((int)WindowScale.Fit, game.SavedOnDisk("WindowScale"));
    }

    [Fact]
    public void The_speed_choice_cycles_and_reaches_the_paused_play_and_its_hud()
    {
        using var game = new GameHarness();
        var options = OpenFromPause(game);

        // One press steps from the default 100 to 85.
        game.FocusAndPress("btn_GameSpeed");
        game.Step();

        Assert.Equal(85, options.GameSpeed);
        Assert.Equal("85%", game.Require("btn_GameSpeed").GetComponentInChildren<UiText>()!.Text);
        Assert.Equal("SPEED 85%", game.Require("SpeedText").GetComponent<UiText>()!.Text);
        Assert.Equal(0.85f, game.Engine.Clock.SpeedFactor);
        // The speed goes into SpeedFactor and the pause sits in TimeScale. If the two shared a
        // value, choosing a speed would set the paused play going.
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
        // The press on the button only starts the wait; nothing is bound until a control is
        // offered.
        Assert.Equal((ControlAction.Pause, 1), options.Controls.Capturing);
        Assert.Equal("PRESS...", game.Require("btn_Bind_Pause_1").GetComponentInChildren<UiText>()!.Text);

        // The desktop shell hands the pressed key to the bindings.
        options.Controls.OfferCapture("A");
        game.Step();
        Assert.Equal("A is already LEFT", game.TextOf("OptionsStatus"));
        // Slot 1 of pause is empty by default, so the refused A leaves it empty and the caption
        // goes from PRESS... back to NONE.
        Assert.Equal("", options.Controls.Get(ControlAction.Pause, 1));
        Assert.Equal("NONE", game.Require("btn_Bind_Pause_1").GetComponentInChildren<UiText>()!.Text);

        // The refusal ended the wait, so the slot has to be pressed again before another key is
        // offered.
        game.FocusAndPress("btn_Bind_Pause_1");
        game.Step();
        options.Controls.OfferCapture("K");
        game.Step();
        Assert.Equal("K", game.Require("btn_Bind_Pause_1").GetComponentInChildren<UiText>()!.Text);
        Assert.Equal(ControlAction.Pause, options.Controls.ActionOf("K"));

        game.FocusAndPress("btn_ResetControls");
        game.Step();
        // The reset frees K, which no default uses, and empties the slot again.
        Assert.Null(options.Controls.ActionOf("K"));
        Assert.Equal("NONE", game.Require("btn_Bind_Pause_1").GetComponentInChildren<UiText>()!.Text);
    }

    [Fact]
    public void A_waiting_pad_slot_says_how_to_empty_it_and_shows_none_once_emptied()
    {
        using var game = new GameHarness();
        var options = OpenFromPause(game);
        Assert.Contains("a pad button held for a second empties it", game.TextOf("ControlsHint"), StringComparison.Ordinal);

        // Slot 2 takes pad buttons, so the status line asks for one and tells how to empty the
        // slot without a key.
        game.FocusAndPress("btn_Bind_SteerLeft_2");
        game.Step();
        Assert.Equal("Press a pad button for LEFT, or hold one to empty the slot", game.TextOf("OptionsStatus"));

        // What the desktop shell offers for a held pad button.
        options.Controls.OfferCapture(ControlNames.EmptySlot);
        game.Step();
        Assert.Equal("NONE", game.Require("btn_Bind_SteerLeft_2").GetComponentInChildren<UiText>()!.Text);
        // The emptied slot held PadLeft, which now leads to no action.
        Assert.Null(options.Controls.ActionOf("PadLeft"));
    }

    /// <summary>
    /// Tabs through the list and works out how far a focused button reaches at full swell, ring
    /// included, to check that the list's edges do not cut it off.
    /// </summary>
    [Fact]
    public void Every_button_of_the_list_focused_from_the_keys_shows_whole_with_its_swell_and_focus_frame()
    {
        using var game = new GameHarness();
        OpenFromPause(game);
        var ui = UiSystem.Of(game.Engine);
        var listObject = game.Require("OptionsList");
        var swells = new List<Nebulor.Game.Screens.Kit.ButtonSwell>();
        listObject.GetComponentsInChildren(swells);
        // Guards the rest of the test: with no buttons found, the counts at the end would agree
        // without anything having been measured.
        Assert.True(swells.Count > 30);

        var seen = new HashSet<Nebulor.Game.Screens.Kit.ButtonSwell>();
        // Ends once all the buttons have been seen. Three rounds of presses is the cap, which
        // allows for stops outside the list.
        for (var press = 0; press < 3 * swells.Count && seen.Count < swells.Count; press++)
        {
            game.Inner.PressKey(Key.Tab);
            game.Step();
            // The focus may land on a button outside the list or on one without a swell; those are
            // passed over.
            if (ui.FocusedButton?.GetComponent<Nebulor.Game.Screens.Kit.ButtonSwell>() is not { } swell || !swells.Contains(swell)) continue;
            seen.Add(swell);
            var list = listObject.GetComponent<UiRect>()!.WorldRect;
            var rect = swell.Object.GetComponent<UiRect>()!;
            // How far the focus ring stands out beyond the button's edge.
            var ringOut = swell.Ring!.GetComponent<UiRect>()!.OffsetMax.X;
            // Uses the laid-out size times the final scale, so it does not matter how far the
            // swell has grown in this frame. A button 100 wide with a ring of 4 and a scale of 1.1
            // would reach (50 + 4) * 1.1 = 59.4 from its centre.
            var half = (0.5f * rect.LaidOutSize + new Vector2(ringOut)) * Nebulor.Game.Screens.Kit.ButtonSwell.FocusScale;
            var centre = rect.WorldRect.Center;
            // Half a unit of slack on each side absorbs rounding in the layout.
            Assert.True(centre.X - half.X >= list.Left - 0.5f && centre.X + half.X <= list.Right + 0.5f
                && centre.Y - half.Y >= list.Bottom - 0.5f && centre.Y + half.Y <= list.Top + 0.5f,
                $"{swell.Object.Name} swells to x {centre.X - half.X:0}..{centre.X + half.X:0}, y {centre.Y - half.Y:0}..{centre.Y + half.Y:0}, " +
                $"past the list's x {list.Left:0}..{list.Right:0}, y {list.Bottom:0}..{list.Top:0}");
        }
        // Fails if the presses ran out before each button in the list had the focus, so one that
        // Tab cannot reach is caught too.
        Assert.Equal(swells.Count, seen.Count);
    }

    [Fact]
    public void Full_screen_flipped_by_the_window_key_while_the_screen_shows_moves_its_switch_and_keeps_a_waiting_slot_waiting()
    {
        using var game = new GameHarness();
        var options = OpenFromPause(game);
        var toggle = game.Require("btn_Fullscreen").GetComponent<Nebulor.Game.Screens.Kit.KitToggle>()!;
        Assert.False(toggle.IsOn);
        game.FocusAndPress("btn_Bind_Pause_1");
        game.Step();

        // What the desktop shell does on F11, which keeps working while a slot waits.
        options.SetFullscreen(true);
        game.Step();
        Assert.True(toggle.IsOn);
        // Showing the new window state must not redraw the waiting slot with its bound key, or the
        // player would not see that it still waits.
        Assert.Equal("PRESS...", game.Require("btn_Bind_Pause_1").GetComponentInChildren<UiText>()!.Text);

        // The switch now reads what the window is, so one press takes it back out of full screen.
        options.Controls.OfferCapture(ControlNames.Escape);
        game.Step();
        // Escape has ended the wait by now, so this press goes to the switch.
        game.FocusAndPress("btn_Fullscreen");
        game.Step();
        Assert.False(options.Fullscreen);
        Assert.False(toggle.IsOn);
    }

    [Fact]
    public void Emptying_the_only_back_key_is_refused_on_the_status_line_and_the_slot_shows_its_key_again()
    {
        using var game = new GameHarness();
        var options = OpenFromPause(game);

        // Slot 0 holds Escape, the only default key of Back, which may not be left without one.
        game.FocusAndPress("btn_Bind_Back_0");
        game.Step();
        Assert.Equal("PRESS...", game.Require("btn_Bind_Back_0").GetComponentInChildren<UiText>()!.Text);
        options.Controls.OfferCapture(ControlNames.EmptySlot);
        game.Step();

        Assert.Equal("BACK needs a key: press a new one in this slot to move it", game.TextOf("OptionsStatus"));
        // The refusal ends the wait as well, so the caption returns from PRESS... to the key that
        // is still bound.
        Assert.Equal("ESC", game.Require("btn_Bind_Back_0").GetComponentInChildren<UiText>()!.Text);
        // Pressing the key proves that it still works as Back: it closes the screen.
        game.Inner.PressKey(Key.Escape);
        game.Step();
        Assert.False(game.Require(OptionsScreen.ObjectName).ActiveInHierarchy);
    }

    [Fact]
    public void The_back_key_closes_the_screen_and_leaves_the_play_paused_on_its_panel()
    {
        using var game = new GameHarness();
        OpenFromPause(game);
        game.Inner.PressKey(Key.Escape);
        game.Step();
        Assert.False(game.Require(OptionsScreen.ObjectName).ActiveInHierarchy);
        // Escape is used up by the options screen. If it reached the pause panel too, one press
        // would close both and the play would run on.
        Assert.True(game.Require("panel_Pause").ActiveInHierarchy);
        Assert.Equal(1, GamePlayScenes.CheckPaused);
    }

    [Fact]
    public void The_settings_pop_up_leads_to_the_options_screen()
    {
        // There is no play here: the scene holds just a canvas with the settings pop-up, so the
        // way in does not depend on a paused level.
        using var game = new GameHarness();
        Settings? settings = null;
        game.Load("Menu", scene => settings = SettingsPopup.Build(Nebulor.Game.Screens.Kit.UiKit.Canvas(scene, "Canvas").Object));
        game.Step();
        SettingsPopup.Open(settings!);
        game.StepSeconds(0.5f);
        game.TapUi("btn_Options");
        game.StepSeconds(0.5f);
        Assert.True(game.Require(OptionsScreen.ObjectName).ActiveInHierarchy);
        // Only the start of the line is compared, because the folder after it differs from one
        // machine to the next.
        Assert.Contains("Saves, screenshots and the log: ", game.TextOf("SaveFolderText"), StringComparison.Ordinal);
    }
}

/*
 * Checks the settings panel: its two switches, the stored "Music" and "Sound" values, what is
 * saved on disk and the volumes of the sound players. OpenPanel stores the choices, loads a level
 * so that the players exist, and then builds the panel by hand in that scene. Despite their names,
 * buttonMusicBackground and ButtonBackgroundMusicClicked belong to the "Sound" value, while
 * buttonMusicGame and ButtonMusicClicked belong to "Music". A stored 1 means on, and another
 * number counts as off.
 */
using Nebulor.Game.Screens;
using Nebulor.Game.Tests.Support;
using Nebulor.Platform.Core;
using Nebulor.Platform.UI;

namespace Nebulor.Game.Tests.Screens;

public sealed class SettingsTests
{
    private const string Off = "switch_off";
    private const string On = "switch_on";

    /// <summary>
    /// The values are stored before the level loads, so the players start with the same choice that
    /// the panel will show.
    /// </summary>
    private static Settings OpenPanel(GameHarness game, int music, int sound)
    {
        game.Store.SetInt("Music", music);
        game.Store.SetInt("Sound", sound);
        game.LoadLevel();
        game.Step();
        return BuildPanel(game.ActiveScene);
    }

    private static Settings BuildPanel(Scene scene)
    {
        var panel = scene.CreateObject("panel_Setting");
        var musicImage = scene.CreateObject("Music", panel).AddComponent<UiImage>();
        var soundImage = scene.CreateObject("Sound", panel).AddComponent<UiImage>();
        // Inactive while the component is added and its fields are filled; the activation below
        // then happens with the images and sprites in place.
        panel.SetActive(false);
        var settings = panel.AddComponent<Settings>(s =>
        {
            // Order matters: index 0 is the off sprite and index 1 the on sprite.
            s.buttonClickSprite = [Off, On];
            s.buttonMusicGame = musicImage;
            s.buttonMusicBackground = soundImage;
        });
        panel.SetActive(true);
        return settings;
    }

    /// <summary>
    /// The last row stores 7: it shows as off, yet opening must leave it at 7 and not tidy it to 0.
    /// </summary>
    [Theory]
    [InlineData(0, 0, Off, Off)]
    [InlineData(1, 0, On, Off)]
    [InlineData(0, 1, Off, On)]
    [InlineData(7, 1, Off, On)]
    public void Opening_the_panel_shows_the_stored_choice_and_keeps_it(int music, int sound, string musicSprite, string soundSprite)
    {
        using var game = new GameHarness();
        var settings = OpenPanel(game, music, sound);

        Assert.Equal(musicSprite, settings.buttonMusicGame.SpriteId);
        Assert.Equal(soundSprite, settings.buttonMusicBackground.SpriteId);
        Assert.Equal(music, game.Store.GetInt("Music"));
        Assert.Equal(sound, game.Store.GetInt("Sound"));
        // Null means no value was saved: merely opening the panel writes nothing to disk.
        Assert.Null(game.SavedOnDisk("Music"));
        Assert.Null(game.SavedOnDisk("Sound"));
    }

    [Fact]
    public void The_music_switch_toggles_the_stored_choice_and_the_volume_together()
    {
        using var game = new GameHarness();
        var settings = OpenPanel(game, music: 0, sound: 1);
        var source = Music.Instance!.musicAudioSource;
        Assert.Equal(0f, source.Volume);

        settings.ButtonMusicClicked();
        // Read from disk straight after the press, with no frame stepped, so the press itself has
        // to save.
        Assert.Equal(1, game.SavedOnDisk("Music"));
        Assert.Equal(1f, source.Volume);
        Assert.Equal(On, settings.buttonMusicGame.SpriteId);

        settings.ButtonMusicClicked();
        Assert.Equal(0, game.SavedOnDisk("Music"));
        Assert.Equal(0f, source.Volume);
        Assert.Equal(Off, settings.buttonMusicGame.SpriteId);
        // Two presses of the music switch must leave the effects volume untouched.
        Assert.Equal(1f, FXSound.Instance!.fxSound.Volume);
    }

    [Fact]
    public void The_sound_switch_silences_the_effects_and_the_gun_loop()
    {
        using var game = new GameHarness();
        var settings = OpenPanel(game, music: 1, sound: 1);
        var fx = FXSound.Instance!;
        // A tone replaces the gun clip so that the loop can be heard in the measured peak.
        fx.PlayerGun2 = Tone.Clip("gun2");
        fx.Sound_GunStype2();
        // Shows that the gun is audible first; otherwise the silence asserted later would prove
        // nothing.
        Assert.True(Tone.Peak(game.Engine.Audio) > 0.01f);

        settings.ButtonBackgroundMusicClicked();

        Assert.Equal(0, game.SavedOnDisk("Sound"));
        Assert.Equal(0f, fx.fxSound.Volume);
        Assert.Equal(0f, fx.SoundGun.Volume);
        Assert.Equal(Off, settings.buttonMusicBackground.SpriteId);
        // The peak is exactly 0 although the music source stays at volume 1, so it is the gun loop
        // that went silent.
        Assert.Equal(0f, Tone.Peak(game.Engine.Audio));
        Assert.Equal(1f, Music.Instance!.musicAudioSource.Volume);

        settings.ButtonBackgroundMusicClicked();
        Assert.Equal(1, game.SavedOnDisk("Sound"));
        // The second press gives the gun loop its volume back without the gun being fired again.
        Assert.Equal(1f, fx.SoundGun.Volume);
    }

    /// <summary>
    /// Since 5 and -2 count as off, one press takes each to 1; a toggle that treated nonzero as on
    /// would give 0.
    /// </summary>
    [Fact]
    public void A_stored_value_other_than_one_switches_on_when_pressed()
    {
        using var game = new GameHarness();
        var settings = OpenPanel(game, music: 5, sound: -2);
        settings.ButtonMusicClicked();
        settings.ButtonBackgroundMusicClicked();
        Assert.Equal(1, game.Store.GetInt("Music"));
        Assert.Equal(1, game.Store.GetInt("Sound"));
    }

    [Fact]
    public void Reopening_the_panel_after_switching_music_off_still_shows_it_off()
    {
        using var game = new GameHarness();
        var settings = OpenPanel(game, music: 1, sound: 1);
        settings.ButtonMusicClicked();
        // Disable closes the panel by making its object inactive; the same panel is then activated
        // again instead of a new one being built.
        settings.Disable();
        Assert.False(settings.Object.ActiveSelf);

        settings.Object.SetActive(true);

        Assert.Equal(Off, settings.buttonMusicGame.SpriteId);
        // Showing the panel again must not act as another press, which would turn 0 back into 1.
        Assert.Equal(0, game.Store.GetInt("Music"));
        Assert.Equal(0f, Music.Instance!.musicAudioSource.Volume);
    }

    [Fact]
    public void Every_switch_press_clicks()
    {
        using var game = new GameHarness();
        var settings = OpenPanel(game, music: 1, sound: 1);
        FXSound.Instance!.ButtonClick = Tone.Clip("click");
        // Counted relative to this number, because other sounds may already be playing. No frame
        // is stepped between the presses, so both clicks are still counted, even though the second
        // press turns the effects off.
        var before = game.Engine.Audio.PlayingCount;
        settings.ButtonMusicClicked();
        settings.ButtonBackgroundMusicClicked();
        Assert.Equal(before + 2, game.Engine.Audio.PlayingCount);
    }
}

/*
 * Tests PlayerOptions by itself, with no game or screen: what it reads from a SavedState file,
 * which values it accepts, and what it saves and announces. A test opens a store in its temp
 * folder, writes raw values where it needs bad ones, and only then builds PlayerOptions, because
 * the constructor does the reading and the warning. Opening a second store on the same path stands
 * in for a restart. A bad option value gives the default with a warning, while a bad Music or
 * Sound switch is left as stored and counts as off.
 */
using Nebulor.Game.Screens.Options;
using Nebulor.Game.Tests.Support;
using Nebulor.Platform.Diagnostics;
using Nebulor.Platform.State;

namespace Nebulor.Game.Tests.Screens.Options;

public sealed class PlayerOptionsTests : IDisposable
{
    private readonly string _folder = Path.Combine(Path.GetTempPath(), "nebulor-options-" + Path.GetRandomFileName());
    private readonly MemoryLogSink _lines = new();
    private readonly Log _log;

    public PlayerOptionsTests()
    {
        Directory.CreateDirectory(_folder);
        _log = new Log();
        _log.AddSink(_lines);
    }

    /// <summary>
    /// The same path for the whole test case, so a store opened later reads what an earlier one
    /// saved.
    /// </summary>
    private string StorePath => Path.Combine(_folder, "saved.db");

    /// <summary>
    /// Runs after the test method, when its using declarations have closed their stores.
    /// </summary>
    public void Dispose() => Directory.Delete(_folder, recursive: true);

    [Fact]
    public void A_fresh_store_gives_the_defaults()
    {
        using var store = new SavedState(StorePath, _log);
        var options = new PlayerOptions(store, _log);
        Assert.Equal(100, options.MusicVolume);
        Assert.Equal(100, options.SoundVolume);
        Assert.False(options.Fullscreen);
        Assert.Equal(WindowScale.One, options.WindowScale);
        Assert.True(options.PauseOnFocusLoss);
        Assert.False(options.HighContrastFire);
        Assert.False(options.ColorBlindPalette);
        Assert.False(options.DimBackground);
        Assert.Equal(100, options.GameSpeed);
        Assert.False(options.GuideDone);
        // An option that was never stored is normal and must not be reported like a damaged one.
        Assert.DoesNotContain(_lines.Lines, l => l.Level == LogLevel.Warning);
    }

    // fits: the fixed scales the screen holds, as letters: o 1x, h 1.5x, t 2x.
    [Theory]
    [InlineData(WindowScale.One, "oht", WindowScale.One, WindowScale.OneAndHalf)]
    [InlineData(WindowScale.Two, "oht", WindowScale.Two, WindowScale.Fit)]
    [InlineData(WindowScale.Fit, "o", WindowScale.Fit, WindowScale.One)]
    [InlineData(WindowScale.One, "o", WindowScale.One, WindowScale.Fit)]
    [InlineData(WindowScale.Two, "o", WindowScale.Fit, WindowScale.One)] // a 2x saved on a larger screen
    [InlineData(WindowScale.Two, "", WindowScale.Fit, WindowScale.Fit)] // a laptop: only Fit
    [InlineData(WindowScale.Fit, "", WindowScale.Fit, WindowScale.Fit)]
    [InlineData(WindowScale.One, "ot", WindowScale.One, WindowScale.Two)] // 1.5x skipped
    public void The_window_size_names_the_scale_the_window_has_and_steps_only_through_those_the_screen_holds(
        WindowScale saved, string fits, WindowScale effective, WindowScale next)
    {
        using var store = new SavedState(StorePath, _log);
        var options = new PlayerOptions(store, _log);
        options.SetWindowScale(saved);
        // Stands in for the window's answer. Fit maps to '?', which no fits text contains, so only
        // the three fixed sizes can be said to fit.
        options.ScaleFits = scale => fits.Contains(scale switch
        {
            WindowScale.One => 'o',
            WindowScale.OneAndHalf => 'h',
            WindowScale.Two => 't',
            _ => '?',
        });

        // A saved size that does not fit gives way to Fit: Two with "o" is shown as Fit.
        Assert.Equal(effective, options.EffectiveWindowScale);
        // The step starts from the size in effect and goes One, OneAndHalf, Two, Fit and round
        // again, leaving out those that do not fit. Two with "o" counts as Fit, so One is next;
        // One with "ot" skips OneAndHalf and gives Two.
        Assert.Equal(next, options.NextWindowScale());
        Assert.Equal(saved, options.WindowScale); // kept for a screen that holds it
    }

    [Fact]
    public void Without_a_screen_to_ask_every_window_size_is_offered_in_turn()
    {
        // ScaleFits is left unset here, so no size is ruled out.
        using var store = new SavedState(StorePath, _log);
        var options = new PlayerOptions(store, _log);
        var seen = new List<WindowScale>();
        // Four steps go once round the four sizes, from the default One back to One.
        for (var i = 0; i < 4; i++)
        {
            options.SetWindowScale(options.NextWindowScale());
            seen.Add(options.WindowScale);
        }

        Assert.Equal([WindowScale.OneAndHalf, WindowScale.Two, WindowScale.Fit, WindowScale.One], seen);
    }

    [Fact]
    public void Every_option_survives_a_restart()
    {
        // The inner block closes the first store before the same file is opened again, so the
        // values read below must come from the disk.
        using (var store = new SavedState(StorePath, _log))
        {
            // The values set here all differ from their defaults, so one that failed to save would
            // show up as its default after the restart.
            var options = new PlayerOptions(store, _log);
            options.SetMusicVolume(40);
            options.SetSoundVolume(0);
            options.SetFullscreen(true);
            options.SetWindowScale(WindowScale.OneAndHalf);
            options.SetPauseOnFocusLoss(false);
            options.SetHighContrastFire(true);
            options.SetColorBlindPalette(true);
            options.SetDimBackground(true);
            options.SetGameSpeed(70);
            options.SetGuideDone(true);
            Assert.True(options.Controls.TryBind(ControlAction.Pause, 1, "K").Bound);
            Assert.True(options.Controls.TryBind(ControlAction.Confirm, 3, "PadY").Bound);
            // No save at quit: each change was saved when it was made.
        }

        using var again = new SavedState(StorePath, _log);
        var back = new PlayerOptions(again, _log);
        Assert.Equal(40, back.MusicVolume);
        Assert.Equal(0, back.SoundVolume);
        Assert.True(back.Fullscreen);
        Assert.Equal(WindowScale.OneAndHalf, back.WindowScale);
        Assert.False(back.PauseOnFocusLoss);
        Assert.True(back.HighContrastFire);
        Assert.True(back.ColorBlindPalette);
        Assert.True(back.DimBackground);
        Assert.Equal(70, back.GameSpeed);
        Assert.True(back.GuideDone);
        // The bindings share the store with the options, so they come back with the new
        // PlayerOptions too.
        Assert.Equal("K", back.Controls.Get(ControlAction.Pause, 1));
        Assert.Equal("PadY", back.Controls.Get(ControlAction.Confirm, 3));
    }

    /// <summary>
    /// The numbers lie outside what their option takes: volumes run from 0 to 100 and switches are
    /// 0 or 1. GameSpeed 50 is refused although it is a sensible percentage, because only 100, 85
    /// and 70 are offered.
    /// </summary>
    [Theory]
    [InlineData("MusicVolume", 101)]
    [InlineData("MusicVolume", -1)]
    [InlineData("SoundVolume", int.MaxValue)]
    [InlineData("Fullscreen", 2)]
    [InlineData("WindowScale", 4)]
    [InlineData("PauseOnFocusLoss", -3)]
    [InlineData("HighContrastFire", 9)]
    [InlineData("ColorBlindPalette", 2)]
    [InlineData("DimBackground", 5)]
    [InlineData("GameSpeed", 50)]
    [InlineData("GameSpeed", 0)]
    [InlineData("GuideDone", 7)]
    public void A_stored_value_out_of_range_reads_back_as_the_default_with_a_log_line(string key, int stored)
    {
        using var store = new SavedState(StorePath, _log);
        // Written straight into the store, past the setters, which would have clamped or refused
        // it.
        store.SetInt(key, stored);
        var options = new PlayerOptions(store, _log);
        // Options over an empty second file give the defaults to compare with. Checking all the
        // values, and not just the damaged one, shows that a bad entry does not disturb the
        // others.
        var fresh = new PlayerOptions(new SavedState(Path.Combine(_folder, "fresh.db"), _log), _log);

        Assert.Equal(fresh.MusicVolume, options.MusicVolume);
        Assert.Equal(fresh.SoundVolume, options.SoundVolume);
        Assert.Equal(fresh.Fullscreen, options.Fullscreen);
        Assert.Equal(fresh.WindowScale, options.WindowScale);
        Assert.Equal(fresh.PauseOnFocusLoss, options.PauseOnFocusLoss);
        Assert.Equal(fresh.HighContrastFire, options.HighContrastFire);
        Assert.Equal(fresh.ColorBlindPalette, options.ColorBlindPalette);
        Assert.Equal(fresh.DimBackground, options.DimBackground);
        Assert.Equal(fresh.GameSpeed, options.GameSpeed);
        Assert.Equal(fresh.GuideDone, options.GuideDone);
        // The warning has to name the key in quotes, so a reader of the log can find the entry.
        Assert.Contains(_lines.Lines, l => l.Level == LogLevel.Warning && l.Message.Contains($"\"{key}\"", StringComparison.Ordinal));
    }

    [Theory]
    [InlineData("MusicVolume", "NaN")]
    [InlineData("SoundVolume", "7.5")]
    [InlineData("Fullscreen", "true")]
    [InlineData("GameSpeed", "fast")]
    public void A_value_stored_as_text_where_a_number_belongs_reads_as_the_default_with_a_log_line(string key, string text)
    {
        using var store = new SavedState(StorePath, _log);
        store.SetString(key, text);
        var options = new PlayerOptions(store, _log);

        Assert.Equal(100, options.MusicVolume);
        Assert.Equal(100, options.SoundVolume);
        Assert.False(options.Fullscreen);
        Assert.Equal(100, options.GameSpeed);
        // Exactly one warning: the damaged key is reported once, and the untouched options add
        // none.
        var warning = Assert.Single(_lines.Lines, l => l.Level == LogLevel.Warning);
        Assert.Contains($"\"{key}\" holds the text \"{text}\"", warning.Message, StringComparison.Ordinal);
    }

    [Theory]
    [InlineData(7)]
    [InlineData(-1)]
    [InlineData(int.MinValue)]
    public void A_music_or_sound_switch_stored_as_neither_on_nor_off_is_named_in_the_log_and_kept(int stored)
    {
        using var store = new SavedState(StorePath, _log);
        // One switch holds a wrong number and the other a text, so both kinds of damage are met in
        // a single start, with a warning for each.
        store.SetInt("Music", stored);
        store.SetString("Sound", "NaN");
        // Building the object is the whole act, since the switches are checked in the constructor;
        // the instance itself is not needed.
        _ = new PlayerOptions(store, _log);

        var warnings = _lines.Lines.Where(l => l.Level == LogLevel.Warning).Select(l => l.Message).ToList();
        Assert.Equal(2, warnings.Count);
        Assert.Contains(warnings, m => m.Contains($"\"Music\" switch is {stored}", StringComparison.Ordinal) && m.Contains("counts as off", StringComparison.Ordinal));
        Assert.Contains(warnings, m => m.Contains("\"Sound\" switch holds the text \"NaN\"", StringComparison.Ordinal) && m.Contains("counts as off", StringComparison.Ordinal));
        // Only a press changes a switch; reading it at start leaves what the file holds.
        Assert.Equal(stored, store.GetInt("Music"));
        Assert.Equal("NaN", store.GetString("Sound"));
    }

    /// <summary>
    /// 0 and 1 are the two proper values of a switch, so neither may cause a warning at start.
    /// </summary>
    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    public void A_switch_stored_on_or_off_says_nothing(int stored)
    {
        using var store = new SavedState(StorePath, _log);
        store.SetInt("Music", stored);
        store.SetInt("Sound", stored);
        _ = new PlayerOptions(store, _log);
        Assert.DoesNotContain(_lines.Lines, l => l.Level == LogLevel.Warning);
    }

    /// <summary>
    /// A volume out of range is clamped and not refused: 150 becomes 100 and -20 becomes 0. The
    /// store gets the clamped value, so the next start finds nothing to complain about.
    /// </summary>
    [Theory]
    [InlineData(150, 100)]
    [InlineData(-20, 0)]
    [InlineData(55, 55)]
    public void Volumes_are_kept_between_0_and_100(int asked, int kept)
    {
        using var store = new SavedState(StorePath, _log);
        var options = new PlayerOptions(store, _log);
        options.SetMusicVolume(asked);
        Assert.Equal(kept, options.MusicVolume);
        Assert.Equal(kept, store.GetInt("MusicVolume"));
    }

    /// <summary>
    /// The order is 100, 85, 70 and back to 100. A speed outside the three, such as 42, has no
    /// place in it and leads to 100.
    /// </summary>
    [Theory]
    [InlineData(100, 85)]
    [InlineData(85, 70)]
    [InlineData(70, 100)]
    [InlineData(42, 100)]
    public void The_speed_choice_steps_through_the_three_speeds(int from, int next) =>
        Assert.Equal(next, PlayerOptions.NextGameSpeed(from));

    [Fact]
    public void A_speed_that_is_not_offered_is_refused()
    {
        using var store = new SavedState(StorePath, _log);
        var options = new PlayerOptions(store, _log);
        options.SetGameSpeed(85);
        // Unlike a volume, a speed is not moved to the nearest allowed value: 10 is dropped and
        // the earlier 85 stays.
        options.SetGameSpeed(10);
        Assert.Equal(85, options.GameSpeed);
    }

    [Fact]
    public void A_change_is_announced_with_its_key()
    {
        using var store = new SavedState(StorePath, _log);
        var options = new PlayerOptions(store, _log);
        var seen = new List<string>();
        // Changed passes the store key of the option. The handler is added after the constructor
        // has run, so the list holds just the two changes made below, in their order.
        options.Changed += seen.Add;
        options.SetDimBackground(true);
        options.SetSoundVolume(30);
        Assert.Equal(["DimBackground", "SoundVolume"], seen);
    }

    /// <summary>
    /// Only a stored 1 counts as on, so 7 is silent even with the slider at 100. With the switch
    /// on, the slider's percentage becomes a fraction: 50 gives 0.5.
    /// </summary>
    [Theory]
    [InlineData(1, 100, 1f)]
    [InlineData(1, 50, 0.5f)]
    [InlineData(1, 0, 0f)]
    [InlineData(0, 100, 0f)]
    [InlineData(0, 50, 0f)]
    [InlineData(7, 100, 0f)]
    public void What_is_heard_is_the_switch_times_the_slider(int storedSwitch, int slider, float heard) =>
        Assert.Equal(heard, PlayerOptions.Heard(storedSwitch, slider));
}

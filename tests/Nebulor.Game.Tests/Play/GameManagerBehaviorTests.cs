/*
 * Checks the hub that runs a play: its clock, labels, wave announcements, coin banking, result
 * panels and first-run settings. Each test loads a scene with a chosen game state, steps at least
 * one frame where the play has to start, and then sets hub properties to cause the event. That
 * first frame matters because it resets score, power and coins, so values set before it are lost
 * in level and endless play. CoinsEarn is static and is shared by every hub, and the delays are
 * checked by stepping just short of them and then just past.
 */
using Nebulor.Game.Play;
using Nebulor.Game.Scenes;
using Nebulor.Game.Screens;
using Nebulor.Game.State;
using Nebulor.Game.Tests.Support;
using Nebulor.Platform.Device;

namespace Nebulor.Game.Tests.Play;

public sealed class GameManagerBehaviorTests
{
    // A power of two, so that a second is a whole number of frames with no rounding.
    private const float Frame = 1f / 64f;

    [Fact]
    public void Time_counts_at_the_first_frame_and_then_once_per_second_of_scaled_time()
    {
        using var game = new GameHarness();
        var hub = game.LoadLevel().Hub;

        game.Step(1, Frame);
        Assert.Equal(1, hub.time);

        // The counter restarts at 1 and counts when it drops below 0: a second and one frame.
        game.Step(64, Frame);
        Assert.Equal(1, hub.time);
        // After 64 frames of 1/64 the counter stands at exactly 0, which does not count yet; this
        // frame takes it below.
        game.Step(1, Frame);
        Assert.Equal(2, hub.time);

        game.Engine.Clock.TimeScale = 0.5f;
        // At half speed a frame takes off 1/128, so 128 of them again end at exactly 0 and the
        // count comes in the next step.
        game.Step(128, Frame);
        Assert.Equal(2, hub.time);
        game.Step(2, Frame);
        Assert.Equal(3, hub.time);

        game.Engine.Clock.TimeScale = 0f;
        game.Step(500, Frame);
        Assert.Equal(3, hub.time);
    }

    [Fact]
    public void The_clock_and_the_coin_label_stand_still_once_the_play_is_over()
    {
        using var game = new GameHarness();
        var hub = game.LoadLevel().Hub;
        game.Step(10, Frame);
        GameManagerBehavior.CoinsEarn = 4;
        game.Step();
        Assert.Equal("4", hub.CoinText.Text);

        hub.gameOver = true;
        var time = hub.time;
        // The value changes but the label must not: the hub stops copying coins to the label once
        // the play is over.
        GameManagerBehavior.CoinsEarn = 9;
        game.Step(300, Frame);
        Assert.Equal(time, hub.time);
        Assert.Equal("4", hub.CoinText.Text);
    }

    [Fact]
    public void A_scene_without_play_never_counts_nor_writes_the_level_label()
    {
        using var game = new GameHarness();
        // A ScenesValue of 0 marks a scene without play. The game state is a playing one on
        // purpose, so that only this value can hold the clock and the label back.
        var hub = game.LoadPlay(new PlaySceneOptions { ScenesValue = 0, LevelLabel = LevelLabelMode.None }, GameState.AdventureScene).Hub;
        hub.Level_Infor.Text = "untouched";
        game.Step(200, Frame);
        Assert.Equal(0, hub.time);
        Assert.Equal("untouched", hub.Level_Infor.Text);
    }

    [Theory]
    [InlineData(GameState.AdventureScene, "LEVEL 7")]
    [InlineData(GameState.EndlessScene, "ENDLESS MODE")]
    public void A_play_starts_from_nothing_with_power_one(GameState state, string levelLabel)
    {
        using var game = new GameHarness();
        // Stands for coins left over from an earlier play, since the static value outlives the
        // scene.
        GameManagerBehavior.CoinsEarn = 33;
        var play = game.LoadPlay(new PlaySceneOptions { ScenesValue = 7, LevelLabel = LevelLabelMode.None }, state);
        var hub = play.Hub;
        // Set after the load and still wiped, which shows that the reset happens in the first
        // frame and not while loading.
        hub.score = 500;
        hub.time = 12;
        game.Step(1, Frame);

        Assert.Equal(levelLabel, hub.Level_Infor.Text);
        Assert.Equal(0, hub.score);
        Assert.Equal("0", hub.scoreIngame.Text);
        Assert.Equal(1, hub.power);
        Assert.Equal("POWER 1/12", hub.powerText.Text);
        Assert.Equal(0, GameManagerBehavior.CoinsEarn);
        // Not 0, because the first frame resets the clock and then counts once.
        Assert.Equal(1, hub.time);
        Assert.Equal(DeviceServices.NeverSleep, game.Device.SleepTimeout);
    }

    /// <summary>
    /// Outside level and endless play the first frame resets nothing, so both the score and the
    /// coins carried over survive.
    /// </summary>
    [Fact]
    public void Other_states_leave_the_play_values_as_the_scene_set_them()
    {
        using var game = new GameHarness();
        GameManagerBehavior.CoinsEarn = 33;
        var hub = game.LoadPlay(PlaySceneOptions.ForLevel(2), GameState.BeforeStart).Hub;
        hub.score = 500;
        game.Step();
        Assert.Equal(500, hub.score);
        Assert.Equal(33, GameManagerBehavior.CoinsEarn);
    }

    [Fact]
    public void Properties_write_their_labels()
    {
        using var game = new GameHarness();
        var hub = game.LoadLevel().Hub;
        game.Step();

        hub.Score = 1250;
        hub.Power = 7;
        hub.MaxWave = 6;
        hub.Checklucky = 3;
        hub.TIME = 40;

        Assert.Equal("1250", hub.scoreIngame.Text);
        Assert.Equal("POWER 7/12", hub.powerText.Text);
        Assert.Equal("/6", hub.waveMax.Text);
        // The last two setters are checked through their backing fields, the others through the
        // text they write.
        Assert.Equal(3, hub.checklucky);
        Assert.Equal(40, hub.time);
    }

    [Theory]
    [InlineData(GameState.AdventureScene, true)]
    [InlineData(GameState.EndlessScene, false)]
    public void A_wave_is_announced_for_two_seconds(GameState state, bool showsWaveCount)
    {
        using var game = new GameHarness();
        var hub = game.LoadPlay(PlaySceneOptions.ForLevel(5), state).Hub;
        game.Step();
        hub.MaxWave = 4;
        // Start from the other way round, so that the announcement has to set the count's label itself.
        hub.waveMax.Object.SetActive(!showsWaveCount);

        // Wave counts from 0, so 1 announces "WAVE 2". With a MaxWave of 4 the last group is 3,
        // which keeps the final wave label out of this test.
        hub.Wave = 1;
        Assert.Equal("WAVE 2", hub.waveLabel.Text);
        Assert.True(hub.waveLabel.Object.ActiveSelf);
        Assert.Equal(showsWaveCount, hub.waveMax.Object.ActiveSelf);
        Assert.Equal("/4", hub.waveMax.Text);
        Assert.False(hub.finalwave.Object.ActiveSelf);

        // The two steps look at 1.9 and 2.1 seconds, either side of the two-second limit.
        game.StepSeconds(1.9f);
        Assert.True(hub.waveLabel.Object.ActiveSelf);
        game.StepSeconds(0.2f);
        Assert.False(hub.waveLabel.Object.ActiveSelf);
        Assert.False(hub.waveMax.Object.ActiveSelf);
        Assert.False(hub.finalwave.Object.ActiveSelf);
    }

    /// <summary>
    /// Setting the wave hides or shows the count only in level and endless play. In another state
    /// the label stays on, even though endless play would have hidden it.
    /// </summary>
    [Fact]
    public void Other_states_leave_the_wave_count_label_as_it_was()
    {
        using var game = new GameHarness();
        var hub = game.LoadPlay(PlaySceneOptions.ForLevel(5), GameState.HomeScene).Hub;
        game.Step();
        hub.MaxWave = 4;
        hub.waveMax.Object.SetActive(true);
        hub.Wave = 0;
        Assert.True(hub.waveMax.Object.ActiveSelf);
    }

    [Fact]
    public void The_last_group_is_announced_by_the_final_wave_label_alone()
    {
        using var game = new GameHarness();
        var hub = game.LoadLevel().Hub;
        game.Step();
        hub.MaxWave = 3;
        hub.Wave = 0;

        // With three groups, 2 is the last. No time has passed since the wave before was
        // announced, so its label has to be taken down at once and not by its own timer.
        hub.Wave = 2;
        Assert.True(hub.finalwave.Object.ActiveSelf);
        Assert.False(hub.waveLabel.Object.ActiveSelf);
        Assert.False(hub.waveMax.Object.ActiveSelf);
        // The hidden label keeps its old text, because the final wave does not write to it.
        Assert.Equal("WAVE 1", hub.waveLabel.Text);

        game.StepSeconds(2.05f);
        Assert.False(hub.finalwave.Object.ActiveSelf);
    }

    /// <summary>
    /// The first group is also the last, since 0 is MaxWave - 1. The play goes on, as only a wave
    /// equal to MaxWave ends it.
    /// </summary>
    [Fact]
    public void A_one_group_level_opens_with_the_final_wave_label()
    {
        using var game = new GameHarness();
        var hub = game.LoadLevel().Hub;
        game.Step();
        hub.MaxWave = 1;
        hub.Wave = 0;

        Assert.True(hub.finalwave.Object.ActiveSelf);
        Assert.False(hub.waveLabel.Object.ActiveSelf);
        Assert.False(hub.gameOver);
    }

    [Fact]
    public void Clearing_the_last_group_banks_every_coin_and_opens_the_victory_panel_a_second_later()
    {
        using var game = new GameHarness();
        var play = game.LoadLevel();
        var hub = play.Hub;
        game.Store.SetInt("Coins", 100);
        game.Step();
        hub.MaxWave = 2;
        hub.Wave = 1;
        // Lets the two-second announcement of the final wave run out before the win.
        game.StepSeconds(2.1f);
        GameManagerBehavior.CoinsEarn = 37;
        var music = Music.Instance!.musicAudioSource;
        Assert.True(music.IsPlaying);

        // Reaching MaxWave means no group is left, and that is what wins the play.
        hub.Wave = 2;

        Assert.True(hub.gameOver);
        // Read from disk in the same frame: the coins are safe before the panel opens, so leaving
        // during the delay cannot lose them.
        Assert.Equal(137, game.SavedOnDisk("Coins"));
        Assert.False(music.IsPlaying);
        Assert.False(hub.waveLabel.Object.ActiveSelf);
        Assert.False(hub.finalwave.Object.ActiveSelf);
        // The panel is due after one second. It is checked at 0.95 and at 1.05, and the pause
        // button stays until the panel takes its place.
        game.StepSeconds(0.95f);
        Assert.False(play.VictoryPanel.ActiveSelf);
        Assert.True(play.PauseButton.Object.ActiveSelf);
        game.StepSeconds(0.1f);
        Assert.True(play.VictoryPanel.ActiveSelf);
        Assert.False(play.PauseButton.Object.ActiveSelf);
        Assert.False(play.FailurePanel.ActiveSelf);
    }

    [Fact]
    public void The_result_panels_wait_through_a_pause()
    {
        using var game = new GameHarness();
        var play = game.LoadLevel();
        game.Step();
        play.Hub.LevelFailedUIController();
        game.Engine.Clock.TimeScale = 0f;
        // The delay runs on scaled time, so five seconds at scale 0 use up none of it and the full
        // second is still to come afterwards.
        game.StepSeconds(5f);
        Assert.False(play.FailurePanel.ActiveSelf);
        game.Engine.Clock.TimeScale = 1f;
        game.StepSeconds(1.05f);
        Assert.True(play.FailurePanel.ActiveSelf);
    }

    /// <summary>
    /// The tenth is rounded down: 9 coins bank 0, 10 bank 1 and 25 bank 2. The same 25 in a level
    /// bank nothing.
    /// </summary>
    [Theory]
    [InlineData(GameState.EndlessScene, 9, 0)]
    [InlineData(GameState.EndlessScene, 10, 1)]
    [InlineData(GameState.EndlessScene, 25, 2)]
    [InlineData(GameState.AdventureScene, 25, 0)]
    public void Failure_banks_a_tenth_in_endless_play_and_nothing_in_a_level(GameState state, int collected, int banked)
    {
        using var game = new GameHarness();
        var play = game.LoadPlay(PlaySceneOptions.ForLevel(6), state);
        game.Store.SetInt("Coins", 50);
        game.Step();
        GameManagerBehavior.CoinsEarn = collected;

        play.Hub.LevelFailedUIController();

        Assert.Equal(50 + banked, game.Store.GetInt("Coins"));
        // Only a change in the total has to reach the disk, so the cases that bank nothing are
        // checked in the store alone.
        if (banked > 0) Assert.Equal(50 + banked, game.SavedOnDisk("Coins"));
        Assert.True(play.Hub.gameOver);
        // The flag marks the failure as handled; a continue sets it back to 0.
        Assert.Equal(1, play.Hub.checkLevelFailedUIController);
        Assert.False(Music.Instance!.musicAudioSource.IsPlaying);
        game.StepSeconds(1.05f);
        Assert.True(play.FailurePanel.ActiveSelf);
        Assert.False(play.PauseButton.Object.ActiveSelf);
    }

    [Fact]
    public void A_continue_forfeits_the_coins_collected_before_it()
    {
        using var game = new GameHarness();
        var hub = game.LoadLevel().Hub;
        game.Step();
        GameManagerBehavior.CoinsEarn = 7;
        game.Step();
        Assert.Equal("7", hub.CoinText.Text);
        hub.LevelFailedUIController();
        game.StepSeconds(1.5f);

        // Clearing this flag is all a continue does to the hub here. The hub notices it in its
        // next frame and drops the old coins before it writes the label.
        hub.gameOver = false;
        game.Step();

        Assert.Equal(0, GameManagerBehavior.CoinsEarn);
        Assert.Equal("0", hub.CoinText.Text);
        Assert.Equal(0, hub.checkLevelFailedUIController);
        // Coins collected after the continue count from zero and reach the label again.
        GameManagerBehavior.CoinsEarn = 2;
        game.Step();
        Assert.Equal("2", hub.CoinText.Text);
    }

    [Theory]
    [InlineData(0, true)]
    [InlineData(4, false)]
    public void First_run_settings_are_written_only_where_there_is_no_play(int scenesValue, bool written)
    {
        using var game = new GameHarness();
        game.LoadPlay(new PlaySceneOptions { ScenesValue = scenesValue }, GameState.HomeScene);

        // A null from SavedOnDisk means the key was not written at all, which is not the same as a
        // stored 0; Money is where the difference shows.
        Assert.Equal(written ? 1 : null, game.SavedOnDisk("Music"));
        Assert.Equal(written ? 1 : null, game.SavedOnDisk("Sound"));
        Assert.Equal(written ? 1 : null, game.SavedOnDisk("FirstOnApp"));
        Assert.Equal(written ? 0 : null, game.SavedOnDisk("Money"));
    }

    [Fact]
    public void First_run_settings_are_written_once_and_never_over_the_players_choice()
    {
        using var game = new GameHarness();
        // Marks the first run as over, so the defaults must stay away from the sound choice set
        // below.
        game.Store.SetInt("FirstOnApp", 1);
        game.Store.SetInt("Music", 0);
        game.LoadPlay(new PlaySceneOptions { ScenesValue = 0 }, GameState.HomeScene);
        Assert.Equal(0, game.Store.Get(SavedKeys.Music));
        // The choice was set in the store without saving, so a null on disk shows that loading the
        // scene wrote nothing there.
        Assert.Null(game.SavedOnDisk("Music"));
        Assert.Null(game.SavedOnDisk("Money"));
    }

    [Fact]
    public void Enabling_the_hub_resumes_full_speed_and_starts_one_of_the_three_play_tunes()
    {
        // A fixed seed makes the 60 draws below the same in every run, so the check on the set of
        // tunes cannot fail by chance.
        using var game = new GameHarness(seed: 99);
        var play = game.LoadLevel();
        game.Step();
        var music = Music.Instance!;
        // Six separate clips let each one be recognised by its index in the array.
        music.music = [.. Enumerable.Range(0, 6).Select(i => Platform.Audio.AudioClip.Silence("track" + i, 0.1f))];
        var chosen = new HashSet<int>();
        for (var i = 0; i < 60; i++)
        {
            // Stopped before each round, so the full speed found afterwards can only come from
            // enabling the hub.
            game.Engine.Clock.TimeScale = 0f;
            play.Hub.Object.SetActive(false);
            play.Hub.Object.SetActive(true);
            Assert.Equal(1f, game.Engine.Clock.TimeScale);
            Assert.True(music.musicAudioSource.Loop);
            Assert.True(music.musicAudioSource.IsPlaying);
            chosen.Add(Array.IndexOf(music.music, music.musicAudioSource.Clip));
        }
        // Comparing the whole set demands two things: no tune outside indices 2 to 4 is picked,
        // and each of the three turns up.
        Assert.Equal([2, 3, 4], chosen.Order());
    }
}

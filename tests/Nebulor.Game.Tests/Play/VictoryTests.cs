/*
 * Follows a win from the moment its panel opens, through the frame-by-frame count of score, time,
 * bonus, total and gold, to the saved coins, completed level and bests. EndedPlay prepares a
 * finished play, Open activates the panel, and the stepped frames drive the count, so exact frame
 * numbers matter. Coins and the completed level are saved on opening, while the bests are written
 * at the end of the count or when the panel is left before that. The later tests leave at awkward
 * moments, by button, key or unloaded scene, and check that a win is kept and banked once.
 */
using Nebulor.Game.Play;
using Nebulor.Game.Scenes;
using Nebulor.Game.Screens;
using Nebulor.Game.Tests.Support;
using Nebulor.Platform.Input;

namespace Nebulor.Game.Tests.Play;

public sealed class VictoryTests
{
    /// <summary>
    /// Activating the panel works out the final figures and banks the coins and the level, so these
    /// can be read straight after this call, before a frame has run.
    /// </summary>
    private static Victory Open(PlayScene play)
    {
        play.VictoryPanel.SetActive(true);
        return play.Victory;
    }

    [Fact]
    public void The_example_play_counts_up_stage_by_stage_to_its_finished_state()
    {
        using var game = new GameHarness();
        game.Store.SetInt("Coins", 1000);
        var play = game.EndedPlay(score: 12340, time: 95);
        var v = Open(play);

        // The bonus is the score less ten for each second, 12340 - 95 × 10 = 11390, and the total
        // adds the score again, 12340 + 11390 = 23730. The 60 gold is on disk already, 1000 + 60 =
        // 1060.
        Assert.Equal((11390, 23730, 60), (v.bonusScore, v.totalScore, v.GOLDbonus));
        Assert.Equal(1060, game.SavedOnDisk("Coins"));
        Assert.Equal(3, game.SavedOnDisk("LevelCompleted"));

        // Score: steps of 246, the last one over the score.
        game.Step(51);
        // A step is a fiftieth of the score in whole numbers, 12340 / 50 = 246. Fifty steps reach
        // 12300, which is short, so a 51st goes over to 51 × 246 = 12546.
        Assert.Equal(12546, v.text_Score.Number());
        Assert.False(v.text_Time.Shows());
        // Time: the score snaps to the truth, the seconds count one a frame.
        game.Step();
        Assert.Equal((12340, 1), (v.text_Score.Number(), v.text_Time.Number()));
        Assert.True(v.text_Time.Shows());
        // One second was counted in the frame before, so 94 more frames make 95.
        game.Step(94);
        Assert.Equal(95, v.text_Time.Number());
        Assert.False(v.text_Bonus.Shows());
        // Bonus: steps of 227 while the seconds drain one a frame.
        game.Step();
        // The bonus has a step of its own, 11390 / 50 = 227. After 51 frames it reads 51 × 227 =
        // 11577, and the seconds are down to 95 - 51 = 44.
        Assert.Equal((227, 94), (v.text_Bonus.Number(), v.text_Time.Number()));
        game.Step(50);
        Assert.Equal((11577, 44), (v.text_Bonus.Number(), v.text_Time.Number()));
        Assert.False(v.text_Total.Shows());
        // Total: the bonus and the time snap back, the total climbs in the score's steps and overshoots.
        game.Step();
        Assert.Equal((11390, 95, 246), (v.text_Bonus.Number(), v.text_Time.Number(), v.text_Total.Number()));
        // With the frame before, this makes 97 steps: 97 × 246 = 23862, the first multiple to
        // reach 23730. The next frame corrects it while the gold is still 0.
        game.Step(96);
        Assert.Equal(23862, v.text_Total.Number());
        game.Step();
        Assert.Equal(23730, v.text_Total.Number());
        Assert.Equal(0, v.text_GOLD.Number());
        // Gold: one a frame up to 60, then the finished state.
        game.Step(60);
        Assert.Equal(60, v.text_GOLD.Number());
        // On the frame of the last coin the level best is still unwritten; the frame after it
        // writes both bests.
        Assert.False(game.Store.HasKey("HighScore_3"));
        game.Step();
        // The label keeps the best from before this play, 0, although the store now holds 23730.
        Assert.Equal(0, v.text_HighScore.Number());
        Assert.Equal(23730, game.Store.GetInt("HighScore_3"));
        Assert.Equal(23730, game.Store.GetInt("BestScoreAll"));

        // The finished state has to be stable. The coins stay at 1060 too, because the gold count
        // is a display of what was banked on opening.
        game.Step(100);
        Assert.Equal((12340, 95, 11390, 23730, 60, 0),
            (v.text_Score.Number(), v.text_Time.Number(), v.text_Bonus.Number(), v.text_Total.Number(), v.text_GOLD.Number(), v.text_HighScore.Number()));
        Assert.Equal(1060, game.Store.GetInt("Coins"));
    }

    [Fact]
    public void The_hub_opens_the_panel_a_second_after_the_win_and_the_adverts_are_asked_for()
    {
        using var game = new GameHarness();
        var host = new ScriptedHost();
        game.Engine.Host.Host = host;
        var play = game.LoadLevel(4);
        game.Step();
        GameManagerBehavior.CoinsEarn = 7;
        play.Hub.Score = 2500;
        play.Hub.MaxWave = 1;
        // Both figures are taken before the win, so the checks below measure what the win itself
        // adds.
        var banners = host.CountOf("ShowBanner");
        var pooled = game.Engine.Pool.TotalInUse;

        // Reaching MaxWave is the win. The 7 coins of the play go to disk at once, and the panel
        // adds its 10 gold a second later, which makes 17.
        play.Hub.Wave = 1;
        Assert.Equal(7, game.SavedOnDisk("Coins"));
        game.StepSeconds(1.05f);

        Assert.True(play.VictoryPanel.ActiveSelf);
        Assert.Equal(17, game.SavedOnDisk("Coins"));
        Assert.Equal(banners + 1, host.CountOf("ShowBanner"));
        Assert.Equal(1, host.CountOf("ShowInterstitial"));
        Assert.Equal(4, game.Store.GetInt("LevelCompleted"));
        Assert.Equal(pooled + 1, game.Engine.Pool.TotalInUse); // the celebration
    }

    /// <summary>
    /// The same formula can go below zero: 100 points in 50 seconds give a bonus of 100 - 500 =
    /// -400 and a total of 100 - 400 = -300.
    /// </summary>
    [Theory]
    [InlineData(0, 0, 0, 0)]
    [InlineData(0, 10, -100, -100)]
    [InlineData(100, 50, -400, -300)]
    public void A_total_of_zero_or_less_keeps_the_bonus_and_total_hidden_and_records_no_best(int score, int time, int bonus, int total)
    {
        using var game = new GameHarness();
        var play = game.EndedPlay(score, time);
        var v = Open(play);

        game.Step(400);

        Assert.Equal((bonus, total), (v.bonusScore, v.totalScore));
        Assert.False(v.text_Bonus.Shows());
        Assert.False(v.text_Total.Shows());
        // The label holds the final figure even while hidden, so the number can be checked without
        // the panel showing it.
        Assert.Equal(total, v.text_Total.Number());
        Assert.Equal(0, v.text_GOLD.Number());
        Assert.Equal(time, v.text_Time.Number());
        Assert.False(game.Store.HasKey("HighScore_3"));
        // A result below nothing never becomes the best score the share text shows.
        Assert.Equal(0, game.Store.GetInt("BestScoreAll"));
    }

    /// <summary>
    /// 30 / 50 is 0 in whole numbers, so the step has to be raised to 1 or the count would stand
    /// still. Three seconds make the bonus 30 - 30 = 0, and the total is 30.
    /// </summary>
    [Fact]
    public void A_score_under_fifty_counts_one_a_frame_and_finishes()
    {
        using var game = new GameHarness();
        var play = game.EndedPlay(score: 30, time: 3);
        var v = Open(play);
        var totals = new List<int>();

        for (var frame = 0; frame < 200; frame++)
        {
            game.Step();
            if (v.text_Total.Shows()) totals.Add(v.text_Total.Number());
            if (frame < 30) Assert.Equal(frame + 1, v.text_Score.Number());
        }

        Assert.Equal(3, v.text_Time.Number());
        // Distinct drops the repeats of the resting total. What is left must be 1 to 30 in order,
        // so a skipped or overshot number fails.
        Assert.Equal(Enumerable.Range(1, 30), totals.Distinct());
        Assert.Equal(30, game.Store.GetInt("HighScore_3"));
    }

    /// <summary>
    /// 5000 points in 60 seconds give a bonus of 4400 in steps of 88, which takes 50 frames and
    /// leaves 60 - 50 = 10 seconds. With 49 seconds the same drain would fall below zero, so the
    /// time stands still instead.
    /// </summary>
    [Theory]
    [InlineData(49, 49)]
    [InlineData(60, 10)]
    public void The_seconds_drain_during_the_bonus_only_from_fifty_seconds_up(int time, int leftAfterBonus)
    {
        using var game = new GameHarness();
        var play = game.EndedPlay(score: 5000, time: time);
        var v = Open(play);
        var timesDuringBonus = new List<int>();

        while (!v.text_Total.Shows())
        {
            game.Step();
            if (v.text_Bonus.Shows() && !v.text_Total.Shows()) timesDuringBonus.Add(v.text_Time.Number());
        }

        Assert.Equal(leftAfterBonus, timesDuringBonus[^1]);
        if (time < 50) Assert.All(timesDuringBonus, t => Assert.Equal(time, t));
        // The loop stops on the frame where the total appears, and by then the time must be back
        // at its full value.
        Assert.Equal(time, v.text_Time.Number());
    }

    [Theory]
    [InlineData(5000, 0, 100)] // steps of 100 land on 10 000 exactly
    [InlineData(12340, 95, 98)] // the 97th step overshoots; one frame puts it right
    public void The_total_is_exact_before_the_gold_counts_whether_the_last_step_hits_or_overshoots(int score, int time, int totalFrames)
    {
        using var game = new GameHarness();
        var play = game.EndedPlay(score, time);
        var v = Open(play);
        var framesOfTotal = 0;

        while (v.text_GOLD.Number() == 0)
        {
            game.Step();
            // Only frames with the total on show and no gold yet are counted, so a correcting
            // frame is included. 10000 in steps of 100 takes 100 frames and needs no correction;
            // 23730 takes 97 steps and one correction, 98.
            if (v.text_Total.Shows() && v.text_GOLD.Number() == 0) framesOfTotal++;
        }

        Assert.Equal(totalFrames, framesOfTotal);
        Assert.Equal(v.totalScore, v.text_Total.Number());
    }

    /// <summary>
    /// The higher of the stored and the won level is kept: winning level 5 with 9 completed leaves
    /// 9.
    /// </summary>
    [Theory]
    [InlineData(0, 3, 3)]
    [InlineData(9, 5, 9)]
    [InlineData(22, 23, 23)]
    public void Winning_raises_the_completed_level_and_never_lowers_it(int stored, int level, int expected)
    {
        using var game = new GameHarness();
        game.Store.SetInt("LevelCompleted", stored);
        var play = game.EndedPlay(score: 1000, time: 10, level: level);

        Open(play);

        Assert.Equal(expected, game.Store.GetInt("LevelCompleted"));
    }

    [Fact]
    public void Winning_endless_play_leaves_the_level_map_alone()
    {
        using var game = new GameHarness();
        game.Store.SetInt("LevelCompleted", 5);
        var play = game.EndedPlay(score: 1000, time: 10, state: GameState.EndlessScene);

        Open(play);
        // 400 frames run the count to its end, so neither the opening nor the finish may write the
        // level.
        game.Step(400);

        Assert.Equal(5, game.Store.GetInt("LevelCompleted"));
    }

    [Theory]
    [InlineData(50000, 90000, 50000, 90000)] // a better level best and a better best score stay
    [InlineData(100, 10, 23730, 23730)]
    public void The_level_best_shows_as_it_stood_and_both_bests_keep_the_higher(int levelBest, int bestAll, int levelBestAfter, int bestAllAfter)
    {
        using var game = new GameHarness();
        game.Store.SetInt("HighScore_3", levelBest);
        game.Store.SetInt("BestScoreAll", bestAll);
        var play = game.EndedPlay(score: 12340, time: 95);
        var v = Open(play);

        // The count of this play takes 356 frames, so 400 reach the finished state in which the
        // bests are written.
        game.Step(400);

        // The label shows the best that stood before the win, even in the row where 23730 beats
        // it.
        Assert.Equal(levelBest, v.text_HighScore.Number());
        Assert.Equal(levelBestAfter, game.Store.GetInt("HighScore_3"));
        Assert.Equal(bestAllAfter, game.Store.GetInt("BestScoreAll"));
    }

    [Theory]
    [InlineData("next", 100, 23730)]
    [InlineData("back", 100, 23730)]
    [InlineData("replay", 100, 23730)]
    [InlineData("window closed", 100, 23730)]
    [InlineData("next", 50000, 50000)] // a better best stays
    public void Leaving_before_the_count_is_over_keeps_the_level_best_and_the_best_score(string leave, int bestBefore, int bestAfter)
    {
        using var game = new GameHarness();
        game.RegisterMenus();
        game.Store.SetInt("HighScore_3", bestBefore);
        var play = game.EndedPlay(score: 12340, time: 95);
        var v = Open(play);
        game.Step(20);
        // Twenty frames are still within the score stage, so a best that changes after this point
        // was written by the leaving.
        Assert.Equal(bestBefore, game.Store.GetInt("HighScore_3"));

        switch (leave)
        {
            case "next": v.OnClick_Next(); break;
            case "back": v.OnClick_Back(); break;
            case "replay": v.OnClick_Replay(); break;
            default: game.Engine.Scenes.UnloadActiveScene(); break;
        }
        game.Step(2);

        Assert.Equal(bestAfter, game.Store.GetInt("HighScore_3"));
        // The overall best starts unset and becomes 23730 in each row, also where the level best
        // of 50000 stays: the two are compared separately.
        Assert.Equal(23730, game.Store.GetInt("BestScoreAll"));
    }

    [Fact]
    public void The_counting_sound_plays_through_the_count_and_ends_with_it()
    {
        using var game = new GameHarness();
        var play = game.EndedPlay(score: 3000, time: 20);
        var fx = FXSound.Instance!;
        Open(play);

        game.Step(10);
        Assert.True(fx.SoundGun.IsPlaying);
        // The count plays on the same source as the gun, so the clip is checked as well; IsPlaying
        // would not tell the two sounds apart.
        Assert.Same(fx.FinishCountCoins, fx.SoundGun.Clip);
        game.Step(400);
        Assert.False(fx.SoundGun.IsPlaying);
    }

    [Theory]
    [InlineData(GameState.AdventureScene, "btn_Next", "Map_Level", GameState.BeforeStart)]
    [InlineData(GameState.AdventureScene, "btn_Back", "Map_Level", GameState.BeforeStart)]
    [InlineData(GameState.EndlessScene, "btn_Next", "Main", GameState.HomeScene)]
    [InlineData(GameState.EndlessScene, "btn_Back", "Main", GameState.HomeScene)]
    public void Next_and_back_click_once_and_leave_for_the_menus(GameState state, string button, string scene, GameState after)
    {
        using var game = new GameHarness();
        game.RegisterMenus();
        var play = game.EndedPlay(score: 500, time: 5, state: state);
        Open(play);
        game.Step(30);
        var fx = FXSound.Instance!;
        // Taken after thirty frames of counting, so the one extra start is the click of the button
        // alone.
        var starts = fx.fxSound.StartCount;

        game.TapUi(button);

        Assert.Equal(starts + 1, fx.fxSound.StartCount);
        Assert.Same(fx.ButtonClick, fx.fxSound.LastStarted);
        Assert.False(fx.SoundGun.IsPlaying);
        Assert.Equal(scene, game.ActiveScene.Name);
        Assert.Equal(after, TrackingSceneController.Instance!.gameState);
    }

    [Fact]
    public void A_menu_not_in_the_build_leaves_the_panel_usable_and_says_so()
    {
        using var game = new GameHarness();
        // The menus are not registered, so the tap and Escape both ask for a map that cannot load.
        // The game state must stay that of the play, or it would no longer match the scene on
        // screen.
        var play = game.EndedPlay(score: 500, time: 5);
        Open(play);
        game.Step(30);

        game.TapUi("btn_Next");
        game.Inner.PressKey(Key.Escape);

        Assert.Equal("Level3", game.ActiveScene.Name);
        Assert.True(play.VictoryPanel.ActiveSelf);
        Assert.Equal(GameState.AdventureScene, TrackingSceneController.Instance!.gameState);
        Assert.True(game.Inner.LogLines.Contains("\"Map_Level\" is not in this build"));
    }

    [Theory]
    [InlineData(GameState.AdventureScene)]
    [InlineData(GameState.EndlessScene)]
    public void Replay_plays_the_scene_again_in_the_same_state(GameState state)
    {
        using var game = new GameHarness();
        var play = game.EndedPlay(score: 500, time: 5, state: state);
        Open(play);
        game.Step(30);

        game.TapUi("btn_Replay");
        if (state == GameState.AdventureScene)
        {
            // In a level the replay goes through the level's own pre-play panel, and its start plays the level again.
            Assert.Same(play.Scene, game.ActiveScene);
            Assert.True(play.BeforePlay!.Object.ActiveSelf);
            Assert.Equal("LEVEL 3", play.BeforePlay.text_Level.Text);
            game.TapUi("btn_Start");
        }
        game.Step();

        // The hub is looked up again because a replay builds the scene anew. A different object
        // with gameOver false shows a fresh play, not the old one with its panel closed.
        var hub = GameManagerBehavior.Find(game.Engine)!;
        Assert.NotSame(play.Hub, hub);
        Assert.False(hub.gameOver);
        Assert.False(hub.panel_Victory.ActiveSelf);
        Assert.Equal(state, TrackingSceneController.Instance!.gameState);
    }

    [Theory]
    [InlineData(2)]
    [InlineData(5)] // the boss track, which no other start of a play picks
    public void Replay_restarts_the_music_on_one_of_the_play_tracks(int track)
    {
        using var game = new GameHarness();
        var play = game.EndedPlay(score: 500, time: 5);
        var music = Music.Instance!;
        // Each track gets a clip of its own, so that Assert.Same can tell which one was picked.
        for (var i = 0; i < music.music.Length; i++) music.music[i] = Nebulor.Platform.Audio.AudioClip.Silence("track" + i, 60f);
        var beforePlay = play.Scene.CreateObject("panel_BeforePlay");
        beforePlay.SetActive(false);
        play.Victory.panel_BeforePlay = beforePlay;
        music.musicAudioSource.Stop(); // as the win stopped it
        Open(play);
        game.Step(30);

        // Scripts the number that the choice of track draws. It is set just before the tap, so the
        // thirty frames above cannot use it up.
        game.ScriptInts(track);
        game.TapUi("btn_Replay");

        Assert.True(music.musicAudioSource.IsPlaying);
        Assert.Same(music.music[track], music.musicAudioSource.Clip);
        Assert.True(music.musicAudioSource.Loop);
    }

    [Fact]
    public void Replay_with_a_pre_play_panel_swaps_the_panels()
    {
        using var game = new GameHarness();
        var play = game.EndedPlay(score: 500, time: 5);
        var beforePlay = play.Scene.CreateObject("panel_BeforePlay");
        beforePlay.SetActive(false);
        // With this panel assigned, replay closes the victory panel and opens this one in the same
        // scene, with no load.
        play.Victory.panel_BeforePlay = beforePlay;
        Open(play);
        game.Step(30);

        game.TapUi("btn_Replay");

        Assert.False(play.VictoryPanel.ActiveSelf);
        Assert.True(beforePlay.ActiveSelf);
        Assert.Same(play.Scene, game.ActiveScene);
    }
}

/// <summary>
/// Covers wins that are left before the count, or even the panel, has run its course. The bests,
/// coins and completed level must be kept whichever way the player goes, and the coins must be
/// added once.
/// </summary>
public sealed class VictoryLeftEarlyTests
{
    // Pressed a few frames into the count, long before the finished state.
    private static void LeaveEarly(GameHarness game, string way)
    {
        // Any other value is the name of a button and is tapped as such. "close" unloads the scene
        // with no button or key involved, so the panel must save on being torn down.
        switch (way)
        {
            case "escape":
                game.Inner.PressKey(Key.Escape);
                break;
            case "close":
                game.Engine.Scenes.UnloadActiveScene();
                break;
            default:
                game.TapUi(way);
                break;
        }
        game.Step();
    }

    [Theory]
    [InlineData("btn_Next")]
    [InlineData("btn_Back")]
    [InlineData("btn_Replay")]
    [InlineData("escape")]
    [InlineData("close")]
    public void Leaving_before_the_count_ends_still_keeps_the_level_best(string way)
    {
        using var game = new GameHarness();
        game.RegisterMenus();
        game.Store.SetInt("HighScore_3", 5000);
        game.Store.SetInt("BestScoreAll", 100);
        var play = game.EndedPlay(score: 12340, time: 95);
        play.VictoryPanel.SetActive(true);
        game.Step(10);
        // The old best still stands ten frames in, so the 23730 below can come only from leaving.
        Assert.Equal(5000, game.Store.GetInt("HighScore_3"));

        LeaveEarly(game, way);

        Assert.Equal(23730, game.Store.GetInt("HighScore_3"));
        Assert.Equal(23730, game.Store.GetInt("BestScoreAll"));
    }

    /// <summary>
    /// The stored number serves as both bests: 90000 beats this play's 23730 and stays, while 5000
    /// gives way.
    /// </summary>
    [Theory]
    [InlineData(90000, 90000)] // a weaker play lowers no best
    [InlineData(5000, 23730)]
    public void A_close_mid_count_keeps_the_higher_best_and_the_panel_still_shows_the_one_that_stood(int stored, int storedAfter)
    {
        using var game = new GameHarness();
        game.Store.SetInt("HighScore_3", stored);
        game.Store.SetInt("BestScoreAll", stored);
        var play = game.EndedPlay(score: 12340, time: 95);
        play.VictoryPanel.SetActive(true);
        game.Step(5);

        Assert.Equal(stored, game.Store.GetInt("HighScore_3"));

        game.Engine.Scenes.UnloadActiveScene();
        Assert.Equal(storedAfter, game.Store.GetInt("HighScore_3"));
        Assert.Equal(storedAfter, game.Store.GetInt("BestScoreAll"));
    }

    [Fact]
    public void A_panel_already_left_does_not_answer_the_close()
    {
        using var game = new GameHarness();
        var play = game.EndedPlay(score: 12340, time: 95);
        play.VictoryPanel.SetActive(true);
        game.Step(5);
        play.VictoryPanel.SetActive(false);
        // Zero is stored after the panel was left, so a second write by the unload would show up
        // as 23730.
        game.Store.SetInt("HighScore_3", 0);

        game.Engine.Scenes.UnloadActiveScene();

        Assert.Equal(0, game.Store.GetInt("HighScore_3"));
    }

    /// <summary>
    /// Wins level 4 and returns before another frame runs, so the panel's one-second delay is still
    /// ahead. Wave is set last because reaching MaxWave is the win, and coins, score and time have
    /// to be in place by then. The total is 2500 + (2500 - 20 × 10) = 4800.
    /// </summary>
    private static PlayScene WonLevel4(GameHarness game)
    {
        game.RegisterMenus();
        game.Store.SetInt("Coins", 100);
        var play = game.LoadLevel(4);
        game.Step();
        GameManagerBehavior.CoinsEarn = 7;
        play.Hub.Score = 2500;
        play.Hub.time = 20;
        play.Hub.MaxWave = 1;
        play.Hub.Wave = 1;
        return play;
    }

    [Theory]
    [InlineData("btn_Home")]
    [InlineData("btn_BackHome")]
    [InlineData("close")]
    public void A_win_left_from_the_pause_before_its_panel_opened_still_counts(string way)
    {
        using var game = new GameHarness();
        var play = WonLevel4(game);
        // Half of the delay passes before the pause, and the two paused seconds must not use up
        // the rest. The win is then left with its panel unopened, so leaving has to bank the gold,
        // the level and the best.
        game.StepSeconds(0.5f);
        game.TapUi("PauseBtn");
        game.StepSeconds(2f);
        Assert.False(play.VictoryPanel.ActiveSelf);

        if (way == "close") game.Engine.Scenes.UnloadActiveScene();
        else game.TapUi(way);
        game.Step();

        Assert.Equal(4, game.Store.GetInt("LevelCompleted"));
        Assert.Equal(117, game.SavedOnDisk("Coins")); // the play's 7 and the score's 10 gold
        Assert.Equal(4800, game.Store.GetInt("HighScore_4"));
    }

    [Theory]
    [InlineData("btn_Next")]
    [InlineData("close")]
    public void A_win_whose_panel_opened_is_banked_once_however_it_is_left(string way)
    {
        using var game = new GameHarness();
        var play = WonLevel4(game);
        game.StepSeconds(1.05f);
        Assert.True(play.VictoryPanel.ActiveSelf);
        // The gold is banked as the panel opens. The same 117 after leaving shows that it is not
        // added twice; a second 10 would make 127.
        Assert.Equal(117, game.SavedOnDisk("Coins"));

        if (way == "close") game.Engine.Scenes.UnloadActiveScene();
        else game.TapUi(way);
        game.Step();

        Assert.Equal(117, game.SavedOnDisk("Coins"));
        Assert.Equal(4800, game.Store.GetInt("HighScore_4"));
        Assert.Equal(4, game.Store.GetInt("LevelCompleted"));
    }
}

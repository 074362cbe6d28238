/*
 * Checks the panel shown when the craft is lost: its running count, the best scores it keeps, the
 * continue and the ways out. Most tests call LostPlay to get a play whose failure panel is open,
 * then step frames or tap buttons. The count runs one step a frame through score, time and total,
 * and stopping it partway is how the tests check that endless bests are kept anyway. A continue is
 * paid for by LevelManager.CheckBuyHeath or by an advert answered through ScriptedHost, and
 * AssertRevived checks the play that resumes.
 */
using System.Numerics;
using Nebulor.Game.Craft;
using Nebulor.Game.Play;
using Nebulor.Game.Scenes;
using Nebulor.Game.Screens;
using Nebulor.Game.Screens.Kit;
using Nebulor.Game.Tests.Support;
using Nebulor.Platform.Graphics;

namespace Nebulor.Game.Tests.Play;

public sealed class LevelFailedUIControllerTests
{
    /// <summary>
    /// Puts the scripted host in before any play is loaded, so adverts can be counted and answered
    /// by the test. The caller has to dispose the game.
    /// </summary>
    private static (GameHarness Game, ScriptedHost Host) WithHost()
    {
        var game = new GameHarness();
        var host = new ScriptedHost();
        game.Engine.Host.Host = host;
        return (game, host);
    }

    private static string ContinueCaption(PlayScene play) =>
        play.Failure.btn_TakeHeath.GetComponent<KitButton>()!.Caption!.Text;

    /// <summary>
    /// Checks what both kinds of continue must restore: craft, panel, pause button and music. It
    /// steps the game itself, so anything about the tap's own frame has to be asserted before
    /// calling it.
    /// </summary>
    private static void AssertRevived(GameHarness game, PlayScene play)
    {
        var craft = play.Scene.FindRoot(CraftBuilder.RootName)!;
        Assert.True(craft.ActiveSelf);
        Assert.Equal(new Vector3(0f, -3f, 0f), craft.Position);
        Assert.False(play.FailurePanel.ActiveSelf);
        Assert.False(play.Hub.gameOver);
        Assert.True(play.PauseButton.Object.ActiveSelf, "the play could not be paused again");
        Assert.True(Music.Instance!.musicAudioSource.IsPlaying);
        // The animator enters the revive state only once a frame has run.
        game.Step();
        var animator = craft.GetComponentInChildren<Player>()!.GetComponent<Animator>()!;
        Assert.True(animator.IsInState(CraftBuilder.ReviveState));
        // The press on the panel lifted the finger: the play runs at half speed, and so does the revive.
        game.StepSeconds((CraftBuilder.ReviveSeconds + 0.1f) / game.Engine.Clock.TimeScale);
        Assert.True(animator.IsInState(CraftBuilder.FlyState));
    }

    [Fact]
    public void The_count_runs_score_time_total_and_the_time_jumps_back_when_the_total_starts()
    {
        using var game = new GameHarness();
        game.Store.SetInt("HighScore_3", 9000);
        var play = game.LostPlay(score: 1234, time: 149);
        var f = play.Failure;
        // 52 steps of 24 make 1248, past the score of 1234. The label shows the overshoot until
        // the next phase puts it right.
        game.Step(52); // steps of 24, the last one over
        Assert.Equal(1248, f.text_Score.Number());

        game.Step(75); // the seconds in steps of 2: the 75th lands on 150
        Assert.Equal((1234, 150), (f.text_Score.Number(), f.text_Time.Number()));
        Assert.False(f.text_Total.Shows());

        // The total starts in this frame with its first 24, and the time falls from the overshot
        // 150 to the true 149.
        game.Step();
        Assert.Equal((149, 24), (f.text_Time.Number(), f.text_Total.Number()));
        Assert.True(f.text_Bonus.Shows());
        Assert.Equal(0, f.text_Bonus.Number());
        // The best score waits at 0 until the total has finished counting.
        Assert.Equal(0, f.text_HighScore.Number());

        // The total reaches 1248 in its 52nd step, counting the one above, and settles on 1234 in
        // the 53rd.
        game.Step(52);
        Assert.Equal(1234, f.text_Total.Number());
        Assert.Equal(9000, f.text_HighScore.Number());
        Assert.False(FXSound.Instance!.SoundGun.IsPlaying);
        // A lost level only shows its stored best and leaves it alone, and the best over all
        // endless play is not created either.
        Assert.Equal(9000, game.Store.GetInt("HighScore_3"));
        Assert.False(game.Store.HasKey("BestScoreAll"));
    }

    [Fact]
    public void A_score_of_zero_counts_the_time_and_ends_on_a_total_of_zero_in_silence()
    {
        using var game = new GameHarness();
        game.Store.SetInt("HighScore_3", 500);
        var play = game.LostPlay(score: 0, time: 12);
        var f = play.Failure;
        var fx = FXSound.Instance!;
        // The counting sound is already on although there is no score to count, and it has to last
        // through the time.
        Assert.True(fx.SoundGun.IsPlaying);

        game.Step(12);
        Assert.Equal(12, f.text_Time.Number());
        Assert.True(fx.SoundGun.IsPlaying);
        // More than enough frames for a total of zero, which must still appear and end the count,
        // or the sound would go on.
        game.Step(100);

        Assert.True(f.text_Total.Shows());
        Assert.Equal(0, f.text_Total.Number());
        Assert.False(fx.SoundGun.IsPlaying);
        // The stored 500 is not shown when the total is zero.
        Assert.Equal(0, f.text_HighScore.Number());
    }

    [Theory]
    [InlineData(null, 700, 700, 700)] // no endless best yet: the play's score is the best, and is kept
    [InlineData(5000, 700, 5000, 5000)]
    [InlineData(300, 700, 700, 700)]
    public void Endless_play_shows_and_keeps_the_best_endless_score(int? stored, int score, int shown, int storedAfter)
    {
        using var game = new GameHarness();
        if (stored is int s) game.Store.SetInt("HighScoreEndless", s);
        // Lower than the 700 played in each case, so this best rises even where the endless best
        // of 5000 stands.
        game.Store.SetInt("BestScoreAll", 600);
        var play = game.LostPlay(score, time: 20, state: GameState.EndlessScene);

        // Long enough for the whole count: about 30 steps for the score, 10 for the time and 30
        // for the total.
        game.Step(300);

        Assert.Equal(shown, play.Failure.text_HighScore.Number());
        Assert.Equal(storedAfter, game.Store.GetInt("HighScoreEndless"));
        Assert.Equal(700, game.Store.GetInt("BestScoreAll"));
    }

    [Theory]
    [InlineData("again")]
    [InlineData("back")]
    [InlineData("window closed")]
    public void An_endless_play_left_before_its_count_is_over_keeps_its_best(string leave)
    {
        using var game = new GameHarness();
        game.RegisterMenus();
        game.Store.SetInt("HighScoreEndless", 300);
        var play = game.LostPlay(700, time: 20, state: GameState.EndlessScene);
        // Three steps show 72 of 700, so the count is far from over and the old best is still the
        // stored one.
        game.Step(3);
        Assert.Equal(300, game.Store.GetInt("HighScoreEndless"));

        switch (leave)
        {
            case "again": play.Failure.OnClick_Replay(); break;
            case "back": play.Failure.OnClick_Back(); break;
            // Unloading the scene takes the panel away without any of its buttons being used.
            default: game.Engine.Scenes.UnloadActiveScene(); break;
        }
        game.Step(2);

        Assert.Equal(700, game.Store.GetInt("HighScoreEndless"));
        Assert.Equal(700, game.Store.GetInt("BestScoreAll"));
    }

    [Fact]
    public void A_bought_continue_is_spent_before_any_advert_is_asked_for()
    {
        var (game, host) = WithHost();
        using var _ = game;
        // Set before the loss, so that the panel finds it on opening and captions its button as
        // free.
        LevelManager.CheckBuyHeath = 1;
        var play = game.LostPlay(score: 400, time: 30);
        Assert.Equal("FREE CONTINUE", ContinueCaption(play));
        var fx = FXSound.Instance!;
        var starts = fx.fxSound.StartCount;

        game.TapUi("btn_TakeHeath");

        // The purchase goes from 1 to 0 and the host is never asked. With the order reversed, the
        // player would watch an advert for a continue already paid for.
        Assert.Equal(0, host.CountOf("ShowRewardVideoAd"));
        Assert.Equal(0, LevelManager.CheckBuyHeath);
        Assert.Equal(0, LevelFailedUIController.isTakeHeath);
        Assert.Equal(starts + 1, fx.fxSound.StartCount);
        AssertRevived(game, play);
    }

    [Fact]
    public void An_advert_not_earned_leaves_the_panel_usable_and_an_earned_one_revives()
    {
        var (game, host) = WithHost();
        using var _ = game;
        var play = game.LostPlay(score: 400, time: 30);
        Assert.Equal("CONTINUE", ContinueCaption(play));

        game.TapUi("btn_TakeHeath");
        Assert.Equal(1, host.CountOf("ShowRewardVideoAd"));
        // Raised while the advert's answer is awaited; the earned reward puts it back to 0.
        Assert.Equal(1, LevelFailedUIController.isTakeHeath);
        // An answer of "0" means the reward was not earned. The play stays lost and the panel
        // stays open, so the second tap can ask again.
        ScriptedHost.Send(game.Engine, "SuccessReward", "0");
        game.Step(5);
        Assert.True(play.FailurePanel.ActiveSelf);
        Assert.True(play.Hub.gameOver);

        game.TapUi("btn_TakeHeath");
        Assert.Equal(2, host.CountOf("ShowRewardVideoAd"));
        ScriptedHost.Send(game.Engine, "SuccessReward", "1");
        game.Step();

        Assert.Equal(0, LevelFailedUIController.isTakeHeath);
        AssertRevived(game, play);
    }

    [Fact]
    public void A_second_death_opens_the_panel_without_the_continue_and_replay_still_works()
    {
        using var game = new GameHarness();
        LevelManager.CheckBuyHeath = 1;
        var play = game.LostPlay(score: 400, time: 30);
        game.TapUi("btn_TakeHeath");
        game.Step(30);
        // The continue clears the old count, so the next loss starts counting from zero.
        Assert.Equal("0", play.Failure.text_Score.Text);

        game.Die(play, score: 900, time: 40);

        Assert.True(play.FailurePanel.ActiveSelf);
        // One continue per play, whichever way it was paid for, so the second panel offers only
        // the ways out.
        Assert.False(play.Failure.btn_TakeHeath.Object.ActiveSelf);
        game.Step(200);
        Assert.Equal(900, play.Failure.text_Total.Number());
        game.TapUi("btn_Replay");
        game.TapUi("btn_Start");
        game.Step();
        // Replay followed by Start loads a fresh hub, and its panel offers the continue again.
        Assert.NotSame(play.Hub, GameManagerBehavior.Find(game.Engine));
        Assert.True(GameManagerBehavior.Find(game.Engine)!.panel_LevelFailedUIController.GetComponent<LevelFailedUIController>()!.btn_TakeHeath.Object.ActiveSelf);
    }

    [Fact]
    public void After_a_continue_the_coins_of_the_play_are_gone_and_what_endless_banked_stays()
    {
        using var game = new GameHarness();
        game.Store.SetInt("Coins", 50);
        LevelManager.CheckBuyHeath = 1;
        var play = game.LostPlay(score: 400, time: 30, state: GameState.EndlessScene);
        GameManagerBehavior.CoinsEarn = 0;
        // Nothing was collected in the first play, so nothing was banked and the total is still
        // 50.
        Assert.Equal("0", game.TextOf("text_EndlessCoins"));

        // A second play of the same run: coins collected, the craft lost, a tenth banked and shown.
        game.TapUi("btn_TakeHeath");
        game.Step();
        GameManagerBehavior.CoinsEarn = 27;
        game.Step();
        Assert.Equal("27", play.Hub.CoinText.Text);
        game.Die(play, score: 600, time: 50);
        // A tenth of 27 rounded down is 2, which makes 52. The panel shows the amount kept, not
        // the amount collected.
        Assert.Equal(52, game.SavedOnDisk("Coins"));
        Assert.Equal("2", game.TextOf("text_EndlessCoins"));
        Assert.False(play.Failure.btn_TakeHeath.Object.ActiveSelf);
    }

    [Fact]
    public void The_coin_label_drops_to_zero_in_the_first_frame_after_a_continue()
    {
        using var game = new GameHarness();
        LevelManager.CheckBuyHeath = 1;
        var play = game.LostPlay(score: 400, time: 30);
        GameManagerBehavior.CoinsEarn = 14;

        // The tap's own frame is the hub's first frame of renewed play.
        game.TapUi("btn_TakeHeath");

        // Without the drop in this very frame, the label would flash 14 before it went to 0.
        Assert.Equal(0, GameManagerBehavior.CoinsEarn);
        Assert.Equal("0", play.Hub.CoinText.Text);
        // The search takes in inactive objects because the row is expected to be hidden in a
        // level, where no coins are kept.
        Assert.False(game.Engine.Objects.FindIncludingInactive("KeptRow")!.ActiveSelf);
    }

    /// <summary>
    /// A level goes back to the map and endless play to the main menu, each with the game state
    /// that belongs to it. The sound count catches a click played twice.
    /// </summary>
    [Theory]
    [InlineData(GameState.AdventureScene, "Map_Level", GameState.BeforeStart)]
    [InlineData(GameState.EndlessScene, "Main", GameState.HomeScene)]
    public void Back_clicks_once_and_leaves_for_the_menus(GameState state, string scene, GameState after)
    {
        using var game = new GameHarness();
        // The menus have to be registered first, so that the scene Back asks for can be loaded.
        game.RegisterMenus();
        game.LostPlay(score: 400, time: 30, state: state);
        var fx = FXSound.Instance!;
        var starts = fx.fxSound.StartCount;

        game.TapUi("btn_Back");

        Assert.Equal(starts + 1, fx.fxSound.StartCount);
        Assert.Equal(scene, game.ActiveScene.Name);
        Assert.Equal(after, TrackingSceneController.Instance!.gameState);
    }

    [Theory]
    [InlineData("btn_Back")]
    [InlineData("btn_Replay")]
    [InlineData("btn_TakeHeath")]
    [InlineData("escape")]
    [InlineData("close")]
    public void Endless_play_left_before_the_count_ends_still_keeps_its_best(string way)
    {
        using var game = new GameHarness();
        game.RegisterMenus();
        game.Store.SetInt("HighScoreEndless", 300);
        // Lets the continue button work without an advert, since it too closes the panel before
        // the count has ended.
        LevelManager.CheckBuyHeath = 1;
        var play = game.LostPlay(score: 7000, time: 20, state: GameState.EndlessScene);
        // Five steps show 120 of 7000, so nothing has been recorded yet.
        game.Step(5);
        Assert.Equal(300, game.Store.GetInt("HighScoreEndless"));

        if (way == "escape") game.Inner.PressKey(Nebulor.Platform.Input.Key.Escape);
        else if (way == "close") game.Engine.Scenes.UnloadActiveScene();
        else game.TapUi(way);
        game.Step();

        Assert.Equal(7000, game.Store.GetInt("HighScoreEndless"));
        Assert.Equal(7000, game.Store.GetInt("BestScoreAll"));
    }

    /// <summary>
    /// The counterpart to the endless cases: 7000 beats the level's stored 100 and is still not
    /// kept, because only a won level may set its best.
    /// </summary>
    [Fact]
    public void A_level_failure_left_early_records_nothing()
    {
        using var game = new GameHarness();
        game.RegisterMenus();
        game.Store.SetInt("HighScore_3", 100);
        game.LostPlay(score: 7000, time: 20);
        game.Step(5);

        game.TapUi("btn_Back");
        game.Step();

        Assert.Equal(100, game.Store.GetInt("HighScore_3"));
        Assert.False(game.Store.HasKey("HighScoreEndless"));
        Assert.False(game.Store.HasKey("BestScoreAll"));
    }

    [Theory]
    [InlineData("btn_Home")]
    [InlineData("close")]
    public void Endless_play_left_from_the_pause_before_its_panel_opened_still_keeps_its_best(string way)
    {
        using var game = new GameHarness();
        game.RegisterMenus();
        game.Store.SetInt("HighScoreEndless", 300);
        var play = game.LoadPlay(PlaySceneOptions.ForEndless() with { BuildCraft = p => CraftBuilder.Build(p) }, GameState.EndlessScene, "Endless");
        game.Step(3);
        play.Hub.Score = 7000;
        play.Hub.LevelFailedUIController();
        // Half of the one-second delay before the panel. The pause then stops the clock, so the
        // two seconds that follow cannot open it.
        game.StepSeconds(0.5f);
        game.TapUi("PauseBtn");
        game.StepSeconds(2f);
        Assert.False(play.FailurePanel.ActiveSelf);

        if (way == "close") game.Engine.Scenes.UnloadActiveScene();
        else game.TapUi(way);
        game.Step();

        // The panel never opened here, so keeping the best cannot depend on its count having
        // started.
        Assert.Equal(7000, game.Store.GetInt("HighScoreEndless"));
        Assert.Equal(7000, game.Store.GetInt("BestScoreAll"));
    }
}

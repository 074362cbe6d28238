using System.Numerics;
using Nebulor.Game.Levels;
using Nebulor.Game.Screens;
using Nebulor.Game.State;
using Nebulor.Game.Store;
using Nebulor.Platform.Core;
using Nebulor.Platform.UI;

namespace Nebulor.Game.Play;

/// <summary>
/// The victory panel. When it opens it works the result out once (bonus, total, gold), banks the gold and
/// opens the next level on the map; then it counts the labels up one stage a frame — score, time, bonus,
/// total, gold — and records the level's high score. Replay, next and back leave it.
/// </summary>
public sealed class Victory : Component, IFrameUpdate
{
    public static readonly Vector3 ParticlePosition = new(0f, 2.76f, 0f);

    public UiText text_Score = null!;
    public UiText text_Time = null!;
    public UiText text_Bonus = null!;
    public UiText text_Total = null!;
    public UiText text_HighScore = null!;
    public UiText text_GOLD = null!;
    public UiButton btn_Replay = null!;
    public UiButton btn_Next = null!;
    public UiButton btn_Back = null!;
    public SceneObject panel_Victory = null!;

    /// <summary>The level scene's own pre-play panel: a replay in a level opens it, and its start plays the level again.</summary>
    public SceneObject? panel_BeforePlay;

    public Template? particle;
    public GameManagerBehavior gameManager = null!;
    public bool TextTime = true;
    public int bonusScore;
    public int totalScore;
    public int GOLDbonus;
    public int randomAdRoll;

    private bool _finished;
    private bool _recorded;
    private int _bestBefore;

    protected override void OnCreated() => gameManager = GameManagerBehavior.Find(Engine)!;

    protected override void OnStart()
    {
        btn_Replay.AddListener(OnClick_Replay);
        btn_Next.AddListener(OnClick_Next);
        btn_Back.AddListener(OnClick_Back);
    }

    protected override void OnEnabled()
    {
        randomAdRoll = ResultScreen.Opened(Engine);
        text_GOLD.Object.SetActive(true);
        text_Score.Object.SetActive(true);
        text_HighScore.Text = "0";
        text_GOLD.Text = "0";
        TextTime = true;
        _finished = false;
        Settle();

        if (particle is not null) Engine.Pool.Take(particle, ParticlePosition);
        var fx = FXSound.Instance;
        fx?.Sound_Timecount();
        fx?.PlayerWinMethod();
    }

    /// <summary>
    /// Keeps a win whose panel never opened: the player paused in the second between the last kill and the panel
    /// and left the play from the pause panel, or closed the game then. The level opens on the map, the gold is
    /// banked and the best kept, as if the count had been watched to its end.
    /// </summary>
    public void SettleUnseen(GameManagerBehavior hub)
    {
        ArgumentNullException.ThrowIfNull(hub);
        gameManager = hub;
        Settle();
        RecordBest();
        Log.Info(string.Create(System.Globalization.CultureInfo.InvariantCulture, $"Victory kept without its panel: total {totalScore}, gold {GOLDbonus}"));
    }

    // The result of the play, worked out once (as the panel opens, or for a win it never showed): the bonus and the
    // total, the next level opened, the gold banked.
    private void Settle()
    {
        _recorded = false;
        var score = gameManager.score;
        bonusScore = score - 10 * gameManager.time;
        totalScore = bonusScore + score;

        var store = Engine.SavedState;
        // Only a numbered level opens the next one: the endless hub's value is no level, and a value past the
        // last level would open levels that do not exist.
        var level = gameManager.scenesValue;
        if (level is >= 1 and <= LevelLibrary.LevelCount && store.Get(SavedKeys.LevelCompleted) < level)
            store.Set(SavedKeys.LevelCompleted, level);
        GOLDbonus = score / 1000 * 5;
        store.AddAndSave(SavedKeys.Coins, GOLDbonus);
    }

    // A player who leaves before the count has finished, by a button, the back key or closing the game, has still
    // made the score: the best is kept, not lost with the count.
    protected override void OnDisabled() => RecordBest();

    public void OnFrame()
    {
        var score = gameManager.score;
        var time = gameManager.time;
        if (ResultScreen.CountScoreAndTime(text_Score, text_Time, score, time, TextTime)) return;
        var shownTime = CountLabel.Read(text_Time);
        var shownBonus = CountLabel.Read(text_Bonus);
        if (shownBonus < bonusScore)
        {
            TextTime = false;
            text_Bonus.Object.SetActive(true);
            CountLabel.Show(text_Bonus, shownBonus + CountLabel.Step(bonusScore));
            // The seconds drain into the bonus as it grows.
            CountLabel.Show(text_Time, shownTime < 1 ? 0 : shownTime - time / 50);
            return;
        }
        var shownTotal = CountLabel.Read(text_Total);
        if (shownTotal < totalScore)
        {
            CountLabel.Show(text_Bonus, bonusScore);
            CountLabel.Show(text_Time, time);
            text_Total.Object.SetActive(true);
            CountLabel.Show(text_Total, shownTotal + CountLabel.Step(score));
            return;
        }
        if (shownTotal > totalScore)
        {
            CountLabel.Show(text_Total, totalScore);
            return;
        }
        var shownGold = CountLabel.Read(text_GOLD);
        if (shownGold < GOLDbonus)
        {
            CountLabel.Show(text_GOLD, shownGold + (GOLDbonus >= 40 ? GOLDbonus / 40 : 1));
            return;
        }
        Finish();
    }

    public void OnClick_Replay()
    {
        AllServicesControls.Instance?.ShowInterstitials();
        var fx = FXSound.Instance;
        fx?.StopEffects();
        fx?.OneShot(fx.ButtonClick);
        var state = ResultScreen.CurrentState;
        if (state == GameState.AdventureScene)
        {
            ResultScreen.OpenBeforePlay(Log, panel_Victory, panel_BeforePlay);
        }
        else if (state == GameState.EndlessScene)
        {
            SceneRoad.Reload(Engine);
        }
        Music.Instance?.PlayTrack(Engine.Random.Range(2, 6));
    }

    public void OnClick_Next()
    {
        AllServicesControls.Instance?.ShowInterstitials();
        var fx = FXSound.Instance;
        fx?.OneShot(fx.ButtonClick);
        if (ResultScreen.LeaveForMenus(Engine)) fx?.StopEffects();
    }

    public void OnClick_Back()
    {
        if (randomAdRoll == 1) AllServicesControls.Instance?.ShowInterstitials();
        var fx = FXSound.Instance;
        fx?.OneShot(fx.ButtonClick);
        fx?.StopEffects();
        if (ResultScreen.LeaveForMenus(Engine)) AllServicesControls.Instance?.ShowBanner();
    }

    // The finished state is reached once; the frames after it change nothing.
    private void Finish()
    {
        if (_finished) return;
        _finished = true;
        CountLabel.Show(text_GOLD, GOLDbonus);
        CountLabel.Show(text_HighScore, RecordBest());
        FXSound.Instance?.StopEffects();
        Log.Info($"Victory counted: score {text_Score.Text}, time {text_Time.Text}, bonus {text_Bonus.Text}, total {text_Total.Text}, gold {text_GOLD.Text}, best {text_HighScore.Text}");
    }

    // Keeps this play's total as the level's best (and the best the share text names) once; returns the level's
    // best as it stood before this victory, which the panel shows.
    private int RecordBest()
    {
        if (_recorded) return _bestBefore;
        _recorded = true;
        var store = Engine.SavedState;
        var key = SavedKeys.HighScore(gameManager.scenesValue);
        _bestBefore = store.Get(key);
        if (_bestBefore < totalScore) store.Set(key, totalScore);
        ResultScreen.RaiseBestScoreAll(store, totalScore);
        return _bestBefore;
    }
}

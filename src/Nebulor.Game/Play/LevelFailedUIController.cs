using System.Numerics;
using Nebulor.Game.Craft;
using Nebulor.Game.Screens;
using Nebulor.Game.State;
using Nebulor.Game.Store;
using Nebulor.Platform.Core;
using Nebulor.Platform.Graphics;
using Nebulor.Platform.UI;

namespace Nebulor.Game.Play;

/// <summary>
/// The failure panel: it counts the score and the seconds up, shows the best score, and offers replay, back
/// and one continue per play of the scene — free with a continue bought before the level, otherwise for a
/// watched rewarded advert. The continue brings the craft back into the same play.
/// </summary>
public sealed class LevelFailedUIController : Component, IFrameUpdate
{
    public const string ReviveTrigger = "bool";

    public static readonly Vector3 RevivePosition = new(0f, -3f, 0f);

    /// <summary>1 while a rewarded advert for a continue has been asked for and not yet earned.</summary>
    public static int isTakeHeath;

    public UiText text_Score = null!;
    public UiText text_Time = null!;
    public UiText text_Bonus = null!;
    public UiText text_Total = null!;
    public UiText text_HighScore = null!;
    public UiButton btn_Replay = null!;
    public UiButton btn_TakeHeath = null!;
    public UiButton btn_Back = null!;
    public SceneObject panel_LevelFailedUIController = null!;

    /// <summary>The level scene's own pre-play panel: a replay in a level opens it, and its start plays the level again.</summary>
    public SceneObject? panel_BeforePlay;

    /// <summary>The craft's root; a scene without a craft (a test fixture) revives no craft.</summary>
    public SceneObject? Player_Ingame;
    public GameManagerBehavior gameManager = null!;
    public bool TextTime = true;
    public int countTakeHeath;
    public int randomAdRoll;

    /// <summary>The row of the coins an endless play kept; shown in endless play only.</summary>
    public SceneObject? endlessCoins;

    /// <summary>Shows whether the continue is free or costs an advert; refreshed each time the panel opens.</summary>
    public Action<bool>? showContinueFree;

    private bool _finished;
    private bool _recorded;

    // Whether the panel opened over endless play: the way out changes the state before the scene goes.
    private bool _endless;

    protected override void OnCreated() => gameManager = GameManagerBehavior.Find(Engine)!;

    protected override void OnStart()
    {
        btn_Replay.AddListener(OnClick_Replay);
        btn_Back.AddListener(OnClick_Back);
        btn_TakeHeath.AddListener(OnClick_TakeHeath);
    }

    protected override void OnEnabled()
    {
        randomAdRoll = ResultScreen.Opened(Engine);
        if (countTakeHeath == 1) btn_TakeHeath.Object.SetActive(false);
        text_Score.Object.SetActive(true);
        var state = ResultScreen.CurrentState;
        if (state is GameState.AdventureScene or GameState.EndlessScene) text_HighScore.Text = "0";
        endlessCoins?.SetActive(state == GameState.EndlessScene);
        showContinueFree?.Invoke(LevelManager.CheckBuyHeath == 1);
        _finished = false;
        _recorded = false;
        _endless = state == GameState.EndlessScene;
        Log.Info(countTakeHeath == 0 ? "Failure panel open with the continue" : "Failure panel open; the continue is spent");
        FXSound.Instance?.Sound_Timecount();
    }

    // Leaving before the count has finished (a button, the back key, a continue, closing the game) still keeps an
    // endless play's best: the score was made whether or not the player watched it count.
    protected override void OnDisabled() => KeepEndlessBest();

    public void OnFrame()
    {
        var score = gameManager.score;
        var time = gameManager.time;
        if (ResultScreen.CountScoreAndTime(text_Score, text_Time, score, time, TextTime)) return;
        var shownTotal = CountLabel.Read(text_Total);
        if (score == 0 || shownTotal < score)
        {
            TextTime = false;
            CountLabel.Show(text_Time, time);
            text_Bonus.Object.SetActive(true);
            text_Total.Object.SetActive(true);
            if (score == 0) FXSound.Instance?.StopEffects();
            else CountLabel.Show(text_Total, shownTotal + CountLabel.Step(score));
            return;
        }
        Finish(score);
    }

    public void OnClick_TakeHeath()
    {
        var fx = FXSound.Instance;
        if (LevelManager.CheckBuyHeath == 1)
        {
            fx?.OneShot(fx.ButtonClick);
            Revive();
            LevelManager.CheckBuyHeath = 0;
            return;
        }
        isTakeHeath = 1;
        fx?.OneShot(fx.ButtonClick);
        if (OmbralManager.Instance is { } ads) ads.ShowReward(CallBackAfterWatchAds, null, this);
        else Log.Warning("No store manager in this scene: the continue's advert cannot be shown");
    }

    public void CallBackAfterWatchAds()
    {
        isTakeHeath = 0;
        Revive();
    }

    public void OnClick_Replay()
    {
        var fx = FXSound.Instance;
        fx?.OneShot(fx.ButtonClick);
        var state = ResultScreen.CurrentState;
        if (state == GameState.AdventureScene)
        {
            AllServicesControls.Instance?.ShowInterstitials();
            ResultScreen.OpenBeforePlay(Log, panel_LevelFailedUIController, panel_BeforePlay);
            fx?.StopEffects();
        }
        else if (state == GameState.EndlessScene)
        {
            AllServicesControls.Instance?.ShowInterstitials();
            SceneRoad.Reload(Engine);
            fx?.StopEffects();
        }
    }

    public void OnClick_Back()
    {
        var fx = FXSound.Instance;
        fx?.StopEffects();
        if (randomAdRoll == 1) AllServicesControls.Instance?.ShowInterstitials();
        fx?.OneShot(fx.ButtonClick);
        fx?.StopEffects();
        if (ResultScreen.LeaveForMenus(Engine)) AllServicesControls.Instance?.ShowBanner();
    }

    private void Revive()
    {
        Log.Info("Continue: the craft is back in the play");
        FXSound.Instance?.StopEffects();
        TextTime = true;
        countTakeHeath += 1;
        foreach (var label in (ReadOnlySpan<UiText>)[text_Score, text_Time, text_Total, text_Bonus])
        {
            label.Text = "0";
            label.Object.SetActive(false);
        }
        panel_LevelFailedUIController.SetActive(false);
        gameManager.gameOver = false;
        // The hub hid the pause button when the panel opened; without it the play could not be paused again.
        gameManager.PauseBtn.SetActive(true);
        if (Player_Ingame is { } craft)
        {
            craft.Position = RevivePosition;
            craft.SetActive(true);
            ReviveAnimator(craft)?.SetTrigger(ReviveTrigger);
        }
        Music.Instance?.PlayTrack(Engine.Random.Range(2, 5));
    }

    // The craft's own animator carries the revive; the aura and the shield beside it have animators of their own.
    private static Animator? ReviveAnimator(SceneObject root)
    {
        var craft = root.GetComponentInChildren<Player>();
        return craft?.GetComponent<Animator>() ?? root.GetComponentInChildren<Animator>();
    }

    private void Finish(int score)
    {
        if (_finished) return;
        _finished = true;
        CountLabel.Show(text_Total, score);
        FXSound.Instance?.StopEffects();
        var store = Engine.SavedState;
        var state = ResultScreen.CurrentState;
        if (state == GameState.AdventureScene)
        {
            CountLabel.Show(text_HighScore, store.Get(SavedKeys.HighScore(gameManager.scenesValue)));
        }
        else if (state == GameState.EndlessScene)
        {
            // The endless best is kept, so the best shown is the best of every endless play, this one included.
            KeepEndlessBest();
            CountLabel.Show(text_HighScore, store.Get(SavedKeys.HighScoreEndless));
        }
    }

    /// <summary>
    /// Keeps an endless play's best though the panel never opened: the player paused in the second after the craft
    /// was lost and left the play from the pause panel, or closed the game then.
    /// </summary>
    public void SettleUnseen(GameManagerBehavior hub, bool endless)
    {
        ArgumentNullException.ThrowIfNull(hub);
        gameManager = hub;
        _recorded = false;
        _endless = endless;
        KeepEndlessBest();
    }

    private void KeepEndlessBest()
    {
        if (_recorded || !_endless) return;
        _recorded = true;
        var score = gameManager.score;
        var store = Engine.SavedState;
        if (!store.Has(SavedKeys.HighScoreEndless) || store.Get(SavedKeys.HighScoreEndless) < score)
            store.Set(SavedKeys.HighScoreEndless, score);
        ResultScreen.RaiseBestScoreAll(store, score);
    }
}

using System.Collections;
using System.Globalization;
using Nebulor.Game.Screens;
using Nebulor.Game.State;
using Nebulor.Platform.Core;
using Nebulor.Platform.Device;
using Nebulor.Platform.Routines;
using Nebulor.Platform.UI;

namespace Nebulor.Game.Play;

/// <summary>
/// The hub of a running play, on the object named "GameManager": score, waves, power, seconds played, the
/// coins of this play and the game-over flag, the heads-up labels, and the two ways a play ends.
/// </summary>
public sealed class GameManagerBehavior : Component, IFrameUpdate
{
    public const string ObjectName = "GameManager";

    public static int CoinsEarn;

    public int scenesValue;
    public float onesecond;
    public UiText waveLabel = null!;
    public UiText waveMax = null!;
    public UiText finalwave = null!;
    public UiText CoinText = null!;
    public UiText Level_Infor = null!;
    public UiText powerText = null!;
    public bool gameOver;
    public SceneObject panel_LevelFailedUIController = null!;
    public SceneObject panel_Victory = null!;
    public int checkLevelFailedUIController;
    public SceneObject PauseBtn = null!;
    public UiText scoreIngame = null!;
    public int score;
    public int checklucky;
    public int wave;
    public int maxwave;
    public int time;
    public int power;

    // A play won or lost whose result panel has not opened yet (the second after the end, which a pause stretches).
    private bool _victoryPending;
    private bool _failurePending;
    private bool _failedInEndless;

    // The coin label is rewritten every frame; caching the text keeps the frame free of allocations.
    private int _shownCoins = int.MinValue;
    private string _shownCoinsText = "";

    /// <summary>The hub of the current play scene, found the way every component finds it.</summary>
    public static GameManagerBehavior? Find(Engine engine) =>
        engine.Objects.FindIncludingInactive(ObjectName)?.GetComponent<GameManagerBehavior>();

    public int Score
    {
        get => score;
        set
        {
            score = value;
            scoreIngame.Text = Decimal(value);
        }
    }

    public int Checklucky
    {
        get => checklucky;
        set => checklucky = value;
    }

    public int Wave
    {
        get => wave;
        set => SetWave(value);
    }

    public int MaxWave
    {
        get => maxwave;
        set
        {
            maxwave = value;
            waveMax.Text = "/" + Decimal(value);
        }
    }

    public int TIME
    {
        get => time;
        set => time = value;
    }

    public int Power
    {
        get => power;
        set
        {
            power = value;
            powerText.Text = "POWER " + Decimal(value) + "/12";
        }
    }

    private static GameState CurrentState => TrackingSceneController.Instance?.gameState ?? GameState.HomeScene;

    protected override void OnEnabled()
    {
        Time.TimeScale = 1f;
        var store = Engine.SavedState;
        if (scenesValue == 0 && store.Get(SavedKeys.FirstOnApp) == 0)
        {
            store.Set(SavedKeys.Music, 1);
            store.Set(SavedKeys.Sound, 1);
            store.Set(SavedKeys.FirstOnApp, 1);
            store.Set(SavedKeys.Money, 0);
            store.Save();
        }
        Music.Instance?.PlayTrack(Engine.Random.Range(2, 5));
    }

    protected override void OnStart()
    {
        checkLevelFailedUIController = 0;
        Engine.Device.SleepTimeout = DeviceServices.NeverSleep;
        if (scenesValue == 0) return;
        var state = CurrentState;
        if (state == GameState.AdventureScene) Level_Infor.Text = "LEVEL " + Decimal(scenesValue);
        else if (state == GameState.EndlessScene) Level_Infor.Text = "ENDLESS MODE";
        else return;
        time = 0;
        Score = 0;
        Power = 1;
        CoinsEarn = 0;
    }

    // Leaving the play (the pause panel's ways out, closing the game) before its result panel opened still keeps
    // what the panel would have kept: a win, or an endless play's best.
    protected override void OnDisabled() => SettlePendingResult();

    private void SettlePendingResult()
    {
        if (_victoryPending) panel_Victory.GetComponent<Victory>()?.SettleUnseen(this);
        else if (_failurePending) panel_LevelFailedUIController.GetComponent<LevelFailedUIController>()?.SettleUnseen(this, _failedInEndless);
        _victoryPending = false;
        _failurePending = false;
    }

    public void OnFrame()
    {
        if (gameOver || scenesValue == 0) return;
        onesecond -= Time.DeltaTime;
        if (onesecond < 0f)
        {
            onesecond = 1f;
            time += 1;
        }
        if (checkLevelFailedUIController == 1)
        {
            CoinsEarn = 0;
            CoinText.Text = "0";
            checkLevelFailedUIController = 0;
        }
        if (_shownCoins != CoinsEarn)
        {
            _shownCoins = CoinsEarn;
            _shownCoinsText = Decimal(CoinsEarn);
        }
        CoinText.Text = _shownCoinsText;
    }

    public void Victory()
    {
        Music.Instance?.musicAudioSource.Stop();
        var total = Engine.SavedState.AddAndSave(SavedKeys.Coins, CoinsEarn);
        Engine.Log.Info($"Play won ({DescribePlay()}): {CoinsEarn} coins banked, {total} in all");
        gameOver = true;
        _victoryPending = true;
        StartRoutine(WaitVictory());
    }

    public void LevelFailedUIController()
    {
        Music.Instance?.musicAudioSource.Stop();
        // Endless play keeps a tenth of what was collected; a level keeps nothing.
        var banked = CurrentState == GameState.EndlessScene ? CoinsEarn / 10 : 0;
        var total = banked > 0 ? Engine.SavedState.AddAndSave(SavedKeys.Coins, banked) : Engine.SavedState.Get(SavedKeys.Coins);
        Engine.Log.Info($"Craft lost ({DescribePlay()}, wave {wave + 1}): {banked} of {CoinsEarn} coins banked, {total} in all");
        gameOver = true;
        checkLevelFailedUIController = 1;
        _failurePending = true;
        _failedInEndless = CurrentState == GameState.EndlessScene;
        StartRoutine(WaitLevelFailedUIController());
    }

    public IEnumerator UnHideWave()
    {
        yield return Wait.Seconds(2f);
        waveLabel.Object.SetActive(false);
        finalwave.Object.SetActive(false);
        waveMax.Object.SetActive(false);
    }

    public IEnumerator WaitVictory()
    {
        yield return Wait.Seconds(1f);
        _victoryPending = false;
        panel_Victory.SetActive(true);
        PauseBtn.SetActive(false);
    }

    public IEnumerator WaitLevelFailedUIController()
    {
        yield return Wait.Seconds(1f);
        _failurePending = false;
        panel_LevelFailedUIController.SetActive(true);
        PauseBtn.SetActive(false);
    }

    private void SetWave(int v)
    {
        wave = v;
        // What a player's report needs to be followed: which wave of which play.
        if (v < maxwave)
            Engine.Log.Info(CurrentState == GameState.EndlessScene ? $"Wave {v + 1} ({DescribePlay()})" : $"Wave {v + 1} of {maxwave} ({DescribePlay()})");
        if (v == maxwave)
        {
            Victory();
            return;
        }
        if (v == maxwave - 1)
        {
            waveLabel.Object.SetActive(false);
            waveMax.Object.SetActive(false);
            finalwave.Object.SetActive(true);
        }
        else
        {
            waveLabel.Text = "WAVE " + Decimal(v + 1);
            waveLabel.Object.SetActive(true);
            var state = CurrentState;
            if (state == GameState.AdventureScene) waveMax.Object.SetActive(true);
            else if (state == GameState.EndlessScene) waveMax.Object.SetActive(false);
        }
        StartRoutine(UnHideWave());
    }

    private string DescribePlay() => CurrentState == GameState.EndlessScene ? "endless" : $"level {Decimal(scenesValue)}";

    private static string Decimal(int value) => value.ToString(CultureInfo.InvariantCulture);
}

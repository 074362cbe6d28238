using Nebulor.Game.Scenes;
using Nebulor.Game.State;
using Nebulor.Game.Store;
using Nebulor.Platform.Core;
using Nebulor.Platform.Diagnostics;
using Nebulor.Platform.State;
using Nebulor.Platform.UI;

namespace Nebulor.Game.Play;

/// <summary>What the victory and failure panels share: their opening adverts, the first two stages of their count, the best score and the roads on (the level's pre-play panel, the menus).</summary>
public static class ResultScreen
{
    public static GameState CurrentState => TrackingSceneController.Instance?.gameState ?? GameState.HomeScene;

    public static void SetState(GameState state)
    {
        if (TrackingSceneController.Instance is { } tracking) tracking.gameState = state;
    }

    /// <summary>The banner and an interstitial as a result panel opens; returns the roll (1 or 2) that decides the back button's advert.</summary>
    public static int Opened(Engine engine)
    {
        ArgumentNullException.ThrowIfNull(engine);
        var ads = OmbralManager.Instance;
        ads?.ShowBanner(OmbralManager.BannerPosition);
        ads?.ShowInterstitial(0f);
        return engine.Random.RangeInclusive(1, 2);
    }

    /// <summary>
    /// The score counts up, then the seconds (the score snapping to the truth as they start); false once both
    /// are done, or the seconds' stage is over.
    /// </summary>
    public static bool CountScoreAndTime(UiText text_Score, UiText text_Time, int score, int time, bool textTime)
    {
        ArgumentNullException.ThrowIfNull(text_Score);
        ArgumentNullException.ThrowIfNull(text_Time);
        var shownScore = CountLabel.Read(text_Score);
        if (shownScore < score)
        {
            CountLabel.Show(text_Score, shownScore + CountLabel.Step(score));
            return true;
        }
        var shownTime = CountLabel.Read(text_Time);
        if (shownTime >= time || !textTime) return false;
        CountLabel.Show(text_Score, score);
        text_Time.Object.SetActive(true);
        CountLabel.Show(text_Time, shownTime + CountLabel.Step(time));
        return true;
    }

    /// <summary>
    /// Leaves a level for the level map (the state then says the map is up) or endless play for the main menu.
    /// False when the play is of neither kind or the menu is not in the build; nothing changes then.
    /// </summary>
    public static bool LeaveForMenus(Engine engine)
    {
        var (scene, next) = CurrentState switch
        {
            GameState.AdventureScene => (SceneNames.MapLevel, GameState.BeforeStart),
            GameState.EndlessScene => (SceneNames.Main, GameState.HomeScene),
            _ => ((string?)null, GameState.HomeScene),
        };
        if (scene is null || !SceneRoad.Load(engine, scene)) return false;
        SetState(next);
        return true;
    }

    /// <summary>Has <paramref name="keep"/> run when the game closes while a result panel is up (or stops it).</summary>
    public static void WatchClosing(Engine engine, Action keep, bool watch)
    {
        ArgumentNullException.ThrowIfNull(engine);
        if (engine.GetSystem<GameServices>() is not { } services) return;
        services.Closing -= keep;
        if (watch) services.Closing += keep;
    }

    /// <summary>The best score the share text names: a weaker play does not lower it.</summary>
    public static void RaiseBestScoreAll(SavedState store, int score)
    {
        if (store.Get(SavedKeys.BestScoreAll) < score) store.Set(SavedKeys.BestScoreAll, score);
    }

    /// <summary>
    /// Replaces the result panel by the level's pre-play panel. A level scene always has one; one built without it
    /// is a scene fault, said in the log, not a crash, and the result panel stays.
    /// </summary>
    public static void OpenBeforePlay(Log log, SceneObject resultPanel, SceneObject? beforePlay)
    {
        if (beforePlay is null)
        {
            log.Warning("This level has no pre-play panel; the replay stays on the result panel");
            return;
        }
        resultPanel.SetActive(false);
        beforePlay.SetActive(true);
    }
}

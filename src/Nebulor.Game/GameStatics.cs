using Nebulor.Game.Craft;
using Nebulor.Game.Effects;
using Nebulor.Game.Enemies;
using Nebulor.Game.Play;
using Nebulor.Game.Screens;
using Nebulor.Game.Store;

namespace Nebulor.Game;

/// <summary>
/// Every static field of the game, cleared in one place: a new run (or a test) must not inherit the
/// previous run's singletons or counters. Whoever adds a static adds its line here.
/// </summary>
public static class GameStatics
{
    public static void ResetAll()
    {
        TrackingSceneController.THIS = null;
        GameManagerBehavior.CoinsEarn = 0;
        FXSound.THIS = null;
        Music.THIS = null;
        Player.instance = null;
        HealthBar.instance = null;
        PlayScenes.CheckPaused = 0;
        PlayScenes.ResetFocus();
        BackKey.Reset();
        LevelFailedUIController.isTakeHeath = 0;
        DecoInMain.CheckVibrate = 0;
        LevelManager.CheckBuyHeath = 0;
        OmbralManager.ResetStatics();
        RemoveAdsManager.ResetStatics();
        TessikAdapter.Reset();
        AllServicesControls.Instance = null;
        ShowMessage.Instance = null;
        Nebulor.Game.Scenes.StoreDemo.ResetStatics();
        Rewards.TimeManager.ResetStatics();
        Rewards.Larkmoor.RewardUIController.ResetStatics();
        Rewards.DailyEvent.isFreeAd = 0;
        Rewards.Skyrend.DailyRewardController.ResetStatics();
        Rewards.Skyrend.DailyRewardController1.ResetStatics();
        Rewards.PrizeWheel.checkFreeSpinInt = 0;
        BeforePlayControl.ResetStatics();
        DataManager.ResetStatics();
    }
}

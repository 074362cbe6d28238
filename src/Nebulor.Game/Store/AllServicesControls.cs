using System.Collections;
using System.Globalization;
using Nebulor.Game.State;
using Nebulor.Platform.Core;
using Nebulor.Platform.Routines;

namespace Nebulor.Game.Store;

/// <summary>
/// One run-long object behind the names of the platform's services. Screens call them at fixed moments; nearly
/// all do nothing here, since adverts and purchases go through the store manager. Two act: the store page opens
/// in the browser, and the share routine prepares the best-score text and takes the picture to go with it.
/// </summary>
public sealed class AllServicesControls : Component
{
    public const string ObjectName = "AllServicesControls";

    public const string ShareTextStart = "LOL!!! ,Extremely fun with Nebulor Game.Check it out bro ^^| My Best Score:";
    public const string ShareTextMiddle = "| My TotalCoins:  | Link Download: ";

    public static AllServicesControls? Instance;

    /// <summary>The game's store page; empty until one is set.</summary>
    public string UrlStore = "";

    public string ShareContent = "";
    public string shareScore = "";
    public string TwoStepScreenshotName = "screenshot";
    public string TwoStepScreenshotPath = "";

    public void RateClicked()
    {
        if (string.IsNullOrEmpty(UrlStore))
        {
            Log.Info("AllServicesControls: no store page is set; nothing to open");
            return;
        }
        Engine.Device.OpenUrl(UrlStore);
    }

    public void ShareScreenshot() => StartRoutine(ShareRoutine());

    private IEnumerator ShareRoutine()
    {
        shareScore = Engine.SavedState.Get(SavedKeys.BestScoreAll).ToString(CultureInfo.InvariantCulture);
        ShareContent = ShareTextStart + shareScore + ShareTextMiddle + UrlStore;
        TwoStepScreenshotPath = Path.Combine(Engine.Device.PersistentDataPath, TwoStepScreenshotName + ".png");
        // Twice: the frame that asked to share is drawn completely before the picture is taken.
        yield return Wait.EndOfFrame;
        yield return Wait.EndOfFrame;
        // The phone's share sheet would take it from here; the desktop saves the picture and says where.
        Engine.Device.CaptureScreen(TwoStepScreenshotPath);
    }

    public void RequestRating() { }
    public void ScheduleLocalDailyRewarded() { }
    public void ScheduleRepeatLocalNotification() { }
    public void InitLeaderBoard() { }
    public void Report_LB_BestScore() { }
    public void Report_LB_BestDistance() { }
    public void Report_LB_TotalCoins() { }
    public void ShowLeaderboardUI() { }
    public void ShowBanner() { }
    public void HideBanner() { }
    public void DestroyBanner() { }
    public void LoadInterstitial() { }
    public void ShowInterstitials() { }
    public void LoadRewardedVideoAds() { }
    public void ShowRewardedAds() { }
    public void RemoveAds() { }
    public void ResetRemoveAds() { }
    public void Purchase_Product_IAP5000() { }
    public void Purchase_Product_IAP12000() { }
    public void Purchase_Product_IAP30000() { }
    public void Purchase_Product_IAP60000() { }
    public void Purchase_Product_IAP130000() { }
    public void Purchase_Product_IAP350000() { }
    public void RestorePurchases() { }

    protected override void OnCreated()
    {
        // A later scene's copy goes before any of it runs: scenes are built between steps, where a destroy is at once.
        RunLong.Claim(ref Instance, this);
    }
}

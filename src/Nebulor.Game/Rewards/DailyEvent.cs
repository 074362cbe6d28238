using Nebulor.Game.Rewards.Larkmoor;
using Nebulor.Game.Screens;
using Nebulor.Game.Store;
using Nebulor.Platform.Core;
using Nebulor.Platform.UI;

namespace Nebulor.Game.Rewards;

/// <summary>
/// The menu's free coins: a rewarded advert watched to the end pays <see cref="AdvertCoins"/> through the reward
/// pop-up, and the button goes away until the menu is opened again.
/// </summary>
public sealed class DailyEvent : Component
{
    public const int AdvertCoins = 50;

    public static int isFreeAd;

    public UiButton timerButton = null!;
    public SceneObject rewardUI = null!;
    public SceneObject rewardUIBG = null!;
    public int minRewardCoinValue = 5;
    public int maxRewardCoinValue = 20;

    public void FreeCoinWatchAds()
    {
        if (FXSound.Instance is { } fx) fx.OneShot(fx.ButtonClick);
        if (OmbralManager.Instance is not { } store)
        {
            Log.Warning("Free coins: there is no store manager to show the advert");
            return;
        }
        // Owned by this button: an advert that ends after the menu was left pays nothing to a screen that is gone.
        store.ShowReward(OnAdvertEarned, null, this);
    }

    public void FreeAdsCallBack()
    {
        timerButton.Interactable = true;
        isFreeAd = 0;
        ShowRewardUI(Engine.Random.RangeInclusive(minRewardCoinValue, maxRewardCoinValue) / 5 * 5);
    }

    public void ShowRewardUI(int reward)
    {
        rewardUI.SetActive(true);
        rewardUIBG.SetActive(true);
        rewardUI.GetComponent<RewardUIController>()!.Reward(reward);
        RewardUIController.RewardUIClosed += OnRewardClosed;
    }

    public void HideRewardUI()
    {
        rewardUIBG.SetActive(false);
        rewardUI.GetComponent<RewardUIController>()!.Close();
    }

    public int GetRandomRewardCoins() => Engine.Random.RangeInclusive(minRewardCoinValue, maxRewardCoinValue);

    private void OnAdvertEarned()
    {
        Log.Info($"Free coins: advert watched, {AdvertCoins} coins");
        Object.SetActive(false);
        ShowRewardUI(AdvertCoins);
    }

    private void OnRewardClosed() => RewardUIController.RewardUIClosed -= OnRewardClosed;

    protected override void OnDestroyed() => RewardUIController.RewardUIClosed -= OnRewardClosed;
}

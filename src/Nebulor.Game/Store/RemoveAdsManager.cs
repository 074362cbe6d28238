using Nebulor.Game.State;
using Nebulor.Platform.Core;

namespace Nebulor.Game.Store;

/// <summary>
/// Behind the remove-adverts button: buys the advert-free product and switches banners and interstitials off
/// for good. The button takes itself away wherever it shows once adverts are off.
/// </summary>
public sealed class RemoveAdsManager : Component, IFrameUpdate
{
    public const string ProductKey = "No_Ads";

    private static Action? _purchased;

    public void RemoveAds()
    {
        var manager = OmbralManager.Instance;
        if (manager is null) return;
        // One handler for the run, like the coin packs': it names no button, so it still works after the
        // scene that showed the button is gone.
        manager.Pay(ProductKey, _purchased ??= Purchased);
    }

    public void OnFrame()
    {
        if (OmbralManager.Instance is not null && !OmbralManager.IsAdsShow && Object.ActiveSelf) Object.SetActive(false);
    }

    protected override void OnStart()
    {
        if (OmbralManager.Instance is not null && !OmbralManager.IsAdsShow) Object.SetActive(false);
    }

    public static void ResetStatics() => _purchased = null;

    private static void Purchased()
    {
        var manager = OmbralManager.Instance;
        if (manager is null) return;
        manager.Engine.SavedState.Set(SavedKeys.OmbralRemoveAds, 1);
        OmbralManager.IsAdsShow = false;
        manager.HideBanner();
    }
}

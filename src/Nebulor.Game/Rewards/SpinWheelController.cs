using System.Globalization;
using Nebulor.Game.Screens;
using Nebulor.Game.State;
using Nebulor.Platform.Core;
using Nebulor.Platform.UI;

namespace Nebulor.Game.Rewards;

/// <summary>
/// The prize-wheel panel's results and buttons: the paid spin while the balance covers it, otherwise the spin
/// after an advert, usable while the host has an advert ready. Winning slots bank their coins at once.
/// </summary>
public sealed class SpinWheelController : Component, IFrameUpdate
{
    /// <summary>What each slot pays, slot 1 first; the odds file repeats it and is checked against it.</summary>
    public static readonly int[] SlotCoins = [100, 0, 500, 0, 1000, 0, 50000, 0, 2000, 0];

    public SceneObject SpinNormal = null!;
    public SceneObject SpinAfterWatchAds = null!;
    public UiButton SpinAfterWatchAds1 = null!;

    /// <summary>The wheel, so that the advert spin waits while a spin runs; the balance label, if the panel shows one.</summary>
    public PrizeWheel? wheel;
    public UiText? CoinText;

    private int _shownCoins = int.MinValue;

    public void OnFrame()
    {
        var coins = Engine.SavedState.Get(SavedKeys.Coins);
        if (coins >= PrizeWheel.SpinCost)
        {
            SpinNormal.SetActive(true);
            SpinAfterWatchAds.SetActive(false);
        }
        else
        {
            SpinNormal.SetActive(false);
            SpinAfterWatchAds.SetActive(true);
            SpinAfterWatchAds1.Interactable = Engine.Host.IsRewardedAdReady && wheel?.IsSpinning != true;
        }
        if (CoinText is not null && coins != _shownCoins)
        {
            _shownCoins = coins;
            CoinText.Text = coins.ToString(CultureInfo.InvariantCulture);
        }
    }

    public void SpinResult1() => Win(1);
    public void SpinResult2() => Lose(2);
    public void SpinResult3() => Win(3);
    public void SpinResult4() => Lose(4);
    public void SpinResult5() => Win(5);
    public void SpinResult6() => Lose(6);
    public void SpinResult7() => Win(7);
    public void SpinResult8() => Lose(8);
    public void SpinResult9() => Win(9);
    public void SpinResult10() => Lose(10);

    /// <summary>The ten handlers in slot order, for binding to the wheel.</summary>
    public Action[] Handlers() =>
    [
        SpinResult1, SpinResult2, SpinResult3, SpinResult4, SpinResult5,
        SpinResult6, SpinResult7, SpinResult8, SpinResult9, SpinResult10,
    ];

    private void Win(int slot)
    {
        if (FXSound.Instance is { } fx) fx.fxSound.Clip = fx.PlayerGetItem;
        Engine.SavedState.AddAndSave(SavedKeys.Coins, SlotCoins[slot - 1]);
        Log.Info(slot.ToString(CultureInfo.InvariantCulture));
    }

    private void Lose(int slot)
    {
        if (FXSound.Instance is { } fx) fx.fxSound.Clip = fx.SpinningLose;
        Log.Info(slot.ToString(CultureInfo.InvariantCulture));
    }
}

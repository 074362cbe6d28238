using System.Collections;
using Nebulor.Game.Effects;
using Nebulor.Game.State;
using Nebulor.Platform.Core;
using Nebulor.Platform.Host;
using Nebulor.Platform.Routines;

namespace Nebulor.Game.Store;

/// <summary>
/// The game's one front for purchases and adverts. It maps the game's product keys to the host's identifiers,
/// starts purchases and keeps what to do when each completes, decides whether banners and interstitials show at
/// all, and hears the host's two messages, which arrive on the main thread through the engine's message queue
/// addressed to <see cref="ObjectName"/>.
/// </summary>
public sealed class OmbralManager : Component, IHostMessageReceiver
{
    /// <summary>The scene object the host sends its messages to; the host side uses this same name.</summary>
    public const string ObjectName = "OmbralManager";

    public const string SuccessBuyMessage = "SuccessBuy";
    public const string SuccessRewardMessage = "SuccessReward";

    /// <summary>The banner position code the game always asks for.</summary>
    public const int BannerPosition = 7;

    public const string LogPrefix = "OmbralManagerLog";

    /// <summary>What the player reads when a purchase they asked for cannot even start.</summary>
    public const string StoreUnavailableText = "This purchase is not available: nothing was bought";

    /// <summary>What the player reads when the advert they asked for cannot be shown.</summary>
    public const string AdvertUnavailableText = "No advert is available: try again later";

    public static OmbralManager? Instance;

    /// <summary>Banners and interstitials are on; off for good once adverts are bought away.</summary>
    public static bool IsAdsShow = true;

    public static Action? videoCallback;
    public static Action? videoCallbackFailed;

    /// <summary>The screen that asked for the rewarded advert: its handlers are dropped once it is gone.</summary>
    private static Component? _rewardOwner;

    public static readonly Dictionary<string, string> dicProducts = new();

    /// <summary>The game's product keys; position i is position i of the host's product list.</summary>
    public static readonly IReadOnlyList<string> productIds =
    [
        "Product_5000COINS", "Product_12000COINS", "Product_30000COINS", "Product_60000COINS",
        "Product_130000COINS", "Product_350000COINS", "No_Ads",
    ];

    /// <summary>
    /// What to do when a purchase completes, one handler per host product waiting for it. A completion runs the
    /// handler of the product the host names, once: two taps on different packs grant what was really bought.
    /// </summary>
    public static readonly Dictionary<string, Action> purchasedCallBacks = new();

    /// <summary>Clears the run's state; a new run starts with adverts on and nothing pending.</summary>
    public static void ResetStatics()
    {
        Instance = null;
        IsAdsShow = true;
        videoCallback = null;
        videoCallbackFailed = null;
        _rewardOwner = null;
        dicProducts.Clear();
        purchasedCallBacks.Clear();
    }

    public void InitProduct()
    {
        dicProducts.Clear();
        for (var i = 0; i < productIds.Count; i++) dicProducts.Add(productIds[i], TessikAdapter.getProduct(i));
    }

    public void ShowBanner(int pos)
    {
        if (!IsAdsShow) return;
        Log.Info(LogPrefix + ": ShowBanner");
        TessikAdapter.ShowBanner(pos);
    }

    public void HideBanner()
    {
        Log.Info(LogPrefix + ": HideBanner");
        TessikAdapter.HideBanner();
    }

    /// <returns>False when an advert asked for at once could not be handed to the host; true otherwise.</returns>
    public bool ShowInterstitial(float waitforseconds)
    {
        if (!IsAdsShow) return true;
        Log.Info(LogPrefix + ": ShowInterstitial");
        if (waitforseconds == 0f) return TessikAdapter.ShowInterstitial();
        if (waitforseconds > 0f) StartRoutine(ShowInterDelay(waitforseconds));
        return true;
    }

    public IEnumerator ShowInterDelay(float seconds)
    {
        yield return Wait.Seconds(seconds);
        // Adverts bought away during the wait stay away.
        if (IsAdsShow) TessikAdapter.ShowInterstitial();
    }

    /// <summary>
    /// Shows a rewarded advert. A handler given replaces the stored one; one left out keeps it. With an
    /// <paramref name="owner"/>, the handlers are dropped if that screen is gone when the advert ends.
    /// Not gated by <see cref="IsAdsShow"/>: rewarded adverts stay after adverts were bought away.
    /// </summary>
    public void ShowReward(Action? completed, Action? rewardFailed, Component? owner = null)
    {
        if (completed is not null) videoCallback = completed;
        if (rewardFailed is not null) videoCallbackFailed = rewardFailed;
        if (completed is not null || rewardFailed is not null) _rewardOwner = owner;
        // Only the player asks for a rewarded advert: one that cannot be shown must say so, not leave a dead press.
        if (!TessikAdapter.ShowRewardVideoAd()) Tell(AdvertUnavailableText);
    }

    public string GetPrice(string pruductId)
    {
        var id = Extends.GetValueByKey(dicProducts, pruductId);
        Log.Info($"GetPrice:pruductId:{pruductId},id:{id}");
        return string.IsNullOrEmpty(id) ? TessikAdapter.NoPrice : TessikAdapter.getPriceByPruductId(id);
    }

    public string GetPrice(int num) => TessikAdapter.getPriceByIndex(num);

    public void Pay(string pruductId, Action? payCallback)
    {
        if (payCallback is null) return;
        var id = Extends.GetValueByKey(dicProducts, pruductId);
        // Nothing is sent for a key the host has no identifier for, so nothing can complete: nothing is kept.
        if (string.IsNullOrEmpty(id))
        {
            Log.Warning($"{LogPrefix}: the host has no product for \"{pruductId}\"; nothing is bought");
            Tell(StoreUnavailableText);
            return;
        }
        purchasedCallBacks[id] = payCallback;
        if (TessikAdapter.PayByPruductId(id)) return;
        // The host never heard of this purchase, so no completion can come for it.
        purchasedCallBacks.Remove(id);
        Tell(StoreUnavailableText);
    }

    public void Pay(int num, Action? payCallback)
    {
        var id = TessikAdapter.getProduct(num);
        Log.Info(LogPrefix + " Pay " + id);
        if (payCallback is null) purchasedCallBacks.Remove(id);
        else purchasedCallBacks[id] = payCallback;
        TessikAdapter.PayByPruductId(id);
    }

    public void Pay(string pruductId)
    {
        var id = Extends.GetValueByKey(dicProducts, pruductId);
        if (!string.IsNullOrEmpty(id)) TessikAdapter.PayByPruductId(id);
    }

    public void SuccessBuy(string pruductId)
    {
        Log.Info(LogPrefix + " CallBack:SuccessBuy=" + pruductId);
        if (!purchasedCallBacks.Remove(pruductId, out var handler))
        {
            // An order reported at start, a second report of one purchase, or a product nobody asked for.
            Log.Info($"{LogPrefix}: no purchase of \"{pruductId}\" is waiting; nothing granted");
            return;
        }
        handler();
    }

    public void SuccessReward(string? result)
    {
        Log.Info(LogPrefix + " CallBack:SuccessReward");
        if (string.IsNullOrEmpty(result)) return;
        var handler = result switch
        {
            "1" => videoCallback,
            "0" => videoCallbackFailed,
            _ => null,
        };
        if (handler is null) return;
        if (IsGone(_rewardOwner) || handler.Target is Component target && IsGone(target))
        {
            // The screen that asked has been left: its handlers would act on destroyed objects.
            Log.Info($"{LogPrefix}: the screen that asked for the rewarded advert is gone; its reward handlers are dropped");
            videoCallback = null;
            videoCallbackFailed = null;
            _rewardOwner = null;
            return;
        }
        handler();
    }

    void IHostMessageReceiver.OnHostMessage(string method, string argument)
    {
        switch (method)
        {
            case SuccessBuyMessage:
                SuccessBuy(argument);
                break;
            case SuccessRewardMessage:
                SuccessReward(argument);
                break;
            default:
                Log.Warning($"{LogPrefix}: the host sent \"{method}\", which the store does not take");
                break;
        }
    }

    protected override void OnCreated()
    {
        if (!RunLong.Claim(ref Instance, this)) return;
        TessikAdapter.Connect(Engine);
    }

    protected override void OnStart()
    {
        if (!ReferenceEquals(Instance, this)) return;
        InitProduct();
        TessikAdapter.QueryOrder();
        if (Engine.SavedState.Get(SavedKeys.OmbralRemoveAds) == 1) IsAdsShow = false;
        if (IsAdsShow)
        {
            Log.Info(LogPrefix + ": ShowBanner;LoadInterstitial;LoadRewardVideoAd");
            TessikAdapter.ShowBanner(BannerPosition);
            TessikAdapter.LoadInterstitial();
        }
        TessikAdapter.LoadRewardVideoAd();
    }

    private static void Tell(string text) => ShowMessage.Instance?.Message(text);

    private static bool IsGone(Component? c) => c is not null && (c.IsDestroyed || c.Object.IsDestroyed);
}

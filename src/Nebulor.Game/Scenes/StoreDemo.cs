using System.Globalization;
using Nebulor.Game.Effects;
using Nebulor.Game.Screens;
using Nebulor.Game.State;
using Nebulor.Game.Store;
using Nebulor.Platform.Core;
using Nebulor.Platform.UI;

namespace Nebulor.Game.Scenes;

/// <summary>
/// The store check's behaviour: buys coin packs and the advert-free option, asks for a rewarded advert and an
/// advert break, and shares the best score, all through the store manager and the services facade, as the
/// coin shop and the menus will. The balance it shows is the saved "Coins".
/// </summary>
public sealed class StoreDemo : Component
{
    /// <summary>What a watched advert pays here.</summary>
    public const int AdvertCoins = 50;

    public UiText CoinText = null!;
    public UiText[] PackCaptions = [];

    private static readonly Dictionary<string, Action> Handlers = new();

    public void Buy(int pack)
    {
        var (key, coins) = StoreDemoScene.Packs[pack];
        // One handler per pack for the whole run: it names no screen, so a purchase that completes after
        // this scene was left still pays.
        if (!Handlers.TryGetValue(key, out var handler))
        {
            var engine = Engine;
            handler = () => Grant(engine, coins, $"+{coins.ToString(CultureInfo.InvariantCulture)} coins");
            Handlers[key] = handler;
        }
        OmbralManager.Instance?.Pay(key, handler);
    }

    public void WatchAdvert()
    {
        var engine = Engine;
        OmbralManager.Instance?.ShowReward(() => Grant(engine, AdvertCoins, $"Advert watched: +{AdvertCoins} coins"), null, this);
    }

    /// <summary>What the advert break button says once adverts were bought away.</summary>
    public const string AdvertsOffText = "Adverts are off: they were bought away";

    public void AdvertBreak()
    {
        // Asked for by the player here, unlike the breaks between screens: one that cannot show must say why.
        if (OmbralManager.Instance is not { } store) return;
        if (!OmbralManager.IsAdsShow) ShowMessage.Instance?.Message(AdvertsOffText);
        else if (!store.ShowInterstitial(0f)) ShowMessage.Instance?.Message(OmbralManager.AdvertUnavailableText);
    }

    public void Share() => AllServicesControls.Instance?.ShareScreenshot();

    public void RefreshCoins() => CoinText.Text = Engine.SavedState.Get(SavedKeys.Coins).ToString(CultureInfo.InvariantCulture);

    public static void ResetStatics() => Handlers.Clear();

    protected override void OnStart()
    {
        RefreshCoins();
        var manager = OmbralManager.Instance;
        for (var i = 0; i < PackCaptions.Length; i++)
        {
            var (key, coins) = StoreDemoScene.Packs[i];
            var price = manager?.GetPrice(key) ?? "Watch";
            PackCaptions[i].Text = coins > 0 ? $"{coins.ToString(CultureInfo.InvariantCulture)} COINS  {price}" : $"NO ADVERTS  {price}";
        }
    }

    private static void Grant(Engine engine, int coins, string message)
    {
        engine.SavedState.AddAndSave(SavedKeys.Coins, coins);
        if (FXSound.Instance is { } fx) fx.OneShot(fx.PlayerGetItem);
        ShowMessage.Instance?.Message(message);
        engine.Objects.FindFirst<StoreDemo>()?.RefreshCoins();
    }
}

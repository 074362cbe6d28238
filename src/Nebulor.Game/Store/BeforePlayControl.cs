using System.Globalization;
using Nebulor.Game.Screens;
using Nebulor.Game.State;
using Nebulor.Platform.Core;
using Nebulor.Platform.UI;

namespace Nebulor.Game.Store;

/// <summary>
/// The coin shop beside the pre-play panel: it switches between the two, shows the balance on two labels, and
/// sells the six coin packs through the store manager. A pack's coins are banked when the host reports the
/// purchase, also when the player has left the shop by then; only the labels are then not there to refresh.
/// </summary>
public sealed class BeforePlayControl : Component
{
    /// <summary>The packs in product order: the key and the coins it adds.</summary>
    public static readonly (Product Product, int Coins)[] Packs =
    [
        (Product.Product_5000COINS, 5000), (Product.Product_12000COINS, 12000), (Product.Product_30000COINS, 30000),
        (Product.Product_60000COINS, 60000), (Product.Product_130000COINS, 130000), (Product.Product_350000COINS, 350000),
    ];

    // One handler per pack for the whole run. It names no shop, which may be gone when the purchase completes.
    private static readonly Action?[] Handlers = new Action?[6];

    public SceneObject BeforePlayObj = null!;
    public SceneObject ShopObj = null!;
    public UiText CoinText = null!;
    public UiText CoinText1 = null!;

    public static void ResetStatics() => Array.Clear(Handlers);

    public void UpdateCoinTxt()
    {
        var text = Engine.SavedState.Get(SavedKeys.Coins).ToString(CultureInfo.InvariantCulture);
        CoinText.Text = text;
        CoinText1.Text = text;
    }

    public void BP_ShowShop()
    {
        Click();
        BeforePlayObj.SetActive(false);
        ShopObj.SetActive(true);
        UpdateCoinTxt();
    }

    public void BP_ShowBeforePanel()
    {
        Click();
        BeforePlayObj.SetActive(true);
        ShopObj.SetActive(false);
    }

    public void Buy1_5000Coins() => Buy(0);
    public void Buy2_12000Coins() => Buy(1);
    public void Buy3_30000Coins() => Buy(2);
    public void Buy4_60000Coins() => Buy(3);
    public void Buy5_130000Coins() => Buy(4);
    public void Buy6_350000Coins() => Buy(5);

    /// <summary>Grants the pack whose product key is <paramref name="product"/>, as its completed purchase does; any other text grants nothing.</summary>
    public void OnPurchaseCompleted(string product)
    {
        for (var i = 0; i < Packs.Length; i++)
        {
            if (string.Equals(Packs[i].Product.ToString(), product, StringComparison.Ordinal))
            {
                Grant(Engine, i);
                return;
            }
        }
        Log.Info($"Coin shop: \"{product}\" is not a coin pack; nothing granted");
    }

    /// <summary>Every buy button's handler, in pack order, for binding.</summary>
    public Action[] BuyHandlers() => [Buy1_5000Coins, Buy2_12000Coins, Buy3_30000Coins, Buy4_60000Coins, Buy5_130000Coins, Buy6_350000Coins];

    private void Buy(int pack)
    {
        Click();
        if (OmbralManager.Instance is not { } store)
        {
            Log.Warning("Coin shop: there is no store manager; nothing is bought");
            return;
        }
        var engine = Engine;
        var handler = Handlers[pack] ??= () => Grant(engine, pack);
        store.Pay(Packs[pack].Product.ToString(), handler);
    }

    private static void Grant(Engine engine, int pack)
    {
        var coins = Packs[pack].Coins;
        var balance = engine.SavedState.AddAndSave(SavedKeys.Coins, coins);
        engine.Log.Info($"Coin shop: {Packs[pack].Product} bought, +{coins} coins; balance {balance}");
        if (FXSound.Instance is { } fx) fx.OneShot(fx.PlayerGetItem);
        engine.Objects.FindFirst<BeforePlayControl>()?.UpdateCoinTxt();
    }

    private static void Click()
    {
        if (FXSound.Instance is { } fx) fx.OneShot(fx.ButtonClick);
    }

    protected override void OnCreated() => UpdateCoinTxt();
}

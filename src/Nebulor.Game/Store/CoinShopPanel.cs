using System.Globalization;
using System.Numerics;
using Nebulor.Game.Art;
using Nebulor.Game.Screens.Kit;
using Nebulor.Platform.Core;
using Nebulor.Platform.UI;

namespace Nebulor.Game.Store;

/// <summary>
/// Builds the coin shop beside a pre-play panel: a panel of six pack cards, each with its coins and the host's
/// price on its buy button, the balance, and the way back to the pre-play panel. The shop starts hidden; the
/// pre-play panel gets a shop button. The back key returns to the pre-play panel.
/// </summary>
public static class CoinShopPanel
{
    public const string ObjectName = "panel_Shop";
    public const string ShopButtonName = "btn_Shop";

    public static BeforePlayControl Build(SceneObject parent, SceneObject beforePlayPanel, SceneObject controlHost)
    {
        ArgumentNullException.ThrowIfNull(beforePlayPanel);
        var panel = UiKit.Panel(parent, ObjectName, "COIN SHOP", new Vector2(660f, 1000f), titleColor: KitTheme.Gold);
        var body = panel.Body.Object;

        var balance = UiKit.Element(body, "ShopBalance");
        balance.Size = new Vector2(0f, 64f);
        var balanceRow = UiKit.Layout(balance, LayoutDirection.Row, spacing: 12f);
        balanceRow.VerticalAlignment = VerticalAlignment.Middle;
        UiKit.Icon(balance.Object, "ShopCoinIcon", SpriteIds.IconCoin, 52f);
        var coinText = UiKit.FittedLabel(balance.Object, "CoinText", "0", TextStyle.Number with { FontSize = 44f, Color = KitTheme.Gold });

        var grid = UiKit.Element(body, "Packs");
        grid.Size = new Vector2(0f, 630f);
        var cells = UiKit.Layout(grid, LayoutDirection.Grid, spacing: 16f);
        cells.CellSize = new Vector2(266f, 196f);

        var footer = UiKit.Element(body, "ShopButtons");
        footer.Size = new Vector2(0f, 96f);
        var back = UiKit.Button(footer.Object, "btn_ShopBack", "BACK", ButtonLook.Red, SpriteIds.IconBack, clickSound: false);
        back.Face.Rect.Place(new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(300f, 92f));

        // The balance on the pre-play panel's side of the shop button, so both panels show what can be spent.
        var shopButton = UiKit.Button(beforePlayPanel.GetComponent<Screens.Kit.KitPanel>()!.Frame.Object, ShopButtonName, null,
            ButtonLook.SquareOrange, SpriteIds.IconShop, clickSound: false);
        shopButton.Face.Rect.Place(new Vector2(0f, 1f), new Vector2(-14f, 14f), new Vector2(96f, 96f));
        var preplayCoins = UiKit.Label(shopButton.Object, "CoinText1", "0", TextStyle.Hud with { FontSize = 22f, Color = KitTheme.Gold });
        preplayCoins.Rect.Place(new Vector2(0.5f, 0f), new Vector2(0f, -4f), new Vector2(180f, 30f), new Vector2(0.5f, 1f));

        var control = controlHost.AddComponent<BeforePlayControl>(c =>
        {
            c.BeforePlayObj = beforePlayPanel;
            c.ShopObj = panel.Object;
            c.CoinText = coinText;
            c.CoinText1 = preplayCoins;
        });
        var buys = control.BuyHandlers();
        for (var i = 0; i < BeforePlayControl.Packs.Length; i++) Pack(grid.Object, i, buys[i]);
        shopButton.OnClick(control.BP_ShowShop);
        back.OnClick(control.BP_ShowBeforePanel);
        panel.Object.AddComponent<UiModal>().Back += control.BP_ShowBeforePanel;
        return control;
    }

    // A pack's card: a stack of coins growing with the pack, its amount, and the buy button with the host's price.
    private static void Pack(SceneObject grid, int index, Action buy)
    {
        var (product, coins) = BeforePlayControl.Packs[index];
        var card = UiKit.Image(grid, "Pack" + (index + 1).ToString(CultureInfo.InvariantCulture), SpriteIds.UiPanelInset, sliced: true);
        var stack = UiKit.Element(card.Object, "Coins");
        stack.Place(new Vector2(0.5f, 1f), new Vector2(0f, -8f), new Vector2(220f, 52f));
        var row = UiKit.Layout(stack, LayoutDirection.Row, spacing: -18f);
        row.VerticalAlignment = VerticalAlignment.Middle;
        for (var c = 0; c <= index / 2; c++) UiKit.Icon(stack.Object, "Coin", SpriteIds.IconCoin, 50f);
        var amount = UiKit.Label(card.Object, "Amount", coins.ToString("N0", CultureInfo.InvariantCulture), TextStyle.Number with { FontSize = 36f, Color = KitTheme.Gold });
        amount.Rect.Place(new Vector2(0.5f, 1f), new Vector2(0f, -60f), new Vector2(240f, 44f));
        var button = UiKit.Button(card.Object, "btn_Buy" + coins.ToString(CultureInfo.InvariantCulture), "Watch", ButtonLook.Green, clickSound: false);
        button.Face.Rect.Place(new Vector2(0.5f, 0f), new Vector2(0f, 10f), new Vector2(230f, 72f));
        button.Caption!.Object.AddComponent<Price>(p => p.product = product);
        button.OnClick(buy);
    }
}

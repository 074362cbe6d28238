using System.Numerics;
using Nebulor.Game.Art;
using Nebulor.Game.Screens.Kit;
using Nebulor.Platform.Core;
using Nebulor.Platform.UI;

namespace Nebulor.Game.Screens;

/// <summary>
/// Builds the pre-play panel from kit parts: the level's number as its title, the balance, the three item cards
/// with their prices, back and start. On the map its back closes it; inside a level it returns to the map.
/// The back key does what its back button does. The panel starts hidden.
/// </summary>
public static class BeforePlayPanel
{
    public const string ObjectName = "panel_BeforePlay";

    /// <summary>How an item card looks before it is bought: dimmed, so the bought one stands out in full colour.</summary>
    public static readonly Color UnboughtTint = new(0.62f, 0.62f, 0.7f);

    public static BeforePlay Build(SceneObject parent, bool inLevel)
    {
        var panel = UiKit.Panel(parent, ObjectName, "LEVEL 1", new Vector2(640f, 760f), titleColor: Color.White);
        var body = panel.Body.Object;

        var goldRow = UiKit.Element(body, "GoldRow");
        goldRow.Size = new Vector2(0f, 70f);
        var row = UiKit.Layout(goldRow, LayoutDirection.Row, spacing: 12f);
        row.VerticalAlignment = VerticalAlignment.Middle;
        UiKit.Icon(goldRow.Object, "GoldIcon", SpriteIds.IconCoin, 56f);
        var gold = UiKit.Label(goldRow.Object, "text_Gold", "0", TextStyle.Number with { FontSize = 44f, Color = KitTheme.Gold, Horizontal = HorizontalAlignment.Left });
        gold.Rect.Size = new Vector2(260f, 60f);

        UiKit.Label(body, "ItemsCaption", "PICK ONE BOOST", TextStyle.Caption with { FontSize = 24f }).Rect.Size = new Vector2(0f, 34f);
        var items = UiKit.Element(body, "Items");
        items.Size = new Vector2(0f, 250f);
        var cards = UiKit.Layout(items, LayoutDirection.Row, spacing: 14f);
        cards.StretchMain = true;
        cards.StretchCross = true;
        var bullet = Card(items.Object, "btn_Bullet", SpriteIds.CardItemGun, BeforePlay.BulletPrice);
        var power = Card(items.Object, "btn_Power", SpriteIds.CardItemPower, BeforePlay.PowerPrice);
        var heath = Card(items.Object, "btn_Heath", SpriteIds.CardItemShield, BeforePlay.HeathPrice);

        var footer = UiKit.Element(body, "Buttons");
        footer.Size = new Vector2(0f, 100f);
        var buttons = UiKit.Layout(footer, LayoutDirection.Row, spacing: 20f);
        buttons.StretchMain = true;
        buttons.StretchCross = true;
        // Every handler here plays the click itself.
        var back = UiKit.Button(footer.Object, "btn_Back", "BACK", ButtonLook.Red, SpriteIds.IconBack, clickSound: false);
        var start = UiKit.Button(footer.Object, "btn_Start", "START", ButtonLook.Green, SpriteIds.IconPlay, clickSound: false);
        start.Button.PreferredFocus = true;

        var before = panel.Object.AddComponent<BeforePlay>(b =>
        {
            b.btn_Start = start.Button;
            b.btn_Back = back.Button;
            b.btn_Bullet = bullet;
            b.btn_Power = power;
            b.btn_Heath = heath;
            b.panel_BeforePlay = panel.Object;
            b.text_Gold = gold;
            b.text_Level = panel.Header.GetComponent<UiText>()!;
        });
        panel.Object.AddComponent<BeforePlayAnimation1>();
        start.OnClick(before.OnClick_StartBeforePlay);
        Action leave = inLevel ? before.OnClick_BackInGame : before.OnClick_BackBeforePlay;
        back.OnClick(leave);
        panel.Object.AddComponent<UiModal>().Back += leave;
        return before;
    }

    // A card of an item: its picture, and its price on a coin under it.
    private static UiButton Card(SceneObject parent, string name, string art, int price)
    {
        var card = UiKit.Image(parent, name, art);
        card.PreserveAspect = true;
        card.Color = UnboughtTint;
        var button = card.Object.AddComponent<UiButton>();
        UiKit.Swell(card.Object);
        var tag = UiKit.Element(card.Object, "Price");
        tag.Place(new Vector2(0.5f, 0f), new Vector2(0f, 6f), new Vector2(170f, 44f));
        var tagRow = UiKit.Layout(tag, LayoutDirection.Row, spacing: 6f);
        tagRow.VerticalAlignment = VerticalAlignment.Middle;
        UiKit.Icon(tag.Object, "PriceIcon", SpriteIds.IconCoin, 32f);
        UiKit.FittedLabel(tag.Object, "PriceText", price.ToString(System.Globalization.CultureInfo.InvariantCulture), TextStyle.Number with { FontSize = 28f, Color = KitTheme.Gold });
        return button;
    }
}

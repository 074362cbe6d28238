using System.Numerics;
using Nebulor.Game.Art;
using Nebulor.Game.Rewards;
using Nebulor.Game.Screens.Kit;
using Nebulor.Platform.Core;
using Nebulor.Platform.Graphics;
using Nebulor.Platform.Input;
using Nebulor.Platform.UI;

namespace Nebulor.Game.Scenes;

/// <summary>
/// The gifts on one screen: the daily gift, the free coins for an advert and the prize wheel, each paying through
/// the reward pop-up, with the balance at the top. The main menu carries the same parts.
/// </summary>
public static class RewardsScene
{
    public const string Name = "Rewards";

    public static void Register(Engine engine)
    {
        ArgumentNullException.ThrowIfNull(engine);
        engine.Scenes.Register(Name, scene => Build(scene));
    }

    public static SceneObject Build(Scene scene)
    {
        ArgumentNullException.ThrowIfNull(scene);
        ScreenScene.Begin(scene);
        RewardObjects.Build(scene);

        var canvas = UiKit.Canvas(scene, "Canvas").Object;
        UiKit.Image(canvas, "Sky", SpriteIds.BgNebula).Rect.Stretch();
        var title = UiKit.Label(canvas, "Title", "GIFTS", TextStyle.Title);
        title.Rect.Place(new Vector2(0.5f, 1f), new Vector2(0f, -60f), new Vector2(600f, 120f));

        var balance = UiKit.Element(canvas, "Balance");
        balance.Place(new Vector2(0.5f, 1f), new Vector2(0f, -190f), new Vector2(420f, 70f));
        var row = UiKit.Layout(balance, LayoutDirection.Row, spacing: 12f);
        row.VerticalAlignment = VerticalAlignment.Middle;
        UiKit.Icon(balance.Object, "BalanceIcon", SpriteIds.IconCoin, 60f);
        var gold = UiKit.FittedLabel(balance.Object, "GoldText", "0", TextStyle.Number with { FontSize = 52f, Color = KitTheme.Gold });
        gold.Object.AddComponent<CoinBalanceLabel>();

        var column = UiKit.Element(canvas, "Gifts");
        column.Place(new Vector2(0.5f, 0.5f), new Vector2(0f, 20f), new Vector2(360f, 520f), new Vector2(0.5f, 0.5f));
        var layout = UiKit.Layout(column, LayoutDirection.Column, spacing: 36f);
        layout.HorizontalAlignment = HorizontalAlignment.Center;

        // The pop-up and the wheel are made before the buttons that open them, and drawn over them.
        var overlay = UiKit.Element(canvas, "Overlay").Stretch();
        var wheel = SpinWheelPanel.Build(overlay.Object);
        var popup = RewardPopup.Build(overlay.Object);

        RewardButtons.Daily(column.Object, popup);
        RewardButtons.FreeCoins(column.Object, popup);
        var open = UiKit.Button(column.Object, "btn_OpenWheel", "LUCKY SPIN", ButtonLook.Blue, SpriteIds.IconWheel);
        open.Face.Rect.Size = new Vector2(300f, 110f);
        open.OnClick(() => UiTween.Show(wheel.Object, TweenKind.Scale));
        overlay.Object.Transform.SetSiblingIndex(canvas.Transform.ChildCount - 1);
        ScreenScene.BackToMain(scene, canvas);
        return canvas;
    }
}

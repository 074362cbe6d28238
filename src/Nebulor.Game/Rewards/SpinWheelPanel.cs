using System.Numerics;
using Nebulor.Game.Art;
using Nebulor.Game.Screens.Kit;
using Nebulor.Game.Templates;
using Nebulor.Platform.Core;
using Nebulor.Platform.Graphics;
using Nebulor.Platform.UI;

namespace Nebulor.Game.Rewards;

/// <summary>
/// Builds the prize-wheel panel: the disc in its ring of lights with the pointer at the top, the balance, the
/// paid spin and the spin after an advert, and a close button. It starts hidden. <paramref name="close"/> is
/// what the close button and the back key do; without one the panel simply hides itself.
/// </summary>
public static class SpinWheelPanel
{
    public const string ObjectName = "SpinWheel";
    public const float WheelSize = 480f;

    private static readonly Vector2 Centre = new(0.5f, 0.5f);
    private static readonly Vector2 Top = new(0.5f, 1f);

    public static readonly Vector2 FrameSize = new(680f, 1060f);

    public static SpinWheelController Build(SceneObject parent, Action? close = null)
    {
        var panel = UiKit.Panel(parent, ObjectName, "LUCKY SPIN", FrameSize, behindTitle: SpriteIds.Sunburst);
        var controller = Fill(panel);
        var hide = close ?? (() => panel.Object.SetActive(false));
        var closeButton = UiKit.Button(panel.Frame.Object, "btn_CloseWheel", null, ButtonLook.SquareRed, SpriteIds.IconClose, clickSound: close is null)
            .OnClick(hide);
        closeButton.Face.Rect.Place(Vector2.One, new Vector2(14f, 14f), new Vector2(84f, 84f));
        panel.Object.AddComponent<UiModal>().Back += hide;
        return controller;
    }

    /// <summary>Puts the wheel and its buttons into a panel that has its own way to close (the main menu's slot).</summary>
    public static SpinWheelController Fill(KitPanel panel)
    {
        ArgumentNullException.ThrowIfNull(panel);
        var frame = panel.Frame.Object;
        panel.Frame.Rect.Size = FrameSize;

        // Under the title, with room above the rim for the pointer.
        var wheelAt = new Vector2(0f, -150f - 97f - WheelSize * 0.5f);
        var ringSize = WheelSize * 640f / 560f;
        var ring = UiKit.Image(frame, "WheelFrame", SpriteIds.WheelFrame0);
        ring.PreserveAspect = true;
        ring.Rect.Place(Top, wheelAt, new Vector2(ringSize, ringSize), Centre);
        ring.Object.AddComponent<Animator>(a => a.Controller = FrameClips.Single(AnimationIds.WheelLights));
        var disc = UiKit.Image(frame, "WheelDisc", SpriteIds.WheelDisc);
        disc.PreserveAspect = true;
        disc.Rect.Place(Top, wheelAt, new Vector2(WheelSize, WheelSize), Centre);
        var hub = UiKit.Image(frame, "WheelHub", SpriteIds.WheelHub);
        hub.PreserveAspect = true;
        hub.Rect.Place(Top, wheelAt, new Vector2(WheelSize * 0.25f, WheelSize * 0.25f), Centre);
        var pointer = UiKit.Image(frame, "WheelPointer", SpriteIds.WheelPointer);
        pointer.PreserveAspect = true;
        // The pointer's tip reaches over the rim into the slot at the top.
        pointer.Rect.Place(Top, wheelAt + new Vector2(0f, WheelSize * 0.5f + 40f), new Vector2(84f, 114f), Centre);

        var balance = UiKit.Element(frame, "WheelBalance");
        balance.Place(Top, new Vector2(0f, -820f), new Vector2(360f, 60f));
        var balanceRow = UiKit.Layout(balance, LayoutDirection.Row, spacing: 10f);
        balanceRow.VerticalAlignment = VerticalAlignment.Middle;
        UiKit.Icon(balance.Object, "WheelCoinIcon", SpriteIds.IconCoin, 48f);
        var coins = UiKit.FittedLabel(balance.Object, "WheelCoinText", "0", TextStyle.Number with { FontSize = 40f, Color = KitTheme.Gold });

        var buttons = UiKit.Element(frame, "WheelButtons");
        buttons.Place(Top, new Vector2(0f, -900f), new Vector2(440f, 104f));
        var normal = UiKit.Element(buttons.Object, "SpinNormal").Stretch();
        var spin = UiKit.Button(normal.Object, "btn_Spin", $"SPIN  {PrizeWheel.SpinCost}", ButtonLook.Green, SpriteIds.IconCoin, clickSound: false);
        spin.Face.Rect.Stretch();
        var afterAds = UiKit.Element(buttons.Object, "SpinAfterWatchAds").Stretch();
        var spinAd = UiKit.Button(afterAds.Object, "btn_SpinAd", "FREE SPIN", ButtonLook.Orange, SpriteIds.IconVideo, clickSound: false);
        spinAd.Face.Rect.Stretch();
        var hint = UiKit.Label(afterAds.Object, "WheelHint", "WATCH AN ADVERT FOR A FREE SPIN", TextStyle.Caption);
        hint.Rect.Place(new Vector2(0.5f, 0f), new Vector2(0f, -10f), new Vector2(560f, 30f), Top);

        var wheel = panel.Object.AddComponent<PrizeWheel>(w =>
        {
            w.disc = disc.Object.Transform;
            w.SpinNormalBtn = spin.Button;
        });
        var controller = panel.Object.AddComponent<SpinWheelController>(c =>
        {
            c.SpinNormal = normal.Object;
            c.SpinAfterWatchAds = afterAds.Object;
            c.SpinAfterWatchAds1 = spinAd.Button;
            c.wheel = wheel;
            c.CoinText = coins;
        });
        wheel.slotRewards = controller.Handlers();
        spin.OnClick(wheel.StartSpinning);
        spinAd.OnClick(wheel.StartSpinningFreeAds);

        return controller;
    }
}

using System.Numerics;
using Nebulor.Game.Art;
using Nebulor.Game.Screens.Kit;
using Nebulor.Game.Templates;
using Nebulor.Platform.Core;
using Nebulor.Platform.Graphics;
using Nebulor.Platform.UI;

namespace Nebulor.Game.Rewards;

/// <summary>
/// The prize wheel's play on a wheel panel: under the wheel (the disc in its ring of lights, the pointer at the
/// top), the balance, the paid spin and the spin after an advert. <see cref="Fill"/> puts it into a panel that
/// draws the wheel already (the main menu's), <see cref="Build"/> makes a whole panel with a close button.
/// </summary>
public static class SpinWheelPanel
{
    public const string ObjectName = "SpinWheel";
    public const string WheelName = "Wheel";
    public const string DiscName = "WheelDisc";

    /// <summary>The ring's width; the disc, hub and pointer keep the art's proportions to it.</summary>
    public const float WheelSize = 500f;

    public const float ControlsHeight = 190f;

    public static readonly Vector2 PanelSize = new(640f, 820f);

    // A kit panel's body lies 160 below the frame's top and 50 above its foot, its column 18 apart.
    private const float PanelBodyInsets = 210f;
    private const float ColumnSpacing = 18f;

    private static readonly Vector2 Centre = new(0.5f, 0.5f);
    private static readonly Vector2 Top = new(0.5f, 1f);

    public static SpinWheelController Build(SceneObject parent, Action? close = null)
    {
        var panel = UiKit.Panel(parent, ObjectName, "LUCKY SPIN", PanelSize);
        DrawWheel(panel);
        var controller = Fill(panel);
        var hide = close ?? (() => panel.Object.SetActive(false));
        UiKit.CloseButton(panel, "btn_CloseWheel", clickSound: close is null).OnClick(hide);
        panel.Object.AddComponent<UiModal>().Back += hide;
        return controller;
    }

    /// <summary>Adds the spin to a panel whose body already holds the wheel (an element named "Wheel" with its "WheelDisc").</summary>
    public static SpinWheelController Fill(KitPanel panel)
    {
        ArgumentNullException.ThrowIfNull(panel);
        var wheelObject = panel.Body.Object.FindChild(WheelName)
            ?? throw new InvalidOperationException($"The panel '{panel.Object.Name}' has no '{WheelName}' to spin.");
        var disc = wheelObject.FindChild(DiscName)
            ?? throw new InvalidOperationException($"The wheel of '{panel.Object.Name}' has no '{DiscName}'.");
        // The ring's lights chase round while the panel shows.
        if (wheelObject.FindChild("WheelFrame") is { } ring && ring.GetComponent<Animator>() is null)
            ring.AddComponent<Animator>(a => a.Controller = FrameClips.Single(AnimationIds.WheelLights));

        // The controls go under the wheel in the body's column; the frame grows as far as it must to hold them.
        var needed = wheelObject.GetComponent<UiRect>()!.Size.Y + ColumnSpacing + ControlsHeight;
        var room = panel.Frame.Rect.Size.Y - PanelBodyInsets;
        if (needed > room) panel.Frame.Rect.Size += new Vector2(0f, needed - room + 10f);
        var controls = UiKit.Element(panel.Body.Object, "WheelControls");
        controls.Size = new Vector2(0f, ControlsHeight);

        var balance = UiKit.Element(controls.Object, "WheelBalance");
        balance.Place(Top, Vector2.Zero, new Vector2(360f, 52f));
        var balanceRow = UiKit.Layout(balance, LayoutDirection.Row, spacing: 10f);
        balanceRow.VerticalAlignment = VerticalAlignment.Middle;
        UiKit.Icon(balance.Object, "WheelCoinIcon", SpriteIds.IconCoin, 46f);
        var coins = UiKit.FittedLabel(balance.Object, "WheelCoinText", "0", TextStyle.Number with { FontSize = 38f, Color = KitTheme.Gold });

        var buttons = UiKit.Element(controls.Object, "WheelButtons");
        buttons.Place(Top, new Vector2(0f, -60f), new Vector2(420f, 96f));
        var normal = UiKit.Element(buttons.Object, "SpinNormal").Stretch();
        var spin = UiKit.Button(normal.Object, "btn_Spin", $"SPIN  {PrizeWheel.SpinCost}", ButtonLook.Green, SpriteIds.IconCoin, clickSound: false);
        spin.Face.Rect.Stretch();
        var afterAds = UiKit.Element(buttons.Object, "SpinAfterWatchAds").Stretch();
        var spinAd = UiKit.Button(afterAds.Object, "btn_SpinAd", "FREE SPIN", ButtonLook.Orange, SpriteIds.IconVideo, clickSound: false);
        spinAd.Face.Rect.Stretch();
        // Opened from the keys, the wheel is there to be spun: the first Enter spins it (whichever of the two spin
        // buttons shows), rather than pressing the corner cross that reads first and closing it.
        spin.Button.PreferredFocus = true;
        spinAd.Button.PreferredFocus = true;
        var hint = UiKit.Label(afterAds.Object, "WheelHint", "WATCH AN ADVERT FOR A FREE SPIN", TextStyle.Caption);
        hint.Rect.Place(new Vector2(0.5f, 0f), new Vector2(0f, -6f), new Vector2(540f, 28f), Top);

        var wheel = panel.Object.AddComponent<PrizeWheel>(w =>
        {
            w.disc = disc.Transform;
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

    /// <summary>The wheel as the art draws it, in the panel's body: a 640 ring round a 560 disc with a 150 hub, and a 96 by 130 pointer.</summary>
    public static void DrawWheel(KitPanel panel)
    {
        ArgumentNullException.ThrowIfNull(panel);
        var wheel = UiKit.Element(panel.Body.Object, WheelName);
        wheel.Size = new Vector2(WheelSize, WheelSize);
        var ring = UiKit.Image(wheel.Object, "WheelFrame", SpriteIds.WheelFrame0);
        ring.Rect.Place(Centre, Vector2.Zero, new Vector2(WheelSize, WheelSize));
        var disc = UiKit.Image(wheel.Object, DiscName, SpriteIds.WheelDisc);
        disc.Rect.Place(Centre, Vector2.Zero, new Vector2(WheelSize * 560f / 640f, WheelSize * 560f / 640f));
        var hub = UiKit.Image(wheel.Object, "WheelHub", SpriteIds.WheelHub);
        hub.Rect.Place(Centre, Vector2.Zero, new Vector2(WheelSize * 150f / 640f, WheelSize * 150f / 640f));
        var pointer = UiKit.Image(wheel.Object, "WheelPointer", SpriteIds.WheelPointer);
        pointer.Rect.Place(Top, new Vector2(0f, -10f), new Vector2(WheelSize * 96f / 640f, WheelSize * 130f / 640f));
    }
}

using System.Numerics;
using Nebulor.Game.Art;
using Nebulor.Game.Rewards.Larkmoor;
using Nebulor.Game.Screens.Kit;
using Nebulor.Platform.Core;
using Nebulor.Platform.Graphics;
using Nebulor.Platform.UI;

namespace Nebulor.Game.Rewards;

/// <summary>
/// Builds the reward pop-up over a screen: a dimmed background, the gift box, the rays, the counted amount on
/// its coin and the congratulation. Both the background and the pop-up start hidden; a caller shows both and
/// calls <see cref="RewardUIController.Reward"/>. The back key and the collect button close it once it has paid.
/// </summary>
public static class RewardPopup
{
    public const string ObjectName = "RewardUI";
    public const string BackgroundName = "RewardUIBG";

    private static readonly Vector2 Centre = new(0.5f, 0.5f);

    public static RewardUIController Build(SceneObject parent)
    {
        var background = UiKit.Backdrop(parent, BackgroundName, KitTheme.PanelBackdrop);
        background.Object.SetActive(false);

        var root = UiKit.Element(parent, ObjectName).Stretch();
        var rays = UiKit.Image(root.Object, "Sunburst", SpriteIds.Sunburst);
        rays.PreserveAspect = true;
        rays.Rect.Place(new Vector2(0.5f, 0.55f), Vector2.Zero, new Vector2(820f, 820f), Centre);
        rays.Object.AddComponent<Animator>(a => a.Controller = RaysController());
        rays.Object.AddComponent<RewardBurstAnimation>();

        var box = UiKit.Image(root.Object, "GiftBox", SpriteIds.GiftClosed);
        box.PreserveAspect = true;
        box.Rect.Place(new Vector2(0.5f, 0.55f), Vector2.Zero, new Vector2(240f, 240f), Centre);

        var reward = UiKit.Element(root.Object, "Reward");
        reward.Place(new Vector2(0.5f, 0.55f), Vector2.Zero, new Vector2(520f, 200f), Centre);
        reward.Object.AddComponent<Animator>(a => a.Controller = PopController());
        var open = UiKit.Icon(reward.Object, "GiftOpen", SpriteIds.GiftOpen, 220f);
        open.Rect.Place(new Vector2(0.5f, 1f), new Vector2(0f, 150f), open.Rect.Size);
        var amountRow = UiKit.Element(reward.Object, "AmountRow").Stretch();
        var row = UiKit.Layout(amountRow, LayoutDirection.Row, spacing: 16f);
        row.VerticalAlignment = VerticalAlignment.Middle;
        var coin = UiKit.Icon(amountRow.Object, "CoinIcon", SpriteIds.IconCoin, 110f);
        var amount = UiKit.FittedLabel(amountRow.Object, "RewardText", "0", TextStyle.Number with { FontSize = 110f, Color = KitTheme.Gold });

        var congrats = UiKit.Label(root.Object, "CongratsText", "CONGRATULATIONS!", TextStyle.Title with { FontSize = 72f });
        congrats.Rect.Place(new Vector2(0.5f, 0.82f), Vector2.Zero, new Vector2(680f, 120f));

        var collect = UiKit.Button(root.Object, "btn_RewardCollect", "COLLECT", ButtonLook.Green, clickSound: false);
        collect.Face.Rect.Place(new Vector2(0.5f, 0.22f), Vector2.Zero, new Vector2(340f, 100f));

        var controller = root.Object.AddComponent<RewardUIController>(c =>
        {
            c.animatedGiftBox = box.Object.Transform;
            c.congratsText = congrats.Object;
            c.sunburst = rays.Object;
            c.reward = reward.Object;
            c.coinIcon = coin.Object;
            c.rewardText = amount;
            c.rewardUIBG = background.Object;
        });
        // The collect button follows the pop-up: usable once the gift is banked and the pop-up may close.
        root.Object.AddComponent<RewardCollectButton>(b =>
        {
            b.popup = controller;
            b.button = collect;
        });
        collect.OnClick(controller.Close);
        root.Object.AddComponent<UiModal>().Back += controller.Close;
        congrats.Object.SetActive(false);
        rays.Object.SetActive(false);
        reward.Object.SetActive(false);
        root.Object.SetActive(false);
        return controller;
    }

    // The rays turn slowly once running, and stand still (hidden) otherwise.
    private static AnimatorController RaysController() =>
        new AnimatorController("RewardRays")
            .AddState("Idle", new AnimationClip("Idle", 1f, loop: true).WithRotation((0f, 0f)))
            .AddState("Running", new AnimationClip("Running", 12f, loop: true).WithRotation((0f, 0f), (12f, -360f))
                .WithScale((0f, new Vector2(0.6f, 0.6f)), (0.35f, new Vector2(1.08f, 1.08f)), (0.6f, Vector2.One), (12f, Vector2.One)))
            .AddBool(RewardBurstAnimation.RunningParameter)
            .AddAnyStateTransition("Running", AnimatorCondition.IsTrue(RewardBurstAnimation.RunningParameter))
            .AddTransition("Running", "Idle", AnimatorCondition.IsFalse(RewardBurstAnimation.RunningParameter));

    // The amount pops when the gift is banked.
    private static AnimatorController PopController() =>
        new AnimatorController("RewardPop")
            .AddState("Idle", new AnimationClip("Idle", 1f, loop: true).WithScale((0f, Vector2.One)))
            .AddState("Reward", new AnimationClip("Reward", 0.4f)
                .WithScale((0f, Vector2.One), (0.12f, new Vector2(1.3f, 1.3f)), (0.4f, Vector2.One)))
            .AddAnyStateTransition("Reward", AnimatorCondition.Trigger("Reward"), canTransitionToSelf: true)
            .AddExitTransition("Reward", "Idle");
}

/// <summary>Keeps the pop-up's collect button locked while the gift is being paid out.</summary>
public sealed class RewardCollectButton : Component, IFrameUpdate
{
    public RewardUIController popup = null!;
    public KitButton button = null!;

    public void OnFrame() => button.Interactable = !popup.isRewarding;

    // The pop-up opens to pay, and its payout starts after this: locked from the first frame, the button cannot
    // take the keys' focus for a frame and lose it again.
    protected override void OnEnabled() => button.Interactable = false;
}

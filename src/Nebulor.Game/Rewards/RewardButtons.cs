using System.Numerics;
using Nebulor.Game.Art;
using Nebulor.Game.Rewards.Larkmoor;
using Nebulor.Game.Screens.Kit;
using Nebulor.Platform.Core;
using Nebulor.Platform.Graphics;
using Nebulor.Platform.UI;

namespace Nebulor.Game.Rewards;

/// <summary>
/// The menu's two gift buttons: the daily gift with its countdown and the bar of time left, and the free coins
/// for an advert. Each pays through the reward pop-up it is given. Place the returned object where it goes.
/// </summary>
public static class RewardButtons
{
    public const string DailyName = "DailyRewardBtn";
    public const string DailyButtonName = "btn_DailyReward";
    public const string FreeCoinsName = "btn_FreeCoins";

    public static readonly Vector2 DailySize = new(300f, 150f);
    public static readonly Vector2 FreeCoinsSize = new(300f, 110f);

    public static DailyReward Daily(SceneObject parent, RewardUIController popup)
    {
        ArgumentNullException.ThrowIfNull(popup);
        var root = UiKit.Element(parent, DailyName);
        root.Size = DailySize;
        root.Pivot = new Vector2(0.5f, 0.5f);
        root.Object.AddComponent<Animator>(a => a.Controller = DailyController());
        var button = UiKit.Button(root.Object, DailyButtonName, DailyReward.ClaimCaption, ButtonLook.Orange, SpriteIds.IconGift, clickSound: false);
        button.Face.Rect.Stretch(new Vector2(0f, 1f), Vector2.One, new Vector2(0f, -110f), Vector2.Zero);
        var bar = UiKit.ProgressBar(root.Object, "DailyRewardProgress", 0f);
        bar.Frame.Rect.Place(new Vector2(0.5f, 0f), new Vector2(0f, 4f), new Vector2(DailySize.X - 30f, 30f));
        var daily = root.Object.AddComponent<DailyReward>(d =>
        {
            d.timeLabel = button.Caption!;
            d.timerButton = button.Button;
            d._progress = bar.Fill;
            d.rewardUI = popup.Object;
            d.rewardUIBG = popup.rewardUIBG;
            d.dailyRewardBtn = root.Object;
        });
        button.OnClick(daily.rewardClicked);
        return daily;
    }

    /// <summary>
    /// The daily gift as a square for a row of square buttons: the gift on the face, the caption (CLAIM or the time
    /// left) across its foot and the bar of time left along its bottom edge.
    /// </summary>
    public static DailyReward DailySquare(SceneObject parent, RewardUIController popup, float size)
    {
        ArgumentNullException.ThrowIfNull(popup);
        var root = UiKit.Element(parent, DailyName);
        root.Size = new Vector2(size, size);
        root.Pivot = new Vector2(0.5f, 0.5f);
        root.Object.AddComponent<Animator>(a => a.Controller = DailyController());
        var button = UiKit.Button(root.Object, DailyButtonName, null, ButtonLook.SquareOrange, SpriteIds.IconGift, clickSound: false);
        button.Face.Rect.Stretch();
        var caption = UiKit.Label(button.Object, "DailyRewardTime", DailyReward.ClaimCaption, TextStyle.Hud with { FontSize = 24f });
        caption.Rect.Place(new Vector2(0.5f, 0f), new Vector2(0f, 14f), new Vector2(size - 8f, 30f), new Vector2(0.5f, 0f));
        var bar = UiKit.ProgressBar(root.Object, "DailyRewardProgress", 0f);
        bar.Frame.Rect.Place(new Vector2(0.5f, 0f), new Vector2(0f, -6f), new Vector2(size - 10f, 18f), new Vector2(0.5f, 0f));
        var daily = root.Object.AddComponent<DailyReward>(d =>
        {
            d.timeLabel = caption;
            d.timerButton = button.Button;
            d._progress = bar.Fill;
            d.rewardUI = popup.Object;
            d.rewardUIBG = popup.rewardUIBG;
            d.dailyRewardBtn = root.Object;
        });
        button.OnClick(daily.rewardClicked);
        return daily;
    }

    /// <summary>Makes an existing button the free-coins button.</summary>
    public static DailyEvent FreeCoinsOn(KitButton button, RewardUIController popup)
    {
        ArgumentNullException.ThrowIfNull(button);
        ArgumentNullException.ThrowIfNull(popup);
        var free = button.Object.AddComponent<DailyEvent>(e =>
        {
            e.timerButton = button.Button;
            e.rewardUI = popup.Object;
            e.rewardUIBG = popup.rewardUIBG;
        });
        button.OnClick(free.FreeCoinWatchAds);
        return free;
    }

    public static DailyEvent FreeCoins(SceneObject parent, RewardUIController popup)
    {
        ArgumentNullException.ThrowIfNull(popup);
        var button = UiKit.Button(parent, FreeCoinsName, $"FREE +{DailyEvent.AdvertCoins}", ButtonLook.Purple, SpriteIds.IconVideo, clickSound: false);
        button.Face.Rect.Size = FreeCoinsSize;
        return FreeCoinsOn(button, popup);
    }

    // A ready gift breathes, to be noticed; a locked one stands still.
    private static AnimatorController DailyController() =>
        new AnimatorController("DailyReward")
            .AddState("Idle", new AnimationClip("Idle", 1f, loop: true).WithScale((0f, Vector2.One)))
            .AddState("Active", new AnimationClip("Active", 1.2f, loop: true)
                .WithScale((0f, Vector2.One), (0.6f, new Vector2(1.06f, 1.06f)), (1.2f, Vector2.One)))
            .AddBool("activate")
            .AddBool("deactivate")
            .AddAnyStateTransition("Active", AnimatorCondition.IsTrue("activate"))
            .AddAnyStateTransition("Idle", AnimatorCondition.IsTrue("deactivate"));
}

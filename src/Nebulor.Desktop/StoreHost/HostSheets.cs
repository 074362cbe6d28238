/*
 * Builds the host's store dialog, two advert cards and banner strip under a single canvas root,
 * and hands out references to the parts that change later. Build is the way to get an instance: it
 * makes the canvas, then runs the four builders, which fill the properties and bind the caller's
 * actions to the buttons and back events. No purchase or advert state is kept here; what a press
 * does is up to those actions, and the reward card's timing is left to its RewardCountdown
 * component.
 */
using System.Numerics;
using Nebulor.Game.Screens.Kit;
using Nebulor.Platform.Core;
using Nebulor.Platform.UI;
using Color = Nebulor.Platform.Core.Color;

namespace Nebulor.Desktop.StoreHost;

/// <summary>
/// The desktop host's own screens, drawn over the game on a canvas of their own: the demo store sheet, the
/// rewarded and the interstitial advert cards, and the banner strip. Built from the game's screen kit the first
/// time the host needs them, and kept across scene loads.
/// </summary>
public sealed class HostSheets
{
    public const string RootName = "HostSheets";
    public const int SortOrder = 5000;

    public const string StoreSheet = "sheet_Store";
    public const string StoreMessage = "StoreMessage";
    public const string ConfirmButton = "btn_StoreConfirm";
    public const string CancelButton = "btn_StoreCancel";
    public const string RewardCard = "card_Reward";
    public const string RewardCountdownLabel = "RewardCountdown";
    public const string RewardCloseButton = "btn_RewardClose";
    public const string InterstitialCard = "card_Interstitial";
    public const string InterstitialCloseButton = "btn_InterstitialClose";
    public const string Banner = "banner_Demo";
    public const string BannerText = "BannerText";

    public const string DemoNotice = "Demo store: no money is taken.";

    private static readonly Color CardBackdrop = new(0.02f, 0.02f, 0.08f, 0.94f);
    private static readonly Color BannerColor = new(0.12f, 0.10f, 0.30f, 0.92f);

    private HostSheets(SceneObject root)
    {
        Root = root;
    }

    public SceneObject Root { get; }

    public KitDialog Store { get; private set; } = null!;

    public KitButton Confirm { get; private set; } = null!;

    public KitPanel Reward { get; private set; } = null!;

    public KitButton RewardClose { get; private set; } = null!;

    /// <summary>
    /// IsFinished is already true before the first Restart, because the time left starts at zero,
    /// so call Restart before relying on it. The builder leaves Finished and Held unset; whoever
    /// runs the advert assigns them.
    /// </summary>
    public RewardCountdown Countdown { get; private set; } = null!;

    public KitPanel Interstitial { get; private set; } = null!;

    public KitButton InterstitialClose { get; private set; } = null!;

    public UiImage BannerStrip { get; private set; } = null!;

    /// <summary>What the sheets' buttons do; the back key (Escape, the pad's B) cancels or closes as its sheet's second action.</summary>
    public readonly record struct Actions(Action Confirm, Action Cancel, Action CloseReward, Action CloseInterstitial);

    /// <summary>
    /// Makes a new canvas on each call without looking for an earlier one, so call it once and keep
    /// the result.
    /// </summary>
    public static HostSheets Build(Scene scene, Actions actions)
    {
        var canvas = UiKit.Canvas(scene, RootName, SortOrder);
        // The returned instance is used after scene changes, so the canvas has to outlive them or
        // its references would point at a destroyed tree.
        canvas.Object.KeepAcrossLoads();
        var sheets = new HostSheets(canvas.Object);
        sheets.BuildBanner();
        sheets.BuildStore(actions);
        sheets.BuildReward(actions.CloseReward);
        sheets.BuildInterstitial(actions.CloseInterstitial);
        return sheets;
    }

    private void BuildStore(Actions actions)
    {
        // The message is created empty; its text is set later through Store.Message.
        Store = UiKit.Dialog(Root, StoreSheet, "DEMO STORE", "");
        Store.Message.Object.Name = StoreMessage;
        Confirm = Store.AddButton(ConfirmButton, "CONFIRM", ButtonLook.Green, actions.Confirm);
        Store.AddButton(CancelButton, "CANCEL", ButtonLook.Red, actions.Cancel);
        Store.Modal.Back += actions.Cancel;
    }

    private void BuildReward(Action close)
    {
        Reward = CardPanel(RewardCard, "REWARDED ADVERT");
        Body(Reward, "RewardText", "A demo advert: nothing is shown but this card.");
        var label = UiKit.Label(Reward.Body.Object, RewardCountdownLabel, "", TextStyle.Heading);
        label.Rect.Size = new Vector2(0f, 70f);
        // The close action runs whether or not the countdown has ended, so it has to ask
        // Countdown.IsFinished to tell a watched advert from one closed early.
        RewardClose = UiKit.Button(Reward.Body.Object, RewardCloseButton, "CLOSE", ButtonLook.Orange).OnClick(close);
        RewardClose.Face.Rect.Size = new Vector2(0f, 96f);
        // The label is assigned as the component is added because Restart and OnFrame write their
        // text through it; left null, the first text change would throw.
        Countdown = Reward.Object.AddComponent<RewardCountdown>(c => c.Label = label);
        Reward.Object.AddComponent<UiModal>().Back += close;
    }

    private void BuildInterstitial(Action close)
    {
        Interstitial = CardPanel(InterstitialCard, "ADVERT");
        Body(Interstitial, "InterstitialText", "A demo full-screen advert between screens. Close it to go on playing.");
        InterstitialClose = UiKit.Button(Interstitial.Body.Object, InterstitialCloseButton, "CLOSE", ButtonLook.Blue).OnClick(close);
        InterstitialClose.Face.Rect.Size = new Vector2(0f, 96f);
        Interstitial.Object.AddComponent<UiModal>().Back += close;
    }

    private void BuildBanner()
    {
        BannerStrip = UiKit.Image(Root, Banner, null);
        BannerStrip.Color = BannerColor;
        // Presses go through to the game below, as they do past a phone's banner only where it does not cover.
        BannerStrip.Rect.PinToEdge(UiEdge.Bottom, 90f).RaycastTarget = false;
        UiKit.Label(BannerStrip.Object, BannerText, "DEMO BANNER \u00B7 advert space", TextStyle.Caption with { FontSize = 26f }).Rect.Stretch();
        // The strip starts hidden and shows only once BannerStrip.Object is activated.
        BannerStrip.Object.SetActive(false);
    }

    private KitPanel CardPanel(string name, string title)
    {
        var panel = UiKit.Panel(Root, name, title, new Vector2(620f, 760f));
        panel.Backdrop.Color = CardBackdrop;
        return panel;
    }

    private static void Body(KitPanel panel, string name, string text)
    {
        var label = UiKit.Label(panel.Body.Object, name, text, TextStyle.Body with { FitDownTo = 18f });
        // The text is the card's flexible item, so it takes up the height left beside the fixed
        // rows, such as the 96-unit close button.
        label.Object.AddComponent<UiLayoutItem>(i => i.Flexible = 1f);
    }
}

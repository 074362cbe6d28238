using System.Numerics;
using Nebulor.Game.Art;
using Nebulor.Game.Craft;
using Nebulor.Game.Play;
using Nebulor.Game.Screens.Kit;
using Nebulor.Game.Screens.Options;
using Nebulor.Game.Templates;
using Nebulor.Platform.Core;
using Nebulor.Platform.UI;

namespace Nebulor.Game.Scenes;

/// <summary>
/// The screens over a play: the victory and failure panels' rows and buttons, the pause panel and the exit
/// dialog, each wired to its behaviour component. The pause panel and the dialog go after the heads-up
/// display on the canvas, so the children the craft counts on keep their places.
/// </summary>
public static class PlayScreensBuilder
{
    public static readonly Vector2 ResultPanelSize = new(620f, 820f);
    public static readonly Vector2 PausePanelSize = new(560f, 770f);

    private const float ButtonHeight = 96f;

    public static Victory BuildVictory(KitPanel panel, bool endless = false)
    {
        ArgumentNullException.ThrowIfNull(panel);
        var body = panel.Body.Object;
        var (score, time, bonus, total) = CountRows(panel);
        var gold = UiKit.ResultRow(body, "GoldRow", "GOLD", SpriteIds.IconCoin, "text_GOLD", TextStyle.Number with { Color = KitTheme.Gold });
        var best = UiKit.ResultRow(body, "BestRow", "BEST", SpriteIds.IconLeaderboard, "text_HighScore", TextStyle.Number with { Color = KitTheme.Muted });
        HideUntilCounted(time.Number, bonus.Number, total.Number);
        Spacer(body);
        var buttons = ButtonRow(body, "VictoryButtons");
        var back = UiKit.Button(buttons, "btn_Back", BackCaption(endless), ButtonLook.Blue, SpriteIds.IconHome, clickSound: false);
        var replay = UiKit.Button(buttons, "btn_Replay", "AGAIN", ButtonLook.Orange, SpriteIds.IconReplay, clickSound: false);
        var next = UiKit.Button(buttons, "btn_Next", "NEXT", ButtonLook.Green, SpriteIds.IconNext, clickSound: false);
        SameCaptionSize(back, replay, next);
        // The scope is made before the screen's component, so it opens first: an interstitial the component asks for
        // as the panel opens is a scope of its own, and must be the one on top.
        var modal = panel.Object.AddComponent<UiModal>();
        var victory = panel.Object.AddComponent<Victory>(v =>
        {
            v.text_Score = score.Number;
            v.text_Time = time.Number;
            v.text_Bonus = bonus.Number;
            v.text_Total = total.Number;
            v.text_HighScore = best.Number;
            v.text_GOLD = gold.Number;
            v.btn_Replay = replay.Button;
            v.btn_Next = next.Button;
            v.btn_Back = back.Button;
            v.panel_Victory = panel.Object;
            v.particle = EffectTemplates.BuildCelebration();
        });
        // The back key on the panel is its back button; nothing behind the panel can be pressed.
        modal.Back += victory.OnClick_Back;
        return victory;
    }

    public static LevelFailedUIController BuildFailure(KitPanel panel, SceneObject? craftRoot, bool endless = false)
    {
        ArgumentNullException.ThrowIfNull(panel);
        var body = panel.Body.Object;
        var (score, time, bonus, total) = CountRows(panel);
        var best = UiKit.ResultRow(body, "BestRow", "BEST", SpriteIds.IconLeaderboard, "text_HighScore", TextStyle.Number with { Color = KitTheme.Muted });
        var kept = UiKit.ResultRow(body, "KeptRow", "COINS KEPT", SpriteIds.IconCoin, "text_EndlessCoins", TextStyle.Number with { Color = KitTheme.Gold });
        kept.Object.AddComponent<EndlessCoinEarn>(e => e.CoinsEarnText = kept.Number);
        kept.Object.SetActive(false);
        HideUntilCounted(time.Number, bonus.Number, total.Number);
        Spacer(body);

        var heath = UiKit.Button(body, "btn_TakeHeath", "CONTINUE", ButtonLook.Green, SpriteIds.IconVideo, clickSound: false);
        heath.Face.Rect.Size = new Vector2(0f, ButtonHeight);
        var buttons = ButtonRow(body, "FailureButtons");
        var back = UiKit.Button(buttons, "btn_Back", BackCaption(endless), ButtonLook.Blue, SpriteIds.IconHome, clickSound: false);
        var replay = UiKit.Button(buttons, "btn_Replay", "AGAIN", ButtonLook.Orange, SpriteIds.IconReplay, clickSound: false);
        SameCaptionSize(back, replay);
        var modal = panel.Object.AddComponent<UiModal>();
        var failure = panel.Object.AddComponent<LevelFailedUIController>(f =>
        {
            f.text_Score = score.Number;
            f.text_Time = time.Number;
            f.text_Bonus = bonus.Number;
            f.text_Total = total.Number;
            f.text_HighScore = best.Number;
            f.btn_Replay = replay.Button;
            f.btn_TakeHeath = heath.Button;
            f.btn_Back = back.Button;
            f.panel_LevelFailedUIController = panel.Object;
            f.Player_Ingame = craftRoot;
            f.endlessCoins = kept.Object;
            f.showContinueFree = free => ShowContinue(heath, free);
        });
        modal.Back += failure.OnClick_Back;
        return failure;
    }

    /// <summary>
    /// The pause panel and the exit dialog over it; returns the pause control the pause button calls. In endless
    /// play the home button leads to the main menu as the back-home button does, so it says so and stands alone.
    /// </summary>
    public static PlayScenes BuildPause(Scene scene, SceneObject canvas, UiButton pauseButton, SceneObject? craftRoot, bool endless = false)
    {
        ArgumentNullException.ThrowIfNull(scene);
        var panel = UiKit.Panel(canvas, "panel_Pause", "PAUSED", PausePanelSize, titleArt: SpriteIds.UiTitlePaused);
        var body = panel.Body.Object;
        var resume = PanelButton(body, "btn_Resume", "RESUME", ButtonLook.Green, SpriteIds.IconPlay);
        resume.Button.PreferredFocus = true;
        var home = PanelButton(body, "btn_Home", endless ? "MAIN MENU" : "LEVEL MAP", ButtonLook.Blue, SpriteIds.IconHome);
        var backHome = PanelButton(body, "btn_BackHome", "MAIN MENU", ButtonLook.Purple, SpriteIds.IconBack);
        if (endless) backHome.Object.SetActive(false);
        var quit = PanelButton(body, "btn_Quit", "RANKING", ButtonLook.Orange, SpriteIds.IconLeaderboard);
        // Hidden from the start, so it does not flash for the frame before the panel's own start hides it.
        quit.Object.SetActive(false);
        var optionsButton = UiKit.Button(body, "btn_Options", "OPTIONS", ButtonLook.Orange, SpriteIds.IconSettings);
        optionsButton.Face.Rect.Size = new Vector2(0f, ButtonHeight);
        var leave = UiKit.Button(body, "btn_Exit", "QUIT GAME", ButtonLook.Red, SpriteIds.IconExit);
        leave.Face.Rect.Size = new Vector2(0f, ButtonHeight);
        var pause = panel.Object.AddComponent<PauseInGame>(p =>
        {
            p.btn_Resume = resume.Button;
            p.btn_Home = home.Button;
            p.btn_Quit = quit.Button;
            p.btn_BackHome = backHome.Button;
            p.panel_Pause = panel.Object;
        });
        // Escape (and the pad's back button) on the pause panel resumes, as the resume button does.
        panel.Object.AddComponent<UiModal>().Back += pause.OnClick_Resume;

        var exit = BuildExit(canvas, panel.Object, QuitPlayQuestion);
        // Over the pause panel: the play stays paused while the options are open, and a change shows on resume.
        var options = OptionsScreen.Build(canvas);
        optionsButton.OnClick(() => OptionsScreen.Open(options));
        // In a play the back key pauses; the exit dialog is reached from the pause panel's button.
        var escape = panel.Object.AddComponent<EscapeEvent>(e =>
        {
            e.leaveTheApplication = true;
            e.dialog_load = exit.Object;
            e.listensToBackKey = false;
        });
        leave.OnClick(escape.OnClick);

        var controlObject = scene.CreateObject(PlayScenes.ObjectName);
        return controlObject.AddComponent<PlayScenes>(c =>
        {
            c.btn_Pause = pauseButton;
            c.Player_Ingame = craftRoot;
            c.panel_Pause = panel.Object;
        });
    }

    /// <summary>The exit dialog's question on the main menu, where nothing is at stake.</summary>
    public const string QuitQuestion = "Leave the game now? Your coins and levels are kept.";

    /// <summary>In a play: its coins are banked only by a win (or, a tenth, by an endless death), never by leaving.</summary>
    public const string QuitPlayQuestion = "Leave the game now? Your coins and levels are kept, but not the coins of this play.";

    public static Exit BuildExit(SceneObject canvas, SceneObject? behind, string question = QuitQuestion)
    {
        var dialog = UiKit.Dialog(canvas, "panel_Exit", "QUIT?", question);
        var yes = UiKit.Button(dialog.Buttons.Object, "btn_Yes", "YES", ButtonLook.Red, SpriteIds.IconExit, clickSound: false);
        var no = UiKit.Button(dialog.Buttons.Object, "btn_No", "NO", ButtonLook.Green, clickSound: false);
        // The keys land on staying: an Enter pressed once too often must not close the game.
        no.Button.PreferredFocus = true;
        var exit = dialog.Object.AddComponent<Exit>(e =>
        {
            e.btn_Yes = yes.Button;
            e.btn_No = no.Button;
            e.panel_Exit = dialog.Object;
            e.GameObjectMain = behind;
        });
        dialog.Modal.Back += exit.OnClick_No;
        return exit;
    }

    // Endless play has no map to go back to: its result panels lead to the main menu, and say so.
    private static string BackCaption(bool endless) => endless ? "MENU" : "MAP";

    private static void ShowContinue(KitButton button, bool free)
    {
        if (button.Caption is { } caption) caption.Text = free ? "FREE CONTINUE" : "CONTINUE";
        if (button.Icon is { } icon) icon.SpriteId = free ? SpriteIds.IconShield : SpriteIds.IconVideo;
    }

    // Side by side, buttons read as a set only when their words are one size: the size the longest fits at.
    private static void SameCaptionSize(params ReadOnlySpan<KitButton> buttons)
    {
        foreach (var button in buttons)
            if (button.Caption is { } caption) caption.FontSize = CaptionInRow;
    }

    private const float CaptionInRow = 24f;

    // The rows both result panels count in, closer together than the kit's column keeps its parts.
    private static (KitResultRow Score, KitResultRow Time, KitResultRow Bonus, KitResultRow Total) CountRows(KitPanel panel)
    {
        if (panel.Body.GetComponent<UiLayoutGroup>() is { } column) column.Spacing = new Vector2(10f, 10f);
        var body = panel.Body.Object;
        return (UiKit.ResultRow(body, "ScoreRow", "SCORE", SpriteIds.IconScore, "text_Score"),
            UiKit.ResultRow(body, "TimeRow", "TIME", SpriteIds.IconClock, "text_Time"),
            UiKit.ResultRow(body, "BonusRow", "BONUS", SpriteIds.IconStar, "text_Bonus"),
            UiKit.ResultRow(body, "TotalRow", "TOTAL", SpriteIds.IconLeaderboard, "text_Total", TextStyle.Number with { Color = KitTheme.WaveYellow }));
    }

    private static void HideUntilCounted(params ReadOnlySpan<UiText> labels)
    {
        foreach (var label in labels) label.Object.SetActive(false);
    }

    private static void Spacer(SceneObject body)
    {
        var spacer = UiKit.Element(body, "Spacer");
        spacer.Object.AddComponent<UiLayoutItem>(i => i.Flexible = 1f);
    }

    private static SceneObject ButtonRow(SceneObject body, string name)
    {
        var row = UiKit.Element(body, name);
        row.Size = new Vector2(0f, ButtonHeight);
        var layout = UiKit.Layout(row, LayoutDirection.Row, spacing: 14f);
        layout.StretchMain = true;
        layout.StretchCross = true;
        return row.Object;
    }

    private static KitButton PanelButton(SceneObject body, string name, string caption, ButtonLook look, string icon)
    {
        var button = UiKit.Button(body, name, caption, look, icon, clickSound: false);
        button.Face.Rect.Size = new Vector2(0f, ButtonHeight);
        return button;
    }
}

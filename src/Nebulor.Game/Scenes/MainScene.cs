using System.Globalization;
using System.Numerics;
using Nebulor.Game.Art;
using Nebulor.Game.Play;
using Nebulor.Game.Rewards;
using Nebulor.Game.Screens;
using Nebulor.Game.Screens.Kit;
using Nebulor.Platform.Core;
using Nebulor.Platform.Graphics;
using Nebulor.Platform.Input;
using Nebulor.Platform.UI;

namespace Nebulor.Game.Scenes;

/// <summary>What the main menu's builder made, for the screens and rewards that are wired into it.</summary>
public sealed record MainMenu(
    Scene Scene,
    SceneObject Canvas,
    Main Main,
    DecoInMain Deco,
    ScrollMain Scroll,
    HomeAnimation Home,
    Settings Settings,
    Exit Exit,
    EscapeEvent Escape,
    SceneObject Buttons,
    SceneObject ExtrasRow,
    SceneObject TopBar);

/// <summary>
/// The main menu: a tall sky that opens at the player's progress, the title with its parade of enemies, the
/// coin balance and the switches along the top, the start and endless buttons, a row of extras (free coins, the
/// prize wheel, the leaderboard), quit, and over them the settings pop-up, the prize-wheel panel and the exit
/// dialog that the back key opens. The hub says this is no play (<c>scenesValue</c> 0), so a first start writes
/// the first-run settings here.
/// </summary>
public static class MainScene
{
    public const string SkyName = "MenuSky";
    public const string ButtonsName = "MenuButtons";
    public const string ExtrasName = "MenuExtras";
    public const string TopBarName = "TopBar";
    public const string EscapeName = "EscapeGO";
    public const string WheelPanelName = "SpinWheelObj";

    /// <summary>The sky is this many screens tall: room to climb as the levels are won.</summary>
    public const float SkyScreens = 4f;

    public const float TopBarHeight = 120f;

    // The canvas is this tall at every window shape.
    private const float ScreenHeight = 1280f;

    private static readonly Vector2 StartSize = new(470f, 150f);
    private static readonly Vector2 WideSize = new(470f, 112f);
    private static readonly Vector2 SquareSize = new(112f, 112f);

    // Four squares and their gaps: wider than the column, centred under it.
    private const float ExtrasWidth = 4 * 112f + 3 * 26f;

    // The decorative enemies around the title, in the order they fly in, and where each one hovers.
    private static readonly (string Sprite, Vector2 At, float Size)[] Parade =
    [
        (SpriteIds.EnemyWhite0, new Vector2(-262f, -135f), 100f),
        (SpriteIds.EnemyRed0, new Vector2(262f, -150f), 96f),
        (SpriteIds.EnemyBlue0, new Vector2(-275f, -395f), 96f),
        (SpriteIds.EnemyGreen0, new Vector2(275f, -420f), 96f),
        (SpriteIds.EnemyChick0, new Vector2(-130f, -470f), 78f),
        (SpriteIds.EnemyPurple0, new Vector2(140f, -480f), 84f),
    ];

    public static void Register(Engine engine)
    {
        ArgumentNullException.ThrowIfNull(engine);
        engine.Scenes.Register(SceneNames.Main, scene => Build(scene));
    }

    public static MainMenu Build(Scene scene)
    {
        ArgumentNullException.ThrowIfNull(scene);
        // The run-long players come before the hub, which finds them when it is enabled.
        ScreenScene.Begin(scene);
        scene.CreateObject(GameManagerBehavior.ObjectName).AddComponent<GameManagerBehavior>(h => h.scenesValue = 0);

        var canvas = UiKit.Canvas(scene, "Canvas").Object;
        var scroll = BuildSky(canvas);
        var screen = UiKit.Element(canvas, "MenuScreen");
        screen.Stretch();
        BuildTitle(screen.Object);
        var parade = BuildParade(screen.Object);
        var top = BuildTopBar(screen.Object);
        var main = canvas.AddComponent<Main>();
        var buttons = BuildButtons(screen.Object);
        var extras = BuildExtras(buttons.Extras);

        // The pop-ups go last, over everything else.
        var settingsPopup = SettingsPopup.Build(canvas, main.OnClick_CloseSetting);
        var home = canvas.AddComponent<HomeAnimation>(h => h.popup = settingsPopup.Object);
        main.panel_Setting1 = settingsPopup.Object;
        main.panel_Setting2 = settingsPopup.GetComponent<KitPanel>()!.Frame.Object;
        var wheel = BuildWheelSlot(canvas);
        var exit = PlayScreensBuilder.BuildExit(canvas, screen.Object);
        var escape = scene.CreateObject(EscapeName, canvas).AddComponent<EscapeEvent>(e =>
        {
            e.leaveTheApplication = true;
            e.dialog_load = exit.Object;
        });

        var deco = canvas.AddComponent<DecoInMain>(d =>
        {
            d.enemy_deco = parade;
            d.EndlessBtn = buttons.Endless.Button;
            d.UnlockGameObj = buttons.EndlessLock;
            d.SpinWheelObj = wheel.Panel;
            d.GoldText = top.Gold;
            d.VibrateOnObj = top.VibrateOn.Object;
            d.VibrateOffObj = top.VibrateOff.Object;
        });

        buttons.Start.OnClick(main.OnClick_Start);
        buttons.Endless.OnClick(main.OnClick_StartEndless);
        buttons.Quit.OnClick(escape.OnClick);
        top.Settings.OnClick(main.OnClick_Setting);
        top.VibrateOn.OnClick(deco.VibrateOff);
        top.VibrateOff.OnClick(deco.VibrateOn);
        extras.Wheel.OnClick(deco.OpenSpinWheel);
        extras.Leaderboard.OnClick(main.OnClick_LeaderBoard);
        wheel.Close.OnClick(deco.CloseSpinWheel);
        wheel.Panel.GetComponent<UiModal>()!.Back += deco.CloseSpinWheel;
        BuildRewards(scene, canvas, extras, wheel.Panel);

        return new MainMenu(scene, canvas, main, deco, scroll, home, settingsPopup, exit, escape, buttons.Column, extras.Row, top.Bar);
    }

    // The sky behind the menu: nebula after nebula up a tall view, with planets on the way up (the first screen
    // keeps clear of them, for the title and the buttons). Dragging it scrolls.
    private static ScrollMain BuildSky(SceneObject canvas)
    {
        var view = UiKit.Element(canvas, SkyName);
        view.Stretch();
        var scroll = view.Object.AddComponent<UiScrollView>();
        var content = UiKit.Element(view.Object, "SkyContent");
        content.Stretch(new Vector2(0f, 1f), Vector2.One, Vector2.Zero, Vector2.Zero);
        content.Pivot = new Vector2(0.5f, 1f);
        content.Size = new Vector2(0f, ScreenHeight * SkyScreens);
        // The climb starts at the foot of the sky: a new player sees its bottom screen, and progress scrolls it up.
        content.AnchoredPosition = new Vector2(0f, ScreenHeight * (SkyScreens - 1f));
        scroll.Content = content;
        var screens = (int)SkyScreens;
        for (var i = 0; i < screens; i++)
        {
            var tile = UiKit.Image(content.Object, "Nebula" + i.ToString(CultureInfo.InvariantCulture), SpriteIds.BgNebula);
            var bottom = i / SkyScreens;
            tile.Rect.Stretch(new Vector2(0f, bottom), new Vector2(1f, bottom + 1f / SkyScreens), Vector2.Zero, Vector2.Zero);
            var stars = UiKit.Image(tile.Object, "Stars", i % 2 == 0 ? SpriteIds.BgStarsFar : SpriteIds.BgStarsNear);
            stars.Rect.Stretch();
        }
        (string Sprite, float X, float Y, float Size)[] planets =
        [
            (SpriteIds.BgPlanetRed, 0.2f, 0.33f, 230f),
            (SpriteIds.BgPlanetRinged, 0.75f, 0.58f, 300f),
            (SpriteIds.BgPlanetMoon, 0.22f, 0.86f, 200f),
        ];
        foreach (var (sprite, x, y, size) in planets)
        {
            var planet = UiKit.Image(content.Object, "Planet", sprite);
            planet.PreserveAspect = true;
            planet.Rect.Place(new Vector2(x, y), Vector2.Zero, new Vector2(size, size));
        }
        return view.Object.AddComponent<ScrollMain>(s => s.scroll = scroll);
    }

    private static void BuildTitle(SceneObject screen)
    {
        var logo = UiKit.Image(screen, "Title", SpriteIds.UiLogo);
        logo.PreserveAspect = true;
        logo.Rect.Place(new Vector2(0.5f, 1f), new Vector2(0f, -TopBarHeight - 20f), new Vector2(600f, 255f), new Vector2(0.5f, 1f));
    }

    // The enemies hover around the title; they start hidden and the menu brings them in one by one.
    private static SceneObject[] BuildParade(SceneObject parent)
    {
        var deco = new SceneObject[Parade.Length];
        for (var i = 0; i < Parade.Length; i++)
        {
            var (sprite, at, size) = Parade[i];
            var enemy = UiKit.Image(parent, "enemy_deco" + i.ToString(CultureInfo.InvariantCulture), sprite);
            enemy.PreserveAspect = true;
            enemy.Rect.Place(new Vector2(0.5f, 1f), at, new Vector2(size, size));
            var phase = i * 1.3f;
            enemy.Object.AddComponent<MenuHover>(h => h.phase = phase);
            enemy.Object.AddComponent<PopInOnEnable>();
            enemy.Object.SetActive(false);
            deco[i] = enemy.Object;
        }
        return deco;
    }

    private static TopBarParts BuildTopBar(SceneObject screen)
    {
        var bar = UiKit.Element(screen, TopBarName).PinToEdge(UiEdge.Top, TopBarHeight);
        var m = KitTheme.ScreenMargin;
        var plate = UiKit.Image(bar.Object, "GoldPlate", SpriteIds.UiHudPlate);
        plate.Rect.Place(new Vector2(0f, 0.5f), new Vector2(m, 0f), new Vector2(300f, 70f), new Vector2(0f, 0.5f));
        var coin = UiKit.Icon(plate.Object, "GoldIcon", SpriteIds.IconCoin, 56f);
        coin.Rect.Place(new Vector2(0f, 0.5f), new Vector2(36f, 0f), coin.Rect.Size);
        var gold = UiKit.Label(plate.Object, "GoldText", "GOLD: 0", TextStyle.Number with { FontSize = 32f, Color = KitTheme.Gold, Horizontal = HorizontalAlignment.Left });
        gold.Rect.Stretch(new Vector2(0f, 0f), Vector2.One, new Vector2(92f, 6f), new Vector2(-14f, -6f));

        // The settings button, and the vibration switch beside it: two faces on one spot, one showing at a time.
        var settings = UiKit.Button(bar.Object, "btn_Setting", null, ButtonLook.SquareBlue, SpriteIds.IconSettings, clickSound: false);
        settings.Face.Rect.Place(new Vector2(1f, 0.5f), new Vector2(-m, 0f), new Vector2(92f, 92f), new Vector2(1f, 0.5f));
        var vibrateOn = UiKit.Button(bar.Object, "VibrateOnObj", null, ButtonLook.SquareGreen, SpriteIds.IconVibration, clickSound: false);
        vibrateOn.Face.Rect.Place(new Vector2(1f, 0.5f), new Vector2(-m - 108f, 0f), new Vector2(92f, 92f), new Vector2(1f, 0.5f));
        var vibrateOff = UiKit.Button(bar.Object, "VibrateOffObj", null, ButtonLook.SquareRed, SpriteIds.IconVibration, clickSound: false);
        vibrateOff.Face.Rect.Place(new Vector2(1f, 0.5f), new Vector2(-m - 108f, 0f), new Vector2(92f, 92f), new Vector2(1f, 0.5f));
        // A stroke across the icon says "off" even to a player who cannot tell the colours apart.
        var slash = UiKit.Icon(vibrateOff.Face.Object, "Off", SpriteIds.IconClose, 64f);
        slash.Color = new Color(1f, 1f, 1f, 0.75f);
        slash.Rect.Place(new Vector2(0.5f, 0.55f), Vector2.Zero, slash.Rect.Size);
        vibrateOff.Object.SetActive(false);
        return new TopBarParts(bar.Object, gold, settings, vibrateOn, vibrateOff);
    }

    private static MenuButtons BuildButtons(SceneObject screen)
    {
        var column = UiKit.Element(screen, ButtonsName);
        column.Place(new Vector2(0.5f, 0f), new Vector2(0f, 90f), new Vector2(StartSize.X, 640f), new Vector2(0.5f, 0f));
        var layout = UiKit.Layout(column, LayoutDirection.Column, spacing: 22f);
        layout.VerticalAlignment = VerticalAlignment.Bottom;
        layout.HorizontalAlignment = HorizontalAlignment.Center;

        // Every handler here plays the click itself.
        var start = UiKit.Button(column.Object, "btn_Start", "PLAY", ButtonLook.Green, SpriteIds.IconPlay, clickSound: false);
        start.Button.PreferredFocus = true;
        start.Face.Rect.Size = StartSize;
        if (start.Caption is { } big) big.FontSize = 56f;
        if (start.Icon is { } play) play.Rect.Size = new Vector2(72f, 72f);
        var endless = UiKit.Button(column.Object, "btn_Endless", "ENDLESS", ButtonLook.Orange, SpriteIds.IconWave, clickSound: false);
        endless.Face.Rect.Size = WideSize;
        // The lock over the endless button says what opens it.
        var lockPlate = UiKit.Image(endless.Object, "UnlockGameObj", SpriteIds.UiPanelInset, sliced: true);
        lockPlate.Rect.Stretch(6f);
        var lockRow = UiKit.Layout(lockPlate.Rect, LayoutDirection.Row, spacing: 10f, padding: new UiPadding(20f, 20f, 8f, 8f));
        lockRow.VerticalAlignment = VerticalAlignment.Middle;
        lockRow.HorizontalAlignment = HorizontalAlignment.Center;
        UiKit.Icon(lockPlate.Object, "LockIcon", SpriteIds.IconLock, 60f);
        var lockText = UiKit.Label(lockPlate.Object, "LockText",
            "WIN LEVEL " + DecoInMain.EndlessUnlockLevel.ToString(CultureInfo.InvariantCulture),
            TextStyle.Heading with { FontSize = 30f, Horizontal = HorizontalAlignment.Left });
        lockText.Rect.Size = new Vector2(300f, 60f);

        var extrasSlot = UiKit.Element(column.Object, ExtrasName);
        extrasSlot.Size = new Vector2(StartSize.X, SquareSize.Y);
        var quit = UiKit.Button(column.Object, "btn_Quit", "QUIT", ButtonLook.Red, SpriteIds.IconExit, clickSound: false);
        quit.Face.Rect.Size = new Vector2(300f, 92f);
        return new MenuButtons(column.Object, start, endless, lockPlate.Object, extrasSlot, quit);
    }

    private static MenuExtras BuildExtras(UiRect slot)
    {
        var row = slot.Object;
        var layout = UiKit.Layout(slot, LayoutDirection.Row, spacing: 26f);
        layout.HorizontalAlignment = HorizontalAlignment.Center;
        layout.VerticalAlignment = VerticalAlignment.Middle;
        var freeCoins = Square(row, "btn_FreeCoins", ButtonLook.SquareGreen, SpriteIds.IconVideo);
        var wheel = Square(row, "btn_SpinWheel", ButtonLook.SquarePurple, SpriteIds.IconWheel);
        var leaderboard = Square(row, "btn_LeaderBoard", ButtonLook.SquareBlue, SpriteIds.IconLeaderboard);
        return new MenuExtras(row, freeCoins, wheel, leaderboard);
    }

    // The gifts: the daily gift first in the row of extras, the free coins on their button (its handler plays the
    // click), the wheel's play in its slot, and the reward pop-up over everything.
    private static void BuildRewards(Scene scene, SceneObject canvas, MenuExtras extras, SceneObject wheelPanel)
    {
        RewardObjects.Build(scene);
        var popup = RewardPopup.Build(canvas);
        extras.Row.GetComponent<UiRect>()!.Size = new Vector2(ExtrasWidth, SquareSize.Y);
        var daily = RewardButtons.DailySquare(extras.Row, popup, SquareSize.X);
        daily.Object.Transform.SetSiblingIndex(0);
        RewardButtons.FreeCoinsOn(extras.FreeCoins, popup);
        SpinWheelPanel.Fill(wheelPanel.GetComponent<KitPanel>()!);
    }

    private static KitButton Square(SceneObject parent, string name, ButtonLook look, string icon)
    {
        var button = UiKit.Button(parent, name, null, look, icon, clickSound: false);
        button.Face.Rect.Size = SquareSize;
        return button;
    }

    // The prize wheel's panel: the wheel in its frame with the pointer over it, and the close button. The wheel's
    // spin, its price and its prizes go into this panel's body, beside the wheel.
    private static (SceneObject Panel, KitButton Close) BuildWheelSlot(SceneObject canvas)
    {
        var panel = UiKit.Panel(canvas, WheelPanelName, "LUCKY WHEEL", new Vector2(640f, 820f), titleColor: KitTheme.Gold);
        panel.Object.AddComponent<UiModal>();
        SpinWheelPanel.DrawWheel(panel);
        var close = UiKit.CloseButton(panel, "btn_CloseWheel", clickSound: false);
        return (panel.Object, close);
    }

    private sealed record TopBarParts(SceneObject Bar, UiText Gold, KitButton Settings, KitButton VibrateOn, KitButton VibrateOff);

    private sealed record MenuButtons(SceneObject Column, KitButton Start, KitButton Endless, SceneObject EndlessLock, UiRect Extras, KitButton Quit);

    private sealed record MenuExtras(SceneObject Row, KitButton FreeCoins, KitButton Wheel, KitButton Leaderboard);
}

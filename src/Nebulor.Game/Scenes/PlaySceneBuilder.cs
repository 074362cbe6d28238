using System.Globalization;
using System.Numerics;
using Nebulor.Game.Art;
using Nebulor.Game.Craft;
using Nebulor.Game.Effects;
using Nebulor.Game.Play;
using Nebulor.Game.Screens;
using Nebulor.Game.Screens.Kit;
using Nebulor.Platform.Core;
using Nebulor.Platform.Graphics;
using Nebulor.Platform.Input;
using Nebulor.Platform.UI;

namespace Nebulor.Game.Scenes;

/// <summary>
/// Builds what every play scene has in common — each numbered level, the endless scene and the practice
/// field: the run-long players, the camera, the scrolling sky, the hub on "GameManager" with its heads-up
/// display on "Canvas", the pause button, the coin counter's world marker and the two result panels. The
/// craft, the enemy groups, the level manager and the panels' contents are added by their own builders.
/// </summary>
public static class PlaySceneBuilder
{
    /// <summary>
    /// Half the visible height. At 9:16 this shows x from -3.6 to 3.6 and y from -6.4 to 6.4: the whole field
    /// the bullets live in (x ±3.4, y -5.5 to 5.1) with a margin, and room above it for the top bar.
    /// One world unit is then 100 canvas units, so the interface and the world line up.
    /// </summary>
    public const float CameraSize = 6.4f;

    public const string CameraName = "Main Camera";

    /// <summary>How far the level manager raises the heads-up display at the first frame.</summary>
    public const float HudRise = 200f;

    public static PlayScene Build(Scene scene, PlaySceneOptions options)
    {
        ArgumentNullException.ThrowIfNull(scene);
        ArgumentNullException.ThrowIfNull(options);

        // The run-long objects come first: the hub plays music when it is enabled.
        var tracking = RunLongObjects.BuildTracking(scene);
        var music = RunLongObjects.BuildMusic(scene);
        var fx = RunLongObjects.BuildFXSound(scene);
        RunLongObjects.BuildStoreAndServices(scene);

        var camera = BuildCamera(scene);
        var background = BuildBackground(scene);

        var canvas = UiKit.Canvas(scene, PlayCanvas.Name);
        var hud = BuildHud(canvas.Object, options);

        var hubObject = scene.CreateObject(GameManagerBehavior.ObjectName);
        var hub = hubObject.AddComponent<GameManagerBehavior>(h =>
        {
            h.scenesValue = options.ScenesValue;
            h.onesecond = options.OneSecondStart;
            h.scoreIngame = hud.Score;
            h.CoinText = hud.Coins;
            h.Level_Infor = hud.Level;
            h.powerText = hud.Power;
            h.waveLabel = hud.Wave;
            h.waveMax = hud.WaveMax;
            h.finalwave = hud.FinalWave;
            h.PauseBtn = hud.PauseButton.Object;
            h.panel_LevelFailedUIController = hud.FailurePanel.Object;
            h.panel_Victory = hud.VictoryPanel.Object;
        });

        var coinTarget = scene.CreateObject("CoinTarget");
        coinTarget.Tag = CoinCounterMarker.Tag;
        coinTarget.AddComponent<CoinCounterMarker>(m =>
        {
            m.target = hud.CoinIcon;
            m.view = camera;
        });

        var play = new PlayScene
        {
            Scene = scene,
            Options = options,
            Hub = hub,
            Canvas = canvas,
            Camera = camera,
            Background = background,
            LuckBanner = hud.LuckBanner,
            PauseButton = hud.PauseButton,
            PauseObj = hud.PauseObj,
            CoinTarget = coinTarget,
            FailurePanel = hud.FailurePanel.Object,
            VictoryPanel = hud.VictoryPanel.Object,
            Music = music,
            FXSound = fx,
            Tracking = tracking,
        };
        options.BuildCraft?.Invoke(play);
        BuildScreens(play, hud);
        BuildAssist(scene, canvas.Object, hud.FailurePanel.Object);
        if (options.ScenesValue == 1 && options.LevelLabel == LevelLabelMode.Level) BuildGuide(scene, canvas.Object);
        return play;
    }

    // The result panels' contents, and the pause: the pause panel, or the handler the scene was given instead
    // (the practice field holds and releases the game without a panel). Built after the craft, whose root a
    // continue brings back.
    private static void BuildScreens(PlayScene play, HudObjects hud)
    {
        var craftRoot = play.Scene.FindRoot(CraftBuilder.RootName);
        var endless = play.Options.LevelLabel == LevelLabelMode.Endless;
        play.Victory = PlayScreensBuilder.BuildVictory(hud.VictoryPanel, endless);
        play.Failure = PlayScreensBuilder.BuildFailure(hud.FailurePanel, craftRoot, endless);
        if (play.Options.LevelLabel == LevelLabelMode.Level)
        {
            // A replay in a level goes through the level's own pre-play panel, with its items, to play it again.
            var before = BeforePlayPanel.Build(play.Canvas.Object, inLevel: true);
            before.sceneLevel = play.Options.ScenesValue;
            play.BeforePlay = before;
            play.Victory.panel_BeforePlay = before.Object;
            play.Failure.panel_BeforePlay = before.Object;
        }
        if (play.Options.PauseHandler is not null)
        {
            hud.PauseButton.AddListener(play.PressPause);
            return;
        }
        play.Pause = PlayScreensBuilder.BuildPause(play.Scene, play.Canvas.Object, hud.PauseButton, craftRoot, endless);
    }

    /// <summary>The speed label's box: in the middle of the level and power labels' row, under the pause button.</summary>
    private static readonly Vector2 SpeedLabelSize = new(150f, 36f);

    // The assist speed and its label. The label is made after every numbered child of the canvas, which other parts
    // count on, and then drawn among the play's own labels, just before the first result panel: on top of the canvas
    // it would show through the pause panel, the options opened from it and every result panel (over their titles).
    // It shares the level row, between "ENDLESS MODE" and the power: lower down, a boss's bar at the top of its
    // climb would run into it.
    private static void BuildAssist(Scene scene, SceneObject canvas, SceneObject firstPanel)
    {
        var label = UiKit.Label(canvas, "SpeedText", "SPEED 100%", TextStyle.Hud with { FontSize = 24f, Color = KitTheme.WaveYellow });
        var rowMiddle = HudLayout.LevelRowTop + HudLayout.SmallIconSize / 2f;
        label.Rect.Place(new Vector2(0.5f, 1f), new Vector2(0f, -rowMiddle), SpeedLabelSize, new Vector2(0.5f, 0.5f));
        label.Object.Transform.SetSiblingIndex(firstPanel.Transform.GetSiblingIndex());
        label.Object.SetActive(false);
        scene.CreateObject(AssistSpeed.ObjectName).AddComponent<AssistSpeed>(a => a.speedLabel = label);
    }

    // Where the guide's plate sits: across the middle of the field, between the wave announcement and the craft.
    // Higher up it would hide the rows the enemy blocks park in, and a new player would wait for an enemy they
    // cannot see.
    private static readonly Vector2 GuidePlateOffset = new(0f, -40f);

    // The first-run guide of Level 1: a plate across the field that lets drags through, with its skip button.
    private static void BuildGuide(Scene scene, SceneObject canvas)
    {
        var plate = UiKit.Image(canvas, "GuidePlate", SpriteIds.UiToast, sliced: true);
        plate.Rect.Place(new Vector2(0.5f, 0.5f), GuidePlateOffset, new Vector2(640f, 150f));
        plate.Rect.RaycastTarget = false;
        var message = UiKit.Label(plate.Object, "GuideText", "", TextStyle.Hud with { FontSize = 34f, Color = KitTheme.WaveYellow });
        message.Rect.Place(new Vector2(0.5f, 1f), new Vector2(0f, -18f), new Vector2(600f, 60f));
        message.Rect.RaycastTarget = false;
        var skip = UiKit.Button(plate.Object, "btn_SkipGuide", "SKIP", ButtonLook.Purple);
        skip.Face.Rect.Place(new Vector2(0.5f, 0f), new Vector2(0f, 14f), new Vector2(180f, 60f), new Vector2(0.5f, 0f));
        if (skip.Caption is { } caption) caption.FontSize = 24f;
        plate.Object.SetActive(false);
        scene.CreateObject(FirstRunGuide.ObjectName).AddComponent<FirstRunGuide>(g =>
        {
            g.message = message;
            g.plate = plate.Object;
            g.btn_Skip = skip.Button;
        });
    }

    private static Camera BuildCamera(Scene scene)
    {
        var obj = scene.CreateObject(CameraName);
        obj.Position = new Vector3(0f, 0f, -10f);
        return obj.AddComponent<Camera>(c => c.OrthographicSize = CameraSize);
    }

    private static SceneObject BuildBackground(Scene scene)
    {
        var root = scene.CreateObject("Background");
        root.Position = new Vector3(0f, 0f, 10f);
        AddLayer(scene, root, "Nebula", SpriteIds.BgNebula, speed: 0.15f, sortOrder: -100);
        AddLayer(scene, root, "StarsFar", SpriteIds.BgStarsFar, speed: 0.45f, sortOrder: -95);

        var planet = scene.CreateObject("Planet", root);
        planet.Transform.LocalPosition = new Vector3(1.6f, 3.5f, -0.5f);
        var planetSprite = planet.AddComponent<SpriteRenderer>(r =>
        {
            r.SpriteId = SpriteIds.BgPlanetRinged;
            r.SortOrder = -92;
        });
        planet.AddComponent<PlanetDrift>(d =>
        {
            d.planet = planetSprite;
            d.sprites = [SpriteIds.BgPlanetRinged, SpriteIds.BgPlanetRed, SpriteIds.BgPlanetMoon];
            d.speed = 0.3f;
        });

        AddLayer(scene, root, "StarsNear", SpriteIds.BgStarsNear, speed: 1.1f, sortOrder: -90);
        var layers = new List<SpriteRenderer>();
        root.GetComponentsInChildren(layers, includeInactive: true);
        root.AddComponent<ReadabilityLook>(l =>
        {
            l.kind = ReadabilityKind.Background;
            l.tinted = [.. layers];
        });
        return root;
    }

    private static void AddLayer(Scene scene, SceneObject root, string name, string spriteId, float speed, int sortOrder)
    {
        var art = SpriteCatalog.Default.Get(spriteId);
        // The layers are drawn a little wider than the 9:16 view; scaled up so no edge shows at this camera.
        var scale = MathF.Max(1f, CameraSize * 2f * (9f / 16f) / art.Width * 1.04f);
        var layer = scene.CreateObject(name, root);
        for (var i = 0; i < 2; i++)
        {
            var tile = scene.CreateObject(name + "Tile" + i.ToString(CultureInfo.InvariantCulture), layer);
            tile.Transform.LocalScale = new Vector3(scale, scale, 1f);
            tile.AddComponent<SpriteRenderer>(r =>
            {
                r.SpriteId = spriteId;
                r.SortOrder = sortOrder;
            });
        }
        layer.AddComponent<ParallaxLayer>(l =>
        {
            l.speed = speed;
            l.tileHeight = art.Height * scale;
        });
    }

    private static HudObjects BuildHud(SceneObject canvas, PlaySceneOptions options)
    {
        var low = options.HudRaisedByLevelManager ? -HudRise : 0f;
        var topLeft = new Vector2(0f, 1f);
        var topRight = new Vector2(1f, 1f);
        var centre = new Vector2(0.5f, 0.5f);
        var m = KitTheme.ScreenMargin;
        var small = new Vector2(HudLayout.SmallIconSize, HudLayout.SmallIconSize);

        // The order of the canvas's children is part of the contract: the craft takes the luck banner as child 5.
        // 0 to 3: the score and coin counters, each a plate with its icon and the number beside it.
        var score = UiKit.Counter(canvas, "ScoreIcon", "ScoreText", SpriteIds.IconScore,
            new CounterPlacement(topLeft, new Vector2(m, -m + low), new Vector2(HudLayout.ScorePlateWidth, HudLayout.PlateHeight),
                HudLayout.IconSize, HudLayout.IconInset, HorizontalAlignment.Left));
        var coins = UiKit.Counter(canvas, "CoinIcon", "CoinsText", SpriteIds.IconCoin,
            new CounterPlacement(topRight, new Vector2(-m, -m + low), new Vector2(HudLayout.CoinPlateWidth, HudLayout.PlateHeight),
                HudLayout.IconSize, HudLayout.IconInset, HorizontalAlignment.Right),
            TextStyle.Number with { Color = KitTheme.Gold });

        // 4: the level flag under the score.
        var levelRow = -HudLayout.LevelRowTop + low;
        UiKit.Icon(canvas, "LevelIcon", SpriteIds.IconLevel, HudLayout.SmallIconSize).Rect.Place(topLeft, new Vector2(m + 8f, levelRow), small);

        // 5: the luck banner, where the craft looks for it.
        var banner = UiKit.Image(canvas, "LuckBanner", SpriteIds.LuckBanner);
        banner.Rect.Place(centre, new Vector2(0f, 250f), new Vector2(660f, 190f));
        banner.Object.SetActive(false);

        // 6 to 8: the level label, and the power level under the coins.
        var level = UiKit.Label(canvas, "LevelText", InitialLevelText(options), TextStyle.Hud with { Horizontal = HorizontalAlignment.Left });
        level.Rect.Place(topLeft, new Vector2(m + 8f + HudLayout.SmallIconSize + 8f, levelRow), new Vector2(300f, HudLayout.SmallIconSize));
        if (options.LevelLabel == LevelLabelMode.None) level.Object.SetActive(false);
        UiKit.Icon(canvas, "PowerIcon", SpriteIds.IconPower, HudLayout.SmallIconSize).Rect.Place(topRight, new Vector2(-m - 8f, levelRow), small);
        var power = UiKit.Label(canvas, "PowerText", "POWER 1/12", TextStyle.Hud with { Horizontal = HorizontalAlignment.Right });
        power.Rect.Place(topRight, new Vector2(-m - 8f - HudLayout.SmallIconSize - 8f, levelRow), new Vector2(260f, HudLayout.SmallIconSize));

        // 9 to 11: the wave announcement in the middle of the field.
        var announcement = TextStyle.Hud with { FitDownTo = null };
        var wave = UiKit.Label(canvas, "WaveText", "WAVE 1", announcement with { FontSize = 72f, Color = KitTheme.WaveYellow, Horizontal = HorizontalAlignment.Right });
        wave.Rect.Place(centre, new Vector2(56f, 150f), new Vector2(380f, 96f), new Vector2(1f, 0.5f));
        var waveMax = UiKit.Label(canvas, "WaveMaxText", "/1", announcement with { FontSize = 56f, Horizontal = HorizontalAlignment.Left });
        waveMax.Rect.Place(centre, new Vector2(64f, 146f), new Vector2(180f, 96f), new Vector2(0f, 0.5f));
        var finalWave = UiKit.Label(canvas, "FinalWaveText", "FINAL WAVE", announcement with { FontSize = 80f, Color = KitTheme.FinalWaveOrange, FitDownTo = 40f });
        finalWave.Rect.Place(centre, new Vector2(0f, 150f), new Vector2(640f, 110f));
        wave.Object.SetActive(false);
        waveMax.Object.SetActive(false);
        finalWave.Object.SetActive(false);

        // 12: the pause button, top centre, away from the thumb. Its handler plays the click itself.
        // Escape, P and the pad's Start press it from the keys, and the arrows steer the craft: the focus stays off it.
        var pause = UiKit.Button(canvas, "PauseBtn", null, ButtonLook.SquareBlue, SpriteIds.IconPause, clickSound: false);
        pause.Button.KeyFocusable = false;
        pause.Face.Rect.Place(new Vector2(0.5f, 1f), new Vector2(0f, -m), new Vector2(76f, 76f));

        // 13: the overlay of the lifted finger: the field dims and says how to go on. It lets presses through.
        var pauseObj = UiKit.Backdrop(canvas, "PauseObj", KitTheme.HintBackdrop, blocksPointer: false).Object;
        UiKit.Label(pauseObj, "Hint", "TOUCH TO FLY", TextStyle.Hud with { FontSize = 44f }).Rect.Place(centre, new Vector2(0f, -260f), new Vector2(600f, 70f));
        pauseObj.SetActive(false);

        // 14, 15: the result panels, opened by the hub; their contents are filled in once the craft exists.
        var panelSize = PlayScreensBuilder.ResultPanelSize;
        var failure = UiKit.Panel(canvas, "panel_LevelFailedUIController", "GAME OVER", panelSize, KitTheme.DefeatRose, SpriteIds.UiTitleGameOver);
        var victory = UiKit.Panel(canvas, "panel_Victory", "VICTORY", panelSize, KitTheme.Gold, SpriteIds.UiTitleVictory, SpriteIds.Sunburst);

        return new HudObjects(score.Number, coins.Number, level, power, wave, waveMax, finalWave, coins.Icon.Rect, banner.Object,
            pause.Button, pauseObj, failure, victory);
    }

    private static string InitialLevelText(PlaySceneOptions options) => options.LevelLabel switch
    {
        LevelLabelMode.Level => "LEVEL " + options.ScenesValue.ToString(CultureInfo.InvariantCulture),
        LevelLabelMode.Endless => "ENDLESS MODE",
        _ => "",
    };

    private static class HudLayout
    {
        public const float PlateHeight = 64f;
        public const float ScorePlateWidth = 250f;
        public const float CoinPlateWidth = 210f;
        public const float IconSize = 52f;
        public const float SmallIconSize = 44f;
        public const float IconInset = 34f;

        /// <summary>From the top of the screen down to the row of the level and power labels, once the HUD is in place.</summary>
        public const float LevelRowTop = KitTheme.ScreenMargin + PlateHeight + 10f;
    }

    private sealed record HudObjects(
        UiText Score, UiText Coins, UiText Level, UiText Power, UiText Wave, UiText WaveMax, UiText FinalWave,
        UiRect CoinIcon, SceneObject LuckBanner, UiButton PauseButton, SceneObject PauseObj,
        KitPanel FailurePanel, KitPanel VictoryPanel);
}

using System.Globalization;
using System.Numerics;
using Nebulor.Game.Art;
using Nebulor.Game.Effects;
using Nebulor.Game.Play;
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

    public const string CanvasName = "Canvas";
    public const string CameraName = "Main Camera";
    public const int LuckBannerIndex = 5;

    /// <summary>How far the level manager raises the heads-up display at the first frame.</summary>
    public const float HudRise = 200f;

    private static readonly Color Gold = Color.FromHex("#ffc933");
    private static readonly Color Ink = Color.FromHex("#1d1433");
    private static readonly Color WaveColor = Color.FromHex("#fff3a8");
    private static readonly Color FinalWaveColor = Color.FromHex("#ff7a1a");

    public static PlayScene Build(Scene scene, PlaySceneOptions options)
    {
        ArgumentNullException.ThrowIfNull(scene);
        ArgumentNullException.ThrowIfNull(options);

        // The run-long objects come first: the hub plays music when it is enabled.
        var tracking = RunLongObjects.BuildTracking(scene);
        var music = RunLongObjects.BuildMusic(scene);
        var fx = RunLongObjects.BuildFXSound(scene);

        var camera = BuildCamera(scene);
        var background = BuildBackground(scene);

        var canvasObject = scene.CreateObject(CanvasName);
        var canvas = canvasObject.AddComponent<Canvas>(c => c.ReferenceResolution = new Vector2(ArtMetrics.UiReferenceWidth, ArtMetrics.UiReferenceHeight));
        var hud = BuildHud(scene, canvasObject, options);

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
            h.panel_LevelFailedUIController = hud.FailurePanel;
            h.panel_Victory = hud.VictoryPanel;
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
            FailurePanel = hud.FailurePanel,
            VictoryPanel = hud.VictoryPanel,
            Music = music,
            FXSound = fx,
            Tracking = tracking,
        };
        hud.PauseButton.AddListener(play.PressPause);
        options.BuildCraft?.Invoke(play);
        return play;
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

    private static HudObjects BuildHud(Scene scene, SceneObject canvas, PlaySceneOptions options)
    {
        var low = options.HudRaisedByLevelManager ? -HudRise : 0f;
        var topLeft = new Vector2(0f, 1f);
        var topRight = new Vector2(1f, 1f);
        var m = HudLayout.Margin;

        // 0, 1: score plate with its trophy, and the score.
        var scorePlate = Image(scene, canvas, "ScoreIcon", SpriteIds.UiHudPlate, new Vector2(HudLayout.ScorePlateWidth, HudLayout.PlateHeight), topLeft, new Vector2(m, -m + low));
        Icon(scene, scorePlate.Object, SpriteIds.IconScore, HudLayout.IconSize, new Vector2(HudLayout.IconInset, 0f), new Vector2(0f, 0.5f));
        var score = Label(scene, canvas, "ScoreText", "0", 34f, topLeft, new Vector2(m + 66f, -m + low), new Vector2(HudLayout.ScorePlateWidth - 80f, HudLayout.PlateHeight), HorizontalAlignment.Left, Color.White);

        // 2, 3: coin plate with the coin, and the coins of this play.
        var coinPlate = Image(scene, canvas, "CoinIcon", SpriteIds.UiHudPlate, new Vector2(HudLayout.CoinPlateWidth, HudLayout.PlateHeight), topRight, new Vector2(-m, -m + low));
        var coinIcon = Icon(scene, coinPlate.Object, SpriteIds.IconCoin, HudLayout.IconSize, new Vector2(HudLayout.IconInset, 0f), new Vector2(0f, 0.5f));
        var coins = Label(scene, canvas, "CoinsText", "0", 34f, topRight, new Vector2(-m - 20f, -m + low), new Vector2(HudLayout.CoinPlateWidth - 86f, HudLayout.PlateHeight), HorizontalAlignment.Right, Gold);

        // 4: the level flag under the score.
        var levelRow = -m - HudLayout.PlateHeight - 10f + low;
        Image(scene, canvas, "LevelIcon", SpriteIds.IconLevel, new Vector2(HudLayout.SmallIconSize, HudLayout.SmallIconSize), topLeft, new Vector2(m + 8f, levelRow));

        // 5: the luck banner, where the craft looks for it.
        var banner = Image(scene, canvas, "LuckBanner", SpriteIds.LuckBanner, new Vector2(660f, 190f), new Vector2(0.5f, 0.5f), new Vector2(0f, 250f));
        banner.Object.SetActive(false);

        // 6 to 8: the level label, and the power level under the coins.
        var level = Label(scene, canvas, "LevelText", InitialLevelText(options), 26f, topLeft, new Vector2(m + 8f + HudLayout.SmallIconSize + 8f, levelRow), new Vector2(300f, HudLayout.SmallIconSize), HorizontalAlignment.Left, Color.White);
        if (options.LevelLabel == LevelLabelMode.None) level.Object.SetActive(false);
        Image(scene, canvas, "PowerIcon", SpriteIds.IconPower, new Vector2(HudLayout.SmallIconSize, HudLayout.SmallIconSize), topRight, new Vector2(-m - 8f, levelRow));
        var power = Label(scene, canvas, "PowerText", "POWER 1/12", 26f, topRight, new Vector2(-m - 8f - HudLayout.SmallIconSize - 8f, levelRow), new Vector2(260f, HudLayout.SmallIconSize), HorizontalAlignment.Right, Color.White);

        // 9 to 11: the wave announcement in the middle of the field.
        var centre = new Vector2(0.5f, 0.5f);
        var wave = Label(scene, canvas, "WaveText", "WAVE 1", 72f, centre, new Vector2(56f, 150f), new Vector2(380f, 96f), HorizontalAlignment.Right, WaveColor, pivot: new Vector2(1f, 0.5f));
        var waveMax = Label(scene, canvas, "WaveMaxText", "/1", 56f, centre, new Vector2(64f, 146f), new Vector2(180f, 96f), HorizontalAlignment.Left, Color.White, pivot: new Vector2(0f, 0.5f));
        var finalWave = Label(scene, canvas, "FinalWaveText", "FINAL WAVE", 80f, centre, new Vector2(0f, 150f), new Vector2(640f, 110f), HorizontalAlignment.Center, FinalWaveColor);
        wave.Object.SetActive(false);
        waveMax.Object.SetActive(false);
        finalWave.Object.SetActive(false);

        // 12: the pause button, top centre, away from the thumb.
        var pauseImage = Image(scene, canvas, "PauseBtn", SpriteIds.UiButtonSquareBlue, new Vector2(76f, 76f), new Vector2(0.5f, 1f), new Vector2(0f, -m));
        pauseImage.Object.AddComponent<UiButton>(b => b.PressedSprite = SpriteIds.UiButtonSquareBluePressed);
        Icon(scene, pauseImage.Object, SpriteIds.IconPause, 44f, Vector2.Zero, centre);

        // 13: the overlay of the lifted finger: the field dims and says how to go on.
        var pauseObj = scene.CreateObject("PauseObj", canvas);
        AddRect(pauseObj, new Vector2(2400f, 2400f), centre, Vector2.Zero);
        pauseObj.AddComponent<UiImage>(i => i.Color = new Color(0.04f, 0.03f, 0.12f, 0.35f));
        Label(scene, pauseObj, "Hint", "TOUCH TO FLY", 44f, centre, new Vector2(0f, -260f), new Vector2(600f, 70f), HorizontalAlignment.Center, Color.White);
        pauseObj.SetActive(false);

        // 14, 15: the result panels, opened by the hub; their contents come with the result screens.
        var failure = Panel(scene, canvas, "panel_LevelFailedUIController", "GAME OVER", Color.FromHex("#ff8a8f"));
        var victory = Panel(scene, canvas, "panel_Victory", "VICTORY", Gold);

        return new HudObjects(score, coins, level, power, wave, waveMax, finalWave, coinIcon, banner.Object,
            pauseImage.Object.GetComponent<UiButton>()!, pauseObj, failure, victory);
    }

    private static string InitialLevelText(PlaySceneOptions options) => options.LevelLabel switch
    {
        LevelLabelMode.Level => "LEVEL " + options.ScenesValue.ToString(CultureInfo.InvariantCulture),
        LevelLabelMode.Endless => "ENDLESS MODE",
        _ => "",
    };

    private static SceneObject Panel(Scene scene, SceneObject canvas, string name, string title, Color titleColor)
    {
        var centre = new Vector2(0.5f, 0.5f);
        var panel = scene.CreateObject(name, canvas);
        AddRect(panel, new Vector2(2400f, 2400f), centre, Vector2.Zero).RaycastTarget = true;
        panel.AddComponent<UiImage>(i => i.Color = new Color(0.02f, 0.02f, 0.08f, 0.72f));
        var frame = Image(scene, panel, "Frame", SpriteIds.UiPanel, new Vector2(600f, 720f), centre, new Vector2(0f, 20f));
        var label = Label(scene, frame.Object, "Title", title, 84f, new Vector2(0.5f, 1f), new Vector2(0f, -90f), new Vector2(560f, 110f), HorizontalAlignment.Center, titleColor);
        label.Bold = true;
        panel.SetActive(false);
        return panel;
    }

    private static UiRect AddRect(SceneObject obj, Vector2 size, Vector2 anchorAndPivot, Vector2 position, Vector2? pivot = null)
    {
        var rect = obj.AddComponent<UiRect>();
        rect.Size = size;
        rect.Anchor = anchorAndPivot;
        rect.Pivot = pivot ?? anchorAndPivot;
        rect.AnchoredPosition = position;
        return rect;
    }

    private static UiRect Image(Scene scene, SceneObject parent, string name, string spriteId, Vector2 size, Vector2 anchor, Vector2 position)
    {
        var obj = scene.CreateObject(name, parent);
        var rect = AddRect(obj, size, anchor, position);
        obj.AddComponent<UiImage>(i => i.SpriteId = spriteId);
        return rect;
    }

    private static UiRect Icon(Scene scene, SceneObject parent, string spriteId, float size, Vector2 position, Vector2 anchor)
    {
        var obj = scene.CreateObject("Icon", parent);
        var rect = AddRect(obj, new Vector2(size, size), anchor, position, pivot: new Vector2(0.5f, 0.5f));
        obj.AddComponent<UiImage>(i => i.SpriteId = spriteId);
        return rect;
    }

    private static UiText Label(Scene scene, SceneObject parent, string name, string text, float fontSize, Vector2 anchor,
        Vector2 position, Vector2 size, HorizontalAlignment alignment, Color color, Vector2? pivot = null)
    {
        var obj = scene.CreateObject(name, parent);
        AddRect(obj, size, anchor, position, pivot);
        return obj.AddComponent<UiText>(t =>
        {
            t.Text = text;
            t.FontSize = fontSize;
            t.HorizontalAlignment = alignment;
            t.Color = color;
            t.Bold = true;
            t.OutlineColor = Ink;
            t.OutlineWidth = 3f;
        });
    }

    private static class HudLayout
    {
        public const float Margin = 14f;
        public const float PlateHeight = 64f;
        public const float ScorePlateWidth = 250f;
        public const float CoinPlateWidth = 210f;
        public const float IconSize = 52f;
        public const float SmallIconSize = 44f;
        public const float IconInset = 34f;
    }

    private sealed record HudObjects(
        UiText Score, UiText Coins, UiText Level, UiText Power, UiText Wave, UiText WaveMax, UiText FinalWave,
        UiRect CoinIcon, SceneObject LuckBanner, UiButton PauseButton, SceneObject PauseObj,
        SceneObject FailurePanel, SceneObject VictoryPanel);
}

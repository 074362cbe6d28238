using System.Globalization;
using System.Numerics;
using Nebulor.Game.Art;
using Nebulor.Game.Play;
using Nebulor.Game.Screens;
using Nebulor.Game.Screens.Kit;
using Nebulor.Game.Store;
using Nebulor.Platform.Core;
using Nebulor.Platform.Graphics;
using Nebulor.Platform.Input;
using Nebulor.Platform.UI;

namespace Nebulor.Game.Scenes;

/// <summary>
/// The level map: the 23 levels along a path that winds up a tall scrolling view, level 1 at the bottom, the
/// shield ring and the marker on the current level, the exit at the top and the pre-play panel over it all.
/// Both spellings of the map's name load it.
/// </summary>
public static class MapScene
{
    public const float NodeSize = 118f;
    public const float NodeSpacing = 150f;
    public const float PathSwing = 200f;
    // Level 1 sits clear of the advert banner along the foot (90 high) when the map opens at its bottom.
    public const float EndMargin = 210f;
    public const float TopBarHeight = 130f;

    /// <summary>Dots along each path segment between two levels.</summary>
    public const int DotsPerSegment = 3;

    public static void Register(Engine engine)
    {
        ArgumentNullException.ThrowIfNull(engine);
        engine.Scenes.Register(SceneNames.MapLevel, scene => Build(scene));
        engine.Scenes.Register(SceneNames.MapLevelAsMenuSpellsIt, scene => Build(scene));
    }

    /// <summary>Where level <paramref name="index"/>'s button sits, from the bottom middle of the path's content.</summary>
    public static Vector2 NodePosition(int index) =>
        new(PathSwing * MathF.Sin(index * 0.85f), EndMargin + index * NodeSpacing);

    public static SelectLevel Build(Scene scene)
    {
        ArgumentNullException.ThrowIfNull(scene);
        ScreenScene.Begin(scene);

        var canvas = UiKit.Canvas(scene, "Canvas").Object;
        UiKit.Image(canvas, "Sky", SpriteIds.BgNebula).Rect.Stretch();

        var view = UiKit.Element(canvas, "MapScroll").Stretch(Vector2.Zero, Vector2.One, Vector2.Zero, new Vector2(0f, -TopBarHeight));
        var scroll = view.Object.AddComponent<UiScrollView>();
        var content = UiKit.Element(view.Object, "MapContent");
        content.Stretch(new Vector2(0f, 1f), Vector2.One, Vector2.Zero, Vector2.Zero);
        content.Pivot = new Vector2(0.5f, 1f);
        content.Size = new Vector2(0f, EndMargin * 2f + (SelectLevel.LevelCount - 1) * NodeSpacing);
        scroll.Content = content;

        var segments = new SceneObject[SelectLevel.LevelCount - 1];
        for (var i = 0; i < segments.Length; i++) segments[i] = Segment(content.Object, i);
        var buttons = new UiButton[SelectLevel.LevelCount];
        for (var i = 0; i < buttons.Length; i++) buttons[i] = Node(content.Object, i);

        // The ring and the marker lie over the buttons and move with them as the map scrolls.
        var zone = UiKit.Image(content.Object, "SaveZone", SpriteIds.CraftShield0);
        zone.PreserveAspect = true;
        zone.Rect.Size = new Vector2(NodeSize * 1.45f, NodeSize * 1.45f);
        var marker = UiKit.Image(zone.Object, "ImageCheck", SpriteIds.MapMarker);
        marker.PreserveAspect = true;
        marker.Rect.Place(new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(NodeSize * 0.9f, NodeSize * 0.9f));
        UiKit.Label(marker.Object, "MarkerNumber", "1", TextStyle.Number with { FontSize = 40f }).Rect.Stretch(12f);

        var top = UiKit.Element(canvas, "TopBar").PinToEdge(UiEdge.Top, TopBarHeight);
        var shade = UiKit.Image(top.Object, "TopBarShade", null);
        shade.Color = KitTheme.PanelBackdrop;
        shade.Rect.Stretch();
        UiKit.Label(top.Object, "MapTitle", "SELECT LEVEL", TextStyle.Title with { FontSize = 64f }).Rect.Stretch(new Vector2(0f, 0f), Vector2.One, new Vector2(120f, 10f), new Vector2(-120f, -10f));
        var exit = UiKit.Button(top.Object, "btn_Exit", null, ButtonLook.SquareRed, SpriteIds.IconBack, clickSound: false);
        exit.Face.Rect.Place(new Vector2(0f, 0.5f), new Vector2(KitTheme.ScreenMargin, 0f), new Vector2(92f, 92f));

        // The map's back key returns to the main menu; the pre-play panel takes it while it is open.
        var escape = scene.CreateObject("EscapeGO", canvas);
        escape.AddComponent<EscapeEvent>(e => e.sceneName = SceneNames.Main);
        var before = BeforePlayPanel.Build(canvas, inLevel: false);
        // However the panel is left, by its back button or the back key, the map's back key is the map's again.
        void GiveBackKeyBack() => escape.SetActive(true);
        before.btn_Back.AddListener(GiveBackKeyBack);
        before.Object.GetComponent<UiModal>()!.Back += GiveBackKeyBack;
        // The coin shop takes the pre-play panel's place and hands it back; the back key goes with whichever shows.
        CoinShopPanel.Build(canvas, before.Object, canvas);
        var map = canvas.AddComponent<SelectLevel>(m =>
        {
            m.btn_Level = buttons;
            m.ConnectLV = segments;
            m.panelStart = before.Object;
            m.ImageCheck = marker.Object;
            m.SaveZone = zone.Object;
            m.EscapeGO = escape;
        });
        exit.OnClick(map.OnClickExit);
        view.Object.AddComponent<MapOpening>(o =>
        {
            o.scroll = scroll;
            o.map = map;
        });
        return map;
    }

    // A level's button: the node, its number (the first child, hidden while the marker sits on it), its lock and its best score.
    private static UiButton Node(SceneObject content, int index)
    {
        var level = index + 1;
        var face = UiKit.Image(content, "btn_Level" + level.ToString(CultureInfo.InvariantCulture), SpriteIds.MapNodeLocked);
        face.PreserveAspect = true;
        face.Rect.Place(new Vector2(0.5f, 0f), NodePosition(index), new Vector2(NodeSize, NodeSize), new Vector2(0.5f, 0.5f));
        var button = face.Object.AddComponent<UiButton>(b => b.Interactable = false);
        var number = UiKit.Label(face.Object, "Number", level.ToString(CultureInfo.InvariantCulture), TextStyle.Number with { FontSize = 44f });
        number.Rect.Stretch(14f);
        // The map shows the numbers of the levels won; the marker shows the current one, and a lock the rest.
        number.Object.SetActive(false);
        var lockIcon = UiKit.Icon(face.Object, "Lock", SpriteIds.MapLock, NodeSize * 0.5f);
        lockIcon.Rect.Place(new Vector2(0.5f, 0.5f), Vector2.Zero, lockIcon.Rect.Size);
        var best = UiKit.Label(face.Object, "Best", "", TextStyle.Hud with { FontSize = 22f, Color = KitTheme.Gold });
        best.Rect.Place(new Vector2(0.5f, 0f), new Vector2(0f, -4f), new Vector2(200f, 30f), new Vector2(0.5f, 1f));
        UiKit.Swell(face.Object);
        face.Object.AddComponent<LevelNode>(n =>
        {
            n.level = level;
            n.button = button;
            n.face = face;
            n.lockIcon = lockIcon.Object;
            n.best = best;
        });
        return button;
    }

    // The dots from one button to the next, shown once the next level is open.
    private static SceneObject Segment(SceneObject content, int index)
    {
        var segment = UiKit.Element(content, "ConnectLV" + index.ToString(CultureInfo.InvariantCulture));
        segment.Place(new Vector2(0.5f, 0f), Vector2.Zero, Vector2.Zero, new Vector2(0.5f, 0.5f));
        var from = NodePosition(index);
        var to = NodePosition(index + 1);
        for (var d = 1; d <= DotsPerSegment; d++)
        {
            var at = Vector2.Lerp(from, to, d / (DotsPerSegment + 1f));
            UiKit.Icon(segment.Object, "Dot", SpriteIds.MapPathDot, 26f).Rect.Place(new Vector2(0.5f, 0.5f), at, new Vector2(26f, 26f));
        }
        segment.Object.SetActive(false);
        return segment.Object;
    }
}

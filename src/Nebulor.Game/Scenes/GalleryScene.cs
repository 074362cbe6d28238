using System.Globalization;
using System.Numerics;
using Nebulor.Game.Art;
using Nebulor.Game.Screens.Kit;
using Nebulor.Platform.Core;
using Nebulor.Platform.Graphics;
using Nebulor.Platform.Input;
using Nebulor.Platform.UI;

namespace Nebulor.Game.Scenes;

/// <summary>
/// The art and sound gallery: one scrolling page that opens on every sprite of the catalogue, each named
/// under it, and goes on to the frame animations (played by the animator), particle effects, interface
/// samples (button states, fills, slicing, switch, text styles) and a button for every clip and tune.
/// Sprites, animations and effects are world objects under the page's labels; the camera follows the page.
/// </summary>
public sealed class GalleryScene
{
    public const float LabelFontSize = 10f;

    private const float Margin = 6f;
    private const float TitleHeight = 30f;
    private const int AnimationColumns = 4;
    private const float AnimationCellHeight = 172f;
    private const float AnimationBox = 124f;

    private readonly Scene _scene;
    private readonly GameContent _content;
    private SceneObject _page = null!;

    private GalleryScene(Scene scene, GameContent content)
    {
        _scene = scene;
        _content = content;
    }

    public static void Build(Scene scene, GameContent content)
    {
        ArgumentNullException.ThrowIfNull(scene);
        ArgumentNullException.ThrowIfNull(content);
        new GalleryScene(scene, content).BuildPage();
    }

    private void BuildPage()
    {
        // The camera comes first: the renderer finds it at the head of the object list.
        var cameraObject = _scene.CreateObject("Main Camera");
        cameraObject.Transform.Position = new Vector3(0f, 0f, -10f);
        var camera = cameraObject.AddComponent<Camera>();
        camera.OrthographicSize = ArtMetrics.WorldViewHeight * 0.5f;
        camera.BackgroundColor = Color.FromHex("#0b0a26");

        var canvasObject = UiKit.Canvas(_scene, "Canvas").Object;
        RunLongObjects.BuildServices(_scene);

        // One reference canvas wide and a screen tall, so a point of the page has a fixed place in the world.
        var scrollRect = UiKit.Element(canvasObject, "Scroll");
        scrollRect.Size = new Vector2(GalleryUi.PageWidth, GalleryUi.ScreenHeight);
        scrollRect.Object.AddComponent<UiScrollView>().WheelStep = 120f;

        // Pop-ups lie over the page, so they are the canvas's children after the scroll view.
        var overlay = UiKit.Element(canvasObject, "Overlay").Stretch().Object;

        var page = UiKit.Element(scrollRect.Object, "Page");
        page.SetAnchorAndPivot(new Vector2(0.5f, 1f));
        _page = page.Object;

        var sprites = _content.Sprites.Sprites;
        GalleryUi.Text(_scene, _page, "Title",
            $"NEBULOR ART GALLERY  ·  {sprites.Count} sprites  ·  scroll for animations, effects, interface and sounds",
            new Vector2(GalleryUi.PageWidth * 0.5f, TitleHeight * 0.5f), new Vector2(GalleryUi.PageWidth - 2f * Margin, TitleHeight),
            13f, GalleryUi.HeadingColor, bold: true);

        var gridBottom = AddSpriteGrid(sprites);
        var cursor = MathF.Max(GalleryUi.ScreenHeight, gridBottom) + 10f;
        cursor = AddAnimations(cursor);
        cursor = GalleryEffects.Add(_scene, _page, cursor);
        cursor = GalleryInterface.Add(_scene, _page, cursor, overlay);
        cursor = GallerySounds.Add(_scene, _page, cursor, _content.Sounds);
        page.Size = new Vector2(GalleryUi.PageWidth, cursor + 40f);

        cameraObject.AddComponent<GalleryScroll>(s => s.Page = page);
        ScreenScene.BackToMain(_scene, canvasObject);
    }

    /// <summary>Adds the grid under the title and returns where it ends on the page.</summary>
    private float AddSpriteGrid(IReadOnlyList<SpriteInfo> sprites)
    {
        var sizes = new Vector2[sprites.Count];
        var ids = new string[sprites.Count];
        for (var i = 0; i < sprites.Count; i++)
        {
            sizes[i] = GalleryUi.CanvasSize(sprites[i]);
            ids[i] = sprites[i].Id;
        }
        var cells = GalleryGrid.Fit(sizes, ids, GalleryUi.PageWidth - 2f * Margin, GalleryUi.ScreenHeight - TitleHeight - Margin, LabelFontSize);
        var labelHeight = 2f * GalleryGrid.LineHeightEm * LabelFontSize;
        for (var i = 0; i < sprites.Count; i++)
        {
            var cell = cells[i];
            var left = Margin + cell.Left;
            var top = TitleHeight + cell.Top;
            var box = new Vector2(cell.Width - 2f * GalleryGrid.Gap, cell.Box - GalleryGrid.Gap);
            AddWorldSprite("Sprite:" + ids[i], sprites[i], sprites[i].Id, new Vector2(left + cell.Width * 0.5f, top + cell.Box * 0.5f), box);
            GalleryUi.Text(_scene, _page, "Label:" + ids[i], ids[i],
                new Vector2(left + cell.Width * 0.5f, top + cell.Box + labelHeight * 0.5f),
                new Vector2(cell.Width - GalleryGrid.Gap, labelHeight), LabelFontSize, GalleryUi.LabelColor,
                vertical: VerticalAlignment.Top, wrap: true);
        }
        return cells.Length == 0 ? TitleHeight : TitleHeight + cells[^1].Bottom;
    }

    private float AddAnimations(float top)
    {
        var animations = _content.Sprites.Animations;
        GalleryUi.Heading(_scene, _page, $"Frame animations ({animations.Count}), played by the animator", top);
        top += 48f;
        var cellWidth = (GalleryUi.PageWidth - 2f * Margin) / AnimationColumns;
        for (var i = 0; i < animations.Count; i++)
        {
            var animation = animations[i];
            var left = Margin + i % AnimationColumns * cellWidth;
            var cellTop = top + i / AnimationColumns * AnimationCellHeight;
            var centre = new Vector2(left + cellWidth * 0.5f, cellTop + AnimationBox * 0.5f);
            var first = _content.Sprites.Get(animation.Frames[0]);
            var obj = AddWorldSprite("Animation:" + animation.Id, first, animation.Frames[0], centre,
                new Vector2(cellWidth - 12f, AnimationBox - 8f));
            obj.AddComponent<Animator>().Controller = Controller(animation);

            var fps = animation.FramesPerSecond.ToString("0.#", CultureInfo.InvariantCulture);
            var caption = $"{animation.Id}\n{animation.Frames.Count} frames · {fps} fps{(animation.Loops ? "" : " · once")}";
            GalleryUi.Text(_scene, _page, "AnimationLabel:" + animation.Id, caption,
                new Vector2(centre.X, cellTop + AnimationBox + 20f), new Vector2(cellWidth - 6f, 40f), 12f, GalleryUi.LabelColor,
                vertical: VerticalAlignment.Top);
        }
        var rows = (animations.Count + AnimationColumns - 1) / AnimationColumns;
        return top + rows * AnimationCellHeight + 10f;
    }

    /// <summary>
    /// A world sprite fitted into <paramref name="box"/> (canvas units) around the page point
    /// <paramref name="centre"/>, never enlarged. The renderer puts the catalogue pivot on the object's position,
    /// so the object is offset by the pivot's distance from the middle to centre the picture itself.
    /// </summary>
    private SceneObject AddWorldSprite(string name, SpriteInfo sprite, string spriteId, Vector2 centre, Vector2 box)
    {
        var natural = GalleryUi.CanvasSize(sprite);
        var k = MathF.Min(1f, MathF.Min(box.X / natural.X, box.Y / natural.Y));
        var size = natural * k * GalleryUi.WorldPerCanvas;
        var obj = _scene.CreateObject(name);
        var pivotOffset = new Vector3((sprite.PivotX - 0.5f) * size.X, (0.5f - sprite.PivotY) * size.Y, 0f);
        obj.Transform.Position = GalleryUi.PageToWorld(centre) + pivotOffset;
        var renderer = obj.AddComponent<SpriteRenderer>();
        renderer.SpriteId = spriteId;
        renderer.Size = size;
        return obj;
    }

    /// <summary>One looping state through the frames; a one-shot holds its last frame a moment, then starts over.</summary>
    private static AnimatorController Controller(SpriteAnimation animation)
    {
        var frameTime = 1f / animation.FramesPerSecond;
        var length = animation.Duration + (animation.Loops ? 0f : 0.6f);
        var frames = new (float Time, string SpriteId)[animation.Frames.Count];
        for (var i = 0; i < frames.Length; i++) frames[i] = (i * frameTime, animation.Frames[i]);
        var clip = new AnimationClip(animation.Id, length, loop: true).WithSprites(frames);
        return new AnimatorController(animation.Id).AddState("Play", clip);
    }
}

using System.Numerics;
using Nebulor.Game.Art;
using Nebulor.Game.Screens.Kit;
using Nebulor.Platform.Core;
using Nebulor.Platform.UI;

namespace Nebulor.Game.Scenes;

/// <summary>
/// Placement helpers for the gallery page. Positions are in canvas units from the content's top-left corner,
/// y down, as one reads the page. The page is exactly one reference canvas wide and starts at the top of the
/// screen, so a point on it also has a fixed place in the world, which the camera follows as the page scrolls.
/// </summary>
internal static class GalleryUi
{
    public const float PageWidth = ArtMetrics.UiReferenceWidth;
    public const float ScreenHeight = ArtMetrics.UiReferenceHeight;

    /// <summary>World units per canvas unit: the canvas and the camera both span the screen's height.</summary>
    public const float WorldPerCanvas = ArtMetrics.WorldViewHeight / ArtMetrics.UiReferenceHeight;

    public static readonly Color LabelColor = KitTheme.Muted;
    public static readonly Color HeadingColor = KitTheme.Gold;
    public static readonly Color TextColor = KitTheme.Text;

    /// <summary>Where a point of the page is in the world while the page is scrolled to its top.</summary>
    public static Vector3 PageToWorld(Vector2 page) =>
        new((page.X - PageWidth * 0.5f) * WorldPerCanvas, (ScreenHeight * 0.5f - page.Y) * WorldPerCanvas, 0f);

    /// <summary>A sprite's catalogue size in canvas units.</summary>
    public static Vector2 CanvasSize(SpriteInfo sprite) =>
        sprite.Space == SpriteSpace.World
            ? new Vector2(sprite.Width, sprite.Height) / WorldPerCanvas
            : new Vector2(sprite.Width, sprite.Height);

    /// <summary>Centres an element of <paramref name="size"/> on the page point <paramref name="centre"/>.</summary>
    public static UiRect Place(SceneObject obj, Vector2 centre, Vector2 size)
    {
        var rect = obj.GetComponent<UiRect>() ?? obj.AddComponent<UiRect>();
        rect.Anchor = new Vector2(0f, 1f);
        rect.Pivot = new Vector2(0.5f, 0.5f);
        rect.Size = size;
        rect.AnchoredPosition = new Vector2(centre.X, -centre.Y);
        return rect;
    }

    /// <summary>A label of the kit placed on the page; the gallery's captions are small and plain.</summary>
    public static UiText Text(SceneObject parent, string name, string text, Vector2 centre, Vector2 size, TextStyle style)
    {
        var label = UiKit.Label(parent, name, text, style);
        Place(label.Object, centre, size);
        return label;
    }

    public static UiText Text(Scene scene, SceneObject parent, string name, string text, Vector2 centre, Vector2 size, float fontSize,
        Color color, HorizontalAlignment horizontal = HorizontalAlignment.Center, VerticalAlignment vertical = VerticalAlignment.Middle,
        bool bold = false, bool wrap = false) =>
        Text(parent, name, text, centre, size, new TextStyle(fontSize, color, bold) { Horizontal = horizontal, Vertical = vertical, Wrap = wrap });

    public static UiImage Image(Scene scene, SceneObject parent, string name, string? spriteId, Vector2 centre, Vector2 size, Color? color = null)
    {
        var image = UiKit.Image(parent, name, spriteId);
        Place(image.Object, centre, size);
        image.Color = color ?? Color.White;
        return image;
    }

    /// <summary>A section title across the page, with a thin rule under it.</summary>
    public static void Heading(Scene scene, SceneObject page, string text, float top)
    {
        Text(scene, page, "Heading:" + text, text, new Vector2(PageWidth * 0.5f, top + 18f), new Vector2(PageWidth - 24f, 30f), 22f,
            HeadingColor, bold: true);
        Image(scene, page, "Rule:" + text, null, new Vector2(PageWidth * 0.5f, top + 38f), new Vector2(PageWidth - 24f, 2f),
            HeadingColor.WithAlpha(0.45f));
    }
}

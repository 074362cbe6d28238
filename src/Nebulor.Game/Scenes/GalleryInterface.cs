/*
 * Builds the interface part of the gallery as one column of samples, placing everything by fixed
 * offsets in canvas units measured down from the top of the page. Add runs the section methods in
 * order; each draws a caption, then its samples, and returns the y where the next section may
 * start, so the returned value must cover what the section drew. Nothing is kept in fields: live
 * behaviour rests on handlers that capture locals and on GalleryFill components attached to the
 * filled images. Pop-ups are built under a separate overlay object, so they do not scroll with the
 * page.
 */
using System.Numerics;
using Nebulor.Game.Art;
using Nebulor.Game.Screens;
using Nebulor.Game.Screens.Kit;
using Nebulor.Platform.Core;
using Nebulor.Platform.UI;

namespace Nebulor.Game.Scenes;

/// <summary>
/// The gallery's interface section: a button's four looks side by side, live buttons (one to press, one
/// disabled, an on/off switch), every fill method sweeping, nine-slicing against plain stretching, and the
/// label styles.
/// </summary>
internal static class GalleryInterface
{
    /// <param name="overlay">Where pop-ups go: above the scrolling page, covering the screen.</param>
    public static float Add(Scene scene, SceneObject page, float top, SceneObject overlay)
    {
        GalleryUi.Heading(scene, page, "Interface", top);
        // The heading takes 52 units and the seven sections add 118, 124, 120, 170, 176, 186 and
        // 170, so a start at 1000 returns 2116. A section that grows must raise its own return
        // value, or the next one is drawn over it.
        top += 52f;
        top = ButtonStates(scene, page, top);
        top = LiveButtons(scene, page, top);
        top = Popups(scene, page, top, overlay);
        top = Fills(scene, page, top);
        top = Slicing(scene, page, top);
        top = ClippedList(scene, page, top);
        return TextStyles(scene, page, top);
    }

    /// <summary>
    /// Fakes the four looks with plain images, so all of them show at once without any pointer
    /// input.
    /// </summary>
    private static float ButtonStates(Scene scene, SceneObject page, float top)
    {
        Caption(scene, page, "Button states (tint and sprite of each state)", top);
        // This button is attached to no object; it only supplies the default state tints, so the
        // samples follow the defaults if those change.
        var reference = new UiButton();
        (string Name, Color Tint, string Sprite)[] states =
        [
            ("normal", reference.NormalColor, SpriteIds.UiButtonGreen),
            ("highlighted", reference.HighlightedColor, SpriteIds.UiButtonGreen),
            ("pressed", reference.PressedColor, SpriteIds.UiButtonGreenPressed),
            ("disabled", reference.DisabledColor, SpriteIds.UiButtonDisabled),
        ];
        for (var i = 0; i < states.Length; i++)
        {
            // Centres fall at 96, 272, 448 and 624; with images 160 wide that leaves 16 units
            // between neighbours.
            var x = 96f + i * 176f;
            var image = GalleryUi.Image(scene, page, "State:" + states[i].Name, states[i].Sprite, new Vector2(x, top + 56f), new Vector2(160f, 58f), states[i].Tint);
            Slice(image);
            // Created after the image so that it lies over it, and centred two units higher than
            // the image.
            GalleryUi.Text(scene, page, "StateText:" + states[i].Name, "PLAY", new Vector2(x, top + 54f), new Vector2(150f, 40f), 22f,
                Color.White, bold: true).OutlineColor = Color.FromHex("#1d1433");
            GalleryUi.Text(scene, page, "StateLabel:" + states[i].Name, states[i].Name, new Vector2(x, top + 98f), new Vector2(170f, 20f), 13f, GalleryUi.LabelColor);
        }
        return top + 118f;
    }

    /// <summary>
    /// Places three working controls on a shared centre line, each with a small label 44 units
    /// below its centre.
    /// </summary>
    private static float LiveButtons(Scene scene, SceneObject page, float top)
    {
        Caption(scene, page, "Live buttons: hover, press, click; the switch toggles", top);
        var y = top + 58f;

        var press = UiKit.Button(page, "Button:Press", "PRESS ME", ButtonLook.Blue, clickSound: false);
        GalleryUi.Place(press.Object, new Vector2(110f, y), new Vector2(190f, 62f));
        press.Button.HighlightedColor = new Color(1f, 1f, 0.85f);
        var count = GalleryUi.Text(scene, page, "Button:PressCount", "clicked 0 times", new Vector2(110f, y + 44f), new Vector2(200f, 20f), 13f, GalleryUi.LabelColor);
        // The handler captures this local, so the count lasts as long as the button and starts
        // from zero with each build. It is raised before the comparison: the first click reads
        // "clicked once", the second "clicked 2 times".
        var clicks = 0;
        press.OnClick(() => count.Text = ++clicks == 1 ? "clicked once" : $"clicked {clicks} times");

        var disabled = UiKit.Button(page, "Button:Disabled", "DISABLED", ButtonLook.Orange, clickSound: false);
        GalleryUi.Place(disabled.Object, new Vector2(340f, y), new Vector2(190f, 62f));
        disabled.Interactable = false;
        GalleryUi.Text(scene, page, "Button:DisabledLabel", "not interactable", new Vector2(340f, y + 44f), new Vector2(200f, 20f), 13f, GalleryUi.LabelColor);

        var toggle = UiKit.Toggle(page, "Switch", on: true);
        GalleryUi.Place(toggle.Object, new Vector2(565f, y), new Vector2(120f, 61f));
        // The starting text has to agree with the switch's initial on state, because the handler
        // is attached after the switch is built and rewrites the text only on later changes.
        var state = GalleryUi.Text(scene, page, "Switch:Label", "switch: on", new Vector2(565f, y + 44f), new Vector2(200f, 20f), 13f, GalleryUi.LabelColor);
        toggle.Changed += on => state.Text = on ? "switch: on" : "switch: off";
        return top + 124f;
    }

    /// <summary>The settings pop-up and a modal dialog, opened over the page with their animations.</summary>
    private static float Popups(Scene scene, SceneObject page, float top, SceneObject overlay)
    {
        Caption(scene, page, "Pop-ups: the settings panel, and a modal dialog (Tab stays inside, Escape closes)", top);
        var y = top + 58f;
        // Built once here; each click on the button below reopens this same panel.
        var settings = SettingsPopup.Build(overlay);
        var open = UiKit.Button(page, "Button:Settings", "SETTINGS", ButtonLook.Green, SpriteIds.IconSettings).OnClick(() => SettingsPopup.Open(settings));
        GalleryUi.Place(open.Object, new Vector2(180f, y), new Vector2(260f, 66f));

        var dialog = UiKit.Dialog(overlay, "Dialog:Sample", "LEAVE?", "Leave the gallery? Everything you tried here stays as it was.");
        // Both answers only fade the dialog out; neither leaves the gallery. The dialog object
        // stays, so the button can show it again.
        dialog.AddButton("Dialog:Yes", "YES", ButtonLook.Green, () => UiTween.Hide(dialog.Object, TweenKind.Fade));
        dialog.AddButton("Dialog:No", "NO", ButtonLook.Red, () => UiTween.Hide(dialog.Object, TweenKind.Fade));
        var ask = UiKit.Button(page, "Button:Dialog", "DIALOG", ButtonLook.Purple, SpriteIds.IconExit).OnClick(() => UiTween.Show(dialog.Object, TweenKind.Fade));
        GalleryUi.Place(ask.Object, new Vector2(500f, y), new Vector2(260f, 66f));
        return top + 120f;
    }

    /// <summary>
    /// Shows four images whose fill amount is swept by Animate, each at its own rate, so they drift
    /// out of step.
    /// </summary>
    private static float Fills(Scene scene, SceneObject page, float top)
    {
        Caption(scene, page, "Fill amount: horizontal, vertical, radial 360 (both ways)", top);
        var y = top + 80f;

        var frame = GalleryUi.Image(scene, page, "Fill:BarFrame", SpriteIds.UiBarFrame, new Vector2(150f, y), new Vector2(250f, 34f));
        frame.ImageType = ImageType.Sliced;
        frame.SliceScale = 0.6f;
        // Shares the frame's centre and is created after it, so it lies on top; 236 by 20 inside
        // 250 by 34 leaves a 7-unit rim on every side.
        var bar = GalleryUi.Image(scene, page, "Fill:Horizontal", SpriteIds.UiBarFill, new Vector2(150f, y), new Vector2(236f, 20f));
        bar.ImageType = ImageType.Sliced;
        bar.SliceScale = 0.6f;
        // Animate leaves the image type alone, so the bar stays sliced while it fills. A rate of
        // 0.25 is one empty-full-empty cycle in 4 seconds.
        Animate(bar, FillMethod.Horizontal, FillOrigin.Left, 0.25f);
        Label(scene, page, "horizontal", new Vector2(150f, y + 56f));

        var vertical = GalleryUi.Image(scene, page, "Fill:Vertical", SpriteIds.UiStarBig, new Vector2(340f, y), new Vector2(100f, 100f));
        Animate(vertical, FillMethod.Vertical, FillOrigin.Bottom, 0.3f);
        Label(scene, page, "vertical", new Vector2(340f, y + 56f));

        var radial = GalleryUi.Image(scene, page, "Fill:Radial", SpriteIds.IconClock, new Vector2(470f, y), new Vector2(100f, 100f));
        Animate(radial, FillMethod.Radial360, FillOrigin.Top, 0.2f);
        Label(scene, page, "radial, clockwise", new Vector2(470f, y + 56f));

        // No sprite is given, so the radial fill is seen on a plain coloured square.
        var flat = GalleryUi.Image(scene, page, "Fill:RadialFlat", null, new Vector2(610f, y), new Vector2(96f, 96f), Color.FromHex("#5ff2ff"));
        Animate(flat, FillMethod.Radial360, FillOrigin.Bottom, 0.15f);
        flat.FillClockwise = false;
        Label(scene, page, "flat, anticlockwise", new Vector2(610f, y + 56f));
        return top + 170f;
    }

    /// <summary>
    /// Draws one sprite twice at the same 320 by 110 size; only the first gets the sliced type and
    /// scale, so any difference in the corners comes from slicing.
    /// </summary>
    private static float Slicing(Scene scene, SceneObject page, float top)
    {
        Caption(scene, page, "Nine-slice panel against plain stretching", top);
        var y = top + 84f;
        var sliced = GalleryUi.Image(scene, page, "Panel:Sliced", SpriteIds.UiPanel, new Vector2(185f, y), new Vector2(320f, 110f));
        sliced.ImageType = ImageType.Sliced;
        sliced.SliceScale = KitTheme.SliceScale;
        Label(scene, page, "sliced", new Vector2(185f, y + 68f));
        GalleryUi.Image(scene, page, "Panel:Simple", SpriteIds.UiPanel, new Vector2(535f, y), new Vector2(320f, 110f));
        Label(scene, page, "simple (stretched)", new Vector2(535f, y + 68f));
        return top + 176f;
    }

    /// <summary>A small scroll view inside the page: its rows are cut off at its edges, and it scrolls on its own.</summary>
    private static float ClippedList(Scene scene, SceneObject page, float top)
    {
        Caption(scene, page, "A scroll view inside the page, clipped to its frame (wheel or drag over it)", top);
        var centre = new Vector2(GalleryUi.PageWidth * 0.5f, top + 96f);
        var frame = GalleryUi.Image(scene, page, "List:Frame", SpriteIds.UiPanelInset, centre, new Vector2(420f, 150f));
        frame.ImageType = ImageType.Sliced;
        frame.SliceScale = KitTheme.SliceScale;

        var list = UiKit.ScrollList(page, "List:Viewport", spacing: 4f);
        // The viewport is a child of the page, not of the frame, so the two are matched by hand:
        // same centre, and 12 units smaller on each side.
        GalleryUi.Place(list.Object, centre, new Vector2(396f, 126f));
        // One wheel step equals one row plus the gap, 26 + 4 units.
        list.View.WheelStep = 30f;
        // Twelve rows of 26 with eleven gaps of 4 need 356 units against a viewport of 126, which
        // gives the list something to scroll.
        const int rows = 12;
        for (var i = 0; i < rows; i++)
        {
            var row = UiKit.Image(list.Content.Object, $"List:Row{i}", null);
            row.Color = (i % 2 == 0 ? Color.FromHex("#2c52c4") : Color.FromHex("#5a2fb0")).WithAlpha(0.8f);
            row.Rect.Size = new Vector2(388f, 26f);
            UiKit.Label(row.Object, "Text", $"row {i + 1} of {rows}", new TextStyle(16f, Color.White)).Rect.Stretch();
        }
        return top + 186f;
    }

    /// <summary>
    /// The upper pair shows outline and shadow; the lower pair contrasts automatic wrapping with a
    /// break written into the text.
    /// </summary>
    private static float TextStyles(Scene scene, SceneObject page, float top)
    {
        Caption(scene, page, "Labels: outline, shadow, bold, wrapping, alignment", top);
        var y = top + 48f;
        var outlined = GalleryUi.Text(scene, page, "Text:Outline", "OUTLINE 1234", new Vector2(180f, y), new Vector2(330f, 44f), 30f, Color.FromHex("#ffc933"), bold: true);
        outlined.OutlineColor = Color.FromHex("#1d1433");
        outlined.OutlineWidth = 3f;
        var shadowed = GalleryUi.Text(scene, page, "Text:Shadow", "Shadow 5678", new Vector2(540f, y), new Vector2(330f, 44f), 30f, Color.White);
        shadowed.ShadowColor = Color.FromHex("#5a2fb0");
        shadowed.ShadowOffset = new Vector2(3f, -3f);

        GalleryUi.Text(scene, page, "Text:Wrapped",
            "A long label wraps at the width of its rectangle, breaking between words so that no line runs past the edge.",
            new Vector2(180f, y + 80f), new Vector2(330f, 90f), 16f, GalleryUi.TextColor, HorizontalAlignment.Left, VerticalAlignment.Top, wrap: true);
        GalleryUi.Text(scene, page, "Text:Right", "right aligned\nsecond line", new Vector2(540f, y + 80f), new Vector2(330f, 90f), 16f,
            GalleryUi.TextColor, HorizontalAlignment.Right, VerticalAlignment.Top);
        return top + 170f;
    }

    /// <summary>
    /// Sets the fill shape once and hands the amount to a GalleryFill on the image's own object.
    /// That component overwrites FillAmount each frame from real time, so a value set elsewhere
    /// does not last. At rate 0.25 and 3 seconds the phase is 0.75 and the amount 2 - 1.5 = 0.5, on
    /// the way down.
    /// </summary>
    private static void Animate(UiImage image, FillMethod method, FillOrigin origin, float rate)
    {
        image.FillMethod = method;
        image.FillOrigin = origin;
        image.Object.AddComponent<GalleryFill>(f =>
        {
            f.Image = image;
            f.Rate = rate;
        });
    }

    private static void Slice(UiImage image) => UiKit.Slice(image);

    /// <summary>
    /// Takes the top edge, unlike Label, which takes a centre: the 20-unit line is centred at top +
    /// 10 and so fills top to top + 20. The text is also part of the object's name, so rewording a
    /// caption renames its object.
    /// </summary>
    private static void Caption(Scene scene, SceneObject page, string text, float top) =>
        GalleryUi.Text(scene, page, "Caption:" + text, text, new Vector2(GalleryUi.PageWidth * 0.5f, top + 10f),
            new Vector2(GalleryUi.PageWidth - 24f, 20f), 14f, GalleryUi.TextColor, HorizontalAlignment.Left);

    private static void Label(Scene scene, SceneObject page, string text, Vector2 centre) =>
        GalleryUi.Text(scene, page, "FillLabel:" + text, text, centre, new Vector2(170f, 20f), 13f, GalleryUi.LabelColor);
}

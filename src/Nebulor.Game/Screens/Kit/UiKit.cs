using System.Numerics;
using Nebulor.Game.Art;
using Nebulor.Platform.Core;
using Nebulor.Platform.UI;

namespace Nebulor.Game.Screens.Kit;

/// <summary>
/// The screen parts every screen is built from. Each call makes one named object under <c>parent</c> and
/// returns the part; place it with the rect's own <c>Place</c>, <c>Stretch</c> or <c>PinToEdge</c>, or put it
/// in a layout group and let the group place it. Every part takes its sprites from the art catalogue, so a new
/// screen looks like the rest of the game without choosing a single colour. README.md beside this file shows a
/// screen built from them.
/// </summary>
public static class UiKit
{
    private static readonly Vector2 Centre = new(0.5f, 0.5f);

    /// <summary>The focus ring's colour: the gold of the game's titles, which no button face uses.</summary>
    public static readonly Color FocusRingColor = Color.FromHex("#ffd23c");

    // How far the focus ring stands out of its button's face.
    private const float FocusRingOut = 9f;

    // A slider's track is as tall as a small button, so it is easy to hit; the knob stands nearly as tall.
    private const float SliderHeight = 64f;
    private static readonly Vector2 SliderKnob = new(44f, 60f);

    /// <summary>
    /// A screen's interface root, in the game's reference resolution: 1280 units tall, as wide as the window's
    /// shape makes it. Every screen's parts go under one.
    /// </summary>
    public static Canvas Canvas(Scene scene, string name, int sortOrder = 0)
    {
        ArgumentNullException.ThrowIfNull(scene);
        return scene.CreateObject(name).AddComponent<Canvas>(c =>
        {
            c.ReferenceResolution = new Vector2(ArtMetrics.UiReferenceWidth, ArtMetrics.UiReferenceHeight);
            c.SortOrder = sortOrder;
        });
    }

    /// <summary>An empty element: a group, a slot in a layout, the root of a part.</summary>
    public static UiRect Element(SceneObject parent, string name) => Create(parent, name).AddComponent<UiRect>();

    /// <summary>A label of one of the game's text styles.</summary>
    public static UiText Label(SceneObject parent, string name, string text, TextStyle style)
    {
        ArgumentNullException.ThrowIfNull(style);
        var label = Create(parent, name).AddComponent<UiText>();
        style.ApplyTo(label);
        label.Text = text;
        return label;
    }

    /// <summary>A label as wide and tall as its text: captions in rows, a toast's message.</summary>
    public static UiText FittedLabel(SceneObject parent, string name, string text, TextStyle style)
    {
        var label = Label(parent, name, text, style with { FitDownTo = null });
        label.Object.AddComponent<UiContentSize>();
        return label;
    }

    /// <summary>A sprite, stretched over its rectangle, or nine-sliced so its corners keep their shape at any size.</summary>
    public static UiImage Image(SceneObject parent, string name, string? spriteId, bool sliced = false)
    {
        var image = Create(parent, name).AddComponent<UiImage>();
        image.SpriteId = spriteId;
        if (sliced) Slice(image);
        return image;
    }

    /// <summary>A sprite at a fixed size whose picture keeps its own aspect inside the rectangle: icons.</summary>
    public static UiImage Icon(SceneObject parent, string name, string spriteId, float size)
    {
        var icon = Image(parent, name, spriteId);
        icon.PreserveAspect = true;
        icon.Rect.Size = new Vector2(size, size);
        return icon;
    }

    /// <summary>A flat colour over the whole parent that keeps presses from what lies below.</summary>
    public static UiImage Backdrop(SceneObject parent, string name, Color color, bool blocksPointer = true)
    {
        var backdrop = Image(parent, name, null);
        backdrop.Color = color;
        backdrop.Rect.Stretch().RaycastTarget = blocksPointer;
        return backdrop;
    }

    /// <summary>A row, column or grid that places the element's children.</summary>
    public static UiLayoutGroup Layout(UiRect element, LayoutDirection direction, float spacing = 0f, UiPadding padding = default)
    {
        ArgumentNullException.ThrowIfNull(element);
        return element.Object.AddComponent<UiLayoutGroup>(g =>
        {
            g.Direction = direction;
            g.Spacing = new Vector2(spacing, spacing);
            g.Padding = padding;
        });
    }

    // The corner cross: its side, how far it stands out past the frame's corner, and the room a title leaves it.
    private const float CrossSide = 84f;
    private const float CrossOut = 14f;
    private const float CrossGap = 10f;

    /// <summary>The round red cross in a panel's top right corner, half over its frame's edge, as every closable panel has it.</summary>
    public static KitButton CloseButton(KitPanel panel, string name, bool clickSound = true)
    {
        ArgumentNullException.ThrowIfNull(panel);
        var close = Button(panel.Frame.Object, name, null, ButtonLook.SquareRed, SpriteIds.IconClose, clickSound);
        close.Face.Rect.Place(Vector2.One, new Vector2(CrossOut, CrossOut), new Vector2(CrossSide, CrossSide));
        // A written title as wide as the frame runs under the cross ("LUCKY WHEEL"): it keeps clear of the cross on
        // both sides, so it stays centred, and shrinks to fit as titles do.
        if (panel.Header.GetComponent<UiText>() is not null && panel.Header.GetComponent<UiRect>() is { } title)
            title.Size = new Vector2(MathF.Max(title.Size.X - 2f * (CrossSide - CrossOut + CrossGap), 0f), title.Size.Y);
        return close;
    }

    /// <summary>
    /// A button: the sliced face of <paramref name="look"/>, an optional icon and caption in a row on it, the
    /// pressed and disabled faces, and the click sound when <paramref name="clickSound"/> is set (leave it off for
    /// a handler that plays the click itself).
    /// </summary>
    public static KitButton Button(SceneObject parent, string name, string? caption, ButtonLook look, string? icon = null, bool clickSound = true)
    {
        var face = Image(parent, name, look.Normal, sliced: true);
        var obj = face.Object;
        obj.AddComponent<UiButton>();
        Swell(obj);
        // The face's lip takes the bottom of the sprite: the content sits on the face, and scales with the button.
        var content = Element(obj, "Content").Stretch(new Vector2(0f, 0.16f), new Vector2(1f, 0.9f), new Vector2(16f, 0f), new Vector2(-16f, 0f));
        var row = Layout(content, LayoutDirection.Row, spacing: 10f);
        row.StretchCross = true;
        row.VerticalAlignment = VerticalAlignment.Middle;
        UiImage? iconImage = null;
        if (icon is not null)
        {
            iconImage = Image(content.Object, "Icon", icon);
            iconImage.PreserveAspect = true;
            iconImage.Rect.Size = new Vector2(48f, 48f);
            // Alone, the icon takes the whole face and keeps its shape in the middle of it.
            if (caption is null) iconImage.Object.AddComponent<UiLayoutItem>(i => i.Flexible = 1f);
        }
        UiText? label = null;
        if (caption is not null)
        {
            label = Label(content.Object, "Caption", caption, TextStyle.ButtonCaption);
            label.Object.AddComponent<UiLayoutItem>(i => i.Flexible = 1f);
        }
        var button = obj.AddComponent<KitButton>(b =>
        {
            b.Face = face;
            b.Content = content;
            b.Icon = iconImage;
            b.Caption = label;
            b.ClickSound = clickSound;
        });
        button.SetLook(look);
        return button;
    }

    /// <summary>
    /// Makes a button of any face answer the pointer and the focus as the kit's own do: it swells, and a bright
    /// frame shows round it while it has the keyboard's or pad's focus (a swell alone is too quiet to find on a
    /// busy screen). The frame is the button's last child, so add it after children found by their place.
    /// </summary>
    public static ButtonSwell Swell(SceneObject button)
    {
        ArgumentNullException.ThrowIfNull(button);
        var swell = button.AddComponent<ButtonSwell>();
        swell.Ring = FocusRing(button);
        return swell;
    }

    private static SceneObject FocusRing(SceneObject button)
    {
        var ring = Image(button, "FocusRing", SpriteIds.UiFocusRing, sliced: true);
        ring.Color = FocusRingColor;
        ring.Rect.Stretch(-FocusRingOut);
        ring.Rect.RaycastTarget = false;
        ring.Object.SetActive(false);
        return ring.Object;
    }

    /// <summary>An on/off switch that flips itself when pressed, or only shows what its owner sets.</summary>
    public static KitToggle Toggle(SceneObject parent, string name, bool on, bool flipsItself = true)
    {
        var image = Image(parent, name, on ? SpriteIds.UiSwitchOn : SpriteIds.UiSwitchOff);
        image.PreserveAspect = true;
        image.Object.AddComponent<UiButton>();
        Swell(image.Object);
        return image.Object.AddComponent<KitToggle>(t =>
        {
            t.Image = image;
            t.FlipsItself = flipsItself;
            t.SetOn(on, notify: false);
        });
    }

    /// <summary>
    /// A counter on a heads-up plate: the plate with its icon, and the number beside it as a sibling over the
    /// plate, so that each can be moved on its own (the level raises them by name). The number shrinks to fit.
    /// </summary>
    public static KitCounter Counter(SceneObject parent, string plateName, string numberName, string icon, CounterPlacement at,
        TextStyle? style = null)
    {
        var plate = Image(parent, plateName, SpriteIds.UiHudPlate);
        plate.Rect.Place(at.Anchor, at.Position, at.Size);
        var iconImage = Icon(plate.Object, "Icon", icon, at.IconSize);
        iconImage.Rect.Place(new Vector2(0f, 0.5f), new Vector2(at.IconInset, 0f), iconImage.Rect.Size, Centre);
        var numberStyle = (style ?? TextStyle.Number) with { Horizontal = at.NumberAlignment };
        var number = Label(parent, numberName, "0", numberStyle);
        // The number sits where the plate is, less the icon's end and a margin at the other end.
        var iconRoom = at.IconInset + at.IconSize * 0.5f + 10f;
        var farMargin = 16f;
        var width = at.Size.X - iconRoom - farMargin;
        var leftOfPlate = at.Position.X - at.Anchor.X * at.Size.X;
        var numberLeft = at.NumberAlignment == HorizontalAlignment.Right ? leftOfPlate + at.Size.X - farMargin - width : leftOfPlate + iconRoom;
        number.Rect.Place(at.Anchor, new Vector2(numberLeft + at.Anchor.X * width, at.Position.Y), new Vector2(width, at.Size.Y));
        return plate.Object.AddComponent<KitCounter>(c =>
        {
            c.Plate = plate;
            c.Icon = iconImage;
            c.Number = number;
        });
    }

    /// <summary>
    /// A row of a result panel, as tall as <see cref="KitResultRow.Height"/> and as wide as its column: the inset
    /// plate, the icon, the caption, and the number (named <paramref name="numberName"/>, text "0") at the far end.
    /// A long number shrinks to fit; its text stays the plain number it was given.
    /// </summary>
    public static KitResultRow ResultRow(SceneObject parent, string name, string caption, string icon, string numberName,
        TextStyle? numberStyle = null)
    {
        var plate = Image(parent, name, SpriteIds.UiPanelInset, sliced: true);
        plate.Rect.Size = new Vector2(0f, KitResultRow.Height);
        var row = Layout(plate.Rect, LayoutDirection.Row, spacing: 12f, padding: new UiPadding(14f, 18f, 4f, 4f));
        row.StretchCross = true;
        row.VerticalAlignment = VerticalAlignment.Middle;
        var iconImage = Image(plate.Object, "Icon", icon);
        iconImage.PreserveAspect = true;
        iconImage.Rect.Size = new Vector2(KitResultRow.Height - 14f, 0f);
        var words = Label(plate.Object, "Caption", caption, TextStyle.Heading with { FontSize = 30f, Horizontal = HorizontalAlignment.Left });
        words.Object.AddComponent<UiLayoutItem>(i => i.Flexible = 1f);
        var number = Label(plate.Object, numberName, "0", (numberStyle ?? TextStyle.Number) with { FontSize = 38f, Horizontal = HorizontalAlignment.Right });
        number.Rect.Size = new Vector2(230f, 0f);
        return plate.Object.AddComponent<KitResultRow>(r =>
        {
            r.Plate = plate;
            r.Icon = iconImage;
            r.Caption = words;
            r.Number = number;
        });
    }

    /// <summary>A bar: a sliced frame and the fill inside it, from the left.</summary>
    public static KitProgressBar ProgressBar(SceneObject parent, string name, float value = 0f)
    {
        var frame = Image(parent, name, SpriteIds.UiBarFrame, sliced: true);
        var fill = Image(frame.Object, "Fill", SpriteIds.UiBarFill, sliced: true);
        fill.Rect.Stretch(7f);
        fill.FillMethod = FillMethod.Horizontal;
        fill.FillOrigin = FillOrigin.Left;
        var bar = frame.Object.AddComponent<KitProgressBar>(b =>
        {
            b.Frame = frame;
            b.Fill = fill;
        });
        bar.Value = value;
        return bar;
    }

    /// <summary>
    /// A slider over whole numbers, <paramref name="min"/> to <paramref name="max"/>, with its number beside it: the
    /// part is a row (give it a width, or a flexible share of a row), its track named <c>name + "Track"</c> takes the
    /// pointer and the focus, and its number is <c>name + "Value"</c>. A press on the track jumps there and drags;
    /// with the focus, Left and Right (or - and +) step by <paramref name="keyStep"/>. Listen to
    /// <see cref="KitSlider.Changed"/> to follow the knob and to <see cref="KitSlider.Committed"/> to store the value.
    /// </summary>
    public static KitSlider Slider(SceneObject parent, string name, int value, int min = 0, int max = 100, int keyStep = 1,
        Func<int, string>? format = null)
    {
        var root = Element(parent, name);
        root.Size = new Vector2(0f, SliderHeight);
        var row = Layout(root, LayoutDirection.Row, spacing: 12f);
        row.StretchCross = false;
        row.VerticalAlignment = VerticalAlignment.Middle;

        var track = Element(root.Object, name + "Track");
        track.Size = new Vector2(0f, SliderHeight);
        track.Object.AddComponent<UiLayoutItem>(i => i.Flexible = 1f);
        var slider = track.Object.AddComponent<UiSlider>(s =>
        {
            s.SetRange(min, max);
            s.KeyStep = keyStep;
            s.EndInset = SliderKnob.X * 0.5f;
        });
        var bar = ProgressBar(track.Object, "Bar");
        bar.Frame.Rect.Stretch(new Vector2(0f, 0.5f), new Vector2(1f, 0.5f), new Vector2(slider.EndInset, -14f), new Vector2(-slider.EndInset, 14f));
        var knob = Image(track.Object, "Knob", SpriteIds.UiButtonSquareOrange, sliced: true);
        knob.Rect.Size = SliderKnob;
        var button = slider.Button;
        button.TargetImage = knob;
        button.HighlightedColor = new Color(1f, 0.92f, 0.7f);
        var swell = Swell(track.Object);
        swell.Swells = false;

        var number = Label(root.Object, name + "Value", "", TextStyle.Number with { FontSize = 26f });
        number.Rect.Size = new Vector2(84f, 50f);
        var part = root.Object.AddComponent<KitSlider>(k =>
        {
            k.Slider = slider;
            k.Bar = bar;
            k.Knob = knob;
            k.Number = number;
            if (format is not null) k.Format = format;
        });
        part.Hook();
        part.Show(value);
        return part;
    }

    /// <summary>
    /// A full-screen panel: the dimmed backdrop over everything, the framed panel in the middle, its title
    /// (words, or the title art when <paramref name="titleArt"/> names one, over <paramref name="behindTitle"/>
    /// when given) and a body column for the content. The panel starts hidden.
    /// </summary>
    public static KitPanel Panel(SceneObject parent, string name, string title, Vector2 size, Color? titleColor = null, string? titleArt = null,
        string? behindTitle = null)
    {
        var backdrop = Backdrop(parent, name, KitTheme.PanelBackdrop);
        var root = backdrop.Object;
        var frame = Image(root, "Frame", SpriteIds.UiPanel, sliced: true);
        frame.Rect.Place(Centre, new Vector2(0f, 20f), size);
        if (behindTitle is not null)
        {
            // Rays or a glow behind the title, wider than the frame so they spill over its top edge.
            var glow = Image(frame.Object, "TitleGlow", behindTitle);
            glow.PreserveAspect = true;
            glow.Rect.Place(new Vector2(0.5f, 1f), new Vector2(0f, 10f), new Vector2(size.X * 1.15f, 330f));
        }
        SceneObject header;
        if (titleArt is not null)
        {
            var art = Image(frame.Object, "Title", titleArt);
            art.PreserveAspect = true;
            art.Rect.Place(new Vector2(0.5f, 1f), new Vector2(0f, 60f), new Vector2(size.X * 0.95f, 150f), new Vector2(0.5f, 1f));
            header = art.Object;
        }
        else
        {
            var label = Label(frame.Object, "Title", title, TextStyle.Title with { Color = titleColor ?? KitTheme.Gold });
            label.Rect.Place(new Vector2(0.5f, 1f), new Vector2(0f, -35f), new Vector2(size.X - 40f, 110f));
            header = label.Object;
        }
        var body = Element(frame.Object, "Body").Stretch(new Vector2(0f, 0f), Vector2.One, new Vector2(50f, 50f), new Vector2(-50f, -160f));
        var column = Layout(body, LayoutDirection.Column, spacing: 18f);
        column.StretchCross = true;
        var panel = root.AddComponent<KitPanel>(p =>
        {
            p.Backdrop = backdrop;
            p.Frame = frame;
            p.Header = header;
            p.Body = body;
        });
        root.SetActive(false);
        return panel;
    }

    /// <summary>
    /// A modal dialog over everything: a panel with a message and a row of buttons. While it shows, nothing
    /// behind it can be pressed, Tab stays among its buttons and the back key closes it (or runs its back handler).
    /// </summary>
    public static KitDialog Dialog(SceneObject parent, string name, string title, string message)
    {
        var panel = Panel(parent, name, title, new Vector2(600f, 460f));
        var text = Label(panel.Body.Object, "Message", message, TextStyle.Body with { FitDownTo = 18f });
        text.Object.AddComponent<UiLayoutItem>(i => i.Flexible = 1f);
        var buttons = Element(panel.Body.Object, "Buttons");
        buttons.Size = new Vector2(0f, 86f);
        var row = Layout(buttons, LayoutDirection.Row, spacing: 20f);
        row.StretchMain = true;
        row.StretchCross = true;
        var modal = panel.Object.AddComponent<UiModal>();
        return panel.Object.AddComponent<KitDialog>(d =>
        {
            d.Panel = panel;
            d.Message = text;
            d.Buttons = buttons;
            d.Modal = modal;
        });
    }

    /// <summary>
    /// A toast: a message on a plate that grows with it, <see cref="KitToast.SideMargin"/> each side of the text and
    /// <see cref="KitToast.Height"/> tall, placed over the lower part of the screen. Plate and message start hidden.
    /// </summary>
    public static KitToast Toast(SceneObject parent, string name, string messageName, TextStyle? style = null)
    {
        var plate = Image(parent, name, SpriteIds.UiToast, sliced: true);
        plate.Rect.Place(new Vector2(0.5f, 0.22f), Vector2.Zero, new Vector2(0f, KitToast.Height));
        var row = Layout(plate.Rect, LayoutDirection.Row, padding: new UiPadding(KitToast.SideMargin, KitToast.SideMargin, 0f, 0f));
        row.VerticalAlignment = VerticalAlignment.Middle;
        plate.Object.AddComponent<UiContentSize>(c => c.FitHeight = false);
        var message = FittedLabel(plate.Object, messageName, "", style ?? TextStyle.Body with { Wrap = false });
        plate.Enabled = false;
        message.Enabled = false;
        return plate.Object.AddComponent<KitToast>(t =>
        {
            t.Plate = plate;
            t.Message = message;
        });
    }

    /// <summary>A vertical list that scrolls: rows added to <see cref="KitScrollList.Content"/> stack from the top, and the list grows with them.</summary>
    public static KitScrollList ScrollList(SceneObject parent, string name, float spacing = 8f, UiPadding padding = default)
    {
        var viewport = Element(parent, name);
        var scroll = viewport.Object.AddComponent<UiScrollView>();
        var content = Element(viewport.Object, "Content");
        content.Stretch(new Vector2(0f, 1f), Vector2.One, Vector2.Zero, Vector2.Zero);
        content.Pivot = new Vector2(0.5f, 1f);
        var column = Layout(content, LayoutDirection.Column, spacing, padding);
        column.StretchCross = true;
        content.Object.AddComponent<UiContentSize>(c => c.FitWidth = false);
        scroll.Content = content;
        return viewport.Object.AddComponent<KitScrollList>(l =>
        {
            l.View = scroll;
            l.Content = content;
        });
    }

    internal static void Slice(UiImage image)
    {
        image.ImageType = ImageType.Sliced;
        image.SliceScale = KitTheme.SliceScale;
    }

    private static SceneObject Create(SceneObject parent, string name)
    {
        ArgumentNullException.ThrowIfNull(parent);
        var scene = parent.Scene ?? throw new InvalidOperationException($"'{parent.Name}' is not in a scene.");
        return scene.CreateObject(name, parent);
    }
}

/// <summary>Where a counter's plate goes: anchor point, position and size, its icon's size and inset, and which end the number keeps to.</summary>
public readonly record struct CounterPlacement(Vector2 Anchor, Vector2 Position, Vector2 Size, float IconSize, float IconInset,
    HorizontalAlignment NumberAlignment);

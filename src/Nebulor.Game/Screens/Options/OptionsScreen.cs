using System.Numerics;
using Nebulor.Game.Art;
using Nebulor.Game.Effects;
using Nebulor.Game.Screens.Kit;
using Nebulor.Platform.Core;
using Nebulor.Platform.UI;

namespace Nebulor.Game.Screens.Options;

/// <summary>
/// Builds the options screen: one scrolling panel of rows (sound, display, reading with its preview, assist,
/// controls, the guide and the save folder) over a dimmed screen. Every row is a button, a switch or a slider, so
/// the mouse, Tab and the arrows, and a pad's d-pad and A all reach every choice; the back key closes it.
/// </summary>
public static class OptionsScreen
{
    public const string ObjectName = "panel_Options";

    private const float RowHeight = 76f;
    // Labels take what their row leaves: a switch needs little room, a slider its track.
    private const float SwitchLabelWidth = 360f;
    private const float ChoiceLabelWidth = 230f;
    private const float SliderLabelWidth = 150f;
    // Half of what the widest row button gains when it swells, with its focus frame.
    private const float SwellRoom = 30f;

    public static OptionsPanel Build(SceneObject parent)
    {
        var panel = UiKit.Panel(parent, ObjectName, "OPTIONS", new Vector2(680f, 1180f), titleColor: Color.White);
        // The list's window reaches past the rows into the panel's margin, and the focus scrolls a button that far
        // clear of the window's top and bottom, so that a row's button, swollen under the pointer or the focus with
        // its frame round it, is not cut at the list's edges.
        var holder = UiKit.Element(panel.Body.Object, "OptionsListHolder");
        holder.Object.AddComponent<UiLayoutItem>(i => i.Flexible = 1f);
        var list = UiKit.ScrollList(holder.Object, "OptionsList", spacing: 10f, padding: UiPadding.All(SwellRoom));
        list.Object.GetComponent<UiRect>()!.Stretch(Vector2.Zero, Vector2.One, new Vector2(-SwellRoom, 0f), new Vector2(SwellRoom, 0f));
        list.View.RevealMargin = SwellRoom;
        var rows = list.Content.Object;
        var status = UiKit.Label(panel.Body.Object, "OptionsStatus", "", TextStyle.Caption with { Color = KitTheme.WaveYellow, FitDownTo = 14f });
        status.Rect.Size = new Vector2(0f, 34f);

        var screen = panel.Object.AddComponent<OptionsPanel>(p => p.status = status);

        Heading(rows, "SOUND");
        screen.musicVolume = Slider(rows, "MusicVolume", "MUSIC");
        screen.soundVolume = Slider(rows, "SoundVolume", "EFFECTS");

        Heading(rows, "DISPLAY");
        screen.fullscreen = Switch(rows, "Fullscreen", "FULL SCREEN");
        screen.windowScale = Choice(rows, "WindowScale", "WINDOW SIZE");
        screen.pauseOnFocusLoss = Switch(rows, "PauseOnFocusLoss", "PAUSE WHEN AWAY");

        Heading(rows, "READING");
        screen.highContrast = Switch(rows, "HighContrastFire", "BRIGHT ENEMY FIRE");
        screen.colorBlind = Switch(rows, "ColorBlindPalette", "COLOUR-BLIND COLOURS");
        screen.dimBackground = Switch(rows, "DimBackground", "DIM BACKGROUND");
        screen.preview = Preview(rows);

        Heading(rows, "ASSIST");
        screen.gameSpeed = Choice(rows, "GameSpeed", "GAME SPEED");

        Heading(rows, "CONTROLS");
        var caption = UiKit.Label(rows, "ControlsHint", "KEY, KEY, PAD, PAD. Press one, then the key or button. Delete or a pad button held for a second empties it; Esc or B gives up.",
            TextStyle.Caption with { Wrap = true, FitDownTo = 14f });
        caption.Rect.Size = new Vector2(0f, 52f);
        foreach (var action in ControlBindings.Actions) screen.AddControlRow(ControlRow(rows, action));
        screen.resetControls = UiKit.Button(rows, "btn_ResetControls", "RESET CONTROLS", ButtonLook.Orange);
        screen.resetControls.Face.Rect.Size = new Vector2(0f, RowHeight);

        Heading(rows, "HELP");
        screen.replayGuide = UiKit.Button(rows, "btn_ReplayGuide", "REPLAY THE GUIDE", ButtonLook.Blue);
        screen.replayGuide.Face.Rect.Size = new Vector2(0f, RowHeight);
        screen.folderLine = UiKit.Label(rows, "SaveFolderText", "", TextStyle.Caption with { Wrap = true, FitDownTo = 12f });
        screen.folderLine.Rect.Size = new Vector2(0f, 64f);
        screen.openFolder = UiKit.Button(rows, "btn_OpenSaveFolder", "OPEN SAVE FOLDER", ButtonLook.Blue);
        screen.openFolder.Face.Rect.Size = new Vector2(0f, RowHeight);

        screen.close = UiKit.CloseButton(panel, "btn_CloseOptions");
        panel.Object.AddComponent<UiModal>().Back += screen.Close;
        screen.Wire();
        return screen;
    }

    public static void Open(OptionsPanel screen)
    {
        ArgumentNullException.ThrowIfNull(screen);
        UiTween.Show(screen.Object, TweenKind.Scale);
    }

    private static void Heading(SceneObject rows, string text)
    {
        var label = UiKit.Label(rows, "Heading" + text, text, TextStyle.Heading with { FontSize = 32f, Color = KitTheme.Gold, Horizontal = HorizontalAlignment.Left });
        label.Rect.Size = new Vector2(0f, 48f);
    }

    private static UiRect Row(SceneObject rows, string name, string caption, float labelWidth)
    {
        var row = UiKit.Element(rows, name + "Row");
        row.Size = new Vector2(0f, RowHeight);
        var layout = UiKit.Layout(row, LayoutDirection.Row, spacing: 10f);
        layout.StretchCross = false;
        layout.VerticalAlignment = VerticalAlignment.Middle;
        var label = UiKit.Label(row.Object, name + "Label", caption, TextStyle.Body with { Bold = true, Wrap = false, FitDownTo = 16f, Horizontal = HorizontalAlignment.Left });
        label.Rect.Size = new Vector2(labelWidth, 60f);
        return row;
    }

    private static KitToggle Switch(SceneObject rows, string name, string caption)
    {
        var row = Row(rows, name, caption, SwitchLabelWidth);
        UiKit.Element(row.Object, name + "Gap").Object.AddComponent<UiLayoutItem>(i => i.Flexible = 1f);
        var toggle = UiKit.Toggle(row.Object, "btn_" + name, on: false, flipsItself: false);
        toggle.Image.Rect.Size = new Vector2(118f, 60f);
        return toggle;
    }

    private static KitButton Choice(SceneObject rows, string name, string caption)
    {
        var row = Row(rows, name, caption, ChoiceLabelWidth);
        var button = UiKit.Button(row.Object, "btn_" + name, "", ButtonLook.Purple);
        button.Face.Rect.Size = new Vector2(0f, 64f);
        button.Object.AddComponent<UiLayoutItem>(i => i.Flexible = 1f);
        if (button.Caption is { } text) text.FontSize = 26f;
        return button;
    }

    private static KitSlider Slider(SceneObject rows, string name, string caption)
    {
        var row = Row(rows, name, caption, SliderLabelWidth);
        var slider = UiKit.Slider(row.Object, name, 100, keyStep: OptionsPanel.VolumeStep);
        slider.Object.AddComponent<UiLayoutItem>(i => i.Flexible = 1f);
        return slider;
    }

    private static ControlRow ControlRow(SceneObject rows, ControlAction action)
    {
        var name = action.ToString();
        var row = UiKit.Element(rows, name + "ControlRow");
        row.Size = new Vector2(0f, 62f);
        var layout = UiKit.Layout(row, LayoutDirection.Row, spacing: 6f);
        layout.StretchCross = false;
        layout.VerticalAlignment = VerticalAlignment.Middle;
        var label = UiKit.Label(row.Object, name + "ControlLabel", ControlBindings.Label(action),
            TextStyle.Body with { Bold = true, Wrap = false, FontSize = 24f, FitDownTo = 14f, Horizontal = HorizontalAlignment.Left });
        label.Rect.Size = new Vector2(118f, 50f);
        var slots = new KitButton[ControlBindings.SlotCount];
        for (var slot = 0; slot < slots.Length; slot++)
        {
            var look = ControlBindings.IsPadSlot(slot) ? ButtonLook.Purple : ButtonLook.Blue;
            var button = UiKit.Button(row.Object, $"btn_Bind_{name}_{slot}", "", look);
            button.Face.Rect.Size = new Vector2(0f, 58f);
            button.Object.AddComponent<UiLayoutItem>(i => i.Flexible = 1f);
            if (button.Caption is { } text) text.FontSize = 18f;
            slots[slot] = button;
        }
        return new ControlRow(action, slots);
    }

    // The reading preview: a strip of sky with an egg, a homing bullet, a boss bullet and an item on it, drawn the
    // way the play will draw them.
    private static ReadabilityPreview Preview(SceneObject rows)
    {
        var frame = UiKit.Image(rows, "ReadingPreview", SpriteIds.BgNebula);
        frame.Rect.Size = new Vector2(0f, 150f);
        var sky = frame;
        var layout = UiKit.Layout(frame.Rect, LayoutDirection.Row, spacing: 24f, padding: new UiPadding(30f, 30f, 0f, 0f));
        layout.StretchCross = false;
        layout.VerticalAlignment = VerticalAlignment.Middle;
        layout.HorizontalAlignment = HorizontalAlignment.Center;
        var shots = new List<(UiImage Shot, UiImage Halo)>();
        foreach (var sprite in new[] { SpriteIds.EggWhite, SpriteIds.BulletHoming, SpriteIds.BossBulletStar })
        {
            var holder = UiKit.Element(frame.Object, "Preview_" + sprite);
            holder.Size = new Vector2(96f, 96f);
            var halo = UiKit.Image(holder.Object, "Halo", SpriteIds.FxFireHalo);
            halo.Rect.Stretch();
            halo.Color = ReadabilityLook.HaloColor;
            var shot = UiKit.Image(holder.Object, "Shot", sprite);
            shot.PreserveAspect = true;
            shot.Rect.Stretch(22f);
            shots.Add((shot, halo));
        }
        var item = UiKit.Image(frame.Object, "Preview_item", SpriteIds.ItemGunPlasma);
        item.PreserveAspect = true;
        item.Rect.Size = new Vector2(90f, 90f);
        return frame.Object.AddComponent<ReadabilityPreview>(p =>
        {
            p.sky = sky;
            p.shots = [.. shots.Select(s => s.Shot)];
            p.halos = [.. shots.Select(s => s.Halo)];
            p.item = item;
        });
    }
}

/// <summary>A controls row's parts: its action and its four slot buttons (two keys, two pad buttons).</summary>
public sealed record ControlRow(ControlAction Action, KitButton[] Slots);

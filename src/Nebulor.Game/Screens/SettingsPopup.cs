using System.Numerics;
using Nebulor.Game.Art;
using Nebulor.Game.Screens.Kit;
using Nebulor.Game.Screens.Options;
using Nebulor.Platform.Core;
using Nebulor.Platform.UI;

namespace Nebulor.Game.Screens;

/// <summary>
/// The settings pop-up: music and sound switches, the way to the options screen and a close button, over a dimmed screen. It is a modal
/// scope, so the back key closes it as the close button does. It starts hidden; <see cref="Open"/> shows it
/// with its scale-in. A screen that must know when the pop-up closes (the main menu's state) gives its own
/// close handler, which then closes the pop-up itself.
/// </summary>
public static class SettingsPopup
{
    public const string ObjectName = "panel_Setting";

    public static Settings Build(SceneObject parent, Action? close = null)
    {
        var panel = UiKit.Panel(parent, ObjectName, "SETTINGS", new Vector2(560f, 560f), titleColor: Color.White);
        var music = Row(panel.Body, "Music", "MUSIC", SpriteIds.IconMusic);
        var sound = Row(panel.Body, "Sound", "SOUND", SpriteIds.IconSound);
        var settings = panel.Object.AddComponent<Settings>(s =>
        {
            s.buttonClickSprite = [SpriteIds.UiSwitchOff, SpriteIds.UiSwitchOn];
            s.buttonMusicGame = music.Image;
            s.buttonMusicBackground = sound.Image;
        });
        music.Button.AddListener(settings.ButtonMusicClicked);
        sound.Button.AddListener(settings.ButtonBackgroundMusicClicked);

        // The rest of the options: volumes, display, reading, assist, controls. Built after the pop-up, so it
        // opens over it, and the pop-up is still there when it closes.
        var more = UiKit.Button(panel.Body.Object, "btn_Options", "MORE OPTIONS", ButtonLook.Blue, SpriteIds.IconSettings);
        more.Face.Rect.Size = new Vector2(0f, 90f);
        var options = OptionsScreen.Build(parent);
        more.OnClick(() => OptionsScreen.Open(options));

        var onClose = close ?? settings.Disable;
        UiKit.CloseButton(panel, "btn_Close", clickSound: false).OnClick(onClose);
        panel.Object.AddComponent<UiModal>().Back += onClose;
        return settings;
    }

    public static void Open(Settings settings)
    {
        ArgumentNullException.ThrowIfNull(settings);
        UiTween.Show(settings.Object, TweenKind.Scale);
    }

    // A row of the body: the switch's icon, its name, and the switch, which shows what the stored setting says.
    private static KitToggle Row(UiRect body, string name, string caption, string icon)
    {
        var row = UiKit.Element(body.Object, name + "Row");
        row.Size = new Vector2(0f, 96f);
        var layout = UiKit.Layout(row, LayoutDirection.Row, spacing: 18f);
        layout.StretchCross = false;
        layout.VerticalAlignment = VerticalAlignment.Middle;
        UiKit.Icon(row.Object, name + "Icon", icon, 64f);
        var label = UiKit.Label(row.Object, name + "Label", caption, TextStyle.Heading with { Horizontal = HorizontalAlignment.Left });
        label.Rect.Size = new Vector2(0f, 60f);
        label.Object.AddComponent<UiLayoutItem>(i => i.Flexible = 1f);
        var toggle = UiKit.Toggle(row.Object, "btn_" + name, on: false, flipsItself: false);
        toggle.Image.Rect.Size = new Vector2(128f, 65f);
        return toggle;
    }
}

using System.Numerics;
using Nebulor.Game.Screens;
using Nebulor.Game.Screens.Kit;
using Nebulor.Game.Screens.Options;
using Nebulor.Platform.Core;
using Nebulor.Platform.Graphics;
using Nebulor.Platform.Input;

namespace Nebulor.Game.Scenes;

/// <summary>
/// The settings pop-up and the options screen on their own, open from the start: a way to set the options
/// before the menus exist, and a page to look at the screen from the command line.
/// </summary>
public static class OptionsScene
{
    public const string Name = "Options";

    public static void Register(Engine engine)
    {
        ArgumentNullException.ThrowIfNull(engine);
        engine.Scenes.Register(Name, Build);
    }

    public static void Build(Scene scene)
    {
        ArgumentNullException.ThrowIfNull(scene);
        // The services facade among them carries the share that F12's screenshot goes through.
        ScreenScene.Begin(scene);

        var canvas = UiKit.Canvas(scene, "Canvas").Object;
        var settings = SettingsPopup.Build(canvas);
        settings.Object.SetActive(true);
        canvas.Transform.Find(OptionsScreen.ObjectName)!.Object.SetActive(true);
    }
}

using System.Numerics;
using Nebulor.Game.Play;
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
        scene.CreateObject("MainWhenClosed", canvas).AddComponent<MainWhenClosed>(m => m.popup = settings.Object);
    }
}

/// <summary>
/// Opened straight from the command line, the settings pop-up has no screen beneath it: once the player closes
/// it (its cross, or the back key after the options), the back road goes on to the main menu instead of leaving
/// an empty screen.
/// </summary>
public sealed class MainWhenClosed : Component, IFrameUpdate
{
    public SceneObject? popup;
    private bool _left;

    public void OnFrame()
    {
        if (_left || popup is null || popup.ActiveSelf) return;
        _left = true;
        SceneRoad.Load(Engine, SceneNames.Main);
    }
}

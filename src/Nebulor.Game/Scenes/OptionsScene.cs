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
        var cameraObject = scene.CreateObject(PlaySceneBuilder.CameraName);
        cameraObject.Transform.Position = new Vector3(0f, 0f, -10f);
        var camera = cameraObject.AddComponent<Camera>();
        camera.OrthographicSize = PlaySceneBuilder.CameraSize;
        camera.BackgroundColor = Color.FromHex("#0b0a26");
        RunLongObjects.BuildTracking(scene);
        RunLongObjects.BuildMusic(scene);
        RunLongObjects.BuildFXSound(scene);
        // The services facade carries the share that F12's screenshot goes through.
        RunLongObjects.BuildStoreAndServices(scene);

        var canvas = UiKit.Canvas(scene, "Canvas").Object;
        var settings = SettingsPopup.Build(canvas);
        settings.Object.SetActive(true);
        canvas.Transform.Find(OptionsScreen.ObjectName)!.Object.SetActive(true);
    }
}

using System.Numerics;
using Nebulor.Game.Screens.Kit;
using Nebulor.Platform.Core;
using Nebulor.Platform.Graphics;
using Nebulor.Platform.Input;

namespace Nebulor.Game.Scenes;

/// <summary>The main menu.</summary>
public static class MainScene
{
    public static void Register(Engine engine)
    {
        ArgumentNullException.ThrowIfNull(engine);
        engine.Scenes.Register(SceneNames.Main, scene => Build(scene));
    }

    public static void Build(Scene scene)
    {
        ArgumentNullException.ThrowIfNull(scene);
        var cameraObject = scene.CreateObject(PlaySceneBuilder.CameraName);
        cameraObject.Transform.Position = new Vector3(0f, 0f, -10f);
        cameraObject.AddComponent<Camera>(c =>
        {
            c.OrthographicSize = PlaySceneBuilder.CameraSize;
            c.BackgroundColor = Color.FromHex("#0b0a26");
        });
        RunLongObjects.BuildTracking(scene);
        RunLongObjects.BuildMusic(scene);
        RunLongObjects.BuildFXSound(scene);
        RunLongObjects.BuildStoreAndServices(scene);
        UiKit.Canvas(scene, "Canvas");
    }
}

using System.Numerics;
using Nebulor.Platform.Core;
using Nebulor.Platform.Input;

namespace Nebulor.Game.Scenes;

/// <summary>
/// What every menu screen's scene starts with: the camera over the night sky (first, as the renderer looks for
/// it at the head of the object list) and the run-long players and services, which the screen's parts find
/// when they are enabled.
/// </summary>
public static class ScreenScene
{
    /// <summary>The night colour behind every screen where no art covers it.</summary>
    public static readonly Color Night = Color.FromHex("#0b0a26");

    public static Camera Camera(Scene scene)
    {
        ArgumentNullException.ThrowIfNull(scene);
        var cameraObject = scene.CreateObject(PlaySceneBuilder.CameraName);
        cameraObject.Transform.Position = new Vector3(0f, 0f, -10f);
        return cameraObject.AddComponent<Camera>(c =>
        {
            c.OrthographicSize = PlaySceneBuilder.CameraSize;
            c.BackgroundColor = Night;
        });
    }

    /// <summary>The camera, then the tracking controller, the music and effects players, the store and the services.</summary>
    public static void Begin(Scene scene)
    {
        Camera(scene);
        RunLongObjects.BuildTracking(scene);
        RunLongObjects.BuildMusic(scene);
        RunLongObjects.BuildFXSound(scene);
        RunLongObjects.BuildStoreAndServices(scene);
    }
}

using System.Numerics;
using Nebulor.Game.Play;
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

    /// <summary>
    /// The back key (Escape, the pad's B) of a screen opened from the command line: with no pop-up open over it,
    /// it leads to the main menu, as every other screen's back road ends there, instead of doing nothing.
    /// </summary>
    public static EscapeEvent BackToMain(Scene scene, SceneObject canvas)
    {
        ArgumentNullException.ThrowIfNull(scene);
        ArgumentNullException.ThrowIfNull(canvas);
        return scene.CreateObject(MainScene.EscapeName, canvas).AddComponent<EscapeEvent>(e => e.sceneName = SceneNames.Main);
    }
}

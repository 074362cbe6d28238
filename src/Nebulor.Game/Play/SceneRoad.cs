using Nebulor.Platform.Core;

namespace Nebulor.Game.Play;

/// <summary>
/// The one way the play's screens leave for another scene. A scene that is not in this build (the menus come
/// later than the play) is a road that is not there yet: the press says so in the log and the screen stays as
/// it was, instead of the game stopping on an unknown scene.
/// </summary>
public static class SceneRoad
{
    /// <summary>Whether <paramref name="sceneName"/> can be loaded; when it cannot, the log says why.</summary>
    public static bool IsOpen(Engine engine, string sceneName)
    {
        ArgumentNullException.ThrowIfNull(engine);
        if (engine.Scenes.Contains(sceneName)) return true;
        engine.Log.Warning(
            $"The scene \"{sceneName}\" is not in this build; staying in \"{engine.Scenes.ActiveScene.Name}\"");
        return false;
    }

    /// <summary>
    /// Loads <paramref name="sceneName"/> when it exists; false (and a log line) when it does not. The scene
    /// arrives at full speed: the press that left the play also lifted the finger, and the craft slows the game
    /// for a lifted finger in the same frame, after the press has set the speed back.
    /// </summary>
    public static bool Load(Engine engine, string sceneName)
    {
        if (!IsOpen(engine, sceneName)) return false;
        ArriveAtFullSpeed(engine);
        engine.Scenes.LoadScene(sceneName);
        return true;
    }

    /// <summary>Starts loading <paramref name="sceneName"/> in the background; null (and a log line) when it is not in the build.</summary>
    public static SceneLoadOperation? LoadInBackground(Engine engine, string sceneName)
    {
        if (!IsOpen(engine, sceneName)) return null;
        ArriveAtFullSpeed(engine);
        return engine.Scenes.LoadSceneAsync(sceneName);
    }

    private static void ArriveAtFullSpeed(Engine engine)
    {
        var scenes = engine.Scenes;
        void FullSpeed(Scene _)
        {
            scenes.SceneLoaded -= FullSpeed;
            engine.Clock.TimeScale = 1f;
        }
        scenes.SceneLoaded += FullSpeed;
    }

    /// <summary>Loads the active scene again from scratch, by its build index.</summary>
    public static void Reload(Engine engine)
    {
        ArgumentNullException.ThrowIfNull(engine);
        engine.Scenes.LoadScene(engine.Scenes.ActiveScene.BuildIndex);
    }
}

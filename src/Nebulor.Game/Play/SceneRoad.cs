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

    /// <summary>Loads <paramref name="sceneName"/> when it exists; false (and a log line) when it does not.</summary>
    public static bool Load(Engine engine, string sceneName)
    {
        if (!IsOpen(engine, sceneName)) return false;
        engine.Scenes.LoadScene(sceneName);
        return true;
    }

    /// <summary>Loads the active scene again from scratch, by its build index.</summary>
    public static void Reload(Engine engine)
    {
        ArgumentNullException.ThrowIfNull(engine);
        engine.Scenes.LoadScene(engine.Scenes.ActiveScene.BuildIndex);
    }
}

using Nebulor.Game.Play;
using Nebulor.Platform.Core;

namespace Nebulor.Game.Scenes;

/// <summary>Registers the game's scenes with the engine, each under its name with a builder that runs when it is loaded.</summary>
public static class SceneCatalog
{
    /// <summary>
    /// The scene a start without a named scene opens. Until the menus and the level map exist, that is the
    /// first level, so a plain start plays the game.
    /// </summary>
    public const string StartScene = "Level1";

    public static void RegisterAll(Engine engine, GameContent content)
    {
        ArgumentNullException.ThrowIfNull(engine);
        ArgumentNullException.ThrowIfNull(content);
        engine.Scenes.Register(SceneNames.Gallery, scene => GalleryScene.Build(scene, content));
        PracticeScene.Register(engine);
        StoreDemoScene.Register(engine);
        OptionsScene.Register(engine);
        MapScene.Register(engine);
        LevelScenes.RegisterAll(engine);
    }

    /// <summary>
    /// Loads a scene named on the command line. A play scene opened straight away has had no menu to say
    /// what kind of play it is, so the run-long state is set as the menus would have set it.
    /// </summary>
    public static void StartDirectly(Engine engine, string sceneName)
    {
        ArgumentNullException.ThrowIfNull(engine);
        var state = sceneName switch
        {
            "Endless" => GameState.EndlessScene,
            _ when sceneName.StartsWith("Level", StringComparison.Ordinal) => GameState.AdventureScene,
            _ => (GameState?)null,
        };
        if (state is { } s)
        {
            void SetState(Scene _)
            {
                engine.Scenes.SceneLoaded -= SetState;
                if (TrackingSceneController.Instance is { } tracking) tracking.gameState = s;
            }
            engine.Scenes.SceneLoaded += SetState;
        }
        engine.Scenes.LoadScene(sceneName);
    }
}

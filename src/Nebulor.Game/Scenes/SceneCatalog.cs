using Nebulor.Game.Levels;
using Nebulor.Game.Play;
using Nebulor.Platform.Core;

namespace Nebulor.Game.Scenes;

/// <summary>Registers the game's scenes with the engine, each under its name and build index, with a builder that runs when it is loaded.</summary>
public static class SceneCatalog
{
    /// <summary>The scene a start without a named scene opens; it goes on to build index 0, the main menu.</summary>
    public const string StartScene = LoadingScene.Name;

    /// <summary>
    /// The scenes by build index. The main menu is 0, where the loading scene goes when nothing else is stored;
    /// the loading scene itself comes after the game's scenes, and the developer's tools after it. Both
    /// spellings of the map have an index of their own, each building the same map.
    /// </summary>
    public static IReadOnlyList<string> BuildOrder { get; } = MakeBuildOrder();

    public static int BuildIndexOf(string sceneName)
    {
        for (var i = 0; i < BuildOrder.Count; i++)
            if (BuildOrder[i] == sceneName) return i;
        return -1;
    }

    public static void RegisterAll(Engine engine, GameContent content)
    {
        ArgumentNullException.ThrowIfNull(engine);
        ArgumentNullException.ThrowIfNull(content);
        engine.Scenes.SetBuildOrder(BuildOrder);
        MainScene.Register(engine);
        MapScene.Register(engine);
        LevelScenes.RegisterAll(engine);
        LoadingScene.Register(engine);
        engine.Scenes.Register(SceneNames.Gallery, scene => GalleryScene.Build(scene, content));
        PracticeScene.Register(engine);
        StoreDemoScene.Register(engine);
        OptionsScene.Register(engine);
        RewardsScene.Register(engine);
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

    private static string[] MakeBuildOrder()
    {
        var order = new List<string> { SceneNames.Main, SceneNames.MapLevel, SceneNames.MapLevelAsMenuSpellsIt };
        order.AddRange(LevelLibrary.SceneNames);
        order.Add(LoadingScene.Name);
        order.Add(SceneNames.Gallery);
        order.Add(PracticeScene.Name);
        order.Add(StoreDemoScene.Name);
        order.Add(OptionsScene.Name);
        order.Add(RewardsScene.Name);
        return [.. order];
    }
}

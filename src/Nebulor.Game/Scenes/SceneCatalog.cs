using Nebulor.Platform.Core;

namespace Nebulor.Game.Scenes;

/// <summary>Registers the game's scenes with the engine, each under its name with a builder that runs when it is loaded.</summary>
public static class SceneCatalog
{
    /// <summary>The scene a start without a named scene opens.</summary>
    public const string StartScene = SceneNames.Gallery;

    public static void RegisterAll(Engine engine, GameContent content)
    {
        ArgumentNullException.ThrowIfNull(engine);
        ArgumentNullException.ThrowIfNull(content);
        engine.Scenes.Register(SceneNames.Gallery, scene => GalleryScene.Build(scene, content));
    }
}

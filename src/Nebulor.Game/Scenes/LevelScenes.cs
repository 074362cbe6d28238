using Nebulor.Game.Levels;
using Nebulor.Platform.Core;

namespace Nebulor.Game.Scenes;

/// <summary>Registers "Level1" to "Level23" and "Endless", each built from its level file when it loads.</summary>
public static class LevelScenes
{
    public static void RegisterAll(Engine engine, LevelLibrary? library = null)
    {
        ArgumentNullException.ThrowIfNull(engine);
        var levels = library ?? new LevelLibrary(LevelTemplates.Vocabulary);
        foreach (var name in LevelLibrary.SceneNames)
        {
            if (engine.Scenes.Contains(name)) continue;
            engine.Scenes.Register(name, scene => LevelSceneBuilder.Build(scene, name, levels));
        }
    }
}

using Nebulor.Game.Play;
using Nebulor.Game.Scenes;

namespace Nebulor.Game.Tests.Support;

/// <summary>Loads play scenes made by the real builder, in the state the menus would have set.</summary>
public static class PlayScenes
{
    public static PlayScene LoadPlay(this GameHarness game, PlaySceneOptions options, GameState state, string name = "Play")
    {
        PlayScene? built = null;
        game.Register(name, scene => built = PlaySceneBuilder.Build(scene, options));
        game.Load(name);
        // The menus set the state before the load; the first copy of the controller starts at home.
        TrackingSceneController.Instance!.gameState = state;
        return built ?? throw new InvalidOperationException($"Scene '{name}' was registered with another builder.");
    }

    public static PlayScene LoadLevel(this GameHarness game, int level = 3) =>
        game.LoadPlay(PlaySceneOptions.ForLevel(level), GameState.AdventureScene);
}

/*
 * Checks scene registration by filling a fresh harness's engine through SceneCatalog.RegisterAll,
 * then either asking the engine for scene names or starting one scene with StartDirectly and
 * reading the state it leaves behind. Registration has to come before the start, and each test
 * disposes its own harness.
 */
using Nebulor.Game.Play;
using Nebulor.Game.Scenes;
using Nebulor.Game.Tests.Support;

namespace Nebulor.Game.Tests.Scenes;

public sealed class SceneCatalogTests
{
    [Fact]
    public void Every_play_scene_and_the_tools_are_registered()
    {
        using var h = new GameHarness();
        SceneCatalog.RegisterAll(h.Engine, new GameContent());
        Assert.True(h.Engine.Scenes.Contains(SceneCatalog.StartScene));
        foreach (var name in new[] { "Gallery", "Practice", "Level1", "Level23", "Endless" })
            Assert.True(h.Engine.Scenes.Contains(name), name);
    }

    [Theory]
    [InlineData("Level7", GameState.AdventureScene, "LEVEL 7")]
    [InlineData("Endless", GameState.EndlessScene, "ENDLESS MODE")]
    public void A_play_scene_opened_directly_plays_as_if_its_menu_had_opened_it(string scene, GameState state, string label)
    {
        using var h = new GameHarness();
        SceneCatalog.RegisterAll(h.Engine, new GameContent());
        SceneCatalog.StartDirectly(h.Engine, scene);
        // Both steps run before the first read, so the state, label and TIME come from a scene
        // that has had frames.
        h.Step(2);
        Assert.Equal(state, TrackingSceneController.Instance!.gameState);
        var hub = h.Require("GameManager").GetRequiredComponent<GameManagerBehavior>();
        Assert.Equal(label, hub.Level_Infor.Text);
        Assert.True(hub.TIME >= 1);
    }
}

/*
 * Drives the back key through scenes started directly and checks where each press leads. Open
 * builds the harness and proves that the requested scene is active; the tests then press Escape,
 * step the engine and look at the active scene's name and at objects found by name. Where
 * something lies open on top of the scene, a press closes that layer first and a later press goes
 * on to the menu.
 */
using Nebulor.Game.Scenes;
using Nebulor.Game.Tests.Support;
using Nebulor.Platform.Input;
using Nebulor.Game.Rewards;
using Nebulor.Testing;

namespace Nebulor.Game.Tests.Scenes;

/// <summary>The screens opened from the command line to look at the store, the gifts and the art: the back key leaves each.</summary>
public sealed class ShowcaseBackKeyTests
{
    /// <summary>
    /// The caller owns the returned harness and disposes it with using. The scene is asserted here,
    /// so a failed start shows up before a key is pressed.
    /// </summary>
    private static GameHarness Open(string scene)
    {
        var game = new GameHarness();
        SceneCatalog.RegisterAll(game.Engine, new GameContent());
        SceneCatalog.StartDirectly(game.Engine, scene);
        game.Step(2);
        Assert.Equal(scene, game.ActiveScene.Name);
        return game;
    }

    [Theory]
    [InlineData(StoreDemoScene.Name)]
    [InlineData(RewardsScene.Name)]
    [InlineData("Gallery")]
    public void Escape_leads_to_the_main_menu(string scene)
    {
        using var game = Open(scene);

        game.Inner.PressKey(Key.Escape);
        game.Step(2);

        Assert.Equal(SceneNames.Main, game.ActiveScene.Name);
        // The start button proves that the menu was built, beyond the scene's name having changed.
        Assert.NotNull(game.Find("btn_Start"));
    }

    [Fact]
    public void Escape_on_the_gifts_wheel_closes_the_wheel_and_stays_on_the_gifts()
    {
        using var game = Open(RewardsScene.Name);
        game.TapUi("btn_OpenWheel");
        // Half a second of frames passes before the wheel is looked for, so its opening, and later
        // its closing, has time to run.
        game.StepSeconds(0.5f);
        Assert.NotNull(game.Find(SpinWheelPanel.ObjectName));

        game.Inner.PressKey(Key.Escape);
        game.StepSeconds(0.5f);

        Assert.Equal(RewardsScene.Name, game.ActiveScene.Name);
        Assert.Null(game.Find(SpinWheelPanel.ObjectName));
        game.Inner.PressKey(Key.Escape);
        game.Step(2);
        Assert.Equal(SceneNames.Main, game.ActiveScene.Name);
    }

    // The options close first, then the settings pop-up under them, and then there is nothing left to show.
    [Fact]
    public void Escape_on_the_options_scene_closes_the_options_then_the_settings_and_then_leads_to_the_main_menu()
    {
        using var game = Open(OptionsScene.Name);

        game.Inner.PressKey(Key.Escape);
        game.StepSeconds(0.5f);
        Assert.Equal(OptionsScene.Name, game.ActiveScene.Name);
        Assert.Null(game.Find(Nebulor.Game.Screens.Options.OptionsScreen.ObjectName));
        Assert.NotNull(game.Find(Nebulor.Game.Screens.SettingsPopup.ObjectName));

        game.Inner.PressKey(Key.Escape);
        game.StepSeconds(0.5f);
        Assert.Equal(SceneNames.Main, game.ActiveScene.Name);
        Assert.NotNull(game.Find("btn_Start"));
    }
}

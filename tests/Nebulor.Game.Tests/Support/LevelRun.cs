using Nebulor.Game.Craft;
using Nebulor.Game.Levels;
using Nebulor.Game.Play;
using Nebulor.Game.Scenes;
using Nebulor.Game.Templates;

namespace Nebulor.Game.Tests.Support;

/// <summary>How one run of a level scene ended.</summary>
public sealed record LevelRunResult(string Scene, bool Won, bool Died, float Seconds, int GroupsCleared, int Groups)
{
    public override string ToString() =>
        $"{Scene}: {(Won ? "won" : Died ? "died" : "still going")} after {Seconds:0.0} s, {GroupsCleared}/{Groups} groups cleared";
}

/// <summary>
/// Plays a level scene headless at a coarse frame time, either with the <see cref="Autopilot"/> or with a
/// craft that never moves and has no protection, until the level is won, the craft dies or the budget of
/// simulated seconds runs out.
/// </summary>
public static class LevelRun
{
    /// <summary>Coarse, but fine enough: at 30 frames a second no shot steps over an enemy.</summary>
    public const float Frame = 1f / 30f;

    public static LevelRunResult WithAutopilot(string sceneName, float budgetSeconds, ulong seed = 1234, int gunLevel = 6) =>
        Run(sceneName, budgetSeconds, seed, level =>
        {
            var pilot = level.Play.Scene.CreateObject("Autopilot");
            pilot.AddComponent<Autopilot>(a =>
            {
                a.craft = level.Craft.Player;
                a.gunLevel = gunLevel;
            });
        });

    public static LevelRunResult StandingStill(string sceneName, float budgetSeconds, ulong seed = 1234) =>
        Run(sceneName, budgetSeconds, seed, static _ => { });

    private static LevelRunResult Run(string sceneName, float budgetSeconds, ulong seed, Action<LevelScene> fit)
    {
        using var game = new GameHarness(seed);
        var library = new LevelLibrary(LevelTemplates.Vocabulary);
        LevelScene? level = null;
        game.Register(sceneName, scene => level = LevelSceneBuilder.Build(scene, sceneName, library));
        game.Load(sceneName);
        if (level is null) throw new InvalidOperationException($"{sceneName} did not build; see the log.");
        TrackingSceneController.Instance!.gameState =
            LevelLibrary.LevelNumberOf(sceneName) > 0 ? GameState.AdventureScene : GameState.EndlessScene;
        fit(level);

        var hub = level.Play.Hub;
        var craftObject = level.Craft.Player.Object;
        var frames = (int)MathF.Ceiling(budgetSeconds / Frame);
        var clock = game.Engine.Clock;
        for (var f = 0; f < frames; f++)
        {
            game.Engine.Step(Frame);
            if (hub.maxwave > 0 && hub.wave >= hub.maxwave)
                return new LevelRunResult(sceneName, true, false, (float)clock.Time, hub.wave, hub.maxwave);
            if (!craftObject.ActiveInHierarchy || hub.gameOver)
                return new LevelRunResult(sceneName, false, true, (float)clock.Time, hub.wave, hub.maxwave);
        }
        return new LevelRunResult(sceneName, false, false, (float)clock.Time, hub.wave, hub.maxwave);
    }
}

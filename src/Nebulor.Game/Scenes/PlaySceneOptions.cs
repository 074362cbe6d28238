namespace Nebulor.Game.Scenes;

/// <summary>How one play scene differs from another.</summary>
public sealed record PlaySceneOptions
{
    /// <summary>The level number (1 to 23), any other non-zero value for endless play, 0 for a scene without play.</summary>
    public int ScenesValue { get; init; }

    public LevelLabelMode LevelLabel { get; init; } = LevelLabelMode.Level;

    /// <summary>Seconds until the clock first counts; 0 counts the first second at the first frame.</summary>
    public float OneSecondStart { get; init; }

    /// <summary>
    /// The heads-up display starts 200 units low and the level manager raises it into place at the first
    /// frame; a scene without a level manager wants it in place from the start.
    /// </summary>
    public bool HudRaisedByLevelManager { get; init; } = true;

    /// <summary>Builds the craft once the hub, the canvas and the camera exist (inside the scene's build).</summary>
    public Action<PlayScene>? BuildCraft { get; init; }

    /// <summary>Runs when the pause button is pressed; the pause panel's owner supplies it.</summary>
    public Action<PlayScene>? PauseHandler { get; init; }

    public static PlaySceneOptions ForLevel(int levelNumber) => new() { ScenesValue = levelNumber, LevelLabel = LevelLabelMode.Level };

    public static PlaySceneOptions ForEndless(int scenesValue = 100) => new() { ScenesValue = scenesValue, LevelLabel = LevelLabelMode.Endless };
}

namespace Nebulor.Game.Scenes;

/// <summary>What the level label of a play scene says before the hub writes it.</summary>
public enum LevelLabelMode
{
    /// <summary>"LEVEL " and the scene's level number.</summary>
    Level = 0,

    /// <summary>"ENDLESS MODE".</summary>
    Endless = 1,

    /// <summary>No level label (a practice field).</summary>
    None = 2,
}

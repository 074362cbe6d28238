namespace Nebulor.Game.Scenes;

/// <summary>The names the scenes are registered and loaded by.</summary>
public static class SceneNames
{
    /// <summary>Every sprite, animation, effect, interface sample and sound of the game on one scrolling page.</summary>
    public const string Gallery = "Gallery";

    /// <summary>The main menu.</summary>
    public const string Main = "Main";

    /// <summary>The level map with its pre-play panel.</summary>
    public const string MapLevel = "Map_Level";
}

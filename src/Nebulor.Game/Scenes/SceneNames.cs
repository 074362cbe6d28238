namespace Nebulor.Game.Scenes;

/// <summary>The names the scenes are registered and loaded by.</summary>
public static class SceneNames
{
    /// <summary>Every sprite, animation, effect, interface sample and sound of the game on one scrolling page.</summary>
    public const string Gallery = "Gallery";
}

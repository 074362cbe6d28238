namespace Nebulor.Game.Scenes;

/// <summary>The names the scenes are registered and loaded by.</summary>
public static class SceneNames
{
    /// <summary>Every sprite, animation, effect, interface sample and sound of the game on one scrolling page.</summary>
    public const string Gallery = "Gallery";

    /// <summary>The first screen of a plain start: a second (and on a first start, the art and sounds being made), then the main menu.</summary>
    public const string Loading = LoadingScene.Name;

    /// <summary>The main menu.</summary>
    public const string Main = "Main";

    /// <summary>The level map with its pre-play panel.</summary>
    public const string MapLevel = "Map_Level";

    /// <summary>How the main menu's start button spells the map's name; it must reach the same scene.</summary>
    public const string MapLevelAsMenuSpellsIt = "Map_level";

    /// <summary>Endless play.</summary>
    public const string Endless = Levels.LevelLibrary.EndlessName;

    /// <summary>Coin packs, the advert-free option, adverts and the share on one screen, through the store manager.</summary>
    public const string StoreDemo = StoreDemoScene.Name;
}

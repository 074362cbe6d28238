namespace Nebulor.Game.Play;

/// <summary>Which kind of screen the player is in; the menus set it when they change scene.</summary>
public enum GameState
{
    HomeScene = 0,
    AdventureScene = 1,
    EndlessScene = 2,
    BeforeStart = 3,
    SettingPopup = 4,
}

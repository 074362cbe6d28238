namespace Nebulor.Game.Screens.Options;

/// <summary>The window's size: as large as the screen allows, or the 540×960 view at a fixed zoom.</summary>
public enum WindowScale
{
    Fit = 0,
    One = 1,
    OneAndHalf = 2,
    Two = 3,
}

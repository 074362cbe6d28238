namespace Nebulor.Game.Art;

/// <summary>Which unit a sprite's size is given in, and so which scale the atlas rasterises it at.</summary>
public enum SpriteSpace
{
    /// <summary>World units: the play field is about six units wide.</summary>
    World = 0,

    /// <summary>Pixels of the 720x1280 reference canvas of the user interface.</summary>
    Ui = 1,
}

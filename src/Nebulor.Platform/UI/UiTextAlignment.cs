/*
 * Names where text sits in its rectangle, horizontally and vertically.
 */
namespace Nebulor.Platform.UI;

public enum HorizontalAlignment
{
    Left,
    Center,
    Right,
}

public enum VerticalAlignment
{
    Top,
    Middle,
    Bottom,
}

namespace Nebulor.Game.Play;

/// <summary>
/// The play screen's interface root as the components find it: by the name "Canvas", and the luck banner as
/// its child at index 5, which is why the heads-up display is built in a fixed order.
/// </summary>
public static class PlayCanvas
{
    public const string Name = "Canvas";

    public const int LuckBannerIndex = 5;
}

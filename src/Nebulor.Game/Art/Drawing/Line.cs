namespace Nebulor.Game.Art.Drawing;

/// <summary>Outline weights, in design units. Both come out near four pixels on a 540x960 window.</summary>
internal static class Line
{
    /// <summary>World sprites: 0.05 world units.</summary>
    public const double World = 5;

    /// <summary>Thin parts such as bullets, where the full weight would swallow the colour.</summary>
    public const double WorldThin = 3.5;

    /// <summary>Interface sprites, in reference pixels.</summary>
    public const double Ui = 5;
}

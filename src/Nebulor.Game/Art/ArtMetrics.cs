namespace Nebulor.Game.Art;

/// <summary>The measures the art is drawn against.</summary>
public static class ArtMetrics
{
    /// <summary>World units visible from the bottom to the top of the portrait play screen.</summary>
    public const float WorldViewHeight = 32f / 3f;

    /// <summary>World units visible from side to side at the 9:16 reference aspect.</summary>
    public const float WorldViewWidth = 6f;

    public const float UiReferenceWidth = 720f;
    public const float UiReferenceHeight = 1280f;

    /// <summary>SVG units per world unit in the world sprites' sources: 0.01 units per SVG unit.</summary>
    public const float DesignUnitsPerWorldUnit = 100f;
}

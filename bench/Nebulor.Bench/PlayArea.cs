namespace Nebulor.Bench;

/// <summary>Where bullets live: outside this they are gone in the game, so here they come back in.</summary>
internal static class PlayArea
{
    public const float Left = -3.4f;
    public const float Right = 3.4f;
    public const float Bottom = -5.5f;
    public const float Top = 5.1f;
}

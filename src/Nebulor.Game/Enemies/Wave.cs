using Nebulor.Game.Craft;

namespace Nebulor.Game.Enemies;

/// <summary>
/// The enemies of one spawner, in the order they come, and for each the waypoint set it flies: 1 to 7 picks
/// one of the spawner's sets, anything else keeps the path the enemy's template brought.
/// </summary>
public sealed class Wave
{
    public PlacedTemplate[] enemyPrefab = [];
    public int[] numberWave = [];
}

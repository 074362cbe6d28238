using Nebulor.Platform.Core;
using Nebulor.Platform.Physics;

namespace Nebulor.Bench;

/// <summary>Counts the bullets that reach an enemy, as a hit handler would look at them.</summary>
internal sealed class EnemyTally : Component, ITriggerEnter2D
{
    public long Hits { get; private set; }

    public void OnTriggerEnter2D(Collider2D other)
    {
        if (!other.Object.CompareTag("enemy")) Hits++;
    }
}

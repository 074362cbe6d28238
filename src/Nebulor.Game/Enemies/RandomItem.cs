using Nebulor.Platform.Core;

namespace Nebulor.Game.Enemies;

/// <summary>
/// Sits on enemy templates whose animations name <see cref="Randomitem"/> in an event. The drop itself is
/// rolled by the block when the enemy dies, so the call has nothing left to do.
/// </summary>
public sealed class RandomItem : Component
{
    public void Randomitem()
    {
    }
}

using Nebulor.Platform.Core;

namespace Nebulor.Game.Enemies;

/// <summary>
/// The enemy's random-item call, kept with nothing to do: the drop is rolled by the block when the enemy dies.
/// No template carries it and no animation event reaches it (events go to <c>IAnimationEventReceiver</c>s).
/// </summary>
public sealed class RandomItem : Component
{
    public void Randomitem()
    {
    }
}

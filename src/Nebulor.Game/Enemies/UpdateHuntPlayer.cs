using Nebulor.Platform.Core;

namespace Nebulor.Game.Enemies;

/// <summary>A marker some enemy templates carry; it has no behaviour of its own.</summary>
public sealed class UpdateHuntPlayer : Component
{
}

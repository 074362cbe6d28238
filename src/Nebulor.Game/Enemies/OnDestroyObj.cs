using Nebulor.Platform.Core;
using Nebulor.Platform.Physics;

namespace Nebulor.Game.Enemies;

/// <summary>A removal zone at the edge of the field: whatever enters it leaves play through the pool.</summary>
public sealed class OnDestroyObj : Component, ITriggerEnter2D
{
    public void OnTriggerEnter2D(Collider2D other)
    {
        var obj = other.Object;
        if (obj.IsPooledAndIdle || obj.IsDestroyed) return;
        Engine.Pool.Give(obj);
    }
}

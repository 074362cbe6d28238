using System.Collections;
using Nebulor.Platform.Core;
using Nebulor.Platform.Graphics;

namespace Nebulor.Game.Craft;

/// <summary>
/// Puts a short-lived collect effect back in the pool. Its own animation calls "Destroy" by name when it
/// has played.
/// </summary>
public sealed class CoinCollectDestroy : Component, IAnimationEventReceiver
{
    public const string DestroyEvent = "Destroy";

    public IEnumerator Destroy()
    {
        Engine.Pool.Give(Object);
        yield return null;
    }

    public void OnAnimationEvent(string name)
    {
        if (name == DestroyEvent && !Object.IsPooledAndIdle) StartRoutine(Destroy());
    }
}

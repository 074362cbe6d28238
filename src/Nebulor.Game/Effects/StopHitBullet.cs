using Nebulor.Platform.Core;
using Nebulor.Platform.Graphics;

namespace Nebulor.Game.Effects;

/// <summary>Clears the "Hit" flag when the hit flash ends, so the next bullet can flash the enemy again.</summary>
public sealed class StopHitBullet : Component, IAnimationEventReceiver
{
    public const string EventName = "stop_animation";

    public Animator ani = null!;

    public void stop_animation() => ani.SetBool("Hit", false);

    void IAnimationEventReceiver.OnAnimationEvent(string name)
    {
        if (name == EventName) stop_animation();
    }

    protected override void OnStart() => ani = GetComponent<Animator>() ?? ani;
}

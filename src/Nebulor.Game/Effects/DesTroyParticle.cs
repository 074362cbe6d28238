using System.Collections;
using System.Numerics;
using Nebulor.Platform.Core;
using Nebulor.Platform.Graphics;

namespace Nebulor.Game.Effects;

/// <summary>
/// A particle effect that, once its particles have died out, places its follow-up effects and goes back to
/// the pool. Each follow-up <c>particle[i]</c> appears at <c>place[i]</c>.
/// </summary>
public sealed class DesTroyParticle : Component, IFrameUpdate, IPoolable
{
    public ParticleEffect p = null!;
    public Template[] particle = [];
    public Vector3[] place = [];

    public IEnumerator Destroy()
    {
        Engine.Pool.Give(Object);
        yield return null;
    }

    public void OnFrame()
    {
        if (!p.IsStopped) return;
        for (var i = 0; i < particle.Length; i++) Engine.Pool.Take(particle[i], place[i]);
        Engine.Pool.Give(Object);
    }

    // A reused effect must burst again; otherwise it would hand over at once, unseen.
    void IPoolable.OnTakenFromPool() => p.Play();

    protected override void OnCreated()
    {
        p = GetComponent<ParticleEffect>() ?? throw new InvalidOperationException($"'{Object.Name}' has no particle effect for its DesTroyParticle.");
        p.Play();
    }
}

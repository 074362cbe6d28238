using System.Numerics;
using Nebulor.Platform.Core;
using Nebulor.Platform.Physics;
using Nebulor.Testing;

namespace Nebulor.Platform.Tests.Physics;

public class PhysicsAllocationTests
{
    private const int PlayerBullets = 8;

    /// <summary>Flies straight up through the play area and comes back in at the bottom.</summary>
    private sealed class Climber : Component, IFrameUpdate
    {
        public float Speed { get; set; }

        public void OnFrame()
        {
            var p = Transform.Position;
            var y = p.Y + Speed * Time.DeltaTime;
            if (y > 5.1f) y -= 10.6f;
            Transform.Position = new Vector3(p.X, y, p.Z);
        }
    }

    private sealed class HitCounter : Component, ITriggerEnter2D, ITriggerExit2D
    {
        public int Enters { get; private set; }

        public int Exits { get; private set; }

        public void OnTriggerEnter2D(Collider2D other) => Enters++;

        public void OnTriggerExit2D(Collider2D other) => Exits++;
    }

    [Fact]
    public void Steady_state_steps_with_two_thousand_bullets_allocate_nothing()
    {
        var h = new EngineHarness();
        h.LoadEmpty();
        PhysicsWorld.Of(h.Engine).IgnoreLayerCollision(PlayerBullets, PlayerBullets);
        var counters = new List<HitCounter>();
        for (var i = 0; i < 200; i++)
        {
            var enemy = h.Create("enemy");
            enemy.Position = new Vector3(-3.2f + 0.32f * (i % 20), -4f + 0.9f * (i / 20), 0f);
            enemy.AddComponent<CircleCollider2D>(c => c.Radius = 0.3f);
            enemy.AddComponent<RigidBody2D>(b => b.IsKinematic = true);
            counters.Add(enemy.AddComponent<HitCounter>());
        }
        for (var i = 0; i < 2000; i++)
        {
            var bullet = h.Create("bullet");
            bullet.Layer = PlayerBullets;
            bullet.Position = new Vector3(-3.4f + 6.8f * ((i * 0.618034f) % 1f), -5.5f + 10.6f * ((i * 0.414214f) % 1f), 0f);
            bullet.AddComponent<CircleCollider2D>(c => c.Radius = 0.08f);
            bullet.AddComponent<Climber>(c => c.Speed = 10.6f);
        }

        // One second is one full cycle of the bullets; two let every buffer reach its working size.
        h.Step(120, PhysicsKit.Step);
        var before = GC.GetAllocatedBytesForCurrentThread();
        h.Step(250, PhysicsKit.Step);
        var allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(0, allocated);
        var enters = 0;
        var exits = 0;
        foreach (var c in counters)
        {
            enters += c.Enters;
            exits += c.Exits;
        }
        // The scene really did work: bullets kept entering and leaving the enemies.
        Assert.True(enters > 10_000, $"only {enters} enters");
        Assert.True(exits > 10_000, $"only {exits} exits");
    }
}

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

    // Instances made ahead of need meet their first contact, and go back, in the middle of play: neither may
    // allocate then (the contact handlers are looked up when the collider is enabled, and the pool's stack
    // has room for every instance it made).
    [Fact]
    public void Prewarmed_instances_allocate_nothing_on_their_first_contact_and_give_back()
    {
        var h = new EngineHarness();
        h.LoadEmpty();
        PhysicsWorld.Of(h.Engine).IgnoreLayerCollision(PlayerBullets, PlayerBullets);
        var wall = h.Create("wall");
        wall.AddComponent<BoxCollider2D>(c => c.Size = new Vector2(10f, 10f));
        var pool = h.Engine.Pool;
        var warmUp = new Template("warm-up", Shot);
        var fresh = new Template("fresh", Shot);
        var taken = new List<SceneObject>(64);
        void Volley(Template template, int n)
        {
            for (var i = 0; i < n; i++) taken.Add(pool.Take(template, new Vector3(i * 0.1f - 3f, 0f, 0f)));
            h.Step(1, 0.02f);
            h.Step(1, 0.02f);
            foreach (var o in taken) pool.Give(o);
            taken.Clear();
            h.Step(1, 0.02f);
        }
        // The engine's own lists grow to a volley's size once, with instances of another template.
        Volley(warmUp, 60);
        pool.Prewarm(fresh, 60);

        var before = GC.GetAllocatedBytesForCurrentThread();
        Volley(fresh, 60);
        var allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(0, allocated);
        Assert.Equal(60, pool.GetStats(fresh).Created);
        Assert.Equal(60, pool.GetStats(fresh).Available);
    }

    // The contacts of one step and of the step before are two lists that trade places every step. A peak met
    // on one of them must leave the other with room too: the next time the peak comes on the other one's step
    // (a beam through a dense formation, now and then) nothing may grow.
    [Fact]
    public void A_peak_of_contacts_met_once_costs_nothing_when_it_comes_again_on_the_other_step()
    {
        var h = new EngineHarness();
        h.LoadEmpty();
        PhysicsWorld.Of(h.Engine).IgnoreLayerCollision(PlayerBullets, PlayerBullets);
        var zone = h.Create("zone");
        zone.AddComponent<BoxCollider2D>(c => c.Size = new Vector2(4f, 4f));
        var hits = zone.AddComponent<HitCounter>();
        var shots = new SceneObject[1500];
        for (var i = 0; i < shots.Length; i++)
        {
            shots[i] = h.Create("shot");
            shots[i].Layer = PlayerBullets;
            shots[i].AddComponent<CircleCollider2D>(c => c.Radius = 0.05f);
        }
        void Place(bool inside)
        {
            for (var i = 0; i < shots.Length; i++)
            {
                var x = -1.9f + 3.8f * ((i * 0.618034f) % 1f);
                var y = -1.9f + 3.8f * ((i * 0.414214f) % 1f);
                shots[i].Position = inside ? new Vector3(x, y, 0f) : new Vector3(x, y + 10f, 0f);
            }
        }
        // The peak on one step, a quiet step after it: the broad phase has seen both scenes, each list one of them.
        Place(inside: true);
        h.Step(1, PhysicsKit.Step);
        Place(inside: false);
        h.Step(1, PhysicsKit.Step);
        Assert.Equal(shots.Length, hits.Enters);

        var before = GC.GetAllocatedBytesForCurrentThread();
        h.Step(1, PhysicsKit.Step);
        Place(inside: true);
        h.Step(1, PhysicsKit.Step);
        var allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(0, allocated);
        Assert.Equal(2 * shots.Length, hits.Enters);
        Assert.Equal(shots.Length, PhysicsWorld.Of(h.Engine).ContactCount);
    }

    private static void Shot(SceneObject obj)
    {
        obj.Layer = PlayerBullets;
        obj.AddComponent<CircleCollider2D>(c => c.Radius = 0.05f);
        obj.AddComponent<HitCounter>();
    }
}

/*
 * Proves that stepping and collecting a busy scene costs no managed memory once it has run for a
 * while. Fifty objects, each with a particle effect, a sprite renderer and an animator, run for
 * 240 frames so that buffers can reach their size, then for 600 measured frames. The thread's
 * allocation counter is read on both sides of the measured run, and the difference must be exactly
 * zero.
 */
using System.Numerics;
using Nebulor.Platform.Core;
using Nebulor.Platform.Graphics;
using Nebulor.Testing;

namespace Nebulor.Platform.Tests.Graphics;

public class GraphicsAllocationTests
{
    [Fact]
    public void A_busy_scene_of_effects_sprites_and_animators_allocates_nothing_once_warm()
    {
        var h = new EngineHarness();
        h.LoadEmpty();
        var smoke = new ParticleSettings
        {
            Loop = true,
            Duration = 0.7f,
            EmissionRate = 40f,
            Bursts = [new ParticleBurst(0f, 8), new ParticleBurst(0.3f, 4)],
            StartLifetime = new FloatRange(0.2f, 0.9f),
            StartSpeed = new FloatRange(0.5f, 2f),
            Gravity = new Vector2(0f, -3f),
            Shape = ParticleShape.Cone,
            SpriteId = "spark",
            MaxParticles = 64,
        };
        var trail = new ParticleSettings
        {
            Loop = true,
            EmissionRate = 25f,
            SimulationSpace = SimulationSpace.Local,
            SpriteId = "dot",
            MaxParticles = 32,
        };
        var pulse = new AnimationClip("pulse", 0.5f, loop: true)
            .WithScale((0f, Vector2.One), (0.25f, new Vector2(1.2f, 1.2f)), (0.5f, Vector2.One))
            .WithColor((0f, Color.White), (0.5f, new Color(1f, 0.5f, 0.5f)))
            .WithSprites((0f, "a"), (0.25f, "b"))
            .WithPosition((0f, Vector2.Zero), (0.5f, new Vector2(0f, 0.1f)))
            .WithEvent(0.1f, "tick");
        var hit = new AnimationClip("hit", 0.2f).WithColor((0f, new Color(1f, 0f, 0f)));
        var controller = new AnimatorController()
            .AddState("Pulse", pulse)
            .AddState("Hit", hit)
            .AddAnyStateTransition("Hit", AnimatorCondition.Trigger("Hit"))
            .AddExitTransition("Hit", "Pulse");

        var animators = new List<Animator>();
        for (var i = 0; i < 50; i++)
        {
            var obj = h.Create($"fx{i}");
            obj.Position = new Vector3(i * 0.1f, 0f, i % 3);
            // Even objects get the smoke with its bursts and odd ones the trail in local space, so
            // both kinds run while memory is measured.
            obj.AddComponent<ParticleEffect>(e => e.Settings = i % 2 == 0 ? smoke : trail);
            obj.AddComponent<SpriteRenderer>(s => { s.SpriteId = "ship"; s.SortOrder = i % 4; });
            var a = obj.AddComponent<Animator>(a => a.Controller = controller);
            a.On("tick", static () => { });
            animators.Add(a);
        }
        var world = GraphicsWorld.Of(h.Engine);
        var sprites = new List<SpriteDraw>();
        var particles = new List<ParticleDraw>();

        void Frames(int n)
        {
            for (var f = 0; f < n; f++)
            {
                // Since 7 and 50 share no factor, successive triggers reach different animators:
                // 35 of them in the 240 warm-up frames, and all 50 within the 86 triggers of the
                // measured run.
                if (f % 7 == 0) animators[f % animators.Count].SetTrigger("Hit");
                h.Engine.Step(1f / 60f);
                world.CollectSprites(sprites);
                world.CollectParticles(particles);
            }
        }

        Frames(240);
        // Counts this thread only, so tests running on other threads do not add to the figure.
        var before = GC.GetAllocatedBytesForCurrentThread();
        Frames(600);
        var allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(0, allocated);
        // After 840 collections the list holds 50 entries, one per object, so collecting replaces
        // the list's contents instead of adding to them.
        Assert.Equal(50, sprites.Count);
        Assert.NotEmpty(particles);
    }
}

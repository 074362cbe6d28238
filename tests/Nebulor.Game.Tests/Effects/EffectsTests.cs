/*
 * Tests small scene components: grid snapping, spinning, the hit flag, the growing explosion
 * circle and particle effects that return to their pool. Each test opens its own harness, loads an
 * empty scene, adds the component and steps the engine before reading the result. Explosion and
 * Burst build the larger set-ups; both keep the particles from starting by themselves, so that the
 * component under test has to start them. Explosion growth is counted in physics steps rather than
 * frames, since a frame need not hold exactly one.
 */
using System.Numerics;
using Nebulor.Game.Effects;
using Nebulor.Game.Tests.Support;
using Nebulor.Platform.Core;
using Nebulor.Platform.Graphics;
using Nebulor.Platform.Physics;

namespace Nebulor.Game.Tests.Effects;

public sealed class EffectsTests
{
    /// <summary>
    /// With the default cell of 0.2, 0.31 is 1.55 cells and goes to 2, giving 0.4, while 0.29 is
    /// 1.45 cells and goes to 1, giving 0.2. Negative values mirror this. The depth of 1.7 is no
    /// multiple of the cell, so it would change if it were snapped too.
    /// </summary>
    [Theory]
    [InlineData(0.31f, 0.4f)]
    [InlineData(0.1f, 0f)]   // exactly half a cell: to the even neighbour, 0
    [InlineData(0.5f, 0.4f)] // 2.5 cells: to 2, not 3
    [InlineData(-0.1f, 0f)]
    [InlineData(0.29f, 0.2f)]
    [InlineData(-0.31f, -0.4f)]
    public void The_grid_snaps_to_the_nearest_cell_and_halves_to_the_even_one(float from, float to)
    {
        using var game = new GameHarness();
        game.Inner.LoadEmpty();
        var obj = game.Inner.Create("Snapped");
        obj.Position = new Vector3(from, from, 1.7f);
        var grid = obj.AddComponent<EditorGrid>();
        game.Step();

        Assert.Equal(to, obj.Position.X, 5);
        Assert.Equal(to, obj.Position.Y, 5);
        Assert.Equal(1.7f, obj.Position.Z);
        Assert.Equal(to, grid.x, 5);
        Assert.Equal(to, grid.y, 5);
        Assert.Equal(1.7f, grid.z);
    }

    [Fact]
    public void The_grid_keeps_a_moved_object_locked_to_its_cell_size()
    {
        using var game = new GameHarness();
        game.Inner.LoadEmpty();
        var obj = game.Inner.Create("Snapped");
        obj.AddComponent<EditorGrid>(g => g.cell_size = 0.5f);
        game.Step();
        // The object moves after it was snapped once, so the grid has to act again. With cells of
        // 0.5, 1.3 is 2.6 cells and goes to 3, or 1.5; -0.8 is -1.6 cells and goes to -2, or -1.
        obj.Position = new Vector3(1.3f, -0.8f, 0f);
        game.Step();
        Assert.Equal(new Vector3(1.5f, -1f, 0f), obj.Position);
    }

    [Theory]
    [InlineData(1f, 100f)]
    [InlineData(0.5f, 50f)]
    [InlineData(0f, 0f)]
    public void Rotate_spins_a_hundred_degrees_a_second_of_game_time(float timeScale, float degrees)
    {
        using var game = new GameHarness();
        game.Inner.LoadEmpty();
        var obj = game.Inner.Create("Spinner");
        obj.AddComponent<Rotate>();
        // A step of no length lets the component start without turning, so the 64 steps below make
        // exactly one second of rotation.
        game.Step(1, 0f);
        game.Engine.Clock.TimeScale = timeScale;
        game.Step(64, 1f / 64f);
        Assert.Equal(degrees, obj.Transform.LocalRotation, 3);
    }

    [Fact]
    public void The_hit_flag_is_cleared_when_the_hit_flash_calls_back()
    {
        using var game = new GameHarness();
        game.Inner.LoadEmpty();
        var enemy = game.Inner.Create("Enemy");
        var animator = enemy.AddComponent<Animator>();
        var stop = enemy.AddComponent<StopHitBullet>();
        game.Step();
        // The test does not hand over the animator: the component finds the one on its own object.
        Assert.Same(animator, stop.ani);

        animator.SetTrigger("Hit");
        Assert.True(animator.GetBool("Hit"));
        ((IAnimationEventReceiver)stop).OnAnimationEvent("another_event");
        Assert.True(animator.GetBool("Hit"));
        ((IAnimationEventReceiver)stop).OnAnimationEvent(StopHitBullet.EventName);
        Assert.False(animator.GetBool("Hit"));

        animator.SetTrigger("Hit");
        // Calling the method directly clears the flag just as the named event does.
        stop.stop_animation();
        Assert.False(animator.GetBool("Hit"));
    }

    /// <summary>
    /// Loads an empty scene and builds an explosion whose circle starts switched off with a radius
    /// of 0.1. It is stepped once but not played, so each test chooses when to call Play.
    /// </summary>
    private static ExplosionEff Explosion(GameHarness game, float radiusMaximum)
    {
        game.Inner.LoadEmpty();
        var obj = game.Inner.Create("Explosion");
        var particles = obj.AddComponent<ParticleEffect>(p => p.Settings = new ParticleSettings { PlayOnEnable = false });
        var circle = obj.AddComponent<CircleCollider2D>(c =>
        {
            c.Radius = 0.1f;
            c.Enabled = false;
        });
        var eff = obj.AddComponent<ExplosionEff>(e =>
        {
            e.parobj = particles;
            e.circleCollider2D = circle;
            e.RadiusMaximum = radiusMaximum;
        });
        game.Step();
        return eff;
    }

    [Fact]
    public void The_explosion_circle_grows_a_step_at_a_time_then_switches_off()
    {
        using var game = new GameHarness();
        var eff = Explosion(game, radiusMaximum: 1f);
        Assert.False(eff.circleCollider2D.Enabled);

        eff.Play();
        Assert.True(eff.playing);
        Assert.True(eff.circleCollider2D.Enabled);
        Assert.True(eff.parobj.IsEmitting);

        var steps = 0;
        // The limit of 100 steps ends the loop if the circle never stops growing, so the test
        // fails instead of hanging.
        while (eff.playing && steps < 100)
        {
            var before = game.Engine.Clock.PhysicsStepCount;
            game.Step();
            // A frame's physics steps are added as a whole, including any that run after the
            // growth ended within that frame.
            steps += (int)(game.Engine.Clock.PhysicsStepCount - before);
        }
        Assert.False(eff.playing);
        Assert.False(eff.circleCollider2D.Enabled);
        // 0.1 + 6 × 0.15 = 1.0 is not below the maximum, so the growth stops there.
        Assert.Equal(1.0f, eff.circleCollider2D.Radius, 4);
        // Six steps grow the circle and the seventh finds it at the maximum and switches it off.
        // Eight allows for one extra step in the last frame.
        Assert.InRange(steps, 7, 8);
    }

    [Fact]
    public void The_explosion_circle_may_overshoot_by_less_than_a_step_and_is_never_reset()
    {
        using var game = new GameHarness();
        var eff = Explosion(game, radiusMaximum: 0.5f);
        eff.Play();
        game.StepSeconds(0.5f);
        var first = eff.circleCollider2D.Radius;
        // The radius goes 0.1, 0.25, 0.4, 0.55: at 0.4 it is still below 0.5, so one more step is
        // added. The overshoot therefore stays below one step of 0.15.
        Assert.InRange(first, 0.5f, 0.65f);

        // Already past its maximum, the circle neither starts small again nor grows: it is off at the next step.
        eff.Play();
        Assert.Equal(first, eff.circleCollider2D.Radius);
        var step = game.Engine.Clock.PhysicsStepCount;
        while (game.Engine.Clock.PhysicsStepCount == step) game.Step();
        Assert.Equal(first, eff.circleCollider2D.Radius);
        Assert.False(eff.circleCollider2D.Enabled);
        game.StepSeconds(0.5f);
        Assert.Equal(first, eff.circleCollider2D.Radius);
        Assert.False(eff.circleCollider2D.Enabled);
    }

    [Fact]
    public void An_idle_explosion_keeps_its_circle_off()
    {
        using var game = new GameHarness();
        var eff = Explosion(game, radiusMaximum: 1f);
        // The circle is switched on from outside without Play. The idle component must switch it
        // off again, so that it cannot hit anything.
        eff.circleCollider2D.Enabled = true;
        game.StepSeconds(0.1f);
        Assert.False(eff.circleCollider2D.Enabled);
    }

    [Fact]
    public void The_explosion_is_destroyed_five_real_seconds_after_it_plays_even_in_a_pause()
    {
        using var game = new GameHarness();
        var eff = Explosion(game, radiusMaximum: 1f);
        eff.Play();
        // Game time stands still from here on, so a delay counted in game time would never end.
        // The checks at 4.9 s and 5.1 s enclose the five real seconds.
        game.Engine.Clock.TimeScale = 0f;
        game.StepSeconds(4.9f);
        Assert.False(eff.Object.IsDestroyed);
        game.StepSeconds(0.2f);
        Assert.True(eff.Object.IsDestroyed);
    }

    /// <summary>
    /// Builds a short effect: five particles at once, each living 0.3 s, so it is over well within
    /// the one-second waits of the tests. Follow-ups and places are paired by index, so the two
    /// arrays should have the same length.
    /// </summary>
    private static Template Burst(string name, Template[] followUps, Vector3[] places, List<SceneObject>? made = null) =>
        new(name, obj =>
        {
            obj.AddComponent<ParticleEffect>(p => p.Settings = new ParticleSettings
            {
                Duration = 0.2f,
                Bursts = [new ParticleBurst(0f, 5)],
                StartLifetime = 0.3f,
                PlayOnEnable = false,
            });
            obj.AddComponent<DesTroyParticle>(d =>
            {
                d.particle = followUps;
                d.place = places;
            });
            made?.Add(obj);
        });

    [Fact]
    public void A_finished_effect_places_its_follow_ups_and_goes_back_to_the_pool()
    {
        using var game = new GameHarness();
        game.Inner.LoadEmpty();
        var smoke = new Template("Smoke", o => o.AddComponent<ParticleEffect>());
        var spark = new Template("Spark", o => o.AddComponent<ParticleEffect>());
        var places = new[] { new Vector3(1f, 2f, 0f), new Vector3(-1f, 0.5f, 1f) };
        var effect = game.Engine.Pool.Take(Burst("Feathers", [smoke, spark], places), Vector3.Zero);

        game.Step();
        Assert.True(effect.ActiveSelf);
        // The particles do not play on enable, so running after one step shows that the component
        // started them.
        Assert.False(effect.GetComponent<ParticleEffect>()!.IsStopped);

        game.StepSeconds(1f);

        Assert.True(effect.IsPooledAndIdle);
        // Each follow-up was taken from its own pool exactly once and stands at the place with the
        // same index.
        Assert.Equal(1, game.Engine.Pool.GetStats(smoke).InUse);
        Assert.Equal(1, game.Engine.Pool.GetStats(spark).InUse);
        Assert.Equal(places[0], game.Find("Smoke")!.Position);
        Assert.Equal(places[1], game.Find("Spark")!.Position);
    }

    [Fact]
    public void Without_follow_ups_the_effect_returns_as_soon_as_its_particles_stop()
    {
        using var game = new GameHarness();
        game.Inner.LoadEmpty();
        var template = Burst("Puff", [], []);
        var effect = game.Engine.Pool.Take(template, Vector3.Zero);
        var particles = effect.GetComponent<ParticleEffect>()!;

        var frames = 0;
        // The frame limit keeps the test from hanging if the particles never stop.
        while (!particles.IsStopped && frames < 200)
        {
            game.Step();
            frames++;
        }
        Assert.True(particles.IsStopped);
        // The component has not acted yet in the frame where the particles stop; it hands the
        // effect back on the next one.
        Assert.False(effect.IsPooledAndIdle);
        game.Step();
        Assert.True(effect.IsPooledAndIdle);
    }

    [Fact]
    public void A_reused_effect_bursts_again_before_it_hands_over()
    {
        using var game = new GameHarness();
        game.Inner.LoadEmpty();
        var template = Burst("Puff", [], []);
        var first = game.Engine.Pool.Take(template, Vector3.Zero);
        game.StepSeconds(1f);
        Assert.True(first.IsPooledAndIdle);

        var again = game.Engine.Pool.Take(template, new Vector3(2f, 0f, 0f));
        Assert.Same(first, again);
        // A reused effect could look finished because its last run had ended. A few steps show
        // that it bursts anew and is not returned at once.
        game.Step(3);
        Assert.False(again.IsPooledAndIdle);
        Assert.False(again.GetComponent<ParticleEffect>()!.IsStopped);
        game.StepSeconds(1f);
        Assert.True(again.IsPooledAndIdle);
    }

    [Fact]
    public void Destroy_hands_the_effect_back_at_once()
    {
        using var game = new GameHarness();
        game.Inner.LoadEmpty();
        var effect = game.Engine.Pool.Take(Burst("Puff", [], []), Vector3.Zero);
        game.Step();
        var component = effect.GetComponent<DesTroyParticle>()!;
        // No step follows the start of the routine, so without follow-ups the hand-back has to
        // happen in the part that runs immediately.
        component.StartRoutine(component.Destroy());
        Assert.True(effect.IsPooledAndIdle);
    }
}

/*
 * Runs particle effects in an engine harness and checks how many particles they emit, how these
 * move, fade and die, and what the effect does once it has finished. Most tests prepare settings,
 * attach them with Effect, advance the harness and read the live particles or the effect's state.
 * Those about drawing collect particles through the graphics world instead. Emission happens while
 * the engine steps, so what a test changes between attaching and the first step still applies to
 * an opening burst. Assertions lean on simple sums of rate, time and lifetime.
 */
using System.Numerics;
using Nebulor.Platform.Core;
using Nebulor.Platform.Graphics;
using Nebulor.Testing;

namespace Nebulor.Platform.Tests.Graphics;

public class ParticleEffectTests
{
    private readonly EngineHarness _h = new();

    public ParticleEffectTests() => _h.LoadEmpty();

    private ParticleEffect Effect(ParticleSettings settings, Vector3 position = default, string name = "fx")
    {
        var obj = _h.Create(name);
        obj.Position = position;
        return obj.AddComponent<ParticleEffect>(e => e.Settings = settings);
    }

    /// <summary>
    /// With the rate at 0 the burst is the only source, and a lifetime of 5 s outlasts the short
    /// runs, so the particle count equals what was emitted. Callers may still change the settings
    /// before passing them to Effect.
    /// </summary>
    private static ParticleSettings Burst(int count, float lifetime = 5f) => new()
    {
        EmissionRate = 0f,
        Bursts = [new ParticleBurst(0f, count)],
        StartLifetime = lifetime,
        MaxParticles = 500,
    };

    [Theory]
    [InlineData(1f / 60f)]
    [InlineData(0.125f)]
    [InlineData(0.3f)]
    public void Bursts_emit_their_count_once_per_cycle(float frame)
    {
        var fx = Effect(new ParticleSettings
        {
            Loop = true,
            EmissionRate = 0f,
            Bursts = [new ParticleBurst(0f, 30), new ParticleBurst(0.5f, 20)],
            StartLifetime = 10f,
            MaxParticles = 500,
        });
        // The totals fit a cycle of one second: 30 at 0 s and 20 at 0.5 s make 50, then 30 at 1 s,
        // 20 at 1.5 s and 30 at 2 s make 130. The 10 s lifetime keeps particles from dying and
        // lowering the count.
        _h.StepSeconds(0.25f, frame);
        Assert.Equal(30, fx.ParticleCount);
        _h.StepSeconds(0.5f, frame);
        Assert.Equal(50, fx.ParticleCount);
        _h.StepSeconds(1.5f, frame);
        Assert.Equal(130, fx.ParticleCount);
    }

    /// <summary>
    /// 20 per second over 2 s is 40. Sixtieths are not exact in binary, so after 120 such frames
    /// the last particle may still be just short of due, hence 39.
    /// </summary>
    [Theory]
    [InlineData(0.125f, 40, 40)]
    [InlineData(0.25f, 40, 40)]
    [InlineData(1f / 60f, 39, 40)]
    public void The_emission_rate_is_particles_per_second_at_any_frame_rate(float frame, int low, int high)
    {
        var fx = Effect(new ParticleSettings { EmissionRate = 20f, Duration = 10f, StartLifetime = 10f });
        _h.Step((int)MathF.Round(2f / frame), frame);
        Assert.InRange(fx.ParticleCount, low, high);
    }

    [Fact]
    public void A_full_effect_emits_no_more_than_its_maximum()
    {
        var settings = Burst(100);
        settings.MaxParticles = 40;
        var fx = Effect(settings);
        // The burst asks for 100 in one go; what does not fit under the limit of 40 is not
        // emitted.
        _h.Step();
        Assert.Equal(40, fx.ParticleCount);
    }

    [Fact]
    public void Particles_die_when_their_drawn_lifetime_runs_out()
    {
        var settings = Burst(10);
        settings.StartLifetime = new FloatRange(0.5f, 1f);
        settings.Duration = 0.1f;
        var fx = Effect(settings);
        // The injected source picks the middle of every range: each spark lives 0.75 s.
        fx.RandomSource = static () => 0.5f;
        _h.StepSeconds(0.7f);
        Assert.Equal(10, fx.ParticleCount);
        Assert.All(fx.Particles.ToArray(), p => Assert.Equal(0.75f, p.Lifetime));
        _h.StepSeconds(0.1f);
        Assert.Equal(0, fx.ParticleCount);
        // The 0.1 s duration is long over by now, so the death of the last particle is what turns
        // the effect to stopped.
        Assert.True(fx.IsStopped);
    }

    /// <summary>
    /// Returning to the pool only works for an object that came from one; an object made directly
    /// from the template is destroyed instead, as the last row shows.
    /// </summary>
    public static TheoryData<StopAction, bool, string> StopActions => new()
    {
        { StopAction.None, false, "active" },
        { StopAction.Disable, false, "inactive" },
        { StopAction.Destroy, false, "destroyed" },
        { StopAction.ReturnToPool, true, "pooled" },
        { StopAction.ReturnToPool, false, "destroyed" },
    };

    [Theory]
    [MemberData(nameof(StopActions))]
    public void Stop_lets_live_particles_finish_and_only_then_runs_the_stop_action(StopAction action, bool fromPool, string outcome)
    {
        var settings = new ParticleSettings { Loop = true, EmissionRate = 50f, StartLifetime = 0.5f, StopAction = action };
        var template = new Template("smoke", root => root.AddComponent<ParticleEffect>(e => e.Settings = settings));
        var obj = fromPool ? _h.Engine.Pool.Take(template, Vector3.Zero) : template.Instantiate(_h.Engine, Vector3.Zero);
        var fx = obj.GetRequiredComponent<ParticleEffect>();
        _h.StepSeconds(1f);
        // At 50 per second and 0.5 s of life, births and deaths balance at about 25 particles.
        Assert.InRange(fx.ParticleCount, 20, 26);

        fx.Stop();
        Assert.Equal((false, true, false), (fx.IsEmitting, fx.IsAlive, fx.IsStopped));
        var before = fx.ParticleCount;
        _h.StepSeconds(0.25f);
        Assert.InRange(fx.ParticleCount, 1, before - 1);
        Assert.True(obj.ActiveSelf && !obj.IsDestroyed);

        // Together with the 0.25 s before, 0.55 s have passed since Stop, more than the 0.5 s the
        // youngest particle had left.
        _h.StepSeconds(0.3f);
        Assert.Equal((0, false, true), (fx.ParticleCount, fx.IsAlive, fx.IsStopped));
        // The order of the questions matters: an idle pooled object must be named as such before
        // ActiveSelf is asked, or it would be reported as active or inactive.
        var state = obj.IsDestroyed ? "destroyed" : obj.IsPooledAndIdle ? "pooled" : obj.ActiveSelf ? "active" : "inactive";
        Assert.Equal(outcome, state);
    }

    [Fact]
    public void A_non_looping_effect_finishes_after_its_duration_and_its_last_particles()
    {
        var fx = Effect(new ParticleSettings { Duration = 0.5f, EmissionRate = 20f, StartLifetime = 0.3f, StopAction = StopAction.Disable });
        // Emission ends at 0.5 s and the last sparks live 0.3 s longer, so at 0.6 s the effect is
        // still alive and its object active. By 0.9 s they are gone and the stop action has run.
        _h.StepSeconds(0.6f);
        Assert.False(fx.IsEmitting);
        Assert.True(fx.IsAlive);
        Assert.True(fx.Object.ActiveSelf);
        _h.StepSeconds(0.3f);
        Assert.False(fx.Object.ActiveSelf);
    }

    [Fact]
    public void Clear_removes_live_particles_but_leaves_emission_running()
    {
        var fx = Effect(new ParticleSettings { Loop = true, EmissionRate = 60f, StartLifetime = 2f, StopAction = StopAction.Destroy });
        _h.StepSeconds(0.5f);
        fx.Clear();
        Assert.Equal(0, fx.ParticleCount);
        // An empty effect that still emits counts as alive, so the Destroy action must not run
        // here.
        Assert.True(fx.IsAlive);
        _h.Step(6);
        Assert.InRange(fx.ParticleCount, 5, 7);

        fx.Stop();
        fx.Clear();
        // With emission off and no particle left the effect is stopped at once, without waiting
        // for a step; the object is gone after the next one.
        Assert.True(fx.IsStopped);
        _h.Step();
        Assert.True(fx.Object.IsDestroyed);
    }

    [Fact]
    public void Play_restarts_a_stopped_cycle_and_leaves_a_playing_one_alone()
    {
        var settings = Burst(5);
        settings.Duration = 2f;
        var fx = Effect(settings);
        _h.Step();
        fx.Play();
        _h.Step();
        // A restart would have repeated the burst and made 10.
        Assert.Equal(5, fx.ParticleCount);

        fx.Stop();
        fx.Play();
        _h.Step();
        // Stop leaves the first five alive, and the restarted cycle adds its burst of five to
        // them.
        Assert.Equal(10, fx.ParticleCount);
    }

    [Theory]
    [InlineData(true, 5)]
    [InlineData(false, 0)]
    public void Disabling_clears_the_effect_and_enabling_replays_it_when_asked_to(bool playOnEnable, int afterReEnable)
    {
        var settings = Burst(5);
        settings.PlayOnEnable = playOnEnable;
        var fx = Effect(settings);
        // Without PlayOnEnable the effect does not start by itself, so it is started by hand to
        // have something to clear.
        if (!playOnEnable) fx.Play();
        _h.Step();
        Assert.Equal(5, fx.ParticleCount);

        fx.Object.SetActive(false);
        Assert.Equal((0, true), (fx.ParticleCount, fx.IsStopped));
        fx.Object.SetActive(true);
        _h.Step();
        Assert.Equal(afterReEnable, fx.ParticleCount);
    }

    /// <summary>
    /// Builds a fresh engine for each run, so equal results cannot come from shared state. The
    /// filler objects are created first and shift the effect's place in the order of creation,
    /// which is enough to change its random draws.
    /// </summary>
    private static Vector2[] RunAndRead(int seedShift)
    {
        var h = new EngineHarness();
        h.LoadEmpty();
        for (var i = 0; i < seedShift; i++) h.Create("filler");
        var fx = h.Create("fx").AddComponent<ParticleEffect>(e => e.Settings = new ParticleSettings
        {
            Loop = true,
            EmissionRate = 30f,
            StartSpeed = new FloatRange(1f, 3f),
            Shape = ParticleShape.Circle,
            ShapeRadius = 1f,
        });
        h.Step(30);
        var positions = new Vector2[fx.ParticleCount];
        for (var i = 0; i < positions.Length; i++) positions[i] = fx.Particles[i].Position;
        return positions;
    }

    [Fact]
    public void Runs_repeat_exactly_and_different_objects_draw_different_sparks()
    {
        Assert.Equal(RunAndRead(0), RunAndRead(0));
        Assert.NotEqual(RunAndRead(0), RunAndRead(1));
    }

    /// <summary>
    /// The cone angle of 20 is the full width, so directions lie 10 degrees to either side of the
    /// middle: 80 to 100 around 90, and 170 to 190 once the object is turned by 90.
    /// </summary>
    public static TheoryData<ParticleShape, float, float, float> Shapes => new()
    {
        { ParticleShape.Cone, 0f, 80f, 100f },
        { ParticleShape.Cone, 90f, 170f, 190f },
        { ParticleShape.Point, 0f, 0f, 360f },
    };

    [Theory]
    [MemberData(nameof(Shapes))]
    public void Particles_leave_in_the_directions_of_the_shape_turned_with_the_object(ParticleShape shape, float objectRotation, float low, float high)
    {
        var settings = Burst(200);
        settings.Shape = shape;
        settings.ConeAngle = 20f;
        settings.ConeDirection = 90f;
        var fx = Effect(settings);
        fx.Transform.Rotation = objectRotation;
        _h.Step();
        // Atan2 gives -180 to 180 degrees; adding 360 and taking the remainder brings this to 0 up
        // to 360, so -90 becomes 270 and can be compared with the ranges.
        var angles = fx.Particles.ToArray()
            .Select(p => (MathF.Atan2(p.Velocity.Y, p.Velocity.X) * 180f / MathF.PI + 360f) % 360f)
            .ToArray();
        Assert.All(angles, a => Assert.InRange(a, low - 0.01f, high + 0.01f));
        // A spread that is really spread: the draws are not all the same.
        Assert.True(angles.Max() - angles.Min() > (high - low) * 0.8f);
    }

    [Fact]
    public void A_circle_emits_from_inside_its_radius()
    {
        var settings = Burst(200);
        settings.Shape = ParticleShape.Circle;
        settings.ShapeRadius = 2f;
        // At zero speed the particles stay where they were emitted, so their distance from the
        // centre is their starting distance.
        settings.StartSpeed = 0f;
        var fx = Effect(settings, new Vector3(5f, 5f, 0f));
        _h.Step();
        var distances = fx.Particles.ToArray().Select(p => Vector2.Distance(p.Position, new Vector2(5f, 5f))).ToArray();
        Assert.All(distances, d => Assert.InRange(d, 0f, 2.0001f));
        // With 200 draws some must land in the outer part, which rules out emission from the
        // centre alone.
        Assert.True(distances.Max() > 1.5f);
    }

    [Theory]
    [InlineData(1f / 60f)]
    [InlineData(0.125f)]
    public void Gravity_size_and_colour_follow_the_particle_over_its_life(float frame)
    {
        var fx = Effect(new ParticleSettings
        {
            EmissionRate = 0f,
            Bursts = [new ParticleBurst(0f, 1)],
            StartLifetime = 1f,
            StartSpeed = 0f,
            StartSize = 2f,
            EndSizeFactor = 0f,
            Gravity = new Vector2(0f, -10f),
            StartColor = new Color(1f, 1f, 1f, 0.8f),
            ColorOverLifetimeEnd = new Color(1f, 0f, 0f, 0f),
        });
        _h.Step((int)MathF.Round(0.5f / frame), frame);
        var p = fx.Particles[0];
        // After 0.5 s the speed is -10 × 0.5 = -5 and the fall half of 10 × 0.25, so 1.25, at both
        // frame lengths. Moving by the new speed on each of four 0.125 s steps would give 1.5625
        // instead, so the motion has to be exact within a step.
        Assert.Equal(-5f, p.Velocity.Y, 3);
        Assert.Equal(-1.25f, p.Position.Y, 3);
        // Halfway through its life the particle is halfway from size 2 to 0, green from 1 to 0 and
        // alpha from 0.8 to 0.
        Assert.Equal(1f, p.Size, 3);
        Assert.Equal(1f, p.Color.R, 3);
        Assert.Equal(0.5f, p.Color.G, 3);
        Assert.Equal(0.4f, p.Color.A, 3);
    }

    [Theory]
    [InlineData(SimulationSpace.World, 0f)]
    [InlineData(SimulationSpace.Local, 3f)]
    public void World_particles_stay_behind_a_moving_effect_and_local_ones_travel_with_it(SimulationSpace space, float expectedX)
    {
        var settings = Burst(1);
        settings.StartSpeed = 0f;
        settings.SimulationSpace = space;
        settings.SpriteId = "spark";
        var fx = Effect(settings, new Vector3(0f, 0f, 2f));
        _h.Step();
        // The particle was emitted at x = 0 in the first step. Moving the effect afterwards
        // separates the two spaces: a world particle stays at 0, a local one is drawn at 3.
        fx.Transform.Position = new Vector3(3f, 0f, 2f);
        _h.Step();

        var draws = new List<ParticleDraw>();
        GraphicsWorld.Of(_h.Engine).CollectParticles(draws);
        var d = Assert.Single(draws);
        Assert.Equal(new Vector3(expectedX, 0f, 2f), d.Position);
        Assert.Equal("spark", d.SpriteId);
    }

    [Fact]
    public void Collected_particles_come_by_effect_sort_order_and_only_from_visible_effects_with_a_sprite()
    {
        ParticleEffect Make(string sprite, int order)
        {
            var s = Burst(2);
            s.SpriteId = sprite;
            var fx = Effect(s, name: sprite);
            fx.SortOrder = order;
            return fx;
        }
        Make("top", 5);
        Make("bottom", -1);
        Make("", 0);
        Make("hidden", 0).Enabled = false;
        _h.Step();

        var draws = new List<ParticleDraw>();
        GraphicsWorld.Of(_h.Engine).CollectParticles(draws);
        // The effects are made out of order to show the sorting. "top" and "bottom" give two
        // particles each, while the one without a sprite and the disabled one give none.
        Assert.Equal(["bottom", "bottom", "top", "top"], draws.Select(d => d.SpriteId));
    }

    [Fact]
    public void Settings_refuse_values_that_make_no_sense()
    {
        var s = new ParticleSettings();
        Assert.Throws<ArgumentOutOfRangeException>(() => s.Duration = 0f);
        Assert.Throws<ArgumentOutOfRangeException>(() => s.MaxParticles = 0);
        Assert.Throws<ArgumentOutOfRangeException>(() => s.StartLifetime = 0f);
        // NaN needs its own refusal, because a plain comparison such as "less than zero" is false
        // for it.
        Assert.Throws<ArgumentOutOfRangeException>(() => s.EmissionRate = float.NaN);
        // A range must not have its lower bound above its upper one.
        Assert.Throws<ArgumentException>(() => new FloatRange(2f, 1f));
        Assert.Throws<ArgumentOutOfRangeException>(() => new ParticleBurst(-1f, 3));
    }
}

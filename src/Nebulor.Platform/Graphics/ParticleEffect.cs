using System.Numerics;
using Nebulor.Platform.Core;

namespace Nebulor.Platform.Graphics;

/// <summary>
/// A particle emitter simulated in scaled frame time after the frame's routines (see Lifecycle.cs, step 6).
/// Particles live in a fixed array sized by <see cref="ParticleSettings.MaxParticles"/>, so a playing effect
/// allocates nothing. Disabling the object clears the effect, which is what a pooled explosion needs to come
/// back clean.
/// </summary>
public sealed class ParticleEffect : Component, ILateFrameUpdate
{
    // A huge frame (or time scale) on a very short looping cycle is capped rather than looped through.
    private const int MaxCyclesPerFrame = 64;

    // The particle store, the effect's own random sequence and its place in the graphics world carry over
    // from one use to the next; everything else goes back to how the template made it.
    [KeptOnReuse] private Particle[] _particles = [];
    private int _count;
    private ParticleSettings _settings = new();
    private bool _emitting;
    private bool _finishPending;
    private float _cycleTime;
    private float _emitCarry;
    [KeptOnReuse] private EffectRandom _random;
    [KeptOnReuse] private bool _seeded;
    [KeptOnReuse] private GraphicsWorld? _world;
    private Vector2 _emitterPosition;
    private float _emitterZ;
    private float _emitterSin;
    private float _emitterCos = 1f;

    public ParticleSettings Settings
    {
        get => _settings;
        set => _settings = value ?? throw new ArgumentNullException(nameof(value));
    }

    /// <summary>Draw order among sprites and other effects; higher is on top.</summary>
    public int SortOrder { get; set; }

    /// <summary>
    /// Uniform numbers in [0, 1) for every draw of this effect. Unset, the effect uses its own small
    /// generator seeded from its object's id, so runs repeat exactly.
    /// </summary>
    public Func<float>? RandomSource { get; set; }

    /// <summary>Emitting new particles: between <see cref="Play"/> and a stop or the end of a non-looping cycle.</summary>
    public bool IsEmitting => _emitting;

    /// <summary>Emitting, or particles still live.</summary>
    public bool IsAlive => _emitting || _count > 0;

    /// <summary>Not emitting and no particle left.</summary>
    public bool IsStopped => !IsAlive;

    public int ParticleCount => _count;

    /// <summary>The live particles, oldest first, in the simulation space of the settings.</summary>
    public ReadOnlySpan<Particle> Particles => _particles.AsSpan(0, _count);

    [field: KeptOnReuse]
    internal int WorldIndex { get; set; } = -1;

    [field: KeptOnReuse]
    internal long RegistrationOrder { get; set; }

    /// <summary>Starts a cycle from its beginning; does nothing while already emitting. Live particles stay.</summary>
    public void Play()
    {
        if (_emitting) return;
        EnsureCapacity();
        _emitting = true;
        _finishPending = false;
        _cycleTime = 0f;
        _emitCarry = 0f;
    }

    /// <summary>Stops emitting; live particles run out their lives, then the stop action runs.</summary>
    public void Stop()
    {
        if (!IsAlive) return;
        _emitting = false;
        _finishPending = true;
    }

    /// <summary>Removes every live particle at once; emission, if running, goes on.</summary>
    public void Clear() => _count = 0;

    protected override void OnEnabled()
    {
        (_world ??= GraphicsWorld.Of(Engine)).Register(this);
        if (_settings.PlayOnEnable)
        {
            _count = 0;
            _emitting = false;
            Play();
        }
    }

    protected override void OnDisabled()
    {
        _world?.Unregister(this);
        _count = 0;
        _emitting = false;
        _finishPending = false;
    }

    public void OnLateFrame()
    {
        var dt = Time.DeltaTime;
        if (dt > 0f)
        {
            EnsureCapacity();
            AgeParticles(dt);
            if (_emitting) Emit(dt);
        }
        if (_finishPending && _count == 0 && !_emitting)
        {
            _finishPending = false;
            RunStopAction();
        }
    }

    internal void AppendDraws(List<ParticleDraw> into)
    {
        var sprite = _settings.SpriteId;
        if (_settings.SimulationSpace == SimulationSpace.World)
        {
            for (var i = 0; i < _count; i++)
            {
                ref readonly var p = ref _particles[i];
                into.Add(new ParticleDraw(new Vector3(p.Position, p.Z), p.Size, p.Rotation, p.Color, sprite, SortOrder));
            }
            return;
        }
        var t = Transform;
        var rotation = t.Rotation;
        for (var i = 0; i < _count; i++)
        {
            ref readonly var p = ref _particles[i];
            var world = t.TransformPoint(new Vector3(p.Position, 0f));
            into.Add(new ParticleDraw(world, p.Size, p.Rotation + rotation, p.Color, sprite, SortOrder));
        }
    }

    private void EnsureCapacity()
    {
        var max = _settings.MaxParticles;
        if (_particles.Length == max) return;
        var grown = new Particle[max];
        _count = Math.Min(_count, max);
        Array.Copy(_particles, grown, _count);
        _particles = grown;
    }

    private void AgeParticles(float dt)
    {
        var gravity = _settings.Gravity;
        var write = 0;
        // Compacting in place keeps the oldest-first order, so overlapping sparks do not swap places.
        for (var read = 0; read < _count; read++)
        {
            ref var p = ref _particles[read];
            p.Age += dt;
            if (p.Age >= p.Lifetime) continue;
            // Exact for constant acceleration, so a coin shower falls the same at any frame rate.
            p.Position += p.Velocity * dt + gravity * (0.5f * dt * dt);
            p.Velocity += gravity * dt;
            p.Rotation += p.AngularVelocity * dt;
            UpdateLook(ref p);
            if (write != read) _particles[write] = p;
            write++;
        }
        _count = write;
    }

    private void Emit(float dt)
    {
        CaptureEmitter();
        var s = _settings;
        var remaining = dt;
        var cycles = 0;
        while (_emitting && remaining > 0f)
        {
            var start = _cycleTime;
            var toEnd = MathF.Max(0f, s.Duration - start);
            var endsCycle = remaining >= toEnd;
            var step = endsCycle ? toEnd : remaining;
            var end = start + step;
            remaining -= step;

            // Particles born earlier in the frame have already lived a little: age them by what is left of it.
            EmitAtRate(s.EmissionRate, step, remaining);
            EmitBursts(s.Bursts, start, end, endsCycle, remaining);

            if (!endsCycle)
            {
                _cycleTime = end;
            }
            else if (s.Loop)
            {
                _cycleTime = 0f;
                if (++cycles >= MaxCyclesPerFrame) break;
            }
            else
            {
                _cycleTime = s.Duration;
                _emitting = false;
                _finishPending = true;
            }
        }
    }

    private void EmitAtRate(float rate, float step, float ageAfterStep)
    {
        if (rate <= 0f || step <= 0f) return;
        var before = _emitCarry;
        var total = before + rate * step;
        var n = (int)total;
        _emitCarry = total - n;
        for (var k = 0; k < n; k++)
        {
            var bornInto = (k + 1 - before) / rate;
            Spawn(MathF.Max(0f, step - bornInto) + ageAfterStep);
        }
    }

    private void EmitBursts(ParticleBurst[] bursts, float start, float end, bool endsCycle, float ageAfterStep)
    {
        // Windows are [start, end), chained exactly from cycle start to end, so no burst fires twice.
        foreach (var b in bursts)
        {
            if (b.Time < start || (b.Time >= end && !endsCycle)) continue;
            var age = MathF.Max(0f, end - b.Time) + ageAfterStep;
            for (var k = 0; k < b.Count; k++) Spawn(age);
        }
    }

    private void Spawn(float age)
    {
        if (_count >= _particles.Length) return;
        var s = _settings;
        var lifetime = s.StartLifetime.At(NextRandom());
        var speed = s.StartSpeed.At(NextRandom());
        var size = s.StartSize.At(NextRandom());
        var rotation = s.StartRotation.At(NextRandom());
        var spin = s.RotationSpeed.At(NextRandom());

        float angle;
        var offset = Vector2.Zero;
        switch (s.Shape)
        {
            case ParticleShape.Circle:
                angle = NextRandom() * 360f;
                // The square root spreads points evenly over the disc instead of bunching them at the centre.
                var radius = s.ShapeRadius * MathF.Sqrt(NextRandom());
                offset = Direction(angle) * radius;
                break;
            case ParticleShape.Cone:
                angle = s.ConeDirection + (NextRandom() - 0.5f) * s.ConeAngle;
                break;
            default:
                angle = NextRandom() * 360f;
                break;
        }
        if (age >= lifetime) return;

        var direction = Direction(angle);
        Vector2 position;
        float z;
        if (s.SimulationSpace == SimulationSpace.World)
        {
            direction = Rotate(direction);
            position = _emitterPosition + Rotate(offset);
            z = _emitterZ;
        }
        else
        {
            position = offset;
            z = 0f;
        }

        ref var p = ref _particles[_count++];
        p.Velocity = direction * speed + s.Gravity * age;
        p.Position = position + direction * (speed * age) + s.Gravity * (0.5f * age * age);
        p.Z = z;
        p.Rotation = rotation + spin * age;
        p.AngularVelocity = spin;
        p.StartSize = size;
        p.StartColor = s.StartColor;
        p.Age = age;
        p.Lifetime = lifetime;
        UpdateLook(ref p);
    }

    private void UpdateLook(ref Particle p)
    {
        var s = _settings;
        var t = p.Age / p.Lifetime;
        p.Size = p.StartSize * (1f + (s.EndSizeFactor - 1f) * t);
        var tint = Color.Lerp(s.ColorOverLifetimeStart, s.ColorOverLifetimeEnd, t);
        var c = p.StartColor;
        p.Color = new Color(c.R * tint.R, c.G * tint.G, c.B * tint.B, c.A * tint.A);
    }

    private void CaptureEmitter()
    {
        var t = Transform;
        var position = t.Position;
        _emitterPosition = new Vector2(position.X, position.Y);
        _emitterZ = position.Z;
        (_emitterSin, _emitterCos) = MathF.SinCos(t.Rotation * (MathF.PI / 180f));
    }

    private Vector2 Rotate(Vector2 v) =>
        new(v.X * _emitterCos - v.Y * _emitterSin, v.X * _emitterSin + v.Y * _emitterCos);

    private static Vector2 Direction(float degrees)
    {
        var (sin, cos) = MathF.SinCos(degrees * (MathF.PI / 180f));
        return new Vector2(cos, sin);
    }

    private float NextRandom()
    {
        if (RandomSource is { } source) return source();
        if (!_seeded)
        {
            _random = new EffectRandom(Object.Id);
            _seeded = true;
        }
        return _random.NextFloat();
    }

    private void RunStopAction()
    {
        switch (_settings.StopAction)
        {
            case StopAction.Disable:
                Object.SetActive(false);
                break;
            case StopAction.Destroy:
                Object.Destroy();
                break;
            case StopAction.ReturnToPool:
                ReturnToPool();
                break;
        }
    }

    private void ReturnToPool()
    {
        for (var t = Transform; t is not null; t = t.Parent)
        {
            var obj = t.Object;
            if (obj.PoolTemplate is null) continue;
            // Someone (a hand-over component) may have given it back already this frame.
            if (!obj.IsPooledAndIdle) Engine.Pool.Give(obj);
            return;
        }
        Engine.Pool.Give(Object);
    }
}

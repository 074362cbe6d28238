using System.Numerics;
using Nebulor.Platform.Core;

namespace Nebulor.Platform.Graphics;

public enum ParticleShape
{
    /// <summary>From the effect's position, in every direction.</summary>
    Point,

    /// <summary>From a random point inside <see cref="ParticleSettings.ShapeRadius"/>, away from the centre.</summary>
    Circle,

    /// <summary>From the effect's position, within <see cref="ParticleSettings.ConeAngle"/> of <see cref="ParticleSettings.ConeDirection"/>.</summary>
    Cone,
}

public enum SimulationSpace
{
    /// <summary>Particles stay where they were born when the effect moves (trails, explosions on a moving enemy).</summary>
    World,

    /// <summary>Particles move, turn and scale with the effect's object.</summary>
    Local,
}

/// <summary>What the effect does to its object once it has finished: stopped and no particle left.</summary>
public enum StopAction
{
    None,
    Disable,

    /// <summary>Gives the pooled object (the nearest pooled ancestor) back; an object the pool did not make is destroyed.</summary>
    ReturnToPool,
    Destroy,
}

/// <summary>Emits <see cref="Count"/> particles at once when the cycle reaches <see cref="Time"/> seconds.</summary>
public readonly record struct ParticleBurst
{
    public ParticleBurst(float time, int count)
    {
        if (!float.IsFinite(time) || time < 0f) throw new ArgumentOutOfRangeException(nameof(time), time, "A burst time must be zero or positive.");
        ArgumentOutOfRangeException.ThrowIfNegative(count);
        Time = time;
        Count = count;
    }

    public float Time { get; }

    public int Count { get; }
}

/// <summary>
/// How a particle effect looks and behaves. One settings object may serve many effects (every instance of
/// an explosion template); change it only while building. Angles in degrees, 0 along +x, counter-clockwise.
/// </summary>
public sealed class ParticleSettings
{
    private float _duration = 1f;
    private float _emissionRate = 10f;
    private int _maxParticles = 100;
    private FloatRange _startLifetime = 1f;
    private float _shapeRadius;
    private float _coneAngle = 30f;
    private ParticleBurst[] _bursts = [];
    private string _spriteId = "";

    /// <summary>Length of one emission cycle, in seconds. Bursts due at or after it fire as the cycle ends.</summary>
    public float Duration
    {
        get => _duration;
        set => _duration = RequirePositive(value, nameof(Duration));
    }

    /// <summary>Start a new cycle when one ends, instead of stopping.</summary>
    public bool Loop { get; set; }

    public float EmissionRate
    {
        get => _emissionRate;
        set => _emissionRate = RequireNonNegative(value, nameof(EmissionRate));
    }

    public ParticleBurst[] Bursts
    {
        get => _bursts;
        set => _bursts = value ?? [];
    }

    public FloatRange StartLifetime
    {
        get => _startLifetime;
        set
        {
            if (!(value.Min > 0f)) throw new ArgumentOutOfRangeException(nameof(value), value, "A particle must live for a positive time.");
            _startLifetime = value;
        }
    }

    public FloatRange StartSpeed { get; set; } = 1f;

    public FloatRange StartSize { get; set; } = 0.2f;

    public FloatRange StartRotation { get; set; } = 0f;

    /// <summary>Spin, degrees per second.</summary>
    public FloatRange RotationSpeed { get; set; } = 0f;

    public Color StartColor { get; set; } = Color.White;

    /// <summary>Multiplies the start colour, from <see cref="ColorOverLifetimeStart"/> at birth to the end colour at death.</summary>
    public Color ColorOverLifetimeStart { get; set; } = Color.White;

    public Color ColorOverLifetimeEnd { get; set; } = Color.White;

    /// <summary>Size at death as a multiple of the start size, reached linearly.</summary>
    public float EndSizeFactor { get; set; } = 1f;

    /// <summary>Acceleration in world units per second squared, in the simulation space.</summary>
    public Vector2 Gravity { get; set; }

    public ParticleShape Shape { get; set; } = ParticleShape.Point;

    public float ShapeRadius
    {
        get => _shapeRadius;
        set => _shapeRadius = RequireNonNegative(value, nameof(ShapeRadius));
    }

    /// <summary>Full width of the cone, 0 to 360 degrees.</summary>
    public float ConeAngle
    {
        get => _coneAngle;
        set
        {
            if (!(value >= 0f && value <= 360f)) throw new ArgumentOutOfRangeException(nameof(ConeAngle), value, "The cone angle must be within 0 to 360 degrees.");
            _coneAngle = value;
        }
    }

    /// <summary>Centre of the cone relative to the object's rotation; 90 points up.</summary>
    public float ConeDirection { get; set; } = 90f;

    /// <summary>The catalogue picture of every particle; empty draws nothing.</summary>
    public string SpriteId
    {
        get => _spriteId;
        set => _spriteId = value ?? "";
    }

    /// <summary>Live particles are capped here; what would exceed it is not emitted.</summary>
    public int MaxParticles
    {
        get => _maxParticles;
        set
        {
            if (value is < 1 or > 100_000) throw new ArgumentOutOfRangeException(nameof(MaxParticles), value, "Max particles must be within 1 to 100000.");
            _maxParticles = value;
        }
    }

    public bool PlayOnEnable { get; set; } = true;

    public SimulationSpace SimulationSpace { get; set; } = SimulationSpace.World;

    public StopAction StopAction { get; set; } = StopAction.None;

    private static float RequirePositive(float value, string name) =>
        float.IsFinite(value) && value > 0f ? value : throw new ArgumentOutOfRangeException(name, value, $"{name} must be positive.");

    private static float RequireNonNegative(float value, string name) =>
        float.IsFinite(value) && value >= 0f ? value : throw new ArgumentOutOfRangeException(name, value, $"{name} must be zero or positive.");
}

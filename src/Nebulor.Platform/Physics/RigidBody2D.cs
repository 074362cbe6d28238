using System.Numerics;
using Nebulor.Platform.Core;

namespace Nebulor.Platform.Physics;

/// <summary>
/// Moves its object by a velocity once per physics step; a dynamic body also falls under the world's gravity
/// and slows by its drag. Falling coins and clovers use it. A pooled instance comes back at rest, with the
/// gravity scale, drag and kinematic flag its template gave it.
/// </summary>
public sealed class RigidBody2D : Component
{
    private float _drag;

    /// <summary>World units per second.</summary>
    public Vector2 Velocity { get; set; }

    public float GravityScale { get; set; } = 1f;

    /// <summary>A kinematic body keeps its velocity: no gravity, no drag.</summary>
    public bool IsKinematic { get; set; }

    /// <summary>Linear damping per second; 0 keeps the speed.</summary>
    public float Drag
    {
        get => _drag;
        set
        {
            if (!(value >= 0f) || float.IsInfinity(value))
                throw new ArgumentOutOfRangeException(nameof(value), value, "Drag must be a finite number, zero or more.");
            _drag = value;
        }
    }

    [field: KeptOnReuse]
    internal int WorldIndex { get; set; } = -1;

    protected override void OnEnabled() => PhysicsWorld.Of(Engine).Add(this);

    protected override void OnDisabled() => Engine.GetSystem<PhysicsWorld>()?.Remove(this);

    internal void Integrate(float dt, Vector2 gravity)
    {
        var v = Velocity;
        if (!IsKinematic)
        {
            v += gravity * (GravityScale * dt);
            // Implicit damping: stable for any drag and step, and never reverses the motion.
            if (_drag > 0f) v *= 1f / (1f + _drag * dt);
            Velocity = v;
        }
        if (v == Vector2.Zero) return;
        var t = Transform;
        var p = t.Position;
        t.Position = new Vector3(p.X + v.X * dt, p.Y + v.Y * dt, p.Z);
    }
}

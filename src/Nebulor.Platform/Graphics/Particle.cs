using System.Numerics;
using Nebulor.Platform.Core;

namespace Nebulor.Platform.Graphics;

/// <summary>
/// One live particle, in its effect's simulation space (world units, or the effect's own axes when it
/// simulates locally). Size is in world units; rotation in degrees.
/// </summary>
public struct Particle
{
    public Vector2 Position;
    public Vector2 Velocity;

    /// <summary>Depth at birth; only used when the effect simulates in world space.</summary>
    public float Z;
    public float Rotation;
    public float AngularVelocity;
    public float StartSize;
    public float Size;
    public Color StartColor;
    public Color Color;
    public float Age;
    public float Lifetime;
}

using System.Numerics;

namespace Nebulor.Platform.Physics;

internal enum ShapeKind : byte
{
    None,
    Circle,
    Box,
}

/// <summary>
/// A collider as it stands in the world at one moment: centre, extent, orientation and bounds, plus what the
/// pair filter needs, so the broad and narrow phases never touch a component.
/// </summary>
internal struct ShapeData
{
    public ShapeKind Kind;
    public bool IsTrigger;
    public int Layer;
    public int ObjectId;
    public uint Registration;
    public Vector2 Center;
    public float Z;
    public float Radius;
    public Vector2 HalfSize;

    // The box's local +x axis in world space (cos, sin of its rotation); its +y axis is (-Axis.Y, Axis.X).
    public Vector2 Axis;
    public Vector2 Min;
    public Vector2 Max;
}

using System.Numerics;
using Nebulor.Platform.Core;

namespace Nebulor.Platform.Graphics;

/// <summary>One live particle to draw this frame, in world space; size in world units, rotation in degrees.</summary>
public readonly record struct ParticleDraw(
    Vector3 Position,
    float Size,
    float Rotation,
    Color Color,
    string SpriteId,
    int SortOrder);

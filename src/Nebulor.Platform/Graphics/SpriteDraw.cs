using System.Numerics;
using Nebulor.Platform.Core;

namespace Nebulor.Platform.Graphics;

/// <summary>
/// One sprite to draw this frame, in world space: position with depth, rotation in degrees, the object's
/// lossy scale (x, y) and the renderer's settings. <see cref="RegistrationOrder"/> keeps ties stable.
/// </summary>
public readonly record struct SpriteDraw(
    Vector3 Position,
    float Rotation,
    Vector2 Scale,
    Vector2 Size,
    Vector2 Pivot,
    Color Color,
    int SortOrder,
    string SpriteId,
    bool FlipX,
    bool FlipY,
    long RegistrationOrder);

using System.Numerics;
using Nebulor.Platform.Core;
using Nebulor.Platform.Graphics;

namespace Nebulor.Game.Effects;

/// <summary>
/// A planet that drifts down past the play, slower than the near stars, and comes back over the top as the
/// next planet of the list at a new place across the screen.
/// </summary>
public sealed class PlanetDrift : Component, IFrameUpdate
{
    public SpriteRenderer planet = null!;
    public string[] sprites = [];
    public float speed = 0.3f;
    public float top = 9f;
    public float bottom = -9f;
    public float halfWidth = 2.4f;

    private int _next;

    public void OnFrame()
    {
        var p = Transform.LocalPosition;
        p.Y -= speed * Time.DeltaTime;
        if (p.Y < bottom)
        {
            p = new Vector3(Engine.Random.Range(-halfWidth, halfWidth), top, p.Z);
            if (sprites.Length > 0)
            {
                _next = (_next + 1) % sprites.Length;
                planet.SpriteId = sprites[_next];
            }
        }
        Transform.LocalPosition = p;
    }
}

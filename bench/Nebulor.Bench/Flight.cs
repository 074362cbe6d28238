using System.Numerics;
using Nebulor.Platform.Core;

namespace Nebulor.Bench;

/// <summary>A bullet's straight flight, wrapping round the play area instead of going back to the pool.</summary>
internal sealed class Flight : Component, IFrameUpdate
{
    public Vector2 Velocity { get; set; }

    public void OnFrame()
    {
        var dt = Time.DeltaTime;
        var p = Transform.Position;
        var x = Wrap(p.X + Velocity.X * dt, PlayArea.Left, PlayArea.Right);
        var y = Wrap(p.Y + Velocity.Y * dt, PlayArea.Bottom, PlayArea.Top);
        Transform.Position = new Vector3(x, y, p.Z);
    }

    private static float Wrap(float v, float min, float max)
    {
        var span = max - min;
        if (v > max) return v - span;
        if (v < min) return v + span;
        return v;
    }
}

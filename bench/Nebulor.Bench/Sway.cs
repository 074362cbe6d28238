using System.Numerics;
using Nebulor.Platform.Core;

namespace Nebulor.Bench;

/// <summary>The gentle side-to-side drift of a formation, about the place the enemy started from.</summary>
internal sealed class Sway : Component, IFrameUpdate
{
    private Vector3 _home;

    public float Phase { get; set; }

    protected override void OnStart() => _home = Transform.Position;

    public void OnFrame()
    {
        var t = (float)Time.Time;
        Transform.Position = _home + new Vector3(0.5f * MathF.Sin(1.3f * t + Phase), 0.2f * MathF.Sin(2.1f * t + Phase), 0f);
    }
}

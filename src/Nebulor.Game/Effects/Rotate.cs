using Nebulor.Platform.Core;

namespace Nebulor.Game.Effects;

/// <summary>A steady counter-clockwise spin of 100 degrees a second of game time.</summary>
public sealed class Rotate : Component, IFrameUpdate
{
    private const float DegreesPerSecond = 100f;

    public void OnFrame() => Transform.LocalRotation += DegreesPerSecond * Time.DeltaTime;
}

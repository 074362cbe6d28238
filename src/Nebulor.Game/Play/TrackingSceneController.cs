using Nebulor.Platform.Core;

namespace Nebulor.Game.Play;

/// <summary>Run-long holder of the current <see cref="GameState"/>; the first instance lives for the whole run.</summary>
public sealed class TrackingSceneController : Component
{
    public static TrackingSceneController? THIS;

    public GameState gameState;

    /// <summary>The live instance, or null when none is alive.</summary>
    public static TrackingSceneController? Instance => RunLong.IsLive(THIS) ? THIS : null;

    protected override void OnCreated()
    {
        RunLong.Claim(ref THIS, this);
        // Only the new component's own state: a copy arriving with a later scene must not reset the live one.
        gameState = GameState.HomeScene;
    }
}

using Nebulor.Platform.Core;

namespace Nebulor.Game.Play;

/// <summary>
/// The pause control of the play screen. Only the shared flag lives here so far: while the pause button
/// holds the game, the craft's finger handling must leave the time scale at 0.
/// </summary>
public sealed class PlayScenes : Component
{
    public static int CheckPaused;
}

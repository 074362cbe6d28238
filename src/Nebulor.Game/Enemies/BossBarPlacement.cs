using Nebulor.Platform.Core;

namespace Nebulor.Game.Enemies;

/// <summary>
/// Floats the boss's bar a set height above the boss, but keeps it in a box on the screen: at the top of its
/// loop a boss would otherwise lift its bar over the level and power labels along the top of the play
/// screen, and at the far end of its swing push half the bar out of the view. Runs after the frame, once the
/// boss has made this frame's move.
/// </summary>
public sealed class BossBarPlacement : Component, ILateFrameUpdate
{
    /// <summary>How far above the boss the bar floats while there is room.</summary>
    public float height;

    /// <summary>The highest world y the bar's centre may reach.</summary>
    public float ceiling;

    /// <summary>The world x range the bar's centre stays in, so that neither of its ends leaves the view.</summary>
    public float minX;
    public float maxX;

    public void OnLateFrame()
    {
        var boss = Transform.Parent;
        if (boss is null) return;
        var at = boss.Position;
        var local = Transform.LocalPosition;
        Transform.LocalPosition = local with
        {
            X = Math.Clamp(at.X, minX, maxX) - at.X,
            Y = MathF.Min(height, ceiling - at.Y),
        };
    }
}

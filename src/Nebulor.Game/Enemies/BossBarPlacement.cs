using Nebulor.Platform.Core;

namespace Nebulor.Game.Enemies;

/// <summary>
/// Floats the boss's bar a set height above the boss, but never higher than a ceiling: at the top of its loop
/// a boss would otherwise lift its bar over the level and power labels along the top of the play screen.
/// Runs after the frame, once the boss has made this frame's move.
/// </summary>
public sealed class BossBarPlacement : Component, ILateFrameUpdate
{
    /// <summary>How far above the boss the bar floats while there is room.</summary>
    public float height;

    /// <summary>The highest world y the bar's centre may reach.</summary>
    public float ceiling;

    public void OnLateFrame()
    {
        var boss = Transform.Parent;
        if (boss is null) return;
        var local = Transform.LocalPosition;
        Transform.LocalPosition = local with { Y = MathF.Min(height, ceiling - boss.Position.Y) };
    }
}

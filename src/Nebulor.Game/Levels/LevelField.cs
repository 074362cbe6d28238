namespace Nebulor.Game.Levels;

/// <summary>
/// The part of the screen where play happens, as the bullets see it: the player's shots vanish above y 5.1,
/// enemy shots below y -5.5, both outside x -3.4 to 3.4. An enemy outside that box could neither be shot
/// nor shoot back, so every waypoint stays inside it; only the point an enemy enters from may lie a little
/// above the top, where the enemy is still off screen.
/// </summary>
public static class LevelField
{
    public const float MinX = -3.4f;
    public const float MaxX = 3.4f;
    public const float MinY = -5.5f;
    public const float MaxY = 5.1f;

    /// <summary>Entry points may sit above the top edge up to here (the camera shows up to y 6.4).</summary>
    public const float EntryMaxY = 7.2f;

    /// <summary>Above the top edge, entries may start past the side edges, so a corner entry can slide in.</summary>
    public const float EntryMaxAbsX = 4.0f;

    /// <summary>Where the path shapes bring their enemies in from.</summary>
    public const float EntryY = 6.6f;

    /// <summary>
    /// An enemy that stops at the end of its path parks in the upper half: the craft flies at y -4 and
    /// fires upwards, and a parked enemy at its height could never be shot.
    /// </summary>
    public const float RestMinY = 0f;

    /// <summary>The craft's row; a homing diver needs a path that climbs back above it.</summary>
    public const float CraftY = -4f;

    public static bool Inside(float x, float y) => x >= MinX && x <= MaxX && y >= MinY && y <= MaxY;

    public static bool InsideOrEntry(float x, float y) =>
        Inside(x, y) || (y > MaxY && y <= EntryMaxY && MathF.Abs(x) <= EntryMaxAbsX);
}

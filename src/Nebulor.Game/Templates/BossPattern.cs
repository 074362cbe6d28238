using Nebulor.Platform.Core;

namespace Nebulor.Game.Templates;

/// <summary>One pattern object of a boss: the pattern number 1 to 14 and the values its <c>BossShot</c> is given.</summary>
public sealed record BossPattern(int ValueStypeGun, float FireRate, float SpeedBullet, int TotalBullet, Template Bullet);

/// <summary>
/// What makes one boss: its look, hit points, score, the size of its body, where its bar floats, and its
/// patterns in playing order (<see cref="StartPattern"/> is the one it opens with).
/// </summary>
public sealed record BossDesign(
    string Name,
    string SpriteId,
    string AnimationId,
    int Heath,
    int ScoreBonus,
    float Radius,
    float BarHeight,
    IReadOnlyList<BossPattern> Patterns)
{
    public int StartPattern { get; init; }
}

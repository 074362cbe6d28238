/*
 * Fires the straight volleys of the plasma gun and sets its own pace. Each Shoot reads the craft's
 * level, stores that level's interval in fireRate for the base class's frame loop, and places the
 * pattern's bullets.
 */
using System.Numerics;
using Nebulor.Game.Screens;
using Nebulor.Platform.Core;
using static Nebulor.Game.Craft.GunBullet;

namespace Nebulor.Game.Craft;

/// <summary>The plasma gun: straight bullets only, and from level 6 on a volley comes ever sooner.</summary>
public sealed class GunShotStype2 : GunShotBase
{
    /// <summary>
    /// Indexed by level - 1 like Patterns, whose length alone guards both lookups, so the two must
    /// stay equally long.
    /// </summary>
    public static readonly float[] Intervals = [0.1f, 0.1f, 0.1f, 0.1f, 0.1f, 0.091f, 0.083f, 0.075f, 0.067f, 0.059f, 0.051f, 0.045f];

    /// <summary>
    /// One array shared by levels 5 to 12: changing an entry changes all eight.
    /// </summary>
    private static readonly GunBullet[] Five =
        [S(0.24f, 0.45f), S(-0.24f, 0.45f), S(0.12f, 0.52f), S(-0.12f, 0.52f), S(0f, 0.6f)];

    public static readonly GunBullet[][] Patterns =
    [
        [S(0f, 0.6f)],
        [S(0.1f, 0.6f), S(-0.1f, 0.6f)],
        [S(0.2f, 0.5f), S(-0.2f, 0.5f), S(0f, 0.6f)],
        [S(0.24f, 0.5f), S(-0.24f, 0.5f), S(0.08f, 0.6f), S(-0.08f, 0.6f)],
        Five, Five, Five, Five, Five, Five, Five, Five,
    ];

    public Template bulletPrefab = null!;

    public override void Shoot()
    {
        var level = Level;
        if (level < 1 || level > Patterns.Length) return;
        // Takes effect from the wait after this volley.
        fireRate = Intervals[level - 1];
        var pattern = Patterns[level - 1];
        for (var i = 0; i < pattern.Length; i++) InstantiateBullet(pattern[i].X, pattern[i].Y);
    }

    public void InstantiateBullet(float x, float y)
    {
        var p = Origin;
        Place(bulletPrefab, new Vector3(p.X + x, p.Y + y, 0f), new Vector3(p.X + x, p.Y + TargetHeight, 0f), angled: false);
    }

    protected override void StartGunSound(FXSound fx) => fx.Sound_GunStype2();
}

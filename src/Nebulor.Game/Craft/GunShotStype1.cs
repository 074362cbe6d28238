/*
 * Turns the craft's gun level into one volley of bullets. The frame loop in the base class calls
 * Shoot once the fire interval has passed; Shoot picks the pattern for the level and sends each
 * entry to the straight or the angled method. Both add the entry's offsets to the craft's current
 * position and hand start and target to Place, which takes the bullet from the pool.
 */
using System.Numerics;
using Nebulor.Game.Screens;
using Nebulor.Platform.Core;
using static Nebulor.Game.Craft.GunBullet;

namespace Nebulor.Game.Craft;

/// <summary>The laser: one template, a fixed interval, bullets fanning wider with the level; starts sit 0.1 higher.</summary>
public sealed class GunShotStype1 : GunShotBase
{
    /// <summary>
    /// Added to the start height only, so a y of 0.6 starts 0.7 above the craft while the target
    /// stays at TargetHeight.
    /// </summary>
    public const float StartLift = 0.1f;

    // From level 9 on, pairs such as A(1.283, 0.6, 0.083) and A(1.117, 0.6, -0.083) are twin bullets that
    // start 0.166 apart and fly parallel along one lean.
    public static readonly GunBullet[][] Patterns =
    [
        [S(0f, 0.6f)],
        [S(0.08f, 0.6f), S(-0.08f, 0.6f)],
        [S(0.15f, 0.5f), S(-0.15f, 0.5f), S(0f, 0.6f)],
        [A(1.1f, 0.6f, 0f), A(-1.1f, 0.6f, 0f), S(0f, 0.6f)],
        [A(1.8f, 0.6f, 0f), A(-1.8f, 0.6f, 0f), A(0.6f, 0.6f, 0f), A(-0.6f, 0.6f, 0f)],
        [A(2.4f, 0.6f, 0f), A(-2.4f, 0.6f, 0f), A(1.2f, 0.6f, 0f), A(-1.2f, 0.6f, 0f), S(0f, 0.6f)],
        [A(2.4f, 0.6f, 0f), A(-2.4f, 0.6f, 0f), A(1.2f, 0.6f, 0f), A(-1.2f, 0.6f, 0f), S(0.1f, 0.6f), S(-0.1f, 0.6f)],
        [A(2.4f, 0.6f, 0f), A(-2.4f, 0.6f, 0f), A(1.2f, 0.6f, 0f), A(-1.2f, 0.6f, 0f), S(0.15f, 0.6f), S(-0.15f, 0.6f), S(0f, 0.6f)],
        [
            A(2.4f, 0.6f, 0f), A(-2.4f, 0.6f, 0f),
            A(1.283f, 0.6f, 0.083f), A(1.117f, 0.6f, -0.083f), A(-1.283f, 0.6f, -0.083f), A(-1.117f, 0.6f, 0.083f),
            S(0.08f, 0.6f), S(-0.08f, 0.6f),
        ],
        [
            A(2.486f, 0.6f, 0.086f), A(2.314f, 0.6f, -0.086f), A(-2.486f, 0.6f, -0.086f), A(-2.314f, 0.6f, 0.086f),
            A(1.283f, 0.6f, 0.083f), A(1.117f, 0.6f, -0.083f), A(-1.283f, 0.6f, -0.083f), A(-1.117f, 0.6f, 0.083f),
            S(0.08f, 0.6f), S(-0.08f, 0.6f),
        ],
        [
            A(3.086f, 0.6f, 0.086f), A(2.914f, 0.6f, -0.086f), A(-3.086f, 0.6f, -0.086f), A(-2.914f, 0.6f, 0.086f),
            A(1.882f, 0.6f, 0.082f), A(1.718f, 0.6f, -0.082f), A(-1.882f, 0.6f, -0.082f), A(-1.718f, 0.6f, 0.082f),
            A(0.68f, 0.6f, 0.08f), A(0.52f, 0.6f, -0.08f), A(-0.68f, 0.6f, -0.08f), A(-0.52f, 0.6f, 0.08f),
        ],
        [
            A(3.689f, 0.6f, 0.089f), A(3.511f, 0.6f, -0.089f), A(-3.689f, 0.6f, -0.089f), A(-3.511f, 0.6f, 0.089f),
            A(2.486f, 0.6f, 0.086f), A(2.314f, 0.6f, -0.086f), A(-2.486f, 0.6f, -0.086f), A(-2.314f, 0.6f, 0.086f),
            A(1.283f, 0.6f, 0.083f), A(1.117f, 0.6f, -0.083f), A(-1.283f, 0.6f, -0.083f), A(-1.117f, 0.6f, 0.083f),
            S(0.08f, 0.6f), S(-0.08f, 0.6f),
        ],
    ];

    public Template bulletPrefab = null!;

    public override void Shoot()
    {
        var level = Level;
        // Must come before the lookup: a craft object without a craft reads as level 0, which
        // would index -1.
        if (level < 1 || level > Patterns.Length) return;
        var pattern = Patterns[level - 1];
        for (var i = 0; i < pattern.Length; i++)
        {
            ref readonly var b = ref pattern[i];
            if (b.Angled) InstantiateBulletRotate(b.X, b.Y, b.Z);
            else InstantiateBullet(b.X, b.Y);
        }
    }

    /// <summary>
    /// Start and target share the same x, so the bullet flies straight up and needs no lean.
    /// </summary>
    public void InstantiateBullet(float x, float y)
    {
        var p = Origin;
        Place(bulletPrefab, new Vector3(p.X + x, p.Y + y + StartLift, 0f), new Vector3(p.X + x, p.Y + TargetHeight, 0f), angled: false);
    }

    /// <summary>
    /// z shifts the start and x the target, so the lean comes from x - z. For A(1.283, 0.6, 0.083)
    /// that is 1.2 across and 10.5 - 0.7 = 9.8 up, about 7 degrees to the right; its twin A(1.117,
    /// 0.6, -0.083) gives the same 1.2.
    /// </summary>
    public void InstantiateBulletRotate(float x, float y, float z)
    {
        var p = Origin;
        Place(bulletPrefab, new Vector3(p.X + z, p.Y + y + StartLift, 0f), new Vector3(p.X + x, p.Y + TargetHeight, 0f), angled: true);
    }

    protected override void StartGunSound(FXSound fx) => fx.Sound_GunStype1();
}

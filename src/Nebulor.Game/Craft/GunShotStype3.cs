using System.Numerics;
using Nebulor.Game.Screens;
using Nebulor.Platform.Core;

namespace Nebulor.Game.Craft;

/// <summary>
/// The beam gun: four beam templates of rising strength. Levels 1 and 2 fire a lone centre beam; from
/// level 3 on, two side beams lean out and a centre beam goes straight up, each of its own kind.
/// </summary>
public sealed class GunShotStype3 : GunShotBase
{
    public static readonly (int Side, int Centre)[] Kinds =
    [
        (-1, 0), (-1, 1), (0, 0), (0, 1), (0, 2), (1, 1), (1, 2), (1, 3), (2, 2), (2, 3), (3, 2), (3, 3),
    ];

    public Template[] bulletPrefab = [];

    public override void Shoot()
    {
        var level = Level;
        if (level < 1 || level > Kinds.Length) return;
        var (side, centre) = Kinds[level - 1];
        if (side >= 0)
        {
            InstantiateBulletRotate(1.2f, 0.6f, 0.27f, side);
            InstantiateBulletRotate(-1.2f, 0.6f, -0.27f, side);
        }
        InstantiateBullet(0f, 0.6f, centre);
    }

    // The straight beams always start on the craft's centre line; x only moves their target.
    public void InstantiateBullet(float x, float y, int bullet)
    {
        var p = Origin;
        Place(bulletPrefab[bullet], new Vector3(p.X, p.Y + y, 0f), new Vector3(p.X + x, p.Y + TargetHeight, 0f), angled: false);
    }

    public void InstantiateBulletRotate(float x, float y, float z, int bullet)
    {
        var p = Origin;
        Place(bulletPrefab[bullet], new Vector3(p.X + z, p.Y + y, 0f), new Vector3(p.X + x, p.Y + TargetHeight, 0f), angled: true);
    }

    protected override void StartGunSound(FXSound fx) => fx.Sound_GunStype3();
}

using System.Collections;
using System.Collections.Immutable;
using System.Numerics;
using Nebulor.Platform.Core;
using Nebulor.Platform.Routines;
using Waits = Nebulor.Platform.Routines.Wait;

namespace Nebulor.Game.Enemies;

/// <summary>
/// One firing pattern of a boss, on a pattern object that the boss stage switches on in its turn. It fires
/// a volley of pattern <see cref="valueStypeGun"/> every <see cref="fireRate"/> seconds until
/// <see cref="totalBullet"/> volleys are out, then tells the stage that the salvo is over.
/// </summary>
public sealed class BossShot : Component, IFrameUpdate
{
    public const float DropFall = 10.5f;

    private static readonly WaitSeconds SweepWait = Waits.Seconds(BossPatterns.SweepStep);

    public float fireRate;
    public float speedBullet;
    // The game clock is kept in double: a float clock loses whole frames after a few hours of play.
    public double lastShotTime;
    public Template bulletPrefab = null!;
    public SceneObject bulletBossControl = null!;
    public SceneObject Boss = null!;
    public int totalBullet;
    public int countBullet;
    public int valueStypeGun;
    public Vector3 startPosition;
    public Vector3 endPosition;

    private SceneObject? _craft;

    // The next volley comes in the first frame after the salvo's count is reset, not a fireRate later: the
    // clock of the last volley is only moved on when a volley was due.
    public void OnFrame()
    {
        var now = Time.Time;
        if (!(now - lastShotTime > fireRate)) return;
        if (countBullet >= totalBullet) return;
        if (CraftLookup.Active(Engine, ref _craft) is not null) Shoot();
        lastShotTime = now;
    }

    /// <summary>One volley of the pattern. The sweeps (3, 4 and 14) end their salvo when their last step has fired.</summary>
    public void Shoot()
    {
        switch (valueStypeGun)
        {
            case 1:
                foreach (var v in BossPatterns.Fan) InstantiateBulletRotate(v.X, v.Y);
                break;
            case 2:
            {
                var aim = Aim(Vector2.Zero);
                InstantiateBulletRotate(aim.X, aim.Y);
                break;
            }
            case 3:
            {
                var first = BossPatterns.SweepOne[0];
                StartRoutine(Wait(0f, 0f, first.X, first.Y));
                countBullet += 1;
                return;
            }
            case 4:
            {
                var first = BossPatterns.SweepTwo[0];
                StartRoutine(Wait2(first.X, first.Y));
                countBullet += 1;
                return;
            }
            case 5:
                foreach (var m in BossPatterns.Drops) InstantiateBullet(m.X, m.Y);
                FireSet(BossPatterns.MR, BossPatterns.RingB);
                FireSet(BossPatterns.ML, BossPatterns.RingB);
                break;
            case 6:
                AimedShot(BossPatterns.M0);
                AimedShot(BossPatterns.ML);
                AimedShot(BossPatterns.MR);
                break;
            case 7:
                AimedShot(BossPatterns.ML);
                FireSet(BossPatterns.M0, BossPatterns.Spread);
                break;
            case 8:
                // Only the first volley of a salvo opens with ring A on the shoulders.
                if (countBullet == 0)
                {
                    FireSet(BossPatterns.Mr, BossPatterns.RingA);
                    FireSet(BossPatterns.Ml, BossPatterns.RingA);
                    FireSet(BossPatterns.M1, BossPatterns.RingB);
                }
                else
                {
                    FireSet(BossPatterns.Mr, BossPatterns.RingB);
                    FireSet(BossPatterns.Ml, BossPatterns.RingB);
                    FireSet(BossPatterns.M1, BossPatterns.RingA);
                }
                break;
            case 9:
                FireSet(BossPatterns.Mr, BossPatterns.Fan);
                FireSet(BossPatterns.Ml, BossPatterns.Fan);
                AimedShot(BossPatterns.M1);
                break;
            case 10:
                AimedShot(BossPatterns.M1);
                AimedShot(BossPatterns.Ml);
                AimedShot(BossPatterns.Mr);
                break;
            case 11:
                FireSet(BossPatterns.M0, BossPatterns.Fan);
                break;
            case 12:
                AimedShot(BossPatterns.M0);
                break;
            case 13:
            {
                // Each volley of the salvo one unit per second faster than the one before.
                var speed = speedBullet + countBullet;
                var m = BossPatterns.M0;
                foreach (var v in BossPatterns.Fan) InstantiateBulletRotateMAXSPEED(speed, m.X, m.Y, v.X, v.Y);
                break;
            }
            case 14:
            {
                var first = BossPatterns.SweepOne[0];
                StartRoutine(Wait(BossPatterns.M0.X, BossPatterns.M0.Y, first.X, first.Y));
                countBullet += 1;
                return;
            }
            default:
                return;
        }
        countBullet += 1;
        if (countBullet >= totalBullet) EndSalvo();
    }

    /// <summary>Straight down from the boss's centre plus (x, y), at the bullet template's own speed.</summary>
    public void InstantiateBullet(float x, float y)
    {
        var b = Boss.Transform.Position;
        var start = new Vector3(b.X + x, b.Y + y, 0f);
        var end = new Vector3(b.X + x, b.Y - DropFall, 0f);
        Make(start, end, null);
    }

    /// <summary>From the boss's centre along (x, y).</summary>
    public void InstantiateBulletRotate(float x, float y)
    {
        var b = Boss.Transform.Position;
        var start = new Vector3(b.X, b.Y, 0f);
        Make(start, start + new Vector3(x, y, 0f), speedBullet);
    }

    /// <summary>From the muzzle (x, y) along (a, b).</summary>
    public void InstantiateBulletRotateMAX(float x, float y, float a, float b) =>
        InstantiateBulletRotateMAXSPEED(speedBullet, x, y, a, b);

    /// <summary>From the muzzle (x, y) along (a, b) at speed z.</summary>
    public void InstantiateBulletRotateMAXSPEED(float z, float x, float y, float a, float b)
    {
        var boss = Boss.Transform.Position;
        var start = new Vector3(boss.X + x, boss.Y + y, 0f);
        Make(start, start + new Vector3(a, b, 0f), z);
    }

    /// <summary>
    /// Sweep S1 from the muzzle (a, b): the step for (x, y) and every point after it, one each 0.07 s of
    /// game time; the last one ends the salvo.
    /// </summary>
    public IEnumerator Wait(float a, float b, float x, float y)
    {
        var points = BossPatterns.SweepOne;
        var i = IndexOf(points, x, y);
        var next = new Vector2(x, y);
        while (true)
        {
            yield return SweepWait;
            InstantiateBulletRotateMAX(a, b, next.X, next.Y);
            // A point that is not on the sweep makes a sweep of one step.
            if (i < 0 || ++i >= points.Length) break;
            next = points[i];
        }
        EndSalvo();
    }

    /// <summary>Sweep S2 from the boss's centre, across and back, from the point (x, y) on.</summary>
    public IEnumerator Wait2(float x, float y)
    {
        var points = BossPatterns.SweepTwo;
        var i = IndexOf(points, x, y);
        var next = new Vector2(x, y);
        while (true)
        {
            yield return SweepWait;
            InstantiateBulletRotate(next.X, next.Y);
            if (i < 0 || ++i >= points.Length) break;
            next = points[i];
        }
        EndSalvo();
    }

    /// <summary>Twice the way from the muzzle to the craft: the shot flies through the craft and as far again.</summary>
    private Vector2 Aim(Vector2 muzzle)
    {
        var craft = CraftLookup.Active(Engine, ref _craft);
        var p = craft?.Transform.Position ?? Boss.Transform.Position;
        var b = Boss.Transform.Position;
        return 2f * new Vector2(p.X - (b.X + muzzle.X), p.Y - (b.Y + muzzle.Y));
    }

    private void AimedShot(Vector2 muzzle)
    {
        var aim = Aim(muzzle);
        InstantiateBulletRotateMAX(muzzle.X, muzzle.Y, aim.X, aim.Y);
    }

    private void FireSet(Vector2 muzzle, ImmutableArray<Vector2> directions)
    {
        foreach (var v in directions) InstantiateBulletRotateMAX(muzzle.X, muzzle.Y, v.X, v.Y);
    }

    private void Make(Vector3 start, Vector3 end, float? speed)
    {
        var obj = Engine.Pool.Take(bulletPrefab, start);
        // The bullet's nose is its local up axis.
        obj.Transform.Rotation = MathF.Atan2(end.Y - start.Y, end.X - start.X) * (180f / MathF.PI) - 90f;
        var bullet = obj.GetComponent<BulletEnemy>();
        if (bullet is not null)
        {
            if (speed is { } s) bullet.speed = s;
            bullet.startPosition = start;
            bullet.targetPosition = end;
        }
        startPosition = start;
        endPosition = end;
    }

    private void EndSalvo()
    {
        var stage = bulletBossControl.GetComponent<BulletBossControl>();
        if (stage is not null) stage.spawnedAll = true;
        countBullet = 0;
    }

    private static int IndexOf(ImmutableArray<Vector2> points, float x, float y)
    {
        for (var i = 0; i < points.Length; i++)
        {
            if (points[i].X == x && points[i].Y == y) return i;
        }
        return -1;
    }
}

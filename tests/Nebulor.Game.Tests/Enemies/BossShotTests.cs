/*
 * Checks what BossShot fires for each pattern number: where the bullets start, where they head,
 * how fast they fly and when the salvo ends. The tables hold directions and muzzle offsets, and
 * Expected combines them into the bullet list that the main theory compares with the live bullets
 * one by one. The other tests cover timing, switching off, unknown pattern numbers, changes
 * between volleys, a missing craft and pooled bullets. The tests read progress from two places:
 * countBullet on the shot, which counts volleys and returns to zero at the end, and spawnedAll on
 * the stage, which reports the finished salvo.
 */
using System.Numerics;
using Nebulor.Game.Enemies;
using Nebulor.Game.Templates;

namespace Nebulor.Game.Tests.Enemies;

public sealed class BossShotTests
{
    /// <summary>
    /// Boss and craft positions. Neither is centred and their x values differ, so an offset or an
    /// aim that ignored one of them would show.
    /// </summary>
    private static readonly Vector3 B = new(0.5f, 3f, 0f);
    private static readonly Vector2 P = new(-1.2f, -3.5f);

    /// <summary>
    /// Seven downward directions, mirrored about the vertical. They are about 8 units long, and the
    /// length matters because the tests compare the whole step from start to target.
    /// </summary>
    private static readonly Vector2[] Fan = [new(-4, -6.92f), new(-2.6f, -7.5f), new(-1.4f, -7.9f), new(0, -8), new(1.4f, -7.9f), new(2.6f, -7.5f), new(4, -6.92f)];
    private static readonly Vector2[] RingA = [new(1.4f, -7.9f), new(6.13f, -5.15f), new(8, 0), new(6.13f, 5.15f), new(1.4f, 7.9f), new(-4, -6.92f), new(-7.5f, -2.73f), new(-7.5f, 2.73f), new(-4, 6.92f)];
    /// <summary>
    /// RingA with every x negated, in the same order.
    /// </summary>
    private static readonly Vector2[] RingB = [new(-1.4f, -7.9f), new(-6.13f, -5.15f), new(-8, 0), new(-6.13f, 5.15f), new(-1.4f, 7.9f), new(4, -6.92f), new(7.5f, -2.73f), new(7.5f, 2.73f), new(4, 6.92f)];
    /// <summary>
    /// Runs from the left through straight down to the right and on to the upper right, 24
    /// directions in firing order.
    /// </summary>
    private static readonly Vector2[] S1 =
    [
        new(-7.9f, -1.4f), new(-7.5f, -2.6f), new(-6.9f, -4), new(-6.13f, -5.15f), new(-5.15f, -6.13f), new(-4, -6.92f), new(-2.6f, -7.5f), new(-1.4f, -7.9f),
        new(0, -8), new(1.4f, -7.9f), new(2.6f, -7.5f), new(4, -6.92f), new(5.15f, -6.13f), new(6.13f, -5.15f), new(6.9f, -4), new(7.5f, -2.6f),
        new(7.9f, -1.4f), new(8, 0), new(7.9f, 1.4f), new(7.5f, 2.6f), new(6.9f, 4), new(6.13f, 5.15f), new(5.15f, 6.13f), new(4, 6.92f),
    ];
    /// <summary>
    /// Goes out along the first 17 directions of S1 and comes back in 15 more, 32 in total. The way
    /// back differs by 0.001 to 0.01 per coordinate, more than the tolerance in Near, so the two
    /// passes can't stand in for each other.
    /// </summary>
    private static readonly Vector2[] S2 =
    [
        .. S1[..17],
        new(7.51f, -2.61f), new(6.91f, -4.01f), new(6.131f, -5.151f), new(5.151f, -6.131f), new(4.01f, -6.921f), new(2.61f, -7.51f), new(1.41f, -7.91f), new(0.01f, -8.01f),
        new(-1.41f, -7.91f), new(-2.61f, -7.51f), new(-4.01f, -6.921f), new(-5.151f, -6.131f), new(-6.131f, -5.151f), new(-6.91f, -4.01f), new(-7.51f, -2.61f),
    ];

    /// <summary>
    /// Muzzle offsets from the boss position. ML with MR and Ml with Mr are mirror pairs, told
    /// apart only by the case of the second letter.
    /// </summary>
    private static readonly Vector2 Centre = Vector2.Zero;
    private static readonly Vector2 M0 = new(0, -1.7f);
    private static readonly Vector2 M1 = new(0, -1.16f);
    private static readonly Vector2 ML = new(-0.92f, -1.55f);
    private static readonly Vector2 MR = new(0.92f, -1.55f);
    private static readonly Vector2 Ml = new(-0.64f, -0.3f);
    private static readonly Vector2 Mr = new(0.64f, -0.3f);

    /// <summary>
    /// Pattern number and the bullets in its salvo. Pattern 5, for instance, has 3 drops and two
    /// rings of 9, which makes 21.
    /// </summary>
    public static TheoryData<int, int> Patterns => new()
    {
        { 1, 7 }, { 2, 1 }, { 3, 24 }, { 4, 32 }, { 5, 21 }, { 6, 3 }, { 7, 4 },
        { 8, 27 }, { 9, 15 }, { 10, 3 }, { 11, 7 }, { 12, 1 }, { 13, 7 }, { 14, 24 },
    };

    [Theory]
    [MemberData(nameof(Patterns))]
    public void Every_pattern_fires_its_bullets_from_its_muzzles_along_its_directions(int pattern, int count)
    {
        using var play = new EnemyPlay();
        play.PlaceCraft(P.X, P.Y);
        // Slow bullets keep the early shots of a sweep alive until its last one: 32 shots at 0.07
        // s take about 2.24 s of the 3 s allowed.
        const float speed = 0.01f;
        var stage = play.BossStage(B, [play.Pattern(pattern, speed: speed)]);
        Assert.True(play.StepUntil(() => stage.spawnedAll, 3f));

        // Bullets are matched by index, so the order in Expected has to be the firing order.
        var expected = Expected(pattern);
        Assert.Equal(count, expected.Count);
        var bullets = play.Live<BulletEnemy>();
        Assert.Equal(count, bullets.Count);
        for (var i = 0; i < count; i++)
        {
            var (from, along, ownSpeed) = expected[i];
            var bullet = bullets[i];
            var s = bullet.startPosition;
            var e = bullet.targetPosition;
            Near(new Vector3(B.X + from.X, B.Y + from.Y, 0f), s, $"start of bullet {i}");
            Near(new Vector3(along.X, along.Y, 0f), e - s, $"direction of bullet {i}");
            var nose = bullet.Transform.Up;
            var unit = Vector2.Normalize(along);
            Assert.True(Vector2.Distance(unit, nose) < 1e-4f, $"bullet {i} points {nose}, not {unit}");
            Assert.Equal(ownSpeed ? EnemyFireTemplates.BossBulletSpeed : speed, bullet.speed);
        }
        // The shot keeps the end points of its latest bullet, and its volley count is back at zero
        // once the salvo is over.
        var shot = EnemyPlay.ShotOf(stage, 0);
        Assert.Equal(bullets[^1].startPosition, shot.startPosition);
        Assert.Equal(bullets[^1].targetPosition, shot.endPosition);
        Assert.Equal(0, shot.countBullet);
    }

    [Theory]
    [InlineData(3, 24)]
    [InlineData(4, 32)]
    [InlineData(14, 24)]
    public void A_sweep_fires_one_bullet_every_0_07_s_and_ends_the_salvo_with_its_last(int pattern, int count)
    {
        using var play = new EnemyPlay();
        // 0.07 s is 35.84 of these frames, so a shot falls on the 36th, 0.0703 s after the one
        // before. A coarser frame would blur the interval.
        const float frame = 1f / 512f;
        var stage = play.BossStage(B, [play.Pattern(pattern)]);
        var shot = EnemyPlay.ShotOf(stage, 0);
        var game = play.Craft.Game;
        while (shot.countBullet == 0) game.Step(1, frame);
        // countBullet rises when the sweep begins, before its first bullet, so the first shot is
        // also expected 0.07 s after this moment.
        var began = play.Clock;
        var times = new List<double>();
        var seen = 0;
        while (times.Count < count)
        {
            // Checked before every step of the sweep, so together with the check after the loop it
            // ties the end of the salvo to the frame of the last bullet.
            Assert.False(stage.spawnedAll);
            game.Step(1, frame);
            var now = play.Live<BulletEnemy>().Count;
            Assert.InRange(now - seen, 0, 1);
            if (now > seen) times.Add(play.Clock);
            seen = now;
            Assert.True(play.Clock - began < 3, "the sweep ran too long");
        }
        Assert.True(stage.spawnedAll);
        Assert.Equal(0, shot.countBullet);

        var previous = began;
        foreach (var t in times)
        {
            Assert.InRange(t - previous, 0.07 - 1e-5, 0.07 + frame + 1e-5);
            previous = t;
        }
    }

    [Fact]
    public void Switching_a_sweep_off_stops_it_at_once_without_ending_the_salvo()
    {
        using var play = new EnemyPlay();
        var stage = play.BossStage(B, [play.Pattern(4)]);
        Assert.True(play.StepUntil(() => play.Live<BulletEnemy>().Count == 10, 2f));
        // Ten of the 32 bullets are out. The volley stays counted and spawnedAll stays false, so a
        // sweep cut short does not pass for a finished salvo.
        stage.Level[0].SetActive(false);
        play.Step(200);
        Assert.Equal(10, play.Live<BulletEnemy>().Count);
        Assert.False(stage.spawnedAll);
        Assert.Equal(1, EnemyPlay.ShotOf(stage, 0).countBullet);
    }

    [Theory]
    [InlineData(0)]
    [InlineData(15)]
    public void A_pattern_outside_1_to_14_fires_nothing_and_never_ends_its_salvo(int pattern)
    {
        using var play = new EnemyPlay();
        var stage = play.BossStage(B, [play.Pattern(pattern, fireRate: 0.1f, total: 2)]);
        play.Step(256);
        Assert.Empty(play.Live<BulletEnemy>());
        Assert.False(stage.spawnedAll);
        // A volley that fires nothing is not counted either, so the total of 2 is never reached
        // and the stage stays on this pattern.
        Assert.Equal(0, EnemyPlay.ShotOf(stage, 0).countBullet);
        Assert.Equal(0, EnemyPlay.ActivePattern(stage));
    }

    [Fact]
    public void Pattern_13_speeds_each_volley_of_the_salvo_up_by_one()
    {
        using var play = new EnemyPlay();
        var stage = play.BossStage(B, [play.Pattern(13, fireRate: 0.1f, speed: 2f, total: 4)]);
        var shot = EnemyPlay.ShotOf(stage, 0);
        var speeds = new List<float>();
        var seen = 0;
        while (!stage.spawnedAll)
        {
            play.Step();
            var bullets = play.Live<BulletEnemy>();
            for (var i = seen; i < bullets.Count; i++) speeds.Add(bullets[i].speed);
            seen = bullets.Count;
            Assert.True(play.Clock < 2);
        }
        Assert.Equal(28, speeds.Count);
        // The integer division gives the volley number: bullets 0 to 6 fly at 2, 7 to 13 at 3, and
        // the last seven at 5.
        for (var i = 0; i < speeds.Count; i++) Assert.Equal(2f + i / 7, speeds[i]);
        Assert.Equal(0, shot.countBullet);
    }

    [Fact]
    public void Pattern_8_opens_a_salvo_with_ring_a_on_the_shoulders_and_swaps_the_rings_after()
    {
        using var play = new EnemyPlay();
        var stage = play.BossStage(B, [play.Pattern(8, fireRate: 0.1f, total: 3)]);
        Assert.True(play.StepUntil(() => EnemyPlay.ShotOf(stage, 0).countBullet == 2, 1f));
        var bullets = play.Live<BulletEnemy>();
        Assert.Equal(54, bullets.Count);
        // The first 27 bullets are the opening volley, already covered by Expected; the second
        // volley has RingB on the shoulders and RingA in the middle.
        var second = bullets.GetRange(27, 27);
        Vector2[][] sets = [RingB, RingB, RingA];
        Vector2[] muzzles = [Mr, Ml, M1];
        for (var i = 0; i < 27; i++)
        {
            var v = sets[i / 9][i % 9];
            Near(new Vector3(B.X + muzzles[i / 9].X, B.Y + muzzles[i / 9].Y, 0f), second[i].startPosition, $"start {i}");
            Near(new Vector3(v.X, v.Y, 0f), second[i].targetPosition - second[i].startPosition, $"direction {i}");
        }
    }

    [Fact]
    public void With_the_craft_gone_no_volley_is_fired_but_the_clock_of_the_last_one_runs_on()
    {
        using var play = new EnemyPlay();
        var stage = play.BossStage(B, [play.Pattern(12, fireRate: 0.25f, total: 100)]);
        var shot = EnemyPlay.ShotOf(stage, 0);
        play.Step(64);
        var fired = play.Live<BulletEnemy>().Count;
        Assert.True(fired > 0);

        play.Craft.Rig.Root.SetActive(false);
        play.Step(64);
        Assert.Equal(fired, play.Live<BulletEnemy>().Count);
        // Pattern 12 fires one bullet per volley, so volleys and bullets can be compared directly.
        Assert.Equal(fired, shot.countBullet);
        // lastShotTime keeps moving while the craft is away, though nothing is fired. The
        // returning craft therefore waits out the rest of the current 0.25 s interval instead of
        // being shot at once.
        var lastCheck = shot.lastShotTime;
        Assert.True(play.Clock - lastCheck <= 0.25 + 1e-6);

        play.Craft.Rig.Root.SetActive(true);
        Assert.True(play.StepUntil(() => play.Live<BulletEnemy>().Count > fired, 1f));
        Assert.InRange(play.Clock - lastCheck, 0.25, 0.25 + EnemyPlay.Frame + 1e-6);
    }

    [Fact]
    public void A_straight_drop_reused_from_the_pool_flies_at_the_template_speed_again()
    {
        using var play = new EnemyPlay();
        var orb = play.Fire.Orb;
        // Leaves one idle instance in the pool whose speed was set to 11.
        var earlier = play.Shoot(orb, new Vector3(0f, 0f, 0f), new Vector3(0f, -0.5f, 0f), speed: 11f);
        Assert.True(play.StepUntil(() => earlier.Object.IsPooledAndIdle, 1f));

        var stage = play.BossStage(B, [play.Pattern(5, speed: 7f)]);
        play.Step();
        var bullets = play.Live<BulletEnemy>();
        // The first drop takes the instance that flew at 11 before.
        Assert.Same(earlier, bullets[0]);
        // The drops ignore both the 11 left on the instance and the 7 given to the pattern. The
        // other 18 bullets don't have the template speed, which is why exactly three are found.
        Assert.Equal(EnemyFireTemplates.BossBulletSpeed, earlier.speed);
        Assert.Equal(3, bullets.FindAll(b => b.speed == EnemyFireTemplates.BossBulletSpeed).Count);
        Assert.True(stage.spawnedAll);
    }

    /// <summary>
    /// Lists one opening volley, or a whole sweep, in firing order. From is relative to the boss,
    /// Along runs from start to target, and OwnSpeed marks bullets that keep the template's speed.
    /// An unknown pattern gives an empty list.
    /// </summary>
    private static List<(Vector2 From, Vector2 Along, bool OwnSpeed)> Expected(int pattern)
    {
        var list = new List<(Vector2, Vector2, bool)>();
        void Set(Vector2 from, Vector2[] set)
        {
            foreach (var v in set) list.Add((from, v, false));
        }
        // An aimed bullet's target lies as far behind the craft as the muzzle is in front of it.
        // From the centre, the craft is (-1.7, -6.5) away, so the step is (-3.4, -13).
        void Aim(Vector2 from) => list.Add((from, 2f * (P - (new Vector2(B.X, B.Y) + from)), false));
        switch (pattern)
        {
            case 1: Set(Centre, Fan); break;
            case 2: Aim(Centre); break;
            case 3: Set(Centre, S1); break;
            case 4: Set(Centre, S2); break;
            case 5:
                // Taking away m.Y makes the three drops end at one height whatever their muzzle: 3
                // - 10.5 = -7.5.
                foreach (var m in new[] { M0, MR, ML }) list.Add((m, new Vector2(0f, -10.5f - m.Y), true));
                Set(MR, RingB);
                Set(ML, RingB);
                break;
            case 6: Aim(M0); Aim(ML); Aim(MR); break;
            case 7: Aim(ML); Set(M0, [new(-2.6f, -7.5f), new(2.6f, -7.5f), new(0, -8)]); break;
            case 8: Set(Mr, RingA); Set(Ml, RingA); Set(M1, RingB); break;
            case 9: Set(Mr, Fan); Set(Ml, Fan); Aim(M1); break;
            case 10: Aim(M1); Aim(Ml); Aim(Mr); break;
            case 11: Set(M0, Fan); break;
            case 12: Aim(M0); break;
            case 13: Set(M0, Fan); break;
            case 14: Set(M0, S1); break;
        }
        return list;
    }

    /// <summary>
    /// Compares by distance, so the tolerance covers the whole vector and not each coordinate.
    /// </summary>
    private static void Near(Vector3 expected, Vector3 actual, string what) =>
        Assert.True(Vector3.Distance(expected, actual) < 1e-4f, $"{what}: expected {expected}, was {actual}");
}

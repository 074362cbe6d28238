/*
 * Checks the three guns of the craft: where each volley puts its bullets, how often a gun fires,
 * which sound it loops and that firing allocates nothing. The expected volleys are text tables
 * with one row per gun level, which Parse turns into tuples. Volley tests holster the guns and
 * call Shoot directly, so the bullets are still at their starts when they are compared. Timing
 * tests leave a gun mounted, step frames of 1/64 s and watch lastShotTime, which changes with each
 * volley. Throughout, style 0, 1 and 2 select Gun1, Gun2 and Gun3.
 */
using System.Globalization;
using System.Numerics;
using Nebulor.Game.Craft;
using Nebulor.Game.Screens;
using Nebulor.Game.Tests.Support;
using Nebulor.Platform.Core;

namespace Nebulor.Game.Tests.Craft;

public sealed class GunTests
{
    /// <summary>
    /// Off centre in x and with a depth of its own, so a bullet placed relative to the world and
    /// not to the craft, or one that takes over the craft's z, does not pass.
    /// </summary>
    private static readonly Vector3 Origin = new(0.5f, -3f, -2f);

    // The volleys as the design writes them: S x y is straight, A x y z angled; #k names the beam kind.
    private static readonly string[] Laser =
    [
        "S 0 0.6",
        "S 0.08 0.6; S -0.08 0.6",
        "S 0.15 0.5; S -0.15 0.5; S 0 0.6",
        "A 1.1 0.6 0; A -1.1 0.6 0; S 0 0.6",
        "A 1.8 0.6 0; A -1.8 0.6 0; A 0.6 0.6 0; A -0.6 0.6 0",
        "A 2.4 0.6 0; A -2.4 0.6 0; A 1.2 0.6 0; A -1.2 0.6 0; S 0 0.6",
        "A 2.4 0.6 0; A -2.4 0.6 0; A 1.2 0.6 0; A -1.2 0.6 0; S 0.1 0.6; S -0.1 0.6",
        "A 2.4 0.6 0; A -2.4 0.6 0; A 1.2 0.6 0; A -1.2 0.6 0; S 0.15 0.6; S -0.15 0.6; S 0 0.6",
        "A 2.4 0.6 0; A -2.4 0.6 0; A 1.283 0.6 0.083; A 1.117 0.6 -0.083; A -1.283 0.6 -0.083; A -1.117 0.6 0.083; S 0.08 0.6; S -0.08 0.6",
        "A 2.486 0.6 0.086; A 2.314 0.6 -0.086; A -2.486 0.6 -0.086; A -2.314 0.6 0.086; A 1.283 0.6 0.083; A 1.117 0.6 -0.083; A -1.283 0.6 -0.083; A -1.117 0.6 0.083; S 0.08 0.6; S -0.08 0.6",
        "A 3.086 0.6 0.086; A 2.914 0.6 -0.086; A -3.086 0.6 -0.086; A -2.914 0.6 0.086; A 1.882 0.6 0.082; A 1.718 0.6 -0.082; A -1.882 0.6 -0.082; A -1.718 0.6 0.082; A 0.68 0.6 0.08; A 0.52 0.6 -0.08; A -0.68 0.6 -0.08; A -0.52 0.6 0.08",
        "A 3.689 0.6 0.089; A 3.511 0.6 -0.089; A -3.689 0.6 -0.089; A -3.511 0.6 0.089; A 2.486 0.6 0.086; A 2.314 0.6 -0.086; A -2.486 0.6 -0.086; A -2.314 0.6 0.086; A 1.283 0.6 0.083; A 1.117 0.6 -0.083; A -1.283 0.6 -0.083; A -1.117 0.6 0.083; S 0.08 0.6; S -0.08 0.6",
    ];

    /// <summary>
    /// From level 5 on the second gun keeps this pattern; what a higher level adds is a shorter
    /// interval.
    /// </summary>
    private const string PlasmaFive = "S 0.24 0.45; S -0.24 0.45; S 0.12 0.52; S -0.12 0.52; S 0 0.6";

    private static readonly string[] Plasma =
    [
        "S 0 0.6",
        "S 0.1 0.6; S -0.1 0.6",
        "S 0.2 0.5; S -0.2 0.5; S 0 0.6",
        "S 0.24 0.5; S -0.24 0.5; S 0.08 0.6; S -0.08 0.6",
        PlasmaFive, PlasmaFive, PlasmaFive, PlasmaFive, PlasmaFive, PlasmaFive, PlasmaFive, PlasmaFive,
    ];

    /// <summary>
    /// Seconds between volleys by level, index 0 being level 1. The value stays at 0.1 up to level
    /// 5 and falls from level 6.
    /// </summary>
    private static readonly float[] PlasmaIntervals = [0.1f, 0.1f, 0.1f, 0.1f, 0.1f, 0.091f, 0.083f, 0.075f, 0.067f, 0.059f, 0.051f, 0.045f];

    /// <summary>
    /// The number after # is the index into the beam templates. From level 3 on the volley is
    /// always two angled side beams and one straight beam, and levels differ only in the kinds.
    /// </summary>
    private static readonly string[] Beam =
    [
        "S 0 0.6 #0",
        "S 0 0.6 #1",
        "A 1.2 0.6 0.27 #0; A -1.2 0.6 -0.27 #0; S 0 0.6 #0",
        "A 1.2 0.6 0.27 #0; A -1.2 0.6 -0.27 #0; S 0 0.6 #1",
        "A 1.2 0.6 0.27 #0; A -1.2 0.6 -0.27 #0; S 0 0.6 #2",
        "A 1.2 0.6 0.27 #1; A -1.2 0.6 -0.27 #1; S 0 0.6 #1",
        "A 1.2 0.6 0.27 #1; A -1.2 0.6 -0.27 #1; S 0 0.6 #2",
        "A 1.2 0.6 0.27 #1; A -1.2 0.6 -0.27 #1; S 0 0.6 #3",
        "A 1.2 0.6 0.27 #2; A -1.2 0.6 -0.27 #2; S 0 0.6 #2",
        "A 1.2 0.6 0.27 #2; A -1.2 0.6 -0.27 #2; S 0 0.6 #3",
        "A 1.2 0.6 0.27 #3; A -1.2 0.6 -0.27 #3; S 0 0.6 #2",
        "A 1.2 0.6 0.27 #3; A -1.2 0.6 -0.27 #3; S 0 0.6 #3",
    ];

    /// <summary>
    /// Gives 3 x 12 = 36 cases, one for each gun at each valid level.
    /// </summary>
    public static TheoryData<int, int> StylesAndLevels()
    {
        var data = new TheoryData<int, int>();
        for (var style = 0; style < 3; style++)
        {
            for (var level = 1; level <= 12; level++) data.Add(style, level);
        }
        return data;
    }

    [Theory]
    [MemberData(nameof(StylesAndLevels))]
    public void A_volley_places_each_bullet_of_the_table_in_order(int style, int level)
    {
        using var play = new CraftPlay();
        play.Holster();
        play.PlaceCraft(Origin);
        play.Player.valuegun = level;

        Gun(play, style).Shoot();

        var fired = play.Live<BulletBehavior>();
        // The table is compared by index, which relies on object ids rising in the order the
        // bullets are made.
        fired.Sort((a, b) => a.Object.Id.CompareTo(b.Object.Id));
        var expected = Parse((style switch { 0 => Laser, 1 => Plasma, _ => Beam })[level - 1]);
        Assert.Equal(expected.Count, fired.Count);
        var bullets = play.Rig.Templates.Bullets;
        for (var i = 0; i < expected.Count; i++)
        {
            var (angled, x, y, z, kind) = expected[i];
            // The first gun fires from 0.1 higher than its table says; the other two use the
            // table's y as it stands.
            var lift = style == 0 ? 0.1f : 0f;
            // The beam gun's straight beams start on the centre line, wherever they aim.
            var startX = angled ? z : style == 2 ? 0f : x;
            // For an angled bullet z is the sideways offset of the start and x that of the target;
            // a straight one uses x for both, apart from the beam. "A 1.1 0.6 0" from the first
            // gun starts at (0.5, -2.3) and aims at (1.6, 7.5).
            var start = new Vector3(Origin.X + startX, Origin.Y + y + lift, 0f);
            var target = new Vector3(Origin.X + x, Origin.Y + 10.5f, 0f);
            var b = fired[i];
            AssertNear(start, b.startPosition, $"start of bullet {i}");
            AssertNear(target, b.targetPosition, $"target of bullet {i}");
            AssertNear(start, b.Transform.Position, $"position of bullet {i}");
            // Rotation 0 means flying straight up, hence the 90 degrees taken off. A target 1.1 to
            // the right and 9.8 up gives about 83.6 - 90 = -6.4.
            var lean = angled ? MathF.Atan2(target.Y - start.Y, target.X - start.X) * 180f / MathF.PI - 90f : 0f;
            Assert.Equal(lean, b.Transform.Rotation, 3);
            // Checks the sign apart from the formula above, so that a mirrored angle in both
            // places would still be noticed.
            if (angled && x > z) Assert.True(b.Transform.Rotation < 0f, "a bullet aimed right leans right");
            var template = style switch { 0 => bullets.Laser, 1 => bullets.Plasma, _ => bullets.Beams[kind] };
            Assert.Same(template, b.Object.PoolTemplate);
        }
        // Read after the shot, because firing is what sets the second gun's interval for its
        // level.
        if (style == 1) Assert.Equal(PlasmaIntervals[level - 1], play.Rig.Gun2.fireRate);
    }

    /// <summary>
    /// States the counts apart from the tables, so a row mistyped there and copied into the gun is
    /// still caught.
    /// </summary>
    [Theory]
    [InlineData(0, new[] { 1, 2, 3, 3, 4, 5, 6, 7, 8, 10, 12, 14 })]
    [InlineData(2, new[] { 1, 1, 3, 3, 3, 3, 3, 3, 3, 3, 3, 3 })]
    public void Bullet_counts_by_level(int style, int[] counts)
    {
        for (var level = 1; level <= 12; level++)
        {
            // A new scene for each level keeps bullets of the previous volley out of the count.
            using var play = new CraftPlay();
            play.Holster();
            play.Player.valuegun = level;
            Gun(play, style).Shoot();
            Assert.Equal(counts[level - 1], play.Live<BulletBehavior>().Count);
        }
    }

    [Theory]
    [InlineData(0, 0)]
    [InlineData(0, 13)]
    [InlineData(1, 0)]
    [InlineData(1, 13)]
    [InlineData(2, -1)]
    public void A_level_outside_1_to_12_fires_nothing_but_still_restarts_the_interval(int style, int level)
    {
        using var play = new CraftPlay();
        // The first gun is mounted from the start; the others must be mounted, or they would not
        // get to fire in the step below.
        if (style != 0) play.Player.ChangeStypeGun(style);
        play.Player.valuegun = level;
        var gun = Gun(play, style);
        var interval = gun.fireRate;
        // Puts the last shot far enough back for the interval to be over, so the gun tries to fire
        // in the very next frame.
        gun.lastShotTime = -1.0;

        play.Step();

        Assert.Equal(play.Engine.Clock.Time, gun.lastShotTime);
        Assert.Equal(0, CountYoungBullets(play));
        // An invalid level has no interval of its own, so the old one must stay.
        Assert.Equal(interval, gun.fireRate);
    }

    [Fact]
    public void The_second_gun_at_level_12_fires_in_the_first_frame_past_its_interval()
    {
        using var play = new CraftPlay();
        play.Player.ChangeStypeGun(1);
        play.Player.valuegun = 12;
        var gun = play.Rig.Gun2;
        var volleys = new List<long>();
        var last = gun.lastShotTime;
        for (var i = 0; i < 40; i++)
        {
            play.Step();
            // A changed shot time marks a volley. The frame number is noted so that the gaps can
            // be compared as whole frames, free of rounding.
            if (gun.lastShotTime != last) volleys.Add(play.Engine.Clock.FrameCount);
            last = gun.lastShotTime;
        }
        // 1/64 s frames: two frames make 0.03125 s, three 0.046875 s, the first past 0.045.
        Assert.True(volleys.Count >= 10);
        for (var i = 1; i < volleys.Count; i++) Assert.Equal(3, volleys[i] - volleys[i - 1]);
        Assert.Equal(0.045f, gun.fireRate);
    }

    /// <summary>
    /// Waits for the first volley wherever it falls, then measures from there. The shot times of
    /// the two unmounted guns must still be 0 at the end.
    /// </summary>
    [Fact]
    public void The_mounted_gun_fires_alone_one_volley_per_interval()
    {
        using var play = new CraftPlay();
        var gun = play.Rig.Gun1;
        Assert.True(play.Game.Inner.StepUntil(() => gun.lastShotTime > 0, 1f, CraftPlay.Frame));
        var first = gun.lastShotTime;
        Assert.Equal(1, CountYoungBullets(play));

        // 0.12 s between volleys: seven frames of 1/64 s make 0.109 s, eight 0.125 s.
        play.Step(7);
        Assert.Equal(first, gun.lastShotTime);
        play.Step(1);
        Assert.Equal(play.Engine.Clock.Time, gun.lastShotTime);
        Assert.Equal(1, CountYoungBullets(play));
        Assert.Equal(0.0, play.Rig.Gun2.lastShotTime);
        Assert.Equal(0.0, play.Rig.Gun3.lastShotTime);
    }

    [Fact]
    public void No_gun_fires_once_the_play_is_over_though_the_gun_stays_mounted()
    {
        using var play = new CraftPlay();
        play.Hub.gameOver = true;
        var gun = play.Rig.Gun1;
        var last = gun.lastShotTime;
        // 120 frames are 1.875 s, more than fifteen intervals of the first gun, so a gun that
        // merely waits longer would be noticed.
        play.Step(120);
        Assert.Equal(last, gun.lastShotTime);
        Assert.Equal(0, CountYoungBullets(play));
        Assert.True(gun.Object.ActiveSelf);
    }

    [Theory]
    [InlineData(1, "gun2")]
    [InlineData(2, "gun3")]
    public void Mounting_a_gun_swaps_the_loop_for_its_own_clip(int style, string clip)
    {
        using var play = new CraftPlay();
        // The clips get names of their own so that the looping one can be told by its name.
        var fx = FXSound.Instance!;
        fx.PlayerGun1 = Tone.Clip("gun1");
        fx.PlayerGun2 = Tone.Clip("gun2");
        fx.PlayerGun3 = Tone.Clip("gun3");

        play.Player.ChangeStypeGun(style);

        Assert.Equal(clip, fx.SoundGun.Clip!.Name);
        Assert.True(fx.SoundGun.Loop);
        Assert.True(fx.SoundGun.IsPlaying);
    }

    /// <summary>
    /// With the time scale at 0 the gun may change, but the sound source must keep the clip it had.
    /// </summary>
    [Fact]
    public void A_gun_mounted_while_the_game_stands_still_starts_no_sound()
    {
        using var play = new CraftPlay();
        var fx = FXSound.Instance!;
        fx.PlayerGun2 = Tone.Clip("gun2");
        var before = fx.SoundGun.Clip;
        play.Engine.Clock.TimeScale = 0f;

        play.Player.ChangeStypeGun(1);

        Assert.Same(before, fx.SoundGun.Clip);
    }

    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(2)]
    public void Firing_at_the_top_level_allocates_nothing_once_the_pool_is_warm(int style)
    {
        using var play = new CraftPlay();
        if (style != 0) play.Player.ChangeStypeGun(style);
        play.Player.valuegun = 12;
        // A little over 3 s of firing at the top level fills the pool with as many bullets as are
        // in flight at once, so later volleys reuse old ones.
        play.Step(200);

        // The counter covers the calling thread only, which is the one that steps the game.
        // Nothing but the steps may stand between the two readings, as a list or an assertion
        // there would add its own bytes.
        var before = GC.GetAllocatedBytesForCurrentThread();
        play.Step(200);
        var allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(0, allocated);
    }

    private static GunShotBase Gun(CraftPlay play, int style) => style switch
    {
        0 => play.Rig.Gun1,
        1 => play.Rig.Gun2,
        _ => play.Rig.Gun3,
    };

    // Bullets placed by the last volley have not yet had their first frame.
    private static int CountYoungBullets(CraftPlay play) => play.Live<BulletBehavior>().FindAll(b => !b.HasStarted).Count;

    /// <summary>
    /// Allows a tiny distance because the expected and the actual points are sums of floats made
    /// along different ways.
    /// </summary>
    private static void AssertNear(Vector3 expected, Vector3 actual, string what)
    {
        Assert.True(Vector3.Distance(expected, actual) < 1e-4f, $"{what}: expected {expected}, got {actual}");
    }

    /// <summary>
    /// Splits a volley at the semicolons and each bullet at the spaces. "A 1.2 0.6 0.27 #1" becomes
    /// (true, 1.2, 0.6, 0.27, 1), and "S 0 0.6" becomes (false, 0, 0.6, 0, 0). A malformed entry
    /// throws and fails the test.
    /// </summary>
    private static List<(bool Angled, float X, float Y, float Z, int Kind)> Parse(string volley)
    {
        var result = new List<(bool, float, float, float, int)>();
        foreach (var part in volley.Split(';', StringSplitOptions.TrimEntries))
        {
            var words = part.Split(' ', StringSplitOptions.RemoveEmptyEntries);
            var kind = 0;
            // The kind is optional and stands last; it is cut off so that the remaining words are
            // the numbers alone. Without it the kind is 0, which only the beam gun's check looks
            // at.
            if (words[^1].StartsWith('#'))
            {
                kind = int.Parse(words[^1][1..], CultureInfo.InvariantCulture);
                words = words[..^1];
            }
            var x = float.Parse(words[1], CultureInfo.InvariantCulture);
            var y = float.Parse(words[2], CultureInfo.InvariantCulture);
            var angled = words[0] == "A";
            var z = angled ? float.Parse(words[3], CultureInfo.InvariantCulture) : 0f;
            result.Add((angled, x, y, z, kind));
        }
        return result;
    }
}

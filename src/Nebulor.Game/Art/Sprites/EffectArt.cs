/*
 * Draws particles and short effects and registers them, with animations for the explosion, pickup
 * ring, coin sparkle and impact. AddTo keeps the ids of each sequence in an array, whose index is
 * the frame number and whose length, where a method needs it, sets the time scale. Those methods
 * turn the frame into a progress t from 0 to 1 and derive size, stroke width and fade from it.
 * Smoke and Explosion take their irregular shapes from an ArtRandom with a fixed seed, so the
 * number and order of draws matter there.
 */
using Nebulor.Game.Art.Drawing;

namespace Nebulor.Game.Art.Sprites;

/// <summary>
/// Particles and short effects. The dot, spark, smoke and feathers are drawn near white so the particle
/// system can tint them; explosions and rings carry their own colour and play as frame animations.
/// </summary>
internal static class EffectArt
{
    public static void AddTo(SpriteCatalogBuilder b)
    {
        b.World(SpriteIds.FxDot, Dot());
        b.World(SpriteIds.FxSpark, Spark());
        b.World(SpriteIds.FxEmber, Ember());
        b.World(SpriteIds.FxFeather0, Feather(0));
        b.World(SpriteIds.FxFeather1, Feather(1));
        // Seed and lobe count both differ between the three clouds, so no two share an outline.
        b.World(SpriteIds.FxSmoke0, Smoke(0x5EED01u, 5));
        b.World(SpriteIds.FxSmoke1, Smoke(0x5EED02u, 6));
        b.World(SpriteIds.FxSmoke2, Smoke(0x5EED03u, 4));
        b.World(SpriteIds.FxFlash, Flash());

        string[] boom = [SpriteIds.FxExplosion0, SpriteIds.FxExplosion1, SpriteIds.FxExplosion2, SpriteIds.FxExplosion3,
            SpriteIds.FxExplosion4, SpriteIds.FxExplosion5, SpriteIds.FxExplosion6, SpriteIds.FxExplosion7];
        // Passing the array's length makes progress reach exactly 1 on the last frame, however
        // many ids are listed. Explosion, though, also has fades and colours tied to particular
        // frame numbers, so a longer or shorter list needs those changed too.
        for (var i = 0; i < boom.Length; i++) b.World(boom[i], Explosion(i, boom.Length));
        b.Animation(AnimationIds.FxExplosion, 20, false, boom);

        string[] ring = [SpriteIds.FxPickupRing0, SpriteIds.FxPickupRing1, SpriteIds.FxPickupRing2, SpriteIds.FxPickupRing3];
        for (var i = 0; i < ring.Length; i++) b.World(ring[i], PickupRing(i, ring.Length));
        b.Animation(AnimationIds.FxPickupRing, 18, false, ring);

        string[] sparkle = [SpriteIds.FxCoinSparkle0, SpriteIds.FxCoinSparkle1, SpriteIds.FxCoinSparkle2, SpriteIds.FxCoinSparkle3];
        for (var i = 0; i < sparkle.Length; i++) b.World(sparkle[i], CoinSparkle(i));
        b.Animation(AnimationIds.FxCoinSparkle, 16, false, sparkle);

        string[] impact = [SpriteIds.FxImpact0, SpriteIds.FxImpact1, SpriteIds.FxImpact2, SpriteIds.FxImpact3];
        for (var i = 0; i < impact.Length; i++) b.World(impact[i], Impact(i, impact.Length));
        b.Animation(AnimationIds.FxImpact, 24, false, impact);

        b.World(SpriteIds.FxEggCrack, EggCrack());
        b.World(SpriteIds.FxFireHalo, FireHalo());

        (string Id, string Color, int Shape)[] confetti =
        [
            (SpriteIds.FxConfetti0, Palette.Pink, 0), (SpriteIds.FxConfetti1, Palette.Gold, 1),
            (SpriteIds.FxConfetti2, Palette.Cyan, 2), (SpriteIds.FxConfetti3, Palette.Lime, 0),
            (SpriteIds.FxConfetti4, Palette.Purple, 3), (SpriteIds.FxConfetti5, Palette.Orange, 2),
        ];
        foreach (var (id, color, shape) in confetti) b.World(id, Confetti(color, shape));
        b.World(SpriteIds.FxStar, CelebrationStar());
    }

    // The high-contrast ring round enemy fire: drawn white, tinted where it is used.
    private static SvgDoc FireHalo()
    {
        var d = new SvgDoc(48, 48);
        d.Fill(Geo.Circle(24, 24, 24), d.Glow(Palette.White, 0.55));
        // A stroke 4.5 wide on radius 19 reaches 21.25, which leaves the ring inside the 24-unit
        // glow.
        d.Stroke(Geo.Circle(24, 24, 19), Palette.White, 4.5);
        return d;
    }

    private static SvgDoc Dot()
    {
        var d = new SvgDoc(24, 24);
        d.Fill(Geo.Circle(12, 12, 12), d.Glow(Palette.White, 1));
        d.Fill(Geo.Circle(12, 12, 4), Palette.White);
        return d;
    }

    private static SvgDoc Spark()
    {
        var d = new SvgDoc(36, 36);
        d.Fill(Geo.Circle(18, 18, 18), d.Glow(Palette.GoldLight, 0.6));
        d.Fill(Geo.Star(18, 18, 4, 17, 3.2, -90), Palette.White);
        // Turned 45 degrees from the larger star, so its four points fall in the gaps between the
        // long ones.
        d.Fill(Geo.Star(18, 18, 4, 8, 2.2, -45), Palette.White, 0.8);
        return d;
    }

    private static SvgDoc Ember()
    {
        var d = new SvgDoc(20, 20);
        d.Fill(Geo.Circle(10, 10, 10), d.Glow(Palette.Fire, 0.9));
        d.Fill(Geo.Circle(10, 10, 3.5), Palette.FireCore);
        return d;
    }

    private static SvgDoc Feather(int look)
    {
        var d = new SvgDoc(30, 44);
        var feather = look == 0
            ? Geo.Path("M15 3 C25 10 26 26 17 38 L13 38 C6 28 5 12 15 3 Z")
            : Geo.Path("M16 3 C24 8 27 18 22 26 C25 28 22 33 18 38 L13 38 C8 30 4 20 8 12 C10 8 12 5 16 3 Z");
        d.Ink(Line.WorldThin, feather);
        d.Fill(feather, d.Sheen(Palette.White, "#f1efff", "#b9b3dc"));
        var quill = Geo.Path("M15 41 Q15 24 16 7");
        // The quill is stroked twice, first wide in ink and then 2.2 wide in colour, so the ink
        // shows as an outline on both sides. It extends below the vane, whose own outline was
        // drawn earlier.
        d.Stroke(quill, Palette.Ink, 2.6 + Line.WorldThin).Stroke(quill, "#d8d2f0", 2.2);
        d.Stroke(Geo.Path("M15 20 L9 15 M15 28 L9 24 M16 18 L21 13 M16 26 L22 22"), "#c9c2ea", 1.2, 0.9);
        return d;
    }

    /// <summary>
    /// Builds a cloud from a central puff and a ring of lobes around it. At the limits a lobe lies
    /// 15 from (35, 37) with radius 14; with the 2.5 ink that makes 31.5, so the lowest possible
    /// edge is y 68.5 on a 70-unit canvas.
    /// </summary>
    private static SvgDoc Smoke(uint seed, int lobes)
    {
        var d = new SvgDoc(70, 70);
        var rnd = new ArtRandom(seed);
        var puffs = new Geo[lobes + 1];
        puffs[0] = Geo.Circle(35, 37, 18);
        for (var i = 1; i <= lobes; i++)
        {
            // Lobes are evenly spaced and then shifted by up to 0.3 radians. With 5 lobes the
            // spacing is about 1.26, so neighbours can close to about 0.66 but cannot swap places.
            var a = i * 2 * Math.PI / lobes + rnd.Range(-0.3, 0.3);
            var dist = rnd.Range(10, 15);
            puffs[i] = Geo.Circle(35 + dist * Math.Cos(a), 37 + dist * Math.Sin(a), rnd.Range(10, 14));
        }
        // Inking the puffs together, before the fills, leaves a single outline round the cloud
        // instead of one round each puff.
        d.InkIn("#4a4570", 2.5, puffs);
        // The gradient is placed in canvas coordinates and shared, so the light falls across the
        // cloud as a whole.
        var paint = d.RadialAt(26, 24, 46, (0, Palette.White), (0.5, "#e2def5"), (1, "#9c95c4"));
        foreach (var p in puffs) d.Fill(p, paint);
        d.Fill(Geo.Circle(27, 27, 6), Palette.White, 0.7);
        return d;
    }

    private static SvgDoc Flash()
    {
        var d = new SvgDoc(90, 90);
        d.Fill(Geo.Circle(45, 45, 45), d.Glow(Palette.GoldLight, 0.9));
        d.Fill(Geo.Star(45, 45, 8, 40, 14, -90), Palette.White, 0.85);
        d.Fill(Geo.Circle(45, 45, 14), Palette.White);
        return d;
    }

    /// <summary>
    /// The burst, frame by frame: a white flash, a fireball that swells and reddens, then puffs of smoke
    /// drifting apart with embers, fading out.
    /// </summary>
    private static SvgDoc Explosion(int frame, int frames)
    {
        var d = new SvgDoc(130, 130);
        const double c = 65;
        // The cast avoids integer division, which would give 0 until the last frame. At least two
        // frames are needed, since one would divide zero by zero.
        var t = frame / (double)(frames - 1);
        // The same seed on each frame gives every puff the same angle and relative size
        // throughout, so the puffs drift instead of jumping. That holds as long as each frame
        // makes the same draws in the same order: angle, distance, size.
        var rnd = new ArtRandom(0xB0057u);

        // The flash returns early. The code below cannot handle frame 0, as the colour index frame
        // - 1 would be negative.
        if (frame == 0)
        {
            d.Fill(Geo.Circle(c, c, 40), d.Glow(Palette.White, 1));
            d.Fill(Geo.Star(c, c, 6, 34, 10), Palette.White);
            d.Fill(Geo.Circle(c, c, 12), Palette.FireCore);
            return d;
        }

        var spread = 8 + t * 30;
        var puffR = 20 + t * 6;
        var fade = frame switch { 5 => 0.85, 6 => 0.6, 7 => 0.35, _ => 1.0 };
        string[] fire = [Palette.FireCore, Palette.Gold, Palette.Fire, "#e8402a", "#a83a5a", Palette.Smoke, Palette.Smoke];
        // The centre lags the edge by two steps in the colour list. Frame 1 goes from FireCore to
        // Fire, frame 4 from red to Smoke; the upper limit keeps frames 6 and 7 on the last entry.
        var hot = fire[Math.Min(fire.Length - 1, frame - 1)];
        var cool = fire[Math.Min(fire.Length - 1, frame + 1)];

        if (frame <= 3) d.Fill(Geo.Circle(c, c, 30 + frame * 10), d.Glow(Palette.Fire, 0.6));
        var puffs = new List<Geo>();
        for (var i = 0; i < 7; i++)
        {
            var a = i * 2 * Math.PI / 7 + rnd.Range(-0.25, 0.25);
            var dist = spread * rnd.Range(0.75, 1.05);
            puffs.Add(Geo.Circle(c + dist * Math.Cos(a), c + dist * Math.Sin(a), puffR * rnd.Range(0.8, 1.1)));
        }
        // Through frame 4 a large central puff fills the middle. Without it the later puffs stand
        // apart as the spread grows from about 12 to 38.
        if (frame <= 4) puffs.Add(Geo.Circle(c, c, puffR * 1.3));
        // Fading the group as a whole keeps the overlaps between puffs from showing through, as
        // they would if each puff were made transparent.
        d.Open(opacity: fade);
        d.InkIn(frame <= 3 ? "#8a2a1a" : "#3d3860", 2.5, [.. puffs]);
        var paint = d.RadialAt(c - 12, c - 14, spread + puffR * 1.4, (0, hot), (0.6, cool), (1, Rgb.Shade(cool, 0.35)));
        foreach (var p in puffs) d.Fill(p, paint);
        // The bright core shrinks against the puffs, with factors of 0.9, 0.7 and 0.5 on frames 1
        // to 3.
        if (frame <= 3) d.Fill(Geo.Circle(c - 4, c - 4, puffR * (1.1 - frame * 0.2)), Palette.FireCore, 0.9);
        d.Close();

        // Embers thrown outwards.
        var embers = frame <= 5 ? 6 : 3;
        for (var i = 0; i < embers; i++)
        {
            // Six embers are 60 degrees apart and three are 120 apart from the same start, so the
            // three that remain after frame 5 keep to paths the six were already on.
            var a = i * 2 * Math.PI / embers + 0.4;
            var dist = 24 + t * 38;
            // The embers are outside the faded group, so they take the fade themselves.
            d.Fill(Geo.Circle(c + dist * Math.Cos(a), c + dist * Math.Sin(a), 3.5 - t * 2), Palette.FireCore, fade);
        }
        return d;
    }

    /// <summary>
    /// The radius grows from 14 to 42 while the gold stroke thins from 7 to 3 and the opacity falls
    /// from 1 to 0.4. The six stars ride 3 units outside the ring and turn 12 degrees per frame.
    /// </summary>
    private static SvgDoc PickupRing(int frame, int frames)
    {
        var d = new SvgDoc(90, 90);
        var t = frame / (double)(frames - 1);
        var r = 14 + t * 28;
        var fade = 1 - t * 0.6;
        d.Fill(Geo.Circle(45, 45, r + 4), d.Radial(0.5, 0.5, 0.5, 0.5, 0.5,
            (0, Palette.White, 0), (0.7, Palette.GoldLight, 0.25 * fade), (1, Palette.Gold, 0)));
        d.Stroke(Geo.Circle(45, 45, r), Palette.GoldLight, 7 - t * 4, fade);
        d.Stroke(Geo.Circle(45, 45, r), Palette.White, 2.5 - t, fade);
        for (var i = 0; i < 6; i++)
        {
            var a = (i * 60 + frame * 12) * Math.PI / 180;
            d.Fill(Geo.Star(45 + (r + 3) * Math.Cos(a), 45 + (r + 3) * Math.Sin(a), 4, 5 - t * 2, 1.5, 0), Palette.White, fade);
        }
        return d;
    }

    private static SvgDoc CoinSparkle(int frame)
    {
        var d = new SvgDoc(44, 44);
        // Swells and then shrinks. The largest size, 20, gives a glow of radius 22, which just
        // fills the 44-unit canvas.
        var size = frame switch { 0 => 8.0, 1 => 18, 2 => 20, _ => 10 };
        var fade = frame == 3 ? 0.6 : 1;
        d.Fill(Geo.Circle(22, 22, size + 2), d.Glow(Palette.GoldLight, 0.8 * fade));
        d.Fill(Geo.Star(22, 22, 4, size, size * 0.22, -90 + frame * 15), Palette.White, fade);
        d.Fill(Geo.Star(22, 22, 4, size * 0.45, size * 0.14, -45 + frame * 15), Palette.GoldLight, fade);
        // The two side glints join from frame 1 and keep growing, to radius 7 and 5 on frame 3,
        // while the main star is already shrinking.
        if (frame >= 1)
            d.Fill(Geo.Star(34, 10, 4, 4 + frame, 1.2, 0), Palette.White, fade).Fill(Geo.Star(9, 33, 4, 2 + frame, 1, 0), Palette.White, fade);
        return d;
    }

    private static SvgDoc Impact(int frame, int frames)
    {
        var d = new SvgDoc(46, 46);
        var t = frame / (double)(frames - 1);
        var fade = 1 - t * 0.7;
        d.Fill(Geo.Circle(23, 23, 10 + t * 10), d.Glow(Palette.GoldLight, 0.8 * fade));
        for (var i = 0; i < 8; i++)
        {
            var a = (i * 45 + 22.5) * Math.PI / 180;
            // Both ends of a ray move outwards, from 5 and 10 to 15 and 21, so the rays fly off as
            // short dashes and leave the centre empty.
            var r0 = 5 + t * 10;
            var r1 = 10 + t * 11;
            d.Stroke(Geo.Path(new PathData().M(23 + r0 * Math.Cos(a), 23 + r0 * Math.Sin(a)).L(23 + r1 * Math.Cos(a), 23 + r1 * Math.Sin(a))),
                i % 2 == 0 ? Palette.White : Palette.GoldLight, 3 - t * 1.5, fade);
        }
        // The solid centre lasts two frames, with radius 6 and then 4.
        if (frame < 2) d.Fill(Geo.Circle(23, 23, 6 - frame * 2), Palette.White);
        return d;
    }

    private static SvgDoc EggCrack()
    {
        var d = new SvgDoc(56, 44);
        var splat = Geo.Path("M10 30 C6 22 14 18 20 22 C22 14 32 14 34 22 C40 16 50 22 46 30 C52 34 46 42 38 38 C32 44 22 44 18 38 C10 42 4 36 10 30 Z");
        d.Solid(splat, d.Sheen(Palette.White, "#f4f0ff", "#c8c0e0"), Line.WorldThin);
        d.Solid(Geo.Circle(28, 30, 8), d.Ball(Palette.GoldLight, Palette.Gold, Palette.Orange), Line.WorldThin);
        d.Fill(Geo.Circle(25.5, 27.5, 2.2), Palette.White, 0.9);
        var shellL = Geo.Path("M6 14 L12 6 L16 12 L20 6 L22 18 Q12 22 6 14 Z");
        var shellR = Geo.Path("M34 8 L38 14 L42 8 L48 14 Q46 24 36 20 Z");
        // The shell pieces come last, so they lie over the splat and yolk wherever they overlap.
        d.Solid(shellL, Palette.Cream, Line.WorldThin).Solid(shellR, "#efe2c4", Line.WorldThin);
        return d;
    }

    private static SvgDoc Confetti(string color, int shape)
    {
        var d = new SvgDoc(22, 22);
        // Any value other than 0, 1 or 2 gives the disc; AddTo uses 3 for it.
        var piece = shape switch
        {
            0 => Geo.Rect(6, 3, 10, 16, 2).Rotated(25, 11, 11),
            1 => Geo.Star(11, 11.5, 5, 9, 4),
            2 => Geo.Path("M3 8 Q7 3 11 8 Q15 13 19 8 L19 14 Q15 19 11 14 Q7 9 3 14 Z"),
            _ => Geo.Circle(11, 11, 7),
        };
        // Highlight and shadow are derived from the one colour passed in, so a new confetti colour
        // needs a single value.
        d.Solid(piece, d.Sheen(Rgb.Lighten(color, 0.5), color, Rgb.Shade(color, 0.4)), 2);
        return d;
    }

    private static SvgDoc CelebrationStar()
    {
        var d = new SvgDoc(50, 50);
        d.Fill(Geo.Circle(25, 25, 25), d.Glow(Palette.GoldLight, 0.5));
        var star = Geo.Star(25, 26, 5, 19, 8.5);
        d.Solid(star, d.Ball(Palette.GoldLight, Palette.Gold, Palette.GoldDark), Line.WorldThin);
        d.Fill(Geo.Ellipse(20, 19, 3.5, 2.2).Rotated(-30, 20, 19), Palette.White, 0.9);
        return d;
    }
}

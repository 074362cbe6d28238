/*
 * Draws the enemy chickens from a table of looks, and two stones from seeded random outlines.
 * AddTo goes through Looks and has Chicken draw each flap frame and a hit version; Chicken sets
 * the pose, paints the body, calls Face and then the method for the look's gear. These helpers
 * paint into the same SvgDoc inside its scaled group, so they work in 100-unit coordinates and
 * must be given the same bob and line width. Stone stands apart and takes its shape from the seed.
 */
using Nebulor.Game.Art.Drawing;

namespace Nebulor.Game.Art.Sprites;

/// <summary>The space chickens (three wing-flap frames and a hit flash each) and the stones.</summary>
internal static class EnemyArt
{
    /// <summary>
    /// Names the headgear, but also steers the body: None and Goggles keep the comb, and Shell
    /// switches to the chick's rounder build, larger eyes and bare face.
    /// </summary>
    private enum Gear
    {
        None,
        Helmet,
        Goggles,
        Shell,
        Armor,
    }

    /// <summary>
    /// Holds what differs between the chickens. Frames needs at least three ids, as AddTo reads
    /// indexes 0 to 2 for the animation. Size scales the drawing and its canvas together.
    /// </summary>
    private sealed record Look(string Name, string Body, double Size, Gear Gear, string[] Frames, string Hit, string Animation);

    private static readonly Look[] Looks =
    [
        new("white", "#f3f0ff", 0.9, Gear.None,
            [SpriteIds.EnemyWhite0, SpriteIds.EnemyWhite1, SpriteIds.EnemyWhite2], SpriteIds.EnemyWhiteHit, AnimationIds.EnemyWhite),
        new("red", Palette.Red, 0.9, Gear.None,
            [SpriteIds.EnemyRed0, SpriteIds.EnemyRed1, SpriteIds.EnemyRed2], SpriteIds.EnemyRedHit, AnimationIds.EnemyRed),
        new("blue", Palette.Blue, 0.95, Gear.Helmet,
            [SpriteIds.EnemyBlue0, SpriteIds.EnemyBlue1, SpriteIds.EnemyBlue2], SpriteIds.EnemyBlueHit, AnimationIds.EnemyBlue),
        new("green", Palette.Green, 0.9, Gear.Goggles,
            [SpriteIds.EnemyGreen0, SpriteIds.EnemyGreen1, SpriteIds.EnemyGreen2], SpriteIds.EnemyGreenHit, AnimationIds.EnemyGreen),
        new("chick", Palette.Yellow, 0.65, Gear.Shell,
            [SpriteIds.EnemyChick0, SpriteIds.EnemyChick1, SpriteIds.EnemyChick2], SpriteIds.EnemyChickHit, AnimationIds.EnemyChick),
        new("purple", Palette.Purple, 1.25, Gear.Armor,
            [SpriteIds.EnemyPurple0, SpriteIds.EnemyPurple1, SpriteIds.EnemyPurple2], SpriteIds.EnemyPurpleHit, AnimationIds.EnemyPurple),
    ];

    public static void AddTo(SpriteCatalogBuilder b)
    {
        foreach (var look in Looks)
        {
            for (var f = 0; f < look.Frames.Length; f++) b.World(look.Frames[f], Chicken(look, f, false));
            // The hit picture uses frame 1, the middle wing pose, where bob is 0.
            b.World(look.Hit, Chicken(look, 1, true));
            // Plays 0, 1, 2, 1, so the wings swing back through the middle pose instead of
            // snapping from the last to the first.
            b.Animation(look.Animation, 10, true, look.Frames[0], look.Frames[1], look.Frames[2], look.Frames[1]);
        }

        // The larger stone passes the size test in Stone and gets four craters; the 72-unit one
        // gets three.
        b.World(SpriteIds.EnemyStone0, Stone(100, 11, 0x51ED27u));
        b.World(SpriteIds.EnemyStone1, Stone(72, 9, 0xA17F3Bu));
    }

    private static SvgDoc Chicken(Look look, int frame, bool hit)
    {
        var s = look.Size;
        var d = new SvgDoc(100 * s, 100 * s);
        // The group below scales stroke widths along with shapes, so the width is divided by the
        // size first. At 0.65 or at 1.25 the finished outline is still Line.World thick.
        var line = Line.World / s;
        var body = look.Body;
        var light = Rgb.Lighten(body, 0.55);
        var dark = Rgb.Shade(body, 0.45);
        var chick = look.Gear == Gear.Shell;

        d.Open(transform: $"scale({Num.F(s)})");
        // The body rises 1.5 on frame 0 and sinks 1.5 on frame 2, while the wings turn in equal
        // steps of 36 degrees: -42, -6, 30.
        var bob = frame switch { 0 => -1.5, 2 => 1.5, _ => 0 };
        var wingAngle = frame switch { 0 => -42.0, 1 => -6.0, _ => 30.0 };

        // The wing turns about its shoulder, (32, 53), and then moves with the body. The right
        // wing repeats these steps and is mirrored last, so both beat symmetrically; turning it
        // after the mirroring would need the opposite angle.
        var wingL = Geo.Path("M32 47 C20 37 7 34 2 41 C3 45 7 47 10 49 C4 52 3 56 7 58 C10 59 13 59 16 58 C13 62 15 66 19 65 C25 64 29 61 33 59 Z")
            .Rotated(wingAngle, 32, 53).Moved(0, bob);
        var wingR = Geo.Path("M32 47 C20 37 7 34 2 41 C3 45 7 47 10 49 C4 52 3 56 7 58 C10 59 13 59 16 58 C13 62 15 66 19 65 C25 64 29 61 33 59 Z")
            .Rotated(wingAngle, 32, 53).Moved(0, bob).Mirrored(50);
        // The feet take no bob, so they stay put while the body moves above them.
        var footL = Geo.Path("M43 86 L43 93 L38 97 M43 93 L43 98 M43 93 L48 97");
        var footR = footL.Mirrored(50);
        var bodyShape = Geo.Ellipse(50, 63 + bob, chick ? 30 : 27, chick ? 27 : 28);
        var head = Geo.Circle(50, 35 + bob, chick ? 24 : 21);
        var comb = Geo.Path($"M40 {Num.F(20 + bob)} C36 12 42 8 45 12 C45 5 55 5 55 12 C58 8 64 12 60 {Num.F(20 + bob)} Z");

        // Feet are strokes, drawn with their own fat ink underlay.
        d.Stroke(footL, Palette.Ink, 4.5 + line * 2).Stroke(footR, Palette.Ink, 4.5 + line * 2);
        // The ink strokes are wider by twice the line width, which leaves one line width showing
        // on each side of these.
        d.Stroke(footL, Palette.Beak, 4.5).Stroke(footR, Palette.Beak, 4.5);

        // This list serves both the outline and the hit flash, so a shape added here appears in
        // both. The comb's condition must match the one on its fill further down, or it would be
        // inked without being painted, or the reverse.
        var shapes = new List<Geo> { wingL, wingR, bodyShape, head };
        if (look.Gear is Gear.None or Gear.Goggles) shapes.Add(comb);
        d.Ink(line, [.. shapes]);

        var wingPaint = d.Linear(0, 0, 1, 1, (0, light), (0.5, body), (1, dark));
        // The right wing's gradient starts at the body colour, not the light one, so that side
        // looks turned from the light.
        d.Fill(wingL, wingPaint).Fill(wingR, d.Linear(1, 0, 0, 1, (0, body), (0.6, Rgb.Shade(body, 0.25)), (1, dark)));
        d.Stroke(Geo.Path("M26 50 C18 47 12 47 8 50").Rotated(wingAngle, 32, 53).Moved(0, bob), dark, 2, 0.6);
        d.Stroke(Geo.Path("M26 50 C18 47 12 47 8 50").Rotated(wingAngle, 32, 53).Moved(0, bob).Mirrored(50), dark, 2, 0.6);
        if (look.Gear is Gear.None or Gear.Goggles)
            d.Fill(comb, d.Linear(0, 0, 1, 1, (0, "#ff7a6e"), (0.5, Palette.Comb), (1, "#a3122a")));

        // Body and head share a gradient fixed in canvas coordinates, so the colour runs on across
        // the neck without a seam. It moves with bob to stay in place on the body.
        var bodyPaint = d.LinearAt(25, 20 + bob, 80, 95 + bob, (0, light), (0.45, body), (1, dark));
        d.Fill(bodyShape, bodyPaint).Fill(head, bodyPaint);
        d.Fill(Geo.Ellipse(50, 70 + bob, chick ? 19 : 16, 15), Rgb.Lighten(body, 0.7), 0.75);
        d.Stroke(Geo.Path($"M42 {Num.F(66 + bob)} Q46 {Num.F(70 + bob)} 50 {Num.F(66 + bob)} Q54 {Num.F(70 + bob)} 58 {Num.F(66 + bob)}"), dark, 1.8, 0.4);
        d.Fill(Geo.Ellipse(38, 24 + bob, 7, 4).Rotated(-35, 38, 24 + bob), Palette.White, 0.55);

        // The face goes before the gear, so that the helmet's glass lies over it and the goggles
        // cover part of the brows.
        Face(d, look, bob, line);
        switch (look.Gear)
        {
            case Gear.Helmet: Helmet(d, bob, line); break;
            case Gear.Goggles: Goggles(d, bob, line); break;
            case Gear.Shell: Shell(d, bob, line); break;
            case Gear.Armor: Armor(d, bob, line); break;
        }

        if (hit)
        {
            // The flash: the whole silhouette washed towards white, outline kept dark at the rim.
            d.Open(opacity: 0.7);
            // The near-zero width keeps the white from spreading over the outline. At 0.7 opacity
            // the features still show faintly, and the feet keep their colour because they are not
            // in the list. This has to stay inside the scaled group to line up with the body.
            d.InkIn(Palette.White, -0.01, [.. shapes]);
            d.Close();
        }
        d.Close();
        return d;
    }

    private static void Face(SvgDoc d, Look look, double bob, double line)
    {
        var chick = look.Gear == Gear.Shell;
        var eyeY = 33 + bob;
        var eyeR = chick ? 8.5 : 7;
        foreach (var ex in new[] { 42.0, 58.0 })
        {
            var eye = Geo.Ellipse(ex, eyeY, eyeR, eyeR + 1.2);
            d.Ink(line * 0.55, eye).Fill(eye, Palette.White);
            // Pupils shift 1.6 towards the beak, to x 43.6 and 56.4. The glints do not mirror:
            // each sits 1.2 to the left of its pupil, at 42.4 and 55.2, to agree with light from
            // the left.
            d.Fill(Geo.Circle(ex + (ex < 50 ? 1.6 : -1.6), eyeY + 1.5, eyeR * 0.5), Palette.Ink);
            d.Fill(Geo.Circle(ex + (ex < 50 ? 0.4 : -2.8), eyeY - 0.4, eyeR * 0.18), Palette.White);
        }
        if (!chick)
        {
            // Frowning brows: the chickens are up to no good.
            d.Stroke(Geo.Path($"M33 {Num.F(23 + bob)} L46 {Num.F(27 + bob)}"), Palette.Ink, 4);
            d.Stroke(Geo.Path($"M67 {Num.F(23 + bob)} L54 {Num.F(27 + bob)}"), Palette.Ink, 4);
        }
        var beak = Geo.Path($"M43 {Num.F(43 + bob)} L50 {Num.F(38 + bob)} L57 {Num.F(43 + bob)} L50 {Num.F(50 + bob)} Z");
        var wattle = Geo.Ellipse(50, 52.5 + bob, 3.6, 5);
        // Drawn before the beak, whose tip at y 50 then covers the top of the wattle at y 47.5.
        if (!chick) d.Ink(line * 0.6, wattle).Fill(wattle, Palette.Comb);
        d.Ink(line * 0.6, beak).Fill(beak, d.Linear(0, 0, 1, 1, (0, "#ffd36b"), (0.5, Palette.Beak), (1, "#d8650a")));
        d.Stroke(Geo.Path($"M44 {Num.F(43.5 + bob)} L56 {Num.F(43.5 + bob)}"), "#a84a08", 1.4, 0.8);
        d.Fill(Geo.Ellipse(35, 43 + bob, 4.5, 2.6), Palette.Pink, 0.45).Fill(Geo.Ellipse(65, 43 + bob, 4.5, 2.6), Palette.Pink, 0.45);
    }

    private static void Helmet(SvgDoc d, double bob, double line)
    {
        // Radius 27 is enough to hold the whole head, which has radius 21 and its centre 2 units
        // lower.
        var dome = Geo.Circle(50, 33 + bob, 27);
        d.Fill(dome, d.Radial(0.5, 0.5, 0.5, 0.35, 0.3, (0, Palette.White, 0.05), (0.8, Palette.Glass, 0.15), (1, "#bffaff", 0.55)));
        d.Stroke(dome, Palette.Ink, line * 0.9);
        d.Stroke(Geo.Path($"M31 {Num.F(24 + bob)} Q36 {Num.F(12 + bob)} 48 {Num.F(9 + bob)}"), Palette.White, 3.5, 0.85);
        var collar = Geo.Path($"M27 {Num.F(52 + bob)} Q50 {Num.F(66 + bob)} 73 {Num.F(52 + bob)} L73 {Num.F(58 + bob)} Q50 {Num.F(72 + bob)} 27 {Num.F(58 + bob)} Z");
        // The collar is painted after the dome and hides the lowest part of its rim.
        d.Solid(collar, d.Sheen("#eef2fc", Palette.Steel, Palette.SteelDark), line * 0.8);
        var antenna = Geo.Path($"M50 {Num.F(6 + bob)} L50 {Num.F(-2 + bob)}");
        d.Stroke(antenna, Palette.Ink, 2 + line * 2).Stroke(antenna, Palette.Steel, 2);
        // The ball's centre works out at y 2 + bob, over the antenna, which starts at the top of
        // the dome at y 6 + bob.
        d.Solid(Geo.Circle(50, -2 + bob + 4, 3.5), Palette.HeroRed, line * 0.7);
    }

    private static void Goggles(SvgDoc d, double bob, double line)
    {
        var band = Geo.Path($"M29 {Num.F(22 + bob)} Q50 {Num.F(14 + bob)} 71 {Num.F(22 + bob)} L71 {Num.F(27 + bob)} Q50 {Num.F(19 + bob)} 29 {Num.F(27 + bob)} Z");
        d.Solid(band, "#6b3f1f", line * 0.6);
        foreach (var gx in new[] { 41.0, 59.0 })
        {
            var rim = Geo.Circle(gx, 20 + bob, 7.5);
            // The rim is a full gold disc; the smaller lens painted on it leaves a ring 2.7 wide.
            d.Solid(rim, d.Sheen("#ffe9a8", Palette.Gold, Palette.GoldDark), line * 0.6);
            d.Fill(Geo.Circle(gx, 20 + bob, 4.8), d.Ball("#d9fdff", Palette.Glass, "#1478a8"));
            d.Fill(Geo.Circle(gx - 1.5, 18.5 + bob, 1.5), Palette.White, 0.9);
        }
    }

    private static void Shell(SvgDoc d, double bob, double line)
    {
        // Half an eggshell worn as a cap: the chick has only just hatched.
        var cap = Geo.Path($"M30 {Num.F(24 + bob)} C30 {Num.F(4 + bob)} 70 {Num.F(4 + bob)} 70 {Num.F(24 + bob)} L64 {Num.F(19 + bob)} L58 {Num.F(25 + bob)} L51 {Num.F(18 + bob)} L44 {Num.F(25 + bob)} L37 {Num.F(19 + bob)} Z");
        // The cap takes the place of the comb, which Chicken leaves out for this gear. Its lower
        // edge zigzags between about y 18 and 25 for the broken shell.
        d.Solid(cap, d.Sheen(Palette.White, Palette.Cream, "#cbb894"), line * 0.8);
        d.Fill(Geo.Ellipse(40, 11 + bob, 4, 2.2).Rotated(-25, 40, 11 + bob), Palette.White, 0.9);
    }

    private static void Armor(SvgDoc d, double bob, double line)
    {
        var helm = Geo.Path($"M28 {Num.F(30 + bob)} C28 {Num.F(8 + bob)} 72 {Num.F(8 + bob)} 72 {Num.F(30 + bob)} L66 {Num.F(30 + bob)} Q50 {Num.F(20 + bob)} 34 {Num.F(30 + bob)} Z");
        var spike = Geo.Path($"M45 {Num.F(12 + bob)} L50 {Num.F(-4 + bob)} L55 {Num.F(12 + bob)} Z");
        var hornL = Geo.Path($"M30 {Num.F(20 + bob)} C22 {Num.F(16 + bob)} 18 {Num.F(8 + bob)} 20 {Num.F(2 + bob)} C26 {Num.F(8 + bob)} 30 {Num.F(11 + bob)} 35 {Num.F(13 + bob)} Z");
        var hornR = hornL.Mirrored(50);
        // The four pieces are inked together and the helm is filled last, so it lies on top where
        // they meet.
        d.Ink(line * 0.8, spike, hornL, hornR, helm);
        d.Fill(hornL, Palette.Cream).Fill(hornR, "#d9ccb0");
        d.Fill(spike, d.Sheen(Palette.White, Palette.Steel, Palette.SteelDark));
        d.Fill(helm, d.Sheen("#eef2fc", Palette.Steel, Palette.SteelDark));
        d.Stroke(Geo.Path($"M33 {Num.F(22 + bob)} Q50 {Num.F(12 + bob)} 67 {Num.F(22 + bob)}"), Palette.SteelDark, 2, 0.8);
        // The middle rivet sits 4 units higher than the outer two, following the curve of the
        // helm.
        foreach (var rx in new[] { 36.0, 50.0, 64.0 })
            d.Fill(Geo.Circle(rx, rx == 50 ? 15 + bob : 19 + bob, 1.8), Palette.Gold);
        d.Stroke(Geo.Path($"M36 {Num.F(13 + bob)} Q42 {Num.F(9 + bob)} 48 {Num.F(9 + bob)}"), Palette.White, 2.5, 0.8);
    }

    private static SvgDoc Stone(double size, int corners, uint seed)
    {
        var d = new SvgDoc(size, size);
        var rnd = new ArtRandom(seed);
        var c = size / 2;
        // Leaves slightly more than one line width between the outline and the canvas edge.
        // Corners are then placed at 80 to 100 percent of this radius, so the rock does not grow
        // past it.
        var radius = size / 2 - Line.World * 1.2;
        var points = new (double X, double Y)[corners];
        for (var i = 0; i < corners; i++)
        {
            var a = i * 2 * Math.PI / corners + rnd.Range(-0.15, 0.15);
            var r = radius * rnd.Range(0.8, 1.0);
            points[i] = (c + r * Math.Cos(a), c + r * Math.Sin(a));
        }
        // Round the corners by running the outline through the midpoints of the edges.
        var path = new PathData();
        // Runs one step past the last corner to close the shape. Step 0 moves to the midpoint
        // between corners 0 and 1; each later step curves past a corner to the next midpoint. With
        // 9 corners, step 9 wraps round to corner 0 and ends where step 0 began, after nine
        // curves.
        for (var i = 0; i <= corners; i++)
        {
            var p = points[i % corners];
            var q = points[(i + 1) % corners];
            var mid = ((p.X + q.X) / 2, (p.Y + q.Y) / 2);
            if (i == 0) path.M(mid.Item1, mid.Item2);
            else path.Q(p.X, p.Y, mid.Item1, mid.Item2);
        }
        var rock = Geo.Path(path.Z());
        d.Ink(Line.World, rock);
        d.Fill(rock, d.Radial(0.5, 0.5, 0.7, 0.3, 0.25, (0, "#d8c3ac"), (0.45, Palette.Rock), (1, Palette.RockDark)));
        // The large shade circle reaches beyond the rock and a crater may touch its edge, so both
        // are cut to the outline.
        d.Open(clip: d.Clip(rock));
        d.Fill(Geo.Circle(c + size * 0.25, c + size * 0.3, size * 0.55), Palette.RockDark, 0.35);
        var craterCount = size > 80 ? 4 : 3;
        for (var i = 0; i < craterCount; i++)
        {
            // Craters draw from the same generator as the corners, so changing the corner count or
            // the draws above moves them too. For size 100 the centres lie within 28 units of the
            // middle on each axis, and the radii run from 7 to 14.
            var cx = c + rnd.Range(-0.28, 0.28) * size;
            var cy = c + rnd.Range(-0.28, 0.28) * size;
            var cr = size * rnd.Range(0.07, 0.14);
            // A dent: its upper-left wall is in shadow, its lower-right wall catches the light.
            d.Fill(Geo.Ellipse(cx, cy, cr, cr * 0.85), Palette.RockDark);
            d.Fill(Geo.Path(new PathData().M(cx - cr * 0.8, cy + cr * 0.3).Q(cx + cr * 0.2, cy + cr * 1.1, cx + cr, cy - cr * 0.2)
                .Q(cx + cr * 0.4, cy + cr * 0.55, cx - cr * 0.8, cy + cr * 0.3).Z()), "#e6d4bf", 0.8);
        }
        d.Close();
        // The highlight lies on the upper left, opposite the shade circle, and is painted after
        // Close because it needs no clip.
        d.Stroke(Geo.Path(new PathData().M(c - radius * 0.7, c - radius * 0.1).Q(c - radius * 0.6, c - radius * 0.6, c - radius * 0.1, c - radius * 0.72)),
            Palette.White, 3, 0.45);
        return d;
    }
}

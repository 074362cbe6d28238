/*
 * Draws the boss sprites as layered SVG and registers the poses, a hit version and an animation
 * for each boss. AddTo calls Hen, Saucer and Mech with a frame number, which picks the pose or the
 * state of the lights, and a flag for the hit version. Each method builds its shapes first, inks a
 * set of them together as a silhouette, then paints fills from back to front over that ink.
 * Because the fills come later, outlines where parts overlap are covered and the boss reads as one
 * body. The same silhouette array goes to Flash at the end when the hit version is wanted.
 */
using Nebulor.Game.Art.Drawing;

namespace Nebulor.Game.Art.Sprites;

/// <summary>
/// The three bosses, each with its own silhouette so a player knows at a glance which one came: the
/// crowned hen with her tail fan, the saucer with a chicken at the controls, and the iron rooster.
/// </summary>
internal static class BossArt
{
    public static void AddTo(SpriteCatalogBuilder b)
    {
        string[] hen = [SpriteIds.BossHen0, SpriteIds.BossHen1, SpriteIds.BossHen2];
        for (var i = 0; i < hen.Length; i++) b.World(hen[i], Hen(i, false));
        // The hit version has one fixed pose, the hen's level-winged frame 1, so a hit does not
        // keep the wing position of the moment. The other two bosses use frame 0.
        b.World(SpriteIds.BossHenHit, Hen(1, true));
        // The middle frame appears twice so the wings pass through level both ways: -24, 0, 20, 0
        // degrees, instead of jumping from one extreme to the other.
        b.Animation(AnimationIds.BossHen, 7, true, hen[0], hen[1], hen[2], hen[1]);

        b.World(SpriteIds.BossSaucer0, Saucer(0, false));
        b.World(SpriteIds.BossSaucer1, Saucer(1, false));
        b.World(SpriteIds.BossSaucerHit, Saucer(0, true));
        b.Animation(AnimationIds.BossSaucer, 5, true, SpriteIds.BossSaucer0, SpriteIds.BossSaucer1);

        b.World(SpriteIds.BossMech0, Mech(0, false));
        b.World(SpriteIds.BossMech1, Mech(1, false));
        b.World(SpriteIds.BossMechHit, Mech(0, true));
        b.Animation(AnimationIds.BossMech, 8, true, SpriteIds.BossMech0, SpriteIds.BossMech1);
    }

    /// <summary>
    /// Boss outlines are a fifth thicker than the shared world line.
    /// </summary>
    private const double L = Line.World * 1.2;

    /// <summary>
    /// Whitens a finished boss by painting its silhouette over it. The opacity sits on the group,
    /// not on the shapes, so overlapping parts do not add up to brighter patches. It must run last,
    /// and whatever is not in the array, such as the hen's tail and claws or the mech's flames,
    /// keeps its colours.
    /// </summary>
    private static void Flash(SvgDoc d, Geo[] silhouette)
    {
        d.Open(opacity: 0.7);
        d.InkIn(Palette.White, -0.01, silhouette);
        d.Close();
    }

    private static SvgDoc Hen(int frame, bool hit)
    {
        var d = new SvgDoc(300, 270);
        const double cx = 150;
        // Y grows downwards, so frame 0 lifts the body by 3 units while the wings swing down, and
        // frame 2 lowers it while they swing up. AddTo passes 0 to 2 only.
        var bob = frame switch { 0 => -3.0, 2 => 3.0, _ => 0 };
        var wingAngle = frame switch { 0 => -24.0, 1 => 0.0, _ => 20.0 };
        const string body = "#ef6a2e";
        var light = Rgb.Lighten(body, 0.5);
        var dark = Rgb.Shade(body, 0.5);

        // Tail fan behind everything: seven long feathers.
        var feathers = new List<Geo>();
        for (var i = 0; i < 7; i++)
        {
            // Gives -78, -52, -26, 0, 26, 52 and 78 degrees, a fan symmetrical about the upright
            // middle feather.
            var angle = -78 + i * 26;
            feathers.Add(Geo.Path("M150 150 C132 100 128 40 150 6 C172 40 168 100 150 150 Z").Rotated(angle, cx, 150 + bob).Moved(0, bob));
        }
        // All feathers are inked before the first is filled, so a feather's outline never lies
        // across its neighbour's colour.
        d.Ink(L, [.. feathers]);
        // Indexed by feather, so it needs as many entries as the loop above makes. Gold falls on
        // the upright one at index 3.
        string[] fan = ["#2bb3c9", "#7b4fd8", "#2bb3c9", Palette.Gold, "#2bb3c9", "#7b4fd8", "#2bb3c9"];
        for (var i = 0; i < feathers.Count; i++)
        {
            d.Fill(feathers[i], d.Linear(0, 1, 0, 0, (0, Rgb.Shade(fan[i], 0.4)), (0.6, fan[i]), (1, Rgb.Lighten(fan[i], 0.5))));
            var angle = -78 + i * 26;
            // The eye spots repeat the feather's angle, pivot and shift exactly; a change to one
            // set has to be made in the other, or the spots slide off.
            d.Fill(Geo.Ellipse(cx, 34, 7, 11).Rotated(angle, cx, 150 + bob).Moved(0, bob), Palette.Ink, 0.85);
            d.Fill(Geo.Ellipse(cx, 34, 4, 6.5).Rotated(angle, cx, 150 + bob).Moved(0, bob), Palette.GoldLight);
        }

        var wingPath = "M104 124 C72 92 24 82 6 104 C8 114 18 118 28 122 C10 130 8 142 18 148 C26 150 36 150 44 148 C34 158 38 170 50 170 C66 168 88 160 108 154 Z";
        // The turn is about the shoulder in resting coordinates, so it comes before the bob shift.
        // Mirroring the finished left wing keeps both wings in step.
        var wingL = Geo.Path(wingPath).Rotated(wingAngle, 104, 138).Moved(0, bob);
        var wingR = wingL.Mirrored(cx);
        // The claws take no bob and stay planted while the body moves. Their upper ends are hidden
        // behind the belly in all three poses.
        var clawL = Geo.Path("M124 238 L118 262 M124 240 L128 264 M124 240 L136 258");
        var clawR = clawL.Mirrored(cx);
        var belly = Geo.Ellipse(cx, 178 + bob, 78, 74);
        var head = Geo.Circle(cx, 98 + bob, 52);
        // Here and in the plate, brows, beak and wattle the bob is written into each y coordinate
        // instead of being applied with Moved, so a point added to these paths needs it too.
        var crown = Geo.Path($"M112 {Num.F(62 + bob)} L116 {Num.F(28 + bob)} L133 {Num.F(46 + bob)} L150 {Num.F(18 + bob)} L167 {Num.F(46 + bob)} L184 {Num.F(28 + bob)} L188 {Num.F(62 + bob)} Z");

        d.Stroke(clawL, Palette.Ink, 7 + L * 2).Stroke(clawR, Palette.Ink, 7 + L * 2);
        d.Stroke(clawL, Palette.Beak, 7).Stroke(clawR, Palette.Beak, 7);
        // Tail and claws are left out because they get their own ink earlier, behind the body.
        Geo[] silhouette = [wingL, wingR, belly, head, crown];
        d.Ink(L, silhouette);

        d.Fill(wingL, d.Linear(0, 0, 1, 1, (0, light), (0.5, body), (1, dark)))
            .Fill(wingR, d.Linear(1, 0, 0, 1, (0, body), (0.6, Rgb.Shade(body, 0.3)), (1, dark)));
        // One pass per side, the second mirrored. The quill lines use the wing's own rotation and
        // shift so that they stay on it.
        foreach (var w in new[] { false, true })
        {
            var a = Geo.Path("M92 132 C70 120 44 116 24 124").Rotated(wingAngle, 104, 138).Moved(0, bob);
            var c = Geo.Path("M96 146 C76 140 58 140 42 146").Rotated(wingAngle, 104, 138).Moved(0, bob);
            d.Stroke(w ? a.Mirrored(cx) : a, dark, 3, 0.6).Stroke(w ? c.Mirrored(cx) : c, dark, 3, 0.6);
        }

        // Set in canvas coordinates instead of per shape, so belly and head share one continuous
        // fall of light. The bob is added to keep the shading fixed to the body.
        var bodyPaint = d.LinearAt(80, 40 + bob, 230, 250 + bob, (0, light), (0.45, body), (1, dark));
        d.Fill(belly, bodyPaint).Fill(head, bodyPaint);
        d.Fill(Geo.Ellipse(112, 72 + bob, 16, 9).Rotated(-35, 112, 72 + bob), Palette.White, 0.5);

        // Armoured breastplate with the egg hatch in the middle.
        var plate = Geo.Path($"M104 {Num.F(150 + bob)} Q150 {Num.F(136 + bob)} 196 {Num.F(150 + bob)} L190 {Num.F(206 + bob)} Q150 {Num.F(240 + bob)} 110 {Num.F(206 + bob)} Z");
        d.Solid(plate, d.Sheen("#f2f5ff", Palette.Steel, Palette.SteelDark), L * 0.8);
        d.Stroke(Geo.Path($"M112 {Num.F(158 + bob)} Q150 {Num.F(146 + bob)} 188 {Num.F(158 + bob)}"), Palette.White, 3, 0.7);
        foreach (var (rx, ry) in new[] { (114.0, 162.0), (186, 162), (118, 200), (182, 200) })
            d.Solid(Geo.Circle(rx, ry + bob, 3.5), Palette.Gold, 1.5);
        var hatch = Geo.Circle(cx, 184 + bob, 18);
        d.Solid(hatch, Palette.Ink, 2);
        d.Fill(Geo.Circle(cx, 184 + bob, 13), d.Glow(Palette.Fire, 1)).Fill(Geo.Circle(cx, 184 + bob, 6), Palette.FireCore);

        // The crown's base at y 62 lies below the top of the head at 46, so it is filled after the
        // head to sit in front of it.
        d.Fill(crown, d.Sheen(Palette.GoldLight, Palette.Gold, Palette.GoldDark));
        foreach (var (gx, gy, gem) in new[] { (133.0, 54.0, Palette.HeroRed), (150, 50, Palette.Cyan), (167, 54, Palette.HeroRed) })
            d.Solid(Geo.Circle(gx, gy + bob, 5), gem, 2);
        foreach (var (tx, ty) in new[] { (116.0, 28.0), (150, 18), (184, 28) })
            d.Solid(Geo.Circle(tx, ty + bob, 4.5), Palette.GoldLight, 2.5);

        // Face.
        foreach (var ex in new[] { 130.0, 170.0 })
        {
            var eye = Geo.Ellipse(ex, 96 + bob, 15, 16);
            d.Ink(3, eye).Fill(eye, Palette.White);
            // Shifts each iris 3 units towards the middle, 130 to 133 and 170 to 167, for a glare
            // fixed straight ahead.
            var ix = ex + (ex < cx ? 3 : -3);
            d.Fill(Geo.Circle(ix, 99 + bob, 8.5), d.Ball("#ffd0c0", "#ff2d3d", "#8a0a1e"));
            d.Fill(Geo.Circle(ix, 99 + bob, 4), Palette.Ink).Fill(Geo.Circle(ix - 3, 95 + bob, 2.4), Palette.White);
        }
        d.Stroke(Geo.Path($"M108 {Num.F(74 + bob)} L144 {Num.F(86 + bob)}"), Palette.Ink, 8);
        d.Stroke(Geo.Path($"M192 {Num.F(74 + bob)} L156 {Num.F(86 + bob)}"), Palette.Ink, 8);
        var beak = Geo.Path($"M132 {Num.F(116 + bob)} L150 {Num.F(106 + bob)} L168 {Num.F(116 + bob)} L150 {Num.F(134 + bob)} Z");
        var wattle = Geo.Path($"M142 {Num.F(130 + bob)} Q150 {Num.F(156 + bob)} 158 {Num.F(130 + bob)} Z");
        // Beak and wattle lie on top of the already painted body, where the silhouette's ink
        // cannot show, so they get an outline of their own.
        d.Ink(3.5, wattle, beak);
        d.Fill(wattle, Palette.Comb).Fill(beak, d.Linear(0, 0, 1, 1, (0, "#ffd36b"), (0.5, Palette.Beak), (1, "#d8650a")));
        d.Stroke(Geo.Path($"M134 {Num.F(117 + bob)} L166 {Num.F(117 + bob)}"), "#a84a08", 2.5, 0.8);

        if (hit) Flash(d, silhouette);
        return d;
    }

    /// <summary>
    /// The hull is the same in both frames; only the glow beneath it and the rim lights change.
    /// </summary>
    private static SvgDoc Saucer(int frame, bool hit)
    {
        var d = new SvgDoc(320, 230);
        const double cx = 160;

        // Tractor glow under the hull, pulsing between the frames.
        d.Fill(Geo.Path("M130 190 L190 190 L222 230 L98 230 Z"),
            d.Linear(0, 0, 0, 1, (0, Palette.Lime, frame == 0 ? 0.55 : 0.35), (1, Palette.Lime, 0)));

        var dome = Geo.Path("M92 122 C92 58 124 34 160 34 C196 34 228 58 228 122 Z");
        var disc = Geo.Ellipse(cx, 138, 154, 40);
        var under = Geo.Ellipse(cx, 160, 104, 28);
        var emitter = Geo.Ellipse(cx, 186, 36, 12);
        var finL = Geo.Path("M24 140 L8 186 Q6 194 14 192 L56 160 Z");
        var finR = finL.Mirrored(cx);
        Geo[] silhouette = [finL, finR, emitter, under, disc, dome];
        d.Ink(L, silhouette);

        d.Fill(finL, d.Sheen("#ff8a96", Palette.HeroRed, "#8f1a30")).Fill(finR, d.Sheen("#ff6f80", "#d83048", "#7a1228"));
        d.Fill(emitter, d.Ball("#f4ffd0", Palette.Lime, "#3f9a1a"));
        d.Fill(under, d.Sheen("#c48cff", "#7a3fd0", "#3a1a78"));
        d.Stroke(Geo.Path("M70 164 Q160 184 250 164"), "#e0c0ff", 3, 0.6);

        // The pilot, seen through the glass.
        d.Open(clip: d.Clip(dome));
        // The dome is painted twice: this dark cabin goes behind the pilot, and a translucent
        // glass layer follows after Close. The clip also cuts the pilot's body, which reaches y
        // 158, at the dome's lower edge of 122.
        d.Fill(dome, d.Radial(0.5, 0.4, 0.7, 0.35, 0.3, (0, "#3a2f7a"), (1, "#171040")));
        var pilotHead = Geo.Circle(cx, 90, 30);
        var pilotBody = Geo.Ellipse(cx, 132, 40, 26);
        var pilotComb = Geo.Path("M146 66 C140 54 150 48 154 54 C154 44 166 44 166 54 C170 48 180 54 174 66 Z");
        d.Ink(L * 0.8, pilotComb, pilotBody, pilotHead);
        d.Fill(pilotComb, Palette.Comb);
        // Canvas coordinates again, so head and body are lit as one figure.
        var white = d.LinearAt(120, 60, 200, 150, (0, Palette.White), (0.5, "#eceaff"), (1, "#a59fd0"));
        d.Fill(pilotBody, white).Fill(pilotHead, white);
        foreach (var ex in new[] { 149.0, 171.0 })
        {
            d.Solid(Geo.Circle(ex, 86, 9), d.Sheen("#ffe9a8", Palette.Gold, Palette.GoldDark), 2.5);
            d.Fill(Geo.Circle(ex, 86, 6), d.Ball("#ffd0c0", "#ff2d3d", "#8a0a1e"));
            d.Fill(Geo.Circle(ex - 2, 84, 2), Palette.White);
        }
        d.Stroke(Geo.Path("M140 76 L154 80 M180 76 L166 80"), Palette.Ink, 4);
        var beak = Geo.Path("M151 98 L160 93 L169 98 L160 108 Z");
        d.Solid(beak, Palette.Beak, 2);
        d.Close();
        d.Fill(dome, d.Radial(0.5, 0.5, 0.6, 0.32, 0.25, (0, Palette.White, 0.35), (0.6, Palette.Glass, 0.12), (1, Palette.Glass, 0.45)));
        d.Stroke(Geo.Path("M108 96 C108 72 122 54 142 46"), Palette.White, 6, 0.8);

        // Painted after the dome so that the hull covers the bottom of the glass and of the pilot.
        d.Fill(disc, d.LinearAt(10, 100, 310, 180, (0, "#f4f7ff"), (0.5, Palette.Steel), (1, Palette.SteelDark)));
        d.Stroke(Geo.Path("M20 130 Q160 112 300 130"), Palette.White, 4, 0.6);
        d.Stroke(Geo.Path("M24 150 Q160 176 296 150"), Palette.SteelDark, 3, 0.7);
        d.Fill(Geo.Path("M92 122 L228 122 Q160 132 92 122 Z"), Palette.SteelDark, 0.8);
        // Running lights round the rim, alternating colours from frame to frame.
        for (var i = 0; i < 9; i++)
        {
            // The half step centres each light in its ninth of the arc. The angle runs from 170
            // down to 10 degrees, so the lights go left to right along the front of the rim: the
            // first near (24, 148), the middle one at (160, 160).
            var t = (i + 0.5) / 9.0;
            var a = Math.PI * (1 - t);
            var bx = cx + 138 * Math.Cos(a);
            var by = 146 + 14 * Math.Sin(a);
            // Even lights are lit in frame 0 and odd ones in frame 1, five and then four, so the
            // glow appears to hop along the rim.
            var on = (i + frame) % 2 == 0;
            var color = on ? Palette.GoldLight : Palette.Pink;
            if (on) d.Fill(Geo.Circle(bx, by, 13), d.Glow(Palette.Gold, 0.8));
            d.Solid(Geo.Circle(bx, by, 6), color, 2.5);
            d.Fill(Geo.Circle(bx - 2, by - 2, 1.8), Palette.White, 0.9);
        }
        if (hit) Flash(d, silhouette);
        return d;
    }

    private static SvgDoc Mech(int frame, bool hit)
    {
        var d = new SvgDoc(290, 290);

        // Thruster flames under the hull.
        var flame = frame == 0 ? 34.0 : 26.0;
        // The flames come before the hull, and their flat tops at y 248 hide behind the nozzles.
        // The curve reaches half-way to its control point, so the tip is at about 275 in frame 0
        // and 269 in frame 1, inside the 290 canvas.
        foreach (var tx in new[] { 100.0, 190.0 })
        {
            d.Fill(Geo.Ellipse(tx, 262, 18, flame * 0.8), d.Glow(Palette.Fire, 0.7));
            d.Fill(Geo.Path(new PathData().M(tx - 12, 248).Q(tx, 248 + flame * 1.6, tx + 12, 248).Z()),
                d.Linear(0, 0, 0, 1, (0, Palette.FireCore), (0.5, Palette.Fire), (1, "#ff3d2e", 0.1)));
        }

        var hull = Geo.Path("M46 168 L244 168 Q250 168 248 176 L222 244 Q220 250 212 250 L78 250 Q70 250 68 244 L42 176 Q40 168 46 168 Z");
        var nozzleL = Geo.Rect(86, 238, 28, 16, 5);
        var nozzleR = Geo.Rect(176, 238, 28, 16, 5);
        var turretL = Geo.Circle(44, 160, 36);
        var turretR = Geo.Circle(246, 160, 36);
        var barrelL = Geo.Rect(34, 180, 20, 50, 6);
        var barrelR = Geo.Rect(236, 180, 20, 50, 6);
        var neck = Geo.Rect(115, 150, 60, 30, 6);
        var comb = Geo.Path("M92 66 L96 22 L114 42 L126 8 L142 38 L158 6 L170 38 L186 16 L196 64 Z");
        var head = Geo.Rect(82, 46, 126, 118, 42);
        var beak = Geo.Path("M122 118 L145 104 L168 118 L145 150 Z");
        var wattle = Geo.Path("M132 146 L158 146 L152 172 Q145 178 138 172 Z");
        // Holds both nozzles and barrels as well, but not the flames, which therefore get neither
        // ink nor flash.
        Geo[] silhouette = [nozzleL, nozzleR, barrelL, barrelR, hull, turretL, turretR, neck, comb, head, wattle, beak];
        d.Ink(L, silhouette);

        // Hull and head share this canvas-wide gradient, so the light runs on from one to the
        // other.
        var steel = d.LinearAt(40, 40, 250, 250, (0, "#f0f4ff"), (0.5, Palette.Steel), (1, Palette.SteelDark));
        var darkSteel = d.Sheen("#9aa6c8", "#56618a", "#2c3358");
        d.Fill(nozzleL, darkSteel).Fill(nozzleR, darkSteel).Fill(barrelL, darkSteel).Fill(barrelR, darkSteel);
        d.Fill(Geo.Rect(38, 218, 12, 8, 3), Palette.Ink).Fill(Geo.Rect(240, 218, 12, 8, 3), Palette.Ink);
        d.Fill(hull, steel);
        d.Stroke(Geo.Path("M58 186 L232 186"), Palette.White, 3, 0.6);
        d.Stroke(Geo.Path("M84 208 L206 208 M96 228 L194 228"), Palette.SteelDark, 3, 0.7);
        // Hazard stripes on the prow.
        d.Open(clip: d.Clip(Geo.Rect(104, 192, 82, 12, 3)));
        d.Fill(Geo.Rect(104, 192, 82, 12), Palette.Gold);
        // Each stripe is 6 wide and leans 6 to the right over the bar's height. The step of 12
        // leaves equal gold gaps, and the clip trims what passes the bar's right end at 186.
        for (var i = 0; i < 8; i++) d.Fill(Geo.Polygon((104 + i * 12, 204), (110 + i * 12, 192), (116 + i * 12, 192), (110 + i * 12, 204)), Palette.Ink);
        d.Close();
        // Drawn after Close, because the clip would cut away the outer half of this stroke.
        d.Stroke(Geo.Rect(104, 192, 82, 12, 3), Palette.Ink, 2.5);

        foreach (var (t, paint) in new[] { (turretL, d.Ball("#ff9aa4", Palette.HeroRed, "#8f1a30")), (turretR, d.Ball("#ff7f8c", "#d83048", "#7a1228")) })
            d.Fill(t, paint);
        foreach (var tx in new[] { 44.0, 246.0 })
        {
            d.Solid(Geo.Circle(tx, 160, 14), Palette.SteelDark, 2.5);
            // The turret lamps brighten in frame 1 together with the eyes, while the flames are
            // longest in frame 0, so the two pulses alternate.
            d.Fill(Geo.Circle(tx, 160, 7), frame == 1 ? Palette.FireCore : Palette.Gold);
            d.Fill(Geo.Ellipse(tx - 14, 142, 9, 5).Rotated(-35, tx - 14, 142), Palette.White, 0.55);
        }

        d.Fill(neck, darkSteel);
        // Filled before the head, which then covers the lower edge of the comb.
        d.Fill(comb, d.Sheen("#ff8a96", Palette.HeroRed, "#8f1a30"));
        d.Stroke(Geo.Path("M104 58 L110 40 M128 54 L134 26 M156 52 L160 24 M180 56 L184 34"), "#ffb0b8", 2.5, 0.8);
        d.Fill(head, steel);
        d.Stroke(Geo.Path("M98 70 Q104 56 124 54"), Palette.White, 5, 0.8);
        foreach (var (rx, ry) in new[] { (96.0, 100.0), (194, 100), (100, 144), (190, 144) })
            d.Solid(Geo.Circle(rx, ry, 3.2), Palette.Steel, 1.8);

        // The visor: a dark slot with two angry lamps that brighten on the second frame.
        var visor = Geo.Path("M94 80 L196 80 L190 104 L100 104 Z");
        d.Solid(visor, "#151030", 3);
        // The opposite tilts drop the inner end of each lamp, giving a frown. Lamp and glint turn
        // about the same point, so the glint stays in place on the lamp.
        foreach (var (ex, tilt) in new[] { (121.0, 12.0), (169, -12.0) })
        {
            // The halo goes under the lamp so that it spreads round it without tinting its colour.
            if (frame == 1) d.Fill(Geo.Ellipse(ex, 92, 24, 14), d.Glow("#ff2d3d", 0.9));
            d.Fill(Geo.Rect(ex - 15, 86, 30, 12, 5).Rotated(tilt, ex, 92), frame == 1 ? "#ff6b6b" : "#e8203a");
            d.Fill(Geo.Rect(ex - 10, 88, 10, 4, 2).Rotated(tilt, ex, 92), Palette.White, 0.8);
        }
        d.Fill(wattle, d.Sheen("#ff8a96", Palette.HeroRed, "#8f1a30"));
        d.Fill(beak, d.Linear(0, 0, 1, 1, (0, "#ffd36b"), (0.5, Palette.Beak), (1, "#c8550a")));
        d.Solid(Geo.Circle(145, 126, 7), Palette.Ink, 1.5);
        d.Fill(Geo.Circle(145, 126, 4), frame == 1 ? Palette.FireCore : Palette.Fire);
        if (hit) Flash(d, silhouette);
        return d;
    }
}

/*
 * Draws projectile sprites as vector documents and registers them with a sprite catalog. AddTo is
 * the way in: it calls a drawing method for each sprite, reusing the same method with other
 * arguments for the plasma frames, beam strengths and egg kinds, and hands the finished SvgDoc to
 * the builder under its id. The drawing methods share no state; each creates its own document and
 * paints it back to front, so the order of calls decides what covers what. Where a sprite has an
 * outline, the ink goes down before the fill that covers its inner part.
 */
using Nebulor.Game.Art.Drawing;

namespace Nebulor.Game.Art.Sprites;

/// <summary>
/// The player's shots (pure light, no outline), and everything the enemies throw (outlined, so a hazard
/// always reads as a solid thing against the glow of the player's own fire). All point up.
/// </summary>
internal static class BulletArt
{
    public static void AddTo(SpriteCatalogBuilder b)
    {
        b.World(SpriteIds.BulletLaser, Laser());
        b.World(SpriteIds.BulletPlasma0, Plasma(0));
        b.World(SpriteIds.BulletPlasma1, Plasma(1));
        // The two ids named here are the ones given drawings just above; the frames differ in glow
        // strength, wake direction and the turn of the swirl.
        b.Animation(AnimationIds.BulletPlasma, 12, true, SpriteIds.BulletPlasma0, SpriteIds.BulletPlasma1);
        // The beams grow in step from 16 by 80 to 36 by 100, and the last argument is also the
        // number of knots Beam draws, from 0 to 3.
        b.World(SpriteIds.BulletBeam0, Beam(16, 80, "#3f8bff", "#9fd0ff", 0));
        b.World(SpriteIds.BulletBeam1, Beam(22, 86, "#18c9e8", "#b4f6ff", 1));
        b.World(SpriteIds.BulletBeam2, Beam(28, 92, "#e23cc8", "#ffc2f4", 2));
        b.World(SpriteIds.BulletBeam3, Beam(36, 100, "#ff9d1a", "#fff0a0", 3));

        b.World(SpriteIds.EggWhite, Egg(Palette.Cream, "#d8c7a6", EggMark.None));
        b.World(SpriteIds.EggSpeckled, Egg("#f4d9b0", "#c49561", EggMark.Speckles));
        b.World(SpriteIds.EggBlue, Egg("#bfe6ff", "#5d9ad6", EggMark.Zigzag));
        b.World(SpriteIds.EggRotten, Egg("#d5ec8a", "#7fa03a", EggMark.Stink));

        b.World(SpriteIds.BulletHoming, Homing());
        b.World(SpriteIds.BossBulletOrb, Orb());
        b.World(SpriteIds.BossBulletStar, Shuriken());
        b.World(SpriteIds.BossBulletNeedle, Needle());
        b.World(SpriteIds.BossBulletRing, Ring());
        b.World(SpriteIds.BossBulletDrumstick, Drumstick());
    }

    /// <summary>
    /// Picks the pattern painted inside the clip in Egg. None matches no case there, so that shell
    /// stays plain.
    /// </summary>
    private enum EggMark
    {
        None,
        Speckles,
        Zigzag,
        Stink,
    }

    /// <summary>
    /// Nests three capsules. Each has a corner radius of half its width (18 and 9, 10 and 5, 5 and
    /// 2.5), which makes the ends fully round; change both numbers together.
    /// </summary>
    private static SvgDoc Laser()
    {
        var d = new SvgDoc(18, 60);
        d.Fill(Geo.Rect(0, 0, 18, 60, 9), d.Glow("#ff3b5c", 0.8));
        d.Fill(Geo.Rect(4, 4, 10, 52, 5), d.Linear(0, 0, 0, 1, (0, "#ffd04a"), (0.5, "#ff5a3c"), (1, "#ff2d6a", 0.6)));
        // The white core stops at y 46 while the body runs on to y 56, so the tail end is left to
        // the red.
        d.Fill(Geo.Rect(6.5, 6, 5, 40, 2.5), d.Linear(0, 0, 0, 1, (0, Palette.White), (1, "#ffe9a8", 0.5)));
        return d;
    }

    private static SvgDoc Plasma(int frame)
    {
        var d = new SvgDoc(40, 46);
        d.Fill(Geo.Ellipse(20, 22, 20, 22), d.Glow(Palette.Lime, frame == 0 ? 0.75 : 0.55));
        // A short wake under the ball, waving to the other side on the second frame.
        var sway = frame == 0 ? -3.0 : 3.0;
        // With a sway of -3 the wake ends at x 23, with +3 at x 17. Its upper corners stay at x 12
        // and 28, under the ball, so the wake remains attached in both frames.
        d.Fill(Geo.Path(new PathData().M(12, 26).Q(20 + sway, 40, 20 - sway, 46).Q(28 + sway, 38, 28, 26).Z()),
            d.Linear(0, 0, 0, 1, (0, Palette.Lime, 0.8), (1, "#2fe07a", 0)));
        d.Fill(Geo.Circle(20, 19, 12), d.Ball("#f4ffd0", "#8cf04a", "#1fa85a"));
        // The turn is about the ball's centre, (20, 19), and applies to the two swirl strokes
        // alone: 0 degrees on frame 0, 60 on frame 1. The highlight is painted after Close so that
        // it holds still while the swirl spins.
        d.Open(transform: Tf.Rotate(frame * 60, 20, 19));
        d.Stroke(Geo.Path("M12 17 Q20 9 28 17"), Palette.White, 2.2, 0.7);
        d.Stroke(Geo.Path("M13 23 Q20 29 27 21"), "#e8ffb0", 1.6, 0.6);
        d.Close();
        d.Fill(Geo.Ellipse(16, 14, 4, 3), Palette.White, 0.9);
        return d;
    }

    /// <summary>
    /// Glow, body and core are fractions of the width, so one method serves each strength. At width
    /// 16 the body is 8.8 wide and the core 3.84; at width 36 they are 19.8 and 8.64.
    /// </summary>
    private static SvgDoc Beam(double width, double height, string color, string light, int kind)
    {
        var d = new SvgDoc(width, height);
        var cx = width / 2;
        d.Fill(Geo.Rect(0, 0, width, height, width / 2), d.Glow(color, 0.85));
        var body = width * 0.55;
        d.Fill(Geo.Rect(cx - body / 2, 3, body, height - 6, body / 2),
            d.Linear(0, 0, 0, 1, (0, light), (0.3, color), (1, color, 0.35)));
        var core = width * 0.24;
        d.Fill(Geo.Rect(cx - core / 2, 6, core, height - 20, core / 2),
            d.Linear(0, 0, 0, 1, (0, Palette.White), (0.7, Palette.White, 0.8), (1, light, 0.2)));
        // Stronger kinds carry more energy knots along the beam.
        for (var i = 0; i < kind; i++)
        {
            // Spreads the knots from y 14 downwards in steps of (height - 30) / kind. Kind 2 at
            // height 92 gives y 14 and 45; kind 3 at height 100 gives 14, about 37.3 and about
            // 60.7.
            var y = 14 + i * (height - 30) / Math.Max(1, kind);
            d.Stroke(Geo.Ellipse(cx, y, width * 0.42, width * 0.16), light, 1.6, 0.85);
        }
        if (kind == 3)
        {
            // These two strands mirror each other about cx and so cross on the centre line. Their
            // y values are fixed, down to 88, and rely on the 100-unit height that AddTo passes
            // for kind 3.
            d.Stroke(Geo.Path(new PathData().M(cx - 10, 10).C(cx + 14, 30, cx - 14, 60, cx + 10, 88)), Palette.White, 1.5, 0.6);
            d.Stroke(Geo.Path(new PathData().M(cx + 10, 10).C(cx - 14, 30, cx + 14, 60, cx - 10, 88)), Palette.White, 1.5, 0.6);
        }
        return d;
    }

    private static SvgDoc Egg(string shell, string shade, EggMark mark)
    {
        var d = new SvgDoc(30, 38);
        var egg = Geo.Path("M15 2 C23 2 27 16 27 24 C27 31.5 21.5 36 15 36 C8.5 36 3 31.5 3 24 C3 16 7 2 15 2 Z");
        d.Ink(Line.WorldThin, egg);
        d.Fill(egg, d.Radial(0.5, 0.5, 0.65, 0.35, 0.3, (0, Palette.White), (0.45, shell), (1, shade)));
        // The zigzag runs from x 0 to 30 and the lower shade down to y 40, both past the egg's
        // edge; the clip trims them to the shell.
        d.Open(clip: d.Clip(egg));
        switch (mark)
        {
            case EggMark.Speckles:
                // The first tuple is written with doubles so that the array's inferred type is
                // three doubles, to which the whole-number tuples after it convert.
                foreach (var (x, y, r) in new[] { (10.0, 12.0, 1.6), (18, 9, 1.2), (20, 18, 2), (9, 22, 1.4), (16, 27, 1.8), (23, 28, 1.2), (13, 17, 1) })
                    d.Fill(Geo.Circle(x, y, r), "#8c5a2b", 0.8);
                break;
            case EggMark.Zigzag:
                d.Fill(Geo.Path("M0 19 L5 15 L10 20 L15 15 L20 20 L25 15 L30 19 L30 25 L25 21 L20 26 L15 21 L10 26 L5 21 L0 25 Z"), "#3f6fd8");
                break;
            case EggMark.Stink:
                d.Fill(Geo.Circle(10, 26, 2.4), "#6f8a2a", 0.7).Fill(Geo.Circle(19, 14, 1.8), "#6f8a2a", 0.7)
                    .Fill(Geo.Circle(21, 27, 1.4), "#6f8a2a", 0.7);
                d.Stroke(Geo.Path("M6 16 L10 13 L13 17"), "#5b7220", 1.4);
                break;
        }
        // Painted after the marks and still inside the clip, so the shade darkens the pattern
        // along with the shell.
        d.Fill(Geo.Path("M0 30 C8 40 22 40 30 28 L30 40 L0 40 Z"), Palette.Ink, 0.12);
        d.Close();
        d.Fill(Geo.Ellipse(10.5, 11, 3, 5).Rotated(20, 10.5, 11), Palette.White, 0.85);
        return d;
    }

    private static SvgDoc Homing()
    {
        var d = new SvgDoc(34, 56);
        d.Fill(Geo.Ellipse(17, 40, 12, 16), d.Glow("#c44dff", 0.8));
        // The curve's control point is at y 58, below the canvas, but the curve itself gets no
        // lower than y 46, halfway along.
        d.Fill(Geo.Path("M10 34 Q17 58 24 34 Z"), d.Linear(0, 0, 0, 1, (0, "#ffd2ff"), (0.5, "#d55cff"), (1, "#7a2cff", 0)));
        var body = Geo.Path("M17 3 C24 8 25 22 24 34 L10 34 C9 22 10 8 17 3 Z");
        var finL = Geo.Path("M10 24 L4 34 L10 34 Z");
        // Mirroring about x 17, the middle of the canvas, takes the fin's outer corner from x 4 to
        // x 30.
        var finR = finL.Mirrored(17);
        // One call inks body and fins before any of them is filled, so the fills hide the ink
        // where the parts meet.
        d.Ink(Line.WorldThin, body, finL, finR);
        d.Fill(finL, "#ff5fa2").Fill(finR, "#c63f7e");
        d.Fill(body, d.Sheen("#ffd6f2", "#b55cff", "#5a2aa8"));
        d.Fill(Geo.Circle(17, 17, 4.2), Palette.Ink).Fill(Geo.Circle(17, 17, 2.8), "#ff4d8a").Fill(Geo.Circle(16, 16, 1), Palette.White);
        d.Stroke(Geo.Path("M13.5 9 Q13 18 13.5 28"), Palette.White, 1.6, 0.7);
        return d;
    }

    private static SvgDoc Orb()
    {
        var d = new SvgDoc(36, 36);
        d.Fill(Geo.Circle(18, 18, 18), d.Glow("#ff4a2e", 0.75));
        var ball = Geo.Circle(18, 18, 10.5);
        d.Ink(Line.WorldThin, ball);
        d.Fill(ball, d.Ball("#fff0b0", "#ff6a2a", "#b3122e"));
        d.Fill(Geo.Ellipse(14.5, 14, 3.4, 2.4).Rotated(-30, 14.5, 14), Palette.White, 0.9);
        return d;
    }

    private static SvgDoc Shuriken()
    {
        var d = new SvgDoc(40, 40);
        d.Fill(Geo.Circle(20, 20, 20), d.Glow(Palette.Gold, 0.6));
        var star = Geo.Star(20, 20, 5, 15, 7);
        d.Ink(Line.WorldThin, star);
        d.Fill(star, d.Ball(Palette.GoldLight, Palette.Gold, "#d9591a"));
        d.Fill(Geo.Circle(20, 20, 3.2), "#d9591a").Fill(Geo.Circle(17, 15, 1.8), Palette.White, 0.9);
        return d;
    }

    private static SvgDoc Needle()
    {
        var d = new SvgDoc(16, 50);
        d.Fill(Geo.Ellipse(8, 25, 8, 25), d.Glow("#ff3fb4", 0.7));
        var needle = Geo.Path("M8 2 Q12 18 11 36 L8 48 L5 36 Q4 18 8 2 Z");
        // The needle is little more than 6 units across, hence the thinner outline.
        d.Ink(Line.WorldThin * 0.8, needle);
        d.Fill(needle, d.Linear(0, 0, 1, 0, (0, "#ffc4ea"), (0.5, "#ff3fb4"), (1, "#9c1a78")));
        d.Stroke(Geo.Path("M7 8 L6.8 30"), Palette.White, 1.2, 0.8);
        return d;
    }

    private static SvgDoc Ring()
    {
        var d = new SvgDoc(40, 40);
        d.Fill(Geo.Circle(20, 20, 20), d.Radial(0.5, 0.5, 0.5, 0.5, 0.5,
            (0, Palette.Cyan, 0), (0.55, Palette.Cyan, 0.5), (0.75, Palette.Cyan, 0.35), (1, Palette.Cyan, 0)));
        d.Ink(Line.WorldThin * 0.8, Geo.Circle(20, 20, 14));
        d.Fill(Geo.Circle(20, 20, 14), d.Ball("#e8ffff", Palette.Cyan, "#1667b0"));
        // The middle is a second, smaller disc painted over the first, not a hole. The visible
        // band lies between radius 8 and 14, and the white stroke below follows it.
        d.Ink(Line.WorldThin * 0.8, Geo.Circle(20, 20, 8)).Fill(Geo.Circle(20, 20, 8), d.Glow(Palette.White, 0.9));
        d.Stroke(Geo.Path("M10.5 15 Q13 9.5 19 8"), Palette.White, 2, 0.9);
        return d;
    }

    private static SvgDoc Drumstick()
    {
        var d = new SvgDoc(34, 50);
        d.Fill(Geo.Ellipse(17, 20, 17, 20), d.Glow("#ff7a1a", 0.5));
        var meat = Geo.Path("M17 3 C27 3 30 14 27 22 C25 28 21 30 20 34 L14 34 C13 30 9 28 7 22 C4 14 7 3 17 3 Z");
        var bone = Geo.Rect(14.5, 30, 5, 12, 2);
        var knobL = Geo.Circle(14, 44, 3.4);
        var knobR = Geo.Circle(20, 44, 3.4);
        d.Ink(Line.WorldThin, meat, bone, knobL, knobR);
        d.Fill(bone, Palette.Cream).Fill(knobL, Palette.Cream).Fill(knobR, "#e9dcc0");
        // The meat is filled after the bone: it reaches down to y 34 while the bone starts at y
        // 30, so it hides the bone's upper end.
        d.Fill(meat, d.Ball("#ffcf7a", "#e0742a", "#8a3414"));
        d.Stroke(Geo.Path("M11 12 Q14 8 19 8"), Palette.White, 2, 0.7);
        d.Fill(Geo.Circle(21, 18, 1.4), "#7a2c10", 0.6).Fill(Geo.Circle(13, 22, 1.1), "#7a2c10", 0.6);
        return d;
    }
}

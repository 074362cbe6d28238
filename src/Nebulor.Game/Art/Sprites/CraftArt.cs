/*
 * Draws the player's craft, a two-frame shield bubble and a four-frame aura, and registers each
 * frame and the animations that play them. AddTo passes a frame number to Craft, Shield or Aura,
 * and each returns a fresh SvgDoc in which just a few values depend on that number, so the rest of
 * the picture holds still between frames. Painting runs back to front, and parts on the right are
 * mirrored from the left but given darker paint, which keeps the light coming from the left.
 */
using Nebulor.Game.Art.Drawing;

namespace Nebulor.Game.Art.Sprites;

/// <summary>The player's craft, its engine flicker, the shield bubble and the power-up aura.</summary>
internal static class CraftArt
{
    public static void AddTo(SpriteCatalogBuilder b)
    {
        // The position in this array is also the frame number given to Craft, so the order of the
        // ids decides which flame each one shows.
        string[] flames = [SpriteIds.Craft0, SpriteIds.Craft1, SpriteIds.Craft2];
        for (var i = 0; i < flames.Length; i++)
        {
            // The hull is 100 x 104 design units; the flame hangs below it, so the pivot sits on the hull centre.
            b.World(flames[i], Craft(i), 0.5f, 52f / 140f);
        }
        // Repeating the middle frame gives flame lengths of 30, 37, 25 and 37, so a long flame
        // comes between the shorter ones.
        b.Animation(AnimationIds.Craft, 18, true, SpriteIds.Craft0, SpriteIds.Craft1, SpriteIds.Craft2, SpriteIds.Craft1);

        b.World(SpriteIds.CraftShield0, Shield(0));
        b.World(SpriteIds.CraftShield1, Shield(1));
        b.Animation(AnimationIds.CraftShield, 6, true, SpriteIds.CraftShield0, SpriteIds.CraftShield1);

        string[] aura = [SpriteIds.CraftPower0, SpriteIds.CraftPower1, SpriteIds.CraftPower2, SpriteIds.CraftPower3];
        for (var i = 0; i < aura.Length; i++) b.World(aura[i], Aura(i));
        b.Animation(AnimationIds.CraftPower, 16, true, aura);
    }

    private static SvgDoc Craft(int frame)
    {
        var d = new SvgDoc(100, 140);
        const double cx = 50;

        // Engine flames first, so the hull's outline sits on top of them.
        var flameLength = frame switch { 0 => 30.0, 1 => 37.0, _ => 25.0 };
        // The flames sit at x 41 and 59, the centres of the two nacelles. They start at y 96 and
        // the nacelles end at y 97, so the flame tops are hidden. The longest flame ends at y 133,
        // inside the 140-unit canvas.
        foreach (var x in new[] { 41.0, 59.0 })
        {
            var outer = Geo.Path(new PathData().M(x - 6, 96).Q(x - 7, 96 + flameLength * 0.55, x, 96 + flameLength)
                .Q(x + 7, 96 + flameLength * 0.55, x + 6, 96).Z());
            var inner = Geo.Path(new PathData().M(x - 3.5, 96).Q(x - 4, 96 + flameLength * 0.45, x, 96 + flameLength * 0.7)
                .Q(x + 4, 96 + flameLength * 0.45, x + 3.5, 96).Z());
            d.Fill(Geo.Ellipse(x, 100 + flameLength * 0.3, 10, flameLength * 0.55), d.Glow(Palette.Fire, 0.7));
            d.Fill(outer, d.Linear(0, 0, 0, 1, (0, Palette.Gold), (0.5, Palette.Fire), (1, "#ff3d2e", 0.2)));
            d.Fill(inner, d.Linear(0, 0, 0, 1, (0, Palette.White), (1, Palette.FireCore, 0.6)));
        }

        var wing = Geo.Path("M44 40 L10 70 Q4 76 7 84 L13 86 L44 80 Z");
        var wingR = wing.Mirrored(cx);
        var pod = Geo.Path("M5 62 L5 86 Q5 90 9.5 90 Q14 90 14 86 L14 62 Q14 52 9.5 48 Q5 52 5 62 Z");
        var podR = pod.Mirrored(cx);
        var fin = Geo.Path("M40 68 L24 88 Q22 94 28 94 L42 90 Z");
        var finR = fin.Mirrored(cx);
        var nacelle = Geo.Rect(34, 78, 14, 19, 6);
        var nacelleR = nacelle.Mirrored(cx);
        var hull = Geo.Path("M50 4 C60 4 65 34 65 58 C65 78 60 92 50 92 C40 92 35 78 35 58 C35 34 40 4 50 4 Z");

        // Inks the whole silhouette before any part is filled. Inking part by part would leave
        // lines across the joins, for instance where the hull covers the wing roots.
        d.Ink(Line.World, wing, wingR, pod, podR, fin, finR, nacelle, nacelleR, hull);

        // The right wing's gradient is not a mirror image: it too runs from left to right, from x
        // 54 to 94, in darker blues.
        d.Fill(wing, d.LinearAt(6, 40, 46, 88, (0, "#9cc9ff"), (0.45, Palette.HeroBlue), (1, "#1b46b0")))
            .Fill(wingR, d.LinearAt(54, 40, 94, 88, (0, "#5d9dff"), (0.5, "#2466e0"), (1, "#173c99")));
        // Lit leading edges and a panel line on each wing.
        d.Stroke(Geo.Path("M40 48 L13 72"), "#d0e4ff", 3, 0.9);
        d.Stroke(Geo.Path("M60 48 L87 72"), "#8db8ff", 3, 0.5);
        d.Stroke(Geo.Path("M18 80 L42 76"), "#173c99", 2, 0.7).Stroke(Geo.Path("M58 76 L82 80"), "#10307a", 2, 0.7);

        d.Fill(pod, d.LinearAt(5, 48, 14, 90, (0, "#ffb0b8"), (0.5, Palette.HeroRed), (1, "#b0213a")))
            .Fill(podR, d.LinearAt(86, 48, 95, 90, (0, "#ff8a96"), (0.5, "#e23a50"), (1, "#8f1a30")));
        // Both streaks lie near the left edge of their pod, at about 2 units in, and the right one
        // is fainter.
        d.Fill(Geo.Rect(6.8, 58, 2.6, 18, 1.3), Palette.White, 0.7).Fill(Geo.Rect(88, 58, 2.6, 18, 1.3), Palette.White, 0.3);

        var finPaint = d.Sheen("#ff8a96", Palette.HeroRed, "#a81d36");
        d.Fill(fin, finPaint).Fill(finR, finPaint);

        d.Fill(nacelle, d.Sheen("#eef2fc", Palette.Steel, Palette.SteelDark))
            .Fill(nacelleR, d.Sheen("#d8e0f4", "#8f9bbb", Palette.SteelDark));
        // The ports take the hotter colour on frame 1, the frame with the longest flame.
        var glowPort = frame == 1 ? Palette.FireCore : Palette.Gold;
        d.Fill(Geo.Rect(36.5, 91, 9, 4, 2), glowPort).Fill(Geo.Rect(54.5, 91, 9, 4, 2), glowPort);

        d.Fill(hull, d.LinearAt(35, 20, 65, 70, (0, Palette.White), (0.55, Palette.Hull), (1, Palette.HullShade)));
        // Red nose band and a blue spine chevron give the hull its livery.
        d.Open(clip: d.Clip(hull));
        d.Fill(Geo.Path("M30 13 L70 13 L70 21 Q50 14 30 21 Z"), Palette.HeroRed);
        d.Fill(Geo.Path("M30 70 L50 62 L70 70 L70 78 L50 70 L30 78 Z"), Palette.HeroBlue);
        d.Fill(Geo.Path("M57 10 C64 30 66 60 62 92 L72 92 L72 10 Z"), "#6f7fb0", 0.35);
        d.Close();
        d.Stroke(Geo.Path("M43 18 C40 32 39 46 40 58"), Palette.White, 3, 0.9);

        var canopy = Geo.Ellipse(50, 42, 8.5, 14);
        d.Solid(canopy, d.Ball("#d9fdff", Palette.Glass, "#1478a8"), 3);
        d.Fill(Geo.Ellipse(47, 36, 3, 5.5).Rotated(-15, 47, 36), Palette.White, 0.85);
        d.Fill(Geo.Circle(53, 50, 1.6), Palette.White, 0.6);
        return d;
    }

    private static SvgDoc Shield(int frame)
    {
        var d = new SvgDoc(150, 150);
        var bubble = Geo.Circle(75, 75, 70);
        // Almost clear out to 72 percent of the radius, so what lies behind the bubble stays
        // visible; the colour gathers at the rim.
        d.Fill(bubble, d.Radial(0.5, 0.5, 0.5, 0.5, 0.5,
            (0, Palette.Glass, 0), (0.72, Palette.Glass, 0.08), (0.93, Palette.Glass, 0.45), (1, "#b8fbff", 0.9)));
        d.Stroke(Geo.Circle(75, 75, 68.5), "#e6feff", 2.5, frame == 0 ? 0.9 : 0.6);
        // Hex cells catch the light on the lit side only; they shift between the two frames.
        var shift = frame == 0 ? 0.0 : 9.0;
        d.Open(opacity: 0.35, clip: d.Clip(Geo.Circle(75, 75, 66)));
        for (var row = 0; row < 6; row++)
        {
            for (var col = 0; col < 6; col++)
            {
                // Odd rows move by 11, half the column spacing of 22, which staggers the cells
                // like a honeycomb.
                var hx = 18 + col * 22 + (row % 2) * 11 + shift;
                var hy = 14 + row * 19;
                // Fades along the diagonal from upper left to lower right. A cell at (18, 14) gets
                // 1; one at (84, 52) gets 1 - 76 / 120, about 0.37. Cells at 0.05 or less are
                // skipped.
                var fade = 1 - Math.Clamp((hx + hy - 60) / 120.0, 0, 1);
                if (fade <= 0.05) continue;
                // Outer and inner radius are both 10, so the three-pointed star becomes a regular
                // hexagon. The group's opacity of 0.35 further weakens the fade given here.
                d.Stroke(Geo.Star(hx, hy, 3, 10, 10, 0), "#dffdff", 1.4, fade);
            }
        }
        d.Close();
        d.Stroke(Geo.Path(new PathData().M(30, 50).Q(42, 22, 72, 16)), Palette.White, 7, 0.85);
        d.Stroke(Geo.Path(new PathData().M(24, 72).Q(24, 64, 27, 58)), Palette.White, 5, 0.6);
        d.Fill(Geo.Circle(112, 118, 4), Palette.White, frame == 0 ? 0.5 : 0.9);
        return d;
    }

    private static SvgDoc Aura(int frame)
    {
        var d = new SvgDoc(170, 170);
        const double c = 85;
        d.Fill(Geo.Circle(c, c, 84), d.Radial(0.5, 0.5, 0.5, 0.5, 0.5,
            (0, Palette.Gold, 0), (0.55, Palette.Gold, 0.05), (0.8, Palette.Fire, 0.45), (1, Palette.Fire, 0)));
        // Eight flame tongues advance an eighth of their spacing per frame, so four frames loop seamlessly.
        for (var i = 0; i < 8; i++)
        {
            // The tongues stand 45 degrees apart and turn 11.25 per frame. After four frames that
            // adds up to 45, which puts each tongue where its neighbour began, so the loop has no
            // jump.
            var angle = i * 45 + frame * 11.25;
            var tongue = Geo.Path(new PathData().M(c - 9, c - 58).Q(c - 4, c - 76, c + 6, c - 83)
                .Q(c + 2, c - 70, c + 9, c - 58).Q(c, c - 54, c - 9, c - 58).Z()).Rotated(angle, c, c);
            d.Fill(tongue, d.Linear(0, 1, 0, 0, (0, Palette.GoldLight, 0.95), (0.5, Palette.Fire, 0.85), (1, "#ff3d2e", 0.15)));
        }
        d.Stroke(Geo.Circle(c, c, 60), Palette.GoldLight, 4, 0.8);
        d.Stroke(Geo.Circle(c, c, 66), Palette.Gold, 2, 0.5);
        for (var i = 0; i < 4; i++)
        {
            // The same rule for four stars: 90 degrees apart, 22.5 per frame. The first goes from
            // 20 to 87.5 degrees over the frames, and the next step, 110, is where the second star
            // started. Radius 63 lies midway between the two rings.
            var a = (i * 90 + frame * 22.5 + 20) * Math.PI / 180;
            d.Fill(Geo.Star(c + 63 * Math.Cos(a), c + 63 * Math.Sin(a), 4, 8, 2.5, 0), Palette.White, 0.9);
        }
        return d;
    }
}

/*
 * Draws the prize and item pictures as SVG documents and registers them with the catalog builder.
 * AddTo is the way in; the wheel comes as separate disc, frame, pointer and hub sprites, so the
 * disc can turn on its own. Wheel slices, bulbs, sunburst rays and card rays get their points from
 * Polar, which measures angles clockwise from the top. WheelSlots is shared data that is only
 * read. Within a method the call order is the paint order, so backgrounds and ink come before what
 * covers them.
 */
using Nebulor.Game.Art.Drawing;

namespace Nebulor.Game.Art.Sprites;

/// <summary>
/// The prize wheel, the gift box and its sunburst, the luck banner and the cards of the pre-play items.
/// </summary>
internal static class RewardArt
{
    /// <summary>
    /// The wheel's slots clockwise from the top; slot k is the k-th result handler, so slot 1 pays 100 and
    /// slot 2 pays nothing. Each slot spans 36 degrees, centred at (k - 1) x 36 degrees from the top.
    /// </summary>
    private static readonly string?[] WheelSlots = ["100", null, "500", null, "1K", null, "50K", null, "2K", null];

    public static void AddTo(SpriteCatalogBuilder b)
    {
        b.Ui(SpriteIds.WheelDisc, WheelDisc());
        b.Ui(SpriteIds.WheelFrame0, WheelFrame(0));
        b.Ui(SpriteIds.WheelFrame1, WheelFrame(1));
        // Frame 0 lights the even bulbs and frame 1 the odd ones, so switching between them makes
        // the lights seem to run round the rim.
        b.Animation(AnimationIds.WheelLights, 4, true, SpriteIds.WheelFrame0, SpriteIds.WheelFrame1);
        // The pointer's pivot is its tip, which touches the wheel's rim.
        b.Ui(SpriteIds.WheelPointer, WheelPointer(), pivotX: 0.5f, pivotY: 0.92f);
        b.Ui(SpriteIds.WheelHub, WheelHub());

        b.Ui(SpriteIds.GiftClosed, Gift(false));
        b.Ui(SpriteIds.GiftOpen, Gift(true));
        b.Ui(SpriteIds.Sunburst, Sunburst());
        b.Ui(SpriteIds.LuckBanner, LuckBanner());

        b.Ui(SpriteIds.CardItemGun, Card(CardKind.Gun), NineSlice.Uniform(40));
        b.Ui(SpriteIds.CardItemPower, Card(CardKind.Power), NineSlice.Uniform(40));
        b.Ui(SpriteIds.CardItemShield, Card(CardKind.Shield), NineSlice.Uniform(40));
        b.Ui(SpriteIds.CardGlow, CardGlow());
    }

    private enum CardKind
    {
        Gun,
        Power,
        Shield,
    }

    /// <summary>
    /// Turns an angle measured clockwise from the top into a point. Subtracting 90 moves zero from
    /// the right-hand side to the top, and the turn is clockwise because y grows downwards. With r
    /// 272 round (280, 280), 0 degrees gives (280, 8) and 90 degrees gives (552, 280).
    /// </summary>
    private static (double X, double Y) Polar(double cx, double cy, double r, double degreesFromTop)
    {
        var a = (degreesFromTop - 90) * Math.PI / 180;
        return (cx + r * Math.Cos(a), cy + r * Math.Sin(a));
    }

    private static SvgDoc WheelDisc()
    {
        var d = new SvgDoc(560, 560);
        const double c = 280;
        const double r = 272;
        var disc = Geo.Circle(c, c, r);
        d.Ink(Line.Ui, disc);
        string[] wins = ["#ffcf3a", "#ff8a2a", "#ff5a7a", "#3ad0ff", "#7ae05a"];
        // Here k counts from zero, so index 0 is slot 1 and its slice runs from -18 to 18 degrees,
        // centred on the top. The 36 and 18 assume ten slots; another count in WheelSlots needs
        // new angles here and in the two loops below.
        for (var k = 0; k < WheelSlots.Length; k++)
        {
            var a0 = k * 36 - 18;
            var a1 = k * 36 + 18;
            var (x0, y0) = Polar(c, c, r, a0);
            var (x1, y1) = Polar(c, c, r, a1);
            var slice = Geo.Path(new PathData().M(c, c).L(x0, y0).A(r, r, 0, false, true, x1, y1).Z());
            // Prizes sit at the even indexes, so k / 2 runs from 0 to 4 through the five win
            // colours: index 6, "50K", takes wins[3]. A prize past index 9 would need another
            // colour.
            var color = WheelSlots[k] is null ? "#3a2a7a" : wins[k / 2];
            d.Fill(slice, d.RadialAt(c, c, r, (0, Rgb.Lighten(color, 0.35)), (0.7, color), (1, Rgb.Shade(color, 0.35))));
        }
        // The dividers wait until the slices are filled. Drawn slice by slice, the first one, at
        // -18 degrees, would be half covered by the tenth slice, which ends at the same angle
        // (342). That shared edge is also why ten lines are enough.
        for (var k = 0; k < WheelSlots.Length; k++)
        {
            var (x, y) = Polar(c, c, r, k * 36 - 18);
            d.Stroke(Geo.Path(new PathData().M(c, c).L(x, y)), Palette.Ink, 5);
            d.Stroke(Geo.Path(new PathData().M(c, c).L(x, y)), Palette.GoldLight, 2, 0.6);
        }

        for (var k = 0; k < WheelSlots.Length; k++)
        {
            var angle = k * 36;
            // A slot's contents are drawn upright at the top of the wheel, at c minus a distance
            // from the centre, and the group turns them into place: index 2 is turned 72 degrees.
            d.Open(transform: Tf.Rotate(angle, c, c));
            if (WheelSlots[k] is { } value)
            {
                foreach (var (dx, dy) in new[] { (-14.0, 8.0), (14, 8), (0, -6) })
                {
                    var coin = Geo.Circle(c + dx, c - 218 + dy, 15);
                    d.Solid(coin, d.Ball(Palette.GoldLight, Palette.Gold, "#e08a00"), 3);
                    d.Fill(Geo.Star(c + dx, c - 218 + dy, 5, 7, 3), Palette.GoldLight);
                }
                StrokeFont.DrawCentered(d, value, c, c - 150, 34, Palette.White, "#ffe8b0", 3.5);
            }
            else
            {
                // A cracked egg: nothing this time.
                var egg = Geo.Path($"M{Num.F(c)} {Num.F(c - 250)} C{Num.F(c + 20)} {Num.F(c - 250)} {Num.F(c + 28)} {Num.F(c - 214)} {Num.F(c + 28)} {Num.F(c - 198)} C{Num.F(c + 28)} {Num.F(c - 180)} {Num.F(c + 14)} {Num.F(c - 170)} {Num.F(c)} {Num.F(c - 170)} C{Num.F(c - 14)} {Num.F(c - 170)} {Num.F(c - 28)} {Num.F(c - 180)} {Num.F(c - 28)} {Num.F(c - 198)} C{Num.F(c - 28)} {Num.F(c - 214)} {Num.F(c - 20)} {Num.F(c - 250)} {Num.F(c)} {Num.F(c - 250)} Z");
                d.Solid(egg, d.Sheen(Palette.White, "#d8d0f0", "#8a80b8"), 3.5);
                d.Stroke(Geo.Path($"M{Num.F(c - 26)} {Num.F(c - 204)} L{Num.F(c - 12)} {Num.F(c - 212)} L{Num.F(c - 2)} {Num.F(c - 200)} L{Num.F(c + 10)} {Num.F(c - 212)} L{Num.F(c + 26)} {Num.F(c - 204)}"), Palette.Ink, 3.5);
                // The cross under the egg is one path stroked twice: 5 units of red over 11 of ink
                // leave a 3-unit outline on each side.
                d.Stroke(Geo.Path($"M{Num.F(c - 12)} {Num.F(c - 140)} L{Num.F(c + 12)} {Num.F(c - 116)} M{Num.F(c + 12)} {Num.F(c - 140)} L{Num.F(c - 12)} {Num.F(c - 116)}"), Palette.Ink, 11);
                d.Stroke(Geo.Path($"M{Num.F(c - 12)} {Num.F(c - 140)} L{Num.F(c + 12)} {Num.F(c - 116)} M{Num.F(c + 12)} {Num.F(c - 140)} L{Num.F(c - 12)} {Num.F(c - 116)}"), "#ff5a64", 5);
            }
            // Ends this slot's group before the next pass; left open, the next rotation would be
            // added to this one.
            d.Close();
        }
        d.Stroke(Geo.Circle(c, c, r - 4), Palette.Ink, 5, 0.6);
        d.Fill(Geo.Circle(c, c, 70), Palette.Ink, 0.35);
        d.Fill(Geo.Path(new PathData().M(c - 230, c - 60).A(240, 240, 0, false, true, c - 60, c - 230).L(c - 40, c - 200)
            .A(210, 210, 0, false, false, c - 200, c - 40).Z()), Palette.White, 0.12);
        return d;
    }

    private static SvgDoc WheelFrame(int frame)
    {
        var d = new SvgDoc(640, 640);
        const double c = 320;
        var ring = Geo.Circle(c, c, 295);
        // A 38-unit stroke on radius 295 covers 276 to 314, just outside the disc's 272 when both
        // sprites share a scale, and inside the canvas half-width of 320.
        d.Stroke(ring, Palette.Ink, 38 + Line.Ui * 2);
        d.Stroke(ring, d.LinearAt(0, 0, 640, 640, (0, "#c8a8ff"), (0.5, "#7a3fd0"), (1, "#2a125a")), 38);
        d.Stroke(Geo.Circle(c, c, 306), "#e0d0ff", 3, 0.6);
        d.Stroke(Geo.Circle(c, c, 282), Palette.Ink, 3, 0.7);
        // Twenty bulbs, 18 degrees apart, close the circle. The number must stay even: the last
        // bulb and bulb 0 are neighbours, and with an odd count the two would light together.
        for (var i = 0; i < 20; i++)
        {
            var (x, y) = Polar(c, c, 295, i * 18);
            var on = (i + frame) % 2 == 0;
            if (on) d.Fill(Geo.Circle(x, y, 18), d.Glow(Palette.GoldLight, 0.8));
            d.Solid(Geo.Circle(x, y, 8), on ? Palette.GoldLight : "#8a6ab8", 2.5);
            if (on) d.Fill(Geo.Circle(x - 2.5, y - 2.5, 2.5), Palette.White);
        }
        return d;
    }

    private static SvgDoc WheelPointer()
    {
        var d = new SvgDoc(96, 130);
        var pointer = Geo.Path("M48 122 L16 54 C6 32 20 6 48 6 C76 6 90 32 80 54 Z");
        d.Ink(Line.Ui, pointer);
        d.Fill(pointer, d.Linear(0.2, 0, 0.8, 1, (0, "#ff9aa4"), (0.5, Palette.HeroRed), (1, "#8f1a30")));
        d.Solid(Geo.Circle(48, 40, 16), d.Ball(Palette.GoldLight, Palette.Gold, Palette.GoldDark), 3);
        d.Fill(Geo.Ellipse(28, 28, 7, 4).Rotated(-40, 28, 28), Palette.White, 0.8);
        return d;
    }

    private static SvgDoc WheelHub()
    {
        var d = new SvgDoc(150, 150);
        var hub = Geo.Circle(75, 75, 68);
        d.Ink(Line.Ui, hub);
        d.Fill(hub, d.Ball(Palette.GoldLight, Palette.Gold, Palette.GoldDark));
        d.Fill(Geo.Circle(75, 75, 54), d.Ball("#ff9aa4", Palette.HeroRed, "#8f1a30"));
        d.Stroke(Geo.Circle(75, 75, 54), Palette.Ink, 3);
        StrokeFont.DrawCentered(d, "SPIN", 75, 75, 24, Palette.White, Palette.GoldLight, 3);
        d.Fill(Geo.Ellipse(48, 42, 12, 6).Rotated(-40, 48, 42), Palette.White, 0.7);
        return d;
    }

    private static SvgDoc Gift(bool open)
    {
        var d = new SvgDoc(260, 260);
        if (open)
        {
            // Light spilling out of the opened box.
            for (var i = 0; i < 5; i++)
            {
                var angle = -50 + i * 25;
                d.Fill(Geo.Polygon((124, 130), (136, 130), (150, 10), (110, 10)).Rotated(angle, 130, 130),
                    d.Linear(0, 1, 0, 0, (0, Palette.GoldLight, 0.9), (1, Palette.GoldLight, 0)));
            }
        }
        var box = Geo.Rect(44, 120, 172, 124, 12);
        var bowL = Geo.Path("M130 88 C96 40 52 56 78 88 Z");
        var bowR = bowL.Mirrored(130);
        // The rightmost transform acts first, so the lid turns 18 degrees anticlockwise about
        // (130, 92) and then shifts 20 left and 40 up. A closed box gives null, a group without a
        // transform, which keeps Open and Close paired in both cases.
        var lidGroup = open ? Tf.Translate(-20, -40) + " " + Tf.Rotate(-18, 130, 92) : null;
        d.Ink(Line.Ui, box);
        d.Open(transform: lidGroup);
        d.Ink(Line.Ui, bowL, bowR, Geo.Rect(30, 86, 200, 46, 12));
        d.Fill(bowL, d.Sheen(Palette.GoldLight, Palette.Gold, Palette.GoldDark)).Fill(bowR, d.Sheen(Palette.Gold, "#f0a010", Palette.GoldDark));
        d.Fill(Geo.Rect(30, 86, 200, 46, 12), d.Sheen("#ffb8e0", "#ff6fb0", "#c02a70"));
        d.Fill(Geo.Rect(114, 86, 32, 46), d.Sheen(Palette.GoldLight, Palette.Gold, Palette.GoldDark));
        d.Fill(Geo.Rect(40, 92, 180, 10, 5), Palette.White, 0.35);
        d.Solid(Geo.Circle(130, 86, 13), d.Ball(Palette.GoldLight, Palette.Gold, Palette.GoldDark), 3);
        d.Close();
        // Filled after the lid, so the box front covers the lowest 12 units of a shut lid (y 120
        // to 132). The box's ink went down before the lid, so its top line does not cut across it.
        d.Fill(box, d.Sheen("#ff9ad0", Palette.Pink, "#a02a60"));
        d.Fill(Geo.Rect(114, 120, 32, 124), d.Sheen(Palette.GoldLight, Palette.Gold, Palette.GoldDark));
        d.Stroke(Geo.Rect(114, 120, 32, 124), Palette.Ink, 2, 0.4);
        d.Fill(Geo.Path("M60 132 L100 132 L56 200 L56 136 Z"), Palette.White, 0.2);
        if (open)
        {
            foreach (var (x, y, r) in new[] { (70.0, 40.0, 12.0), (200, 30, 10), (226, 96, 8) })
                d.Fill(Geo.Star(x, y, 4, r, r * 0.25, 0), Palette.White);
        }
        return d;
    }

    private static SvgDoc Sunburst()
    {
        var d = new SvgDoc(720, 720);
        const double c = 360;
        // One paint serves the sixteen rays because its centre is given in canvas units, not
        // relative to a shape. It fades to nothing at 360, the edge of the canvas, so the rays
        // have no visible ends.
        var paint = d.RadialAt(c, c, 360, (0, Palette.White, 0.9), (0.3, Palette.GoldLight, 0.6), (1, Palette.Gold, 0));
        for (var i = 0; i < 16; i++)
        {
            var (x0, y0) = Polar(c, c, 360, i * 22.5 - 5.5);
            var (x1, y1) = Polar(c, c, 360, i * 22.5 + 5.5);
            d.Fill(Geo.Polygon((c, c), (x0, y0), (x1, y1)), paint);
        }
        d.Fill(Geo.Circle(c, c, 160), d.Glow(Palette.White, 0.7));
        return d;
    }

    private static SvgDoc LuckBanner()
    {
        var d = new SvgDoc(660, 190);
        var tailL = Geo.Path("M6 70 L120 70 L120 160 L6 160 L40 115 Z");
        var tailR = tailL.Mirrored(330);
        // The top and bottom edges are the same curve 110 units apart, so the band keeps its
        // height: y 40 to 150 at the ends, 20 to 130 in the middle.
        var band = Geo.Path("M70 40 Q330 0 590 40 L590 150 Q330 110 70 150 Z");
        d.Ink(Line.Ui, tailL, tailR, band);
        d.Fill(tailL, d.Sheen("#8ae06a", "#3a9a2a", "#1a5a1a")).Fill(tailR, d.Sheen("#7ad05a", "#2f8a24", "#164a16"));
        d.Fill(band, d.Linear(0, 0, 0, 1, (0, "#b8ff8a"), (0.5, "#4fcf46"), (1, "#1f7a2a")));
        d.Stroke(Geo.Path("M84 54 Q330 16 576 54"), Palette.White, 3, 0.5);
        d.Stroke(Geo.Path("M84 138 Q330 100 576 138"), "#1a5a1a", 3, 0.6);
        StrokeFont.DrawCentered(d, "LUCKY!", 330, 88, 62, Palette.GoldLight, Palette.Orange, Line.Ui);
        foreach (var (x, flip) in new[] { (102.0, false), (558.0, true) })
        {
            for (var i = 0; i < 4; i++)
            {
                // The leaf's tip is at the origin, so quarter turns about (0, 0) make a four-leaf
                // clover, which is then moved to the banner. Moved first, it would swing round the
                // canvas corner. The lean is reversed on the right, where the leaves stand at 20,
                // 110, 200 and 290 degrees.
                var leaf = Geo.Path("M0 0 C-9 -5 -17 -11 -15 -18 C-13 -24 -5 -24 0 -17 C5 -24 13 -24 15 -18 C17 -11 9 -5 0 0 Z")
                    .Rotated(i * 90 + (flip ? 20 : -20), 0, 0).Moved(x, 96);
                d.Solid(leaf, d.Sheen("#c4ff9a", "#4fcf46", "#1f8a32"), 3);
            }
            d.Fill(Geo.Circle(x, 96, 4), Palette.GoldLight);
        }
        foreach (var (x, y, r) in new[] { (160.0, 24.0, 10.0), (520, 20, 12), (600, 172, 8), (60, 178, 9) })
            d.Fill(Geo.Star(x, y, 4, r, r * 0.25, 0), Palette.White);
        return d;
    }

    private static SvgDoc Card(CardKind kind)
    {
        var d = new SvgDoc(210, 270);
        // The fallback arm is the shield's. A new kind would take those colours too, and would get
        // no picture from the switch further down until a case is added there.
        var (color, light) = kind switch
        {
            CardKind.Gun => ("#3f7bff", "#a8cfff"),
            CardKind.Power => (Palette.Orange, Palette.GoldLight),
            _ => ("#2fc0d8", "#b8f6ff"),
        };
        var card = Geo.Rect(6, 6, 198, 258, 30);
        d.Ink(Line.Ui, card);
        d.Fill(card, d.Linear(0, 0, 0, 1, (0, "#eef2ff"), (1, "#b8c0e0")));
        var window = Geo.Rect(18, 18, 174, 172, 22);
        d.Fill(window, d.RadialAt(105, 90, 120, (0, light), (0.5, color), (1, Rgb.Shade(color, 0.5))));
        d.Stroke(window, Palette.Ink, 3.5);
        // The rays reach 200 units from (105, 100), past the window's corners, which are at most
        // about 125 away, so the clip is what gives them their edge. The opacity is set once for
        // the whole group.
        d.Open(opacity: 0.25, clip: d.Clip(window));
        for (var i = 0; i < 12; i++)
        {
            var (x0, y0) = Polar(105, 100, 200, i * 30 - 6);
            var (x1, y1) = Polar(105, 100, 200, i * 30 + 6);
            d.Fill(Geo.Polygon((105, 100), (x0, y0), (x1, y1)), Palette.White);
        }
        d.Close();
        switch (kind)
        {
            case CardKind.Gun:
                // The beams stand on a common base at y 150 and grow upwards by h: the middle one
                // starts at y 46, the outer two at y 70. The glow is 8 units larger on every side.
                foreach (var (x, h, tint) in new[] { (72.0, 80.0, "#ff5a64"), (105, 104, "#7ae05a"), (138, 80, "#8ab8ff") })
                {
                    var beam = Geo.Rect(x - 10, 150 - h, 20, h, 10);
                    d.Fill(Geo.Rect(x - 18, 142 - h, 36, h + 16, 18), d.Glow(tint, 0.7));
                    d.Solid(beam, d.Linear(0, 0, 0, 1, (0, Palette.White), (0.4, tint), (1, Rgb.Shade(tint, 0.3))), 3.5);
                }
                break;
            case CardKind.Power:
                var orb = Geo.Circle(105, 100, 50);
                d.Solid(orb, d.Ball(Palette.GoldLight, Palette.Fire, "#b8341a"), 4);
                var bolt = Geo.Polygon((112, 58), (80, 108), (100, 108), (92, 144), (130, 90), (110, 90), (118, 58));
                d.Solid(bolt, d.Linear(0, 0, 0, 1, (0, Palette.White), (1, Palette.GoldLight)), 3.5);
                break;
            case CardKind.Shield:
                var bubble = Geo.Circle(105, 100, 58);
                d.Fill(bubble, d.Radial(0.5, 0.5, 0.5, 0.5, 0.5, (0, Palette.Glass, 0.05), (0.8, Palette.Glass, 0.3), (1, "#e0feff", 0.9)));
                d.Stroke(bubble, Palette.Ink, 3.5);
                var hull = Geo.Path("M105 62 C113 62 117 88 117 104 C117 120 112 134 105 134 C98 134 93 120 93 104 C93 88 97 62 105 62 Z");
                var wings = Geo.Path("M97 92 L70 118 L72 126 L138 126 L140 118 L113 92 Z");
                d.Ink(3.5, wings, hull);
                d.Fill(wings, d.Sheen("#9cc9ff", Palette.HeroBlue, "#1b46b0"));
                d.Fill(hull, d.Sheen(Palette.White, Palette.Hull, Palette.HullShade));
                d.Solid(Geo.Ellipse(105, 90, 5, 9), Palette.Glass, 2);
                d.Stroke(Geo.Path("M64 78 Q74 52 100 46"), Palette.White, 6, 0.8);
                break;
        }
        // The price strip: the interface writes the price over it.
        var strip = Geo.Rect(18, 202, 174, 50, 18);
        d.Fill(strip, d.Linear(0, 0, 0, 1, (0, "#1c2d6a"), (1, "#0f1a44")));
        d.Stroke(strip, Palette.Ink, 3);
        d.Fill(Geo.Rect(24, 22, 162, 26, 13), Palette.White, 0.25);
        return d;
    }

    private static SvgDoc CardGlow()
    {
        var d = new SvgDoc(250, 310);
        var frame = Geo.Rect(16, 16, 218, 278, 40);
        // Three strokes on one outline, from wide and faint to narrow and solid, build the glow.
        // In the reverse order the wide ones would dull the white line.
        d.Stroke(frame, Palette.Gold, 22, 0.25);
        d.Stroke(frame, Palette.GoldLight, 10, 0.6);
        d.Stroke(frame, Palette.White, 3.5);
        foreach (var (x, y, r) in new[] { (20.0, 20.0, 14.0), (230, 40, 10), (226, 290, 14), (24, 270, 9) })
            d.Fill(Geo.Star(x, y, 4, r, r * 0.25, 0), Palette.White);
        return d;
    }
}

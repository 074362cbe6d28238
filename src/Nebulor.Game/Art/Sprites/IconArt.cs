/*
 * Draws the 64 by 64 interface icons and registers them as Ui sprites. AddTo calls a drawing
 * method for each id; Music, Sound and Arrow take a flag and serve two ids apiece. A drawing
 * method takes a blank document from New, adds shapes to it and returns it, so nothing carries
 * over from one icon to the next. Later calls paint over earlier ones, so as a rule the ink goes
 * down first, then the colours, then the highlights.
 */
using Nebulor.Game.Art.Drawing;

namespace Nebulor.Game.Art.Sprites;

/// <summary>
/// 64-pixel icons. Symbols that sit on coloured buttons are white with the ink outline; things that
/// are objects in the game (coin, star, lock, trophy) keep their own colours.
/// </summary>
internal static class IconArt
{
    /// <summary>
    /// Side of the square canvas. The shapes below use literal coordinates around the centre 32, so
    /// changing this value alone resizes the canvas and not the drawings.
    /// </summary>
    private const double S = 64;
    /// <summary>
    /// Ink margin around a shape. A stroke is centred on its path and gains width on both sides, so
    /// stroked shapes add this twice: a 5 wide line gets a 13 wide underlay.
    /// </summary>
    private const double L = 4;

    public static void AddTo(SpriteCatalogBuilder b)
    {
        b.Ui(SpriteIds.IconCoin, Coin());
        b.Ui(SpriteIds.IconScore, Trophy());
        b.Ui(SpriteIds.IconLevel, Flag());
        b.Ui(SpriteIds.IconPower, Bolt());
        b.Ui(SpriteIds.IconPause, Pause());
        b.Ui(SpriteIds.IconSettings, Gear());
        b.Ui(SpriteIds.IconMusic, Music(false));
        b.Ui(SpriteIds.IconMusicOff, Music(true));
        b.Ui(SpriteIds.IconSound, Sound(false));
        b.Ui(SpriteIds.IconSoundOff, Sound(true));
        b.Ui(SpriteIds.IconVibration, Vibration());
        b.Ui(SpriteIds.IconBack, Arrow(false));
        b.Ui(SpriteIds.IconNext, Arrow(true));
        b.Ui(SpriteIds.IconClose, Close());
        b.Ui(SpriteIds.IconPlay, Play());
        b.Ui(SpriteIds.IconLock, Lock());
        b.Ui(SpriteIds.IconStar, Star());
        b.Ui(SpriteIds.IconShop, Cart());
        b.Ui(SpriteIds.IconGift, Gift());
        b.Ui(SpriteIds.IconWheel, Wheel());
        b.Ui(SpriteIds.IconLeaderboard, Podium());
        b.Ui(SpriteIds.IconVideo, Video());
        b.Ui(SpriteIds.IconShield, Shield());
        b.Ui(SpriteIds.IconHome, Home());
        b.Ui(SpriteIds.IconReplay, Replay());
        b.Ui(SpriteIds.IconExit, Exit());
        b.Ui(SpriteIds.IconPlus, Plus());
        b.Ui(SpriteIds.IconClock, Clock());
        b.Ui(SpriteIds.IconWave, ChickenHead());
    }

    /// <summary>
    /// Gives a new document per call. Drawing calls add to the document they are made on, so a
    /// shared one would pile icons on top of each other.
    /// </summary>
    private static SvgDoc New() => new(S, S);

    /// <summary>A stroked white glyph with its ink underlay.</summary>
    private static SvgDoc Glyph(SvgDoc d, Geo shape, double width, string color = Palette.White)
    {
        // The wider ink must come first. The coloured stroke then covers its middle and leaves a
        // rim of L on either side; in the other order the glyph would be solid ink.
        d.Stroke(shape, Palette.Ink, width + L * 2);
        d.Stroke(shape, color, width);
        return d;
    }

    private static SvgDoc Coin()
    {
        var d = New();
        var coin = Geo.Circle(32, 32, 25);
        d.Solid(coin, d.Ball(Palette.GoldLight, Palette.Gold, "#e08a00"), L);
        d.Stroke(Geo.Circle(32, 32, 18), "#e89a10", 3);
        // The darker star sits one unit right and down and is painted first, so only a sliver of
        // it shows as a shadow beside the light one.
        d.Fill(Geo.Star(33, 33, 5, 11, 4.8), "#c77800").Fill(Geo.Star(32, 32, 5, 11, 4.8), Palette.GoldLight);
        d.Fill(Geo.Ellipse(22, 18, 5, 3).Rotated(-35, 22, 18), Palette.White, 0.85);
        return d;
    }

    private static SvgDoc Trophy()
    {
        var d = New();
        var cup = Geo.Path("M16 8 L48 8 L48 22 C48 34 40 40 32 40 C24 40 16 34 16 22 Z");
        var handleL = Geo.Path("M17 14 C6 14 6 28 18 30");
        // Reflected about the canvas centre line, so the handle end at x 17 lands on 47, just
        // inside the cup's right edge at 48. Edit the left handle and the right one follows.
        var handleR = handleL.Mirrored(32);
        var stem = Geo.Rect(28, 38, 8, 10, 2);
        var foot = Geo.Rect(18, 46, 28, 10, 4);
        // The ink for handles, cup, stem and foot is laid before any gold. Inking a part later
        // would draw dark lines over its neighbours where they join.
        d.Stroke(handleL, Palette.Ink, 5 + L * 2).Stroke(handleR, Palette.Ink, 5 + L * 2);
        d.Ink(L, cup, stem, foot);
        // One gradient placed in canvas coordinates is used for both cup and stem, so the light
        // runs across them as one piece of metal.
        var gold = d.LinearAt(14, 6, 50, 56, (0, Palette.GoldLight), (0.5, Palette.Gold), (1, Palette.GoldDark));
        d.Stroke(handleL, Palette.Gold, 5).Stroke(handleR, Palette.Gold, 5);
        d.Fill(cup, gold).Fill(stem, gold).Fill(foot, d.Sheen("#b8744a", "#8a4a2a", "#5a2a18"));
        d.Fill(Geo.Star(32, 22, 5, 8, 3.5), Palette.White, 0.9);
        d.Fill(Geo.Rect(20, 11, 5, 14, 2.5), Palette.White, 0.6);
        return d;
    }

    private static SvgDoc Flag()
    {
        var d = New();
        // The pole goes first: it is 5 wide around x 18 and reaches to 20.5, so the flag starting
        // at x 20 overlaps it and leaves no gap. The knob comes last to cap the pole's top end at
        // y 8.
        Glyph(d, Geo.Path("M18 8 L18 58"), 5, "#d8dcef");
        var flag = Geo.Path("M20 10 C30 4 38 16 50 10 L50 34 C38 40 30 28 20 34 Z");
        d.Solid(flag, d.Sheen("#ff9aa4", Palette.HeroRed, "#a81d36"), L);
        d.Fill(Geo.Star(34, 22, 5, 6, 2.6), Palette.White);
        d.Solid(Geo.Circle(18, 8, 4), Palette.Gold, 2.5);
        return d;
    }

    private static SvgDoc Bolt()
    {
        var d = New();
        var bolt = Geo.Polygon((38, 4), (14, 36), (29, 36), (24, 60), (50, 26), (35, 26), (42, 4));
        d.Solid(bolt, d.Linear(0, 0, 1, 1, (0, Palette.GoldLight), (0.5, Palette.Gold), (1, Palette.Orange)), L);
        d.Stroke(Geo.Path("M36 10 L22 30"), Palette.White, 2.5, 0.8);
        return d;
    }

    private static SvgDoc Pause()
    {
        var d = New();
        // The bars span 15 to 27 and 37 to 49, which leaves 15 free on both outer sides and a gap
        // of 10. The ink takes 4 of that gap from each side, so narrowing it to 8 would close it.
        var a = Geo.Rect(15, 12, 12, 40, 4);
        var b = Geo.Rect(37, 12, 12, 40, 4);
        d.Ink(L, a, b).Fill(a, Palette.White).Fill(b, Palette.White);
        return d;
    }

    private static SvgDoc Gear()
    {
        var d = New();
        var parts = new List<Geo> { Geo.Circle(32, 32, 20) };
        // Eight teeth at steps of 45 degrees around the centre. The unturned tooth runs from y 4
        // to 18 while the disc's top edge is at 12, so 6 units of it are buried and the tooth
        // joins the disc without a gap.
        for (var i = 0; i < 8; i++) parts.Add(Geo.Rect(27, 4, 10, 14, 3).Rotated(i * 45, 32, 32));
        // The parts are inked together before the loop below fills any, so the overlaps of teeth
        // and disc end up covered by paint and only the outer contour stays dark.
        d.Ink(L, [.. parts]);
        var paint = d.RadialAt(24, 22, 40, (0, Palette.White), (0.6, "#e8ecf8"), (1, "#aab2d0"));
        foreach (var p in parts) d.Fill(p, paint);
        // The hub has a thinner ink ring of 2.4 so that it does not crowd the small 8 unit circle.
        d.Ink(L * 0.6, Geo.Circle(32, 32, 8)).Fill(Geo.Circle(32, 32, 8), "#3a8cff");
        return d;
    }

    private static SvgDoc Music(bool off)
    {
        var d = New();
        var stemL = Geo.Rect(21, 12, 6, 34, 2);
        var stemR = Geo.Rect(45, 8, 6, 34, 2);
        var beam = Geo.Polygon((21, 12), (51, 6), (51, 16), (21, 22));
        var headL = Geo.Ellipse(18, 47, 10, 8).Rotated(-20, 18, 47);
        var headR = Geo.Ellipse(42, 43, 10, 8).Rotated(-20, 42, 43);
        // Stems, beam and heads overlap, so they are inked in one go and filled afterwards; the
        // note then reads as a single white shape with no ink lines inside it.
        d.Ink(L, stemL, stemR, beam, headL, headR);
        foreach (var g in new[] { stemL, stemR, beam, headL, headR }) d.Fill(g, Palette.White);
        // The bar must come after the note in order to cross over it.
        if (off) Slash(d);
        return d;
    }

    private static SvgDoc Sound(bool off)
    {
        var d = New();
        var speaker = Geo.Path("M8 24 L18 24 L32 12 L32 52 L18 40 L8 40 Z");
        d.Solid(speaker, Palette.White, L);
        // Unlike the music icon, the off state does not strike through the drawing: a red cross
        // takes the place of the two waves, in the same space right of the speaker.
        if (!off)
        {
            Glyph(d, Geo.Path("M40 22 Q46 32 40 42"), 4.5);
            Glyph(d, Geo.Path("M47 15 Q58 32 47 49"), 4.5);
        }
        else
        {
            Glyph(d, Geo.Path("M40 24 L54 40 M54 24 L40 40"), 5, "#ff5a64");
        }
        return d;
    }

    /// <summary>
    /// Used for the music icon's off state only. It adds to the document it is given, so call it
    /// after the rest is drawn.
    /// </summary>
    private static void Slash(SvgDoc d) => Glyph(d, Geo.Path("M10 54 L54 10"), 6, "#ff5a64");

    private static SvgDoc Vibration()
    {
        var d = New();
        var phone = Geo.Rect(20, 8, 24, 48, 6);
        d.Solid(phone, Palette.White, L);
        d.Fill(Geo.Rect(24, 14, 16, 32, 2), "#3a8cff");
        d.Fill(Geo.Circle(32, 51, 2.2), Palette.Ink);
        // The two zigzags are written out as mirror images about x 32: 12 pairs with 52 and 7 with
        // 57. Change both together.
        Glyph(d, Geo.Path("M12 20 L7 26 L12 32 L7 38 L12 44"), 3.5);
        Glyph(d, Geo.Path("M52 20 L57 26 L52 32 L57 38 L52 44"), 3.5);
        return d;
    }

    private static SvgDoc Arrow(bool forward)
    {
        var d = New();
        var arrow = Geo.Path("M8 32 L30 10 L30 22 L56 22 L56 42 L30 42 L30 54 Z");
        // The path is drawn pointing left, with its tip at x 8. Mirroring about 32 moves the tip
        // to 56, and since the shape spans 8 to 56 it stays centred either way.
        if (forward) arrow = arrow.Mirrored(32);
        d.Solid(arrow, Palette.White, L);
        return d;
    }

    private static SvgDoc Close()
    {
        var d = New();
        // Both diagonals are in one path, so their ink is laid together before the white; as two
        // glyphs, the second one's ink would cut across the first.
        Glyph(d, Geo.Path("M16 16 L48 48 M48 16 L16 48"), 10);
        return d;
    }

    private static SvgDoc Play()
    {
        var d = New();
        var tri = Geo.Path("M18 10 L52 32 L18 54 Z");
        d.Solid(tri, Palette.White, L);
        return d;
    }

    private static SvgDoc Lock()
    {
        var d = New();
        var shackle = Geo.Path("M20 30 L20 20 C20 6 44 6 44 20 L44 30");
        // The shackle is drawn before the body, whose top at y 28 hides the open ends of the
        // shackle at y 30.
        d.Stroke(shackle, Palette.Ink, 7 + L * 2).Stroke(shackle, "#c8cde0", 7);
        var body = Geo.Rect(12, 28, 40, 30, 7);
        d.Solid(body, d.Sheen(Palette.GoldLight, Palette.Gold, Palette.GoldDark), L);
        // Circle and slot overlap, the slot starting at y 41 inside the circle, so they merge into
        // one keyhole.
        d.Fill(Geo.Circle(32, 40, 4.5), Palette.Ink).Fill(Geo.Rect(30, 41, 4, 10, 2), Palette.Ink);
        d.Fill(Geo.Rect(16, 31, 14, 5, 2.5), Palette.White, 0.55);
        return d;
    }

    private static SvgDoc Star()
    {
        var d = New();
        var star = Geo.Star(32, 34, 5, 28, 12.5);
        d.Solid(star, d.Ball(Palette.GoldLight, Palette.Gold, Palette.GoldDark), L);
        d.Fill(Geo.Ellipse(25, 24, 5, 3).Rotated(-30, 25, 24), Palette.White, 0.9);
        return d;
    }

    private static SvgDoc Cart()
    {
        var d = New();
        // The handle and rail go first so that the basket covers the part of the line that passes
        // behind it.
        Glyph(d, Geo.Path("M4 10 L14 10 L20 40 L50 40"), 5);
        var basket = Geo.Path("M16 16 L58 16 L52 34 L20 34 Z");
        d.Solid(basket, Palette.White, L);
        d.Stroke(Geo.Path("M30 18 L31 32 M42 18 L41 32"), "#a8b0d0", 2.5);
        foreach (var x in new[] { 24.0, 46 }) d.Solid(Geo.Circle(x, 50, 5.5), Palette.White, L);
        return d;
    }

    private static SvgDoc Gift()
    {
        var d = New();
        var lid = Geo.Rect(8, 20, 48, 12, 3);
        var box = Geo.Rect(12, 30, 40, 26, 3);
        var bowL = Geo.Path("M32 20 C22 6 10 12 18 20 Z");
        var bowR = bowL.Mirrored(32);
        d.Ink(L, bowL, bowR, box, lid);
        d.Fill(bowL, Palette.GoldLight).Fill(bowR, Palette.Gold);
        // The lid is filled after the box because they overlap between y 30 and 32, and the lid
        // has to be on top.
        d.Fill(box, d.Sheen("#ff9ad0", Palette.Pink, "#b8306a")).Fill(lid, d.Sheen("#ffb8e0", "#ff7ab8", "#c83a7a"));
        // The ribbon runs from y 20 to 56, exactly from the top of the lid to the bottom of the
        // box. Move either and this rectangle and its outline must follow.
        d.Fill(Geo.Rect(28, 20, 8, 36), Palette.Gold);
        d.Stroke(Geo.Rect(28, 20, 8, 36), Palette.Ink, 1.5, 0.5);
        return d;
    }

    private static SvgDoc Wheel()
    {
        var d = New();
        var rim = Geo.Circle(32, 32, 26);
        d.Ink(L, rim);
        // One colour per slice: the length must match the 6 in the loop, and the loop's 60 degree
        // step must still add up to a full circle.
        string[] slices = [Palette.HeroRed, Palette.Gold, Palette.Blue, Palette.Green, Palette.Purple, Palette.Orange];
        for (var i = 0; i < 6; i++)
        {
            // Taking off 90 degrees starts the first slice at the top, and as y grows downward the
            // slices go clockwise. Slice 0 runs from -90 to -30 degrees, that is from (32, 6) to
            // about (54.5, 19).
            var a0 = (i * 60 - 90) * Math.PI / 180;
            var a1 = ((i + 1) * 60 - 90) * Math.PI / 180;
            // A wedge: centre, out to the rim, along the arc, and back. The large arc flag is
            // false because a slice spans 60 degrees, less than half a turn.
            d.Fill(Geo.Path(new PathData().M(32, 32).L(32 + 26 * Math.Cos(a0), 32 + 26 * Math.Sin(a0))
                .A(26, 26, 0, false, true, 32 + 26 * Math.Cos(a1), 32 + 26 * Math.Sin(a1)).Z()), slices[i]);
        }
        d.Stroke(Geo.Circle(32, 32, 24), Palette.White, 3, 0.8);
        d.Solid(Geo.Circle(32, 32, 6), Palette.White, 3);
        // The pointer is painted last; its tip at y 12 reaches 6 units inside the rim, whose top
        // is at y 6.
        d.Solid(Geo.Path("M26 2 L38 2 L32 12 Z"), Palette.White, 3);
        return d;
    }

    private static SvgDoc Podium()
    {
        var d = New();
        // The three steps share a floor at y 58 (18 + 40, 30 + 28, 38 + 20), so a change of height
        // needs a matching change of top. Neighbours overlap by one unit in x, which keeps the ink
        // from showing between them.
        var mid = Geo.Rect(23, 18, 18, 40, 3);
        var left = Geo.Rect(6, 30, 18, 28, 3);
        var right = Geo.Rect(40, 38, 18, 20, 3);
        d.Ink(L, mid, left, right);
        d.Fill(mid, d.Sheen(Palette.GoldLight, Palette.Gold, Palette.GoldDark))
            .Fill(left, d.Sheen(Palette.White, "#c8cde0", "#8088a8")).Fill(right, d.Sheen("#f0c090", "#c8804a", "#8a4a2a"));
        d.Fill(Geo.Star(32, 9, 5, 7, 3), Palette.GoldLight);
        // Here the ink follows the fill, so half of its 2.5 width lies over the star and thins the
        // gold.
        d.Stroke(Geo.Star(32, 9, 5, 7, 3), Palette.Ink, 2.5);
        return d;
    }

    private static SvgDoc Video()
    {
        var d = New();
        var screen = Geo.Rect(6, 12, 52, 38, 8);
        d.Solid(screen, Palette.White, L);
        d.Fill(Geo.Rect(11, 17, 42, 28, 4), "#3a8cff");
        // The triangle is centred on y 31, the middle of the blue screen, which runs from 17 to
        // 45.
        d.Fill(Geo.Path("M27 22 L41 31 L27 40 Z"), Palette.White);
        Glyph(d, Geo.Path("M22 58 L42 58"), 4);
        return d;
    }

    private static SvgDoc Shield()
    {
        var d = New();
        var shield = Geo.Path("M32 4 C40 10 48 11 56 11 C56 36 48 50 32 60 C16 50 8 36 8 11 C16 11 24 10 32 4 Z");
        d.Solid(shield, d.Sheen("#b8e2ff", "#3a8cff", "#1a4aa8"), L);
        // Covers only the right half, from x 32 outward, which gives the shield a shaded side and
        // a ridge down the middle.
        d.Fill(Geo.Path("M32 10 C38 14 44 16 50 16 C50 34 44 45 32 53 Z"), "#1a4aa8", 0.4);
        d.Fill(Geo.Star(32, 30, 5, 11, 5), Palette.White);
        return d;
    }

    private static SvgDoc Home()
    {
        var d = New();
        var house = Geo.Path("M32 6 L58 30 L50 30 L50 56 L14 56 L14 30 L6 30 Z");
        d.Solid(house, Palette.White, L);
        // The door ends at y 56, level with the bottom of the house.
        d.Fill(Geo.Rect(26, 38, 12, 18, 3), "#3a8cff");
        return d;
    }

    private static SvgDoc Replay()
    {
        var d = New();
        // The large arc flag sends the curve the long way round from (50, 38) to (44, 18), about a
        // centre near (32, 33). With it false, only the short piece on the right would be drawn.
        var arc = Geo.Path(new PathData().M(50, 38).A(19, 19, 0, true, true, 44, 18));
        d.Stroke(arc, Palette.Ink, 8 + L * 2);
        var head = Geo.Path("M36 8 L56 14 L46 30 Z");
        d.Ink(L, head);
        // White follows only once both arc and head are inked, so the arrowhead joins the arc
        // without a dark line between them.
        d.Stroke(arc, Palette.White, 8);
        d.Fill(head, Palette.White);
        return d;
    }

    private static SvgDoc Exit()
    {
        var d = New();
        var door = Geo.Rect(8, 6, 28, 52, 4);
        d.Solid(door, d.Sheen("#e0a070", "#b86a3a", "#7a3a1a"), L);
        d.Fill(Geo.Circle(30, 34, 2.5), Palette.Gold);
        var arrow = Geo.Path("M30 26 L44 26 L44 16 L60 32 L44 48 L44 38 L30 38 Z");
        // Drawn after the door because its tail starts at x 30, inside the door's right edge at
        // 36.
        d.Solid(arrow, Palette.White, L);
        return d;
    }

    private static SvgDoc Plus()
    {
        var d = New();
        var plus = Geo.Path("M26 8 L38 8 L38 26 L56 26 L56 38 L38 38 L38 56 L26 56 L26 38 L8 38 L8 26 L26 26 Z");
        d.Solid(plus, d.Sheen("#d4ff9a", "#5fd13a", "#2a8a2a"), L);
        return d;
    }

    private static SvgDoc Clock()
    {
        var d = New();
        var face = Geo.Circle(32, 34, 24);
        var bell = Geo.Rect(26, 4, 12, 8, 3);
        d.Ink(L, bell, face);
        d.Fill(bell, Palette.Gold).Fill(face, d.Ball(Palette.White, "#eef0fa", "#aab2d0"));
        d.Stroke(Geo.Path("M32 34 L32 20 M32 34 L42 40"), Palette.Ink, 4);
        // The pin covers the point where the two hands meet.
        d.Fill(Geo.Circle(32, 34, 3), Palette.HeroRed);
        return d;
    }

    private static SvgDoc ChickenHead()
    {
        var d = New();
        var comb = Geo.Path("M22 16 C18 6 26 2 29 8 C30 0 40 0 40 8 C44 2 50 8 44 16 Z");
        var head = Geo.Circle(32, 34, 22);
        // The comb's base at y 16 lies below the top of the head at y 12. Inking both first and
        // filling the head last hides that base behind the head.
        d.Ink(L, comb, head);
        d.Fill(comb, Palette.Comb).Fill(head, d.Ball(Palette.White, "#f3f0ff", "#b0a8d8"));
        foreach (var ex in new[] { 24.0, 40 })
        {
            d.Fill(Geo.Circle(ex, 32, 5), Palette.Ink).Fill(Geo.Circle(ex - 1.5, 30.5, 1.6), Palette.White);
        }
        d.Stroke(Geo.Path("M17 24 L28 27 M47 24 L36 27"), Palette.Ink, 3.5);
        d.Solid(Geo.Path("M26 40 L32 36 L38 40 L32 47 Z"), Palette.Beak, 2);
        return d;
    }
}

/*
 * Draws the falling items and registers them as world sprites, along with the coin's spin
 * animation. The three gun boxes come from one method that takes a colour and a GunIcon, while the
 * coin method is called once per frame and works out its shape from the frame number. Each call
 * builds and returns its own document, painted from back to front: glow where there is one, then
 * ink, body, symbol and highlights.
 */
using Nebulor.Game.Art.Drawing;

namespace Nebulor.Game.Art.Sprites;

/// <summary>
/// The things that fall to the craft. Gun changes are rounded gem boxes in their gun's colour, the
/// level-up a green hexagon, the power-up an orange orb: three silhouettes that tell apart at speed.
/// </summary>
internal static class ItemArt
{
    public static void AddTo(SpriteCatalogBuilder b)
    {
        b.World(SpriteIds.ItemGunLaser, GunBox("#ff4d5e", GunIcon.Laser));
        b.World(SpriteIds.ItemGunPlasma, GunBox("#4fd14a", GunIcon.Plasma));
        b.World(SpriteIds.ItemGunBeam, GunBox("#3f7bff", GunIcon.Beam));
        b.World(SpriteIds.ItemLevelUp, LevelUp());
        b.World(SpriteIds.ItemPower, Power());

        // The order here is the order of the spin: a position in the array gives both the frame
        // drawn and its place in the animation. The frame count comes from the length, so adding
        // an id makes the turn finer without other changes.
        string[] coin = [SpriteIds.Coin0, SpriteIds.Coin1, SpriteIds.Coin2, SpriteIds.Coin3,
            SpriteIds.Coin4, SpriteIds.Coin5, SpriteIds.Coin6, SpriteIds.Coin7];
        for (var i = 0; i < coin.Length; i++) b.World(coin[i], Coin(i, coin.Length));
        b.Animation(AnimationIds.Coin, 14, true, coin);

        b.World(SpriteIds.Clover, Clover());
    }

    /// <summary>
    /// Selects the white symbol in GunBox. A new value needs its own case there, otherwise the box
    /// is drawn with no symbol.
    /// </summary>
    private enum GunIcon
    {
        Laser,
        Plasma,
        Beam,
    }

    private static SvgDoc GunBox(string color, GunIcon icon)
    {
        var d = new SvgDoc(64, 64);
        // The glow fills the canvas to its edges and goes first so that the box lies on top of it.
        d.Fill(Geo.Circle(32, 32, 32), d.Glow(color, 0.6));
        var box = Geo.Rect(9, 9, 46, 46, 13);
        d.Ink(Line.World * 0.9, box);
        d.Fill(box, d.Sheen(Rgb.Lighten(color, 0.55), color, Rgb.Shade(color, 0.5)));
        d.Fill(Geo.Rect(13, 13, 38, 38, 10), Rgb.Shade(color, 0.3), 0.35);
        switch (icon)
        {
            case GunIcon.Laser:
                foreach (var x in new[] { 24.0, 32, 40 })
                {
                    // The middle bolt is longer, y 17 to 47 against 22 to 44 for the outer two.
                    // Comparing doubles with == holds here because x comes straight from the
                    // literals and is never computed.
                    var bolt = Geo.Rect(x - 3, x == 32 ? 17 : 22, 6, x == 32 ? 30 : 22, 3);
                    d.Solid(bolt, Palette.White, 2.2);
                }
                break;
            case GunIcon.Plasma:
                d.Solid(Geo.Circle(32, 30, 9), Palette.White, 2.2);
                // The same curve twice, ink below white: 7.5 against 3.2 leaves a rim of 2.15 on
                // each side, close to the 2.2 ink of the ball above it.
                d.Stroke(Geo.Path("M20 40 Q32 50 44 40"), Palette.Ink, 7.5).Stroke(Geo.Path("M20 40 Q32 50 44 40"), Palette.White, 3.2);
                d.Fill(Geo.Circle(29, 27, 2.5), Rgb.Lighten(color, 0.3));
                break;
            case GunIcon.Beam:
                var fork = Geo.Path("M32 16 L32 48 M22 22 L22 40 Q22 46 32 46 Q42 46 42 40 L42 22");
                // The prongs form one path, so the ink for the whole fork is down before any white
                // and no dark line crosses the joints.
                d.Stroke(fork, Palette.Ink, 9).Stroke(fork, Palette.White, 4.5);
                break;
        }
        d.Fill(Geo.Path("M14 22 Q14 14 22 14 L34 14 Q20 18 16 30 Z"), Palette.White, 0.65);
        return d;
    }

    private static SvgDoc LevelUp()
    {
        var d = new SvgDoc(64, 64);
        d.Fill(Geo.Circle(32, 32, 32), d.Glow("#6fe05a", 0.6));
        // A regular hexagon of radius 26 around (32, 32): the side corners are 26 × cos 30°, about
        // 22.5, off centre, giving 54.5 and 9.5, and 13 up or down, giving 19 and 45.
        var hexagon = Geo.Polygon(
            (32, 6), (54.5, 19), (54.5, 45), (32, 58), (9.5, 45), (9.5, 19));
        d.Ink(Line.World * 0.9, hexagon);
        d.Fill(hexagon, d.Sheen("#c8ffa8", "#4cc83a", "#1f7a2a"));
        var up1 = Geo.Path("M20 32 L32 20 L44 32");
        var up2 = Geo.Path("M20 44 L32 32 L44 44");
        // The chevrons are 12 apart vertically but only about 8.5 across their slope, less than
        // the 11 wide ink, so the underlays overlap. Both are laid before either colour.
        d.Stroke(up1, Palette.Ink, 11).Stroke(up2, Palette.Ink, 11);
        d.Stroke(up1, Palette.White, 6).Stroke(up2, Palette.GoldLight, 6);
        d.Fill(Geo.Path("M14 22 L30 12.5 L22 22 Z"), Palette.White, 0.6);
        return d;
    }

    private static SvgDoc Power()
    {
        var d = new SvgDoc(64, 64);
        d.Fill(Geo.Circle(32, 32, 32), d.Glow(Palette.Gold, 0.7));
        var orb = Geo.Circle(32, 32, 23);
        d.Ink(Line.World * 0.9, orb);
        d.Fill(orb, d.Ball(Palette.GoldLight, Palette.Fire, "#b8341a"));
        var bolt = Geo.Polygon((35, 13), (21, 35), (31, 35), (27, 51), (43, 27), (33, 27), (37, 13));
        d.Ink(2.5, bolt).Fill(bolt, d.Linear(0, 0, 0, 1, (0, Palette.White), (1, Palette.GoldLight)));
        d.Fill(Geo.Ellipse(23, 21, 5, 3).Rotated(-40, 23, 21), Palette.White, 0.8);
        d.Fill(Geo.Star(52, 12, 4, 6, 1.8, 0), Palette.White).Fill(Geo.Star(10, 50, 4, 4.5, 1.4, 0), Palette.White, 0.9);
        return d;
    }

    /// <summary>
    /// One step of the spin: the face narrows with the cosine of the turn and the rim shows its thickness
    /// on the far side. Half a turn over the frames loops, since both faces look alike.
    /// </summary>
    private static SvgDoc Coin(int frame, int frames)
    {
        var d = new SvgDoc(44, 44);
        const double c = 22;
        const double r = 17;
        // With 8 frames the step is 22.5 degrees and the last frame stands at 157.5. The 180
        // degree view would equal frame 0 and show twice in a row, so it is left out.
        var angle = Math.PI * frame / frames;
        var squash = Math.Abs(Math.Cos(angle));
        // Offset of the far face, widest when the coin is edge on. The sign flips once the cosine
        // turns negative: frame 2 gives about +3.2 and frame 6 about -3.2, so the rim changes
        // sides halfway through.
        var side = Math.Sin(angle) * 4.5 * (Math.Cos(angle) >= 0 ? 1 : -1);
        var rx = Math.Max(r * squash, 0.01);

        // The floor of 2.2 keeps the coin visible edge on, where the cosine is practically zero.
        var back = Geo.Ellipse(c + side, c, Math.Max(rx, 2.2), r);
        // Joins the two faces. Min and Abs keep the width from going negative when the far face
        // lies to the left: a side of -3.2 gives x 18.8 and width 3.2. On frame 0 the width is
        // zero.
        var band = Geo.Rect(Math.Min(c, c + side), c - r, Math.Abs(side), 2 * r);
        var face = Geo.Ellipse(c, c, Math.Max(rx, 2.2), r);
        d.Ink(Line.WorldThin, back, band, face);
        d.Fill(back, Palette.GoldDark).Fill(band, Palette.GoldDark);
        // Below this the face is too narrow for ring and star. With 8 frames only frame 4 falls
        // under it; frames 3 and 5 still have about 0.38.
        if (squash > 0.15)
        {
            d.Fill(face, d.Ball(Palette.GoldLight, Palette.Gold, "#e08a00"));
            // What is drawn up to Close is squeezed in x about the coin's centre, so ring and star
            // can be given at full size and narrow with the face.
            d.Open(transform: Tf.Scale(squash, 1, c, c));
            d.Stroke(Geo.Circle(c, c, 12.5), "#e89a10", 2.2);
            var star = Geo.Star(c, c + 0.5, 5, 8, 3.6);
            d.Fill(star.Moved(0.8, 0.8), "#c77800").Fill(star, Palette.GoldLight);
            d.Close();
            d.Fill(Geo.Ellipse(c - rx * 0.45, c - 9, Math.Max(rx * 0.22, 0.6), 4).Rotated(20, c - rx * 0.45, c - 9), Palette.White, 0.8);
        }
        else
        {
            d.Fill(face, d.Linear(0, 0, 1, 0, (0, Palette.GoldLight), (1, Palette.Gold)));
        }
        return d;
    }

    private static SvgDoc Clover()
    {
        var d = new SvgDoc(66, 66);
        d.Fill(Geo.Circle(33, 33, 33), d.Glow("#7dff6a", 0.55));
        var stem = Geo.Path("M33 34 Q36 48 44 58");
        d.Stroke(stem, Palette.Ink, 5 + Line.World * 2).Stroke(stem, "#2f9a3a", 5);
        var leaves = new Geo[4];
        for (var i = 0; i < 4; i++)
        {
            // A heart, point at the centre, lobes outward.
            leaves[i] = Geo.Path("M33 33 C24 28 16 22 18 15 C20 9 28 9 33 16 C38 9 46 9 48 15 C50 22 42 28 33 33 Z")
                .Rotated(i * 90, 33, 33);
        }
        // The leaves are inked together before any is filled, so no leaf's outline is drawn over a
        // neighbour already painted.
        d.Ink(Line.World, leaves);
        for (var i = 0; i < 4; i++)
        {
            // Leaves 0 and 3 are neighbours, at 0 and 270 degrees, so the lighter pair forms one
            // side of the clover and the darker pair the other.
            d.Fill(leaves[i], i is 0 or 3
                ? d.Sheen("#c4ff9a", "#4fcf46", "#1f8a32")
                : d.Sheen("#9ef07a", "#3cb83a", "#17702a"));
            d.Stroke(Geo.Path("M33 31 L33 19").Rotated(i * 90, 33, 33), "#1f8a32", 1.8, 0.7);
        }
        d.Fill(Geo.Ellipse(26, 16, 3.5, 2.2).Rotated(-30, 26, 16), Palette.White, 0.8);
        // Covers the centre, where the four leaf points meet; the veins start 2 units out, inside
        // this 3.5 radius.
        d.Fill(Geo.Circle(33, 33, 3.5), Palette.GoldLight);
        d.Fill(Geo.Star(54, 12, 4, 6, 1.8, 0), Palette.White);
        return d;
    }
}

/*
 * Draws the sky art as SVG documents and registers them with the catalogue builder through AddTo.
 * The three layers share one canvas size and send shapes that may cross the top or bottom edge
 * through Wrapped, which repeats them one layer height away. Positions come from a generator
 * created with a constant in each layer method, so the order of the draws is part of the picture.
 * The separate planets use small canvases of their own, do not tile, and follow one scheme:
 * outline, ball shading, then surface detail clipped to the disc.
 */
using Nebulor.Game.Art.Drawing;

namespace Nebulor.Game.Art.Sprites;

/// <summary>
/// The scrolling sky in three layers (nebula, far stars, near stars with a planet) that each repeat
/// vertically without a seam, and a few planets the scene can drift past on their own.
/// </summary>
internal static class BackgroundArt
{
    /// <summary>Layer size in design units: a little wider than the view, two views tall.</summary>
    private const double Width = 680;
    /// <summary>
    /// Also the distance by which Wrapped shifts a copy, so canvas height and repeat distance stay
    /// equal.
    /// </summary>
    private const double Height = 1360;

    public static void AddTo(SpriteCatalogBuilder b)
    {
        b.World(SpriteIds.BgNebula, Nebula(), tilesVertically: true);
        b.World(SpriteIds.BgStarsFar, FarStars(), tilesVertically: true);
        b.World(SpriteIds.BgStarsNear, NearStars(), tilesVertically: true);
        b.World(SpriteIds.BgPlanetRinged, RingedPlanet());
        b.World(SpriteIds.BgPlanetRed, Planet(120, "#ff8a5c", "#d9452e", "#5a1a3a", false));
        b.World(SpriteIds.BgPlanetMoon, Planet(70, "#e8ecff", "#a4acd0", "#4a4f80", true));
    }

    /// <summary>
    /// Runs <paramref name="draw"/> at the vertical offsets where a shape of the given reach shows inside
    /// the layer: itself, and its copy one layer height up or down when it crosses an edge. That is what
    /// makes the top continue the bottom.
    /// </summary>
    private static void Wrapped(double y, double reach, Action<double> draw)
    {
        // With y = 10 and reach = 30 the shape pokes out at -20, so a second copy is centred at
        // 1370 and its top shows along the bottom edge. The reach must cover the shape's full
        // vertical half-extent, or the missing part leaves a cut at the seam; too large a reach
        // only adds a copy outside the canvas.
        draw(0);
        if (y - reach < 0) draw(Height);
        if (y + reach > Height) draw(-Height);
    }

    private static SvgDoc Nebula()
    {
        var d = new SvgDoc(Width, Height);
        // Clouds, dust and grain draw from this one generator, so adding or removing a draw moves
        // the shapes that come after it.
        var rnd = new ArtRandom(0x0E0B1Au);
        d.Fill(Geo.Rect(0, 0, Width, Height), Palette.SpaceDeep);

        (string Color, double Opacity, double Radius, int Count)[] clouds =
        [
            (Palette.SpaceIndigo, 0.9, 420, 4),
            (Palette.NebulaViolet, 0.45, 300, 4),
            (Palette.NebulaBlue, 0.35, 260, 3),
            (Palette.NebulaMagenta, 0.35, 220, 4),
            (Palette.NebulaTeal, 0.3, 200, 3),
            (Palette.Pink, 0.12, 120, 3),
        ];
        foreach (var (color, opacity, radius, count) in clouds)
        {
            for (var i = 0; i < count; i++)
            {
                var x = rnd.Range(-0.1, 1.1) * Width;
                // Each cloud gets its own horizontal band, which stops a colour from clumping:
                // with count 4, cloud 1 lands between y = 340 and 646.
                var y = (i + rnd.Range(0, 0.9)) / count * Height;
                var rx = radius * rnd.Range(0.7, 1.2);
                var ry = rx * rnd.Range(0.6, 1.1);
                // Opacity falls to zero at the rim so the ellipse shows no edge. The paint is
                // built once and serves the wrapped copy too.
                var paint = d.Radial(0.5, 0.5, 0.5, 0.5, 0.5,
                    (0, color, opacity), (0.5, color, opacity * 0.5), (1, color, 0));
                Wrapped(y, ry, dy => d.Fill(Geo.Ellipse(x, y + dy, rx, ry), paint));
            }
        }

        // Dark lanes of dust break the glow up.
        for (var i = 0; i < 4; i++)
        {
            var x = rnd.Range(0, 1) * Width;
            var y = (i + rnd.Range(0, 0.8)) / 4 * Height;
            var rx = rnd.Range(160, 260);
            var ry = rnd.Range(50, 90);
            var angle = rnd.Range(-30, 30);
            var paint = d.Radial(0.5, 0.5, 0.5, 0.5, 0.5, (0, Palette.SpaceDeep, 0.6), (1, Palette.SpaceDeep, 0));
            // The reach is rx, the longer half-axis, because the tilt of up to 30 degrees makes
            // the lane taller than ry. The rotation centre takes dy as well; otherwise the copy
            // would swing round the first one's centre and miss the seam.
            Wrapped(y, rx, dy => d.Fill(Geo.Ellipse(x, y + dy, rx, ry).Rotated(angle, x, y + dy), paint));
        }

        // A faint grain of unresolved stars keeps the clouds from looking like flat paint.
        for (var i = 0; i < 420; i++)
        {
            var x = rnd.Range(0, Width);
            var y = rnd.Range(0, Height);
            d.Fill(Geo.Circle(x, y, rnd.Range(0.5, 1.1)), Palette.StarWhite, rnd.Range(0.15, 0.4));
        }
        return d;
    }

    private static SvgDoc FarStars()
    {
        var d = new SvgDoc(Width, Height);
        var rnd = new ArtRandom(0xFA257u);
        // White fills two of the four slots, which gives it more weight than blue or gold.
        string[] colors = [Palette.StarWhite, Palette.StarWhite, Palette.StarBlue, Palette.StarGold];
        for (var i = 0; i < 300; i++)
        {
            var x = rnd.Range(0, Width);
            var y = rnd.Range(0, Height);
            var r = rnd.Range(0.9, 2.0);
            var color = colors[rnd.Pick(colors.Length)];
            var alpha = rnd.Range(0.45, 0.95);
            // Position, size, colour and alpha are drawn before this call because the action can
            // run twice. Random draws inside it would make the copy differ from its original and
            // break the seam.
            Wrapped(y, r, dy => d.Fill(Geo.Circle(x, y + dy, r), color, alpha));
        }
        return d;
    }

    private static SvgDoc NearStars()
    {
        var d = new SvgDoc(Width, Height);
        var rnd = new ArtRandom(0x4EA257u);
        string[] colors = [Palette.StarWhite, Palette.StarBlue, Palette.StarGold];
        var glow = d.Glow(Palette.StarBlue, 0.5);
        for (var i = 0; i < 46; i++)
        {
            var x = rnd.Range(0, Width);
            var y = rnd.Range(0, Height);
            var r = rnd.Range(1.8, 3.4);
            var color = colors[rnd.Pick(colors.Length)];
            // The reach is the halo's radius, not the core's: a star with r = 3 at y = 10 has a
            // halo up to -2 and needs its copy although the core is well inside.
            Wrapped(y, r * 4, dy =>
            {
                d.Fill(Geo.Circle(x, y + dy, r * 4), glow);
                d.Fill(Geo.Circle(x, y + dy, r), color);
            });
        }
        // The brightest few twinkle with a cross.
        for (var i = 0; i < 9; i++)
        {
            var x = rnd.Range(20, Width - 20);
            var y = rnd.Range(0, Height);
            var r = rnd.Range(9, 15);
            Wrapped(y, r * 1.6, dy =>
            {
                d.Fill(Geo.Circle(x, y + dy, r * 1.6), d.Glow(Palette.StarWhite, 0.35));
                d.Fill(Geo.Star(x, y + dy, 4, r, r * 0.16, -90), Palette.StarWhite);
                d.Fill(Geo.Circle(x, y + dy, 2.2), Palette.White);
            });
        }

        // A small planet far off, well clear of the seam.
        const double px = 520;
        const double py = 420;
        // The halo spans y 368 to 472, so the planet is drawn once without Wrapped. Moved within
        // 52 units of the top or bottom edge, it would need wrapping.
        d.Fill(Geo.Circle(px, py, 52), d.Glow(Palette.NebulaTeal, 0.45));
        var planet = Geo.Circle(px, py, 30);
        d.InkIn("#140f38", 3, planet);
        d.Fill(planet, d.Ball("#a8f0e0", "#3aa8a0", "#17405a"));
        // The bands are 40 wide to each side and the disc only 30, so the clip trims them to the
        // planet. It has to be closed before the pebbles, which lie outside the disc.
        d.Open(clip: d.Clip(planet));
        d.Fill(Geo.Ellipse(px, py - 8, 40, 5), "#d8fff4", 0.35).Fill(Geo.Ellipse(px, py + 10, 40, 4), "#17405a", 0.4);
        d.Close();

        // A drift of pebbles lower down.
        for (var i = 0; i < 7; i++)
        {
            var x = 90 + i * 26 + rnd.Range(-8, 8);
            // The sine wave and jitter keep the centres between 950 and 1050, far enough from both
            // edges to need no wrapping.
            var y = 1000 + Math.Sin(i * 0.9) * 40 + rnd.Range(-10, 10);
            var r = rnd.Range(3, 7);
            var pebble = Geo.Circle(x, y, r);
            d.InkIn("#140f38", 1.5, pebble);
            d.Fill(pebble, d.Ball("#b8a6b8", "#6a5a7a", "#2a2248"));
        }
        return d;
    }

    private static SvgDoc RingedPlanet()
    {
        var d = new SvgDoc(220, 150);
        const double cx = 110;
        const double cy = 75;
        var planet = Geo.Circle(cx, cy, 48);
        // The ring is two curves with common end points. The back one is painted before the planet
        // and the front one after it, which makes the ring pass round the disc.
        var ringBack = Geo.Path("M10 82 C20 50 200 50 210 70");
        var ringFront = Geo.Path("M10 82 C16 110 196 100 210 70");
        // The ink stroke is wider by two line widths, leaving one line width visible on either
        // side of the coloured band.
        d.Stroke(ringBack, Palette.Ink, 14 + Line.World * 2).Stroke(ringBack, "#c9a0ff", 14).Stroke(ringBack, "#8a5ad8", 4, 0.7);
        d.Ink(Line.World, planet);
        d.Fill(planet, d.Ball("#ffd9a8", "#f08a5a", "#6a2a6a"));
        d.Open(clip: d.Clip(planet));
        d.Fill(Geo.Ellipse(cx, cy - 18, 60, 7).Rotated(-8, cx, cy), "#ffe9c8", 0.45);
        d.Fill(Geo.Ellipse(cx, cy + 6, 60, 9).Rotated(-8, cx, cy), "#c0506a", 0.45);
        d.Fill(Geo.Ellipse(cx, cy + 28, 60, 6).Rotated(-8, cx, cy), "#6a2a6a", 0.5);
        d.Close();
        // Comes after Close, since the clip would cut the ring off at the disc.
        d.Stroke(ringFront, Palette.Ink, 14 + Line.World * 2).Stroke(ringFront, "#e2c8ff", 14).Stroke(ringFront, "#a070e8", 4, 0.7);
        d.Fill(Geo.Ellipse(94, 50, 12, 7).Rotated(-35, 94, 50), Palette.White, 0.55);
        return d;
    }

    private static SvgDoc Planet(double size, string light, string mid, string dark, bool craters)
    {
        var d = new SvgDoc(size, size);
        var c = size / 2;
        // Leaves one and a half line widths between disc and canvas edge, room for the outline.
        var r = c - Line.World * 1.5;
        var planet = Geo.Circle(c, c, r);
        d.Ink(Line.World, planet);
        d.Fill(planet, d.Ball(light, mid, dark));
        d.Open(clip: d.Clip(planet));
        if (craters)
        {
            foreach (var (x, y, cr) in new[] { (0.4, 0.35, 0.12), (0.62, 0.58, 0.16), (0.35, 0.68, 0.08), (0.7, 0.3, 0.07) })
            {
                // Crater values are fractions of the canvas: at size 70 the largest has its centre
                // at (43.4, 40.6) and radius 11.2. The smaller light disc, shifted down and right,
                // leaves a dark crescent at the upper left.
                d.Fill(Geo.Circle(x * size, y * size, cr * size), dark, 0.35);
                d.Fill(Geo.Circle(x * size + cr * size * 0.25, y * size + cr * size * 0.25, cr * size * 0.75), light, 0.25);
            }
        }
        else
        {
            d.Fill(Geo.Ellipse(c, c - r * 0.35, r * 1.3, r * 0.12), light, 0.45);
            d.Fill(Geo.Ellipse(c, c + r * 0.15, r * 1.3, r * 0.18), dark, 0.35);
            d.Fill(Geo.Ellipse(c + r * 0.3, c + r * 0.1, r * 0.22, r * 0.12), dark, 0.5);
        }
        // This oversized disc, centred down and right, darkens all but a crescent at the upper
        // left, where the gloss goes.
        d.Fill(Geo.Circle(c + r * 0.5, c + r * 0.5, r * 1.1), dark, 0.35);
        d.Close();
        d.Fill(Geo.Ellipse(c - r * 0.4, c - r * 0.45, r * 0.28, r * 0.16).Rotated(-35, c - r * 0.4, c - r * 0.45), Palette.White, 0.5);
        return d;
    }
}

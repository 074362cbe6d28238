/*
 * Draws the interface's controls and words as SVG documents and registers them with the catalog
 * builder. AddTo is the way in: it runs each row of Colors through Button four times, then adds
 * the disabled buttons, panels, bars, switches, stars and titles. Sizes in the drawing methods and
 * the NineSlice borders passed in AddTo belong together, so changing a corner radius or an
 * ornament means checking its border. The methods keep no state, and later calls paint over
 * earlier ones.
 */
using Nebulor.Game.Art.Drawing;

namespace Nebulor.Game.Art.Sprites;

/// <summary>
/// Buttons, panels, bars, switches, the title words and the logo. Buttons and panels are drawn so that
/// their corners hold all the detail: the nine-slice borders can stretch them to any size.
/// </summary>
internal static class UiArt
{
    /// <summary>
    /// The four ids of a row must keep the order of the tuple's names: they are all strings, so a
    /// swapped pair would compile and register the wrong picture. A new row is picked up by the
    /// loop in AddTo.
    /// </summary>
    private static readonly (string Name, string Color, string Normal, string Pressed, string SquareNormal, string SquarePressed)[] Colors =
    [
        ("green", "#5fd13a", SpriteIds.UiButtonGreen, SpriteIds.UiButtonGreenPressed, SpriteIds.UiButtonSquareGreen, SpriteIds.UiButtonSquareGreenPressed),
        ("blue", "#2f9bff", SpriteIds.UiButtonBlue, SpriteIds.UiButtonBluePressed, SpriteIds.UiButtonSquareBlue, SpriteIds.UiButtonSquareBluePressed),
        ("orange", "#ff9a1f", SpriteIds.UiButtonOrange, SpriteIds.UiButtonOrangePressed, SpriteIds.UiButtonSquareOrange, SpriteIds.UiButtonSquareOrangePressed),
        ("red", "#f0454a", SpriteIds.UiButtonRed, SpriteIds.UiButtonRedPressed, SpriteIds.UiButtonSquareRed, SpriteIds.UiButtonSquareRedPressed),
        ("purple", "#a064f0", SpriteIds.UiButtonPurple, SpriteIds.UiButtonPurplePressed, SpriteIds.UiButtonSquarePurple, SpriteIds.UiButtonSquarePurplePressed),
    ];

    public static void AddTo(SpriteCatalogBuilder b)
    {
        foreach (var c in Colors)
        {
            // The first and third borders run across, the second and fourth down: 56 + 56 of 300
            // and 46 + 50 of 110 leave a middle of 188 by 14 to stretch. Both states use the same
            // borders, so their corners match at any size.
            b.Ui(c.Normal, Button(300, 110, 44, c.Color, false), new NineSlice(56, 46, 56, 50));
            b.Ui(c.Pressed, Button(300, 110, 44, c.Color, true), new NineSlice(56, 46, 56, 50));
            b.Ui(c.SquareNormal, Button(110, 110, 30, c.Color, false), NineSlice.Uniform(40));
            b.Ui(c.SquarePressed, Button(110, 110, 30, c.Color, true), NineSlice.Uniform(40));
        }
        b.Ui(SpriteIds.UiButtonDisabled, Button(300, 110, 44, Palette.Disabled, false), new NineSlice(56, 46, 56, 50));
        b.Ui(SpriteIds.UiButtonSquareDisabled, Button(110, 110, 30, Palette.Disabled, false), NineSlice.Uniform(40));

        // The 72-unit border takes in the corner rivets, whose centres are 40 in from the edges,
        // so they stay round at any panel size.
        b.Ui(SpriteIds.UiPanel, Panel(), NineSlice.Uniform(72));
        b.Ui(SpriteIds.UiPanelHeader, Header(), new NineSlice(104, 40, 104, 44));
        b.Ui(SpriteIds.UiPanelInset, Inset(), NineSlice.Uniform(30));
        b.Ui(SpriteIds.UiHudPlate, HudPlate(), NineSlice.Uniform(32));
        b.Ui(SpriteIds.UiToast, Toast(), new NineSlice(46, 40, 46, 40));
        b.Ui(SpriteIds.UiBarFrame, BarFrame(), NineSlice.Uniform(24));
        // The side borders match the fill's 16-unit round ends, and 15 + 15 leaves 2 of the 32
        // units of height to stretch. The pivot on the left edge keeps that end in place when the
        // width changes.
        b.Ui(SpriteIds.UiBarFill, BarFill(), new NineSlice(16, 15, 16, 15), pivotX: 0f);
        b.Ui(SpriteIds.UiSwitchOn, Switch(true));
        b.Ui(SpriteIds.UiSwitchOff, Switch(false));
        b.Ui(SpriteIds.UiStarBig, BigStar(true));
        b.Ui(SpriteIds.UiStarBigEmpty, BigStar(false));
        b.Ui(SpriteIds.UiTitleVictory, Title("VICTORY", Palette.GoldLight, Palette.Orange));
        b.Ui(SpriteIds.UiTitleGameOver, Title("GAME OVER", "#ffc4c8", "#e8303a"));
        b.Ui(SpriteIds.UiTitlePaused, Title("PAUSED", "#d8f4ff", "#3a8cff"));
        b.Ui(SpriteIds.UiLogo, Logo());
        b.Ui(SpriteIds.UiFocusRing, FocusRing(), NineSlice.Uniform(40));
    }

    /// <summary>A chunky button: a face on a darker lip that it sinks into when pressed.</summary>
    private static SvgDoc Button(double w, double h, double radius, string color, bool pressed)
    {
        var d = new SvgDoc(w, h);
        const double line = Line.Ui;
        const double lip = 11;
        // Pressed, the face drops 8 of the lip's 11 units, so 3 still show below it. The face's
        // height and the base stay the same, so the button sinks without changing size.
        var sink = pressed ? 8 : 0;
        var top = line + sink;
        var faceH = h - line * 2 - lip;
        var baseShape = Geo.Rect(line, line + lip, w - line * 2, h - line * 2 - lip, radius);
        var face = Geo.Rect(line, top, w - line * 2, faceH, radius);
        d.Ink(line, baseShape, face);
        d.Fill(baseShape, Rgb.Shade(color, 0.45));
        var light = Rgb.Lighten(color, pressed ? 0.3 : 0.5);
        var body = pressed ? Rgb.Shade(color, 0.12) : color;
        d.Fill(face, d.Linear(0, 0, 0, 1, (0, light), (0.5, body), (1, Rgb.Shade(color, 0.22))));
        // Inset by 4 with a radius 4 smaller, so the line keeps an even distance from the face's
        // edge round the corners.
        d.Stroke(Geo.Rect(line + 4, top + 4, w - line * 2 - 8, faceH - 8, radius - 4), Rgb.Lighten(color, 0.6), 2.5, pressed ? 0.3 : 0.55);
        // The gloss band across the top of the face, and a glint in its upper-left corner.
        var glossH = Math.Min(faceH * 0.34, 30);
        // Starting 0.45 of the radius in keeps the band's rounded ends within the curved corners:
        // 19.8 units a side for a radius of 44.
        d.Fill(Geo.Rect(line + radius * 0.45, top + 7, w - line * 2 - radius * 0.9, glossH, glossH / 2), Palette.White, pressed ? 0.15 : 0.32);
        d.Fill(Geo.Ellipse(line + radius * 0.55, top + radius * 0.42, 7, 4.5).Rotated(-35, line + radius * 0.55, top + radius * 0.42),
            Palette.White, pressed ? 0.4 : 0.85);
        return d;
    }

    private static SvgDoc Panel()
    {
        var d = new SvgDoc(520, 600);
        var outer = Geo.Rect(6, 6, 508, 588, 50);
        d.Ink(Line.Ui, outer);
        d.Fill(outer, d.Linear(0, 0, 1, 1, (0, "#b8e2ff"), (0.5, Palette.PanelRim), (1, "#2f5fc0")));
        var body = Geo.Rect(20, 20, 480, 560, 38);
        d.Fill(body, d.Linear(0, 0, 0, 1, (0, "#34529e"), (0.35, Palette.Panel), (1, Palette.PanelDeep)));
        d.Stroke(body, Palette.Ink, 3, 0.7);
        d.Fill(Geo.Rect(34, 30, 452, 40, 20), Palette.White, 0.08);
        foreach (var (x, y) in new[] { (40.0, 40.0), (480, 40), (40, 560), (480, 560) })
        {
            d.Solid(Geo.Circle(x, y, 7), d.Ball(Palette.GoldLight, Palette.Gold, Palette.GoldDark), 2.5);
        }
        d.Fill(Geo.Ellipse(46, 22, 18, 6).Rotated(-20, 46, 22), Palette.White, 0.7);
        return d;
    }

    private static SvgDoc Header()
    {
        var d = new SvgDoc(480, 124);
        var tailL = Geo.Path("M4 36 L92 36 L92 104 L4 104 L30 70 Z");
        var tailR = tailL.Mirrored(240);
        var foldL = Geo.Path("M70 92 L92 104 L92 88 Z");
        var foldR = foldL.Mirrored(240);
        var band = Geo.Rect(50, 8, 380, 92, 18);
        d.Ink(Line.Ui, tailL, tailR, band);
        d.Fill(tailL, d.Sheen("#ffb060", "#e8761a", "#a8440a")).Fill(tailR, d.Sheen("#f0a050", "#d8660a", "#983a08"));
        // The folds go over the tails and under the band, whose lower edge is at y 100, so just
        // the 4 units below it show and the tails seem to pass behind.
        d.Fill(foldL, "#7a3008").Fill(foldR, "#7a3008");
        d.Fill(band, d.Linear(0, 0, 0, 1, (0, Palette.GoldLight), (0.5, Palette.Gold), (1, "#f08a10")));
        d.Stroke(Geo.Rect(58, 16, 364, 76, 12), Palette.White, 2.5, 0.45);
        d.Fill(Geo.Rect(66, 18, 348, 22, 11), Palette.White, 0.3);
        return d;
    }

    private static SvgDoc Inset()
    {
        var d = new SvgDoc(300, 120);
        var box = Geo.Rect(4, 4, 292, 112, 26);
        d.Fill(box, d.Linear(0, 0, 0, 1, (0, "#0f1a44"), (1, "#1c2d6a")));
        d.Stroke(box, Palette.Ink, 4);
        // The dark line at the top and the light one at the bottom make the box look sunk in. Both
        // run from 30 to 270, the part between the 30-unit borders, so they stretch with the box.
        d.Stroke(Geo.Path("M30 10 L270 10"), Palette.Ink, 6, 0.5);
        d.Stroke(Geo.Path("M30 113 L270 113"), "#5a86e0", 2.5, 0.6);
        return d;
    }

    private static SvgDoc HudPlate()
    {
        var d = new SvgDoc(240, 72);
        var plate = Geo.Rect(4, 4, 232, 64, 32);
        d.Fill(plate, d.Linear(0, 0, 0, 1, (0, "#1a1650", 0.85), (1, "#0b0a26", 0.85)));
        d.Stroke(plate, Palette.PanelRim, 3, 0.9);
        d.Stroke(Geo.Rect(8, 8, 224, 56, 28), Palette.Ink, 2, 0.8);
        d.Fill(Geo.Rect(30, 10, 180, 14, 7), Palette.White, 0.1);
        return d;
    }

    private static SvgDoc Toast()
    {
        var d = new SvgDoc(520, 96);
        var pill = Geo.Rect(4, 4, 512, 88, 44);
        d.Fill(pill, Palette.Ink, 0.88);
        d.Stroke(pill, Palette.Gold, 3);
        d.Stroke(Geo.Rect(10, 10, 500, 76, 38), Palette.White, 1.5, 0.25);
        return d;
    }

    private static SvgDoc BarFrame()
    {
        var d = new SvgDoc(420, 50);
        var frame = Geo.Rect(Line.Ui, Line.Ui, 420 - Line.Ui * 2, 50 - Line.Ui * 2, 20);
        d.Ink(Line.Ui, frame);
        d.Fill(frame, d.Linear(0, 0, 0, 1, (0, "#0b0a26"), (1, "#2a2468")));
        d.Stroke(Geo.Path("M24 44 L396 44"), "#6f6ad0", 2, 0.6);
        return d;
    }

    /// <summary>A white rounded outline with a soft glow inside it, tinted by whoever draws it.</summary>
    private static SvgDoc FocusRing()
    {
        var d = new SvgDoc(120, 120);
        // This soft stroke covers 3 to 13 units from the canvas edge and the solid one 3 to 9, so
        // 4 units of glow are left on the inner side.
        d.Stroke(Geo.Rect(8, 8, 104, 104, 34), Palette.White, 10, 0.35);
        d.Stroke(Geo.Rect(6, 6, 108, 108, 36), Palette.White, 6);
        return d;
    }

    private static SvgDoc BarFill()
    {
        var d = new SvgDoc(400, 32);
        var fill = Geo.Rect(0, 0, 400, 32, 16);
        d.Fill(fill, d.Linear(0, 0, 0, 1, (0, "#d4ff9a"), (0.5, "#5fd13a"), (1, "#2a8a2a")));
        d.Fill(Geo.Rect(10, 4, 380, 9, 4.5), Palette.White, 0.45);
        // The stripes lean 14 units and run past both ends, from -20 to beyond 400; the clip trims
        // them to the fill's rounded shape.
        d.Open(clip: d.Clip(fill), opacity: 0.18);
        for (var x = -20.0; x < 420; x += 28) d.Fill(Geo.Polygon((x, 32), (x + 14, 0), (x + 26, 0), (x + 12, 32)), Palette.White);
        d.Close();
        return d;
    }

    private static SvgDoc Switch(bool on)
    {
        var d = new SvgDoc(150, 76);
        var track = Geo.Rect(Line.Ui, Line.Ui + 4, 150 - Line.Ui * 2, 76 - Line.Ui * 2 - 8, 30);
        d.Ink(Line.Ui, track);
        d.Fill(track, on
            ? d.Linear(0, 0, 0, 1, (0, "#2a8a2a"), (0.4, "#5fd13a"), (1, "#a8f07a"))
            : d.Linear(0, 0, 0, 1, (0, "#3a3a5a"), (0.4, "#6a6a8a"), (1, "#9a9ab8")));
        // The word takes the side the knob leaves free. On, it is centred at 52 and the knob
        // covers 82 to 142; off, it is centred at 100 and the knob covers 8 to 68.
        StrokeFont.DrawCentered(d, on ? "ON" : "OFF", on ? 52 : 100, 38, 18, Palette.White, on ? "#d8ffc8" : "#d8d8e8", 2);
        var kx = on ? 112.0 : 38.0;
        var knob = Geo.Circle(kx, 38, 30);
        d.Ink(Line.Ui, knob);
        d.Fill(knob, d.Ball(Palette.White, "#e8eaf6", "#9aa0c0"));
        d.Fill(Geo.Ellipse(kx - 9, 27, 8, 5).Rotated(-30, kx - 9, 27), Palette.White);
        return d;
    }

    private static SvgDoc BigStar(bool lit)
    {
        var d = new SvgDoc(160, 160);
        // Lit and empty stars use the same outline on the same canvas, so one can replace the
        // other in place.
        var star = Geo.Star(80, 86, 5, 72, 34);
        if (lit) d.Fill(Geo.Circle(80, 82, 80), d.Glow(Palette.GoldLight, 0.4));
        d.Ink(Line.Ui * 1.2, star);
        if (lit)
        {
            d.Fill(star, d.Ball(Palette.GoldLight, Palette.Gold, Palette.GoldDark));
            d.Fill(Geo.Star(80, 86, 5, 46, 22), "#ffe070", 0.6);
            d.Fill(Geo.Ellipse(60, 54, 12, 7).Rotated(-30, 60, 54), Palette.White, 0.9);
        }
        else
        {
            d.Fill(star, d.Linear(0, 0, 0, 1, (0, "#121034"), (1, "#2c2870")));
            d.Stroke(Geo.Star(80, 86, 5, 64, 30), "#4a46a0", 3, 0.8);
        }
        return d;
    }

    private static SvgDoc Title(string text, string top, string bottom)
    {
        var height = 84.0;
        // The canvas follows the word: its measured width plus 30 units a side for outline and
        // sparkles, rounded up to a whole number. Measure and DrawCentered must get the same
        // height, or the margins come out wrong.
        var width = Math.Ceiling(StrokeFont.Measure(text, height) + 60);
        var d = new SvgDoc(width, 150);
        d.Fill(Geo.Ellipse(width / 2, 75, width / 2, 70), d.Glow(top, 0.22));
        StrokeFont.DrawCentered(d, text, width / 2, 72, height, top, bottom, Line.Ui * 1.2);
        foreach (var (x, y, r) in new[] { (18.0, 24.0, 11.0), (width - 20, 30, 9), (width - 36, 128, 7), (30, 124, 6) })
            d.Fill(Geo.Star(x, y, 4, r, r * 0.25, 0), Palette.White, 0.9);
        return d;
    }

    private static SvgDoc Logo()
    {
        var d = new SvgDoc(660, 280);
        // A ringed planet sets behind the name.
        d.Fill(Geo.Ellipse(330, 140, 330, 140), d.Glow(Palette.NebulaViolet, 0.5));
        // The ring passes behind the planet along its far half and in front along its near half.
        var ringBack = Geo.Path("M80 160 A250 46 0 0 1 580 160").Rotated(-10, 330, 160);
        // The ends are 500 apart, twice the radius of 250, so either arc is exactly half the
        // ellipse. The sweep flag picks which: 1 goes over the top (up to y 114), 0 below (down to
        // y 206). Both are then tilted 10 degrees about the same centre, so the ends meet.
        var ringFront = Geo.Path("M80 160 A250 46 0 0 0 580 160").Rotated(-10, 330, 160);
        d.Stroke(ringBack, Palette.Ink, 16 + Line.Ui * 2).Stroke(ringBack, "#e890e0", 16).Stroke(ringBack, "#c050b8", 5, 0.8);
        var planet = Geo.Circle(330, 150, 104);
        d.Ink(Line.Ui, planet);
        d.Fill(planet, d.Ball("#c8a8ff", "#6a3fd0", "#24125a"));
        // The bands are 280 wide, more than the planet's 208, so the clip cuts them at its edge.
        // The group closes before the ring's near half, which must reach outside the planet.
        d.Open(clip: d.Clip(planet));
        d.Fill(Geo.Ellipse(330, 110, 140, 12).Rotated(-10, 330, 150), Palette.White, 0.18);
        d.Fill(Geo.Ellipse(330, 190, 140, 18).Rotated(-10, 330, 150), "#24125a", 0.4);
        d.Close();
        d.Stroke(ringFront, Palette.Ink, 16 + Line.Ui * 2).Stroke(ringFront, "#ffb0f0", 16).Stroke(ringFront, "#ff6fd0", 5, 0.8);
        // Painted after the planet and the ring's near half, so the name stays in front of both.
        StrokeFont.DrawCentered(d, "NEBULOR", 330, 146, 92, "#e8fdff", "#35b8f0", Line.Ui * 1.4);
        foreach (var (x, y, r) in new[] { (60.0, 40.0, 16.0), (610, 60, 12), (585, 250, 10), (90, 240, 8), (470, 30, 8) })
            d.Fill(Geo.Star(x, y, 4, r, r * 0.25, 0), Palette.White);
        return d;
    }
}

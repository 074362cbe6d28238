/*
 * Builds the level map's pictures as SVG documents and registers them with the catalog builder.
 * AddTo is the way in: it calls a drawing method per sprite, passing flags and colours where
 * several sprites share a shape. No state is kept; a drawing method starts a fresh SvgDoc and
 * returns it. Later calls paint over earlier ones, so glows and ink go down before the fills that
 * cover them.
 */
using Nebulor.Game.Art.Drawing;

namespace Nebulor.Game.Art.Sprites;

/// <summary>
/// The level map: a node per level (locked, open, won) with a plain centre for its number, the dots of
/// the path between nodes, the padlock and the pin that marks the chosen level.
/// </summary>
internal static class MapArt
{
    public static void AddTo(SpriteCatalogBuilder b)
    {
        b.Ui(SpriteIds.MapNodeLocked, Node("#5a6088", "#8a90b8", "#2a2e50", "#30345a", false, false));
        b.Ui(SpriteIds.MapNodeOpen, Node("#2f9bff", "#a8dcff", "#12408a", "#1a58c8", true, false));
        b.Ui(SpriteIds.MapNodeWon, Node(Palette.Gold, Palette.GoldLight, Palette.GoldDark, "#f08a10", true, true));
        b.Ui(SpriteIds.MapPathDot, PathDot(true));
        b.Ui(SpriteIds.MapPathDotOff, PathDot(false));
        b.Ui(SpriteIds.MapLock, Padlock());
        // The pin's tip is its pivot, so it stands on the node it marks.
        b.Ui(SpriteIds.MapMarker, Marker(), pivotX: 0.5f, pivotY: 1f);
    }

    /// <summary>
    /// The three states share one canvas and geometry, so a node can change state without shifting
    /// or resizing. Colours, the glow, the strength of the highlight and the stars are what differ.
    /// </summary>
    private static SvgDoc Node(string color, string light, string dark, string face, bool lit, bool won)
    {
        var d = new SvgDoc(124, 124);
        if (lit) d.Fill(Geo.Circle(62, 62, 62), d.Glow(light, 0.5));
        var rim = Geo.Circle(62, 60, 50);
        // The lip is the rim's circle moved 6 units down (60 to 66). The rim is filled after it,
        // which leaves a dark crescent at the bottom and makes the node look raised.
        var lip = Geo.Circle(62, 66, 50);
        d.Ink(Line.Ui, lip, rim);
        d.Fill(lip, Rgb.Shade(color, 0.5));
        d.Fill(rim, d.Linear(0, 0, 1, 1, (0, light), (0.5, color), (1, dark)));
        var well = Geo.Circle(62, 60, 37);
        d.Fill(well, d.Linear(0, 0, 0, 1, (0, Rgb.Shade(face, 0.3)), (1, face)));
        d.Stroke(well, Palette.Ink, 3, 0.6);
        d.Stroke(Geo.Path("M30 44 A36 36 0 0 1 52 24"), Palette.White, 5, lit ? 0.7 : 0.3);
        if (won)
        {
            foreach (var (x, y, r) in new[] { (38.0, 108.0, 11.0), (62, 112, 14), (86, 108, 11) })
                d.Solid(Geo.Star(x, y, 5, r, r * 0.45), d.Ball(Palette.GoldLight, Palette.Gold, Palette.GoldDark), 3);
        }
        return d;
    }

    private static SvgDoc PathDot(bool lit)
    {
        var d = new SvgDoc(30, 30);
        // The halo's radius of 15 just fills the 30-unit canvas; a larger one would be cut off at
        // the edges.
        if (lit) d.Fill(Geo.Circle(15, 15, 15), d.Glow(Palette.GoldLight, 0.7));
        var dot = Geo.Circle(15, 15, 7);
        d.Ink(3, dot);
        d.Fill(dot, lit ? d.Ball(Palette.White, Palette.Gold, Palette.GoldDark) : d.Ball("#8a90b8", "#4a5078", "#2a2e50"));
        return d;
    }

    private static SvgDoc Padlock()
    {
        var d = new SvgDoc(64, 76);
        var shackle = Geo.Path("M18 36 L18 24 C18 6 46 6 46 24 L46 36");
        // The ink stroke is wider by Line.Ui on each side than the 9-unit metal stroke laid over
        // it, which leaves an outline. The legs run down to y 36, and the body, which starts at y
        // 32 and is painted later, hides their ends.
        d.Stroke(shackle, Palette.Ink, 9 + Line.Ui * 2).Stroke(shackle, d.Linear(0, 0, 1, 0, (0, Palette.White), (1, "#8a90b8")), 9);
        var body = Geo.Rect(8, 32, 48, 38, 9);
        d.Solid(body, d.Sheen(Palette.GoldLight, Palette.Gold, Palette.GoldDark), Line.Ui);
        d.Fill(Geo.Circle(32, 47, 6), Palette.Ink).Fill(Geo.Rect(29, 48, 6, 13, 3), Palette.Ink);
        d.Fill(Geo.Rect(13, 36, 18, 6, 3), Palette.White, 0.6);
        return d;
    }

    private static SvgDoc Marker()
    {
        var d = new SvgDoc(110, 140);
        var pin = Geo.Path("M55 134 C44 112 10 86 10 52 C10 26 30 8 55 8 C80 8 100 26 100 52 C100 86 66 112 55 134 Z");
        d.Ink(Line.Ui, pin);
        d.Fill(pin, d.Linear(0.2, 0, 0.8, 1, (0, "#ff9aa4"), (0.5, Palette.HeroRed), (1, "#8f1a30")));
        var hole = Geo.Circle(55, 52, 30);
        d.Ink(3, hole).Fill(hole, d.Linear(0, 0, 0, 1, (0, "#e8ecf8"), (1, Palette.White)));
        d.Fill(Geo.Ellipse(26, 34, 8, 5).Rotated(-45, 26, 34), Palette.White, 0.8);
        return d;
    }
}

/*
 * Draws the three pieces of the boss health bar as vector documents and registers them as world
 * sprites. AddTo is the entry point; each private method builds its own document, paints it from
 * back to front and returns it, so the pieces share no state. Frame and fill are separate sprites
 * so that the fill can shrink alone, which ties their sizes together.
 */
using Nebulor.Game.Art.Drawing;

namespace Nebulor.Game.Art.Sprites;

/// <summary>
/// The boss health bar. It lives in the world like the boss: the fill's pivot is its left end and it
/// shrinks by its x scale, lying 0.1 units in from the frame's left end.
/// </summary>
internal static class HudArt
{
    public static void AddTo(SpriteCatalogBuilder b)
    {
        b.World(SpriteIds.BossBarFrame, Frame());
        b.World(SpriteIds.BossBarFill, Fill(), pivotX: 0f, pivotY: 0.5f);
        b.World(SpriteIds.BossBarIcon, Icon());
    }

    private static SvgDoc Frame()
    {
        var d = new SvgDoc(420, 40);
        var frame = Geo.Rect(4, 4, 412, 32, 16);
        d.Ink(4, frame);
        d.Fill(frame, d.Linear(0, 0, 0, 1, (0, "#0b0a26"), (1, "#2a2468")));
        d.Stroke(Geo.Rect(7, 7, 406, 26, 13), "#6f6ad0", 2, 0.7);
        // Ticks fall at x 110, 210 and 310; the strict bound leaves out 410. Counted from 10,
        // where the centred fill begins, they mark 100, 200 and 300, the quarters of its 400
        // width.
        for (var x = 110.0; x < 410; x += 100) d.Stroke(Geo.Path(new PathData().M(x, 9).L(x, 31)), Palette.Ink, 2, 0.5);
        return d;
    }

    private static SvgDoc Fill()
    {
        // 20 narrower than the frame's 420, leaving 10 at each end, so change both widths
        // together.
        var d = new SvgDoc(400, 22);
        var bar = Geo.Rect(0, 0, 400, 22, 11);
        d.Fill(bar, d.Linear(0, 0, 0, 1, (0, "#ffb0a0"), (0.45, "#ff3d3d"), (1, "#a3122a")));
        d.Fill(Geo.Rect(8, 3, 384, 6, 3), Palette.White, 0.5);
        return d;
    }

    private static SvgDoc Icon()
    {
        var d = new SvgDoc(64, 64);
        var plate = Geo.Circle(32, 32, 27);
        d.Ink(4, plate);
        d.Fill(plate, d.Ball("#ff9aa4", Palette.HeroRed, "#8f1a30"));
        var crown = Geo.Path("M16 28 L18 12 L26 20 L32 8 L38 20 L46 12 L48 28 Z");
        d.Solid(crown, d.Sheen(Palette.GoldLight, Palette.Gold, Palette.GoldDark), 3);
        foreach (var ex in new[] { 24.0, 40 })
            d.Fill(Geo.Circle(ex, 38, 5.5), Palette.White).Fill(Geo.Circle(ex, 39, 3), Palette.Ink);
        // Brows come after the eyes because they cut across the tops of the whites.
        d.Stroke(Geo.Path("M17 30 L29 35 M47 30 L35 35"), Palette.Ink, 3.5);
        d.Solid(Geo.Path("M26 46 L32 42 L38 46 L32 53 Z"), Palette.Beak, 2);
        return d;
    }
}

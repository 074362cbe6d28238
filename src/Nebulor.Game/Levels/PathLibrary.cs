/*
 * Builds lists of waypoints from named shapes. The static constructor fills one table, and after
 * that the table is only read. A caller looks a shape up with TryGet and hands it to Draw with its
 * arguments. Draw runs the shape's own function in a left-entry frame, then mirrors and shifts the
 * result into place. Entry shapes finish on the requested spot, while circuits leave their lap
 * open so that it can be repeated.
 */
using System.Numerics;

namespace Nebulor.Game.Levels;

/// <summary>
/// The named flight paths the level files draw their waypoint sets from. Entry shapes bring an enemy from
/// above the screen to its parking spot in the block ("to"); circuits bring it in and then round a closed
/// lap about "center" for spawners that loop (a looping enemy flies from its last point back to its second,
/// so a circuit's lap runs from its second point to its last).
/// </summary>
public static class PathLibrary
{
    /// <summary>
    /// Starting height for circuits and most entry shapes. It doesn't follow the centre's Y, so
    /// moving a circuit's centre up or down changes the length of the flight in; only Shift moves
    /// this height.
    /// </summary>
    private const float Top = LevelField.EntryY;

    /// <summary>
    /// Names match by exact case. The field initialiser runs before the static constructor's body,
    /// so the table exists when the first shape is added.
    /// </summary>
    private static readonly Dictionary<string, PathShape> Shapes = new(StringComparer.Ordinal);

    /// <summary>
    /// A name registered twice makes Add throw here, which surfaces as a type initialisation
    /// failure on first use of the class.
    /// </summary>
    static PathLibrary()
    {
        // The one entry shape that reads its arguments; the others are fixed curves that ignore
        // Center and Size. With Mirror and To.X = 2 it sees -2, and Draw turns that back into 2.
        Entry("dropIn", "straight down from above its spot", a => [new(a.To.X, Top)]);
        Entry("swoop", "down the left side, a dip across the middle, up the right into place",
            _ => [new(-2.8f, Top), new(-2.4f, 2.4f), new(-1.4f, 0f), new(0.2f, -0.8f), new(1.8f, -0.2f), new(2.6f, 1.4f)]);
        Entry("deepSwoop", "a swoop that dips low over the craft's head before climbing",
            _ => [new(-2.6f, Top), new(-2.3f, 1.6f), new(-1.3f, -1.8f), new(0.3f, -2.6f), new(1.9f, -1.7f), new(2.6f, 0.4f)]);
        Entry("lowSwoop", "down the left wall and along the craft's row, then up into place",
            _ => [new(-3.0f, Top), new(-3.1f, 1.0f), new(-2.9f, -3.0f), new(-2.0f, -4.3f), new(-0.6f, -4.5f), new(0.8f, -4.3f), new(1.9f, -3.0f), new(2.4f, 0.6f)]);
        Entry("sCurve", "an S down the screen, right then left, then across into place",
            _ => [new(-1.2f, Top), new(1.6f, 4.6f), new(2.5f, 3.2f), new(1.2f, 2.0f), new(-1.6f, 1.3f), new(-2.6f, 0.1f), new(-1.8f, -1.1f), new(0.4f, -1.3f), new(2.0f, -0.3f)]);
        Entry("loopTheLoop", "down the left, one full loop in mid-field, then into place",
            _ => LoopTheLoop());
        Entry("sideEntry", "in at the top corner and down along the left wall, then across",
            _ => [new(-3.9f, 5.8f), new(-3.2f, 3.8f), new(-3.1f, 1.2f), new(-2.6f, -0.9f), new(-1.2f, -1.6f), new(0.4f, -1.0f)]);
        Entry("figureEight", "down the middle and once round a figure-eight before parking",
            _ => FigureEightEntry());
        Entry("zigzag", "wall to wall across the screen, lower each time",
            _ => [new(-3.0f, Top), new(2.6f, 4.2f), new(-2.6f, 2.6f), new(2.6f, 1.0f), new(-2.6f, -0.6f)]);
        Entry("hook", "straight down the middle, then a hook to the left and up",
            _ => [new(0.6f, Top), new(0.6f, 0.6f), new(0f, -0.9f), new(-1.3f, -1.1f), new(-2.5f, -0.2f), new(-2.8f, 1.2f)]);
        Entry("spiral", "a shrinking spiral about the middle of the field",
            _ => Spiral());
        Entry("undercut", "down the left wall, under the field close above the craft, up the right wall",
            _ => [new(-3.3f, Top), new(-3.2f, 1.0f), new(-3.1f, -2.4f), new(-1.0f, -3.0f), new(1.0f, -3.0f), new(3.1f, -2.3f), new(3.1f, 1.0f)]);
        Entry("crossfire", "in from the top corner, a long diagonal to the far wall, back across",
            _ => [new(-3.8f, 6.0f), new(3.0f, 1.6f), new(2.4f, -0.6f), new(-2.2f, 0.4f)]);

        Circuit("orbit", "a circle about the centre, clockwise", Orbit);
        Circuit("eightLoop", "an endless figure-eight about the centre", EightLoop);
        Circuit("pendulum", "a low-slung swing from side to side", Pendulum);
        Circuit("racetrack", "a wide oval lap", Racetrack);
        Circuit("bounce", "a stone's bounce from wall to wall, down to the craft's row and back", Bounce);
        Circuit("weave", "a sine weave from one side to the other and back along a higher line", Weave);
    }

    public static IEnumerable<PathShape> All => Shapes.Values;

    /// <summary>
    /// On a miss the result is false and shape is null despite its non-nullable type, so check the
    /// result before using it.
    /// </summary>
    public static bool TryGet(string name, out PathShape shape) => Shapes.TryGetValue(name, out shape!);

    /// <summary>The points of a shape: mirrored, shifted, with the end point appended for an entry shape.</summary>
    public static List<Vector2> Draw(PathShape shape, PathArgs args)
    {
        ArgumentNullException.ThrowIfNull(shape);
        var sign = args.Mirror ? -1f : 1f;
        // Drawn as if entering from the left: the spot and the centre are seen from that side.
        var canonical = args with
        {
            To = new Vector2(sign * args.To.X, args.To.Y),
            Center = new Vector2(sign * args.Center.X, args.Center.Y),
        };
        // The list is edited in place below, so a shape's function must build a new list on each
        // call and never return a shared one.
        var points = shape.Draw(canonical);
        for (var i = 0; i < points.Count; i++)
        {
            var p = points[i];
            // Mirroring the centre twice leaves it where the caller put it; only the shape about
            // it is flipped, so a clockwise lap turns anticlockwise.
            points[i] = new Vector2(sign * p.X, p.Y) + args.Shift;
        }
        // Appended after the loop from the caller's own arguments, so neither Mirror nor Shift
        // moves the parking spot.
        if (shape.Kind == PathKind.Entry) points.Add(args.To);
        return points;
    }

    private static void Entry(string name, string description, Func<PathArgs, List<Vector2>> draw) =>
        Shapes.Add(name, new PathShape(name, PathKind.Entry, description, draw));

    private static void Circuit(string name, string description, Func<PathArgs, List<Vector2>> draw) =>
        Shapes.Add(name, new PathShape(name, PathKind.Circuit, description, draw));

    /// <summary>
    /// Zero degrees points right and 90 up; growing angles run anticlockwise. Unequal radii give an
    /// ellipse.
    /// </summary>
    private static Vector2 OnCircle(Vector2 center, float rx, float ry, float degrees)
    {
        var r = degrees * (MathF.PI / 180f);
        return new Vector2(center.X + rx * MathF.Cos(r), center.Y + ry * MathF.Sin(r));
    }

    private static List<Vector2> LoopTheLoop()
    {
        var points = new List<Vector2> { new(-2.0f, Top), new(-1.1f, 2.6f) };
        var center = new Vector2(0.1f, 1.0f);
        // From the top of the loop round anticlockwise seen from the left entry: over, down, under, up.
        for (var k = 0; k <= 10; k++) points.Add(OnCircle(center, 1.3f, 1.3f, 150f + 36f * k));
        return points;
    }

    /// <summary>
    /// Sine of t across and of 2t upwards cross at the centre halfway round. Both k = 0 and k = 16
    /// land on the centre, closing the eight before the enemy leaves to park.
    /// </summary>
    private static List<Vector2> FigureEightEntry()
    {
        var points = new List<Vector2> { new(0f, Top) };
        var center = new Vector2(0f, 1.0f);
        for (var k = 0; k <= 16; k++)
        {
            var t = k * (MathF.PI * 2f / 16f);
            points.Add(new Vector2(center.X + 2.3f * MathF.Sin(t), center.Y + 1.2f * MathF.Sin(2f * t)));
        }
        return points;
    }

    private static List<Vector2> Spiral()
    {
        var points = new List<Vector2> { new(-3.0f, Top) };
        var center = new Vector2(0f, 1.2f);
        for (var k = 0; k <= 14; k++)
        {
            // The radius shrinks from 2.8 to 0.7 over 15 points, while the angle turns clockwise
            // through 504 degrees, 1.4 turns.
            var radius = 2.8f - k * 0.15f;
            points.Add(OnCircle(center, radius, radius * 0.8f, 180f - 36f * k));
        }
        return points;
    }

    private static List<Vector2> Orbit(PathArgs a)
    {
        var size = a.Size;
        var points = new List<Vector2> { new(a.Center.X, Top) };
        // Stops at k = 11, one step short of the top, because the looping enemy itself flies back
        // to the second point; a twelfth step would duplicate it.
        for (var k = 0; k < 12; k++) points.Add(OnCircle(a.Center, 1.2f * size, 1.2f * size, 90f - 30f * k));
        return points;
    }

    private static List<Vector2> EightLoop(PathArgs a)
    {
        var points = new List<Vector2> { new(a.Center.X, Top) };
        // Unlike the entry version, this leaves out k = 16, as the lap's return to its second
        // point supplies the closing stretch.
        for (var k = 0; k < 16; k++)
        {
            var t = k * (MathF.PI * 2f / 16f);
            points.Add(new Vector2(a.Center.X + 2.2f * a.Size * MathF.Sin(t), a.Center.Y + 1.0f * a.Size * MathF.Sin(2f * t)));
        }
        return points;
    }

    private static List<Vector2> Pendulum(PathArgs a)
    {
        var c = a.Center;
        var s = a.Size;
        var points = new List<Vector2> { new(c.X - 2.2f * s, Top) };
        // Out and back, without repeating -2.2 at the end, since the lap returns there by itself.
        float[] swing = [-2.2f, -1.5f, -0.8f, 0f, 0.8f, 1.5f, 2.2f, 1.5f, 0.8f, 0f, -0.8f, -1.5f];
        foreach (var x in swing)
        {
            // A parabola: 0 at either end and 0.7 in the middle. At size 1 the swing hangs from
            // 0.6 above the centre to 0.1 below it.
            var depth = 0.7f * (1f - (x / 2.2f) * (x / 2.2f));
            points.Add(new Vector2(c.X + x * s, c.Y + 0.6f * s - depth * s));
        }
        return points;
    }

    private static List<Vector2> Racetrack(PathArgs a)
    {
        var points = new List<Vector2> { new(a.Center.X - 2.6f * a.Size, Top) };
        // Starts at the left end, right below the entry point, and runs clockwise in 16 steps of
        // 22.5 degrees.
        for (var k = 0; k < 16; k++) points.Add(OnCircle(a.Center, 2.6f * a.Size, 1.4f * a.Size, 180f - 22.5f * k));
        return points;
    }

    // A stone's lap crosses the whole field, down through the craft's row and back; "center" moves it.
    private static List<Vector2> Bounce(PathArgs a)
    {
        var c = a.Center;
        return
        [
            new(c.X - 2.6f, Top),
            c + new Vector2(3.1f, 3.2f),
            c + new Vector2(-3.1f, 0.6f),
            c + new Vector2(3.1f, -2.0f),
            c + new Vector2(-0.4f, -4.6f),
            c + new Vector2(-3.1f, -2.6f),
            c + new Vector2(2.2f, 1.4f),
            c + new Vector2(-1.4f, 4.4f),
        ];
    }

    private static List<Vector2> Weave(PathArgs a)
    {
        var c = a.Center;
        var s = a.Size;
        var points = new List<Vector2> { new(c.X - 3.0f, Top) };
        // The sine takes 0, 1, 0, -1 in turn, giving two full waves over a fixed width of 6; Size
        // scales heights only.
        for (var k = 0; k <= 8; k++) points.Add(new Vector2(c.X - 3.0f + 0.75f * k, c.Y + 0.7f * s * MathF.Sin(k * MathF.PI / 2f)));
        // The way back skips k = 8 and k = 0, so neither end gets a second point on the higher
        // line.
        for (var k = 7; k >= 1; k--) points.Add(new Vector2(c.X - 3.0f + 0.75f * k, c.Y + 1.4f * s));
        return points;
    }
}

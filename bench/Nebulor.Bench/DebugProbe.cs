/*
 * Prints the state of a boss fight to the console for reading by eye; it checks nothing and
 * returns nothing. After the fight has settled in, it shows the craft and the enemies' heights,
 * then advances five 60 Hz steps and lists up to three player bullets after each.
 */
namespace Nebulor.Bench;
internal static class DebugProbe
{
    public static void Run()
    {
        using var f = new Fight.BossFight(2000);
        f.SettleIn(1f / 60f);
        var craft = f.Level.Craft.Player.Object;
        Console.WriteLine($"craft at {craft.Transform.Position} active {craft.ActiveInHierarchy} gameOver {f.Level.Play.Hub.gameOver}");
        var es = new List<Nebulor.Game.Enemies.MoveEnemy>();
        f.Engine.Objects.FindAll(es);
        var hist = new int[12];
        // Each bucket is one unit high: y = -2.5 gives 3.5 and lands in bucket 3. The clamp puts
        // anything below -6 in bucket 0 and anything above 5 in bucket 11.
        foreach (var e in es) { var y = (int)Math.Clamp(e.Transform.Position.Y + 6, 0, 11); hist[y]++; }
        Console.WriteLine("enemy y histogram from -6: " + string.Join(",", hist));
        foreach (var e in es) if (e.Transform.Position.Y < -2) Console.WriteLine($"  low {e.Object.Name} {e.Transform.Position} hunt {e.checkInHunt} {e.checkOutHunt} {e.beginHuntAlone}");
        for (var i = 0; i < 5; i++)
        {
            f.Engine.Step(1f / 60f);
            var list = new List<Nebulor.Game.Craft.BulletBehavior>();
            f.Engine.Objects.FindAll(list);
            Console.WriteLine($"player live {f.Bullets.LivePlayer} found {list.Count} fired {f.Bullets.Fired}");
            foreach (var b in list.Take(3)) Console.WriteLine($"  {b.Object.Name} at {b.Transform.Position} start {b.startPosition} target {b.targetPosition} dist {b.distance} st {b.startTime} now {f.Engine.Clock.Time}");
        }
    }
}

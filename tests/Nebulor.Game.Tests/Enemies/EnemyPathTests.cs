/*
 * Flies enemies along marker paths frame by frame and checks where they stand, which markers they
 * reach and which flags they end up with. Each test builds its own FlightPlay, sets the path first
 * and then steps, because a path takes effect only during a frame. Enemies given the same marker
 * array share it by reference, so one that hunts changes the route of the others. Frames last 1/64
 * second.
 */
using System.Numerics;
using Nebulor.Game.Enemies;
using Nebulor.Platform.Core;

namespace Nebulor.Game.Tests.Enemies;

public sealed class EnemyPathTests
{
    [Fact]
    public void An_enemy_stands_on_its_first_waypoint_before_its_first_frame()
    {
        using var play = new FlightPlay();
        // The first marker has a depth of 0.5 so that the check after the step covers z as well.
        // Speed 0 keeps the enemy from leaving the marker in that same frame.
        var path = new[] { play.Marker(-2f, 3f, 0.5f), play.Marker(2f, 3f) };
        var enemy = play.Take(FlightPlay.EnemyTemplate(e => e.speed = 0f), path);
        Assert.Equal(new Vector3(0f, 8f, 0f), enemy.Transform.Position);

        play.Step();
        Assert.Equal(new Vector3(-2f, 3f, 0.5f), enemy.Transform.Position);
        Assert.Equal(0, enemy.currentWaypoint);
    }

    [Fact]
    public void A_looping_path_goes_round_from_the_second_marker_and_never_back_to_the_first()
    {
        using var play = new FlightPlay();
        var path = play.Path(new(-2f, 3f), new(0f, 4f), new(2f, 3f));
        var enemy = play.Take(FlightPlay.EnemyTemplate(e => e.loop = true), path);

        var visits = new List<int>();
        for (var frame = 0; frame < 64 * 8; frame++)
        {
            play.Step();
            var p = enemy.Transform.Position;
            for (var m = 0; m < path.Length; m++)
            {
                var at = path[m].Transform.Position;
                // The match is exact, so a marker counts only on a frame where the enemy lands
                // right on it. Resting there for several frames adds one visit, because a repeat
                // of the last index is dropped.
                if (p == at && (visits.Count == 0 || visits[^1] != m)) visits.Add(m);
            }
        }

        // Without a minimum the loop below would pass on an empty list; six visits mean three
        // rounds of markers 1 and 2.
        Assert.True(visits.Count >= 6, $"only {visits.Count} markers reached");
        // The first frame already leaves A: the enemy starts there and is on its way to B at once.
        for (var k = 0; k < visits.Count; k++) Assert.Equal(k % 2 == 0 ? 1 : 2, visits[k]);
        Assert.True(enemy.beginMove);
    }

    [Fact]
    public void A_two_marker_path_stops_at_its_end()
    {
        using var play = new FlightPlay();
        var path = play.Path(new(-2f, 3f), new(2f, 3f));
        var enemy = play.Take(FlightPlay.EnemyTemplate(), path);
        // StepUntil gives -1 on a timeout and 0 if the condition holds before any step, so this
        // rejects both.
        Assert.True(play.StepUntil(() => !enemy.beginMove, 3f) > 0);
        Assert.Equal(new Vector3(2f, 3f, 0f), enemy.Transform.Position);

        play.StepSeconds(1f);
        Assert.Equal(new Vector3(2f, 3f, 0f), enemy.Transform.Position);
        Assert.False(enemy.beginHuntAlone);
    }

    [Fact]
    public void A_lone_hunter_dives_at_the_craft_and_dives_again_at_where_the_craft_has_gone()
    {
        using var play = new FlightPlay();
        play.PlaceCraft(-1f, -2f);
        var path = play.Path(new(-2f, 3f), new(2f, 3f));
        var enemy = play.Take(FlightPlay.EnemyTemplate(e => e.huntAlone = true), path);
        var reached = play.StepUntil(() => enemy.Dot is not null);
        Assert.True(reached > 0);
        // The enemy holds this very array, so its hunt shows up here: slot 0 becomes the enemy
        // itself and slot 1 the Dot it flies to.
        Assert.Same(enemy.Object, path[0]);
        Assert.Same(enemy.Dot, path[1]);
        Assert.Equal(play.Craft.Transform.Position, enemy.Dot!.Transform.Position);

        // The craft moves on before the hunter gets there, so the two never touch.
        play.PlaceCraft(1.5f, -3f);
        // Waits for the craft's old place, (-1, -2), comparing x and y only; the craft already
        // stands at (1.5, -3).
        var arrivedFirst = play.StepUntil(() => enemy.Transform.Position.X == -1f && enemy.Transform.Position.Y == -2f, 5f);
        Assert.True(arrivedFirst >= 0);
        // The same frame it arrives the dive is aimed anew at the craft's new place.
        Assert.Equal(new Vector3(1.5f, -3f, -2f), enemy.Dot.Transform.Position);
        Assert.True(enemy.beginMove);
        Assert.Equal(0, enemy.currentWaypoint);
    }

    [Fact]
    public void Writes_into_a_shared_set_are_seen_by_every_enemy_that_flies_it()
    {
        using var play = new FlightPlay();
        play.PlaceCraft(-2.5f, -4f);
        var set = play.Path(new(-2f, 3f), new(2f, 3f));
        // At speed 40 the hunter finishes the path and rewrites the set while the follower, at
        // 0.5, is still under way.
        var hunter = play.Take(FlightPlay.EnemyTemplate(e =>
        {
            e.huntAlone = true;
            e.speed = 40f;
        }, name: "Hunter"), set);
        var follower = play.Take(FlightPlay.EnemyTemplate(e => e.speed = 0.5f, name: "Follower"), set);
        Assert.Same(set, hunter.waypoints);
        Assert.Same(set, follower.waypoints);

        Assert.True(play.StepUntil(() => hunter.Dot is not null, 2f) > 0);
        var dot = hunter.Dot!;
        var towards = Vector2.Normalize(new Vector2(dot.Transform.Position.X, dot.Transform.Position.Y) - Flat(follower));
        var before = Flat(follower);
        play.Step();
        // For unit vectors a dot product above 0.999 means less than about 2.6 degrees apart. A
        // follower that had not moved would give a NaN heading, which fails the check too.
        var heading = Vector2.Normalize(Flat(follower) - before);
        Assert.True(Vector2.Dot(towards, heading) > 0.999f, $"the follower heads {heading}, not for the hunter's marker {towards}");

        // A later enemy of the set comes in where the hunter is now.
        var late = play.Take(FlightPlay.EnemyTemplate(e => e.speed = 0f, name: "Late"), set);
        var hunterNow = hunter.Transform.Position;
        play.Step();
        Near.Equal(new Vector2(hunterNow.X, hunterNow.Y), Flat(late), 1e-4f);
    }

    [Fact]
    public void A_destroyed_marker_in_a_shared_set_is_passed_over_without_a_fault()
    {
        using var play = new FlightPlay();
        play.PlaceCraft(-2.5f, -4f);
        var set = play.Path(new(-2f, 3f), new(2f, 3f), new(2f, 1f));
        // Not from the pool: giving it back destroys it, and its marker with it.
        var hunterTemplate = FlightPlay.EnemyTemplate(e =>
        {
            e.huntAlone = true;
            e.speed = 40f;
        }, name: "Hunter");
        var hunter = hunterTemplate.Template.Instantiate(play.Engine, hunterTemplate.Position).GetComponent<MoveEnemy>()!;
        hunter.waypoints = set;
        Assert.True(play.StepUntil(() => hunter.Dot is not null, 3f) > 0);
        var dot = hunter.Dot!;
        play.Engine.Pool.Give(hunter.Object);
        play.Step();
        Assert.True(hunter.Object.IsDestroyed);
        Assert.True(dot.IsDestroyed);

        var late = play.Take(FlightPlay.EnemyTemplate(e => e.speed = 4f, name: "Late"), set);
        play.Step();
        // The hunter's two slots now hold destroyed objects, which leaves the third marker at (2,
        // 1). One frame takes the late enemy from the park position straight there, and with no
        // further marker it stops.
        Assert.Equal(new Vector2(2f, 1f), Flat(late));
        Assert.False(late.beginMove);
    }

    [Fact]
    public void A_pooled_enemy_comes_back_with_its_template_values()
    {
        using var play = new FlightPlay();
        var own = play.Path(new(-2f, 3f), new(2f, 3f));
        var template = FlightPlay.EnemyTemplate(e =>
        {
            e.waypoints = own;
            e.Heath = 3;
            e.speed = 2f;
            e.HeSovy = 0.5f;
        });
        var first = play.Take(template);
        play.StepSeconds(0.5f);
        // Each field is moved away from the value expected below, so one that is not restored
        // shows up.
        first.Heath = -4;
        first.beginMove = false;
        first.checkInHunt = true;
        first.beginHunt = true;
        first.checkOutHunt = true;
        first.beginHuntAlone = true;
        first.huntAlone = true;
        first.loop = true;
        first.lastSpawnChicken = true;
        first.elapse_time = 7f;
        first.currentWaypoint = 1;
        first.speed = 9f;
        first.HeSovy = 0.1f;
        first.waypoints[0] = first.Object;
        play.Engine.Pool.Give(first.Object);

        var again = play.Take(template);
        // It must be the same instance, since a fresh one would pass the checks below without any
        // reset.
        Assert.Same(first, again);
        Assert.Equal(3, again.Heath);
        Assert.True(again.beginMove);
        Assert.False(again.checkInHunt || again.beginHunt || again.checkOutHunt || again.beginHuntAlone);
        Assert.False(again.huntAlone || again.loop || again.lastSpawnChicken);
        Assert.Equal(0f, again.elapse_time);
        Assert.Equal(0, again.currentWaypoint);
        Assert.Equal(2f, again.speed);
        Assert.Equal(0.5f, again.HeSovy);
        // Equal compares the markers one by one, NotSame the arrays themselves. The write to slot
        // 0 above went into the enemy's own copy and left this list whole.
        Assert.Equal(own, again.waypoints);
        Assert.NotSame(own, again.waypoints);

        play.Step();
        Near.Equal(new Vector2(-2f, 3f), Flat(again), 0.1f);
    }

    private static Vector2 Flat(MoveEnemy enemy)
    {
        var p = enemy.Transform.Position;
        return new Vector2(p.X, p.Y);
    }
}

/*
 * Checks when trigger contacts between 2D colliders begin, end and reach their handlers as the
 * physics world steps. A test builds an engine harness, loads an empty scene, places circles and
 * boxes, then alternates changes with `h.Step`, since contacts are worked out during a step and
 * not when a position or size is set. Most tests hand one string list to several ContactJournal
 * components, which write lines such as "a:enter:b" into it from the hearing side. `Drain` yields
 * those lines in ordinal order and empties the list, so a later `Assert.Empty` speaks of the steps
 * since the last drain. The nested Enemy, Bullet and throwing components stand in for game
 * handlers that change the world, or fail, in the middle of a delivery.
 */
using System.Numerics;
using Nebulor.Platform.Core;
using Nebulor.Platform.Physics;
using Nebulor.Testing;
using static Nebulor.Platform.Tests.Physics.PhysicsKit;

namespace Nebulor.Platform.Tests.Physics;

public class TriggerContactTests
{
    [Fact]
    public void Enter_fires_once_per_overlap_and_again_only_after_the_pair_has_separated()
    {
        var h = new EngineHarness();
        h.LoadEmpty();
        var journal = new List<string>();
        // The radii sum to 1, so the centre distance decides: 3 is apart, 0.8 touches, 1.2 is
        // apart again, and (-0.5, 0.5) at about 0.71 touches from another side.
        Circle(h, "a", Vector2.Zero, 0.5f, journal);
        var b = Circle(h, "b", new Vector2(3f, 0f), 0.5f, journal);
        h.Step(2, Step);
        Assert.Empty(journal);

        b.Position = new Vector3(0.8f, 0f, 0f);
        h.Step(1, Step);
        Assert.Equal(["a:enter:b", "b:enter:a"], Drain(journal));
        // Five more steps in an unchanged overlap must add nothing, which shows that the pair is
        // remembered from step to step.
        h.Step(5, Step);
        Assert.Empty(journal);

        b.Position = new Vector3(1.2f, 0f, 0f);
        h.Step(1, Step);
        Assert.Equal(["a:exit:b", "b:exit:a"], Drain(journal));
        h.Step(3, Step);
        Assert.Empty(journal);

        b.Position = new Vector3(-0.5f, 0.5f, 0f);
        h.Step(1, Step);
        Assert.Equal(["a:enter:b", "b:enter:a"], Drain(journal));
    }

    [Fact]
    public void A_body_falling_into_a_trigger_enters_in_the_step_that_moved_it()
    {
        var h = new EngineHarness();
        h.LoadEmpty();
        var journal = new List<string>();
        Circle(h, "catcher", Vector2.Zero, 0.5f, journal);
        // The coin starts 0.1 clear of the catcher, 0.7 away with radii summing to 0.6, so the
        // fall within this single step has to close the gap. Testing pairs before moving bodies
        // would report the contact one step late and fail here.
        var coin = Circle(h, "coin", new Vector2(0f, 0.7f), 0.1f, journal);
        coin.AddComponent<RigidBody2D>(b => b.Velocity = new Vector2(0f, -10f));
        h.Step(1, Step);
        Assert.Equal(["catcher:enter:coin", "coin:enter:catcher"], Drain(journal));
    }

    /// <summary>
    /// Leaving by any of these ways forgets the pair instead of ending it. Neither side hears an
    /// exit, and the overlap found on return counts as new even though the zone never moved.
    /// </summary>
    [Theory]
    [InlineData("collider disabled")]
    [InlineData("object deactivated")]
    [InlineData("object pooled and taken again")]
    public void A_side_that_leaves_the_world_gets_no_exit_and_a_fresh_enter_when_it_returns(string how)
    {
        var h = new EngineHarness();
        h.LoadEmpty();
        var journal = new List<string>();
        Circle(h, "zone", Vector2.Zero, 1f, journal);
        // The coin comes from a template so that the pooled case can give it back and take it
        // again; the other two cases use the same object to keep the set-up equal.
        var template = new Template("coin", o =>
        {
            o.AddComponent<CircleCollider2D>(c => c.Radius = 0.2f);
            o.AddComponent<ContactJournal>(j => j.Journal = journal);
        });
        var coin = h.Engine.Pool.Take(template, new Vector3(0.5f, 0f, 0f));
        var collider = coin.GetRequiredComponent<CircleCollider2D>();
        h.Step(1, Step);
        Assert.Equal(["coin:enter:zone", "zone:enter:coin"], Drain(journal));

        Action leave, back;
        switch (how)
        {
            case "collider disabled":
                leave = () => collider.Enabled = false;
                back = () => collider.Enabled = true;
                break;
            case "object deactivated":
                leave = () => coin.SetActive(false);
                back = () => coin.SetActive(true);
                break;
            default:
                leave = () => h.Engine.Pool.Give(coin);
                // `Assert.Same` proves that the pool handed back the very instance that left, so a
                // contact remembered by object or collider would show up as a missing enter. The
                // new place, 0.5 to the other side, is still inside the zone's radius of 1.
                back = () => Assert.Same(coin, h.Engine.Pool.Take(template, new Vector3(-0.5f, 0f, 0f)));
                break;
        }
        leave();
        // Several steps leave room for a late exit to appear, from the zone as well as from the
        // coin.
        h.Step(3, Step);
        Assert.Empty(journal);
        Assert.False(collider.IsRegistered);

        back();
        h.Step(1, Step);
        Assert.Equal(["coin:enter:zone", "zone:enter:coin"], Drain(journal));
    }

    [Fact]
    public void Destroying_one_side_is_silent_for_the_other()
    {
        var h = new EngineHarness();
        h.LoadEmpty();
        var journal = new List<string>();
        Circle(h, "zone", Vector2.Zero, 1f, journal);
        var rock = Circle(h, "rock", Vector2.Zero, 0.2f, journal);
        h.Step(1, Step);
        // Drops the two enter lines, so whatever is found later was caused by the destruction.
        journal.Clear();
        rock.Destroy();
        h.Step(3, Step);
        Assert.Empty(journal);
        // The zone is the one collider left; a count of 2 would mean the destroyed rock still
        // takes part in the step.
        Assert.Equal(1, PhysicsWorld.Of(h.Engine).ColliderCount);
    }

    [Fact]
    public void A_disabled_handler_hears_nothing_while_its_collider_still_meets_others()
    {
        var h = new EngineHarness();
        h.LoadEmpty();
        var journal = new List<string>();
        var a = Circle(h, "a", Vector2.Zero, 0.5f, journal);
        Circle(h, "b", Vector2.Zero, 0.5f, journal);
        // Disabling the journal leaves a's collider enabled, so the pair is still found and b
        // hears of it.
        a.GetRequiredComponent<ContactJournal>().Enabled = false;
        h.Step(1, Step);
        Assert.Equal(["b:enter:a"], Drain(journal));
    }

    [Fact]
    public void Handlers_added_or_removed_after_contacts_began_are_heard_or_silent_from_then_on()
    {
        var h = new EngineHarness();
        h.LoadEmpty();
        var journal = new List<string>();
        var a = Circle(h, "a", Vector2.Zero, 0.5f, journal);
        var b = Circle(h, "b", new Vector2(3f, 0f), 0.5f);
        // b is moved onto a before the first step, so the contact begins while a has a handler and
        // b has none.
        b.Position = Vector3.Zero;
        h.Step(1, Step);
        Assert.Equal(["a:enter:b"], Drain(journal));

        // The handlers swap sides in the middle of the contact. The exit must go to whoever
        // listens when it is delivered: b hears an exit for an enter it never got, and a hears
        // nothing.
        var late = b.AddComponent<ContactJournal>(j => j.Journal = journal);
        h.Engine.DestroyComponent(a.GetRequiredComponent<ContactJournal>());
        b.Position = new Vector3(3f, 0f, 0f);
        h.Step(1, Step);
        Assert.Equal(["b:exit:a"], Drain(journal));

        // With no handler left on either side the pair meets again, and the step has to cope with
        // a contact nobody listens to.
        h.Engine.DestroyComponent(late);
        b.Position = Vector3.Zero;
        h.Step(1, Step);
        Assert.Empty(journal);
    }

    /// <summary>
    /// Counts contacts with anything not tagged "enemy". The tag test matters where two enemies
    /// overlap each other, as that contact would otherwise hide whether a bullet's hit was
    /// delivered.
    /// </summary>
    private sealed class Enemy : Component, ITriggerEnter2D
    {
        public int Enters { get; private set; }

        public void OnTriggerEnter2D(Collider2D other)
        {
            if (!other.Object.CompareTag("enemy")) Enters++;
        }
    }

    /// <summary>A bullet that, like the player's, gives the enemy and itself back to the pool on a hit.</summary>
    private sealed class Bullet : Component, ITriggerEnter2D
    {
        public List<string> Hits { get; } = new();

        /// <summary>
        /// When set, the next hit takes an object from this template at the place of the one just
        /// given back. It is cleared after one use, so a second hit follows the ordinary path.
        /// </summary>
        public Template? Respawn { get; set; }

        public void OnTriggerEnter2D(Collider2D other)
        {
            if (!other.Object.CompareTag("enemy")) return;
            Hits.Add(other.Object.Name);
            // The position is read before `Give`, while the enemy is still in play, so the
            // replacement can be put exactly where the enemy was.
            var at = other.Object.Position;
            Engine.Pool.Give(other.Object);
            if (Respawn is not null)
            {
                // The same instance comes straight back, at the same place, inside the delivery.
                Engine.Pool.Take(Respawn, at);
                Respawn = null;
            }
            else if (Object.PoolTemplate is not null)
            {
                Engine.Pool.Give(Object);
            }
        }
    }

    private static readonly Template EnemyTemplate = new("enemy", o =>
    {
        o.Tag = "enemy";
        o.AddComponent<CircleCollider2D>(c => c.Radius = 0.4f);
        o.AddComponent<Enemy>();
    });

    private static readonly Template BulletTemplate = new("bullet", o =>
    {
        o.AddComponent<CircleCollider2D>(c => c.Radius = 0.1f);
        o.AddComponent<Bullet>();
    });

    [Fact]
    public void A_bullet_that_pools_itself_and_the_enemy_hits_only_one_of_two_enemies_it_touches()
    {
        var h = new EngineHarness();
        h.LoadEmpty();
        var pool = h.Engine.Pool;
        // The bullet lies 0.1 from both enemies with radii summing to 0.5, so both pairs are found
        // in the same step. The first delivery pools the bullet, and the second must then be
        // dropped although it was already due.
        var e1 = pool.Take(EnemyTemplate, new Vector3(0f, 0f, 0f));
        var e2 = pool.Take(EnemyTemplate, new Vector3(0.2f, 0f, 0f));
        var bullet = pool.Take(BulletTemplate, new Vector3(0.1f, 0f, 0f));
        h.Step(1, Step);

        Assert.Single(bullet.GetRequiredComponent<Bullet>().Hits);
        Assert.True(bullet.IsPooledAndIdle);
        // Exactly one enemy is pooled, but which one is left open, so the test does not depend on
        // the order of the pairs.
        Assert.Equal(1, (e1.IsPooledAndIdle ? 1 : 0) + (e2.IsPooledAndIdle ? 1 : 0));
        var survivor = e1.IsPooledAndIdle ? e2 : e1;
        // The survivor touched the bullet in that step too, yet must not hear of it, because the
        // bullet had left the world before the survivor's turn.
        Assert.Equal(0, survivor.GetRequiredComponent<Enemy>().Enters);
        // Further steps would expose a leftover pair that hits the survivor later; one enemy in
        // use and one collider in the world show that nothing lingers.
        h.Step(3, Step);
        Assert.Equal(1, pool.GetStats(EnemyTemplate).InUse);
        Assert.Equal(0, pool.GetStats(BulletTemplate).InUse);
        Assert.Equal(1, PhysicsWorld.Of(h.Engine).ColliderCount);
    }

    [Fact]
    public void An_enemy_pooled_and_taken_again_inside_the_delivery_gets_a_fresh_contact_next_step_and_no_stale_one()
    {
        var h = new EngineHarness();
        h.LoadEmpty();
        // Made first, the shooter hears of the contact first: the enemy's side is still due when it is reused.
        var shooter = h.Create("shooter");
        shooter.AddComponent<CircleCollider2D>(c => c.Radius = 0.1f);
        var bullet = shooter.AddComponent<Bullet>();
        bullet.Respawn = EnemyTemplate;
        var enemy = h.Engine.Pool.Take(EnemyTemplate, Vector3.Zero);

        h.Step(1, Step);
        // The single hit happened, and the enemy is back in play with no enter counted: the call
        // still due to it belonged to its earlier stay in the world.
        Assert.Equal(["enemy"], bullet.Hits);
        Assert.False(enemy.IsPooledAndIdle);
        Assert.Equal(0, enemy.GetRequiredComponent<Enemy>().Enters);

        // The reused enemy overlaps the shooter as a new collider: one enter, and then quiet.
        h.Step(1, Step);
        // `Respawn` was used up in the first step, so this hit gives the enemy back for good. The
        // shooter has no pool template and remains.
        Assert.Equal(["enemy", "enemy"], bullet.Hits);
        Assert.True(enemy.IsPooledAndIdle);
        h.Step(3, Step);
        Assert.Equal(2, bullet.Hits.Count);
    }

    [Fact]
    public void A_failing_handler_does_not_stop_the_other_side_or_the_next_steps()
    {
        // Without rethrowing, a handler's exception goes to the log and does not come out of
        // `Step`, which lets the test look at what happened after it.
        var h = new EngineHarness(rethrowErrors: false);
        h.LoadEmpty();
        var journal = new List<string>();
        var bad = Circle(h, "bad", Vector2.Zero, 0.5f);
        bad.AddComponent<Throws>();
        Circle(h, "good", new Vector2(0.5f, 0f), 0.5f, journal);
        h.Step(1, Step);
        Assert.Equal(["good:enter:bad"], Drain(journal));
        // The log line names the callback, the object and the component, so a maintainer can tell
        // which handler failed.
        Assert.Contains(h.LogLines.Lines, l => l.Message.Contains("OnTriggerEnter2D of bad.Throws failed", StringComparison.Ordinal));
        // The failed delivery still counts as made: the pair stays in contact and good gets no
        // second enter.
        h.Step(2, Step);
        Assert.Empty(journal);
    }

    // The step bounds each layer before pairing, two shapes at a time with the odd one last: a shape at any
    // edge of a crowd, in either lane or the leftover, still meets what touches it from outside.
    public static TheoryData<int, int> CrowdEdges()
    {
        var data = new TheoryData<int, int>();
        foreach (var edge in new[] { 0, 1, 2, 3 })
        {
            // With five shapes the pairs are (0, 1) and (2, 3), with 4 left over. Index 0 is thus
            // in the first lane, 3 in the second and 4 is the odd one, giving twelve cases over
            // the four edges.
            foreach (var index in new[] { 0, 3, 4 }) data.Add(edge, index);
        }
        return data;
    }

    [Theory]
    [MemberData(nameof(CrowdEdges))]
    public void A_shape_at_the_edge_of_a_crowded_layer_meets_what_touches_it_from_outside(int edge, int index)
    {
        var h = new EngineHarness();
        h.LoadEmpty();
        var outward = edge switch { 0 => -Vector2.UnitX, 1 => -Vector2.UnitY, 2 => Vector2.UnitX, _ => Vector2.UnitY };
        for (var i = 0; i < 5; i++)
        {
            // The chosen shape sits 10 units out while the other four stay within about 1 of the
            // origin, so it alone sets the layer's bound on that side.
            var at = i == index ? outward * 10f : new Vector2(i * 0.5f - 1f, (i % 2) * 0.5f);
            Circle(h, $"crowd{i}", at, 0.2f, layer: 1);
        }
        var journal = new List<string>();
        // Centres 0.35 apart with radii summing to 0.4 overlap by 0.05. If the layer's bound left
        // out the far shape, the probe would seem to lie well outside the crowd and the contact
        // would be lost.
        Circle(h, "probe", outward * 10.35f, 0.2f, journal, layer: 2);
        h.Step(1, Step);
        Assert.Equal([$"probe:enter:crowd{index}"], Drain(journal));
    }

    [Fact]
    public void A_failing_exit_handler_is_reported_by_its_own_name()
    {
        var h = new EngineHarness(rethrowErrors: false);
        h.LoadEmpty();
        var bad = Circle(h, "bad", Vector2.Zero, 0.5f);
        bad.AddComponent<ThrowsOnExit>();
        var good = Circle(h, "good", new Vector2(0.5f, 0f), 0.5f);
        // This step has to begin the contact first, since there is no exit without an earlier
        // enter; moving good to x = 5 then ends it.
        h.Step(1, Step);
        good.Position = new Vector3(5f, 0f, 0f);
        h.Step(1, Step);
        Assert.Contains(h.LogLines.Lines, l => l.Message.Contains("OnTriggerExit2D of bad.ThrowsOnExit failed", StringComparison.Ordinal));
    }

    private sealed class Throws : Component, ITriggerEnter2D
    {
        public void OnTriggerEnter2D(Collider2D other) => throw new InvalidOperationException("boom");
    }

    private sealed class ThrowsOnExit : Component, ITriggerExit2D
    {
        public void OnTriggerExit2D(Collider2D other) => throw new InvalidOperationException("boom");
    }

    /// <summary>
    /// Ignoring layer 8 with itself must leave 8 with 9 alone in either order, and the last row
    /// shows that two shapes on one layer meet unless told otherwise.
    /// </summary>
    [Theory]
    [InlineData(8, 8, true, false)]
    [InlineData(8, 9, true, true)]
    [InlineData(9, 8, true, true)]
    [InlineData(3, 3, false, true)]
    public void The_layer_matrix_decides_which_layers_meet(int layerA, int layerB, bool ignoreEightWithEight, bool expectContact)
    {
        var h = new EngineHarness();
        h.LoadEmpty();
        var world = PhysicsWorld.Of(h.Engine);
        if (ignoreEightWithEight) world.IgnoreLayerCollision(8, 8);
        var journal = new List<string>();
        Circle(h, "a", Vector2.Zero, 0.5f, journal, layerA);
        Circle(h, "b", new Vector2(0.5f, 0f), 0.5f, journal, layerB);
        h.Step(1, Step);
        Assert.Equal(expectContact ? 2 : 0, journal.Count);
    }

    [Fact]
    public void Ignoring_a_layer_pair_is_symmetric_and_undone_by_ignore_false_and_ends_a_contact_with_an_exit()
    {
        var h = new EngineHarness();
        h.LoadEmpty();
        var world = PhysicsWorld.Of(h.Engine);
        var journal = new List<string>();
        Circle(h, "a", Vector2.Zero, 0.5f, journal, layer: 4);
        Circle(h, "b", new Vector2(0.5f, 0f), 0.5f, journal, layer: 6);
        h.Step(1, Step);
        Assert.Equal(2, Drain(journal).Length);

        // The pair is given as (6, 4) and read back as (4, 6), so both halves of the matrix must
        // be written. The circles do not move: the changed matrix alone ends the contact, with an
        // exit and not in silence.
        world.IgnoreLayerCollision(6, 4);
        Assert.True(world.GetIgnoreLayerCollision(4, 6));
        h.Step(1, Step);
        Assert.Equal(["a:exit:b", "b:exit:a"], Drain(journal));

        world.IgnoreLayerCollision(4, 6, ignore: false);
        h.Step(1, Step);
        Assert.Equal(["a:enter:b", "b:enter:a"], Drain(journal));
        // Undoing restores both rows of the matrix and nothing else of them.
        Assert.False(world.GetIgnoreLayerCollision(6, 4));
        Assert.False(world.GetIgnoreLayerCollision(6, 6));
        Assert.False(world.GetIgnoreLayerCollision(4, 5));
        // 32 is the first layer past the end and -1 the last before the start; both arguments are
        // checked, for reading as well as for writing.
        Assert.Throws<ArgumentOutOfRangeException>(() => world.IgnoreLayerCollision(32, 0));
        Assert.Throws<ArgumentOutOfRangeException>(() => world.IgnoreLayerCollision(0, 32));
        Assert.Throws<ArgumentOutOfRangeException>(() => world.GetIgnoreLayerCollision(0, -1));
    }

    [Theory]
    [InlineData(true, true, true)]
    [InlineData(true, false, true)]
    [InlineData(false, false, false)]
    public void A_contact_needs_at_least_one_trigger(bool aTrigger, bool bTrigger, bool expectContact)
    {
        var h = new EngineHarness();
        h.LoadEmpty();
        var journal = new List<string>();
        Circle(h, "a", Vector2.Zero, 0.5f, journal).GetRequiredComponent<CircleCollider2D>().IsTrigger = aTrigger;
        Circle(h, "b", Vector2.Zero, 0.5f, journal).GetRequiredComponent<CircleCollider2D>().IsTrigger = bTrigger;
        h.Step(1, Step);
        // One trigger is enough for both sides to hear, so the count is 2 or 0 and never 1.
        Assert.Equal(expectContact ? 2 : 0, journal.Count);
    }

    [Fact]
    public void Colliders_on_one_object_never_meet_but_a_parent_and_its_child_do()
    {
        var h = new EngineHarness();
        h.LoadEmpty();
        var journal = new List<string>();
        var root = Circle(h, "root", Vector2.Zero, 0.5f, journal);
        // The box shares the root's object and overlaps its circle; if they met, the journal would
        // hold lines of root entering root.
        root.AddComponent<BoxCollider2D>();
        var child = h.Create("child", root);
        child.AddComponent<CircleCollider2D>(c => c.Radius = 0.1f);
        h.Step(1, Step);
        // The root's circle and box each touch the child; neither touches the other.
        Assert.Equal(["root:enter:child", "root:enter:child"], Drain(journal));
    }

    [Fact]
    public void A_large_zone_meets_everything_inside_it_once()
    {
        var h = new EngineHarness();
        h.LoadEmpty();
        var journal = new List<string>();
        Box(h, "zone", Vector2.Zero, new Vector2(20f, 2f), 0f, journal);
        Box(h, "other zone", new Vector2(5f, 0f), new Vector2(2f, 20f), 0f, journal);
        for (var i = 0; i < 10; i++) Circle(h, $"bit{i}", new Vector2(-9.5f + 2f * i, 0.5f), 0.1f);
        h.Step(1, Step);
        var lines = Drain(journal);
        // The zone hears the other zone and ten bits, which is 11. The other zone spans x from 4
        // to 6, so it hears the zone and bit7 at x = 4.5, which is 2 more. Bits keep no journal.
        Assert.Equal(13, lines.Length);
        // A long box covers many grid cells and can meet the same shape in several of them; a
        // repeated line here would mean a pair was reported more than once.
        Assert.Equal(13, lines.Distinct().Count());
        Assert.Contains("zone:enter:other zone", lines);
        Assert.Contains("other zone:enter:bit7", lines);
    }

    // Many bullets over a block of enemies and a row of coins, on layers below and above the bullets': every bullet's contacts must match a plain all-pairs test,
    // whether the grid is compact or a far stray forces the hashed table, and whatever the cell size.
    [Theory]
    [InlineData(false, 1f)]
    [InlineData(true, 1f)]
    [InlineData(false, 0.25f)]
    [InlineData(true, 3f)]
    public void The_broad_phase_finds_exactly_the_pairs_an_all_pairs_test_finds(bool stray, float cellSize)
    {
        var h = new EngineHarness();
        h.LoadEmpty();
        var world = PhysicsWorld.Of(h.Engine);
        world.CellSize = cellSize;
        world.IgnoreLayerCollision(8, 8);
        var colliders = new List<Collider2D>();
        for (var i = 0; i < 60; i++)
        {
            // Twelve columns by five rows, each box turned 17 degrees more than the last, so
            // neighbours in a row overlap at many angles and the enemies also meet one another.
            var enemy = Box(h, $"enemy{i}", new Vector2(-3f + 0.5f * (i % 12), -2f + 0.9f * (i / 12)), new Vector2(0.5f, 0.3f), 17f * i);
            enemy.Layer = 9;
            colliders.Add(enemy.GetRequiredComponent<BoxCollider2D>());
        }
        for (var i = 0; i < 40; i++)
        {
            var coin = Circle(h, $"coin{i}", new Vector2(-3f + 0.15f * i, 0.3f * (i % 7) - 1f), 0.1f, layer: 2);
            colliders.Add(coin.GetRequiredComponent<CircleCollider2D>());
        }
        for (var i = 0; i < 400; i++)
        {
            // The fractional part of a multiple of i scatters the bullets over x from -3.4 to 3.4
            // and y from -3 to 3, the same way on each run, so a failure can be repeated.
            var x = -3.4f + 6.8f * ((i * 0.618034f) % 1f);
            var y = -3f + 6f * ((i * 0.414214f) % 1f);
            colliders.Add(Circle(h, $"bullet{i}", new Vector2(x, y), 0.05f + 0.1f * (i % 3), layer: 8).GetRequiredComponent<CircleCollider2D>());
        }
        if (stray) colliders.Add(Circle(h, "stray", new Vector2(50_000f, -80_000f), 0.5f).GetRequiredComponent<CircleCollider2D>());
        var enters = new List<string>();
        // Journals go on all the colliders' objects, the stray's included, so each pair should
        // give two lines, one from either side.
        foreach (var c in colliders) c.Object.AddComponent<ContactJournal>(j => j.Journal = enters);

        h.Step(1, Step);

        var expected = new List<string>();
        for (var i = 0; i < colliders.Count; i++)
        {
            for (var j = i + 1; j < colliders.Count; j++)
            {
                var a = colliders[i];
                var b = colliders[j];
                // Repeats the layer rule set on the world above; without it the plain test would
                // expect bullets to meet bullets. `Overlaps` is asked about the shapes alone here,
                // so the layers must be left out by hand.
                if (a.Object.Layer == 8 && b.Object.Layer == 8) continue;
                if (!a.Overlaps(b)) continue;
                expected.Add($"{a.Object.Name}:enter:{b.Object.Name}");
                expected.Add($"{b.Object.Name}:enter:{a.Object.Name}");
            }
        }
        // Guards against an empty success: if the layout stopped producing overlaps, two short
        // lists could match without testing anything.
        Assert.True(expected.Count > 100);
        expected.Sort(StringComparer.Ordinal);
        // Comparing whole sorted lists catches a missed pair, an invented pair and a pair
        // delivered twice.
        Assert.Equal(expected, Drain(enters));
    }

    // The world keeps its own copy of what the step reads of each collider: a change made while the collider is
    // in the world must reach the very next step, both ways.
    [Theory]
    [InlineData("radius")]
    [InlineData("offset")]
    [InlineData("size")]
    [InlineData("trigger")]
    public void A_collider_changed_while_in_the_world_meets_by_its_new_shape_at_the_next_step(string change)
    {
        var h = new EngineHarness();
        h.LoadEmpty();
        var journal = new List<string>();
        // a reaches 0.5 from the origin, while b's near edge is at x = 1.5 and c's at y = 1.5, so
        // both start a full unit clear. Only a keeps a journal, hence one line per contact.
        var a = Circle(h, "a", Vector2.Zero, 0.5f, journal);
        var circle = Circle(h, "b", new Vector2(2f, 0f), 0.5f).GetRequiredComponent<CircleCollider2D>();
        var box = Box(h, "c", new Vector2(0f, 2f), new Vector2(1f, 1f), 0f).GetRequiredComponent<BoxCollider2D>();
        h.Step(1, Step);
        Assert.Empty(journal);

        // Each change closes the gap by a little or more: radius 1.6 brings b's edge to x = 0.4,
        // the offset brings its centre to 0.5, and height 3.2 brings c's edge to y = 0.4. The
        // trigger case borrows the offset, because it needs a contact to end.
        Action meet = change switch
        {
            "radius" => () => circle.Radius = 1.6f,
            "offset" => () => circle.Offset = new Vector2(-1.5f, 0f),
            "size" => () => box.Size = new Vector2(1f, 3.2f),
            _ => () => circle.Offset = new Vector2(-1.5f, 0f),
        };
        meet();
        h.Step(1, Step);
        Assert.Single(Drain(journal));

        Action part = change switch
        {
            "radius" => () => circle.Radius = 0.5f,
            "offset" => () => circle.Offset = Vector2.Zero,
            "size" => () => box.Size = new Vector2(1f, 1f),
            // Two solid colliders pass through each other silently.
            _ => () => { circle.IsTrigger = false; a.GetRequiredComponent<CircleCollider2D>().IsTrigger = false; },
        };
        part();
        h.Step(1, Step);
        // Each change ends the contact with a proper exit, in the trigger case too, where the
        // shapes still overlap and only the need for a trigger is no longer met.
        Assert.Equal(["a:exit:" + (change == "size" ? "c" : "b")], Drain(journal));
    }

    // The world keeps its own count of each layer's colliders, so an object that changes layer, in the world
    // or out of it, must be found on its new layer and no longer on its old one, its neighbours undisturbed.
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_collider_whose_object_changes_layer_meets_by_its_new_layer(bool whileInWorld)
    {
        var h = new EngineHarness();
        h.LoadEmpty();
        var world = PhysicsWorld.Of(h.Engine);
        world.IgnoreLayerCollision(3, 5);
        var journal = new List<string>();
        Circle(h, "a", Vector2.Zero, 0.5f, journal, layer: 3);
        var b = Circle(h, "b", new Vector2(0.5f, 0f), 0.5f, journal, layer: 4);
        Circle(h, "c", new Vector2(-0.6f, 0f), 0.5f, journal, layer: 4);
        Circle(h, "d", new Vector2(0f, 0.5f), 0.5f, journal, layer: 5);
        h.Step(1, Step);
        // a and d overlap but their layers ignore each other, and b and c are 1.1 apart with radii
        // summing to 1. The other four pairs touch, giving eight lines.
        Assert.Equal(["a:enter:b", "a:enter:c", "b:enter:a", "b:enter:d", "c:enter:a", "c:enter:d", "d:enter:b", "d:enter:c"], Drain(journal));

        var collider = b.GetRequiredComponent<CircleCollider2D>();
        // Disabling takes the collider out without a step in between, so the layer changes while
        // the world does not hold it.
        if (!whileInWorld) collider.Enabled = false;
        b.Layer = 5;
        if (!whileInWorld) collider.Enabled = true;
        h.Step(1, Step);
        // Layer 5 ignores a's layer and meets its own. Left in the world, b's contact with a ends with an exit
        // and the one with d goes on; out of it and back, its old pairs were forgotten and d is met afresh.
        Assert.Equal(whileInWorld ? ["a:exit:b", "b:exit:a"] : ["b:enter:d", "d:enter:b"], Drain(journal));

        // Back on layer 4, b may meet a again. Its contact with d is allowed on either layer and
        // goes on unbroken, so d's name must not appear.
        b.Layer = 4;
        h.Step(1, Step);
        Assert.Equal(["a:enter:b", "b:enter:a"], Drain(journal));
        h.Step(2, Step);
        Assert.Empty(journal);
    }

    [Fact]
    public void A_layer_outside_0_to_31_is_refused_with_a_clear_message()
    {
        var h = new EngineHarness();
        h.LoadEmpty();
        // 32 is the smallest value too large. The layer setter itself must throw, before any
        // collider or step is involved, and its message must state the range.
        var ex = Assert.Throws<ArgumentOutOfRangeException>(() => h.Create("x").Layer = 32);
        Assert.Contains("0 to 31", ex.Message);
    }
}

/*
 * Checks how objects are found, parented, ordered and destroyed, and how scenes replace one
 * another. Each test builds its own EngineHarness, then works through the harness, the object
 * registry at Engine.Objects or the scene manager at Engine.Scenes. Roots and ChildNames turn the
 * hierarchy into name lists so that order can be compared whole, and Probe journals show which
 * components were disabled or destroyed. A separate class at the end measures allocation in a
 * component look-up.
 */
using System.Numerics;
using Nebulor.Platform.Core;
using Nebulor.Testing;

namespace Nebulor.Platform.Tests.Core;

public class SceneGraphTests
{
    private sealed class Marker : Component;

    private sealed class Other : Component;

    [Fact]
    public void Find_by_name_and_by_tag_ignores_inactive_objects()
    {
        var h = new EngineHarness();
        h.LoadEmpty();
        var parent = h.Create("GameManager");
        var child = h.Create("Player", parent);
        child.Tag = "Player";
        Assert.Same(child, h.Find("Player"));
        Assert.Same(child, h.Engine.Objects.FindWithTag("Player"));

        // Only the parent is switched off, yet the child vanishes from look-ups too, because an
        // object counts as active only while its parents are.
        parent.SetActive(false);
        Assert.Null(h.Find("Player"));
        Assert.Null(h.Find("GameManager"));
        Assert.Null(h.Engine.Objects.FindWithTag("Player"));
        Assert.Same(child, h.Engine.Objects.FindIncludingInactive("Player"));

        // The tag is cleared before the parent comes back, so the null below is due to the tag and
        // not to inactivity.
        child.Tag = "";
        parent.SetActive(true);
        Assert.Null(h.Engine.Objects.FindWithTag("Player"));
    }

    [Fact]
    public void Component_look_ups_search_self_children_and_parents()
    {
        var h = new EngineHarness();
        h.LoadEmpty();
        var root = h.Create("root");
        var mid = h.Create("mid", root);
        var leaf = h.Create("leaf", mid);
        var marker = leaf.AddComponent<Marker>();
        var other = root.AddComponent<Other>();

        Assert.Same(marker, root.GetComponentInChildren<Marker>());
        Assert.Same(other, leaf.GetComponentInParent<Other>());
        // GetComponent looks at the object itself: the marker sits one level below mid and the
        // other component one level above.
        Assert.Null(mid.GetComponent<Marker>());
        Assert.Same(leaf, root.FindChild("mid/leaf"));

        // The leaf keeps its own active state and becomes inactive through mid, which hides its
        // marker unless inactive objects are asked for.
        mid.SetActive(false);
        Assert.Null(root.GetComponentInChildren<Marker>());
        Assert.Same(marker, root.GetComponentInChildren<Marker>(includeInactive: true));
        Assert.Null(h.Engine.Objects.FindFirst<Marker>());
        mid.SetActive(true);
        Assert.Same(marker, h.Engine.Objects.FindFirst<Marker>());
    }

    [Fact]
    public void World_position_rotation_and_scale_compose_through_parents()
    {
        var h = new EngineHarness();
        h.LoadEmpty();
        var parent = h.Create("parent");
        parent.Transform.LocalPosition = new Vector3(2, 1, -2);
        parent.Transform.LocalRotation = 90f;
        parent.Transform.LocalScale = new Vector3(2, 2, 1);
        var child = h.Create("child", parent);
        child.Transform.LocalPosition = new Vector3(1, 0, 1);

        // Scale comes first, then rotation, then translation: (1, 0, 1) scaled by (2, 2, 1) is (2,
        // 0, 1), turned by 90 degrees it is (0, 2, 1), and adding (2, 1, -2) gives (2, 3, -1).
        AssertClose(new Vector3(2, 3, -1), child.Transform.Position);
        Assert.Equal(90f, child.Transform.Rotation);

        // Setting a world position has to undo the parent's transform: the offset (-2, 0, 2)
        // turned back is (0, 2, 2), and divided by the scale it gives a local position of (0, 1,
        // 2).
        child.Transform.Position = new Vector3(0, 1, 0);
        AssertClose(new Vector3(0, 1, 0), child.Transform.Position);

        // Reparenting to the root keeps the object where it is on screen.
        child.SetParent(null);
        AssertClose(new Vector3(0, 1, 0), child.Transform.LocalPosition);
        Assert.Equal(90f, child.Transform.LocalRotation, 3);
        // The child's own scale was never set, so the factors it now carries are those of its
        // former parent, folded in to keep its size.
        AssertClose(new Vector3(2, 2, 1), child.Transform.LocalScale);
    }

    private static void AssertClose(Vector3 expected, Vector3 actual)
    {
        // Rotation goes through floating-point sines and cosines, so points are compared by
        // distance and not for equality.
        Assert.True(Vector3.Distance(expected, actual) < 1e-4f, $"expected {expected}, got {actual}");
    }

    [Fact]
    public void Children_keep_their_order_and_a_cycle_is_refused()
    {
        var h = new EngineHarness();
        h.LoadEmpty();
        var canvas = h.Create("Canvas");
        for (var i = 0; i < 6; i++) h.Create($"c{i}", canvas);
        Assert.Equal("c5", canvas.GetChild(5).Name);
        canvas.GetChild(5).Transform.SetSiblingIndex(0);
        Assert.Equal("c5", canvas.GetChild(0).Name);
        // After the move the order is c5, c0, c1 and so on, so child 1 is c0, and putting the
        // canvas under it would close a loop.
        Assert.Throws<InvalidOperationException>(() => canvas.SetParent(canvas.GetChild(1)));
    }

    // The root list keeps the order things came to the root in, whatever leaves it and from where: children made
    // under a parent never show on it, a root put under another leaves its place, one put back goes to the end.
    [Fact]
    public void The_roots_keep_their_order_as_objects_are_made_under_parents_and_moved_between_them()
    {
        var h = new EngineHarness();
        h.LoadEmpty();
        var a = h.Create("a");
        var b = h.Create("b");
        h.Create("a1", a);
        var c = h.Create("c");
        h.Create("b1", b);
        var d = h.Create("d");
        // a1 and b1 were created between the roots, and neither shows here nor shifts the others.
        Assert.Equal(["a", "b", "c", "d"], Roots(h));

        b.SetParent(d);
        Assert.Equal(["a", "c", "d"], Roots(h));
        // With b gone from index 1, c moves up from 2 to 1, so sibling indices stay without gaps.
        Assert.Equal(1, c.Transform.GetSiblingIndex());
        a.SetParent(c);
        // d takes b along, as b was put under it above, so b is now two levels below c.
        d.SetParent(c);
        Assert.Equal(["c"], Roots(h));
        b.SetParent(null);
        a.SetParent(null);
        // The order is that of coming back: b returned before a, though a was created first.
        Assert.Equal(["c", "b", "a"], Roots(h));
        Assert.Equal(2, a.Transform.GetSiblingIndex());
        Assert.Equal(["d"], ChildNames(c));
        // b1 stayed with b through both moves; reparenting an object carries its subtree.
        Assert.Equal(["b1"], ChildNames(b));

        b.Destroy();
        h.Step(1, 0.02f);
        Assert.Equal(["c", "a"], Roots(h));
    }

    /// <summary>
    /// Reads the active scene at each call, so a result is a snapshot, and a later change to the
    /// hierarchy needs a new call.
    /// </summary>
    private static string[] Roots(EngineHarness h) => h.ActiveScene.RootObjects.Select(o => o.Name).ToArray();

    private static string[] ChildNames(SceneObject o) => Enumerable.Range(0, o.ChildCount).Select(i => o.GetChild(i).Name).ToArray();

    [Fact]
    public void Scene_loads_replace_the_scene_and_keep_the_run_long_objects()
    {
        var h = new EngineHarness();
        var journal = new List<string>();
        h.Load("Main", scene =>
        {
            scene.CreateObject("menu");
            var music = scene.CreateObject("Music");
            music.AddComponent<Probe>(p => { p.Journal = journal; p.Label = "music"; p.RecordSteps = false; });
            music.KeepAcrossLoads();
        });
        Assert.Equal(0, h.ActiveScene.BuildIndex);
        // The reference is taken while the object still exists, because a look-up by name could
        // not return it after the next load.
        var menu = h.Find("menu")!;

        h.Load("Level1", scene => scene.CreateObject("GameManager"));
        Assert.Equal("Level1", h.ActiveScene.Name);
        Assert.Equal(1, h.ActiveScene.BuildIndex);
        Assert.True(menu.IsDestroyed);
        Assert.NotNull(h.Find("Music"));
        Assert.NotNull(h.Find("GameManager"));
        // Being found is not enough to show that the object lived on, so the journal must also
        // hold no destruction.
        Assert.DoesNotContain("music:destroyed", journal);
    }

    [Fact]
    public void Unloading_the_active_scene_disables_and_destroys_its_components_drops_a_waiting_load_and_keeps_the_run_long_objects()
    {
        var h = new EngineHarness();
        var journal = new List<string>();
        h.Engine.Scenes.Register("Map_Level", s => s.CreateObject("map"));
        h.Load("Main", scene =>
        {
            scene.CreateObject("menu").AddComponent<Probe>(p => { p.Journal = journal; p.Label = "menu"; p.RecordSteps = false; });
            var music = scene.CreateObject("Music");
            music.AddComponent<Probe>(p => { p.Journal = journal; p.Label = "music"; p.RecordSteps = false; });
            music.KeepAcrossLoads();
        });
        h.Step();
        var menu = h.Find("menu")!;
        var waiting = h.Engine.Scenes.LoadSceneAsync("Map_Level");
        // Drops the entries from creation and start, leaving the journal to hold only what
        // unloading causes.
        journal.Clear();

        h.Engine.Scenes.UnloadActiveScene();

        // The whole list is compared: disabling comes before destroying, both happen within the
        // call with no step taken, and the kept object adds no entry.
        Assert.Equal(["menu:disabled", "menu:destroyed"], journal);
        Assert.True(menu.IsDestroyed);
        Assert.NotNull(h.Find("Music"));
        Assert.True(waiting.WasSuperseded);
        // Steps give a load that was still queued the chance to run; the map object would exist if
        // it had.
        h.Step(3);
        Assert.Null(h.Find("map"));
        // A second call finds nothing left to take down.
        h.Engine.Scenes.UnloadActiveScene();
        // Still the same two entries, so nothing was disabled or destroyed twice.
        Assert.Equal(2, journal.Count);
    }

    [Fact]
    public void A_load_asked_for_during_a_step_happens_at_its_end_and_async_loads_report_done()
    {
        var h = new EngineHarness();
        h.Engine.Scenes.Register("Loading", s => s.CreateObject("loader"));
        h.Engine.Scenes.Register("Map_Level", s => s.CreateObject("map"));
        h.Engine.Scenes.LoadScene("Loading");

        var op = h.Engine.Scenes.LoadSceneAsync("Map_Level");
        Assert.False(op.IsDone);
        h.Step();
        // One step leaves Loading in place; the asynchronous load has replaced it and reports done
        // after the second.
        Assert.Equal("Loading", h.ActiveScene.Name);
        h.Step();
        Assert.True(op.IsDone);
        Assert.Equal("Map_Level", h.ActiveScene.Name);

        Assert.Throws<ArgumentException>(() => h.Engine.Scenes.LoadScene("Nowhere"));
    }

    [Fact]
    public void The_build_order_fixes_indices_by_name_whatever_the_order_of_registration()
    {
        var h = new EngineHarness();
        // Map holds index 1 without ever being registered, so that index stays empty below and is
        // not handed to another scene.
        h.Engine.Scenes.SetBuildOrder(["Main", "Map", "Loading"]);
        h.Engine.Scenes.Register("Loading", s => s.CreateObject("loader"));
        h.Engine.Scenes.Register("Tool", s => s.CreateObject("tool"));
        h.Engine.Scenes.Register("Main", s => s.CreateObject("menu"));
        h.Engine.Scenes.Register("Other", s => s.CreateObject("other"));

        Assert.Equal("Main", h.Engine.Scenes.NameOf(0));
        Assert.Null(h.Engine.Scenes.NameOf(1));
        Assert.False(h.Engine.Scenes.Contains(1));
        Assert.Equal("Loading", h.Engine.Scenes.NameOf(2));
        // Scenes outside the build order come after its last index, in order of registration: Tool
        // gets 3 and Other gets 4.
        Assert.Equal("Tool", h.Engine.Scenes.NameOf(3));
        Assert.Equal("Other", h.Engine.Scenes.NameOf(4));
        h.Engine.Scenes.LoadScene(0);
        // No step is taken before this check: asked for outside a step, the load is complete when
        // the call returns.
        Assert.Equal(0, h.ActiveScene.BuildIndex);
        Assert.NotNull(h.Find("menu"));
        Assert.Throws<ArgumentOutOfRangeException>(() => h.Engine.Scenes.LoadScene(1));
        Assert.Throws<InvalidOperationException>(() => h.Engine.Scenes.SetBuildOrder(["Main"]));
        // A fresh harness is used so that the repeated name causes the exception, not scenes that
        // are already registered.
        Assert.Throws<ArgumentException>(() => new EngineHarness().Engine.Scenes.SetBuildOrder(["Main", "Main"]));

        // Without an order, a scene takes the first index no other holds, given or taken.
        var plain = new EngineHarness().Engine.Scenes;
        plain.Register("First", 0, s => s.CreateObject("a"));
        plain.Register("Second", s => s.CreateObject("b"));
        plain.Register("Third", 3, s => s.CreateObject("c"));
        // Indices 0, 1 and 3 are held by now, so the fourth scene fills the gap at 2 and does not
        // go on to 4.
        plain.Register("Fourth", s => s.CreateObject("d"));
        Assert.Equal("First", plain.NameOf(0));
        Assert.Equal("Second", plain.NameOf(1));
        Assert.Equal("Fourth", plain.NameOf(2));
        Assert.Equal("Third", plain.NameOf(3));
    }

    // Look-ups by name go through an index: renaming, deactivating and destroying must keep it true to the
    // scene, and among namesakes the earliest-made active one wins, as a walk in creation order would find.
    [Fact]
    public void Find_by_name_follows_renames_activity_and_destruction_and_prefers_the_earliest_made()
    {
        var h = new EngineHarness();
        h.LoadEmpty();
        var first = h.Create("hub");
        var second = h.Create("spare");
        var third = h.Create("hub");
        Assert.Same(first, h.Engine.Objects.Find("hub"));

        first.SetActive(false);
        Assert.Same(third, h.Engine.Objects.Find("hub"));
        // Activity plays no part in this look-up, so the earliest-made namesake wins even while it
        // is inactive.
        Assert.Same(first, h.Engine.Objects.FindIncludingInactive("hub"));

        // second takes the name after third had it but was created earlier, so it must win: the
        // order is that of creation, not of naming.
        second.Name = "hub";
        Assert.Same(second, h.Engine.Objects.Find("hub"));
        Assert.Null(h.Engine.Objects.Find("spare"));

        // Destroys at once, so the next look-up must already miss the object with no step in
        // between.
        h.Engine.DestroyImmediate(second);
        Assert.Same(third, h.Engine.Objects.Find("hub"));
        third.Name = "gone";
        // Only first still bears the name, and it is inactive.
        Assert.Null(h.Engine.Objects.Find("hub"));
        Assert.Same(third, h.Engine.Objects.Find("gone"));
        first.SetActive(true);
        Assert.Same(first, h.Engine.Objects.Find("hub"));
    }
}

/// <summary>
/// Checks with the current thread's allocation counter that repeated look-ups by component type
/// create no garbage, which matters when game code calls them every frame.
/// </summary>
public class ObjectRegistryAllocationTests
{
    private sealed class Needle : Nebulor.Platform.Core.Component;

    [Fact]
    public void Finding_the_first_component_of_a_type_allocates_nothing()
    {
        var h = new Nebulor.Testing.EngineHarness();
        h.LoadEmpty();
        // Two hundred objects without the component are created first, so the look-up is measured
        // in a well-filled scene.
        for (var i = 0; i < 200; i++) h.Create($"hay{i}");
        h.Create("needle").AddComponent<Needle>();
        // This first call shows there is something to find, and keeps first-use allocations out of
        // the measured loop.
        Assert.NotNull(h.Engine.Objects.FindFirst<Needle>());
        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 0; i < 100; i++) h.Engine.Objects.FindFirst<Needle>();
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }
}

/*
 * Tests component types that the engine runs per frame as one batch, through a static RunFrames,
 * instead of one component at a time. Shot loops over its batch and calls OnFrame itself; Drifter
 * hands the walk to batch.Run with a kernel that moves each entry from a flat state value and then
 * reports to the component. Components write their label or name to a shared list, which shows who
 * ran and in what order when entries are switched off, destroyed, throw or are held back by a
 * suspension.
 */
using System.Numerics;
using Nebulor.Platform.Core;
using Nebulor.Testing;

namespace Nebulor.Platform.Tests.Core;

public class FrameBatchTests
{
    /// <summary>A batched type that writes down its calls, and can switch another off or throw.</summary>
    private sealed class Shot : Component, IFrameBatch<Shot>
    {
        public string Label = "";
        public Shot? SwitchOff;
        public bool Throw;
        public List<string>? Into;

        static void IFrameBatch<Shot>.RunFrames(FrameBatch<Shot> batch)
        {
            // The loop neither checks Enabled nor catches anything, so skipping switched-off or
            // held-back entries, and going on after one that throws, is left to the batch and its
            // caller.
            foreach (var shot in batch) shot.OnFrame();
        }

        /// <summary>
        /// The label goes in first, so a component that throws is still on the list. Into must be
        /// set before the first frame.
        /// </summary>
        public void OnFrame()
        {
            Into!.Add(Label);
            if (SwitchOff is not null) SwitchOff.Enabled = false;
            if (Throw) throw new InvalidOperationException("jammed " + Label);
        }
    }

    /// <summary>A plain per-frame component, to see where the batch runs among the others.</summary>
    private sealed class Plain : Component, IFrameUpdate
    {
        public string Label = "";
        public List<string>? Into;

        public void OnFrame() => Into!.Add(Label);
    }

    [Fact]
    public void A_batched_type_runs_all_its_components_where_its_first_was_registered_skipping_any_switched_off_on_the_way()
    {
        var h = new EngineHarness();
        h.LoadEmpty();
        var calls = new List<string>();
        h.Create("p1").AddComponent<Plain>(p => { p.Label = "p1"; p.Into = calls; });
        var a = h.Create("a").AddComponent<Shot>(s => { s.Label = "a"; s.Into = calls; });
        h.Create("p2").AddComponent<Plain>(p => { p.Label = "p2"; p.Into = calls; });
        var b = h.Create("b").AddComponent<Shot>(s => { s.Label = "b"; s.Into = calls; });
        var c = h.Create("c").AddComponent<Shot>(s => { s.Label = "c"; s.Into = calls; });
        h.Step();
        // p2 was registered before b and c yet runs after them, because the whole batch runs in
        // the place of its first component, a.
        Assert.Equal(["p1", "a", "b", "c", "p2"], calls);

        // Switched off by an earlier one of the same walk: not called in that walk, nor while off.
        calls.Clear();
        a.SwitchOff = b;
        h.Step(2);
        Assert.Equal(["p1", "a", "c", "p2", "p1", "a", "c", "p2"], calls);

        calls.Clear();
        a.SwitchOff = null;
        b.Enabled = true;
        h.Engine.Destroy(c.Object);
        h.Step();
        h.Step();
        // b comes back between a and p2 and not at the end, and c is gone from the batch.
        Assert.Equal(["p1", "a", "b", "p2", "p1", "a", "b", "p2"], calls);
    }

    [Fact]
    public void A_batched_component_that_throws_is_reported_by_name_and_the_rest_of_its_batch_still_runs()
    {
        // Without rethrowing, a failure goes to the log and the step carries on, which the checks
        // on the list and the log lines need.
        var h = new EngineHarness(rethrowErrors: false);
        h.LoadEmpty();
        var calls = new List<string>();
        h.Create("first").AddComponent<Shot>(s => { s.Label = "first"; s.Into = calls; s.Throw = true; });
        // A second thrower right after the first shows that the walk picks up again after each
        // failure, not just once.
        h.Create("second").AddComponent<Shot>(s => { s.Label = "second"; s.Into = calls; s.Throw = true; });
        h.Create("third").AddComponent<Shot>(s => { s.Label = "third"; s.Into = calls; });
        h.Step();

        Assert.Equal(["first", "second", "third"], calls);
        Assert.True(h.LogLines.Contains("OnFrame of first.Shot failed"));
        Assert.True(h.LogLines.Contains("OnFrame of second.Shot failed"));
    }

    [Fact]
    public void With_errors_rethrown_a_batched_component_fails_the_step_with_its_own_name()
    {
        var h = new EngineHarness();
        h.LoadEmpty();
        h.Create("lone").AddComponent<Shot>(s => { s.Label = "lone"; s.Into = new List<string>(); s.Throw = true; });
        var ex = Assert.Throws<ComponentException>(() => h.Step());
        // The message joins the callback, the object's name, the type and the text of the inner
        // exception: "jammed " plus the label "lone".
        Assert.StartsWith("OnFrame of lone.Shot failed: jammed lone", ex.Message);
    }

    [Fact]
    public void A_suspended_engine_holds_back_the_batched_components_outside_its_kept_branch()
    {
        var h = new EngineHarness();
        h.LoadEmpty();
        var calls = new List<string>();
        var sheet = h.Create("sheet");
        // The held-back component is registered first, so the batch must still run for the sheet
        // although its leading entry is outside the kept branch.
        h.Create("in the field").AddComponent<Shot>(s => { s.Label = "field"; s.Into = calls; });
        h.Create("on the sheet", sheet).AddComponent<Shot>(s => { s.Label = "sheet"; s.Into = calls; });
        h.Step();
        calls.Clear();

        h.Engine.Suspend(sheet);
        h.Step(2);
        Assert.Equal(["sheet", "sheet"], calls);

        h.Engine.Resume();
        calls.Clear();
        h.Step();
        Assert.Equal(["field", "sheet"], calls);
    }

    /// <summary>A batched type that flies from a flat state column, as the bullets do.</summary>
    private sealed class Drifter : Component, IFrameBatch<Drifter>
    {
        /// <summary>
        /// Read once, in OnStart, and copied into the state; changing it later does not alter the
        /// movement.
        /// </summary>
        public float Speed;
        public Drifter? SwitchOff;
        public SceneObject? Suspends;
        public List<string>? Into;

        public struct Drift
        {
            public float Speed;
        }

        /// <summary>
        /// StateOf returns a reference, so the assignment writes straight into this component's
        /// entry in the batch. It also settles Drift as the state type of the batch.
        /// </summary>
        protected override void OnStart() => FrameBatch<Drifter>.Of(this).StateOf<Drift>(this) = new Drift { Speed = Speed };

        static void IFrameBatch<Drifter>.RunFrames(FrameBatch<Drifter> batch)
        {
            // The kernel has no fields, so its default value is complete. Being a struct passed as
            // a type argument, it is called without boxing.
            var kernel = default(Kernel);
            batch.Run<Drift, Kernel>(ref kernel);
        }

        // Every entry moves by its own speed and reports to its component, which may switch another off.
        private readonly struct Kernel : IFlatFrame<Drift, Drifter>
        {
            /// <summary>
            /// Adds the whole speed each frame with no time factor, so X after n frames is n times
            /// Speed; the position checks in the tests count on it.
            /// </summary>
            public bool Step(ref Drift drift, Transform transform)
            {
                transform.Position += new Vector3(drift.Speed, 0f, 0f);
                return true;
            }

            /// <summary>
            /// The name is written before the side effects, so an entry that starts a suspension
            /// still shows up in its own walk.
            /// </summary>
            public void Finish(Drifter d)
            {
                d.Into?.Add(d.Object.Name);
                if (d.SwitchOff is not null) d.SwitchOff.Enabled = false;
                if (d.Suspends is not null) d.Engine.Suspend(d.Suspends);
            }
        }

        /// <summary>
        /// Empty because the kernel does the work; calling this would not move the component.
        /// </summary>
        public void OnFrame() { }
    }

    [Fact]
    public void A_flat_state_stays_with_its_component_when_the_batch_closes_up_over_a_destroyed_one()
    {
        var h = new EngineHarness();
        h.LoadEmpty();
        var a = h.Create("a").AddComponent<Drifter>(d => d.Speed = 1f);
        var b = h.Create("b").AddComponent<Drifter>(d => d.Speed = 2f);
        var c = h.Create("c").AddComponent<Drifter>(d => d.Speed = 3f);
        h.Step();
        // One step already moves each by its speed, so OnStart filled the states before the walk
        // of that same step.
        Assert.Equal([1f, 2f, 3f], new[] { a, b, c }.Select(d => d.Transform.Position.X));

        // a goes: b and c move down a place in the batch, and their states and transforms with them.
        h.Engine.Destroy(a.Object);
        h.Step();
        var late = h.Create("late").AddComponent<Drifter>(d => d.Speed = 10f);
        h.Step(2);
        // b and c ran four frames (1 + 1 + 2) and late ran two: 2 × 4 = 8, 3 × 4 = 12, 10 × 2 =
        // 20. Had the states not moved along with their components, b or c would have gone on at a
        // wrong speed.
        Assert.Equal([8f, 12f, 20f], new[] { b, c, late }.Select(d => d.Transform.Position.X));
        Assert.Equal(2f, FrameBatch<Drifter>.Of(b).StateOf<Drifter.Drift>(b).Speed);
        Assert.Equal(10f, FrameBatch<Drifter>.Of(late).StateOf<Drifter.Drift>(late).Speed);
    }

    [Fact]
    public void The_walk_over_entries_passes_over_one_switched_off_earlier_in_the_same_walk()
    {
        var h = new EngineHarness();
        h.LoadEmpty();
        var calls = new List<string>();
        var a = h.Create("a").AddComponent<Drifter>(d => d.Into = calls);
        var b = h.Create("b").AddComponent<Drifter>(d => d.Into = calls);
        h.Create("c").AddComponent<Drifter>(d => d.Into = calls);
        h.Step();
        Assert.Equal(["a", "b", "c"], calls);

        calls.Clear();
        a.SwitchOff = b;
        h.Step(2);
        // a switches b off in its Finish, before b's turn, so b is already missing from the first
        // of the two steps.
        Assert.Equal(["a", "c", "a", "c"], calls);
    }

    [Fact]
    public void A_suspension_begun_by_an_entry_holds_back_the_rest_of_the_walk_outside_the_kept_branch()
    {
        var h = new EngineHarness();
        h.LoadEmpty();
        var calls = new List<string>();
        var sheet = h.Create("sheet");
        var first = h.Create("first").AddComponent<Drifter>(d => { d.Into = calls; d.Speed = 1f; });
        h.Create("field").AddComponent<Drifter>(d => { d.Into = calls; d.Speed = 1f; });
        h.Create("kept", sheet).AddComponent<Drifter>(d => { d.Into = calls; d.Speed = 1f; });
        h.Step();
        calls.Clear();

        first.Suspends = sheet;
        h.Step();
        // "field" was free to run when this walk began; the suspension that "first" starts in its
        // Finish takes effect for the entries after it.
        Assert.Equal(["first", "kept"], calls);
        calls.Clear();
        // Without this, "first" would suspend the engine again in the step after Resume, and
        // "field" would be missing there.
        first.Suspends = null;
        h.Step();
        Assert.Equal(["kept"], calls);
        // Moved in the opening step and in the one where it began the suspension, but not in the
        // third: 2 × 1.
        Assert.Equal(2f, first.Transform.Position.X);

        h.Engine.Resume();
        calls.Clear();
        h.Step();
        Assert.Equal(["first", "field", "kept"], calls);
    }

    [Fact]
    public void A_suspended_engine_runs_a_kept_flat_entry_that_leads_the_batch()
    {
        var h = new EngineHarness();
        h.LoadEmpty();
        var calls = new List<string>();
        var sheet = h.Create("sheet");
        // Registered first, so the kept entry leads the batch and the held-back one follows.
        var kept = h.Create("kept", sheet).AddComponent<Drifter>(d => { d.Into = calls; d.Speed = 1f; });
        h.Create("field").AddComponent<Drifter>(d => { d.Into = calls; d.Speed = 1f; });
        h.Step();
        calls.Clear();

        h.Engine.Suspend(sheet);
        h.Step(2);
        Assert.Equal(["kept", "kept"], calls);
        // One frame before the suspension and two during it, at speed 1.
        Assert.Equal(3f, kept.Transform.Position.X);
    }

    [Fact]
    public void A_batch_keeps_one_state_type_and_only_its_own_components_states()
    {
        var h = new EngineHarness();
        h.LoadEmpty();
        var a = h.Create("a").AddComponent<Drifter>(d => d.Speed = 1f);
        h.Step();
        // Fetched while a is alive, so the batch can still be asked about it after it is
        // destroyed.
        var batch = FrameBatch<Drifter>.Of(a);
        // OnStart made Drift the state type during the step above, so asking for another is
        // refused.
        Assert.Throws<InvalidOperationException>(() => batch.States<Vector2>());

        h.Engine.Destroy(a.Object);
        h.Step();
        // A component that has left the batch gets an exception, not the state of some other
        // entry.
        Assert.Throws<InvalidOperationException>(() => batch.StateOf<Drifter.Drift>(a));
    }
}

/*
 * Checks the order in which the engine calls components, routines and systems, and what switching
 * or destroying objects does to those calls. Each test builds its own EngineHarness, so no state
 * passes between tests. Most components append a line to a shared journal list; the test steps the
 * harness, then compares the whole list, so a missing, extra or misplaced call fails it. Journals
 * are often cleared between phases so that an assertion covers only what happened since. Probe
 * lines read label:event, with p as the label when none is set.
 */
using System.Collections;
using Nebulor.Platform.Core;
using Nebulor.Platform.Routines;
using Nebulor.Testing;

namespace Nebulor.Platform.Tests.Core;

public class LifecycleTests
{
    /// <summary>
    /// Writes both callbacks and both halves of its routine into one list, so their order relative
    /// to each other can be compared.
    /// </summary>
    private sealed class RoutineProbe : Component, IFrameUpdate, ILateFrameUpdate
    {
        public List<string> Journal { get; } = new();

        protected override void OnStart() => StartRoutine(Body());

        public void OnFrame() => Journal.Add("frame");

        public void OnLateFrame() => Journal.Add("late");

        /// <summary>
        /// One turn of the loop spans two steps: the wait for the end of frame finishes in the same
        /// step, while the null yield parks the routine until after the next step's frame
        /// callbacks.
        /// </summary>
        private IEnumerator Body()
        {
            while (true)
            {
                Journal.Add("routine");
                yield return Wait.EndOfFrame;
                Journal.Add("end-of-frame");
                yield return null;
            }
        }
    }

    [Fact]
    public void Callbacks_follow_the_documented_order_from_creation_to_destruction()
    {
        var h = new EngineHarness();
        var journal = new List<string>();
        h.LoadEmpty();
        var obj = h.Create("thing");
        obj.AddComponent<Probe>(p => p.Journal = journal);
        Assert.Equal(["p:created", "p:enabled"], journal);

        // Creation and enabling were already journaled inside AddComponent, before any step, so
        // they are cleared away here.
        journal.Clear();
        // 0.02 s is exactly one physics step.
        h.Step(1, 0.02f);
        Assert.Equal(["p:start", "p:physics", "p:frame", "p:late"], journal);

        // Asked for during the frame, the destruction waits for the end of the step.
        journal.Clear();
        var destroyer = h.Create("destroyer").AddComponent(new DestroysInFrame(obj));
        h.Step(1, 0.02f);
        Assert.True(destroyer.SawItAliveAfterAsking);
        Assert.Equal(["p:physics", "p:frame", "p:late", "p:disabled", "p:destroyed"], journal);
        Assert.True(obj.IsDestroyed);
    }

    /// <summary>
    /// Asks for the destruction from inside a frame callback and reads the target's state straight
    /// afterwards, in the same callback.
    /// </summary>
    private sealed class DestroysInFrame(SceneObject target) : Component, IFrameUpdate
    {
        public bool SawItAliveAfterAsking { get; private set; }

        public void OnFrame()
        {
            target.Destroy();
            // Both conditions matter: the target must be neither destroyed nor switched off yet,
            // which is why its late callback still shows up in the journal.
            SawItAliveAfterAsking = !target.IsDestroyed && target.ActiveInHierarchy;
        }
    }

    [Fact]
    public void Routines_resume_after_the_frame_and_at_the_end_of_frame_after_late_callbacks()
    {
        var h = new EngineHarness();
        h.LoadEmpty();
        var probe = h.Create("r").AddComponent<RoutineProbe>();
        // Started from OnStart, the routine runs at once up to its first yield.
        h.Step(1, 0.001f);
        Assert.Equal(["routine", "frame", "late", "end-of-frame"], probe.Journal);
        probe.Journal.Clear();
        // The routine was left at its null yield, so this time it resumes after the frame line,
        // loops round and journals "routine" second instead of first.
        h.Step(1, 0.001f);
        Assert.Equal(["frame", "routine", "late", "end-of-frame"], probe.Journal);
    }

    [Fact]
    public void A_scene_is_complete_before_any_of_its_components_is_created()
    {
        var h = new EngineHarness();
        var seen = new List<bool>();
        h.Load("Built", scene =>
        {
            // A gets its component before B exists. Were OnCreated run inside AddComponent, the
            // look-up would miss B and the list would hold false.
            var a = scene.CreateObject("A");
            a.AddComponent(new FindsOnCreate("B", seen));
            scene.CreateObject("B");
        });
        Assert.Equal([true], seen);
    }

    private sealed class FindsOnCreate(string target, List<bool> seen) : Component
    {
        protected override void OnCreated() => seen.Add(Engine.Objects.Find(target) is not null);
    }

    [Fact]
    public void An_inactive_object_is_created_only_when_first_activated_and_starts_after_that()
    {
        var h = new EngineHarness();
        var journal = new List<string>();
        h.LoadEmpty();
        var parent = h.Create("parent");
        // Switched off before the child is made, so the child is inactive through its parent
        // although its own flag is never cleared.
        parent.SetActive(false);
        var child = h.Create("child", parent);
        // With RecordSteps off, the physics, frame and late lines stay out, leaving only created,
        // enabled, start, disabled and destroyed to compare.
        child.AddComponent<Probe>(p => { p.Journal = journal; p.RecordSteps = false; });
        h.Step(3);
        Assert.Empty(journal);

        parent.SetActive(true);
        Assert.Equal(["p:created", "p:enabled"], journal);
        h.Step();
        Assert.Equal(["p:created", "p:enabled", "p:start"], journal);

        // Off and on again without a step between: both changes are journaled at once, and the
        // step that follows adds no second start.
        parent.SetActive(false);
        parent.SetActive(true);
        h.Step();
        Assert.Equal(["p:created", "p:enabled", "p:start", "p:disabled", "p:enabled"], journal);
    }

    [Fact]
    public void An_object_deactivated_mid_step_gets_no_further_callbacks_in_that_step()
    {
        var h = new EngineHarness();
        var journal = new List<string>();
        h.LoadEmpty();
        var victim = h.Create("victim");
        h.Create("killer").AddComponent(new Deactivator(victim));
        victim.AddComponent<Probe>(p => p.Journal = journal);
        h.Step();
        journal.Clear();
        h.Step();
        Assert.DoesNotContain("p:frame", journal);
        Assert.DoesNotContain("p:late", journal);
    }

    private sealed class Deactivator(SceneObject target) : Component, IFrameUpdate
    {
        public void OnFrame() => target.SetActive(false);
    }

    [Fact]
    public void Disabling_a_component_stops_its_frame_callbacks_but_not_the_objects_other_components()
    {
        var h = new EngineHarness();
        var journal = new List<string>();
        h.LoadEmpty();
        var obj = h.Create("o");
        var a = obj.AddComponent<Probe>(p => { p.Journal = journal; p.Label = "a"; });
        obj.AddComponent<Probe>(p => { p.Journal = journal; p.Label = "b"; });
        // This step gets the starts out of the way. At 0.001 s, two steps stay far below the 0.02
        // s of a physics step, so no physics lines appear in the comparison.
        h.Step(1, 0.001f);
        journal.Clear();
        // The setter journals "a:disabled" immediately, which is why that line comes before
        // everything the step adds.
        a.Enabled = false;
        h.Step(1, 0.001f);
        Assert.Equal(["a:disabled", "b:frame", "b:late"], journal);
    }

    // A long list, every other component switched off as a pool of idle instances leaves them: the walk must call
    // exactly the components that run when it reaches them, in order, to the end of the list, and heed what an
    // earlier callback of the same walk switched on or off.
    [Theory]
    [InlineData(1)]
    [InlineData(63)]
    [InlineData(65)]
    [InlineData(127)]
    [InlineData(149)]
    public void The_frame_walk_calls_exactly_the_components_running_when_it_reaches_them(int switchedOn)
    {
        // switchedOn has to be odd: odd probes are the ones switched off beforehand, and the even
        // one just below it must still be running to be switched off during the walk.
        var h = new EngineHarness();
        var journal = new List<string>();
        h.LoadEmpty();
        // Added before the probes so that its frame callback comes first and its changes are made
        // before the walk reaches them. Until On and Off are set it does nothing.
        var switcher = h.Create("switcher").AddComponent<Switcher>();
        var probes = new List<Probe>();
        for (var i = 0; i < 150; i++)
        {
            var label = i.ToString(System.Globalization.CultureInfo.InvariantCulture);
            probes.Add(h.Create("o" + label).AddComponent<Probe>(p => { p.Journal = journal; p.Label = label; }));
        }
        h.Step(1, 0.001f);
        for (var i = 1; i < probes.Count; i += 2) probes[i].Enabled = false;
        switcher.On = probes[switchedOn];
        switcher.Off = probes[switchedOn - 1];
        // Drops the start-up lines and the 75 disabled lines written by the loop above.
        journal.Clear();

        h.Step(1, 0.001f);

        // With switchedOn at 63 the expected order is 0, 2, up to 60, then 63 in the place of 62,
        // then 64 up to 148: still 75 lines.
        var expected = new List<string>();
        for (var i = 0; i < probes.Count; i += 2)
        {
            if (i != switchedOn - 1) expected.Add($"{i}:frame");
            if (i + 1 == switchedOn) expected.Add($"{switchedOn}:frame");
        }
        // Only frame lines are compared; the switcher's own changes and the late callbacks also
        // write to the journal.
        Assert.Equal(expected, journal.Where(line => line.EndsWith(":frame", StringComparison.Ordinal)));
    }

    private sealed class Switcher : Component, IFrameUpdate
    {
        public Component? On;
        public Component? Off;

        public void OnFrame()
        {
            if (On is null || Off is null) return;
            On.Enabled = true;
            Off.Enabled = false;
            // Cleared so that the switch happens once, in the first frame after the test sets both
            // fields.
            On = Off = null;
        }
    }

    // Destroying the first objects closes the gaps in the per-step lists; the survivors must still be switched
    // by their own enable flags, and keep their order.
    [Fact]
    public void After_earlier_components_are_destroyed_the_survivors_still_follow_their_own_switches_in_order()
    {
        var h = new EngineHarness();
        var journal = new List<string>();
        h.LoadEmpty();
        var doomed = new List<SceneObject>();
        for (var i = 0; i < 5; i++)
        {
            var obj = h.Create("doomed" + i);
            obj.AddComponent<Probe>(p => { p.Journal = journal; p.RecordSteps = false; });
            doomed.Add(obj);
        }
        // The survivors are added after the five doomed probes, so the gaps open ahead of them and
        // their places in the lists shift.
        var a = h.Create("a").AddComponent<Probe>(p => { p.Journal = journal; p.Label = "a"; });
        var b = h.Create("b").AddComponent<Probe>(p => { p.Journal = journal; p.Label = "b"; });
        var c = h.Create("c").AddComponent<Probe>(p => { p.Journal = journal; p.Label = "c"; });
        h.Step(1, 0.001f);
        foreach (var obj in doomed) h.Engine.Destroy(obj);
        // Engine.Destroy takes effect at the end of a step, so this one carries the destructions
        // out before the journal is cleared.
        h.Step(1, 0.001f);

        journal.Clear();
        b.Enabled = false;
        h.Step(1, 0.001f);
        Assert.Equal(["b:disabled", "a:frame", "c:frame", "a:late", "c:late"], journal);

        journal.Clear();
        // Two ways of switching are mixed: b returns through its own flag, a goes off through its
        // object. b must come back ahead of c, in its old place.
        b.Enabled = true;
        a.Object.SetActive(false);
        h.Step(1, 0.001f);
        Assert.Equal(["b:enabled", "a:disabled", "b:frame", "c:frame", "b:late", "c:late"], journal);
    }

    [Fact]
    public void Destroy_immediate_tears_children_down_first()
    {
        var h = new EngineHarness();
        var journal = new List<string>();
        h.LoadEmpty();
        var parent = h.Create("parent");
        parent.AddComponent<Probe>(p => { p.Journal = journal; p.Label = "parent"; p.RecordSteps = false; });
        var child = h.Create("child", parent);
        child.AddComponent<Probe>(p => { p.Journal = journal; p.Label = "child"; p.RecordSteps = false; });
        journal.Clear();
        // No step follows: the whole teardown is journaled before this call returns, and each
        // object is disabled before it is destroyed.
        h.Engine.DestroyImmediate(parent);
        Assert.Equal(["child:disabled", "child:destroyed", "parent:disabled", "parent:destroyed"], journal);
        Assert.True(child.IsDestroyed);
        Assert.Null(h.Find("child"));
    }

    [Fact]
    public void A_failing_component_is_logged_and_the_frame_goes_on_when_errors_are_not_rethrown()
    {
        var h = new EngineHarness(rethrowErrors: false);
        var journal = new List<string>();
        h.LoadEmpty();
        // Added before the good probe, so the exception is thrown earlier in the walk than the
        // callback that must still run.
        h.Create("bad").AddComponent<Throws>();
        h.Create("good").AddComponent<Probe>(p => { p.Journal = journal; p.Label = "good"; });
        h.Step(2, 0.001f);
        Assert.Contains("good:frame", journal);
        Assert.True(h.LogLines.Contains("OnFrame of bad.Throws failed"));
    }

    private sealed class Throws : Component, IFrameUpdate
    {
        public void OnFrame() => throw new InvalidOperationException("boom");
    }
}

/// <summary>
/// Covers systems rather than components: one system adds another while the engine is calling it,
/// and both must then be called the right number of times.
/// </summary>
public class EngineSystemTests
{
    private sealed class Spawner(Engine engine) : IEngineSystem
    {
        public int Ran;

        public int Order => SystemOrder.GameServices + 1;

        public void BeforeFrame()
        {
            Ran++;
            // Asked for in every frame, but the factory's counter must be added only once; a fresh
            // one each time would not reach three counted frames.
            engine.GetOrAddSystem(_ => new Counter());
        }
    }

    private sealed class Counter : IEngineSystem
    {
        public int Frames;

        public int Order => SystemOrder.GameServices + 2;

        public void AfterFrame() => Frames++;
    }

    [Fact]
    public void A_system_added_from_inside_another_systems_callback_joins_safely()
    {
        var h = new EngineHarness();
        h.LoadEmpty();
        var spawner = new Spawner(h.Engine);
        h.Engine.AddSystem(spawner);
        h.Step(3);
        Assert.Equal(3, spawner.Ran);
        // Three frames out of three steps means the counter, added in the first step's
        // BeforeFrame, already got AfterFrame in that same step.
        Assert.Equal(3, h.Engine.GetSystem<Counter>()!.Frames);
    }
}

/*
 * Drives routines through an engine harness whose clock moves only when a test steps it. Setup
 * gives each test its own engine and a Host component to start routines on, and captured locals
 * carry what the routines did back to the assertions. After waits once and then reports, while
 * Forever ticks at each resume and never ends by itself.
 */
using System.Collections;
using Nebulor.Platform.Core;
using Nebulor.Platform.Routines;
using Nebulor.Testing;

namespace Nebulor.Platform.Tests.Core;

public class RoutineTests
{
    private sealed class Host : Component;

    private static (EngineHarness H, Host Host) Setup()
    {
        var h = new EngineHarness();
        h.LoadEmpty();
        var host = h.Create("host").AddComponent<Host>();
        h.Step();
        return (h, host);
    }

    private static IEnumerator After(object? wait, Action done)
    {
        yield return wait;
        done();
    }

    [Fact]
    public void A_pause_freezes_scaled_waits_and_the_game_clock_while_real_time_waits_go_on()
    {
        var (h, host) = Setup();
        bool scaledDone = false, realDone = false;
        host.StartRoutine(After(Wait.Seconds(1f), () => scaledDone = true));
        host.StartRoutine(After(Wait.RealSeconds(1f), () => realDone = true));
        // No step lies between this reading and the change of scale, so the later comparison can
        // demand exact equality.
        var clockBefore = h.Engine.Clock.Time;

        h.Engine.Clock.TimeScale = 0f;
        // Two seconds outlast the one-second real wait, while at scale 0 the scaled wait gains
        // nothing.
        h.StepSeconds(2f);
        Assert.True(realDone);
        Assert.False(scaledDone);
        Assert.Equal(clockBefore, h.Engine.Clock.Time);

        h.Engine.Clock.TimeScale = 1f;
        h.StepSeconds(1.05f);
        Assert.True(scaledDone);
    }

    [Theory]
    [InlineData(1f, 1.0f)]
    [InlineData(0.5f, 2.0f)]
    [InlineData(2f, 0.5f)]
    public void Time_scale_stretches_scaled_waits_in_real_time(float scale, float expectedRealSeconds)
    {
        var (h, host) = Setup();
        h.Engine.Clock.TimeScale = scale;
        var start = h.Engine.Clock.RealTime;
        double? finishedAt = null;
        host.StartRoutine(After(Wait.Seconds(1f), () => finishedAt = h.Engine.Clock.RealTime));
        Assert.True(h.StepUntil(() => finishedAt is not null, 5f, 0.01f));
        // The real duration is 1 / scale: at 0.5 one scaled second takes 2.0 real ones, so 1.989
        // to 2.011 passes. The margin is just over one 0.01 step, since a finish can only be seen
        // at a step.
        Assert.InRange(finishedAt!.Value - start, expectedRealSeconds - 0.011, expectedRealSeconds + 0.011);
    }

    [Fact]
    public void Routines_and_delayed_calls_end_when_their_object_is_deactivated_or_destroyed()
    {
        var (h, host) = Setup();
        var other = h.Create("other").AddComponent<Host>();
        var ticks = 0;
        var invoked = 0;
        var r1 = host.StartRoutine(Forever(() => ticks++));
        host.Invoke(() => invoked++, 0.5f);
        var r2 = other.StartRoutine(Forever(() => { }));
        h.Step(3);
        var ticksBefore = ticks;

        host.Object.SetActive(false);
        other.Object.Destroy();
        // One second goes past the 0.5 s at which the delayed call was due, so a count of 0 means
        // it was dropped and is not merely pending.
        h.StepSeconds(1f);
        Assert.Equal(ticksBefore, ticks);
        Assert.Equal(0, invoked);
        Assert.False(r1.IsRunning);
        Assert.False(r2.IsRunning);

        // Reactivating does not revive stopped routines.
        host.Object.SetActive(true);
        h.StepSeconds(1f);
        Assert.Equal(ticksBefore, ticks);
    }

    private static IEnumerator Forever(Action tick)
    {
        // The loop has no exit, so IsRunning can turn false only when the engine stops the
        // routine.
        while (true)
        {
            tick();
            yield return null;
        }
    }

    [Fact]
    public void Disabling_only_the_component_keeps_its_routines_running()
    {
        var (h, host) = Setup();
        var ticks = 0;
        host.StartRoutine(Forever(() => ticks++));
        // Only the component is switched off here; its object stays active, and that is what
        // routines depend on.
        host.Enabled = false;
        h.Step(3);
        Assert.True(ticks >= 3);
    }

    [Fact]
    public void Each_wait_kind_resumes_when_it_should()
    {
        var (h, host) = Setup();
        var log = new List<string>();
        var flag = false;
        host.StartRoutine(Sequence());
        IEnumerator Sequence()
        {
            log.Add("begin");
            yield return null;
            log.Add("frame");
            yield return Wait.PhysicsStep;
            log.Add("physics");
            yield return Wait.Until(() => flag);
            log.Add("until");
            yield return Nested();
            log.Add("after-nested");
        }
        IEnumerator Nested()
        {
            yield return Wait.Seconds(0.1f);
            log.Add("nested");
        }

        // StartRoutine runs the body up to its first yield before it returns, so "begin" is logged
        // with no step taken.
        Assert.Equal(["begin"], log);
        h.Step(1, 0.001f);
        Assert.Equal(["begin", "frame"], log);
        h.Step(1, 0.001f);
        Assert.Equal(["begin", "frame"], log); // no physics step yet: 0.002 s of 0.02
        // The total is now 0.022 s, past the 0.02 s physics interval, so the wait is released.
        h.Step(1, 0.02f);
        Assert.Equal(["begin", "frame", "physics"], log);
        h.Step(5);
        Assert.Equal(3, log.Count);
        flag = true;
        h.Step();
        Assert.Equal("until", log[^1]);
        // The outer routine resumes only once the nested one has ended, so "nested" must come
        // before "after-nested".
        h.StepSeconds(0.2f);
        Assert.Equal(["begin", "frame", "physics", "until", "nested", "after-nested"], log);
    }

    [Fact]
    public void Repeating_delayed_calls_keep_time_and_can_be_stopped()
    {
        var (h, host) = Setup();
        var calls = 0;
        var r = host.InvokeRepeating(() => calls++, 0.5f, 0.25f);
        // The fourth call would be due at 1.25 s, well outside this span.
        h.StepSeconds(1.01f, 0.01f);
        Assert.Equal(3, calls); // 0.5, 0.75, 1.0
        host.StopRoutine(r);
        h.StepSeconds(1f);
        Assert.Equal(3, calls);
    }

    [Fact]
    public void A_looping_routine_that_reuses_its_wait_allocates_nothing_per_frame()
    {
        var (h, host) = Setup();
        host.StartRoutine(Loop());
        static IEnumerator Loop()
        {
            // One wait object is yielded again and again, so it has to start afresh at each yield;
            // making it inside the loop would allocate at every turn.
            var wait = Wait.Seconds(0.05f);
            while (true) yield return wait;
        }
        // These steps let first-use allocations happen before the count begins.
        h.Step(200);
        var before = GC.GetAllocatedBytesForCurrentThread();
        h.Step(500);
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }
}

/*
 * Exercises an engine suspended down to one kept scene branch: frame callbacks, routines,
 * component starts and host messages outside the branch wait until Resume, while those inside go
 * on. Setup builds a "game" object and a "sheets" root with a "card" child, whose probes write to
 * one shared journal. The tests suspend that root, step the harness and compare what was written
 * or flagged before and after Resume.
 */
using System.Collections;
using Nebulor.Platform.Core;
using Nebulor.Platform.Host;
using Nebulor.Platform.Routines;
using Nebulor.Testing;

namespace Nebulor.Platform.Tests.Core;

public class EngineSuspensionTests
{
    private sealed class Receiver : Component, IHostMessageReceiver
    {
        public List<string> Heard { get; } = new();

        public void OnHostMessage(string method, string argument) => Heard.Add(method);
    }

    /// <summary>
    /// Calls done only once the engine moves the routine past the wait, so a flag set there shows
    /// that the wait ended and the routine was run again.
    /// </summary>
    private static IEnumerator After(object? wait, Action done)
    {
        yield return wait;
        done();
    }

    private static (EngineHarness H, List<string> Journal, Probe Game, Probe Sheet, SceneObject SheetRoot) Setup()
    {
        var h = new EngineHarness();
        h.LoadEmpty();
        var journal = new List<string>();
        var game = h.Create("game").AddComponent(new Probe { Journal = journal, Label = "game" });
        var root = h.Create("sheets");
        var sheet = h.Create("card", root).AddComponent(new Probe { Journal = journal, Label = "sheet" });
        // The first step brings out the probes' start entries; clearing the journal afterwards
        // leaves only what the test itself causes.
        h.Step();
        journal.Clear();
        return (h, journal, game, sheet, root);
    }

    [Fact]
    public void Only_the_kept_branch_runs_while_game_time_stands_still_and_the_time_scale_is_left_alone()
    {
        var (h, journal, _, _, root) = Setup();
        // A scale other than 0 or 1 would give away a suspension that worked by changing the time
        // scale, or a Resume that reset it.
        h.Engine.Clock.TimeScale = 0.5f;
        var gameTime = h.Engine.Clock.Time;
        var realTime = h.Engine.Clock.RealTime;
        var physicsSteps = h.Engine.Clock.PhysicsStepCount;

        h.Engine.Suspend(root);
        h.StepSeconds(1f);

        Assert.True(h.Engine.IsSuspended);
        Assert.DoesNotContain(journal, e => e.StartsWith("game:", StringComparison.Ordinal));
        Assert.Contains("sheet:frame", journal);
        Assert.Contains("sheet:late", journal);
        Assert.Equal(gameTime, h.Engine.Clock.Time);
        Assert.Equal(physicsSteps, h.Engine.Clock.PhysicsStepCount);
        Assert.Equal(realTime + 1.0, h.Engine.Clock.RealTime, 3);
        Assert.Equal(0.5f, h.Engine.Clock.TimeScale);

        h.Engine.Resume();
        journal.Clear();
        h.Step();
        Assert.Contains("game:frame", journal);
        Assert.True(h.Engine.Clock.Time > gameTime);
    }

    [Fact]
    public void Routines_outside_the_branch_wait_even_on_real_time_and_those_inside_run()
    {
        var (h, _, game, sheet, root) = Setup();
        bool gameReal = false, gameFrame = false, sheetReal = false;
        game.StartRoutine(After(Wait.RealSeconds(0.5f), () => gameReal = true));
        game.StartRoutine(After(Wait.NextFrame, () => gameFrame = true));
        sheet.StartRoutine(After(Wait.RealSeconds(0.5f), () => sheetReal = true));

        h.Engine.Suspend(root);
        h.StepSeconds(1f);
        // The 0.5 s wait fits well inside the 1 s stepped, as sheetReal proves, so gameReal is
        // false because of the suspension and not because of a wait still running.
        Assert.Equal((false, false, true), (gameReal, gameFrame, sheetReal));

        h.Engine.Resume();
        // The half second ran out on the real clock during the suspension, so one step is enough
        // to finish both waits.
        h.Step();
        Assert.Equal((true, true), (gameReal, gameFrame));
    }

    [Fact]
    public void A_component_made_outside_during_the_suspension_starts_after_it()
    {
        var (h, journal, _, _, root) = Setup();
        h.Engine.Suspend(root);
        h.Create("late").AddComponent(new Probe { Journal = journal, Label = "late" });
        h.Create("sheet2", root).AddComponent(new Probe { Journal = journal, Label = "inside" });
        h.Step(3);

        Assert.DoesNotContain("late:start", journal);
        Assert.Contains("inside:start", journal);

        h.Engine.Resume();
        h.Step();
        // Exactly one start entry: the held frames are not made up for with repeated starts.
        Assert.Single(journal, "late:start");
    }

    [Fact]
    public void Host_messages_wait_for_the_game_to_come_back()
    {
        var (h, _, _, _, root) = Setup();
        var receiver = h.Create("OmbralManager").AddComponent<Receiver>();
        h.Engine.Suspend(root);
        h.Engine.Host.Post("OmbralManager", "SuccessBuy", "p0");
        h.Step(5);
        Assert.Empty(receiver.Heard);

        h.Engine.Resume();
        h.Step();
        // The message was kept, not dropped, and arrives once in the first step after Resume.
        Assert.Equal(["SuccessBuy"], receiver.Heard);
    }

    [Fact]
    public void A_second_suspension_for_another_branch_is_refused()
    {
        var (h, _, _, _, root) = Setup();
        h.Engine.Suspend(root);
        // Suspending again for the same root is accepted; only a different root throws.
        h.Engine.Suspend(root);
        Assert.Throws<InvalidOperationException>(() => h.Engine.Suspend(h.Create("other")));
        h.Engine.Resume();
        h.Engine.Resume();
        // Two accepted Suspend calls and two Resume calls end unsuspended, so the refused call
        // left nothing behind to undo.
        Assert.False(h.Engine.IsSuspended);
    }
}

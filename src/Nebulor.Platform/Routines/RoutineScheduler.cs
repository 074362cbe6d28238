/*
 * Keeps a list of running routines and delayed calls, and moves each on once its wait is over.
 * Start and StartDelayedCall append to the list, and each of the three resume methods makes one
 * pass over it. In a pass IsDue tests the wait stored on the Routine, then Advance or
 * RunDelayedCall runs it and stores the next wait. Routines that end are only flagged as not
 * running and are removed after the loop, so indexes and start order hold while callbacks start or
 * stop others.
 */
using System.Collections;
using Nebulor.Platform.Core;
using Nebulor.Platform.Time;

namespace Nebulor.Platform.Routines;

/// <summary>
/// Resumes timed routines at three points of the engine step: after each physics step, after the frame
/// callbacks, and at the end of the frame. Routines resume in the order they were started.
/// </summary>
public sealed class RoutineScheduler
{
    private readonly Engine _engine;
    private readonly GameClock _clock;
    private readonly List<Routine> _routines = new();
    private bool _needsCompaction;

    internal RoutineScheduler(Engine engine)
    {
        _engine = engine;
        _clock = engine.Clock;
    }

    /// <summary>
    /// Includes stopped routines that no pass has removed yet.
    /// </summary>
    public int Count => _routines.Count;

    /// <summary>
    /// Runs the body up to its first yield before returning, so a body that never yields comes back
    /// already finished.
    /// </summary>
    internal Routine Start(Component owner, IEnumerator body)
    {
        var routine = new Routine(owner, body);
        owner.TrackRoutine(routine);
        _routines.Add(routine);
        Advance(routine);
        return routine;
    }

    /// <summary>
    /// A negative delay counts as zero. Recording the current frame keeps even a zero delay from
    /// firing before a later frame.
    /// </summary>
    internal Routine StartDelayedCall(Component owner, Action action, float delay, float repeat)
    {
        var routine = new Routine(owner, null)
        {
            Kind = WaitKind.DelayedCall,
            Call = action,
            Repeat = repeat,
            Due = _clock.Time + Math.Max(0f, delay),
            YieldFrame = _clock.FrameCount,
        };
        owner.TrackRoutine(routine);
        _routines.Add(routine);
        return routine;
    }

    internal void ResumePhysics() => Resume(ResumePoint.PhysicsStep);

    internal void ResumeFrame() => Resume(ResumePoint.Frame);

    internal void ResumeEndOfFrame() => Resume(ResumePoint.EndOfFrame);

    private void Resume(ResumePoint point)
    {
        // Routines started during this pass land beyond this count and wait for a later one.
        var count = _routines.Count;
        for (var i = 0; i < count; i++)
        {
            var r = _routines[i];
            if (!r.IsRunning)
            {
                _needsCompaction = true;
                continue;
            }
            // The wait is tested first, so an Until condition is called even when the owner may
            // not run. The routine then keeps its wait and is tested again next pass.
            if (!IsDue(r, point) || !_engine.Runs(r.Owner)) continue;

            if (r.Kind == WaitKind.DelayedCall)
            {
                RunDelayedCall(r);
            }
            else
            {
                Advance(r);
            }
            if (!r.IsRunning) _needsCompaction = true;
        }
        if (_needsCompaction) Compact();
    }

    private bool IsDue(Routine r, ResumePoint point)
    {
        switch (r.Kind)
        {
            case WaitKind.PhysicsStep:
                return point == ResumePoint.PhysicsStep && _clock.PhysicsStepCount > r.YieldPhysicsStep;
            case WaitKind.EndOfFrame:
                return point == ResumePoint.EndOfFrame;
        }
        // A wait never ends in the frame it began: one yielded in frame 10 is first tested in
        // frame 11, even for zero seconds.
        if (point != ResumePoint.Frame || _clock.FrameCount <= r.YieldFrame) return false;
        return r.Kind switch
        {
            WaitKind.NextFrame => true,
            WaitKind.Seconds or WaitKind.DelayedCall => _clock.Time >= r.Due,
            WaitKind.RealSeconds => _clock.RealTime >= r.Due,
            WaitKind.Until => r.Condition!(),
            WaitKind.Instruction => !r.Instruction!.KeepWaiting,
            _ => false,
        };
    }

    private void RunDelayedCall(Routine r)
    {
        if (r.Repeat > 0f)
        {
            // Steps from the due time, not from now, so late frames cause no drift: due 2.0,
            // repeat 0.5, run at 2.3 gives 2.5. Missed repeats catch up one per frame.
            r.Due += r.Repeat;
            r.YieldFrame = _clock.FrameCount;
        }
        else
        {
            // Ended before the call runs, so the action already sees it as not running.
            r.Finish();
        }
        _engine.RunCallback(r, static rr => rr.Call!(), r.Owner, "delayed call");
    }

    /// <summary>Runs the routine's body up to its next yield and records what it waits for.</summary>
    private void Advance(Routine r)
    {
        bool more;
        try
        {
            more = r.Body!.MoveNext();
        }
        catch (Exception ex)
        {
            r.Finish();
            _engine.ReportError(r.Owner, "routine", ex);
            return;
        }
        // A body can stop its own routine and still yield; that yield is ignored.
        if (!more || !r.IsRunning)
        {
            r.Finish();
            return;
        }

        r.YieldFrame = _clock.FrameCount;
        r.YieldPhysicsStep = _clock.PhysicsStepCount;
        r.Condition = null;
        r.Instruction = null;
        switch (r.Body.Current)
        {
            case null:
                r.Kind = WaitKind.NextFrame;
                break;
            case WaitSeconds s:
                r.Kind = WaitKind.Seconds;
                r.Due = _clock.Time + s.Seconds;
                break;
            case WaitRealSeconds s:
                r.Kind = WaitKind.RealSeconds;
                r.Due = _clock.RealTime + s.Seconds;
                break;
            case WaitUntil u:
                r.Kind = WaitKind.Until;
                r.Condition = u.Condition;
                break;
            case WaitPhysicsStep:
                r.Kind = WaitKind.PhysicsStep;
                break;
            case WaitEndOfFrame:
                r.Kind = WaitKind.EndOfFrame;
                break;
            case IYieldInstruction instruction:
                r.Kind = WaitKind.Instruction;
                r.Instruction = instruction;
                break;
            // The child sits behind its parent in the list, so when it ends in a frame pass the
            // parent resumes a frame later.
            case IEnumerator nested:
                // A routine may yield another routine body: it runs as a child and this one waits for it.
                r.Kind = WaitKind.Instruction;
                r.Instruction = Start(r.Owner, nested);
                break;
            default:
                r.Kind = WaitKind.NextFrame;
                break;
        }
    }

    private void Compact()
    {
        _routines.RemoveAll(static r => !r.IsRunning);
        _needsCompaction = false;
    }

    internal void Clear() => _routines.Clear();

    private enum ResumePoint
    {
        PhysicsStep,
        Frame,
        EndOfFrame,
    }
}

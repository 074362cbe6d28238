using System.Collections;
using Nebulor.Platform.Core;

namespace Nebulor.Platform.Routines;

/// <summary>
/// A running timed routine or delayed call. The owner component keeps it; it ends when its body ends,
/// when stopped, or when the owner's object is deactivated or destroyed.
/// Yield it from another routine to wait for it to finish.
/// </summary>
public sealed class Routine : IYieldInstruction
{
    internal Routine(Component owner, IEnumerator? body)
    {
        Owner = owner;
        Body = body;
    }

    public Component Owner { get; }

    public bool IsRunning { get; private set; } = true;

    bool IYieldInstruction.KeepWaiting => IsRunning;

    internal IEnumerator? Body { get; }

    internal WaitKind Kind { get; set; }

    internal double Due { get; set; }

    internal long YieldFrame { get; set; }

    internal long YieldPhysicsStep { get; set; }

    internal Func<bool>? Condition { get; set; }

    internal IYieldInstruction? Instruction { get; set; }

    internal Action? Call { get; set; }

    internal float Repeat { get; set; }

    public void Stop()
    {
        if (!IsRunning) return;
        IsRunning = false;
        Owner.UntrackRoutine(this);
    }

    internal void Finish() => Stop();
}

internal enum WaitKind
{
    NextFrame,
    Seconds,
    RealSeconds,
    Until,
    Instruction,
    PhysicsStep,
    EndOfFrame,
    DelayedCall,
}

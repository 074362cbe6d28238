namespace Nebulor.Platform.Routines;

/// <summary>
/// What a timed routine can yield. Yielding null waits one frame. The wait objects are immutable: keep one
/// in a field and yield it again and again, so a routine that loops forever allocates nothing.
/// </summary>
public static class Wait
{
    /// <summary>Resumes after the next frame step.</summary>
    public static readonly object? NextFrame = null;

    /// <summary>Resumes after the next physics step.</summary>
    public static readonly WaitPhysicsStep PhysicsStep = new();

    /// <summary>Resumes at the end of the current frame, after every late-frame callback.</summary>
    public static readonly WaitEndOfFrame EndOfFrame = new();

    /// <summary>Scaled game seconds: stretched by slow motion, frozen by a pause.</summary>
    public static WaitSeconds Seconds(float seconds) => new(seconds);

    /// <summary>Real seconds: runs on through a pause.</summary>
    public static WaitRealSeconds RealSeconds(float seconds) => new(seconds);

    /// <summary>Resumes on the first frame at which the condition holds (checked after each frame step).</summary>
    public static WaitUntil Until(Func<bool> condition) => new(condition);
}

public sealed class WaitSeconds(float seconds)
{
    public float Seconds { get; } = seconds;
}

public sealed class WaitRealSeconds(float seconds)
{
    public float Seconds { get; } = seconds;
}

public sealed class WaitUntil(Func<bool> condition)
{
    public Func<bool> Condition { get; } = condition ?? throw new ArgumentNullException(nameof(condition));
}

public sealed class WaitPhysicsStep
{
    internal WaitPhysicsStep() { }
}

public sealed class WaitEndOfFrame
{
    internal WaitEndOfFrame() { }
}

namespace Nebulor.Platform.Routines;

/// <summary>
/// Something a timed routine can yield to wait on that the scheduler does not know by type: a web
/// request, a scene load, an animation. Polled once per frame, after the frame step.
/// </summary>
public interface IYieldInstruction
{
    bool KeepWaiting { get; }
}

using Nebulor.Platform.Core;
using Nebulor.Platform.Input;
using Nebulor.Platform.UI;

namespace Nebulor.Game.Play;

/// <summary>
/// One press of the back key, one handler. A modal dialog takes it first; otherwise the first handler that asks
/// in a frame has it, so a panel that gives the key back to the screen below does not pass it the same press.
/// </summary>
public static class BackKey
{
    private static Engine? _engine;
    private static long _takenFrame = -1;

    public static bool TryTake(Engine engine)
    {
        ArgumentNullException.ThrowIfNull(engine);
        if (!engine.Input.WasKeyPressed(Key.Escape)) return false;
        if (UiSystem.Of(engine).BackHandledThisFrame) return false;
        var frame = engine.Clock.FrameCount;
        if (ReferenceEquals(_engine, engine) && _takenFrame == frame) return false;
        _engine = engine;
        _takenFrame = frame;
        return true;
    }

    /// <summary>Forgets the press taken, for a new run.</summary>
    public static void Reset()
    {
        _engine = null;
        _takenFrame = -1;
    }
}

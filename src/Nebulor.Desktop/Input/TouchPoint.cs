using System.Numerics;

namespace Nebulor.Desktop.Input;

public enum TouchPhase
{
    Began,
    Moved,
    Stationary,
    Ended,
    Canceled,
}

/// <summary>
/// One finger in one frame, in engine screen space. A finger appears with <see cref="TouchPhase.Began"/>,
/// then Moved or Stationary each frame, and is listed one last time as Ended (lifted) or Canceled
/// (taken away by the shell, e.g. when the window loses focus) before it disappears.
/// </summary>
public readonly record struct TouchPoint(int Id, Vector2 Position, TouchPhase Phase)
{
    public bool IsDown => Phase is TouchPhase.Began or TouchPhase.Moved or TouchPhase.Stationary;
}

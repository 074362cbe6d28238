namespace Nebulor.Game.Screens.Options;

/// <summary>What a bound key or pad button does. The pointer drag is not among them: it always steers.</summary>
public enum ControlAction
{
    SteerLeft,
    SteerRight,
    SteerUp,
    SteerDown,
    Pause,
    Back,
    Confirm,
}

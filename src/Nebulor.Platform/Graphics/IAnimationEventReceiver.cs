namespace Nebulor.Platform.Graphics;

/// <summary>
/// Components on an animated object hear the clip events of its animator by name, the way a clip calls a
/// method of the object ("stop_animation" at the end of a hit flash).
/// </summary>
public interface IAnimationEventReceiver
{
    void OnAnimationEvent(string name);
}

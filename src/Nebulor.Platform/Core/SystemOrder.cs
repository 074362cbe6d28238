namespace Nebulor.Platform.Core;

/// <summary>
/// The place of each engine system in the walk at every fixed point of the step (see Lifecycle.cs): lower runs
/// first, whichever system was made first. Each system has a place of its own; the gaps leave room for the parts
/// a facility grows into (the interface's systems share the hundreds from <see cref="Ui"/>).
/// </summary>
public static class SystemOrder
{
    /// <summary>The host's messages reach their objects before anything reads input, so a reply is seen this frame.</summary>
    public const int HostMessages = 100;

    /// <summary>Bodies move and trigger contacts are reported.</summary>
    public const int Physics = 200;

    /// <summary>The pointer over colliders (the craft's drag).</summary>
    public const int PointerDrag = 300;

    /// <summary>Sprites and particle effects.</summary>
    public const int Graphics = 400;

    /// <summary>The interface: pointer, keys and focus before the frame, scroll flings after it.</summary>
    public const int Ui = 500;

    /// <summary>The game's own services, after every engine facility.</summary>
    public const int GameServices = 1000;
}

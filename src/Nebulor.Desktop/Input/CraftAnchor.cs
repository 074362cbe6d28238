using Nebulor.Game.Play;
using Nebulor.Platform.Core;
using Nebulor.Platform.Input;
using Nebulor.Platform.UI;
using Vector2 = System.Numerics.Vector2;

namespace Nebulor.Desktop.Input;

/// <summary>Where the player's craft appears on screen, so the move keys pick it up where it is.</summary>
public static class CraftAnchor
{
    public const string CraftObjectName = "Player";

    /// <summary>The active "Player" object through the main camera, or null when either is missing.</summary>
    public static Vector2? ScreenPosition(Engine engine)
    {
        ArgumentNullException.ThrowIfNull(engine);
        var craft = engine.Objects.Find(CraftObjectName);
        var camera = Camera.Main(engine);
        if (craft is null || camera is null) return null;
        return camera.WorldToScreen(craft.Transform.Position);
    }

    /// <summary>
    /// The move keys steer in a play (the craft on screen, or the play waiting for it) with no dialog in front;
    /// elsewhere they move the interface's focus.
    /// </summary>
    public static bool KeysSteer(Engine engine)
    {
        ArgumentNullException.ThrowIfNull(engine);
        if (engine.GetSystem<UiSystem>()?.TopModal is not null) return false;
        return engine.Objects.Find(CraftObjectName) is not null || engine.Objects.Find(PlayScenes.ObjectName) is not null;
    }
}

using Nebulor.Platform.Core;
using Nebulor.Platform.Input;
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
}

using Nebulor.Game.Craft;
using Nebulor.Platform.Core;

namespace Nebulor.Game.Enemies;

/// <summary>
/// The active object named "Player", for the enemy side's per-frame checks. A search by name walks every
/// object of the scene, and a screen of homing bullets would do it once each per frame; so the object is
/// remembered and only asked again whether it is still active.
/// </summary>
internal static class CraftLookup
{
    public static SceneObject? Active(Engine engine, ref SceneObject? remembered)
    {
        if (remembered is null || remembered.IsDestroyed || !ReferenceEquals(remembered.Engine, engine))
        {
            remembered = engine.Objects.FindIncludingInactive(CraftBuilder.PlayerName);
        }
        if (remembered is { ActiveInHierarchy: true }) return remembered;
        // Another object of the name may be the active one; while the craft is gone this costs the full search.
        var active = engine.Objects.Find(CraftBuilder.PlayerName);
        if (active is not null) remembered = active;
        return active;
    }
}

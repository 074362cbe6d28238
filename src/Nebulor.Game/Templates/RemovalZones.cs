using System.Numerics;
using Nebulor.Game.Enemies;
using Nebulor.Platform.Core;
using Nebulor.Platform.Physics;

namespace Nebulor.Game.Templates;

/// <summary>
/// The catchers that take stray objects out of play: whatever enters one goes back to the pool. The craft
/// never meets them (their layer ignores it).
/// </summary>
public static class RemovalZones
{
    public const string BottomName = "DestroyZone_Bottom";

    /// <summary>
    /// Under the bottom of the view, wider than it: coins and clovers that nobody caught fall into it.
    /// Everything else leaves the field by its own rules before it gets this low.
    /// </summary>
    public static readonly Vector2 BottomCentre = new(0f, -7.6f);
    public static readonly Vector2 BottomSize = new(16f, 1.6f);

    public static SceneObject Place(Scene scene, string name, Vector2 centre, Vector2 size)
    {
        ArgumentNullException.ThrowIfNull(scene);
        if (!(size.X > 0f && size.Y > 0f))
            throw new ArgumentOutOfRangeException(nameof(size), size, $"Removal zone '{name}' needs a positive width and height.");
        var zone = scene.CreateObject(name);
        zone.Layer = GameLayers.Catcher;
        zone.Position = new Vector3(centre.X, centre.Y, 0f);
        zone.AddComponent<BoxCollider2D>(c => c.Size = size);
        zone.AddComponent<OnDestroyObj>();
        return zone;
    }

    public static SceneObject PlaceBottom(Scene scene) => Place(scene, BottomName, BottomCentre, BottomSize);
}

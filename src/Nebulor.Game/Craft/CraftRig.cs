using Nebulor.Game.Templates;
using Nebulor.Platform.Core;

namespace Nebulor.Game.Craft;

/// <summary>What the craft builder made: the root the drag moves, the craft object and its parts.</summary>
public sealed record CraftRig(
    SceneObject Root,
    Player Player,
    GunShotStype1 Gun1,
    GunShotStype2 Gun2,
    GunShotStype3 Gun3,
    SceneObject FlyPower,
    SceneObject SaveZone,
    CraftTemplates Templates);

using Nebulor.Game.Craft;
using Nebulor.Game.Enemies;
using Nebulor.Game.Levels;
using Nebulor.Game.Play;

namespace Nebulor.Game.Scenes;

/// <summary>What the level scene builder made from a level file.</summary>
public sealed record LevelScene(
    LevelData Data,
    PlayScene Play,
    CraftRig Craft,
    LevelManager LevelManager,
    IReadOnlyList<EnemyGroup> Groups,
    LevelTemplates Templates);

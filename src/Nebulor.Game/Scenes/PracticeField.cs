using Nebulor.Game.Craft;
using Nebulor.Game.Templates;

namespace Nebulor.Game.Scenes;

/// <summary>What the practice scene builder made.</summary>
public sealed record PracticeField(PlayScene Play, CraftRig Craft, PracticeTemplates Targets);

namespace Nebulor.Desktop.Tests;

/// <summary>Tests that run game scenes share the game's static fields, so they take turns, and none runs beside another test class.</summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class GameStaticsCollection
{
    public const string Name = "Game statics";
}

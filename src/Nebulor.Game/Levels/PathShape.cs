using System.Numerics;

namespace Nebulor.Game.Levels;

/// <summary>What a named path needs from the level file.</summary>
public enum PathKind
{
    /// <summary>Flies in and ends at the spot given by "to", where the enemy parks in its block.</summary>
    Entry = 0,

    /// <summary>Flies in and then round a closed circuit about "center", for spawners that loop.</summary>
    Circuit = 1,
}

/// <summary>
/// The settings a path shape is drawn with. A shape is drawn entering from the left; <see cref="Mirror"/>
/// flips it to enter from the right (the end point "to" is never flipped: it is where the enemy must go).
/// </summary>
public readonly record struct PathArgs(Vector2 To, Vector2 Center, float Size, bool Mirror, Vector2 Shift);

/// <summary>A named shape of the path library.</summary>
public sealed record PathShape(string Name, PathKind Kind, string Description, Func<PathArgs, List<Vector2>> Draw);

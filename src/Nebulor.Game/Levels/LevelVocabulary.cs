namespace Nebulor.Game.Levels;

/// <summary>The template names a level file may use: the enemies its spawners release and the bosses.</summary>
public sealed record LevelVocabulary(IReadOnlySet<string> Enemies, IReadOnlySet<string> Bosses)
{
    public static LevelVocabulary Of(IEnumerable<string> enemies, IEnumerable<string> bosses) =>
        new(new HashSet<string>(enemies, StringComparer.Ordinal), new HashSet<string>(bosses, StringComparer.Ordinal));
}

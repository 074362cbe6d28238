namespace Nebulor.Game.Levels;

/// <summary>The template names a level file may use: the enemies its spawners release, the bosses, their bullets.</summary>
public sealed record LevelVocabulary(IReadOnlySet<string> Enemies, IReadOnlySet<string> Bosses, IReadOnlySet<string> BossBullets)
{
    public static LevelVocabulary Of(IEnumerable<string> enemies, IEnumerable<string> bosses, IEnumerable<string> bossBullets) =>
        new(Set(enemies), Set(bosses), Set(bossBullets));

    private static HashSet<string> Set(IEnumerable<string> names) => new(names, StringComparer.Ordinal);
}

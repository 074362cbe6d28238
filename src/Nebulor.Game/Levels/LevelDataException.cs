namespace Nebulor.Game.Levels;

/// <summary>A level file that cannot be played; the message lists every problem found, one a line.</summary>
public sealed class LevelDataException : Exception
{
    public LevelDataException(IReadOnlyList<LevelProblem> problems)
        : base(Describe(problems))
    {
        Problems = problems;
    }

    public IReadOnlyList<LevelProblem> Problems { get; }

    private static string Describe(IReadOnlyList<LevelProblem> problems)
    {
        ArgumentNullException.ThrowIfNull(problems);
        if (problems.Count == 0) throw new ArgumentException("A level file with no problems is not an error.", nameof(problems));
        return string.Join('\n', problems);
    }
}

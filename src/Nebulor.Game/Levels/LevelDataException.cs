namespace Nebulor.Game.Levels;

/// <summary>
/// A level file that cannot be played; the message lists every problem found, one a line, or the first
/// ones and how many more there are.
/// </summary>
public sealed class LevelDataException : Exception
{
    public LevelDataException(IReadOnlyList<LevelProblem> problems, int unlisted = 0)
        : base(Describe(problems, unlisted))
    {
        Problems = problems;
        Unlisted = unlisted;
    }

    public IReadOnlyList<LevelProblem> Problems { get; }

    /// <summary>How many problems were found beyond those in <see cref="Problems"/>.</summary>
    public int Unlisted { get; }

    private static string Describe(IReadOnlyList<LevelProblem> problems, int unlisted)
    {
        ArgumentNullException.ThrowIfNull(problems);
        ArgumentOutOfRangeException.ThrowIfNegative(unlisted);
        if (problems.Count == 0) throw new ArgumentException("A level file with no problems is not an error.", nameof(problems));
        var text = string.Join('\n', problems);
        return unlisted == 0 ? text : $"{text}\n{problems[0].File}: and {unlisted} more problem{(unlisted == 1 ? "" : "s")}";
    }
}

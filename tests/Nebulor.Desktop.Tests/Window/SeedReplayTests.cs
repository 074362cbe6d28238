/*
 * Starts the game three times, two frames each, on one scratch data folder, and reads the seed
 * that each run prints to standard error. The first run gets no seed, so the one it logs is passed
 * to the second, which has to log the same digits. The third is given -3 to cover the sign.
 */
using System.Text.RegularExpressions;

namespace Nebulor.Desktop.Tests.Window;

/// <summary>A seed read from a log, given back to --seed, is the same seed.</summary>
[Collection(WindowCollection.Name)]
public sealed partial class SeedReplayTests : IDisposable
{
    private readonly string _folder = Directory.CreateTempSubdirectory("nebulor-seed-").FullName;

    public void Dispose() => Directory.Delete(_folder, recursive: true);

    [WindowFact]
    public async Task A_logged_random_seed_replays_and_a_negative_seed_is_logged_as_given()
    {
        var random = await GameProcess.RunInWindow(null, "--frames", "2", "--mute", "--data-dir", _folder);
        Assert.True(random.ExitCode == 0, random.ToString());
        var logged = SeedLine().Match(random.StandardError).Groups[1].Value;

        var replay = await GameProcess.RunInWindow(null, "--frames", "2", "--mute", "--data-dir", _folder, "--seed", logged);
        var negative = await GameProcess.RunInWindow(null, "--frames", "2", "--mute", "--data-dir", _folder, "--seed", "-3");

        Assert.True(replay.ExitCode == 0, replay.ToString());
        Assert.Equal(logged, SeedLine().Match(replay.StandardError).Groups[1].Value);
        Assert.Equal("-3", SeedLine().Match(negative.StandardError).Groups[1].Value);
    }

    /// <summary>
    /// The optional minus captures -3 whole, and requiring the line end rejects a number followed
    /// by other text.
    /// </summary>
    [GeneratedRegex(@"Random seed (-?\d+)\r?\n")]
    private static partial Regex SeedLine();
}

using System.Collections.Concurrent;
using System.Globalization;
using System.Text;
using Nebulor.Game.Levels;

namespace Nebulor.Game.Tests.Support;

/// <summary>
/// The runs behind the level proofs, each made once per test run and shared by the tests that read it:
/// the autopilot's clear of every level and the endless run, and the still craft's survival under a few
/// seeds of the game's random draws (the eggs, the drops and the power-ups a still craft catches differ
/// from seed to seed). It also writes the table of what each run found.
/// </summary>
public sealed class LevelProofs
{
    /// <summary>Simulated seconds a level may take the autopilot; the slowest takes well under half of it.</summary>
    public const float LevelBudget = 300f;

    /// <summary>Simulated seconds for all thirty groups of the endless run.</summary>
    public const float EndlessBudget = 900f;

    /// <summary>Simulated seconds the still craft is watched for.</summary>
    public const float StillBudget = 120f;

    /// <summary>The seeds the still craft flies under; the first is the one the autopilot flies under too.</summary>
    public static readonly IReadOnlyList<ulong> StillSeeds = [1234, 9153, 17072, 24991];

    private readonly ConcurrentDictionary<string, LevelRunResult> _clears = new(StringComparer.Ordinal);
    private readonly ConcurrentDictionary<(string Scene, ulong Seed), LevelRunResult> _still = new();

    public LevelLibrary Library { get; } = new(LevelTemplates.Vocabulary);

    public static float BudgetOf(string scene) => scene == LevelLibrary.EndlessName ? EndlessBudget : LevelBudget;

    public LevelRunResult Clear(string scene) => _clears.GetOrAdd(scene, s => LevelRun.WithAutopilot(s, BudgetOf(s)));

    public LevelRunResult Still(string scene) => Still(scene, StillSeeds[0]);

    public LevelRunResult Still(string scene, ulong seed) =>
        _still.GetOrAdd((scene, seed), key => LevelRun.StandingStill(key.Scene, StillBudget, key.Seed));

    /// <summary>The still craft's run under every seed of <see cref="StillSeeds"/>.</summary>
    public IReadOnlyList<LevelRunResult> StillUnderEverySeed(string scene) => [.. StillSeeds.Select(seed => Still(scene, seed))];

    /// <summary>Where a run that did not win got stuck, in the words of the level file.</summary>
    public string Describe(LevelRunResult run)
    {
        if (run.Won) return run.ToString();
        var groups = Library.Load(run.Scene).Groups;
        var stuck = run.GroupsCleared < groups.Count ? $"; stuck in group {run.GroupsCleared + 1} \"{groups[run.GroupsCleared].Name}\"" : "";
        return run + stuck;
    }

    public string Table()
    {
        var text = new StringBuilder();
        text.AppendLine($"| Scene | Groups | Enemies | Bosses | Autopilot clear (s) | Still craft | Still craft, {StillSeeds.Count} seeds |");
        text.AppendLine("|---|---:|---:|---:|---:|---|---|");
        foreach (var scene in LevelLibrary.SceneNames)
        {
            var data = Library.Load(scene);
            var clear = Clear(scene);
            var still = Still(scene);
            var stillText = still.Died ? "dies at " + Seconds(still.Seconds) + " s"
                : still.Won ? "wins at " + Seconds(still.Seconds) + " s"
                : "alive at " + Seconds(StillBudget) + " s";
            var seedsText = SeedsText(StillUnderEverySeed(scene));
            text.Append("| ").Append(scene)
                .Append(" | ").Append(Number(data.Groups.Count))
                .Append(" | ").Append(Number(data.EnemyCount))
                .Append(" | ").Append(Number(data.BossCount))
                .Append(" | ").Append(clear.Won ? Seconds(clear.Seconds) : "not cleared")
                .Append(" | ").Append(stillText)
                .Append(" | ").Append(seedsText)
                .AppendLine(" |");
        }
        return text.ToString();
    }

    // "dies in all 4, 8.4–11.9 s", "dies in 3 of 4, at 16.9 s; lives in 1", "lives in all 4".
    private static string SeedsText(IReadOnlyList<LevelRunResult> runs)
    {
        var deaths = runs.Where(r => r.Died).Select(r => r.Seconds).ToList();
        var parts = new List<string>();
        if (deaths.Count > 0)
        {
            var first = Seconds(deaths.Min());
            var last = Seconds(deaths.Max());
            var when = first == last ? "at " + first : first + "–" + last;
            parts.Add($"dies in {(deaths.Count == runs.Count ? "all " : "")}{Number(deaths.Count)}{(deaths.Count == runs.Count ? "" : " of " + Number(runs.Count))}, {when} s");
        }
        var won = runs.Count(r => r.Won);
        if (won > 0) parts.Add($"wins in {Number(won)}");
        var alive = runs.Count - deaths.Count - won;
        if (alive > 0) parts.Add(alive == runs.Count ? $"lives in all {Number(alive)}" : $"lives in {Number(alive)}");
        return string.Join("; ", parts);
    }

    private static string Number(int n) => n.ToString(CultureInfo.InvariantCulture);

    private static string Seconds(float s) => s.ToString("0.0", CultureInfo.InvariantCulture);
}

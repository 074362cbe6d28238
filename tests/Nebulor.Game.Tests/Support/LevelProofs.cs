using System.Collections.Concurrent;
using System.Globalization;
using System.Text;
using Nebulor.Game.Levels;

namespace Nebulor.Game.Tests.Support;

/// <summary>
/// The runs behind the level proofs, each made once per test run and shared by the tests that read it:
/// the autopilot's clear of every level and the endless run, and the still craft's survival. It also
/// writes the table of what each run found.
/// </summary>
public sealed class LevelProofs
{
    /// <summary>Simulated seconds a level may take the autopilot; the slowest takes well under half of it.</summary>
    public const float LevelBudget = 300f;

    /// <summary>Simulated seconds for all thirty groups of the endless run.</summary>
    public const float EndlessBudget = 900f;

    /// <summary>Simulated seconds the still craft is watched for.</summary>
    public const float StillBudget = 120f;

    private readonly ConcurrentDictionary<string, LevelRunResult> _clears = new(StringComparer.Ordinal);
    private readonly ConcurrentDictionary<string, LevelRunResult> _still = new(StringComparer.Ordinal);

    public LevelLibrary Library { get; } = new(LevelTemplates.Vocabulary);

    public static float BudgetOf(string scene) => scene == LevelLibrary.EndlessName ? EndlessBudget : LevelBudget;

    public LevelRunResult Clear(string scene) => _clears.GetOrAdd(scene, s => LevelRun.WithAutopilot(s, BudgetOf(s)));

    public LevelRunResult Still(string scene) => _still.GetOrAdd(scene, s => LevelRun.StandingStill(s, StillBudget));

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
        text.AppendLine("| Scene | Groups | Enemies | Bosses | Autopilot clear (s) | Still craft |");
        text.AppendLine("|---|---:|---:|---:|---:|---|");
        foreach (var scene in LevelLibrary.SceneNames)
        {
            var data = Library.Load(scene);
            var clear = Clear(scene);
            var still = Still(scene);
            var stillText = still.Died ? "dies at " + Seconds(still.Seconds) + " s"
                : still.Won ? "wins at " + Seconds(still.Seconds) + " s"
                : "alive at " + Seconds(StillBudget) + " s";
            text.Append("| ").Append(scene)
                .Append(" | ").Append(Number(data.Groups.Count))
                .Append(" | ").Append(Number(data.EnemyCount))
                .Append(" | ").Append(Number(data.BossCount))
                .Append(" | ").Append(clear.Won ? Seconds(clear.Seconds) : "not cleared")
                .Append(" | ").Append(stillText)
                .AppendLine(" |");
        }
        return text.ToString();
    }

    private static string Number(int n) => n.ToString(CultureInfo.InvariantCulture);

    private static string Seconds(float s) => s.ToString("0.0", CultureInfo.InvariantCulture);
}

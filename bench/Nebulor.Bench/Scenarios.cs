namespace Nebulor.Bench;

/// <summary>Every scenario the harness knows, by name. Add new workloads here.</summary>
internal static class Scenarios
{
    public static readonly IReadOnlyList<(string Name, Func<IBenchScenario> Create)> All =
    [
        ("engine-step", static () => new EngineStepScenario()),
        ("sim-boss", static () => new SimBossScenario(2000)),
        ("baseline-arrays", static () => new BaselineArraysScenario(2000)),
        ("sim-boss-500", static () => new SimBossScenario(500)),
        ("sim-boss-5000", static () => new SimBossScenario(5000)),
        ("sim-boss-10000", static () => new SimBossScenario(10000)),
        ("baseline-arrays-500", static () => new BaselineArraysScenario(500)),
        ("baseline-arrays-5000", static () => new BaselineArraysScenario(5000)),
        ("baseline-arrays-10000", static () => new BaselineArraysScenario(10000)),
    ];

    public static Func<IBenchScenario>? Find(string name)
    {
        foreach (var (n, create) in All)
        {
            if (string.Equals(n, name, StringComparison.OrdinalIgnoreCase)) return create;
        }
        return null;
    }
}

namespace Nebulor.Bench;

/// <summary>Every scenario the harness knows, by name. Add new workloads here.</summary>
internal static class Scenarios
{
    public static readonly IReadOnlyList<(string Name, Func<IBenchScenario> Create)> All =
    [
        ("engine-step", static () => new EngineStepScenario()),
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

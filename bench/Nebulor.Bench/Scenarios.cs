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

    /// <summary>Smallest and largest bullet count a sized boss fight or array floor may ask for.</summary>
    public const int MinBullets = 100, MaxBullets = 50_000;

    /// <summary>
    /// A listed name, or <c>sim-boss-N</c> / <c>baseline-arrays-N</c> for any count between
    /// <see cref="MinBullets"/> and <see cref="MaxBullets"/>: the sizes between the listed ones show where a
    /// bullet starts to cost more.
    /// </summary>
    public static Func<IBenchScenario>? Find(string name)
    {
        foreach (var (n, create) in All)
        {
            if (string.Equals(n, name, StringComparison.OrdinalIgnoreCase)) return create;
        }
        if (Sized(name, "sim-boss-") is { } boss) return () => new SimBossScenario(boss);
        if (Sized(name, "baseline-arrays-") is { } arrays) return () => new BaselineArraysScenario(arrays);
        return null;
    }

    private static int? Sized(string name, string prefix)
    {
        if (!name.StartsWith(prefix, StringComparison.OrdinalIgnoreCase)) return null;
        // Digits only: no sign, spaces or separators.
        if (!int.TryParse(name.AsSpan(prefix.Length), System.Globalization.NumberStyles.None, System.Globalization.CultureInfo.InvariantCulture, out var n)) return null;
        return n is >= MinBullets and <= MaxBullets ? n : null;
    }
}

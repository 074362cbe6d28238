using Nebulor.Platform.Core;

namespace Nebulor.Bench.Soak;

/// <summary>
/// The pools as they stand: instances made, handed out and waiting, and how many of those handed out are
/// nowhere to be found in play — switched off or destroyed without ever going back. Those are lost: the
/// pool counts them as in use for the rest of the scene and makes new ones in their place.
/// </summary>
internal sealed record PoolCensus(int Templates, int Created, int InUse, int Available, int Lost, IReadOnlyList<(string Template, int Lost)> LostBy)
{
    public static PoolCensus Take(Engine engine)
    {
        var stats = new List<PoolStats>();
        engine.Pool.GetAllStats(stats);
        var objects = new List<SceneObject>();
        engine.Objects.CopyAll(objects);
        var inPlay = new Dictionary<string, int>(StringComparer.Ordinal);
        foreach (var o in objects)
        {
            if (o.PoolTemplate is not { } t || o.IsPooledAndIdle || !o.ActiveInHierarchy) continue;
            inPlay[t.Name] = inPlay.GetValueOrDefault(t.Name) + 1;
        }
        // Templates can share a name (a boss is made afresh per level); the census adds them up by name.
        var inUse = new Dictionary<string, int>(StringComparer.Ordinal);
        int created = 0, used = 0, available = 0;
        foreach (var s in stats)
        {
            created += s.Created;
            used += s.InUse;
            available += s.Available;
            inUse[s.Template] = inUse.GetValueOrDefault(s.Template) + s.InUse;
        }
        var lostBy = new List<(string, int)>();
        var lost = 0;
        foreach (var (name, n) in inUse)
        {
            var missing = n - inPlay.GetValueOrDefault(name);
            if (missing <= 0) continue;
            lostBy.Add((name, missing));
            lost += missing;
        }
        lostBy.Sort((a, b) => b.Item2.CompareTo(a.Item2));
        return new PoolCensus(stats.Count, created, used, available, lost, lostBy);
    }

    public override string ToString()
    {
        var worst = LostBy.Count == 0 ? "none lost" : "lost: " + string.Join(", ", LostBy.Select(l => $"{l.Template} {l.Lost}"));
        return $"{Templates} templates, {Created} made, {InUse} in use, {Available} waiting; {worst}";
    }
}

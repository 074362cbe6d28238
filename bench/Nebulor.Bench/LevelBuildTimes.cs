using System.Diagnostics;
using System.Globalization;
using Nebulor.Game.Levels;
using Nebulor.Game.Scenes;

namespace Nebulor.Bench;

/// <summary>
/// How long each level scene takes to build headless: read and check its file, build it on the play scene
/// and run the created and enabled callbacks, each in a fresh engine. The first build of the process (JIT
/// and all) is reported on its own; the per-level figure is the median of the later builds.
/// </summary>
internal static class LevelBuildTimes
{
    public static LevelBuildResult Run(int runs, TextWriter output)
    {
        var library = new LevelLibrary(LevelTemplates.Vocabulary);
        var cold = Build(library, LevelLibrary.SceneNames[0]);
        // One more of each before timing, so that every code path a level uses has been compiled.
        foreach (var name in LevelLibrary.SceneNames) Build(library, name);
        var perLevel = new List<(string Scene, double Ms)>();
        foreach (var name in LevelLibrary.SceneNames)
        {
            var times = new double[runs];
            for (var r = 0; r < runs; r++) times[r] = Build(library, name);
            Array.Sort(times);
            perLevel.Add((name, times[runs / 2]));
        }
        var result = new LevelBuildResult(cold, perLevel);
        output.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"level builds (median of {runs}): first build in this process {cold:F1} ms; slowest {result.Slowest.Scene} {result.Slowest.Ms:F2} ms, mean {result.Mean:F2} ms"));
        output.WriteLine("  " + string.Join(", ", perLevel.Select(p => string.Create(CultureInfo.InvariantCulture, $"{p.Scene} {p.Ms:F2}"))));
        return result;
    }

    private static double Build(LevelLibrary library, string sceneName)
    {
        using var host = new BenchEngine();
        var engine = host.Engine;
        LevelScene? built = null;
        engine.Scenes.Register(sceneName, scene => built = LevelSceneBuilder.Build(scene, sceneName, library));
        var start = Stopwatch.GetTimestamp();
        engine.Scenes.LoadScene(sceneName);
        var ms = Stopwatch.GetElapsedTime(start).TotalMilliseconds;
        if (built is null) throw new InvalidOperationException($"{sceneName} did not build; see the log.");
        return ms;
    }
}

internal sealed record LevelBuildResult(double ColdMs, IReadOnlyList<(string Scene, double Ms)> PerLevel)
{
    public (string Scene, double Ms) Slowest => PerLevel.MaxBy(p => p.Ms);

    public double Mean => PerLevel.Average(p => p.Ms);
}

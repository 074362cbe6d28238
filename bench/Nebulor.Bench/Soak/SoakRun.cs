using System.Diagnostics;
using System.Globalization;
using Nebulor.Game.Craft;
using Nebulor.Game.Levels;
using Nebulor.Game.Play;
using Nebulor.Game.Scenes;
using Nebulor.Platform.Core;

namespace Nebulor.Bench.Soak;

/// <summary>
/// Endless play for a fixed stretch of simulated time at 60 Hz, stepped as fast as the machine goes, the
/// autopilot flying a craft that picks everything up and that nothing hostile can touch. A cleared run is played again, as a
/// player would. After a warm-up minute the managed heap (after a full collection) and the pools are taken,
/// then again every simulated minute and at the end; objects lost from their pools are counted at the end of
/// every play and at the end of the soak. The heap is also taken as each play is cleared: the same moment of a
/// play every time, with the pools grown to what a whole play needs, so that what the first and the last clear
/// differ by is what a play leaves behind. The end of the soak falls anywhere in a play, and a late wave holds
/// twice the instances of an early one.
/// </summary>
internal sealed class SoakRun(double minutes, TextWriter output)
{
    private const float Frame60 = 1f / 60f;
    private const double WarmupSeconds = 60;

    public SoakResult Run()
    {
        using var host = new BenchEngine();
        var engine = host.Engine;
        var library = new LevelLibrary(LevelTemplates.Vocabulary);
        LevelScene? level = null;
        engine.Scenes.Register(LevelLibrary.EndlessName, scene => level = LevelSceneBuilder.Build(scene, LevelLibrary.EndlessName, library));

        var plays = 0;
        var lostInEndedPlays = 0;
        var lostDetail = new List<string>();
        var clearedHeaps = new List<long>();
        void Start()
        {
            engine.Scenes.LoadScene(LevelLibrary.EndlessName);
            TrackingSceneController.Instance!.gameState = GameState.EndlessScene;
            var pilot = level!.Play.Scene.CreateObject("Autopilot");
            pilot.AddComponent<Autopilot>(a => a.craft = level.Craft.Player);
            pilot.AddComponent<CollectingCraft>(k => k.craft = level.Craft.Player);
            plays++;
        }
        Start();

        var total = (long)Math.Round(minutes * 60 * 60);
        var warmupFrames = (long)(WarmupSeconds * 60);
        var minuteHeaps = new List<long>();
        long heapStart = 0;
        PoolCensus? poolsStart = null;
        var simulated = 0.0;
        var wall = Stopwatch.StartNew();
        for (long f = 1; f <= total; f++)
        {
            engine.Step(Frame60);
            simulated += Frame60;
            var hub = level!.Play.Hub;
            if (hub.maxwave > 0 && hub.wave >= hub.maxwave)
            {
                var census = PoolCensus.Take(engine);
                lostInEndedPlays += census.Lost;
                clearedHeaps.Add(Heap());
                lostDetail.Add(string.Create(CultureInfo.InvariantCulture, $"play {plays} cleared at {engine.Clock.Time:F0} s: {census}; heap {clearedHeaps[^1] / 1024.0:F0} KiB"));
                output.WriteLine($"  {lostDetail[^1]}");
                Start();
            }
            if (f == warmupFrames)
            {
                heapStart = Heap();
                poolsStart = PoolCensus.Take(engine);
                output.WriteLine(string.Create(CultureInfo.InvariantCulture, $"  after the warm-up minute: heap {heapStart / 1024.0:F0} KiB; pools: {poolsStart}"));
            }
            else if (f > warmupFrames && f % 3600 == 0)
            {
                minuteHeaps.Add(Heap());
            }
        }
        wall.Stop();
        var heapEnd = Heap();
        var poolsEnd = PoolCensus.Take(engine);
        var last = level!.Play.Hub;
        output.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"  at the end: heap {heapEnd / 1024.0:F0} KiB; pools: {poolsEnd}; play {plays} at wave {last.wave} of {last.maxwave}, score {last.score}, {wall.Elapsed.TotalSeconds:F1} s of wall time"));
        var peak = minuteHeaps.Count == 0 ? heapEnd : minuteHeaps.Max();
        return new SoakResult(minutes, simulated, wall.Elapsed.TotalSeconds, plays, heapStart, heapEnd, peak, poolsStart!, poolsEnd,
            lostInEndedPlays + poolsEnd.Lost, GameManagerBehavior.CoinsEarn, lostDetail, clearedHeaps);
    }

    private static long Heap()
    {
        GC.Collect();
        GC.WaitForPendingFinalizers();
        GC.Collect();
        return GC.GetTotalMemory(forceFullCollection: true);
    }
}

internal sealed record SoakResult(
    double Minutes,
    double SimulatedSeconds,
    double WallSeconds,
    int Plays,
    long HeapStart,
    long HeapEnd,
    long HeapPeak,
    PoolCensus PoolsStart,
    PoolCensus PoolsEnd,
    int Lost,
    long CoinsCollected,
    IReadOnlyList<string> PlayDetails,
    IReadOnlyList<long>? ClearedHeaps = null)
{
    public double HeapGrowth => HeapStart == 0 ? 0 : (double)(HeapEnd - HeapStart) / HeapStart;

    /// <summary>From the first cleared play's heap to the last one's; NaN with fewer than two clears.</summary>
    public double ClearedGrowth => ClearedHeaps is { Count: >= 2 } h && h[0] > 0 ? (double)(h[^1] - h[0]) / h[0] : double.NaN;
}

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
/// every play and at the end of the soak.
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
                lostDetail.Add($"play {plays} cleared at {engine.Clock.Time:F0} s: {census}");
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
            lostInEndedPlays + poolsEnd.Lost, GameManagerBehavior.CoinsEarn, lostDetail);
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
    IReadOnlyList<string> PlayDetails)
{
    public double HeapGrowth => HeapStart == 0 ? 0 : (double)(HeapEnd - HeapStart) / HeapStart;
}

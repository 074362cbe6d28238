/*
 * Plays the host's part in a start without a window, in a temp folder that the test makes and
 * deletes. PendingAssets.Start begins the art and sound work; the test then polls, steps the
 * engine, takes finished art with Update and announces the first frame with FirstFramePresented.
 * The cases differ in what the cache holds beforehand: nothing, everything, the sounds without the
 * art, or nothing with a close before the first frame. Settle comes last in them, so that the work
 * has ended before Dispose deletes the folder under it.
 */
using Nebulor.Desktop.Display;
using Nebulor.Desktop.Hosting;
using Nebulor.Game;
using Nebulor.Game.Scenes;
using Nebulor.Game.Screens;
using Nebulor.Platform.Core;
using Nebulor.Platform.Device;
using Nebulor.Platform.Diagnostics;
using Nebulor.Platform.State;
using Nebulor.Testing;

namespace Nebulor.Desktop.Tests.Hosting;

/// <summary>
/// A plain start's work without the window: the art and the sounds made into an empty data folder on workers
/// while the loading scene runs on this thread, counted into its bar, and the menu (built with the real clips)
/// only once both are in.
/// </summary>
[Collection(GameStaticsCollection.Name)]
public sealed class PendingAssetsTests : IDisposable
{
    /// <summary>
    /// The folder is new and empty for each test, so a test that wants caches in place has to run a
    /// whole first start of its own.
    /// </summary>
    private readonly string _folder = Directory.CreateTempSubdirectory("nebulor-pending-").FullName;
    private readonly MemoryLogSink _lines = new();
    private readonly Log _log = new() { MinimumLevel = LogLevel.Debug };

    public PendingAssetsTests()
    {
        _log.AddSink(_lines);
        GameStatics.ResetAll();
    }

    public void Dispose()
    {
        GameStatics.ResetAll();
        Directory.Delete(_folder, recursive: true);
    }

    [Fact]
    public void A_first_start_fills_the_bar_from_the_workers_and_goes_to_the_menu_once_the_art_and_sounds_are_in()
    {
        // The body runs on one thread from start to end because it stands in for the main thread,
        // which owns the saved store. A failure comes back as a value and is thrown again here
        // with its own stack trace, so the failing assertion is still the one shown.
        if (OwnThread.Run(FirstStart) is { } failure) System.Runtime.ExceptionServices.ExceptionDispatchInfo.Throw(failure);
    }

    private void FirstStart()
    {
        // RethrowErrors lets a component's failure break out of Step and fail the test.
        var engine = new Engine(new EngineOptions { Log = _log, RethrowErrors = true });
        var work = new LoadingWork();
        var assets = PendingAssets.Start(_folder, 540, 960, () => new GameContent(), _log, work);
        SceneCatalog.RegisterAll(engine, assets.Content);
        using var store = new SavedState(DataPaths.SavedStatePath(_folder), _log);
        var art = assets.ArtArriving(afterFirstFrame: true);

        assets.OpenLoadingScene(engine, store, new DeviceServices(_log, _folder));

        Assert.Equal(SceneNames.Loading, engine.Scenes.ActiveScene.Name);
        Assert.True(store.IsOwnedByCurrentThread);
        // The order matters as well as the labels: the checks below use index 0 for the art and
        // index 2 for the music.
        Assert.Equal([PendingAssets.ArtLabel, PendingAssets.SoundLabel, PendingAssets.MusicLabel], work.Pieces.Select(p => p.Label));
        var services = GameServices.Of(engine);
        var fractions = new List<float>();
        var view = new Letterbox(540, 960);
        // The limit is 7200 frames, two minutes of game time, so a load that gets stuck ends the
        // loop and fails on the scene name below instead of hanging.
        for (var frame = 0; frame < 60 * 120 && engine.Scenes.ActiveScene.Name == SceneNames.Loading; frame++)
        {
            assets.Poll();
            engine.Step(1f / 60f);
            art.Update(view, waitForArt: false);
            // Sampled after the poll and the step, once a frame, to give the bar's history that is
            // checked at the end.
            fractions.Add(work.Fraction);
            if (frame == 0)
            {
                // The art is held back until the first frame is on the screen, and the music with it.
                SpinWait.SpinUntil(() => work.Pieces[0].IsFinished, TimeSpan.FromMinutes(1));
                art.Update(view, waitForArt: false);
                Assert.Null(art.Current);
                assets.FirstFramePresented();
            }
            // Game time moves by a sixtieth whatever the clock says; the sleep gives the workers
            // real time between frames.
            Thread.Sleep(2);
        }

        Assert.Equal(SceneNames.Main, engine.Scenes.ActiveScene.Name);
        Assert.NotNull(engine.Objects.Find("Canvas")?.GetComponent<Main>());
        Assert.True(work.IsDone);
        Assert.NotNull(services.Sounds);
        Assert.True(services.Sounds!.IsComplete);
        Assert.Equal(services.Sounds.Count, services.Sounds.InMemoryCount);
        // Total may grow while work is being counted, so the two are compared at the end, when
        // they must agree in every piece.
        Assert.All(work.Pieces, p => Assert.Equal(p.Total, p.Done));
        Assert.Equal(services.Sounds.MusicCount, work.Pieces[2].Total);
        Assert.True(work.Pieces[0].Total > 100, $"{work.Pieces[0].Total} sprites counted");
        // A sorted copy equals the list just when the bar never went back: 0, 0.2, 0.2, 0.7 passes
        // and 0.5, 0.4 fails.
        Assert.Equal(fractions.Order(), fractions);
        // A bar that jumped straight from 0 to 1 would pass the order check but fail here.
        Assert.Contains(fractions, f => f > 0f && f < 1f);
        // Sixty steps of 1/60 make one second, the least time the loading scene stays however
        // quick the work is.
        Assert.True(fractions.Count >= 60, "the loading scene's second");
        // Update is what moves finished art into Current, so it has to be called again on each
        // turn of the wait.
        SpinWait.SpinUntil(() => { art.Update(view, waitForArt: false); return art.Current is not null; }, TimeSpan.FromMinutes(1));
        Assert.NotNull(art.Current);
        assets.Settle(TimeSpan.FromMinutes(1));
    }

    [Fact]
    public void A_start_with_its_caches_in_place_reads_them_back_only_once_the_first_frame_is_presented()
    {
        // This start is not held back and fills both caches, which the second start then reads.
        var first = PendingAssets.Start(_folder, 540, 960, () => new GameContent(), _log);
        first.FinishArt();
        first.Settle(TimeSpan.FromMinutes(1));

        // A log of its own keeps the first start's lines from satisfying the checks on the second.
        var lines = new MemoryLogSink();
        var log = new Log();
        log.AddSink(lines);
        var work = new LoadingWork();
        var assets = PendingAssets.Start(_folder, 540, 960, () => new GameContent(), log, work, afterFirstFrame: true);
        var art = assets.ArtArriving(afterFirstFrame: true);

        // Read back from its cache, the atlas would be in by now.
        Thread.Sleep(300);
        Assert.False(work.Pieces[0].IsFinished);
        Assert.False(lines.Contains("Art:"), "nothing read before the first frame");

        assets.FirstFramePresented();
        var view = new Letterbox(540, 960);
        Assert.True(SpinWait.SpinUntil(() => { art.Update(view, waitForArt: false); return art.Current is not null; }, TimeSpan.FromMinutes(1)));
        Assert.True(lines.Contains("atlas loaded from cache"), "the art read back");
        assets.FinishScene();
        assets.Settle(TimeSpan.FromMinutes(1));
        // The text is matched with its bracket and comma, so a count such as 10 cannot pass for 0.
        Assert.True(lines.Contains("(0 rendered,"), "every sound read back");
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_start_that_must_make_its_art_begins_at_once_even_when_told_to_hold_it(bool soundCacheLeft)
    {
        // Only the art is gone (or the whole cache): the first frame is no reason to wait for what must be made.
        if (soundCacheLeft)
        {
            // A full start leaves both caches; deleting the art folder alone then gives the mixed
            // case. Without this branch the folder is empty and both must be made.
            var first = PendingAssets.Start(_folder, 540, 960, () => new GameContent(), _log);
            first.FinishScene();
            first.Settle(TimeSpan.FromMinutes(1));
            Directory.Delete(Path.Combine(_folder, Program.CacheFolderName, "art"), recursive: true);
        }
        var work = new LoadingWork();
        var assets = PendingAssets.Start(_folder, 540, 960, () => new GameContent(), _log, work, afterFirstFrame: true);

        // FirstFramePresented is not called in this test, so any progress shows that the hold was
        // passed over.
        Assert.True(SpinWait.SpinUntil(() => work.Pieces[0].Done > 0, TimeSpan.FromMinutes(1)), "sprites drawn before any first frame");
        assets.Settle(TimeSpan.FromMinutes(1));
    }

    [Fact]
    public void A_start_closed_before_its_first_frame_still_leaves_the_art_and_the_sounds_cached()
    {
        // Held for a first frame that does not come: Settle itself has to let the work go and see
        // it through.
        var closed = PendingAssets.Start(_folder, 540, 960, () => new GameContent(), _log, new LoadingWork(), afterFirstFrame: true);
        closed.Settle(TimeSpan.FromMinutes(1));
        // The process may end the moment Settle returns: by then both are made, not merely begun.
        Assert.True(_lines.Contains("Art: atlas of"), "the art made");
        Assert.True(_lines.Contains(" clips in "), "the sound bank finished");

        var nextLines = new MemoryLogSink();
        var nextLog = new Log();
        nextLog.AddSink(nextLines);
        var next = PendingAssets.Start(_folder, 540, 960, () => new GameContent(), nextLog);
        Assert.NotNull(next.FinishArt().Current);
        next.FinishScene();
        next.Settle(TimeSpan.FromMinutes(1));
        Assert.True(nextLines.Contains("atlas loaded from cache"), "the art read back");
        Assert.True(nextLines.Contains("(0 rendered,"), "every sound read back");
    }
}

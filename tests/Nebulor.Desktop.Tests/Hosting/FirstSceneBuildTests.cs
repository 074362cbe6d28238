using Nebulor.Desktop.Hosting;
using Nebulor.Game;
using Nebulor.Game.Scenes;
using Nebulor.Game.Screens;
using Nebulor.Game.State;
using Nebulor.Platform.Core;
using Nebulor.Platform.Device;
using Nebulor.Platform.Diagnostics;
using Nebulor.Platform.State;
using Nebulor.Testing;

namespace Nebulor.Desktop.Tests.Hosting;

/// <summary>
/// The scene named on the command line, built on a worker as the start-up builds it, against a real saved store
/// (a plain start opens the loading scene on the main thread instead).
/// </summary>
[Collection(GameStaticsCollection.Name)]
public sealed class FirstSceneBuildTests : IDisposable
{
    private readonly string _folder = Path.Combine(Path.GetTempPath(), "nebulor-first-scene-" + Guid.NewGuid().ToString("N"));
    private readonly Log _log = new();

    public FirstSceneBuildTests()
    {
        Directory.CreateDirectory(_folder);
        GameStatics.ResetAll();
    }

    public void Dispose()
    {
        GameStatics.ResetAll();
        Directory.Delete(_folder, recursive: true);
    }

    private SavedState OpenStore() => new(Path.Combine(_folder, "saved-state.db"), _log);

    private const string NamedScene = "Level1";

    // What the shell's start-up hands the build: the game services, then the named scene loaded straight away.
    private Action<Nebulor.Game.Sound.SoundBank?> ShellBuild(Engine engine, SavedState store) => sounds =>
    {
        GameServices.Install(engine, new GameServices(store, new DeviceServices(_log, _folder), TimeProvider.System, sounds));
        SceneCatalog.StartDirectly(engine, NamedScene);
    };

    // The shell's main thread is not a pool thread; a pool thread waiting on the build may run it inline itself.
    private static void OnMainThread(Action test)
    {
        if (OwnThread.Run(test) is { } failure) System.Runtime.ExceptionServices.ExceptionDispatchInfo.Throw(failure);
    }

    private static Engine NewEngine()
    {
        // A component that fails while the scene is made fails the build, instead of being logged past.
        var engine = new Engine(new EngineOptions { RethrowErrors = true });
        LevelScenes.RegisterAll(engine);
        return engine;
    }

    [Fact]
    public void A_named_scene_is_built_on_a_worker_that_holds_the_store_and_the_main_thread_takes_it_back() => OnMainThread(() =>
    {
        using var store = OpenStore();
        store.Set(SavedKeys.FirstOnApp, 1);
        store.Set(SavedKeys.Sound, 0);
        var engine = NewEngine();
        var main = Environment.CurrentManagedThreadId;
        var builtOn = main;

        store.Release();
        var build = FirstSceneBuild.Start(store, () => null, sounds =>
        {
            builtOn = Environment.CurrentManagedThreadId;
            ShellBuild(engine, store)(sounds);
        });
        build.Finish();
        store.Claim();

        Assert.NotEqual(main, builtOn);
        Assert.Equal(NamedScene, engine.Scenes.ActiveScene.Name);
        // The players were made on the worker, reading the sound switch (off) from the store as they were.
        Assert.Equal(0f, FXSound.Instance!.fxSound.Volume);
        store.Set(SavedKeys.Coins, 7);
        Assert.True(store.Save());
        engine.Step(1f / 60f);
    });

    [Fact]
    public void A_start_scene_built_without_the_store_handed_over_fails_loudly() => OnMainThread(() =>
    {
        using var store = OpenStore();
        var engine = NewEngine();

        var build = FirstSceneBuild.Start(store, () => null, ShellBuild(engine, store));

        var e = Assert.Throws<InvalidOperationException>(build.Finish);
        Assert.Contains("has not released it", e.Message);
        Assert.True(store.IsOwnedByCurrentThread);
    });

    [Fact]
    public void While_the_build_holds_the_store_the_main_thread_cannot_touch_it() => OnMainThread(() =>
    {
        using var store = OpenStore();
        using var holding = new ManualResetEventSlim();
        using var done = new ManualResetEventSlim();
        store.Release();
        var build = FirstSceneBuild.Start(store, () => null, _ =>
        {
            store.SetInt("Coins", 9);
            holding.Set();
            done.Wait(TimeSpan.FromMinutes(1));
        });
        Assert.True(holding.Wait(TimeSpan.FromMinutes(1)));

        Assert.Throws<InvalidOperationException>(() => store.GetInt("Coins"));
        Assert.Throws<InvalidOperationException>(store.Claim);

        done.Set();
        build.Finish();
        store.Claim();
        Assert.Equal(9, store.GetInt("Coins"));
    });
}

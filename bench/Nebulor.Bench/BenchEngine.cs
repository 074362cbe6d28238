using Nebulor.Desktop.Logging;
using Nebulor.Game;
using Nebulor.Platform.Core;
using Nebulor.Platform.Device;
using Nebulor.Platform.Diagnostics;
using Nebulor.Platform.State;

namespace Nebulor.Bench;

/// <summary>
/// An engine set up the way the desktop shell sets it up for play, minus the window: the game's statics
/// cleared, a saved store and the device in a throw-away folder, a fixed seed so every run plays the same.
/// </summary>
internal sealed class BenchEngine : IDisposable
{
    private readonly string _folder;
    private readonly SavedState _store;

    public BenchEngine(ulong seed = 20240611)
    {
        GameStatics.ResetAll();
        _folder = Path.Combine(Path.GetTempPath(), "nebulor-bench-" + Path.GetRandomFileName());
        Directory.CreateDirectory(_folder);
        var log = new Log { MinimumLevel = LogLevel.Warning };
        log.AddSink(new ConsoleLogSink());
        Engine = new Engine(new EngineOptions { RethrowErrors = true, Seed = seed, Log = log });
        _store = new SavedState(Path.Combine(_folder, "saved.db"), Engine.Log);
        GameServices.Install(Engine, new GameServices(_store, new DeviceServices(Engine.Log, _folder), TimeProvider.System));
    }

    public Engine Engine { get; }

    public void Dispose()
    {
        GameStatics.ResetAll();
        _store.Dispose();
        try
        {
            Directory.Delete(_folder, recursive: true);
        }
        catch (IOException)
        {
        }
    }
}

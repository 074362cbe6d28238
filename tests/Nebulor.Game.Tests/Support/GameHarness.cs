using Microsoft.Extensions.Time.Testing;
using Nebulor.Game.Screens;
using Nebulor.Game.Sound;
using Nebulor.Platform.Core;
using Nebulor.Platform.Device;
using Nebulor.Platform.Randomness;
using Nebulor.Platform.State;
using Nebulor.Testing;

namespace Nebulor.Game.Tests.Support;

/// <summary>
/// An engine for game tests: the statics of an earlier test cleared, the engine's random source seeded, the game
/// services installed (a fresh saved store, the device, a calendar the test moves by hand), scenes registered by
/// name and loaded on demand.
/// </summary>
public sealed class GameHarness : IDisposable
{
    private readonly string _dataFolder;

    public GameHarness(ulong seed = 1234, SoundBank? sounds = null, LoadingWork? loading = null)
    {
        GameStatics.ResetAll();
        Inner = new EngineHarness();
        _dataFolder = Path.Combine(Path.GetTempPath(), "nebulor-game-tests-" + Path.GetRandomFileName());
        Directory.CreateDirectory(_dataFolder);
        StorePath = Path.Combine(_dataFolder, "saved.db");
        Store = new SavedState(StorePath, Engine.Log);
        Engine.Random.Reseed(seed);
        Device = new DeviceServices(Engine.Log, _dataFolder);
        Calendar = new FakeTimeProvider(CalendarStart);
        Services = GameServices.Install(Engine, new GameServices(Store, Device, Calendar, sounds) { Loading = loading });
    }

    public EngineHarness Inner { get; }

    public Engine Engine => Inner.Engine;

    /// <summary>A fresh store on a file of this test's own.</summary>
    public SavedState Store { get; }

    public string StorePath { get; }

    public GameRandom Random => Engine.Random;

    public DeviceServices Device { get; }

    /// <summary>
    /// Where the game's calendar starts in every test: a fixed moment, so a test of days and hours does not
    /// pass or fail with the date it runs on. Move it with <c>Calendar.Advance</c> or <c>Calendar.SetUtcNow</c>.
    /// </summary>
    public static readonly DateTimeOffset CalendarStart = new(2026, 3, 14, 9, 30, 0, TimeSpan.Zero);

    /// <summary>The game's calendar clock; it moves only when the test moves it.</summary>
    public FakeTimeProvider Calendar { get; }

    public GameServices Services { get; }

    public Scene ActiveScene => Engine.Scenes.ActiveScene;

    public void Register(string name, Action<Scene> build)
    {
        if (!Engine.Scenes.Contains(name)) Engine.Scenes.Register(name, build);
    }

    public Scene Load(string name)
    {
        Engine.Scenes.LoadScene(name);
        return ActiveScene;
    }

    public Scene Load(string name, Action<Scene> build)
    {
        Register(name, build);
        return Load(name);
    }

    public void Step(int frames = 1, float frameSeconds = EngineHarness.DefaultFrame) => Inner.Step(frames, frameSeconds);

    public void StepSeconds(float seconds, float frameSeconds = EngineHarness.DefaultFrame) => Inner.StepSeconds(seconds, frameSeconds);

    public SceneObject? Find(string name) => Inner.Find(name);

    public SceneObject Require(string name) => Inner.Require(name);

    /// <summary>The next integer draws of the game return these, in order.</summary>
    public void ScriptInts(params ReadOnlySpan<int> results) => Inner.ScriptInts(results);

    /// <summary>The next float draws of the game return these, in order.</summary>
    public void ScriptFloats(params ReadOnlySpan<float> results) => Inner.ScriptFloats(results);

    /// <summary>The integer as the last save left it on disk, or null if no save has written it.</summary>
    public int? SavedOnDisk(string key)
    {
        using var disk = new SavedState(StorePath, Engine.Log);
        return disk.HasKey(key) ? disk.GetInt(key) : null;
    }

    public void Dispose()
    {
        GameStatics.ResetAll();
        Store.Dispose();
        try
        {
            Directory.Delete(_dataFolder, recursive: true);
        }
        catch (IOException)
        {
        }
    }
}

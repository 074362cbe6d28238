using System.Numerics;
using Nebulor.Platform.Core;
using Nebulor.Platform.Diagnostics;
using Nebulor.Platform.Input;

namespace Nebulor.Testing;

/// <summary>
/// Drives a headless engine the way the desktop shell would, but with a manual clock: step N frames at a
/// chosen frame time, press and drag the pointer, press keys, and read objects back.
/// Component failures are rethrown so that a fault fails the test instead of becoming a log line.
/// </summary>
public sealed class EngineHarness
{
    public const float DefaultFrame = 1f / 60f;

    public EngineHarness(bool rethrowErrors = true)
    {
        LogLines = new MemoryLogSink();
        var log = new Log { MinimumLevel = LogLevel.Debug };
        log.AddSink(LogLines);
        Engine = new Engine(new EngineOptions { RethrowErrors = rethrowErrors, Log = log });
    }

    public Engine Engine { get; }

    public MemoryLogSink LogLines { get; }

    public Scene ActiveScene => Engine.Scenes.ActiveScene;

    /// <summary>Registers (if needed) and loads a scene built by <paramref name="build"/>.</summary>
    public Scene Load(string name, Action<Scene> build)
    {
        if (!Engine.Scenes.Contains(name)) Engine.Scenes.Register(name, build);
        Engine.Scenes.LoadScene(name);
        return Engine.Scenes.ActiveScene;
    }

    /// <summary>Loads an empty scene and returns it, for tests that build objects by hand.</summary>
    public Scene LoadEmpty(string name = "Test") => Load(name, static _ => { });

    public void Step(int frames = 1, float frameSeconds = DefaultFrame)
    {
        for (var i = 0; i < frames; i++) Engine.Step(frameSeconds);
    }

    /// <summary>Steps whole frames until at least <paramref name="seconds"/> of real time have passed.</summary>
    public void StepSeconds(float seconds, float frameSeconds = DefaultFrame)
    {
        var frames = (int)MathF.Ceiling(seconds / frameSeconds - 1e-4f);
        Step(frames, frameSeconds);
    }

    /// <summary>Steps until the condition holds; false if it did not within the budget of real seconds.</summary>
    public bool StepUntil(Func<bool> condition, float maxSeconds, float frameSeconds = DefaultFrame)
    {
        var frames = (int)MathF.Ceiling(maxSeconds / frameSeconds);
        for (var i = 0; i < frames; i++)
        {
            if (condition()) return true;
            Engine.Step(frameSeconds);
        }
        return condition();
    }

    public SceneObject Create(string name, SceneObject? parent = null) => ActiveScene.CreateObject(name, parent);

    public SceneObject? Find(string name) => Engine.Objects.Find(name);

    public SceneObject Require(string name) =>
        Engine.Objects.FindIncludingInactive(name) ?? throw new InvalidOperationException($"No object named '{name}'.");

    // Pointer and touch, in engine screen space (pixels, origin bottom-left).

    public void Press(Vector2 screen)
    {
        Engine.Input.SetPointer(screen, true);
        Engine.Input.SetContacts([(0, screen)]);
    }

    public void DragTo(Vector2 screen) => Press(screen);

    public void Release()
    {
        var at = Engine.Input.PointerPosition;
        Engine.Input.SetPointer(at, false);
        Engine.Input.ClearContacts();
    }

    /// <summary>Presses where a world point appears through the scene's camera.</summary>
    public void PressWorld(Vector3 world) => Press(RequireCamera().WorldToScreen(world));

    public void DragToWorld(Vector3 world) => DragTo(RequireCamera().WorldToScreen(world));

    public void Tap(Vector2 screen)
    {
        Press(screen);
        Step();
        Release();
        Step();
    }

    public void HoldKey(Key key) => Engine.Input.SetKey(key, true);

    public void ReleaseKey(Key key) => Engine.Input.SetKey(key, false);

    /// <summary>Presses and releases a key over two frames.</summary>
    public void PressKey(Key key)
    {
        HoldKey(key);
        Step();
        ReleaseKey(key);
        Step();
    }

    // Randomness: what the next draws of the engine's one random source come out as, chosen by the test, so a
    // roll (a drop, a death sound) is checked exactly rather than counted over many plays.

    /// <summary>The next integer draws of the game return these, in order (see GameRandom.ScriptInts).</summary>
    public void ScriptInts(params ReadOnlySpan<int> results) => Engine.Random.ScriptInts(results);

    /// <summary>The next float draws of the game return these, in order (see GameRandom.ScriptFloats).</summary>
    public void ScriptFloats(params ReadOnlySpan<float> results) => Engine.Random.ScriptFloats(results);

    private Camera RequireCamera() => Camera.Main(Engine) ?? throw new InvalidOperationException("The scene has no camera.");
}

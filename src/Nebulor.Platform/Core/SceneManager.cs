using Nebulor.Platform.Routines;

namespace Nebulor.Platform.Core;

/// <summary>
/// The scene list: builders registered by name with a build index, and the loading of one scene at a time.
/// Objects kept across loads live in a scene of their own that is never unloaded. A build order, when given,
/// fixes the indices by name, so a scene keeps its number whichever order the builders are registered in.
/// </summary>
public sealed class SceneManager
{
    private readonly Engine _engine;
    private readonly List<SceneEntry> _entries = new();
    private string[] _buildOrder = [];
    private SceneEntry? _pending;
    private SceneLoadOperation? _pendingOperation;

    internal SceneManager(Engine engine)
    {
        _engine = engine;
        PersistentScene = new Scene(engine, "KeepAcrossLoads", -1);
        ActiveScene = new Scene(engine, "Empty", -1);
    }

    public Scene ActiveScene { get; private set; }

    public Scene PersistentScene { get; }

    public int Count => _entries.Count;

    /// <summary>Raised after a scene is built and its objects have been created and enabled.</summary>
    public event Action<Scene>? SceneLoaded;

    /// <summary>
    /// Fixes the build indices: the scene named at position i of <paramref name="names"/> gets index i when it
    /// is registered; a scene not named gets the next index after the list. Set it before registering any scene
    /// (setting the same order again changes nothing).
    /// </summary>
    public void SetBuildOrder(IReadOnlyList<string> names)
    {
        ArgumentNullException.ThrowIfNull(names);
        if (names.SequenceEqual(_buildOrder)) return;
        if (_entries.Count > 0) throw new InvalidOperationException("The build order is set before any scene is registered.");
        var order = new string[names.Count];
        for (var i = 0; i < order.Length; i++)
        {
            ArgumentException.ThrowIfNullOrWhiteSpace(names[i], nameof(names));
            if (Array.IndexOf(order, names[i], 0, i) >= 0) throw new ArgumentException($"Scene '{names[i]}' is in the build order twice.", nameof(names));
            order[i] = names[i];
        }
        _buildOrder = order;
    }

    /// <summary>The names the build indices were fixed for, index by index; empty when none was set.</summary>
    public IReadOnlyList<string> BuildOrder => _buildOrder;

    /// <summary>Registers under the index the build order gives the name, or else the first free one after the order's.</summary>
    public void Register(string name, Action<Scene> build)
    {
        var listed = Array.IndexOf(_buildOrder, name);
        var index = listed;
        if (index < 0)
        {
            index = _buildOrder.Length;
            while (NameOf(index) is not null) index++;
        }
        Register(name, index, build);
    }

    public void Register(string name, int buildIndex, Action<Scene> build)
    {
        ArgumentException.ThrowIfNullOrWhiteSpace(name);
        ArgumentNullException.ThrowIfNull(build);
        foreach (var e in _entries)
        {
            if (e.Name == name) throw new ArgumentException($"Scene '{name}' is registered twice.", nameof(name));
            if (e.BuildIndex == buildIndex) throw new ArgumentException($"Build index {buildIndex} is taken by '{e.Name}'.", nameof(buildIndex));
        }
        _entries.Add(new SceneEntry(name, buildIndex, build));
    }

    public bool Contains(string name) => FindEntry(name) is not null;

    public bool Contains(int buildIndex) => NameOf(buildIndex) is not null;

    /// <summary>Every registered scene's name, in the order they were registered.</summary>
    public IReadOnlyList<string> Names => _entries.ConvertAll(e => e.Name);

    /// <summary>The registered scene with this build index; null when none is.</summary>
    public string? NameOf(int buildIndex)
    {
        foreach (var e in _entries)
        {
            if (e.BuildIndex == buildIndex) return e.Name;
        }
        return null;
    }

    /// <summary>Loads a scene; during a step the switch happens at the end of the step.</summary>
    public void LoadScene(string name) => Request(Require(name), null);

    public void LoadScene(int buildIndex) => Request(Require(buildIndex), null);

    /// <summary>
    /// Loads a scene in the background: the switch happens at the end of the next step, so a loading screen
    /// gets at least one frame; yield the operation from a routine or poll <see cref="SceneLoadOperation.IsDone"/>.
    /// </summary>
    public SceneLoadOperation LoadSceneAsync(string name)
    {
        var op = new SceneLoadOperation(_engine.Clock.FrameCount + 2);
        Request(Require(name), op);
        return op;
    }

    public SceneLoadOperation LoadSceneAsync(int buildIndex)
    {
        var op = new SceneLoadOperation(_engine.Clock.FrameCount + 2);
        Request(Require(buildIndex), op);
        return op;
    }

    /// <summary>
    /// Takes the active scene down as a scene change does, and loads nothing in its place: its components are
    /// disabled and destroyed, so what they settle when they leave is settled. For the close of the program,
    /// before its last save; a load still waiting is dropped. The objects kept across loads stay.
    /// </summary>
    public void UnloadActiveScene()
    {
        if (_engine.IsStepping) throw new InvalidOperationException("The active scene cannot be unloaded in the middle of a step.");
        _pendingOperation?.Supersede();
        _pending = null;
        _pendingOperation = null;
        var old = ActiveScene;
        if (!old.IsLoaded) return;
        old.TearDownAll();
        _engine.NotifySceneUnloaded(old);
        _engine.Objects.Compact();
        ActiveScene = new Scene(_engine, "Empty", -1);
    }

    private void Request(SceneEntry entry, SceneLoadOperation? op)
    {
        _pendingOperation?.Supersede();
        _pending = entry;
        _pendingOperation = op;
        if (!_engine.IsStepping && op is null) PerformPendingLoad();
    }

    internal void PerformPendingLoad()
    {
        if (_pending is null) return;
        if (_pendingOperation is { } op && _engine.Clock.FrameCount < op.ReadyFrame)
        {
            op.Progress = 0.5f;
            return;
        }
        var entry = _pending;
        var operation = _pendingOperation;
        _pending = null;
        _pendingOperation = null;

        var old = ActiveScene;
        old.TearDownAll();
        _engine.NotifySceneUnloaded(old);
        _engine.Objects.Compact();

        var scene = new Scene(_engine, entry.Name, entry.BuildIndex);
        ActiveScene = scene;
        _engine.Log.Debug($"Loading scene \"{entry.Name}\"");
        using (_engine.BatchLifecycle())
        {
            entry.Build(scene);
        }
        operation?.Complete();
        SceneLoaded?.Invoke(scene);
    }

    private SceneEntry Require(string name) =>
        FindEntry(name) ?? throw new ArgumentException($"No scene named \"{name}\" is registered.", nameof(name));

    private SceneEntry Require(int buildIndex)
    {
        foreach (var e in _entries)
        {
            if (e.BuildIndex == buildIndex) return e;
        }
        throw new ArgumentOutOfRangeException(nameof(buildIndex), buildIndex, "No scene has this build index.");
    }

    private SceneEntry? FindEntry(string name)
    {
        foreach (var e in _entries)
        {
            if (e.Name == name) return e;
        }
        return null;
    }

    private sealed record SceneEntry(string Name, int BuildIndex, Action<Scene> Build);
}

/// <summary>An asynchronous scene load: done once the new scene is built.</summary>
public sealed class SceneLoadOperation : IYieldInstruction
{
    internal SceneLoadOperation(long readyFrame) => ReadyFrame = readyFrame;

    internal long ReadyFrame { get; }

    public bool IsDone { get; private set; }

    /// <summary>True when a later load request replaced this one before it happened.</summary>
    public bool WasSuperseded { get; private set; }

    public float Progress { get; internal set; }

    bool IYieldInstruction.KeepWaiting => !IsDone;

    internal void Complete()
    {
        Progress = 1f;
        IsDone = true;
    }

    internal void Supersede()
    {
        WasSuperseded = true;
        IsDone = true;
    }
}

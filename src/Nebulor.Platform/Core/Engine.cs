using Nebulor.Platform.Audio;
using Nebulor.Platform.Host;
using Nebulor.Platform.Randomness;
using Nebulor.Platform.Diagnostics;
using Nebulor.Platform.Input;
using Nebulor.Platform.Routines;
using Nebulor.Platform.Time;

namespace Nebulor.Platform.Core;

/// <summary>
/// The headless engine: owns the clock, the loaded scenes and every facility the game's components use,
/// and advances them one step at a time. The desktop shell calls <see cref="Step"/> once per window frame;
/// tests call it with whatever frame time they need. See Lifecycle.cs for the order of a step.
/// </summary>
public sealed class Engine
{
    private readonly UpdateList<IPhysicsStep> _physics = new(UpdateKind.Physics);
    private readonly UpdateList<IFrameUpdate> _frame = new(UpdateKind.Frame);
    private readonly UpdateList<ILateFrameUpdate> _late = new(UpdateKind.Late);
    private readonly List<ComponentRef> _startQueue = new();
    private readonly List<ComponentRef> _startBatch = new();
    private readonly List<SceneObject> _destroyQueue = new();
    private readonly List<SceneObject> _deferred = new();
    private readonly List<IEngineSystem> _systems = new();
    private readonly Dictionary<Type, IRunList> _frameBatches = new();
    private readonly List<(SceneObject Target, double Due)> _timedDestroys = new();
    private int _batchDepth;
    private int _nextObjectId;
    private SceneObject? _runsWhileSuspended;

    public Engine(EngineOptions? options = null)
    {
        Options = options ?? new EngineOptions();
        Log = Options.Log ?? new Log();
        Clock = new GameClock();
        Routines = new RoutineScheduler(this);
        Objects = new ObjectRegistry();
        Scenes = new SceneManager(this);
        Pool = new ObjectPool(this);
        Input = new InputState();
        Audio = new AudioMixer();
        Random = new GameRandom(Options.Seed);
        Host = new HostBridge(Log);
        AddSystem(new HostMessageDelivery(this));
    }

    public InputState Input { get; }

    /// <summary>The software mixer every audio source plays through; the desktop shell renders it to the sound card.</summary>
    public AudioMixer Audio { get; }

    /// <summary>The one random source behind every draw of the game; seeded, so a play can be replayed.</summary>
    public GameRandom Random { get; }

    /// <summary>Calls into the host application and the messages it sends back.</summary>
    public HostBridge Host { get; }

    public EngineOptions Options { get; }

    public Log Log { get; }

    public GameClock Clock { get; }

    public RoutineScheduler Routines { get; }

    public ObjectRegistry Objects { get; }

    public SceneManager Scenes { get; }

    public ObjectPool Pool { get; }

    /// <summary>True while <see cref="Step"/> runs; scene loads asked for then wait for its end.</summary>
    public bool IsStepping { get; private set; }

    internal bool IsBatching => _batchDepth > 0;

    /// <summary>True while the game is suspended under a host sheet (see <see cref="Suspend"/>).</summary>
    public bool IsSuspended => _runsWhileSuspended is not null;

    /// <summary>
    /// Suspends the game as a phone suspends an app under a system sheet: game time stands still, no physics
    /// step runs, the host's messages wait, and only the components and routines of <paramref name="keepRunning"/>
    /// and its children are called (starts, frames, late frames and routines, on real time). The engine systems
    /// still run, so the interface takes the pointer and the keys for the sheet. The game's time scale is left as
    /// it was, and the suspension takes effect from the next callback on.
    /// </summary>
    public void Suspend(SceneObject keepRunning)
    {
        ArgumentNullException.ThrowIfNull(keepRunning);
        if (_runsWhileSuspended is not null && !ReferenceEquals(_runsWhileSuspended, keepRunning))
            throw new InvalidOperationException($"The engine is already suspended for '{_runsWhileSuspended.Name}'.");
        _runsWhileSuspended = keepRunning;
        Clock.IsSuspended = true;
        Log.Debug($"Engine suspended; only '{keepRunning.Name}' runs");
    }

    /// <summary>Ends the suspension: the next step runs the whole game again from where it stood.</summary>
    public void Resume()
    {
        if (_runsWhileSuspended is null) return;
        _runsWhileSuspended = null;
        Clock.IsSuspended = false;
        Log.Debug("Engine resumed");
    }

    /// <summary>Whether a component's callbacks run now: always, except outside the kept branch while suspended.</summary>
    internal bool Runs(Component c)
    {
        var kept = _runsWhileSuspended;
        if (kept is null) return true;
        for (var t = c.Object.Transform; t is not null; t = t.Parent)
            if (ReferenceEquals(t.Object, kept)) return true;
        return false;
    }

    /// <summary>The engine systems in the order they run (see SystemOrder), whatever order they were made in.</summary>
    public IReadOnlyList<IEngineSystem> Systems => _systems;

    public void AddSystem(IEngineSystem system)
    {
        ArgumentNullException.ThrowIfNull(system);
        if (!_systems.Contains(system)) InsertSystem(system);
    }

    /// <summary>
    /// The engine-wide service of this type (physics, UI, graphics), made on first use. Facilities reach
    /// their service through this, so the core does not need to know every facility.
    /// </summary>
    public T GetOrAddSystem<T>(Func<Engine, T> factory) where T : class, IEngineSystem
    {
        var existing = GetSystem<T>();
        if (existing is not null) return existing;
        var made = factory(this);
        InsertSystem(made);
        return made;
    }

    public T? GetSystem<T>() where T : class, IEngineSystem
    {
        foreach (var s in _systems)
        {
            if (s is T t) return t;
        }
        return null;
    }

    private void InsertSystem(IEngineSystem system)
    {
        var order = system.Order;
        var at = _systems.Count;
        for (var i = 0; i < _systems.Count; i++)
        {
            var other = _systems[i];
            if (other.Order == order)
                throw new InvalidOperationException(
                    $"{system.GetType().Name} and {other.GetType().Name} both claim place {order} in the engine's system order; each system needs a place of its own.");
            if (other.Order > order)
            {
                at = i;
                break;
            }
        }
        _systems.Insert(at, system);
    }

    // The first canvas or collider may be enabled from inside another system's callback, which puts its service
    // into the list mid-walk: a system placed before the one running moves it one on, so the walk finds its place
    // again rather than calling the same system twice.
    private void WalkSystems<TCall>(TCall call) where TCall : struct, ISystemCall
    {
        for (var i = 0; i < _systems.Count; i++)
        {
            var system = _systems[i];
            call.Call(system);
            if (!ReferenceEquals(_systems[i], system)) i = _systems.IndexOf(system);
        }
    }

    private interface ISystemCall
    {
        void Call(IEngineSystem system);
    }

    private readonly struct PhysicsStepCall(float deltaTime) : ISystemCall
    {
        public void Call(IEngineSystem system) => system.PhysicsStep(deltaTime);
    }

    private readonly struct BeforeFrameCall : ISystemCall
    {
        public void Call(IEngineSystem system) => system.BeforeFrame();
    }

    private readonly struct AfterFrameCall : ISystemCall
    {
        public void Call(IEngineSystem system) => system.AfterFrame();
    }

    private readonly struct SceneUnloadedCall(Scene scene) : ISystemCall
    {
        public void Call(IEngineSystem system) => system.SceneUnloaded(scene);
    }

    /// <summary>Advances the engine by one frame of <paramref name="realDeltaSeconds"/> real time.</summary>
    public void Step(float realDeltaSeconds)
    {
        if (IsStepping) throw new InvalidOperationException("Engine.Step is not re-entrant.");
        IsStepping = true;
        try
        {
            Clock.BeginFrame(realDeltaSeconds);
            Input.Update();
            RunStarts();
            RunPhysics();
            WalkSystems(default(BeforeFrameCall));
            RunList<IFrameUpdate, FrameCall>(_frame, "OnFrame");
            Routines.ResumeFrame();
            RunList<ILateFrameUpdate, LateCall>(_late, "OnLateFrame");
            WalkSystems(default(AfterFrameCall));
            Routines.ResumeEndOfFrame();
            QueueTimedDestroys();
            FlushDestroyQueue();
            CompactLists();
        }
        finally
        {
            IsStepping = false;
        }
        Scenes.PerformPendingLoad();
    }

    /// <summary>Destroys the object at the end of this step (at once when no step is running).</summary>
    public void Destroy(SceneObject obj)
    {
        if (obj.IsDestroyed || obj.IsDestroyPending) return;
        if (!IsStepping)
        {
            DestroyImmediate(obj);
            return;
        }
        obj.IsDestroyPending = true;
        _destroyQueue.Add(obj);
    }

    /// <summary>Destroys the object after <paramref name="delaySeconds"/> of game time.</summary>
    public void Destroy(SceneObject obj, float delaySeconds)
    {
        if (delaySeconds <= 0f) { Destroy(obj); return; }
        _timedDestroys.Add((obj, Clock.Time + delaySeconds));
    }

    /// <summary>Tears the object and its children down now: OnDisabled, then OnDestroyed.</summary>
    public void DestroyImmediate(SceneObject obj) => obj.TearDown();

    /// <summary>Removes one component from its object at once.</summary>
    public void DestroyComponent(Component component)
    {
        if (component.IsDestroyed) return;
        component.Deactivate(objectDeactivated: false);
        component.StopAllRoutines();
        component.DestroyComponent();
        component.Object.RemoveComponent(component);
    }

    /// <summary>
    /// Holds back the created/enabled callbacks of objects made until the batch is disposed, so a scene or a
    /// template is complete (every object findable by name) before any of its components runs.
    /// </summary>
    public LifecycleBatch BatchLifecycle()
    {
        _batchDepth++;
        return new LifecycleBatch(this);
    }

    internal void EndBatch()
    {
        if (--_batchDepth > 0) return;
        // Flushing may build more objects (an OnCreated that spawns); those run at once, outside the batch.
        for (var i = 0; i < _deferred.Count; i++) _deferred[i].FlushPendingLifecycle();
        _deferred.Clear();
    }

    internal void DeferLifecycle(SceneObject obj) => _deferred.Add(obj);

    internal int NextObjectId() => ++_nextObjectId;

    internal void Register(Component c)
    {
        if (c is IPhysicsStep p) _physics.Add(c, p);
        if (c is IBatchedFrame batched) batched.JoinBatch(this);
        else if (c is IFrameUpdate f) _frame.Add(c, f);
        if (c is ILateFrameUpdate l) _late.Add(c, l);
    }

    internal void SyncRuns(Component c, int physicsSlot, int frameSlot, int lateSlot)
    {
        var runs = c.Runs;
        if (physicsSlot >= 0) _physics.SetRuns(physicsSlot, runs);
        if (frameSlot >= 0) (c.FrameBatch ?? _frame).SetRuns(frameSlot, runs);
        if (lateSlot >= 0) _late.SetRuns(lateSlot, runs);
    }

    // A batched type's first component puts the type's runner where a plain component would have stood.
    internal void JoinFrameBatch<T>(T c) where T : Component, IFrameBatch<T>
    {
        if (!_frameBatches.TryGetValue(typeof(T), out var list))
        {
            var made = new FrameBatchRunner<T>(this);
            _frame.AddRunner(made);
            _frameBatches[typeof(T)] = list = made;
        }
        var runner = (FrameBatchRunner<T>)list;
        c.FrameBatch = runner;
        runner.Add(c);
    }

    internal void Unregister(Component c)
    {
        // The lists skip destroyed components and drop them at the end of the step.
        if (c is IPhysicsStep) _physics.MarkDirty();
        if (c is IFrameUpdate) (c.FrameBatch ?? _frame).MarkDirty();
        if (c is ILateFrameUpdate) _late.MarkDirty();
    }

    internal void QueueStart(Component c)
    {
        if (c.StartQueued) return;
        c.StartQueued = true;
        _startQueue.Add(new ComponentRef(c));
    }

    internal void RunCallback(Component c, Action<Component> callback, string what)
    {
        try
        {
            callback(c);
        }
        catch (Exception ex)
        {
            ReportError(c, what, ex);
        }
    }

    internal void RunCallback<T>(T state, Action<T> callback, Component owner, string what)
    {
        try
        {
            callback(state);
        }
        catch (Exception ex)
        {
            ReportError(owner, what, ex);
        }
    }

    /// <summary>
    /// A failing component is logged and the frame goes on, as a player would want. Tests turn
    /// <see cref="EngineOptions.RethrowErrors"/> on so that a fault fails the test instead of a log line.
    /// </summary>
    internal void ReportError(Component? c, string what, Exception ex)
    {
        var name = c is null ? "engine" : c.ToString();
        Log.Error($"{what} of {name} failed", ex);
        if (Options.RethrowErrors) throw new ComponentException($"{what} of {name} failed: {ex.Message}", ex);
    }

    private void RunStarts()
    {
        if (_startQueue.Count == 0) return;
        // Starts that queue further starts run at the next step, as components added mid-step do.
        _startBatch.AddRange(_startQueue);
        _startQueue.Clear();
        foreach (var entry in _startBatch)
        {
            var c = entry.Value;
            c.StartQueued = false;
            if (c.IsDestroyed || c.HasStarted) continue;
            if (!c.IsActiveAndEnabled) continue; // re-queued when enabled again
            if (!Runs(c))
            {
                // Held until the suspension ends, in the same order.
                QueueStart(c);
                continue;
            }
            c.RunStart();
        }
        _startBatch.Clear();
    }

    private void RunPhysics()
    {
        var steps = 0;
        while (Clock.PhysicsAccumulator >= Clock.FixedDeltaTime && steps < Options.MaxPhysicsStepsPerFrame)
        {
            Clock.BeginPhysicsStep();
            try
            {
                RunList<IPhysicsStep, PhysicsCall>(_physics, "OnPhysicsStep");
                WalkSystems(new PhysicsStepCall(Clock.FixedDeltaTime));
                Routines.ResumePhysics();
            }
            finally
            {
                Clock.EndPhysicsStep();
            }
            steps++;
        }
        // After a long stall, drop the backlog instead of spiralling into ever longer frames.
        if (Clock.PhysicsAccumulator >= Clock.FixedDeltaTime) Clock.PhysicsAccumulator = 0f;
    }

    // The call is a struct type argument rather than a delegate, so each list's walk is compiled with its
    // interface call in place: no delegate invocation per component.
    private void RunList<T, TCall>(UpdateList<T> list, string what) where T : class where TCall : struct, IUpdateCall<T>
    {
        var count = list.Count;
        for (var i = list.NextRunning(0, count); i >= 0; i = list.NextRunning(i + 1, count))
        {
            ref readonly var e = ref list[i];
            // A batched type's runner has no component of its own; it holds back its suspended components itself.
            if (_runsWhileSuspended is not null && e.Component is not null && !Runs(e.Component)) continue;
            try
            {
                default(TCall).Call(e.Target);
            }
            catch (ComponentException) when (e.Component is null)
            {
                // A batched type's runner has reported its component's failure already.
                throw;
            }
            catch (Exception ex)
            {
                ReportError(e.Component, what, ex);
            }
        }
    }

    private interface IUpdateCall<in T>
    {
        void Call(T target);
    }

    private readonly struct FrameCall : IUpdateCall<IFrameUpdate>
    {
        public void Call(IFrameUpdate target) => target.OnFrame();
    }

    private readonly struct LateCall : IUpdateCall<ILateFrameUpdate>
    {
        public void Call(ILateFrameUpdate target) => target.OnLateFrame();
    }

    private readonly struct PhysicsCall : IUpdateCall<IPhysicsStep>
    {
        public void Call(IPhysicsStep target) => target.OnPhysicsStep();
    }

    private void QueueTimedDestroys()
    {
        for (var i = _timedDestroys.Count - 1; i >= 0; i--)
        {
            var (target, due) = _timedDestroys[i];
            if (target.IsDestroyed) _timedDestroys.RemoveAt(i);
            else if (Clock.Time >= due)
            {
                _timedDestroys.RemoveAt(i);
                Destroy(target);
            }
        }
    }

    private void FlushDestroyQueue()
    {
        // A destruction may destroy more (OnDestroyed handlers); loop until the queue is empty.
        for (var i = 0; i < _destroyQueue.Count; i++)
        {
            var obj = _destroyQueue[i];
            obj.IsDestroyPending = false;
            obj.TearDown();
        }
        _destroyQueue.Clear();
    }

    private void CompactLists()
    {
        _physics.Compact();
        _frame.Compact();
        foreach (var batch in _frameBatches.Values) batch.Compact();
        _late.Compact();
        Objects.Compact();
    }

    internal void NotifySceneUnloaded(Scene scene)
    {
        WalkSystems(new SceneUnloadedCall(scene));
        Pool.Purge();
    }
}

public sealed class EngineOptions
{
    /// <summary>Rethrow component failures instead of logging them (tests).</summary>
    public bool RethrowErrors { get; init; }

    public int MaxPhysicsStepsPerFrame { get; init; } = 8;

    /// <summary>Seed of <see cref="Engine.Random"/>; the command line's --seed sets it.</summary>
    public ulong Seed { get; init; } = 1;

    public Log? Log { get; init; }
}

public readonly struct LifecycleBatch(Engine engine) : IDisposable
{
    public void Dispose() => engine.EndBatch();
}

public sealed class ComponentException(string message, Exception inner) : Exception(message, inner);

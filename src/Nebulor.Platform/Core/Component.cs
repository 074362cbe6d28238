using System.Collections;
using Nebulor.Platform.Diagnostics;
using Nebulor.Platform.Routines;
using Nebulor.Platform.Time;

namespace Nebulor.Platform.Core;

/// <summary>
/// A behaviour on a scene object. The callback order is written once, in Lifecycle.cs. Per-frame work is
/// opt-in: implement <see cref="IFrameUpdate"/>, <see cref="IPhysicsStep"/> or <see cref="ILateFrameUpdate"/>.
/// </summary>
public abstract class Component
{
    private bool _enabled = true;
    private bool _live;
    private bool _started;
    private List<Routine>? _routines;
    private int _physicsSlot = -1;
    private int _frameSlot = -1;
    private int _lateSlot = -1;
    private Action<Component, Component>? _copyFields;
    private readonly ComponentHooks _hooks;

    protected Component()
    {
        _hooks = ComponentHookTable.Of(GetType());
        IsPoolable = (_hooks & ComponentHooks.Poolable) != 0;
    }

    public SceneObject Object { get; private set; } = null!;

    // Kept from the object when attached: per-frame code reads these thousands of times a frame, and every
    // hop through the object is another cache line.
    public Transform Transform { get; private set; } = null!;

    public Engine Engine { get; private set; } = null!;

    public GameClock Time { get; private set; } = null!;

    public Log Log => Engine.Log;

    /// <summary>The component's own switch; it runs only while this and its object are active.</summary>
    public bool Enabled
    {
        get => _enabled;
        set
        {
            if (_enabled == value) return;
            _enabled = value;
            if (Object is null || !Object.ActiveInHierarchy || Object.LifecyclePending || IsDestroyed) return;
            if (value) Activate();
            else Deactivate(objectDeactivated: false);
        }
    }

    public bool IsActiveAndEnabled => _live;

    public bool IsCreated { get; private set; }

    public bool HasStarted
    {
        get => _started;
        private set
        {
            if (_started == value) return;
            _started = value;
            // Runs is live and started: the lists' copy changes only while the component is live.
            if (_live) SyncRuns();
        }
    }

    public bool IsDestroyed { get; private set; }

    internal bool StartQueued { get; set; }

    /// <summary>Takes the pool's hooks; worked out once, as the pool asks at every take and give.</summary>
    internal bool IsPoolable { get; }

    /// <summary>The list of its batched type, which runs its frames, or null when it runs alone.</summary>
    internal IRunList? FrameBatch { get; set; }

    /// <summary>Part of a pooled instance: its fields are kept as they stand when it is created.</summary>
    internal bool KeepsCreatedFields { get; set; }

    /// <summary>A detached copy of this component's fields as they stood right after its creation, for the pool.</summary>
    internal Component? AsCreated { get; private set; }

    /// <summary>Receives frame callbacks: live and past its first-frame start.</summary>
    internal bool Runs => _live && _started;

    internal ref int SlotIn(UpdateKind kind)
    {
        if (kind == UpdateKind.Frame) return ref _frameSlot;
        if (kind == UpdateKind.Physics) return ref _physicsSlot;
        return ref _lateSlot;
    }

    protected virtual void OnCreated() { }

    protected virtual void OnEnabled() { }

    protected virtual void OnStart() { }

    protected virtual void OnDisabled() { }

    protected virtual void OnDestroyed() { }

    /// <summary>
    /// Starts a timed routine owned by this component. It runs at once up to its first yield, then resumes
    /// as its waits come due. It stops when the object is deactivated or destroyed.
    /// </summary>
    public Routine StartRoutine(IEnumerator body)
    {
        ArgumentNullException.ThrowIfNull(body);
        if (!Object.ActiveInHierarchy || IsDestroyed)
        {
            throw new InvalidOperationException(
                $"Routine cannot start on '{Object.Name}': the object is inactive or destroyed.");
        }
        var routine = Engine.Routines.Start(this, body);
        return routine;
    }

    /// <summary>Calls <paramref name="action"/> after <paramref name="delaySeconds"/> of game time.</summary>
    public Routine Invoke(Action action, float delaySeconds) => InvokeRepeating(action, delaySeconds, 0f);

    /// <summary>Calls <paramref name="action"/> after the delay and then every <paramref name="repeatSeconds"/>.</summary>
    public Routine InvokeRepeating(Action action, float delaySeconds, float repeatSeconds)
    {
        ArgumentNullException.ThrowIfNull(action);
        if (!Object.ActiveInHierarchy || IsDestroyed)
        {
            throw new InvalidOperationException(
                $"Delayed call cannot start on '{Object.Name}': the object is inactive or destroyed.");
        }
        return Engine.Routines.StartDelayedCall(this, action, delaySeconds, repeatSeconds);
    }

    public void StopRoutine(Routine? routine)
    {
        if (routine is null || routine.Owner != this) return;
        routine.Stop();
    }

    /// <summary>Stops every routine and delayed call of this component.</summary>
    public void StopAllRoutines()
    {
        if (_routines is null) return;
        for (var i = _routines.Count - 1; i >= 0; i--) _routines[i].Stop();
        _routines.Clear();
    }

    public bool HasRunningRoutines => _routines is { Count: > 0 };

    public T? GetComponent<T>() where T : class => Object.GetComponent<T>();

    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class =>
        Object.GetComponentInChildren<T>(includeInactive);

    public T? GetComponentInParent<T>() where T : class => Object.GetComponentInParent<T>();

    public override string ToString() => $"{Object?.Name}.{GetType().Name}";

    /// <summary>The object has moved to another layer (physics keeps its colliders' layers itself).</summary>
    internal virtual void OnObjectLayerChanged(int layer) { }

    internal void TrackRoutine(Routine routine) => (_routines ??= new List<Routine>(2)).Add(routine);

    internal void UntrackRoutine(Routine routine) => _routines?.Remove(routine);

    internal void Attach(SceneObject owner)
    {
        Object = owner;
        Transform = owner.Transform;
        Engine = owner.Engine;
        Time = owner.Engine.Clock;
    }

    // The engine's lists keep a copy of Runs; whatever changes it tells them.
    private void SyncRuns()
    {
        if (_frameSlot < 0 && _physicsSlot < 0 && _lateSlot < 0) return;
        Engine.SyncRuns(this, _physicsSlot, _frameSlot, _lateSlot);
    }

    internal void Activate()
    {
        if (IsDestroyed) return;
        if (!IsCreated)
        {
            IsCreated = true;
            Engine.RunCallback(this, static c => c.OnCreated(), "OnCreated");
            // After OnCreated, so that what it works out once (a copy of a path, a template's speed) is part of
            // the picture a reuse goes back to.
            if (KeepsCreatedFields) KeepCreatedFields();
            if (!Object.ActiveInHierarchy || IsDestroyed) return;
        }
        if (!_enabled || _live) return;
        _live = true;
        // Runs is live and started: a component not yet started (a pooled one handed out) changes nothing there.
        if (_started) SyncRuns();
        if ((_hooks & ComponentHooks.Enabled) != 0) CallHook(ComponentHooks.Enabled);
        if (!_started && _live) Engine.QueueStart(this);
    }

    internal void Deactivate(bool objectDeactivated)
    {
        if (objectDeactivated) StopAllRoutines();
        if (!_live) return;
        _live = false;
        if (_started) SyncRuns();
        if ((_hooks & ComponentHooks.Disabled) != 0) CallHook(ComponentHooks.Disabled);
    }

    // The guard of Engine.RunCallback with the hook called straight, not through a delegate: these run for
    // every component of every pooled instance at each hand-out and give-back. The caller has checked that the
    // type declares the hook.
    private void CallHook(ComponentHooks hook)
    {
        try
        {
            switch (hook)
            {
                case ComponentHooks.Enabled: OnEnabled(); break;
                case ComponentHooks.Disabled: OnDisabled(); break;
                default: OnStart(); break;
            }
        }
        catch (Exception ex)
        {
            Engine.ReportError(this, hook switch
            {
                ComponentHooks.Enabled => nameof(OnEnabled),
                ComponentHooks.Disabled => nameof(OnDisabled),
                _ => nameof(OnStart),
            }, ex);
        }
    }

    internal void RunStart()
    {
        HasStarted = true;
        if ((_hooks & ComponentHooks.Start) != 0) CallHook(ComponentHooks.Start);
    }

    /// <summary>The pool hands this instance out again: its first-frame start runs anew.</summary>
    internal void RearmStart() => HasStarted = false;

    internal void KeepCreatedFields()
    {
        _copyFields = TemplateFields.CopierOf(GetType());
        if (_copyFields is null) return;
        AsCreated = TemplateFields.Blank(this);
        _copyFields(this, AsCreated);
    }

    /// <summary>Another instance's copy holds exactly what this one's does: keep that one instead.</summary>
    internal void ShareCreatedFields(Component same) => AsCreated = same;

    /// <summary>Puts every field back to what it held at creation (the pool calls this while the object is off).</summary>
    internal void RestoreCreatedFields()
    {
        if (AsCreated is not null) _copyFields!(AsCreated, this);
    }

    internal void DestroyComponent()
    {
        if (IsDestroyed) return;
        StopAllRoutines();
        if (IsCreated) Engine.RunCallback(this, static c => c.OnDestroyed(), "OnDestroyed");
        IsDestroyed = true;
        _live = false;
        SyncRuns();
        Engine.Unregister(this);
    }
}

using System.Numerics;
using Nebulor.Platform.Core;

namespace Nebulor.Platform.Graphics;

/// <summary>
/// Plays the states of an <see cref="AnimatorController"/> on its object. It runs as a late-frame update
/// (Lifecycle.cs, step 6): after every OnFrame and the routines, so a trigger fired during the frame takes
/// effect in the same frame and the pose it writes is the one drawn.
///
/// Each late frame: the first transition whose condition holds fires (any-state ones first; a trigger is
/// consumed by it), then the current state's time advances by the frame time times <see cref="Speed"/>
/// (scaled, or unscaled with <see cref="UseUnscaledTime"/>), firing every clip event it passes exactly once,
/// and the clip's pose is written.
///
/// What the tracks write:
/// - position: an offset in local units added to the object's local position. The animator moves the object
///   by the change of offset each frame, so with nothing else moving it, the object sits at the position it
///   had when the animator started plus the offset; a mover that also steers the object still works.
/// - scale (x, y), rotation, colour (every <see cref="IColorTarget"/> on the object, the sprite renderer
///   among them) and sprite frame (every <see cref="ISpriteTarget"/>): absolute values.
/// The values these had when the animator first ran after being enabled are its rest pose. Entering a state
/// whose clip lacks a track that the previous state's clip had puts that property back to rest; so does
/// disabling the animator or its object, and enabling it again starts from the default state with the
/// controller's parameter defaults (a pooled enemy never comes back mid-"Hit").
/// </summary>
public sealed class Animator : Component, ILateFrameUpdate
{
    // Chains of zero-length states or tiny loops end here rather than spinning within one frame.
    private const int MaxHopsPerFrame = 64;

    // Sized for the usual one or two targets up front: a pooled instance made ahead of need binds for the
    // first time in the middle of play, and must not allocate then.
    private readonly List<IColorTarget> _colorTargets = new(2);
    private readonly List<Color> _colorRest = new(2);
    private readonly List<ISpriteTarget> _spriteTargets = new(2);
    private readonly List<string> _spriteRest = new(2);
    private readonly List<IAnimationEventReceiver> _receivers = new(2);
    private AnimatorController? _controller;
    private bool[] _parameters = [];
    private Dictionary<string, bool>? _looseParameters;
    // Handlers are subscriptions, which other components make whenever they like; they outlive a reuse.
    [KeptOnReuse] private Dictionary<string, Action>? _handlers;
    private float _speed = 1f;
    private int _state = -1;
    private float _time;
    private int _passes;
    private bool _ended;
    private bool _includeStart;
    private int _version;
    private int _conditions;
    private int _conditionsChecked = -1;
    private bool _bound;
    private Vector3 _restScale;
    private float _restRotation;
    private Vector2 _appliedOffset;
    private int _spriteKeyShown = -1;
    private int _spriteVersionShown;

    /// <summary>Raised with the state's name when a non-looping clip reaches its end.</summary>
    [field: KeptOnReuse]
    public event Action<string>? ClipEnded;

    public AnimatorController? Controller
    {
        get => _controller;
        set
        {
            if (ReferenceEquals(_controller, value)) return;
            value?.Freeze();
            if (_bound) Unbind();
            _controller = value;
            _parameters = value is null ? [] : new bool[value.ParameterCount];
            _conditions++;
            ResetToDefault();
        }
    }

    /// <summary>Multiplies the passage of time for this animator; 0 holds it where it is.</summary>
    public float Speed
    {
        get => _speed;
        set
        {
            if (!float.IsFinite(value) || value < 0f) throw new ArgumentOutOfRangeException(nameof(Speed), value, "Animator speed must be zero or positive.");
            _speed = value;
        }
    }

    /// <summary>Runs on real time, through a pause: pop-ups that animate while the game is paused.</summary>
    public bool UseUnscaledTime { get; set; }

    /// <summary>The playing state's name; empty without a controller.</summary>
    public string CurrentState => _controller is null || _state < 0 ? "" : _controller.States[_state].Name;

    /// <summary>
    /// Progress through the current clip: 0 at its start, 1 at its end. A looping clip keeps counting, so the
    /// whole part is the number of passes completed. A zero-length clip reads 1.
    /// </summary>
    public float NormalizedTime
    {
        get
        {
            if (_controller is null || _state < 0) return 0f;
            var length = _controller.States[_state].Clip.Length;
            return length <= 0f ? 1f : _passes + _time / length;
        }
    }

    public bool IsInState(string name) => string.Equals(CurrentState, name, StringComparison.Ordinal);

    public void SetTrigger(string name) => SetParameter(name, true);

    public void ResetTrigger(string name) => SetParameter(name, false);

    public void SetBool(string name, bool value) => SetParameter(name, value);

    /// <summary>The parameter's value; a pending trigger reads true. Unknown names read false.</summary>
    public bool GetBool(string name)
    {
        ArgumentNullException.ThrowIfNull(name);
        var slot = _controller?.FindParameter(name) ?? -1;
        if (slot >= 0) return _parameters[slot];
        return _looseParameters is not null && _looseParameters.TryGetValue(name, out var v) && v;
    }

    /// <summary>Enters the named state from its start, even if it is already playing.</summary>
    public void Play(string stateName)
    {
        ArgumentNullException.ThrowIfNull(stateName);
        if (_controller is null) throw new InvalidOperationException($"Animator on '{Object?.Name}' has no controller to play '{stateName}'.");
        var i = _controller.FindState(stateName);
        if (i < 0) throw new ArgumentException($"Controller '{_controller.Name}' has no state '{stateName}'.", nameof(stateName));
        EnterState(i);
    }

    /// <summary>Back to the default state at its start, with every parameter at the controller's default.</summary>
    public void ResetToDefault()
    {
        if (_controller is null)
        {
            _state = -1;
            _version++;
            _looseParameters?.Clear();
            return;
        }
        for (var i = 0; i < _parameters.Length; i++) _parameters[i] = _controller.ParameterDefault(i);
        _conditions++;
        _looseParameters?.Clear();
        EnterState(_controller.DefaultStateIndex);
    }

    /// <summary>Calls <paramref name="handler"/> whenever a clip event of this name fires.</summary>
    public void On(string eventName, Action handler)
    {
        ArgumentException.ThrowIfNullOrEmpty(eventName);
        ArgumentNullException.ThrowIfNull(handler);
        _handlers ??= new Dictionary<string, Action>(StringComparer.Ordinal);
        _handlers[eventName] = _handlers.TryGetValue(eventName, out var existing) ? existing + handler : handler;
    }

    public void Off(string eventName, Action handler)
    {
        if (_handlers is null || !_handlers.TryGetValue(eventName, out var existing)) return;
        var left = existing - handler;
        if (left is null) _handlers.Remove(eventName);
        else _handlers[eventName] = left;
    }

    protected override void OnEnabled() => ResetToDefault();

    protected override void OnDisabled()
    {
        if (_bound) Unbind();
    }

    public void OnLateFrame()
    {
        if (_controller is null || _state < 0) return;
        if (!_bound) Bind();
        var dt = (UseUnscaledTime ? Time.UnscaledDeltaTime : Time.DeltaTime) * _speed;
        if (dt > 0f)
        {
            FireConditionalTransition();
            Advance(dt);
        }
        // A handler may have disabled the animator; its rest pose is back and must stay.
        if (_bound && _state >= 0) ApplyPose();
    }

    private void SetParameter(string name, bool value)
    {
        ArgumentNullException.ThrowIfNull(name);
        var slot = _controller?.FindParameter(name) ?? -1;
        if (slot >= 0)
        {
            _parameters[slot] = value;
            _conditions++;
            return;
        }
        // Parameters no transition reads are kept, so GetBool answers what was set.
        (_looseParameters ??= new Dictionary<string, bool>(StringComparer.Ordinal))[name] = value;
    }

    private void EnterState(int index)
    {
        var states = _controller!.States;
        if (_bound && _state >= 0) RestoreMissingTracks(states[_state].Clip, states[index].Clip);
        _state = index;
        _time = 0f;
        _passes = 0;
        _ended = false;
        _includeStart = true;
        _version++;
        _conditions++;
    }

    // The transitions read only the parameters and the state: while neither has changed since a look found
    // none to take, the next look would find none either.
    private void FireConditionalTransition()
    {
        if (_conditionsChecked == _conditions) return;
        _conditionsChecked = _conditions;
        var c = _controller!;
        foreach (var t in c.AnyStateTransitions)
        {
            if (t.To == _state && !t.CanTransitionToSelf) continue;
            if (TryConsume(t)) { EnterState(t.To); return; }
        }
        foreach (var t in c.States[_state].Transitions)
        {
            if (TryConsume(t)) { EnterState(t.To); return; }
        }
    }

    private bool TryConsume(AnimatorController.Transition t)
    {
        var value = _parameters[t.Slot];
        switch (t.Kind)
        {
            case AnimatorConditionKind.Trigger:
                if (!value) return false;
                _parameters[t.Slot] = false;
                return true;
            case AnimatorConditionKind.IsTrue:
                return value;
            default:
                return !value;
        }
    }

    private void Advance(float dt)
    {
        var remaining = dt;
        for (var hops = 0; hops < MaxHopsPerFrame; hops++)
        {
            var state = _controller!.States[_state];
            var clip = state.Clip;
            if (!clip.Loop && _ended) return;
            var toEnd = clip.Length - _time;
            if (remaining < toEnd)
            {
                var target = _time + remaining;
                if (!FireEvents(clip, target)) return;
                _time = target;
                return;
            }
            if (!FireEvents(clip, clip.Length)) return;
            remaining -= toEnd;
            if (clip.Loop)
            {
                if (state.ExitTo >= 0)
                {
                    EnterState(state.ExitTo);
                    continue;
                }
                _time = 0f;
                _passes++;
                _includeStart = true;
                continue;
            }
            _time = clip.Length;
            _ended = true;
            if (!RaiseClipEnded(state.Name)) return;
            if (state.ExitTo < 0) return;
            EnterState(state.ExitTo);
        }
    }

    /// <summary>
    /// Fires the events from the playhead (exclusive, inclusive at the start of a pass) up to
    /// <paramref name="until"/> (inclusive). False when a handler changed the state or switched the
    /// animator off, so the caller stops advancing the old state.
    /// </summary>
    private bool FireEvents(AnimationClip clip, float until)
    {
        var events = clip.EventList;
        var from = _time;
        var includeFrom = _includeStart;
        _includeStart = false;
        var version = _version;
        for (var i = 0; i < events.Count; i++)
        {
            var e = events[i];
            if (e.Time > until) break;
            if (e.Time < from || (e.Time == from && !includeFrom)) continue;
            Dispatch(e.Name);
            if (version != _version || !IsActiveAndEnabled) return false;
        }
        return true;
    }

    private void Dispatch(string name)
    {
        for (var i = 0; i < _receivers.Count; i++)
        {
            var r = _receivers[i];
            if (r is Component { IsActiveAndEnabled: false }) continue;
            try
            {
                r.OnAnimationEvent(name);
            }
            catch (Exception ex)
            {
                Engine.ReportError(r as Component ?? this, $"animation event '{name}'", ex);
            }
        }
        if (_handlers is not null && _handlers.TryGetValue(name, out var handler))
        {
            try
            {
                handler();
            }
            catch (Exception ex)
            {
                Engine.ReportError(this, $"animation event '{name}'", ex);
            }
        }
    }

    private bool RaiseClipEnded(string stateName)
    {
        var version = _version;
        try
        {
            ClipEnded?.Invoke(stateName);
        }
        catch (Exception ex)
        {
            Engine.ReportError(this, "ClipEnded", ex);
        }
        return version == _version && IsActiveAndEnabled;
    }

    private void Bind()
    {
        _bound = true;
        _colorTargets.Clear();
        _colorRest.Clear();
        _spriteTargets.Clear();
        _spriteRest.Clear();
        _receivers.Clear();
        Object.GetComponents(_colorTargets);
        foreach (var t in _colorTargets) _colorRest.Add(t.Color);
        Object.GetComponents(_spriteTargets);
        foreach (var t in _spriteTargets) _spriteRest.Add(t.SpriteId);
        Object.GetComponents(_receivers);
        _restScale = Transform.LocalScale;
        _restRotation = Transform.LocalRotation;
        _appliedOffset = Vector2.Zero;
        _spriteKeyShown = -1;
    }

    private void Unbind()
    {
        if (_state >= 0 && _controller is not null) RestoreTracks(_controller.States[_state].Clip);
        if (_appliedOffset != Vector2.Zero) Transform.LocalPosition -= new Vector3(_appliedOffset, 0f);
        _appliedOffset = Vector2.Zero;
        _bound = false;
    }

    private void ApplyPose()
    {
        var clip = _controller!.States[_state].Clip;
        var t = _time;
        if (_controller.AnimatesPosition)
        {
            var offset = clip.HasPosition ? clip.SamplePosition(t) : Vector2.Zero;
            if (offset != _appliedOffset)
            {
                Transform.LocalPosition += new Vector3(offset - _appliedOffset, 0f);
                _appliedOffset = offset;
            }
        }
        if (clip.HasScale)
        {
            var s = clip.SampleScale(t);
            Transform.LocalScale = new Vector3(s.X, s.Y, Transform.LocalScale.Z);
        }
        if (clip.HasRotation) Transform.LocalRotation = clip.SampleRotation(t);
        if (clip.HasColor)
        {
            var c = clip.SampleColor(t);
            foreach (var target in _colorTargets) target.Color = c;
        }
        if (clip.HasSprite)
        {
            // A flip-book shows each picture for several frames: the targets are written only when it changes.
            var key = clip.SpriteKey(t);
            if (key == _spriteKeyShown && _version == _spriteVersionShown) return;
            _spriteKeyShown = key;
            _spriteVersionShown = _version;
            var id = clip.SampleSprite(t);
            for (var i = 0; i < _spriteTargets.Count; i++) _spriteTargets[i].SpriteId = id;
        }
    }

    private void RestoreMissingTracks(AnimationClip from, AnimationClip to)
    {
        if (from.HasScale && !to.HasScale) RestoreScale();
        if (from.HasRotation && !to.HasRotation) Transform.LocalRotation = _restRotation;
        if (from.HasColor && !to.HasColor) RestoreColors();
        if (from.HasSprite && !to.HasSprite) RestoreSprites();
    }

    private void RestoreTracks(AnimationClip clip)
    {
        if (clip.HasScale) RestoreScale();
        if (clip.HasRotation) Transform.LocalRotation = _restRotation;
        if (clip.HasColor) RestoreColors();
        if (clip.HasSprite) RestoreSprites();
    }

    private void RestoreScale() =>
        Transform.LocalScale = new Vector3(_restScale.X, _restScale.Y, Transform.LocalScale.Z);

    private void RestoreColors()
    {
        for (var i = 0; i < _colorTargets.Count; i++) _colorTargets[i].Color = _colorRest[i];
    }

    private void RestoreSprites()
    {
        _spriteKeyShown = -1;
        for (var i = 0; i < _spriteTargets.Count; i++) _spriteTargets[i].SpriteId = _spriteRest[i];
    }
}

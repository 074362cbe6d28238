namespace Nebulor.Platform.Graphics;

/// <summary>
/// The states of an animator and how it moves between them, built in code and shared by every animator of a
/// template. The first state added is the default one, unless <see cref="SetDefaultState"/> says otherwise.
/// <code>
/// var enemy = new AnimatorController("Enemy")
///     .AddState("Idle", idle)
///     .AddState("Hit", hit)
///     .AddAnyStateTransition("Hit", AnimatorCondition.Trigger("Hit"))
///     .AddExitTransition("Hit", "Idle");
/// </code>
/// Trigger and bool parameters share one namespace, as the game uses them: a trigger is a bool that the
/// transition firing on it clears, so "Hit" can be fired as a trigger and cleared with SetBool("Hit", false).
/// Once an animator uses the controller, it can no longer change.
/// </summary>
public sealed class AnimatorController
{
    private readonly List<State> _states = new();
    private readonly Dictionary<string, int> _stateIndex = new(StringComparer.Ordinal);
    private readonly Dictionary<string, int> _parameterIndex = new(StringComparer.Ordinal);
    private readonly List<bool> _parameterDefaults = new();
    private readonly List<Transition> _anyState = new();
    private int _defaultState;

    public AnimatorController(string name = "Animator")
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        Name = name;
    }

    public string Name { get; }

    public bool IsFrozen { get; private set; }

    // Concrete lists, not interfaces: the animator walks them every frame and must not box an enumerator.
    internal List<State> States => _states;

    internal List<Transition> AnyStateTransitions => _anyState;

    internal int DefaultStateIndex => _defaultState;

    internal int ParameterCount => _parameterDefaults.Count;

    /// <summary>Every property any clip of this controller animates; see <see cref="Animator"/> for why it matters.</summary>
    internal bool AnimatesPosition { get; private set; }

    public AnimatorController AddState(string name, AnimationClip clip)
    {
        ThrowIfFrozen();
        ArgumentException.ThrowIfNullOrEmpty(name);
        ArgumentNullException.ThrowIfNull(clip);
        if (_stateIndex.ContainsKey(name)) throw new ArgumentException($"Controller '{Name}' already has a state '{name}'.", nameof(name));
        _stateIndex[name] = _states.Count;
        _states.Add(new State(name, clip));
        return this;
    }

    public AnimatorController SetDefaultState(string name)
    {
        ThrowIfFrozen();
        _defaultState = RequireState(name);
        return this;
    }

    /// <summary>Declares a bool parameter with the value it has whenever the animator is reset.</summary>
    public AnimatorController AddBool(string name, bool defaultValue = false)
    {
        ThrowIfFrozen();
        _parameterDefaults[SlotOf(name)] = defaultValue;
        return this;
    }

    /// <summary>Leaves <paramref name="from"/> for <paramref name="to"/> as soon as the condition holds.</summary>
    public AnimatorController AddTransition(string from, string to, AnimatorCondition condition)
    {
        ThrowIfFrozen();
        var source = RequireState(from);
        _states[source].Transitions.Add(MakeTransition(to, condition, canTransitionToSelf: true));
        return this;
    }

    /// <summary>
    /// Enters <paramref name="to"/> from whatever state is playing when the condition holds. Checked before
    /// the current state's own transitions. Unless <paramref name="canTransitionToSelf"/>, it does not
    /// restart <paramref name="to"/> while it is already playing (a trigger then waits).
    /// </summary>
    public AnimatorController AddAnyStateTransition(string to, AnimatorCondition condition, bool canTransitionToSelf = false)
    {
        ThrowIfFrozen();
        _anyState.Add(MakeTransition(to, condition, canTransitionToSelf));
        return this;
    }

    /// <summary>Moves on to <paramref name="to"/> when the clip of <paramref name="from"/> reaches its end (the first pass of a loop).</summary>
    public AnimatorController AddExitTransition(string from, string to)
    {
        ThrowIfFrozen();
        var source = RequireState(from);
        var target = RequireState(to);
        var state = _states[source];
        if (state.ExitTo >= 0) throw new InvalidOperationException($"State '{from}' of controller '{Name}' already has a transition at its clip's end.");
        state.ExitTo = target;
        return this;
    }

    internal int FindState(string name) => _stateIndex.TryGetValue(name, out var i) ? i : -1;

    internal int FindParameter(string name) => _parameterIndex.TryGetValue(name, out var i) ? i : -1;

    internal bool ParameterDefault(int slot) => _parameterDefaults[slot];

    internal void Freeze()
    {
        if (IsFrozen) return;
        if (_states.Count == 0) throw new InvalidOperationException($"Controller '{Name}' has no state.");
        IsFrozen = true;
        foreach (var s in _states)
        {
            s.Clip.Freeze();
            AnimatesPosition |= s.Clip.HasPosition;
        }
    }

    private Transition MakeTransition(string to, AnimatorCondition condition, bool canTransitionToSelf)
    {
        var target = RequireState(to);
        if (string.IsNullOrEmpty(condition.Parameter))
            throw new ArgumentException($"A transition to '{to}' of controller '{Name}' needs a parameter name.", nameof(condition));
        return new Transition(target, condition.Kind, SlotOf(condition.Parameter), canTransitionToSelf);
    }

    private int SlotOf(string parameter)
    {
        ArgumentException.ThrowIfNullOrEmpty(parameter);
        if (_parameterIndex.TryGetValue(parameter, out var slot)) return slot;
        slot = _parameterDefaults.Count;
        _parameterIndex[parameter] = slot;
        _parameterDefaults.Add(false);
        return slot;
    }

    private int RequireState(string name)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        return _stateIndex.TryGetValue(name, out var i)
            ? i
            : throw new ArgumentException($"Controller '{Name}' has no state '{name}'; add the state before its transitions.", nameof(name));
    }

    private void ThrowIfFrozen()
    {
        if (IsFrozen) throw new InvalidOperationException($"Controller '{Name}' is already in use by an animator; build it completely first.");
    }

    internal sealed class State(string name, AnimationClip clip)
    {
        public string Name { get; } = name;

        public AnimationClip Clip { get; } = clip;

        public List<Transition> Transitions { get; } = new();

        public int ExitTo { get; set; } = -1;
    }

    internal readonly record struct Transition(int To, AnimatorConditionKind Kind, int Slot, bool CanTransitionToSelf);
}

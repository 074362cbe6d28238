using System.Runtime.CompilerServices;
using Nebulor.Platform.Time;

namespace Nebulor.Platform.Core;

/// <summary>
/// The running components of one batched type for this frame's walk (see <see cref="IFrameBatch{TSelf}"/>).
/// Enumerate it once; the run flags are read as the walk goes, so a component an earlier one switched off is
/// not given out.
///
/// A type whose frame is the same few sums for every component (a bullet's flight) can keep what those sums
/// read in a flat column beside the batch (<see cref="StateOf{TState}"/>, written by the component, usually at
/// its start) and have the batch <see cref="Run{TState, TKernel}"/> its step over every entry's state and
/// transform, so that the loop reads contiguous memory and touches a component only when it has something to
/// do with it. <see cref="Running"/> gives the entry numbers for a walk of its own.
/// </summary>
public sealed class FrameBatch<T> : IEntryMoves where T : Component
{
    // Components are asked for this many entries ahead, so that the cache misses of a scattered heap overlap.
    private const int PrefetchAhead = 8;

    private readonly UpdateList<T> _list;
    private readonly Engine _engine;
    private int _cursor;
    private int _end;
    private Transform[] _transforms = new Transform[64];
    private StateColumn? _states;

    internal FrameBatch(UpdateList<T> list, Engine engine)
    {
        _list = list;
        _engine = engine;
    }

    /// <summary>The component being run, for the error report of one that throws.</summary>
    internal Component? Current => _cursor >= 0 && _cursor < _end ? _list[_cursor].Component : null;

    internal int Cursor => _cursor;

    internal bool Done => _cursor >= _end;

    internal void Begin()
    {
        _cursor = -1;
        _end = _list.Count;
    }

    public Enumerator GetEnumerator() => new(this);

    /// <summary>The running entries by number, for a walk over the flat state (see the class summary).</summary>
    public RunningEntries Running => new(this);

    /// <summary>
    /// Runs <paramref name="kernel"/> over every running entry's state and transform, in order, and hands the
    /// component of each entry whose step says so to the kernel's finish: the whole frame of the type as one
    /// loop over flat memory, compiled for the kernel's own type (no call through an interface). The rules are those of the walk: an entry
    /// switched off by an earlier finish is passed over, and a suspension begun in one holds back the rest.
    /// </summary>
    public void Run<TState, TKernel>(ref TKernel kernel) where TState : unmanaged where TKernel : struct, IFlatFrame<TState, T>
    {
        var states = Column<TState>().Items;
        var transforms = _transforms;
        var end = _end;
        for (var i = _list.NextRunning(_cursor + 1, end); i >= 0; i = _list.NextRunning(i + 1, end))
        {
            if (_engine.IsSuspended)
            {
                _cursor = i - 1;
                foreach (var j in Running)
                {
                    if (kernel.Step(ref Column<TState>().Items[j], _transforms[j])) kernel.Finish(_list[j].Target);
                }
                return;
            }
            _cursor = i;
            var ahead = i + PrefetchAhead;
            if (ahead < end) MemoryHint.Prefetch(transforms[ahead]);
            if (!kernel.Step(ref states[i], transforms[i])) continue;
            kernel.Finish(_list[i].Target);
            // A finish may have made entries, and the columns with them.
            states = Column<TState>().Items;
            transforms = _transforms;
        }
        _cursor = end;
    }

    /// <summary>The component of an entry <see cref="Running"/> gave.</summary>
    public T At(int entry) => _list[entry].Target;

    /// <summary>The flat state column of this batch, one element per entry; the same type every time.</summary>
    public Span<TState> States<TState>() where TState : unmanaged => Column<TState>().Items.AsSpan(0, _list.Count);

    /// <summary>The component's own element of the state column.</summary>
    public ref TState StateOf<TState>(T component) where TState : unmanaged
    {
        var slot = component.SlotIn(UpdateKind.Frame);
        if (slot < 0 || !ReferenceEquals(component.FrameBatch, _runner))
            throw new InvalidOperationException($"{component} is not in this batch.");
        return ref Column<TState>().Items[slot];
    }

    /// <summary>The batch a component of a batched type runs in.</summary>
    public static FrameBatch<T> Of(T component) =>
        (component.FrameBatch as IBatchRunner<T>)?.Batch ?? throw new InvalidOperationException($"{component} runs in no batch.");

    private IRunList? _runner;

    internal void Attach(IRunList runner) => _runner = runner;

    internal void Track(T component)
    {
        var slot = component.SlotIn(UpdateKind.Frame);
        if (slot >= _transforms.Length) Array.Resize(ref _transforms, Math.Max(slot + 1, _transforms.Length * 2));
        _transforms[slot] = component.Transform;
    }

    void IEntryMoves.Move(int from, int to)
    {
        _transforms[to] = _transforms[from];
        _states?.Move(from, to);
    }

    void IEntryMoves.Dropped(int from, int to)
    {
        to = Math.Min(to, _transforms.Length);
        if (from < to) Array.Clear(_transforms, from, to - from);
    }

    private StateColumn<TState> Column<TState>() where TState : unmanaged
    {
        if (_states is not StateColumn<TState> column)
        {
            if (_states is not null)
                throw new InvalidOperationException($"The batch of {typeof(T).Name} keeps {_states.GetType().GenericTypeArguments[0].Name}, not {typeof(TState).Name}.");
            _states = column = new StateColumn<TState>();
        }
        // Grown with the list, never shrunk: after the first waves no hand-out makes it grow.
        if (column.Items.Length < _list.Count) Array.Resize(ref column.Items, Math.Max(_list.Count, column.Items.Length * 2));
        return column;
    }

    // Moves the walk's cursor to the next entry that runs now and returns it, or leaves it past the end and
    // returns -1. Both walks share it, so the entries they visit cannot drift apart.
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private int StepCursor()
    {
        var list = _list;
        var end = _end;
        var next = list.NextRunning(_cursor + 1, end);
        if (_engine.IsSuspended)
        {
            // A suspended engine runs only its kept branch (a host sheet over the game): the rest of the batch waits too.
            while (next >= 0 && !_engine.Runs(list[next].Component!)) next = list.NextRunning(next + 1, end);
        }
        _cursor = next < 0 ? end : next;
        return next;
    }

    private abstract class StateColumn
    {
        public abstract void Move(int from, int to);
    }

    private sealed class StateColumn<TState> : StateColumn where TState : unmanaged
    {
        public TState[] Items = new TState[64];

        public override void Move(int from, int to)
        {
            if (from < Items.Length && to < Items.Length) Items[to] = Items[from];
        }
    }

    /// <summary>The running entries' numbers, in order, with the same rules as the component walk.</summary>
    public struct RunningEntries(FrameBatch<T> batch)
    {
        private int _current = -1;

        public readonly RunningEntries GetEnumerator() => this;

        public readonly int Current => _current;

        public bool MoveNext()
        {
            var next = batch.StepCursor();
            if (next < 0) return false;
            var ahead = next + PrefetchAhead;
            if (ahead < batch._end) MemoryHint.Prefetch(batch._transforms[ahead]);
            _current = next;
            return true;
        }
    }

    /// <summary>The engine's clock, read once for a whole batch: it does not move during a walk.</summary>
    public GameClock Clock => _engine.Clock;

    // The walk is the inner loop of a couple of thousand bullets, so it does as little as it can per entry:
    // one word of run flags read afresh (an entry switched off by an earlier one of the walk is passed over),
    // the suspension asked only while the engine is suspended, and the component a few entries ahead asked
    // into the cache.
    public struct Enumerator(FrameBatch<T> batch)
    {
        private T _current = null!;

        public readonly T Current => _current;

        public bool MoveNext()
        {
            var next = batch.StepCursor();
            if (next < 0) return false;
            var list = batch._list;
            var ahead = next + PrefetchAhead;
            if (ahead < batch._end) MemoryHint.Prefetch(list[ahead].Target);
            _current = list[next].Target;
            return true;
        }
    }
}

internal interface IBatchRunner<T> where T : Component
{
    FrameBatch<T> Batch { get; }
}

/// <summary>One batched type's frame as a step over an entry's flat state and transform (see <see cref="FrameBatch{T}.Run"/>).</summary>
public interface IFlatFrame<TState, in T> where TState : unmanaged where T : Component
{
    /// <summary>The entry's frame; true when its component has something to do (<see cref="Finish"/>).</summary>
    bool Step(ref TState state, Transform transform);

    void Finish(T component);
}

using System.Numerics;

namespace Nebulor.Platform.Core;

/// <summary>Which of the engine's per-step lists an <see cref="UpdateList{T}"/> is, so a component knows its slot in it.</summary>
internal enum UpdateKind
{
    Physics,
    Frame,
    Late,
}

/// <summary>
/// Components that opted into one per-step callback, in registration order. Entries are appended during a
/// step (they run from the next step on) and dropped when destroyed, at the end of the step.
/// Whether each entry runs (its component live and started) is kept as one bit per entry, set and cleared by
/// the component whenever that changes. The walk finds the next running entry from the bits, so a list that
/// is two thirds pooled, idle instances costs a few word reads for the idle ones instead of a visit each, and
/// since the bits are read as the walk goes, an entry switched on or off by an earlier callback of the same
/// walk is called or skipped just as a check at each entry would.
/// </summary>
internal sealed class UpdateList<T>(UpdateKind kind) : IRunList where T : class
{
    private Entry[] _items = new Entry[64];
    private ulong[] _runs = new ulong[1];
    private bool _dirty;

    public int Count { get; private set; }

    public ref readonly Entry this[int index] => ref _items[index];

    public bool RunsAt(int index) => (_runs[index >> 6] & (1ul << index)) != 0;

    public void Add(Component component, T target)
    {
        if (Count == _items.Length)
        {
            Array.Resize(ref _items, _items.Length * 2);
            Array.Resize(ref _runs, _items.Length >> 6);
        }
        component.SlotIn(kind) = Count;
        _items[Count] = new Entry(component, target);
        SetRuns(Count, component.Runs);
        Count++;
    }

    /// <summary>An entry of the engine's own that always runs and belongs to no component (a batched type's runner).</summary>
    public void AddRunner(T target)
    {
        if (Count == _items.Length)
        {
            Array.Resize(ref _items, _items.Length * 2);
            Array.Resize(ref _runs, _items.Length >> 6);
        }
        _items[Count] = new Entry(null!, target);
        SetRuns(Count, true);
        Count++;
    }

    public void SetRuns(int slot, bool runs)
    {
        ref var word = ref _runs[slot >> 6];
        if (runs) word |= 1ul << slot;
        else word &= ~(1ul << slot);
    }

    /// <summary>The first entry from <paramref name="from"/> up to (not including) <paramref name="end"/> that runs now, or -1.</summary>
    public int NextRunning(int from, int end)
    {
        if (from >= end) return -1;
        var w = from >> 6;
        var last = (end - 1) >> 6;
        var bits = _runs[w] & (ulong.MaxValue << from);
        while (bits == 0)
        {
            if (++w > last) return -1;
            bits = _runs[w];
        }
        var i = (w << 6) + BitOperations.TrailingZeroCount(bits);
        return i < end ? i : -1;
    }

    public void MarkDirty() => _dirty = true;

    public void Compact() => Compact(null);

    /// <summary>Drops destroyed entries, keeping the order; <paramref name="moved"/> hears of every entry that moves down.</summary>
    public void Compact(IEntryMoves? moved)
    {
        if (!_dirty) return;
        var write = 0;
        for (var read = 0; read < Count; read++)
        {
            var component = _items[read].Component;
            if (component is not null && component.IsDestroyed)
            {
                component.SlotIn(kind) = -1;
                continue;
            }
            var runs = RunsAt(read);
            if (component is not null) component.SlotIn(kind) = write;
            if (read != write) moved?.Move(read, write);
            _items[write] = _items[read];
            SetRuns(write, runs);
            write++;
        }
        Array.Clear(_items, write, Count - write);
        moved?.Dropped(write, Count);
        for (var i = write; i < Count; i++) SetRuns(i, false);
        Count = write;
        _dirty = false;
    }

    internal readonly struct Entry(Component component, T target)
    {
        public readonly Component Component = component;
        public readonly T Target = target;
    }
}

/// <summary>Told when a list's compaction moves an entry, so that columns kept beside the list move with it.</summary>
internal interface IEntryMoves
{
    void Move(int from, int to);

    /// <summary>The entries from <paramref name="from"/> up to <paramref name="to"/> are gone.</summary>
    void Dropped(int from, int to);
}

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
/// Each entry carries a copy of its component's "runs" state (live and started), kept up to date by the
/// component whenever it changes, so the walk over a list full of pooled, idle instances reads one flat
/// array and touches only the components that are actually called.
/// </summary>
internal sealed class UpdateList<T>(UpdateKind kind) where T : class
{
    private Entry[] _items = new Entry[64];
    private bool _dirty;

    public int Count { get; private set; }

    public ref readonly Entry this[int index] => ref _items[index];

    public void Add(Component component, T target)
    {
        if (Count == _items.Length) Array.Resize(ref _items, _items.Length * 2);
        component.SlotIn(kind) = Count;
        _items[Count++] = new Entry(component, target, component.Runs);
    }

    public void SetRuns(int slot, bool runs) => _items[slot].Runs = runs;

    public void MarkDirty() => _dirty = true;

    public void Compact()
    {
        if (!_dirty) return;
        var write = 0;
        for (var read = 0; read < Count; read++)
        {
            var component = _items[read].Component;
            if (component.IsDestroyed)
            {
                component.SlotIn(kind) = -1;
                continue;
            }
            component.SlotIn(kind) = write;
            _items[write++] = _items[read];
        }
        Array.Clear(_items, write, Count - write);
        Count = write;
        _dirty = false;
    }

    internal struct Entry(Component component, T target, bool runs)
    {
        public readonly Component Component = component;
        public readonly T Target = target;
        public bool Runs = runs;
    }
}

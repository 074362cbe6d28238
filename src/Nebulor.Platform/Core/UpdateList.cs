namespace Nebulor.Platform.Core;

/// <summary>
/// Components that opted into one per-step callback, in registration order. Entries are appended during a
/// step (they run from the next step on) and dropped when destroyed, at the end of the step.
/// </summary>
internal sealed class UpdateList<T> where T : class
{
    private Entry[] _items = new Entry[64];
    private bool _dirty;

    public int Count { get; private set; }

    public ref readonly Entry this[int index] => ref _items[index];

    public void Add(Component component, T target)
    {
        if (Count == _items.Length) Array.Resize(ref _items, _items.Length * 2);
        _items[Count++] = new Entry(component, target);
    }

    public void MarkDirty() => _dirty = true;

    public void Compact()
    {
        if (!_dirty) return;
        var write = 0;
        for (var read = 0; read < Count; read++)
        {
            if (_items[read].Component.IsDestroyed) continue;
            _items[write++] = _items[read];
        }
        Array.Clear(_items, write, Count - write);
        Count = write;
        _dirty = false;
    }

    public readonly record struct Entry(Component Component, T Target);
}

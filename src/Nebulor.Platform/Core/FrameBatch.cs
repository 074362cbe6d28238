namespace Nebulor.Platform.Core;

/// <summary>
/// The running components of one batched type for this frame's walk (see <see cref="IFrameBatch{TSelf}"/>).
/// Enumerate it once; the run flags are read as the walk goes, so a component an earlier one switched off is
/// not given out.
/// </summary>
public sealed class FrameBatch<T> where T : Component
{
    // Components are asked for this many entries ahead, so that the cache misses of a scattered heap overlap.
    private const int PrefetchAhead = 8;

    private readonly UpdateList<T> _list;
    private readonly Engine _engine;
    private int _cursor;
    private int _end;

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

    public struct Enumerator(FrameBatch<T> batch)
    {
        public readonly T Current => batch._list[batch._cursor].Target;

        public readonly bool MoveNext()
        {
            var next = batch._list.NextRunning(batch._cursor + 1, batch._end);
            // A suspended engine runs only its kept branch (a host sheet over the game): the rest of the batch waits too.
            while (next >= 0 && batch._engine.IsSuspended && !batch._engine.Runs(batch._list[next].Component!))
                next = batch._list.NextRunning(next + 1, batch._end);
            if (next < 0)
            {
                batch._cursor = batch._end;
                return false;
            }
            batch._cursor = next;
            // Two steps ahead: the component far ahead, and the transform of one nearer, whose component has
            // had time to arrive and say where its transform is.
            var far = next + 2 * PrefetchAhead;
            if (far < batch._end) MemoryHint.Prefetch(batch._list[far].Target);
            var near = next + PrefetchAhead;
            if (near < batch._end) MemoryHint.Prefetch(batch._list[near].Target.Transform);
            return true;
        }
    }
}

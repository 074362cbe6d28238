using Nebulor.Platform.Time;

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
            var list = batch._list;
            var end = batch._end;
            var next = list.NextRunning(batch._cursor + 1, end);
            if (batch._engine.IsSuspended)
            {
                // A suspended engine runs only its kept branch (a host sheet over the game): the rest of the batch waits too.
                while (next >= 0 && !batch._engine.Runs(list[next].Component!)) next = list.NextRunning(next + 1, end);
            }
            if (next < 0)
            {
                batch._cursor = end;
                return false;
            }
            batch._cursor = next;
            var ahead = next + PrefetchAhead;
            if (ahead < end) MemoryHint.Prefetch(list[ahead].Target);
            _current = list[next].Target;
            return true;
        }
    }
}

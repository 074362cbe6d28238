using System.Globalization;

namespace Nebulor.Game.Screens;

/// <summary>
/// What a start makes on worker threads while the loading scene shows (the art, the sounds): each piece counts
/// what it has made, the scene's bar shows the share done and its line says what is being made. The pieces
/// are written from any thread and read on the engine's; the loading scene goes on only once every piece
/// is finished. An engine with none (a test, a start with everything ready) has nothing to wait for.
/// </summary>
public sealed class LoadingWork
{
    private readonly object _gate = new();
    private volatile LoadingPiece[] _pieces = [];

    /// <summary>A piece of the work; <paramref name="weight"/> is its share of the bar against the others'.</summary>
    public LoadingPiece Add(string label, float weight = 1f)
    {
        ArgumentException.ThrowIfNullOrWhiteSpace(label);
        if (!(weight > 0f)) throw new ArgumentOutOfRangeException(nameof(weight), weight, "A piece's weight must be positive.");
        var piece = new LoadingPiece(label, weight);
        lock (_gate) _pieces = [.. _pieces, piece];
        return piece;
    }

    public IReadOnlyList<LoadingPiece> Pieces => _pieces;

    public bool IsDone
    {
        get
        {
            foreach (var p in _pieces)
                if (!p.IsFinished) return false;
            return true;
        }
    }

    /// <summary>The weighted share of the work done, 0 to 1.</summary>
    public float Fraction
    {
        get
        {
            var pieces = _pieces;
            var total = 0f;
            var done = 0f;
            foreach (var p in pieces)
            {
                total += p.Weight;
                done += p.Weight * p.Fraction;
            }
            return total > 0f ? Math.Clamp(done / total, 0f, 1f) : 1f;
        }
    }

    /// <summary>The first piece still being made, or null once all are finished.</summary>
    public LoadingPiece? Current
    {
        get
        {
            foreach (var p in _pieces)
                if (!p.IsFinished) return p;
            return null;
        }
    }
}

/// <summary>One piece of the <see cref="LoadingWork"/>: a label, how many of how many things are made, and whether it is finished.</summary>
public sealed class LoadingPiece
{
    private int _done;
    private int _total;
    private volatile bool _finished;

    internal LoadingPiece(string label, float weight)
    {
        Label = label;
        Weight = weight;
    }

    public string Label { get; }

    public float Weight { get; }

    public int Done => Volatile.Read(ref _done);

    /// <summary>0 until the piece knows how much it has to make.</summary>
    public int Total => Volatile.Read(ref _total);

    public bool IsFinished => _finished;

    public float Fraction
    {
        get
        {
            if (_finished) return 1f;
            var total = Total;
            return total > 0 ? Math.Clamp(Done / (float)total, 0f, 1f) : 0f;
        }
    }

    /// <summary>Called from the thread doing the work as it goes; counts never go back, whatever order workers report in.</summary>
    public void Report(int done, int total)
    {
        if (total < 0 || done < 0) throw new ArgumentOutOfRangeException(nameof(done), "Counts cannot be negative.");
        Volatile.Write(ref _total, total);
        int seen;
        do
        {
            seen = Volatile.Read(ref _done);
            if (done <= seen) return;
        }
        while (Interlocked.CompareExchange(ref _done, done, seen) != seen);
    }

    /// <summary>Finished, whether it went well or not: a piece that failed is logged where it failed and waited for no longer.</summary>
    public void Finish() => _finished = true;

    /// <summary>The line the loading scene shows for this piece: its label, and its count once it has one.</summary>
    public string Describe()
    {
        var total = Total;
        if (total <= 0) return Label;
        return string.Create(CultureInfo.InvariantCulture, $"{Label} {Math.Min(Done, total)}/{total}");
    }
}

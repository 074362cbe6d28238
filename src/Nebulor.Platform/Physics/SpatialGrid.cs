namespace Nebulor.Platform.Physics;

/// <summary>
/// The broad phase: a uniform grid hashed into a flat table, rebuilt from scratch each physics step with a
/// counting sort, so thousands of small bullets cost a few linear passes and no allocation once the arrays
/// have grown. Shapes spanning many cells (removal zones, big explosions) skip the grid and are tested
/// against every shape instead, which is cheaper than filling dozens of cells with them.
/// </summary>
internal sealed class SpatialGrid
{
    private const int LargeCellLimit = 16;
    private const float CellLimit = 1 << 20;

    private CellRange[] _ranges = new CellRange[256];
    private Entry[] _entries = new Entry[512];
    private int[] _bucketStart = new int[257];
    private int[] _large = new int[16];
    private int _largeCount;
    private int _bucketMask;

    /// <summary>Finds every eligible overlapping pair among the first <paramref name="count"/> shapes.</summary>
    /// <returns>The number of pairs written to <paramref name="pairs"/> (grown as needed).</returns>
    public int FindPairs(ShapeData[] shapes, int count, float cellSize, uint[] layerMasks, ref Pair[] pairs)
    {
        Build(shapes, count, 1f / cellSize);
        var found = 0;

        var entries = _entries;
        var starts = _bucketStart;
        var bucketCount = _bucketMask + 1;
        for (var b = 0; b < bucketCount; b++)
        {
            var end = starts[b + 1];
            for (var i = starts[b]; i < end - 1; i++)
            {
                ref readonly var ei = ref entries[i];
                ref readonly var si = ref shapes[ei.Shape];
                var allowed = layerMasks[si.Layer];
                for (var j = i + 1; j < end; j++)
                {
                    ref readonly var ej = ref entries[j];
                    if (ej.X != ei.X || ej.Y != ei.Y) continue;
                    ref readonly var sj = ref shapes[ej.Shape];
                    if ((allowed & (1u << sj.Layer)) == 0) continue;
                    if (!si.IsTrigger && !sj.IsTrigger) continue;
                    if (si.ObjectId == sj.ObjectId) continue;
                    // Two shapes sharing several cells meet in each; only the first shared cell reports them.
                    ref readonly var ri = ref _ranges[ei.Shape];
                    ref readonly var rj = ref _ranges[ej.Shape];
                    if (ei.X != Math.Max(ri.X0, rj.X0) || ei.Y != Math.Max(ri.Y0, rj.Y0)) continue;
                    if (!Overlap2D.BoundsOverlap(si, sj) || !Overlap2D.Shapes(si, sj)) continue;
                    Emit(ref pairs, ref found, ei.Shape, ej.Shape);
                }
            }
        }

        for (var l = 0; l < _largeCount; l++)
        {
            var i = _large[l];
            ref readonly var si = ref shapes[i];
            var allowed = layerMasks[si.Layer];
            for (var j = 0; j < count; j++)
            {
                if (j == i) continue;
                ref readonly var rj = ref _ranges[j];
                if (rj.Large && j < i) continue; // that pair was tested from j's side
                ref readonly var sj = ref shapes[j];
                if (sj.Kind == ShapeKind.None) continue;
                if ((allowed & (1u << sj.Layer)) == 0) continue;
                if (!si.IsTrigger && !sj.IsTrigger) continue;
                if (si.ObjectId == sj.ObjectId) continue;
                if (!Overlap2D.BoundsOverlap(si, sj) || !Overlap2D.Shapes(si, sj)) continue;
                Emit(ref pairs, ref found, i, j);
            }
        }
        return found;
    }

    private void Build(ShapeData[] shapes, int count, float inv)
    {
        if (_ranges.Length < count) _ranges = new CellRange[Math.Max(count, _ranges.Length * 2)];
        _largeCount = 0;
        var total = 0;
        for (var i = 0; i < count; i++)
        {
            ref readonly var s = ref shapes[i];
            ref var r = ref _ranges[i];
            if (s.Kind == ShapeKind.None)
            {
                r = new CellRange(0, 0, -1, -1, false);
                continue;
            }
            var x0 = Cell(s.Min.X * inv);
            var y0 = Cell(s.Min.Y * inv);
            var x1 = Cell(s.Max.X * inv);
            var y1 = Cell(s.Max.Y * inv);
            var cells = (long)(x1 - x0 + 1) * (y1 - y0 + 1);
            var large = cells > LargeCellLimit;
            r = new CellRange(x0, y0, x1, y1, large);
            if (large)
            {
                if (_largeCount == _large.Length) Array.Resize(ref _large, _large.Length * 2);
                _large[_largeCount++] = i;
                r = r with { X1 = x0 - 1 }; // takes no grid cells
            }
            else
            {
                total += (int)cells;
            }
        }

        if (_entries.Length < total) _entries = new Entry[Math.Max(total, _entries.Length * 2)];
        var buckets = 256;
        while (buckets < total) buckets <<= 1;
        if (_bucketStart.Length < buckets + 1) _bucketStart = new int[buckets + 1];
        _bucketMask = buckets - 1;

        // Counting sort by bucket: count, turn counts into start offsets, then place.
        var starts = _bucketStart;
        Array.Clear(starts, 0, buckets + 1);
        for (var i = 0; i < count; i++)
        {
            ref readonly var r = ref _ranges[i];
            for (var y = r.Y0; y <= r.Y1; y++)
            {
                for (var x = r.X0; x <= r.X1; x++) starts[Hash(x, y) + 1]++;
            }
        }
        for (var b = 0; b < buckets; b++) starts[b + 1] += starts[b];
        for (var i = 0; i < count; i++)
        {
            ref readonly var r = ref _ranges[i];
            for (var y = r.Y0; y <= r.Y1; y++)
            {
                for (var x = r.X0; x <= r.X1; x++)
                {
                    var h = Hash(x, y);
                    // The start offset is used as a cursor and restored below.
                    _entries[starts[h]++] = new Entry(i, x, y);
                }
            }
        }
        for (var b = buckets; b > 0; b--) starts[b] = starts[b - 1];
        starts[0] = 0;
    }

    private int Hash(int x, int y) => (int)(((uint)x * 73856093u) ^ ((uint)y * 19349663u)) & _bucketMask;

    private static int Cell(float v) => (int)MathF.Floor(Math.Clamp(v, -CellLimit, CellLimit));

    private static void Emit(ref Pair[] pairs, ref int found, int a, int b)
    {
        if (found == pairs.Length) Array.Resize(ref pairs, pairs.Length * 2);
        pairs[found++] = new Pair(a, b);
    }

    internal readonly record struct Pair(int A, int B);

    private readonly record struct Entry(int Shape, int X, int Y);

    private readonly record struct CellRange(int X0, int Y0, int X1, int Y1, bool Large);
}

namespace Nebulor.Platform.Physics;

/// <summary>
/// The broad phase: a uniform grid over flat arrays, rebuilt from scratch each physics step with a counting
/// sort, so thousands of small bullets cost a few linear passes and no allocation once the arrays have grown.
/// While the shapes lie in a compact region (the play area, give or take) every cell has its own bucket;
/// when something strays far away the cells are hashed into a table sized by the entries instead.
/// Within a bucket the entries are ordered by layer, and a layer that may not meet another is skipped as a
/// whole run: a cell full of player bullets costs one step per bullet, not one per pair of bullets.
/// Shapes spanning many cells (removal zones, big explosions) skip the grid and are tested against every
/// shape instead, which is cheaper than filling dozens of cells with them.
/// </summary>
internal sealed class SpatialGrid
{
    private const int LargeCellLimit = 16;
    private const int LayerCount = 32;
    private const float CellLimit = 1 << 20;

    private readonly int[] _layerStart = new int[LayerCount + 1];
    private CellRange[] _ranges = new CellRange[256];
    private int[] _layerOrder = new int[256];
    private Entry[] _entries = new Entry[512];
    private int[] _runEnd = new int[512];
    private int[] _bucketStart = new int[257];
    private int[] _large = new int[16];
    private int _largeCount;
    private int _bucketMask;
    private bool _dense;
    private int _bucketCount;
    private int _gridX0;
    private int _gridY0;
    private int _gridWidth;
    private float _inv;

    /// <summary>Finds every eligible overlapping pair among the first <paramref name="count"/> shapes.</summary>
    /// <returns>The number of pairs written to <paramref name="pairs"/> (grown as needed).</returns>
    public int FindPairs(ShapeData[] shapes, int count, float cellSize, uint[] layerMasks, ref Pair[] pairs)
    {
        _inv = 1f / cellSize;
        Build(shapes, count);
        var found = 0;

        var entries = _entries;
        var runEnd = _runEnd;
        var starts = _bucketStart;
        var bucketCount = _bucketCount;
        for (var b = 0; b < bucketCount; b++)
        {
            var start = starts[b];
            var end = starts[b + 1];
            if (end - start < 2) continue;
            for (var i = start; i < end - 1; i++)
            {
                ref readonly var ei = ref entries[i];
                var allowed = layerMasks[ei.Layer];
                var j = i + 1;
                while (j < end)
                {
                    ref readonly var ej = ref entries[j];
                    if ((allowed & (1u << ej.Layer)) == 0)
                    {
                        j = runEnd[j];
                        continue;
                    }
                    j++;
                    // One branch for the common miss: the outcomes are random, so each separate test would
                    // cost a misprediction. Hashed buckets may mix cells, hence the cell test. Two shapes
                    // sharing several cells meet in each; only the first shared cell reports them.
                    var hit = (ej.X == ei.X) & (ej.Y == ei.Y)
                        & (ei.MinX <= ej.MaxX) & (ej.MinX <= ei.MaxX) & (ei.MinY <= ej.MaxY) & (ej.MinY <= ei.MaxY);
                    if (!hit) continue;
                    if (Math.Max(ei.X0, ej.X0) != ei.X || Math.Max(ei.Y0, ej.Y0) != ei.Y) continue;
                    ref readonly var si = ref shapes[ei.Shape];
                    ref readonly var sj = ref shapes[ej.Shape];
                    if (!si.IsTrigger && !sj.IsTrigger) continue;
                    if (si.ObjectId == sj.ObjectId) continue;
                    if (!Overlap2D.Shapes(si, sj)) continue;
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
                if (_ranges[j].Large && j < i) continue; // that pair was tested from j's side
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

    private void Build(ShapeData[] shapes, int count)
    {
        if (_ranges.Length < count)
        {
            _ranges = new CellRange[Math.Max(count, _ranges.Length * 2)];
            _layerOrder = new int[_ranges.Length];
        }
        _largeCount = 0;
        Array.Clear(_layerStart);
        var total = 0;
        int minX = int.MaxValue, minY = int.MaxValue, maxX = int.MinValue, maxY = int.MinValue;
        for (var i = 0; i < count; i++)
        {
            ref readonly var s = ref shapes[i];
            ref var r = ref _ranges[i];
            if (s.Kind == ShapeKind.None)
            {
                r = new CellRange(0, 0, -1, -1, false);
                continue;
            }
            var x0 = Cell(s.Min.X);
            var y0 = Cell(s.Min.Y);
            var x1 = Cell(s.Max.X);
            var y1 = Cell(s.Max.Y);
            var cells = (long)(x1 - x0 + 1) * (y1 - y0 + 1);
            if (cells > LargeCellLimit)
            {
                if (_largeCount == _large.Length) Array.Resize(ref _large, _large.Length * 2);
                _large[_largeCount++] = i;
                r = new CellRange(x0, y0, x0 - 1, y1, true); // takes no grid cells
                continue;
            }
            r = new CellRange(x0, y0, x1, y1, false);
            total += (int)cells;
            minX = Math.Min(minX, x0);
            minY = Math.Min(minY, y0);
            maxX = Math.Max(maxX, x1);
            maxY = Math.Max(maxY, y1);
            _layerStart[s.Layer + 1]++;
        }

        // Shapes in layer order, so that the stable placement below leaves every bucket sorted by layer.
        for (var l = 0; l < LayerCount; l++) _layerStart[l + 1] += _layerStart[l];
        for (var i = 0; i < count; i++)
        {
            ref readonly var r = ref _ranges[i];
            if (r.X1 < r.X0) continue;
            _layerOrder[_layerStart[shapes[i].Layer]++] = i;
        }
        var ordered = _layerStart[LayerCount - 1];

        if (_entries.Length < total)
        {
            _entries = new Entry[Math.Max(total, _entries.Length * 2)];
            _runEnd = new int[_entries.Length];
        }
        var denseCells = total == 0 ? 0 : (long)(maxX - minX + 1) * (maxY - minY + 1);
        _dense = denseCells <= Math.Max(1024, 4L * total);
        int buckets;
        if (_dense)
        {
            buckets = (int)denseCells;
            _gridX0 = minX;
            _gridY0 = minY;
            _gridWidth = maxX - minX + 1;
        }
        else
        {
            buckets = 256;
            while (buckets < total) buckets <<= 1;
            _bucketMask = buckets - 1;
        }
        if (_bucketStart.Length < buckets + 1) _bucketStart = new int[Math.Max(buckets + 1, _bucketStart.Length * 2)];
        _bucketCount = buckets;

        // Counting sort by bucket: count, turn counts into start offsets, then place.
        var starts = _bucketStart;
        Array.Clear(starts, 0, buckets + 1);
        for (var k = 0; k < ordered; k++)
        {
            ref readonly var r = ref _ranges[_layerOrder[k]];
            for (var y = r.Y0; y <= r.Y1; y++)
            {
                for (var x = r.X0; x <= r.X1; x++) starts[Bucket(x, y) + 1]++;
            }
        }
        for (var b = 0; b < buckets; b++) starts[b + 1] += starts[b];
        for (var k = 0; k < ordered; k++)
        {
            var i = _layerOrder[k];
            ref readonly var s = ref shapes[i];
            ref readonly var r = ref _ranges[i];
            for (var y = r.Y0; y <= r.Y1; y++)
            {
                for (var x = r.X0; x <= r.X1; x++)
                {
                    // The start offset serves as the write cursor and is put back below.
                    _entries[starts[Bucket(x, y)]++] = new Entry(i, x, y, s.Layer, r.X0, r.Y0, s.Min.X, s.Min.Y, s.Max.X, s.Max.Y);
                }
            }
        }
        for (var b = buckets; b > 0; b--) starts[b] = starts[b - 1];
        starts[0] = 0;

        // Where each entry's run of equal layers ends within its bucket.
        for (var b = 0; b < buckets; b++)
        {
            var start = starts[b];
            var end = starts[b + 1];
            if (end == start) continue;
            _runEnd[end - 1] = end;
            for (var e = end - 2; e >= start; e--)
            {
                _runEnd[e] = _entries[e].Layer == _entries[e + 1].Layer ? _runEnd[e + 1] : e + 1;
            }
        }
    }

    private int Bucket(int x, int y) => _dense ? (y - _gridY0) * _gridWidth + (x - _gridX0) : Hash(x, y);

    private int Hash(int x, int y) => (int)(((uint)x * 73856093u) ^ ((uint)y * 19349663u)) & _bucketMask;

    private int Cell(float v) => (int)MathF.Floor(Math.Clamp(v * _inv, -CellLimit, CellLimit));

    private static void Emit(ref Pair[] pairs, ref int found, int a, int b)
    {
        if (found == pairs.Length) Array.Resize(ref pairs, pairs.Length * 2);
        pairs[found++] = new Pair(a, b);
    }

    internal readonly record struct Pair(int A, int B);

    private readonly record struct Entry(int Shape, int X, int Y, int Layer, int X0, int Y0, float MinX, float MinY, float MaxX, float MaxY);

    private readonly record struct CellRange(int X0, int Y0, int X1, int Y1, bool Large);
}

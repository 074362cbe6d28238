using System.Numerics;

namespace Nebulor.Platform.Physics;

/// <summary>
/// The broad phase, worked out layer pair by layer pair. The shapes come grouped by layer; then for every
/// two layers that may meet (a layer with itself included) and that both hold shapes:
///   - when one side holds only a handful of shapes, each of them is tested against every shape of the other
///     side (a craft against two thousand enemy bullets is two thousand bounds tests and nothing else);
///   - otherwise the smaller side goes into a uniform grid, rebuilt with a counting sort, and every shape of
///     the larger side looks only in the cells it covers.
/// So a swarm that meets nothing but one craft and one catcher never enters a grid at all, and a grid holds
/// only the shapes some other swarm needs to find. While the gridded side lies in a compact region every cell
/// has its own bucket; when something strays far away the cells are hashed into a table sized by the entries
/// instead. Shapes spanning many cells (removal zones, big explosions) stay out of the grid and are tested
/// against the whole other side, which is cheaper than filling dozens of cells with them.
/// Two shapes sharing several cells are reported only from the first cell they share.
/// </summary>
internal sealed class SpatialGrid
{
    private const int LargeCellLimit = 16;
    private const int LayerCount = 32;
    private const float CellLimit = 1 << 20;

    /// <summary>A side with at most this many shapes is tested directly against the other side.</summary>
    private const int DirectLimit = 8;

    private readonly int[] _layerStart = new int[LayerCount];
    private readonly int[] _layerEnd = new int[LayerCount];
    private readonly Vector2[] _layerMin = new Vector2[LayerCount];
    private readonly Vector2[] _layerMax = new Vector2[LayerCount];
    private ShapeData[] _sorted = new ShapeData[256];
    private int[] _origin = new int[256];
    private CellRange[] _ranges = new CellRange[256];
    private int[] _cellStart = new int[257];
    private Item[] _cellItems = new Item[512];
    private int[] _large = new int[16];
    private uint _rangesReady;
    private int _largeCount;
    private bool _dense;
    private int _bucketMask;
    private int _gridX0;
    private int _gridY0;
    private int _gridX1;
    private int _gridY1;
    private int _gridWidth;
    private float _inv;

    /// <summary>Where each layer's shapes begin in the grouped array; the physics world fills these in.</summary>
    internal int[] LayerStart => _layerStart;

    /// <summary>One past each layer's last shape in the grouped array.</summary>
    internal int[] LayerEnd => _layerEnd;

    internal Vector2[] LayerMin => _layerMin;

    internal Vector2[] LayerMax => _layerMax;

    /// <summary>
    /// Finds every eligible overlapping pair among the first <paramref name="count"/> shapes, in any order:
    /// they are grouped by layer here (a stable counting sort) and the pairs name the caller's indices.
    /// </summary>
    /// <returns>The number of pairs written to <paramref name="pairs"/> (grown as needed).</returns>
    public int FindPairs(ShapeData[] shapes, int count, float cellSize, uint[] layerMasks, ref Pair[] pairs)
    {
        if (_sorted.Length < count)
        {
            _sorted = new ShapeData[Math.Max(count, _sorted.Length * 2)];
            _origin = new int[_sorted.Length];
        }
        Span<int> counts = stackalloc int[LayerCount];
        for (var i = 0; i < count; i++)
        {
            if (shapes[i].Kind != ShapeKind.None) counts[shapes[i].Layer]++;
        }
        var at = 0;
        for (var l = 0; l < LayerCount; l++)
        {
            _layerStart[l] = at;
            _layerEnd[l] = at;
            at += counts[l];
        }
        ResetLayerBounds();
        for (var i = 0; i < count; i++)
        {
            ref readonly var s = ref shapes[i];
            if (s.Kind == ShapeKind.None) continue;
            var k = _layerEnd[s.Layer]++;
            _sorted[k] = s;
            _origin[k] = i;
            _layerMin[s.Layer] = Vector2.Min(_layerMin[s.Layer], s.Min);
            _layerMax[s.Layer] = Vector2.Max(_layerMax[s.Layer], s.Max);
        }
        var found = FindGroupedPairs(_sorted, at, cellSize, layerMasks, ref pairs);
        for (var p = 0; p < found; p++) pairs[p] = new Pair(_origin[pairs[p].A], _origin[pairs[p].B]);
        return found;
    }

    internal void ResetLayerBounds()
    {
        Array.Fill(_layerMin, new Vector2(float.PositiveInfinity));
        Array.Fill(_layerMax, new Vector2(float.NegativeInfinity));
    }

    /// <summary>
    /// Finds every eligible overlapping pair among shapes already grouped by layer: layer l's shapes lie from
    /// <see cref="LayerStart"/>[l] up to <see cref="LayerEnd"/>[l], and <see cref="LayerMin"/> and
    /// <see cref="LayerMax"/> bound them. No shape of kind None may be among them.
    /// </summary>
    public int FindGroupedPairs(ShapeData[] shapes, int count, float cellSize, uint[] layerMasks, ref Pair[] pairs)
    {
        _inv = 1f / cellSize;
        _rangesReady = 0;
        if (_ranges.Length < count) _ranges = new CellRange[Math.Max(count, _ranges.Length * 2)];
        var occupied = 0u;
        for (var l = 0; l < LayerCount; l++)
        {
            if (_layerEnd[l] > _layerStart[l]) occupied |= 1u << l;
        }
        var found = 0;
        for (var rest = occupied; rest != 0; rest &= rest - 1)
        {
            var a = BitOperations.TrailingZeroCount(rest);
            // Partners from this layer up, so that every layer pair is visited once.
            var partners = layerMasks[a] & occupied & ~((1u << a) - 1);
            for (; partners != 0; partners &= partners - 1)
            {
                var b = BitOperations.TrailingZeroCount(partners);
                if (a == b) SameLayer(shapes, a, ref pairs, ref found);
                else TwoLayers(shapes, a, b, ref pairs, ref found);
            }
        }
        return found;
    }

    private void TwoLayers(ShapeData[] shapes, int a, int b, ref Pair[] pairs, ref int found)
    {
        var countA = _layerEnd[a] - _layerStart[a];
        var countB = _layerEnd[b] - _layerStart[b];
        var small = countA <= countB ? a : b;
        var big = small == a ? b : a;
        var smallStart = _layerStart[small];
        var smallEnd = _layerEnd[small];
        var bigStart = _layerStart[big];
        var bigEnd = _layerEnd[big];

        // Two swarms far apart (the bullets and the catcher under the field) cost one test.
        if (!BoundsMeet(_layerMin[a], _layerMax[a], _layerMin[b], _layerMax[b])) return;
        if (smallEnd - smallStart <= DirectLimit)
        {
            for (var i = smallStart; i < smallEnd; i++)
            {
                ref readonly var si = ref shapes[i];
                if (!BoundsMeet(si.Min, si.Max, _layerMin[big], _layerMax[big])) continue;
                for (var j = bigStart; j < bigEnd; j++)
                {
                    if (Meets(si, shapes[j])) Emit(ref pairs, ref found, i, j);
                }
            }
            return;
        }

        EnsureRanges(shapes, small);
        EnsureRanges(shapes, big);
        BuildGrid(small);
        // The large shapes of the small side stayed out of the grid: they meet the whole big side here.
        for (var l = 0; l < _largeCount; l++)
        {
            var i = _large[l];
            ref readonly var si = ref shapes[i];
            for (var j = bigStart; j < bigEnd; j++)
            {
                if (Meets(si, shapes[j])) Emit(ref pairs, ref found, i, j);
            }
        }
        for (var j = bigStart; j < bigEnd; j++)
        {
            ref readonly var sj = ref shapes[j];
            ref readonly var rj = ref _ranges[j];
            if (rj.Large)
            {
                // Against the gridded shapes only: the small side's large ones met it above.
                for (var i = smallStart; i < smallEnd; i++)
                {
                    if (!_ranges[i].Large && Meets(shapes[i], sj)) Emit(ref pairs, ref found, i, j);
                }
                continue;
            }
            Query(shapes, j, sj, rj, int.MinValue, ref pairs, ref found);
        }
    }

    private void SameLayer(ShapeData[] shapes, int layer, ref Pair[] pairs, ref int found)
    {
        var start = _layerStart[layer];
        var end = _layerEnd[layer];
        if (end - start <= 2 * DirectLimit)
        {
            for (var i = start; i < end - 1; i++)
            {
                ref readonly var si = ref shapes[i];
                for (var j = i + 1; j < end; j++)
                {
                    if (Meets(si, shapes[j])) Emit(ref pairs, ref found, i, j);
                }
            }
            return;
        }

        EnsureRanges(shapes, layer);
        BuildGrid(layer);
        for (var l = 0; l < _largeCount; l++)
        {
            var i = _large[l];
            ref readonly var si = ref shapes[i];
            for (var j = start; j < end; j++)
            {
                // Two large shapes meet once, from the earlier one's side.
                if (j == i || (_ranges[j].Large && j < i)) continue;
                if (Meets(si, shapes[j])) Emit(ref pairs, ref found, i, j);
            }
        }
        for (var j = start; j < end; j++)
        {
            ref readonly var rj = ref _ranges[j];
            if (rj.Large) continue;
            // Each gridded pair once: from the side of the shape that comes first in the layer.
            Query(shapes, j, shapes[j], rj, j, ref pairs, ref found);
        }
    }

    // The shapes of the grid in the cells that shape j covers; only those with an index above
    // minIndex, and each only from the first cell the two share.
    private void Query(ShapeData[] shapes, int j, in ShapeData sj, in CellRange rj, int minIndex, ref Pair[] pairs, ref int found)
    {
        var x0 = rj.X0;
        var y0 = rj.Y0;
        var x1 = rj.X1;
        var y1 = rj.Y1;
        if (_dense)
        {
            if (x1 < _gridX0 || x0 > _gridX1 || y1 < _gridY0 || y0 > _gridY1) return;
            x0 = Math.Max(x0, _gridX0);
            y0 = Math.Max(y0, _gridY0);
            x1 = Math.Min(x1, _gridX1);
            y1 = Math.Min(y1, _gridY1);
        }
        var starts = _cellStart;
        var items = _cellItems;
        for (var y = y0; y <= y1; y++)
        {
            for (var x = x0; x <= x1; x++)
            {
                var bucket = Bucket(x, y);
                var end = starts[bucket + 1];
                for (var k = starts[bucket]; k < end; k++)
                {
                    ref readonly var item = ref items[k];
                    var i = item.Shape;
                    // A hashed bucket may hold other cells, even other cells of the same shape.
                    if (i <= minIndex || item.X != x || item.Y != y) continue;
                    ref readonly var ri = ref _ranges[i];
                    // A pair sharing several cells counts in the first of them.
                    if (Math.Max(ri.X0, rj.X0) != x || Math.Max(ri.Y0, rj.Y0) != y) continue;
                    if (Meets(shapes[i], sj)) Emit(ref pairs, ref found, i, j);
                }
            }
        }
    }

    // Cell ranges are worked out once per step per layer, and only for layers that take part in a grid.
    private void EnsureRanges(ShapeData[] shapes, int layer)
    {
        if ((_rangesReady & (1u << layer)) != 0) return;
        _rangesReady |= 1u << layer;
        for (var i = _layerStart[layer]; i < _layerEnd[layer]; i++)
        {
            ref readonly var s = ref shapes[i];
            var x0 = Cell(s.Min.X);
            var y0 = Cell(s.Min.Y);
            var x1 = Cell(s.Max.X);
            var y1 = Cell(s.Max.Y);
            var cells = (long)(x1 - x0 + 1) * (y1 - y0 + 1);
            _ranges[i] = new CellRange(x0, y0, x1, y1, cells > LargeCellLimit);
        }
    }

    private void BuildGrid(int layer)
    {
        var start = _layerStart[layer];
        var end = _layerEnd[layer];
        _largeCount = 0;
        var total = 0;
        int minX = int.MaxValue, minY = int.MaxValue, maxX = int.MinValue, maxY = int.MinValue;
        for (var i = start; i < end; i++)
        {
            ref readonly var r = ref _ranges[i];
            if (r.Large)
            {
                if (_largeCount == _large.Length) Array.Resize(ref _large, _large.Length * 2);
                _large[_largeCount++] = i;
                continue;
            }
            total += (r.X1 - r.X0 + 1) * (r.Y1 - r.Y0 + 1);
            minX = Math.Min(minX, r.X0);
            minY = Math.Min(minY, r.Y0);
            maxX = Math.Max(maxX, r.X1);
            maxY = Math.Max(maxY, r.Y1);
        }

        var denseCells = total == 0 ? 0 : (long)(maxX - minX + 1) * (maxY - minY + 1);
        _dense = denseCells <= Math.Max(1024, 4L * total);
        int buckets;
        if (_dense)
        {
            buckets = (int)denseCells;
            _gridX0 = minX;
            _gridY0 = minY;
            _gridX1 = maxX;
            _gridY1 = maxY;
            _gridWidth = maxX - minX + 1;
        }
        else
        {
            buckets = 256;
            while (buckets < total) buckets <<= 1;
            _bucketMask = buckets - 1;
        }
        if (_cellStart.Length < buckets + 1) _cellStart = new int[Math.Max(buckets + 1, _cellStart.Length * 2)];
        if (_cellItems.Length < total) _cellItems = new Item[Math.Max(total, _cellItems.Length * 2)];

        // Counting sort by bucket: count, turn counts into start offsets, place, then put the offsets back.
        var starts = _cellStart;
        Array.Clear(starts, 0, buckets + 1);
        for (var k = start; k < end; k++)
        {
            ref readonly var r = ref _ranges[k];
            if (r.Large) continue;
            for (var y = r.Y0; y <= r.Y1; y++)
            {
                for (var x = r.X0; x <= r.X1; x++) starts[Bucket(x, y) + 1]++;
            }
        }
        for (var b = 0; b < buckets; b++) starts[b + 1] += starts[b];
        for (var i = start; i < end; i++)
        {
            ref readonly var r = ref _ranges[i];
            if (r.Large) continue;
            for (var y = r.Y0; y <= r.Y1; y++)
            {
                for (var x = r.X0; x <= r.X1; x++) _cellItems[starts[Bucket(x, y)]++] = new Item(i, x, y);
            }
        }
        for (var b = buckets; b > 0; b--) starts[b] = starts[b - 1];
        starts[0] = 0;
    }

    // One branch for the common miss: the outcomes are random, so separate tests would each cost a misprediction.
    private static bool Meets(in ShapeData a, in ShapeData b)
    {
        var candidate = (a.IsTrigger | b.IsTrigger) & (a.ObjectId != b.ObjectId)
            & (a.Min.X <= b.Max.X) & (b.Min.X <= a.Max.X) & (a.Min.Y <= b.Max.Y) & (b.Min.Y <= a.Max.Y);
        return candidate && Overlap2D.Shapes(a, b);
    }

    private static bool BoundsMeet(Vector2 minA, Vector2 maxA, Vector2 minB, Vector2 maxB) =>
        minA.X <= maxB.X && minB.X <= maxA.X && minA.Y <= maxB.Y && minB.Y <= maxA.Y;

    private int Bucket(int x, int y) => _dense ? (y - _gridY0) * _gridWidth + (x - _gridX0) : Hash(x, y);

    private int Hash(int x, int y) => (int)(((uint)x * 73856093u) ^ ((uint)y * 19349663u)) & _bucketMask;

    private int Cell(float v) => (int)MathF.Floor(Math.Clamp(v * _inv, -CellLimit, CellLimit));

    private static void Emit(ref Pair[] pairs, ref int found, int a, int b)
    {
        if (found == pairs.Length) Array.Resize(ref pairs, pairs.Length * 2);
        pairs[found++] = new Pair(a, b);
    }

    internal readonly record struct Pair(int A, int B);

    private readonly record struct Item(int Shape, int X, int Y);

    private readonly record struct CellRange(int X0, int Y0, int X1, int Y1, bool Large);
}

using System.Globalization;

namespace Nebulor.Bench;

/// <summary>
/// The floor under the boss fight: the same movement and overlap work written by hand on plain arrays, with
/// no scene graph, components or pool. Enemies sway about their places in the formation and the boss flies
/// its figure of eight; coins and items fall under gravity; the craft's shots climb and the enemy shots
/// fall in a spread. At the game's 50 Hz physics step a uniform grid of the enemies is rebuilt, every shot of
/// the craft is tested against the enemies in its cells and every enemy shot and pickup against the craft.
/// A shot that hits or leaves the field is sent off again at once, so the count never changes.
/// </summary>
internal sealed class BaselineArraysScenario(int bullets, int enemies = 181, int pickups = 40) : IBenchScenario
{
    private const float Frame60 = 1f / 60f;
    private const float PhysicsStep = 0.02f;
    private const float CellSize = 1f;
    private const float GridLeft = -4f;
    private const float GridBottom = -7f;
    private const int GridWidth = 8;
    private const int GridHeight = 14;

    private readonly float[] _ex = new float[enemies], _ey = new float[enemies], _er = new float[enemies];
    private readonly float[] _homeX = new float[enemies], _homeY = new float[enemies], _phase = new float[enemies];
    private readonly float[] _px = new float[pickups], _py = new float[pickups], _pvy = new float[pickups];
    private readonly float[] _bx = new float[bullets], _by = new float[bullets], _bvx = new float[bullets], _bvy = new float[bullets];
    private readonly float[] _br = new float[bullets];
    private readonly int[] _cellStart = new int[GridWidth * GridHeight + 1];
    private readonly int[] _cellItems = new int[enemies * 4];
    private readonly int[] _enemyCell0 = new int[enemies], _enemyCell1 = new int[enemies];
    private uint _seed = 20240611;
    private int _playerCount;
    private float _time;
    private float _accumulator;
    private float _craftX;
    private long _hits;
    private long _craftTouches;

    public string Name => bullets == 2000 ? "baseline-arrays" : "baseline-arrays-" + bullets.ToString(CultureInfo.InvariantCulture);

    public string Description => $"hand-written arrays: {enemies} enemies, {pickups} pickups, {bullets} bullets, grid overlap at 50 Hz";

    public double GoalMilliseconds => double.PositiveInfinity;

    public double GoalBytesPerFrame => 0;

    public void Setup()
    {
        _playerCount = bullets / 2;
        for (var i = 0; i < enemies; i++)
        {
            _homeX[i] = -3f + i % 15 * (6f / 14f);
            _homeY[i] = 0.5f + i / 15 * 0.35f;
            _phase[i] = i * 0.37f;
            _er[i] = i == enemies - 1 ? 1.15f : 0.3f;
        }
        for (var i = 0; i < pickups; i++) DropPickup(i);
        for (var i = 0; i < bullets; i++)
        {
            if (i < _playerCount) FirePlayer(i);
            else FireEnemy(i);
            // Spread the first volley over the flight so the field starts full.
            var t = Next() * 1.5f;
            _bx[i] += _bvx[i] * t;
            _by[i] += _bvy[i] * t;
        }
    }

    public void Frame()
    {
        var dt = Frame60;
        _time += dt;
        _craftX = 2.5f * MathF.Sin(_time * 0.7f);
        for (var i = 0; i < enemies - 1; i++)
        {
            _ex[i] = _homeX[i] + 0.8f * MathF.Sin(_time * 1.05f + _phase[i]);
            _ey[i] = _homeY[i] + 0.15f * MathF.Sin(_time * 2.1f + _phase[i]);
        }
        var boss = enemies - 1;
        _ex[boss] = 0.95f * MathF.Sin(_time * 0.9f);
        _ey[boss] = 3.2f + 0.95f * MathF.Sin(_time * 1.8f);

        for (var i = 0; i < pickups; i++)
        {
            _pvy[i] -= 0.3f * 9.81f * dt;
            _py[i] += _pvy[i] * dt;
            if (_py[i] < -6.8f) DropPickup(i);
        }
        for (var i = 0; i < bullets; i++)
        {
            var x = _bx[i] + _bvx[i] * dt;
            var y = _by[i] + _bvy[i] * dt;
            _bx[i] = x;
            _by[i] = y;
            if (x < -3.4f || x > 3.4f || y > 5.1f || y < -5.5f) Refire(i);
        }

        _accumulator += dt;
        while (_accumulator >= PhysicsStep)
        {
            _accumulator -= PhysicsStep;
            Overlaps();
        }
    }

    public string Describe(int framesRun) => string.Create(CultureInfo.InvariantCulture,
        $"{(double)_hits / Math.Max(1, framesRun):F1} hits on enemies and {(double)_craftTouches / Math.Max(1, framesRun):F1} touches of the craft a frame");

    private void Overlaps()
    {
        // Counting sort of the enemies into the grid cells their bounds touch (at most two rows each here).
        Array.Clear(_cellStart);
        for (var i = 0; i < enemies; i++)
        {
            var x0 = CellX(_ex[i] - _er[i]);
            var x1 = CellX(_ex[i] + _er[i]);
            var y0 = CellY(_ey[i] - _er[i]);
            var y1 = CellY(_ey[i] + _er[i]);
            _enemyCell0[i] = y0 * GridWidth + x0;
            _enemyCell1[i] = y1 * GridWidth + x1;
            for (var y = y0; y <= y1; y++)
            {
                for (var x = x0; x <= x1; x++) _cellStart[y * GridWidth + x + 1]++;
            }
        }
        for (var c = 0; c < GridWidth * GridHeight; c++) _cellStart[c + 1] += _cellStart[c];
        for (var i = 0; i < enemies; i++)
        {
            var c0 = _enemyCell0[i];
            var c1 = _enemyCell1[i];
            for (var y = c0 / GridWidth; y <= c1 / GridWidth; y++)
            {
                for (var x = c0 % GridWidth; x <= c1 % GridWidth; x++) _cellItems[_cellStart[y * GridWidth + x]++] = i;
            }
        }
        for (var c = GridWidth * GridHeight; c > 0; c--) _cellStart[c] = _cellStart[c - 1];
        _cellStart[0] = 0;

        for (var i = 0; i < _playerCount; i++)
        {
            var cell = CellY(_by[i]) * GridWidth + CellX(_bx[i]);
            for (var k = _cellStart[cell]; k < _cellStart[cell + 1]; k++)
            {
                var e = _cellItems[k];
                var dx = _bx[i] - _ex[e];
                var dy = _by[i] - _ey[e];
                var r = _er[e] + _br[i];
                if (dx * dx + dy * dy > r * r) continue;
                _hits++;
                Refire(i);
                break;
            }
        }
        const float craftY = -4f;
        const float craftR = 0.35f;
        for (var i = _playerCount; i < bullets; i++)
        {
            var dx = _bx[i] - _craftX;
            var dy = _by[i] - craftY;
            var r = craftR + _br[i];
            if (dx * dx + dy * dy <= r * r) _craftTouches++;
        }
        for (var i = 0; i < pickups; i++)
        {
            var dx = _px[i] - _craftX;
            var dy = _py[i] - craftY;
            if (dx * dx + dy * dy <= 0.65f * 0.65f) _craftTouches++;
        }
    }

    private void Refire(int i)
    {
        if (i < _playerCount) FirePlayer(i);
        else FireEnemy(i);
    }

    private void FirePlayer(int i)
    {
        _bx[i] = Math.Clamp(_craftX + (Next() - 0.5f) * 5f, -3.2f, 3.2f);
        _by[i] = -3.5f;
        var drift = (Next() - 0.5f) * 3f / 10.5f;
        _bvx[i] = 12f * drift;
        _bvy[i] = 12f;
        _br[i] = 0.15f;
    }

    private void FireEnemy(int i)
    {
        var boss = enemies - 1;
        _bx[i] = _ex[boss];
        _by[i] = _ey[boss] - 0.6f;
        var angle = (Next() - 0.5f) * 2.4f;
        var speed = 3f + Next() * 2.5f;
        _bvx[i] = MathF.Sin(angle) * speed;
        _bvy[i] = -MathF.Cos(angle) * speed;
        _br[i] = 0.13f;
    }

    private void DropPickup(int i)
    {
        _px[i] = (Next() - 0.5f) * 6.2f;
        _py[i] = 5.3f;
        _pvy[i] = 0f;
    }

    private static int CellX(float x) => Math.Clamp((int)((x - GridLeft) / CellSize), 0, GridWidth - 1);

    private static int CellY(float y) => Math.Clamp((int)((y - GridBottom) / CellSize), 0, GridHeight - 1);

    // xorshift: the baseline must not pay for a general-purpose random source either.
    private float Next()
    {
        _seed ^= _seed << 13;
        _seed ^= _seed >> 17;
        _seed ^= _seed << 5;
        return (_seed >> 8) * (1f / (1 << 24));
    }
}

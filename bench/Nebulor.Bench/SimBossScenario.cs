using System.Globalization;
using Nebulor.Bench.Fight;

namespace Nebulor.Bench;

/// <summary>The boss fight without drawing, one engine step per 60 Hz frame.</summary>
internal sealed class SimBossScenario(int bullets) : IBenchScenario, IDisposable
{
    private const float Frame60 = 1f / 60f;
    private BossFight? _fight;
    private long _liveSum;
    private long _pickupSum;
    private long _playerSum;
    private long _firedAtStart = -1;
    private long _frames;

    public string Name => bullets == 2000 ? "sim-boss" : "sim-boss-" + bullets.ToString(CultureInfo.InvariantCulture);

    public string Description => $"level-built boss fight, {bullets} bullets, formations diving, coins and items falling, 60 Hz";

    public double GoalMilliseconds => 0.25;

    public double GoalBytesPerFrame => 0;

    public void Setup()
    {
        _fight = new BossFight(bullets);
        _fight.SettleIn(Frame60);
    }

    public void Frame()
    {
        if (_firedAtStart < 0) _firedAtStart = _fight!.Bullets.Fired;
        _fight!.Engine.Step(Frame60);
        _liveSum += _fight.Bullets.Live;
        _playerSum += _fight.Bullets.LivePlayer;
        _pickupSum += _fight.Pickups.Live;
        _frames++;
    }

    public void Dispose() => _fight?.Dispose();

    public string Describe(int framesRun)
    {
        var f = _fight!;
        var enemies = f.Engine.Objects.CountActiveWithTag("enemy");
        var bosses = f.Engine.Objects.CountActiveWithTag("boss");
        var physics = Nebulor.Platform.Physics.PhysicsWorld.Of(f.Engine);
        var frames = Math.Max(1, _frames);
        // The craft's shots are averaged over the frames like the total: a last frame's count swings from a
        // quarter to two and a half times the average as the divers come and go, which made two sizes of the
        // same fight look like unlike fights. The bullets the load sends off a frame are the pool's hand-outs
        // it asks for, and as many give-backs once the count holds.
        return string.Create(CultureInfo.InvariantCulture,
            $"{(double)_liveSum / frames:F0} bullets live on average ({(double)_playerSum / frames:F0} the craft's), {(double)(f.Bullets.Fired - _firedAtStart) / frames:F1} sent off a frame, {enemies} enemies and {bosses} boss, {(double)_pickupSum / frames:F0} coins and items, {physics.ColliderCount} colliders, {f.Engine.Objects.Count} objects, {GC.GetTotalMemory(false) / 1024 / 1024} MiB of managed heap");
    }
}

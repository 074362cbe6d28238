using System.Numerics;
using Nebulor.Game.Craft;
using Nebulor.Game.Templates;
using Nebulor.Platform.Core;
using Nebulor.Platform.Physics;

namespace Nebulor.Bench.Fight;

/// <summary>
/// Keeps <see cref="target"/> coins and items falling through the field, as kills would drop them: coins
/// under their own gravity into the catcher, items on their straight fall, all from the game's templates.
/// </summary>
internal sealed class PickupRain : Component, IFrameUpdate
{
    public int target;
    public PickupTemplates templates = null!;

    public int Live { get; private set; }

    public void OnFrame()
    {
        Live = Count();
        for (var n = Math.Min(4, target - Live); n > 0; n--) Drop();
    }

    private void Drop()
    {
        var random = Engine.Random;
        var start = new Vector3(random.Range(-3.1f, 3.1f), 5.3f, 0f);
        var kind = random.Range(0, 4);
        if (kind < 3)
        {
            var coin = Engine.Pool.Take(templates.Coin, start);
            if (coin.GetComponent<RigidBody2D>() is { } body) body.Velocity = new Vector2(random.Range(-0.5f, 0.5f), random.Range(0f, 1f));
            return;
        }
        var item = Engine.Pool.Take(templates.ItemOfValue(random.RangeInclusive(0, 4)), start);
        var fall = item.GetComponent<MoveItem>()!;
        fall.startPosition = start;
        fall.targetPosition = new Vector3(start.X, -7f, 0f);
    }

    private int Count()
    {
        var pool = Engine.Pool;
        var n = pool.GetStats(templates.Coin).InUse + pool.GetStats(templates.LevelUp).InUse + pool.GetStats(templates.PowerUp).InUse;
        foreach (var t in templates.GunItems) n += pool.GetStats(t).InUse;
        return n;
    }
}

using System.Numerics;
using Nebulor.Game.Craft;
using Nebulor.Game.Enemies;
using Nebulor.Platform.Core;

namespace Nebulor.Bench.Fight;

/// <summary>
/// More guns for the boss fight: tops the field up to <see cref="target"/> live bullets with the game's own
/// templates, taken through the pool and sent off the way the game's guns send them — the craft's beams
/// first, up to half, then boss shots and eggs to make up the total. Each one then flies, hits and goes
/// back to the pool by the game's own rules; this only decides how many are in the air.
/// </summary>
internal sealed class BulletLoad : Component, IFrameUpdate
{
    public int target;
    public SceneObject craft = null!;
    public Template[] playerBullets = [];
    public Template[] enemyBullets = [];
    public Template[] eggs = [];
    public Template homing = null!;

    /// <summary>Live bullets at the end of the last frame, the craft's and the enemies' own included.</summary>
    public int Live { get; private set; }

    public int LivePlayer { get; private set; }

    public long Fired { get; private set; }

    public void OnFrame()
    {
        LivePlayer = InUse(playerBullets);
        var enemy = InUse(enemyBullets) + InUse(eggs) + Engine.Pool.GetStats(homing).InUse;
        // Fill up over a second or so, as a real barrage builds, rather than all in one frame.
        var perFrame = Math.Max(8, target / 40);
        var half = target / 2;
        for (var n = Math.Min(perFrame, half - LivePlayer); n > 0; n--) FirePlayer();
        // The craft's shots die young against the divers; the enemy side makes up the rest of the number.
        var player = InUse(playerBullets);
        for (var n = Math.Min(perFrame, target - player - enemy); n > 0; n--) FireEnemy();
        Live = InUse(playerBullets) + InUse(enemyBullets) + InUse(eggs) + Engine.Pool.GetStats(homing).InUse;
    }

    private void FirePlayer()
    {
        var random = Engine.Random;
        var at = craft.Transform.Position;
        // A wide wall of fire rather than one stream, so that the shots spread over the whole field.
        var start = new Vector3(Math.Clamp(at.X + random.Range(-2.5f, 2.5f), -3.2f, 3.2f), at.Y + 0.5f, 0f);
        var end = new Vector3(start.X + random.Range(-1.5f, 1.5f), 7f, 0f);
        var template = playerBullets[random.Range(0, playerBullets.Length)];
        var obj = Engine.Pool.Take(template, start);
        obj.Transform.Rotation = MathF.Atan2(end.Y - start.Y, end.X - start.X) * (180f / MathF.PI) - 90f;
        var bullet = obj.GetComponent<BulletBehavior>()!;
        bullet.startPosition = start;
        bullet.targetPosition = end;
        Fired++;
    }

    // Two in three from the boss's muzzle in a downward spread, the rest eggs dropped across the field.
    private void FireEnemy()
    {
        var random = Engine.Random;
        Vector3 start;
        Vector3 end;
        Template template;
        float speed;
        if (random.Range(0, 3) < 2)
        {
            var boss = Engine.Objects.FindWithTag(MoveEnemy.BossTag);
            var b = boss?.Transform.Position ?? new Vector3(0f, 3.2f, 0f);
            start = new Vector3(b.X, b.Y - 0.6f, 0f);
            var angle = random.Range(-1.2f, 1.2f);
            end = start + new Vector3(MathF.Sin(angle), -MathF.Cos(angle), 0f) * 14f;
            template = enemyBullets[random.Range(0, enemyBullets.Length)];
            speed = random.Range(3f, 5.5f);
        }
        else
        {
            start = new Vector3(random.Range(-3.2f, 3.2f), random.Range(1f, 4.5f), 0f);
            end = new Vector3(start.X, start.Y - 14f, 0f);
            template = eggs[random.Range(0, eggs.Length)];
            speed = random.Range(2.5f, 4.5f);
        }
        var obj = Engine.Pool.Take(template, start);
        obj.Transform.Rotation = MathF.Atan2(end.Y - start.Y, end.X - start.X) * (180f / MathF.PI) - 90f;
        var bullet = obj.GetComponent<BulletEnemy>()!;
        bullet.speed = speed;
        bullet.startPosition = start;
        bullet.targetPosition = end;
        Fired++;
    }

    private int InUse(Template[] templates)
    {
        var n = 0;
        foreach (var t in templates) n += Engine.Pool.GetStats(t).InUse;
        return n;
    }
}

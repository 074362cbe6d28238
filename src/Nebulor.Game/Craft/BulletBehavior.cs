using System.Numerics;
using Nebulor.Game.Enemies;
using Nebulor.Game.Play;
using Nebulor.Game.Screens;
using Nebulor.Platform.Core;
using Nebulor.Platform.Graphics;
using Nebulor.Platform.Physics;

namespace Nebulor.Game.Craft;

/// <summary>
/// The player's bullet: a straight flight at constant speed from the gun's start to its target, and
/// everything a hit does. A kill here drops the luck clover, scores, rolls the item drop, drops a coin and
/// plays the death sound; the enemy itself only keeps its hit points.
/// </summary>
public sealed class BulletBehavior : Component, IFrameBatch<BulletBehavior>, IStraightBullet, ITriggerEnter2D
{
    public const float TopEdge = 5.1f;
    public const float SideEdge = 3.4f;
    public const string HitTrigger = "Hit";

    public float speed = 5f;
    public int damage;
    public Vector3 startPosition;
    public Vector3 targetPosition;
    public Template BossDie_EF = null!;
    public Template CoinPrefab = null!;
    public Template CloverPrefab = null!;
    public float distance;
    // The game clock is kept in double: a float clock loses whole frames after a few hours of play.
    public double startTime;
    public GameManagerBehavior gameManager = null!;
    public int RandomCheckLucky;

    // The gun writes the start and target right after taking the bullet, so the flight is measured here, at
    // the first frame of every use: the pool runs this again each time it hands the bullet out.
    protected override void OnStart()
    {
        RandomCheckLucky = Engine.Random.RangeInclusive(20, 29);
        startTime = Time.Time;
        distance = Vector3.Distance(startPosition, targetPosition);
        FrameBatch<BulletBehavior>.Of(this).StateOf<StraightFlight>(this) =
            new StraightFlight(startPosition, targetPosition, distance, speed, startTime);
        gameManager = GameManagerBehavior.Find(Engine)!;
    }

    // The guns keep hundreds of these in the air: the engine runs them all in one loop, over the flights
    // its batch keeps flat, and the bullet itself is read only when its flight ends.
    static void IFrameBatch<BulletBehavior>.RunFrames(FrameBatch<BulletBehavior> batch)
    {
        var flights = Flights(batch.Clock.Time);
        batch.Run<StraightFlight, StraightFlights<BulletBehavior>>(ref flights);
    }

    public void OnFrame()
    {
        var flight = new StraightFlight(startPosition, targetPosition, distance, speed, startTime);
        if (Flights(Time.Time).Step(ref flight, Transform)) ReturnToPool();
    }

    private static StraightFlights<BulletBehavior> Flights(double now) => new(now, float.NegativeInfinity, TopEdge, SideEdge);

    public void OnTriggerEnter2D(Collider2D other)
    {
        if (Object.IsPooledAndIdle) return;
        var touched = other.Object;
        if (touched.CompareTag(MoveEnemy.EnemyTag))
        {
            if (gameManager.gameOver) return;
            var enemy = touched.GetComponentInParent<MoveEnemy>();
            if (enemy is null) return;
            HitEnemy(enemy);
            ReturnToPool();
        }
        else if (touched.CompareTag(MoveEnemy.BossTag))
        {
            if (gameManager.gameOver) return;
            var boss = touched.GetComponentInParent<MoveEnemy>();
            if (boss is null) return;
            HitBoss(boss);
            ReturnToPool();
        }
    }

    /// <summary>
    /// The point at <paramref name="elapsed"/> seconds along a straight flight at constant speed; the end
    /// itself, exactly, once it is reached. A flight of no length is over at once.
    /// </summary>
    public static Vector3 FlightPoint(Vector3 start, Vector3 target, float length, float speed, double elapsed)
    {
        if (!(length > 0f)) return target;
        var t = (float)(elapsed * speed / length);
        if (t >= 1f) return target;
        if (!(t > 0f)) return start;
        return start + (target - start) * t;
    }

    private void HitEnemy(MoveEnemy enemy)
    {
        enemy.Heath -= damage;
        enemy.GetComponentInChildren<Animator>()?.SetTrigger(HitTrigger);
        if (enemy.Heath > 0) return;

        var random = Engine.Random;
        var here = Transform.Position;
        if (RandomCheckLucky == gameManager.checklucky)
        {
            gameManager.checklucky = 0;
            var clover = Engine.Pool.Take(CloverPrefab, here);
            SetVelocity(clover, new Vector2(0f, random.Range(0f, 2f)));
        }
        enemy.ScoreAdd();
        var enemyPosition = enemy.Transform.Position;
        RandomBulletEnemy.Find(Engine)?.RandonItem(enemyPosition);
        Engine.Pool.Give(enemy.Object);

        // One coin per kill: the draw runs from 1 up to, but not including, 2.
        var coins = random.Range(1, 2);
        for (var i = 0; i < coins; i++)
        {
            var coin = Engine.Pool.Take(CoinPrefab, here);
            SetVelocity(coin, new Vector2(-1f, random.Range(0f, 2f)));
        }

        var fx = FXSound.Instance;
        if (enemy.ChickenValue == 1)
        {
            var clip = random.RangeInclusive(0, 2);
            fx?.OneShot(fx.ChickenDie[clip]);
        }
        else if (enemy.ChickenValue == 2)
        {
            fx?.OneShot(fx.StoneDestruction);
        }
    }

    private void HitBoss(MoveEnemy boss)
    {
        boss.Heath -= damage;
        if (HealthBar.Current(Engine) is { } bar) bar.currentHealth -= damage;
        if (boss.Heath > 0) return;

        var random = Engine.Random;
        var here = Transform.Position;
        var coins = random.RangeInclusive(10, 19);
        for (var i = 0; i < coins; i++)
        {
            var coin = Engine.Pool.Take(CoinPrefab, here);
            SetVelocity(coin, new Vector2(0f, random.Range(0f, 2f)));
        }
        boss.ScoreAdd();
        var bossPosition = boss.Transform.Position;
        Engine.Pool.Give(boss.Object);
        Engine.Pool.Take(BossDie_EF, bossPosition);
        var fx = FXSound.Instance;
        var clip = random.RangeInclusive(0, 3);
        fx?.OneShot(fx.BossDie[clip]);
        var display = Engine.Objects.FindWithTag(HealthBar.DisplayTag)?.GetComponent<SpriteRenderer>();
        if (display is not null) display.Enabled = false;
    }

    private void ReturnToPool()
    {
        if (!Object.IsPooledAndIdle) Engine.Pool.Give(Object);
    }

    void IStraightBullet.ReturnToPool() => ReturnToPool();

    private static void SetVelocity(SceneObject obj, Vector2 velocity)
    {
        var body = obj.GetComponent<RigidBody2D>();
        if (body is not null) body.Velocity = velocity;
    }
}

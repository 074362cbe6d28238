using System.Numerics;
using Nebulor.Game.Craft;
using Nebulor.Game.Play;
using Nebulor.Platform.Core;
using Nebulor.Platform.Graphics;
using Nebulor.Platform.Physics;

namespace Nebulor.Game.Enemies;

/// <summary>
/// An egg or a boss bullet: a straight flight at constant speed from <see cref="startPosition"/> to
/// <see cref="targetPosition"/>. Touching the craft spends its shield or ends the play.
/// </summary>
public sealed class BulletEnemy : Component, IFrameBatch<BulletEnemy>, IStraightBullet, ITriggerEnter2D
{
    public const float BottomEdge = -5.5f;
    public const float SideEdge = 3.4f;

    // A straight drop keeps the template's own speed: the pool puts it back on every reuse, so a reused
    // bullet never keeps the last firer's.
    public float speed = 5f;
    public Vector3 startPosition;
    public Vector3 targetPosition;
    public Template? Prefab_BulletDestroy;
    public Template? EF_PlayerDie;
    public float distance;
    // The game clock is kept in double: a float clock loses whole frames after a few hours of play.
    public double startTime;
    public GameManagerBehavior? gameManager;

    // The firer writes start, target and speed right after taking the bullet; the pool runs this again on
    // every reuse, so each flight is measured from its own start.
    protected override void OnStart()
    {
        startTime = Time.Time;
        distance = Vector3.Distance(startPosition, targetPosition);
        FrameBatch<BulletEnemy>.Of(this).StateOf<StraightFlight>(this) =
            new StraightFlight(startPosition, targetPosition, distance, speed, startTime);
        gameManager = GameManagerBehavior.Find(Engine);
    }

    // A boss fight has a couple of thousand of these in the air: the engine runs them all in one loop, over
    // the flights its batch keeps flat, and the bullet itself is read only when its flight ends.
    static void IFrameBatch<BulletEnemy>.RunFrames(FrameBatch<BulletEnemy> batch)
    {
        var flights = Flights(batch.Clock.Time);
        batch.Run<StraightFlight, StraightFlights<BulletEnemy>>(ref flights);
    }

    public void OnFrame()
    {
        var flight = new StraightFlight(startPosition, targetPosition, distance, speed, startTime);
        if (Flights(Time.Time).Step(ref flight, Transform)) ReturnToPool();
    }

    private static StraightFlights<BulletEnemy> Flights(double now) => new(now, BottomEdge, float.PositiveInfinity, SideEdge);

    // While the play is over the bullets pass through the craft.
    public void OnTriggerEnter2D(Collider2D other)
    {
        var touched = other.Object;
        if (!touched.CompareTag(Player.TagName) || Object.IsPooledAndIdle) return;
        if (gameManager is null || gameManager.gameOver) return;
        CraftContact.Strike(Engine, touched, gameManager, EF_PlayerDie, stopAudio: true);
        ReturnToPool();
        CraftContact.VibrateIfOn(Engine);
    }

    /// <summary>The splash at the end of the flight, for animation events to call.</summary>
    public void PlayParticle()
    {
        if (Prefab_BulletDestroy is null) return;
        var splash = Engine.Pool.Take(Prefab_BulletDestroy, targetPosition);
        var effect = splash.GetComponentInChildren<ParticleEffect>();
        if (effect is not null && effect.IsStopped) Engine.Pool.Give(splash);
    }

    private void ReturnToPool()
    {
        if (!Object.IsPooledAndIdle) Engine.Pool.Give(Object);
    }

    void IStraightBullet.ReturnToPool() => ReturnToPool();
}

using System.Numerics;
using Nebulor.Game.Play;
using Nebulor.Game.Screens;
using Nebulor.Platform.Core;

namespace Nebulor.Game.Craft;

/// <summary>
/// What the three guns share: fire a volley whenever more than <see cref="fireRate"/> of game clock has
/// passed and the play is running, the pattern picked by the craft's gun level, and the style's gun loop
/// started when the gun is mounted.
/// </summary>
public abstract class GunShotBase : Component, IFrameUpdate
{
    public const float TargetHeight = 10.5f;

    public float fireRate;
    // The game clock is kept in double: a float clock loses whole frames after a few hours of play.
    public double lastShotTime;
    public SceneObject Player = null!;
    public GameManagerBehavior gameManager = null!;
    public Vector3 startPosition;
    public Vector3 endPosition;

    private Player? _craft;

    /// <summary>The craft's gun level as this gun reads it; 0 when the craft object carries no craft.</summary>
    protected int Level
    {
        get
        {
            if (_craft is null || _craft.IsDestroyed) _craft = Player.GetComponent<Craft.Player>();
            return _craft?.valuegun ?? 0;
        }
    }

    /// <summary>Where the craft object stands at the moment of the shot: the origin of every bullet.</summary>
    protected Vector3 Origin => Player.Transform.Position;

    protected override void OnStart() => gameManager = GameManagerBehavior.Find(Engine)!;

    // Mounting a style swaps the loop for its own clip; a gun mounted while paused stays silent.
    protected override void OnEnabled()
    {
        if (Time.TimeScale == 0f) return;
        var fx = FXSound.Instance;
        if (fx is not null) StartGunSound(fx);
    }

    public void OnFrame()
    {
        var now = Time.Time;
        if (now - lastShotTime > fireRate && !gameManager.gameOver)
        {
            Shoot();
            lastShotTime = now;
        }
    }

    /// <summary>Fires one volley at the craft's level; a level outside 1 to 12 fires nothing.</summary>
    public abstract void Shoot();

    protected abstract void StartGunSound(FXSound fx);

    /// <summary>Takes one bullet from the pool at its start, points it at its target and, if angled, leans it.</summary>
    protected void Place(Template prefab, Vector3 start, Vector3 target, bool angled)
    {
        startPosition = start;
        endPosition = target;
        var bullet = Engine.Pool.Take(prefab, start, 0f);
        var flight = bullet.GetComponent<BulletBehavior>();
        if (flight is not null)
        {
            flight.startPosition = start;
            flight.targetPosition = target;
        }
        if (angled) bullet.Transform.Rotation = LeanOf(start, target);
    }

    /// <summary>0 for a bullet going straight up, negative for one leaning right.</summary>
    public static float LeanOf(Vector3 start, Vector3 target) =>
        MathF.Atan2(target.Y - start.Y, target.X - start.X) * (180f / MathF.PI) - 90f;
}

using System.Numerics;
using Nebulor.Game.Craft;
using Nebulor.Game.Play;
using Nebulor.Platform.Core;
using Nebulor.Platform.Physics;

namespace Nebulor.Game.Enemies;

/// <summary>
/// The homing bullet: it chases the craft, nose first, until its lifetime runs out. Touching the craft
/// spends its shield or ends the play, like any enemy bullet, but leaves the music playing.
/// </summary>
public sealed class BulletDuoiPlayer : Component, IFrameUpdate, ITriggerEnter2D
{
    public Vector3 endPosition;
    public float speed = 3f;
    public float timeDieBullet;
    public float timeCount;
    public Template? EF_PlayerDie;
    public GameManagerBehavior? gameManager;

    private SceneObject? _craft;

    protected override void OnStart() => gameManager = GameManagerBehavior.Find(Engine);

    public void OnFrame()
    {
        timeCount += Time.DeltaTime;
        if (timeCount >= timeDieBullet)
        {
            ReturnToPool();
            return;
        }
        var craft = CraftLookup.Active(Engine, ref _craft);
        if (craft is null) return;
        endPosition = craft.Transform.Position;
        var position = MoveTowards(Transform.Position, endPosition, speed * Time.DeltaTime);
        Transform.Position = position;
        var toward = endPosition - position;
        Transform.Rotation = MathF.Atan2(toward.Y, toward.X) * (180f / MathF.PI) - 90f;
    }

    public void OnTriggerEnter2D(Collider2D other)
    {
        var touched = other.Object;
        if (!touched.CompareTag(Player.TagName) || Object.IsPooledAndIdle) return;
        if (gameManager is null || gameManager.gameOver) return;
        CraftContact.Strike(Engine, touched, gameManager, EF_PlayerDie, stopAudio: false);
        ReturnToPool();
        CraftContact.VibrateIfOn(Engine);
    }

    /// <summary>A step of at most <paramref name="maxStep"/> along the straight line; the target itself once within reach.</summary>
    public static Vector3 MoveTowards(Vector3 from, Vector3 to, float maxStep)
    {
        var delta = to - from;
        var length = delta.Length();
        if (length <= maxStep || length == 0f) return to;
        return from + delta / length * maxStep;
    }

    private void ReturnToPool()
    {
        if (!Object.IsPooledAndIdle) Engine.Pool.Give(Object);
    }
}

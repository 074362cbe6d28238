using System.Numerics;
using Nebulor.Game.Enemies;
using Nebulor.Platform.Core;
using Nebulor.Platform.Physics;

namespace Nebulor.Game.Craft;

/// <summary>
/// A developer's pilot, for the level proofs, the benchmarks and a window left to play on its own
/// (<c>--autopilot</c>): untouchable (the craft's collider sits on a layer that meets
/// nothing, so no egg, bullet or rammer ever reaches it), always sliding under the nearest enemy it can
/// shoot, its gun held at one level whatever it picks up. It leads a moving target by the time the shots
/// need to climb to it.
/// </summary>
public sealed class Autopilot : Component, IFrameUpdate
{
    public const int GhostLayer = 31;
    public const float ShotSpeed = 12f;

    public Player craft = null!;
    public int gunLevel = 6;

    /// <summary>How fast the finger slides the craft, world units per second.</summary>
    public float speed = 9f;

    private readonly List<SceneObject> _found = [];

    /// <summary>Puts the pilot in the craft of <paramref name="scene"/>, if it has one; true when it did.</summary>
    public static bool Fly(Scene scene, int gunLevel = 6)
    {
        ArgumentNullException.ThrowIfNull(scene);
        var craft = scene.Engine.Objects.FindIncludingInactive(CraftBuilder.PlayerName)?.GetComponent<Player>();
        if (craft is null) return false;
        scene.CreateObject("Autopilot").AddComponent<Autopilot>(a =>
        {
            a.craft = craft;
            a.gunLevel = gunLevel;
        });
        scene.Engine.Log.Info($"Autopilot flies the craft in \"{scene.Name}\"");
        return true;
    }
    private SceneObject? _target;
    private Vector3 _targetLast;

    protected override void OnStart()
    {
        var physics = PhysicsWorld.Of(Engine);
        for (var layer = 0; layer < 32; layer++) physics.IgnoreLayerCollision(GhostLayer, layer);
        craft.Object.Layer = GhostLayer;
    }

    public void OnFrame()
    {
        craft.valuegun = gunLevel;
        var root = craft.Transform.Parent ?? craft.Transform;
        var at = root.Position;
        var target = Nearest(at);
        if (target is null)
        {
            _target = null;
            return;
        }

        var position = target.Transform.Position;
        var dt = Time.DeltaTime;
        var aimX = position.X;
        if (ReferenceEquals(target, _target) && dt > 0f)
        {
            var vx = (position.X - _targetLast.X) / dt;
            aimX += vx * MathF.Max(0f, position.Y - at.Y) / ShotSpeed;
        }
        _target = target;
        _targetLast = position;

        var step = speed * Time.UnscaledDeltaTime;
        var dx = Math.Clamp(aimX, -3.2f, 3.2f) - at.X;
        root.Position = at with { X = at.X + Math.Clamp(dx, -step, step) };
    }

    // Only what the shots can reach: above the craft's guns and below the line where shots vanish.
    private SceneObject? Nearest(Vector3 from)
    {
        SceneObject? best = null;
        var bestDistance = float.MaxValue;
        Consider(MoveEnemy.EnemyTag, from, ref best, ref bestDistance);
        Consider(MoveEnemy.BossTag, from, ref best, ref bestDistance);
        return best;
    }

    private void Consider(string tag, Vector3 from, ref SceneObject? best, ref float bestDistance)
    {
        _found.Clear();
        Engine.Objects.FindAllWithTag(tag, _found);
        foreach (var obj in _found)
        {
            var p = obj.Transform.Position;
            if (p.Y < from.Y + 0.8f || p.Y > 5f || MathF.Abs(p.X) > 3.4f) continue;
            var d = Vector2.Distance(new Vector2(p.X, p.Y), new Vector2(from.X, from.Y));
            if (d >= bestDistance) continue;
            best = obj;
            bestDistance = d;
        }
    }
}

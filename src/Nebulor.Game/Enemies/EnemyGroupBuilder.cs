using System.Globalization;
using System.Numerics;
using Nebulor.Platform.Core;
using Nebulor.Platform.Graphics;

namespace Nebulor.Game.Enemies;

/// <summary>
/// Builds one enemy group of a level: the group object (inactive until the level manager switches it on)
/// carrying <see cref="ChickenControl"/>, its block "ChickenHouse" with the egg fire and the sway, the
/// object "ChickenStartHunt" that diving enemies hang under, and the spawners and waypoint markers added to
/// it afterwards.
///
/// The block sways left and right about x 0 and rests a moment each time it passes the centre: a chosen
/// enemy leaves only while the block is within 0.2 of the centre and a returning one rejoins only within
/// 0.01, so the rest at 0 is what lets them in at any frame rate.
/// </summary>
public static class EnemyGroupBuilder
{
    public const string StartHuntName = "ChickenStartHunt";
    public const string WaypointsName = "Waypoints";
    public const string IdleState = "Idle";
    public const string MoveState = "Move";

    public const float DefaultReach = 0.8f;
    public const float DefaultPeriod = 6f;
    public const float CentreRest = 0.3f;

    private const int KeysPerSwing = 12;

    /// <summary>
    /// The block's animator: at rest until "move" is set, then swaying on a loop until "move" is cleared.
    /// One full swing right and back, a rest, one swing left and back, a rest, in <paramref name="period"/>.
    /// </summary>
    public static AnimatorController SwayController(float reach = DefaultReach, float period = DefaultPeriod)
    {
        if (!(reach >= 0f) || !float.IsFinite(reach)) throw new ArgumentOutOfRangeException(nameof(reach), reach, "The sway's reach must be zero or more.");
        if (!(period > 2f * CentreRest) || !float.IsFinite(period))
            throw new ArgumentOutOfRangeException(nameof(period), period, $"The sway's period must be longer than its two rests ({2f * CentreRest} s).");

        // Each half: a rest at the centre, then one swing out to the side and back.
        var swing = period / 2f - CentreRest;
        var keys = new (float Time, Vector2 Offset)[1 + 2 * (KeysPerSwing + 1)];
        var k = 0;
        keys[k++] = (0f, Vector2.Zero);
        for (var side = 0; side < 2; side++)
        {
            var start = side * (period / 2f);
            var sign = side == 0 ? 1f : -1f;
            keys[k++] = (start + CentreRest, Vector2.Zero);
            for (var s = 1; s <= KeysPerSwing; s++)
            {
                var f = s / (float)KeysPerSwing;
                var x = s == KeysPerSwing ? 0f : sign * reach * MathF.Sin(MathF.PI * f);
                var time = side == 1 && s == KeysPerSwing ? period : start + CentreRest + swing * f;
                keys[k++] = (time, new Vector2(x, 0f));
            }
        }

        var sway = new AnimationClip(MoveState, period, loop: true).WithPosition(keys);
        return new AnimatorController(RandomBulletEnemy.ObjectName)
            .AddState(IdleState, new AnimationClip(IdleState, 0f))
            .AddState(MoveState, sway)
            .AddBool(MoveEnemy.MoveParameter)
            .AddTransition(IdleState, MoveState, AnimatorCondition.IsTrue(MoveEnemy.MoveParameter))
            .AddTransition(MoveState, IdleState, AnimatorCondition.IsFalse(MoveEnemy.MoveParameter));
    }

    /// <summary>
    /// A group named <paramref name="name"/> under <paramref name="parent"/>, switched off. The block rests at
    /// (0, <paramref name="blockY"/>); the formation is wherever the spawners' last waypoints put the enemies.
    /// </summary>
    public static EnemyGroup Build(
        Scene scene,
        string name,
        SceneObject? parent = null,
        float blockY = 0f,
        Action<ChickenControl>? control = null,
        Action<RandomBulletEnemy>? fire = null,
        AnimatorController? sway = null)
    {
        ArgumentNullException.ThrowIfNull(scene);
        ArgumentException.ThrowIfNullOrEmpty(name);

        var group = scene.CreateObject(name, parent);
        group.SetActive(false);

        var house = scene.CreateObject(RandomBulletEnemy.ObjectName, group);
        house.Transform.LocalPosition = new Vector3(0f, blockY, 0f);
        var animator = house.AddComponent<Animator>(a => a.Controller = sway ?? SwayController());
        var eggs = house.AddComponent<RandomBulletEnemy>(b => fire?.Invoke(b));

        var startHunt = scene.CreateObject(StartHuntName, group);
        scene.CreateObject(WaypointsName, group);

        var chickenControl = group.AddComponent<ChickenControl>(c =>
        {
            c.ChickenHouse = house;
            c.ChickenStartHunt = startHunt;
            control?.Invoke(c);
        });
        return new EnemyGroup(group, chickenControl, house, eggs, animator, startHunt);
    }

    /// <summary>A spawner of <paramref name="group"/> that hangs its enemies under the group's block.</summary>
    public static SpawnChicken AddSpawner(EnemyGroup group, string name, Action<SpawnChicken> configure)
    {
        ArgumentNullException.ThrowIfNull(group);
        ArgumentNullException.ThrowIfNull(configure);
        var obj = group.Group.Scene!.CreateObject(name, group.Group);
        return obj.AddComponent<SpawnChicken>(s =>
        {
            s.ChickenHouse = group.ChickenHouse;
            configure(s);
        });
    }

    /// <summary>
    /// Waypoint markers at these world points, first to last, kept under the group's "Waypoints" object so
    /// that they neither sway with the block nor outlive the scene.
    /// </summary>
    public static SceneObject[] Markers(EnemyGroup group, string name, params Vector2[] points)
    {
        ArgumentNullException.ThrowIfNull(group);
        ArgumentNullException.ThrowIfNull(points);
        var holder = group.Group.FindChild(WaypointsName) ?? group.Group;
        var markers = new SceneObject[points.Length];
        for (var i = 0; i < points.Length; i++)
        {
            var marker = holder.Scene!.CreateObject(name + "_" + i.ToString(CultureInfo.InvariantCulture), holder);
            marker.Transform.Position = new Vector3(points[i].X, points[i].Y, 0f);
            markers[i] = marker;
        }
        return markers;
    }
}

/// <summary>What <see cref="EnemyGroupBuilder.Build"/> made.</summary>
public sealed record EnemyGroup(
    SceneObject Group,
    ChickenControl Control,
    SceneObject ChickenHouse,
    RandomBulletEnemy Fire,
    Animator Sway,
    SceneObject ChickenStartHunt);

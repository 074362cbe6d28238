using System.Numerics;
using Nebulor.Game.Craft;
using Nebulor.Game.Enemies;
using Nebulor.Game.Play;
using Nebulor.Game.Scenes;
using Nebulor.Game.Templates;
using Nebulor.Game.Tests.Support;
using Nebulor.Platform.Core;
using Nebulor.Platform.Physics;

namespace Nebulor.Game.Tests.Enemies;

/// <summary>
/// A level scene from the real builders with the craft in it (guns off, so that nothing shoots the enemies
/// under test), and small makers for markers, enemies, blocks and spawners.
/// </summary>
internal sealed class FlightPlay : IDisposable
{
    // A power of two: whole numbers of frames make exact seconds.
    public const float Frame = 1f / 64f;

    public FlightPlay(Action<Scene>? buildLevel = null, bool step = true)
    {
        Game = new GameHarness();
        CraftRig? rig = null;
        var options = PlaySceneOptions.ForLevel(3) with
        {
            BuildCraft = p =>
            {
                rig = CraftBuilder.Build(p);
                buildLevel?.Invoke(p.Scene);
            },
        };
        Play = Game.LoadPlay(options, GameState.AdventureScene);
        Rig = rig!;
        foreach (var gun in Rig.Player.StypeGun) gun.SetActive(false);
        if (step) Step();
    }

    public GameHarness Game { get; }

    public PlayScene Play { get; }

    public CraftRig Rig { get; }

    public Engine Engine => Game.Engine;

    public Scene Scene => Game.ActiveScene;

    public GameManagerBehavior Hub => Play.Hub;

    public SceneObject Craft => Rig.Player.Object;

    public void Step(int frames = 1) => Game.Step(frames, Frame);

    public void StepSeconds(float seconds) => Step((int)MathF.Round(seconds / Frame));

    /// <summary>Steps until the condition holds, at most <paramref name="maxSeconds"/>; the frames it took, or -1.</summary>
    public int StepUntil(Func<bool> condition, float maxSeconds = 20f)
    {
        var budget = (int)(maxSeconds / Frame);
        for (var n = 0; n <= budget; n++)
        {
            if (condition()) return n;
            Step();
        }
        return -1;
    }

    public void PlaceCraft(float x, float y) => Rig.Root.Position = new Vector3(x, y, Player.CraftDepth);

    public SceneObject Marker(float x, float y, float z = 0f, SceneObject? parent = null)
    {
        var marker = Scene.CreateObject("Marker", parent);
        marker.Transform.Position = new Vector3(x, y, z);
        return marker;
    }

    public SceneObject[] Path(params Vector2[] points)
    {
        var markers = new SceneObject[points.Length];
        for (var i = 0; i < points.Length; i++) markers[i] = Marker(points[i].X, points[i].Y);
        return markers;
    }

    /// <summary>A pooled enemy template of the plain kind, at the park position the real ones use.</summary>
    public static PlacedTemplate EnemyTemplate(Action<MoveEnemy>? configure = null, string tag = MoveEnemy.EnemyTag, string name = "TestChicken") =>
        new(new Template(name, obj =>
        {
            obj.Tag = tag;
            obj.Layer = GameLayers.Enemy;
            obj.AddComponent<CircleCollider2D>(c => c.Radius = 0.3f);
            obj.AddComponent<MoveEnemy>(e =>
            {
                e.speed = 4f;
                e.Heath = 1;
                configure?.Invoke(e);
            });
        }), EnemyTemplates.ParkPosition);

    public MoveEnemy Take(PlacedTemplate template, SceneObject[]? path = null)
    {
        var enemy = Engine.Pool.Take(template.Template, template.Position).GetComponent<MoveEnemy>()!;
        if (path is not null) enemy.waypoints = path;
        return enemy;
    }

    /// <summary>A block that holds still where it is put (no sway), with its start-hunt object.</summary>
    public (SceneObject House, SceneObject StartHunt) StillBlock(float x = 0f, float y = 2f)
    {
        var house = Scene.CreateObject(RandomBulletEnemy.ObjectName);
        house.Transform.Position = new Vector3(x, y, 0f);
        var startHunt = Scene.CreateObject(EnemyGroupBuilder.StartHuntName);
        return (house, startHunt);
    }

    public void Dispose() => Game.Dispose();
}

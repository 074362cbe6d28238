using System.Globalization;
using System.Numerics;
using Nebulor.Platform.Core;
using Nebulor.Platform.Input;
using Nebulor.Platform.Physics;

namespace Nebulor.Bench;

/// <summary>
/// A busy moment of play without drawing: 200 swaying enemies with trigger circles and 2,000 bullets flying
/// straight and wrapping round the play area, one engine step per 60 Hz frame. The fixed step is set to a
/// frame, so every frame carries a full physics step with its contacts (the game's 0.02 s step at 60 Hz
/// skips one frame in six).
/// </summary>
internal sealed class EngineStepScenario : IBenchScenario
{
    public const int EnemyCount = 200;
    public const int BulletCount = 2000;
    private const int BulletLayer = 8;
    private const int EnemyLayer = 9;
    private const float Frame60 = 1f / 60f;

    private readonly Engine _engine = new(new EngineOptions { RethrowErrors = true });
    private readonly List<EnemyTally> _tallies = new();
    private PhysicsWorld? _world;
    private long _contactSum;

    public string Name => "engine-step";

    public string Description => $"{EnemyCount} swaying trigger enemies + {BulletCount} wrapping bullets, 60 Hz, one physics step a frame";

    public double GoalMilliseconds => 0.5;

    public double GoalBytesPerFrame => 0;

    public void Setup()
    {
        _engine.Clock.FixedDeltaTime = Frame60;
        _engine.Scenes.Register("Bench", Build);
        _engine.Scenes.LoadScene("Bench");
        _world = PhysicsWorld.Of(_engine);
        _world.IgnoreLayerCollision(BulletLayer, BulletLayer);
    }

    public void Frame()
    {
        _engine.Step(Frame60);
        _contactSum += _world!.ContactCount;
    }

    public string Describe(int framesRun)
    {
        long enters = 0;
        foreach (var t in _tallies) enters += t.Hits;
        var contacts = framesRun == 0 ? 0 : (double)_contactSum / framesRun;
        var hits = framesRun == 0 ? 0 : (double)enters / framesRun;
        return string.Create(CultureInfo.InvariantCulture,
            $"{_world!.ColliderCount} colliders, {contacts:F0} overlapping pairs and {hits:F0} bullets entering enemies a step");
    }

    private void Build(Scene scene)
    {
        scene.CreateObject("Main Camera").AddComponent<Camera>();

        // A formation spread over the whole screen, so that bullets meet enemies wherever they are.
        for (var i = 0; i < EnemyCount; i++)
        {
            var enemy = scene.CreateObject("enemy");
            enemy.Tag = "enemy";
            enemy.Layer = EnemyLayer;
            var column = i % 20;
            var row = i / 20;
            enemy.Position = new Vector3(-3.2f + column * (6.4f / 19f), -4.5f + row, 0f);
            enemy.AddComponent<CircleCollider2D>(c => c.Radius = 0.25f);
            enemy.AddComponent<Sway>(s => s.Phase = i * 0.37f);
            _tallies.Add(enemy.AddComponent<EnemyTally>());
        }

        var random = new Random(20240611);
        for (var i = 0; i < BulletCount; i++)
        {
            var bullet = scene.CreateObject("bullet");
            bullet.Layer = BulletLayer;
            bullet.Position = new Vector3(
                Lerp(PlayArea.Left, PlayArea.Right, random.NextSingle()),
                Lerp(PlayArea.Bottom, PlayArea.Top, random.NextSingle()),
                0f);
            bullet.AddComponent<CircleCollider2D>(c => c.Radius = 0.08f);
            var angle = Lerp(-0.5f, 0.5f, random.NextSingle()) + (i % 5 == 0 ? MathF.PI : 0f);
            var speed = Lerp(6f, 12f, random.NextSingle());
            bullet.AddComponent<Flight>(f => f.Velocity = new Vector2(MathF.Sin(angle), MathF.Cos(angle)) * speed);
        }
    }

    private static float Lerp(float a, float b, float t) => a + (b - a) * t;
}

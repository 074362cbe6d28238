using Nebulor.Game.Play;
using Nebulor.Platform.Core;

namespace Nebulor.Game.Enemies;

/// <summary>
/// Every enemy, boss included: its path, dives, hit points and score value. The hit points are only kept
/// here; the player's bullets take them down, decide the kill and call <see cref="ScoreAdd"/>.
/// </summary>
public sealed class MoveEnemy : Component
{
    public const string EnemyTag = "enemy";
    public const string BossTag = "boss";

    public SceneObject[] waypoints = [];
    public int currentWaypoint;
    public int scoreBonus;
    public SceneObject? ChickenHouse;
    public SceneObject? ChickenStartHunt;
    public Template? EF_PlayerDie;
    public GameManagerBehavior gameManager = null!;
    public int Heath;
    public int ChickenValue;
    public SceneObject? Dot;
    public float HeSovy;
    public float HeSoelapse_time = 1.5f;
    public bool lastSpawnChicken;
    public bool beginMove = true;
    public bool loop;
    public bool huntAlone;
    public bool beginHuntAlone;
    public bool beginHunt;
    public bool checkInHunt;
    public bool checkOutHunt;
    public float speed;
    public float vx;
    public float vy;
    public float PlayerY;
    public float elapse_time;

    protected override void OnStart()
    {
        gameManager = GameManagerBehavior.Find(Engine)!;
        if (waypoints.Length > 0) Transform.Position = waypoints[0].Transform.Position;
    }

    /// <summary>A kill: one more kill towards the luck drop, then this enemy's points onto the score.</summary>
    public void ScoreAdd()
    {
        gameManager.checklucky += 1;
        gameManager.Score = gameManager.score + scoreBonus;
    }
}

using System.Numerics;
using Nebulor.Game.Craft;
using Nebulor.Game.Play;
using Nebulor.Platform.Core;
using Nebulor.Platform.Graphics;
using Nebulor.Platform.Physics;

namespace Nebulor.Game.Enemies;

/// <summary>
/// Every enemy, boss included: its path, dives, hit points and score value. The hit points are only kept
/// here; the player's bullets take them down, decide the kill and call <see cref="ScoreAdd"/>.
///
/// Each frame runs five steps in order, each behind its own flag, so that the block (or the spawner) steers
/// the enemy by setting flags: the path, the wait for the block to pass the centre, the formation dive, the
/// way back into the block, and the lone dive at the craft.
///
/// A waypoint whose object no longer exists is passed over as if it had been reached. The spawner's sets
/// are shared, and a lone dive writes its own enemy and its marker into them; once those are destroyed,
/// every other enemy of the set simply flies on to the next marker that is still there.
/// </summary>
public sealed class MoveEnemy : Component, IFrameUpdate, ITriggerEnter2D, IPoolable
{
    public const string EnemyTag = "enemy";
    public const string BossTag = "boss";
    public const string PlayerName = "Player";
    public const string DotName = "Dot";
    public const string MoveParameter = "move";

    /// <summary>Twice the fall acceleration of the dive: the throw of <see cref="moveparabol"/> falls at 19.8.</summary>
    public const float DiveGravity = 19.8f;

    public const float DiveDepth = -1f;
    public const float ReturnDepth = 1f;

    /// <summary>A chosen enemy leaves the block while the block's x is strictly inside this distance of 0.</summary>
    public const float LeaveWindow = 0.2f;

    /// <summary>A returning enemy rejoins the block while the block's x is strictly inside this distance of 0.</summary>
    public const float RejoinWindow = 0.01f;

    public SceneObject?[] waypoints = [];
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

    // The template's path, so that a pooled enemy flies its second life from the same start as its first: the
    // pool puts every field back, but a lone dive writes into the path itself.
    private SceneObject?[] _startPath = [];
    private SceneObject?[] _ownPath = [];
    private SceneObject? _craft;

    // A template's own path is copied for each enemy, as a placed copy of a template owns its fields; only a
    // spawner hands out one array to many.
    protected override void OnCreated()
    {
        _startPath = (SceneObject?[])waypoints.Clone();
        _ownPath = (SceneObject?[])waypoints.Clone();
        waypoints = _ownPath;
    }

    public void OnTakenFromPool()
    {
        Array.Copy(_startPath, _ownPath, _startPath.Length);
        waypoints = _ownPath;
    }

    protected override void OnStart()
    {
        gameManager = GameManagerBehavior.Find(Engine)!;
        var first = FirstExisting(waypoints, 0);
        if (first >= 0) Transform.Position = waypoints[first]!.Transform.Position;
    }

    public void OnFrame()
    {
        var dt = Time.DeltaTime;
        // On the way home from a dive the path waits: a path leading elsewhere (a lone hunter's marker, a
        // looping lap) would pull against the return at the same speed and hold the enemy still between the
        // two for good, often down in the craft's own row where no shot reaches it and its group never ends.
        if (beginMove && !checkOutHunt) FollowPath(dt);
        if (checkInHunt) WaitForBlock();
        if (beginHunt) Dive(dt);
        if (checkOutHunt) ReturnToBlock(dt);
        if (huntAlone && beginHuntAlone) HuntAlone();
    }

    /// <summary>
    /// Aims a dive from <paramref name="start"/> at <paramref name="end"/>: the start velocity of a throw under
    /// a fall of <see cref="DiveGravity"/> that arrives after <paramref name="t"/> seconds.
    /// </summary>
    public void moveparabol(Vector3 start, Vector3 end, float t)
    {
        PlayerY = end.Y;
        vx = (end.X - start.X) / t;
        vy = (end.Y - start.Y + DiveGravity / 2f * t * t) / t;
    }

    /// <summary>A kill: one more kill towards the luck drop, then this enemy's points onto the score.</summary>
    public void ScoreAdd()
    {
        gameManager.checklucky += 1;
        gameManager.Score = gameManager.score + scoreBonus;
    }

    // Ramming does not look at the game-over flag: whatever the play is doing, an unshielded craft that an
    // enemy touches dies.
    public void OnTriggerEnter2D(Collider2D other)
    {
        if (Object.IsPooledAndIdle) return;
        var touched = other.Object;
        if (!touched.CompareTag(Player.TagName)) return;

        var hub = gameManager ?? GameManagerBehavior.Find(Engine);
        if (!CraftContact.Strike(Engine, touched, hub, EF_PlayerDie, stopAudio: true) && hub is not null) hub.gameOver = true;

        CraftContact.VibrateIfOn(Engine);
        if (Object.CompareTag(EnemyTag)) Engine.Pool.Give(Object);
    }

    protected override void OnDestroyed()
    {
        if (Exists(Dot)) Engine.Pool.Give(Dot!);
    }

    private void FollowPath(float dt)
    {
        var path = waypoints;
        if (path.Length < 2)
        {
            beginMove = false;
            return;
        }
        // Missing markers count as reached; a path with none left ends where the enemy is.
        for (var skipped = 0; !Exists(TargetOf(path)); skipped++)
        {
            if (skipped > path.Length)
            {
                EndOfPath();
                return;
            }
            ReachWaypoint(path.Length);
            if (!beginMove) return;
        }

        var marker = path[currentWaypoint + 1]!.Transform.Position;
        var target = new Vector3(marker.X, marker.Y, 0f);
        var moved = MoveTowards(Transform.Position, target, speed * dt);
        Transform.Position = moved;
        // The computed point is compared, not the one read back through a parent: a round trip through the
        // block's transform may be off by the last bit and would keep the enemy from ever arriving.
        if (moved == target) ReachWaypoint(path.Length);
    }

    private SceneObject? TargetOf(SceneObject?[] path)
    {
        var next = currentWaypoint + 1;
        return next < path.Length ? path[next] : null;
    }

    private void ReachWaypoint(int count)
    {
        if (currentWaypoint < count - 2)
        {
            currentWaypoint += 1;
            return;
        }
        // Entry 0 is only where the enemy came in: a looping enemy goes round from entry 1.
        if (loop) currentWaypoint = 0;
        else EndOfPath();
        if (huntAlone) beginHuntAlone = true;
    }

    private void EndOfPath()
    {
        if (lastSpawnChicken) Engine.Objects.Find(RandomBulletEnemy.ObjectName)?.GetComponent<Animator>()?.SetTrigger(MoveParameter);
        beginMove = false;
    }

    private void WaitForBlock()
    {
        if (ChickenHouse is null || !IsNearCentre(ChickenHouse, LeaveWindow)) return;
        Transform.SetParent(ChickenStartHunt?.Transform, keepWorld: true);
        beginHunt = true;
        checkInHunt = false;
    }

    private void Dive(float dt)
    {
        var position = Transform.Position;
        if (position.Y > PlayerY)
        {
            var across = vx * dt;
            var down = HeSovy * dt * (vy - DiveGravity * elapse_time);
            var step = Transform.Right * across + Transform.Up * down;
            Transform.Position = new Vector3(position.X + step.X, position.Y + step.Y, DiveDepth);
            elapse_time += dt * HeSoelapse_time;
        }
        else
        {
            checkOutHunt = true;
            beginHunt = false;
        }
    }

    private void ReturnToBlock(float dt)
    {
        var last = LastExisting(waypoints);
        var home = last >= 0 ? waypoints[last]!.Transform.Position : Transform.Position;
        var target = new Vector3(home.X, home.Y, ReturnDepth);
        var moved = MoveTowards(Transform.Position, target, speed * dt);
        Transform.Position = moved;
        if (moved != target || ChickenHouse is null || !IsNearCentre(ChickenHouse, RejoinWindow)) return;
        Transform.SetParent(ChickenHouse.Transform, keepWorld: true);
        checkOutHunt = false;
    }

    private void HuntAlone()
    {
        if (waypoints.Length < 2) return;
        var craft = CraftLookup.Active(Engine, ref _craft);
        if (craft is null) return;
        currentWaypoint = 0;
        waypoints[0] = Object;
        if (!Exists(Dot)) Dot = Object.Scene!.CreateObject(DotName);
        Dot!.Transform.Position = craft.Transform.Position;
        waypoints[1] = Dot;
        beginHuntAlone = false;
        beginMove = true;
    }

    private static bool IsNearCentre(SceneObject block, float window)
    {
        var x = block.Transform.Position.X;
        return x > -window && x < window;
    }

    private static bool Exists(SceneObject? obj) => obj is not null && !obj.IsDestroyed;

    private static int FirstExisting(SceneObject?[] path, int from)
    {
        for (var i = from; i < path.Length; i++)
        {
            if (Exists(path[i])) return i;
        }
        return -1;
    }

    private static int LastExisting(SceneObject?[] path)
    {
        for (var i = path.Length - 1; i >= 0; i--)
        {
            if (Exists(path[i])) return i;
        }
        return -1;
    }

    /// <summary>A straight step of at most <paramref name="maxStep"/>; the target itself, exactly, once within reach.</summary>
    public static Vector3 MoveTowards(Vector3 from, Vector3 to, float maxStep)
    {
        var d = to - from;
        var length = d.Length();
        if (length <= maxStep || length == 0f) return to;
        return from + d / length * maxStep;
    }
}

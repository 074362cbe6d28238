using System.Numerics;
using Nebulor.Game.Art;
using Nebulor.Game.Craft;
using Nebulor.Game.Effects;
using Nebulor.Game.Enemies;
using Nebulor.Platform.Core;
using Nebulor.Platform.Graphics;
using Nebulor.Platform.Physics;

namespace Nebulor.Game.Templates;

/// <summary>
/// The ordinary enemies: six kinds of space chicken, from the small quick chick to the big armoured purple
/// one, each flapping its wings and flashing when hit, and two tumbling stones. Every one carries the tag
/// "enemy", a trigger collider and <see cref="MoveEnemy"/>. Their templates wait above the top of the screen,
/// so that a chicken is out of sight for the one frame before it moves itself onto its first waypoint.
/// </summary>
public sealed class EnemyTemplates
{
    /// <summary>Where the templates stand: above the field, out of the camera's view.</summary>
    public static readonly Vector3 ParkPosition = new(0f, 8f, 0f);

    public const float HitFlashSeconds = 0.12f;
    public const string FlyState = "Fly";
    public const string HitState = "Hit";

    /// <param name="playerDie">
    /// The craft's death explosion, shared with the enemy bullets so that one pool serves every way the craft dies.
    /// </param>
    public EnemyTemplates(Template? playerDie = null)
    {
        PlayerDie = playerDie ?? EnemyFireTemplates.BuildPlayerDie();

        // Hit points 0 take the spawner's; the armoured kinds and the stones bring their own.
        White = Chicken("Chicken_White", AnimationIds.EnemyWhite, SpriteIds.EnemyWhiteHit, heath: 0, score: 100);
        Red = Chicken("Chicken_Red", AnimationIds.EnemyRed, SpriteIds.EnemyRedHit, heath: 0, score: 120);
        Blue = Chicken("Chicken_Blue", AnimationIds.EnemyBlue, SpriteIds.EnemyBlueHit, heath: 0, score: 150);
        Green = Chicken("Chicken_Green", AnimationIds.EnemyGreen, SpriteIds.EnemyGreenHit, heath: 0, score: 150);
        Chick = Chicken("Chicken_Chick", AnimationIds.EnemyChick, SpriteIds.EnemyChickHit, heath: 1, score: 80);
        Purple = Chicken("Chicken_Purple", AnimationIds.EnemyPurple, SpriteIds.EnemyPurpleHit, heath: 8, score: 300);
        StoneBig = Stone("Stone_Big", SpriteIds.EnemyStone0, heath: 4, score: 60);
        StoneSmall = Stone("Stone_Small", SpriteIds.EnemyStone1, heath: 2, score: 40);
    }

    /// <summary>The explosion where the craft dies.</summary>
    public Template PlayerDie { get; }

    public PlacedTemplate White { get; }

    public PlacedTemplate Red { get; }

    public PlacedTemplate Blue { get; }

    public PlacedTemplate Green { get; }

    public PlacedTemplate Chick { get; }

    public PlacedTemplate Purple { get; }

    public PlacedTemplate StoneBig { get; }

    public PlacedTemplate StoneSmall { get; }

    /// <summary>Every enemy template by the short name level files use ("white", "stone_big", ...).</summary>
    public PlacedTemplate? ByName(string name) => name switch
    {
        "white" => White,
        "red" => Red,
        "blue" => Blue,
        "green" => Green,
        "chick" => Chick,
        "purple" => Purple,
        "stone_big" => StoneBig,
        "stone_small" => StoneSmall,
        _ => null,
    };

    public static IReadOnlyList<string> Names { get; } =
        ["white", "red", "blue", "green", "chick", "purple", "stone_big", "stone_small"];

    /// <summary>Wing flaps on a loop; the "Hit" trigger flashes the hit frame and goes back to flapping.</summary>
    public static AnimatorController ChickenController(string animationId, string hitSpriteId)
    {
        var hit = new AnimationClip(animationId + "_hit", HitFlashSeconds)
            .WithSprites((0f, hitSpriteId))
            .WithColor((0f, new Color(1f, 0.75f, 0.75f, 1f)), (HitFlashSeconds, Color.White));
        return new AnimatorController(animationId)
            .AddState(FlyState, FrameClips.Clip(animationId))
            .AddState(HitState, hit)
            .AddAnyStateTransition(HitState, AnimatorCondition.Trigger(HitState), canTransitionToSelf: true)
            .AddExitTransition(HitState, FlyState);
    }

    /// <summary>A stone has no frames to flap: a hit only flashes it.</summary>
    public static AnimatorController StoneController(string name)
    {
        var rest = new AnimationClip(name + "_rest", 1f, loop: true);
        var hit = new AnimationClip(name + "_hit", HitFlashSeconds)
            .WithColor((0f, new Color(1f, 0.6f, 0.45f, 1f)), (HitFlashSeconds, Color.White));
        return new AnimatorController(name)
            .AddState(FlyState, rest)
            .AddState(HitState, hit)
            .AddAnyStateTransition(HitState, AnimatorCondition.Trigger(HitState), canTransitionToSelf: true)
            .AddExitTransition(HitState, FlyState);
    }

    private PlacedTemplate Chicken(string name, string animationId, string hitSpriteId, int heath, int score)
    {
        var firstFrame = SpriteCatalog.Default.GetAnimation(animationId).Frames[0];
        var radius = SpriteCatalog.Default.Get(firstFrame).Width * 0.38f;
        var controller = ChickenController(animationId, hitSpriteId);
        var playerDie = PlayerDie;
        var template = new Template(name, obj =>
        {
            Body(obj, radius);
            obj.AddComponent<SpriteRenderer>(r =>
            {
                r.SpriteId = firstFrame;
                r.SortOrder = SortOrders.Enemy;
            });
            obj.AddComponent<Animator>(a => a.Controller = controller);
            obj.AddComponent<MoveEnemy>(e =>
            {
                e.Heath = heath;
                e.scoreBonus = score;
                e.ChickenValue = 1;
                e.EF_PlayerDie = playerDie;
            });
        });
        return new PlacedTemplate(template, ParkPosition);
    }

    // The stone tumbles on a child of its own: the enemy itself must stay upright, as a dive moves it along
    // its own axes.
    private PlacedTemplate Stone(string name, string spriteId, int heath, int score)
    {
        var radius = SpriteCatalog.Default.Get(spriteId).Width * 0.42f;
        var controller = StoneController(name);
        var playerDie = PlayerDie;
        var template = new Template(name, obj =>
        {
            Body(obj, radius);
            var body = obj.Scene!.CreateObject("Body", obj);
            body.AddComponent<SpriteRenderer>(r =>
            {
                r.SpriteId = spriteId;
                r.SortOrder = SortOrders.Enemy;
            });
            body.AddComponent<Animator>(a => a.Controller = controller);
            body.AddComponent<Rotate>();
            obj.AddComponent<MoveEnemy>(e =>
            {
                e.Heath = heath;
                e.scoreBonus = score;
                e.ChickenValue = 2;
                e.EF_PlayerDie = playerDie;
            });
        });
        return new PlacedTemplate(template, ParkPosition);
    }

    private static void Body(SceneObject obj, float radius)
    {
        obj.Tag = MoveEnemy.EnemyTag;
        obj.Layer = GameLayers.Enemy;
        obj.AddComponent<CircleCollider2D>(c => c.Radius = radius);
        obj.AddComponent<UpdateHuntPlayer>();
    }
}

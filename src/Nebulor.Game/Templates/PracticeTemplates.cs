/*
 * Builds two practice targets from one shared recipe: the constructor picks sprite, animation and
 * numbers, and Target turns them into a template whose callback fits the components to an object.
 * Each target's controller has a resting state and a Hit state that the "Hit" trigger enters from
 * any state. Both Hit clips end by raising the event named by StopHitBullet, the component Target
 * also attaches, so clips, trigger name and component have to be kept in step.
 */
using Nebulor.Game.Art;
using Nebulor.Game.Effects;
using Nebulor.Game.Enemies;
using Nebulor.Game.Scenes;
using Nebulor.Platform.Core;
using Nebulor.Platform.Graphics;
using Nebulor.Platform.Physics;

namespace Nebulor.Game.Templates;

/// <summary>The targets of the practice field: a chicken that falls to a few shots and a stone that takes more.</summary>
public sealed class PracticeTemplates
{
    public const float TargetRadius = 0.42f;

    public PracticeTemplates()
    {
        Chicken = Target("PracticeChicken", SpriteIds.EnemyWhite0, FlapWithFlash(AnimationIds.EnemyWhite, SpriteIds.EnemyWhiteHit),
            heath: 6, scoreBonus: 10, chickenValue: 1, scale: 1f);
        Stone = Target("PracticeStone", SpriteIds.EnemyStone0, Flash(SpriteIds.EnemyStone0, SpriteIds.EnemyStone1),
            heath: 14, scoreBonus: 20, chickenValue: 2, scale: 0.9f);
    }

    public Template Chicken { get; }

    public Template Stone { get; }

    // The hit frame shows for a moment, then the hit flag is cleared so the next shot flashes again.
    private static AnimatorController FlapWithFlash(string flap, string hitFrame)
    {
        // The event sits at 0.08 s, the clip's full length, so the hit frame gets its whole time
        // before the event is raised.
        var hit = new AnimationClip("Hit", 0.08f).WithSprites((0f, hitFrame)).WithEvent(0.08f, StopHitBullet.EventName);
        return new AnimatorController(flap)
            .AddState("Fly", FrameClips.Clip(flap))
            .AddState("Hit", hit)
            .AddAnyStateTransition("Hit", AnimatorCondition.Trigger("Hit"))
            .AddExitTransition("Hit", "Fly");
    }

    private static AnimatorController Flash(string rest, string hitFrame)
    {
        var idle = new AnimationClip("Rest", 1f, loop: true).WithSprites((0f, rest));
        // The tint ends on white at 0.08 s because the Rest clip sets no colour of its own and
        // would not undo a tint left behind.
        var hit = new AnimationClip("Hit", 0.08f).WithSprites((0f, hitFrame))
            .WithColor((0f, new Color(1f, 0.75f, 0.75f, 1f)), (0.08f, Color.White))
            .WithEvent(0.08f, StopHitBullet.EventName);
        return new AnimatorController("Stone")
            .AddState("Rest", idle)
            .AddState("Hit", hit)
            .AddAnyStateTransition("Hit", AnimatorCondition.Trigger("Hit"))
            .AddExitTransition("Hit", "Rest");
    }

    private static Template Target(string name, string sprite, AnimatorController animation, int heath, int scoreBonus, int chickenValue, float scale) =>
        new(name, obj =>
        {
            obj.Tag = MoveEnemy.EnemyTag;
            obj.Transform.LocalScale = new System.Numerics.Vector3(scale, scale, 1f);
            obj.AddComponent<SpriteRenderer>(r =>
            {
                r.SpriteId = sprite;
                r.SortOrder = SortOrders.Enemy;
            });
            obj.AddComponent<Animator>(a => a.Controller = animation);
            obj.AddComponent<StopHitBullet>();
            // Both targets pass the same radius; their scales, 1 and 0.9, are set on the transform
            // above.
            obj.AddComponent<CircleCollider2D>(c => c.Radius = TargetRadius);
            obj.AddComponent<MoveEnemy>(e =>
            {
                e.Heath = heath;
                e.scoreBonus = scoreBonus;
                e.ChickenValue = chickenValue;
            });
            obj.AddComponent<PracticeDrift>();
        });
}

/*
 * Takes enemies made by EnemyTemplates from the pool and checks them in a running level. The
 * theory runs once per name in EnemyTemplates.Names and covers tag, layer, value, hit flash and
 * art, branching on ChickenValue to tell stones from chickens. The other test shoots down a white
 * enemy with a craft bullet, then takes it again to check the score and the pool's reset.
 */
using System.Numerics;
using Nebulor.Game.Art;
using Nebulor.Game.Craft;
using Nebulor.Game.Enemies;
using Nebulor.Game.Templates;
using Nebulor.Platform.Core;
using Nebulor.Platform.Graphics;
using Nebulor.Platform.Physics;

namespace Nebulor.Game.Tests.Enemies;

public sealed class EnemyTemplatesTests
{
    public static TheoryData<string> Names() => [.. EnemyTemplates.Names];

    [Theory]
    [MemberData(nameof(Names))]
    public void Every_enemy_is_a_tagged_trigger_that_flashes_when_hit_and_goes_back_to_its_flight(string name)
    {
        using var play = new FlightPlay();
        var templates = new EnemyTemplates();
        var placed = templates.ByName(name)!;
        Assert.Equal(EnemyTemplates.ParkPosition, placed.Position);
        // Both markers sit at the same point, so the enemy stays put while its animation is
        // checked.
        var enemy = play.Take(placed, play.Path(new(0f, 3f), new(0f, 3f)));
        play.Step();

        Assert.True(enemy.Object.CompareTag(MoveEnemy.EnemyTag));
        Assert.Equal(GameLayers.Enemy, enemy.Object.Layer);
        Assert.NotNull(enemy.Object.GetComponent<CircleCollider2D>());
        Assert.Equal(name.StartsWith("stone", StringComparison.Ordinal) ? 2 : 1, enemy.ChickenValue);
        Assert.True(enemy.scoreBonus > 0);
        Assert.Same(templates.PlayerDie, enemy.EF_PlayerDie);

        var animator = enemy.GetComponentInChildren<Animator>()!;
        var sprite = animator.Object.GetComponent<SpriteRenderer>()!;
        Assert.True(animator.IsInState(EnemyTemplates.FlyState));
        // Saved before the hit, while the animator is still in its flying state, for the
        // comparison with the flap frames below.
        var flying = sprite.SpriteId;
        animator.SetTrigger(BulletBehavior.HitTrigger);
        play.Step();
        Assert.True(animator.IsInState(EnemyTemplates.HitState));
        Assert.NotEqual(Color.White, sprite.Color);
        // The extra 0.05 seconds is about three frames, so rounding to whole frames cannot end the
        // wait before the flash does.
        play.StepSeconds(EnemyTemplates.HitFlashSeconds + 0.05f);
        Assert.True(animator.IsInState(EnemyTemplates.FlyState));
        Assert.Equal(Color.White, sprite.Color);
        if (enemy.ChickenValue == 1)
        {
            // The last arm takes in every name not listed, so a newly added chicken would be held
            // against the purple frames.
            var flap = SpriteCatalog.Default.GetAnimation(name switch
            {
                "white" => AnimationIds.EnemyWhite,
                "red" => AnimationIds.EnemyRed,
                "blue" => AnimationIds.EnemyBlue,
                "green" => AnimationIds.EnemyGreen,
                "chick" => AnimationIds.EnemyChick,
                _ => AnimationIds.EnemyPurple,
            });
            Assert.Contains(flying, flap.Frames);
        }
        else
        {
            // The stone tumbles on its body; the enemy itself stays upright for its dives.
            Assert.NotEqual(0f, animator.Transform.LocalRotation);
            Assert.Equal(0f, enemy.Transform.Rotation);
        }
    }

    [Fact]
    public void A_chicken_shot_down_by_the_craft_scores_and_leaves_play_and_the_next_one_from_the_pool_is_whole()
    {
        using var play = new FlightPlay();
        var templates = new EnemyTemplates();
        var white = templates.White;
        var enemy = play.Take(white, play.Path(new(0f, 2f), new(0f, 2f)));
        // The white chicken takes its hit points from its spawner; one is enough here.
        enemy.Heath = 1;
        play.Step();

        // After the step the enemy stands at (0, 2), right on the bullet's line from (0, 0) up to
        // (0, 6).
        var bullet = play.Engine.Pool.Take(play.Rig.Templates.Bullets.Laser, new Vector3(0f, 0f, 0f)).GetComponent<BulletBehavior>()!;
        bullet.startPosition = new Vector3(0f, 0f, 0f);
        bullet.targetPosition = new Vector3(0f, 6f, 0f);
        Assert.True(play.StepUntil(() => enemy.Object.IsPooledAndIdle, 2f) > 0);
        Assert.Equal(100, play.Hub.score);

        var again = play.Take(white);
        // The hit point set above was written to this instance only, so the same object must
        // return with the template's 0.
        Assert.Same(enemy, again);
        Assert.Equal(0, again.Heath);
        Assert.True(again.beginMove);
    }
}

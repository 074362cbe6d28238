/*
 * Exercises bullets in a running level scene: their flight, what a hit or kill does to enemies,
 * score, drops and sounds, and their return to the pool. Each test builds its own CraftPlay and
 * holsters the mounted guns, so that the bullets and coins it counts come from its own shot. Time
 * moves in frames of 1/64 s, in which a laser covers 0.1875 units. A bullet's first frame only
 * sets up the flight and rolls its luck number, so tests that overwrite bullet fields or script
 * random numbers step once before doing so. Shoot covers the common case of firing upwards and
 * waiting until the bullet is spent.
 */
using System.Numerics;
using Nebulor.Game.Craft;
using Nebulor.Game.Enemies;
using Nebulor.Game.Screens;
using Nebulor.Game.Tests.Support;
using Nebulor.Platform.Audio;
using Nebulor.Platform.Core;
using Nebulor.Platform.Graphics;
using Nebulor.Platform.Physics;

namespace Nebulor.Game.Tests.Craft;

public sealed class BulletTests
{
    /// <summary>
    /// The first step leaves the bullet at its start and measures the path, 6.5 - (-4) = 10.5.
    /// After 48 more frames it has climbed 9 units to y = 5, and the next frame takes it to 5.1875,
    /// past the limit.
    /// </summary>
    [Fact]
    public void A_bullet_flies_straight_at_its_speed_and_leaves_above_5_1()
    {
        using var play = new CraftPlay();
        play.Holster();
        var bullet = play.Fire(play.Rig.Templates.Bullets.Laser, new Vector3(0f, -4f, 0f), new Vector3(0f, 6.5f, 0f));
        play.Step();
        Assert.Equal(new Vector3(0f, -4f, 0f), bullet.Transform.Position);
        Assert.Equal(10.5f, bullet.distance, 5);

        // 12 units a second: y passes 5.1 after 0.758 s, between frames 48 and 49.
        play.Step(48);
        Assert.Equal(-4f + 12f * 48 / 64f, bullet.Transform.Position.Y, 4);
        Assert.False(bullet.Object.IsPooledAndIdle);
        play.Step();
        Assert.True(bullet.Object.IsPooledAndIdle);
    }

    /// <summary>
    /// The path is about 10.61 long, so x grows by about 0.0265 a frame: 3.398 after 15 moving
    /// frames and 3.424 after 16. By then y is only about -1, so the top edge cannot be what
    /// removes the bullet.
    /// </summary>
    [Fact]
    public void A_bullet_leaves_as_soon_as_it_crosses_a_side_edge_mid_flight()
    {
        using var play = new CraftPlay();
        play.Holster();
        var bullet = play.Fire(play.Rig.Templates.Bullets.Laser, new Vector3(3f, -4f, 0f), new Vector3(4.5f, 6.5f, 0f));
        play.Step();
        play.Step(15);
        Assert.InRange(bullet.Transform.Position.X, 3.3f, 3.4f);
        Assert.False(bullet.Object.IsPooledAndIdle);
        play.Step();
        Assert.True(bullet.Object.IsPooledAndIdle);
    }

    /// <summary>
    /// The 3 units to the target take exactly 16 moving frames. The position can still be read
    /// after the bullet has gone back to the pool, and it must be the target itself, with no
    /// overshoot.
    /// </summary>
    [Fact]
    public void A_bullet_whose_target_lies_inside_the_field_stops_on_it_and_leaves()
    {
        using var play = new CraftPlay();
        play.Holster();
        var bullet = play.Fire(play.Rig.Templates.Bullets.Laser, new Vector3(0f, -4f, 0f), new Vector3(0f, -1f, 0f));
        play.Step();
        play.Step(15);
        Assert.False(bullet.Object.IsPooledAndIdle);
        play.Step();
        Assert.True(bullet.Object.IsPooledAndIdle);
        Assert.Equal(new Vector3(0f, -1f, 0f), bullet.Transform.Position);
    }

    /// <summary>
    /// This beam takes 3 of the 5 points, which leaves the enemy alive at 2. The coin and score
    /// checks make sure that rewards belong to the kill and not to the hit.
    /// </summary>
    [Fact]
    public void A_hit_that_does_not_kill_takes_the_damage_flashes_the_enemy_and_spends_the_bullet()
    {
        using var play = new CraftPlay();
        play.Holster();
        var enemy = play.Enemy(new Vector3(0f, 0f, 0f), heath: 5);
        // The animator is added here because the enemy helper makes none, and the flash shows as a
        // bool set on it.
        var flash = enemy.Object.AddComponent<Animator>();
        var bullet = Shoot(play, play.Rig.Templates.Bullets.Beams[2]);
        Assert.Equal(2, enemy.Heath);
        Assert.True(flash.GetBool(BulletBehavior.HitTrigger));
        Assert.True(bullet.Object.IsPooledAndIdle);
        Assert.True(enemy.Object.ActiveSelf);
        Assert.Equal(0, play.InUse(play.Rig.Templates.Pickups.Coin));
        Assert.Equal(0, play.Hub.score);
    }

    /// <summary>
    /// The two circles overlap almost fully, so the bullet can touch both at once. Only the sum is
    /// checked, 5 + 5 - 1 = 9, because it does not matter which of them takes the hit.
    /// </summary>
    [Fact]
    public void A_bullet_hits_one_target_only()
    {
        using var play = new CraftPlay();
        play.Holster();
        var first = play.Enemy(new Vector3(0f, 0f, 0f), heath: 5);
        var second = play.Enemy(new Vector3(0f, 0.05f, 0f), heath: 5);
        Shoot(play, play.Rig.Templates.Bullets.Laser);
        Assert.Equal(9, first.Heath + second.Heath);
    }

    [Fact]
    public void A_kill_scores_counts_rolls_the_drop_pools_the_enemy_and_drops_exactly_one_coin()
    {
        using var play = new CraftPlay();
        play.Holster();
        // The block here has negative drop rates, so it adds no item of its own to the coin and
        // the blast counted below.
        play.Block();
        // The enemy comes from a template and the pool, unlike those of the Enemy helper, so that
        // its death can be seen as a return to the pool.
        var chicken = new Template("Chicken", obj =>
        {
            obj.Tag = MoveEnemy.EnemyTag;
            obj.AddComponent<CircleCollider2D>(c => c.Radius = 0.4f);
            obj.AddComponent<MoveEnemy>(e =>
            {
                e.Heath = 1;
                e.scoreBonus = 25;
                e.ChickenValue = 1;
            });
        });
        // Standing 0.2 to the side of the bullet's line tells the two drop points apart: the blast
        // must be at the enemy's centre, while the coin must be less than 0.2 from the bullet,
        // which the centre never is.
        var enemy = play.Engine.Pool.Take(chicken, new Vector3(0.2f, 0f, 0f));
        // A count of 3 is far below the luck numbers from 20 to 29, so the kill raises it to 4 and
        // cannot drop a clover.
        play.Hub.checklucky = 3;

        var bullet = Shoot(play, play.Rig.Templates.Bullets.Laser);

        Assert.True(enemy.IsPooledAndIdle);
        Assert.Equal(25, play.Hub.score);
        Assert.Equal("25", play.Hub.scoreIngame.Text);
        Assert.Equal(4, play.Hub.checklucky);
        Assert.Equal(0, play.InUse(play.Rig.Templates.Pickups.Clover));
        var coin = Assert.Single(play.Live<CoinController>());
        Assert.Equal(-1f, coin.GetComponent<RigidBody2D>()!.Velocity.X);
        Assert.True(Vector2.Distance(Flat(bullet.Transform.Position), Flat(coin.Transform.Position)) < 0.2f);
        var blast = Assert.Single(Live(play, play.Rig.Templates.Effects.EnemyDie));
        Assert.Equal(new Vector3(0.2f, 0f, 0f), blast.Transform.Position);
        Assert.True(bullet.Object.IsPooledAndIdle);
    }

    /// <summary>
    /// Kind 1 plays a chicken sound, kind 2 the stone sound and kind 3 neither. Each row makes a
    /// group audible or mute, so a sound taken from the wrong group changes the count.
    /// </summary>
    [Theory]
    [InlineData(1, true, false, 1)]
    [InlineData(1, false, true, 0)]
    [InlineData(2, false, true, 1)]
    [InlineData(2, true, false, 0)]
    [InlineData(3, true, true, 0)]
    public void The_death_sound_follows_the_kind_of_enemy(int chickenValue, bool chickenAudible, bool stoneAudible, int expectedSounds)
    {
        using var play = new CraftPlay();
        play.Holster();
        var fx = FXSound.Instance!;
        // A clip without samples does not add to the number of playing sounds. All chicken clips
        // are set alike so that the random pick among them cannot change the result, and the coin
        // clips are muted so that a pickup is not counted.
        var mute = new AudioClip("mute", 44100, 1, []);
        fx.ChickenDie = chickenAudible ? [Tone.Clip("die0"), Tone.Clip("die1"), Tone.Clip("die2")] : [mute, mute, mute];
        fx.StoneDestruction = stoneAudible ? Tone.Clip("stone") : mute;
        fx.coinPickup = [mute, mute];
        play.Enemy(new Vector3(0f, 0f, 0f), heath: 1, chickenValue: chickenValue);
        // Read after the scene is set up, so that the difference covers the shot alone.
        var before = play.Engine.Audio.PlayingCount;

        Shoot(play, play.Rig.Templates.Bullets.Laser);

        Assert.Equal(before + expectedSounds, play.Engine.Audio.PlayingCount);
    }

    /// <summary>
    /// The luck number is compared with the count as it stood before this kill: 23 against 23 drops
    /// the clover, and the count then reads 1.
    /// </summary>
    [Fact]
    public void A_kill_by_the_bullet_whose_luck_number_is_the_kill_count_drops_the_clover_and_restarts_the_count()
    {
        using var play = new CraftPlay();
        play.Holster();
        play.Enemy(new Vector3(0f, 0f, 0f), heath: 1);
        var bullet = play.Fire(play.Rig.Templates.Bullets.Laser, new Vector3(0f, -2f, 0f), new Vector3(0f, 8.5f, 0f));
        // The first frame rolls the luck number; a value written before this step would be
        // overwritten by the roll.
        play.Step();
        Assert.InRange(bullet.RandomCheckLucky, 20, 29);
        bullet.RandomCheckLucky = 23;
        play.Hub.checklucky = 23;
        Assert.True(play.Game.Inner.StepUntil(() => bullet.Object.IsPooledAndIdle, 1f, CraftPlay.Frame));

        Assert.Equal(1, play.Hub.checklucky);
        var clover = Assert.Single(Live(play, play.Rig.Templates.Pickups.Clover));
        Assert.Equal(Player.CloverTag, clover.Tag);
        var velocity = clover.GetComponent<RigidBody2D>()!.Velocity;
        Assert.Equal(0f, velocity.X);
        Assert.InRange(clover.Transform.Position.Y, -1f, 0f);
    }

    [Fact]
    public void A_kill_by_another_luck_number_drops_no_clover()
    {
        using var play = new CraftPlay();
        play.Holster();
        play.Enemy(new Vector3(0f, 0f, 0f), heath: 1);
        var bullet = play.Fire(play.Rig.Templates.Bullets.Laser, new Vector3(0f, -2f, 0f), new Vector3(0f, 8.5f, 0f));
        play.Step();
        // One below the luck number, so the kill brings the count up to it. The two are equal only
        // afterwards, which must not drop a clover.
        play.Hub.checklucky = bullet.RandomCheckLucky - 1;
        Assert.True(play.Game.Inner.StepUntil(() => bullet.Object.IsPooledAndIdle, 1f, CraftPlay.Frame));
        Assert.Equal(bullet.RandomCheckLucky, play.Hub.checklucky);
        Assert.Empty(Live(play, play.Rig.Templates.Pickups.Clover));
    }

    [Fact]
    public void A_boss_hit_shortens_its_bar_without_a_flash_and_no_luck_or_drop()
    {
        using var play = new CraftPlay();
        play.Holster();
        // This block has high rates and room for power-ups, so an empty field afterwards is due to
        // the target being a boss and not to a block that drops nothing.
        play.Block(rateSpawnItem: 99, rateSpawnPower: 99, maxPowerSpawn: 9);
        var boss = play.Enemy(new Vector3(0f, 0f, 0f), heath: 200, tag: MoveEnemy.BossTag, radius: 1f);
        var flash = boss.Object.AddComponent<Animator>();
        var bar = BossBar(play, 2f);
        // The bar needs a frame with the boss present to take its health as the maximum.
        play.Step();
        Assert.Equal(200, bar.maxHealth);

        var bullet = play.Fire(play.Rig.Templates.Bullets.Laser, new Vector3(0f, -3f, 0f), new Vector3(0f, 7.5f, 0f));
        play.Step();
        // Set after the first frame together with the luck number, which is made equal to the
        // count so that a boss hit treated like a chicken kill would show up as a clover.
        bullet.damage = 50;
        bullet.RandomCheckLucky = play.Hub.checklucky;
        Assert.True(play.Game.Inner.StepUntil(() => bullet.Object.IsPooledAndIdle, 1f, CraftPlay.Frame));
        // One more frame lets the bar follow the boss: 150 of 200 points on a bar 2 wide gives a
        // scale of 1.5.
        play.Step();

        Assert.Equal(150, boss.Heath);
        Assert.Equal(150, bar.currentHealth);
        Assert.Equal(1.5f, bar.Transform.LocalScale.X, 5);
        Assert.False(flash.GetBool(BulletBehavior.HitTrigger));
        Assert.Empty(Live(play, play.Rig.Templates.Pickups.Clover));
        Assert.Empty(Live(play, play.Rig.Templates.Pickups.PowerUp));
        Assert.Empty(play.Live<CoinController>());
    }

    /// <summary>
    /// Several seeds vary the unscripted coin roll; the range must hold for each of them.
    /// </summary>
    [Theory]
    [InlineData(1UL)]
    [InlineData(2UL)]
    [InlineData(3UL)]
    public void A_boss_kill_drops_10_to_19_coins_scores_and_hides_the_bar(ulong seed)
    {
        using var play = new CraftPlay(seed: seed);
        play.Holster();
        // Taken from a template so that the kill can be checked as a return to the pool. With a
        // radius of 1 around x = 0.5 the boss still covers the bullet's line at x = 0.
        var bossTemplate = new Template("Boss", obj =>
        {
            obj.Tag = MoveEnemy.BossTag;
            obj.AddComponent<CircleCollider2D>(c => c.Radius = 1f);
            obj.AddComponent<MoveEnemy>(e =>
            {
                e.Heath = 3;
                e.scoreBonus = 500;
            });
        });
        var boss = play.Engine.Pool.Take(bossTemplate, new Vector3(0.5f, 1f, 0f));
        var bar = BossBar(play, 1f);
        var display = play.Engine.Objects.FindWithTag(HealthBar.DisplayTag)!.GetComponent<SpriteRenderer>()!;
        play.Step();

        Shoot(play, play.Rig.Templates.Bullets.Beams[3]);

        Assert.True(boss.IsPooledAndIdle);
        Assert.Equal(500, play.Hub.score);
        Assert.Equal(1, play.Hub.checklucky);
        Assert.InRange(play.Live<CoinController>().Count, 10, 19);
        // Boss coins start with no sideways speed, unlike the coin of an ordinary kill, which
        // drifts left at 1.
        foreach (var coin in play.Live<CoinController>()) Assert.Equal(0f, coin.GetComponent<RigidBody2D>()!.Velocity.X);
        var blast = Assert.Single(Live(play, play.Rig.Templates.Effects.BossDie));
        Assert.Equal(new Vector3(0.5f, 1f, 0f), blast.Transform.Position);
        Assert.False(display.Enabled);
        Assert.Equal(-1, bar.currentHealth);
    }

    /// <summary>
    /// The rows cover both ends of the coin range and one value between, each with a different
    /// death sound.
    /// </summary>
    [Theory]
    [InlineData(10, 0)]
    [InlineData(19, 3)]
    [InlineData(14, 1)]
    public void A_boss_kill_drops_as_many_coins_as_its_roll_says_and_plays_the_death_sound_it_picked(int coins, int sound)
    {
        using var play = new CraftPlay();
        play.Holster();
        var fx = FXSound.Instance!;
        fx.BossDie = [AudioClip.Silence("boss die 0", 0.1f), AudioClip.Silence("boss die 1", 0.1f),
            AudioClip.Silence("boss die 2", 0.1f), AudioClip.Silence("boss die 3", 0.1f)];
        var boss = play.Enemy(new Vector3(0.5f, 1f, 0f), heath: 3, tag: MoveEnemy.BossTag, scoreBonus: 500);
        var bullet = play.Fire(play.Rig.Templates.Bullets.Beams[3], new Vector3(0f, -2f, 0f), new Vector3(0f, 8.5f, 0f));
        // The bullet makes its own roll at its first frame, long before it reaches the boss.
        play.Step();
        Assert.True(boss.Object.ActiveInHierarchy);

        // The numbers are used in this order, coins first and then the sound index. Scripted any
        // earlier, the first of them would be eaten by the bullet's own luck roll.
        play.Game.ScriptInts(coins, sound);
        Assert.True(play.Game.Inner.StepUntil(() => bullet.Object.IsPooledAndIdle, 1f, CraftPlay.Frame));

        Assert.Equal(500, play.Hub.score);
        // Nothing left over shows that the kill used both numbers; the coin count and the clip
        // show that each went to the right choice.
        Assert.Equal(0, play.Engine.Random.ScriptedIntsLeft);
        Assert.Equal(coins, play.Live<CoinController>().Count);
        Assert.Same(fx.BossDie[sound], fx.fxSound.LastStarted);
    }

    /// <summary>
    /// Of the 10 frames the first only sets up the flight, so the bullet rises 9 x 0.1875 to about
    /// y = 0.69. That is beyond the enemy's radius of 0.4, so it has crossed the whole circle
    /// without a hit.
    /// </summary>
    [Fact]
    public void After_the_play_has_ended_bullets_pass_through_enemies_and_still_leave_at_the_edge()
    {
        using var play = new CraftPlay();
        play.Holster();
        var enemy = play.Enemy(new Vector3(0f, 0f, 0f), heath: 1);
        play.Hub.gameOver = true;
        var bullet = play.Fire(play.Rig.Templates.Bullets.Laser, new Vector3(0f, -1f, 0f), new Vector3(0f, 9.5f, 0f));
        play.Step(10);
        Assert.Equal(1, enemy.Heath);
        Assert.False(bullet.Object.IsPooledAndIdle);
        Assert.True(bullet.Transform.Position.Y > 0.5f);
        Assert.True(play.Game.Inner.StepUntil(() => bullet.Object.IsPooledAndIdle, 1f, CraftPlay.Frame));
        Assert.True(enemy.Object.ActiveSelf);
    }

    [Fact]
    public void A_bullet_taken_again_from_the_pool_starts_a_new_flight_with_a_new_luck_number()
    {
        using var play = new CraftPlay();
        play.Holster();
        var laser = play.Rig.Templates.Bullets.Laser;
        var first = play.Fire(laser, new Vector3(0f, -4f, 0f), new Vector3(0f, -3f, 0f));
        Assert.True(play.Game.Inner.StepUntil(() => first.Object.IsPooledAndIdle, 1f, CraftPlay.Frame));
        // Zero lies outside the range of the roll, so a value from 20 to 29 later proves a new
        // roll and not a leftover.
        first.RandomCheckLucky = 0;
        // The idle time exposes a stale start time: counted from the first flight, the second one
        // would begin more than 5 units along its path.
        play.Step(30);

        var again = play.Fire(laser, new Vector3(1f, -2f, 0f), new Vector3(1f, 8.5f, 0f));
        // The checks below mean something only if the pool hands out the very same bullet again.
        Assert.Same(first, again);
        play.Step();
        Assert.Equal(play.Engine.Clock.Time, again.startTime);
        Assert.Equal(10.5f, again.distance, 5);
        Assert.InRange(again.RandomCheckLucky, 20, 29);
        Assert.Equal(new Vector3(1f, -2f, 0f), again.Transform.Position);
        play.Step(8);
        Assert.Equal(-2f + 12f * 8 / 64f, again.Transform.Position.Y, 4);
    }

    /// <summary>
    /// Fires up the line x = 0 and returns the bullet once it is back in the pool; its last
    /// position can still be read. A laser that misses also ends in time, since the 7.1 units to
    /// the top edge take about 0.6 s, so callers must check the hit themselves.
    /// </summary>
    private static BulletBehavior Shoot(CraftPlay play, Template template)
    {
        var bullet = play.Fire(template, new Vector3(0f, -2f, 0f), new Vector3(0f, 8.5f, 0f));
        Assert.True(play.Game.Inner.StepUntil(() => bullet.Object.IsPooledAndIdle, 1f, CraftPlay.Frame));
        return bullet;
    }

    /// <summary>The boss's health display tagged "heathboss", with the bar itself on it.</summary>
    private static HealthBar BossBar(CraftPlay play, float width)
    {
        var obj = play.Game.ActiveScene.CreateObject("BossBar");
        obj.Tag = HealthBar.DisplayTag;
        // The starting x scale stands for full health, and the bar shrinks in proportion to it.
        obj.Transform.LocalScale = new Vector3(width, 1f, 1f);
        obj.AddComponent<SpriteRenderer>(r => r.SpriteId = Nebulor.Game.Art.SpriteIds.BossBarFill);
        return obj.AddComponent<HealthBar>();
    }

    /// <summary>
    /// Compares the template to find its instances and drops those that lie idle in the pool, which
    /// stay in the engine's list of objects.
    /// </summary>
    private static List<SceneObject> Live(CraftPlay play, Template template)
    {
        var all = new List<SceneObject>();
        play.Engine.Objects.CopyAll(all);
        return all.FindAll(o => o.PoolTemplate == template && o.ActiveInHierarchy);
    }

    /// <summary>
    /// Drops z, so that a difference in depth does not count as distance.
    /// </summary>
    private static Vector2 Flat(Vector3 v) => new(v.X, v.Y);
}

/*
 * Checks enemy fire and what a killed enemy leaves behind: eggs rolled by a block, item drops,
 * bought items, and the flight, hits and pooling of the bullets. EnemyPlay supplies a craft,
 * blocks and bullet templates and steps time at 64 frames a second, so intervals and distances
 * turn into exact frame numbers. The chance-based tests either replay the same seed in a second
 * generator or script the draws, which makes the order and number of draws part of what they
 * check. A bullet begins its flight in its first stepped frame, so several tests spend one step
 * before they measure.
 */
using System.Numerics;
using Nebulor.Game.Craft;
using Nebulor.Game.Enemies;
using Nebulor.Game.Screens;
using Nebulor.Game.State;
using Nebulor.Game.Templates;
using Nebulor.Platform.Core;
using Nebulor.Platform.Randomness;

namespace Nebulor.Game.Tests.Enemies;

public sealed class EnemyFireTests
{
    /// <summary>
    /// Rolls run from 0 to 99, so a rate of 100 passes each time. Two children are enough for the
    /// block to fire, while a single one stays silent even at that rate.
    /// </summary>
    [Theory]
    [InlineData(0, 3, 0)]
    [InlineData(100, 3, 8)]
    [InlineData(100, 2, 8)]
    [InlineData(100, 1, 0)]
    public void A_block_rolls_for_an_egg_every_interval_and_a_lone_enemy_never_fires(int rateSpawn, int children, int eggs)
    {
        using var play = new EnemyPlay();
        var block = play.Block(children, rateSpawn, timeSpawnBullet: 0.25f);
        // 16 frames make 0.25 s: eight rolls in 128 frames, the eighth on the last one.
        play.Step(127);
        Assert.Equal(eggs == 0 ? 0 : 7, play.Live<BulletEnemy>().Count);
        play.Step();
        Assert.Equal(eggs, play.Live<BulletEnemy>().Count);
        // The timer goes back to exactly zero after a roll, so with these frame lengths the
        // interval does not drift.
        Assert.Equal(0f, block.timecount);
        Assert.InRange(block.numberRandom, 0, 99);
    }

    [Fact]
    public void An_egg_drops_from_a_chosen_enemy_at_depth_1_towards_10_5_below_in_one_of_three_looks()
    {
        using var play = new EnemyPlay();
        var block = play.Block(children: 4, minSpeed: 1f, maxSpeed: 2f);
        // The block stands still, so positions taken before the run remain valid for comparison
        // with where the eggs started.
        var hanging = new List<Vector3>();
        for (var i = 0; i < block.Object.ChildCount; i++) hanging.Add(block.Object.GetChild(i).Transform.Position);

        // Twelve rolls in 3 s: no egg is slow enough to have left the field yet.
        play.Step(16 * 12);
        var eggs = play.Live<BulletEnemy>();
        Assert.Equal(12, eggs.Count);
        var looks = new HashSet<Template>();
        var from = new HashSet<Vector3>();
        foreach (var egg in eggs)
        {
            Assert.Contains(egg.Object.PoolTemplate!, play.Fire.Eggs);
            looks.Add(egg.Object.PoolTemplate!);
            Assert.InRange(egg.speed, 1f, 2f);
            Assert.Equal(1f, egg.startPosition.Z);
            // Depth is left out of the comparison because an egg starts at depth 1 whatever the
            // depth of its enemy.
            Assert.Contains(hanging, h => h.X == egg.startPosition.X && h.Y == egg.startPosition.Y);
            from.Add(egg.startPosition);
            Assert.Equal(egg.startPosition - new Vector3(0f, 10.5f, 0f), egg.targetPosition);
            Assert.Equal(1f, egg.Transform.Position.Z);
        }
        Assert.Equal(3, looks.Count);
        Assert.True(from.Count > 1);
        Assert.InRange(block.numberGetChild, 0, 3);
    }

    /// <summary>
    /// A missing craft freezes the timer without clearing it. The 10 frames gathered before and the
    /// 5 after make 15, and the sixteenth completes the 0.25 s and fires.
    /// </summary>
    [Fact]
    public void Egg_fire_waits_for_its_switch_and_stands_still_while_the_craft_is_gone()
    {
        using var play = new EnemyPlay();
        var block = play.Block(children: 3);
        block.begin = false;
        play.Step(64);
        Assert.Empty(play.Live<BulletEnemy>());
        Assert.Equal(0f, block.timecount);

        block.begin = true;
        play.Step(10);
        var waited = block.timecount;
        play.Craft.Rig.Root.SetActive(false);
        play.Step(64);
        Assert.Empty(play.Live<BulletEnemy>());
        Assert.Equal(waited, block.timecount);

        play.Craft.Rig.Root.SetActive(true);
        play.Step(5);
        Assert.Empty(play.Live<BulletEnemy>());
        play.Step();
        Assert.Single(play.Live<BulletEnemy>());
    }

    [Fact]
    public void An_egg_from_y_3_aims_at_minus_7_5_but_leaves_once_it_drops_below_minus_5_5()
    {
        using var play = new EnemyPlay();
        // Without children the block rolls no eggs of its own, which leaves the one made by the
        // direct call below as the single live egg.
        var block = play.Block(children: 0);
        block.InstantiateBullet(new Vector3(1f, 3f, 0f));
        var egg = Assert.Single(play.Live<BulletEnemy>());
        Assert.Equal(new Vector3(1f, -7.5f, 1f), egg.targetPosition);

        // 8 units a second: y passes -5.5 (8.5 below the start) after 1.0625 s, 68 frames.
        egg.speed = 8f;
        // This step starts the flight, so the 68 frames that follow are all travel: 68 * 8 / 64 =
        // 8.5 units.
        play.Step();
        play.Step(68);
        Assert.False(egg.Object.IsPooledAndIdle);
        // At exactly -5.5 the egg is still in play; the following frame takes it to -5.625 and
        // back to the pool.
        Assert.Equal(-5.5f, egg.Transform.Position.Y, 4);
        play.Step();
        Assert.True(egg.Object.IsPooledAndIdle);
    }

    /// <summary>
    /// Thresholds are inclusive, so a power rate of 5 covers the six rolls 0 to 5, a rate of 0
    /// still drops on a roll of 0, and -1 switches the drop off. The expected counts come from a
    /// second generator that has to make exactly the same draws as the block.
    /// </summary>
    [Theory]
    [InlineData(5, 400, -1)]
    [InlineData(0, 400, -1)]
    [InlineData(-1, 400, 15)]
    [InlineData(-1, 400, 0)]
    [InlineData(30, 400, 30)]
    public void The_drop_roll_counts_its_thresholds_inclusively_power_first_and_one_item_at_most(int rateSpawnPower, int kills, int rateSpawnItem)
    {
        using var play = new EnemyPlay();
        // With no effective cap the power roll is made for each kill. If the cap were reached the
        // block would skip that draw, and the mirror would fall out of step.
        var block = play.Craft.Block(rateSpawnItem, rateSpawnPower, maxPowerSpawn: int.MaxValue);
        var pickups = play.Craft.Rig.Templates.Pickups;
        play.Step();

        // The same draws, made the way the roll makes them, from the same seed.
        play.Engine.Random.Reseed(77);
        // Both generators start from the seed after the block's first frame, so draws made during
        // set-up cannot shift the sequence.
        var mirror = new GameRandom(77);
        int powers = 0, guns = 0, others = 0, edgeHits = 0;
        for (var i = 0; i < kills; i++)
        {
            var r = mirror.RangeInclusive(0, 99);
            if (r <= rateSpawnPower)
            {
                powers++;
                if (r == rateSpawnPower) edgeHits++;
                // A power item ends the roll for this kill: no item draw follows, and the mirror
                // must not make one either.
                continue;
            }
            var q = mirror.RangeInclusive(0, 99);
            if (q > rateSpawnItem) continue;
            if (q == rateSpawnItem) edgeHits++;
            if (mirror.RangeInclusive(0, 99) <= 49)
            {
                // The value is not needed for the count, but the draw has to be made because the
                // block uses one here to pick which gun falls. Leaving it out would shift all
                // later draws.
                mirror.RangeInclusive(0, 2);
                guns++;
            }
            else
            {
                others++;
            }
        }
        // The seed reaches each threshold itself, so a strict comparison would give other counts.
        Assert.True(edgeHits > 0);

        for (var i = 0; i < kills; i++) block.RandonItem(new Vector3(0.5f, 1f, 0.25f));

        Assert.Equal(powers, play.LiveOf(pickups.PowerUp).Count);
        Assert.Equal(powers, block.SpawnedPower);
        var gunCount = 0;
        foreach (var gun in pickups.GunItems) gunCount += play.LiveOf(gun).Count;
        Assert.Equal(guns, gunCount);
        Assert.Equal(others, play.LiveOf(pickups.LevelUp).Count);
        // The death effect appears once per kill, whether or not an item drops.
        Assert.Equal(kills, play.LiveOf(play.Craft.Rig.Templates.Effects.EnemyDie).Count);
    }

    // Each roll as the drop makes it: power (when under the cap), item, gun-or-level-up, which gun.
    [Theory]
    [InlineData(10, 30, 5, new[] { 10 }, "power")]
    [InlineData(10, 30, 5, new[] { 11, 30, 49, 2 }, "gun 2")]
    [InlineData(10, 30, 5, new[] { 11, 0, 0, 0 }, "gun 0")]
    [InlineData(10, 30, 5, new[] { 11, 30, 50 }, "level up")]
    [InlineData(10, 30, 5, new[] { 11, 31 }, "nothing")]
    [InlineData(99, 30, 0, new[] { 0, 50 }, "level up")]
    [InlineData(-1, 30, 5, new[] { 0, 0, 99 }, "level up")]
    [InlineData(-1, -1, 5, new[] { 0, 0 }, "nothing")]
    public void A_kill_drops_exactly_what_its_rolls_come_out_as(int rateSpawnPower, int rateSpawnItem, int maxPowerSpawn, int[] rolls, string drop)
    {
        using var play = new EnemyPlay();
        var block = play.Craft.Block(rateSpawnItem, rateSpawnPower, maxPowerSpawn);
        var pickups = play.Craft.Rig.Templates.Pickups;
        play.Step();

        // With rates 10 and 30, the rolls 11, 30, 49, 2 read: 11 misses power, 30 just makes an
        // item, 49 just makes it a gun, and 2 picks the third gun. With a cap of 0 the first
        // number already belongs to the item roll. With a power rate of -1 and room under the cap,
        // the power draw is still made and lost.
        play.Craft.Game.ScriptInts(rolls);
        block.RandonItem(new Vector3(0.5f, 1f, 0.25f));

        // No scripted value may be left over, which would mean the drop had made fewer draws than
        // expected.
        Assert.Equal(0, play.Engine.Random.ScriptedIntsLeft);
        Assert.Equal(drop == "power" ? 1 : 0, play.LiveOf(pickups.PowerUp).Count);
        Assert.Equal(drop == "level up" ? 1 : 0, play.LiveOf(pickups.LevelUp).Count);
        for (var g = 0; g < pickups.GunItems.Length; g++)
            Assert.Equal(drop == $"gun {g}" ? 1 : 0, play.LiveOf(pickups.GunItems[g]).Count);
        Assert.Equal(drop == "power" ? 1 : 0, block.SpawnedPower);
        Assert.Single(play.LiveOf(play.Craft.Rig.Templates.Effects.EnemyDie));
    }

    /// <summary>
    /// Rates of 99 make each roll succeed, so five kills give five items: two power items up to the
    /// cap, then three from the item roll.
    /// </summary>
    [Fact]
    public void Power_items_stop_at_the_cap_of_the_block_and_later_kills_go_to_the_item_roll()
    {
        using var play = new EnemyPlay();
        var block = play.Craft.Block(rateSpawnItem: 99, rateSpawnPower: 99, maxPowerSpawn: 2);
        var pickups = play.Craft.Rig.Templates.Pickups;
        play.Step();
        var at = new Vector3(-1f, 2f, 0.5f);
        for (var i = 0; i < 5; i++) block.RandonItem(at);

        Assert.Equal(2, block.SpawnedPower);
        var powers = play.LiveOf(pickups.PowerUp);
        Assert.Equal(2, powers.Count);
        var items = play.Live<MoveItem>();
        Assert.Equal(5, items.Count);
        foreach (var item in items)
        {
            Assert.Equal(new Vector3(-1f, 2f, 1f), item.startPosition);
            // The item falls 15 units, from y = 2 to y = -13, and is moved to depth 1. The death
            // effect checked below keeps the depth of 0.5 at which the enemy died.
            Assert.Equal(new Vector3(-1f, -13f, 1f), item.targetPosition);
        }
        var effect = Assert.IsType<SceneObject>(play.LiveOf(play.Craft.Rig.Templates.Effects.EnemyDie)[0]);
        Assert.Equal(at, effect.Transform.Position);
    }

    /// <summary>
    /// The first block to start uses up the purchase and resets the stored value to 0, so the
    /// second finds nothing to hand out. Value 1 gives the first gun and lifts the item rate from 4
    /// to 15; value 2 gives a power item and leaves the rate alone.
    /// </summary>
    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    public void A_bought_item_falls_down_the_middle_once_and_a_bought_gun_raises_the_item_rate_of_the_first_block(int bought)
    {
        using var play = new EnemyPlay();
        var pickups = play.Craft.Rig.Templates.Pickups;
        play.Craft.Game.Store.Set(SavedKeys.BoughtItem, bought);
        var first = play.Craft.Block(rateSpawnItem: 4);
        // The first block has to run a frame before the second exists, so that it is the one that
        // reads the store.
        play.Step();
        var second = play.Craft.Block(rateSpawnItem: 4);
        play.Step();

        Assert.Equal(0, play.Craft.Game.Store.Get(SavedKeys.BoughtItem));
        var expected = bought == 1 ? pickups.GunItems[0] : pickups.PowerUp;
        var item = Assert.Single(play.Live<MoveItem>());
        Assert.Same(expected, item.Object.PoolTemplate);
        Assert.Equal(new Vector3(0f, 6f, 0f), item.startPosition);
        Assert.Equal(new Vector3(0f, -6f, 0f), item.targetPosition);
        Assert.Equal(bought == 1 ? 15 : 4, first.rateSpawnItem);
        Assert.Equal(4, second.rateSpawnItem);
    }

    /// <summary>
    /// Value 3 must remain in the store: a block that cleared it would take the shield away before
    /// the craft could use it.
    /// </summary>
    [Fact]
    public void A_bought_shield_is_left_to_the_craft()
    {
        using var play = new EnemyPlay();
        play.Craft.Game.Store.Set(SavedKeys.BoughtItem, 3);
        var block = play.Craft.Block(rateSpawnItem: 4);
        play.Step();
        Assert.Empty(play.Live<MoveItem>());
        Assert.Equal(3, play.Craft.Game.Store.Get(SavedKeys.BoughtItem));
        Assert.Equal(4, block.rateSpawnItem);
    }

    /// <summary>
    /// Each row holds the bullet kind, whether the shield is up, and the vibration setting, which
    /// is also the number of vibrations expected from the hit.
    /// </summary>
    public static TheoryData<string, bool, int> Contacts => new()
    {
        { "egg", false, 0 }, { "egg", false, 1 }, { "egg", true, 0 }, { "egg", true, 1 },
        { "homing", false, 0 }, { "homing", false, 1 }, { "homing", true, 1 },
    };

    [Theory]
    [MemberData(nameof(Contacts))]
    public void A_bullet_touching_the_craft_spends_the_shield_or_ends_the_play(string kind, bool shielded, int vibrate)
    {
        using var play = new EnemyPlay();
        DecoInMain.CheckVibrate = vibrate;
        var vibrations = 0;
        play.Craft.Game.Device.VibrationRequested += () => vibrations++;
        var player = play.Craft.Player;
        if (shielded)
        {
            player.saveZone = true;
            player.SaveZone.SetActive(true);
        }
        var music = Music.Instance!.musicAudioSource;
        Assert.True(music.IsPlaying);
        var gunLoop = FXSound.Instance!.SoundGun;
        // The gun loop is started and the music confirmed as playing before the hit. The later
        // checks on silence would otherwise hold without anything having been stopped.
        FXSound.Instance.Sound_GunStype1();

        // Taken before the hit, since the blast is compared with where the craft was at that
        // moment.
        var at = play.CraftAt;
        var bullet = Launch(play, kind, new Vector3(at.X, at.Y + 0.1f, 0f));
        play.Step(2);

        Assert.True(bullet.IsPooledAndIdle);
        Assert.Equal(vibrate, vibrations);
        var blasts = play.LiveOf(play.Fire.PlayerDie);
        if (shielded)
        {
            Assert.False(player.saveZone);
            Assert.False(player.SaveZone.ActiveSelf);
            Assert.True(play.Craft.Rig.Root.ActiveSelf);
            Assert.False(play.Craft.Hub.gameOver);
            Assert.Empty(blasts);
            Assert.True(music.IsPlaying);
            Assert.True(gunLoop.IsPlaying);
        }
        else
        {
            Assert.False(play.Craft.Rig.Root.ActiveSelf);
            Assert.True(play.Craft.Hub.gameOver);
            var blast = Assert.Single(blasts);
            Assert.Equal(at.X, blast.Transform.Position.X, 4);
            Assert.Equal(at.Y, blast.Transform.Position.Y, 4);
            // Only the egg and boss bullets silence the music; the hub's failure stops it either way.
            Assert.False(music.IsPlaying);
            Assert.False(gunLoop.IsPlaying);
        }
    }

    /// <summary>
    /// This differs from an enemy ramming the craft, which ends the play again even when it is
    /// already over. A bullet that meets the craft after that point flies on and is not used up.
    /// </summary>
    [Theory]
    [InlineData("egg")]
    [InlineData("homing")]
    public void Once_the_play_is_over_bullets_pass_through_the_craft(string kind)
    {
        using var play = new EnemyPlay();
        play.Craft.Hub.gameOver = true;
        var at = play.CraftAt;
        var bullet = Launch(play, kind, new Vector3(at.X, at.Y + 0.1f, 0f));
        play.Step(2);
        Assert.False(bullet.IsPooledAndIdle);
        Assert.True(play.Craft.Rig.Root.ActiveSelf);
    }

    [Fact]
    public void The_homing_bullet_chases_the_craft_nose_first_at_its_speed()
    {
        using var play = new EnemyPlay();
        var homing = play.Engine.Pool.Take(play.Fire.Homing, new Vector3(2f, 3f, 0f)).GetComponent<BulletDuoiPlayer>()!;
        // One frame passes before the craft is moved, so the measured frames are pure chase: 8
        // frames at speed 3 cover 0.375 units.
        play.Step();
        play.PlaceCraft(-1f, -3f);
        var before = homing.Transform.Position;
        play.Step(8);
        var craft = play.CraftAt;
        Assert.Equal(craft, homing.endPosition);
        Assert.Equal(3f * 8 / 64f, Vector3.Distance(before, homing.Transform.Position), 4);
        // The craft stands still during the chase, so the direction from the bullet's final
        // position is the one it flew along. Its local up axis is the nose and has to match.
        var toward = Vector2.Normalize(new Vector2(craft.X - homing.Transform.Position.X, craft.Y - homing.Transform.Position.Y));
        Assert.Equal(toward.X, homing.Transform.Up.X, 4);
        Assert.Equal(toward.Y, homing.Transform.Up.Y, 4);
    }

    /// <summary>
    /// A lifetime of 0 still lasts until the first frame is stepped, and 0.5 s lasts 32 frames. The
    /// second round must take the full count again, which fails if time from the first life is
    /// carried over.
    /// </summary>
    [Theory]
    [InlineData(0f, 1)]
    [InlineData(0.5f, 32)]
    public void The_homing_bullet_expires_after_its_lifetime_and_a_reused_one_lives_it_again(float lifetime, int frames)
    {
        using var play = new EnemyPlay();
        var homing = play.Engine.Pool.Take(play.Fire.Homing, new Vector3(2f, 3f, 0f)).GetComponent<BulletDuoiPlayer>()!;
        homing.timeDieBullet = lifetime;
        play.Step(frames);
        Assert.True(homing.Object.IsPooledAndIdle);

        var again = play.Engine.Pool.Take(play.Fire.Homing, new Vector3(2f, 3f, 0f)).GetComponent<BulletDuoiPlayer>()!;
        Assert.Same(homing, again);
        again.timeDieBullet = lifetime;
        play.Step(frames - 1);
        Assert.False(again.Object.IsPooledAndIdle);
        play.Step();
        Assert.True(again.Object.IsPooledAndIdle);
    }

    /// <summary>
    /// Movement depends on the craft but the lifetime does not: the bullet stays put for 63 frames
    /// and expires on the 64th, after exactly one second.
    /// </summary>
    [Fact]
    public void Without_the_craft_the_homing_bullet_stands_still_and_still_expires()
    {
        using var play = new EnemyPlay();
        var homing = play.Engine.Pool.Take(play.Fire.Homing, new Vector3(2f, 3f, 0f)).GetComponent<BulletDuoiPlayer>()!;
        homing.timeDieBullet = 1f;
        play.Craft.Rig.Root.SetActive(false);
        play.Step(63);
        Assert.Equal(new Vector3(2f, 3f, 0f), homing.Transform.Position);
        Assert.False(homing.Object.IsPooledAndIdle);
        play.Step();
        Assert.True(homing.Object.IsPooledAndIdle);
    }

    /// <summary>
    /// The first flight changes the speed to 9 and ends; the same object is then taken again.
    /// Speed, start time and distance must all belong to the new flight, because a leftover start
    /// time would place the bullet far along its path at once.
    /// </summary>
    [Fact]
    public void A_pooled_bullet_starts_each_flight_afresh_at_its_template_speed()
    {
        using var play = new EnemyPlay();
        var orb = play.Fire.Orb;
        var first = play.Shoot(orb, new Vector3(0f, 2f, 0f), new Vector3(0f, 1f, 0f), speed: 9f);
        Assert.True(play.StepUntil(() => first.Object.IsPooledAndIdle, 1f));
        // The clock runs on while the bullet lies idle, which sets the first flight's start time
        // clearly apart from the second's.
        play.Step(40);

        var again = play.Shoot(orb, new Vector3(1f, 2f, 0f), new Vector3(1f, -2f, 0f));
        Assert.Same(first, again);
        Assert.Equal(EnemyFireTemplates.BossBulletSpeed, again.speed);
        play.Step();
        Assert.Equal(play.Clock, again.startTime);
        Assert.Equal(4f, again.distance, 5);
        Assert.Equal(new Vector3(1f, 2f, 0f), again.Transform.Position);
        play.Step(16);
        // A quarter of a second at 5 units a second is 1.25, so the bullet stands at y = 0.75.
        Assert.Equal(2f - 5f * 16 / 64f, again.Transform.Position.Y, 4);
    }

    /// <summary>
    /// The first row ends at the target itself. In the other two the target at x = 4 or -4 lies
    /// beyond the side edge, and the bullet goes at 3.4 without reaching it.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f, 0f, -0.4f)]
    [InlineData(3f, 0f, 4f, 0f)]
    [InlineData(-3f, 0f, -4f, 0f)]
    public void An_enemy_bullet_leaves_at_its_target_or_the_side_edges(float x, float y, float tx, float ty)
    {
        using var play = new EnemyPlay();
        var bullet = play.Shoot(play.Fire.Orb, new Vector3(x, y, 0f), new Vector3(tx, ty, 0f), speed: 4f);
        // Starts the flight without moving the bullet, so the frames counted below are all travel.
        play.Step();
        // A sixteenth of a unit a frame: 0.4 units, to the target or to the edge at 3.4, take 6.4 frames.
        play.Step(6);
        Assert.False(bullet.Object.IsPooledAndIdle);
        play.Step();
        Assert.True(bullet.Object.IsPooledAndIdle);
    }

    /// <summary>
    /// The splash is placed at the bullet's target and not at its present position: the egg is
    /// still at y = 2 when PlayParticle is called. It then returns to the pool by itself within two
    /// seconds.
    /// </summary>
    [Fact]
    public void The_egg_splash_appears_at_the_end_of_the_flight()
    {
        using var play = new EnemyPlay();
        var egg = play.Shoot(play.Fire.Eggs[0], new Vector3(0f, 2f, 1f), new Vector3(0f, -8.5f, 1f));
        egg.PlayParticle();
        var splash = Assert.Single(play.LiveOf(play.Fire.EggSplash));
        Assert.Equal(new Vector3(0f, -8.5f, 1f), splash.Transform.Position);
        Assert.True(play.StepUntil(() => splash.IsPooledAndIdle, 2f));
    }

    [Fact]
    public void A_removal_zone_gives_pooled_objects_back_and_destroys_the_rest()
    {
        using var play = new EnemyPlay();
        RemovalZones.PlaceBottom(play.Craft.Game.ActiveScene);
        var coin = play.Engine.Pool.Take(play.Craft.Rig.Templates.Pickups.Coin, new Vector3(1f, -7.2f, 0f));
        // Created directly in the scene and not taken from the pool, so it has no pool to return
        // to and is destroyed. The collider gives the zone something to touch.
        var stone = play.Craft.Game.ActiveScene.CreateObject("Stone");
        stone.Position = new Vector3(-1f, -7.4f, 0f);
        stone.AddComponent<Nebulor.Platform.Physics.CircleCollider2D>(c => c.Radius = 0.2f);
        var egg = play.Shoot(play.Fire.Eggs[1], new Vector3(0f, -7f, 1f), new Vector3(0f, -17.5f, 1f), speed: 0f);
        play.Step(2);

        Assert.True(coin.IsPooledAndIdle);
        Assert.True(stone.IsDestroyed);
        Assert.True(egg.Object.IsPooledAndIdle);
        Assert.True(play.Craft.Rig.Root.ActiveSelf);
    }

    /// <summary>
    /// Places a nearly motionless bullet at the given point and returns its scene object, so
    /// callers can treat both kinds alike. A kind other than "homing" yields an egg.
    /// </summary>
    private static SceneObject Launch(EnemyPlay play, string kind, Vector3 at)
    {
        if (kind == "homing")
        {
            var homing = play.Engine.Pool.Take(play.Fire.Homing, at).GetComponent<BulletDuoiPlayer>()!;
            // Ten seconds is far longer than the callers run, so a bullet that goes back to the
            // pool did so because of a hit and not because it expired.
            homing.timeDieBullet = 10f;
            homing.speed = 0f;
            return homing.Object;
        }
        var egg = play.Shoot(play.Fire.Eggs[2], at, at - new Vector3(0f, 10.5f, 0f), speed: 0.01f);
        return egg.Object;
    }
}

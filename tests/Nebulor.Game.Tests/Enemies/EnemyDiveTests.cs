/*
 * Checks the single enemy's dive: the aimed throw, leaving the block, the end of the dive, the
 * flight home and what happens when it rams the craft. InBlock brings an enemy to Home under a
 * block that stands still, and the tests then set its flags by hand to enter the phase they need.
 * Those flags pass in order from checkInHunt (chosen, waiting) to beginHunt (diving) to
 * checkOutHunt (returning), and the enemy's parent changes with them from the block to the
 * start-hunt object and back. Rammer serves the collision tests by putting an enemy straight onto
 * the craft.
 */
using System.Numerics;
using Nebulor.Game.Enemies;
using Nebulor.Game.Screens;
using Nebulor.Game.Templates;
using Nebulor.Platform.Audio;
using Nebulor.Platform.Core;

namespace Nebulor.Game.Tests.Enemies;

public sealed class EnemyDiveTests
{
    /// <summary>
    /// The last marker of the path InBlock lays, and so the point a returning enemy flies to. Its
    /// depth of 0 is replaced by ReturnDepth on the way back.
    /// </summary>
    private static readonly Vector3 Home = new(1f, 2.5f, 0f);

    /// <summary>An enemy that has flown its path to <see cref="Home"/> and hangs in a block standing at <paramref name="blockX"/>.</summary>
    private static (MoveEnemy Enemy, SceneObject House, SceneObject StartHunt) InBlock(FlightPlay play, float blockX, float speed = 4f)
    {
        var (house, startHunt) = play.StillBlock(blockX);
        var path = play.Path(new(-2f, 3f), new(Home.X, Home.Y));
        var enemy = play.Take(FlightPlay.EnemyTemplate(e => e.speed = 40f), path);
        enemy.Transform.SetParent(house.Transform, keepWorld: true);
        // The path is about 3 units long, so at speed 40 the enemy arrives within a few frames.
        // Waiting for beginMove to drop ensures that no path flight is left to mix with the dive.
        Assert.True(play.StepUntil(() => !enemy.beginMove, 2f) > 0);
        // The speed under test is set after arrival; setting 0 earlier would leave the enemy short
        // of Home.
        enemy.speed = speed;
        enemy.ChickenHouse = house;
        enemy.ChickenStartHunt = startHunt;
        return (enemy, house, startHunt);
    }

    [Fact]
    public void The_throw_reaches_the_craft_where_it_was_when_aimed_after_the_given_time()
    {
        using var play = new FlightPlay();
        play.PlaceCraft(-1f, -3f);
        var (enemy, _, _) = InBlock(play, blockX: 0f, speed: 0f);
        var start = enemy.Transform.Position;
        var aim = play.Craft.Transform.Position;
        // From (1, 2.5) to (-1, -3) in one second, vx is -2 and vy is the -5.5 of height plus 9.9
        // to make up for the fall: 2.5 + 4.4 - 9.9 = -3.
        enemy.moveparabol(start, aim, 1f);
        Assert.Equal(-3f, enemy.PlayerY);
        Assert.Equal(-2f, enemy.vx);
        Assert.Equal(-5.5f + 9.9f, enemy.vy, 5);

        // With both factors at 1 the throw runs at its plain speed, so one second of flight is 64
        // frames.
        enemy.HeSovy = 1f;
        enemy.HeSoelapse_time = 1f;
        enemy.checkInHunt = true;
        // The craft moves after the aim was taken. The dive must still end at the old spot, since
        // the aim is stored in vx, vy and PlayerY.
        play.PlaceCraft(2f, -4f);
        var frames = play.StepUntil(() => enemy.checkOutHunt, 3f);

        // One frame to leave the block, 64 frames of throw; the step-wise arc may take one frame more.
        Assert.InRange(frames, 65, 67);
        var p = enemy.Transform.Position;
        Assert.InRange(p.Y, -3.3f, -3f);
        // The tolerance is two frames of travel at a sideways speed of 2, which is 0.0625.
        Near.Equal(-1f, p.X, 2f * 2f * FlightPlay.Frame);
        Assert.Equal(MoveEnemy.DiveDepth, p.Z);
        Assert.False(enemy.beginHunt);
    }

    /// <summary>
    /// The window is strict on both sides: 0.2 keeps the enemy in the block and 0.19 lets it go. An
    /// enemy kept back is not dropped from the hunt; it holds its mark and leaves on the next frame
    /// after the block is moved to the centre.
    /// </summary>
    [Theory]
    [InlineData(0.5f, false)]
    [InlineData(0.2f, false)]
    [InlineData(-0.2f, false)]
    [InlineData(0.19f, true)]
    [InlineData(-0.19f, true)]
    [InlineData(0f, true)]
    public void A_chosen_enemy_leaves_only_while_the_block_is_within_a_fifth_of_the_centre(float blockX, bool leaves)
    {
        using var play = new FlightPlay();
        var (enemy, house, startHunt) = InBlock(play, blockX);
        enemy.moveparabol(enemy.Transform.Position, play.Craft.Transform.Position, 1f);
        enemy.checkInHunt = true;
        play.Step(3);

        Assert.Equal(leaves, enemy.beginHunt);
        Assert.Equal(!leaves, enemy.checkInHunt);
        Assert.Same(leaves ? startHunt : house, enemy.Object.Transform.Parent!.Object);

        house.Transform.Position = new Vector3(0f, 2f, 0f);
        play.Step();
        Assert.False(enemy.checkInHunt);
    }

    /// <summary>
    /// Arriving and rejoining are separate steps. The enemy first reaches its place, then holds
    /// there under the start-hunt object until the block's x is strictly within 0.01 of zero, so
    /// 0.01 itself still waits.
    /// </summary>
    [Theory]
    [InlineData(0.01f, false)]
    [InlineData(-0.01f, false)]
    [InlineData(0.3f, false)]
    [InlineData(0.0099f, true)]
    [InlineData(-0.005f, true)]
    public void A_returning_enemy_flies_home_at_depth_one_and_rejoins_only_within_a_hundredth_of_the_centre(float blockX, bool rejoins)
    {
        using var play = new FlightPlay();
        var (enemy, house, startHunt) = InBlock(play, blockX);
        enemy.Transform.SetParent(startHunt.Transform, keepWorld: true);
        enemy.Transform.Position = new Vector3(-1.5f, -2f, -1f);
        enemy.checkOutHunt = true;

        var target = new Vector3(Home.X, Home.Y, MoveEnemy.ReturnDepth);
        Assert.True(play.StepUntil(() => enemy.Transform.Position == target, 3f) > 0);
        play.Step(5);
        Assert.Equal(target, enemy.Transform.Position);
        Assert.Equal(!rejoins, enemy.checkOutHunt);
        Assert.Same(rejoins ? house : startHunt, enemy.Object.Transform.Parent!.Object);

        house.Transform.Position = new Vector3(0f, 2f, 0f);
        play.Step();
        Assert.False(enemy.checkOutHunt);
        Assert.Same(house, enemy.Object.Transform.Parent!.Object);
    }

    // A lone hunter heading for its marker at the craft, a looping stone on its lap, a plain enemy still on its
    // way in: each is still on its path when its dive ends low on the field.
    [Theory]
    [InlineData(false, true)]
    [InlineData(true, false)]
    [InlineData(false, false)]
    public void An_enemy_still_on_its_path_when_its_dive_ends_flies_home_and_rejoins_its_block(bool loop, bool huntAlone)
    {
        using var play = new FlightPlay();
        // The craft has moved on from where the hunter's marker was put.
        play.PlaceCraft(2.8f, -4f);
        var (house, startHunt) = play.StillBlock(0f);
        var path = play.Path(new(0f, 6f), new(-1.6f, -4f), new(2f, 1f), new(-0.4f, 3.8f));
        var enemy = play.Take(FlightPlay.EnemyTemplate(e =>
        {
            e.speed = 4f;
            e.loop = loop;
            e.huntAlone = huntAlone;
        }), path);
        // One frame runs before the fields are overwritten, so that the enemy's start-up cannot
        // undo the values set below.
        play.Step();
        enemy.ChickenHouse = house;
        enemy.ChickenStartHunt = startHunt;
        enemy.Transform.SetParent(startHunt.Transform, keepWorld: true);
        // Down where the dive left it, its path still heading for the second marker.
        enemy.Transform.Position = new Vector3(-1.5f, -3.6f, MoveEnemy.DiveDepth);
        enemy.currentWaypoint = 0;
        enemy.beginMove = true;
        enemy.checkOutHunt = true;

        Assert.True(play.StepUntil(() => !enemy.checkOutHunt, 5f) > 0,
            $"the enemy stopped at {enemy.Transform.Position} instead of flying home");
        Assert.Same(house, enemy.Object.Transform.Parent!.Object);
        // The flight home goes to the path's last marker even though currentWaypoint is 0 and the
        // path was heading for the second one.
        Assert.Equal(new Vector3(-0.4f, 3.8f, MoveEnemy.ReturnDepth), enemy.Transform.Position);

        // Back in its block it takes up its path where it left it.
        Assert.True(enemy.beginMove);
        play.Step();
        // The second marker lies far below at y = -4, so a single frame of resumed path flight
        // already lowers the enemy.
        Assert.True(enemy.Transform.Position.Y < 3.8f);
    }

    [Fact]
    public void The_dive_ends_once_the_enemy_is_down_at_the_aimed_height_wherever_it_is_across()
    {
        using var play = new FlightPlay();
        var (enemy, _, _) = InBlock(play, 0f, speed: 0f);
        enemy.Transform.Position = new Vector3(3f, 2.5f, 0f);
        // The aimed height is 0.1 below the start while the sideways speed is large. An end test
        // that also looked at x would let the dive run on.
        enemy.vx = -30f;
        enemy.vy = 0f;
        enemy.PlayerY = 2.4f;
        enemy.HeSovy = 1f;
        enemy.HeSoelapse_time = 1f;
        enemy.checkInHunt = true;

        var frames = play.StepUntil(() => enemy.checkOutHunt, 2f);
        Assert.InRange(frames, 1, 40);
        Assert.True(enemy.Transform.Position.Y <= 2.4f);
    }

    /// <summary>
    /// The vibration setting doubles as the expected number of buzzes: 0 gives none and 1 gives
    /// one. The shield is both a flag and a visible object, and the hit has to clear the two
    /// together.
    /// </summary>
    [Theory]
    [InlineData(MoveEnemy.EnemyTag, 0)]
    [InlineData(MoveEnemy.EnemyTag, 1)]
    [InlineData(MoveEnemy.BossTag, 1)]
    public void Ramming_a_shielded_craft_only_spends_the_shield(string tag, int vibrate)
    {
        using var play = new FlightPlay();
        DecoInMain.CheckVibrate = vibrate;
        var buzzes = 0;
        play.Game.Device.VibrationRequested += () => buzzes++;
        var player = play.Rig.Player;
        player.SaveZone.SetActive(true);
        player.saveZone = true;

        var enemy = Rammer(play, tag);
        play.Step();

        Assert.False(player.saveZone);
        Assert.False(player.SaveZone.ActiveSelf);
        Assert.True(play.Rig.Root.ActiveSelf);
        Assert.False(play.Hub.gameOver);
        Assert.Equal(0, play.Hub.score);
        Assert.Equal(vibrate, buzzes);
        // An ordinary enemy is lost without score or drop; a boss rams on.
        Assert.Equal(tag == MoveEnemy.BossTag, enemy.Object.ActiveInHierarchy);
        Assert.Equal(tag == MoveEnemy.EnemyTag, enemy.Object.IsPooledAndIdle);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Ramming_an_unshielded_craft_ends_the_play_even_when_it_is_already_over(bool alreadyOver)
    {
        using var play = new FlightPlay();
        play.Hub.gameOver = alreadyOver;
        var fx = FXSound.Instance!;
        fx.Sound_GunStype1();
        Assert.True(fx.SoundGun.IsPlaying);
        Assert.True(Music.Instance!.musicAudioSource.IsPlaying);
        var enemy = Rammer(play, MoveEnemy.EnemyTag);
        // Fetched before the collision, because the enemy goes back to the pool during the step.
        var effect = enemy.EF_PlayerDie!;
        play.Step();

        Assert.False(fx.SoundGun.IsPlaying);
        Assert.False(Music.Instance.musicAudioSource.IsPlaying);

        Assert.False(play.Rig.Root.ActiveSelf);
        Assert.True(play.Hub.gameOver);
        Assert.Equal(1, play.Hub.checkLevelFailedUIController);
        Assert.Equal(1, play.Engine.Pool.GetStats(effect).InUse);
        Assert.True(enemy.Object.IsPooledAndIdle);
        Assert.Null(play.Game.Find(MoveEnemy.PlayerName));
    }

    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(2)]
    public void A_crash_plays_the_one_of_the_three_death_sounds_that_its_roll_picked(int roll)
    {
        // The roll is scripted after the enemy has been set up, directly before the frame of the
        // crash, so the crash is what draws it.
        using var play = new FlightPlay();
        var fx = FXSound.Instance!;
        fx.PlayerDie = [AudioClip.Silence("die 0", 0.1f), AudioClip.Silence("die 1", 0.1f), AudioClip.Silence("die 2", 0.1f)];
        var startsBefore = fx.fxSound.StartCount;
        Rammer(play, MoveEnemy.EnemyTag);

        play.Game.ScriptInts(roll);
        play.Step();

        Assert.True(play.Hub.gameOver);
        Assert.Equal(0, play.Engine.Random.ScriptedIntsLeft);
        Assert.Same(fx.PlayerDie[roll], fx.fxSound.LastStarted);
        Assert.Equal(startsBefore + 1, fx.fxSound.StartCount);
    }

    /// <summary>
    /// The path starts at the craft's own position, so the two overlap in the first frame. It leads
    /// a mere 0.1 upwards, which keeps the enemy there. The play-over effect is supplied here
    /// because the crash spawns it.
    /// </summary>
    private static MoveEnemy Rammer(FlightPlay play, string tag)
    {
        var at = play.Craft.Transform.Position;
        var effects = new EnemyTemplates();
        var template = FlightPlay.EnemyTemplate(e => e.EF_PlayerDie = effects.PlayerDie, tag, name: "Rammer_" + tag);
        return play.Take(template, play.Path(new(at.X, at.Y), new(at.X, at.Y + 0.1f)));
    }
}

/*
 * Drives the craft through simulated touches and direct calls on the player, and checks dragging,
 * slow motion, gun levels, the power-up, the bought shield and the coin shower. Touch tests queue
 * a press, drag or release and then step, because input takes effect during a step. The gun level
 * in valuegun and the shown power in the hub normally move together; during a power-up they part,
 * and the hub keeps the level to return to. Timed tests wait just short of a deadline and then
 * just past it. Setup that must precede the player's start is passed to the CraftPlay constructor.
 */
using System.Numerics;
using Nebulor.Game.Craft;
using Nebulor.Game.State;
using Nebulor.Platform.Graphics;
using Nebulor.Platform.Input;
using GamePlayScenes = Nebulor.Game.Play.PlayScenes;

namespace Nebulor.Game.Tests.Craft;

public sealed class PlayerControlTests
{
    /// <summary>
    /// The press must land on the craft, which starts at (0, -4), and be handled in a step of its
    /// own before the finger moves. The root then takes the finger's world position but keeps its
    /// depth of -2, and the craft object sits exactly on the root.
    /// </summary>
    [Fact]
    public void The_drag_puts_the_craft_root_exactly_under_the_finger_at_depth_minus_2()
    {
        using var play = new CraftPlay();
        play.Holster();
        var camera = play.Play.Camera;
        play.Game.Inner.PressWorld(new Vector3(0f, -4f, 0f));
        play.Step();
        var finger = new Vector2(400f, 300f);
        play.Game.Inner.DragTo(finger);
        play.Step();

        var expected = camera.ScreenToWorld(finger);
        var root = play.Rig.Root.Transform.Position;
        Assert.Equal(expected.X, root.X, 4);
        Assert.Equal(expected.Y, root.Y, 4);
        Assert.Equal(-2f, root.Z);
        Assert.Equal(root, play.CraftObject.Transform.Position);
    }

    [Fact]
    public void The_drag_only_variant_moves_its_own_object_under_the_finger()
    {
        using var play = new CraftPlay();
        play.Holster();
        var follower = play.Game.ActiveScene.CreateObject("Follower");
        follower.Position = new Vector3(-2f, 1f, 0f);
        // The follower needs a collider for the press to hit it, and a step after its creation
        // before it is touched.
        follower.AddComponent<Nebulor.Platform.Physics.CircleCollider2D>(c => c.Radius = 0.4f);
        follower.AddComponent<MovePlayer>();
        play.Step();

        play.Game.Inner.PressWorld(new Vector3(-2f, 1f, 0f));
        play.Step();
        var finger = new Vector2(100f, 700f);
        play.Game.Inner.DragTo(finger);
        play.Step();

        var expected = play.Play.Camera.ScreenToWorld(finger);
        Assert.Equal(new Vector3(expected.X, expected.Y, -2f), follower.Transform.Position);
        // The craft's root must still be at its starting place: this drag moves the follower's own
        // object.
        Assert.Equal(new Vector3(0f, -4f, -2f), play.Rig.Root.Transform.Position);
    }

    [Fact]
    public void The_drag_stops_once_the_play_is_over()
    {
        using var play = new CraftPlay();
        play.Holster();
        play.Game.Inner.PressWorld(new Vector3(0f, -4f, 0f));
        play.Step();
        // The play ends between the press and the move, so a drag already under way has to stop,
        // not just a new one fail to begin.
        play.Hub.gameOver = true;
        play.Game.Inner.DragTo(new Vector2(400f, 300f));
        play.Step(3);
        Assert.Equal(new Vector3(0f, -4f, -2f), play.Rig.Root.Transform.Position);
    }

    [Fact]
    public void A_press_that_starts_on_a_button_does_not_drag_the_craft_lying_beneath_it()
    {
        using var play = new CraftPlay();
        play.Holster();
        var camera = play.Play.Camera;
        var button = play.Play.PauseButton.Object.GetComponent<Nebulor.Platform.UI.UiRect>()!;
        // The button's centre is carried from canvas to screen to world, and the craft is put
        // there. The press thus falls on both, and staying in place shows that the button took it.
        var onButton = play.Play.Canvas.CanvasToScreen(button.WorldCenter);
        var under = camera.ScreenToWorld(onButton);
        play.PlaceCraft(new Vector3(under.X, under.Y, -2f));

        play.Game.Inner.Press(onButton);
        play.Step();
        play.Game.Inner.DragTo(new Vector2(270f, 300f));
        play.Step(3);
        Assert.Equal(new Vector3(under.X, under.Y, -2f), play.Rig.Root.Transform.Position);
    }

    /// <summary>
    /// Speed drops to half on the step after the release, while the overlay waits. It is still
    /// hidden after 0.1875 s and visible after 0.21875 s, on either side of a fifth of a second. A
    /// new press brings back full speed at once and the overlay goes away again.
    /// </summary>
    [Fact]
    public void Lifting_the_finger_halves_the_speed_and_shows_the_overlay_a_fifth_of_a_second_later()
    {
        using var play = new CraftPlay();
        var overlay = play.Player.PauseObj;
        play.Game.Inner.Press(new Vector2(100f, 100f));
        play.Step();
        Assert.Equal(1f, play.Engine.Clock.TimeScale);

        play.Game.Inner.Release();
        play.Step();
        Assert.Equal(0.5f, play.Engine.Clock.TimeScale);
        play.StepSeconds(0.1875f);
        Assert.False(overlay.ActiveSelf);
        play.StepSeconds(0.03125f);
        Assert.True(overlay.ActiveSelf);

        play.Game.Inner.Press(new Vector2(100f, 100f));
        play.Step();
        Assert.Equal(1f, play.Engine.Clock.TimeScale);
        play.StepSeconds(0.125f);
        Assert.False(overlay.ActiveSelf);
    }

    [Fact]
    public void While_paused_a_press_changes_nothing_and_a_release_keeps_the_game_stopped()
    {
        using var play = new CraftPlay();
        var overlay = play.Player.PauseObj;
        GamePlayScenes.CheckPaused = 1;
        play.Engine.Clock.TimeScale = 0f;

        play.Game.Inner.Press(new Vector2(100f, 100f));
        play.Step();
        Assert.Equal(0f, play.Engine.Clock.TimeScale);

        // Half speed is set by hand so that the release has something to change. With the clock
        // already at 0, a release that did nothing would pass as well.
        play.Engine.Clock.TimeScale = 0.5f;
        play.Game.Inner.Release();
        play.Step();
        Assert.Equal(0f, play.Engine.Clock.TimeScale);
        play.StepSeconds(1f);
        Assert.False(overlay.ActiveSelf);
    }

    /// <summary>
    /// Mounting another style starts it at level 1, also when going back to style 0 as in the row
    /// 2, 0. Picking the mounted style raises its level, so 0, 0 gives 2. In the last row 3 is no
    /// style: gun 1 stays at level 1.
    /// </summary>
    [Theory]
    [InlineData(0, 0, 0, 2)]
    [InlineData(0, 1, 1, 1)]
    [InlineData(0, 2, 2, 1)]
    [InlineData(2, 0, 0, 1)]
    [InlineData(1, 3, 1, 1)]
    public void Changing_gun_mounts_the_new_style_or_raises_the_level_when_it_is_already_mounted(
        int mounted, int picked, int expectedStyle, int expectedLevel)
    {
        using var play = new CraftPlay();
        var player = play.Player;
        // Style 0 is mounted from the start. Picking it here would already raise the level to 2
        // and spoil the expected numbers.
        if (mounted != 0) player.ChangeStypeGun(mounted);

        player.ChangeStypeGun(picked);

        Assert.Equal(expectedStyle, player.numberStypeLast);
        Assert.Equal(expectedLevel, player.valuegun);
        Assert.Equal(expectedLevel, play.Hub.power);
        for (var i = 0; i < 3; i++) Assert.Equal(i == expectedStyle, player.StypeGun[i].ActiveSelf);
    }

    [Fact]
    public void Level_and_power_climb_together_to_12_and_no_further()
    {
        using var play = new CraftPlay();
        var player = play.Player;
        // Eleven calls take the level from 1 to 12; the other four must have no effect.
        for (var i = 0; i < 15; i++) player.UplevelGun();
        Assert.Equal(12, player.valuegun);
        Assert.Equal(12, play.Hub.power);
        Assert.Equal("POWER 12/12", play.Hub.powerText.Text);
    }

    [Fact]
    public void Level_ups_during_a_power_up_are_banked_in_the_power_and_fire_when_it_ends()
    {
        using var play = new CraftPlay();
        play.Holster();
        var player = play.Player;
        // Four level-ups from level 1 give 5. The power-up then fires at 12 while the hub still
        // holds 5, and two more level-ups bring the hub to 7 without touching the gun.
        for (var i = 0; i < 4; i++) player.UplevelGun();
        Assert.Equal(5, play.Hub.power);

        player.TakePowerBullet();
        Assert.Equal(12, player.valuegun);
        Assert.True(player.FlyPower.ActiveSelf);
        player.UplevelGun();
        player.UplevelGun();
        Assert.Equal(7, play.Hub.power);
        Assert.Equal("POWER 7/12", play.Hub.powerText.Text);
        Assert.Equal(12, player.valuegun);

        // Just past the six seconds the gun takes its level from the hub, so it fires at 7 and not
        // at the 5 it had before the power-up.
        play.StepSeconds(6.25f);
        Assert.False(player.Power);
        Assert.Equal(7, player.valuegun);
        Assert.False(player.FlyPower.ActiveSelf);
    }

    [Fact]
    public void A_power_up_lasts_six_seconds_warns_through_the_last_one_and_a_half_and_is_not_extended()
    {
        using var play = new CraftPlay();
        play.Holster();
        var player = play.Player;
        var aura = player.FlyPower.GetComponent<Animator>()!;
        player.TakePowerBullet();
        // Its flares off, as an animation may leave them: the end of the power-up must show them again.
        player.FlyPower.GetChild(0).SetActive(false);
        player.FlyPower.GetChild(1).SetActive(false);

        // The second power-up comes at 4 s. If it extended the first, the power would last until
        // 10 s and the checks around 6 s would fail.
        play.StepSeconds(4f);
        player.TakePowerBullet();
        // The warning begins at 6 - 1.5 = 4.5 s. The aura is read at 4.375 s, still glowing, and
        // at 4.625 s, already warning.
        play.StepSeconds(0.375f);
        Assert.Equal("Glow", aura.CurrentState);
        play.StepSeconds(0.25f);
        Assert.Equal("Warning", aura.CurrentState);

        // These waits reach 5.9375 s, with the power still on, and then 6.0625 s, with it off. The
        // timer is back at 6 by then, ready for the next power-up.
        play.StepSeconds(1.3125f);
        Assert.True(player.Power);
        play.StepSeconds(0.125f);
        Assert.False(player.Power);
        Assert.Equal(1, player.valuegun);
        Assert.Equal(6f, player.timePower);
        Assert.False(player.FlyPower.ActiveSelf);
        Assert.True(player.FlyPower.GetChild(0).ActiveSelf);
        Assert.True(player.FlyPower.GetChild(1).ActiveSelf);
        Assert.False(aura.GetBool("play"));
    }

    [Fact]
    public void A_bought_shield_is_up_from_the_start_and_the_purchase_is_used_up_without_a_save()
    {
        // The purchase is saved before the player starts, so memory and disk both hold 3. Starting
        // sets the value in memory to 0 without saving, which is why the disk still shows 3 below.
        using var play = new CraftPlay(game =>
        {
            game.Store.Set(SavedKeys.BoughtItem, 3);
            game.Store.Save();
        });
        Assert.True(play.Player.saveZone);
        Assert.True(play.Player.SaveZone.ActiveSelf);
        Assert.Equal(0, play.Game.Store.Get(SavedKeys.BoughtItem));
        Assert.Equal(3, play.Game.SavedOnDisk(SavedKeys.BoughtItem.Name));
        Assert.Same(play.Player, Player.instance);
    }

    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(2)]
    public void Other_purchases_leave_the_shield_down_and_the_key_alone(int bought)
    {
        using var play = new CraftPlay(game => game.Store.Set(SavedKeys.BoughtItem, bought));
        Assert.False(play.Player.saveZone);
        Assert.False(play.Player.SaveZone.ActiveSelf);
        Assert.Equal(bought, play.Game.Store.Get(SavedKeys.BoughtItem));
    }

    [Fact]
    public void A_clover_shows_the_banner_for_a_second_then_showers_15_coins_over_eight_and_a_half_seconds()
    {
        // Fine frames: every wait of the shower ends on the first frame past it, so coarse frames would
        // stretch the 31 waits by up to a frame each.
        const float fine = 1f / 1024f;
        using var play = new CraftPlay();
        play.Holster();
        var pickups = play.Rig.Templates.Pickups;
        // A negative time means that the release has not been asked for yet.
        var released = -1.0;
        play.Game.Device.ReleaseAssetsRequested += () => released = play.Engine.Clock.Time;
        var clover = play.Engine.Pool.Take(pickups.Clover, play.CraftObject.Transform.Position);
        Assert.True(play.Game.Inner.StepUntil(() => clover.IsPooledAndIdle, 1f, fine));
        var start = play.Engine.Clock.Time;
        var banner = play.Play.LuckBanner;
        // Steps on until the given time after the clover was taken, then returns how many shower
        // coins have left the pool so far. Coins that have finished their flight still count. The
        // clock cannot go back, so calls must come in rising order of time.
        int CoinsAt(double seconds)
        {
            while (play.Engine.Clock.Time < start + seconds) play.Game.Step(1, fine);
            return (int)play.Taken(pickups.SpecialCoin);
        }

        Assert.True(banner.ActiveSelf);
        Assert.Equal(0, CoinsAt(0.99));
        Assert.True(banner.ActiveSelf);
        // The first coin comes at 1 s and the others half a second apart, so the fifteenth is due
        // at 1 + 14 × 0.5 = 8 s.
        Assert.Equal(1, CoinsAt(1.01));
        Assert.False(banner.ActiveSelf);
        Assert.Equal(1, CoinsAt(1.49));
        Assert.Equal(2, CoinsAt(1.51));
        Assert.Equal(14, CoinsAt(7.99));
        Assert.Equal(15, CoinsAt(8.02));
        Assert.Equal(15, CoinsAt(8.49));
        Assert.True(released < 0);
        Assert.Equal(15, CoinsAt(9.5));
        // The assets are released half a second after the last coin. The upper bound leaves room
        // for 31 waits each ending up to 1/1024 s late, about 0.03 s in total.
        Assert.InRange(released - start, 8.5, 8.54);
    }

    [Fact]
    public void Each_shower_coin_starts_where_the_previous_one_drew_and_pops_up_at_whole_speeds()
    {
        using var play = new CraftPlay();
        play.Holster();
        var shower = play.Player.CoinPrefab;
        // The spawn point is read before the shower starts, because releasing a coin moves it on
        // to the next place.
        var first = shower.Position;
        var clover = play.Engine.Pool.Take(play.Rig.Templates.Pickups.Clover, play.CraftObject.Transform.Position);
        Assert.True(play.Game.Inner.StepUntil(() => clover.IsPooledAndIdle, 1f, CraftPlay.Frame));
        play.StepSeconds(1.03125f);

        // Coins with the moveSpecial flag are left out; what remains is the one that popped up
        // from the spawn point.
        var coin = Assert.Single(play.Live<CoinController>(), c => !c.moveSpecial);
        // The coin has been moving for about 0.03 s. At the fastest sideways speed of 2 that is
        // some 0.06 units, inside the tolerance of 0.1.
        Assert.InRange(coin.Transform.Position.X - first.X, -0.1f, 0.1f);
        var next = shower.Position;
        Assert.Equal(next, play.Player.CoinPrefabEffect.Position);
        Assert.InRange(next.X, -2.3f, 2.3f);
        Assert.InRange(next.Y, 0.8f, 3.0f);
        Assert.Equal(0f, next.Z);
        var velocity = coin.GetComponent<Nebulor.Platform.Physics.RigidBody2D>()!.Velocity;
        Assert.InRange(velocity.X, -2f, 1f);
        // A speed equal to its own rounding is a whole number, so with the range above it can be
        // -2, -1, 0 or 1.
        Assert.Equal(MathF.Round(velocity.X), velocity.X);

        play.StepSeconds(0.5f);
        var second = Assert.Single(play.Live<CoinController>(), c => !c.moveSpecial && c != coin);
        Assert.InRange(second.Transform.Position.X - next.X, -0.1f, 0.1f);
    }
}

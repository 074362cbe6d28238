/*
 * Checks the wheel's odds as plain data, then spins the real panel in a RewardsRig. Panel tests
 * call Open with a starting balance, script the draw with DrawFor so the stopping slot is known,
 * start the spin, and step until it rests. Coins are compared both in the live store and on disk.
 * Slots are numbered from 1 in the odds and the log but from 0 in SlotOf and ChosenSlot, so slot 4
 * is index 3.
 */
using Nebulor.Game.Rewards;
using Nebulor.Game.Screens;
using Nebulor.Game.Tests.Support;
using Nebulor.Platform.Randomness;

namespace Nebulor.Game.Tests.Rewards;

/// <summary>The prize wheel: its odds, the paid and the free spin, the motion and the payouts.</summary>
public sealed class PrizeWheelTests : IDisposable
{
    /// <summary>
    /// Created by Open. It stays null in tests that look only at the odds, which is why Dispose
    /// checks for null.
    /// </summary>
    private RewardsRig _rig = null!;

    public void Dispose() => _rig?.Dispose();

    /// <summary>
    /// Builds the rig with the given coins, opens the wheel from its button and lets half a second
    /// pass before the panel's components are read. Call it before anything that uses _rig, and
    /// once per test, since Dispose releases just the rig held last.
    /// </summary>
    private (PrizeWheel Wheel, SpinWheelController Controller) Open(int coins)
    {
        _rig = new RewardsRig(coins: coins);
        _rig.Game.TapUi("btn_OpenWheel");
        _rig.Game.StepSeconds(0.5f);
        var panel = _rig.Game.Require(SpinWheelPanel.ObjectName);
        return (panel.GetComponent<PrizeWheel>()!, panel.GetComponent<SpinWheelController>()!);
    }

    // A draw that lands in the given slot (1-based): the first value of that slot's share of the weights.
    private static int DrawFor(int slot) => WheelOdds.Default.Slots.Take(slot - 1).Sum(s => s.Weight);

    /// <summary>
    /// Steps until the wheel stops, giving up after 1000 frames so that an endless spin fails the
    /// test.
    /// </summary>
    private void SpinToRest(PrizeWheel wheel)
    {
        for (var i = 0; i < 1000 && wheel.IsSpinning; i++) _rig.Game.Step();
        Assert.False(wheel.IsSpinning);
    }

    [Fact]
    public void The_odds_file_pays_ninety_coins_a_spin_on_average_less_than_the_hundred_it_costs()
    {
        var odds = WheelOdds.Default;
        Assert.Equal(100, odds.SpinCost);
        Assert.Equal(90.0, odds.ExpectedPayout, 6);
        Assert.Equal(odds.StatedPayout, odds.ExpectedPayout, 6);
        Assert.True(odds.ExpectedPayout < PrizeWheel.SpinCost);
        // The controller has its own list of prizes, so it must match the odds file slot by slot,
        // in the same order.
        Assert.Equal(SpinWheelController.SlotCoins, odds.Slots.Select(s => s.Coins));
        // Five slots pay nothing, and each of them is reachable.
        Assert.All(odds.Slots, s => Assert.True(s.Weight > 0, $"slot {s.Slot} can never come up"));
    }

    [Fact]
    public void Every_slot_takes_exactly_its_weight_of_the_draws_and_a_long_run_of_spins_follows_the_weights()
    {
        var odds = WheelOdds.Default;
        var exact = new int[10];
        // Goes through each possible draw from 0 to TotalWeight - 1 and counts where it lands. A
        // slot of weight w must receive exactly w draws, which catches an off-by-one at either
        // edge of its share.
        for (var d = 0; d < odds.TotalWeight; d++) exact[odds.SlotOf(d)]++;
        Assert.Equal(odds.Slots.Select(s => s.Weight), exact);

        // The fixed seed makes the long run repeatable, so the statistical limits below give the
        // same result on each run.
        var random = new GameRandom(20261224);
        const int spins = 200_000;
        var seen = new int[10];
        long paid = 0;
        for (var i = 0; i < spins; i++)
        {
            var slot = odds.SlotOf(random.Range(0, odds.TotalWeight));
            seen[slot]++;
            paid += odds.Slots[slot].Coins;
        }
        for (var k = 0; k < 10; k++)
        {
            var p = (double)odds.Slots[k].Weight / odds.TotalWeight;
            // Standard deviation of a binomial count. For p = 0.5 it is the root of 200000 * 0.25,
            // about 224, so the allowed band is 100000 plus or minus about 1119. The extra 1
            // leaves room for slots with very small weights.
            var sd = Math.Sqrt(spins * p * (1 - p));
            Assert.InRange(seen[k], spins * p - 5 * sd - 1, spins * p + 5 * sd + 1);
        }
        // The jackpot alone moves the mean a lot; without it the rest must average what their weights say.
        var withoutJackpot = paid - seen[6] * 50000L;
        // Divides by the whole number of spins, jackpots included, so this is the other prizes'
        // share of the 90-coin average. A band of 78 to 82 leaves the jackpot roughly 8 to 12
        // coins a spin.
        Assert.InRange(withoutJackpot / (double)spins, 78, 82);
    }

    /// <summary>
    /// In the second case the stated payout of 150 and the weighted average, (100 + 500) / 2 = 300,
    /// are both above the cost of 100. The third case has an empty slot list as well, yet the
    /// message must name the absent expectedPayout.
    /// </summary>
    [Theory]
    [InlineData("{\"spinCost\":100,\"expectedPayout\":0,\"slots\":[]}", "10 slots")]
    [InlineData("{\"spinCost\":100,\"expectedPayout\":150,\"slots\":[{\"slot\":1,\"coins\":100,\"weight\":1},{\"slot\":2,\"coins\":0,\"weight\":0},{\"slot\":3,\"coins\":500,\"weight\":1},{\"slot\":4,\"coins\":0,\"weight\":0},{\"slot\":5,\"coins\":1000,\"weight\":0},{\"slot\":6,\"coins\":0,\"weight\":0},{\"slot\":7,\"coins\":50000,\"weight\":0},{\"slot\":8,\"coins\":0,\"weight\":0},{\"slot\":9,\"coins\":2000,\"weight\":0},{\"slot\":10,\"coins\":0,\"weight\":0}]}", "not less than its cost")]
    [InlineData("{\"spinCost\":100,\"slots\":[]}", "expectedPayout")]
    public void An_odds_file_that_breaks_a_rule_is_refused_naming_it(string json, string says)
    {
        var e = Assert.Throws<FormatException>(() => WheelOdds.Parse(json));
        Assert.Contains(says, e.Message, StringComparison.Ordinal);
    }

    [Fact]
    public void A_spin_at_one_hundred_leaves_nothing_shows_the_advert_spin_and_eases_out_to_rest_exactly_on_its_slot()
    {
        var (wheel, controller) = Open(100);
        Assert.True(controller.SpinNormal.ActiveSelf);
        _rig.Game.ScriptInts(DrawFor(4));
        _rig.Game.TapUi("btn_Spin");

        Assert.Equal(0, _rig.Coins);
        // The cost is already on disk while the wheel is still turning, so quitting mid-spin
        // cannot give the coins back.
        Assert.Equal(0, _rig.Game.SavedOnDisk("Coins"));
        Assert.False(wheel.SpinNormalBtn.Interactable);
        Assert.Same(FXSound.Instance!.SpinningSound, FXSound.Instance.fxSound.Clip);
        // The controller needs a frame to see that 0 coins no longer cover a spin and to swap the
        // paid button for the advert one.
        _rig.Game.Step();
        Assert.False(controller.SpinNormal.ActiveSelf);
        Assert.True(controller.SpinAfterWatchAds.ActiveSelf);
        Assert.False(controller.SpinAfterWatchAds1.Interactable);

        // Clockwise all the way, each frame a little slower than the one before, then still.
        var last = wheel.disc.LocalRotation;
        // Starts at the largest float so the first measured frame passes the slowing check
        // whatever its size.
        var lastStep = float.MaxValue;
        var turned = 0f;
        while (wheel.IsSpinning)
        {
            _rig.Game.Step();
            // Turning clockwise lowers LocalRotation, so the previous angle minus the new one is
            // positive.
            var step = last - wheel.disc.LocalRotation;
            // The frame that ends the spin is not measured: the disc then reads its rest angle,
            // which need not follow on from the last falling angle.
            if (!wheel.IsSpinning) break;
            Assert.True(step >= 0f, "the wheel turned back");
            // The small allowance absorbs float rounding between two nearly equal steps.
            Assert.True(step <= lastStep + 1e-3f, "the wheel sped up");
            lastStep = step;
            turned += step;
            last = wheel.disc.LocalRotation;
        }
        Assert.True(turned >= PrizeWheel.FullTurns * 360f, $"only {turned} degrees");
        Assert.Equal(3, wheel.ChosenSlot);
        Assert.Equal(PrizeWheel.RestAngle(3), wheel.disc.LocalRotation);
        // Ten slots share 360 degrees, 36 each, so index 3 rests at 3 * 36 = 108.
        Assert.Equal(108f, PrizeWheel.RestAngle(3));
        Assert.True(wheel.SpinNormalBtn.Interactable);
        Assert.Equal(0, _rig.Coins);
        Assert.Same(FXSound.Instance.SpinningLose, FXSound.Instance.fxSound.Clip);
        Assert.Equal(1, _rig.Logged("Prize wheel: stopped on slot 4"));
    }

    /// <summary>
    /// With one coin too few the button is hidden and cannot be tapped. StartSpinning is therefore
    /// called directly, to show that it refuses by itself and takes nothing.
    /// </summary>
    [Fact]
    public void At_ninety_nine_the_paid_spin_is_hidden_and_a_press_anyway_only_selects_the_refusal_clip()
    {
        var (wheel, controller) = Open(99);
        Assert.False(controller.SpinNormal.ActiveSelf);
        Assert.Throws<InvalidOperationException>(() => _rig.Game.TapUi("btn_Spin"));

        wheel.StartSpinning();
        Assert.False(wheel.IsSpinning);
        Assert.Equal(99, _rig.Coins);
        Assert.Same(FXSound.Instance!.DisActiveBtn, FXSound.Instance.fxSound.Clip);
    }

    /// <summary>
    /// Opening with exactly the cost of one spin leaves 0 coins, so the final balance equals the
    /// prize. Losing slots are included to cover the other sound clip.
    /// </summary>
    [Theory]
    [InlineData(1, 100)]
    [InlineData(3, 500)]
    [InlineData(5, 1000)]
    [InlineData(7, 50000)]
    [InlineData(9, 2000)]
    [InlineData(2, 0)]
    [InlineData(10, 0)]
    public void Each_slot_pays_its_prize_saved_at_once(int slot, int prize)
    {
        var (wheel, _) = Open(100);
        _rig.Game.ScriptInts(DrawFor(slot));
        _rig.Game.TapUi("btn_Spin");
        SpinToRest(wheel);

        Assert.Equal(prize, _rig.Coins);
        Assert.Equal(prize, _rig.Game.SavedOnDisk("Coins"));
        // One log message must consist of the slot's number alone, such as "7"; a longer message
        // that merely contains the number does not count.
        Assert.Single(_rig.LogLines.Lines, l => l.Message == slot.ToString(System.Globalization.CultureInfo.InvariantCulture));
        var fx = FXSound.Instance!;
        Assert.Same(prize > 0 ? fx.PlayerGetItem : fx.SpinningLose, fx.fxSound.Clip);
    }

    /// <summary>
    /// Slot 1 wins and slot 2 loses, so the return of focus is checked after both outcomes.
    /// </summary>
    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    public void A_spin_pressed_from_the_keys_gives_the_focus_back_to_the_spin_button_so_Enter_spins_again(int slot)
    {
        var (wheel, _) = Open(500);
        var ui = Nebulor.Platform.UI.UiSystem.Of(_rig.Game.Engine);
        var spin = _rig.Game.Require("btn_Spin").GetComponent<Nebulor.Platform.UI.UiButton>();
        // Two draws are queued, one for the button press and one for the later Enter.
        _rig.Game.ScriptInts(DrawFor(slot), DrawFor(slot));
        _rig.Game.FocusAndPress("btn_Spin");
        Assert.True(wheel.IsSpinning);
        SpinToRest(wheel);

        Assert.Same(spin, ui.FocusedButton);
        _rig.Game.Inner.PressKey(Nebulor.Platform.Input.Key.Enter);
        Assert.True(wheel.IsSpinning);
        SpinToRest(wheel);
        // Two spins cost 200. Slot 1 returns 100 each time, ending at 500 - 200 + 200 = 500; slot
        // 2 returns nothing and ends at 300.
        Assert.Equal(500 - 2 * PrizeWheel.SpinCost + 2 * (slot == 1 ? 100 : 0), _rig.Coins);
        Assert.NotNull(_rig.Game.Find(SpinWheelPanel.ObjectName));
    }

    [Fact]
    public void A_losing_slot_changes_no_saved_value()
    {
        var (wheel, _) = Open(250);
        _rig.Game.ScriptInts(DrawFor(6));
        _rig.Game.TapUi("btn_Spin");
        // Taken after the press, when the cost is already paid, so the comparison covers just what
        // stopping on a losing slot does.
        var before = Snapshot();
        SpinToRest(wheel);
        Assert.Equal(before, Snapshot());
        Assert.Equal(150, _rig.Coins);
    }

    /// <summary>
    /// Lists the known saved keys as name=value text so two moments can be compared. A missing key
    /// gives nothing after the equals sign, which keeps a missing number apart from a stored 0.
    /// </summary>
    private List<string> Snapshot()
    {
        var store = _rig.Game.Store;
        return
        [
            .. Nebulor.Game.State.SavedKeys.IntKeys.Select(k => $"{k.Name}={(store.HasKey(k.Name) ? store.GetInt(k.Name) : null)}"),
            .. Nebulor.Game.State.SavedKeys.TextKeys.Select(k => $"{k.Name}={(store.HasKey(k.Name) ? store.GetString(k.Name) : null)}"),
        ];
    }

    /// <summary>
    /// Closing must not lose a spin already paid for: the wheel stops at once and slot 9's 2000
    /// coins are added to the 0 left after the cost.
    /// </summary>
    [Fact]
    public void Closing_the_panel_mid_spin_settles_the_spin_and_pays_its_prize()
    {
        var (wheel, _) = Open(100);
        _rig.Game.ScriptInts(DrawFor(9));
        _rig.Game.TapUi("btn_Spin");
        _rig.Game.StepSeconds(1f);
        _rig.Game.TapUi("btn_CloseWheel");
        _rig.Game.Step();

        Assert.False(wheel.IsSpinning);
        Assert.Equal(2000, _rig.Coins);
    }

    [Fact]
    public void An_earned_advert_spins_the_wheel_for_free_and_an_unearned_one_does_not()
    {
        var (wheel, controller) = Open(0);
        Assert.True(controller.SpinAfterWatchAds.ActiveSelf);
        wheel.StartSpinningFreeAds();
        // The static flag is 1 while a free spin waits for its advert, and returns to 0 once an
        // earned advert starts the spin.
        Assert.Equal(1, PrizeWheel.checkFreeSpinInt);
        Assert.Equal(1, _rig.Host.CountOf("ShowRewardVideoAd"));
        ScriptedHost.Send(_rig.Game.Engine, "SuccessReward", "0");
        _rig.Game.Step();
        Assert.False(wheel.IsSpinning);

        wheel.StartSpinningFreeAds();
        // The draw has to be queued before the success message, because handling that message
        // starts the spin.
        _rig.Game.ScriptInts(DrawFor(1));
        ScriptedHost.Send(_rig.Game.Engine, "SuccessReward", "1");
        _rig.Game.Step();
        Assert.True(wheel.IsSpinning);
        Assert.Equal(0, PrizeWheel.checkFreeSpinInt);
        Assert.Equal(0, _rig.Coins);
        // A second message during the spin does not start another.
        ScriptedHost.Send(_rig.Game.Engine, "SuccessReward", "1");
        _rig.Game.Step();
        SpinToRest(wheel);
        // One prize of 100, not two: the message that arrived mid-spin was logged and dropped.
        Assert.Equal(100, _rig.Coins);
        Assert.Equal(1, _rig.Logged("a free spin came while the wheel turns"));
    }
}

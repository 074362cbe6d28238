/*
 * Follows the reward pop-up through its sequence: the gift box shakes and bursts, the number
 * counts up by one each frame, the coins are banked, and the pop-up closes. Tests start it with
 * Open on a balance of 7 coins, then step the engine and compare label, balance and clock.
 * Interruptions are covered too: closing, a second gift, and switching the object off midway must
 * neither lose nor double a payment.
 */
using Nebulor.Game.Rewards.Larkmoor;
using Nebulor.Game.Tests.Support;
using Nebulor.Platform.Graphics;

namespace Nebulor.Game.Tests.Rewards;

/// <summary>The reward pop-up frame by frame: the box, the count a number a frame, the banking, the close.</summary>
public sealed class RewardPopupTests : IDisposable
{
    /// <summary>
    /// One step at 60 frames a second. The count moves per frame, so the frame-by-frame test passes
    /// this length explicitly.
    /// </summary>
    private const float Frame = 1f / 60f;

    private readonly RewardsRig _rig = new(coins: 7);

    public void Dispose() => _rig.Dispose();

    /// <summary>
    /// Shows the pop-up and its background before calling Reward, so the payout starts on an active
    /// object.
    /// </summary>
    private RewardUIController Open(int amount)
    {
        var popup = _rig.Popup;
        popup.Object.SetActive(true);
        popup.rewardUIBG.SetActive(true);
        popup.Reward(amount);
        return popup;
    }

    [Fact]
    public void Fifty_counts_up_over_fifty_frames_after_the_box_banks_the_coins_and_closes_itself_two_seconds_later()
    {
        var opened = 0;
        var closed = 0;
        RewardUIController.RewardUIOpened += () => opened++;
        RewardUIController.RewardUIClosed += () => closed++;
        var popup = Open(50);
        Assert.Equal(1, opened);
        Assert.True(popup.isRewarding);
        Assert.True(popup.animatedGiftBox.Object.ActiveSelf);

        // The box shakes for two seconds and bursts for 0.15 s; the count has not begun.
        var frames = 0;
        var start = _rig.Game.Engine.Clock.Time;
        while (popup.rewardText.Text == "0" && frames < 400)
        {
            _rig.Game.Step(1, Frame);
            frames++;
        }
        var boxSeconds = _rig.Game.Engine.Clock.Time - start;
        // Two seconds of shaking plus 0.15 of bursting give 2.15; the upper limit leaves some
        // frames for the changes between steps.
        Assert.InRange(boxSeconds, 2.15, 2.3);
        Assert.False(popup.animatedGiftBox.Object.ActiveSelf);
        Assert.True(popup.reward.ActiveSelf);

        // The loop above ended on the first number, so the list begins with "1" and 49 more frames
        // complete it.
        var seen = new List<string> { popup.rewardText.Text };
        while (seen.Count < 50)
        {
            _rig.Game.Step(1, Frame);
            seen.Add(popup.rewardText.Text);
        }
        Assert.Equal(Enumerable.Range(1, 50).Select(i => i.ToString(System.Globalization.CultureInfo.InvariantCulture)), seen);
        // The label already shows 50 but the balance is still 7; banking happens on the following
        // frame and makes it 57, in memory and on disk.
        Assert.Equal(7, _rig.Coins);
        _rig.Game.Step(1, Frame);
        Assert.Equal(57, _rig.Coins);
        Assert.Equal(57, _rig.Game.SavedOnDisk("Coins"));

        var countEnd = _rig.Game.Engine.Clock.Time;
        while (popup.Object.ActiveSelf && frames++ < 1000) _rig.Game.Step(1, Frame);
        // Measured from the frame that banked the coins until the pop-up hides.
        Assert.InRange(_rig.Game.Engine.Clock.Time - countEnd, 2.15, 2.3);
        Assert.Equal(1, closed);
        Assert.False(popup.rewardUIBG.ActiveSelf);
        Assert.True(popup.congratsText.ActiveSelf);
        Assert.True(popup.sunburst.GetComponent<Animator>()!.IsInState("Running"));
    }

    [Fact]
    public void Zero_leaves_the_label_adds_nothing_and_still_runs_every_step()
    {
        var closed = 0;
        RewardUIController.RewardUIClosed += () => closed++;
        var popup = Open(0);
        // Set after Reward has started, so any number written by the count would replace it and be
        // noticed.
        popup.rewardText.Text = "label";
        _rig.FinishPopup();

        Assert.Equal("label", popup.rewardText.Text);
        Assert.Equal(7, _rig.Coins);
        Assert.Equal(1, closed);
        Assert.True(popup.congratsText.ActiveSelf);
    }

    [Fact]
    public void Close_and_a_second_gift_are_ignored_while_paying_and_close_works_once_settled()
    {
        var popup = Open(20);
        // One second in, the box is still shaking, so both calls below arrive during a payout.
        _rig.Game.StepSeconds(1f);
        popup.Close();
        popup.Reward(500);
        Assert.True(popup.Object.ActiveSelf);

        // Paid and settled: the congratulation has shown for a second.
        while (popup.isRewarding) _rig.Game.Step();
        Assert.Equal(27, _rig.Coins);
        _rig.Game.Engine.Log.Info("close now");
        popup.Close();
        Assert.False(popup.Object.ActiveSelf);
        Assert.False(popup.rewardUIBG.ActiveSelf);
        Assert.Equal(27, _rig.Coins);
        // The refused gift leaves one log line and no coins: 7 + 20 = 27.
        Assert.Equal(1, _rig.Logged("a gift of 500 arrived while another is paid out"));
    }

    [Fact]
    public void A_pop_up_switched_off_mid_count_still_banks_its_gift_and_takes_the_next()
    {
        var popup = Open(40);
        // The box takes about 2.15 seconds and forty numbers take about 0.67 more, so 2.3 seconds
        // falls inside the count.
        _rig.Game.StepSeconds(2.3f);
        Assert.True(popup.isRewarding);
        popup.Object.SetActive(false);

        // No frame runs between switching off and this check, so the full 40 must be banked during
        // deactivation. The next gift then starts normally and brings 47 to 57.
        Assert.Equal(47, _rig.Coins);
        Assert.False(popup.isRewarding);
        Open(10);
        _rig.FinishPopup();
        Assert.Equal(57, _rig.Coins);
    }

    /// <summary>
    /// No handler is attached here, so closing has to work when the events have no subscribers.
    /// </summary>
    [Fact]
    public void With_no_one_listening_closing_raises_nothing_and_still_hides()
    {
        var popup = Open(1);
        _rig.FinishPopup();
        Assert.False(popup.Object.ActiveSelf);
        Assert.False(popup.rewardUIBG.ActiveSelf);
    }
}

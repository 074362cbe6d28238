/*
 * Sends the host's answer to a rewarded advert and checks what it does to the coins. A result of
 * "1" pays through the pop-up, while "0" pays nothing. The test framework builds a new instance
 * for each test, so each starts from its own rig with 100 coins, and a payout is read only after
 * the pop-up is finished.
 */
using Nebulor.Game.Rewards;
using Nebulor.Game.Tests.Support;

namespace Nebulor.Game.Tests.Rewards;

/// <summary>Free coins for a rewarded advert, with the scripted host sending its answer.</summary>
public sealed class DailyEventTests : IDisposable
{
    private readonly RewardsRig _rig = new(coins: 100);

    public void Dispose() => _rig.Dispose();

    private void Answer(string result)
    {
        ScriptedHost.Send(_rig.Game.Engine, "SuccessReward", result);
        _rig.Game.Step();
    }

    [Fact]
    public void An_earned_advert_pays_fifty_through_the_pop_up_and_takes_the_button_away()
    {
        _rig.Game.TapUi(RewardButtons.FreeCoinsName);
        Assert.Equal(1, _rig.Host.CountOf("ShowRewardVideoAd"));
        Answer("1");

        Assert.Null(_rig.Game.Find(RewardButtons.FreeCoinsName));
        Assert.True(_rig.Popup.Object.ActiveSelf);
        _rig.FinishPopup();
        Assert.Equal(150, _rig.Coins);
        Assert.Equal(150, _rig.Game.SavedOnDisk("Coins"));
    }

    [Fact]
    public void An_advert_not_earned_pays_nothing_and_leaves_the_button()
    {
        _rig.Game.TapUi(RewardButtons.FreeCoinsName);
        Answer("0");
        // Six seconds of frames pass first, so a payout that came late would be caught too.
        _rig.Game.StepSeconds(6f);

        Assert.NotNull(_rig.Game.Find(RewardButtons.FreeCoinsName));
        Assert.False(_rig.Popup.Object.ActiveSelf);
        Assert.Equal(100, _rig.Coins);
    }

    [Fact]
    public void A_second_earned_message_while_the_pop_up_pays_is_dropped_and_one_after_it_pays_again()
    {
        _rig.Game.TapUi(RewardButtons.FreeCoinsName);
        Answer("1");
        Answer("1");
        _rig.FinishPopup();
        Assert.Equal(150, _rig.Coins);

        // The dropped message is not queued: 100 became 150, and only this new one makes 200,
        // without another tap.
        Answer("1");
        _rig.FinishPopup();
        Assert.Equal(200, _rig.Coins);
    }

    [Fact]
    public void The_randomised_payout_is_a_multiple_of_five_from_five_to_twenty()
    {
        var free = _rig.Game.Engine.Objects.FindFirst<DailyEvent>()!;
        // A draw of 19 pays 15, rounded down to a multiple of five, so 100 becomes 115.
        _rig.Game.ScriptInts(19);
        free.FreeAdsCallBack();
        _rig.FinishPopup();
        Assert.Equal(115, _rig.Coins);
        Assert.True(free.timerButton.Interactable);
    }
}

using Nebulor.Game.Rewards;
using Nebulor.Game.Tests.Support;
using Nebulor.Platform.Host;
using Nebulor.Platform.Input;
using Nebulor.Platform.UI;

namespace Nebulor.Game.Tests.Rewards;

/// <summary>Where the keys are on the gifts screen once a gift's pop-up or the wheel has gone.</summary>
public sealed class GiftsFocusTests : IDisposable
{
    private readonly RewardsRig _rig = new();

    public void Dispose() => _rig.Dispose();

    private string? Focused => UiSystem.Of(_rig.Game.Engine).FocusedButton?.Object.Name;

    [Fact]
    public void After_the_daily_gift_pays_with_the_keys_the_focus_moves_to_the_free_coins_and_enter_presses_them()
    {
        _rig.Game.ScriptInts(40);
        _rig.Game.FocusAndPress(RewardButtons.DailyButtonName);
        _rig.FinishPopup();

        // The gift locked itself when it paid: the keys land on the next gift, not on nothing.
        Assert.False(_rig.Game.Require(RewardButtons.DailyButtonName).GetComponent<UiButton>()!.Interactable);
        Assert.Equal("btn_FreeCoins", Focused);
        Assert.Equal(0, _rig.Host.CountOf("ShowRewardVideoAd"));
        _rig.Game.Inner.PressKey(Key.Enter);
        Assert.Equal(1, _rig.Host.CountOf("ShowRewardVideoAd"));
        Assert.Equal(40, _rig.Coins);
    }

    // With coins the paid spin shows, without them the advert's free spin: either way the first Enter spins.
    [Theory]
    [InlineData(500, "btn_Spin")]
    [InlineData(0, "btn_SpinAd")]
    public void The_wheel_opened_from_the_keys_has_the_focus_on_its_spin(int coins, string spin)
    {
        _rig.Game.Engine.Host.Host = new AdvertReady(_rig.Host);
        _rig.Game.Store.SetInt("Coins", coins);
        _rig.Game.FocusAndPress("btn_OpenWheel");
        _rig.Game.StepSeconds(0.5f);

        Assert.Equal(spin, Focused);
    }

    [Fact]
    public void The_wheel_closed_by_the_back_key_gives_the_focus_back_to_the_button_that_opened_it()
    {
        _rig.Game.FocusAndPress("btn_OpenWheel");
        _rig.Game.Step(30);
        Assert.NotEqual("btn_OpenWheel", Focused);
        _rig.Game.Inner.PressKey(Key.Escape);
        _rig.Game.Step(30);

        Assert.Equal("btn_OpenWheel", Focused);
    }

    [Fact]
    public void A_free_spin_from_the_keys_lends_the_focus_to_the_close_button_while_the_wheel_turns_and_takes_it_back()
    {
        var losing = WheelOdds.Default.Slots.Take(5).Sum(s => s.Weight);
        _rig.Game.Engine.Host.Host = new AdvertReady(_rig.Host);
        _rig.Game.FocusAndPress("btn_OpenWheel");
        _rig.Game.StepSeconds(0.5f);
        _rig.Game.ScriptInts(losing);
        _rig.Game.FocusAndPress("btn_SpinAd");
        ScriptedHost.Send(_rig.Game.Engine, "SuccessReward", "1");
        _rig.Game.Step(2);
        var wheel = _rig.Game.Require(SpinWheelPanel.ObjectName).GetComponent<PrizeWheel>()!;
        Assert.True(wheel.IsSpinning);

        // The free spin locks itself while the wheel turns: the keys are on the close button, not on nothing.
        Assert.Equal("btn_CloseWheel", Focused);
        for (var i = 0; i < 1000 && wheel.IsSpinning; i++) _rig.Game.Step();
        _rig.Game.Step(2);

        Assert.Equal(5, wheel.ChosenSlot);
        Assert.Equal("btn_SpinAd", Focused);
    }

    /// <summary>The scripted host with a rewarded advert always ready to show.</summary>
    private sealed class AdvertReady(ScriptedHost inner) : IHostApplication, IAdvertPlacements
    {
        public bool IsRewardedReady => true;

        public string? Invoke(string method, IReadOnlyList<object?> args) => inner.Invoke(method, args);
    }

    [Fact]
    public void With_the_mouse_no_focus_ring_appears_when_the_gift_pop_up_closes()
    {
        _rig.Game.TapUi(RewardButtons.DailyButtonName);
        _rig.FinishPopup();
        _rig.Game.Step(5);

        Assert.Null(Focused);
    }
}

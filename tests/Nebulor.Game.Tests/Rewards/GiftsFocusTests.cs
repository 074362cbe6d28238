using Nebulor.Game.Rewards;
using Nebulor.Game.Tests.Support;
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
    public void With_the_mouse_no_focus_ring_appears_when_the_gift_pop_up_closes()
    {
        _rig.Game.TapUi(RewardButtons.DailyButtonName);
        _rig.FinishPopup();
        _rig.Game.Step(5);

        Assert.Null(Focused);
    }
}

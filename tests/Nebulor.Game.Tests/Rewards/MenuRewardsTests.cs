/*
 * Plays the daily gift, the free coins and the prize wheel through the real main menu, by tapping
 * buttons and by pressing keys. Setup puts a scripted host and 100 coins in place before the menu
 * loads, so expected totals start from 100. Gift tests wait in one of two ways: until the pop-up
 * has hidden itself, or until it has paid but is still open and can be collected with Enter.
 * Random amounts are queued with ScriptInts before the press that draws them.
 */
using Nebulor.Game.Rewards;
using Nebulor.Game.Scenes;
using Nebulor.Game.Tests.Support;
using Nebulor.Platform.Input;
using Nebulor.Platform.UI;

namespace Nebulor.Game.Tests.Rewards;

/// <summary>The gifts where the player meets them: on the main menu, with the mouse and with the keyboard.</summary>
public sealed class MenuRewardsTests : IDisposable
{
    private readonly GameHarness _game = new();
    private readonly ScriptedHost _host = new();

    public MenuRewardsTests()
    {
        _game.Engine.Host.Host = _host;
        _game.Store.SetInt("Coins", 100);
        MainScene.Register(_game.Engine);
        _game.Load(SceneNames.Main);
        _game.Step(3);
    }

    public void Dispose() => _game.Dispose();

    private int Coins => _game.Store.GetInt("Coins");

    /// <summary>
    /// Steps until the pop-up hides itself, with a limit of 2000 frames so a stuck pop-up fails the
    /// test instead of hanging it. The lookup includes inactive objects, so the pop-up is found
    /// whether or not it is showing.
    /// </summary>
    private void UntilPopupCloses()
    {
        var popup = _game.Engine.Objects.FindIncludingInactive(RewardPopup.ObjectName)!;
        for (var i = 0; i < 2000 && popup.ActiveSelf; i++) _game.Step();
        Assert.False(popup.ActiveSelf);
    }

    [Fact]
    public void The_daily_gift_is_claimed_from_the_menu_and_then_counts_down()
    {
        Assert.Equal(DailyReward.ClaimCaption, _game.TextOf("DailyRewardTime"));
        _game.ScriptInts(40);
        _game.TapUi(RewardButtons.DailyButtonName);
        // With the pop-up showing, the menu behind it must not take taps, so tapping the start
        // button throws.
        Assert.Throws<InvalidOperationException>(() => _game.TapUi("btn_Start"));
        UntilPopupCloses();

        Assert.Equal(140, Coins);
        Assert.Equal("GOLD: 140", _game.TextOf("GoldText"));
        // The wait starts near six hours and some frames have already passed, so both 06:00:00 and
        // 05:59:58 are accepted.
        Assert.Matches(@"^0[56]:\d\d:\d\d$", _game.TextOf("DailyRewardTime"));
        Assert.False(_game.Require(RewardButtons.DailyButtonName).GetComponent<UiButton>()!.Interactable);
    }

    [Fact]
    public void The_keyboard_reaches_the_daily_gift_and_the_free_coins()
    {
        _game.FocusAndPress(RewardButtons.DailyButtonName);
        Assert.True(_game.Engine.Objects.FindIncludingInactive(RewardPopup.ObjectName)!.ActiveSelf);
        UntilPopupCloses();
        _game.FocusAndPress("btn_FreeCoins");
        // The press only requests an advert; no coins are due until the host reports success.
        Assert.Equal(1, _host.CountOf("ShowRewardVideoAd"));
    }

    private UiButton? Focused => UiSystem.Of(_game.Engine).FocusedButton;

    /// <summary>
    /// Waits on isRewarding, not on the pop-up being active, so it returns while the pop-up is
    /// still open and the collect button can be pressed.
    /// </summary>
    private void UntilPaidOut()
    {
        var popup = _game.Require(RewardPopup.ObjectName).GetComponent<Nebulor.Game.Rewards.Larkmoor.RewardUIController>()!;
        for (var i = 0; i < 2000 && popup.isRewarding; i++) _game.Step();
        // A frame for the collect button to unlock, one for the focus to reach it.
        _game.Step(2);
    }

    [Fact]
    public void With_the_keys_alone_the_daily_gift_is_collected_by_enter()
    {
        _game.ScriptInts(40);
        _game.FocusAndPress(RewardButtons.DailyButtonName);
        UntilPaidOut();
        // Paid out, the collect button is the one the keys are on.
        Assert.Equal("btn_RewardCollect", Focused?.Object.Name);
        _game.Inner.PressKey(Key.Enter);
        _game.Step();

        Assert.False(_game.Engine.Objects.FindIncludingInactive(RewardPopup.ObjectName)!.ActiveSelf);
        Assert.Equal(140, Coins);
        // The gift's button is locked now: the focus goes to the menu's first button, pressing nothing.
        Assert.Equal("btn_Start", Focused?.Object.Name);
        // Half a second more shows that the Enter which collected the gift did not also press the
        // newly focused start button, which would have left the menu.
        _game.Step(30);
        Assert.Equal(SceneNames.Main, _game.ActiveScene.Name);
    }

    [Fact]
    public void With_the_keys_alone_the_free_coins_pop_up_is_collected_by_enter_though_its_button_has_gone()
    {
        _game.FocusAndPress("btn_FreeCoins");
        // Plays the host's reply to the advert request; "1" means the reward was earned, and 100
        // coins become 150.
        ScriptedHost.Send(_game.Engine, "SuccessReward", "1");
        _game.Step();
        UntilPaidOut();
        Assert.Equal("btn_RewardCollect", Focused?.Object.Name);
        _game.Inner.PressKey(Key.Enter);
        _game.Step();

        Assert.Equal(150, Coins);
        Assert.Null(_game.Find("btn_FreeCoins"));
        Assert.Equal("btn_Start", Focused?.Object.Name);
    }

    [Fact]
    public void Free_coins_on_the_menu_pay_fifty_for_an_earned_advert_and_the_button_goes()
    {
        _game.TapUi("btn_FreeCoins");
        ScriptedHost.Send(_game.Engine, "SuccessReward", "1");
        _game.Step();
        UntilPopupCloses();

        Assert.Equal(150, Coins);
        Assert.Null(_game.Find("btn_FreeCoins"));
        Assert.NotNull(_game.Find("btn_SpinWheel"));
    }

    [Fact]
    public void The_menus_wheel_panel_spins_for_a_hundred_and_the_back_key_still_closes_it()
    {
        _game.TapUi("btn_SpinWheel");
        _game.Step();
        Assert.Equal("100", _game.TextOf("WheelCoinText"));
        // The weights of slots 1 and 2 added together give the first draw that belongs to slot 3,
        // worth 500 coins. The spin takes the balance from 100 to 0, then the prize makes it 500.
        var total = WheelOdds.Default.Slots.Take(2).Sum(s => s.Weight);
        _game.ScriptInts(total);
        _game.TapUi("btn_Spin");
        Assert.Equal(0, Coins);
        _game.StepSeconds(PrizeWheel.SpinSeconds + 0.2f);

        _game.Step();
        Assert.Equal(500, Coins);
        Assert.Equal("500", _game.TextOf("WheelCoinText"));
        _game.Inner.PressKey(Key.Escape);
        Assert.Null(_game.Find("SpinWheelObj"));
    }
}

/*
 * Plays the store demo scene through `StoreHostRig` and checks what the attached `DesktopHost`
 * does with the game's purchase and advert calls. A test taps a scene button by name, steps the
 * engine so that the host can open or close its sheet, then reads the outcome from `OpenSheet`,
 * the coin count in the store, on-screen texts and log lines. While a sheet is open the game is
 * suspended, so the tests drive the sheet itself by tap, key or focus. With `noHost: true` the
 * same buttons are pressed with nothing attached, which covers the failure messages.
 */
using Nebulor.Desktop.StoreHost;
using Nebulor.Platform.Core;
using Nebulor.Platform.Input;
using Nebulor.Testing;

namespace Nebulor.Desktop.Tests.StoreHost;

/// <summary>
/// The game keeps state in statics, such as `OmbralManager.purchasedCallBacks`. xUnit runs the
/// classes of one collection one after another, so sharing the name keeps them from changing that
/// state under each other.
/// </summary>
[Collection(GameStaticsCollection.Name)]
public sealed class DesktopHostTests
{
    /// <summary>
    /// Stands for any component of the running game: its count grows with each frame delivered to
    /// it, so a count that stays put while the engine is stepped shows the game is held.
    /// </summary>
    private sealed class PlayClock : Component, IFrameUpdate
    {
        public int Frames;

        public void OnFrame() => Frames++;
    }

    /// <summary>
    /// Uses `Find` and null-forgiving lookups, so a button that is missing fails the calling test
    /// with a null reference instead of returning an empty caption.
    /// </summary>
    private static string Caption(EngineHarness h, string button) =>
        h.Engine.Objects.Find(button)!.GetComponent<Nebulor.Game.Screens.Kit.KitButton>()!.Caption!.Text;

    [Fact]
    public void A_confirmed_purchase_grants_its_pack_once_after_the_sheet_held_the_game_still()
    {
        using var rig = new StoreHostRig();
        var h = rig.H;
        var play = h.Create("Play").AddComponent<PlayClock>();
        h.Step();
        // Read before the tap, because the open sheet lowers the master volume and both later
        // checks need the undisturbed value.
        var volume = h.Engine.Audio.MasterVolume;

        h.TapUi("btn_Buy12000");
        h.Step();
        Assert.Equal(HostSheets.StoreSheet, rig.Host!.OpenSheet?.Name);
        var message = h.TextOf(HostSheets.StoreMessage);
        Assert.Contains(HostSheets.DemoNotice, message);
        Assert.Contains("nebulor.coins.12000", message);
        Assert.Contains("$1.99", message);

        // The baselines are taken with the sheet already open, since frames up to that point did
        // count. A full second of stepping must then add no frame and no game time.
        var framesBefore = play.Frames;
        var gameTime = h.Engine.Clock.Time;
        h.StepSeconds(1f);
        Assert.Equal(framesBefore, play.Frames);
        Assert.Equal(gameTime, h.Engine.Clock.Time);
        // Ducking scales the current volume by a factor and does not set a fixed level, so the
        // expected value is built from the volume read at the start.
        Assert.Equal(volume * DesktopHost.DuckedVolume, h.Engine.Audio.MasterVolume, 4);

        h.TapUi(HostSheets.ConfirmButton);
        h.Step(2);
        Assert.Null(rig.Host.OpenSheet);
        Assert.False(h.Engine.IsSuspended);
        Assert.Equal(volume, h.Engine.Audio.MasterVolume, 4);
        Assert.True(play.Frames > framesBefore);
        Assert.Equal(12000, rig.Coins);
        Assert.Equal("12000", h.TextOf("CoinsText"));
        // `Single` fails on two matches as well as on none, so a purchase reported twice is caught
        // here even if the coin total looked right.
        Assert.Single(h.LogLines.Lines, l => l.Message == "OmbralManagerLog CallBack:SuccessBuy=nebulor.coins.12000");
    }

    /// <summary>
    /// With both flags false the third row takes the cancel button, so both ways of cancelling are
    /// held to the same result: no coins and no success callback in the log. The row that confirms
    /// expects exactly one.
    /// </summary>
    [Theory]
    [InlineData(true, false, 5000)]
    [InlineData(false, true, 0)]
    [InlineData(false, false, 0)]
    public void The_keyboard_confirms_with_Enter_and_cancels_with_Escape_and_a_cancel_button_sends_nothing(bool enter, bool escape, int coins)
    {
        using var rig = new StoreHostRig();
        var h = rig.H;

        h.TapUi("btn_Buy5000");
        h.StepSeconds(0.4f);
        if (enter) h.PressKey(Key.Enter);
        else if (escape) h.PressKey(Key.Escape);
        else h.TapUi(HostSheets.CancelButton);
        h.Step(3);

        Assert.Null(rig.Host!.OpenSheet);
        Assert.Equal(coins, rig.Coins);
        Assert.Equal(coins > 0 ? 1 : 0, h.LogLines.Lines.Count(l => l.Message.StartsWith("OmbralManagerLog CallBack:SuccessBuy", StringComparison.Ordinal)));
    }

    [Theory]
    [InlineData("btn_Buy5000")]
    [InlineData("btn_WatchAdvert")]
    [InlineData("btn_AdvertBreak")]
    public void Escape_closes_only_the_open_sheet_and_a_second_one_leaves_the_screen_for_the_menu(string button)
    {
        using var rig = new StoreHostRig();
        var h = rig.H;
        // The second Escape leaves for the main menu, so that scene has to be known to the engine;
        // the rig itself loads just the store scene.
        Nebulor.Game.Scenes.MainScene.Register(h.Engine);

        h.TapUi(button);
        h.StepSeconds(0.4f);
        Assert.NotNull(rig.Host!.OpenSheet);
        h.PressKey(Key.Escape);
        h.Step(3);
        Assert.Null(rig.Host.OpenSheet);
        // The first Escape must be used up by the sheet. If it also reached the screen behind, the
        // active scene would already be the menu here.
        Assert.Equal(Nebulor.Game.Scenes.StoreDemoScene.Name, h.Engine.Scenes.ActiveScene.Name);

        h.PressKey(Key.Escape);
        h.Step(2);
        Assert.Equal(Nebulor.Game.Scenes.SceneNames.Main, h.Engine.Scenes.ActiveScene.Name);
        Assert.Equal(0, rig.Coins);
    }

    [Fact]
    public void A_press_on_the_game_behind_an_open_sheet_does_nothing()
    {
        using var rig = new StoreHostRig();
        var h = rig.H;
        // Kept as a bare screen point, so that the later tap goes to that spot whatever lies on
        // top of it, and not to a button looked up by name.
        var behind = h.ScreenPointOf("btn_Buy30000");

        h.TapUi("btn_Buy5000");
        h.Step();
        h.Tap(behind);
        h.Step();
        h.PressKey(Key.Escape);
        h.Step(2);

        Assert.Null(rig.Host!.OpenSheet);
        // The log line is written when a store sheet opens, so one match means that the tap behind
        // opened no second sheet, not even one that was closed again by the Escape.
        Assert.Single(h.LogLines.Lines, l => l.Message.StartsWith("Host: store sheet open", StringComparison.Ordinal));
    }

    /// <summary>
    /// The advert runs 5 seconds. Watching 5.2 passes the end and pays 50; closing after 2 leaves 5
    /// - 2 = 3 on the label and pays nothing. The text "1" or "0" merely selects which label and
    /// log line to expect.
    /// </summary>
    [Theory]
    [InlineData(5.2f, "1", 50)]
    [InlineData(2f, "0", 0)]
    public void A_rewarded_advert_pays_when_watched_to_the_end_and_not_when_closed_early(float watched, string result, int coins)
    {
        using var rig = new StoreHostRig();
        var h = rig.H;
        Assert.True(h.Engine.Host.IsRewardedAdReady);

        h.TapUi("btn_WatchAdvert");
        h.StepSeconds(0.4f);
        Assert.Equal(HostSheets.RewardCard, rig.Host!.OpenSheet?.Name);
        // After 0.4 s there are 4.6 s left, shown as 5: the countdown rounds up.
        Assert.Equal("Reward in 5 s", h.TextOf(HostSheets.RewardCountdownLabel));
        // A card on show makes the advert unavailable; it must be ready again once the card has
        // closed, whether or not it paid.
        Assert.False(h.Engine.Host.IsRewardedAdReady);
        // The 0.4 s already stepped counts as watched, so it is taken off to make the total come
        // to `watched`.
        h.StepSeconds(watched - 0.4f);
        Assert.Equal(result == "1" ? "Reward earned: close to collect" : "Reward in 3 s", h.TextOf(HostSheets.RewardCountdownLabel));

        h.TapUi(HostSheets.RewardCloseButton);
        h.Step(2);

        Assert.Null(rig.Host.OpenSheet);
        Assert.Equal(coins, rig.Coins);
        Assert.Contains(h.LogLines.Lines, l => l.Message == "Host: " + (result == "1" ? "rewarded advert watched to the end" : "rewarded advert closed early"));
        Assert.True(h.Engine.Host.IsRewardedAdReady);
    }

    /// <summary>
    /// One second is watched before focus goes, leaving 4, and the ten seconds away must not change
    /// that. Coming back for 3 s leaves 1, and 1.2 s more makes 5.2 watched, enough to pay. Without
    /// the return, Escape closes the card at one second watched and pays nothing.
    /// </summary>
    [Theory]
    [InlineData(false, 0)]
    [InlineData(true, 50)]
    public void A_rewarded_advert_stands_while_the_window_is_away_and_pays_only_for_seconds_watched(bool comeBackAndWatch, int coins)
    {
        using var rig = new StoreHostRig();
        var h = rig.H;
        h.TapUi("btn_WatchAdvert");
        h.StepSeconds(1f);

        rig.Host!.WindowFocusChanged(false);
        h.StepSeconds(10f);
        Assert.Equal("Paused: reward in 4 s", h.TextOf(HostSheets.RewardCountdownLabel));
        if (comeBackAndWatch)
        {
            rig.Host.WindowFocusChanged(true);
            h.StepSeconds(3f);
            Assert.Equal("Reward in 1 s", h.TextOf(HostSheets.RewardCountdownLabel));
            h.StepSeconds(1.2f);
        }
        h.PressKey(Key.Escape);
        h.Step(2);

        Assert.Null(rig.Host.OpenSheet);
        Assert.Equal(coins, rig.Coins);
    }

    /// <summary>
    /// Escape on a finished advert has to act like its close button: 5.5 s is past the 5 s needed,
    /// so the 50 coins are paid and not thrown away.
    /// </summary>
    [Fact]
    public void Escape_on_a_watched_advert_collects_it()
    {
        using var rig = new StoreHostRig();
        var h = rig.H;
        h.TapUi("btn_WatchAdvert");
        h.StepSeconds(5.5f);
        h.PressKey(Key.Escape);
        h.Step(2);
        Assert.Equal(50, rig.Coins);
    }

    /// <summary>
    /// The banner's point is its middle, 45 of its 90 units up, which at 960 / 1280 = 0.75 pixels
    /// per unit gives 33.75 pixels.
    /// </summary>
    [Fact]
    public void An_interstitial_shows_only_once_loaded_and_the_banner_runs_along_the_bottom()
    {
        using var rig = new StoreHostRig();
        var h = rig.H;
        Assert.True(rig.Host!.BannerShown);
        // The strip is 90 units tall at the foot of a 1280-unit canvas drawn 960 pixels tall (screen y grows upwards).
        Assert.Equal(45f * 0.75f, h.ScreenPointOf(HostSheets.Banner).Y, 1);

        h.TapUi("btn_AdvertBreak");
        h.StepSeconds(0.4f);
        Assert.Equal(HostSheets.InterstitialCard, rig.Host.OpenSheet?.Name);
        // Closes the card by focus and key press, a different route from the taps used on the
        // other sheets.
        h.FocusAndPress(HostSheets.InterstitialCloseButton);
        h.Step();
        Assert.Null(rig.Host.OpenSheet);

        // A second host built directly on the same engine has had no interstitial loaded, so
        // showing one must open nothing. It writes to the engine's log, which is why its message
        // turns up in the harness's lines.
        var fresh = new DesktopHost(h.Engine, HostSettings.Defaults, h.Engine.Log);
        fresh.Invoke("ShowInterstitial", []);
        Assert.Null(fresh.OpenSheet);
        Assert.Contains(h.LogLines.Lines, l => l.Message == "Host: ShowInterstitial: no interstitial is loaded");
    }

    /// <summary>
    /// The purchase leaves three traces: the stored flag, the hidden banner and the inactive
    /// button. The advert break button stays usable, but answers with a toast where it would
    /// otherwise open a card.
    /// </summary>
    [Fact]
    public void Buying_adverts_away_hides_the_banner_and_the_button()
    {
        using var rig = new StoreHostRig();
        var h = rig.H;

        h.TapUi("btn_RemoveAds");
        h.StepSeconds(0.4f);
        Assert.Contains("nebulor.noads", h.TextOf(HostSheets.StoreMessage));
        h.TapUi(HostSheets.ConfirmButton);
        h.Step(3);

        Assert.False(rig.Host!.BannerShown);
        Assert.Equal(1, rig.Store.GetInt("OmbralRemoveAds"));
        // The button is expected to be inactive, so it is looked up with the search that includes
        // inactive objects.
        Assert.False(h.Engine.Objects.FindIncludingInactive("btn_RemoveAds")!.ActiveSelf);
        h.TapUi("btn_AdvertBreak");
        h.Step();
        Assert.Null(rig.Host.OpenSheet);
        Assert.Equal(Nebulor.Game.Scenes.StoreDemo.AdvertsOffText, h.TextOf("ToastText"));
    }

    /// <summary>
    /// The game matches products to buttons by their place in the list, not by identifier: the
    /// first entry prices the 5000 pack, and the second, with an empty price, shows "Watch".
    /// </summary>
    [Fact]
    public void Prices_come_from_the_settings_and_a_product_without_one_shows_Watch()
    {
        var settings = HostSettings.Defaults with
        {
            Products = [new("a", "1 €"), new("b", ""), new("c", "3 €")],
        };
        using var rig = new StoreHostRig(settings: settings);
        var h = rig.H;

        Assert.Equal("5000 COINS  1 €", Caption(h, "btn_Buy5000"));
        Assert.Equal("12000 COINS  Watch", Caption(h, "btn_Buy12000"));
        Assert.Equal("NO ADVERTS  Watch", Caption(h, "btn_RemoveAds"));

        // The advert-free option lies past the end of this host's list: the game asks for the stand-in, which no store sells.
        h.TapUi("btn_RemoveAds");
        h.Step();
        Assert.Null(rig.Host!.OpenSheet);
        Assert.Contains(h.LogLines.Lines, l => l.Message.Contains("Pay(\"test_0\"): the store sells no such product", StringComparison.Ordinal));
    }

    /// <summary>
    /// With nothing attached, each call the game makes ends as an error line in the log, and the
    /// game has to carry on from there.
    /// </summary>
    [Fact]
    public void Without_a_host_every_call_fails_in_the_log_and_nothing_opens()
    {
        using var rig = new StoreHostRig(noHost: true);
        var h = rig.H;
        Assert.Null(rig.Host);
        Assert.Null(h.Engine.Host.Host);

        // The failed product list leaves one empty identifier, so the first pack sends nothing and the second its stand-in.
        h.TapUi("btn_Buy5000");
        h.TapUi("btn_Buy12000");
        h.TapUi("btn_WatchAdvert");
        h.Step(2);

        // Inactive objects are searched too, so this shows that the sheets' root does not exist at
        // all, not merely that it is hidden.
        Assert.Null(h.Engine.Objects.FindIncludingInactive(HostSheets.RootName));
        Assert.Single(h.LogLines.Lines, l => l.Message.Contains("\"Pay\"", StringComparison.Ordinal));
        Assert.Equal("5000 COINS  Watch", Caption(h, "btn_Buy5000"));
        // The prefix holds a no-break space, and the comparison is ordinal, so typing an ordinary
        // space here would match no line.
        var failures = h.LogLines.Lines.Where(l => l.Message.StartsWith("callSdk\u00A0error:", StringComparison.Ordinal)).ToList();
        Assert.Contains(failures, l => l.Message.Contains("\"Pay\"", StringComparison.Ordinal));
        Assert.Contains(failures, l => l.Message.Contains("\"ShowRewardVideoAd\"", StringComparison.Ordinal));
        Assert.False(h.Engine.Host.IsRewardedAdReady);
    }

    /// <summary>
    /// Three ways to fail: a host whose list is too short for the option, no host to take the `Pay`
    /// call, and no host with an empty identifier, where no call is sent. The player must get the
    /// same toast in all three.
    /// </summary>
    [Theory]
    [InlineData(false, "btn_RemoveAds", "Pay(\"test_0\"): the store sells no such product")]
    [InlineData(true, "btn_Buy12000", "\"Pay\" failed")]
    [InlineData(true, "btn_Buy5000", "has no product for \"Product_5000COINS\"")]
    public void A_purchase_the_store_cannot_make_is_logged_and_told_to_the_player_and_pays_nothing(bool noHost, string button, string logged)
    {
        // Three products only: the advert-free option lies past the end of the list, so no store sells what it asks for.
        var settings = HostSettings.Defaults with { Products = [new("a", "1 €"), new("b", "2 €"), new("c", "3 €")] };
        using var rig = new StoreHostRig(noHost, settings);
        var h = rig.H;

        h.TapUi(button);
        h.Step(2);

        // `Host` is null in the two rows without a host, hence the conditional access.
        Assert.Null(rig.Host?.OpenSheet);
        Assert.False(h.Engine.IsSuspended);
        Assert.Contains(h.LogLines.Lines, l => l.Message.Contains(logged, StringComparison.Ordinal));
        Assert.Equal(Nebulor.Game.Store.OmbralManager.StoreUnavailableText, h.TextOf("ToastText"));
        Assert.Equal(0, rig.Coins);
        // The callbacks are static, so an entry left by a failed purchase would outlast this scene
        // and still be waiting when a later purchase completes.
        Assert.Empty(Nebulor.Game.Store.OmbralManager.purchasedCallBacks);
    }

    [Fact]
    public void Without_a_host_a_rewarded_advert_and_an_advert_break_asked_for_are_told_to_the_player()
    {
        using var rig = new StoreHostRig(noHost: true);
        var h = rig.H;

        h.TapUi("btn_WatchAdvert");
        h.Step();
        Assert.Equal(Nebulor.Game.Store.OmbralManager.AdvertUnavailableText, h.TextOf("ToastText"));
        // Gone before the next press, so what shows after it is that press's own message.
        h.StepSeconds(2f);
        // `TextOf` throws when there is no such text to read, so the exception is the proof that
        // the first toast is gone.
        Assert.Throws<InvalidOperationException>(() => h.TextOf("ToastText"));

        h.TapUi("btn_AdvertBreak");
        h.Step();
        Assert.Equal(Nebulor.Game.Store.OmbralManager.AdvertUnavailableText, h.TextOf("ToastText"));
        Assert.Equal(0, rig.Coins);
    }

    /// <summary>
    /// The rows cover a missing argument, one of the wrong type, arguments the call does not accept
    /// and an unknown method name. Any exception type passes, so the tests fix that the call fails
    /// but not how.
    /// </summary>
    [Theory]
    [InlineData("Pay", new object[] { })]
    [InlineData("Pay", new object[] { 3 })]
    [InlineData("getProducts", new object[] { "x" })]
    [InlineData("ShowBanner", new object[] { "7" })]
    [InlineData("PayTwice", new object[] { })]
    public void Calls_the_host_contract_does_not_have_fail(string method, object[] args)
    {
        using var rig = new StoreHostRig();
        Assert.ThrowsAny<Exception>(() => rig.Host!.Invoke(method, args));
    }
}

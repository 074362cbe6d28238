/*
 * Tests OmbralManager, which carries purchases and adverts between the game and its host.
 * ScriptedHost takes the host's place: it records each call with its arguments, and Send posts the
 * host's answer as a message. The usual path is a call to Pay or ShowReward, a Send, a Step that
 * delivers the message, and then a look at what was granted. Handlers wait in the manager between
 * the call and the answer, and many tests are about how long they may wait and when they must be
 * dropped.
 */
using Nebulor.Game.Effects;
using Nebulor.Game.Scenes;
using Nebulor.Game.Store;
using Nebulor.Game.Tests.Support;
using Nebulor.Platform.Core;

namespace Nebulor.Game.Tests.Store;

public sealed class OmbralManagerTests
{
    private static OmbralManager Manager => OmbralManager.Instance!;

    /// <summary>
    /// Keeps the order of the calls, so a comparison also checks the sequence.
    /// </summary>
    private static string[] Methods(ScriptedHost host) => host.Calls.Select(c => c.Method).ToArray();

    /// <summary>
    /// Compares the whole line, unlike LogLines.Contains, which is used below with parts of a
    /// message.
    /// </summary>
    private static bool Logged(GameHarness game, string line) => game.Inner.LogLines.Lines.Any(l => l.Message == line);

    [Fact]
    public void Start_maps_the_keys_queries_orders_and_loads_the_adverts_in_order()
    {
        // The host answers with a comma-separated list that is matched to the keys by position.
        // Two names for seven keys leave five on the fallback test_0.
        var (game, host) = ScriptedHost.Start(h => h.Products = "c5,c12");
        using var _ = game;

        Assert.Equal(["getProducts", "QueryOrder", "ShowBanner", "LoadInterstitial", "LoadRewardVideoAd"], Methods(host));
        Assert.Equal(new object?[] { 7 }, host.Calls[2].Args);
        Assert.True(Logged(game, "OmbralManagerLog: ShowBanner;LoadInterstitial;LoadRewardVideoAd"));
        Assert.Equal(["c5", "c12", "test_0", "test_0", "test_0", "test_0", "test_0"], OmbralManager.productIds.Select(k => OmbralManager.dicProducts[k]));
        Assert.True(OmbralManager.IsAdsShow);
    }

    [Fact]
    public void Adverts_removed_in_an_earlier_run_keep_banners_and_interstitials_away_but_not_rewarded_adverts()
    {
        // Saved before the scene loads, because the manager decides at its start whether to ask
        // for a banner and an interstitial.
        var (game, host) = ScriptedHost.Start(beforeLoad: g => g.Store.SetInt("OmbralRemoveAds", 1));
        using var _ = game;

        Assert.Equal(["getProducts", "QueryOrder", "LoadRewardVideoAd"], Methods(host));
        Assert.False(OmbralManager.IsAdsShow);
        // The refused calls must also be silent, so the number of log lines is compared
        // afterwards.
        var linesBefore = game.Inner.LogLines.Lines.Count;
        host.Calls.Clear();

        Manager.ShowBanner(7);
        Manager.ShowInterstitial(0f);
        Manager.ShowInterstitial(2f);
        // Outlasts the delay of 2 seconds, so a waiting interstitial would have appeared by now.
        game.StepSeconds(3f);
        Assert.Empty(host.Calls);
        Assert.Equal(linesBefore, game.Inner.LogLines.Lines.Count);

        var earned = 0;
        Manager.ShowReward(() => earned++, null);
        ScriptedHost.Send(game.Engine, "SuccessReward", "1");
        game.Step();
        Assert.Equal(["ShowRewardVideoAd"], Methods(host));
        Assert.Equal(1, earned);
    }

    /// <summary>
    /// Only a stored 1 removes the adverts; this is not a test for any value other than zero.
    /// </summary>
    [Theory]
    [InlineData(0)]
    [InlineData(2)]
    [InlineData(-1)]
    public void Any_other_stored_value_leaves_adverts_on(int stored)
    {
        var (game, host) = ScriptedHost.Start(beforeLoad: g => g.Store.SetInt("OmbralRemoveAds", stored));
        using var _ = game;
        Assert.True(OmbralManager.IsAdsShow);
        Assert.Equal(1, host.CountOf("ShowBanner"));
    }

    /// <summary>
    /// A delay of 0 shows the advert within the call, without a frame. A delay of 2 is still
    /// waiting at 1.9 seconds and done by 2.05, and a negative one never shows.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f, true)]
    [InlineData(2f, 1.9f, false)]
    [InlineData(2f, 2.05f, true)]
    [InlineData(-1f, 5f, false)]
    public void An_interstitial_shows_at_once_after_its_scaled_delay_or_not_at_all(float delay, float waited, bool shown)
    {
        var (game, host) = ScriptedHost.Start();
        using var _ = game;

        Manager.ShowInterstitial(delay);
        if (waited > 0f) game.StepSeconds(waited);

        Assert.Equal(shown ? 1 : 0, host.CountOf("ShowInterstitial"));
        // The line is written when the advert is asked for, so it appears even if nothing is
        // shown.
        Assert.True(Logged(game, "OmbralManagerLog: ShowInterstitial"));
    }

    [Fact]
    public void The_delay_counts_game_time_so_a_pause_holds_it()
    {
        var (game, host) = ScriptedHost.Start();
        using var _ = game;

        Manager.ShowInterstitial(2f);
        game.StepSeconds(1f);
        // With the time scale at 0 the 5 seconds add nothing. The total is 1 + 0 + 1.1 = 2.1
        // seconds of game time, just past the delay of 2.
        game.Engine.Clock.TimeScale = 0f;
        game.StepSeconds(5f);
        Assert.Equal(0, host.CountOf("ShowInterstitial"));
        game.Engine.Clock.TimeScale = 1f;
        game.StepSeconds(1.1f);
        Assert.Equal(1, host.CountOf("ShowInterstitial"));
    }

    [Fact]
    public void Adverts_bought_away_during_the_delay_cancel_the_waiting_interstitial()
    {
        var (game, host) = ScriptedHost.Start();
        using var _ = game;

        Manager.ShowInterstitial(2f);
        game.StepSeconds(1f);
        // Whether adverts are allowed has to be checked again when the delay ends, not only when
        // the advert is requested.
        OmbralManager.IsAdsShow = false;
        game.StepSeconds(2f);

        Assert.Equal(0, host.CountOf("ShowInterstitial"));
    }

    [Fact]
    public void A_purchase_without_a_handler_sends_nothing()
    {
        var (game, host) = ScriptedHost.Start();
        using var _ = game;

        // A null handler or an unknown key stops the purchase before the host hears of it, as
        // there would be nothing to grant on completion.
        Manager.Pay("Product_5000COINS", null);
        Manager.Pay("NoSuchKey", () => { });
        Manager.Pay("", () => { });

        Assert.Equal(0, host.CountOf("Pay"));
    }

    [Fact]
    public void A_key_whose_host_identifier_is_empty_sends_nothing_and_has_no_price()
    {
        var (game, host) = ScriptedHost.Start(h => h.Products = "");
        using var _ = game;
        var granted = 0;

        Manager.Pay("Product_5000COINS", () => granted++);
        // Even a completion that carries the same identifier must find no handler, since the
        // refused purchase left none behind.
        ScriptedHost.Send(game.Engine, "SuccessBuy", "");
        game.Step();

        Assert.Equal(0, host.CountOf("Pay"));
        Assert.Equal(0, granted);
        // The fallback price is given without asking the host, which the count of getPrice calls
        // confirms.
        Assert.Equal("Watch", Manager.GetPrice("Product_5000COINS"));
        Assert.True(Logged(game, "GetPrice:pruductId:Product_5000COINS,id:"));
        Assert.Equal(0, host.CountOf("getPrice"));
    }

    [Fact]
    public void A_price_is_asked_for_under_the_host_identifier_of_the_key()
    {
        // Only p1 has a price. p2 is asked for and falls back to "Watch", while the unknown key
        // has no identifier to ask with, hence two getPrice calls for three lookups.
        var (game, host) = ScriptedHost.Start(h => h.Prices["p1"] = "2,49 €");
        using var _ = game;

        Assert.Equal("2,49 €", Manager.GetPrice("Product_12000COINS"));
        Assert.Equal("Watch", Manager.GetPrice("Product_30000COINS"));
        Assert.Equal("Watch", Manager.GetPrice("Unknown"));
        Assert.True(Logged(game, "GetPrice:pruductId:Product_12000COINS,id:p1"));
        Assert.True(Logged(game, "GetPrice:pruductId:Unknown,id:"));
        Assert.Equal(2, host.CountOf("getPrice"));
    }

    [Fact]
    public void A_completed_purchase_grants_the_product_the_host_names_once()
    {
        var (game, host) = ScriptedHost.Start();
        using var _ = game;
        var granted = new List<string>();

        Manager.Pay("Product_5000COINS", () => granted.Add("5000"));
        Manager.Pay("Product_12000COINS", () => granted.Add("12000"));
        // Both purchases are now open at once, so the completion has to be matched by identifier
        // and not by order.
        Assert.Equal([new object?[] { "p0" }, new object?[] { "p1" }], host.Calls.Where(c => c.Method == "Pay").Select(c => c.Args));

        ScriptedHost.Send(game.Engine, "SuccessBuy", "p0");
        game.Step();
        Assert.Equal(["5000"], granted);
        Assert.True(Logged(game, "OmbralManagerLog CallBack:SuccessBuy=p0"));

        // The same purchase reported twice, one nobody asked for, then the second pack.
        ScriptedHost.Send(game.Engine, "SuccessBuy", "p0");
        ScriptedHost.Send(game.Engine, "SuccessBuy", "p9");
        ScriptedHost.Send(game.Engine, "SuccessBuy", "p1");
        game.Step();
        Assert.Equal(["5000", "12000"], granted);
        // One line for the repeated p0 and one for p9, which was never asked for. The p1 between
        // them still grants its pack.
        Assert.Equal(2, game.Inner.LogLines.Lines.Count(l => l.Message.Contains("nothing granted", StringComparison.Ordinal)));
    }

    [Fact]
    public void A_second_tap_on_the_same_pack_before_it_completes_keeps_only_the_latest_handler()
    {
        var (game, _) = ScriptedHost.Start();
        using var __ = game;
        var granted = new List<int>();

        Manager.Pay("Product_5000COINS", () => granted.Add(1));
        // Replaces the first handler, since one is kept per product. The first completion runs it
        // and removes it, so the second completion grants nothing.
        Manager.Pay("Product_5000COINS", () => granted.Add(2));
        ScriptedHost.Send(game.Engine, "SuccessBuy", "p0");
        ScriptedHost.Send(game.Engine, "SuccessBuy", "p0");
        game.Step();

        Assert.Equal([2], granted);
    }

    [Fact]
    public void The_by_position_and_handlerless_roads_send_the_host_identifier()
    {
        var (game, host) = ScriptedHost.Start(h => h.Prices["p3"] = "9 €");
        using var _ = game;
        var granted = 0;

        // Positions count from 0 in the list of keys, so 3 leads to p3. Position 9 lies beyond the
        // seven keys and gives the fallback instead of throwing.
        Assert.Equal("9 €", Manager.GetPrice(3));
        Assert.Equal("Watch", Manager.GetPrice(9));
        Manager.Pay(3, () => granted++);
        // This overload does reach the host, unlike the one given a null handler. Its completion
        // for p4 then has nothing to grant, so only the handler for p3 runs.
        Manager.Pay("Product_130000COINS");
        Manager.Pay("Unknown");
        ScriptedHost.Send(game.Engine, "SuccessBuy", "p4");
        ScriptedHost.Send(game.Engine, "SuccessBuy", "p3");
        game.Step();

        Assert.True(Logged(game, "OmbralManagerLog Pay p3"));
        Assert.Equal([new object?[] { "p3" }, new object?[] { "p4" }], host.Calls.Where(c => c.Method == "Pay").Select(c => c.Args));
        Assert.Equal(1, granted);
    }

    [Fact]
    public void A_completion_before_any_purchase_of_the_run_grants_nothing()
    {
        var (game, _) = ScriptedHost.Start();
        using var __ = game;

        ScriptedHost.Send(game.Engine, "SuccessBuy", "p0");
        game.Step();

        Assert.True(Logged(game, "OmbralManagerLog CallBack:SuccessBuy=p0"));
        // The message is logged all the same, but leaves no entry behind that a later purchase
        // could trip over.
        Assert.Empty(OmbralManager.purchasedCallBacks);
    }

    /// <summary>
    /// The result is compared as text and not as a number: "01" pays nothing.
    /// </summary>
    [Theory]
    [InlineData("", 0)]
    [InlineData("2", 0)]
    [InlineData("01", 0)]
    [InlineData("0", 0)]
    [InlineData("1", 1)]
    public void A_rewarded_advert_pays_only_on_one(string result, int paid)
    {
        var (game, host) = ScriptedHost.Start();
        using var _ = game;
        var earned = 0;

        // The missed handler may be null, so a result that does not pay simply does nothing.
        Manager.ShowReward(() => earned++, null);
        ScriptedHost.Send(game.Engine, "SuccessReward", result);
        game.Step();

        Assert.Equal(paid, earned);
        Assert.Equal(1, host.CountOf("ShowRewardVideoAd"));
        Assert.True(Logged(game, "OmbralManagerLog CallBack:SuccessReward"));
    }

    [Fact]
    public void A_not_earned_reward_keeps_the_earned_handler_for_a_later_one()
    {
        var (game, _) = ScriptedHost.Start();
        using var __ = game;
        var earned = 0;
        var missed = 0;

        Manager.ShowReward(() => earned++, null);
        // With no missed handler given, the 0 does nothing, and the earned handler stays in place.
        ScriptedHost.Send(game.Engine, "SuccessReward", "0");
        game.Step();
        Assert.Equal(0, earned);

        // A null earned handler leaves the earlier one standing. The 0 then runs the missed
        // handler, and the 1 runs the earned handler from the first call, giving one of each.
        Manager.ShowReward(null, () => missed++);
        ScriptedHost.Send(game.Engine, "SuccessReward", "0");
        ScriptedHost.Send(game.Engine, "SuccessReward", "1");
        game.Step();
        Assert.Equal((1, 1), (earned, missed));
    }

    [Fact]
    public void A_late_reward_for_a_screen_that_is_gone_acts_on_nothing()
    {
        var (game, _) = ScriptedHost.Start();
        using var __ = game;
        var screen = game.ActiveScene.CreateObject("panel_LevelFailed").AddComponent<Marker>();
        var earned = 0;
        // The lambda captures the screen without being a method of it, so the owner is passed as
        // the third argument. That is how the manager can tell that the screen is gone before
        // touching it.
        Manager.ShowReward(() => { earned++; screen.Object.SetActive(true); }, null, screen);

        game.Load("Next", RunLongObjects.BuildStoreAndServices);
        game.Step();
        ScriptedHost.Send(game.Engine, "SuccessReward", "1");
        game.Step();

        Assert.Equal(0, earned);
        // The handler is dropped and not kept, so a later reward cannot run it either.
        Assert.Null(OmbralManager.videoCallback);
        Assert.True(game.Inner.LogLines.Contains("reward handlers are dropped"));
    }

    [Fact]
    public void A_handler_of_a_destroyed_component_is_dropped_without_an_owner_given()
    {
        var (game, _) = ScriptedHost.Start();
        using var __ = game;
        var screen = game.ActiveScene.CreateObject("panel_LevelFailed").AddComponent<Marker>();
        // A method of the component carries the component as its target, and that is enough for
        // the manager to notice that it was destroyed.
        Manager.ShowReward(screen.Earn, null);

        game.Engine.Destroy(screen.Object);
        ScriptedHost.Send(game.Engine, "SuccessReward", "1");
        game.Step();

        Assert.Equal(0, screen.Earned);
    }

    [Fact]
    public void Messages_posted_from_another_thread_are_handled_on_the_main_thread()
    {
        var (game, _) = ScriptedHost.Start();
        using var __ = game;
        var threads = new List<int>();
        Manager.Pay("Product_5000COINS", () => threads.Add(Environment.CurrentManagedThreadId));
        Manager.ShowReward(() => threads.Add(Environment.CurrentManagedThreadId), null);

        var poster = new Thread(() =>
        {
            ScriptedHost.Send(game.Engine, "SuccessBuy", "p0");
            ScriptedHost.Send(game.Engine, "SuccessReward", "1");
        });
        poster.Start();
        poster.Join();
        // Join guarantees that both messages have been posted, so the empty list shows that
        // posting alone runs no handler.
        Assert.Empty(threads);
        game.Step();

        // The test's thread steps the game and so counts as the main thread. Both handlers must
        // have run on it, not on the poster.
        Assert.Equal([Environment.CurrentManagedThreadId, Environment.CurrentManagedThreadId], threads);
    }

    [Fact]
    public void A_later_scene_copy_removes_itself_and_the_first_manager_lives_on()
    {
        var (game, host) = ScriptedHost.Start();
        using var _ = game;
        var first = Manager;

        game.Load("Next", RunLongObjects.BuildStoreAndServices);
        game.Step(2);

        Assert.Same(first, OmbralManager.Instance);
        Assert.False(first.Object.IsDestroyed);
        var managers = new List<OmbralManager>();
        game.Engine.Objects.FindAll(managers);
        Assert.Single(managers);
        // Still one: the copy from the second scene goes away before it can repeat the start-up
        // calls to the host.
        Assert.Equal(1, host.CountOf("QueryOrder"));
    }

    [Fact]
    public void The_remove_adverts_button_buys_them_away_for_good_and_hides_itself()
    {
        var (game, host) = ScriptedHost.Start();
        using var _ = game;
        var button = game.ActiveScene.CreateObject("btn_RemoveAds").AddComponent<RemoveAdsManager>();
        game.Step();

        button.RemoveAds();
        // p6 belongs to the last of the seven keys.
        Assert.Equal(new object?[] { "p6" }, host.Calls.Last(c => c.Method == "Pay").Args);
        ScriptedHost.Send(game.Engine, "SuccessBuy", "p6");
        game.Step(2);

        // Three things follow the completed purchase: the flag for this run, the saved 1 that
        // later runs read, and the banner taken down.
        Assert.False(OmbralManager.IsAdsShow);
        Assert.Equal(1, game.Store.GetInt("OmbralRemoveAds"));
        Assert.Equal(1, host.CountOf("HideBanner"));
        Assert.False(button.Object.ActiveSelf);

        // A remove-adverts button of a later scene never shows.
        game.Load("Next", s =>
        {
            RunLongObjects.BuildStoreAndServices(s);
            s.CreateObject("btn_RemoveAds").AddComponent<RemoveAdsManager>();
        });
        game.Step();
        Assert.False(game.Engine.Objects.FindIncludingInactive("btn_RemoveAds")!.ActiveSelf);
    }

    /// <summary>
    /// Text of the message shown to the player, empty as long as none was shown.
    /// </summary>
    private static string Toast => ShowMessage.Instance!.textManager!.Text;

    /// <summary>
    /// None means that there is no host at all, not that there is no trouble.
    /// </summary>
    public enum HostTrouble { None, LacksTheMethod, EmptyProductList }

    /// <summary>
    /// Starts a game whose host fails in the chosen way. The method named is the one the host
    /// lacks, and it is used only for LacksTheMethod.
    /// </summary>
    private static (GameHarness Game, ScriptedHost Host) StartWith(HostTrouble trouble, string method)
    {
        var (game, host) = ScriptedHost.Start(h =>
        {
            if (trouble == HostTrouble.LacksTheMethod) h.Missing.Add(method);
            if (trouble == HostTrouble.EmptyProductList) h.Products = "";
        });
        // Taken away after the start, so the manager comes up normally and only the call under
        // test finds no host.
        if (trouble == HostTrouble.None) game.Engine.Host.Host = null;
        return (game, host);
    }

    [Theory]
    [InlineData(HostTrouble.None)]
    [InlineData(HostTrouble.LacksTheMethod)]
    [InlineData(HostTrouble.EmptyProductList)]
    public void A_purchase_that_cannot_start_tells_the_player_and_keeps_nothing_to_grant(HostTrouble trouble)
    {
        var (game, _) = StartWith(trouble, "Pay");
        using var __ = game;
        var granted = 0;

        Manager.Pay("Product_5000COINS", () => granted++);

        Assert.Equal(OmbralManager.StoreUnavailableText, Toast);
        // The handler must not stay behind after a failed start, or a stray completion could grant
        // something that was never bought.
        Assert.Empty(OmbralManager.purchasedCallBacks);
        // A call the host cannot take is logged with a no-break space, U+00A0, between the two
        // words; an ordinary space here would not match.
        Assert.Contains(game.Inner.LogLines.Lines, l => l.Message.StartsWith(trouble == HostTrouble.EmptyProductList ? "OmbralManagerLog:" : "callSdk\u00A0error:", StringComparison.Ordinal));
        // Sends the very identifier the purchase would have used, so only the missing handler
        // keeps it from being granted.
        ScriptedHost.Send(game.Engine, "SuccessBuy", trouble == HostTrouble.EmptyProductList ? "" : "p0");
        game.Step();
        Assert.Equal(0, granted);
    }

    /// <summary>
    /// The empty product list is left out because a rewarded advert needs no product identifier.
    /// </summary>
    [Theory]
    [InlineData(HostTrouble.None)]
    [InlineData(HostTrouble.LacksTheMethod)]
    public void A_rewarded_advert_that_cannot_show_tells_the_player(HostTrouble trouble)
    {
        var (game, _) = StartWith(trouble, "ShowRewardVideoAd");
        using var __ = game;

        Manager.ShowReward(() => { }, null);

        Assert.Equal(OmbralManager.AdvertUnavailableText, Toast);
        // The log has to name the method that could not be called, in quotes.
        Assert.True(game.Inner.LogLines.Contains("\"ShowRewardVideoAd\""));
    }

    [Fact]
    public void Calls_the_host_takes_leave_the_toast_alone()
    {
        var (game, host) = ScriptedHost.Start();
        using var _ = game;

        Manager.Pay("Product_5000COINS", () => { });
        Manager.ShowReward(() => { }, null);

        // TakeLast skips the calls the manager made at its start.
        Assert.Equal(["Pay", "ShowRewardVideoAd"], Methods(host).TakeLast(2));
        Assert.Equal("", Toast);
        // The purchase is still open, so its handler waits for the completion.
        Assert.Single(OmbralManager.purchasedCallBacks);
    }

    /// <summary>
    /// Stands in for a screen that owns a reward handler. Earned is a plain field of the object, so
    /// it can still be read after the component is destroyed.
    /// </summary>
    private sealed class Marker : Component
    {
        public int Earned;

        public void Earn() => Earned++;
    }
}

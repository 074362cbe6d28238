/*
 * Plays through the coin shop as a player would: tap a pack, let the scripted host report the
 * purchase, then read the balance from the store, the disk and the labels. The constructor leaves
 * the shop open with 100 coins, and Completes stands for the host's answer. Coins arrive only with
 * that answer, never with the tap.
 */
using Nebulor.Game.Scenes;
using Nebulor.Game.Screens;
using Nebulor.Game.Store;
using Nebulor.Game.Tests.Support;
using Nebulor.Platform.Core;

namespace Nebulor.Game.Tests.Store;

/// <summary>The coin shop on the level map, beside the pre-play panel, with the scripted host.</summary>
public sealed class CoinShopTests : IDisposable
{
    private readonly GameHarness _game;
    private readonly ScriptedHost _host;

    /// <summary>
    /// The order matters: prices and coins are set before the map loads, the pre-play panel is
    /// switched on, and only then can its shop button be tapped. The steps between let each change
    /// take effect. Only p0 and p1 get a price.
    /// </summary>
    public CoinShopTests()
    {
        (_game, _host) = ScriptedHost.Start(h =>
        {
            h.Prices["p0"] = "$0.99";
            h.Prices["p1"] = "$1.99";
        }, g => g.Store.SetInt("Coins", 100));
        _game.Load(SceneNames.MapLevel, scene => MapScene.Build(scene));
        _game.Step();
        // The panel starts out inactive, so the ordinary search would not find it.
        _game.Engine.Objects.FindIncludingInactive(BeforePlayPanel.ObjectName)!.SetActive(true);
        _game.Step();
        _game.TapUi(CoinShopPanel.ShopButtonName);
        _game.Step();
    }

    public void Dispose() => _game.Dispose();

    /// <summary>
    /// Looked up afresh at each use. It belongs to the map, so a test that leaves the map reads the
    /// store instead.
    /// </summary>
    private BeforePlayControl Shop => _game.Engine.Objects.FindFirst<BeforePlayControl>()!;

    /// <summary>
    /// Send only queues the message; the step after it is what delivers it.
    /// </summary>
    private void Completes(string hostId)
    {
        ScriptedHost.Send(_game.Engine, "SuccessBuy", hostId);
        _game.Step();
    }

    [Fact]
    public void The_shop_replaces_the_pre_play_panel_and_shows_every_pack_with_the_hosts_price()
    {
        Assert.Null(_game.Find(BeforePlayPanel.ObjectName));
        Assert.NotNull(_game.Find(CoinShopPanel.ObjectName));
        Assert.Equal("100", _game.TextOf("CoinText"));
        var buttons = new[] { "btn_Buy5000", "btn_Buy12000", "btn_Buy30000", "btn_Buy60000", "btn_Buy130000", "btn_Buy350000" };
        var prices = buttons.Select(b => _game.Require(b).GetComponentInChildren<Nebulor.Platform.UI.UiText>()!.Text).ToList();
        // The host names no price for the last four packs, and these fall back to "Watch".
        Assert.Equal(["$0.99", "$1.99", "Watch", "Watch", "Watch", "Watch"], prices);

        _game.TapUi("btn_ShopBack");
        _game.Step();
        Assert.NotNull(_game.Find(BeforePlayPanel.ObjectName));
        Assert.Null(_game.Find(CoinShopPanel.ObjectName));
    }

    [Fact]
    public void A_completed_twelve_thousand_pack_adds_to_the_balance_saves_it_and_shows_it_on_both_labels()
    {
        _game.TapUi("btn_Buy12000");
        Assert.Contains(_host.Calls, c => c.Method == "Pay" && (string)c.Args[0]! == "p1");
        // Paying has been asked for but not confirmed, so the balance has not moved.
        Assert.Equal(100, _game.Store.GetInt("Coins"));
        Completes("p1");

        Assert.Equal(12100, _game.Store.GetInt("Coins"));
        Assert.Equal(12100, _game.SavedOnDisk("Coins"));
        Assert.Equal("12100", Shop.CoinText.Text);
        Assert.Equal("12100", Shop.CoinText1.Text);
    }

    [Fact]
    public void A_pack_bought_near_the_top_of_the_counter_fills_the_balance_and_never_wraps_it_negative()
    {
        // 5000 coins on top of int.MaxValue - 1000 would pass the end by 4000; the balance stops
        // at the limit.
        _game.Store.SetInt("Coins", int.MaxValue - 1000);
        _game.TapUi("btn_Buy5000");
        Completes("p0");

        Assert.Equal(int.MaxValue, _game.Store.GetInt("Coins"));
        Assert.Equal(int.MaxValue, _game.SavedOnDisk("Coins"));
        Assert.Equal("2147483647", Shop.CoinText.Text);
    }

    [Fact]
    public void Two_taps_then_one_completion_grant_the_pack_that_was_bought()
    {
        _game.TapUi("btn_Buy5000");
        _game.TapUi("btn_Buy30000");
        // Both packs are pending, and the identifier decides: 100 + 5000 = 5100, although the
        // larger pack was tapped last. The second report finds nothing pending for p0 and adds
        // nothing.
        Completes("p0");
        Assert.Equal(5100, _game.Store.GetInt("Coins"));
        Completes("p0");
        Assert.Equal(5100, _game.Store.GetInt("Coins"));
    }

    /// <summary>
    /// Matching is case-sensitive, so the lower-case key leaves the balance at 100, as does a
    /// product that is no coin pack.
    /// </summary>
    [Theory]
    [InlineData("No_Ads", 100)]
    [InlineData("Product_12000COINS", 12100)]
    [InlineData("product_12000coins", 100)]
    [InlineData("", 100)]
    public void OnPurchaseCompleted_grants_a_coin_pack_by_its_exact_key_and_nothing_else(string product, int balance)
    {
        Shop.OnPurchaseCompleted(product);
        Assert.Equal(balance, _game.Store.GetInt("Coins"));
    }

    [Fact]
    public void A_purchase_that_completes_after_the_map_was_left_still_pays()
    {
        _game.TapUi("btn_Buy60000");
        // The shop that started the purchase goes away with the map, yet the 60000 coins must
        // still be added and saved.
        _game.Load("Elsewhere", RunLongObjects.BuildStoreAndServices);
        _game.Step();
        Completes("p3");

        Assert.Equal(60100, _game.Store.GetInt("Coins"));
        Assert.Equal(60100, _game.SavedOnDisk("Coins"));
    }

    [Fact]
    public void Back_to_the_pre_play_panel_it_shows_the_new_balance()
    {
        _game.TapUi("btn_Buy5000");
        Completes("p0");
        _game.TapUi("btn_ShopBack");
        _game.Step();
        // The pre-play panel has its own gold label, which must show the new sum and not the 100
        // from when it was first opened.
        Assert.Equal("5100", _game.TextOf("text_Gold"));
    }
}

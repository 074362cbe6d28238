/*
 * Drives the static TessikAdapter, and OmbralManager on top of it, against a host whose answers
 * the test sets and whose calls it records. Answers go in through the lambda given to
 * ScriptedHost.Start, because starting the game already asks for the product list; one test builds
 * a plain GameHarness instead, to run with no host. The adapter keeps the list in static state, so
 * disposing the game, which resets the statics, must end every test.
 */
using Nebulor.Game.Store;
using Nebulor.Game.Tests.Support;
using Nebulor.Platform.Diagnostics;

namespace Nebulor.Game.Tests.Store;

public sealed class TessikAdapterTests
{
    /// <summary>
    /// A null answer behaves like an empty one: both split into a single empty string. The trailing
    /// "test_0" entries are what an index past the end returns, so "a,b" gives "test_0" at 2 and 3.
    /// </summary>
    public static TheoryData<string?, string[]> ProductLists => new()
    {
        { "a,b", ["a", "b", "test_0", "test_0"] },
        { "", ["", "test_0"] },
        { null, ["", "test_0"] },
        { "a, b", ["a", " b", "test_0"] },
        { "a,,c", ["a", "", "c", "test_0"] },
    };

    [Theory]
    [MemberData(nameof(ProductLists))]
    public void The_host_list_is_split_at_every_comma_as_it_stands_and_asked_for_once(string? answer, string[] expected)
    {
        var (game, host) = ScriptedHost.Start(h => h.Products = answer);
        using var _ = game;

        for (var i = 0; i < expected.Length; i++) Assert.Equal(expected[i], TessikAdapter.getProduct(i));
        Assert.Equal(expected[0], TessikAdapter.getProduct(0));

        Assert.Equal(1, host.CountOf("getProducts"));
        // Cutting the expectation at the first "test_0" leaves the split pieces alone, so the
        // filler must not be stored in the list.
        Assert.Equal(expected.TakeWhile(p => p != "test_0"), TessikAdapter.products!);
    }

    [Fact]
    public void An_empty_list_is_kept_for_the_run_and_maps_every_later_key_to_the_stand_in()
    {
        var (game, host) = ScriptedHost.Start(h => h.Products = "");
        using var _ = game;

        // Starting the game filled this dictionary: the first key took the one empty piece, the
        // later keys fell past the end.
        Assert.Equal("", OmbralManager.dicProducts["Product_5000COINS"]);
        Assert.All(OmbralManager.productIds.Skip(1), key => Assert.Equal("test_0", OmbralManager.dicProducts[key]));
        host.Products = "late";
        Assert.Equal("test_0", TessikAdapter.getProduct(1));
        // The count carries the proof, since index 1 of "late" would give "test_0" too.
        Assert.Equal(1, host.CountOf("getProducts"));
    }

    [Fact]
    public void Product_index_is_the_first_exact_match_or_minus_one()
    {
        var (game, _) = ScriptedHost.Start(h => h.Products = "a,B,a");
        using var __ = game;

        Assert.Equal(0, TessikAdapter.getProductIndex("a"));
        Assert.Equal(1, TessikAdapter.getProductIndex("B"));
        // Case matters, and "test_0" below is not found because it is never an entry of the list.
        Assert.Equal(-1, TessikAdapter.getProductIndex("b"));
        Assert.Equal(-1, TessikAdapter.getProductIndex("test_0"));
    }

    [Theory]
    [InlineData("0,99 €", "0,99 €")]
    [InlineData("", "Watch")]
    [InlineData(null, "Watch")]
    public void A_price_is_the_host_text_or_Watch_when_it_has_none(string? answer, string shown)
    {
        var (game, host) = ScriptedHost.Start(h => h.Prices["p1"] = answer);
        using var _ = game;

        // Index 1 is first turned into the id "p1", so both lookups ask the host the same
        // question.
        Assert.Equal(shown, TessikAdapter.getPriceByIndex(1));
        Assert.Equal(shown, TessikAdapter.getPriceByPruductId("p1"));
        Assert.All(host.Calls.Where(c => c.Method == "getPrice"), c => Assert.Equal(new object?[] { "p1" }, c.Args));
    }

    [Fact]
    public void A_missing_host_method_writes_one_error_line_and_reaches_nobody()
    {
        var (game, host) = ScriptedHost.Start(h => h.Missing.Add("getPrice"));
        using var _ = game;
        // Starting the game may log errors too, so only lines after this count are examined.
        var before = ErrorLines(game).Count;

        Assert.Equal("Watch", TessikAdapter.getPriceByPruductId("p0"));

        var line = Assert.Single(ErrorLines(game).Skip(before));
        Assert.StartsWith("callSdk\u00A0error:Host call \"getPrice\" failed:", line);
        Assert.Contains("no method getPrice", line);
        // The prefix holds a no-break space; an ordinary space here would keep ErrorLines from
        // matching.
        Assert.DoesNotContain("callSdk error", line);
    }

    [Fact]
    public void Without_any_host_every_call_is_logged_and_the_game_plays_on()
    {
        using var game = new GameHarness();
        game.Load("Store", Nebulor.Game.Scenes.RunLongObjects.BuildStoreAndServices);
        game.Step();

        // The manager's start made four calls (products, order, banner, interstitial, reward): each failed quietly.
        Assert.Equal(5, ErrorLines(game).Count);
        // This lookup and the reward video together add exactly one line to the five from the
        // start.
        Assert.Equal("Watch", OmbralManager.Instance!.GetPrice("Product_5000COINS"));
        TessikAdapter.ShowRewardVideoAd();
        Assert.Equal(6, ErrorLines(game).Count);
        Assert.All(ErrorLines(game), l => Assert.Contains("no host application is attached", l));
    }

    [Fact]
    public void Arguments_reach_the_host_as_text_and_integers()
    {
        var (game, host) = ScriptedHost.Start();
        using var _ = game;

        TessikAdapter.PayWihthIndex(2);
        TessikAdapter.ShowBanner(7);
        TessikAdapter.QueryPrice();

        // Counted from the end, because the start has already put calls in the list.
        Assert.Equal("Pay", host.Calls[^3].Method);
        Assert.Equal(new object?[] { "p2" }, host.Calls[^3].Args);
        Assert.Equal("ShowBanner", host.Calls[^2].Method);
        // The 7 must arrive as an integer; the text "7" would not be equal.
        Assert.Equal(new object?[] { 7 }, host.Calls[^2].Args);
        Assert.Equal("QueryPrice", host.Calls[^1].Method);
        Assert.Empty(host.Calls[^1].Args);
    }

    private static List<string> ErrorLines(GameHarness game) =>
        game.Inner.LogLines.Lines.Where(l => l.Message.StartsWith(TessikAdapter.CallErrorPrefix, StringComparison.Ordinal)).Select(l => l.Message).ToList();
}

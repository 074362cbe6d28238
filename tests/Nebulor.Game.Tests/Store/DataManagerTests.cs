/*
 * Covers DataManager's counters through real saved keys. Start optionally fills the store, loads a
 * scene with the reward objects and returns the live instance; the tests then change counters and
 * compare the property, the stored value and what the update events announced.
 */
using Nebulor.Game.Rewards;
using Nebulor.Game.Store;
using Nebulor.Game.Tests.Support;

namespace Nebulor.Game.Tests.Store;

/// <summary>The three advert counters: loading, changing without bounds, announcing, one instance.</summary>
public sealed class DataManagerTests : IDisposable
{
    private readonly GameHarness _game = new();

    public void Dispose() => _game.Dispose();

    /// <summary>
    /// Values must be saved through before, since the counters are read while the scene is loading.
    /// </summary>
    private DataManager Start(Action<GameHarness>? before = null)
    {
        before?.Invoke(_game);
        _game.Load("Counters", scene => RewardObjects.Build(scene));
        _game.Step();
        return DataManager.Instance!;
    }

    [Fact]
    public void With_no_saved_keys_the_counters_read_ten_zero_and_zero()
    {
        var m = Start();
        Assert.Equal((10, 0, 0), (m.FreeAdNumber, m.intCheckForAds, m.IntAds));
    }

    [Fact]
    public void Saved_values_are_loaded_before_the_first_frame()
    {
        var m = Start(g =>
        {
            g.Store.SetInt("FreeAdsNumber", 3);
            g.Store.SetInt("CheckForAds", 4);
            g.Store.SetInt("IntAds", 5);
        });
        Assert.Equal((3, 4, 5), (m.FreeAdNumber, m.intCheckForAds, m.IntAds));
    }

    [Fact]
    public void Removing_three_from_one_goes_to_minus_two_stores_it_and_says_so()
    {
        var m = Start(g => g.Store.SetInt("FreeAdsNumber", 1));
        var heard = new List<int>();
        // The event is static and passes the new value, not the change: removing 3 from 1 is heard
        // as -2.
        DataManager.FreeAdNumberUpdated += heard.Add;
        m.RemoveFreeAdNumber(3);

        Assert.Equal(-2, m.FreeAdNumber);
        Assert.Equal(-2, _game.Store.GetInt("FreeAdsNumber"));
        Assert.Equal([-2], heard);
    }

    [Theory]
    [InlineData("CheckForAds")]
    [InlineData("IntAds")]
    public void The_other_counters_add_and_remove_under_their_own_keys_and_events(string key)
    {
        var m = Start();
        var heard = new List<int>();
        if (key == "CheckForAds") DataManager.intCheckForAdsUpdated += heard.Add;
        else DataManager.IntAdsUpdated += heard.Add;
        if (key == "CheckForAds")
        {
            m.AddCheckForADS(5);
            m.RemoveCheckForADS(7);
        }
        else
        {
            m.AddIntAds(5);
            m.RemoveIntAds(7);
        }
        // 0 + 5 = 5, then 5 - 7 = -2: one announcement for each change, with no stop at zero.
        Assert.Equal([5, -2], heard);
        Assert.Equal(-2, _game.Store.GetInt(key));
        // The default of 10 is returned if the key was never written, so this shows the
        // free-advert counter was left alone.
        Assert.Equal(10, _game.Store.GetInt("FreeAdsNumber", 10));
    }

    [Fact]
    public void A_second_counter_in_a_later_scene_is_gone_before_it_runs()
    {
        var first = Start();
        first.AddIntAds(2);
        // A trap: a second counter that loaded its values and took over would show 40, while the
        // living one still holds 2.
        _game.Store.SetInt("IntAds", 40);
        _game.Load("Later", scene =>
        {
            RewardObjects.Build(scene);
            // Checked while the scene is still being built, so the copy must not take over even
            // before the first frame.
            Assert.Same(first, DataManager.Instance);
        });
        _game.Step();

        Assert.Same(first, DataManager.Instance);
        Assert.Equal(2, first.IntAds);
        var all = new List<DataManager>();
        _game.Engine.Objects.FindAll(all);
        Assert.Single(all);
    }
}

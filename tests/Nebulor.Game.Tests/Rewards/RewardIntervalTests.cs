/*
 * Tests the two controllers that lock a reward for some hours and store the next allowed moment
 * under separate keys. The harness calendar stands still unless a test advances it, so remaining
 * times can be compared exactly. The constructor builds the controllers in a scene and runs one
 * frame; tests then reach them through their static Instance.
 */
using Nebulor.Game.Rewards;
using Nebulor.Game.Rewards.Skyrend;
using Nebulor.Game.Tests.Support;

namespace Nebulor.Game.Tests.Rewards;

/// <summary>The two reward interval controllers on the game's calendar clock.</summary>
public sealed class RewardIntervalTests : IDisposable
{
    private readonly GameHarness _game = new();

    public RewardIntervalTests()
    {
        _game.Load("Intervals", scene => RewardObjects.Build(scene));
        _game.Step();
    }

    public void Dispose() => _game.Dispose();

    /// <summary>
    /// Picks the controller for a theory row: true gives the 24-hour one, false the 6-hour one.
    /// </summary>
    private RewardIntervalController Controller(bool daily) =>
        daily ? DailyRewardController1.Instance! : DailyRewardController.Instance!;

    [Theory]
    [InlineData(false, "QVARN_NEXT_FREE_REWARD_TIME", 6, 20, 50)]
    [InlineData(true, "QVARN_NEXT_DAILY_REWARD_TIME", 24, 5, 20)]
    public void First_run_allows_a_reward_a_reset_locks_it_for_the_interval_and_the_clock_moved_past_opens_it(
        bool daily, string key, int hours, int min, int max)
    {
        var c = Controller(daily);
        Assert.Equal((hours, min, max), (c.rewardIntervalHours, c.minRewardCoinValue, c.maxRewardCoinValue));
        // Nothing has been stored yet, and that must count as ready.
        Assert.True(c.CanRewardNow());

        c.ResetNextRewardTime();
        Assert.True(_game.Store.HasKey(key));
        // Opens a second store on the same path, which shows that the moment reached the disk and
        // not just memory.
        using (var disk = new Nebulor.Platform.State.SavedState(_game.StorePath, new Nebulor.Platform.Diagnostics.Log()))
            Assert.Equal(_game.Store.GetString(key), disk.GetString(key));
        Assert.Equal(TimeSpan.FromHours(hours), c.TimeUntilReward);
        Assert.False(c.CanRewardNow());

        // Checks both sides of the limit: one second early is still locked, and the exact moment
        // is already open with zero time left.
        _game.Calendar.Advance(TimeSpan.FromHours(hours) - TimeSpan.FromSeconds(1));
        Assert.False(c.CanRewardNow());
        _game.Calendar.Advance(TimeSpan.FromSeconds(1));
        Assert.True(c.CanRewardNow());
        Assert.Equal(TimeSpan.Zero, c.TimeUntilReward);
    }

    [Fact]
    public void The_two_keep_separate_moments_and_a_cleared_or_damaged_one_means_now()
    {
        DailyRewardController.Instance!.ResetNextRewardTime();
        Assert.True(DailyRewardController1.Instance!.CanRewardNow());
        Assert.False(DailyRewardController.Instance.CanRewardNow());

        // Neither an empty text nor one that is no date may lock the player out; both read as
        // ready now.
        _game.Store.SetString(DailyRewardController.NextFreeAdsRewardTimePPK, "");
        Assert.True(DailyRewardController.Instance.CanRewardNow());
        _game.Store.SetString(DailyRewardController.NextFreeAdsRewardTimePPK, "tomorrow");
        Assert.True(DailyRewardController.Instance.CanRewardNow());
    }

    [Fact]
    public void A_stored_moment_reads_back_as_the_same_local_date_time()
    {
        var c = DailyRewardController.Instance!;
        c.ResetNextRewardTime();
        // The comparison is exact, so the stored text must keep the full precision of the local
        // time and not round it to seconds.
        var expected = _game.Calendar.GetLocalNow().DateTime.AddHours(6);
        Assert.Equal(expected, c.NextRewardTime);
    }

    [Fact]
    public void Copies_in_a_later_scene_remove_themselves()
    {
        var first = DailyRewardController.Instance;
        // The later scene builds the same objects again. The first controller must survive the
        // load and remain the Instance, so callers keep one shared state.
        _game.Load("Later", scene => RewardObjects.Build(scene));
        _game.Step();
        Assert.Same(first, DailyRewardController.Instance);
    }
}

/*
 * Sets the free-advert reward's interval, coin range and saved key for RewardIntervalController,
 * which stores and compares the moment; OnCreated claims the static slot through RunLong, and a
 * duplicate's object is destroyed.
 */
using Nebulor.Game.State;

namespace Nebulor.Game.Rewards.Skyrend;

/// <summary>The free-advert reward's interval: every six hours by default.</summary>
public sealed class DailyRewardController : RewardIntervalController
{
    public const string NextFreeAdsRewardTimePPK = "QVARN_NEXT_FREE_REWARD_TIME";

    private static DailyRewardController? _instance;

    public DailyRewardController()
    {
        rewardIntervalHours = 6;
        minRewardCoinValue = 20;
        maxRewardCoinValue = 50;
    }

    /// <summary>
    /// A destroyed instance reads as null, even while the static still refers to it.
    /// </summary>
    public static DailyRewardController? Instance => RunLong.IsLive(_instance) ? _instance : null;

    public static void ResetStatics() => _instance = null;

    protected override TextKey Key => SavedKeys.NextFreeRewardTime;

    protected override void OnCreated() => RunLong.Claim(ref _instance, this);
}

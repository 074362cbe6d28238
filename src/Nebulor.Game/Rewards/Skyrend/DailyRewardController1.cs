/*
 * Gives RewardIntervalController a 24-hour interval, a coin range and a saved key of its own, so
 * this timer runs apart from the free-advert one; RunLong keeps one live instance.
 */
using Nebulor.Game.State;

namespace Nebulor.Game.Rewards.Skyrend;

/// <summary>The daily reward's interval: once a day by default.</summary>
public sealed class DailyRewardController1 : RewardIntervalController
{
    public const string NextRewardTimePPK = "QVARN_NEXT_DAILY_REWARD_TIME";

    private static DailyRewardController1? _instance;

    public DailyRewardController1()
    {
        rewardIntervalHours = 24;
        // Both ends can be drawn: 5 and 20 are possible rewards.
        minRewardCoinValue = 5;
        maxRewardCoinValue = 20;
    }

    public static DailyRewardController1? Instance => RunLong.IsLive(_instance) ? _instance : null;

    public static void ResetStatics() => _instance = null;

    protected override TextKey Key => SavedKeys.NextDailyRewardTime;

    protected override void OnCreated() => RunLong.Claim(ref _instance, this);
}

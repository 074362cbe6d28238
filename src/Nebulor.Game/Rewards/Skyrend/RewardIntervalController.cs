using System.Globalization;
using Nebulor.Game.State;
using Nebulor.Platform.Core;

namespace Nebulor.Game.Rewards.Skyrend;

/// <summary>
/// Keeps one moment from which the next reward is allowed, on the game's calendar clock (the machine's own,
/// unlike the daily gift's service time). The moment is stored as a local date-time in its 64-bit binary form,
/// written as decimal text; an absent, empty or unreadable value means "now".
/// </summary>
public abstract class RewardIntervalController : Component
{
    public int rewardIntervalHours;
    public int rewardIntervalMinutes;
    public int rewardIntervalSeconds;
    public int minRewardCoinValue;
    public int maxRewardCoinValue;

    protected abstract TextKey Key { get; }

    public DateTime NextRewardTime
    {
        get
        {
            var text = Engine.SavedState.Get(Key);
            if (text.Length == 0) return Now;
            if (long.TryParse(text, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out var binary))
            {
                try
                {
                    return DateTime.FromBinary(binary);
                }
                catch (ArgumentException)
                {
                }
            }
            Log.Warning($"{GetType().Name}: the stored moment \"{text}\" under {Key.Name} cannot be read; a reward is allowed now");
            return Now;
        }
    }

    public TimeSpan TimeUntilReward => NextRewardTime - Now;

    public bool CanRewardNow() => TimeUntilReward <= TimeSpan.Zero;

    public void ResetNextRewardTime()
    {
        var next = Now + new TimeSpan(rewardIntervalHours, rewardIntervalMinutes, rewardIntervalSeconds);
        Engine.SavedState.Set(Key, next.ToBinary().ToString(CultureInfo.InvariantCulture));
        Engine.SavedState.Save();
    }

    public int GetRandomRewardCoins() => Engine.Random.RangeInclusive(minRewardCoinValue, maxRewardCoinValue);

    // The local wall time as the calendar clock gives it, without a zone: what the stored moment is compared with.
    private DateTime Now => Engine.Calendar.GetLocalNow().DateTime;
}

namespace Nebulor.Game.State;

/// <summary>An integer key of the saved state, the default its readers assume, and whether writes are saved at once.</summary>
public sealed record IntKey(string Name, int Default, bool SavedAtOnce);

/// <summary>A text key of the saved state.</summary>
public sealed record TextKey(string Name, string Default, bool SavedAtOnce);

/// <summary>
/// Every key the game keeps between runs, in one table. Components read and write through these instead
/// of spelling key names; the names themselves are what earlier installs stored, so they never change.
/// "SavedAtOnce" marks the writes that are followed by an explicit save where they happen; the rest wait
/// for the next save (or the one at quit).
/// </summary>
public static class SavedKeys
{
    public static readonly IntKey Coins = new("Coins", 0, SavedAtOnce: true);
    public static readonly IntKey LevelCompleted = new("LevelCompleted", 0, SavedAtOnce: true);
    public static readonly IntKey Level = new("Level", 0, SavedAtOnce: false);
    public static readonly IntKey BestScoreAll = new("BestScoreAll", 0, SavedAtOnce: false);
    public static readonly IntKey BoughtItem = new("BoughtItem", 0, SavedAtOnce: false);
    public static readonly IntKey Bought = new("Bought", 0, SavedAtOnce: false);
    public static readonly IntKey FirstOnApp = new("FirstOnApp", 0, SavedAtOnce: true);
    public static readonly IntKey Music = new("Music", 0, SavedAtOnce: true);
    public static readonly IntKey Sound = new("Sound", 0, SavedAtOnce: true);
    public static readonly IntKey Money = new("Money", 0, SavedAtOnce: true);
    public static readonly IntKey ScenesIdLoad = new("ScenesIDLoad", 0, SavedAtOnce: false);
    public static readonly IntKey OmbralRemoveAds = new("OmbralRemoveAds", 0, SavedAtOnce: false);
    public static readonly IntKey FirstTime = new("FIRSTTIME", 0, SavedAtOnce: false);
    public static readonly IntKey ClaimDate = new("_date", 0, SavedAtOnce: false);
    public static readonly IntKey FreeAdsNumber = new("FreeAdsNumber", 10, SavedAtOnce: false);
    public static readonly IntKey CheckForAds = new("CheckForAds", 0, SavedAtOnce: false);
    public static readonly IntKey IntAds = new("IntAds", 0, SavedAtOnce: false);

    /// <summary>Never written: its readers pass the current score as the default.</summary>
    public static readonly IntKey HighScoreEndless = new("HighScoreEndless", 0, SavedAtOnce: false);

    public static readonly TextKey ClaimTimer = new("_timer", "", SavedAtOnce: false);
    public static readonly TextKey NextFreeRewardTime = new("QVARN_NEXT_FREE_REWARD_TIME", "", SavedAtOnce: true);
    public static readonly TextKey NextDailyRewardTime = new("QVARN_NEXT_DAILY_REWARD_TIME", "", SavedAtOnce: true);

    /// <summary>Best victory total of one level: "HighScore_" and the level number.</summary>
    public static IntKey HighScore(int levelNumber) => new(string.Create(System.Globalization.CultureInfo.InvariantCulture, $"HighScore_{levelNumber}"), 0, SavedAtOnce: false);

    public static IReadOnlyList<IntKey> IntKeys { get; } =
    [
        Coins, LevelCompleted, Level, BestScoreAll, BoughtItem, Bought, FirstOnApp, Music, Sound, Money,
        ScenesIdLoad, OmbralRemoveAds, FirstTime, ClaimDate, FreeAdsNumber, CheckForAds, IntAds, HighScoreEndless,
    ];

    public static IReadOnlyList<TextKey> TextKeys { get; } = [ClaimTimer, NextFreeRewardTime, NextDailyRewardTime];
}

namespace Nebulor.Game.Sound;

/// <summary>
/// Names of the game's clips, as the effects player's fields call them. Names in the array table hold
/// several variants, picked by entry number.
/// </summary>
public static class SoundNames
{
    public const string None = "none";
    public const string ButtonClick = "ButtonClick";
    public const string BonusTime = "BonusTime";
    public const string PlayerWin = "PlayerWin";
    public const string PlayerDie = "PlayerDie";
    public const string PlayerDie1 = "PlayerDie1";
    public const string PlayerDie2 = "PlayerDie2";
    public const string FinishCountCoins = "FinishCountCoins";
    public const string PlayerGetItem = "PlayerGetItem";
    public const string PlayerGun1 = "PlayerGun1";
    public const string PlayerGun2 = "PlayerGun2";
    public const string PlayerGun3 = "PlayerGun3";
    public const string StoneDestruction = "StoneDestruction";
    public const string ChickenFly = "ChickenFly";
    public const string ChickenDie = "ChickenDie";
    public const string CoinPickup = "coinPickup";
    public const string BossDie = "BossDie";
    public const string RandomCoins = "RandomCoins";
    public const string SpinningSound = "SpinningSound";
    public const string SpinningLose = "SpinningLose";
    public const string DisActiveBtn = "DisActiveBtn";
    public const string Camera = "Camera";
    public const string Gift1 = "Gift1";
    public const string Gift2 = "Gift2";
    public const string GiftSuccess = "GiftSuccess";
    public const string Music = "music";

    /// <summary>Every name that holds more than one clip, with how many.</summary>
    public static IReadOnlyDictionary<string, int> Variants { get; } = new Dictionary<string, int>(StringComparer.Ordinal)
    {
        [PlayerDie] = 3,
        [ChickenDie] = 3,
        [CoinPickup] = 2,
        [BossDie] = 4,
        [RandomCoins] = 5,
        [Music] = MusicTracks.Count,
    };
}

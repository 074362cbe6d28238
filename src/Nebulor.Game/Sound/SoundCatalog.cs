/*
 * Builds the bank's full list of clip descriptions in one pass. Two local helpers inside Create do
 * the adding: one makes a lone clip as entry 0 under its bare name, the other loops over a variant
 * name and gives each entry a bracketed clip name. How many entries a variant name gets comes from
 * SoundNames.Variants, so that table and the factories here must agree. Aliases are kept apart and
 * add no entries to the list.
 */
using Nebulor.Game.Sound.Tunes;
using Nebulor.Platform.Audio.Synthesis;

namespace Nebulor.Game.Sound;

/// <summary>One clip of the bank: its name, its entry within that name (0 for single clips) and how to make it.</summary>
internal sealed record SoundEntry(string Name, int Entry, SynthDescription Description);

/// <summary>Every clip and tune of the game and the description it is synthesised from.</summary>
internal static class SoundCatalog
{
    /// <summary>Single clip names that are the same sound as an entry of a variant name.</summary>
    public static IReadOnlyDictionary<string, (string Name, int Entry)> Aliases { get; } = new Dictionary<string, (string, int)>(StringComparer.Ordinal)
    {
        // Names count from 1 but entries from 0, so PlayerDie1 is entry 0 and PlayerDie2 is entry
        // 1. PlayerDie has three entries, and entry 2 is reached only through PlayerDie itself.
        [SoundNames.PlayerDie1] = (SoundNames.PlayerDie, 0),
        [SoundNames.PlayerDie2] = (SoundNames.PlayerDie, 1),
    };

    /// <summary>
    /// Nothing is cached: each call runs the factories again and returns a new list.
    /// </summary>
    public static IReadOnlyList<SoundEntry> Create()
    {
        var entries = new List<SoundEntry>();
        void Single(string name, Func<string, SynthDescription> make) => entries.Add(new SoundEntry(name, 0, make(name)));
        void Variants(string name, Func<string, int, SynthDescription> make)
        {
            // The name must be a key of SoundNames.Variants, or the lookup throws
            // KeyNotFoundException. CoinPickup, with a count of 2, yields entries 0 and 1 with
            // descriptions named "coinPickup[0]" and "coinPickup[1]".
            for (var i = 0; i < SoundNames.Variants[name]; i++) entries.Add(new SoundEntry(name, i, make(ClipName(name, i), i)));
        }

        // The default arm takes whatever index the five named tracks leave over, so raising
        // MusicTracks.Count without adding an arm here gives the new track the boss tune.
        Variants(SoundNames.Music, static (name, track) => track switch
        {
            MusicTracks.Menu => MenuTheme.Create(name),
            MusicTracks.Map => MapTheme.Create(name),
            MusicTracks.Play1 => PlayTheme1.Create(name),
            MusicTracks.Play2 => PlayTheme2.Create(name),
            MusicTracks.Play3 => PlayTheme3.Create(name),
            _ => BossTheme.Create(name),
        });

        Single(SoundNames.None, EffectSounds.Silence);
        Single(SoundNames.ButtonClick, EffectSounds.ButtonClick);
        Single(SoundNames.BonusTime, EffectSounds.BonusTime);
        Single(SoundNames.PlayerWin, Jingles.PlayerWin);
        Variants(SoundNames.PlayerDie, EffectSounds.PlayerDie);
        Single(SoundNames.FinishCountCoins, EffectSounds.FinishCountCoins);
        Single(SoundNames.PlayerGetItem, EffectSounds.PlayerGetItem);
        // PlayerGun also needs the gun's number, so a lambda supplies it and keeps the
        // one-argument shape that Single expects.
        Single(SoundNames.PlayerGun1, name => EffectSounds.PlayerGun(name, 1));
        Single(SoundNames.PlayerGun2, name => EffectSounds.PlayerGun(name, 2));
        Single(SoundNames.PlayerGun3, name => EffectSounds.PlayerGun(name, 3));
        Single(SoundNames.StoneDestruction, EffectSounds.StoneDestruction);
        Single(SoundNames.ChickenFly, EffectSounds.ChickenFly);
        Variants(SoundNames.ChickenDie, EffectSounds.ChickenDie);
        Variants(SoundNames.CoinPickup, EffectSounds.CoinPickup);
        Variants(SoundNames.BossDie, EffectSounds.BossDie);
        Variants(SoundNames.RandomCoins, EffectSounds.RandomCoin);
        Single(SoundNames.SpinningSound, EffectSounds.SpinningSound);
        Single(SoundNames.SpinningLose, EffectSounds.SpinningLose);
        Single(SoundNames.DisActiveBtn, EffectSounds.DisActiveBtn);
        Single(SoundNames.Camera, EffectSounds.Camera);
        Single(SoundNames.Gift1, EffectSounds.Gift1);
        Single(SoundNames.Gift2, EffectSounds.Gift2);
        Single(SoundNames.GiftSuccess, EffectSounds.GiftSuccess);
        return entries;
    }

    /// <summary>
    /// Entry 0 gets a bracket too, so a variant's description name always differs from the bare
    /// name that a single clip carries.
    /// </summary>
    public static string ClipName(string name, int entry) => $"{name}[{entry}]";
}

using System.Collections.Concurrent;
using System.Diagnostics;
using Nebulor.Platform.Audio;
using Nebulor.Platform.Audio.Synthesis;
using Nebulor.Platform.Diagnostics;

namespace Nebulor.Game.Sound;

/// <summary>
/// Every clip and music track of the game, synthesised at start-up from the descriptions in this folder.
/// Clips render in parallel, longest first (the music tracks). With a cache folder, each clip is saved
/// after rendering and loaded on later starts, which takes a fraction of the time.
/// Look clips up by name (<see cref="SoundNames"/>) and, for the names that hold variants, by entry.
/// </summary>
public sealed class SoundBank
{
    private readonly Dictionary<string, AudioClip[]> _clips;

    private SoundBank(Dictionary<string, AudioClip[]> clips, TimeSpan buildTime, int rendered, int loaded)
    {
        _clips = clips;
        BuildTime = buildTime;
        RenderedCount = rendered;
        LoadedCount = loaded;
    }

    /// <summary>Wall time the last build took, for the start-up log.</summary>
    public TimeSpan BuildTime { get; }

    public int RenderedCount { get; }

    public int LoadedCount { get; }

    public IEnumerable<string> Names => _clips.Keys;

    /// <summary>The music tracks in the order of <see cref="MusicTracks"/>.</summary>
    public IReadOnlyList<AudioClip> Music => _clips[SoundNames.Music];

    /// <summary>
    /// Renders (or loads from <paramref name="cacheDirectory"/>) every clip. The cache folder belongs to
    /// the bank: cached clips that no current sound uses are deleted from it.
    /// </summary>
    public static SoundBank Build(string? cacheDirectory = null, Log? log = null, int sampleRate = Synth.DefaultSampleRate)
    {
        var clock = Stopwatch.StartNew();
        var entries = SoundCatalog.Create();
        var cache = string.IsNullOrWhiteSpace(cacheDirectory) ? null : new SoundCache(cacheDirectory, log);
        var keys = new string[entries.Count];
        for (var i = 0; i < entries.Count; i++) keys[i] = SoundCache.Key(entries[i].Description, sampleRate);
        cache?.RemoveAllExcept(keys.ToHashSet(StringComparer.Ordinal));

        var order = Enumerable.Range(0, entries.Count).OrderByDescending(i => entries[i].Description is Song).ToArray();
        var clips = new AudioClip[entries.Count];
        var rendered = 0;
        try
        {
            Parallel.ForEach(Partitioner.Create(order, loadBalance: true), i =>
            {
                var entry = entries[i];
                var clip = cache?.TryLoad(keys[i], entry.Description.Name, sampleRate);
                if (clip is null)
                {
                    clip = Synth.Render(entry.Description, sampleRate);
                    cache?.Store(keys[i], clip);
                    Interlocked.Increment(ref rendered);
                }
                clips[i] = clip;
            });
        }
        catch (AggregateException ex) when (ex.InnerExceptions.Count > 0)
        {
            throw new InvalidOperationException($"Building the sound bank failed: {ex.InnerExceptions[0].Message}", ex.InnerExceptions[0]);
        }

        var byName = new Dictionary<string, AudioClip[]>(StringComparer.Ordinal);
        for (var i = 0; i < entries.Count; i++)
        {
            var entry = entries[i];
            if (!byName.TryGetValue(entry.Name, out var group))
            {
                group = new AudioClip[SoundNames.Variants.GetValueOrDefault(entry.Name, 1)];
                byName.Add(entry.Name, group);
            }
            group[entry.Entry] = clips[i];
        }
        foreach (var (alias, (name, entry)) in SoundCatalog.Aliases) byName.Add(alias, [byName[name][entry]]);

        clock.Stop();
        log?.Info($"Sound bank: {entries.Count} clips in {clock.Elapsed.TotalMilliseconds:0} ms ({rendered} rendered, {entries.Count - rendered} from the cache).");
        return new SoundBank(byName, clock.Elapsed, rendered, entries.Count - rendered);
    }

    /// <summary>The clip of a single name, or entry 0 of a name with variants.</summary>
    public AudioClip Get(string name) => Get(name, 0);

    public AudioClip Get(string name, int entry)
    {
        var group = Group(name);
        if (entry < 0 || entry >= group.Count)
            throw new ArgumentOutOfRangeException(nameof(entry), entry, $"Sound '{name}' has entries 0 to {group.Count - 1}.");
        return group[entry];
    }

    public IReadOnlyList<AudioClip> Group(string name)
    {
        ArgumentNullException.ThrowIfNull(name);
        return _clips.TryGetValue(name, out var group)
            ? group
            : throw new KeyNotFoundException($"The sound bank has no sound named '{name}'.");
    }

    public bool TryGet(string name, int entry, out AudioClip clip)
    {
        clip = null!;
        if (name is null || !_clips.TryGetValue(name, out var group) || entry < 0 || entry >= group.Length) return false;
        clip = group[entry];
        return true;
    }
}

using System.Collections.Concurrent;
using System.Diagnostics;
using Nebulor.Platform.Audio;
using Nebulor.Platform.Audio.Synthesis;
using Nebulor.Platform.Diagnostics;

namespace Nebulor.Game.Sound;

/// <summary>
/// Every clip and music track of the game, synthesised from the descriptions in this folder. Clips render
/// in parallel, longest first (the music tracks). With a cache folder, each clip is saved after rendering
/// and loaded on later starts, which takes a fraction of the time; an index of the cache's keys, stamped
/// with the build of the sounds, saves hashing every description again when nothing changed.
/// Look clips up by name (<see cref="SoundNames"/>) and, for the names that hold variants, by entry.
///
/// <see cref="Open"/> hands the bank over before its clips are in memory and brings them in on worker threads,
/// the effects (jingles included) first and the music tracks when let: a lookup of a clip still on its way
/// waits for it, <see cref="TryGetLoaded"/> does not.
/// </summary>
public sealed class SoundBank
{
    private readonly Dictionary<string, int[]> _slots;
    private readonly AudioClip?[] _clips;
    private readonly object _gate = new();
    private readonly Stopwatch _clock;
    private readonly TaskCompletionSource _musicWaitedFor = new(TaskCreationOptions.RunContinuationsAsynchronously);
    private readonly bool[] _isMusic;
    private int _rendered;
    private int _inMemory;
    private int _musicInMemory;
    private int _musicCount;

    private SoundBank(Dictionary<string, int[]> slots, int clipCount, Stopwatch clock)
    {
        _slots = slots;
        _clips = new AudioClip?[clipCount];
        _isMusic = new bool[clipCount];
        _clock = clock;
        Completion = Task.CompletedTask;
    }

    public int RenderedCount => Volatile.Read(ref _rendered);

    public int LoadedCount => _clips.Length - RenderedCount;

    /// <summary>Every clip the bank holds, in memory or on its way.</summary>
    public int Count => _clips.Length;

    /// <summary>How many clips are in memory so far: what a loading screen counts while the bank fills.</summary>
    public int InMemoryCount => Volatile.Read(ref _inMemory);

    /// <summary>The music tracks among <see cref="Count"/>: few, but most of a first start's rendering.</summary>
    public int MusicCount => _musicCount;

    public int MusicInMemoryCount => Volatile.Read(ref _musicInMemory);

    /// <summary>Done once every clip is in memory; never faults (a clip that cannot be made is a short silence).</summary>
    public Task Completion { get; private set; }

    public bool IsComplete => Completion.IsCompleted;

    public IEnumerable<string> Names => _slots.Keys;

    /// <summary>The music tracks in the order of <see cref="MusicTracks"/>.</summary>
    public IReadOnlyList<AudioClip> Music => Group(SoundNames.Music);

    /// <summary>
    /// Renders (or loads from <paramref name="cacheDirectory"/>) every clip before returning. The cache folder
    /// belongs to the bank: cached clips that no current sound uses are deleted from it.
    /// </summary>
    public static SoundBank Build(string? cacheDirectory = null, Log? log = null, int sampleRate = Synth.DefaultSampleRate) =>
        Load(cacheDirectory, log, sampleRate, inBackground: false, SoundCatalog.Create, SoundCache.CurrentStamp(sampleRate));

    /// <summary>
    /// Like <see cref="Build"/>, but returns as soon as the bank knows its clips and makes them on worker
    /// threads: the effects (jingles included) first, then the music tracks once <paramref name="musicAfter"/>
    /// is done (at once without it) or as soon as a lookup waits for a track. A clip that cannot be made is
    /// logged and stays silent.
    /// </summary>
    public static SoundBank Open(string? cacheDirectory = null, Log? log = null, int sampleRate = Synth.DefaultSampleRate, Task? musicAfter = null) =>
        Load(cacheDirectory, log, sampleRate, inBackground: true, SoundCatalog.Create, SoundCache.CurrentStamp(sampleRate), musicAfter);

    /// <param name="catalog">Made only when a clip has to be rendered or the cache's index does not match <paramref name="stamp"/>.</param>
    internal static SoundBank Load(string? cacheDirectory, Log? log, int sampleRate, bool inBackground,
        Func<IReadOnlyList<SoundEntry>> catalog, string stamp, Task? musicAfter = null)
    {
        var clock = Stopwatch.StartNew();
        var cache = string.IsNullOrWhiteSpace(cacheDirectory) ? null : new SoundCache(cacheDirectory, log);
        var entries = new Lazy<IReadOnlyList<SoundEntry>>(catalog, LazyThreadSafetyMode.ExecutionAndPublication);
        var plan = cache?.ReadIndex(stamp);
        var slots = plan is null ? null : SlotsByName(plan);
        if (plan is null || slots is null)
        {
            if (plan is not null) log?.Warning("Sound cache: its index does not fit the sounds; hashing every description again.");
            plan = PlanFrom(entries.Value, sampleRate);
            slots = SlotsByName(plan) ?? throw new InvalidOperationException("The sound catalog lacks entries of a sound with variants, or repeats one.");
            cache?.WriteIndex(stamp, plan);
        }
        cache?.RemoveAllExcept(plan.Select(p => p.Key).ToHashSet(StringComparer.Ordinal));

        var bank = new SoundBank(slots, plan.Count, clock);
        var effects = new List<int>();
        var music = new List<int>();
        for (var i = 0; i < plan.Count; i++)
        {
            var isMusic = plan[i].Name == SoundNames.Music;
            bank._isMusic[i] = isMusic;
            if (isMusic) bank._musicCount++;
            (isMusic ? music : effects).Add(i);
        }

        if (!inBackground)
        {
            // Longest first, so the long renders do not end up last on a single thread.
            List<int> all = [.. music, .. effects];
            all.Sort((a, b) => plan[b].IsSong.CompareTo(plan[a].IsSong));
            try
            {
                Parallel.ForEach(Partitioner.Create(all, loadBalance: true), i => bank.Put(i, bank.Make(plan[i], cache, entries, sampleRate)));
            }
            catch (AggregateException ex) when (ex.InnerExceptions.Count > 0)
            {
                throw new InvalidOperationException($"Building the sound bank failed: {ex.InnerExceptions[0].Message}", ex.InnerExceptions[0]);
            }
            bank.Finished(log);
            return bank;
        }

        bank.Completion = Task.Run(async () =>
        {
            bank.LoadInBackground(effects, plan, cache, entries, sampleRate, log);
            if (musicAfter is not null)
                await Task.WhenAny(musicAfter, bank._musicWaitedFor.Task).ConfigureAwait(false);
            bank.LoadInBackground(music, plan, cache, entries, sampleRate, log);
            bank.Finished(log);
        });
        return bank;
    }

    /// <summary>The clip of a single name, or entry 0 of a name with variants; waits for it if it is still loading.</summary>
    public AudioClip Get(string name) => Get(name, 0);

    public AudioClip Get(string name, int entry)
    {
        var slots = SlotsOf(name);
        if (entry < 0 || entry >= slots.Length)
            throw new ArgumentOutOfRangeException(nameof(entry), entry, $"Sound '{name}' has entries 0 to {slots.Length - 1}.");
        return Wait(slots[entry]);
    }

    public IReadOnlyList<AudioClip> Group(string name)
    {
        var slots = SlotsOf(name);
        var group = new AudioClip[slots.Length];
        for (var i = 0; i < slots.Length; i++) group[i] = Wait(slots[i]);
        return group;
    }

    public bool TryGet(string name, int entry, out AudioClip clip)
    {
        clip = null!;
        if (name is null || !_slots.TryGetValue(name, out var slots) || entry < 0 || entry >= slots.Length) return false;
        clip = Wait(slots[entry]);
        return true;
    }

    /// <summary>The clip if it is in memory already: false for one still loading, and for an unknown name or entry.</summary>
    public bool TryGetLoaded(string name, int entry, out AudioClip clip)
    {
        clip = null!;
        if (name is null || !_slots.TryGetValue(name, out var slots) || entry < 0 || entry >= slots.Length) return false;
        var loaded = Volatile.Read(ref _clips[slots[entry]]);
        if (loaded is null) return false;
        clip = loaded;
        return true;
    }

    private static List<SoundCache.IndexEntry> PlanFrom(IReadOnlyList<SoundEntry> entries, int sampleRate)
    {
        var plan = new List<SoundCache.IndexEntry>(entries.Count);
        foreach (var e in entries)
            plan.Add(new SoundCache.IndexEntry(SoundCache.Key(e.Description, sampleRate), e.Description is Song, e.Name, e.Entry, e.Description.Name));
        return plan;
    }

    /// <summary>Null when the plan misses an entry of a name, holds one twice or one out of range.</summary>
    private static Dictionary<string, int[]>? SlotsByName(IReadOnlyList<SoundCache.IndexEntry> plan)
    {
        var byName = new Dictionary<string, int[]>(StringComparer.Ordinal);
        for (var i = 0; i < plan.Count; i++)
        {
            var p = plan[i];
            if (!byName.TryGetValue(p.Name, out var group))
            {
                group = new int[SoundNames.Variants.GetValueOrDefault(p.Name, 1)];
                Array.Fill(group, -1);
                byName.Add(p.Name, group);
            }
            if (p.Entry < 0 || p.Entry >= group.Length || group[p.Entry] >= 0) return null;
            group[p.Entry] = i;
        }
        foreach (var group in byName.Values)
            if (Array.IndexOf(group, -1) >= 0) return null;
        foreach (var (alias, (name, entry)) in SoundCatalog.Aliases)
            if (byName.TryGetValue(name, out var group) && !byName.ContainsKey(alias)) byName.Add(alias, [group[entry]]);
        return byName;
    }

    private AudioClip Make(SoundCache.IndexEntry item, SoundCache? cache, Lazy<IReadOnlyList<SoundEntry>> entries, int sampleRate)
    {
        var clip = cache?.TryLoad(item.Key, item.ClipName, sampleRate);
        if (clip is not null) return clip;
        SynthDescription? description = null;
        foreach (var e in entries.Value)
        {
            if (e.Name == item.Name && e.Entry == item.Entry) description = e.Description;
        }
        if (description is null) throw new InvalidOperationException($"The sound catalog has no '{item.ClipName}'.");
        clip = Synth.Render(description, sampleRate);
        cache?.Store(item.Key, clip);
        Interlocked.Increment(ref _rendered);
        return clip;
    }

    private void LoadInBackground(List<int> slots, IReadOnlyList<SoundCache.IndexEntry> plan, SoundCache? cache,
        Lazy<IReadOnlyList<SoundEntry>> entries, int sampleRate, Log? log)
    {
        try
        {
            Parallel.ForEach(Partitioner.Create(slots, loadBalance: true), i =>
            {
                AudioClip clip;
                try
                {
                    clip = Make(plan[i], cache, entries, sampleRate);
                }
                catch (Exception e) when (e is not OutOfMemoryException)
                {
                    log?.Error($"Sound bank: '{plan[i].ClipName}' could not be made; it stays silent", e);
                    clip = AudioClip.Silence(plan[i].ClipName, 0.05f, sampleRate);
                }
                Put(i, clip);
            });
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            log?.Error("Sound bank: some sounds could not be loaded; they stay silent", e);
        }
        finally
        {
            // Whatever happened, nobody may wait for a clip for ever.
            foreach (var i in slots)
                if (Volatile.Read(ref _clips[i]) is null) Put(i, AudioClip.Silence(plan[i].ClipName, 0.05f, sampleRate));
        }
    }

    private void Finished(Log? log)
    {
        _clock.Stop();
        log?.Info($"Sound bank: {_clips.Length} clips in {_clock.Elapsed.TotalMilliseconds:0} ms ({RenderedCount} rendered, {LoadedCount} from the cache).");
    }

    private void Put(int slot, AudioClip clip)
    {
        lock (_gate)
        {
            if (_clips[slot] is null)
            {
                Interlocked.Increment(ref _inMemory);
                if (_isMusic[slot]) Interlocked.Increment(ref _musicInMemory);
            }
            Volatile.Write(ref _clips[slot], clip);
            Monitor.PulseAll(_gate);
        }
    }

    private AudioClip Wait(int slot)
    {
        if (Volatile.Read(ref _clips[slot]) is { } ready) return ready;
        if (_isMusic[slot]) _musicWaitedFor.TrySetResult();
        lock (_gate)
        {
            while (_clips[slot] is null) Monitor.Wait(_gate);
            return _clips[slot]!;
        }
    }

    private int[] SlotsOf(string name)
    {
        ArgumentNullException.ThrowIfNull(name);
        return _slots.TryGetValue(name, out var slots)
            ? slots
            : throw new KeyNotFoundException($"The sound bank has no sound named '{name}'.");
    }
}

/*
 * Loads small banks made from TinyCatalog into a throwaway cache folder and checks how much work a
 * later load can skip. Build loads on the calling thread, while Open loads in the background and
 * holds the music back until a given task completes. Both wrap the catalog with Counted, so
 * _catalogMade shows whether the descriptions had to be created or the index was enough. A typical
 * test fills the cache with one load, disturbs a file or the build stamp, loads again, and
 * compares RenderedCount and the samples. xUnit makes a new instance for each case, so no case
 * sees another's folder.
 */
using Nebulor.Game.Sound;
using Nebulor.Platform.Audio;
using Nebulor.Platform.Diagnostics;

namespace Nebulor.Game.Tests.Sound;

public sealed class SoundBankLoadingTests : IDisposable
{
    /// <summary>
    /// Goes into both the load and SoundCache.Key, so a path worked out in a test matches the file
    /// the bank wrote.
    /// </summary>
    private const int Rate = 22050;
    /// <summary>
    /// Only a name at this point: the folder appears when a load writes to it, which is why Dispose
    /// checks that it exists. The random part keeps runs at the same time apart.
    /// </summary>
    private readonly string _cache = Path.Combine(Path.GetTempPath(), "nebulor-sound-loading-" + Path.GetRandomFileName());
    /// <summary>
    /// Counts calls of the catalog function, not banks. Tests set it back to 0 between loads to
    /// look at one load alone.
    /// </summary>
    private int _catalogMade;

    public void Dispose()
    {
        if (Directory.Exists(_cache)) Directory.Delete(_cache, recursive: true);
    }

    [Theory]
    [InlineData("intact", false)]
    [InlineData("missing", true)]
    [InlineData("truncated", true)]
    [InlineData("garbage", true)]
    [InlineData("other build", true)]
    [InlineData("gigabytes long", true)]
    public void A_warm_start_reads_the_keys_from_the_index_and_a_missing_or_unfit_index_is_made_again(string index, bool describes)
    {
        // Fills the cache, and is kept as the reference that the warm bank's samples are compared
        // with.
        var first = Build("build 1");
        var indexPath = Path.Combine(_cache, SoundCache.IndexFileName);
        var text = File.ReadAllText(indexPath);
        var stamp = "build 1";
        switch (index)
        {
            case "missing": File.Delete(indexPath); break;
            case "truncated": File.WriteAllText(indexPath, text[..(text.Length / 2)]); break;
            // Swaps a word instead of cutting the file, so the reader meets a complete file with
            // wrong content.
            case "garbage": File.WriteAllText(indexPath, text.Replace("effect", "sound", StringComparison.Ordinal)); break;
            // Leaves the file alone: only the stamp handed to the next load differs from the one
            // stored with the index.
            case "other build": stamp = "build 2"; break;
            // 3L << 29 is 3 × 536,870,912 = 1,610,612,736 bytes, so the length alone has to rule
            // the file out.
            case "gigabytes long":
                // Sparse: no disk is used, but a reader that believed it would try to hold one endless line.
                using (var file = File.OpenWrite(indexPath)) file.SetLength(3L << 29);
                break;
        }
        _catalogMade = 0;

        var warm = Build(stamp);

        // The descriptions are needed only when the index cannot be used, and then once.
        Assert.Equal(describes ? 1 : 0, _catalogMade);
        // Holds even without an index or with another stamp: a clip's file name comes from its
        // description and rate, so the clips on disk are still found once the catalog is made.
        Assert.Equal(0, warm.RenderedCount);
        AssertSameSound(first.Get("ping"), warm.Get("ping"));
        AssertSameSound(first.Get(SoundNames.Music, 5), warm.Get(SoundNames.Music, 5));

        // The third load shows that the second one wrote a fit index: with the same stamp the
        // catalog is no longer asked for.
        _catalogMade = 0;
        Build(stamp);
        Assert.Equal(0, _catalogMade);
    }

    [Fact]
    public void A_cached_clip_longer_than_any_tune_is_rendered_again_without_being_read()
    {
        Build("build 1");
        // Entry 0 of the tiny catalog is "ping", so this is the file the first build stored for
        // it.
        var ping = Path.Combine(_cache, SoundCache.Key(TinyCatalog.Create()[0].Description, Rate) + ".pcm16");
        // Name, index and stamp all stay valid, so only the file's length can give it away.
        using (var file = File.OpenWrite(ping)) file.SetLength(3L << 29);
        var lines = new MemoryLogSink();
        var log = new Log();
        log.AddSink(lines);

        var bank = SoundBank.Load(_cache, log, Rate, inBackground: false, Counted(null), "build 1");

        Assert.Equal(1, bank.RenderedCount);
        Assert.True(lines.Contains("longer than any clip"));
        // 1 << 20 is 1,048,576 bytes: the huge file was replaced by a short beep, not left in
        // place.
        Assert.True(new FileInfo(ping).Length < 1 << 20);
    }

    [Fact]
    public void A_changed_description_in_a_new_build_renders_its_clip_again_and_only_that_one()
    {
        var before = Build("build 1");
        // The new stamp makes the bank look at the descriptions again. Ping at 660 instead of 880
        // hertz gets a new key, while pong and the tunes keep theirs.
        var after = Build("build 2", () => TinyCatalog.Create(pingHertz: 660f));

        Assert.Equal(1, after.RenderedCount);
        Assert.NotEqual(before.Get("ping").Samples, after.Get("ping").Samples);
        AssertSameSound(before.Get("pong"), after.Get("pong"));
        // Two effects plus the tunes: the file of the old ping must be gone, or there would be one
        // more.
        Assert.Equal(2 + MusicTracks.Count, Directory.GetFiles(_cache, "*.pcm16").Length);
    }

    [Fact]
    public async Task The_effects_load_at_once_and_the_music_once_it_is_let_go()
    {
        // Warms the cache, so the background load below only reads, as the RenderedCount of 0 at
        // the end confirms.
        Build("build 1");
        var go = new TaskCompletionSource();

        var bank = Open("build 1", go.Task);

        // Get waits for the clip, so TryGetLoaded on the next line cannot be too early.
        var ping = bank.Get("ping");
        Assert.True(bank.TryGetLoaded("ping", 0, out var loaded));
        Assert.Same(ping, loaded);
        Assert.Same(bank.Get("pong"), bank.Get("pong", 0));
        for (var i = 0; i < MusicTracks.Count; i++) Assert.False(bank.TryGetLoaded(SoundNames.Music, i, out _));
        Assert.False(bank.IsComplete);
        // What a loading screen counts: the effects are in, the held-back music is not.
        Assert.Equal(2 + MusicTracks.Count, bank.Count);
        // The wait ends after a minute at the latest. Its result is dropped because the assert
        // that follows reports the actual count.
        SpinWait.SpinUntil(() => bank.InMemoryCount == 2, TimeSpan.FromMinutes(1));
        Assert.Equal(2, bank.InMemoryCount);
        Assert.Equal((MusicTracks.Count, 0), (bank.MusicCount, bank.MusicInMemoryCount));

        go.SetResult();
        await bank.Completion.WaitAsync(TimeSpan.FromMinutes(1));
        Assert.Equal(bank.Count, bank.InMemoryCount);
        Assert.Equal(MusicTracks.Count, bank.MusicInMemoryCount);
        for (var i = 0; i < MusicTracks.Count; i++)
        {
            Assert.True(bank.TryGetLoaded(SoundNames.Music, i, out var track));
            Assert.Equal(SoundCatalog.ClipName(SoundNames.Music, i), track.Name);
        }
        Assert.Equal(0, bank.RenderedCount);
    }

    [Fact]
    public async Task Waiting_for_a_track_that_was_held_back_brings_the_music_in_at_once()
    {
        // Never completed in this test, so nothing but the call to Get can bring the music in.
        var held = new TaskCompletionSource();
        var bank = Open("build 1", held.Task);

        // Get blocks its thread, so it runs on the pool, and WaitAsync turns a hang into a timeout
        // failure.
        var track = await Task.Run(() => bank.Get(SoundNames.Music, 2)).WaitAsync(TimeSpan.FromMinutes(1));

        Assert.Contains(track.Samples, s => s != 0f);
        Assert.False(held.Task.IsCompleted);
        // The other tracks are still being written to the cache folder this test deletes.
        await bank.Completion.WaitAsync(TimeSpan.FromMinutes(1));
    }

    [Theory]
    [InlineData("music[3]", SoundNames.Music, 3)]
    [InlineData("ping", "ping", 0)]
    public async Task A_sound_that_cannot_be_made_in_the_background_is_logged_and_stays_silent_while_the_rest_play(string broken, string name, int entry)
    {
        var sink = new MemoryLogSink();
        var log = new Log();
        log.AddSink(sink);

        // Calls Load directly because Build and Open pass no log, and the error line is checked
        // below.
        var bank = SoundBank.Load(_cache, log, Rate, inBackground: true, () => TinyCatalog.Create(broken: broken), "build 1");

        await bank.Completion.WaitAsync(TimeSpan.FromMinutes(1));
        // The bank hands out a clip of zeros for the broken entry, so callers get a clip and not
        // an exception.
        Assert.All(bank.Get(name, entry).Samples, s => Assert.Equal(0f, s));
        Assert.Contains(bank.Get(SoundNames.Music, 4).Samples, s => s != 0f);
        Assert.Contains(bank.Get("pong").Samples, s => s != 0f);
        Assert.Contains(sink.Lines, l => l.Level == LogLevel.Error && l.Message.Contains(broken, StringComparison.Ordinal));
    }

    [Fact]
    public void A_sound_that_cannot_be_made_fails_a_whole_build_with_its_reason()
    {
        // Without the background, the failure reaches the caller of Load instead of becoming
        // silence.
        var failure = Assert.Throws<InvalidOperationException>(() => Build("build 1", () => TinyCatalog.Create(broken: "ping")));
        Assert.Contains("ping", failure.Message);
    }

    // The cache keeps 16-bit samples: a clip read back differs from the rendered one by up to a step.
    private static void AssertSameSound(AudioClip expected, AudioClip actual)
    {
        Assert.Equal(expected.Samples.Length, actual.Samples.Length);
        for (var i = 0; i < expected.Samples.Length; i++)
            Assert.Equal(expected.Samples[i], actual.Samples[i], tolerance: 1f / 32767f);
    }

    private SoundBank Build(string stamp, Func<IReadOnlyList<SoundEntry>>? catalog = null) =>
        SoundBank.Load(_cache, null, Rate, inBackground: false, Counted(catalog), stamp);

    private SoundBank Open(string stamp, Task musicAfter) =>
        SoundBank.Load(_cache, null, Rate, inBackground: true, Counted(null), stamp, musicAfter);

    /// <summary>
    /// The count goes up when the load calls the returned function, not when it is created.
    /// Interlocked is used because a background load may call it on another thread; a null catalog
    /// stands for the default tiny one.
    /// </summary>
    private Func<IReadOnlyList<SoundEntry>> Counted(Func<IReadOnlyList<SoundEntry>>? catalog) => () =>
    {
        Interlocked.Increment(ref _catalogMade);
        return (catalog ?? (() => TinyCatalog.Create()))();
    };
}

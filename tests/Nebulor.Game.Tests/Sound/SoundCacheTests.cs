/*
 * Runs SoundCache against a real temporary folder to see how it behaves when writing fails, the
 * disk is nearly full, or something odd lies where a clip should be. The cache reports trouble
 * through the log and not by throwing, so the tests store or load and then count the lines in the
 * shared memory sink. Each case has its own folder, log and sink.
 */
using Nebulor.Game.Sound;
using Nebulor.Platform.Audio;
using Nebulor.Platform.Diagnostics;
using Nebulor.Platform.Files;

namespace Nebulor.Game.Tests.Sound;

public sealed class SoundCacheTests : IDisposable
{
    private readonly string _folder = Directory.CreateTempSubdirectory("nebulor-sound-cache-").FullName;
    private readonly MemoryLogSink _lines = new();
    private readonly Log _log = new();

    public SoundCacheTests() => _log.AddSink(_lines);

    /// <summary>
    /// Deleting recursively removes a symbolic link itself and leaves its target alone, which
    /// matters for the link to /dev/zero below.
    /// </summary>
    public void Dispose() => Directory.Delete(_folder, recursive: true);

    [Fact]
    public void A_cache_that_cannot_be_written_says_so_once_and_stops_trying()
    {
        // A file where the folder should be: every clip's write would fail the same way.
        var blocker = Path.Combine(_folder, "sound");
        File.WriteAllText(blocker, "");
        var cache = new SoundCache(Path.Combine(blocker, "inside"), _log);
        var clip = new AudioClip("beep", 22050, 1, new float[64]);

        // The format x32 pads to 32 hexadecimal digits, so these are ten different keys and ten
        // separate attempts to write.
        for (var i = 0; i < 10; i++) cache.Store($"{i:x32}", clip);
        // The index goes through the same folder and must not add a second warning.
        cache.WriteIndex("stamp", [new SoundCache.IndexEntry(new string('a', 32), false, "beep", 0, "beep")]);

        var warning = Assert.Single(_lines.Lines, l => l.Level == LogLevel.Warning);
        Assert.Contains("not cached this time", warning.Message, StringComparison.Ordinal);
    }

    /// <summary>
    /// One byte short of the reserve, a little above it, and nothing free. The middle case still
    /// fails because 64 samples of 16 bits take 128 bytes, and 100 are to spare.
    /// </summary>
    [Theory]
    [InlineData(DiskSpace.ReserveBytes - 1)]
    [InlineData(DiskSpace.ReserveBytes + 100)]
    [InlineData(0L)]
    public void A_nearly_full_disk_is_left_to_the_saved_progress_with_one_warning(long available)
    {
        // The third argument answers how much space is free, so no disk has to be filled.
        var cache = new SoundCache(_folder, _log, _ => available);
        var clip = new AudioClip("beep", 22050, 1, new float[64]);

        for (var i = 0; i < 10; i++) cache.Store($"{i:x32}", clip);
        cache.WriteIndex("stamp", [new SoundCache.IndexEntry(new string('a', 32), false, "beep", 0, "beep")]);

        // Neither clip, index nor temporary file may be left behind.
        Assert.Empty(Directory.GetFileSystemEntries(_folder));
        var warning = Assert.Single(_lines.Lines, l => l.Level == LogLevel.Warning);
        Assert.Contains("the disk is nearly full", warning.Message, StringComparison.Ordinal);
    }

    [Fact]
    public void A_disk_with_room_beyond_the_reserve_takes_the_clips()
    {
        // 1 << 20 leaves 1,048,576 bytes above the reserve, far more than this clip needs.
        var cache = new SoundCache(_folder, _log, _ => DiskSpace.ReserveBytes + (1L << 20));

        cache.Store(new string('e', 32), new AudioClip("beep", 22050, 1, new float[64]));

        Assert.Single(Directory.GetFiles(_folder));
        Assert.Empty(_lines.Lines);
    }

    [Fact]
    public void A_clip_is_written_whole_with_no_temporary_left_and_reads_back()
    {
        var cache = new SoundCache(_folder, _log);
        var clip = new AudioClip("beep", 22050, 2, [0.5f, -0.5f, 0.25f, -0.25f]);
        var key = new string('b', 32);

        cache.Store(key, clip);

        // Compares the whole listing, so a leftover temporary file would fail it.
        Assert.Equal([Path.GetFileName(cache.PathFor(key))], Directory.GetFiles(_folder).Select(Path.GetFileName));
        // Four samples in two channels make two frames.
        Assert.Equal(2, cache.TryLoad(key, "beep", 22050)?.FrameCount);
        Assert.Empty(_lines.Lines);
    }

    [Fact]
    public void A_pipe_or_a_device_in_place_of_a_clip_is_passed_over_not_read()
    {
        var cache = new SoundCache(_folder, _log);
        var pipe = new string('c', 32);
        var device = new string('d', 32);
        // Needs a Unix-like system. Waiting for mkfifo to exit makes sure the pipe exists before
        // the cache looks for it.
        using (var mkfifo = System.Diagnostics.Process.Start("mkfifo", cache.PathFor(pipe))) mkfifo.WaitForExit();
        File.CreateSymbolicLink(cache.PathFor(device), "/dev/zero");

        // Reading either would block for good or never end; both are simply made again.
        Assert.Null(cache.TryLoad(pipe, "beep", 22050));
        Assert.Null(cache.TryLoad(device, "beep", 22050));
        Assert.Equal(2, _lines.Lines.Count(l => l.Message.Contains("rendering it again", StringComparison.Ordinal)));
        // The index gets the same protection: opening a pipe that has no writer would wait for
        // one.
        using (var mkfifo = System.Diagnostics.Process.Start("mkfifo", Path.Combine(_folder, SoundCache.IndexFileName))) mkfifo.WaitForExit();
        Assert.Null(cache.ReadIndex("stamp"));
    }
}

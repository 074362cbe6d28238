/*
 * Checks the game's real sounds: entry counts, loudness, length, loops, lookup errors and the
 * repair of the disk cache. The tests share the bank of one SoundBankFixture, so they only read
 * it; the cache test builds further banks from the fixture's folder and compares them with the
 * shared one. Peak, AssertSeamless and AssertSameSound do the measuring on the raw samples, which
 * hold the channels interleaved.
 */
using Nebulor.Game.Sound;
using Nebulor.Platform.Audio;

namespace Nebulor.Game.Tests.Sound;

public class SoundBankTests(SoundBankFixture fixture) : IClassFixture<SoundBankFixture>
{
    private SoundBank Bank => fixture.Bank;

    /// <summary>
    /// Pairs a sound's name with the number of entries its group must have. SoundNames.None is left
    /// out because it has to be silent and would fail the loudness check.
    /// </summary>
    public static TheoryData<string, int> AudibleSounds => new()
    {
        { "ButtonClick", 1 }, { "BonusTime", 1 }, { "PlayerWin", 1 }, { "PlayerDie", 3 }, { "PlayerDie1", 1 },
        { "PlayerDie2", 1 }, { "FinishCountCoins", 1 }, { "PlayerGetItem", 1 }, { "PlayerGun1", 1 },
        { "PlayerGun2", 1 }, { "PlayerGun3", 1 }, { "StoneDestruction", 1 }, { "ChickenFly", 1 },
        { "ChickenDie", 3 }, { "coinPickup", 2 }, { "BossDie", 4 }, { "RandomCoins", 5 }, { "SpinningSound", 1 },
        { "SpinningLose", 1 }, { "DisActiveBtn", 1 }, { "Camera", 1 }, { "Gift1", 1 }, { "Gift2", 1 },
        { "GiftSuccess", 1 }, { "music", 6 },
    };

    [Theory]
    [MemberData(nameof(AudibleSounds))]
    public void Every_sound_exists_with_its_variants_is_audible_and_never_reaches_full_scale(string name, int entries)
    {
        // Checked before the loop, so an extra entry fails too instead of going unmeasured.
        Assert.Equal(entries, Bank.Group(name).Count);
        for (var i = 0; i < entries; i++)
        {
            var clip = Bank.Get(name, i);
            var peak = Peak(clip);
            // Strictly below 1: a single sample at full scale fails the clip.
            Assert.True(peak < 1f, $"{clip.Name} peaks at {peak}");
            Assert.True(peak > 0.1f, $"{clip.Name} is nearly silent (peak {peak})");
            Assert.True(clip.Length is > 0.04f and < 120f, $"{clip.Name} lasts {clip.Length} s");
            Assert.Equal(44100, clip.SampleRate);
        }
    }

    [Fact]
    public void None_is_a_short_silence_and_the_numbered_deaths_are_the_first_two_variants()
    {
        var none = Bank.Get(SoundNames.None);
        Assert.InRange(none.Length, 0.01f, 0.5f);
        Assert.Equal(0f, Peak(none));

        // Same object, not merely equal samples: the numbered names are further ways to reach the
        // variants of PlayerDie.
        Assert.Same(Bank.Get(SoundNames.PlayerDie, 0), Bank.Get(SoundNames.PlayerDie1));
        Assert.Same(Bank.Get(SoundNames.PlayerDie, 1), Bank.Get(SoundNames.PlayerDie2));
    }

    [Fact]
    public void Variants_of_a_sound_differ_from_each_other()
    {
        foreach (var name in new[] { SoundNames.PlayerDie, SoundNames.ChickenDie, SoundNames.CoinPickup, SoundNames.BossDie, SoundNames.RandomCoins, SoundNames.Music })
        {
            var group = Bank.Group(name);
            // Starting b at a + 1 compares each pair once: three entries give 0-1, 0-2 and 1-2.
            for (var a = 0; a < group.Count; a++)
                for (var b = a + 1; b < group.Count; b++)
                    Assert.False(group[a].Samples.AsSpan().SequenceEqual(group[b].Samples), $"{name} entries {a} and {b} are identical");
        }
    }

    [Theory]
    [InlineData(MusicTracks.Menu)]
    [InlineData(MusicTracks.Map)]
    [InlineData(MusicTracks.Play1)]
    [InlineData(MusicTracks.Play2)]
    [InlineData(MusicTracks.Play3)]
    [InlineData(MusicTracks.Boss)]
    public void Music_tracks_last_at_least_thirty_seconds_and_loop_without_a_seam(int track)
    {
        var clip = Bank.Music[track];
        Assert.Equal(2, clip.Channels);
        Assert.True(clip.Length >= 30f, $"{clip.Name} lasts only {clip.Length} s");
        AssertSeamless(clip);
    }

    [Theory]
    [InlineData(SoundNames.PlayerGun1)]
    [InlineData(SoundNames.PlayerGun2)]
    [InlineData(SoundNames.PlayerGun3)]
    [InlineData(SoundNames.FinishCountCoins)]
    public void Looping_effects_loop_without_a_seam(string name) => AssertSeamless(Bank.Get(name));

    [Fact]
    public void Looking_up_an_unknown_sound_or_entry_says_what_is_wrong()
    {
        var missing = Assert.Throws<KeyNotFoundException>(() => Bank.Get("Kazoo"));
        Assert.Contains("Kazoo", missing.Message);
        // ChickenDie has three entries, so 3 is the first number out of range and the message has
        // to name 0 to 2.
        var entry = Assert.Throws<ArgumentOutOfRangeException>(() => Bank.Get(SoundNames.ChickenDie, 3));
        Assert.Contains("0 to 2", entry.Message);
        // BossDie has four entries: 4 is just outside, 3 is the last one. TryGet answers false
        // where Get throws.
        Assert.False(Bank.TryGet(SoundNames.BossDie, 4, out _));
        Assert.True(Bank.TryGet(SoundNames.BossDie, 3, out var clip));
        Assert.Same(Bank.Get(SoundNames.BossDie, 3), clip);
    }

    [Fact]
    public void A_second_build_loads_from_the_cache_and_a_damaged_or_stale_file_is_replaced()
    {
        var files = Directory.GetFiles(fixture.CacheDirectory, "*.pcm16");
        Assert.NotEmpty(files);

        // With the fixture's files untouched, nothing may be rendered.
        var warm = SoundBank.Build(fixture.CacheDirectory);
        Assert.Equal(0, warm.RenderedCount);
        AssertSameSound(Bank.Music[MusicTracks.Boss], warm.Music[MusicTracks.Boss]);
        AssertSameSound(Bank.Get(SoundNames.ButtonClick), warm.Get(SoundNames.ButtonClick));

        // Taking the shortest file keeps the clip that must be rendered again small.
        var victim = files.OrderBy(f => new FileInfo(f).Length).First();
        var bytes = File.ReadAllBytes(victim);
        // Keeps the name and the first half of the bytes, so the file still looks like the right
        // clip until its content is checked.
        File.WriteAllBytes(victim, bytes[..(bytes.Length / 2)]);
        // Has the form of a key, 32 hexadecimal digits, but belongs to no sound of the bank.
        var stale = Path.Combine(fixture.CacheDirectory, "0123456789abcdef0123456789abcdef.pcm16");
        File.WriteAllBytes(stale, [1, 2, 3]);

        var repaired = SoundBank.Build(fixture.CacheDirectory);

        // Only the halved clip is rendered. It comes back at its full length, and the file no
        // sound uses is deleted.
        Assert.Equal(1, repaired.RenderedCount);
        Assert.Equal(bytes.Length, new FileInfo(victim).Length);
        Assert.False(File.Exists(stale));
    }

    /// <summary>
    /// Largest distance from zero, 0 for a clip without samples. A NaN sample makes the result NaN,
    /// which fails both loudness limits.
    /// </summary>
    private static float Peak(AudioClip clip)
    {
        var peak = 0f;
        foreach (var s in clip.Samples) peak = MathF.Max(peak, MathF.Abs(s));
        return peak;
    }

    /// <summary>
    /// The step from the last frame back to the first must look like any other step of the sound: a loop
    /// cut without folding its tail jumps by many times the typical step.
    /// </summary>
    private static void AssertSeamless(AudioClip clip)
    {
        var s = clip.Samples;
        var channels = clip.Channels;
        // Each channel is judged alone, since neighbouring samples of a stereo clip belong to
        // different channels.
        for (var c = 0; c < channels; c++)
        {
            double total = 0;
            // Starts at the second frame and compares with the same channel one frame earlier. A
            // clip of n frames has n - 1 such steps, hence the divisor below.
            for (var i = channels + c; i < s.Length; i += channels) total += MathF.Abs(s[i] - s[i - channels]);
            var typical = total / (clip.FrameCount - 1);
            // With two channels and 8 samples, channel 1 compares s[1] with s[7], the first and
            // last frame.
            var seam = MathF.Abs(s[c] - s[s.Length - channels + c]);
            // The small constant leaves room for rounding in very quiet clips, where four times
            // the typical step is almost nothing. A typical step of 0.01 allows a seam of 0.0401.
            Assert.True(seam <= 4 * typical + 1e-4, $"{clip.Name} channel {c}: the seam jumps {seam:0.00000}, a typical step is {typical:0.00000}");
        }
    }

    private static void AssertSameSound(AudioClip expected, AudioClip actual)
    {
        Assert.Equal(expected.Channels, actual.Channels);
        Assert.Equal(expected.FrameCount, actual.FrameCount);
        // Samples one in 97 to keep long tunes quick. As 97 is odd, a stereo clip is checked on
        // both channels in turn: 0, 97, 194. The tolerance is one step of the 16-bit cache format.
        for (var i = 0; i < expected.Samples.Length; i += 97)
            Assert.Equal(expected.Samples[i], actual.Samples[i], tolerance: 1f / 32767f);
    }
}

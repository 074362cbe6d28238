/*
 * Checks the disk cache for packed sprite atlases: when it may answer from its folder, when it
 * must rebuild, and what it leaves behind if writing fails. Each test runs LoadOrBuild through
 * fresh cache objects over one temporary folder, so what carries over between loads lies in the
 * index and page files there. Most tests load once to fill the folder, then change the files, the
 * key or the folder, and load again, reading FromCache, RebuildReason and the captured log lines.
 * DamageCache makes the file changes, and AssertSameAtlas compares a rebuilt atlas with the one
 * from before.
 */
using Nebulor.Desktop.Art;
using Nebulor.Game.Art;
using Nebulor.Platform.Diagnostics;
using Nebulor.Platform.Files;

namespace Nebulor.Desktop.Tests.Art;

public sealed class AtlasCacheTests : IDisposable
{
    private static readonly ArtScale Scale = ArtScale.ForWindow(540, 960);
    /// <summary>
    /// xUnit makes a new instance for each test case, so the random name gives each case its own
    /// folder. Nothing creates it here: tests that need it before the first load create it
    /// themselves.
    /// </summary>
    private readonly string _folder = Path.Combine(Path.GetTempPath(), "nebulor-atlas-test-" + Guid.NewGuid().ToString("N"));
    private readonly MemoryLogSink _lines = new();
    private readonly Log _log = new();

    /// <summary>
    /// The sink has to be attached before a test loads anything, because the tests count warnings
    /// from the first load on.
    /// </summary>
    public AtlasCacheTests() => _log.AddSink(_lines);

    /// <summary>
    /// Runs after each test case. The existence check is needed because Directory.Delete throws on
    /// a missing folder, and a case may end before anything created it.
    /// </summary>
    public void Dispose()
    {
        if (Directory.Exists(_folder)) Directory.Delete(_folder, recursive: true);
    }

    // A handful of real sprites of different kinds keeps these tests quick.
    private static readonly SpriteInfo[] Sprites = SpriteCatalog.Default.Sprites
        .Where(s => s.Id is SpriteIds.Craft0 or SpriteIds.EnemyRed0 or SpriteIds.Coin3 or SpriteIds.BgStarsNear
            or SpriteIds.UiButtonGreen or SpriteIds.IconSettings or SpriteIds.FxExplosion2)
        .ToArray();

    /// <summary>
    /// Each call gives a new object over the same folder, as a new start of the program would, so a
    /// hit cannot come from fields of an earlier instance.
    /// </summary>
    private AtlasCache Cache() => new(_folder, _log);

    [Fact]
    public void A_second_load_comes_from_disk_with_identical_pixels_and_regions()
    {
        var first = Cache().LoadOrBuild(Sprites, Scale);
        var second = Cache().LoadOrBuild(Sprites, Scale);

        // RebuildReason is null only together with a hit here; the damage tests below read its
        // text after a miss.
        Assert.False(first.FromCache);
        Assert.True(second.FromCache);
        Assert.Null(second.RebuildReason);
        AssertSameAtlas(first.Atlas, second.Atlas);
        // The loaded region must point at the caller's own SpriteInfo object, not at an equal one
        // made from the index.
        Assert.Same(Sprites[0], second.Atlas[Sprites[0].Id].Sprite);
        // What the pixels cover comes back with them: the star layer's pieces, and no opacity it lacks.
        var stars = second.Atlas[SpriteIds.BgStarsNear].Coverage;
        Assert.NotNull(stars?.Cells);
        Assert.NotEmpty(stars.Cells);
        Assert.Equal(first.Atlas[SpriteIds.BgStarsNear].Coverage, stars);
        Assert.False(stars.Opaque);
    }

    /// <summary>
    /// The links take the names the cache writes to before its files get their final names: the
    /// index and page 0, each with ".tmp" added. A write that followed a link would replace the
    /// text in victim.txt. The last check demands a hit, so the links must not stop the cache from
    /// being written either.
    /// </summary>
    [Fact]
    public void Links_planted_at_the_temporary_names_are_never_written_through()
    {
        Directory.CreateDirectory(_folder);
        var victim = Path.Combine(_folder, "victim.txt");
        File.WriteAllText(victim, "precious");
        var cache = Cache();
        var key = AtlasCache.ComputeKey(Sprites, Scale, AtlasOptions.Default);
        File.CreateSymbolicLink(cache.IndexPath(key) + ".tmp", victim);
        File.CreateSymbolicLink(cache.PagePath(key, 0) + ".tmp", victim);

        cache.LoadOrBuild(Sprites, Scale);

        Assert.Equal("precious", File.ReadAllText(victim));
        Assert.True(Cache().LoadOrBuild(Sprites, Scale).FromCache);
    }

    [Fact]
    public void A_cache_that_cannot_be_written_leaves_no_temporaries_and_one_warning()
    {
        Directory.CreateDirectory(_folder);
        var cache = Cache();
        // The key has to come from the same sprites, scale and options that LoadOrBuild uses, or
        // the obstacle would sit at a path the cache does not touch.
        var key = AtlasCache.ComputeKey(Sprites, Scale, AtlasOptions.Default);
        // The index is written last; a folder in its place makes that write fail after the pages went down.
        Directory.CreateDirectory(cache.IndexPath(key));

        var load = cache.LoadOrBuild(Sprites, Scale);

        // The failed write costs only the cache: the load still returns, temporaries of pages and
        // index are gone, and exactly one warning tells of it.
        Assert.False(load.FromCache);
        Assert.Empty(Directory.GetFiles(_folder, "*.tmp"));
        Assert.Single(_lines.Lines, l => l.Level == LogLevel.Warning && l.Message.Contains("cannot be written", StringComparison.Ordinal));
    }

    /// <summary>
    /// The function passed to the constructor supplies the free space in place of the real disk:
    /// 1000 bytes above the reserve, too little for these pages. The cache must decide this before
    /// it leaves any file, yet still return a usable atlas.
    /// </summary>
    [Fact]
    public void A_nearly_full_disk_gets_no_cache_only_the_atlas_and_one_warning()
    {
        // Room for everything but the reserve the saved progress needs once the pages are down.
        var cache = new AtlasCache(_folder, _log, _ => DiskSpace.ReserveBytes + 1000);

        var load = cache.LoadOrBuild(Sprites, Scale);

        Assert.False(load.FromCache);
        Assert.NotEmpty(load.Atlas.Pages);
        // The folder may be absent or present but empty. The existence check comes first because
        // enumerating a missing folder throws.
        Assert.False(Directory.Exists(_folder) && Directory.EnumerateFileSystemEntries(_folder, "*", SearchOption.AllDirectories).Any());
        Assert.Single(_lines.Lines, l => l.Level == LogLevel.Warning && l.Message.Contains("the disk is nearly full", StringComparison.Ordinal));

        // With room again, the next start writes it and the one after reads it back.
        Assert.False(Cache().LoadOrBuild(Sprites, Scale).FromCache);
        Assert.True(Cache().LoadOrBuild(Sprites, Scale).FromCache);
    }

    /// <summary>
    /// Each string selects a case in DamageCache. A name without a case there would leave the files
    /// intact, and the test would fail because the next load is a hit.
    /// </summary>
    public static TheoryData<string> Damage() => new()
    {
        "truncate page",
        "flip a pixel byte",
        "a short page with its own checksum",
        "delete page",
        "truncate index",
        "garbage index",
        "empty index",
        "shift a region",
        "drop the cells of a sprite",
        "a cell outside its sprite",
    };

    // What an index may claim is capped by what its sprites need: a claim beyond that is not believed
    // (the reason says which cap caught it), nor is a file read that is far longer than it can be.
    public static TheoryData<string, string> Overclaims() => new()
    {
        { "a page claiming more pixels than it holds", "claims 16384x16384 pixels where it holds" },
        { "sixty-four pages of the largest size", "lists 64 pages where these sprites fill" },
        { "an index gigabytes long", "index is 1610612736 bytes long" },
        { "a page file gigabytes long", "page 0 is 1610612736 bytes long" },
    };

    /// <summary>
    /// The first load fills the folder and keeps a good atlas to compare with; the second meets the
    /// altered files. Besides the reason, the test demands the same pixels and regions again, and a
    /// hit on the third load, which shows that the rebuild replaced the altered files.
    /// </summary>
    [Theory]
    [MemberData(nameof(Overclaims))]
    public void A_cache_claiming_more_than_its_sprites_need_is_rebuilt_without_believing_it(string damage, string reason)
    {
        var original = Cache().LoadOrBuild(Sprites, Scale).Atlas;
        DamageCache(damage, original);

        var rebuilt = Cache().LoadOrBuild(Sprites, Scale);

        Assert.False(rebuilt.FromCache);
        Assert.Contains(reason, rebuilt.RebuildReason, StringComparison.Ordinal);
        AssertSameAtlas(original, rebuilt.Atlas);
        Assert.True(Cache().LoadOrBuild(Sprites, Scale).FromCache);
    }

    /// <summary>
    /// Follows the same load, damage, load, load path as the test above, but for files that are
    /// broken, missing or inconsistent. The word "damaged" must reach both the returned reason and
    /// the log, since other rebuilds are told apart by its absence.
    /// </summary>
    [Theory]
    [MemberData(nameof(Damage))]
    public void A_damaged_cache_is_rebuilt_and_written_again(string damage)
    {
        var original = Cache().LoadOrBuild(Sprites, Scale).Atlas;
        DamageCache(damage, original);

        var rebuilt = Cache().LoadOrBuild(Sprites, Scale);
        Assert.False(rebuilt.FromCache);
        Assert.Contains("damaged", rebuilt.RebuildReason, StringComparison.Ordinal);
        Assert.True(_lines.Contains("damaged"));
        AssertSameAtlas(original, rebuilt.Atlas);

        var next = Cache().LoadOrBuild(Sprites, Scale);
        Assert.True(next.FromCache);
    }

    /// <summary>
    /// Alters the files of the entry that the caller has just written, so a load with Sprites and
    /// Scale must come first. Page changes touch page 0 alone; original supplies its size and
    /// pixels, and must stay unchanged because the caller compares with it afterwards.
    /// </summary>
    private void DamageCache(string damage, TextureAtlas original)
    {
        var cache = Cache();
        var key = AtlasCache.ComputeKey(Sprites, Scale, AtlasOptions.Default);
        var page = cache.PagePath(key, 0);
        var index = cache.IndexPath(key);
        switch (damage)
        {
            case "truncate page":
                File.WriteAllBytes(page, File.ReadAllBytes(page)[..200]);
                break;
            case "flip a pixel byte":
                // Re-encode the page with one changed pixel: a well-formed page whose content no longer matches.
                var pixels = (byte[])original.Pages[0].Pixels.Clone();
                // Picks the first channel of the sprite's middle pixel, taking the sprite to lie
                // on page 0. A 40x30 region at (10, 20) on a page 1024 wide gives (35 * 1024 + 30)
                // * 4 = 143480. XOR with a non-zero value is sure to change the byte.
                var r = original[Sprites[0].Id];
                pixels[((r.Y + r.Height / 2) * original.Pages[0].Width + r.X + r.Width / 2) * 4] ^= 0x5a;
                WritePage(page, original.Pages[0].Width, original.Pages[0].Height, pixels);
                break;
            case "a short page with its own checksum":
                // The checksum cannot tell a stale page that the index was made to vouch for; its length can.
                var (w, h) = (original.Pages[0].Width, original.Pages[0].Height);
                // Keeps the first h / 2 rows. The same rounded-down h / 2 sets both the image
                // height and the slice length, so they agree when h is odd.
                var half = AtlasCache.EncodePage(new RasterImage(w, h / 2, original.Pages[0].Pixels[..(w * (h / 2) * 4)]));
                File.WriteAllBytes(page, half);
                var sum = Convert.ToHexStringLower(System.Security.Cryptography.SHA256.HashData(half));
                // Swaps the last field of the page 0 line for the new checksum. ReadAllLines holds
                // the whole file before WriteAllLines opens it again; a lazy reader would still
                // have the file open.
                File.WriteAllLines(index, File.ReadAllLines(index).Select(l =>
                    l.StartsWith("page 0 ", StringComparison.Ordinal) ? l[..l.LastIndexOf(' ')] + " " + sum : l));
                break;
            case "delete page":
                File.Delete(page);
                break;
            // Drops the last three lines and leaves the rest well formed, so the loss shows only
            // in what is missing.
            case "truncate index":
                var lines = File.ReadAllLines(index);
                File.WriteAllLines(index, lines[..^3]);
                break;
            case "garbage index":
                File.WriteAllBytes(index, [0xff, 0x00, 0x13, 0x37, 0x0a, 0x41]);
                break;
            case "empty index":
                File.WriteAllText(index, "");
                break;
            // The replacement swallows the space after the zero, so the next number grows instead
            // of a field being added: " 0 12 " becomes " 0 999912 ", far outside the page.
            case "shift a region":
                File.WriteAllLines(index, File.ReadAllLines(index).Select(l =>
                    l.StartsWith("region ", StringComparison.Ordinal) ? l.Replace(" 0 ", " 0 9999", StringComparison.Ordinal) : l));
                break;
            case "drop the cells of a sprite":
                File.WriteAllLines(index, File.ReadAllLines(index).Where(l => !l.StartsWith("cells ", StringComparison.Ordinal)));
                break;
            // "cells " is six characters long, so the search from index 6 finds the space after
            // the first value, and that value alone becomes 99999. A line needs a second value, or
            // IndexOf gives -1 and the slice throws.
            case "a cell outside its sprite":
                File.WriteAllLines(index, File.ReadAllLines(index).Select(l =>
                    l.StartsWith("cells ", StringComparison.Ordinal) ? "cells 99999" + l[l.IndexOf(' ', 6)..] : l));
                break;
            // Split gives "page", the number, width, height and checksum, so field 4 carries the
            // true checksum over and only the size is false.
            case "a page claiming more pixels than it holds":
                File.WriteAllLines(index, File.ReadAllLines(index).Select(l =>
                    l.StartsWith("page 0 ", StringComparison.Ordinal) ? "page 0 16384 16384 " + l.Split(' ')[4] : l));
                break;
            case "sixty-four pages of the largest size":
                // Believed, this is 64 GB of pixels to allocate before a single checksum is read.
                var sum0 = File.ReadAllLines(index).First(l => l.StartsWith("page 0 ", StringComparison.Ordinal)).Split(' ')[4];
                var claimed = Enumerable.Range(0, 64).Select(p => $"page {p} 16384 16384 {sum0}").Prepend("pages 64").ToArray();
                // The "pages" line turns into 65 lines: the new count and 64 page lines. The old
                // page lines go first; the space in "page " keeps that filter from also removing
                // the "pages" line.
                File.WriteAllLines(index, File.ReadAllLines(index)
                    .Where(l => !l.StartsWith("page ", StringComparison.Ordinal))
                    .SelectMany(l => l.StartsWith("pages ", StringComparison.Ordinal) ? claimed : [l]));
                break;
            case "an index gigabytes long":
                // Sparse: it takes no disk, but read in full it is one line longer than any string.
                using (var file = File.OpenWrite(index)) file.SetLength(3L << 29);
                break;
            // OpenWrite keeps the existing bytes at the front and SetLength extends the file to 3
            // * 2^29 = 1610612736 bytes, the number the expected reason quotes. The index case
            // above uses the same length.
            case "a page file gigabytes long":
                using (var file = File.OpenWrite(page)) file.SetLength(3L << 29);
                break;
        }
    }

    [Fact]
    public void Changing_a_drawing_or_the_scale_changes_the_key_and_rebuilds()
    {
        var key = AtlasCache.ComputeKey(Sprites, Scale, AtlasOptions.Default);
        // Changes one colour digit in the first sprite only. If its drawing lost that colour,
        // Replace would change nothing and the next check would fail.
        var edited = Sprites.Select((s, i) => i == 0 ? s with { Svg = s.Svg.Replace("#ff4d5e", "#ff4d5f", StringComparison.Ordinal) } : s).ToArray();
        Assert.NotEqual(key, AtlasCache.ComputeKey(edited, Scale, AtlasOptions.Default));
        Assert.NotEqual(key, AtlasCache.ComputeKey(Sprites, ArtScale.ForWindow(720, 1280), AtlasOptions.Default));
        Assert.NotEqual(key, AtlasCache.ComputeKey(Sprites, Scale, AtlasOptions.Default with { Padding = 4 }));
        // A copied array and a new options object give the same key, so the key hangs on contents
        // and not on object identity.
        Assert.Equal(key, AtlasCache.ComputeKey(Sprites.ToArray(), Scale, new AtlasOptions()));

        Cache().LoadOrBuild(Sprites, Scale);
        // This scale has a key of its own with no files yet, so the rebuild is an ordinary miss
        // and must not be reported as damage.
        var other = Cache().LoadOrBuild(Sprites, ArtScale.ForWindow(720, 1280));
        Assert.False(other.FromCache);
        Assert.DoesNotContain("damaged", other.RebuildReason, StringComparison.Ordinal);
    }

    [Fact]
    public void Old_entries_beyond_the_newest_few_are_removed()
    {
        // Four window sizes make four entries, stamped one minute apart from 00:00 to 00:03. While
        // the fourth is loaded its own index is newer than the stamped ones, so the entry for
        // 540x960 is the oldest and the one to go.
        var sizes = new[] { (540, 960), (600, 1066), (720, 1280), (900, 1600) };
        var written = new DateTime(2020, 1, 1, 0, 0, 0, DateTimeKind.Utc);
        foreach (var (w, h) in sizes)
        {
            var scale = ArtScale.ForWindow(w, h);
            var cache = Cache();
            cache.LoadOrBuild(Sprites, scale);
            // Age the entry by hand, so the order does not hang on the file system's clock resolution.
            File.SetLastWriteTimeUtc(cache.IndexPath(AtlasCache.ComputeKey(Sprites, scale, AtlasOptions.Default)), written);
            written = written.AddMinutes(1);
        }
        Assert.Equal(3, Directory.GetFiles(_folder, "atlas-*.index").Length);
        // The count alone would not show which entry went; a miss for the first size does.
        Assert.False(Cache().LoadOrBuild(Sprites, ArtScale.ForWindow(540, 960)).FromCache);
        Assert.Empty(Directory.GetFiles(_folder, "*.tmp"));
    }

    [Theory]
    [InlineData("folder is a file")]
    [InlineData("page path is taken")]
    public void A_cache_that_cannot_be_written_still_gives_the_atlas(string obstacle)
    {
        Directory.CreateDirectory(_folder);
        var folder = _folder;
        // One obstacle blocks the whole folder, the other only the first page: a directory stands
        // where its file should be. In both, the atlas must hold a region for each sprite.
        if (obstacle == "folder is a file")
        {
            folder = Path.Combine(_folder, "not-a-folder");
            File.WriteAllText(folder, "a file where the cache folder should be");
        }
        else
        {
            var key = AtlasCache.ComputeKey(Sprites, Scale, AtlasOptions.Default);
            Directory.CreateDirectory(new AtlasCache(_folder).PagePath(key, 0));
        }

        var load = new AtlasCache(folder, _log).LoadOrBuild(Sprites, Scale);

        Assert.False(load.FromCache);
        Assert.Equal(Sprites.Length, load.Atlas.Regions.Count);
        Assert.True(_lines.Contains("cannot be written"));
    }

    /// <summary>
    /// Compares page sizes before pixels, then regions. Equal counts plus a lookup of each expected
    /// id also rule out extra regions in the actual atlas.
    /// </summary>
    private static void AssertSameAtlas(TextureAtlas expected, TextureAtlas actual)
    {
        Assert.Equal(expected.Pages.Count, actual.Pages.Count);
        for (var p = 0; p < expected.Pages.Count; p++)
        {
            Assert.Equal((expected.Pages[p].Width, expected.Pages[p].Height), (actual.Pages[p].Width, actual.Pages[p].Height));
            Assert.True(expected.Pages[p].Pixels.AsSpan().SequenceEqual(actual.Pages[p].Pixels), $"page {p} differs");
        }
        Assert.Equal(expected.Regions.Count, actual.Regions.Count);
        foreach (var (id, region) in expected.Regions) Assert.Equal(region, actual.Regions[id]);
    }

    /// <summary>
    /// Encodes as the cache itself does but leaves the index alone, so the page reads well and only
    /// its checksum is out of step.
    /// </summary>
    private static void WritePage(string path, int width, int height, byte[] pixels) =>
        File.WriteAllBytes(path, AtlasCache.EncodePage(new RasterImage(width, height, pixels)));
}

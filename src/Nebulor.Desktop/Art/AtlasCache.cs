using System.Diagnostics;
using System.Globalization;
using System.IO.Compression;
using System.Security.Cryptography;
using System.Text;
using Nebulor.Game.Art;
using Nebulor.Platform.Diagnostics;
using Nebulor.Platform.Files;
using SkiaSharp;

namespace Nebulor.Desktop.Art;

/// <summary>
/// Keeps built atlases on disk so that a second start skips rasterising. An entry is named by a hash of
/// everything that shapes the pixels (every sprite's source and metrics, the scale, the layout options,
/// this pipeline's version and the rasteriser libraries), so a changed drawing or window size never
/// picks up stale art. Anything wrong with an entry (missing page, bad data, checksum, truncated index)
/// means it is rebuilt and written again; a cache that cannot be written costs only the next start's time.
/// A page is its premultiplied pixels as a zlib stream: it inflates in a third of the time a PNG decodes,
/// and the warm start then needs neither the image codec nor its native library.
/// </summary>
public sealed class AtlasCache
{
    /// <summary>Raise when the rasterising or packing changes in a way the key would not see.</summary>
    public const int PipelineVersion = 4;

    private const string Magic = "nebulor-atlas";
    private const int EntriesKept = 3;
    // Far above the index of any atlas (a few hundred lines), far below what would strain memory to read.
    private const long MaxIndexBytes = 16 << 20;

    private readonly Log? _log;
    private readonly Func<string, long?> _availableBytes;

    /// <param name="availableBytes">The free space on the cache's disk; the real one unless a test stands in for a full disk.</param>
    public AtlasCache(string directory, Log? log = null, Func<string, long?>? availableBytes = null)
    {
        ArgumentException.ThrowIfNullOrEmpty(directory);
        Directory = directory;
        _log = log;
        _availableBytes = availableBytes ?? DiskSpace.AvailableBytes;
    }

    public string Directory { get; }

    /// <param name="rasterised">When the atlas has to be built: how many of how many sprites are drawn so far.</param>
    public AtlasLoad LoadOrBuild(IReadOnlyList<SpriteInfo> sprites, ArtScale scale, AtlasOptions? options = null,
        Action<int, int>? rasterised = null)
    {
        ArgumentNullException.ThrowIfNull(sprites);
        options ??= AtlasOptions.Default;
        var clock = Stopwatch.StartNew();
        var key = ComputeKey(sprites, scale, options);

        string reason;
        try
        {
            var cached = TryLoad(key, sprites, scale, options, out reason);
            if (cached is not null)
            {
                _log?.Info($"Art: atlas loaded from cache in {clock.ElapsedMilliseconds} ms ({scale}).");
                return new AtlasLoad(cached, true, null, clock.Elapsed);
            }
            _log?.Info($"Art: {reason}; building the atlas.");
        }
        catch (Exception ex) when (ex is not OutOfMemoryException)
        {
            reason = $"cached atlas is damaged ({ex.Message})";
            _log?.Warning($"Art: {reason}; rebuilding it.");
        }

        var atlas = AtlasBuilder.Build(sprites, scale, options, rasterised);
        var built = clock.Elapsed;
        try
        {
            if (DiskSpace.LeavesReserve(_availableBytes(Directory), atlas.Pages.Sum(p => (long)p.Pixels.Length)))
                Save(key, atlas);
            else
                _log?.Warning("Art: the disk is nearly full; the atlas is not cached and is drawn again next start.");
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            _log?.Warning($"Art: the atlas cache in '{Directory}' cannot be written ({ex.Message}); the art will be rebuilt next start.");
        }
        _log?.Info($"Art: atlas of {sprites.Count} sprites on {atlas.Pages.Count} page(s) built in {built.TotalMilliseconds:0} ms ({scale}).");
        return new AtlasLoad(atlas, false, reason, clock.Elapsed);
    }

    public static string ComputeKey(IReadOnlyList<SpriteInfo> sprites, ArtScale scale, AtlasOptions options)
    {
        using var hash = IncrementalHash.CreateHash(HashAlgorithmName.SHA256);
        void Put(string text)
        {
            hash.AppendData(Encoding.UTF8.GetBytes(text));
            hash.AppendData([0]);
        }
        static string R(float v) => v.ToString("R", CultureInfo.InvariantCulture);

        Put($"{Magic} {PipelineVersion}");
        Put(typeof(SKCanvas).Assembly.GetName().Version?.ToString() ?? "?");
        Put(typeof(Svg.Skia.SKSvg).Assembly.GetName().Version?.ToString() ?? "?");
        Put($"{R(scale.PixelsPerWorldUnit)} {R(scale.UiScale)}");
        Put($"{options.PageSize} {options.MaxPageSize} {options.Padding} {options.Extrude}");
        foreach (var s in sprites)
        {
            Put($"{s.Id} {s.Space} {R(s.Width)} {R(s.Height)} {R(s.PivotX)} {R(s.PivotY)} {s.TilesVertically}");
            Put(s.Slice is { } n ? $"{R(n.Left)} {R(n.Top)} {R(n.Right)} {R(n.Bottom)}" : "-");
            Put(s.Svg);
        }
        return Convert.ToHexStringLower(hash.GetHashAndReset());
    }

    internal string IndexPath(string key) => Path.Combine(Directory, $"{Prefix(key)}.index");

    internal string PagePath(string key, int page) =>
        Path.Combine(Directory, $"{Prefix(key)}-{page.ToString(CultureInfo.InvariantCulture)}.rgba.z");

    private static string Prefix(string key) => $"atlas-{key[..16]}";

    private TextureAtlas? TryLoad(string key, IReadOnlyList<SpriteInfo> sprites, ArtScale scale, AtlasOptions options, out string reason)
    {
        var indexPath = IndexPath(key);
        if (!File.Exists(indexPath))
        {
            reason = "no cached atlas for this art and scale";
            return null;
        }
        var indexBytes = new FileInfo(indexPath).Length;
        if (indexBytes > MaxIndexBytes) throw new InvalidDataException($"index is {indexBytes} bytes long");

        // An index may claim only the pages these sprites pack into: whatever else it says is damage, and
        // believing it would mean allocating its pages before a checksum could tell.
        ShelfPacker.Result plan;
        try
        {
            var sizes = new (int Width, int Height)[sprites.Count];
            for (var i = 0; i < sprites.Count; i++) sizes[i] = scale.PixelSize(sprites[i]);
            plan = AtlasBuilder.Plan(sprites, sizes, scale, options);
        }
        catch (InvalidOperationException)
        {
            reason = "these sprites do not fit on atlas pages at this scale";
            return null;
        }

        var lines = File.ReadAllLines(indexPath, Encoding.UTF8);
        var at = 0;
        string[] Next(string expected, int fields)
        {
            if (at >= lines.Length) throw new InvalidDataException($"index ends before '{expected}'");
            var parts = lines[at++].Split(' ');
            if (parts[0] != expected || parts.Length != fields)
                throw new InvalidDataException($"index line {at} is not a '{expected}' line");
            return parts;
        }

        if (Next(Magic, 2)[1] != PipelineVersion.ToString(CultureInfo.InvariantCulture))
            throw new InvalidDataException("index is from another pipeline version");
        if (Next("key", 2)[1] != key) throw new InvalidDataException("index belongs to other art");

        var pageCount = Int(Next("pages", 2)[1]);
        if (pageCount != plan.PageSizes.Count) throw new InvalidDataException($"index lists {pageCount} pages where these sprites fill {plan.PageSizes.Count}");
        var pages = new RasterImage[pageCount];
        var checksums = new string[pageCount];
        for (var p = 0; p < pageCount; p++)
        {
            var f = Next("page", 5);
            if (Int(f[1]) != p) throw new InvalidDataException($"page {p} is out of order");
            var (w, h) = (Int(f[2]), Int(f[3]));
            if ((w, h) != plan.PageSizes[p])
                throw new InvalidDataException($"page {p} claims {w}x{h} pixels where it holds {plan.PageSizes[p].Width}x{plan.PageSizes[p].Height}");
            pages[p] = new RasterImage(w, h, new byte[w * h * 4]);
            checksums[p] = f[4];
        }

        var bySprite = new Dictionary<string, SpriteInfo>(sprites.Count, StringComparer.Ordinal);
        foreach (var s in sprites) bySprite[s.Id] = s;
        var regions = new Dictionary<string, AtlasRegion>(sprites.Count, StringComparer.Ordinal);
        for (var i = 0; i < sprites.Count; i++)
        {
            var f = Next("region", 9);
            if (!bySprite.TryGetValue(f[1], out var sprite)) throw new InvalidDataException($"index names unknown sprite '{f[1]}'");
            var coverage = ReadCoverage(f[7], Int(f[8]), sprite, Int(f[5]), Int(f[6]), Next);
            var region = new AtlasRegion(Int(f[2]), Int(f[3]), Int(f[4]), Int(f[5]), Int(f[6]), sprite, coverage);
            if (region.Page >= pageCount) throw new InvalidDataException($"sprite '{sprite.Id}' is on a page that does not exist");
            var page = pages[region.Page];
            if (region.X + region.Width > page.Width || region.Y + region.Height > page.Height)
                throw new InvalidDataException($"sprite '{sprite.Id}' lies outside its page");
            if ((region.Width, region.Height) != scale.PixelSize(sprite))
                throw new InvalidDataException($"sprite '{sprite.Id}' has the wrong size");
            if (!regions.TryAdd(sprite.Id, region)) throw new InvalidDataException($"sprite '{sprite.Id}' is listed twice");
        }
        Next("end", 1);

        var failures = new string?[pageCount];
        Parallel.For(0, pageCount, p =>
        {
            try
            {
                // A page barely compresses at worst; a file far longer than its pixels is not that page.
                var path = PagePath(key, p);
                var pixels = (long)pages[p].Pixels.Length;
                var length = new FileInfo(path).Length;
                if (length > pixels + pixels / 1024 + 1024)
                {
                    failures[p] = $"page {p} is {length} bytes long";
                    return;
                }
                var stored = File.ReadAllBytes(path);
                if (Convert.ToHexStringLower(SHA256.HashData(stored)) != checksums[p])
                    failures[p] = $"page {p} does not match its checksum";
                else
                    DecodePage(stored, pages[p]);
            }
            catch (Exception ex) when (ex is not OutOfMemoryException)
            {
                failures[p] = $"page {p}: {ex.Message}";
            }
        });
        foreach (var failure in failures)
        {
            if (failure is not null) throw new InvalidDataException(failure);
        }

        reason = "";
        return new TextureAtlas(scale, pages, regions);
    }

    private static SpriteCoverage ReadCoverage(string opaque, int count, SpriteInfo sprite, int width, int height, Func<string, int, string[]> next)
    {
        if (opaque is not ("0" or "1")) throw new InvalidDataException($"sprite '{sprite.Id}' has no opacity flag");
        var maxCells = ((width + SpriteCoverage.CellSize - 1) / SpriteCoverage.CellSize) * ((height + SpriteCoverage.CellSize - 1) / SpriteCoverage.CellSize);
        if (count > maxCells) throw new InvalidDataException($"sprite '{sprite.Id}' lists {count} cells");
        if (count == 0) return opaque == "1" ? new SpriteCoverage(true, null) : SpriteCoverage.Whole;

        var f = next("cells", 1 + 4 * count);
        var cells = new TexelRect[count];
        for (var i = 0; i < count; i++)
        {
            var c = new TexelRect(Int(f[1 + 4 * i]), Int(f[2 + 4 * i]), Int(f[3 + 4 * i]), Int(f[4 + 4 * i]));
            if (c.Width < 1 || c.Height < 1 || c.Right > width || c.Bottom > height)
                throw new InvalidDataException($"a cell of sprite '{sprite.Id}' lies outside it");
            cells[i] = c;
        }
        return new SpriteCoverage(opaque == "1", cells);
    }

    private static int Int(string s) => int.Parse(s, NumberStyles.None, CultureInfo.InvariantCulture);

    private void Save(string key, TextureAtlas atlas)
    {
        System.IO.Directory.CreateDirectory(Directory);
        // Encoding is the slow part and runs side by side; the writes stay sequential so that a full
        // disk surfaces as the IOException it is rather than inside an AggregateException.
        var checksums = new string[atlas.Pages.Count];
        var encoded = new byte[atlas.Pages.Count][];
        Parallel.For(0, atlas.Pages.Count, p =>
        {
            encoded[p] = EncodePage(atlas.Pages[p]);
            checksums[p] = Convert.ToHexStringLower(SHA256.HashData(encoded[p]));
        });
        for (var p = 0; p < encoded.Length; p++) WriteAtomically(PagePath(key, p), encoded[p]);

        var index = new StringBuilder();
        index.Append(CultureInfo.InvariantCulture, $"{Magic} {PipelineVersion}\n");
        index.Append(CultureInfo.InvariantCulture, $"key {key}\n");
        index.Append(CultureInfo.InvariantCulture, $"pages {atlas.Pages.Count}\n");
        for (var p = 0; p < atlas.Pages.Count; p++)
            index.Append(CultureInfo.InvariantCulture, $"page {p} {atlas.Pages[p].Width} {atlas.Pages[p].Height} {checksums[p]}\n");
        foreach (var (id, r) in atlas.Regions)
        {
            var coverage = r.Coverage ?? SpriteCoverage.Whole;
            var cells = coverage.Cells ?? [];
            index.Append(CultureInfo.InvariantCulture, $"region {id} {r.Page} {r.X} {r.Y} {r.Width} {r.Height} {(coverage.Opaque ? 1 : 0)} {cells.Count}\n");
            if (cells.Count == 0) continue;
            index.Append("cells");
            foreach (var c in cells) index.Append(CultureInfo.InvariantCulture, $" {c.X} {c.Y} {c.Width} {c.Height}");
            index.Append('\n');
        }
        index.Append("end\n");
        // The index goes last: until it is in place, a half-written entry is simply not there.
        WriteAtomically(IndexPath(key), Encoding.UTF8.GetBytes(index.ToString()));
        Prune(key);
    }

    /// <summary>Keeps the newest few entries (a window and full screen may take turns) and removes the rest.</summary>
    private void Prune(string currentKey)
    {
        var current = Prefix(currentKey);
        var kept = new HashSet<string>(StringComparer.Ordinal) { current };
        var indexes = new DirectoryInfo(Directory).GetFiles("atlas-*.index")
            .OrderByDescending(f => f.LastWriteTimeUtc)
            .Select(f => Path.GetFileNameWithoutExtension(f.Name));
        foreach (var prefix in indexes)
        {
            if (kept.Count >= EntriesKept) break;
            kept.Add(prefix);
        }

        foreach (var file in new DirectoryInfo(Directory).GetFiles("atlas-*"))
        {
            var name = file.Name;
            var dash = name.IndexOf('-', "atlas-".Length);
            var dot = name.IndexOf('.', StringComparison.Ordinal);
            var end = dash >= 0 && (dot < 0 || dash < dot) ? dash : dot;
            var prefix = end > 0 ? name[..end] : name;
            if (kept.Contains(prefix) && !name.EndsWith(".tmp", StringComparison.Ordinal)) continue;
            try
            {
                file.Delete();
            }
            catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
            {
                _log?.Debug($"Art: could not remove old cache file '{name}' ({ex.Message}).");
            }
        }
    }

    private static void WriteAtomically(string path, byte[] bytes) => AtomicFile.Write(path, bytes);

    internal static byte[] EncodePage(RasterImage page)
    {
        using var stored = new MemoryStream();
        using (var zlib = new ZLibStream(stored, CompressionLevel.Fastest, leaveOpen: true)) zlib.Write(page.Pixels);
        return stored.ToArray();
    }

    private static void DecodePage(byte[] stored, RasterImage page)
    {
        using var zlib = new ZLibStream(new MemoryStream(stored, writable: false), CompressionMode.Decompress);
        try
        {
            zlib.ReadExactly(page.Pixels);
        }
        catch (EndOfStreamException)
        {
            throw new InvalidDataException($"page holds fewer pixels than {page.Width}x{page.Height}");
        }
        if (zlib.ReadByte() >= 0) throw new InvalidDataException($"page holds more pixels than {page.Width}x{page.Height}");
    }
}

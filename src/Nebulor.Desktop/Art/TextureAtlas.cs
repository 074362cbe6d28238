/*
 * Looks up sprites by id and finds their pixels on the atlas pages. The region entries are copied
 * into a private dictionary, while the page list is kept as passed in.
 */
namespace Nebulor.Desktop.Art;

/// <summary>The rasterised art: pages of pixels and, for each sprite id, where its pixels are.</summary>
public sealed class TextureAtlas
{
    private readonly Dictionary<string, AtlasRegion> _regions;

    public TextureAtlas(ArtScale scale, IReadOnlyList<RasterImage> pages, IEnumerable<KeyValuePair<string, AtlasRegion>> regions)
    {
        ArgumentNullException.ThrowIfNull(pages);
        ArgumentNullException.ThrowIfNull(regions);
        Scale = scale;
        Pages = pages;
        // Ids match by exact case, and a duplicate id makes this constructor throw.
        _regions = new Dictionary<string, AtlasRegion>(regions, StringComparer.Ordinal);
    }

    public ArtScale Scale { get; }
    public IReadOnlyList<RasterImage> Pages { get; }
    public IReadOnlyDictionary<string, AtlasRegion> Regions => _regions;

    public AtlasRegion this[string id] =>
        _regions.TryGetValue(id, out var region)
            ? region
            : throw new KeyNotFoundException($"Sprite '{id}' is not in the atlas.");

    /// <summary>
    /// On a miss the region is all defaults, which still names page 0, so check the result first.
    /// </summary>
    public bool TryGet(string id, out AtlasRegion region) => _regions.TryGetValue(id, out region);

    /// <summary>Copies one sprite's pixels out of its page, for tools and tests.</summary>
    public RasterImage Extract(string id)
    {
        var r = this[id];
        var page = Pages[r.Page];
        var pixels = new byte[r.Width * r.Height * 4];
        for (var row = 0; row < r.Height; row++)
        {
            // Pages are wider than the sprite, so rows are copied singly: X 10, Y 5, row 2 on a
            // 2048-wide page starts at byte (7 * 2048 + 10) * 4 = 57384.
            Buffer.BlockCopy(page.Pixels, ((r.Y + row) * page.Width + r.X) * 4, pixels, row * r.Width * 4, r.Width * 4);
        }
        return new RasterImage(r.Width, r.Height, pixels);
    }
}

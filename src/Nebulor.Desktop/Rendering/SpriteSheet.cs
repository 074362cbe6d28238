using System.Runtime.CompilerServices;
using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Graphics;
using Nebulor.Desktop.Art;

namespace Nebulor.Desktop.Rendering;

/// <summary>The atlas pages uploaded as mipmapped textures, and every sprite's place on them.</summary>
public sealed class SpriteSheet : IDisposable
{
    private readonly GraphicsDevice _device;
    // Sprite ids are nearly always the same few string objects (the catalogue's constants), looked up thousands
    // of times a frame: a small table keyed by the string object itself answers most look-ups without hashing
    // the text. Emptied whenever the frames change.
    private const int RecentSize = 256;

    private readonly Dictionary<string, SpriteFrame> _frames = new(StringComparer.Ordinal);
    private readonly (string? Id, SpriteFrame Frame)[] _recent = new (string?, SpriteFrame)[RecentSize];
    private Texture2D[] _pages = [];

    public SpriteSheet(GraphicsDevice device)
    {
        ArgumentNullException.ThrowIfNull(device);
        _device = device;
    }

    /// <summary>The atlas on the card now, or null before the first upload.</summary>
    public TextureAtlas? Atlas { get; private set; }

    public int Count => _frames.Count;

    /// <summary>Replaces whatever was uploaded with <paramref name="art"/>. The pixels are premultiplied already.</summary>
    public void Upload(PreparedArt art)
    {
        ArgumentNullException.ThrowIfNull(art);
        var atlas = art.Atlas;
        var levels = art.Levels;
        var pages = new Texture2D[atlas.Pages.Count];
        try
        {
            for (var i = 0; i < pages.Length; i++)
            {
                var image = atlas.Pages[i];
                pages[i] = new Texture2D(_device, image.Width, image.Height, true, SurfaceFormat.Color);
                for (var level = 0; level < pages[i].LevelCount; level++)
                {
                    var data = levels[i][Math.Min(level, levels[i].Count - 1)];
                    pages[i].SetData(level, null, data, 0, data.Length);
                }
            }
        }
        catch
        {
            foreach (var page in pages) page?.Dispose();
            throw;
        }

        Release();
        _pages = pages;
        foreach (var (id, region) in atlas.Regions)
        {
            var coverage = region.Coverage ?? SpriteCoverage.Whole;
            var cells = coverage.Cells is { Count: > 0 } list ? list.ToArray() : null;
            _frames[id] = new SpriteFrame(pages[region.Page], new Rectangle(region.X, region.Y, region.Width, region.Height), region.Sprite, coverage.Opaque, cells);
        }
        Atlas = atlas;
    }

    public bool TryGet(string id, out SpriteFrame frame)
    {
        ref var recent = ref _recent[RuntimeHelpers.GetHashCode(id) & (RecentSize - 1)];
        if (ReferenceEquals(recent.Id, id))
        {
            frame = recent.Frame;
            return true;
        }
        if (!_frames.TryGetValue(id, out frame)) return false;
        recent = (id, frame);
        return true;
    }

    public void Dispose() => Release();

    private void Release()
    {
        foreach (var page in _pages) page.Dispose();
        _pages = [];
        _frames.Clear();
        Array.Clear(_recent);
        Atlas = null;
    }
}

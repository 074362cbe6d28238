using Nebulor.Desktop.Art;

namespace Nebulor.Desktop.Rendering;

/// <summary>
/// An atlas with every mipmap level of its pages worked out, ready to upload. Made on a worker thread, so the
/// frame that takes the art over only copies it to the graphics card.
/// </summary>
public sealed class PreparedArt
{
    private PreparedArt(TextureAtlas atlas, byte[][][] levels)
    {
        Atlas = atlas;
        Levels = levels;
    }

    public TextureAtlas Atlas { get; }

    /// <summary>For each page, its pixels level by level: the page itself first, one texel last.</summary>
    public IReadOnlyList<IReadOnlyList<byte[]>> Levels { get; }

    public static PreparedArt From(TextureAtlas atlas)
    {
        ArgumentNullException.ThrowIfNull(atlas);
        var levels = new byte[atlas.Pages.Count][][];
        Parallel.For(0, levels.Length, p =>
        {
            var page = atlas.Pages[p];
            var list = new List<byte[]> { page.Pixels };
            var (width, height) = (page.Width, page.Height);
            while (width > 1 || height > 1) list.Add(MipChain.Halve(list[^1], width, height, out width, out height));
            levels[p] = list.ToArray();
        });
        return new PreparedArt(atlas, levels);
    }
}

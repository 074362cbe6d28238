using Nebulor.Game.Art;
using Nebulor.Platform.Diagnostics;

namespace Nebulor.Desktop.Art;

/// <summary>The game's own art for a window: from the cache in the data folder when it is there, built otherwise.</summary>
public static class GameArt
{
    public const string CacheFolderName = "art-cache";

    public static AtlasLoad Load(string dataFolder, int windowWidth, int windowHeight, Log? log = null)
    {
        ArgumentException.ThrowIfNullOrEmpty(dataFolder);
        var cache = new AtlasCache(Path.Combine(dataFolder, CacheFolderName), log);
        return cache.LoadOrBuild(SpriteCatalog.Default.Sprites, ArtScale.ForWindow(windowWidth, windowHeight));
    }
}

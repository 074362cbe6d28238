using System.Diagnostics;
using Nebulor.Desktop.Art;
using Nebulor.Desktop.Rendering;
using Nebulor.Game.Art;
using Nebulor.Game.Scenes;
using Nebulor.Game.Sound;
using Nebulor.Platform.Diagnostics;

namespace Nebulor.Desktop.Hosting;

/// <summary>
/// The sound bank and the art for the starting window, built side by side on worker threads, each from its
/// cache under the data folder when it can. Either failing leaves the game running without it: silent, or
/// with markers where the sprites should be.
/// </summary>
public sealed class PendingAssets
{
    private readonly Stopwatch _clock;
    private readonly AtlasCache _artCache;
    private readonly IReadOnlyList<SpriteInfo> _sprites;
    private readonly Task<SoundBank> _sound;
    private readonly Task<PreparedArt> _art;
    private readonly GameContent _content;
    private readonly Log _log;

    private PendingAssets(string dataFolder, int windowWidth, int windowHeight, GameContent content, Log log)
    {
        _clock = Stopwatch.StartNew();
        _content = content;
        _log = log;
        var cacheFolder = Path.Combine(dataFolder, Program.CacheFolderName);
        _artCache = new AtlasCache(Path.Combine(cacheFolder, "art"), log);
        _sprites = content.Sprites.Sprites;
        var sprites = _sprites;
        var artCache = _artCache;
        _sound = Task.Run(() => SoundBank.Build(Path.Combine(cacheFolder, "sound"), log));
        _art = Task.Run(() => PreparedArt.From(artCache.LoadOrBuild(sprites, ArtScale.ForWindow(windowWidth, windowHeight)).Atlas));
    }

    public static PendingAssets Start(string dataFolder, int windowWidth, int windowHeight, GameContent content, Log log) =>
        new(dataFolder, windowWidth, windowHeight, content, log);

    /// <summary>Waits for both; the sound bank goes into the content, the art comes back as the window's supply.</summary>
    public ArtSupply Finish()
    {
        try
        {
            _content.Sounds = _sound.GetAwaiter().GetResult();
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            _log.Error("The sound bank could not be built; the game runs silent", e);
        }
        PreparedArt? prepared = null;
        try
        {
            prepared = _art.GetAwaiter().GetResult();
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            _log.Error("The art could not be prepared; sprites are drawn as magenta markers", e);
        }
        _log.Info($"Sound and art ready in {_clock.ElapsedMilliseconds} ms");
        return new ArtSupply(_artCache, _sprites, prepared, _log);
    }
}

using System.Diagnostics;
using Nebulor.Desktop.Art;
using Nebulor.Desktop.Rendering;
using Nebulor.Game.Art;
using Nebulor.Game.Scenes;
using Nebulor.Game.Sound;
using Nebulor.Platform.Diagnostics;
using Nebulor.Platform.State;

namespace Nebulor.Desktop.Hosting;

/// <summary>
/// The start-up work that does not need the window, done on worker threads while the window and its device
/// come up: the sound bank and the art for the starting window, each from its cache under the data folder
/// when it can, and the first scene, whose players wait for the effects they need. The music loads after the
/// first frame. A sound bank or art that fails leaves the game running without it: silent, or with markers
/// where the sprites should be.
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
    private readonly TaskCompletionSource _firstFrame = new(TaskCreationOptions.RunContinuationsAsynchronously);
    private FirstSceneBuild? _scene;

    private PendingAssets(string dataFolder, int windowWidth, int windowHeight, Func<GameContent> makeContent, Log log)
    {
        _clock = Stopwatch.StartNew();
        _log = log;
        var cacheFolder = Path.Combine(dataFolder, Program.CacheFolderName);
        // The music is not needed for the first frame; it loads after it rather than competing with the window.
        var firstFrame = _firstFrame.Task;
        _sound = Task.Run(() => SoundBank.Open(Path.Combine(cacheFolder, "sound"), log, musicAfter: firstFrame));
        // The sound needs nothing of the content, the art needs its sprites.
        _content = makeContent();
        _artCache = new AtlasCache(Path.Combine(cacheFolder, "art"), log);
        _sprites = _content.Sprites.Sprites;
        var sprites = _sprites;
        var artCache = _artCache;
        _art = Task.Run(() =>
        {
            var atlas = artCache.LoadOrBuild(sprites, ArtScale.ForWindow(windowWidth, windowHeight)).Atlas;
            var started = Stopwatch.GetTimestamp();
            var prepared = PreparedArt.From(atlas);
            log.Debug($"Art: mip levels made in {Stopwatch.GetElapsedTime(started).TotalMilliseconds:0} ms");
            return prepared;
        });
    }

    /// <summary>Starts the sound bank, then makes the content on this thread and starts its art.</summary>
    public static PendingAssets Start(string dataFolder, int windowWidth, int windowHeight, Func<GameContent> makeContent, Log log)
    {
        ArgumentNullException.ThrowIfNull(makeContent);
        return new(dataFolder, windowWidth, windowHeight, makeContent, log);
    }

    /// <summary>The content the art is made from; the sound bank goes into it once it is open.</summary>
    public GameContent Content => _content;

    /// <summary>
    /// Runs <paramref name="build"/> on a worker thread as soon as the sound bank knows its clips (with the
    /// bank, or null when it failed), holding the released <paramref name="store"/> meanwhile (see
    /// <see cref="FirstSceneBuild"/>); <see cref="FinishScene"/> waits for it. Nothing else may touch the engine meanwhile.
    /// </summary>
    public void BuildScene(SavedState store, Action<SoundBank?> build)
    {
        if (_scene is not null) throw new InvalidOperationException("The first scene is already being built.");
        _scene = FirstSceneBuild.Start(store, Sounds, build);
    }

    /// <summary>
    /// Waits for the art, which comes back as the window's supply. The first scene may still be building: the
    /// atlas goes to the graphics card meanwhile, and <see cref="FinishScene"/> waits for the rest.
    /// </summary>
    public ArtSupply FinishArt()
    {
        PreparedArt? prepared = null;
        try
        {
            prepared = _art.GetAwaiter().GetResult();
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            _log.Error("The art could not be prepared; sprites are drawn as magenta markers", e);
        }
        _log.Debug($"Art ready in {_clock.ElapsedMilliseconds} ms");
        return new ArtSupply(_artCache, _sprites, prepared, _log);
    }

    /// <summary>Waits for the first scene, whose failure it rethrows (or for the sound bank, when no scene is built).</summary>
    public void FinishScene()
    {
        if (_scene is null) Sounds();
        else _scene.Finish();
        _log.Info($"Art and first scene ready in {_clock.ElapsedMilliseconds} ms");
    }

    /// <summary>Lets the music load; until then it waits, unless something waits for a track.</summary>
    public void FirstFramePresented() => _firstFrame.TrySetResult();

    /// <summary>
    /// At quit: lets the sound bank finish what it is still making, so that a start closed early (the first
    /// one renders the music after its first frame) leaves a whole cache for the next one.
    /// </summary>
    public void Settle(TimeSpan limit)
    {
        _firstFrame.TrySetResult();
        if (!_sound.IsCompletedSuccessfully || _sound.Result.IsComplete) return;
        _log.Info("Waiting for the sound bank to finish before closing");
        if (!_sound.Result.Completion.Wait(limit)) _log.Warning("The sound bank did not finish in time; the next start makes the rest");
    }

    private SoundBank? Sounds()
    {
        try
        {
            return _content.Sounds = _sound.GetAwaiter().GetResult();
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            _log.Error("The sound bank could not be built; the game runs silent", e);
            return null;
        }
    }
}

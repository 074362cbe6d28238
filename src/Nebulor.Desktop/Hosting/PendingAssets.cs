using System.Diagnostics;
using Nebulor.Desktop.Art;
using Nebulor.Desktop.Rendering;
using Nebulor.Game;
using Nebulor.Game.Art;
using Nebulor.Game.Scenes;
using Nebulor.Game.Screens;
using Nebulor.Game.Sound;
using Nebulor.Platform.Core;
using Nebulor.Platform.Device;
using Nebulor.Platform.Diagnostics;
using Nebulor.Platform.State;

namespace Nebulor.Desktop.Hosting;

/// <summary>
/// The start-up work that does not need the window, done on worker threads while the window and its device
/// come up: the sound bank and the art for the starting window, each from its cache under the data folder
/// when it can, and the first scene, whose players wait for the effects they need. The music loads after the
/// first frame. A sound bank or art that fails leaves the game running without it: silent, or with markers
/// where the sprites should be.
///
/// A plain start does not wait for any of it: the window opens at once on the loading scene, built beside the
/// window's creation, which shows this work's progress (<see cref="LoadingWork"/>) and goes on once it is done; what
/// an earlier start left cached is read back only after its first frame. There the store goes to the main thread
/// with the loading scene, and the sound bank is handed to the game by <see cref="Poll"/>.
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
    private readonly ArtScale _artScale;
    private readonly LoadingWork? _work;
    private readonly LoadingPiece? _soundPiece;
    private readonly LoadingPiece? _musicPiece;
    private FirstSceneBuild? _scene;
    private GameServices? _services;

    /// <summary>
    /// The bar's shares, after a first start's times here: the art about 0.9 s, the effects 0.4 s, the six music
    /// tracks 2.5 s more (the three run side by side; on a later start all are read back in a moment).
    /// </summary>
    public const float ArtWeight = 1f;
    public const float SoundWeight = 0.5f;
    public const float MusicWeight = 2.5f;

    public const string ArtLabel = "Drawing the art";
    public const string SoundLabel = "Making the sounds";
    public const string MusicLabel = "Making the music";

    private PendingAssets(string dataFolder, int windowWidth, int windowHeight, Func<GameContent> makeContent, Log log, LoadingWork? work,
        bool afterFirstFrame)
    {
        _clock = Stopwatch.StartNew();
        _log = log;
        var cacheFolder = Path.Combine(dataFolder, Program.CacheFolderName);
        // The music is not needed for the first frame; it loads after it rather than competing with the window.
        var firstFrame = _firstFrame.Task;
        // A start that opens on the loading scene needs neither the sounds nor the art for its first frame, and
        // reading them back beside the window (inflating the atlas pages, reading the bank) took the processor from
        // the window's own start: its device came up 80-180 ms later on a busy machine. With their caches in place
        // they begin once that frame is on the screen and are in well within the second the loading scene stays at
        // the least. A start that must make them (the first, or one after the caches were cleared) begins at once:
        // there they are the longest chain to the menu, and waiting would put it off by the window's whole start.
        var begin = afterFirstFrame && CachesPresent(cacheFolder) ? firstFrame : Task.CompletedTask;
        _sound = Later(begin, () => SoundBank.Open(Path.Combine(cacheFolder, "sound"), log, musicAfter: firstFrame));
        // The sound needs nothing of the content, the art needs its sprites.
        _content = makeContent();
        _artCache = new AtlasCache(Path.Combine(cacheFolder, "art"), log);
        _sprites = _content.Sprites.Sprites;
        _artScale = ArtScale.ForWindow(windowWidth, windowHeight);
        _work = work;
        var artPiece = work?.Add(ArtLabel, ArtWeight);
        _soundPiece = work?.Add(SoundLabel, SoundWeight);
        _musicPiece = work?.Add(MusicLabel, MusicWeight);
        var sprites = _sprites;
        var artCache = _artCache;
        var scale = _artScale;
        _art = Later(begin, () =>
        {
            try
            {
                var atlas = artCache.LoadOrBuild(sprites, scale, rasterised: artPiece is null ? null : artPiece.Report).Atlas;
                var started = Stopwatch.GetTimestamp();
                var prepared = PreparedArt.From(atlas);
                log.Debug($"Art: mip levels made in {Stopwatch.GetElapsedTime(started).TotalMilliseconds:0} ms");
                return prepared;
            }
            finally
            {
                // Failed or not, the loading scene waits no longer: the failure is logged where it is taken in.
                artPiece?.Finish();
            }
        });
    }

    /// <summary>Starts the sound bank, then makes the content on this thread and starts its art.</summary>
    /// <param name="work">Given for a start that opens on the loading scene: the art and the sounds report into it.</param>
    /// <param name="afterFirstFrame">
    /// For a start whose first frame needs neither: when their caches are in place, the sound bank and the art
    /// wait for <see cref="FirstFramePresented"/> (or <see cref="Settle"/>) before they begin. Nothing may wait for
    /// them before that frame.
    /// </param>
    public static PendingAssets Start(string dataFolder, int windowWidth, int windowHeight, Func<GameContent> makeContent, Log log,
        LoadingWork? work = null, bool afterFirstFrame = false)
    {
        ArgumentNullException.ThrowIfNull(makeContent);
        return new(dataFolder, windowWidth, windowHeight, makeContent, log, work, afterFirstFrame);
    }

    // Only whether anything was left by an earlier start: whether it is still good is for the caches to say.
    private static bool CachesPresent(string cacheFolder)
    {
        try
        {
            return Directory.EnumerateFiles(Path.Combine(cacheFolder, "art"), "*.index").Any()
                && Directory.EnumerateFiles(Path.Combine(cacheFolder, "sound")).Any();
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return false;
        }
    }

    // Runs the work on the thread pool once the task given is done: at once for a completed one, as Task.Run would.
    private static Task<T> Later<T>(Task begin, Func<T> work) =>
        begin.IsCompleted ? Task.Run(work)
        : begin.ContinueWith(_ => work(), CancellationToken.None, TaskContinuationOptions.DenyChildAttach, TaskScheduler.Default);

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

    /// <summary>The window's supply with the art still on its way: nothing waits for it, and it is taken in once it is there.</summary>
    /// <remarks>
    /// Taken in only once the first frame is on the screen: uploading the atlas takes a tenth of a second or
    /// more, which the loading scene can spend drawn, where the first frame would spend it waiting. A run that
    /// waits for its art in the first frame (a screenshot) must not be held back so: it would wait for itself.
    /// </remarks>
    public ArtSupply ArtArriving(bool afterFirstFrame)
    {
        var art = _art;
        if (!afterFirstFrame) return ArtSupply.Arriving(_artCache, _sprites, _artScale, art, _log);
        var held = _firstFrame.Task.ContinueWith(_ => art, CancellationToken.None,
            TaskContinuationOptions.ExecuteSynchronously, TaskScheduler.Default).Unwrap();
        return ArtSupply.Arriving(_artCache, _sprites, _artScale, held, _log);
    }

    /// <summary>
    /// Before the first frame, on the thread that holds the engine and the store: the game services with this start's
    /// work to wait for, and the loading scene. The sounds follow through <see cref="Poll"/>, on the main thread.
    /// </summary>
    public void OpenLoadingScene(Engine engine, SavedState store, DeviceServices device)
    {
        ArgumentNullException.ThrowIfNull(engine);
        if (_work is null) throw new InvalidOperationException("This start was not made to show its progress.");
        if (_services is not null) throw new InvalidOperationException("The loading scene is open already.");
        _services = GameServices.Install(engine, new GameServices(store, device, TimeProvider.System) { Loading = _work });
        SceneCatalog.StartDirectly(engine, SceneCatalog.StartScene);
    }

    /// <summary>
    /// Once a frame on the main thread, before the engine's step: hands the sound bank to the game once it is
    /// open and counts its clips into the loading bar. Cheap once everything is in.
    /// </summary>
    public void Poll()
    {
        if (_services is null || _soundPiece is null || _musicPiece is null || _musicPiece.IsFinished) return;
        if (_services.Sounds is null)
        {
            if (!_sound.IsCompleted) return;
            if (Sounds() is not { } opened)
            {
                _soundPiece.Finish();
                _musicPiece.Finish();
                return;
            }
            _services.Sounds = opened;
        }
        var bank = _services.Sounds;
        var music = bank.MusicInMemoryCount;
        _soundPiece.Report(bank.InMemoryCount - music, bank.Count - bank.MusicCount);
        _musicPiece.Report(music, bank.MusicCount);
        if (bank.InMemoryCount - music == bank.Count - bank.MusicCount) _soundPiece.Finish();
        if (bank.IsComplete)
        {
            _soundPiece.Finish();
            _musicPiece.Finish();
        }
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
        // A first start closed on its loading scene is still drawing the art; the next start reads what it leaves.
        if (!_art.IsCompleted)
        {
            _log.Info("Waiting for the art to finish before closing");
            if (!((IAsyncResult)_art).AsyncWaitHandle.WaitOne(limit)) _log.Warning("The art did not finish in time; the next start draws it again");
        }
        // A start closed before its first frame only now lets the bank begin; it is let open before it is let finish.
        if (!_sound.IsCompleted && !((IAsyncResult)_sound).AsyncWaitHandle.WaitOne(limit))
        {
            _log.Warning("The sound bank did not open in time; the next start makes it");
            return;
        }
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

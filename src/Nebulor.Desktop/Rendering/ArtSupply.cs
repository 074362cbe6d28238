using System.Diagnostics;
using Nebulor.Desktop.Art;
using Nebulor.Desktop.Display;
using Nebulor.Game.Art;
using Nebulor.Platform.Diagnostics;

namespace Nebulor.Desktop.Rendering;

/// <summary>
/// Keeps the art rasterised at the window's scale. It starts with the atlas built before the window opened;
/// when the view settles at a size whose scale differs notably from that atlas, it loads or builds one for the
/// new scale on a worker thread and hands it over once ready, so resizing never stalls a frame. Until then
/// the old art is drawn stretched. A first start may open before any atlas exists (<see cref="Arriving"/>):
/// nothing is drawn with the art until it comes.
/// </summary>
public sealed class ArtSupply
{
    /// <summary>A change of scale smaller than this share keeps the atlas: the art stays sharp enough.</summary>
    public const float RebuildThreshold = 0.03f;

    /// <summary>The view must keep its size this long before a rebuild starts, so a drag-resize builds once.</summary>
    public const double SettleSeconds = 0.3;

    private readonly AtlasCache _cache;
    private readonly IReadOnlyList<SpriteInfo> _sprites;
    private readonly Log _log;
    private readonly HashSet<ArtScale> _failed = new();
    private Task<(AtlasLoad? Load, PreparedArt Art)>? _pending;
    private ArtScale _pendingScale;
    private ArtScale _wanted;
    private long _wantedSince;

    public ArtSupply(AtlasCache cache, IReadOnlyList<SpriteInfo> sprites, PreparedArt? initial, Log log)
    {
        ArgumentNullException.ThrowIfNull(cache);
        ArgumentNullException.ThrowIfNull(sprites);
        ArgumentNullException.ThrowIfNull(log);
        _cache = cache;
        _sprites = sprites;
        _log = log;
        Current = initial;
        if (initial is not null) _wanted = initial.Atlas.Scale;
    }

    /// <summary>
    /// A supply whose first atlas is still being made at <paramref name="scale"/>; it is taken in at the first
    /// check after it is done, without waiting for it (unless the check is told to wait).
    /// </summary>
    public static ArtSupply Arriving(AtlasCache cache, IReadOnlyList<SpriteInfo> sprites, ArtScale scale, Task<PreparedArt> first, Log log)
    {
        ArgumentNullException.ThrowIfNull(first);
        var supply = new ArtSupply(cache, sprites, null, log) { _wanted = scale, _pendingScale = scale };
        supply._pending = first.ContinueWith(t => ((AtlasLoad?)null, t.GetAwaiter().GetResult()), CancellationToken.None,
            TaskContinuationOptions.ExecuteSynchronously, TaskScheduler.Default);
        return supply;
    }

    /// <summary>The art to draw with; replaced (never mutated) when a rebuild finishes.</summary>
    public PreparedArt? Current { get; private set; }

    public bool IsBuilding => _pending is not null;

    /// <summary>
    /// Checks the view against the atlas, once a frame. With <paramref name="waitForArt"/> (diagnostic runs,
    /// whose pictures must not depend on the machine's speed) a needed atlas is made at once, on this thread.
    /// </summary>
    public void Update(in Letterbox letterbox, bool waitForArt)
    {
        if (letterbox.IsEmpty) return;
        Adopt(waitForArt);

        var scale = ArtScale.ForWindow(letterbox.ScreenWidth, letterbox.ScreenHeight);
        // A window dragged down to a pixel or two has a scale that rounds to nothing: no art can be made for it,
        // and the art drawn so far, stretched down, shows what little there is to see.
        if (!(scale.PixelsPerWorldUnit > 0f) || !(scale.UiScale > 0f)) return;
        var now = Stopwatch.GetTimestamp();
        if (scale != _wanted)
        {
            _wanted = scale;
            _wantedSince = now;
        }
        if (_pending is not null || _failed.Contains(scale)) return;
        if (Current is not null && !Differs(Current.Atlas.Scale, scale)) return;
        if (!waitForArt && Current is not null && Stopwatch.GetElapsedTime(_wantedSince, now).TotalSeconds < SettleSeconds) return;

        _log.Info($"Art: the view is now {letterbox.ScreenWidth}x{letterbox.ScreenHeight}; preparing the art at {scale}");
        StartBuild(scale);
        if (waitForArt) Adopt(true);
    }

    /// <summary>True when two scales are far enough apart that the art should be rasterised again.</summary>
    public static bool Differs(ArtScale have, ArtScale want)
    {
        if (!(have.PixelsPerWorldUnit > 0f) || !(have.UiScale > 0f)) return true;
        return MathF.Abs(want.PixelsPerWorldUnit / have.PixelsPerWorldUnit - 1f) > RebuildThreshold
            || MathF.Abs(want.UiScale / have.UiScale - 1f) > RebuildThreshold;
    }

    // Kept apart from Update: a lambda there would capture its locals, and C# would allocate them every frame.
    private void StartBuild(ArtScale scale)
    {
        _pendingScale = scale;
        _pending = Task.Run(() =>
        {
            var load = _cache.LoadOrBuild(_sprites, scale);
            return ((AtlasLoad?)load, PreparedArt.From(load.Atlas));
        });
    }

    private void Adopt(bool wait)
    {
        if (_pending is not { } task) return;
        if (!task.IsCompleted && !wait) return;
        _pending = null;
        try
        {
            // Only a diagnostic run waits here; the game itself never blocks a frame on the worker.
            var (load, art) = task.GetAwaiter().GetResult();
            Current = art;
            // The first atlas has said how it was made already, where it was made.
            if (load is not null)
                _log.Info($"Art: now drawing at {load.Atlas.Scale} ({(load.FromCache ? "from the cache" : "built")} in {load.Elapsed.TotalMilliseconds:0} ms)");
            else
                _log.Info($"Art: now drawing at {art.Atlas.Scale}");
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            _failed.Add(_pendingScale);
            _log.Error($"Art: the atlas at {_pendingScale} could not be made; keeping the art drawn so far", e);
        }
    }
}

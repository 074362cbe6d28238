using System.Diagnostics;
using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Graphics;

namespace Nebulor.Bench.Render;

/// <summary>
/// A window that draws as fast as it can (no vertical sync, no fixed time step) for a warm-up and then a
/// fixed number of timed frames, from the first timed frame's start to the last one's present. The portrait
/// back buffer is the game's own 540x960. The last few warm-up frames are drawn inside an occlusion query,
/// which counts the fragments the frame really shaded (after trimming and clipping, whatever was blended over
/// what): the fill a floor must match. The timed frames are never queried.
/// </summary>
internal abstract class TimedWindow : Microsoft.Xna.Framework.Game
{
    public const int BackBufferWidth = 540;
    public const int BackBufferHeight = 960;

    private readonly int _warmupFrames;
    private readonly int _timedFrames;
    private int _presented;
    private long _timedStart;
    private ThreadTimes _cpuStart;
    private long _allocatedStart;
    private const int CountedFrames = 4;
    private OcclusionQuery? _query;
    private long _fragmentSum;
    private int _fragmentFrames;
    private long _phaseMark;
    private long _beforeDraw;
    private long _recording;
    private long _presenting;

    protected TimedWindow(int warmupFrames, int timedFrames)
    {
        _warmupFrames = warmupFrames;
        _timedFrames = timedFrames;
        Graphics = new GraphicsDeviceManager(this)
        {
            PreferredBackBufferWidth = BackBufferWidth,
            PreferredBackBufferHeight = BackBufferHeight,
            SynchronizeWithVerticalRetrace = false,
            GraphicsProfile = GraphicsProfile.HiDef,
            PreferMultiSampling = false,
        };
        IsFixedTimeStep = false;
        Window.Title = "Nebulor bench";
    }

    protected GraphicsDeviceManager Graphics { get; }

    public double TimedSeconds { get; private set; }

    /// <summary>CPU time over the timed frames: the window's thread, and the rasteriser's worker threads together.</summary>
    public ThreadTimes TimedCpu { get; private set; }

    /// <summary>Bytes allocated on the window's thread over the timed frames, a frame.</summary>
    public double AllocatedBytesPerFrame { get; private set; }

    public int WarmupFrames => _warmupFrames;

    public string Adapter { get; private set; } = "";

    /// <summary>Fragments a frame shaded, on average over the counted warm-up frames; 0 when the driver cannot count.</summary>
    public double Fragments => _fragmentFrames == 0 ? 0 : _fragmentSum / (double)_fragmentFrames;

    /// <summary>
    /// Wall time a timed frame on the window's thread, in milliseconds: before drawing (the window's events and
    /// the frame's update), recording the draw, and presenting (which waits for the rasteriser to finish).
    /// </summary>
    public (double BeforeDraw, double Recording, double Presenting) Phases { get; private set; }

    private bool Timing => _presented > _warmupFrames && _presented <= _warmupFrames + _timedFrames;

    private bool Counting => _presented >= _warmupFrames - CountedFrames && _presented < _warmupFrames;

    protected override bool BeginDraw()
    {
        Lap(ref _beforeDraw);
        if (!base.BeginDraw()) return false;
        if (Counting)
        {
            try
            {
                _query ??= new OcclusionQuery(GraphicsDevice);
                _query.Begin();
            }
            catch (Exception e) when (e is NotSupportedException or InvalidOperationException)
            {
                _query = null;
            }
        }
        return true;
    }

    protected override void Initialize()
    {
        base.Initialize();
        Adapter = GraphicsAdapter.DefaultAdapter.Description;
    }

    protected override void EndDraw()
    {
        Lap(ref _recording);
        if (Counting && _query is not null)
        {
            _query.End();
            // Waiting for the answer stalls the pipeline, which is why only warm-up frames are counted.
            while (!_query.IsComplete) Thread.Yield();
            _fragmentSum += _query.PixelCount;
            _fragmentFrames++;
        }
        base.EndDraw();
        Lap(ref _presenting);
        _presented++;
        if (_presented == _warmupFrames)
        {
            _cpuStart = ThreadTimes.Now();
            _allocatedStart = GC.GetAllocatedBytesForCurrentThread();
            _timedStart = Stopwatch.GetTimestamp();
        }
        if (_presented == _warmupFrames + _timedFrames)
        {
            TimedSeconds = Stopwatch.GetElapsedTime(_timedStart).TotalSeconds;
            AllocatedBytesPerFrame = (GC.GetAllocatedBytesForCurrentThread() - _allocatedStart) / (double)_timedFrames;
            TimedCpu = ThreadTimes.Now() - _cpuStart;
            var ms = 1000.0 / Stopwatch.Frequency / _timedFrames;
            Phases = (_beforeDraw * ms, _recording * ms, _presenting * ms);
            Exit();
        }
    }

    // The first timed frame's laps start at the last warm-up frame's present.
    private void Lap(ref long sum)
    {
        var now = Stopwatch.GetTimestamp();
        if (Timing) sum += now - _phaseMark;
        _phaseMark = now;
    }
}

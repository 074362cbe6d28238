using System.Diagnostics;

namespace Nebulor.Desktop.Hosting;

/// <summary>
/// Measures the real time between presented frames, leaving out the first few (shader compiles, first
/// texture uploads) so the figure describes the steady state.
/// </summary>
public sealed class FrameStats
{
    private const int WarmUpFrames = 10;

    private long _lastTimestamp;
    private long _frames;
    private double _sumMs;
    private double _maxMs;
    private long _allocatedAtWarmUp = -1;
    private long _allocatedSinceWarmUp;

    public long Presented { get; private set; }

    public double MeanMilliseconds => _frames == 0 ? 0 : _sumMs / _frames;

    public double MaxMilliseconds => _maxMs;

    public void FramePresented(long timestamp)
    {
        Presented++;
        // Bytes allocated on the main thread per steady frame: the frame loop is meant to allocate nothing.
        var allocated = GC.GetAllocatedBytesForCurrentThread();
        if (Presented == WarmUpFrames) _allocatedAtWarmUp = allocated;
        else if (_allocatedAtWarmUp >= 0) _allocatedSinceWarmUp = allocated - _allocatedAtWarmUp;
        if (_lastTimestamp != 0 && Presented > WarmUpFrames)
        {
            var ms = Stopwatch.GetElapsedTime(_lastTimestamp, timestamp).TotalMilliseconds;
            _frames++;
            _sumMs += ms;
            if (ms > _maxMs) _maxMs = ms;
        }
        _lastTimestamp = timestamp;
    }

    public override string ToString() =>
        _frames == 0
            ? $"{Presented} frames presented"
            : $"{Presented} frames presented; steady frame time mean {MeanMilliseconds:0.00} ms, max {MaxMilliseconds:0.00} ms over {_frames} frames, {AllocatedBytesPerFrame:0} bytes allocated per frame";

    public double AllocatedBytesPerFrame => _frames == 0 ? 0 : _allocatedSinceWarmUp / (double)_frames;
}

namespace Nebulor.Platform.Audio;

/// <summary>
/// Look-ahead brick-wall limiter for the stereo output. The signal is delayed by the look-ahead window;
/// the gain each frame needs is held as a minimum over that window and then averaged over it, so the gain
/// glides down before a peak arrives and the peak can never pass the ceiling. Quiet material passes with
/// unity gain. Release is a smooth exponential return to unity.
/// </summary>
public sealed class PeakLimiter
{
    private readonly float[] _delay;
    private readonly float[] _required;
    private readonly float[] _smoothing;
    private readonly float _releaseCoefficient;
    private double _smoothingSum;
    private float _envelope = 1f;
    private int _index;

    public PeakLimiter(int sampleRate, int lookaheadFrames = 64, float ceiling = 0.98f, float releaseSeconds = 0.08f)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(lookaheadFrames, 2);
        if (ceiling is <= 0f or >= 1f) throw new ArgumentOutOfRangeException(nameof(ceiling), ceiling, "The ceiling must lie strictly between 0 and full scale.");
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(releaseSeconds);

        LookaheadFrames = lookaheadFrames;
        Ceiling = ceiling;
        _delay = new float[lookaheadFrames * 2];
        _required = new float[lookaheadFrames];
        _smoothing = new float[lookaheadFrames];
        _releaseCoefficient = 1f - MathF.Exp(-1f / (releaseSeconds * sampleRate));
        Reset();
    }

    public int LookaheadFrames { get; }

    /// <summary>How many frames the output trails the input.</summary>
    public int LatencyFrames => LookaheadFrames - 1;
    public float Ceiling { get; }

    /// <summary>The gain applied to the last frame; 1 when the limiter is idle.</summary>
    public float CurrentGain { get; private set; } = 1f;

    public void Reset()
    {
        Array.Clear(_delay);
        Array.Fill(_required, 1f);
        Array.Fill(_smoothing, 1f);
        _smoothingSum = _smoothing.Length;
        _envelope = 1f;
        _index = 0;
        CurrentGain = 1f;
    }

    /// <summary>Processes interleaved stereo frames in place; the output lags the input by the look-ahead.</summary>
    public void Process(Span<float> stereo)
    {
        var n = LookaheadFrames;
        var ceiling = Ceiling;
        var gain = CurrentGain;
        for (var i = 0; i + 1 < stereo.Length; i += 2)
        {
            var left = stereo[i];
            var right = stereo[i + 1];
            var peak = MathF.Max(MathF.Abs(left), MathF.Abs(right));
            _required[_index] = peak > ceiling ? ceiling / peak : 1f;

            var held = 1f;
            foreach (var g in _required)
                if (g < held) held = g;

            var released = _envelope + (1f - _envelope) * _releaseCoefficient;
            _envelope = held < released ? held : released;

            _smoothingSum += _envelope - _smoothing[_index];
            _smoothing[_index] = _envelope;

            // The frame leaving the delay line went in n-1 frames ago; it sits in the slot after this one.
            var readIndex = _index + 1 == n ? 0 : _index + 1;
            var outLeft = _delay[readIndex * 2];
            var outRight = _delay[readIndex * 2 + 1];
            _delay[_index * 2] = left;
            _delay[_index * 2 + 1] = right;

            if (readIndex == 0)
            {
                // Re-add the window from scratch once per lap so rounding in the running sum never drifts.
                double sum = 0;
                foreach (var g in _smoothing) sum += g;
                _smoothingSum = sum;
            }

            gain = (float)(_smoothingSum / n);
            if (gain > 1f) gain = 1f;
            stereo[i] = outLeft * gain;
            stereo[i + 1] = outRight * gain;
            _index = readIndex;
        }
        CurrentGain = gain;
    }
}

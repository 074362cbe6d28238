namespace Nebulor.Desktop.Audio;

/// <summary>
/// A diagnostic render callback: a short two-note chime with soft edges, then silence. Used by
/// <c>--test-tone</c> to check the whole path from a callback to the sound card.
/// </summary>
public sealed class TestTone
{
    public const float DurationSeconds = 0.6f;
    private const float FadeSeconds = 0.01f;
    private const float Amplitude = 0.4f;

    private readonly int _sampleRate;
    private readonly int _totalFrames;
    private long _frame;
    private double _phase;

    public TestTone(int sampleRate = SoundOutput.SampleRate)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(sampleRate, 1);
        _sampleRate = sampleRate;
        _totalFrames = (int)(DurationSeconds * sampleRate);
    }

    public int TotalFrames => _totalFrames;

    public bool Finished => _frame >= _totalFrames;

    public void Render(Span<float> interleavedStereo)
    {
        for (var i = 0; i + 1 < interleavedStereo.Length; i += 2)
        {
            var sample = 0f;
            if (_frame < _totalFrames)
            {
                var t = _frame / (float)_sampleRate;
                // A4 for the first half, E5 for the second: a rising interval is easy to hear as "working".
                var frequency = t < DurationSeconds / 2 ? 440f : 659.25f;
                var edge = MathF.Min(1f, MathF.Min(t, DurationSeconds - t) / FadeSeconds);
                // The phase runs on across the change of note, so the step to E5 makes no click.
                sample = Amplitude * edge * (float)Math.Sin(_phase);
                _phase += 2.0 * Math.PI * frequency / _sampleRate;
                _frame++;
            }
            interleavedStereo[i] = sample;
            interleavedStereo[i + 1] = sample;
        }
    }
}

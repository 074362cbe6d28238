namespace Nebulor.Platform.Audio.Synthesis;

/// <summary>
/// One band-limited oscillator. Square and saw use PolyBLEP corrections: naive edges alias badly in the
/// high lead notes and laser zaps. Noise shapes hold each random value for one period of the frequency
/// when one is given (the crunchy, pitched noise of old arcade chips); at frequency 0 they run at full rate.
/// The phase starts where the caller puts it, so a note always begins the same way.
/// </summary>
public struct Oscillator
{
    private double _phase;
    private NoiseGenerator _noise;
    private float _held;

    public Oscillator(double phase, uint seed)
    {
        _phase = phase - Math.Floor(phase);
        _noise = new NoiseGenerator(seed);
        _held = 0f;
    }

    public float Next(Waveform wave, double frequency, float pulseWidth, double sampleRate)
    {
        var dt = frequency / sampleRate;
        if (dt < 0) dt = 0;
        if (dt > 0.5) dt = 0.5;
        var t = _phase;
        float value;
        switch (wave)
        {
            case Waveform.Sine:
                value = MathF.Sin((float)(t * (2 * Math.PI)));
                break;
            case Waveform.Square:
            {
                var width = Math.Clamp(pulseWidth, 0.02f, 0.98f);
                value = t < width ? 1f : -1f;
                value += PolyBlep(t, dt);
                var shifted = t - width;
                if (shifted < 0) shifted += 1;
                value -= PolyBlep(shifted, dt);
                // Remove the offset of an uneven pulse so narrow squares do not eat headroom.
                value -= 2f * width - 1f;
                break;
            }
            case Waveform.Saw:
                value = (float)(2 * t - 1) - PolyBlep(t, dt);
                break;
            case Waveform.Triangle:
            {
                var shifted = t + 0.25;
                if (shifted >= 1) shifted -= 1;
                value = (float)(1 - 4 * Math.Abs(shifted - 0.5));
                break;
            }
            case Waveform.WhiteNoise:
            case Waveform.PinkNoise:
                if (dt <= 0 || _phase + dt >= 1 || _held == 0f)
                    _held = wave == Waveform.WhiteNoise ? _noise.NextWhite() : _noise.NextPink();
                value = _held;
                break;
            default:
                value = 0f;
                break;
        }

        _phase = t + dt;
        if (_phase >= 1) _phase -= 1;
        return value;
    }

    private static float PolyBlep(double t, double dt)
    {
        if (dt <= 0) return 0f;
        if (t < dt)
        {
            var x = t / dt;
            return (float)(x + x - x * x - 1);
        }
        if (t > 1 - dt)
        {
            var x = (t - 1) / dt;
            return (float)(x * x + x + x + 1);
        }
        return 0f;
    }
}

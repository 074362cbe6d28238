namespace Nebulor.Platform.Audio.Synthesis;

/// <summary>Runs an <see cref="EchoSpec"/> over a buffer, mono or interleaved stereo.</summary>
public sealed class Echo
{
    private readonly EchoSpec _spec;
    private readonly float[] _line;
    private readonly int _channels;
    private readonly int _delayFrames;
    private OnePoleFilter _dampLeft;
    private OnePoleFilter _dampRight;
    private int _index;

    public Echo(EchoSpec spec, int sampleRate, int channels)
    {
        ArgumentNullException.ThrowIfNull(spec);
        if (spec.Delay <= 0f || spec.Delay > 4f)
            throw new ArgumentOutOfRangeException(nameof(spec), spec.Delay, "The echo delay must be between 0 and 4 seconds.");
        _spec = spec;
        _channels = channels;
        _delayFrames = Math.Max(1, (int)MathF.Round(spec.Delay * sampleRate));
        _line = new float[_delayFrames * channels];
        _dampLeft.SetCutoff(spec.Damping, sampleRate);
        _dampRight.SetCutoff(spec.Damping, sampleRate);
    }

    /// <summary>Feeds <paramref name="input"/> through the delay and adds the wet repeats to <paramref name="output"/>.</summary>
    public void Process(ReadOnlySpan<float> input, Span<float> output)
    {
        if (output.Length < input.Length) throw new ArgumentException("The output must be as long as the input.", nameof(output));
        Run(input, output, write: true);
    }

    /// <summary>Feeds a lap of a loop through the delay without output, so the next lap starts with its repeats in flight.</summary>
    public void Warm(ReadOnlySpan<float> input) => Run(input, [], write: false);

    private void Run(ReadOnlySpan<float> input, Span<float> output, bool write)
    {
        var feedback = Math.Clamp(_spec.Feedback, 0f, 0.95f);
        var mix = _spec.Mix;
        if (_channels == 1)
        {
            for (var i = 0; i < input.Length; i++)
            {
                var delayed = _line[_index];
                _line[_index] = input[i] + _dampLeft.LowPass(delayed) * feedback;
                if (write) output[i] += delayed * mix;
                if (++_index == _delayFrames) _index = 0;
            }
            return;
        }

        for (var i = 0; i + 1 < input.Length; i += 2)
        {
            var j = _index * 2;
            var delayedLeft = _line[j];
            var delayedRight = _line[j + 1];
            var backLeft = _dampLeft.LowPass(delayedLeft) * feedback;
            var backRight = _dampRight.LowPass(delayedRight) * feedback;
            if (_spec.PingPong)
            {
                // The dry sound enters on the left only; every lap swaps sides.
                _line[j] = (input[i] + input[i + 1]) * 0.5f + backRight;
                _line[j + 1] = backLeft;
            }
            else
            {
                _line[j] = input[i] + backLeft;
                _line[j + 1] = input[i + 1] + backRight;
            }
            if (write)
            {
                output[i] += delayedLeft * mix;
                output[i + 1] += delayedRight * mix;
            }
            if (++_index == _delayFrames) _index = 0;
        }
    }
}

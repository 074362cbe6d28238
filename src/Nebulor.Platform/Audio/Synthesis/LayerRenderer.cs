/*
 * Turns one ToneLayer into samples and adds them to a RenderTarget, so overlapping notes and
 * layers mix by summing. Render settles the gate, pitch, gains and start frame once, then runs
 * each frame through pitch modulation, oscillators, filter, drive, tremolo and envelope in that
 * order. SetFilter loads the filter coefficients before the loop and again during a cutoff sweep.
 * SongRenderer and EffectRenderer both call in here.
 */
namespace Nebulor.Platform.Audio.Synthesis;

/// <summary>
/// Renders one note of one layer straight into a target. Every note is rendered from its own start with
/// its own seeded noise and fresh oscillator phases, so the same note sounds the same wherever it falls:
/// a loop's first bar and its repeat are identical, and a note that rings over the loop point lands in
/// the start exactly as it would have sounded there.
/// </summary>
internal static class LayerRenderer
{
    private const int MaxUnison = 6;
    private const int FilterUpdateInterval = 16;

    public static void Render(
        ToneLayer layer,
        double noteFrequency,
        float noteGate,
        float level,
        float pan,
        float send,
        RenderTarget target,
        long startFrame,
        int sampleRate,
        uint seed)
    {
        // The layer's own gate wins over the note's; with neither, the attack and decay play out.
        var gate = layer.Gate > 0f ? layer.Gate : noteGate > 0f ? noteGate : layer.Envelope.NaturalGate;
        var envelope = layer.Envelope;
        var frames = (int)Math.Ceiling(envelope.Length(gate) * sampleRate);
        var amplitude = layer.Gain * level;
        if (frames <= 0 || amplitude == 0f) return;

        // With no frequency from layer or note this is 0, so the oscillator phase stands still and
        // noise waves run at full rate.
        var baseFrequency = (layer.Frequency > 0f ? layer.Frequency : noteFrequency) * Math.Pow(2.0, layer.Semitones / 12.0);
        var start = startFrame + (long)Math.Round(layer.Start * sampleRate);

        var unison = Math.Clamp(layer.Unison, 1, MaxUnison);
        Span<Oscillator> oscillators = stackalloc Oscillator[unison];
        Span<double> ratios = stackalloc double[unison];
        for (var v = 0; v < unison; v++)
        {
            // Detune is the whole spread in cents, centred on the note: three copies at 20 sit at
            // -10, 0 and +10.
            var cents = unison == 1 ? 0.0 : layer.Detune * (v / (double)(unison - 1) - 0.5);
            ratios[v] = Math.Pow(2.0, cents / 1200.0);
            // Unison copies start apart so they do not sum into one loud first cycle.
            oscillators[v] = new Oscillator(v * 0.381966, NoiseGenerator.Mix(seed, (uint)v + 17u));
        }
        // Copies with unrelated phases add up roughly by the square root of their number, so four
        // are scaled by 0.5.
        var unisonGain = 1f / MathF.Sqrt(unison);

        var filter = layer.Filter;
        var svf = default(StateVariableFilter);
        var onePole = default(OnePoleFilter);
        var filterSweeps = filter is not null && filter.Sweeps;
        if (filter is not null) SetFilter(filter, 0f, noteFrequency, sampleRate, ref svf, ref onePole);

        var panned = pan + layer.Pan;
        // The centre leaves both sides at full gain, and panning only lowers the far side: 0.5
        // gives left 0.5, right 1.
        var leftGain = Math.Clamp(1f - panned, 0f, 1f);
        var rightGain = Math.Clamp(1f + panned, 0f, 1f);

        var sweep = layer.Sweep;
        var vibrato = layer.Vibrato;
        var arpeggio = layer.Arpeggio is { Length: > 0 } steps ? steps : null;
        var modulated = sweep is not null || vibrato is not null || arpeggio is not null;
        var drive = layer.Drive;
        // Dividing by tanh(drive) maps an input of 1 back to 1, so more drive changes the shape
        // without lowering full-scale peaks.
        var driveNormal = drive > 0f ? 1f / MathF.Tanh(drive) : 1f;
        var tremolo = Math.Clamp(layer.Tremolo, 0f, 1f);

        var dry = target.Dry;
        var sendBuffer = send > 0f ? target.Send : null;
        var channels = target.Channels;
        var targetFrames = target.Frames;
        long position = start;
        if (target.Wrap)
        {
            // The remainder keeps the sign of a negative start, so one loop length is added to
            // bring it into range.
            position %= targetFrames;
            if (position < 0) position += targetFrames;
        }
        // Capping before the cast keeps a huge start from overflowing into a valid index; it stays
        // past the end and returns below.
        var index = (int)Math.Min(position, int.MaxValue);
        if (!target.Wrap && index >= targetFrames) return;

        var frequency = baseFrequency;
        var inverseRate = 1f / sampleRate;
        for (var i = 0; i < frames; i++)
        {
            var t = i * inverseRate;
            if (modulated)
            {
                var semitones = 0f;
                if (sweep is not null) semitones += sweep.Offset(t);
                if (vibrato is not null) semitones += vibrato.Offset(t);
                if (arpeggio is not null)
                {
                    // With 0.05 s steps and three entries, 0.17 s gives step 3: a looping arpeggio
                    // returns to entry 0, others hold entry 2.
                    var step = (int)(t / layer.ArpeggioStep);
                    step = layer.ArpeggioLoops ? step % arpeggio.Length : Math.Min(step, arpeggio.Length - 1);
                    semitones += arpeggio[step];
                }
                frequency = baseFrequency * MathF.Pow(2f, semitones / 12f);
            }

            var sample = 0f;
            for (var v = 0; v < unison; v++)
                sample += oscillators[v].Next(layer.Wave, frequency * ratios[v], layer.PulseWidth, sampleRate);
            if (unison > 1) sample *= unisonGain;

            if (filter is not null)
            {
                // A sweep costs power and coefficient maths, so it is refreshed every 16 frames. A
                // filter without a sweep keeps the setting made before the loop.
                if (filterSweeps && i % FilterUpdateInterval == 0) SetFilter(filter, t, noteFrequency, sampleRate, ref svf, ref onePole);
                sample = filter.Mode switch
                {
                    FilterMode.OnePoleLowPass => onePole.LowPass(sample),
                    FilterMode.OnePoleHighPass => onePole.HighPass(sample),
                    _ => svf.Process(sample, filter.Mode),
                };
            }

            if (drive > 0f) sample = MathF.Tanh(sample * drive) * driveNormal;
            // The gain starts at 1 and dips to 1 - tremolo: a depth of 0.4 swings between 1 and
            // 0.6.
            if (tremolo > 0f) sample *= 1f - tremolo * 0.5f * (1f - MathF.Cos(2f * MathF.PI * layer.TremoloRate * t));

            // Level comes after filter and drive, so it scales the sample linearly. SongRenderer
            // relies on this when it renders a note at velocity 1 and scales the copies.
            sample *= envelope.Level(t, gate) * amplitude;

            if (channels == 1)
            {
                dry[index] += sample;
                if (sendBuffer is not null) sendBuffer[index] += sample * send;
            }
            else
            {
                var j = index * 2;
                dry[j] += sample * leftGain;
                dry[j + 1] += sample * rightGain;
                if (sendBuffer is not null)
                {
                    sendBuffer[j] += sample * leftGain * send;
                    sendBuffer[j + 1] += sample * rightGain * send;
                }
            }

            if (++index == targetFrames)
            {
                if (!target.Wrap) return;
                index = 0;
            }
        }
    }

    /// <summary>
    /// The filters are structs, so they go by reference; on a copy the new coefficients would be
    /// lost.
    /// </summary>
    private static void SetFilter(FilterSpec filter, float time, double noteFrequency, int sampleRate, ref StateVariableFilter svf, ref OnePoleFilter onePole)
    {
        var cutoff = filter.CutoffAt(time, noteFrequency);
        if (filter.Mode is FilterMode.OnePoleLowPass or FilterMode.OnePoleHighPass) onePole.SetCutoff(cutoff, sampleRate);
        else svf.Set(cutoff, filter.Resonance, sampleRate);
    }
}

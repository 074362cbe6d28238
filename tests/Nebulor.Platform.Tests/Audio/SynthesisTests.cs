/*
 * Renders sound effects and songs with Synth and measures the samples, since the exact waveforms
 * are not written down here. Pitch is judged by counting rising zero crossings, loudness by RMS
 * over short windows, and determinism by comparing whole renders. Tone and Held build the
 * one-layer sounds most oscillator tests use, while GainAt runs the filters directly. The last
 * tests cover song notation, note names and chord symbols. Effects are read as mono, but songs are
 * interleaved stereo, so song offsets are doubled.
 */
using Nebulor.Platform.Audio;
using Nebulor.Platform.Audio.Synthesis;

namespace Nebulor.Platform.Tests.Audio;

public class SynthesisTests
{
    private const int Rate = 44100;

    /// <summary>
    /// A layer's own gate wins over the seconds argument, which is used only when the layer has
    /// none set.
    /// </summary>
    private static AudioClip Tone(ToneLayer layer, float seconds = 0.5f, EchoSpec? echo = null) =>
        Synth.Render(new SoundEffect("tone", [layer with { Gate = layer.Gate > 0 ? layer.Gate : seconds }]) { Echo = echo });

    /// <summary>
    /// Full sustain with 1 ms of attack and release keeps the level flat, so measurements reflect
    /// the oscillator and not the envelope.
    /// </summary>
    private static ToneLayer Held(Waveform wave, float frequency) => new()
    {
        Wave = wave, Frequency = frequency, Envelope = new Envelope(0.001f, 0f, 1f, 0.001f),
    };

    /// <summary>
    /// Root mean square, used as loudness: a steady sine of amplitude 1 gives about 0.707. An empty
    /// span would give NaN from 0 / 0, so callers pass slices that hold samples.
    /// </summary>
    private static double Rms(ReadOnlySpan<float> samples)
    {
        double sum = 0;
        foreach (var s in samples) sum += s * s;
        return Math.Sqrt(sum / samples.Length);
    }

    private static int RisingZeroCrossings(ReadOnlySpan<float> samples)
    {
        var count = 0;
        // Counts a step from below zero to zero or above, once per cycle for a simple wave. A wave
        // that starts at 0 does not count its first sample.
        for (var i = 1; i < samples.Length; i++)
            if (samples[i - 1] < 0f && samples[i] >= 0f) count++;
        return count;
    }

    [Theory]
    [InlineData(Waveform.Sine, 440f)]
    [InlineData(Waveform.Square, 220f)]
    [InlineData(Waveform.Saw, 330f)]
    [InlineData(Waveform.Triangle, 880f)]
    public void Oscillators_sound_at_their_frequency(Waveform wave, float frequency)
    {
        var clip = Tone(Held(wave, frequency), seconds: 1f);
        // Over exactly one second the count equals the frequency in Hz; the slice leaves out the
        // release after the gate. The margin of 2 allows for cycles cut at the edges.
        var crossings = RisingZeroCrossings(clip.Samples.AsSpan(0, Rate));
        Assert.InRange(crossings, frequency - 2, frequency + 2);
    }

    [Fact]
    public void A_narrow_pulse_is_centred_and_a_sweep_moves_the_pitch()
    {
        var pulse = Tone(Held(Waveform.Square, 200f) with { PulseWidth = 0.1f });
        double mean = 0;
        foreach (var s in pulse.Samples) mean += s;
        // A pulse that is high for a tenth of its cycle, swinging between 1 and -1, would average
        // 0.1 - 0.9 = -0.8 if its offset were not removed.
        Assert.InRange(mean / pulse.Samples.Length, -0.02, 0.02);

        // The sweep carries the pitch from 200 Hz up an octave to 400 Hz in one second. The first
        // tenth thus holds a little over 20 cycles and the last tenth about 39.
        var rising = Tone(Held(Waveform.Sine, 200f) with { Sweep = new PitchSweep(0f, 12f, 1f) }, seconds: 1f);
        var early = RisingZeroCrossings(rising.Samples.AsSpan(0, Rate / 10));
        var late = RisingZeroCrossings(rising.Samples.AsSpan(Rate * 9 / 10, Rate / 10));
        Assert.InRange(early, 19, 23);
        Assert.InRange(late, 37, 41);
    }

    [Fact]
    public void Noise_is_seeded_white_and_pink_alike()
    {
        SoundEffect Noise(Waveform wave, uint seed) => new("noise", [Held(wave, 0f) with { Gate = 0.2f }]) { Seed = seed };

        foreach (var wave in new[] { Waveform.WhiteNoise, Waveform.PinkNoise })
        {
            var a = Synth.Render(Noise(wave, 7)).Samples;
            // Equal seeds must match sample for sample and different seeds must not. The RMS floor
            // keeps a silent render from passing.
            Assert.Equal(a, Synth.Render(Noise(wave, 7)).Samples);
            Assert.NotEqual(a, Synth.Render(Noise(wave, 8)).Samples);
            Assert.True(Rms(a) > 0.1);
        }

        // Pink noise leans to the low end: each sample stays closer to the one before.
        static double Roughness(float[] s)
        {
            double steps = 0;
            for (var i = 1; i < s.Length; i++) steps += Math.Abs(s[i] - s[i - 1]);
            // The mean step between samples is divided by the RMS, so a difference in loudness
            // between the two noises does not sway the comparison.
            return steps / s.Length / Rms(s);
        }
        Assert.True(Roughness(Synth.Render(Noise(Waveform.PinkNoise, 3)).Samples) < 0.6 * Roughness(Synth.Render(Noise(Waveform.WhiteNoise, 3)).Samples));
    }

    [Theory]
    [InlineData(0f, 0f)]
    [InlineData(0.01f, 1f)]
    [InlineData(0.06f, 0.5f)]
    [InlineData(0.5f, 0.5f)]
    [InlineData(1.05f, 0.125f)]
    [InlineData(1.1f, 0f)]
    [InlineData(2f, 0f)]
    public void The_envelope_rises_falls_to_its_sustain_and_releases_after_the_gate(float time, float level)
    {
        // Attack ends at 0.01 and decay at 0.06, where the level reaches the sustain of 0.5. The
        // gate closes at 1 and the release lasts 0.1, so the length is 1.1. Halfway through the
        // release, at 1.05, the level is 0.125, where a straight line would give 0.25: the release
        // is curved.
        var envelope = new Envelope(0.01f, 0.05f, 0.5f, 0.1f);
        Assert.Equal(level, envelope.Level(time, gate: 1f), 3);
        Assert.Equal(1.1f, envelope.Length(1f), 3);
    }

    [Theory]
    [InlineData(FilterMode.LowPass, 200f, true)]
    [InlineData(FilterMode.LowPass, 8000f, false)]
    [InlineData(FilterMode.HighPass, 200f, false)]
    [InlineData(FilterMode.HighPass, 8000f, true)]
    [InlineData(FilterMode.BandPass, 1000f, true)]
    [InlineData(FilterMode.BandPass, 8000f, false)]
    [InlineData(FilterMode.OnePoleLowPass, 100f, true)]
    [InlineData(FilterMode.OnePoleLowPass, 10000f, false)]
    [InlineData(FilterMode.OnePoleHighPass, 100f, false)]
    [InlineData(FilterMode.OnePoleHighPass, 10000f, true)]
    public void Filters_pass_and_cut_on_the_right_side_of_their_cutoff(FilterMode mode, float frequency, bool passes)
    {
        // The limits differ on purpose of slack: a gain between 0.35 and 0.5 fails both as passing
        // and as cutting.
        var gain = GainAt(mode, frequency);
        if (passes) Assert.True(gain > 0.5, $"{mode} at {frequency} Hz kept only {gain:0.00}");
        else Assert.True(gain < 0.35, $"{mode} at {frequency} Hz kept {gain:0.00}");
    }

    /// <summary>The filter's gain at a frequency with its cutoff at 1 kHz, once it has settled.</summary>
    private static double GainAt(FilterMode mode, float frequency)
    {
        // Both filters are set up, but the mode decides which one is fed; each keeps state from
        // sample to sample, so the sine must go through in order.
        var svf = default(StateVariableFilter);
        var onePole = default(OnePoleFilter);
        svf.Set(1000f, 0.3f, Rate);
        onePole.SetCutoff(1000f, Rate);
        double input = 0, output = 0;
        for (var i = 0; i < Rate / 2; i++)
        {
            var x = MathF.Sin(2 * MathF.PI * frequency * i / Rate);
            var y = mode switch
            {
                FilterMode.OnePoleLowPass => onePole.LowPass(x),
                FilterMode.OnePoleHighPass => onePole.HighPass(x),
                _ => svf.Process(x, mode),
            };
            // The first 0.1 s is left out of the sums because the filter starts from rest and its
            // start-up would distort the gain.
            if (i < Rate / 10) continue;
            input += x * x;
            output += y * y;
        }
        // Both sums cover the same samples, so the root of their ratio equals output RMS over
        // input RMS.
        return Math.Sqrt(output / input);
    }

    [Fact]
    public void An_echo_repeats_the_sound_after_its_delay_and_fades()
    {
        var click = new ToneLayer { Wave = Waveform.Sine, Frequency = 1000f, Envelope = Envelope.Pluck(0.02f, 0.005f) };
        var clip = Synth.Render(new SoundEffect("echo", [click]) { Echo = new EchoSpec(0.2f, 0.5f, 1f) });
        var s = clip.Samples.AsSpan();

        // Each window is 25 ms long. They start at 0 s for the click, 0.1 s for the silence after
        // it, and 0.2 s and 0.4 s for the first and second repeats, one and two echo delays in.
        var first = Rms(s.Slice(0, Rate / 40));
        var gap = Rms(s.Slice(Rate / 10, Rate / 40));
        var repeat = Rms(s.Slice(Rate / 5, Rate / 40));
        var second = Rms(s.Slice(Rate * 2 / 5, Rate / 40));
        Assert.True(gap < first * 0.01);
        Assert.True(repeat > first * 0.3);
        // The second repeat must be weaker than the first yet still there, which shows that the
        // echo feeds back.
        Assert.True(second < repeat && second > repeat * 0.2);
    }

    [Fact]
    public void Rendering_is_deterministic_and_lands_on_the_requested_peak()
    {
        // Combines noise, sweep, drive, unison, vibrato and echo, so that a random or leftover
        // state in any of them would make the two renders differ.
        var effect = new SoundEffect("boom",
        [
            new ToneLayer { Wave = Waveform.PinkNoise, Frequency = 2000f, Sweep = new PitchSweep(0f, -24f, 0.3f), Drive = 2f, Envelope = Envelope.Pluck(0.4f) },
            new ToneLayer { Wave = Waveform.Saw, Frequency = 110f, Unison = 3, Detune = 20f, Vibrato = new Vibrato(0.5f, 6f), Envelope = Envelope.Pluck(0.3f) },
        ])
        { Peak = 0.7f, Echo = new EchoSpec(0.1f, 0.4f, 0.5f) };

        var a = Synth.Render(effect);
        var b = Synth.Render(effect);

        Assert.Equal(a.Samples, b.Samples);
        var peak = 0f;
        foreach (var s in a.Samples) peak = MathF.Max(peak, MathF.Abs(s));
        Assert.Equal(0.7f, peak, 4);
        // The clip has to end on exact silence, or it would click when it stops.
        Assert.Equal(0f, a.Samples[^1]);
        // A peak of 1 is out of range. The with expression makes a copy, so the effect itself
        // keeps 0.7.
        Assert.Throws<ArgumentOutOfRangeException>(() => Synth.Render(effect with { Peak = 1f }));
    }

    [Fact]
    public void A_looping_song_folds_what_rings_past_its_end_into_its_start()
    {
        // One bar at 120: a held note on the last beat rings (release and echo) over the loop point.
        var pad = new Instrument("pad", [new ToneLayer { Wave = Waveform.Triangle, Envelope = new Envelope(0.01f, 0.1f, 0.8f, 0.4f) }]);
        var kick = new Instrument("kick", [new ToneLayer { Wave = Waveform.Sine, Frequency = 60f, Envelope = Envelope.Pluck(0.1f) }]);
        // Both tracks last four beats: 4 steps at 1 per beat and 8 steps at 2 per beat.
        var song = new Song("loop", 120f,
        [
            new SongTrack("pad", [new Pattern("bar", ". . . C4")], "bar") { Instrument = pad, StepsPerBeat = 1, EchoSend = 0.5f },
            new SongTrack("drums", [new Pattern("beat", ". K . . K . . .")], "beat") { Pads = [new DrumPad("K", kick)], StepsPerBeat = 2 },
        ])
        { Echo = new EchoSpec(0.3f, 0.4f, 0.5f) };

        var clip = Synth.Render(song);
        // Four beats at 120 per minute take 2 s, so the loop is exactly that long, with no tail
        // added.
        Assert.Equal(Rate * 2, clip.FrameCount);

        // The note sounds over the seam: the first frames continue the last ones instead of starting from nothing.
        var s = clip.Samples;
        // The samples are interleaved stereo, so 200 of them are 100 frames, a little over 2 ms on
        // each side of the seam.
        var end = Rms(s.AsSpan(s.Length - 200, 200));
        var start = Rms(s.AsSpan(0, 200));
        Assert.True(end > 0.05 && start > 0.5 * end, $"end {end:0.000}, start {start:0.000}");
        // Compares left with left: index 0 is the first left sample and ^2 the last one, which are
        // neighbours when the loop repeats.
        var step = MathF.Abs(s[0] - s[^2]);
        Assert.True(step < 0.02f, $"the seam jumps {step}");

        // Both patterns open with a rest, so when nothing is folded back the first frames are
        // silent and the ringing lengthens the end instead.
        var once = Synth.Render(song with { Loop = false });
        Assert.True(once.FrameCount > clip.FrameCount, "a one-shot keeps its tail after the last bar");
        Assert.True(Rms(once.Samples.AsSpan(0, 200)) < 0.01, "a one-shot starts from silence");
    }

    [Fact]
    public void Sequenced_notes_start_on_their_steps_and_ties_hold_them()
    {
        // A gate fraction of 1 holds a note for its whole step, so sound can be expected right
        // through the measured part of a beat.
        var beep = new Instrument("beep", [new ToneLayer { Wave = Waveform.Sine, Envelope = new Envelope(0.001f, 0f, 1f, 0.001f) }]) { GateFraction = 1f };
        // At 60 beats per minute with one step per beat, each step lasts a second: rest, A4, a tie
        // that holds it, rest, then A5 on beat 4.
        var song = new Song("steps", 60f, [new SongTrack("t", [new Pattern("p", ". A4 - . | A5 . . .")], "p") { Instrument = beep, StepsPerBeat = 1 }]) { Loop = false, Knee = 1f };

        var s = Synth.Render(song).Samples;
        // Measures from 0.1 s to 0.6 s into the beat, clear of the attack and of the previous
        // note's release. The factor 2 turns frames into stereo samples.
        double Beat(int beat) => Rms(s.AsSpan((beat * Rate + Rate / 10) * 2, Rate / 2 * 2));

        Assert.True(Beat(0) < 1e-3);
        Assert.True(Beat(1) > 0.3 && Beat(2) > 0.3, "A4 sounds for two beats");
        Assert.True(Beat(3) < 1e-3);
        Assert.True(Beat(4) > 0.3);
        var a5 = RisingZeroCrossings(SliceLeft(s, 4 * Rate, Rate / 2));
        // A5 is 880 Hz, so half a second holds 440 cycles.
        Assert.InRange(a5, 438, 442);
    }

    private static float[] SliceLeft(float[] stereo, int frame, int frames)
    {
        var left = new float[frames];
        // Takes one side only, because counting crossings across interleaved samples would compare
        // left with right.
        for (var i = 0; i < frames; i++) left[i] = stereo[(frame + i) * 2];
        return left;
    }

    [Theory]
    [InlineData(". Q4 .", "step 'Q4' is not a note")]
    [InlineData("C4:9 .", "velocity")]
    [InlineData("#missing", "pattern 'missing'")]
    [InlineData("#three", "do not fit a whole number")]
    [InlineData("#drum", "no pad for")]
    public void A_faulty_song_is_reported_with_where_the_fault_is(string steps, string fragment)
    {
        var instrument = new Instrument("i", [new ToneLayer()]);
        // Values that start with # are not notation but pick a faulty song: an order naming a
        // pattern the track lacks, tracks of 4 and 3 steps that do not line up, or a drum step S
        // with a pad only for K. Other values become the pattern's text.
        var tracks = steps switch
        {
            "#missing" => new[] { new SongTrack("lead", [new Pattern("a", "C4 . . .")], "a missing") { Instrument = instrument } },
            "#three" => [
                new SongTrack("lead", [new Pattern("a", "C4 . . .")], "a") { Instrument = instrument },
                new SongTrack("odd", [new Pattern("b", "C4 . .")], "b") { Instrument = instrument },
            ],
            "#drum" => [new SongTrack("drums", [new Pattern("a", "K S")], "a") { Pads = [new DrumPad("K", instrument)] }],
            _ => [new SongTrack("lead", [new Pattern("a", steps)], "a") { Instrument = instrument }],
        };

        // The tracks are built outside the lambda, so making a faulty pattern must not throw; the
        // error has to come from building or rendering the song, which knows the name to report.
        var ex = Assert.Throws<FormatException>(() => Synth.Render(new Song("tune", 120f, tracks)));

        Assert.Contains("tune", ex.Message);
        Assert.Contains(fragment, ex.Message);
    }

    [Theory]
    [InlineData("A4", 69)]
    [InlineData("C4", 60)]
    [InlineData("F#3", 54)]
    [InlineData("Bb5", 82)]
    [InlineData("C-1", 0)]
    public void Note_names_map_to_midi_numbers(string name, int midi)
    {
        // The number is 12 * (octave + 1) plus the semitones above C: F#3 is 48 + 6 = 54 and Bb5
        // is 72 + 10 = 82.
        Assert.Equal(midi, Pitch.Parse(name));
        Assert.Equal(440.0, Pitch.Frequency(69), 6);
    }

    /// <summary>
    /// An unknown letter, a missing octave, an octave too high (C10 would be 132, past MIDI's 127)
    /// and an empty name return false instead of throwing.
    /// </summary>
    [Theory]
    [InlineData("H4")]
    [InlineData("C")]
    [InlineData("C10")]
    [InlineData("")]
    public void Bad_note_names_are_rejected(string name) => Assert.False(Pitch.TryParse(name, out _));

    [Fact]
    public void Chord_symbols_give_their_tones_upwards_through_the_octaves()
    {
        var chord = ChordSymbol.Parse("Am7");
        Assert.Equal(57, chord.RootIn(3));
        // Am7 has intervals 0, 3, 7 and 10 above A3, which is 57. Index 4 runs past the four chord
        // tones and wraps to the root an octave up, 69.
        Assert.Equal([57, 60, 64, 67, 69], Enumerable.Range(0, 5).Select(i => chord.Tone(i, 3)));
        Assert.Equal(new[] { 0, 4, 7 }, ChordSymbol.Parse("Bb").Intervals);
        // The root is counted in semitones from C, with no octave: B flat is 10.
        Assert.Equal(10, ChordSymbol.Parse("Bb").Root);
        Assert.Throws<FormatException>(() => ChordSymbol.Parse("Cmaj13"));
    }
}

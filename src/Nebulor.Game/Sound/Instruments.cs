/*
 * Holds the drums and melodic instruments as layered synthesis recipes, each built once when the
 * class is initialised. Pitched drum layers set their own Frequency, while the melodic layers
 * leave it out and give at most an offset in Semitones, so their pitch has to come from the note
 * being played. Kit and SoftKit bind drums to one-letter symbols with a pan and gain. Static
 * initialisers run from top to bottom, so a property built from another must stay below it:
 * HighTom below Tom, and both kits below their drums; otherwise they would read null.
 */
using Nebulor.Platform.Audio.Synthesis;

namespace Nebulor.Game.Sound;

/// <summary>The band: the drum kit and the melodic instruments the tunes are written for.</summary>
internal static class Instruments
{
    // Drums. Every drum is pitched and shaped here once; the tunes pick them by symbol.

    public static Instrument Kick { get; } = new("kick",
    [
        new ToneLayer
        {
            // The sweep ends at offset 0, so the pitch drops quickly and settles on 48 Hz after
            // 0.11 s, while the 0.42 s decay lets that low note ring. The noise layer adds only
            // the tap of the beater, gone in about 12 ms.
            Wave = Waveform.Sine, Frequency = 48f, Gain = 1f, Drive = 1.6f,
            Sweep = new PitchSweep(26f, 0f, 0.11f, 2.6f),
            Envelope = new Envelope(0.001f, 0.42f, 0f, 0.04f),
        },
        new ToneLayer
        {
            Wave = Waveform.WhiteNoise, Gain = 0.35f,
            Filter = new FilterSpec(FilterMode.BandPass, 3200f, Resonance: 0.2f),
            Envelope = Envelope.Pluck(0.012f, 0.01f),
        },
    ]);

    /// <summary>
    /// A gentler kick: the sweep starts from 14 rather than 26, there is no Drive, and without a
    /// noise layer there is no tap at the front.
    /// </summary>
    public static Instrument SoftKick { get; } = new("soft kick",
    [
        new ToneLayer
        {
            Wave = Waveform.Sine, Frequency = 52f, Gain = 0.8f,
            Sweep = new PitchSweep(14f, 0f, 0.09f, 2f),
            Envelope = new Envelope(0.003f, 0.35f, 0f, 0.05f),
        },
    ]);

    /// <summary>
    /// The triangle is the drum's skin and the two noise layers are the wires. The band-passed one
    /// is longest at 0.2 s and darkens from 4200 to 2200 Hz as it fades; the high-passed one adds
    /// brightness to the first 0.09 s only.
    /// </summary>
    public static Instrument Snare { get; } = new("snare",
    [
        new ToneLayer
        {
            Wave = Waveform.Triangle, Frequency = 185f, Gain = 0.55f,
            Sweep = new PitchSweep(7f, 0f, 0.06f, 2f),
            Envelope = Envelope.Pluck(0.1f, 0.03f),
        },
        new ToneLayer
        {
            Wave = Waveform.WhiteNoise, Gain = 0.75f,
            Filter = new FilterSpec(FilterMode.BandPass, 4200f, 2200f, 0.18f, 0.15f),
            Envelope = Envelope.Pluck(0.2f, 0.05f),
        },
        new ToneLayer
        {
            Wave = Waveform.WhiteNoise, Gain = 0.3f,
            Filter = new FilterSpec(FilterMode.HighPass, 7000f),
            Envelope = Envelope.Pluck(0.09f, 0.03f),
        },
    ]);

    /// <summary>
    /// Three very short bursts at 0, 11 and 23 ms imitate several hands that don't quite meet, and
    /// the longer noise from 30 ms is the room's answer. Each burst has nearly faded when the next
    /// starts; with longer bursts they would merge into one hit.
    /// </summary>
    public static Instrument Clap { get; } = new("clap",
    [
        ClapBurst(0f), ClapBurst(0.011f), ClapBurst(0.023f),
        new ToneLayer
        {
            Wave = Waveform.WhiteNoise, Start = 0.03f, Gain = 0.6f,
            Filter = new FilterSpec(FilterMode.BandPass, 1300f, Resonance: 0.3f),
            Envelope = Envelope.Pluck(0.16f, 0.05f),
        },
    ]);

    /// <summary>
    /// Almost all noise; the faint 6100 Hz square, at a gain of 0.06, puts a trace of metallic
    /// pitch under it.
    /// </summary>
    public static Instrument ClosedHat { get; } = new("closed hat",
    [
        new ToneLayer
        {
            Wave = Waveform.WhiteNoise, Gain = 0.9f,
            Filter = new FilterSpec(FilterMode.HighPass, 7800f, Resonance: 0.1f),
            Envelope = Envelope.Pluck(0.045f, 0.02f),
        },
        new ToneLayer
        {
            Wave = Waveform.Square, Frequency = 6100f, PulseWidth = 0.3f, Gain = 0.06f,
            Envelope = Envelope.Pluck(0.03f, 0.02f),
        },
    ]);

    /// <summary>
    /// Close to the closed hat in colour but with a fade of 0.22 s against 0.045 s, and that length
    /// is what makes it sound open. Kit pans both to 0.25 so they seem to be one instrument.
    /// </summary>
    public static Instrument OpenHat { get; } = new("open hat",
    [
        new ToneLayer
        {
            Wave = Waveform.WhiteNoise, Gain = 0.8f,
            Filter = new FilterSpec(FilterMode.HighPass, 7000f, Resonance: 0.15f),
            Envelope = Envelope.Pluck(0.22f, 0.06f),
        },
    ]);

    /// <summary>
    /// The 12 ms rise softens the start, which makes a shake rather than a tick. Both kits use this
    /// recipe, so a change is heard in both.
    /// </summary>
    public static Instrument Shaker { get; } = new("shaker",
    [
        new ToneLayer
        {
            Wave = Waveform.WhiteNoise, Gain = 1f,
            Filter = new FilterSpec(FilterMode.BandPass, 8000f),
            Envelope = new Envelope(0.012f, 0.05f, 0f, 0.03f),
        },
    ]);

    /// <summary>
    /// The bright high-passed noise lasts 1.6 s and outlives the pink layer, which darkens and is
    /// gone after about 0.9 s, so the crash ends as a thin hiss. Both kits share it, at gains of
    /// 0.7 and 0.4.
    /// </summary>
    public static Instrument Crash { get; } = new("crash",
    [
        new ToneLayer
        {
            Wave = Waveform.WhiteNoise, Gain = 0.55f,
            Filter = new FilterSpec(FilterMode.HighPass, 4200f, Resonance: 0.1f),
            Envelope = new Envelope(0.002f, 1.6f, 0f, 0.2f),
        },
        new ToneLayer
        {
            Wave = Waveform.PinkNoise, Gain = 0.3f,
            Filter = new FilterSpec(FilterMode.BandPass, 6500f, 3000f, 1.2f, 0.2f),
            Envelope = new Envelope(0.002f, 0.9f, 0f, 0.2f),
        },
    ]);

    /// <summary>
    /// HighTom is derived from these layers by position: the pitched sine has to stay first and the
    /// noise second.
    /// </summary>
    public static Instrument Tom { get; } = new("tom",
    [
        new ToneLayer
        {
            Wave = Waveform.Sine, Frequency = 98f, Gain = 0.9f, Drive = 1.2f,
            Sweep = new PitchSweep(6f, 0f, 0.25f, 1.5f),
            Envelope = Envelope.Pluck(0.34f, 0.05f),
        },
        new ToneLayer
        {
            Wave = Waveform.WhiteNoise, Gain = 0.15f,
            Filter = new FilterSpec(FilterMode.LowPass, 2500f),
            Envelope = Envelope.Pluck(0.03f, 0.02f),
        },
    ]);

    /// <summary>
    /// A copy of Tom with a new Layers array, so Tom itself is untouched. Only the sine's frequency
    /// changes, from 98 to 147 Hz, one and a half times as high; the sweep, envelopes and stick
    /// noise follow any change made to Tom.
    /// </summary>
    public static Instrument HighTom { get; } = Tom with
    {
        Name = "high tom",
        Layers = [Tom.Layers[0] with { Frequency = 147f }, Tom.Layers[1]],
    };

    /// <summary>
    /// Both layers fade within about 30 ms, so it is heard as a dry knock with little sense of
    /// pitch. Only SoftKit offers it.
    /// </summary>
    public static Instrument Rim { get; } = new("rim",
    [
        new ToneLayer
        {
            Wave = Waveform.Triangle, Frequency = 820f, Gain = 0.45f,
            Envelope = Envelope.Pluck(0.03f, 0.01f),
        },
        new ToneLayer
        {
            Wave = Waveform.WhiteNoise, Gain = 0.25f,
            Filter = new FilterSpec(FilterMode.BandPass, 2400f, Resonance: 0.4f),
            Envelope = Envelope.Pluck(0.025f, 0.01f),
        },
    ]);

    /// <summary>The full kit of the play tunes: K kick, S snare, P clap, H closed hat, O open hat, C crash, T and U toms, X shaker.</summary>
    public static DrumPad[] Kit { get; } =
    [
        new("K", Kick),
        new("S", Snare),
        new("P", Clap) { Gain = 0.8f },
        new("H", ClosedHat) { Pan = 0.25f },
        new("O", OpenHat) { Pan = 0.25f, Gain = 0.8f },
        new("C", Crash) { Pan = -0.2f, Gain = 0.7f },
        new("T", Tom) { Pan = -0.3f },
        new("U", HighTom) { Pan = 0.3f },
        new("X", Shaker) { Pan = -0.35f },
    ];

    /// <summary>The soft kit of the calm map tune: K soft kick, R rim, X shaker, C crash.</summary>
    public static DrumPad[] SoftKit { get; } =
    [
        new("K", SoftKick),
        new("R", Rim) { Pan = -0.2f },
        new("X", Shaker) { Pan = 0.3f },
        new("C", Crash) { Gain = 0.4f },
    ];

    // Melodic instruments.

    public static Instrument SawBass { get; } = new("saw bass",
    [
        new ToneLayer
        {
            // The low-pass closes from 2400 to 520 Hz in 0.16 s, giving each note a bite that
            // quickly turns round. The square an octave below is cut at 400 Hz so that it adds
            // weight without a buzz. A GateFraction of 0.8 leaves a small gap between notes.
            Wave = Waveform.Saw, Gain = 0.7f, Unison = 2, Detune = 8f,
            Filter = new FilterSpec(FilterMode.LowPass, 2400f, 520f, 0.16f, 0.35f, 0.4f),
            Envelope = new Envelope(0.003f, 0.2f, 0.55f, 0.05f),
        },
        new ToneLayer
        {
            Wave = Waveform.Square, Semitones = -12f, Gain = 0.45f,
            Filter = new FilterSpec(FilterMode.OnePoleLowPass, 400f),
            Envelope = new Envelope(0.003f, 0.2f, 0.8f, 0.05f),
        },
    ])
    { GateFraction = 0.8f };

    /// <summary>
    /// Shorter and drier than the saw bass: the filter closes in 0.12 s, the pulse drops to a lower
    /// held level and the gate fraction is 0.7. The unfiltered sine keeps the bottom steady while
    /// the pulse fades.
    /// </summary>
    public static Instrument PulseBass { get; } = new("pulse bass",
    [
        new ToneLayer
        {
            Wave = Waveform.Square, PulseWidth = 0.3f, Gain = 0.6f,
            Filter = new FilterSpec(FilterMode.LowPass, 1800f, 450f, 0.12f, 0.45f, 0.3f),
            Envelope = new Envelope(0.002f, 0.14f, 0.4f, 0.04f),
        },
        new ToneLayer
        {
            Wave = Waveform.Sine, Gain = 0.7f,
            Envelope = new Envelope(0.003f, 0.2f, 0.7f, 0.05f),
        },
    ])
    { GateFraction = 0.7f };

    /// <summary>
    /// The slow 0.02 s start avoids a click on so pure a tone. The quiet triangle an octave up
    /// helps the note to be heard on small speakers that can't reproduce the sine.
    /// </summary>
    public static Instrument SubBass { get; } = new("sub bass",
    [
        new ToneLayer
        {
            Wave = Waveform.Sine, Gain = 0.9f,
            Envelope = new Envelope(0.02f, 0.4f, 0.7f, 0.3f),
        },
        new ToneLayer
        {
            Wave = Waveform.Triangle, Semitones = 12f, Gain = 0.2f,
            Filter = new FilterSpec(FilterMode.OnePoleLowPass, 900f),
            Envelope = new Envelope(0.02f, 0.3f, 0.5f, 0.3f),
        },
    ]);

    /// <summary>
    /// The saw is offset by 0.08 semitones, just enough to beat slowly against the square and
    /// thicken it. Both layers carry the same Vibrato; if only one did, the offset would wander and
    /// sound out of tune.
    /// </summary>
    public static Instrument SquareLead { get; } = new("square lead",
    [
        new ToneLayer
        {
            Wave = Waveform.Square, PulseWidth = 0.32f, Gain = 0.55f,
            Vibrato = new Vibrato(0.18f, 5.5f, 0.18f),
            Filter = new FilterSpec(FilterMode.LowPass, 2600f, KeyTrack: 0.6f, Resonance: 0.15f),
            Envelope = new Envelope(0.006f, 0.25f, 0.7f, 0.12f),
        },
        new ToneLayer
        {
            Wave = Waveform.Saw, Gain = 0.25f, Semitones = 0.08f,
            Vibrato = new Vibrato(0.18f, 5.5f, 0.18f),
            Filter = new FilterSpec(FilterMode.LowPass, 1800f, KeyTrack: 0.6f),
            Envelope = new Envelope(0.01f, 0.3f, 0.6f, 0.12f),
        },
    ]);

    /// <summary>
    /// The triangle and the octave sine share one vibrato so they bend as one. The quiet noise is
    /// the breath: its band-pass uses KeyTrack 1, so the hiss moves with the note instead of
    /// staying at one colour.
    /// </summary>
    public static Instrument Flute { get; } = new("flute",
    [
        new ToneLayer
        {
            Wave = Waveform.Triangle, Gain = 0.7f,
            Vibrato = new Vibrato(0.14f, 4.8f, 0.25f, 0.3f),
            Envelope = new Envelope(0.05f, 0.3f, 0.8f, 0.3f),
        },
        new ToneLayer
        {
            Wave = Waveform.Sine, Semitones = 12f, Gain = 0.18f,
            Vibrato = new Vibrato(0.14f, 4.8f, 0.25f, 0.3f),
            Envelope = new Envelope(0.08f, 0.3f, 0.6f, 0.3f),
        },
        new ToneLayer
        {
            Wave = Waveform.WhiteNoise, Gain = 0.05f,
            Filter = new FilterSpec(FilterMode.BandPass, 2500f, KeyTrack: 1f, Resonance: 0.5f),
            Envelope = new Envelope(0.03f, 0.15f, 0.3f, 0.2f),
        },
    ]);

    /// <summary>
    /// Here the low-pass opens, from 700 to 2600 Hz in 0.12 s, where the basses and the stab close
    /// theirs; the brightness that arrives after the start is what suggests a blown note.
    /// </summary>
    public static Instrument Brass { get; } = new("brass",
    [
        new ToneLayer
        {
            Wave = Waveform.Saw, Gain = 0.6f, Unison = 3, Detune = 16f, Drive = 1.4f,
            Vibrato = new Vibrato(0.12f, 6f, 0.3f),
            Filter = new FilterSpec(FilterMode.LowPass, 700f, 2600f, 0.12f, 0.2f, 0.5f),
            Envelope = new Envelope(0.02f, 0.3f, 0.75f, 0.15f),
        },
        new ToneLayer
        {
            Wave = Waveform.Square, Semitones = -12f, PulseWidth = 0.4f, Gain = 0.25f,
            Filter = new FilterSpec(FilterMode.LowPass, 1200f),
            Envelope = new Envelope(0.02f, 0.3f, 0.7f, 0.15f),
        },
    ]);

    /// <summary>
    /// A slow rise of 0.35 s, a 0.7 s release and a GateFraction of 1 let one chord fade under the
    /// next without a gap. The octave triangle rises more slowly still, so the top appears last.
    /// </summary>
    public static Instrument SawPad { get; } = new("saw pad",
    [
        new ToneLayer
        {
            Wave = Waveform.Saw, Gain = 0.5f, Unison = 3, Detune = 22f,
            Filter = new FilterSpec(FilterMode.LowPass, 1500f, Resonance: 0.1f),
            Envelope = new Envelope(0.35f, 0.5f, 0.8f, 0.7f),
        },
        new ToneLayer
        {
            Wave = Waveform.Triangle, Semitones = 12f, Gain = 0.15f,
            Envelope = new Envelope(0.5f, 0.5f, 0.8f, 0.7f),
        },
    ])
    { GateFraction = 1f };

    /// <summary>
    /// Its layers need 0.8 and 1.2 s to rise, so it suits long notes; a shorter one ends before
    /// reaching full level. The slow tremolo moves only the triangle, which keeps the octave above
    /// it steady.
    /// </summary>
    public static Instrument GlassPad { get; } = new("glass pad",
    [
        new ToneLayer
        {
            Wave = Waveform.Triangle, Gain = 0.5f, Unison = 2, Detune = 10f,
            Tremolo = 0.15f, TremoloRate = 0.7f,
            Envelope = new Envelope(0.8f, 0.5f, 0.85f, 1.2f),
        },
        new ToneLayer
        {
            Wave = Waveform.Sine, Semitones = 12f, Gain = 0.2f,
            Envelope = new Envelope(1.2f, 0.5f, 0.8f, 1.2f),
        },
    ])
    { GateFraction = 1f };

    /// <summary>
    /// The filter and the envelope share 0.22 s, so the note gets darker as it gets quieter, like a
    /// string. The call to Envelope.Pluck is a separate helper and has no tie to this property.
    /// </summary>
    public static Instrument Pluck { get; } = new("pluck",
    [
        new ToneLayer
        {
            Wave = Waveform.Square, PulseWidth = 0.25f, Gain = 0.5f,
            Filter = new FilterSpec(FilterMode.LowPass, 5200f, 700f, 0.22f, 0.2f, 0.4f),
            Envelope = Envelope.Pluck(0.22f, 0.06f),
        },
    ]);

    /// <summary>
    /// An offset of 17.6 semitones is a ratio of about 2.76, so a 440 Hz note gets a partial near
    /// 1216 Hz that fits no harmonic. It fades in 0.35 s against 0.9 s for the base, so the clang
    /// passes and a clean tone remains.
    /// </summary>
    public static Instrument Bell { get; } = new("bell",
    [
        new ToneLayer
        {
            Wave = Waveform.Sine, Gain = 0.6f,
            Envelope = Envelope.Pluck(0.9f, 0.3f),
        },
        new ToneLayer
        {
            // The inharmonic partial that makes a sine ring like metal.
            Wave = Waveform.Sine, Semitones = 17.6f, Gain = 0.22f,
            Envelope = Envelope.Pluck(0.35f, 0.2f),
        },
        new ToneLayer
        {
            Wave = Waveform.Triangle, Semitones = 12f, Gain = 0.12f,
            Envelope = Envelope.Pluck(0.5f, 0.2f),
        },
    ]);

    /// <summary>
    /// A third envelope value of 0.1 leaves almost nothing after the 0.16 s decay, and the filter
    /// closes in about the same time, so a held note is still a short hit. GateFraction 0.6 is the
    /// smallest used here.
    /// </summary>
    public static Instrument Stab { get; } = new("stab",
    [
        new ToneLayer
        {
            Wave = Waveform.Saw, Gain = 0.5f, Unison = 2, Detune = 14f,
            Filter = new FilterSpec(FilterMode.LowPass, 3800f, 600f, 0.18f, 0.3f),
            Envelope = new Envelope(0.002f, 0.16f, 0.1f, 0.08f),
        },
    ])
    { GateFraction = 0.6f };

    /// <summary>
    /// One hand of the clap, about 9 ms long. Clap calls it three times with different starts and
    /// keeps its own longer tail, so a change here alters the slaps but not the tail.
    /// </summary>
    private static ToneLayer ClapBurst(float start) => new()
    {
        Wave = Waveform.WhiteNoise, Start = start, Gain = 0.7f,
        Filter = new FilterSpec(FilterMode.BandPass, 1400f, Resonance: 0.35f),
        Envelope = Envelope.Pluck(0.009f, 0.004f),
    };
}

/*
 * Describes the game's sound effects as data: each method returns a SoundEffect made of a name and
 * a list of ToneLayer values, some chosen by a variant or style number. Fixed clips list their
 * layers in place, repeating ones fill a list in a loop, and the private helpers at the end supply
 * layers or whole clips with shared settings. Start places a layer in seconds from the beginning
 * of the clip. Layers whose envelope holds a level also set Gate, while those that decay to zero
 * leave it out. No state is kept between calls, and each clip that sets a Seed uses its own fixed
 * value.
 */
using Nebulor.Platform.Audio.Synthesis;

namespace Nebulor.Game.Sound;

/// <summary>
/// The sound effects, one method per clip. Pitches are in Hz; a noise layer's frequency is the rate its
/// values change, and sweeping that rate down is what makes the crunchy arcade explosions.
/// </summary>
internal static class EffectSounds
{
    /// <summary>
    /// With an empty layer list there is nothing to give the clip a length, so Duration is set by
    /// hand.
    /// </summary>
    public static SoundEffect Silence(string name) => new(name, []) { Duration = 0.1f };

    /// <summary>
    /// The three layers start together and differ in length: the noise dies within about 6 ms and
    /// gives the edge, the triangle fades in 15 ms, and the sine carries the body for about 50 ms.
    /// Lengthening the noise would turn the click into a hiss.
    /// </summary>
    public static SoundEffect ButtonClick(string name) => new(name,
    [
        new ToneLayer
        {
            // The triangle below sits at 2800 Hz, exactly twice this frequency, so the two fuse
            // into one sound; move both together.
            Wave = Waveform.Sine, Frequency = 1400f, Gain = 0.8f,
            Sweep = new PitchSweep(0f, -7f, 0.03f),
            Envelope = new Envelope(0.001f, 0.05f, 0f, 0.01f),
        },
        new ToneLayer { Wave = Waveform.Triangle, Frequency = 2800f, Gain = 0.3f, Envelope = Envelope.Pluck(0.015f, 0.005f) },
        new ToneLayer
        {
            Wave = Waveform.WhiteNoise, Gain = 0.3f,
            Filter = new FilterSpec(FilterMode.HighPass, 5000f),
            Envelope = Envelope.Pluck(0.006f, 0.004f),
        },
    ])
    { Peak = 0.55f, Seed = 11 };

    public static SoundEffect BonusTime(string name) => new(name,
    [
        new ToneLayer
        {
            // Seven steps of 0.055 s take 0.385 s, and the 0.42 s Gate holds the last, highest
            // step a little longer. The sine layer plays the same steps at twice the frequency, so
            // a change to the steps, step time or gate belongs in both layers or they drift apart.
            Wave = Waveform.Square, PulseWidth = 0.25f, Frequency = 1046.5f, Gain = 0.6f, Gate = 0.42f,
            Arpeggio = [0f, 4f, 7f, 12f, 16f, 19f, 24f], ArpeggioStep = 0.055f,
            Filter = new FilterSpec(FilterMode.LowPass, 6000f),
            Envelope = new Envelope(0.002f, 0.1f, 0.6f, 0.25f),
        },
        new ToneLayer
        {
            Wave = Waveform.Sine, Frequency = 2093f, Gain = 0.3f, Gate = 0.42f,
            Arpeggio = [0f, 4f, 7f, 12f, 16f, 19f, 24f], ArpeggioStep = 0.055f,
            Envelope = new Envelope(0.002f, 0.1f, 0.6f, 0.3f),
        },
    ])
    { Echo = new EchoSpec(0.09f, 0.4f, 0.5f, 6000f), Peak = 0.6f, Seed = 12 };

    /// <summary>
    /// Variants 0 and 1 have their own recipes and any other number, negatives included, falls
    /// through to the last, so no value throws. Each recipe pairs a falling noise blast with a
    /// Thump for weight. Variants 0 and the fallback open with a Crack at time zero; variant 1
    /// opens with the whine instead, and its blast and Thump both wait until 0.1 s, so those two
    /// starts must move together.
    /// </summary>
    public static SoundEffect PlayerDie(string name, int variant) => variant switch
    {
        0 => new SoundEffect(name,
        [
            new ToneLayer
            {
                // Two things darken the blast at once: the sweep slows the noise over 1.1 s while
                // the low-pass closes from 5000 to 300 Hz over 1.2 s. Both finish inside the 1.3 s
                // decay, so the darkest part is still heard.
                Wave = Waveform.PinkNoise, Frequency = 2400f, Gain = 1f,
                Sweep = new PitchSweep(0f, -36f, 1.1f, 0.6f),
                Filter = new FilterSpec(FilterMode.LowPass, 5000f, 300f, 1.2f, 0.2f),
                Envelope = new Envelope(0.002f, 1.3f, 0f, 0.2f),
            },
            Thump(120f, 0.6f, 0.9f),
            Crack(0f, 0.5f),
        ])
        { Peak = 0.9f, Seed = 21 },

        1 => new SoundEffect(name,
        [
            new ToneLayer
            {
                // The craft's engine whining down before it bursts.
                Wave = Waveform.Square, PulseWidth = 0.4f, Frequency = 1200f, Gain = 0.45f,
                Sweep = new PitchSweep(0f, -48f, 0.6f, 0.8f),
                Vibrato = new Vibrato(0.8f, 18f, 0f, 0.05f),
                Filter = new FilterSpec(FilterMode.LowPass, 4000f, 600f, 0.6f),
                Envelope = new Envelope(0.002f, 0.65f, 0f, 0.05f),
            },
            new ToneLayer
            {
                Wave = Waveform.WhiteNoise, Frequency = 3000f, Start = 0.1f, Gain = 0.9f, Drive = 2f,
                Sweep = new PitchSweep(0f, -30f, 1f, 0.7f),
                Filter = new FilterSpec(FilterMode.LowPass, 3500f, 250f, 1f, 0.25f),
                Envelope = new Envelope(0.002f, 1.1f, 0f, 0.2f),
            },
            Thump(100f, 0.7f, 0.9f, start: 0.1f),
        ])
        { Peak = 0.9f, Seed = 22 },

        _ => new SoundEffect(name,
        [
            new ToneLayer
            {
                // The sweep and the band-pass, falling from 1500 to 350 Hz, share the same 0.9 s,
                // so they reach bottom together just before the 1 s decay runs out. Of the three
                // variants only this one adds an Echo.
                Wave = Waveform.WhiteNoise, Frequency = 4000f, Gain = 1f, Drive = 3f,
                Sweep = new PitchSweep(0f, -40f, 0.9f, 0.5f),
                Filter = new FilterSpec(FilterMode.BandPass, 1500f, 350f, 0.9f, 0.3f),
                Envelope = new Envelope(0.001f, 1f, 0f, 0.15f),
            },
            Thump(90f, 0.5f, 1f),
            Crack(0f, 0.6f),
        ])
        { Echo = new EchoSpec(0.16f, 0.3f, 0.35f, 1500f), Peak = 0.9f, Seed = 23 },
    };

    /// <summary>Ticks for counting up results; loops cleanly when the gun source left looping on.</summary>
    public static SoundEffect FinishCountCoins(string name)
    {
        // The count must stay even: pitches alternate by index, so tick 5 (2093 Hz) is followed by
        // tick 0 (1568 Hz) when the clip repeats. With an odd count the same pitch would sound
        // twice across the seam.
        var ticks = new ToneLayer[6];
        for (var i = 0; i < ticks.Length; i++)
        {
            // Dividing by 12f keeps this a float division; with an integer 12 all six starts would
            // be 0. The starts run 0, 0.083, 0.167, 0.25, 0.333 and 0.417 s.
            ticks[i] = new ToneLayer
            {
                Wave = Waveform.Square, PulseWidth = 0.5f, Frequency = i % 2 == 0 ? 1568f : 2093f, Start = i / 12f, Gain = 0.5f,
                Filter = new FilterSpec(FilterMode.LowPass, 7000f),
                Envelope = Envelope.Pluck(0.035f, 0.01f),
            };
        }
        // Duration is 6 / 12 s, the tick count times the spacing, so the wait from the last tick
        // to the restart equals the wait between any two ticks. Change the count or the spacing
        // and this value has to follow.
        return new SoundEffect(name, ticks) { Duration = 0.5f, Loop = true, Peak = 0.45f, Seed = 31 };
    }

    public static SoundEffect PlayerGetItem(string name) => new(name,
    [
        new ToneLayer
        {
            // One pass of the three steps lasts 0.105 s, well short of the 0.36 s Gate, so
            // ArpeggioLoops keeps them cycling, a little over three times, while the sweep lifts
            // the whole figure. The triangle layer is the same figure at double the frequency and
            // needs the same timing.
            Wave = Waveform.Square, Frequency = 392f, Gain = 0.6f, Gate = 0.36f,
            Sweep = new PitchSweep(0f, 12f, 0.35f),
            Arpeggio = [0f, 4f, 7f], ArpeggioStep = 0.035f, ArpeggioLoops = true,
            Filter = new FilterSpec(FilterMode.LowPass, 4500f),
            Envelope = new Envelope(0.005f, 0.1f, 0.7f, 0.2f),
        },
        new ToneLayer
        {
            Wave = Waveform.Triangle, Frequency = 784f, Gain = 0.4f, Gate = 0.36f,
            Sweep = new PitchSweep(0f, 12f, 0.35f),
            Arpeggio = [0f, 4f, 7f], ArpeggioStep = 0.035f, ArpeggioLoops = true,
            Envelope = new Envelope(0.005f, 0.1f, 0.7f, 0.2f),
        },
    ])
    { Echo = new EchoSpec(0.07f, 0.3f, 0.3f), Peak = 0.6f, Seed = 41 };

    /// <summary>The three gun loops: a light rapid laser, a wide phased beam, a heavy plasma thump.</summary>
    public static SoundEffect PlayerGun(string name, int style) => style switch
    {
        1 => GunLoop(name, shots: 6, loopSeconds: 0.6f, shot: start =>
        [
            new ToneLayer
            {
                // GunLoop passes in the start time, and both layers have to use it; a layer
                // without it would stack up at the head of the loop once per shot. Shots are 0.6 /
                // 6 = 0.1 s apart, and this envelope, 0.085 + 0.01 s, ends just before the next
                // one.
                Wave = Waveform.Square, PulseWidth = 0.3f, Frequency = 1800f, Start = start, Gain = 0.7f,
                Sweep = new PitchSweep(0f, -24f, 0.08f, 1.5f),
                Filter = new FilterSpec(FilterMode.LowPass, 6000f),
                Envelope = new Envelope(0.001f, 0.085f, 0f, 0.01f),
            },
            new ToneLayer
            {
                Wave = Waveform.Saw, Frequency = 900f, Start = start, Gain = 0.3f,
                Sweep = new PitchSweep(0f, -24f, 0.08f, 1.5f),
                Filter = new FilterSpec(FilterMode.LowPass, 4000f),
                Envelope = new Envelope(0.001f, 0.07f, 0f, 0.01f),
            },
        ], seed: 51),

        2 => GunLoop(name, shots: 4, loopSeconds: 0.72f, shot: start =>
        [
            new ToneLayer
            {
                // Shots are 0.72 / 4 = 0.18 s apart, and the sweep and the filter both take 0.14
                // s, so each shot completes its fall before the next begins. Unison with Detune
                // spreads the saw into two slightly mistuned voices, which gives the phased width.
                Wave = Waveform.Saw, Frequency = 900f, Start = start, Gain = 0.7f, Unison = 2, Detune = 30f,
                Sweep = new PitchSweep(12f, -12f, 0.14f),
                Filter = new FilterSpec(FilterMode.BandPass, 2600f, 800f, 0.14f, 0.5f),
                Envelope = Envelope.Pluck(0.15f, 0.02f),
            },
            new ToneLayer
            {
                Wave = Waveform.Triangle, Frequency = 220f, Start = start, Gain = 0.5f,
                Sweep = new PitchSweep(0f, -12f, 0.12f),
                Envelope = Envelope.Pluck(0.13f, 0.02f),
            },
        ], seed: 52),

        _ => GunLoop(name, shots: 4, loopSeconds: 0.8f, shot: start =>
        [
            new ToneLayer
            {
                // This is also the recipe for any style other than 1 or 2. Shots are 0.8 / 4 = 0.2
                // s apart, and the saw's sweep and filter both take 0.18 s, nearly the whole slot.
                // The Thump has to be given start as well, because its own default is 0.
                Wave = Waveform.Saw, Frequency = 300f, Start = start, Gain = 0.7f, Drive = 2.5f,
                Sweep = new PitchSweep(24f, -12f, 0.18f, 2f),
                Filter = new FilterSpec(FilterMode.LowPass, 3000f, 500f, 0.18f, 0.3f),
                Envelope = Envelope.Pluck(0.17f, 0.02f),
            },
            new ToneLayer
            {
                Wave = Waveform.WhiteNoise, Frequency = 6000f, Start = start, Gain = 0.35f,
                Sweep = new PitchSweep(0f, -24f, 0.15f),
                Filter = new FilterSpec(FilterMode.BandPass, 2500f, Resonance: 0.3f),
                Envelope = Envelope.Pluck(0.12f, 0.02f),
            },
            Thump(70f, 0.16f, 0.6f, start: start),
        ], seed: 53),
    };

    public static SoundEffect StoneDestruction(string name)
    {
        // A list is used because the break is fixed while the debris is appended in a loop.
        var layers = new List<ToneLayer>
        {
            new()
            {
                // Sweep, filter and decay all last about half a second, so the break is still
                // sounding while the debris clicks, 0.07 to 0.36 s, come in over it.
                Wave = Waveform.WhiteNoise, Frequency = 3500f, Gain = 1f, Drive = 3f,
                Sweep = new PitchSweep(0f, -30f, 0.5f),
                Filter = new FilterSpec(FilterMode.BandPass, 1800f, 500f, 0.5f, 0.3f),
                Envelope = new Envelope(0.001f, 0.55f, 0f, 0.1f),
            },
            Thump(90f, 0.25f, 0.8f),
        };
        // Debris: a few stony clicks after the break.
        float[] starts = [0.07f, 0.13f, 0.2f, 0.29f, 0.36f];
        // Paired with starts by index and needs at least as many entries, since the loop below is
        // bounded by starts alone; a shorter array throws. The pitches jump up and down so that
        // the clicks do not form a tune.
        float[] pitches = [2200f, 1700f, 2600f, 1400f, 1900f];
        for (var i = 0; i < starts.Length; i++)
        {
            // Each click is quieter than the one before: 0.45, 0.39, 0.33, 0.27, 0.21. The gain
            // falls by 0.06 per click and would drop below zero at a ninth, so a longer debris
            // tail needs a smaller step.
            layers.Add(new ToneLayer
            {
                Wave = Waveform.WhiteNoise, Start = starts[i], Gain = 0.45f - i * 0.06f,
                Filter = new FilterSpec(FilterMode.BandPass, pitches[i], Resonance: 0.6f),
                Envelope = Envelope.Pluck(0.025f, 0.01f),
            });
        }
        return new SoundEffect(name, [.. layers]) { Peak = 0.85f, Seed = 61 };
    }

    /// <summary>
    /// Five wing beats of filtered noise come 0.12 s apart, with one short call laid over the first
    /// two.
    /// </summary>
    public static SoundEffect ChickenFly(string name)
    {
        var layers = new List<ToneLayer>();
        for (var i = 0; i < 5; i++)
        {
            // Starts run from 0 to 0.48 s and gains from 0.6 down to 0.4, so the bird seems to
            // move away. The band-pass rises from 700 to 1100 Hz within each beat, which gives a
            // stroke its swish.
            layers.Add(new ToneLayer
            {
                Wave = Waveform.WhiteNoise, Start = i * 0.12f, Gain = 0.6f - i * 0.05f,
                Filter = new FilterSpec(FilterMode.BandPass, 700f, 1100f, 0.08f, 0.3f),
                Envelope = new Envelope(0.02f, 0.06f, 0f, 0.03f),
            });
        }
        // Added once, after the loop, because the call is not repeated per beat. It starts at 0.05
        // s, between the first beat and the second at 0.12 s.
        layers.Add(new ToneLayer
        {
            Wave = Waveform.Square, PulseWidth = 0.4f, Frequency = 700f, Start = 0.05f, Gain = 0.5f,
            Sweep = new PitchSweep(5f, -3f, 0.12f),
            Vibrato = new Vibrato(1.5f, 28f, 0f, 0.02f),
            Filter = new FilterSpec(FilterMode.BandPass, 1400f, Resonance: 0.4f),
            Envelope = new Envelope(0.005f, 0.15f, 0f, 0.05f),
        });
        return new SoundEffect(name, [.. layers]) { Peak = 0.6f, Seed = 71 };
    }

    /// <summary>Three squawks for a bird shot down: a falling cry, a two-part "bawk", a warble.</summary>
    public static SoundEffect ChickenDie(string name, int variant) => variant switch
    {
        0 => new SoundEffect(name,
        [
            Squawk(800f, new PitchSweep(7f, -12f, 0.3f, 0.7f), 0f, 0.3f),
            Squawk(800f, new PitchSweep(14f, -5f, 0.3f, 0.7f), 0f, 0.3f) with { Wave = Waveform.Saw, Gain = 0.3f },
            Poof(0.02f),
        ])
        { Peak = 0.7f, Seed = 81 },

        1 => new SoundEffect(name,
        [
            Squawk(1000f, new PitchSweep(0f, 8f, 0.08f), 0f, 0.09f),
            Squawk(1000f, new PitchSweep(10f, -14f, 0.25f, 0.8f), 0.11f, 0.26f),
            Poof(0.1f),
        ])
        { Peak = 0.7f, Seed = 82 },

        _ => new SoundEffect(name,
        [
            Squawk(650f, new PitchSweep(2f, -10f, 0.35f), 0f, 0.36f) with
            {
                Arpeggio = [0f, 5f, -3f], ArpeggioStep = 0.07f, ArpeggioLoops = true,
                Vibrato = new Vibrato(1.2f, 25f, 0f, 0.02f),
            },
            Squawk(650f, new PitchSweep(14f, 2f, 0.35f), 0f, 0.36f) with { Wave = Waveform.Triangle, Gain = 0.35f },
            Poof(0.05f),
        ])
        { Peak = 0.7f, Seed = 83 },
    };

    /// <summary>
    /// Variant 0 is the lower two-note coin; every other number gives the brighter three-note one,
    /// with shorter steps to keep the lengths close: Coin works out gates of 0.17 and 0.18 s.
    /// </summary>
    public static SoundEffect CoinPickup(string name, int variant) => variant == 0
        ? Coin(name, 987.77f, [0f, 5f], 0.07f, 91)
        : Coin(name, 1318.5f, [0f, 7f, 12f], 0.05f, 92);

    /// <summary>The coins of the clover's shower, each on a note of a major pentatonic scale so a shower sounds like a chime.</summary>
    public static SoundEffect RandomCoin(string name, int variant)
    {
        // The variant indexes this array directly, so it must be 0 to 4 and anything else throws.
        // Adding a note widens the range without other changes, as the seed is derived from the
        // variant too.
        float[] notes = [1046.5f, 1174.7f, 1318.5f, 1568f, 1760f];
        return new SoundEffect(name,
        [
            new ToneLayer
            {
                // The square starts on the note and jumps by 12 after 0.04 s, while the sine below
                // stays at twice the note throughout. The Gate of 0.05 s is only just longer than
                // the first step, so the jump is heard mostly in the fading tail.
                Wave = Waveform.Square, Frequency = notes[variant], Gain = 0.5f, Gate = 0.05f,
                Arpeggio = [0f, 12f], ArpeggioStep = 0.04f,
                Filter = new FilterSpec(FilterMode.LowPass, 7000f),
                Envelope = new Envelope(0.001f, 0.04f, 0.5f, 0.12f),
            },
            new ToneLayer
            {
                Wave = Waveform.Sine, Frequency = notes[variant] * 2f, Gain = 0.3f, Gate = 0.05f,
                Envelope = new Envelope(0.001f, 0.04f, 0.5f, 0.15f),
            },
        ])
        { Peak = 0.45f, Seed = (uint)(100 + variant) };
    }

    /// <summary>Four boss deaths: chains of booms that grow into a long rumble.</summary>
    public static SoundEffect BossDie(string name, int variant)
    {
        // Boom start times in seconds, one row per variant. The variant picks a row here and a
        // scale in sizes, so the two need equal lengths, and a variant outside 0 to 3 throws.
        // Times must rise along a row, because its last entry is treated as the final, biggest
        // boom.
        float[][] chains =
        [
            [0f, 0.28f, 0.52f, 0.9f],
            [0f, 0.18f, 0.36f, 0.54f, 1.0f],
            [0f, 0.45f, 0.7f],
            [0f, 0.12f, 0.3f, 0.62f, 0.8f, 1.15f],
        ];
        float[] sizes = [1f, 0.85f, 1.1f, 0.9f];
        var layers = new List<ToneLayer>();
        var chain = chains[variant];
        for (var i = 0; i < chain.Length; i++)
        {
            var last = i == chain.Length - 1;
            // Booms grow by 0.1 each from 0.7, and the last jumps to 1.3, all scaled by the
            // variant. Variant 0 gives 0.7, 0.8, 0.9, 1.3; variant 3 gives 0.63, 0.72, 0.81, 0.9,
            // 0.99, 1.17.
            var size = sizes[variant] * (last ? 1.3f : 0.7f + 0.1f * i);
            // Size stretches the times as well as the gain, so a bigger boom is also longer: the
            // final one of variant 0 sweeps for 0.91 s and decays for 1.17 s. Frequency drops 300
            // Hz per boom, 1300 Hz at the sixth, and would pass below zero at an eleventh.
            layers.Add(new ToneLayer
            {
                Wave = Waveform.PinkNoise, Frequency = 2800f - 300f * i, Start = chain[i], Gain = size, Drive = 1.5f,
                Sweep = new PitchSweep(0f, -36f, 0.7f * size, 0.6f),
                Filter = new FilterSpec(FilterMode.LowPass, 4500f, 250f, 0.8f * size, 0.2f),
                Envelope = new Envelope(0.002f, 0.9f * size, 0f, 0.15f),
            });
            // Shares the boom's start and size so that blast and thump land as one hit. The pitch
            // steps down 8 Hz per boom, from 110 to 70 Hz in the longest chain.
            layers.Add(Thump(110f - 8f * i, 0.5f * size, 0.8f * size, start: chain[i]));
        }
        // The rumble starts with the final boom, chain[^1], and its 2.4 s decay outlasts that
        // boom's own, so it becomes the tail of the clip. It follows automatically when a chain's
        // timing changes.
        layers.Add(new ToneLayer
        {
            Wave = Waveform.PinkNoise, Start = chain[^1], Gain = 0.7f,
            Filter = new FilterSpec(FilterMode.LowPass, 900f, 90f, 2.4f, 0.1f),
            Envelope = new Envelope(0.05f, 2.4f, 0f, 0.3f),
        });
        // A single crack, on the first boom only; it sits outside the loop so that later booms
        // stay dull and heavy.
        layers.Add(Crack(0f, 0.6f));
        return new SoundEffect(name, [.. layers])
        {
            Echo = new EchoSpec(0.23f, 0.35f, 0.35f, 1200f),
            Peak = 0.92f,
            Seed = (uint)(120 + variant),
        };
    }

    /// <summary>The prize wheel: ticks that slow down as it coasts to a stop.</summary>
    public static SoundEffect SpinningSound(string name)
    {
        var layers = new List<ToneLayer>();
        var time = 0f;
        var gap = 0.05f;
        // The loop stops at a time, not a count. With a 0.05 s gap growing by 9% per tick it
        // yields 20 ticks, at 0, 0.05, 0.1045 and so on, the last near 2.3 s, where the gap has
        // grown to about a quarter second.
        while (time < 2.4f)
        {
            layers.Add(new ToneLayer { Wave = Waveform.Triangle, Frequency = 2400f, Start = time, Gain = 0.5f, Envelope = Envelope.Pluck(0.012f, 0.005f) });
            layers.Add(new ToneLayer
            {
                Wave = Waveform.WhiteNoise, Start = time, Gain = 0.3f,
                Filter = new FilterSpec(FilterMode.HighPass, 4000f),
                Envelope = Envelope.Pluck(0.006f, 0.004f),
            });
            // Time moves on by the current gap before the gap grows, so the first two ticks are
            // exactly 0.05 s apart. The factor must stay at 1 or above: a shrinking gap could add
            // up to less than 2.4 s, and the loop would never end.
            time += gap;
            gap *= 1.09f;
        }
        return new SoundEffect(name, [.. layers]) { Peak = 0.5f, Seed = 131 };
    }

    /// <summary>The losing slot: a sagging four-note "wah-wah" with a wobbling last note.</summary>
    public static SoundEffect SpinningLose(string name)
    {
        // Four notes falling by a semitone each; the loop and the array size both follow this
        // length.
        float[] notes = [392f, 370f, 349.2f, 329.6f];
        var layers = new ToneLayer[notes.Length];
        for (var i = 0; i < notes.Length; i++)
        {
            // The last note is treated apart: it is held 0.9 s instead of 0.3 s, gets a deeper
            // vibrato that sets in later, and sags through a sweep as long as its gate. The others
            // have no sweep at all.
            var last = i == notes.Length - 1;
            // Notes start every 0.36 s and the short ones are gated at 0.3 s, leaving 0.06 s
            // before the next. The low-pass opens from 500 to 1400 Hz in the first 0.12 s of each
            // note, and that opening is the "wah".
            layers[i] = new ToneLayer
            {
                Wave = Waveform.Saw, Frequency = notes[i], Start = i * 0.36f, Gate = last ? 0.9f : 0.3f, Gain = 0.6f, Unison = 2, Detune = 12f,
                Sweep = last ? new PitchSweep(0f, -1f, 0.9f) : null,
                Vibrato = new Vibrato(last ? 0.45f : 0.15f, 5f, last ? 0.1f : 0.05f),
                Filter = new FilterSpec(FilterMode.LowPass, 500f, 1400f, 0.12f, 0.25f),
                Envelope = new Envelope(0.03f, 0.1f, 0.8f, 0.12f),
            };
        }
        return new SoundEffect(name, layers) { Peak = 0.6f, Seed = 141 };
    }

    /// <summary>
    /// Two identical buzzes: each is gated for 0.07 s and the second starts at 0.11 s, so about
    /// 0.04 s separates them. Starting it much earlier would blur them into one.
    /// </summary>
    public static SoundEffect DisActiveBtn(string name) => new(name,
    [
        Buzz(0f),
        Buzz(0.11f),
    ])
    { Peak = 0.5f, Seed = 151 };

    public static SoundEffect Camera(string name) => new(name,
    [
        new ToneLayer
        {
            // The clip runs in order: this click and a short triangle at 0, the winding from 0.03
            // s to 0.1 s, then a lower, longer click at 0.12 s to close. The closing click must
            // stay after the winding's gate has ended.
            Wave = Waveform.WhiteNoise, Gain = 0.8f,
            Filter = new FilterSpec(FilterMode.BandPass, 3000f, Resonance: 0.3f),
            Envelope = Envelope.Pluck(0.015f, 0.005f),
        },
        new ToneLayer { Wave = Waveform.Triangle, Frequency = 1800f, Gain = 0.35f, Envelope = Envelope.Pluck(0.01f, 0.005f) },
        new ToneLayer
        {
            // The shutter winding on.
            Wave = Waveform.Square, Frequency = 95f, Start = 0.03f, Gain = 0.15f, Gate = 0.07f,
            Filter = new FilterSpec(FilterMode.BandPass, 900f, Resonance: 0.4f),
            Envelope = new Envelope(0.01f, 0.03f, 0.6f, 0.02f),
        },
        new ToneLayer
        {
            Wave = Waveform.WhiteNoise, Start = 0.12f, Gain = 0.7f,
            Filter = new FilterSpec(FilterMode.BandPass, 2000f, Resonance: 0.3f),
            Envelope = Envelope.Pluck(0.03f, 0.01f),
        },
    ])
    { Peak = 0.6f, Seed = 161 };

    /// <summary>The gift box shaking.</summary>
    public static SoundEffect Gift1(string name)
    {
        var layers = new List<ToneLayer>();
        for (var i = 0; i < 6; i++)
        {
            // Each shake is a noise rattle plus a short knock, and both take i * 0.06 as their
            // start and switch on the same parity, so the low rattle goes with the low knock (900
            // and 420 Hz) and the high with the high (1200 and 470 Hz).
            layers.Add(new ToneLayer
            {
                Wave = Waveform.WhiteNoise, Start = i * 0.06f, Gain = 0.5f,
                Filter = new FilterSpec(FilterMode.BandPass, i % 2 == 0 ? 900f : 1200f, Resonance: 0.3f),
                Envelope = Envelope.Pluck(0.03f, 0.01f),
            });
            layers.Add(new ToneLayer { Wave = Waveform.Triangle, Frequency = i % 2 == 0 ? 420f : 470f, Start = i * 0.06f, Gain = 0.35f, Envelope = Envelope.Pluck(0.04f, 0.01f) });
        }
        return new SoundEffect(name, [.. layers]) { Peak = 0.6f, Seed = 171 };
    }

    /// <summary>The gift box opening: a rising whoosh and a pop.</summary>
    public static SoundEffect Gift2(string name) => new(name,
    [
        new ToneLayer
        {
            // The whoosh swells for 0.3 s and its Gate ends at 0.35 s, exactly where the pop
            // starts; the sparkle follows at 0.37 s. Changing the whoosh's length means moving
            // both later starts by the same amount.
            Wave = Waveform.WhiteNoise, Gain = 0.6f, Gate = 0.35f,
            Filter = new FilterSpec(FilterMode.BandPass, 500f, 4000f, 0.4f, 0.4f),
            Envelope = new Envelope(0.3f, 0.1f, 0.8f, 0.08f),
        },
        new ToneLayer
        {
            Wave = Waveform.Sine, Frequency = 300f, Start = 0.35f, Gain = 0.9f,
            Sweep = new PitchSweep(0f, 12f, 0.05f),
            Envelope = Envelope.Pluck(0.08f, 0.02f),
        },
        new ToneLayer
        {
            Wave = Waveform.Square, PulseWidth = 0.25f, Frequency = 1568f, Start = 0.37f, Gain = 0.3f, Gate = 0.12f,
            Arpeggio = [0f, 5f, 12f], ArpeggioStep = 0.04f,
            Envelope = new Envelope(0.002f, 0.05f, 0.5f, 0.15f),
        },
    ])
    { Peak = 0.7f, Seed = 181 };

    public static SoundEffect GiftSuccess(string name) => new(name,
    [
        new ToneLayer
        {
            // Seven steps of 0.06 s fill the 0.42 s Gate exactly, and the square layer doubles the
            // run an octave lower. The four chimes enter just after it, at 0.45 and 0.47 s, so a
            // change of step time or step count should shift their starts too.
            Wave = Waveform.Sine, Frequency = 1046.5f, Gain = 0.6f, Gate = 0.42f,
            Arpeggio = [0f, 4f, 7f, 12f, 16f, 19f, 24f], ArpeggioStep = 0.06f,
            Envelope = new Envelope(0.002f, 0.1f, 0.6f, 0.3f),
        },
        new ToneLayer
        {
            Wave = Waveform.Square, PulseWidth = 0.125f, Frequency = 523.25f, Gain = 0.25f, Gate = 0.42f,
            Arpeggio = [0f, 4f, 7f, 12f, 16f, 19f, 24f], ArpeggioStep = 0.06f,
            Filter = new FilterSpec(FilterMode.LowPass, 5000f),
            Envelope = new Envelope(0.002f, 0.1f, 0.6f, 0.3f),
        },
        Chime(1046.5f, 0.45f), Chime(1318.5f, 0.45f), Chime(1568f, 0.45f), Chime(2093f, 0.47f),
        new ToneLayer
        {
            Wave = Waveform.WhiteNoise, Start = 0.4f, Gain = 0.12f, Tremolo = 0.8f, TremoloRate = 14f,
            Filter = new FilterSpec(FilterMode.HighPass, 8000f),
            Envelope = new Envelope(0.05f, 0.8f, 0f, 0.2f),
        },
    ])
    { Echo = new EchoSpec(0.12f, 0.35f, 0.4f, 6000f), Peak = 0.7f, Seed = 191 };

    /// <summary>
    /// Builds a seamless firing loop by calling shot once per shot with its start time and joining
    /// the layers it returns. The callback must apply that time to each layer itself, as nothing is
    /// shifted afterwards.
    /// </summary>
    private static SoundEffect GunLoop(string name, int shots, float loopSeconds, Func<float, ToneLayer[]> shot, uint seed)
    {
        var layers = new List<ToneLayer>();
        // Starts are spread evenly from 0, leaving one full gap after the last shot. Six shots in
        // 0.6 s begin at 0, 0.1 and so on to 0.5 s, so the restart at 0.6 s falls exactly where a
        // seventh would.
        for (var i = 0; i < shots; i++) layers.AddRange(shot(i * loopSeconds / shots));
        return new SoundEffect(name, [.. layers]) { Duration = loopSeconds, Loop = true, Peak = 0.45f, Seed = seed };
    }

    private static SoundEffect Coin(string name, float frequency, float[] steps, float stepSeconds, uint seed) => new(name,
    [
        new ToneLayer
        {
            // Gate is worked out from the steps so that each gets its full time, plus 0.03 s on
            // the last: two steps of 0.07 s give 0.17 s. The sine layer repeats the steps at
            // double the frequency and uses the same formula.
            Wave = Waveform.Square, Frequency = frequency, Gain = 0.55f, Gate = stepSeconds * steps.Length + 0.03f,
            Arpeggio = steps, ArpeggioStep = stepSeconds,
            Filter = new FilterSpec(FilterMode.LowPass, 7500f),
            Envelope = new Envelope(0.001f, 0.05f, 0.6f, 0.2f),
        },
        new ToneLayer
        {
            Wave = Waveform.Sine, Frequency = frequency * 2f, Gain = 0.25f, Gate = stepSeconds * steps.Length + 0.03f,
            Arpeggio = steps, ArpeggioStep = stepSeconds,
            Envelope = new Envelope(0.001f, 0.05f, 0.6f, 0.25f),
        },
    ])
    { Echo = new EchoSpec(0.08f, 0.3f, 0.35f, 7000f), Peak = 0.5f, Seed = seed };

    /// <summary>
    /// A low sine hit for the explosions and the heavy gun. Decay sets both the sweep and the fade,
    /// so the pitch reaches its lowest point as the sound dies out, whatever length is asked for.
    /// </summary>
    private static ToneLayer Thump(float frequency, float decay, float gain, float start = 0f) => new()
    {
        Wave = Waveform.Sine, Frequency = frequency, Start = start, Gain = gain, Drive = 2f,
        Sweep = new PitchSweep(12f, -24f, decay, 2f),
        Envelope = Envelope.Pluck(decay, 0.05f),
    };

    /// <summary>
    /// A bright, very short burst of noise above 3000 Hz that gives a blast its edge. Its 0.08 s
    /// fade is fixed; callers set only the time and the level.
    /// </summary>
    private static ToneLayer Crack(float start, float gain) => new()
    {
        Wave = Waveform.WhiteNoise, Start = start, Gain = gain,
        Filter = new FilterSpec(FilterMode.HighPass, 3000f),
        Envelope = Envelope.Pluck(0.08f, 0.02f),
    };

    /// <summary>
    /// The base voice of the bird cries. Decay shapes only the envelope, as the sweep carries its
    /// own time, so callers keep the two close, such as a 0.35 s sweep with a 0.36 s decay.
    /// ChickenDie adjusts copies through with expressions, and whatever it doesn't override, such
    /// as the filter and drive, comes from here.
    /// </summary>
    private static ToneLayer Squawk(float frequency, PitchSweep sweep, float start, float decay) => new()
    {
        Wave = Waveform.Square, PulseWidth = 0.35f, Frequency = frequency, Start = start, Gain = 0.7f, Drive = 1.5f,
        Sweep = sweep,
        Vibrato = new Vibrato(2f, 32f, 0f, 0.02f),
        Filter = new FilterSpec(FilterMode.BandPass, 1600f, Resonance: 0.45f),
        Envelope = new Envelope(0.003f, decay, 0f, 0.06f),
    };

    /// <summary>
    /// A soft puff under each dying squawk; the low-pass closes from 2000 to 500 Hz in the same
    /// 0.15 s as the fade, so it ends dull.
    /// </summary>
    private static ToneLayer Poof(float start) => new()
    {
        Wave = Waveform.WhiteNoise, Start = start, Gain = 0.25f,
        Filter = new FilterSpec(FilterMode.LowPass, 2000f, 500f, 0.15f),
        Envelope = Envelope.Pluck(0.15f, 0.05f),
    };

    private static ToneLayer Buzz(float start) => new()
    {
        Wave = Waveform.Square, Frequency = 180f, Start = start, Gain = 0.6f, Gate = 0.07f,
        Filter = new FilterSpec(FilterMode.LowPass, 1500f),
        Envelope = new Envelope(0.002f, 0.02f, 0.8f, 0.02f),
    };

    /// <summary>
    /// Has no Gate and fades over 1.2 s, so chimes that start together ring on as a chord after the
    /// run before them has stopped.
    /// </summary>
    private static ToneLayer Chime(float frequency, float start) => new()
    {
        Wave = Waveform.Sine, Frequency = frequency, Start = start, Gain = 0.3f,
        Envelope = Envelope.Pluck(1.2f, 0.3f),
    };
}

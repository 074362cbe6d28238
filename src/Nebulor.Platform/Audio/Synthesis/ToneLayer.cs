namespace Nebulor.Platform.Audio.Synthesis;

/// <summary>
/// One oscillator with its envelope, pitch movement, filter and level: the building block of every
/// instrument, drum and sound effect. Layers of one sound are summed.
/// </summary>
public sealed record ToneLayer
{
    public Waveform Wave { get; init; } = Waveform.Sine;
    public float PulseWidth { get; init; } = 0.5f;

    /// <summary>Fixed pitch in Hz for drums and effects; 0 plays the note it is given.</summary>
    public float Frequency { get; init; }
    public float Semitones { get; init; }
    public float Gain { get; init; } = 1f;
    public float Pan { get; init; }

    /// <summary>Seconds after the note begins; lets one effect stack several hits in time.</summary>
    public float Start { get; init; }

    /// <summary>Seconds the layer is held before it releases; 0 lets the note (or the envelope's attack and decay) decide.</summary>
    public float Gate { get; init; }

    public Envelope Envelope { get; init; } = Envelope.Pluck(0.3f);
    public PitchSweep? Sweep { get; init; }
    public Vibrato? Vibrato { get; init; }

    /// <summary>Semitone offsets stepped through every <see cref="ArpeggioStep"/> seconds (coin chimes, chord arps).</summary>
    public float[]? Arpeggio { get; init; }
    public float ArpeggioStep { get; init; } = 0.06f;
    public bool ArpeggioLoops { get; init; }

    public FilterSpec? Filter { get; init; }

    /// <summary>Soft saturation before the envelope; 0 is clean, 2 to 6 is crunchy.</summary>
    public float Drive { get; init; }

    /// <summary>Copies of the oscillator spread over <see cref="Detune"/> cents, for thick saws and pads.</summary>
    public int Unison { get; init; } = 1;
    public float Detune { get; init; }

    /// <summary>Amplitude wobble depth (0..1) and rate in Hz.</summary>
    public float Tremolo { get; init; }
    public float TremoloRate { get; init; } = 6f;
}

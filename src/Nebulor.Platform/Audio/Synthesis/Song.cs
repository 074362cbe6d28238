namespace Nebulor.Platform.Audio.Synthesis;

/// <summary>
/// A piece of music for the step sequencer: a tempo and tracks of patterns. Every track repeats its
/// arrangement until the longest one ends; that is the song's length. A looping song folds its ringing
/// tail and echoes back into its start, so the last sample flows into the first.
/// </summary>
public sealed record Song(string Name, float Tempo, SongTrack[] Tracks) : SynthDescription(Name)
{
    public int BeatsPerBar { get; init; } = 4;

    /// <summary>Delays every second step by this fraction of a step (0 straight, 0.33 a shuffle).</summary>
    public float Swing { get; init; }
    public bool Loop { get; init; } = true;
    public EchoSpec? Echo { get; init; }

    /// <summary>Level above which the finished mix is rounded off gently (as a fraction of the peak); 1 keeps it linear.</summary>
    public float Knee { get; init; } = 0.7f;
}

/// <summary>
/// One voice of a song. A melodic track plays <see cref="Instrument"/> at the written notes; a drum track
/// plays the <see cref="Pads"/> whose symbols it writes. <see cref="Arrangement"/> lists pattern names in
/// order, separated by spaces.
/// </summary>
public sealed record SongTrack(string Name, Pattern[] Patterns, string Arrangement)
{
    public Instrument? Instrument { get; init; }
    public DrumPad[]? Pads { get; init; }
    public int StepsPerBeat { get; init; } = 4;
    public float Gain { get; init; } = 1f;
    public float Pan { get; init; }
    public float EchoSend { get; init; }
    public int Transpose { get; init; }
}

/// <summary>
/// A named run of steps, separated by spaces: a note ("C4", "F#3", "Bb5"), several at once joined with
/// '+' ("C4+E4+G4"), a drum symbol, '-' to hold what sounds, '.' for silence. A ":0.6" suffix sets the
/// velocity of that step. '|' may mark bars and is ignored.
/// </summary>
public sealed record Pattern(string Name, string Steps);

public sealed record DrumPad(string Symbol, Instrument Sound)
{
    public float Gain { get; init; } = 1f;
    public float Pan { get; init; }
}

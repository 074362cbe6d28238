/*
 * Describes the third play tune as a Song of six tracks in four sections. Two chord strings are
 * turned by Arranger into bass, keys and pad, and the lead is written by hand against them. The
 * bridge comes third, and the main chords return for the last section with a new lead pattern
 * instead of a repeat. Swing is set once on the Song and not on any track, so the patterns
 * themselves are written on an even grid.
 */
using Nebulor.Platform.Audio.Synthesis;

namespace Nebulor.Game.Sound.Tunes;

/// <summary>
/// Third play tune: D minor at 120 with a light shuffle, a syncopated funk bass, ghosted snares and a
/// lead that answers itself; the bridge borrows G minor and lands on A major before the return.
/// </summary>
internal static class PlayTheme3
{
    /// <summary>
    /// Carries three of the four sections, under lead patterns a1, a2 and a3, so a chord changed
    /// here has to suit all three melodies.
    /// </summary>
    private const string Main = "Dm Bb F C";
    /// <summary>
    /// Third section only, under lead pattern b. The A is major, as the lead's C#6 in that bar
    /// requires, and as the dominant it resolves to the D minor that opens the last section.
    /// </summary>
    private const string Bridge = "Gm Bb Dm A";

    /// <summary>
    /// Four sections of four bars make 16 bars, or 64 beats: 32 seconds at 120. The drum order
    /// names 16 one-bar patterns, with a fill in every fourth bar and a crash at bars 1 and 9. The
    /// low values on S, 0.25 and 0.3, are the ghosted snares; raised to the level of the plain S
    /// hits, they would hide the backbeat.
    /// </summary>
    public static Song Create(string name) => new(name, 120f,
    [
        new SongTrack("lead",
        [
            new Pattern("a1", "D5 - F5 - A5 - G5 F5 | D5 - - - F5 - Bb5 - | A5 - - - C6 - A5 - | G5 - E5 - C5 - - -"),
            new Pattern("a2", "D5 - F5 - A5 - D6 - | C6 - Bb5 - A5 - F5 - | A5 - C6 - F6 - E6 - | C6 - - - G5 - E5 -"),
            new Pattern("b", "G5 - Bb5 - D6 - - - | F6 - D6 - Bb5 - - - | A5 - - F5 A5 - D6 - | C#6 - - - E6 - A5 -"),
            new Pattern("a3", "D6 - A5 - F5 - D5 - | F5 - D5 - Bb4 - D5 - | C5 - F5 - A5 - C6 - | E5 - - - - - C5 -"),
        ], "a1 a2 b a3")
        { Instrument = Instruments.SquareLead, StepsPerBeat = 2, Gain = 0.4f, EchoSend = 0.3f, Pan = 0.05f },

        new SongTrack("bass",
        [
            new Pattern("main", Arranger.Bass(Main, "R . . R . . O . R . R . . O . R", stepsPerBeat: 4)),
            new Pattern("bridge", Arranger.Bass(Bridge, "R . . R . . O . R . R . . O . R", stepsPerBeat: 4)),
        ], "main main bridge main")
        { Instrument = Instruments.PulseBass, StepsPerBeat = 4, Gain = 0.42f },

        new SongTrack("keys",
        [
            new Pattern("main", Arranger.Arpeggio(Main, ". . 0+1+2 . . 0+1+2 . . . . 0+1+2 . . . 0+1+2 .")),
            new Pattern("bridge", Arranger.Arpeggio(Bridge, ". . 0+1+2 . . 0+1+2 . . . . 0+1+2 . . . 0+1+2 .")),
        ], "main main bridge main")
        { Instrument = Instruments.Stab, StepsPerBeat = 4, Gain = 0.3f, Pan = -0.3f, EchoSend = 0.2f },

        new SongTrack("pad",
        [
            new Pattern("main", Arranger.Pad(Main, centre: 60)),
            new Pattern("bridge", Arranger.Pad(Bridge, centre: 60)),
        ], "main main bridge main")
        { Instrument = Instruments.GlassPad, StepsPerBeat = 1, Gain = 0.22f },

        new SongTrack("drums",
        [
            new Pattern("groove", "K . . . S . S:0.25 K . . K . S . S:0.3 ."),
            new Pattern("crash", "K+C . . . S . S:0.25 K . . K . S . S:0.3 ."),
            new Pattern("fill", "K . . . S . S:0.25 K . . K . S:0.7 S:0.8 T U"),
        ], "crash groove groove fill groove groove groove fill crash groove groove fill groove groove groove fill")
        { Pads = Instruments.Kit, StepsPerBeat = 4, Gain = 0.8f },

        new SongTrack("hats",
        [
            new Pattern("shuffle", "H:0.7 H:0.3 H:0.6 H:0.3 H:0.7 H:0.3 O:0.5 H:0.3 H:0.7 H:0.3 H:0.6 H:0.3 H:0.7 H:0.3 O:0.5 H:0.3"),
        ], "shuffle")
        { Pads = Instruments.Kit, StepsPerBeat = 4, Gain = 0.7f },
    ])
    {
        // The other tunes leave Swing unset. The echo below is worked out from the straight beat,
        // 0.5 s * 0.75 = 0.375 s, so changing the swing leaves the delay as it is, while a new
        // tempo has to be entered there as well.
        Swing = 0.18f,
        Echo = new EchoSpec(60f / 120f * 0.75f, 0.3f, 0.4f, 3800f, PingPong: true),
        Peak = 0.8f,
        Seed = 500,
    };
}

/*
 * Describes the main menu's tune as a Song of six tracks in four sections. Three chord strings
 * drive the bass, pad and arpeggio through Arranger, so those parts change harmony together, while
 * the lead is written out to fit them. The gradual build comes from the order strings: the
 * arpeggio opens on a rest pattern and the drums on a light one, and both move to fuller patterns
 * in the second section.
 */
using Nebulor.Platform.Audio.Synthesis;

namespace Nebulor.Game.Sound.Tunes;

/// <summary>
/// The main menu: C major at an easy 112, a singable square-wave tune over I-vi-IV-V that opens up
/// into a brighter chorus. It starts sparse (kick and hats) and fills in, so it greets rather than shouts.
/// </summary>
internal static class MenuTheme
{
    /// <summary>
    /// Used by the first two sections, under lead patterns a1 and a2. The chord count matters: four
    /// chords of one bar each match the four bars in a lead pattern.
    /// </summary>
    private const string Verse = "C Am F G";
    /// <summary>
    /// Third section, under lead pattern b1. It starts on F instead of C, and ends on A minor,
    /// which keeps the harmony away from home until the turn.
    /// </summary>
    private const string Chorus = "F G Em Am";
    /// <summary>
    /// Last section, under b2. It closes on G, the dominant of C, so the repeat resolves into the
    /// verse's first chord; the lead's final G4 is a pickup into that bar.
    /// </summary>
    private const string Turn = "F G C G";

    /// <summary>
    /// Four sections of four bars make 16 bars, or 64 beats: about 34.3 seconds at 112. The "light"
    /// drum pattern already spans four bars, so the order has 13 names: 4 + 12 single bars = 16.
    /// The arpeggio's rest repeats 16 silent steps four times for the same reason; a shorter rest
    /// would bring the verse arpeggio in early.
    /// </summary>
    public static Song Create(string name) => new(name, 112f,
    [
        new SongTrack("lead",
        [
            new Pattern("a1", "E5 - - G5 - - C6 - | B5 - A5 - E5 - - - | F5 - A5 - C6 - D6 C6 | B5 - G5 - D5 - - -"),
            new Pattern("a2", "E5 - - G5 - - C6 - | D6 - C6 - B5 - A5 - | G5 - A5 - F5 - C5 - | D5 - E5 - F5 - G5 -"),
            new Pattern("b1", "A5 - - - C6 - A5 - | B5 - - - D6 - B5 - | G5 - - - B5 - G5 - | A5 - - - E5 - - -"),
            new Pattern("b2", "F5 - A5 - C6 - A5 - | D6 - - B5 - - G5 - | C6 - - - G5 - E5 - | D5 - - - . . G4 -"),
        ], "a1 a2 b1 b2")
        { Instrument = Instruments.SquareLead, StepsPerBeat = 2, Gain = 0.42f, EchoSend = 0.35f },

        new SongTrack("bass",
        [
            new Pattern("verse", Arranger.Bass(Verse, "R - - R - - O -")),
            new Pattern("chorus", Arranger.Bass(Chorus, "R - R - R - O R")),
            new Pattern("turn", Arranger.Bass(Turn, "R - R - R - O R")),
        ], "verse verse chorus turn")
        { Instrument = Instruments.PulseBass, StepsPerBeat = 2, Gain = 0.4f },

        new SongTrack("pad",
        [
            new Pattern("verse", Arranger.Pad(Verse)),
            new Pattern("chorus", Arranger.Pad(Chorus)),
            new Pattern("turn", Arranger.Pad(Turn)),
        ], "verse verse chorus turn")
        { Instrument = Instruments.SawPad, StepsPerBeat = 1, Gain = 0.2f, EchoSend = 0.15f },

        new SongTrack("arp",
        [
            new Pattern("rest", Arranger.Repeat(". . . . . . . . . . . . . . . .", 4)),
            new Pattern("verse", Arranger.Arpeggio(Verse, "0 1 2 3 1 2 3 4 2 3 4 5 3 2 1 0")),
            new Pattern("chorus", Arranger.Arpeggio(Chorus, "0 1 2 3 1 2 3 4 2 3 4 5 3 2 1 0")),
            new Pattern("turn", Arranger.Arpeggio(Turn, "0 1 2 3 1 2 3 4 2 3 4 5 3 2 1 0")),
        ], "rest verse chorus turn")
        { Instrument = Instruments.Pluck, StepsPerBeat = 4, Gain = 0.22f, Pan = -0.35f, EchoSend = 0.4f },

        new SongTrack("drums",
        [
            new Pattern("light", "K . . . . . . . K . . . . . . . | K . . . . . . . K . . . . . . . | K . . . . . . . K . . . . . . . | K . . . . . . . K . . . S:0.4 . S:0.6 ."),
            new Pattern("beat", "K . . . S . . . K . K . S . . ."),
            new Pattern("crash", "K+C . . . S . . . K . K . S . . ."),
            new Pattern("fill", "K . . . S . . . K . S:0.5 S:0.6 S:0.7 S:0.8 S S"),
        ], "light crash beat beat beat crash beat beat beat beat beat beat fill")
        { Pads = Instruments.Kit, StepsPerBeat = 4, Gain = 0.8f },

        new SongTrack("hats",
        [
            new Pattern("eighths", "H:0.6 . O:0.5 . H:0.6 . O:0.5 . H:0.6 . O:0.5 . H:0.6 . O:0.5 H:0.3"),
        ], "eighths")
        { Pads = Instruments.Kit, StepsPerBeat = 4, Gain = 0.8f },
    ])
    {
        // Three quarters of a beat, about 0.536 s * 0.75 = 0.402 s. The tempo is written again
        // here, so a new value in the Song call has to be copied into this line to keep the echo
        // in time.
        Echo = new EchoSpec(60f / 112f * 0.75f, 0.35f, 0.45f, 3500f, PingPong: true),
        Peak = 0.8f,
        Seed = 100,
    };
}

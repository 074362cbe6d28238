/*
 * Describes the first play tune as a Song of six tracks in five sections. Three chord strings go
 * through Arranger to make the bass, pad and arpeggio, and the hand-written lead follows the same
 * changes. Each order string places its patterns against those sections, main, main, middle, main,
 * lift, so inserting or moving a section means editing the lead, bass, pad, arpeggio and drum
 * orders alike.
 */
using Nebulor.Platform.Audio.Synthesis;

namespace Nebulor.Game.Sound.Tunes;

/// <summary>
/// First play tune: A minor at 132, an octave-bouncing saw bass and a bright square lead; the middle
/// section turns to the harmonic-minor E chord and the last bars hang on it before the loop resolves.
/// </summary>
internal static class PlayTheme1
{
    /// <summary>
    /// Heard in sections one, two and four. The arpeggio rests in all three, so it enters only with
    /// the other two progressions.
    /// </summary>
    private const string Main = "Am F C G";
    /// <summary>
    /// The last chord is E major, not E minor: lead pattern b ends on G#5, the major third, which
    /// would clash with the G of a minor chord.
    /// </summary>
    private const string Middle = "Dm Am F E";
    /// <summary>
    /// E is written twice so that the chord lasts two bars and the string still holds four. Lead
    /// pattern c plays G#5 in both bars, and the dominant then resolves to A minor on the repeat.
    /// </summary>
    private const string Lift = "F G E E";

    /// <summary>
    /// Five sections of four bars make 20 bars, or 80 beats: about 36.4 seconds at 132. The drum
    /// order has 20 one-bar names, with a crash opening each section and a fill closing the first,
    /// third and fifth. The arpeggio figures have eight steps at four per beat, half a bar, so each
    /// must go round twice to cover its chord.
    /// </summary>
    public static Song Create(string name) => new(name, 132f,
    [
        new SongTrack("lead",
        [
            new Pattern("a1", "A5 - - E5 A5 B5 C6 - | C6 - A5 - F5 - - - | E5 - G5 - C6 - B5 - | D6 - - B5 - G5 - -"),
            new Pattern("a2", "A5 - - E5 A5 B5 C6 - | D6 - C6 - A5 - F5 - | E5 - G5 - C6 - E6 - | D6 - B5 - G5 - B5 -"),
            new Pattern("b", "F5 - - - A5 - D6 - | C6 - - - A5 - E5 - | F5 - A5 - C6 - F6 - | E6 - D6 - B5 - G#5 -"),
            new Pattern("c", "A5 - - - C6 - A5 - | B5 - - - D6 - B5 - | G#5 - - - B5 - E6 - | D6 - B5 - G#5 - E5 -"),
        ], "a1 a2 b a1 c")
        { Instrument = Instruments.SquareLead, StepsPerBeat = 2, Gain = 0.4f, EchoSend = 0.25f },

        new SongTrack("bass",
        [
            new Pattern("main", Arranger.Bass(Main, "R O R O R O R O")),
            new Pattern("middle", Arranger.Bass(Middle, "R - R - R R O R")),
            new Pattern("lift", Arranger.Bass(Lift, "R R R R R R R R")),
        ], "main main middle main lift")
        { Instrument = Instruments.SawBass, StepsPerBeat = 2, Gain = 0.5f },

        new SongTrack("pad",
        [
            new Pattern("main", Arranger.Pad(Main)),
            new Pattern("middle", Arranger.Pad(Middle)),
            new Pattern("lift", Arranger.Pad(Lift)),
        ], "main main middle main lift")
        { Instrument = Instruments.SawPad, StepsPerBeat = 1, Gain = 0.18f, EchoSend = 0.1f },

        new SongTrack("arp",
        [
            new Pattern("rest", Arranger.Repeat(". . . . . . . . . . . . . . . .", 4)),
            new Pattern("middle", Arranger.Arpeggio(Middle, "0 1 2 1 3 2 1 2")),
            new Pattern("lift", Arranger.Arpeggio(Lift, "0 1 2 3 4 3 2 1")),
        ], "rest rest middle rest lift")
        { Instrument = Instruments.Pluck, StepsPerBeat = 4, Gain = 0.22f, Pan = 0.35f, EchoSend = 0.35f },

        new SongTrack("drums",
        [
            new Pattern("beat", "K . . . S . . K K . K . S . . ."),
            new Pattern("crash", "K+C . . . S . . K K . K . S . . ."),
            new Pattern("fill", "K . . . S . . K K . S:0.6 S:0.7 T T U U"),
        ], "crash beat beat fill crash beat beat beat crash beat beat fill crash beat beat beat crash beat beat fill")
        { Pads = Instruments.Kit, StepsPerBeat = 4, Gain = 0.8f },

        new SongTrack("hats",
        [
            new Pattern("sixteenths", "H:0.7 H:0.3 H:0.9 H:0.3 H:0.7 H:0.3 O:0.6 H:0.3 H:0.7 H:0.3 H:0.9 H:0.3 H:0.7 H:0.3 O:0.6 H:0.4"),
        ], "sixteenths")
        { Pads = Instruments.Kit, StepsPerBeat = 4, Gain = 0.7f },
    ])
    {
        // A dotted eighth: 60 / 132 is about 0.455 s, and three quarters of it about 0.341 s. It
        // depends on the same 132 that is passed to Song.
        Echo = new EchoSpec(60f / 132f * 0.75f, 0.3f, 0.4f, 4000f, PingPong: true),
        Peak = 0.8f,
        Seed = 300,
    };
}

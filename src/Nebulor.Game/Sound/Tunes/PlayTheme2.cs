/*
 * Describes the second play tune as a Song of six tracks in five sections. Bass, stabs and pad are
 * all generated by Arranger from three chord strings, and the lead is spelled out note by note
 * over them. Main and middle each last two sections and the turn one, an order that the lead
 * mirrors with a1 a2, b1 b2 and c. The tracks use different step sizes, so their lengths have to
 * be compared in beats, not in steps.
 */
using Nebulor.Platform.Audio.Synthesis;

namespace Nebulor.Game.Sound.Tunes;

/// <summary>
/// Second play tune: E minor at 140 on a four-on-the-floor kick, a 3-3-2 bass figure and a lead that
/// climbs each phrase; the last phrase lands on B major to pull back into E minor at the loop.
/// </summary>
internal static class PlayTheme2
{
    /// <summary>
    /// Sections one and two, under lead patterns a1 and a2, with one chord to each bar of the lead.
    /// </summary>
    private const string Main = "Em C G D";
    /// <summary>
    /// Sections three and four, under b1 and b2. Here the stabs move from the 3-3-2 figure to the
    /// offbeats, so this string is passed with a different rhythm as well as different chords.
    /// </summary>
    private const string Middle = "Am Em C D";
    /// <summary>
    /// Final section, under lead pattern c. The B must stay major because the lead's last bar holds
    /// D#5, its third, which also leads up to the E of the opening chord.
    /// </summary>
    private const string Turn = "Em C D B";

    /// <summary>
    /// Five sections of four bars make 20 bars, or 80 beats: about 34.3 seconds at 140. The
    /// stepsPerBeat given to Arranger matches the StepsPerBeat of the track it fills: the bass has
    /// 16 steps at four per beat and the stabs 8 at two, both four beats per chord. Changing one
    /// side alone would put that track out of step. The bass figure starts notes on steps 0, 3 and
    /// 6 of each half bar, which is the 3-3-2.
    /// </summary>
    public static Song Create(string name) => new(name, 140f,
    [
        new SongTrack("lead",
        [
            new Pattern("a1", "B4 - E5 - G5 - F#5 E5 | G5 - - - E5 - C5 - | D5 - G5 - B5 - A5 G5 | A5 - - - F#5 - D5 -"),
            new Pattern("a2", "B4 - E5 - G5 - B5 - | C6 - B5 - G5 - E5 - | D5 - G5 - B5 - D6 - | C6 - A5 - F#5 - A5 -"),
            new Pattern("b1", "A5 - - C6 - - B5 A5 | G5 - - B5 - - E5 - | E5 - G5 - C6 - E6 - | D6 - - - A5 - F#5 -"),
            new Pattern("b2", "A5 - - C6 - - E6 - | D6 - B5 - G5 - E5 - | G5 - - - E5 - G5 - | A5 - - - - - F#5 -"),
            new Pattern("c", "E6 - - - B5 - G5 - | C6 - - - G5 - E5 - | F#5 - A5 - D6 - C6 - | B5 - - - D#5 - F#5 -"),
        ], "a1 a2 b1 b2 c")
        { Instrument = Instruments.SquareLead, StepsPerBeat = 2, Gain = 0.38f, EchoSend = 0.3f, Pan = -0.05f },

        new SongTrack("bass",
        [
            new Pattern("main", Arranger.Bass(Main, "R . . R . . R . R . . R . . O .", stepsPerBeat: 4)),
            new Pattern("middle", Arranger.Bass(Middle, "R . . R . . R . R . . R . . O .", stepsPerBeat: 4)),
            new Pattern("turn", Arranger.Bass(Turn, "R . R R . R R . R . R R . R O O", stepsPerBeat: 4)),
        ], "main main middle middle turn")
        { Instrument = Instruments.SawBass, StepsPerBeat = 4, Gain = 0.55f },

        new SongTrack("stabs",
        [
            new Pattern("main", Arranger.Arpeggio(Main, "0+1+2 . . 0+1+2 . . 0+1+2 .", stepsPerBeat: 2)),
            new Pattern("offbeats", Arranger.Arpeggio(Middle, ". 0+1+2 . 0+1+2 . 0+1+2 . 0+1+2", stepsPerBeat: 2)),
            new Pattern("turn", Arranger.Arpeggio(Turn, ". 0+1+2 . 0+1+2 . 0+1+2 0+1+2 0+1+2", stepsPerBeat: 2)),
        ], "main main offbeats offbeats turn")
        { Instrument = Instruments.Stab, StepsPerBeat = 2, Gain = 0.35f, EchoSend = 0.25f, Pan = 0.25f },

        new SongTrack("pad",
        [
            new Pattern("main", Arranger.Pad(Main, centre: 58)),
            new Pattern("middle", Arranger.Pad(Middle, centre: 58)),
            new Pattern("turn", Arranger.Pad(Turn, centre: 58)),
        ], "main main middle middle turn")
        { Instrument = Instruments.SawPad, StepsPerBeat = 1, Gain = 0.15f },

        new SongTrack("drums",
        [
            new Pattern("four", "K . . . K+P . . . K . . . K+P . . ."),
            new Pattern("crash", "K+C . . . K+P . . . K . . . K+P . . ."),
            new Pattern("fill", "K . . . K+P . . . K . S:0.5 S:0.6 K+S:0.8 S S S"),
        ], "crash four four fill crash four four four crash four four fill crash four four four crash four four fill")
        { Pads = Instruments.Kit, StepsPerBeat = 4, Gain = 0.8f },

        new SongTrack("hats",
        [
            new Pattern("offbeat", "X:0.4 X:0.2 O:0.7 X:0.2 X:0.4 X:0.2 O:0.7 X:0.2 X:0.4 X:0.2 O:0.7 X:0.2 X:0.4 X:0.2 O:0.7 H:0.5"),
        ], "offbeat")
        { Pads = Instruments.Kit, StepsPerBeat = 4, Gain = 0.7f },
    ])
    {
        // The echo waits three quarters of a beat, about 0.429 s * 0.75 = 0.321 s, which is three
        // of the bass's sixteenth steps. The 140 has to equal the tempo passed to Song.
        Echo = new EchoSpec(60f / 140f * 0.75f, 0.3f, 0.4f, 4000f, PingPong: true),
        Peak = 0.8f,
        Seed = 400,
    };
}

/*
 * Describes the boss tune as data: Create returns a Song whose six tracks each pair named patterns
 * with an order string that plays them by name. The two chord strings feed the bass, stabs and
 * pulse through Arranger, while the brass and drums are written out by hand. The tracks stay
 * together only because their step counts add up to the same length, so a section added to one
 * order must be added to the others.
 */
using Nebulor.Platform.Audio.Synthesis;

namespace Nebulor.Game.Sound.Tunes;

/// <summary>
/// The boss: C minor at 150, a relentless sixteenth-note bass, the flat second (Db) leaning on the
/// harmony, heavy detuned brass, tom hits and offbeat stabs. The G major chord at each phrase end keeps
/// the tension from ever settling.
/// </summary>
internal static class BossTheme
{
    /// <summary>
    /// Harmony of sections one, two and five, one chord to a bar. The brass patterns a1 and a2 are
    /// written over these chords, so a change here means rewriting them too.
    /// </summary>
    private const string Main = "Cm Ab Db G";
    /// <summary>
    /// Harmony of sections three and four, under b1 and b2. It is also the only one the pulse track
    /// climbs through; that track rests wherever Main plays.
    /// </summary>
    private const string Second = "Fm Db Cm G";

    /// <summary>
    /// Five sections of four bars make 20 bars, or 80 beats: 32 seconds at 150. A brass pattern has
    /// 32 steps at two per beat, which is 16 beats; a drum pattern has 16 steps at four per beat,
    /// which is one bar, so the drum order needs 20 names against the brass's five.
    /// </summary>
    public static Song Create(string name) => new(name, 150f,
    [
        new SongTrack("brass",
        [
            new Pattern("a1", "G5 - - - - - Ab5 G5 | Eb5 - - - C5 - - - | F5 - - - Ab5 - - - | G5 - - - B4 - D5 F5"),
            new Pattern("a2", "C6 - - - B5 - C6 - | Eb6 - - - C6 - Ab5 - | Db6 - C6 - Ab5 - F5 - | B5 - - - G5 - D5 -"),
            new Pattern("b1", "F5 - Ab5 - C6 - - - | Db6 - C6 - Ab5 - - - | G5 - Eb5 - C5 - Eb5 - | D5 - F5 - B5 - D6 -"),
            new Pattern("b2", "C6 - - - Ab5 - F5 - | F5 - Ab5 - Db6 - - - | Eb6 - D6 - C6 - G5 - | B5 - - - - - G5 -"),
        ], "a1 a2 b1 b2 a1")
        { Instrument = Instruments.Brass, StepsPerBeat = 2, Gain = 0.42f, EchoSend = 0.2f, Transpose = -12 },

        new SongTrack("bass",
        [
            new Pattern("main", Arranger.Bass(Main, "R R O R R R O R R R O R R O R O", octave: 1, stepsPerBeat: 4)),
            new Pattern("second", Arranger.Bass(Second, "R R O R R R O R R R O R R O R O", octave: 1, stepsPerBeat: 4)),
        ], "main main second second main")
        { Instrument = Instruments.SawBass, StepsPerBeat = 4, Gain = 0.48f },

        new SongTrack("stabs",
        [
            new Pattern("main", Arranger.Arpeggio(Main, ". . 0+1+2 . . . 0+1+2 . . . 0+1+2 . . 0+1+2 . .", octave: 4)),
            new Pattern("second", Arranger.Arpeggio(Second, ". . 0+1+2 . . . 0+1+2 . . . 0+1+2 . . 0+1+2 . .", octave: 4)),
        ], "main main second second main")
        { Instrument = Instruments.Stab, StepsPerBeat = 4, Gain = 0.33f, Pan = 0.3f, EchoSend = 0.3f },

        new SongTrack("pulse",
        [
            new Pattern("rest", Arranger.Repeat(". . . . . . . . . . . . . . . .", 4)),
            new Pattern("climb", Arranger.Arpeggio(Second, "0 2 1 3 0 2 1 3 0 2 1 3 0 2 1 3", octave: 5)),
        ], "rest rest climb climb rest")
        { Instrument = Instruments.Pluck, StepsPerBeat = 4, Gain = 0.15f, Pan = -0.35f, EchoSend = 0.35f },

        new SongTrack("drums",
        [
            new Pattern("drive", "K . . K S . K . K . K K S . . K"),
            new Pattern("crash", "K+C . . K S . K . K . K K S . . K"),
            new Pattern("toms", "K . . K S . K . K . T T U U T S"),
        ], "crash drive drive toms drive drive drive toms crash drive drive toms drive drive drive toms crash drive drive toms")
        { Pads = Instruments.Kit, StepsPerBeat = 4, Gain = 0.8f },

        new SongTrack("hats",
        [
            new Pattern("sixteenths", "H:0.8 H:0.4 H:0.6 H:0.4 H:0.8 H:0.4 H:0.6 H:0.4 H:0.8 H:0.4 H:0.6 H:0.4 H:0.8 H:0.4 O:0.6 H:0.4"),
        ], "sixteenths")
        { Pads = Instruments.Kit, StepsPerBeat = 4, Gain = 0.6f },
    ])
    {
        // The delay is half a beat, 0.4 s * 0.5 = 0.2 s, so repeats land on the eighths. The 150
        // repeats the tempo passed to Song, and both must change together.
        Echo = new EchoSpec(60f / 150f * 0.5f, 0.3f, 0.35f, 3500f, PingPong: true),
        Peak = 0.82f,
        Seed = 600,
    };
}

/*
 * Describes the level map's tune as a Song of six tracks. Bells, pad and bass are derived from the
 * two chord strings by Arranger, and the flute is written by hand over the same harmony. The order
 * strings line the tracks up section by section: verse, verse, bridge. Percussion reaches the same
 * length with two-bar patterns.
 */
using Nebulor.Platform.Audio.Synthesis;

namespace Nebulor.Game.Sound.Tunes;

/// <summary>
/// The level map: D major at a slow 84, major-seventh chords under a breathy flute, ringing bells that
/// echo across the stereo field, a soft kick and shaker instead of a full kit. Calm enough to think over.
/// </summary>
internal static class MapTheme
{
    /// <summary>
    /// One chord to a bar, heard twice, under flute patterns a1 and a2. Both of those end their
    /// last bar on a note of the A chord, followed by a beat of rest.
    /// </summary>
    private const string Verse = "Dmaj7 Bm7 Gmaj7 A";
    /// <summary>
    /// Sits under flute pattern b. It ends on A, the dominant of D, which leads back to the Dmaj7
    /// that opens the verse when the tune repeats.
    /// </summary>
    private const string Bridge = "Em7 Gmaj7 Dmaj7 A";

    /// <summary>
    /// Three sections of four bars make 12 bars, or 48 beats: about 34.3 seconds at 84. The
    /// percussion patterns have 32 steps at four per beat, eight beats each, so six of them fill
    /// what three flute patterns fill. Only the first carries the added C hit, so it sounds once in
    /// the order.
    /// </summary>
    public static Song Create(string name) => new(name, 84f,
    [
        new SongTrack("flute",
        [
            new Pattern("a1", "F#5 - - - E5 - D5 - | A5 - - - F#5 - - - | G5 - F#5 - D5 - B4 - | C#5 - - - - - . ."),
            new Pattern("a2", "F#5 - - - A5 - D6 - | C#6 - - - B5 - A5 - | B5 - - - A5 - F#5 - | E5 - - - - - . ."),
            new Pattern("b", "E5 - G5 - B5 - - - | D6 - - - B5 - A5 - | A5 - - - F#5 - E5 - | E5 - - - C#5 - - -"),
        ], "a1 a2 b")
        { Instrument = Instruments.Flute, StepsPerBeat = 2, Gain = 0.5f, EchoSend = 0.3f, Pan = 0.1f },

        new SongTrack("bells",
        [
            new Pattern("verse", Arranger.Arpeggio(Verse, "0 2 1 3 2 4 3 1", octave: 5, stepsPerBeat: 2)),
            new Pattern("bridge", Arranger.Arpeggio(Bridge, "0 2 1 3 2 4 3 1", octave: 5, stepsPerBeat: 2)),
        ], "verse verse bridge")
        { Instrument = Instruments.Bell, StepsPerBeat = 2, Gain = 0.16f, EchoSend = 0.5f, Pan = -0.3f },

        new SongTrack("pad",
        [
            new Pattern("verse", Arranger.Pad(Verse, centre: 60)),
            new Pattern("bridge", Arranger.Pad(Bridge, centre: 60)),
        ], "verse verse bridge")
        { Instrument = Instruments.GlassPad, StepsPerBeat = 1, Gain = 0.3f, EchoSend = 0.1f },

        new SongTrack("bass",
        [
            new Pattern("verse", Arranger.Bass(Verse, "R - - - - - F -")),
            new Pattern("bridge", Arranger.Bass(Bridge, "R - - - - - F -")),
        ], "verse verse bridge")
        { Instrument = Instruments.SubBass, StepsPerBeat = 2, Gain = 0.45f },

        new SongTrack("percussion",
        [
            new Pattern("first", "K+C . . . . . . . R:0.5 . . . . . . . K:0.8 . . . . . . . R:0.5 . . . . . K:0.4 ."),
            new Pattern("groove", "K . . . . . . . R:0.5 . . . . . . . K:0.8 . . . . . . . R:0.5 . . . . . K:0.4 ."),
        ], "first groove groove groove groove groove")
        { Pads = Instruments.SoftKit, StepsPerBeat = 4, Gain = 0.55f },

        new SongTrack("shaker",
        [
            new Pattern("eighths", "X:0.3 . X:0.6 . X:0.3 . X:0.6 . X:0.3 . X:0.6 . X:0.3 . X:0.6 X:0.2"),
        ], "eighths")
        { Pads = Instruments.SoftKit, StepsPerBeat = 4, Gain = 0.8f },
    ])
    {
        // Three quarters of a beat: 60 / 84 is about 0.714 s, so the delay is about 0.536 s, a
        // dotted eighth that falls between the bells' even eighths. The 84 must follow the tempo
        // given to Song.
        Echo = new EchoSpec(60f / 84f * 0.75f, 0.45f, 0.5f, 3000f, PingPong: true),
        Peak = 0.75f,
        Seed = 200,
    };
}

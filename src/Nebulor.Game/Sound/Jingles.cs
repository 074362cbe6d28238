/*
 * Builds a song as plain data: five tracks that sound together, each with one pattern and an order
 * that plays it once. Nothing is rendered here; Synth.Render later turns such a description into a
 * clip. The tracks share no clock, so their step counts must agree: 20 steps at 2 per beat and the
 * drums' 40 at 4 per beat both make 10 beats.
 */
using Nebulor.Platform.Audio.Synthesis;

namespace Nebulor.Game.Sound;

/// <summary>Short one-shot tunes played through the sequencer.</summary>
internal static class Jingles
{
    /// <summary>The victory fanfare: a rising C major run, a turn through G, and a held, crashing C.</summary>
    public static Song PlayerWin(string name) => new(name, 160f,
    [
        new SongTrack("lead",
        [
            new Pattern("fanfare", "C5 E5 G5 C6 - E6 - D6 | - B5 G5 B5 C6 - - - | - - - -"),
        ], "fanfare")
        { Instrument = Instruments.SquareLead, StepsPerBeat = 2, Gain = 0.5f, EchoSend = 0.3f },

        new SongTrack("harmony",
        [
            new Pattern("fanfare", "G4 C5 E5 G5 - G5 - G5 | - G5 D5 G5 E5 - - - | - - - -"),
        ], "fanfare")
        { Instrument = Instruments.Pluck, StepsPerBeat = 2, Gain = 0.3f, Pan = -0.3f, EchoSend = 0.3f },

        new SongTrack("pad",
        [
            new Pattern("fanfare", "C4+E4+G4 - - - - - - - | B3+D4+G4 - - - C4+E4+G4 - - - | - - - -"),
        ], "fanfare")
        { Instrument = Instruments.SawPad with { Layers = [Instruments.SawPad.Layers[0] with { Envelope = new Envelope(0.05f, 0.3f, 0.8f, 0.8f) }] }, StepsPerBeat = 2, Gain = 0.25f },

        new SongTrack("bass",
        [
            new Pattern("fanfare", "C3 . C3 . C3 . C3 . | G2 . G2 . C3 - - - | - - - -"),
        ], "fanfare")
        { Instrument = Instruments.PulseBass, StepsPerBeat = 2, Gain = 0.5f },

        new SongTrack("drums",
        [
            new Pattern("fanfare", "K . . . S . . . K . . . S . S S | K . . . S . . . K+C . . . . . . . | . . . . . . . ."),
        ], "fanfare")
        { Pads = Instruments.Kit, StepsPerBeat = 4, Gain = 0.75f },
    ])
    {
        // The tune ends on its held chord, struck at beat 6 (lead step 12, drum step 24), so it
        // must not wrap round.
        Loop = false,
        Echo = new EchoSpec(0.14f, 0.3f, 0.35f, 4000f, PingPong: true),
        Peak = 0.8f,
        Seed = 700,
    };
}

/*
 * Renders a Song to interleaved stereo samples. Render parses every track first, because the
 * longest one sets the song length and the others must repeat a whole number of times within it.
 * Notes are then mixed into one RenderTarget: a note used once goes through PlayNote directly,
 * while a recurring one is rendered to its own buffer and added by Paste at each start. The echo
 * step and MasterBus finish the mix, so they must follow the last note.
 */
namespace Nebulor.Platform.Audio.Synthesis;

internal static class SongRenderer
{
    public static float[] Render(Song song, int sampleRate)
    {
        // The negated pattern also rejects NaN; 20 and 400 themselves are refused.
        if (!(song.Tempo is > 20f and < 400f)) throw new FormatException($"Song '{song.Name}': tempo {song.Tempo} is outside 20 to 400 beats a minute.");
        if (song.Tracks.Length == 0) throw new FormatException($"Song '{song.Name}' has no tracks.");

        var secondsPerBeat = 60.0 / song.Tempo;
        var parsed = new (SongTrack Track, List<SequencedNote> Notes, double Beats)[song.Tracks.Length];
        var songBeats = 0.0;
        for (var i = 0; i < song.Tracks.Length; i++)
        {
            var track = song.Tracks[i];
            var notes = TrackSequence.Parse(song, track, out var steps);
            var beats = steps / (double)track.StepsPerBeat;
            parsed[i] = (track, notes, beats);
            songBeats = Math.Max(songBeats, beats);
        }
        foreach (var (track, _, beats) in parsed)
        {
            // In a 16-beat song an 8-beat track fits twice, while a 6-beat one gives 2.67 and
            // throws. The tolerance absorbs floating-point division error.
            var repeats = songBeats / beats;
            if (Math.Abs(repeats - Math.Round(repeats)) > 1e-9)
                throw new FormatException($"Song '{song.Name}', track '{track.Name}': its {beats} beats do not fit a whole number of times into the song's {songBeats} beats.");
        }

        var loopFrames = (int)Math.Round(songBeats * secondsPerBeat * sampleRate);
        var frames = loopFrames;
        if (!song.Loop)
        {
            // A one-shot gets extra room after its last beat for notes still ringing and for the
            // echo. A loop needs none, since its target wraps.
            var tail = 0f;
            foreach (var (track, _, _) in parsed)
                foreach (var instrument in Instruments(track))
                    foreach (var layer in instrument.Layers)
                        tail = MathF.Max(tail, layer.Start + layer.Envelope.Release + (layer.Gate > 0 ? layer.Gate : 0f));
            if (song.Echo is { } echo) tail += echo.TailSeconds;
            frames += (int)Math.Ceiling(tail * sampleRate);
        }

        var target = new RenderTarget(frames, 2, song.Loop, song.Echo is not null);
        for (var t = 0; t < parsed.Length; t++)
        {
            var (track, notes, beats) = parsed[t];
            var stepSeconds = secondsPerBeat / track.StepsPerBeat;
            var repeats = (int)Math.Round(songBeats / beats);
            var stepsPerRepeat = (int)Math.Round(beats * track.StepsPerBeat);
            var trackSeed = NoiseGenerator.Mix(song.Seed, (uint)t);

            // Music repeats itself: a kick, a bass note, a chord tone of the same length sounds the same each
            // time (apart from its velocity, which only scales it), so each is rendered once and copied.
            var renderedNotes = new Dictionary<(int Key, int Length), RenderTarget>();
            // Counts plays over the whole song: a note written twice in a track that repeats four
            // times counts 8.
            var uses = new Dictionary<(int Key, int Length), int>();
            foreach (var note in notes)
                uses[(note.Key, note.Length)] = uses.GetValueOrDefault((note.Key, note.Length)) + repeats;

            for (var r = 0; r < repeats; r++)
            {
                for (var n = 0; n < notes.Count; n++)
                {
                    var note = notes[n];
                    var step = note.Step + r * stepsPerRepeat;
                    // Swing delays odd steps, counted from the start of the song. With 0.125 s
                    // steps and swing 0.33, step 3 starts at 3.33 * 0.125 = 0.416 s.
                    var time = (step + (step % 2 == 1 ? song.Swing : 0f)) * stepSeconds;
                    var startFrame = (long)Math.Round(time * sampleRate);
                    var key = (note.Key, note.Length);
                    if (uses[key] < 2)
                    {
                        var seed = NoiseGenerator.Mix(trackSeed, (uint)(n * 7919 + r));
                        PlayNote(track, note, note.Velocity, stepSeconds, startFrame, target, sampleRate, seed);
                        continue;
                    }
                    if (!renderedNotes.TryGetValue(key, out var rendered))
                    {
                        // The seed depends on key and length, not on position, so moving the note
                        // leaves its noise unchanged.
                        var seed = NoiseGenerator.Mix(trackSeed, (uint)(note.Key * 131 + note.Length));
                        rendered = new RenderTarget(NoteFrames(track, note, stepSeconds, sampleRate), 2, wrap: false, withSend: false);
                        // Rendered at velocity 1 from frame 0 and without a send; Paste applies
                        // the velocity, start and echo share of each use.
                        PlayNote(track, note, 1f, stepSeconds, 0, rendered, sampleRate, seed);
                        renderedNotes.Add(key, rendered);
                    }
                    Paste(rendered, note.Velocity, track.EchoSend, target, startFrame);
                }
            }
        }

        Wet.Apply(song.Echo, target, sampleRate);
        // Finish scales by the loudest sample, so anything that adds sound must come before it.
        // The fade follows because it only lowers samples.
        MasterBus.Finish(target.Dry, song.Peak, song.Knee, song.Name);
        if (!song.Loop) MasterBus.FadeTail(target.Dry, 2, sampleRate);
        return target.Dry;
    }

    /// <summary>
    /// Pads take precedence over the instrument, and for them Key is an index into the pads. Their
    /// frequency is 0, so a drum layer takes its pitch from its own Frequency. Gains multiply and
    /// pans add.
    /// </summary>
    private static (Instrument Instrument, double Frequency, float Gain, float Pan) Voice(SongTrack track, SequencedNote note)
    {
        if (track.Pads is { } pads)
        {
            var pad = pads[note.Key];
            return (pad.Sound, 0.0, track.Gain * pad.Gain * pad.Sound.Gain, track.Pan + pad.Pan);
        }
        var instrument = track.Instrument!;
        return (instrument, Pitch.Frequency(note.Key), track.Gain * instrument.Gain, track.Pan);
    }

    private static void PlayNote(SongTrack track, SequencedNote note, float velocity, double stepSeconds, long startFrame, RenderTarget target, int sampleRate, uint seed)
    {
        var (instrument, frequency, gain, pan) = Voice(track, note);
        // Four steps of 0.125 s at a gate fraction of 0.9 hold the note for 0.45 s.
        var gate = (float)(note.Length * stepSeconds * instrument.GateFraction);
        for (var l = 0; l < instrument.Layers.Length; l++)
            LayerRenderer.Render(instrument.Layers[l], frequency, gate, gain * velocity, pan, track.EchoSend, target, startFrame, sampleRate, NoiseGenerator.Mix(seed, (uint)l));
    }

    /// <summary>
    /// Sizes the buffer for a reusable note. The gate must be worked out as in PlayNote and
    /// LayerRenderer, or the copies would lose their tails.
    /// </summary>
    private static int NoteFrames(SongTrack track, SequencedNote note, double stepSeconds, int sampleRate)
    {
        var instrument = Voice(track, note).Instrument;
        var gate = (float)(note.Length * stepSeconds * instrument.GateFraction);
        var seconds = 0f;
        foreach (var layer in instrument.Layers)
            seconds = MathF.Max(seconds, layer.Start + layer.Envelope.Length(layer.Gate > 0f ? layer.Gate : gate));
        // LayerRenderer rounds start and length separately, which can take one frame more than
        // rounding the sum: 0.6 and 0.1 frames become 1 + 1, not 1.
        return Math.Max(1, (int)Math.Ceiling(seconds * sampleRate) + 1);
    }

    private static void Paste(RenderTarget note, float velocity, float send, RenderTarget target, long startFrame)
    {
        var source = note.Dry;
        var dry = target.Dry;
        var sendBuffer = send > 0f ? target.Send : null;
        var frames = target.Frames;
        // Folds the start into the loop; adding frames before the second remainder covers a
        // negative start.
        var index = target.Wrap ? (int)(((startFrame % frames) + frames) % frames) : (int)startFrame;
        for (var f = 0; f < note.Frames; f++)
        {
            if (index >= frames)
            {
                if (!target.Wrap) return;
                index = 0;
            }
            // Panning and track gain are already in the rendered note, so only velocity is applied
            // here.
            var left = source[f * 2] * velocity;
            var right = source[f * 2 + 1] * velocity;
            dry[index * 2] += left;
            dry[index * 2 + 1] += right;
            if (sendBuffer is not null)
            {
                sendBuffer[index * 2] += left * send;
                sendBuffer[index * 2 + 1] += right * send;
            }
            index++;
        }
    }

    /// <summary>
    /// Yields the sounds whose layers set the length of a one-shot's tail, including pads that no
    /// pattern plays.
    /// </summary>
    private static IEnumerable<Instrument> Instruments(SongTrack track)
    {
        if (track.Instrument is not null) yield return track.Instrument;
        if (track.Pads is not null)
            foreach (var pad in track.Pads) yield return pad.Sound;
    }
}

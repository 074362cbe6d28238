namespace Nebulor.Platform.Audio.Synthesis;

internal static class SongRenderer
{
    public static float[] Render(Song song, int sampleRate)
    {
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
            var repeats = songBeats / beats;
            if (Math.Abs(repeats - Math.Round(repeats)) > 1e-9)
                throw new FormatException($"Song '{song.Name}', track '{track.Name}': its {beats} beats do not fit a whole number of times into the song's {songBeats} beats.");
        }

        var loopFrames = (int)Math.Round(songBeats * secondsPerBeat * sampleRate);
        var frames = loopFrames;
        if (!song.Loop)
        {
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
            for (var r = 0; r < repeats; r++)
            {
                for (var n = 0; n < notes.Count; n++)
                {
                    var note = notes[n];
                    var step = note.Step + r * stepsPerRepeat;
                    var time = (step + (step % 2 == 1 ? song.Swing : 0f)) * stepSeconds;
                    var startFrame = (long)Math.Round(time * sampleRate);
                    var seed = NoiseGenerator.Mix(NoiseGenerator.Mix(song.Seed, (uint)t), (uint)(n * 7919 + r));
                    PlayNote(track, note, stepSeconds, startFrame, target, sampleRate, seed);
                }
            }
        }

        Wet.Apply(song.Echo, target, sampleRate);
        MasterBus.Finish(target.Dry, song.Peak, song.Knee, song.Name);
        if (!song.Loop) MasterBus.FadeTail(target.Dry, 2, sampleRate);
        return target.Dry;
    }

    private static void PlayNote(SongTrack track, SequencedNote note, double stepSeconds, long startFrame, RenderTarget target, int sampleRate, uint seed)
    {
        Instrument instrument;
        double frequency;
        var gain = track.Gain * note.Velocity;
        var pan = track.Pan;
        if (track.Pads is { } pads)
        {
            var pad = pads[note.Key];
            instrument = pad.Sound;
            frequency = 0.0;
            gain *= pad.Gain;
            pan += pad.Pan;
        }
        else
        {
            instrument = track.Instrument!;
            frequency = Pitch.Frequency(note.Key);
        }

        var gate = (float)(note.Length * stepSeconds * instrument.GateFraction);
        gain *= instrument.Gain;
        for (var l = 0; l < instrument.Layers.Length; l++)
            LayerRenderer.Render(instrument.Layers[l], frequency, gate, gain, pan, track.EchoSend, target, startFrame, sampleRate, NoiseGenerator.Mix(seed, (uint)l));
    }

    private static IEnumerable<Instrument> Instruments(SongTrack track)
    {
        if (track.Instrument is not null) yield return track.Instrument;
        if (track.Pads is not null)
            foreach (var pad in track.Pads) yield return pad.Sound;
    }
}

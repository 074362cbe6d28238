/*
 * Turns a track's arrangement, a space-separated list of pattern names, into notes measured in
 * steps. Parse checks the track, indexes its patterns by name, then walks their tokens with one
 * step counter that runs on across patterns; ParseToken reads the tokens that strike notes or
 * drums. A fault found by these checks throws a FormatException naming the song and track, so no
 * partial list is returned.
 */
using System.Globalization;

namespace Nebulor.Platform.Audio.Synthesis;

/// <summary>Turns a track's patterns and arrangement into notes, with errors that say where the fault is.</summary>
internal static class TrackSequence
{
    public static List<SequencedNote> Parse(Song song, SongTrack track, out int lengthInSteps)
    {
        var where = $"Song '{song.Name}', track '{track.Name}'";
        // Each side is a null test, so equality means both are set or both are missing.
        if (track.Instrument is null == track.Pads is null)
            throw new FormatException($"{where}: a track needs either an instrument or drum pads, not both or neither.");
        if (track.StepsPerBeat < 1)
            throw new FormatException($"{where}: steps per beat must be at least 1.");

        var patterns = new Dictionary<string, Pattern>(StringComparer.Ordinal);
        foreach (var pattern in track.Patterns)
            if (!patterns.TryAdd(pattern.Name, pattern))
                throw new FormatException($"{where}: pattern '{pattern.Name}' is defined twice.");

        var notes = new List<SequencedNote>();
        // Indices into notes of the last struck chord. They outlive the pattern, so one that opens
        // with '-' holds the previous pattern's notes.
        var sounding = new List<int>();
        var step = 0;
        foreach (var name in track.Arrangement.Split(' ', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries))
        {
            if (!patterns.TryGetValue(name, out var pattern))
                throw new FormatException($"{where}: the arrangement names pattern '{name}', which the track does not define.");
            foreach (var token in pattern.Steps.Split((char[])[' ', '\n', '\r', '\t'], StringSplitOptions.RemoveEmptyEntries))
            {
                // A bar line only helps the reader and takes no step.
                if (token == "|") continue;
                if (token == "-")
                {
                    // Entries are written back by index because 'with' yields a new value. For "C4
                    // - . E4", C4 starts at step 0 with length 2, E4 at step 3 with length 1, and
                    // the track is 4 steps long. After a rest nothing is sounding, so '-' only
                    // passes time.
                    foreach (var n in sounding) notes[n] = notes[n] with { Length = notes[n].Length + 1 };
                    step++;
                    continue;
                }
                sounding.Clear();
                if (token != ".")
                {
                    var (keys, velocity) = ParseToken(token, track, $"{where}, pattern '{pattern.Name}'");
                    foreach (var key in keys)
                    {
                        sounding.Add(notes.Count);
                        notes.Add(new SequencedNote(step, 1, key, velocity));
                    }
                }
                step++;
            }
        }

        if (step == 0) throw new FormatException($"{where}: the arrangement holds no steps.");
        lengthInSteps = step;
        return notes;
    }

    private static (List<int> Keys, float Velocity) ParseToken(string token, SongTrack track, string where)
    {
        var velocity = 1f;
        var body = token;
        // One velocity covers the whole chord: "C4+E4:0.5" gives two keys at 0.5. Without a colon
        // it stays 1.
        var colon = token.LastIndexOf(':');
        if (colon >= 0)
        {
            if (!float.TryParse(token.AsSpan(colon + 1), NumberStyles.Float, CultureInfo.InvariantCulture, out velocity) || velocity is < 0f or > 2f)
                throw new FormatException($"{where}: step '{token}' has a velocity that is not a number between 0 and 2.");
            body = token[..colon];
        }

        var keys = new List<int>();
        foreach (var part in body.Split('+'))
        {
            if (track.Pads is { } pads)
            {
                var pad = Array.FindIndex(pads, p => p.Symbol == part);
                if (pad < 0) throw new FormatException($"{where}: step '{token}' names drum '{part}', which the track has no pad for.");
                // A drum's key is its pad's index in the track's array, not a pitch, so Transpose
                // is not applied.
                keys.Add(pad);
            }
            else
            {
                if (!Pitch.TryParse(part, out var midi))
                    throw new FormatException($"{where}: step '{token}' is not a note (like C4, F#3, Bb5), '-' or '.'.");
                keys.Add(midi + track.Transpose);
            }
        }
        return (keys, velocity);
    }
}

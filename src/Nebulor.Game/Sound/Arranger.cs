using System.Globalization;
using System.Text;
using Nebulor.Platform.Audio.Synthesis;

namespace Nebulor.Game.Sound;

/// <summary>
/// Writes the accompaniment parts from a chord sheet, so a tune's description is its chords, its melody
/// and its drums. A sheet is chords separated by spaces, each lasting a bar ("Am F C G"), or as many beats
/// as a ":n" suffix says ("G:2 G7:2").
/// </summary>
internal static class Arranger
{
    private const int BeatsPerBar = 4;

    /// <summary>Sustained chords, voiced close around <paramref name="centre"/> so the harmony moves by small steps.</summary>
    public static string Pad(string sheet, int stepsPerBeat = 1, int centre = 62)
    {
        var text = new StringBuilder();
        foreach (var (chord, steps) in Read(sheet, stepsPerBeat))
        {
            var notes = new List<int>();
            foreach (var interval in chord.Intervals)
            {
                var note = chord.RootIn(4) + interval % 12;
                while (note < centre - 6) note += 12;
                while (note >= centre + 6) note -= 12;
                if (!notes.Contains(note)) notes.Add(note);
            }
            notes.Sort();
            text.Append(string.Join('+', notes.Select(Pitch.Name))).Append(' ');
            for (var s = 1; s < steps; s++) text.Append("- ");
        }
        return text.ToString();
    }

    /// <summary>
    /// A bass line from a one-bar rhythm: R root, O octave above, F fifth, T third, L the fifth below,
    /// '-' hold, '.' rest. The rhythm keeps its place in the bar across chord changes.
    /// </summary>
    public static string Bass(string sheet, string rhythm, int octave = 2, int stepsPerBeat = 2)
    {
        var cells = rhythm.Split(' ', StringSplitOptions.RemoveEmptyEntries);
        if (cells.Length != BeatsPerBar * stepsPerBeat)
            throw new FormatException($"Bass rhythm '{rhythm}' must have {BeatsPerBar * stepsPerBeat} steps.");
        var text = new StringBuilder();
        var position = 0;
        foreach (var (chord, steps) in Read(sheet, stepsPerBeat))
        {
            var root = chord.RootIn(octave);
            for (var s = 0; s < steps; s++, position++)
            {
                var cell = cells[position % cells.Length];
                var note = cell switch
                {
                    "R" => root,
                    "O" => root + 12,
                    "F" => root + 7,
                    "T" => root + chord.Intervals[1],
                    "L" => root - 5,
                    _ => -1,
                };
                // A chord change in the middle of a held note strikes the new root.
                if (note < 0 && cell == "-" && s == 0) note = root;
                text.Append(note >= 0 ? Pitch.Name(note) : cell).Append(' ');
            }
        }
        return text.ToString();
    }

    /// <summary>
    /// Broken chords from a one-bar figure of chord-tone numbers (0 root, 1 the next tone up, ...), '-' and
    /// '.'; tones joined with '+' sound together ("0+1+2" strikes the triad).
    /// </summary>
    public static string Arpeggio(string sheet, string figure, int octave = 4, int stepsPerBeat = 4)
    {
        var cells = figure.Split(' ', StringSplitOptions.RemoveEmptyEntries);
        var text = new StringBuilder();
        var position = 0;
        foreach (var (chord, steps) in Read(sheet, stepsPerBeat))
        {
            for (var s = 0; s < steps; s++, position++)
            {
                var cell = cells[position % cells.Length];
                text.Append(cell is "-" or "." ? cell : string.Join('+', cell.Split('+').Select(tone => Pitch.Name(chord.Tone(ToneNumber(tone, figure), octave)))))
                    .Append(' ');
            }
        }
        return text.ToString();
    }

    private static int ToneNumber(string cell, string figure) =>
        int.TryParse(cell, NumberStyles.Integer, CultureInfo.InvariantCulture, out var tone)
            ? tone
            : throw new FormatException($"Figure '{figure}': '{cell}' is not a chord-tone number, '-' or '.'.");

    /// <summary>The same figure repeated for a number of bars: drums and riffs.</summary>
    public static string Repeat(string bar, int bars) => string.Join(" | ", Enumerable.Repeat(bar, bars));

    private static IEnumerable<(ChordSymbol Chord, int Steps)> Read(string sheet, int stepsPerBeat)
    {
        foreach (var token in sheet.Split(' ', StringSplitOptions.RemoveEmptyEntries))
        {
            var colon = token.IndexOf(':');
            var beats = colon < 0 ? BeatsPerBar : int.Parse(token.AsSpan(colon + 1), CultureInfo.InvariantCulture);
            yield return (ChordSymbol.Parse(colon < 0 ? token : token[..colon]), beats * stepsPerBeat);
        }
    }
}

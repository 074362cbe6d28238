/*
 * Converts between note names, MIDI numbers and equal-tempered frequencies. TryParse does the
 * reading, and Parse turns its failure into a FormatException.
 */
namespace Nebulor.Platform.Audio.Synthesis;

/// <summary>Note names and MIDI numbers: "A4" is 69 and 440 Hz, "C4" is 60.</summary>
public static class Pitch
{
    /// <summary>
    /// Semitones above C, indexed from 'A': A is 9, B is 11, C is 0.
    /// </summary>
    private static readonly int[] LetterSemitones = [9, 11, 0, 2, 4, 5, 7];

    public static double Frequency(int midi) => 440.0 * Math.Pow(2.0, (midi - 69) / 12.0);

    public static bool TryParse(ReadOnlySpan<char> name, out int midi)
    {
        midi = 0;
        if (name.Length < 2) return false;
        var letter = char.ToUpperInvariant(name[0]);
        if (letter is < 'A' or > 'G') return false;
        var semitone = LetterSemitones[letter - 'A'];
        var rest = name[1..];
        while (rest.Length > 0 && (rest[0] == '#' || rest[0] == 'b'))
        {
            semitone += rest[0] == '#' ? 1 : -1;
            rest = rest[1..];
        }
        if (!int.TryParse(rest, System.Globalization.NumberStyles.AllowLeadingSign, System.Globalization.CultureInfo.InvariantCulture, out var octave)) return false;
        if (octave is < -1 or > 9) return false;
        // Accidentals may cross the octave: Cb4 is 60 - 1 = 59. G#9 gives 128 and returns false
        // with that number still in midi, so check the result first.
        midi = (octave + 1) * 12 + semitone;
        return midi is >= 0 and <= 127;
    }

    public static int Parse(string name) =>
        TryParse(name, out var midi) ? midi : throw new FormatException($"'{name}' is not a note name (expected a letter A-G, optional # or b, and an octave, like C4 or F#3).");

    public static string Name(int midi)
    {
        ReadOnlySpan<string> names = ["C", "C#", "D", "D#", "E", "F", "F#", "G", "G#", "A", "A#", "B"];
        // The second modulo keeps the index positive for negative numbers. Black keys are named as
        // sharps.
        return names[((midi % 12) + 12) % 12] + (midi / 12 - 1).ToString(System.Globalization.CultureInfo.InvariantCulture);
    }
}

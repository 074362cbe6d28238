namespace Nebulor.Platform.Audio.Synthesis;

/// <summary>
/// A chord written the way musicians write it: root letter, optional # or b, then a quality
/// ("", "m", "7", "m7", "maj7", "sus2", "sus4", "dim", "aug", "5", "add9", "m9").
/// </summary>
public sealed record ChordSymbol(string Symbol, int Root, int[] Intervals)
{
    public static ChordSymbol Parse(string symbol)
    {
        ArgumentException.ThrowIfNullOrWhiteSpace(symbol);
        var letter = char.ToUpperInvariant(symbol[0]);
        if (letter is < 'A' or > 'G') throw new FormatException($"Chord '{symbol}' must start with a note letter A-G.");
        Pitch.TryParse($"{letter}4", out var root);
        var i = 1;
        while (i < symbol.Length && (symbol[i] == '#' || symbol[i] == 'b'))
        {
            root += symbol[i] == '#' ? 1 : -1;
            i++;
        }
        int[] intervals = symbol[i..] switch
        {
            "" => [0, 4, 7],
            "m" => [0, 3, 7],
            "7" => [0, 4, 7, 10],
            "m7" => [0, 3, 7, 10],
            "maj7" => [0, 4, 7, 11],
            "sus2" => [0, 2, 7],
            "sus4" => [0, 5, 7],
            "dim" => [0, 3, 6],
            "aug" => [0, 4, 8],
            "5" => [0, 7],
            "add9" => [0, 4, 7, 14],
            "m9" => [0, 3, 7, 10, 14],
            var quality => throw new FormatException($"Chord '{symbol}': unknown quality '{quality}'."),
        };
        return new ChordSymbol(symbol, (root - 60 + 12) % 12, intervals);
    }

    /// <summary>MIDI number of the root in the given octave (octave 4 holds middle C).</summary>
    public int RootIn(int octave) => (octave + 1) * 12 + Root;

    /// <summary>The chord tone at an index, counting upwards through the octaves: 0 root, 1 third, ...</summary>
    public int Tone(int index, int octave)
    {
        var count = Intervals.Length;
        var lap = Math.DivRem(index, count, out var within);
        if (within < 0)
        {
            within += count;
            lap--;
        }
        return RootIn(octave) + Intervals[within] + 12 * lap;
    }
}

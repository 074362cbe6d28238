using System.Buffers.Binary;

namespace Nebulor.Desktop.Rendering;

/// <summary>
/// Looks a font file over before the rasteriser sees it. The rasteriser trusts the offsets inside a font, and a
/// file that is cut short or damaged makes it read outside the data and take the whole process down, past any
/// exception handler; so a system font is used only when its table directory holds together, every table the
/// rasteriser needs is there and inside the file, and each table matches its checksum.
/// </summary>
internal static class FontFileCheck
{
    private const uint TrueTypeVersion = 0x00010000;
    private const uint AppleTrueType = 0x74727565; // 'true'
    private const uint CompactOutlines = 0x4F54544F; // 'OTTO'
    private const int MaximumTables = 256;

    private static readonly string[] Required = ["cmap", "head", "hhea", "hmtx", "maxp"];

    /// <returns>Null when the font may be given to the rasteriser; otherwise what is wrong with it.</returns>
    public static string? Problem(ReadOnlySpan<byte> font)
    {
        if (font.Length < 12) return "it is too short to be a font";
        var version = BinaryPrimitives.ReadUInt32BigEndian(font);
        if (version is not (TrueTypeVersion or AppleTrueType or CompactOutlines)) return "it is not a TrueType or OpenType font";
        int tables = BinaryPrimitives.ReadUInt16BigEndian(font[4..]);
        if (tables is 0 or > MaximumTables || 12 + 16 * tables > font.Length) return "its table directory is damaged";

        var found = new HashSet<string>(StringComparer.Ordinal);
        for (var i = 0; i < tables; i++)
        {
            var record = font.Slice(12 + 16 * i, 16);
            var tag = System.Text.Encoding.ASCII.GetString(record[..4]);
            var checksum = BinaryPrimitives.ReadUInt32BigEndian(record[4..]);
            long offset = BinaryPrimitives.ReadUInt32BigEndian(record[8..]);
            long length = BinaryPrimitives.ReadUInt32BigEndian(record[12..]);
            if (offset + length > font.Length) return $"its '{tag}' table lies beyond the end of the file";
            if (Checksum(font.Slice((int)offset, (int)length), tag == "head") != checksum) return $"its '{tag}' table does not match its checksum";
            found.Add(tag);
        }
        foreach (var tag in Required)
            if (!found.Contains(tag)) return $"it has no '{tag}' table";
        if (!(found.Contains("glyf") && found.Contains("loca")) && !found.Contains("CFF ")) return "it has no outlines";
        return null;
    }

    // The sum of the table as big-endian 32-bit words, the last one padded with zeros. The head table's own sum
    // leaves out its whole-file adjustment (bytes 8 to 11), which is written after the sums are taken.
    private static uint Checksum(ReadOnlySpan<byte> table, bool isHead)
    {
        uint sum = 0;
        for (var at = 0; at < table.Length; at += 4)
        {
            uint word = 0;
            for (var b = 0; b < 4; b++)
            {
                var index = at + b;
                var value = index < table.Length && !(isHead && index is >= 8 and < 12) ? table[index] : (byte)0;
                word = (word << 8) | value;
            }
            sum = unchecked(sum + word);
        }
        return sum;
    }
}

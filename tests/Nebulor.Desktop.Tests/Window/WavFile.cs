/*
 * Parses a WAV file held wholly in memory into interleaved float samples. Read walks the chunks,
 * keeps the format fields when it meets them and returns at the first data chunk, which Decode
 * turns into floats. Other chunks are skipped, and a file that ends without data throws.
 */
using System.Buffers.Binary;

namespace Nebulor.Desktop.Tests.Window;

/// <summary>
/// Reads the WAV files that the sound library's file writer produces: 8/16/24/32-bit integer or 32-bit
/// float PCM, plain or "extensible" headers. Sizes in the header are not trusted, because a writer that is
/// killed never goes back to fill them in.
/// </summary>
public sealed class WavFile
{
    private WavFile(int channels, int sampleRate, float[] samples)
    {
        Channels = channels;
        SampleRate = sampleRate;
        Samples = samples;
    }

    public int Channels { get; }
    public int SampleRate { get; }

    /// <summary>Interleaved samples scaled to [-1, 1].</summary>
    public float[] Samples { get; }

    /// <summary>
    /// Samples counts all channels together: 96000 samples in stereo at 48000 Hz last one second.
    /// </summary>
    public double Seconds => Samples.Length / (double)(Channels * SampleRate);

    public static WavFile Read(string path)
    {
        var bytes = File.ReadAllBytes(path);
        if (bytes.Length < 12 || !Tag(bytes, 0, "RIFF") || !Tag(bytes, 8, "WAVE"))
            throw new InvalidDataException($"{path} is not a RIFF/WAVE file");

        int format = 0, channels = 0, rate = 0, bits = 0;
        var offset = 12;
        while (offset + 8 <= bytes.Length)
        {
            var size = BinaryPrimitives.ReadUInt32LittleEndian(bytes.AsSpan(offset + 4));
            var body = offset + 8;
            if (Tag(bytes, offset, "fmt "))
            {
                format = BinaryPrimitives.ReadUInt16LittleEndian(bytes.AsSpan(body));
                channels = BinaryPrimitives.ReadUInt16LittleEndian(bytes.AsSpan(body + 2));
                rate = BinaryPrimitives.ReadInt32LittleEndian(bytes.AsSpan(body + 4));
                bits = BinaryPrimitives.ReadUInt16LittleEndian(bytes.AsSpan(body + 14));
                // 0xFFFE marks the extensible header, whose real format code is the first two
                // bytes of the sub-format at offset 24; the size must reach 26 for it to exist.
                if (format == 0xFFFE && size >= 26) format = BinaryPrimitives.ReadUInt16LittleEndian(bytes.AsSpan(body + 24));
            }
            else if (Tag(bytes, offset, "data"))
            {
                if (channels == 0) throw new InvalidDataException($"{path} has no format before its data");
                // Clips the stated size to the bytes present: 0xFFFFFFFF with 1000 bytes left
                // gives 1000.
                var length = (int)Math.Min(size, (uint)(bytes.Length - body));
                return new WavFile(channels, rate, Decode(bytes.AsSpan(body, length), format, bits, path));
            }
            // Chunks are padded to an even length, so a size of 5 moves on by 6. The cap keeps the
            // cast within int, and an oversized chunk ends the loop.
            offset = body + (int)Math.Min(size + (size & 1), (uint)bytes.Length);
        }
        throw new InvalidDataException($"{path} has no data chunk");
    }

    private static float[] Decode(ReadOnlySpan<byte> data, int format, int bits, string path)
    {
        var width = bits / 8;
        // Integer division drops a last sample that was cut short: 1001 bytes at 16 bits give 500
        // samples.
        var samples = new float[data.Length / width];
        for (var i = 0; i < samples.Length; i++)
        {
            var s = data.Slice(i * width, width);
            // Eight-bit samples are unsigned around 128, so 0 becomes -1 and 128 becomes 0. For 24
            // bits, shifting up and back by 8 extends the sign: 0xFFFFFF becomes -1 before
            // scaling.
            samples[i] = (format, bits) switch
            {
                (3, 32) => BinaryPrimitives.ReadSingleLittleEndian(s),
                (1, 8) => (s[0] - 128) / 128f,
                (1, 16) => BinaryPrimitives.ReadInt16LittleEndian(s) / 32768f,
                (1, 24) => ((s[0] | (s[1] << 8) | (s[2] << 16)) << 8 >> 8) / 8388608f,
                (1, 32) => BinaryPrimitives.ReadInt32LittleEndian(s) / 2147483648f,
                _ => throw new InvalidDataException($"{path}: unsupported sample format {format} with {bits} bits"),
            };
        }
        return samples;
    }

    /// <summary>
    /// Gives false, rather than throwing, when fewer than four bytes remain.
    /// </summary>
    private static bool Tag(byte[] bytes, int offset, string tag) =>
        offset + 4 <= bytes.Length && bytes[offset] == tag[0] && bytes[offset + 1] == tag[1]
        && bytes[offset + 2] == tag[2] && bytes[offset + 3] == tag[3];
}

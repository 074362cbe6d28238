using System.Buffers.Binary;

namespace Nebulor.Desktop.Audio;

internal static class PcmEncoder
{
    /// <summary>
    /// Float samples in [-1, 1] to signed 16-bit little-endian. Out-of-range samples are clipped, not
    /// wrapped (a wrapped overflow is a loud click), and a NaN from a broken source becomes silence.
    /// </summary>
    public static void FloatToInt16(ReadOnlySpan<float> source, Span<byte> destination)
    {
        if (destination.Length < source.Length * 2)
            throw new ArgumentException("destination holds fewer samples than the source", nameof(destination));

        for (var i = 0; i < source.Length; i++)
        {
            var sample = source[i];
            short value;
            if (float.IsNaN(sample)) value = 0;
            else if (sample >= 1f) value = short.MaxValue;
            else if (sample <= -1f) value = -short.MaxValue;
            else value = (short)MathF.Round(sample * short.MaxValue);
            BinaryPrimitives.WriteInt16LittleEndian(destination.Slice(i * 2, 2), value);
        }
    }
}

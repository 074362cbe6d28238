/*
 * Checks how PcmEncoder.FloatToInt16 turns float samples into 16-bit little-endian bytes, first
 * one sample at a time for rounding, clipping and NaN, then for sample order and buffer size.
 */
using System.Buffers.Binary;
using Nebulor.Desktop.Audio;

namespace Nebulor.Desktop.Tests.Audio;

public sealed class PcmEncoderTests
{
    [Theory]
    [InlineData(0f, 0)]
    [InlineData(0.5f, 16384)] // 16383.5 rounds to even
    [InlineData(-0.5f, -16384)]
    [InlineData(1f, 32767)]
    [InlineData(-1f, -32767)]
    [InlineData(3.5f, 32767)] // clipped, not wrapped round to a negative click
    [InlineData(-7f, -32767)]
    [InlineData(float.NaN, 0)]
    [InlineData(float.PositiveInfinity, 32767)]
    public void Converts_one_sample_to_little_endian_16_bit(float sample, short expected)
    {
        var bytes = new byte[2];

        PcmEncoder.FloatToInt16([sample], bytes);

        Assert.Equal(expected, BinaryPrimitives.ReadInt16LittleEndian(bytes));
    }

    [Fact]
    public void Keeps_the_order_of_interleaved_samples()
    {
        var bytes = new byte[8];

        PcmEncoder.FloatToInt16([0.25f, -0.25f, 1f, 0f], bytes);

        // A quarter of 32767 is 8191.75, rounded to 8192 or 0x2000, and the low byte comes first.
        Assert.Equal([0x00, 0x20, 0x00, 0xE0, 0xFF, 0x7F, 0x00, 0x00], bytes);
    }

    [Fact]
    public void Refuses_a_destination_that_is_too_small()
    {
        // Two samples need four bytes, so three is one short.
        Assert.Throws<ArgumentException>(() => PcmEncoder.FloatToInt16([0f, 0f], new byte[3]));
    }
}

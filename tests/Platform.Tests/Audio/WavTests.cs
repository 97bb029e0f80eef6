/*
 * Writes samples to memory with Wav.Write and reads the bytes back field by field at their fixed
 * offsets, little-endian, then the samples themselves. The empty case must still give a complete
 * 44-byte header.
 */
using System.Buffers.Binary;
using System.Text;
using Ninefold.Platform;

namespace Ninefold.Platform.Tests.Audio;

public class WavTests
{
    [Theory]
    [InlineData(0, 22050)]
    [InlineData(3, 44100)]
    [InlineData(1001, 48000)]
    public void Header_describes_16_bit_mono_pcm_with_consistent_sizes(int count, int rate)
    {
        // Steps of 37 from -15000 reach 22000 at the 1001st sample, so both signs are covered and
        // nothing overflows a short.
        var samples = Enumerable.Range(0, count).Select(i => (short)(i * 37 - 15000)).ToArray();
        using var stream = new MemoryStream();

        Wav.Write(stream, samples, rate);

        var bytes = stream.ToArray();
        var span = bytes.AsSpan();
        Assert.Equal(44 + 2 * count, bytes.Length);
        Assert.Equal("RIFF", Encoding.ASCII.GetString(bytes, 0, 4));
        // The RIFF size leaves out its own first 8 bytes: 3 samples make 50 bytes, and 42 is
        // stored.
        Assert.Equal((uint)bytes.Length - 8, BinaryPrimitives.ReadUInt32LittleEndian(span[4..]));
        Assert.Equal("WAVEfmt ", Encoding.ASCII.GetString(bytes, 8, 8));
        Assert.Equal(16u, BinaryPrimitives.ReadUInt32LittleEndian(span[16..]));
        Assert.Equal(1, BinaryPrimitives.ReadUInt16LittleEndian(span[20..]));
        Assert.Equal(1, BinaryPrimitives.ReadUInt16LittleEndian(span[22..]));
        Assert.Equal((uint)rate, BinaryPrimitives.ReadUInt32LittleEndian(span[24..]));
        // Bytes per second: one channel of two bytes at each tick of the rate.
        Assert.Equal((uint)rate * 2, BinaryPrimitives.ReadUInt32LittleEndian(span[28..]));
        Assert.Equal(2, BinaryPrimitives.ReadUInt16LittleEndian(span[32..]));
        Assert.Equal(16, BinaryPrimitives.ReadUInt16LittleEndian(span[34..]));
        Assert.Equal("data", Encoding.ASCII.GetString(bytes, 36, 4));
        Assert.Equal((uint)(2 * count), BinaryPrimitives.ReadUInt32LittleEndian(span[40..]));
        for (var i = 0; i < count; i++)
        {
            Assert.Equal(samples[i], BinaryPrimitives.ReadInt16LittleEndian(span[(44 + 2 * i)..]));
        }
    }
}

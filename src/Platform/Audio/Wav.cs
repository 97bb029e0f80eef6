/*
 * Writes the header and then the samples in one forward pass. The sizes stand in the header, so
 * arguments and total length are checked before the first byte goes out, and the stream never has
 * to seek. Little-endian machines write the array's memory directly; others swap bytes through a
 * small stack buffer, which leaves the caller's array unchanged. The stream stays open afterwards.
 */
using System.Buffers.Binary;
using System.Runtime.InteropServices;

namespace Ninefold.Platform;

/// <summary>Writes 16-bit mono PCM as a WAV file: a 44-byte RIFF header and the samples, little-endian.</summary>
public static class Wav
{
    /// <summary>Bytes before the first sample.</summary>
    public const int HeaderSize = 44;

    private const int BitsPerSample = 16;
    private const int Channels = 1;
    private const int ChunkSamples = 4096;

    /// <summary>Writes <paramref name="samples"/> at <paramref name="sampleRate"/> to <paramref name="stream"/>, from its current position.</summary>
    public static void Write(Stream stream, short[] samples, int sampleRate)
    {
        ArgumentNullException.ThrowIfNull(stream);
        ArgumentNullException.ThrowIfNull(samples);
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(sampleRate);
        if (!stream.CanWrite)
        {
            throw new ArgumentException("The stream cannot be written.", nameof(stream));
        }

        const int blockAlign = Channels * BitsPerSample / 8;
        // Widened to long before multiplying, since a large array's byte count can exceed an int.
        var dataBytes = (long)samples.Length * blockAlign;
        if (dataBytes > uint.MaxValue - (HeaderSize - 8))
        {
            throw new ArgumentException("Too many samples for one WAV file.", nameof(samples));
        }

        Span<byte> header = stackalloc byte[HeaderSize];
        "RIFF"u8.CopyTo(header);
        // The RIFF size leaves out its own first 8 bytes: 1000 samples are 2000 data bytes, so
        // 2036 is stored.
        BinaryPrimitives.WriteUInt32LittleEndian(header[4..], (uint)(dataBytes + HeaderSize - 8));
        "WAVE"u8.CopyTo(header[8..]);
        "fmt "u8.CopyTo(header[12..]);
        // Length of the format fields that follow, up to the "data" tag; the 1 after it marks
        // plain PCM.
        BinaryPrimitives.WriteUInt32LittleEndian(header[16..], 16);
        BinaryPrimitives.WriteUInt16LittleEndian(header[20..], 1);
        BinaryPrimitives.WriteUInt16LittleEndian(header[22..], Channels);
        BinaryPrimitives.WriteUInt32LittleEndian(header[24..], (uint)sampleRate);
        BinaryPrimitives.WriteUInt32LittleEndian(header[28..], (uint)(sampleRate * (long)blockAlign));
        BinaryPrimitives.WriteUInt16LittleEndian(header[32..], blockAlign);
        BinaryPrimitives.WriteUInt16LittleEndian(header[34..], BitsPerSample);
        "data"u8.CopyTo(header[36..]);
        BinaryPrimitives.WriteUInt32LittleEndian(header[40..], (uint)dataBytes);
        stream.Write(header);

        if (BitConverter.IsLittleEndian)
        {
            stream.Write(MemoryMarshal.AsBytes(samples.AsSpan()));
            return;
        }

        Span<short> chunk = stackalloc short[ChunkSamples];
        for (var i = 0; i < samples.Length; i += ChunkSamples)
        {
            var part = samples.AsSpan(i, Math.Min(ChunkSamples, samples.Length - i));
            BinaryPrimitives.ReverseEndianness(part, chunk);
            // Only the filled part is written, or a short last round would repeat old samples:
            // 5000 samples go out as 4096 and 904.
            stream.Write(MemoryMarshal.AsBytes(chunk[..part.Length]));
        }
    }
}

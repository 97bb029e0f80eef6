/*
 * Turns a WAV recording into interleaved float samples and measures their loudness. Load reads the
 * whole file and hands it to Parse, which walks the chunks, remembers the format and stops at the
 * first data chunk, whose bytes Decode converts. The format chunk must therefore come before the
 * data. Rms and Peak work on the finished samples across the channels together.
 */
using System.Buffers.Binary;

namespace Ninefold.Desktop.Tests;

/// <summary>
/// Reads the WAV that OpenAL's wave writer records: 16-bit or 32-bit float PCM, plain or extensible
/// format, any channel count. A recording cut short leaves a zero data size; then the samples run to
/// the end of the file.
/// </summary>
public sealed class WavFile
{
    private WavFile(int sampleRate, int channels, float[] samples)
    {
        SampleRate = sampleRate;
        Channels = channels;
        Samples = samples;
    }

    public int SampleRate { get; }
    public int Channels { get; }

    /// <summary>Interleaved samples, -1..1.</summary>
    public float[] Samples { get; }

    /// <summary>
    /// Samples holds a value per channel, so 96,000 values in stereo at 48,000 Hz last one second.
    /// The floor of 1 keeps a zero rate or channel count from dividing by zero.
    /// </summary>
    public double Seconds => Samples.Length / (double)Math.Max(1, Channels * SampleRate);

    public static WavFile Load(string path) => Parse(File.ReadAllBytes(path));

    public static WavFile Parse(ReadOnlySpan<byte> file)
    {
        if (file.Length < 12 || !file[..4].SequenceEqual("RIFF"u8) || !file[8..12].SequenceEqual("WAVE"u8))
            throw new InvalidDataException("Not a RIFF/WAVE file.");
        int format = 0, channels = 0, rate = 0, bits = 0;
        int at = 12;
        // A chunk header takes eight bytes, four of name and four of size; fewer left over end the
        // walk.
        while (at + 8 <= file.Length)
        {
            var id = file.Slice(at, 4);
            uint size = BinaryPrimitives.ReadUInt32LittleEndian(file[(at + 4)..]);
            int body = at + 8;
            if (id.SequenceEqual("fmt "u8))
            {
                format = BinaryPrimitives.ReadUInt16LittleEndian(file[body..]);
                channels = BinaryPrimitives.ReadUInt16LittleEndian(file[(body + 2)..]);
                rate = BinaryPrimitives.ReadInt32LittleEndian(file[(body + 4)..]);
                bits = BinaryPrimitives.ReadUInt16LittleEndian(file[(body + 14)..]);
                // In the extensible format the real code is the first two bytes of the sub-format
                // field, 24 bytes into the chunk, so the chunk must be at least 26 bytes long.
                if (format == 0xFFFE && size >= 26) format = BinaryPrimitives.ReadUInt16LittleEndian(file[(body + 24)..]);
            }
            else if (id.SequenceEqual("data"u8))
            {
                // A size of zero, the largest value, or one running past the end means the header
                // was not completed or the file was cut, so the rest of the file is taken. With
                // the body at 44 in a 1,044-byte file, size 0 yields 1,000 bytes.
                long length = size == 0 || size == uint.MaxValue || body + (long)size > file.Length ? file.Length - body : size;
                return new WavFile(rate, channels, Decode(file.Slice(body, (int)length), format, bits));
            }

            // Chunks are padded to an even length and the size leaves the pad byte out: a body at
            // 20 with size 5 puts the next header at 26.
            at = body + (int)size + (int)(size & 1);
        }

        throw new InvalidDataException("The WAV file has no data chunk.");
    }

    private static float[] Decode(ReadOnlySpan<byte> data, int format, int bits)
    {
        if (format == 3 && bits == 32)
        {
            // Integer division drops a sample cut off at the end: 10 bytes give two floats.
            var result = new float[data.Length / 4];
            for (int i = 0; i < result.Length; i++) result[i] = BinaryPrimitives.ReadSingleLittleEndian(data[(i * 4)..]);
            return result;
        }

        if (format == 1 && bits == 16)
        {
            var result = new float[data.Length / 2];
            // Dividing by 32768 maps -32768 to exactly -1, while 32767 lands just below 1.
            for (int i = 0; i < result.Length; i++) result[i] = BinaryPrimitives.ReadInt16LittleEndian(data[(i * 2)..]) / 32768f;
            return result;
        }

        throw new InvalidDataException($"WAV format {format} with {bits} bits is not read here.");
    }

    /// <summary>Root mean square of the samples between two times (to the end without the second).</summary>
    public double Rms(double fromSeconds = 0, double toSeconds = double.MaxValue)
    {
        // Whole frames are counted before multiplying by the channels, so the range starts on a
        // frame's first channel: 0.5 s of 48,000 Hz stereo starts at index 48,000.
        int start = Math.Clamp((int)(fromSeconds * SampleRate) * Channels, 0, Samples.Length);
        // Comparing with Seconds first keeps the default double.MaxValue out of the integer cast.
        // An end before the start is raised to it, leaving an empty range, which gives 0.
        int end = toSeconds >= Seconds ? Samples.Length : Math.Clamp((int)(toSeconds * SampleRate) * Channels, start, Samples.Length);
        double sum = 0;
        for (int i = start; i < end; i++) sum += Samples[i] * (double)Samples[i];
        return end > start ? Math.Sqrt(sum / (end - start)) : 0;
    }

    public float Peak()
    {
        float peak = 0;
        foreach (var s in Samples) peak = MathF.Max(peak, MathF.Abs(s));
        return peak;
    }
}

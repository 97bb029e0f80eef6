/*
 * Turns a recorded run into one byte array and back. Write appends the parts to a ChunkedBytes in
 * a fixed order, and ReadOrThrow takes them off in that same order with a single cursor, `at`,
 * which the read helpers advance by reference. A part added, dropped or moved on one side
 * therefore has to change on the other too, or everything after it is misread. Refusals travel as
 * ReplayFormatException, whose message Read hands to the caller in place of a replay.
 */
using System.Buffers.Binary;
using System.Text;
using System.Text.Json;

namespace Ninefold;

/// <summary>
/// A replay on disk: "NFRP", the format version (two bytes), then varint-prefixed parts: the header as JSON, the named
/// channels, the frame count, the tape's length and the tape packed with Brotli, the state hashes (frame and eight bytes each), and "END." last, so a cut file is
/// told from a whole one. Reading checks every part and plays the whole tape through once; anything wrong is refused
/// with a sentence for the player, never thrown.
/// </summary>
public static class ReplayFile
{
    /// <summary>
    /// The newest format the reader accepts; it takes 1 up to this number, so raising it makes
    /// builds with a lower one refuse the new files.
    /// </summary>
    public const ushort Version = 1;
    public const string Extension = ".nfr";
    private static readonly byte[] Magic = "NFRP"u8.ToArray();
    private static readonly byte[] End = "END."u8.ToArray();
    /// <summary>
    /// Bounds the channel count before a list of that capacity is allocated, so a damaged count
    /// cannot ask for a huge one.
    /// </summary>
    private const int MostChannels = 4096;

    /// <summary>
    /// The header keeps its data in public fields, which System.Text.Json skips unless told
    /// otherwise. The field names become the JSON keys, so a renamed field would load older files
    /// with its default value.
    /// </summary>
    private static readonly JsonSerializerOptions Json = new() { IncludeFields = true };

    public static byte[] Write(Replay replay)
    {
        var bytes = new ChunkedBytes();
        foreach (var b in Magic) bytes.WriteByte(b);
        bytes.WriteByte((byte)Version);
        bytes.WriteByte((byte)(Version >> 8));
        WriteBlock(bytes, JsonSerializer.SerializeToUtf8Bytes(replay.Header, Json));
        bytes.WriteVarint((uint)replay.Channels.Count);
        foreach (var name in replay.Channels) WriteBlock(bytes, Encoding.UTF8.GetBytes(name));
        // The count comes from the header, not from the tape, and is stored a second time outside
        // the JSON so that reading can compare the two.
        bytes.WriteVarint((uint)replay.Header.frames);
        bytes.WriteVarint((uint)replay.Tape.Length);
        WriteBlock(bytes, Pack(replay.Tape));
        bytes.WriteVarint((uint)replay.Checks.Count);
        foreach (var check in replay.Checks)
        {
            bytes.WriteVarint((uint)check.Frame);
            // Low half first, then high half, each low byte first: together the little-endian
            // 64-bit number the reader takes in one go.
            bytes.WriteInt32((int)check.Hash);
            bytes.WriteInt32((int)(check.Hash >> 32));
        }
        foreach (var b in End) bytes.WriteByte(b);
        return bytes.ToArray();
    }

    /// <summary>Reads a replay; null with <paramref name="problem"/> saying why when it cannot be played.</summary>
    public static Replay? Read(ReadOnlySpan<byte> file, out string? problem)
    {
        problem = null;
        try
        {
            return ReadOrThrow(file);
        }
        catch (ReplayFormatException ex)
        {
            problem = ex.Message;
            return null;
        }
    }

    private static Replay ReadOrThrow(ReadOnlySpan<byte> file)
    {
        if (file.Length == 0) throw new ReplayFormatException("The replay file is empty.");
        // Besides the magic, this ensures that the two version bytes at 4 and 5 exist before they
        // are indexed.
        if (file.Length < Magic.Length + 2 || !file[..Magic.Length].SequenceEqual(Magic))
            throw new ReplayFormatException("This is not a replay file.");
        int version = file[4] | (file[5] << 8);
        if (version > Version)
            throw new ReplayFormatException($"This replay was made by a newer version of the game (format {version}; this one reads format {Version}).");
        if (version < 1) throw new ReplayFormatException($"This replay has an unknown format ({version}).");
        int at = 6;

        ReplayHeader? header;
        try
        {
            header = JsonSerializer.Deserialize<ReplayHeader>(ReadBlock(file, ref at, "header"), Json);
        }
        catch (JsonException)
        {
            throw new ReplayFormatException("The replay's header is damaged.");
        }
        // The JSON text `null` parses without an exception and yields no object.
        if (header is null) throw new ReplayFormatException("The replay has no header.");

        uint channelCount = ReadVarint(file, ref at, "channels");
        if (channelCount > MostChannels) throw new ReplayFormatException("The replay names too many input channels.");
        var channels = new List<string>((int)channelCount);
        for (int i = 0; i < channelCount; i++)
        {
            // A strict decoder: it throws on malformed bytes, where Encoding.UTF8 would quietly
            // put in replacement characters and change the channel's name.
            try { channels.Add(new UTF8Encoding(false, true).GetString(ReadBlock(file, ref at, "channels"))); }
            catch (DecoderFallbackException) { throw new ReplayFormatException("The replay's channel names are damaged."); }
        }

        uint frames = ReadVarint(file, ref at, "frames");
        uint tapeLength = ReadVarint(file, ref at, "frames");
        // Checked before Unpack allocates the whole length, and it also keeps the cast to int in
        // range.
        if (tapeLength > MostTapeBytes) throw new ReplayFormatException("The replay's frames are too long to be played.");
        var tape = Unpack(ReadBlock(file, ref at, "frames"), (int)tapeLength);
        uint checkCount = ReadVarint(file, ref at, "state hashes");
        if (checkCount > frames + 1) throw new ReplayFormatException("The replay holds more state hashes than frames.");
        var checks = new List<ReplayCheck>((int)checkCount);
        for (int i = 0; i < checkCount; i++)
        {
            int frame = (int)ReadVarint(file, ref at, "state hashes");
            if (at + 8 > file.Length) throw Cut("state hashes");
            checks.Add(new ReplayCheck(frame, BinaryPrimitives.ReadUInt64LittleEndian(file[at..])));
            at += 8;
        }
        if (at + End.Length > file.Length || !file.Slice(at, End.Length).SequenceEqual(End)) throw Cut("end");
        // The end mark must be the very last bytes; anything after it is refused as well.
        if (at + End.Length != file.Length) throw new ReplayFormatException("The replay file goes on past its end.");

        if (header.frames != frames) throw new ReplayFormatException("The replay's header and frames disagree.");
        if (header.buildIndex < 0) throw new ReplayFormatException("The replay names no stage.");
        // Walks the tape once before the replay is handed out: after exactly the stated number of
        // frames the reader must stand at the tape's end, so a count that is too low is caught
        // here.
        var reader = new ReplayTapeReader(tape, channels);
        for (int i = 0; i < frames; i++) reader.Next();
        if (!reader.AtEnd) throw new ReplayFormatException("The replay's frames go on past their count.");
        return new Replay(header, channels, tape, checks);
    }

    // The frames are packed with Brotli: a long run's aim and frame deltas repeat themselves, and its file stays small.
    private const int MostTapeBytes = 64 * 1024 * 1024;

    private static byte[] Pack(byte[] tape)
    {
        // Sized for the worst case, since data that does not compress can come out slightly longer
        // than it went in; only the written part is returned.
        var packed = new byte[System.IO.Compression.BrotliEncoder.GetMaxCompressedLength(tape.Length)];
        if (!System.IO.Compression.BrotliEncoder.TryCompress(tape, packed, out int written, quality: 9, window: 22))
            throw new InvalidOperationException("The frames could not be packed.");
        return packed[..written];
    }

    private static byte[] Unpack(ReadOnlySpan<byte> packed, int length)
    {
        var tape = new byte[length];
        if (length == 0) return tape;
        // The buffer has exactly the stated length, so a tape that unpacks to more fails to fit
        // and one that unpacks to less is caught by the written count.
        if (!System.IO.Compression.BrotliDecoder.TryDecompress(packed, tape, out int written) || written != length)
            throw new ReplayFormatException("The replay's frames are damaged.");
        return tape;
    }

    /// <summary>
    /// Returns the exception instead of throwing it, so the callers' own `throw` shows the compiler
    /// that the path ends there.
    /// </summary>
    private static ReplayFormatException Cut(string part) => new($"The replay file is cut short (in its {part}).");

    private static void WriteBlock(ChunkedBytes bytes, ReadOnlySpan<byte> block)
    {
        bytes.WriteVarint((uint)block.Length);
        foreach (var b in block) bytes.WriteByte(b);
    }

    /// <summary>
    /// The result is a view into the file's bytes, not a copy. The length is compared with what
    /// remains, so no sum can overflow, and only then cast to int.
    /// </summary>
    private static ReadOnlySpan<byte> ReadBlock(ReadOnlySpan<byte> file, ref int at, string part)
    {
        uint length = ReadVarint(file, ref at, part);
        if (length > file.Length - at) throw Cut(part);
        var block = file.Slice(at, (int)length);
        at += (int)length;
        return block;
    }

    /// <summary>
    /// Seven bits per byte, lowest group first, the top bit meaning that more follow. 300 is stored
    /// as AC 02: 0x2C gives 44, then 2 shifted by 7 adds 256. A uint needs at most five bytes, so a
    /// fifth that still has its top bit set is refused as damage.
    /// </summary>
    private static uint ReadVarint(ReadOnlySpan<byte> file, ref int at, string part)
    {
        uint value = 0;
        for (int shift = 0; shift < 35; shift += 7)
        {
            if (at >= file.Length) throw Cut(part);
            byte b = file[at++];
            value |= (uint)(b & 0x7F) << shift;
            if ((b & 0x80) == 0) return value;
        }
        throw new ReplayFormatException($"The replay's {part} are damaged.");
    }
}

using System.IO.Compression;
using System.Security.Cryptography;
using System.Text;

namespace Ninefold.Desktop;

/// <summary>
/// The file handling the start-up caches share: a key hashed from the content that made the file, a compressed
/// file that starts with a magic tag and a format version, written to a temporary file made anew and moved into place so a
/// crash leaves at most a stray temporary file, and the pruning of older files of the same kind.
/// </summary>
internal static class CacheFile
{
    /// <summary>A 32-character key from a header line and named texts (order of the names does not matter).</summary>
    public static string KeyOf(string header, IEnumerable<(string Name, string Text)> parts)
    {
        using var hash = IncrementalHash.CreateHash(HashAlgorithmName.SHA256);
        hash.AppendData(Encoding.UTF8.GetBytes(header));
        foreach (var (name, text) in parts.OrderBy(p => p.Name, StringComparer.Ordinal))
        {
            hash.AppendData(Encoding.UTF8.GetBytes(name));
            hash.AppendData([0]);
            hash.AppendData(Encoding.UTF8.GetBytes(text));
            hash.AppendData([0]);
        }

        return Convert.ToHexString(hash.GetHashAndReset())[..32].ToLowerInvariant();
    }

    /// <summary>Reads a cache file with <paramref name="read"/>; null when it is missing, foreign, old or damaged.</summary>
    public static T? TryRead<T>(string path, byte[] magic, int version, Func<BinaryReader, Stream, T?> read) where T : class
    {
        if (!File.Exists(path)) return null;
        try
        {
            using var file = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.Read, 1 << 16);
            using var inflate = new DeflateStream(file, CompressionMode.Decompress);
            using var reader = new BinaryReader(inflate, Encoding.UTF8);
            if (!reader.ReadBytes(4).AsSpan().SequenceEqual(magic) || reader.ReadInt32() != version) return null;
            return read(reader, inflate);
        }
        catch (Exception e) when (e is IOException or InvalidDataException or UnauthorizedAccessException or EndOfStreamException)
        {
            return null;
        }
    }

    /// <summary>Writes a cache file whole, then keeps only the <paramref name="kept"/> newest files matching the pattern (all of them without one).</summary>
    public static void Write(string path, byte[] magic, int version, Action<BinaryWriter, Stream> write, string? pattern, int kept)
    {
        var folder = Path.GetDirectoryName(path)!;
        Directory.CreateDirectory(folder);
        var temporary = path + ".tmp";
        // Made anew every time: a stale file or a planted link there goes first, and nothing is written through one.
        File.Delete(temporary);
        using (var file = new FileStream(temporary, FileMode.CreateNew, FileAccess.Write, FileShare.None, 1 << 16))
        {
            using (var deflate = new DeflateStream(file, CompressionLevel.Fastest, leaveOpen: true))
            using (var writer = new BinaryWriter(deflate, Encoding.UTF8))
            {
                writer.Write(magic);
                writer.Write(version);
                write(writer, deflate);
                writer.Flush();
            }

            file.Flush(flushToDisk: true);
        }

        File.Move(temporary, path, overwrite: true);
        if (pattern is null) return;
        var full = Path.GetFullPath(path);
        var stale = new DirectoryInfo(folder).GetFiles(pattern)
            .Where(f => !string.Equals(f.FullName, full, StringComparison.Ordinal))
            .OrderByDescending(f => f.LastWriteTimeUtc)
            .Skip(Math.Max(0, kept - 1));
        foreach (var old in stale)
        {
            try { old.Delete(); }
            catch (IOException) { }
        }
    }
}

using System.IO.Compression;
using System.Runtime.InteropServices;
using System.Security.Cryptography;
using System.Text;
using Ninefold.Platform;

namespace Ninefold.Desktop;

/// <summary>
/// Keeps the rendered sound between runs, like <see cref="ArtCache"/> keeps the art: the file is
/// named by a hash of every sound library, the sample rate and the build of the synthesiser, so a
/// changed sound or a changed synthesiser renders afresh. Only the latest file is kept.
/// </summary>
public sealed class ClipCache
{
    private const int FormatVersion = 1;
    private static readonly byte[] Magic = "NFSN"u8.ToArray();

    private readonly string _folder;

    public ClipCache(string folder) => _folder = folder;

    public static string KeyOf(IEnumerable<(string Path, string Json)> libraries, int sampleRate)
    {
        using var hash = IncrementalHash.CreateHash(HashAlgorithmName.SHA256);
        var synth = typeof(Synth).Assembly.ManifestModule.ModuleVersionId;
        hash.AppendData(Encoding.UTF8.GetBytes($"v{FormatVersion};rate={sampleRate};synth={synth};"));
        foreach (var (path, json) in libraries.OrderBy(l => l.Path, StringComparer.Ordinal))
        {
            hash.AppendData(Encoding.UTF8.GetBytes(path));
            hash.AppendData([0]);
            hash.AppendData(Encoding.UTF8.GetBytes(json));
            hash.AppendData([0]);
        }

        return Convert.ToHexString(hash.GetHashAndReset())[..32].ToLowerInvariant();
    }

    public string PathOf(string key) => Path.Combine(_folder, $"sound-{key}.bin");

    public Dictionary<string, short[]>? TryLoad(string key)
    {
        var path = PathOf(key);
        if (!File.Exists(path)) return null;
        try
        {
            using var file = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.Read, 1 << 16);
            using var inflate = new DeflateStream(file, CompressionMode.Decompress);
            using var reader = new BinaryReader(inflate, Encoding.UTF8);
            if (!reader.ReadBytes(4).AsSpan().SequenceEqual(Magic) || reader.ReadInt32() != FormatVersion) return null;
            int count = reader.ReadInt32();
            if (count is < 0 or > 100_000) return null;
            var clips = new Dictionary<string, short[]>(count, StringComparer.Ordinal);
            for (int i = 0; i < count; i++)
            {
                var name = reader.ReadString();
                int length = reader.ReadInt32();
                if (length is < 0 or > 200_000_000) return null;
                var samples = new short[length];
                inflate.ReadExactly(MemoryMarshal.AsBytes(samples.AsSpan()));
                clips[name] = samples;
            }

            return clips;
        }
        catch (Exception e) when (e is IOException or InvalidDataException or UnauthorizedAccessException or EndOfStreamException)
        {
            return null;
        }
    }

    public void Save(string key, IReadOnlyDictionary<string, short[]> clips)
    {
        Directory.CreateDirectory(_folder);
        var path = PathOf(key);
        var temporary = path + ".tmp";
        using (var file = new FileStream(temporary, FileMode.Create, FileAccess.Write, FileShare.None, 1 << 16))
        {
            using (var deflate = new DeflateStream(file, CompressionLevel.Fastest, leaveOpen: true))
            using (var writer = new BinaryWriter(deflate, Encoding.UTF8))
            {
                writer.Write(Magic);
                writer.Write(FormatVersion);
                writer.Write(clips.Count);
                foreach (var (name, samples) in clips)
                {
                    writer.Write(name);
                    writer.Write(samples.Length);
                    writer.Flush();
                    deflate.Write(MemoryMarshal.AsBytes(samples.AsSpan()));
                }
            }

            file.Flush(flushToDisk: true);
        }

        File.Move(temporary, path, overwrite: true);
        foreach (var old in new DirectoryInfo(_folder).GetFiles("sound-*.bin"))
        {
            if (string.Equals(old.FullName, Path.GetFullPath(path), StringComparison.Ordinal)) continue;
            try { old.Delete(); }
            catch (IOException) { }
        }
    }
}

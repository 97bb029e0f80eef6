using System.Runtime.InteropServices;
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

    public static string KeyOf(IEnumerable<(string Path, string Json)> libraries, int sampleRate) =>
        CacheFile.KeyOf($"v{FormatVersion};rate={sampleRate};synth={typeof(Synth).Assembly.ManifestModule.ModuleVersionId};", libraries);

    public string PathOf(string key) => Path.Combine(_folder, $"sound-{key}.bin");

    public Dictionary<string, short[]>? TryLoad(string key) => CacheFile.TryRead(PathOf(key), Magic, FormatVersion, Read);

    private static Dictionary<string, short[]>? Read(BinaryReader reader, Stream inflate)
    {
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

    public void Save(string key, IReadOnlyDictionary<string, short[]> clips) =>
        // Only the latest rendering is kept.
        CacheFile.Write(PathOf(key), Magic, FormatVersion, (writer, deflate) =>
        {
            writer.Write(clips.Count);
            foreach (var (name, samples) in clips)
            {
                writer.Write(name);
                writer.Write(samples.Length);
                writer.Flush();
                deflate.Write(MemoryMarshal.AsBytes(samples.AsSpan()));
            }
        }, "sound-*.bin", 1);
}

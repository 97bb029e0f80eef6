namespace Ninefold.Desktop;

/// <summary>
/// Keeps the packed art between runs: drawing the SVGs is most of the start-up, and the art only
/// changes with the game. The file is named by a hash of every SVG, the raster scale and the packing,
/// so new art or a new window size simply makes a new one; only the latest few files are kept. A file that
/// cannot be read counts as missing, and a crash while writing leaves at most a stray temporary file.
/// </summary>
public sealed class ArtCache
{
    private const int FormatVersion = 1;
    private static readonly byte[] Magic = "NFAT"u8.ToArray();

    private readonly string _folder;

    public ArtCache(string folder) => _folder = folder;

    /// <summary>The key of one set of art at one scale.</summary>
    public static string KeyOf(IReadOnlyList<(string Name, string Svg)> sprites, float scale) =>
        CacheFile.KeyOf($"v{FormatVersion};scale={BitConverter.SingleToInt32Bits(scale)};page={AtlasBuilder.DefaultPageSize};max={AtlasBuilder.DefaultMaxPageSize};pad={AtlasBuilder.Padding};",
            sprites.Select(s => (s.Name, s.Svg)));

    public string PathOf(string key) => Path.Combine(_folder, $"art-{key}.bin");

    /// <summary>The atlas stored under <paramref name="key"/>, or null when there is none that reads back whole.</summary>
    public PackedAtlas? TryLoad(string key) => CacheFile.TryRead(PathOf(key), Magic, FormatVersion, Read);

    private static PackedAtlas? Read(BinaryReader reader, Stream inflate)
    {
        int pageCount = reader.ReadInt32();
        if (pageCount is < 0 or > 256) return null;
        var sizes = new (int W, int H)[pageCount];
        for (int i = 0; i < pageCount; i++) sizes[i] = (reader.ReadInt32(), reader.ReadInt32());
        int regionCount = reader.ReadInt32();
        if (regionCount is < 0 or > 1_000_000) return null;
        var regions = new Dictionary<string, AtlasRegion>(regionCount, StringComparer.Ordinal);
        for (int i = 0; i < regionCount; i++)
        {
            var name = reader.ReadString();
            regions[name] = new AtlasRegion(reader.ReadInt32(), reader.ReadInt32(), reader.ReadInt32(), reader.ReadInt32(),
                reader.ReadInt32(), reader.ReadSingle(), reader.ReadSingle());
        }

        var pages = new AtlasPage[pageCount];
        for (int i = 0; i < pageCount; i++)
        {
            var (w, h) = sizes[i];
            if (w <= 0 || h <= 0 || w > AtlasBuilder.DefaultMaxPageSize || h > AtlasBuilder.DefaultMaxPageSize) return null;
            var rgba = new byte[w * h * 4];
            inflate.ReadExactly(rgba);
            pages[i] = new AtlasPage(w, h, rgba);
        }

        foreach (var r in regions.Values)
        {
            if (r.Page < 0 || r.Page >= pageCount || r.X < 0 || r.Y < 0 || r.X + r.Width > pages[r.Page].Width || r.Y + r.Height > pages[r.Page].Height)
                return null;
        }

        return new PackedAtlas(pages, regions);
    }

    /// <summary>Stores the atlas under <paramref name="key"/> and removes the older files.</summary>
    public void Save(string key, PackedAtlas atlas) =>
        // A few sizes are worth keeping (window and full screen); older art goes.
        CacheFile.Write(PathOf(key), Magic, FormatVersion, (writer, deflate) =>
        {
            writer.Write(atlas.Pages.Count);
            foreach (var page in atlas.Pages)
            {
                writer.Write(page.Width);
                writer.Write(page.Height);
            }

            writer.Write(atlas.Regions.Count);
            foreach (var (name, r) in atlas.Regions)
            {
                writer.Write(name);
                writer.Write(r.Page);
                writer.Write(r.X);
                writer.Write(r.Y);
                writer.Write(r.Width);
                writer.Write(r.Height);
                writer.Write(r.SourceWidth);
                writer.Write(r.SourceHeight);
            }

            writer.Flush();
            foreach (var page in atlas.Pages) deflate.Write(page.Rgba);
        }, "art-*.bin", KeptFiles);

    /// <summary>How many cached atlases stay on disk.</summary>
    public const int KeptFiles = 3;
}

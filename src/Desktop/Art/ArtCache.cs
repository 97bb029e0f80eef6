using System.Globalization;

namespace Ninefold.Desktop;

/// <summary>
/// Keeps drawn sprites between runs, one file per sprite in a folder per scale (<c>art-150</c> holds the
/// sprites drawn at 1.5 pixels a unit): drawing an SVG takes far longer than reading its pixels back. A file is
/// named by a hash of its SVG and its pixel size, so changed art or a changed size simply makes a new one. Only
/// the few scales used last are kept, older art in them is removed, and a file that cannot be read counts as missing.
/// </summary>
public sealed class ArtCache
{
    private const int FormatVersion = 1;
    private static readonly byte[] Magic = "NFSP"u8.ToArray();

    /// <summary>How many scales keep their folder: a window, full screen, and one more.</summary>
    public const int KeptScales = 3;

    private readonly string _folder;

    /// <param name="folder">The data folder's cache folder; the scale folders go inside it.</param>
    public ArtCache(string folder) => _folder = folder;

    public string FolderOf(float scale) => Path.Combine(_folder, "art-" + ((int)MathF.Round(scale * 100f)).ToString(CultureInfo.InvariantCulture));

    public string PathOf(float scale, string key, int width, int height) =>
        Path.Combine(FolderOf(scale), $"{key}-{width}x{height}.px");

    /// <summary>The sprite kept under <paramref name="key"/> at that scale and size, or null when there is none that reads back whole.</summary>
    public RasterImage? TryLoad(float scale, string key, int width, int height) =>
        CacheFile.TryRead(PathOf(scale, key, width, height), Magic, FormatVersion, (reader, inflate) =>
        {
            if (reader.ReadInt32() != width || reader.ReadInt32() != height) return null;
            float sourceWidth = reader.ReadSingle(), sourceHeight = reader.ReadSingle();
            if (!(sourceWidth > 0f) || !(sourceHeight > 0f)) return null;
            var rgba = new byte[width * height * 4];
            inflate.ReadExactly(rgba);
            return new RasterImage(width, height, rgba, sourceWidth, sourceHeight);
        });

    /// <summary>Keeps <paramref name="image"/> under <paramref name="key"/> at that scale.</summary>
    public void Save(float scale, string key, RasterImage image) =>
        CacheFile.Write(PathOf(scale, key, image.Width, image.Height), Magic, FormatVersion, (writer, deflate) =>
        {
            writer.Write(image.Width);
            writer.Write(image.Height);
            writer.Write(image.SourceWidth);
            writer.Write(image.SourceHeight);
            writer.Flush();
            deflate.Write(image.Rgba);
        }, pattern: null, kept: 0);

    /// <summary>
    /// Marks the folder of <paramref name="scale"/> as the latest used, removes its files for art that is no longer
    /// among <paramref name="keys"/>, and the folders of the scales used longest ago beyond <see cref="KeptScales"/>.
    /// </summary>
    public void Tidy(float scale, IEnumerable<string> keys)
    {
        var folder = new DirectoryInfo(FolderOf(scale));
        folder.Create();
        folder.LastWriteTimeUtc = DateTime.UtcNow;
        var current = new HashSet<string>(keys, StringComparer.Ordinal);
        foreach (var file in folder.GetFiles())
        {
            int dash = file.Name.IndexOf('-');
            string key = dash > 0 ? file.Name[..dash] : file.Name;
            if (!current.Contains(key)) TryDelete(file);
        }

        var root = folder.Parent!;
        foreach (var old in root.GetDirectories("art-*").OrderByDescending(d => d.LastWriteTimeUtc).Skip(KeptScales))
        {
            try { old.Delete(recursive: true); }
            catch (IOException) { }
            catch (UnauthorizedAccessException) { }
        }

        // The whole atlas of earlier versions, drawn at one scale in one file.
        foreach (var whole in root.GetFiles("art-*.bin")) TryDelete(whole);
    }

    private static void TryDelete(FileInfo file)
    {
        try { file.Delete(); }
        catch (IOException) { }
        catch (UnauthorizedAccessException) { }
    }
}

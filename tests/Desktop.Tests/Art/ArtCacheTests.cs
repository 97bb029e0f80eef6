/*
 * Checks that the disk cache returns a sprite only for the scale, key and pixel size it was saved
 * under, treats a cut file as missing, and tidies away old folders and art. xUnit constructs the
 * class anew for each test, so every test gets its own temporary folder, which Dispose deletes.
 */
namespace Ninefold.Desktop.Tests;

public sealed class ArtCacheTests : IDisposable
{
    private readonly string _folder = Directory.CreateTempSubdirectory("ninefold-art-cache-").FullName;

    public void Dispose() => Directory.Delete(_folder, recursive: true);

    private static RasterImage Image(int width, int height, byte seed)
    {
        var rgba = new byte[width * height * 4];
        // The cast wraps past 255, giving a varied pattern that the seed shifts.
        for (int i = 0; i < rgba.Length; i++) rgba[i] = (byte)(seed + i * 7);
        return new RasterImage(width, height, rgba, width / 3f, height / 3f);
    }

    [Fact]
    public void ASpriteKeptAtAScaleReadsBackWholeAtThatScaleAndSizeOnly()
    {
        var cache = new ArtCache(_folder);
        var image = Image(30, 12, 5);

        cache.Save(3f, "abc", image);
        var back = cache.TryLoad(3f, "abc", 30, 12);

        Assert.NotNull(back);
        Assert.Equal(image.Rgba, back.Rgba);
        Assert.Equal((10f, 4f), (back.SourceWidth, back.SourceHeight));
        // Each lookup changes one thing only: the scale, the width, then the key.
        Assert.Null(cache.TryLoad(1.5f, "abc", 30, 12));
        Assert.Null(cache.TryLoad(3f, "abc", 31, 12));
        Assert.Null(cache.TryLoad(3f, "abd", 30, 12));
    }

    [Fact]
    public void ADamagedFileCountsAsMissing()
    {
        var cache = new ArtCache(_folder);
        cache.Save(1f, "abc", Image(64, 64, 1));
        var file = cache.PathOf(1f, "abc", 64, 64);
        // Keeps the first 40 bytes, so the file exists and begins correctly but its pixels are cut
        // off.
        File.WriteAllBytes(file, File.ReadAllBytes(file)[..40]);

        Assert.Null(cache.TryLoad(1f, "abc", 64, 64));
    }

    [Fact]
    public void TidyingKeepsTheLatestScalesAndTheArtThatStillExists()
    {
        var cache = new ArtCache(_folder);
        float[] scales = [0.5f, 1f, 1.5f, 2f];
        for (int i = 0; i < scales.Length; i++)
        {
            cache.Save(scales[i], "old", Image(2, 2, 1));
            cache.Save(scales[i], "kept", Image(2, 2, 2));
            // Set after both saves, because adding files changes a folder's write time. Scale 0.5
            // gets the oldest time, ten minutes ago, and 2 the newest, seven, so 0.5 survives only
            // because Tidy is called with it.
            Directory.SetLastWriteTimeUtc(cache.FolderOf(scales[i]), DateTime.UtcNow.AddMinutes(i - 10));
        }

        File.WriteAllText(Path.Combine(_folder, "art-0123abcd.bin"), "the whole atlas an earlier version kept");

        cache.Tidy(0.5f, ["kept"]);

        // 0.5 was used just now; 2 and 1.5 before it; 1 longest ago goes.
        Assert.False(Directory.Exists(cache.FolderOf(1f)));
        foreach (var scale in new[] { 0.5f, 1.5f, 2f }) Assert.True(Directory.Exists(cache.FolderOf(scale)), $"the folder of {scale} went");
        Assert.NotNull(cache.TryLoad(0.5f, "kept", 2, 2));
        Assert.Null(cache.TryLoad(0.5f, "old", 2, 2));
        Assert.False(File.Exists(Path.Combine(_folder, "art-0123abcd.bin")));
    }
}

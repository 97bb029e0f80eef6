/*
 * Tests that ContentPreparer keeps rendered sound in a cache folder and reuses it only while the
 * sound's definition is unchanged and the file is intact. Each test calls Prepare several times on
 * the same folder, each call standing for one start of the game, and reads SoundFromCache to learn
 * where the clips came from.
 */
namespace Ninefold.Desktop.Tests;

public sealed class ContentCacheTests : IDisposable
{
    private readonly string _cache = Directory.CreateTempSubdirectory("ninefold-cache-").FullName;

    public void Dispose() => Directory.Delete(_cache, recursive: true);

    /// <summary>
    /// The frequency is inserted into the JSON as it stands, so it must be written as a JSON
    /// number.
    /// </summary>
    private static MemoryContentSource Content(string frequency = "1000") => new(new Dictionary<string, string>
    {
        ["art/a.svg"] = "<svg xmlns='http://www.w3.org/2000/svg' width='30' height='10'><rect width='30' height='10' fill='#3366ff'/></svg>",
        ["audio/s.json"] = $$"""{ "sounds": { "tick": { "frequency": {{frequency}}, "attack": 0, "sustain": 0.02, "release": 0.02 } } }""",
    });

    private PreparedContent Prepare(MemoryContentSource source)
    {
        // A new preparer each time, so nothing but the folder can carry over from one start to the
        // next.
        var preparer = new ContentPreparer(source, 22050, _cache);
        var content = preparer.Prepare();
        // Prepare can return before the cache is written; without this wait the next start might
        // find no file, or the folder might be deleted during the write.
        preparer.WaitForCaches();
        return content;
    }

    [Fact]
    public void TheSecondStartTakesTheSoundFromTheCacheUnchanged()
    {
        var first = Prepare(Content());
        var second = Prepare(Content());

        Assert.False(first.SoundFromCache);
        Assert.True(second.SoundFromCache);
        Assert.Equal(first.Clips["tick"], second.Clips["tick"]);
        Assert.True(second.Art.Contains("a"));
    }

    [Fact]
    public void ChangedSoundIsRenderedAfresh()
    {
        Prepare(Content());

        // This call renders and stores the 1200 version, which is why the same content comes from
        // the cache on the next line.
        Assert.False(Prepare(Content("1200")).SoundFromCache);
        Assert.True(Prepare(Content("1200")).SoundFromCache);
    }

    [Fact]
    public void ADamagedCacheFileIsIgnored()
    {
        Prepare(Content());
        foreach (var file in Directory.GetFiles(_cache, "*.bin"))
        {
            var bytes = File.ReadAllBytes(file);
            // Half a file imitates a write that was cut short. If the pattern matched no file, the
            // cache would stay whole and the check for a fresh render would fail.
            File.WriteAllBytes(file, bytes[..(bytes.Length / 2)]);
        }

        var again = Prepare(Content());

        Assert.False(again.SoundFromCache);
        Assert.NotEmpty(again.Clips["tick"]);
        // The fresh render has replaced the damaged file, so the start after it uses the cache
        // again.
        Assert.True(Prepare(Content()).SoundFromCache);
    }
}

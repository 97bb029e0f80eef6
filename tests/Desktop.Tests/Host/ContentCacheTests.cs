namespace Ninefold.Desktop.Tests;

public sealed class ContentCacheTests : IDisposable
{
    private readonly string _cache = Directory.CreateTempSubdirectory("ninefold-cache-").FullName;

    public void Dispose() => Directory.Delete(_cache, recursive: true);

    private static MemoryContentSource Content(string colour = "#3366ff") => new(new Dictionary<string, string>
    {
        ["art/a.svg"] = $"<svg xmlns='http://www.w3.org/2000/svg' width='30' height='10'><rect width='30' height='10' fill='{colour}'/></svg>",
        ["art/b.svg"] = "<svg xmlns='http://www.w3.org/2000/svg' width='12' height='12'><circle cx='6' cy='6' r='6' fill='#ff0000'/></svg>",
        ["audio/s.json"] = """{ "sounds": { "tick": { "frequency": 1000, "attack": 0, "sustain": 0.02, "release": 0.02 } } }""",
    });

    private PreparedContent Prepare(MemoryContentSource source, float scale = 1f)
    {
        var preparer = new ContentPreparer(source, scale, 22050, _cache);
        var content = preparer.Prepare();
        preparer.WaitForCaches();
        return content;
    }

    [Fact]
    public void TheSecondStartTakesArtAndSoundFromTheCacheUnchanged()
    {
        var first = Prepare(Content());
        var second = Prepare(Content());

        Assert.False(first.ArtFromCache || first.SoundFromCache);
        Assert.True(second.ArtFromCache && second.SoundFromCache);
        Assert.Equal(first.Atlas.Regions.OrderBy(r => r.Key), second.Atlas.Regions.OrderBy(r => r.Key));
        Assert.Equal(first.Atlas.Pages.Select(p => p.Rgba), second.Atlas.Pages.Select(p => p.Rgba));
        Assert.Equal(first.Clips["tick"], second.Clips["tick"]);
    }

    [Fact]
    public void ChangedArtOrAnotherScaleIsDrawnAfresh()
    {
        Prepare(Content());

        Assert.False(Prepare(Content("#00ff00")).ArtFromCache);
        Assert.False(Prepare(Content(), scale: 2f).ArtFromCache);
        Assert.True(Prepare(Content()).ArtFromCache);
    }

    [Fact]
    public void ArtWithABrokenFileIsNotKeptSoTheFaultIsReportedOnEveryStart()
    {
        var files = new Dictionary<string, string>
        {
            ["art/good.svg"] = "<svg xmlns='http://www.w3.org/2000/svg' width='4' height='4'><rect width='4' height='4'/></svg>",
            ["art/broken.svg"] = "<svg",
        };

        Prepare(new MemoryContentSource(files));
        var second = Prepare(new MemoryContentSource(files));

        Assert.False(second.ArtFromCache);
        Assert.Contains(second.Problems, p => p.Contains("broken"));
    }

    [Fact]
    public void ADamagedCacheFileIsIgnored()
    {
        Prepare(Content());
        foreach (var file in Directory.GetFiles(_cache, "*.bin"))
        {
            var bytes = File.ReadAllBytes(file);
            File.WriteAllBytes(file, bytes[..(bytes.Length / 2)]);
        }

        var again = Prepare(Content());

        Assert.False(again.ArtFromCache || again.SoundFromCache);
        Assert.Equal((30, 10), (again.Atlas.Regions["a"].Width, again.Atlas.Regions["a"].Height));
        Assert.True(Prepare(Content()).ArtFromCache);
    }
}

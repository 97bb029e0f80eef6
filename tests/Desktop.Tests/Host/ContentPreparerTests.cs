using Ninefold.Platform;

namespace Ninefold.Desktop.Tests;

public sealed class ContentPreparerTests
{
    private const string Square = "<svg xmlns='http://www.w3.org/2000/svg' width='40' height='20'><rect width='40' height='20' fill='#00ff00'/></svg>";

    private const string Library = """
        { "sounds": { "blip": { "waveform": "square", "frequency": 880, "attack": 0, "sustain": 0.05, "release": 0.05 } },
          "music": {} }
        """;

    [Fact]
    public void ArtSoundAndTextsArePreparedAndABrokenFileIsReportedWithoutStoppingTheRest()
    {
        var source = new MemoryContentSource(new Dictionary<string, string>
        {
            ["art/ui/button.svg"] = Square,
            ["art/fx/broken.svg"] = "<svg",
            ["audio/core.json"] = Library,
            ["audio/bad.json"] = "{ \"sounds\": { \"oops\": { \"frequency\": -5 } } }",
            ["lang/en.json"] = "{ \"Menu/Play\": \"Play\" }",
            ["stages/one.stage"] = "not art",
        });
        var preparer = new ContentPreparer(source, artScale: 2f, sampleRate: 22050);

        var content = preparer.Prepare();

        var button = content.Atlas.Regions["ui/button"];
        Assert.Equal((80, 40, 40f, 20f), (button.Width, button.Height, button.SourceWidth, button.SourceHeight));
        Assert.False(content.Atlas.Regions.ContainsKey("fx/broken"));
        Assert.Contains(ContentPreparer.WhiteSprite, content.Atlas.Regions.Keys);
        Assert.Contains(ContentPreparer.DiscSprite, content.Atlas.Regions.Keys);
        Assert.InRange(content.Clips["blip"].Length, 2205, 2205 + 220); // 0.1 s and at most a short tail
        Assert.Equal("Play", content.Texts!.Get("Menu/Play"));
        Assert.Contains(content.Problems, p => p.Contains("fx/broken"));
        Assert.Contains(content.Problems, p => p.Contains("audio/bad.json"));
        Assert.Equal(1f, preparer.Progress);
    }

    [Fact]
    public void AClipNameDefinedTwiceKeepsTheFirstAndSaysSo()
    {
        var source = new MemoryContentSource(new Dictionary<string, string>
        {
            ["audio/a.json"] = Library,
            ["audio/b.json"] = Library.Replace("880", "220"),
        });

        var content = new ContentPreparer(source, 1f, 22050).Prepare();

        Assert.Single(content.Clips);
        Assert.Contains(content.Problems, p => p.Contains("\"blip\"") && p.Contains("audio/a.json"));
    }

    [Theory]
    [InlineData("art/ui/button.svg", "ui/button")]
    [InlineData("art/player/knight_awakened.svg", "player/knight_awakened")]
    [InlineData("art/logo.SVG", "logo")]
    public void SpriteNamesArePathsUnderArtWithoutTheExtension(string path, string name)
    {
        Assert.Equal(name, ContentPreparer.SpriteName(path));
    }

    [Fact]
    public void TheSampleSceneBringsEverythingItUses()
    {
        var content = new ContentPreparer(SampleScene.Content, 1f).Prepare();

        Assert.Empty(content.Problems);
        Assert.Contains("button", content.Clips.Keys);
        Assert.Contains("menu", content.Clips.Keys);
        foreach (var sprite in new[] { "sample/button", "sample/hero", "sample/ground", "sample/coin", "sample/panel" })
            Assert.Contains(sprite, content.Atlas.Regions.Keys);
        Assert.Equal("Ninefold", content.Texts!.Get("Sample/Title"));
        Assert.True(content.Clips["button"].Any(s => Math.Abs((int)s) > 1000), "the button sound is silent");
    }
}

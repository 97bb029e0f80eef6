/*
 * Checks how sprite sizes are read from SVG text, how a broken SVG is reported and dropped, and
 * what the cache key depends on. Most cases use tiny inline SVGs; one runs over the game's real
 * art and compares each size with the rasterizer's own measurement.
 */
namespace Ninefold.Desktop.Tests;

public sealed class ArtSourcesTests
{
    /// <summary>
    /// In the second case width and height win over the 1 by 1 viewBox; in the third they are
    /// absent, so the viewBox's last two numbers serve.
    /// </summary>
    [Theory]
    [InlineData("<svg xmlns='http://www.w3.org/2000/svg' width='40' height='20'/>", 40f, 20f)]
    [InlineData("<svg xmlns='http://www.w3.org/2000/svg' width='12.5px' height='3px' viewBox='0 0 1 1'/>", 12.5f, 3f)]
    [InlineData("<?xml version='1.0'?>\n<!-- a comment --><svg viewBox='0 0 30,10'/>", 30f, 10f)]
    public void ThePlainSizeOfTheRootElementIsReadWithoutDrawing(string svg, float width, float height)
    {
        Assert.Equal((width, height), ArtSources.DeclaredSize(svg));
    }

    /// <summary>
    /// Null means the size could not be told from the text: a percentage, a missing height, an
    /// unfinished tag or another root element.
    /// </summary>
    [Theory]
    [InlineData("<svg width='50%' height='20'/>")]
    [InlineData("<svg width='10'/>")]
    [InlineData("<svg")]
    [InlineData("<html/>")]
    public void ASizeThatIsNotPlainLeavesItToTheFullReading(string svg)
    {
        Assert.Null(ArtSources.DeclaredSize(svg));
    }

    [Fact]
    public void ABrokenSvgIsLeftOutAndToldWhileTheRestIsKept()
    {
        var problems = new List<string>();
        // Problems go into the list instead of being thrown, so one bad SVG does not cost the
        // others.
        var art = new ArtSources([("ui/good", "<svg xmlns='http://www.w3.org/2000/svg' width='4' height='2'/>"), ("fx/broken", "<svg")], problems);

        Assert.True(art.TryGetSize("ui/good", out float w, out float h));
        Assert.Equal((4f, 2f), (w, h));
        Assert.False(art.Contains("fx/broken"));
        Assert.Contains(problems, p => p.Contains("fx/broken"));
    }

    [Fact]
    public void EverySpriteOfTheGameMeasuresWhatItDrawsAt()
    {
        var source = new GameContentSource();
        // Paths come from the real content, so newly added art is covered without touching this
        // test.
        var sprites = source.Paths.Where(p => p.StartsWith("art/", StringComparison.Ordinal) && p.EndsWith(".svg", StringComparison.Ordinal))
            .Select(p => (Name: ContentPreparer.SpriteName(p), Svg: source.ReadText(p)!)).ToList();
        var problems = new List<string>();
        var art = new ArtSources(sprites, problems);

        Assert.Empty(problems);
        Assert.Equal(sprites.Count, art.Count);
        foreach (var (name, svg) in sprites)
        {
            art.TryGetSize(name, out float w, out float h);
            Assert.Equal(SvgRasterizer.Measure(svg, name), (w, h));
        }
    }

    [Fact]
    public void TheCacheKeyFollowsTheSvg()
    {
        // The two sprites share their text, so only the name can tell their keys apart; the
        // changed one keeps name and size but not text.
        var a = new ArtSources([("a", "<svg width='4' height='4'/>"), ("b", "<svg width='4' height='4'/>")]);
        var changed = new ArtSources([("a", "<svg width='4' height='4'><rect/></svg>")]);

        Assert.NotEqual(a.KeyOf("a"), a.KeyOf("b"));
        Assert.NotEqual(a.KeyOf("a"), changed.KeyOf("a"));
        Assert.Equal(a.KeyOf("a"), new ArtSources([("a", "<svg width='4' height='4'/>")]).KeyOf("a"));
    }
}

/*
 * Tests how SystemFontFinder picks a regular font and an optional bold one. One test searches the
 * real machine; the others write tiny fake font files into a temporary folder and pass their paths
 * to FromPaths, which takes the first usable pair in list order. The fakes hold just a header, so
 * these tests cover the choice of file and not whether a font can be drawn.
 */
namespace Ninefold.Desktop.Tests;

public sealed class SystemFontFinderTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance for each test case, so each gets its own empty folder and
    /// Dispose removes it afterwards.
    /// </summary>
    private readonly string _folder = Directory.CreateTempSubdirectory("ninefold-fonts-").FullName;

    public void Dispose() => Directory.Delete(_folder, recursive: true);

    // A 12-byte table directory header is all the finder reads before it hands a file on.
    private static byte[] Header(uint tag) =>
        [(byte)(tag >> 24), (byte)(tag >> 16), (byte)(tag >> 8), (byte)tag, 0, 1, 0, 0, 0, 0, 0, 0];

    private string Write(string name, byte[] bytes)
    {
        var path = Path.Combine(_folder, name);
        File.WriteAllBytes(path, bytes);
        return path;
    }

    [Fact]
    public void FindsASingleFontFileOnThisMachine()
    {
        var lines = new List<string>();

        // This needs a usable font installed on the machine running the tests; without one Find
        // has nothing to return and the test fails.
        var choice = SystemFontFinder.Find(lines.Add);

        Assert.NotNull(choice);
        Assert.True(SystemFontFinder.IsSingleFont(choice.Regular), $"{choice.RegularOrigin} is not an sfnt font");
        Assert.False(string.IsNullOrEmpty(choice.RegularOrigin));
        if (choice.Bold is not null)
        {
            Assert.True(SystemFontFinder.IsSingleFont(choice.Bold), $"{choice.BoldOrigin} is not an sfnt font");
            Assert.NotEqual(choice.Regular, choice.Bold);
        }

        Assert.Contains(lines, line => line.Contains("using", StringComparison.Ordinal));
    }

    [Theory]
    [InlineData(0x00010000u, true)]
    [InlineData(0x4F54544Fu, true)]  // OTTO
    [InlineData(0x74727565u, true)]  // true
    [InlineData(0x74746366u, false)] // ttcf
    [InlineData(0x3C3F786Du, false)] // <?xm
    public void OnlySfntTagsCountAsAFont(uint tag, bool accepted)
    {
        Assert.Equal(accepted, SystemFontFinder.IsSingleFont(Header(tag)));
    }

    [Fact]
    public void TooShortOrTablelessFilesAreNotFonts()
    {
        // The tag is valid in both cases: the first array stops before the table count, the second
        // is full length but counts zero tables.
        Assert.False(SystemFontFinder.IsSingleFont([0, 1, 0, 0]));
        Assert.False(SystemFontFinder.IsSingleFont([0, 1, 0, 0, 0, 0, 0, 0, 0, 0, 0, 0]));
    }

    [Fact]
    public void CollectionsAreSkippedForTheNextCandidate()
    {
        // Each of the two fakes is wrong in one way only: Sans.ttc has an acceptable header under
        // a collection's extension, Disguised.ttf a collection's tag under a font's extension.
        var byName = Write("Sans.ttc", Header(0x00010000u));
        var byContent = Write("Disguised.ttf", Header(0x74746366u));
        var good = Write("Good.ttf", Header(0x00010000u));
        var goodBold = Write("Good-Bold.ttf", Header(0x4F54544Fu));
        var lines = new List<string>();

        // The good pair stands last, so two collections and a missing file must all be passed over
        // without an exception.
        var choice = SystemFontFinder.FromPaths(
            [(byName, null), (byContent, null), (Path.Combine(_folder, "Missing.ttf"), null), (good, goodBold)],
            lines.Add);

        Assert.NotNull(choice);
        Assert.Equal(good, choice.RegularOrigin);
        Assert.Equal(goodBold, choice.BoldOrigin);
        // The bold fake carries a different tag from the regular one, so equal bytes prove that
        // the bold file itself was read.
        Assert.Equal(Header(0x4F54544Fu), choice.Bold);
        Assert.Contains(lines, line => line.Contains("Sans.ttc", StringComparison.Ordinal));
        Assert.Contains(lines, line => line.Contains("Disguised.ttf", StringComparison.Ordinal));
    }

    [Fact]
    public void BoldThatIsTheRegularFileOrUnreadableIsLeftOut()
    {
        var regular = Write("Plain.ttf", Header(0x00010000u));
        var collection = Write("Plain-Bold.ttc", Header(0x00010000u));

        var same = SystemFontFinder.FromPaths([(regular, regular)]);
        // An unusable bold costs only the bold: the regular font is still chosen.
        var unreadable = SystemFontFinder.FromPaths([(regular, collection)]);

        Assert.NotNull(same);
        Assert.Null(same.Bold);
        Assert.Null(same.BoldOrigin);
        Assert.NotNull(unreadable);
        Assert.Null(unreadable.Bold);
    }

    [Fact]
    public void NoUsableCandidateGivesNull()
    {
        var collection = Write("Only.ttc", Header(0x00010000u));

        Assert.Null(SystemFontFinder.FromPaths([(collection, null), (Path.Combine(_folder, "Gone.ttf"), null)]));
    }
}

/*
 * Checks line breaking, measuring and glyph size snapping against a font found on the machine.
 * Expected widths are measured with that same font rather than written as numbers, so the tests
 * hold whichever font is found. Layout fills the shared line list, and Lines turns its entries
 * back into text for comparison. xUnit makes a new instance for each test, so fonts and lines are
 * not carried over, while the font choice is static and found once.
 */
using FontStashSharp;

namespace Ninefold.Desktop.Tests;

/// <summary>Layout with the real system font: measuring needs no graphics device.</summary>
public sealed class TextLayoutTests : IDisposable
{
    /// <summary>
    /// Without a font this throws while the type is being initialised, which fails the tests here
    /// instead of skipping them.
    /// </summary>
    private static readonly FontChoice Font = SystemFontFinder.Find() ?? throw new InvalidOperationException("No font on this machine.");
    private readonly Fonts _fonts = new(Font);
    private readonly TextLayout _layout = new();
    private readonly List<TextLine> _lines = new();

    public void Dispose() => _fonts.Dispose();

    private DynamicSpriteFont At(float px, out float scale) => _fonts.Get(false, px, out scale);

    /// <summary>
    /// A line is only a start and length, so this needs the very string that was laid out.
    /// </summary>
    private string[] Lines(string text) => _lines.Select(l => text.Substring(l.Start, l.Length)).ToArray();

    [Fact]
    public void WrapsBetweenWordsAndNoLineIsWiderThanTheBox()
    {
        var font = At(24, out var scale);
        const string text = "Nine paths and one hero at a time";
        // The box is sized from the first 14 characters, "Nine paths and", plus 2 of slack: that
        // phrase fits, but the next word does not.
        float width = _layout.Width(font, scale, "Nine paths and", 0, 14) + 2;

        float widest = _layout.Layout(font, scale, text, width, _lines);

        Assert.Equal(new[] { "Nine paths and", "one hero at a", "time" }, Lines(text));
        Assert.All(_lines, l => Assert.True(l.Width <= width));
        Assert.Equal(_lines.Max(l => l.Width), widest);
    }

    [Fact]
    public void AWordWiderThanTheBoxIsCutAndLineBreaksAreKept()
    {
        var font = At(24, out var scale);
        const string text = "Supercalifragilistic\nok";
        // Room for eight letters and a little over, so the first cut must fall after "Supercal".
        float width = _layout.Width(font, scale, "Supercal", 0, 8) + 1;

        _layout.Layout(font, scale, text, width, _lines);

        var lines = Lines(text);
        Assert.Equal("Supercal", lines[0]);
        // Joining the pieces before the last line must give the word back, which proves that
        // cutting neither loses nor repeats a letter.
        Assert.Equal("Supercalifragilistic", string.Concat(lines[..^1]));
        Assert.Equal("ok", lines[^1]);
    }

    [Fact]
    public void WithoutAWrapWidthEachParagraphIsOneLine()
    {
        var font = At(24, out var scale);

        // A width of 0 turns wrapping off. The \r\n pair must count as one break, with neither
        // character left in a line.
        _layout.Layout(font, scale, "a b c d e f g\r\nh", 0f, _lines);

        Assert.Equal(new[] { "a b c d e f g", "h" }, Lines("a b c d e f g\r\nh"));
    }

    [Fact]
    public void MeasuredSizesAreInCanvasUnitsWhateverThePictureSize()
    {
        var measurer = new FontTextMeasurer(_fonts);
        var at720 = measurer.Measure("Play the game", 40f, false, 0f);
        measurer.PixelsPerUnit = 1.5f;
        var at1080 = measurer.Measure("Play the game", 40f, false, 0f);
        // At 60% of its one-line width the text needs two lines, hence the doubled height expected
        // below, compared to one decimal.
        var wrapped = measurer.Measure("Play the game", 40f, false, at1080.X * 0.6f);

        // Widths may differ by up to 5% between the two scales; without conversion back to canvas
        // units the ratio would be near 1.5.
        Assert.InRange(at1080.X / at720.X, 0.95f, 1.05f);
        Assert.InRange(at720.Y, 40f, 60f);
        Assert.Equal(2 * at1080.Y, wrapped.Y, 1);
        Assert.True(wrapped.X <= at1080.X * 0.6f);
    }

    /// <summary>
    /// Sizes between steps go down (17.4 to 17, 101 to 100), those outside the range go to the
    /// nearer limit, and NaN must give the minimum.
    /// </summary>
    [Theory]
    [InlineData(1f, Fonts.MinPixelSize)]
    [InlineData(17.4f, 17)]
    [InlineData(62.7f, 62)]
    [InlineData(101f, 100)]
    [InlineData(9999f, Fonts.MaxPixelSize)]
    [InlineData(float.NaN, Fonts.MinPixelSize)]
    public void GlyphSizesSnapToAShortLadder(float pixels, int snapped)
    {
        Assert.Equal(snapped, Fonts.SnapSize(pixels));
    }
}

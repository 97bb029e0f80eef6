/*
 * Feeds small SVG texts to SvgRasterizer.Rasterize and checks the image it returns: its pixel
 * size, the size in SVG units it reports beside that, and single pixels read through the Pixel
 * helper. Sample points lie on both sides of an edge where the mapping from units to pixels
 * matters. The last tests cover refused input: text that is no SVG, and scales that are not
 * positive.
 */
namespace Ninefold.Desktop.Tests;

public sealed class SvgRasterizerTests
{
    private const string HalfRedSquare =
        "<svg xmlns='http://www.w3.org/2000/svg' width='10' height='10'>" +
        "<rect width='10' height='10' fill='#ff0000' fill-opacity='0.5'/></svg>";

    private static (byte R, byte G, byte B, byte A) Pixel(RasterImage image, int x, int y)
    {
        // Rows run from the top without padding, four bytes a pixel: in a 10 wide image, (5, 5)
        // starts at byte 220.
        int i = (y * image.Width + x) * 4;
        return (image.Rgba[i], image.Rgba[i + 1], image.Rgba[i + 2], image.Rgba[i + 3]);
    }

    [Fact]
    public void HalfTransparentRedReadsAsPremultipliedPixels()
    {
        var image = SvgRasterizer.Rasterize(HalfRedSquare, 1f, "half-red");

        Assert.Equal(10, image.Width);
        Assert.Equal(10, image.Height);
        Assert.Equal(10 * 10 * 4, image.Rgba.Length);
        var (r, g, b, a) = Pixel(image, 5, 5);
        // Half of 255 is 127.5, so red must match alpha give or take rounding; pixels that were
        // not premultiplied would read 255 here.
        Assert.InRange(r, 127, 129);
        Assert.Equal(0, g);
        Assert.Equal(0, b);
        Assert.InRange(a, 127, 129);
    }

    [Theory]
    [InlineData(1f, 10, 10)]
    [InlineData(2.5f, 25, 25)]
    [InlineData(1.1f, 11, 11)]     // 1.1f is a hair above 1.1; 10 * 1.1f must not round up to 12
    [InlineData(0.33f, 4, 4)]      // 3.3 rounds up to whole pixels
    [InlineData(0.01f, 1, 1)]      // never smaller than one pixel
    public void PixelSizeIsTheSvgSizeTimesScaleRoundedUp(float scale, int width, int height)
    {
        var image = SvgRasterizer.Rasterize(HalfRedSquare, scale, "half-red");

        Assert.Equal(width, image.Width);
        Assert.Equal(height, image.Height);
        // The source size stays in SVG units at every scale, so a caller can still lay the sprite
        // out by it when the pixels were rounded up.
        Assert.Equal(10f, image.SourceWidth);
        Assert.Equal(10f, image.SourceHeight);
    }

    [Fact]
    public void ViewBoxMapsOntoTheDeclaredSize()
    {
        // A 2x1 viewBox shown at 4x2 units: the unit square at the left fills the left half.
        const string svg =
            "<svg xmlns='http://www.w3.org/2000/svg' width='4' height='2' viewBox='0 0 2 1'>" +
            "<rect x='0' y='0' width='1' height='1' fill='#ff0000'/></svg>";

        var image = SvgRasterizer.Rasterize(svg, 2f, "half-filled");

        Assert.Equal((8, 4), (image.Width, image.Height));
        Assert.Equal((4f, 2f), (image.SourceWidth, image.SourceHeight));
        // One viewBox unit is 2 SVG units, or 4 pixels at scale 2, so the red covers columns 0 to
        // 3; the samples at x = 3 and x = 4 pin down that edge.
        Assert.Equal((255, 0, 0, 255), Pixel(image, 1, 2));
        Assert.Equal((255, 0, 0, 255), Pixel(image, 3, 0));
        Assert.Equal((0, 0, 0, 0), Pixel(image, 4, 1));
        Assert.Equal((0, 0, 0, 0), Pixel(image, 7, 3));
    }

    [Fact]
    public void ViewBoxAloneGivesTheSize()
    {
        const string svg =
            "<svg xmlns='http://www.w3.org/2000/svg' viewBox='0 0 30 10'>" +
            "<rect width='30' height='10' fill='#00ff00'/></svg>";

        // With no width and height the viewBox's 30x10 serves as the size, and scale 2 makes it
        // 60x20 pixels.
        var image = SvgRasterizer.Rasterize(svg, 2f, "wide");

        Assert.Equal((60, 20), (image.Width, image.Height));
        Assert.Equal((30f, 10f), (image.SourceWidth, image.SourceHeight));
        Assert.Equal((0, 255, 0, 255), Pixel(image, 59, 19));
    }

    [Fact]
    public void ABackdropLargerThanThePictureIsDrawnWholeAtThePicturesSize()
    {
        // 2560x720 units at one pixel a unit would be twice as wide as a 1280x720 picture: it is drawn
        // at half the scale instead, red half and blue half still each half of it.
        const string svg =
            "<svg xmlns='http://www.w3.org/2000/svg' width='2560' height='720'>" +
            "<rect width='1280' height='720' fill='#ff0000'/><rect x='1280' width='1280' height='720' fill='#0000ff'/></svg>";

        var image = SvgRasterizer.Rasterize(svg, 1f, "backdrop");

        Assert.Equal((1280, 360), (image.Width, image.Height));
        Assert.Equal((2560f, 720f), (image.SourceWidth, image.SourceHeight));
        // The seam falls at 1280 / 2 = 640; sampling two pixels to each side keeps clear of any
        // blended column.
        Assert.Equal((255, 0, 0, 255), Pixel(image, 638, 180));
        Assert.Equal((0, 0, 255, 255), Pixel(image, 642, 180));
    }

    [Theory]
    [InlineData("<svg")]
    [InlineData("not xml at all")]
    [InlineData("<html><body/></html>")]
    [InlineData("")]
    public void UnreadableSvgThrowsNamingTheSprite(string svg)
    {
        // The name passed in has to reach the message, since the parser's own error could not tell
        // which sprite was broken.
        var error = Assert.Throws<InvalidDataException>(() => SvgRasterizer.Rasterize(svg, 1f, "player/knight-idle"));

        Assert.Contains("player/knight-idle", error.Message);
    }

    [Theory]
    [InlineData(0f)]
    [InlineData(-1f)]
    [InlineData(float.NaN)]
    public void NonPositiveScaleIsRefused(float scale)
    {
        // NaN is why a plain "scale <= 0" test would not do: every ordered comparison with NaN is
        // false, so it would slip past.
        Assert.Throws<ArgumentOutOfRangeException>(() => SvgRasterizer.Rasterize(HalfRedSquare, scale, "half-red"));
    }
}

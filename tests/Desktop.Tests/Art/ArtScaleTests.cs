namespace Ninefold.Desktop.Tests;

public sealed class ArtScaleTests
{
    [Theory]
    [InlineData(720, 1f)]
    [InlineData(1080, 1.5f)]
    [InlineData(1440, 2f)]
    [InlineData(2160, 3f)]
    [InlineData(4320, 3f)]    // an 8K screen stretches the 4K art
    [InlineData(706, 1f)]     // a window a title bar short of 720 lines keeps the 720 art
    [InlineData(900, 1.25f)]
    [InlineData(1200, 2f)]    // between steps: the finer one, never blurred
    [InlineData(200, 0.5f)]
    [InlineData(1, 0.5f)]
    public void APictureGetsTheSmallestStepNotCoarserThanItself(int pictureHeight, float scale)
    {
        Assert.Equal(scale, ArtScale.ForPicture(pictureHeight));
    }

    [Theory]
    [InlineData(40f, 20f, 1.5f, 60, 30)]
    [InlineData(10f, 10f, 1.1f, 11, 11)]        // 10 * 1.1f is a hair above 11: still 11
    [InlineData(0.1f, 0.1f, 0.5f, 1, 1)]        // never less than a pixel
    [InlineData(1920f, 1080f, 3f, 3840, 2160)]  // a 16:9 backdrop at most fills the 4K picture
    [InlineData(1600f, 1200f, 3f, 2880, 2160)]  // a taller one is held by its height, keeping its shape
    [InlineData(1920f, 1080f, 1f, 1280, 720)]
    [InlineData(300f, 6000f, 1f, 36, 720)]
    public void ASpriteIsItsSizeTimesTheScaleAndNoLargerThanThePictureOfThatScale(float width, float height, float scale, int pixelsWide, int pixelsHigh)
    {
        Assert.Equal((pixelsWide, pixelsHigh), ArtScale.PixelSize(width, height, scale));
    }
}

using Vec2 = System.Numerics.Vector2;

namespace Ninefold.Desktop.Tests;

public sealed class LetterboxTests
{
    [Theory]
    [InlineData(1280, 720, 0, 0, 1280, 720)]
    [InlineData(1920, 1200, 0, 60, 1920, 1080)]   // taller: bars above and below
    [InlineData(2000, 720, 360, 0, 1280, 720)]    // wider: bars left and right
    [InlineData(1366, 768, 0, 0, 1365, 768)]      // 1366 is not quite 16:9: a column is left over
    [InlineData(10, 10, -27, -13, 64, 36)]        // never smaller than the least picture
    public void PictureIsTheLargestCentredSixteenByNine(int w, int h, int x, int y, int pw, int ph)
    {
        var box = Letterbox.Fit(w, h);

        Assert.Equal((x, y, pw, ph), (box.X, box.Y, box.Width, box.Height));
    }

    [Fact]
    public void PointerMapsBackToPicturePixelsWithYUp()
    {
        var box = Letterbox.Fit(1920, 1200);

        Assert.Equal(new Vec2(960.5f, 539.5f), box.WindowToPicture(960, 600));
        Assert.Equal(new Vec2(0.5f, 1079.5f), box.WindowToPicture(0, 60));
        Assert.True(box.Contains(0, 60));
        Assert.False(box.Contains(10, 30));
        Assert.False(box.Contains(10, 1150));
    }
}

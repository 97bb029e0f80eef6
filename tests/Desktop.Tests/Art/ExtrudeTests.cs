/*
 * Checks that SpriteAtlas.Extrude pads an image with copies of its nearest edge pixels, by storing
 * each source pixel's coordinates in its colour and reading them back from the padded bytes.
 */
namespace Ninefold.Desktop.Tests;

public sealed class ExtrudeTests
{
    [Fact]
    public void TheBorderAroundASpriteRepeatsItsNearestEdgePixel()
    {
        // Every pixel says where in the 3x2 image it is.
        var rgba = new byte[3 * 2 * 4];
        for (int y = 0; y < 2; y++)
            for (int x = 0; x < 3; x++)
                BitConverter.TryWriteBytes(rgba.AsSpan((y * 3 + x) * 4, 4), (uint)(0xFF000000 | (uint)(x << 8) | (uint)y));

        var padded = SpriteAtlas.Extrude(new RasterImage(3, 2, rgba, 3f, 2f), 2);

        Assert.Equal(7 * 6 * 4, padded.Length);
        for (int y = 0; y < 6; y++)
            for (int x = 0; x < 7; x++)
            {
                // Padding of 2 moves source (0, 0) to (2, 2); the far corner (6, 5) becomes (4, 3)
                // and clamps to (2, 1), the last source pixel.
                uint expected = 0xFF000000 | (uint)(Math.Clamp(x - 2, 0, 2) << 8) | (uint)Math.Clamp(y - 2, 0, 1);
                Assert.Equal(expected, BitConverter.ToUInt32(padded, (y * 7 + x) * 4));
            }
    }
}

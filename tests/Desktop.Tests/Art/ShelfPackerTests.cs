/*
 * Tests ShelfPacker both with random rectangle lists, checked pixel by pixel against a map of the
 * page, and with one fixed size whose best packing is known.
 */
using CsCheck;

namespace Ninefold.Desktop.Tests;

public sealed class ShelfPackerTests
{
    [Fact]
    public void PlacedRectanglesStayOnThePageAndNeverOverlap()
    {
        var sizes = Gen.Int[1, 90].Select(Gen.Int[1, 90]).Array[1, 60];

        sizes.Sample(list =>
        {
            var packer = new ShelfPacker(128, 160);
            // Holds i + 1 for the rectangle covering each pixel, so that 0 can mean free; the
            // overlap message subtracts the 1 again.
            var owner = new int[128 * 160];
            for (int i = 0; i < list.Length; i++)
            {
                var (w, h) = list[i];
                if (!packer.TryPlace(w, h, out int x, out int y)) continue;
                Assert.True(x >= 0 && y >= 0 && x + w <= 128 && y + h <= 160, $"#{i} {w}x{h} at ({x},{y}) leaves the page");
                for (int py = y; py < y + h; py++)
                    for (int px = x; px < x + w; px++)
                    {
                        ref int o = ref owner[py * 128 + px];
                        Assert.True(o == 0, $"#{i} overlaps #{o - 1} at ({px},{py})");
                        o = i + 1;
                    }
            }

            // Rectangles that were refused must add nothing to UsedArea.
            Assert.Equal(owner.Count(o => o != 0), packer.UsedArea);
        }, iter: 200);
    }

    [Fact]
    public void SmallSpritesFillAPageBeforeItCountsAsFull()
    {
        var packer = new ShelfPacker(256, 256);
        int placed = 0;
        while (packer.TryPlace(20, 20, out _, out _)) placed++;

        // 256 / 20 gives 12 whole sprites across and 12 rows down, with 16 pixels over each way,
        // which the 16x12 sprite below just fits.
        Assert.Equal(12 * 12, placed);
        Assert.False(packer.TryPlace(300, 10, out _, out _));
        Assert.True(packer.TryPlace(16, 12, out _, out _)); // the row's end still takes a short one
    }
}

/*
 * Checks how the atlas builder packs sprites into pages: nothing overlaps or leaves its page,
 * pixels and padding are copied exactly, and art too big for a page is shrunk. The main test packs
 * random lists of marked images and claims every pixel of each padded cell in an owner map, while
 * the others pin down single cases with fixed numbers. MarkedImage writes the markers and
 * PagePixel reads them back, so both must keep the same byte layout.
 */
using CsCheck;

namespace Ninefold.Desktop.Tests;

public sealed class AtlasBuilderTests
{
    /// <summary>
    /// Taken from the builder, but the fixed figures further down hold only while it is 2: a 28
    /// pixel sprite then fills a 32 pixel cell.
    /// </summary>
    private const int Pad = AtlasBuilder.Padding;

    // Every pixel says which image it belongs to and where in it, so a misplaced copy shows.
    private static uint Marker(int image, int x, int y) =>
        (uint)((image + 1) & 0xFF) | (uint)(x & 0xFF) << 8 | (uint)(y & 0xFF) << 16 | 0xFF000000u;

    /// <summary>
    /// The source size is half the pixel size, so a region that reported pixels as its source size
    /// would be caught.
    /// </summary>
    private static RasterImage MarkedImage(int index, int width, int height)
    {
        var rgba = new byte[width * height * 4];
        for (int y = 0; y < height; y++)
        {
            for (int x = 0; x < width; x++)
            {
                BitConverter.TryWriteBytes(rgba.AsSpan((y * width + x) * 4, 4), Marker(index, x, y));
            }
        }

        return new RasterImage(width, height, rgba, width / 2f, height / 2f);
    }

    /// <summary>
    /// Reads in the machine's byte order, as MarkedImage writes, so markers compare equal.
    /// </summary>
    private static uint PagePixel(AtlasPage page, int x, int y) =>
        BitConverter.ToUInt32(page.Rgba, (y * page.Width + x) * 4);

    [Fact]
    public void PackedSpritesStayInsidePagesNeverOverlapAndCarryTheirPixels()
    {
        const int pageSize = 96;
        const int maxPageSize = 160;
        // Pairs of width and height, from an empty list up to 40. With these page sizes and
        // padding 2, sprites up to 92 by 92 fit a shared page, larger ones fit a page of their own
        // up to 156, and wider ones must shrink; no height goes beyond 120, so only width forces
        // shrinking.
        var sizes = Gen.Int[1, 200].Select(Gen.Int[1, 120]).Array[0, 40];

        sizes.Sample(list =>
        {
            var builder = new AtlasBuilder(pageSize, maxPageSize);
            var images = new RasterImage[list.Length];
            for (int i = 0; i < list.Length; i++)
            {
                images[i] = MarkedImage(i, list[i].Item1, list[i].Item2);
                builder.Add("sprite" + i, images[i]);
            }

            var atlas = builder.Build();

            Assert.Equal(list.Length, atlas.Regions.Count);
            // One cell for each page pixel: 0 is free, otherwise the image index plus one, so that
            // image 0 differs from free.
            var owners = new int[atlas.Pages.Count][];
            for (int p = 0; p < atlas.Pages.Count; p++)
            {
                var page = atlas.Pages[p];
                Assert.InRange(page.Width, 1, maxPageSize);
                Assert.InRange(page.Height, 1, maxPageSize);
                Assert.Equal(page.Width * page.Height * 4, page.Rgba.Length);
                owners[p] = new int[page.Width * page.Height];
            }

            for (int i = 0; i < images.Length; i++)
            {
                var image = images[i];
                var region = atlas.Regions["sprite" + i];
                var page = atlas.Pages[region.Page];
                Assert.Equal((image.SourceWidth, image.SourceHeight), (region.SourceWidth, region.SourceHeight));

                // Padding counts on both sides, so 92 + 4 = 96 still fits a shared page exactly.
                bool shared = image.Width + 2 * Pad <= pageSize && image.Height + 2 * Pad <= pageSize;
                if (shared)
                {
                    Assert.InRange(page.Width, 1, pageSize);
                    Assert.InRange(page.Height, 1, pageSize);
                }

                bool shrunk = region.Width != image.Width || region.Height != image.Height;
                if (shrunk)
                {
                    // Only art too big for its own page is shrunk, and then to fit it, keeping its shape.
                    Assert.True(image.Width + 2 * Pad > maxPageSize || image.Height + 2 * Pad > maxPageSize);
                    // The tighter side decides. For 200 by 100 the fit is 156 / 200 = 0.78, giving
                    // 156 by 78. The ranges allow up to one pixel less for rounding, and never
                    // less than one pixel: 200 by 1 would give 0.78 high, and must be 1.
                    double fit = Math.Min((maxPageSize - 2.0 * Pad) / image.Width, (maxPageSize - 2.0 * Pad) / image.Height);
                    Assert.InRange(region.Width, Math.Max(1, image.Width * fit - 1), Math.Max(1, image.Width * fit));
                    Assert.InRange(region.Height, Math.Max(1, image.Height * fit - 1), Math.Max(1, image.Height * fit));
                }

                // The padded cell lies inside the page and belongs to no other sprite.
                Assert.True(region.X - Pad >= 0 && region.Y - Pad >= 0, $"sprite{i} padding leaves the page");
                Assert.True(region.X + region.Width + Pad <= page.Width, $"sprite{i} passes the right edge");
                Assert.True(region.Y + region.Height + Pad <= page.Height, $"sprite{i} passes the bottom edge");
                for (int y = region.Y - Pad; y < region.Y + region.Height + Pad; y++)
                {
                    for (int x = region.X - Pad; x < region.X + region.Width + Pad; x++)
                    {
                        // A reference into the map, so the assignment below claims the pixel
                        // itself; testing before claiming is what reveals an overlap.
                        ref int owner = ref owners[region.Page][y * page.Width + x];
                        Assert.True(owner == 0, $"sprite{i} overlaps sprite{owner - 1} at ({x},{y}) on page {region.Page}");
                        owner = i + 1;

                        // Shrunk art is resampled, so its pixels no longer match single markers;
                        // only its bounds and ownership are checked.
                        if (!shrunk)
                        {
                            // Inside: the sprite itself; padding: its nearest edge pixel.
                            int sx = Math.Clamp(x - region.X, 0, image.Width - 1);
                            int sy = Math.Clamp(y - region.Y, 0, image.Height - 1);
                            Assert.Equal(Marker(i, sx, sy), PagePixel(page, x, y));
                        }
                    }
                }
            }
        }, iter: 150);
    }

    [Fact]
    public void ManySmallSpritesShareAFewPages()
    {
        var builder = new AtlasBuilder(256);
        for (int i = 0; i < 60; i++)
        {
            builder.Add("s" + i, MarkedImage(i, 28, 28));
        }

        var atlas = builder.Build();

        // 60 cells of 32x32 fill 60 of the 64 slots of one 256x256 page.
        Assert.Single(atlas.Pages);
        Assert.Equal(60, atlas.Regions.Count);
    }

    [Fact]
    public void SpriteTooLargeForItsOwnPageIsShrunkKeepingItsColourAndWorldSize()
    {
        // One flat colour, so resampling has nothing to blend and the result can be compared
        // exactly.
        var rgba = new byte[300 * 60 * 4];
        for (int i = 0; i < rgba.Length; i += 4)
        {
            rgba[i] = 40; rgba[i + 1] = 80; rgba[i + 2] = 120; rgba[i + 3] = 160;
        }

        var builder = new AtlasBuilder(64, 128);
        builder.Add("banner", new RasterImage(300, 60, rgba, 75f, 15f));
        builder.Add("dot", MarkedImage(0, 4, 4));

        var atlas = builder.Build();

        var banner = atlas.Regions["banner"];
        // The fit is 124 / 300, about 0.413, so 60 becomes 24.8 and is cut to 24.
        Assert.Equal((124, 24), (banner.Width, banner.Height));
        Assert.Equal((75f, 15f), (banner.SourceWidth, banner.SourceHeight));
        var page = atlas.Pages[banner.Page];
        // The page is only as large as the shrunk sprite with its padding: 124 + 4 by 24 + 4, not
        // 128 square.
        Assert.Equal((128, 28), (page.Width, page.Height));
        Assert.NotEqual(banner.Page, atlas.Regions["dot"].Page);
        // A point well inside the sprite, away from edges and padding.
        var centre = PagePixel(page, banner.X + 60, banner.Y + 12);
        Assert.Equal(40u | 80u << 8 | 120u << 16 | 160u << 24, centre);
    }

    [Fact]
    public void AddingTheSameNameTwiceIsRefused()
    {
        var builder = new AtlasBuilder();
        builder.Add("coin", MarkedImage(0, 2, 2));

        // The pixels differ, so the name alone causes the refusal, and the message has to tell
        // which name it was.
        var error = Assert.Throws<ArgumentException>(() => builder.Add("coin", MarkedImage(1, 2, 2)));
        Assert.Contains("coin", error.Message);
    }

    [Fact]
    public void RasterImageRefusesPixelsOfTheWrongLength()
    {
        // Three bytes a pixel make 48, where four channels need 64.
        Assert.Throws<ArgumentException>(() => new RasterImage(4, 4, new byte[4 * 4 * 3], 4f, 4f));
    }
}

using System.Runtime.InteropServices;
using SkiaSharp;

namespace Ninefold.Desktop;

/// <summary>
/// Packs rasterised sprites into atlas pages with shelf packing (tallest first). Every sprite is
/// surrounded by <see cref="Padding"/> pixels that repeat its edge pixels, so linear filtering at a
/// sprite's border samples the sprite itself and never its neighbour. A sprite too big for a
/// shared page gets a page of its own, shrunk to fit when even that would be too large.
/// </summary>
public sealed class AtlasBuilder
{
    /// <summary>Side of a shared page, in pixels.</summary>
    public const int DefaultPageSize = 2048;

    /// <summary>Largest side of a sprite's own page, in pixels; larger sprites are shrunk to fit.</summary>
    public const int DefaultMaxPageSize = 4096;

    /// <summary>Extruded border around every sprite, in pixels per side.</summary>
    public const int Padding = 2;

    private readonly int _pageSize;
    private readonly int _maxPageSize;
    private readonly List<(string Name, RasterImage Image)> _entries = new();
    private readonly HashSet<string> _names = new(StringComparer.Ordinal);

    /// <summary>Creates a builder; the sizes are only changed by tests that want small pages.</summary>
    public AtlasBuilder(int pageSize = DefaultPageSize, int maxPageSize = DefaultMaxPageSize)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(pageSize, 2 * Padding + 1);
        ArgumentOutOfRangeException.ThrowIfLessThan(maxPageSize, pageSize);
        _pageSize = pageSize;
        _maxPageSize = maxPageSize;
    }

    /// <summary>How many sprites have been added.</summary>
    public int Count => _entries.Count;

    /// <summary>Adds a sprite; names are unique and compared exactly.</summary>
    /// <exception cref="ArgumentException">A sprite of that name was already added.</exception>
    public void Add(string name, RasterImage image)
    {
        ArgumentNullException.ThrowIfNull(name);
        ArgumentNullException.ThrowIfNull(image);
        if (!_names.Add(name))
        {
            throw new ArgumentException($"Sprite '{name}' was added to the atlas twice.", nameof(name));
        }

        _entries.Add((name, image));
    }

    /// <summary>Packs every added sprite and draws the pages.</summary>
    public PackedAtlas Build()
    {
        var order = new List<(string Name, RasterImage Image)>(_entries);
        // Tallest first keeps shelves tight; the name settles ties so a build is repeatable.
        order.Sort(static (a, b) =>
        {
            int c = b.Image.Height.CompareTo(a.Image.Height);
            if (c == 0) c = b.Image.Width.CompareTo(a.Image.Width);
            return c != 0 ? c : string.CompareOrdinal(a.Name, b.Name);
        });

        var layouts = new List<PageLayout>();
        var placements = new List<Placement>(order.Count);
        foreach (var (name, original) in order)
        {
            int cellWidth = original.Width + 2 * Padding;
            int cellHeight = original.Height + 2 * Padding;
            if (cellWidth > _pageSize || cellHeight > _pageSize)
            {
                var image = FitOwnPage(original);
                var own = new PageLayout(image.Width + 2 * Padding, image.Height + 2 * Padding);
                own.UsedWidth = own.Width;
                own.UsedHeight = own.Height;
                own.Closed = true;
                layouts.Add(own);
                placements.Add(new Placement(name, image, layouts.Count - 1, Padding, Padding));
                continue;
            }

            placements.Add(PlaceOnShared(layouts, name, original, cellWidth, cellHeight));
        }

        var pages = new AtlasPage[layouts.Count];
        for (int i = 0; i < layouts.Count; i++)
        {
            var layout = layouts[i];
            pages[i] = new AtlasPage(layout.UsedWidth, layout.UsedHeight, new byte[layout.UsedWidth * layout.UsedHeight * 4]);
        }

        var regions = new Dictionary<string, AtlasRegion>(placements.Count, StringComparer.Ordinal);
        foreach (var p in placements)
        {
            BlitExtruded(pages[p.Page], p.Image, p.X, p.Y);
            regions.Add(p.Name, new AtlasRegion(
                p.Page, p.X, p.Y, p.Image.Width, p.Image.Height, p.Image.SourceWidth, p.Image.SourceHeight));
        }

        return new PackedAtlas(pages, regions);
    }

    private Placement PlaceOnShared(List<PageLayout> layouts, string name, RasterImage image, int cellWidth, int cellHeight)
    {
        for (int pageIndex = 0; pageIndex < layouts.Count; pageIndex++)
        {
            var page = layouts[pageIndex];
            if (page.Closed) continue;

            foreach (var shelf in page.Shelves)
            {
                if (shelf.Height >= cellHeight && shelf.NextX + cellWidth <= page.Width)
                {
                    return Put(page, pageIndex, shelf, name, image, cellWidth, cellHeight);
                }
            }

            if (page.NextShelfY + cellHeight <= page.Height)
            {
                var shelf = new Shelf(page.NextShelfY, cellHeight);
                page.Shelves.Add(shelf);
                page.NextShelfY += cellHeight;
                return Put(page, pageIndex, shelf, name, image, cellWidth, cellHeight);
            }
        }

        var fresh = new PageLayout(_pageSize, _pageSize);
        layouts.Add(fresh);
        var first = new Shelf(0, cellHeight);
        fresh.Shelves.Add(first);
        fresh.NextShelfY = cellHeight;
        return Put(fresh, layouts.Count - 1, first, name, image, cellWidth, cellHeight);
    }

    private static Placement Put(PageLayout page, int pageIndex, Shelf shelf, string name, RasterImage image, int cellWidth, int cellHeight)
    {
        int x = shelf.NextX;
        shelf.NextX += cellWidth;
        page.UsedWidth = Math.Max(page.UsedWidth, x + cellWidth);
        page.UsedHeight = Math.Max(page.UsedHeight, shelf.Y + cellHeight);
        return new Placement(name, image, pageIndex, x + Padding, shelf.Y + Padding);
    }

    private RasterImage FitOwnPage(RasterImage image)
    {
        int limit = _maxPageSize - 2 * Padding;
        if (image.Width <= limit && image.Height <= limit) return image;

        double factor = Math.Min((double)limit / image.Width, (double)limit / image.Height);
        int width = Math.Clamp((int)Math.Floor(image.Width * factor), 1, limit);
        int height = Math.Clamp((int)Math.Floor(image.Height * factor), 1, limit);
        return new RasterImage(width, height, Resample(image, width, height), image.SourceWidth, image.SourceHeight);
    }

    private static byte[] Resample(RasterImage image, int width, int height)
    {
        var result = new byte[width * height * 4];
        var source = GCHandle.Alloc(image.Rgba, GCHandleType.Pinned);
        var target = GCHandle.Alloc(result, GCHandleType.Pinned);
        try
        {
            using var from = new SKPixmap(
                new SKImageInfo(image.Width, image.Height, SKColorType.Rgba8888, SKAlphaType.Premul),
                source.AddrOfPinnedObject(), image.Width * 4);
            using var to = new SKPixmap(
                new SKImageInfo(width, height, SKColorType.Rgba8888, SKAlphaType.Premul),
                target.AddrOfPinnedObject(), width * 4);
            if (!from.ScalePixels(to, new SKSamplingOptions(SKFilterMode.Linear, SKMipmapMode.Linear)))
            {
                throw new InvalidOperationException(
                    $"Could not shrink a {image.Width}x{image.Height} sprite to {width}x{height} for its atlas page.");
            }
        }
        finally
        {
            target.Free();
            source.Free();
        }

        return result;
    }

    // Copies the image to (x, y) and repeats its outermost rows and columns into the padding.
    private static void BlitExtruded(AtlasPage page, RasterImage image, int x, int y)
    {
        var dst = MemoryMarshal.Cast<byte, uint>(page.Rgba.AsSpan());
        var src = MemoryMarshal.Cast<byte, uint>(image.Rgba.AsSpan());
        int w = image.Width;
        int h = image.Height;
        for (int row = -Padding; row < h + Padding; row++)
        {
            var srcRow = src.Slice(Math.Clamp(row, 0, h - 1) * w, w);
            var dstRow = dst.Slice((y + row) * page.Width + x - Padding, w + 2 * Padding);
            dstRow[..Padding].Fill(srcRow[0]);
            srcRow.CopyTo(dstRow.Slice(Padding, w));
            dstRow[(Padding + w)..].Fill(srcRow[w - 1]);
        }
    }

    private sealed class PageLayout
    {
        public PageLayout(int width, int height)
        {
            Width = width;
            Height = height;
        }

        public int Width { get; }
        public int Height { get; }
        public int UsedWidth { get; set; }
        public int UsedHeight { get; set; }
        public int NextShelfY { get; set; }
        public bool Closed { get; set; }
        public List<Shelf> Shelves { get; } = new();
    }

    private sealed class Shelf
    {
        public Shelf(int y, int height)
        {
            Y = y;
            Height = height;
        }

        public int Y { get; }
        public int Height { get; }
        public int NextX { get; set; }
    }

    private readonly record struct Placement(string Name, RasterImage Image, int Page, int X, int Y);
}

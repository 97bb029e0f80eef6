using SkiaSharp;

namespace Ninefold.Desktop.Tests;

/// <summary>A saved frame of the window, with the few measures the tests judge it by.</summary>
public sealed class Picture
{
    private readonly byte[] _rgba;

    private Picture(int width, int height, byte[] rgba, string path)
    {
        Width = width;
        Height = height;
        _rgba = rgba;
        Path = path;
    }

    public int Width { get; }
    public int Height { get; }
    public string Path { get; }

    public static Picture Load(string path)
    {
        using var bitmap = SKBitmap.Decode(path) ?? throw new InvalidDataException("Not a picture: " + path);
        using var rgba = bitmap.Copy(SKColorType.Rgba8888);
        return new Picture(rgba.Width, rgba.Height, rgba.GetPixelSpan().ToArray(), path);
    }

    public (byte R, byte G, byte B) this[int x, int y]
    {
        get
        {
            int i = (y * Width + x) * 4;
            return (_rgba[i], _rgba[i + 1], _rgba[i + 2]);
        }
    }

    /// <summary>How many different colours (at 4 bits a channel) a region holds.</summary>
    public int DistinctColours(Rect r)
    {
        var set = new HashSet<int>();
        foreach (var (x, y) in r.Clip(Width, Height).Pixels())
        {
            var (cr, cg, cb) = this[x, y];
            set.Add(cr >> 4 << 8 | cg >> 4 << 4 | cb >> 4);
        }

        return set.Count;
    }

    /// <summary>The share of a region's pixels that differ from <paramref name="colour"/> by more than <paramref name="tolerance"/> in some channel.</summary>
    public double ShareUnlike(Rect r, (byte R, byte G, byte B) colour, int tolerance = 40)
    {
        int total = 0, unlike = 0;
        foreach (var (x, y) in r.Clip(Width, Height).Pixels())
        {
            total++;
            var (cr, cg, cb) = this[x, y];
            if (Math.Abs(cr - colour.R) > tolerance || Math.Abs(cg - colour.G) > tolerance || Math.Abs(cb - colour.B) > tolerance) unlike++;
        }

        return total == 0 ? 0 : unlike / (double)total;
    }

    /// <summary>The share of a region's pixels close to <paramref name="colour"/>.</summary>
    public double ShareLike(Rect r, (byte R, byte G, byte B) colour, int tolerance = 40) => 1 - ShareUnlike(r, colour, tolerance);

    /// <summary>Share of pixels that changed between two pictures of the same size inside a region.</summary>
    public double ShareChanged(Picture other, Rect r, int tolerance = 30)
    {
        int total = 0, changed = 0;
        foreach (var (x, y) in r.Clip(Width, Height).Pixels())
        {
            total++;
            var a = this[x, y];
            var b = other[x, y];
            if (Math.Abs(a.R - b.R) > tolerance || Math.Abs(a.G - b.G) > tolerance || Math.Abs(a.B - b.B) > tolerance) changed++;
        }

        return total == 0 ? 0 : changed / (double)total;
    }
}

/// <summary>A pixel rectangle, origin top-left.</summary>
public readonly record struct Rect(int X, int Y, int Width, int Height)
{
    public static Rect Of(double x, double y, double width, double height) =>
        new((int)Math.Round(x), (int)Math.Round(y), (int)Math.Round(width), (int)Math.Round(height));

    public Rect Clip(int width, int height)
    {
        int x0 = Math.Clamp(X, 0, width), y0 = Math.Clamp(Y, 0, height);
        int x1 = Math.Clamp(X + Width, 0, width), y1 = Math.Clamp(Y + Height, 0, height);
        return new Rect(x0, y0, x1 - x0, y1 - y0);
    }

    public Rect Inset(int by) => new(X + by, Y + by, Math.Max(0, Width - 2 * by), Math.Max(0, Height - 2 * by));

    public (double X, double Y) Centre => (X + Width / 2.0, Y + Height / 2.0);

    public IEnumerable<(int X, int Y)> Pixels()
    {
        for (int y = Y; y < Y + Height; y++)
            for (int x = X; x < X + Width; x++)
                yield return (x, y);
    }
}

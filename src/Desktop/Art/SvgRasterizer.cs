using SkiaSharp;
using Svg.Skia;

namespace Ninefold.Desktop;

/// <summary>
/// Turns the game's SVG art into premultiplied pixels. The art is drawn once at start-up, so
/// this favours plainness over reuse: one parser per sprite, one bitmap per sprite.
/// </summary>
public static class SvgRasterizer
{
    // Float products such as 10 * 3f land a hair above the whole number; without this slack
    // they would round up to one pixel too many.
    private const double CeilingSlack = 1e-3;

    /// <summary>
    /// Rasterises <paramref name="svgText"/> at <paramref name="scale"/> pixels per SVG unit.
    /// The SVG's own size (width/height, or its viewBox when those are absent) times the scale,
    /// rounded up to whole pixels and at least 1x1, gives the bitmap; the art is stretched to fill
    /// it exactly so the pixels map onto the whole source size.
    /// </summary>
    /// <param name="svgText">The SVG document text.</param>
    /// <param name="scale">Pixels per SVG unit; must be positive and finite.</param>
    /// <param name="spriteName">Named in the exception when the art cannot be read.</param>
    /// <exception cref="InvalidDataException">The SVG cannot be parsed or has no size.</exception>
    public static RasterImage Rasterize(string svgText, float scale, string? spriteName = null)
    {
        if (!float.IsFinite(scale) || scale <= 0f)
        {
            throw new ArgumentOutOfRangeException(nameof(scale), scale, "The raster scale must be a positive number.");
        }

        var name = string.IsNullOrEmpty(spriteName) ? "(unnamed)" : spriteName;
        if (string.IsNullOrWhiteSpace(svgText))
        {
            throw new InvalidDataException($"Sprite '{name}': the SVG text is empty.");
        }

        using var svg = new SKSvg();
        SKPicture? picture;
        try
        {
            picture = svg.FromSvg(svgText);
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            throw new InvalidDataException($"Sprite '{name}': the SVG could not be parsed: {e.Message}", e);
        }

        if (picture is null)
        {
            throw new InvalidDataException($"Sprite '{name}': the SVG could not be parsed (no drawable document).");
        }

        var bounds = picture.CullRect;
        float sourceWidth = bounds.Width;
        float sourceHeight = bounds.Height;
        if (!float.IsFinite(sourceWidth) || !float.IsFinite(sourceHeight) || sourceWidth <= 0f || sourceHeight <= 0f)
        {
            throw new InvalidDataException(
                $"Sprite '{name}': the SVG has no usable size ({sourceWidth}x{sourceHeight}); give it width/height or a viewBox.");
        }

        int width = PixelSize(sourceWidth, scale);
        int height = PixelSize(sourceHeight, scale);

        var info = new SKImageInfo(width, height, SKColorType.Rgba8888, SKAlphaType.Premul);
        using var bitmap = new SKBitmap(info);
        using (var canvas = new SKCanvas(bitmap))
        {
            canvas.Clear(SKColors.Transparent);
            canvas.Scale(width / sourceWidth, height / sourceHeight);
            canvas.Translate(-bounds.Left, -bounds.Top);
            canvas.DrawPicture(picture);
            canvas.Flush();
        }

        return new RasterImage(width, height, CopyPixels(bitmap, width, height), sourceWidth, sourceHeight);
    }

    private static int PixelSize(float units, float scale)
    {
        double pixels = Math.Ceiling(units * (double)scale - CeilingSlack);
        return pixels < 1d ? 1 : pixels > int.MaxValue ? int.MaxValue : (int)pixels;
    }

    private static byte[] CopyPixels(SKBitmap bitmap, int width, int height)
    {
        int rowBytes = width * 4;
        var pixels = bitmap.GetPixelSpan();
        if (bitmap.RowBytes == rowBytes)
        {
            return pixels[..(rowBytes * height)].ToArray();
        }

        var rgba = new byte[rowBytes * height];
        for (int y = 0; y < height; y++)
        {
            pixels.Slice(y * bitmap.RowBytes, rowBytes).CopyTo(rgba.AsSpan(y * rowBytes, rowBytes));
        }

        return rgba;
    }
}

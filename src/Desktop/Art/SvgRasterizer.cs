using System.Runtime.InteropServices;
using SkiaSharp;
using Svg.Skia;

namespace Ninefold.Desktop;

/// <summary>
/// Turns the game's SVG art into premultiplied pixels. A sprite is drawn when it is first shown (and
/// again at another scale), so this favours plainness over reuse: one parser per sprite, one bitmap per sprite.
/// </summary>
public static class SvgRasterizer
{
    /// <summary>
    /// Rasterises <paramref name="svgText"/> at <paramref name="scale"/> pixels per SVG unit.
    /// The SVG's own size (width/height, or its viewBox when those are absent) gives the bitmap through
    /// <see cref="ArtScale.PixelSize"/>; the art is stretched to fill it exactly so the pixels map onto
    /// the whole source size.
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
        var picture = Parse(svg, svgText, name);
        var bounds = picture.CullRect;
        var (width, height) = ArtScale.PixelSize(bounds.Width, bounds.Height, scale);

        var info = new SKImageInfo(width, height, SKColorType.Rgba8888, SKAlphaType.Premul);
        var rgba = new byte[width * height * 4];
        var pinned = GCHandle.Alloc(rgba, GCHandleType.Pinned);
        try
        {
            // Drawn straight into the array the atlas uploads: a 4K backdrop is not copied on its way.
            using var surface = SKSurface.Create(info, pinned.AddrOfPinnedObject(), width * 4)
                                ?? throw new InvalidDataException($"Sprite '{name}': no {width}x{height} surface could be made.");
            var canvas = surface.Canvas;
            canvas.Clear(SKColors.Transparent);
            canvas.Scale(width / bounds.Width, height / bounds.Height);
            canvas.Translate(-bounds.Left, -bounds.Top);
            canvas.DrawPicture(picture);
            canvas.Flush();
        }
        finally
        {
            pinned.Free();
        }

        return new RasterImage(width, height, rgba, bounds.Width, bounds.Height);
    }

    /// <summary>The SVG's size in its own units, as <see cref="Rasterize"/> draws it.</summary>
    /// <exception cref="InvalidDataException">The SVG cannot be parsed or has no size.</exception>
    public static (float Width, float Height) Measure(string svgText, string? spriteName = null)
    {
        var name = string.IsNullOrEmpty(spriteName) ? "(unnamed)" : spriteName;
        if (string.IsNullOrWhiteSpace(svgText)) throw new InvalidDataException($"Sprite '{name}': the SVG text is empty.");
        using var svg = new SKSvg();
        var bounds = Parse(svg, svgText, name).CullRect;
        return (bounds.Width, bounds.Height);
    }

    private static SKPicture Parse(SKSvg svg, string svgText, string name)
    {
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
        if (!float.IsFinite(bounds.Width) || !float.IsFinite(bounds.Height) || bounds.Width <= 0f || bounds.Height <= 0f)
        {
            throw new InvalidDataException(
                $"Sprite '{name}': the SVG has no usable size ({bounds.Width}x{bounds.Height}); give it width/height or a viewBox.");
        }

        return picture;
    }
}

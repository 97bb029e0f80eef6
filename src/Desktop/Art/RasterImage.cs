namespace Ninefold.Desktop;

/// <summary>
/// A sprite rasterised into memory: premultiplied RGBA8888 pixels, rows top to bottom with no
/// gaps, plus the size the art was drawn at in its own SVG units. The host keeps world sizes in
/// those units, so changing the raster scale sharpens sprites without resizing them.
/// </summary>
public sealed class RasterImage
{
    /// <summary>Wraps pixels that are already premultiplied; the array is kept, not copied.</summary>
    public RasterImage(int width, int height, byte[] rgba, float sourceWidth, float sourceHeight)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(width, 1);
        ArgumentOutOfRangeException.ThrowIfLessThan(height, 1);
        ArgumentNullException.ThrowIfNull(rgba);
        if (rgba.Length != (long)width * height * 4)
        {
            throw new ArgumentException(
                $"A {width}x{height} image needs {(long)width * height * 4} bytes of RGBA, got {rgba.Length}.",
                nameof(rgba));
        }

        Width = width;
        Height = height;
        Rgba = rgba;
        SourceWidth = sourceWidth;
        SourceHeight = sourceHeight;
    }

    /// <summary>Width in pixels.</summary>
    public int Width { get; }

    /// <summary>Height in pixels.</summary>
    public int Height { get; }

    /// <summary>Premultiplied RGBA8888, <c>Width * Height * 4</c> bytes.</summary>
    public byte[] Rgba { get; }

    /// <summary>Width of the art in its SVG units.</summary>
    public float SourceWidth { get; }

    /// <summary>Height of the art in its SVG units.</summary>
    public float SourceHeight { get; }
}

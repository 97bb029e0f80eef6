namespace Ninefold.Desktop;

/// <summary>One atlas texture's pixels: premultiplied RGBA8888, rows top to bottom.</summary>
public sealed class AtlasPage
{
    /// <summary>Wraps a page's pixels; the array is kept, not copied.</summary>
    public AtlasPage(int width, int height, byte[] rgba)
    {
        Width = width;
        Height = height;
        Rgba = rgba;
    }

    /// <summary>Width in pixels.</summary>
    public int Width { get; }

    /// <summary>Height in pixels.</summary>
    public int Height { get; }

    /// <summary>Premultiplied RGBA8888, <c>Width * Height * 4</c> bytes.</summary>
    public byte[] Rgba { get; }
}

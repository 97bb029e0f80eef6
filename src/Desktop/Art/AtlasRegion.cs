namespace Ninefold.Desktop;

/// <summary>
/// Where a sprite sits in the atlas: its page and pixel rectangle (without the padding around
/// it), and the size of the art in SVG units, which is what the sprite measures in the world.
/// </summary>
/// <param name="Page">Index into <see cref="PackedAtlas.Pages"/>.</param>
/// <param name="X">Left edge in page pixels.</param>
/// <param name="Y">Top edge in page pixels.</param>
/// <param name="Width">Width in page pixels.</param>
/// <param name="Height">Height in page pixels.</param>
/// <param name="SourceWidth">Width of the art in SVG units.</param>
/// <param name="SourceHeight">Height of the art in SVG units.</param>
public readonly record struct AtlasRegion(
    int Page, int X, int Y, int Width, int Height, float SourceWidth, float SourceHeight);

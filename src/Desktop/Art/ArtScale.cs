namespace Ninefold.Desktop;

/// <summary>
/// How many pixels an SVG unit gets. The interface is laid out on a 720-line canvas, so a picture of
/// 720 lines draws one pixel a unit and a 4K picture three. Scales come in steps, so that a window
/// dragged a little larger keeps its art, and every common screen (720, 1080, 1440 and 2160 lines)
/// lands exactly on one. Beyond 2160 lines the art is not drawn finer: it is stretched, and the
/// step stops there. A sprite larger than the picture itself (a backdrop) is drawn no larger than
/// the picture of its step, since a screen cannot show more of it than it has pixels.
/// </summary>
public static class ArtScale
{
    /// <summary>Canvas lines the interface is laid out on; a picture this high draws one pixel a unit.</summary>
    public const int CanvasHeight = 720;

    /// <summary>The scales art is drawn at, smallest first.</summary>
    public static readonly IReadOnlyList<float> Steps = [0.5f, 0.75f, 1f, 1.25f, 1.5f, 2f, 2.5f, 3f];

    /// <summary>The finest scale: a picture of 2160 lines.</summary>
    public static float Max => Steps[^1];

    /// <summary>Largest side of one sprite's pixels, whatever the scale (a texture size every desktop card takes).</summary>
    public const int MaxSide = 4096;

    // A picture a hair short of a step (a window with a title bar) still takes that step rather than
    // the next one up.
    private const float Slack = 0.02f;

    // Float products such as 10 * 3f land a hair above the whole number; without this they would
    // round up to one pixel too many.
    private const double CeilingSlack = 1e-3;

    /// <summary>The step for a picture <paramref name="pictureHeight"/> lines high: the smallest that is not coarser than the picture.</summary>
    public static float ForPicture(int pictureHeight)
    {
        float wanted = pictureHeight / (float)CanvasHeight;
        foreach (var step in Steps)
            if (step >= wanted - Slack) return step;
        return Max;
    }

    /// <summary>
    /// The pixels of a sprite <paramref name="width"/>×<paramref name="height"/> units drawn at
    /// <paramref name="scale"/>: the size times the scale rounded up, at least one pixel, and no larger
    /// than the 16:9 picture of that scale or <see cref="MaxSide"/> (then shrunk to fit, keeping its shape).
    /// </summary>
    public static (int Width, int Height) PixelSize(float width, float height, float scale)
    {
        int maxWidth = Math.Min(MaxSide, (int)MathF.Round(CanvasHeight * 16f / 9f * scale));
        int maxHeight = Math.Min(MaxSide, (int)MathF.Round(CanvasHeight * scale));
        double fit = Math.Min(1.0, Math.Min(maxWidth / (width * (double)scale), maxHeight / (height * (double)scale)));
        double s = scale * fit;
        return (Pixels(width, s, maxWidth), Pixels(height, s, maxHeight));
    }

    private static int Pixels(float units, double scale, int max)
    {
        double pixels = Math.Ceiling(units * scale - CeilingSlack);
        return (int)Math.Clamp(pixels, 1d, max);
    }
}

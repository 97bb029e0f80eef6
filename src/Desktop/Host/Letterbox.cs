namespace Ninefold.Desktop;

/// <summary>
/// Where the 16:9 picture sits in a window of any shape: the largest 16:9 rectangle that fits,
/// centred, with bars on the other two sides. The game draws at exactly that size, so the picture
/// is never stretched; the pointer goes back through the inverse.
/// </summary>
public readonly record struct Letterbox(int WindowWidth, int WindowHeight, int X, int Y, int Width, int Height)
{
    public const int AspectWidth = 16;
    public const int AspectHeight = 9;

    /// <summary>Smallest picture the game draws, whatever the window does.</summary>
    public const int MinWidth = 64;
    public const int MinHeight = 36;

    /// <summary>Fits the picture into a window of the given size in pixels.</summary>
    public static Letterbox Fit(int windowWidth, int windowHeight)
    {
        windowWidth = Math.Max(1, windowWidth);
        windowHeight = Math.Max(1, windowHeight);
        int width, height;
        if ((long)windowWidth * AspectHeight > (long)windowHeight * AspectWidth)
        {
            height = windowHeight;
            width = (int)Math.Round(height * (double)AspectWidth / AspectHeight);
        }
        else
        {
            width = windowWidth;
            height = (int)Math.Round(width * (double)AspectHeight / AspectWidth);
        }

        width = Math.Max(MinWidth, width);
        height = Math.Max(MinHeight, height);
        return new Letterbox(windowWidth, windowHeight, (windowWidth - width) / 2, (windowHeight - height) / 2, width, height);
    }

    /// <summary>
    /// A window pixel (origin top-left, y down) as a point of the picture in the runtime's frame:
    /// picture pixels with y up from the bottom edge. Points on the bars land outside 0..size.
    /// </summary>
    public System.Numerics.Vector2 WindowToPicture(float windowX, float windowY)
    {
        // Pixel centres: the window pixel column c covers c..c+1.
        float x = windowX + 0.5f - X;
        float yDown = windowY + 0.5f - Y;
        return new System.Numerics.Vector2(x, Height - yDown);
    }

    /// <summary>True when the window pixel lies on the picture, not on a bar.</summary>
    public bool Contains(float windowX, float windowY)
    {
        var p = WindowToPicture(windowX, windowY);
        return p.X >= 0 && p.X <= Width && p.Y >= 0 && p.Y <= Height;
    }
}

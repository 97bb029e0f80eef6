using FontStashSharp;

namespace Ninefold.Desktop;

/// <summary>
/// The game's two faces (regular and bold) as FontStashSharp systems. Sizes are snapped to a short
/// ladder and the rest is made up by scaling, so a label that grows in a tween does not make a new
/// glyph cache for every frame of the tween.
/// </summary>
public sealed class Fonts : IDisposable
{
    private readonly FontSystem _regular;
    private readonly FontSystem _bold;
    private readonly bool _hasBold;

    public Fonts(FontChoice choice)
    {
        ArgumentNullException.ThrowIfNull(choice);
        var settings = new FontSystemSettings
        {
            TextureWidth = 1024,
            TextureHeight = 1024,
            PremultiplyAlpha = true,
        };
        _regular = new FontSystem(settings);
        _regular.AddFont(choice.Regular);
        _hasBold = choice.Bold is not null;
        if (_hasBold)
        {
            _bold = new FontSystem(settings);
            _bold.AddFont(choice.Bold!);
        }
        else
        {
            _bold = _regular;
        }
    }

    /// <summary>True when bold text has a face of its own (otherwise it is drawn twice, a pixel apart).</summary>
    public bool HasBoldFace => _hasBold;

    /// <summary>Smallest and largest glyph sizes rasterised; beyond them text is scaled.</summary>
    public const int MinPixelSize = 6;
    public const int MaxPixelSize = 480;

    /// <summary>The glyph size used for text drawn <paramref name="pixelSize"/> pixels high.</summary>
    public static int SnapSize(float pixelSize)
    {
        if (!(pixelSize > MinPixelSize)) return MinPixelSize;
        if (pixelSize >= MaxPixelSize) return MaxPixelSize;
        int step = pixelSize <= 40f ? 1 : pixelSize <= 80f ? 2 : pixelSize <= 140f ? 4 : 8;
        int snapped = (int)MathF.Round(pixelSize / step) * step;
        return Math.Clamp(snapped, MinPixelSize, MaxPixelSize);
    }

    /// <summary>A font for text <paramref name="pixelSize"/> high, with the scale to draw it at.</summary>
    public DynamicSpriteFont Get(bool bold, float pixelSize, out float scale)
    {
        int size = SnapSize(pixelSize);
        scale = pixelSize > 0f && float.IsFinite(pixelSize) ? pixelSize / size : 1f;
        return (bold ? _bold : _regular).GetFont(size);
    }

    public void Dispose()
    {
        _regular.Dispose();
        if (_hasBold) _bold.Dispose();
    }
}

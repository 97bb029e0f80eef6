using System.Numerics;
using Ninefold.Platform;

namespace Ninefold.Desktop;

/// <summary>
/// The interface's text measurer backed by the real fonts. Results are in canvas units and are kept
/// in a bounded cache, since best-fit labels ask the same question many times a frame.
/// </summary>
public sealed class FontTextMeasurer : ITextMeasurer
{
    private const int CacheLimit = 8192;

    private readonly Fonts _fonts;
    private readonly TextLayout _layout = new();
    private readonly List<TextLine> _lines = new();
    private readonly Dictionary<Key, Vector2> _cache = new();
    private float _pixelsPerUnit = 1f;

    public FontTextMeasurer(Fonts fonts) => _fonts = fonts;

    /// <summary>Screen pixels per canvas unit at which text is measured (the picture's height over 720).</summary>
    public float PixelsPerUnit
    {
        get => _pixelsPerUnit;
        set
        {
            if (!(value > 0f) || value == _pixelsPerUnit) return;
            _pixelsPerUnit = value;
            _cache.Clear();
        }
    }

    public Vector2 Measure(string text, float fontSize, bool bold, float wrapWidth)
    {
        text ??= "";
        var key = new Key(text, fontSize, bold, wrapWidth);
        if (_cache.TryGetValue(key, out var size)) return size;

        float k = _pixelsPerUnit;
        var font = _fonts.Get(bold, fontSize * k, out float scale);
        float lineHeight = TextLayout.LineHeight(font, scale);
        if (text.Length == 0)
        {
            size = new Vector2(0f, lineHeight / k);
        }
        else
        {
            float widest = _layout.Layout(font, scale, text, wrapWidth > 0f ? wrapWidth * k : 0f, _lines);
            size = new Vector2(widest / k, _lines.Count * lineHeight / k);
        }

        if (_cache.Count >= CacheLimit) _cache.Clear();
        _cache[key] = size;
        return size;
    }

    private readonly record struct Key(string Text, float FontSize, bool Bold, float WrapWidth);
}

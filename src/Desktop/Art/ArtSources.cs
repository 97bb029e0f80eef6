using System.Globalization;
using System.Xml;

namespace Ninefold.Desktop;

/// <summary>
/// The game's sprites by name: the SVG text of each and its size in SVG units, read at start-up from the
/// root element alone. The pixels are drawn later, when a sprite is first shown, at the scale of the
/// picture it is shown in (see <see cref="SpriteAtlas"/>).
/// </summary>
public sealed class ArtSources
{
    private readonly Dictionary<string, Source> _sources = new(StringComparer.Ordinal);

    /// <summary>
    /// Reads the size of every sprite. One whose size cannot be read is left out and told to
    /// <paramref name="problems"/>; the rest are kept.
    /// </summary>
    public ArtSources(IEnumerable<(string Name, string Svg)> sprites, ICollection<string>? problems = null)
    {
        foreach (var (name, svg) in sprites)
        {
            try
            {
                var (width, height) = DeclaredSize(svg) ?? SvgRasterizer.Measure(svg, name);
                _sources[name] = new Source(svg, width, height);
            }
            catch (InvalidDataException ex)
            {
                problems?.Add(ex.Message);
            }
        }
    }

    public int Count => _sources.Count;

    public IEnumerable<string> Names => _sources.Keys;

    public bool Contains(string name) => _sources.ContainsKey(name);

    /// <summary>The sprite's size in SVG units: what it measures in the world and on the canvas.</summary>
    public bool TryGetSize(string name, out float width, out float height)
    {
        if (_sources.TryGetValue(name, out var source))
        {
            (width, height) = (source.Width, source.Height);
            return true;
        }

        (width, height) = (0f, 0f);
        return false;
    }

    /// <summary>The pixels of the sprite at <paramref name="scale"/>, sized by <see cref="ArtScale.PixelSize"/>.</summary>
    /// <exception cref="InvalidDataException">The SVG cannot be drawn.</exception>
    public RasterImage Rasterize(string name, float scale) => SvgRasterizer.Rasterize(_sources[name].Svg, scale, name);

    /// <summary>A key that changes whenever the sprite's SVG does (the art cache's file name).</summary>
    public string KeyOf(string name)
    {
        var source = _sources[name];
        return source.Key ??= CacheFile.KeyOf("sprite", [(name, source.Svg)]);
    }

    /// <summary>
    /// The width and height the root element gives in plain numbers (or pixels), else its viewBox's; null
    /// when neither is plain and the document has to be read whole.
    /// </summary>
    public static (float Width, float Height)? DeclaredSize(string svg)
    {
        try
        {
            using var reader = XmlReader.Create(new StringReader(svg), new XmlReaderSettings { DtdProcessing = DtdProcessing.Ignore, XmlResolver = null });
            if (reader.MoveToContent() != XmlNodeType.Element || reader.LocalName != "svg") return null;
            string? widthText = reader.GetAttribute("width"), heightText = reader.GetAttribute("height");
            if (widthText is not null || heightText is not null)
            {
                float? width = Length(widthText), height = Length(heightText);
                return width is > 0f && height is > 0f ? (width.Value, height.Value) : null;
            }

            var box = reader.GetAttribute("viewBox")?.Split([' ', ',', '\t', '\n', '\r'], StringSplitOptions.RemoveEmptyEntries);
            if (box is not { Length: 4 }) return null;
            float? boxWidth = Length(box[2]), boxHeight = Length(box[3]);
            return boxWidth is > 0f && boxHeight is > 0f ? (boxWidth.Value, boxHeight.Value) : null;
        }
        catch (XmlException)
        {
            return null;
        }
    }

    private static float? Length(string? text)
    {
        if (text is null) return null;
        text = text.Trim();
        if (text.EndsWith("px", StringComparison.Ordinal)) text = text[..^2];
        return float.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out var value) && float.IsFinite(value) ? value : null;
    }

    private sealed class Source(string svg, float width, float height)
    {
        public string Svg { get; } = svg;
        public float Width { get; } = width;
        public float Height { get; } = height;
        public string? Key { get; set; }
    }
}

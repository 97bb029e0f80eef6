using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Graphics;

namespace Ninefold.Desktop;

/// <summary>One sprite ready to draw: its page, its pixels on the page and its size in art units.</summary>
public readonly record struct SpriteFrame(Texture2D Texture, Rectangle Source, float ArtWidth, float ArtHeight);

/// <summary>The packed art on the graphics card, looked up by sprite name.</summary>
public sealed class SpriteAtlas : IDisposable
{
    private readonly Texture2D[] _pages;
    private readonly Dictionary<string, SpriteFrame> _frames;

    public SpriteAtlas(GraphicsDevice device, PackedAtlas atlas)
    {
        _pages = new Texture2D[atlas.Pages.Count];
        for (int i = 0; i < _pages.Length; i++)
        {
            var page = atlas.Pages[i];
            var texture = new Texture2D(device, page.Width, page.Height, false, SurfaceFormat.Color);
            texture.SetData(page.Rgba);
            _pages[i] = texture;
        }

        _frames = new Dictionary<string, SpriteFrame>(atlas.Regions.Count, StringComparer.Ordinal);
        foreach (var (name, r) in atlas.Regions)
        {
            _frames.Add(name, new SpriteFrame(_pages[r.Page], new Rectangle(r.X, r.Y, r.Width, r.Height), r.SourceWidth, r.SourceHeight));
        }

        White = _frames[ContentPreparer.WhiteSprite];
        Disc = _frames[ContentPreparer.DiscSprite];
        Circle = _frames[ContentPreparer.CircleSprite];
        // Sample the middle of the white square so filtering never reaches its edge.
        var w = White.Source;
        White = White with { Source = new Rectangle(w.X + 1, w.Y + 1, 2, 2) };
    }

    public int PageCount => _pages.Length;
    public int SpriteCount => _frames.Count;

    /// <summary>A plain white square for flat colours, lines and bars.</summary>
    public SpriteFrame White { get; }

    /// <summary>A soft round blob, the default particle.</summary>
    public SpriteFrame Disc { get; }

    /// <summary>A crisp disc for rounded corners.</summary>
    public SpriteFrame Circle { get; }

    public bool TryGet(string? name, out SpriteFrame frame)
    {
        if (name is null)
        {
            frame = default;
            return false;
        }

        return _frames.TryGetValue(name, out frame);
    }

    public void Dispose()
    {
        foreach (var page in _pages) page.Dispose();
    }
}

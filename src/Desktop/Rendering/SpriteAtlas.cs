using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Graphics;
using Ninefold.Platform;

namespace Ninefold.Desktop;

/// <summary>One sprite ready to draw: its page, its pixels on the page and its size in art units.</summary>
public readonly record struct SpriteFrame(Texture2D Texture, Rectangle Source, float ArtWidth, float ArtHeight)
{
    /// <summary>The number of <see cref="Texture"/> among the atlas's pages.</summary>
    public int Page { get; init; }
}

/// <summary>
/// The packed art on the graphics card, looked up by sprite name, or while drawing by the name's key among
/// <see cref="SpriteNames"/>: each key is looked up by name once and then found in an array.
/// </summary>
public sealed class SpriteAtlas : IDisposable
{
    private enum Known : byte { NotYet, Found, Missing }

    private readonly Texture2D[] _pages;
    private readonly Dictionary<string, SpriteFrame> _frames;
    private SpriteFrame[] _byKey = new SpriteFrame[256];
    private Known[] _known = new Known[256];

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
            _frames.Add(name, new SpriteFrame(_pages[r.Page], new Rectangle(r.X, r.Y, r.Width, r.Height), r.SourceWidth, r.SourceHeight) { Page = r.Page });
        }

        White = _frames[ContentPreparer.WhiteSprite];
        Disc = _frames[ContentPreparer.DiscSprite];
        Circle = _frames[ContentPreparer.CircleSprite];
        // Sample the middle of the white square so filtering never reaches its edge.
        var w = White.Source;
        White = White with { Source = new Rectangle(w.X + 1, w.Y + 1, 2, 2) };
    }

    public int PageCount => _pages.Length;

    /// <summary>A page of the atlas by its number (<see cref="SpriteFrame.Page"/>).</summary>
    public Texture2D Page(int page) => _pages[page];

    /// <summary>The pages by number.</summary>
    public ReadOnlySpan<Texture2D> Pages => _pages;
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

    /// <summary>The frame of a sprite by its name's key; false for no sprite and for a name the art does not have.</summary>
    [System.Runtime.CompilerServices.MethodImpl(System.Runtime.CompilerServices.MethodImplOptions.AggressiveInlining)]
    public bool TryGet(int key, out SpriteFrame frame)
    {
        if ((uint)key < (uint)_known.Length)
        {
            var known = _known[key];
            if (known == Known.Found)
            {
                frame = _byKey[key];
                return true;
            }

            if (known == Known.Missing)
            {
                frame = default;
                return false;
            }
        }

        return Resolve(key, out frame);
    }

    private bool Resolve(int key, out SpriteFrame frame)
    {
        if (key == SpriteNames.None)
        {
            frame = default;
            return false;
        }

        if (key >= _known.Length)
        {
            int size = Math.Max(key + 1, _known.Length * 2);
            Array.Resize(ref _known, size);
            Array.Resize(ref _byKey, size);
        }

        bool found = _frames.TryGetValue(SpriteNames.Name(key)!, out frame);
        _byKey[key] = frame;
        _known[key] = found ? Known.Found : Known.Missing;
        return found;
    }

    public void Dispose()
    {
        foreach (var page in _pages) page.Dispose();
    }
}

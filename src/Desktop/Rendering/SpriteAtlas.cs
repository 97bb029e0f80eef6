using System.Collections.Concurrent;
using System.Diagnostics;
using System.Runtime.InteropServices;
using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Graphics;
using Ninefold.Platform;

namespace Ninefold.Desktop;

/// <summary>One sprite ready to draw: its texture, its pixels on it and its size in art units.</summary>
public readonly record struct SpriteFrame(Texture2D Texture, Rectangle Source, float ArtWidth, float ArtHeight);

/// <summary>
/// The game's art on the graphics card, drawn from the SVGs as it is shown. A sprite is drawn the first time
/// a frame asks for it, at the scale of the picture (<see cref="ArtScale"/>), and then stays: small sprites share
/// atlas pages, large ones (backdrops, panels) get a texture of their own and go again once nothing has shown
/// them for <see cref="UnusedFor"/>. When the picture changes scale, each sprite is drawn anew in the
/// background as it is shown, and the old pixels stand in until the new ones are ready. So the memory follows
/// what the screen shows rather than everything the game has, at whatever size the screen is.
/// <para>
/// Drawn sprites are kept in the <see cref="ArtCache"/>, so a later start reads them back instead of drawing them.
/// Everything here runs on the thread that draws, except the drawing of SVGs and the writing of the cache.
/// </para>
/// </summary>
public sealed class SpriteAtlas : IDisposable
{
    /// <summary>The host's own sprites, made here: a white square for flat colour, a soft and a crisp disc.</summary>
    public const string WhiteSprite = "__white", DiscSprite = "__disc", CircleSprite = "__circle";

    /// <summary>Side of a shared page, in pixels.</summary>
    public const int PageSize = 1024;

    /// <summary>A sprite wider or taller than this many pixels gets a texture of its own.</summary>
    public const int OwnTextureAbove = 512;

    /// <summary>Extruded border around every sprite on a shared page, in pixels per side.</summary>
    public const int Padding = 2;

    // Sprites drawn at once beyond this many bytes are worth a collection afterwards.
    private const long CollectAfterBytes = 16L << 20;

    /// <summary>How long a sprite on a texture of its own, or one drawn at an earlier scale, stays unshown before it goes.</summary>
    public static readonly TimeSpan UnusedFor = TimeSpan.FromSeconds(3);

    private readonly GraphicsDevice _device;
    private readonly ArtSources _art;
    private readonly ArtCache? _cache;
    private readonly Dictionary<string, Entry> _entries = new(StringComparer.Ordinal);
    private readonly HashSet<string> _requested = new(StringComparer.Ordinal);
    private readonly HashSet<string> _failed = new(StringComparer.Ordinal);
    private readonly HashSet<string> _reportedMissing = new(StringComparer.Ordinal);
    private readonly HashSet<float> _tidied = new();
    private readonly List<Page> _pages = new();
    private readonly ConcurrentQueue<(string Name, float Scale)> _toRedraw = new();
    private readonly ConcurrentQueue<Drawn> _redrawn = new();
    private readonly ConcurrentQueue<(float Scale, string Key, RasterImage Image)> _toKeep = new();
    private readonly Stopwatch _clock = Stopwatch.StartNew();
    private readonly Texture2D _hostPage;
    private readonly int _redrawWorkers = Math.Max(1, Environment.ProcessorCount / 2);
    // Entries by the key of their sprite's name (see SpriteNames), so that drawing finds them without a name.
    private Entry?[] _byKey = new Entry?[256];
    private long _now;
    private int _redrawing;
    private int _keeping;
    private float _scale;
    private volatile bool _disposed;

    /// <param name="scale">Pixels a unit to draw at first, one of <see cref="ArtScale.Steps"/> (see <see cref="Fit"/>).</param>
    public SpriteAtlas(GraphicsDevice device, ArtSources art, ArtCache? cache = null, float scale = 1f)
    {
        _device = device;
        _art = art;
        _cache = cache;
        _scale = ArtScale.ForPicture((int)MathF.Round(scale * ArtScale.CanvasHeight));
        (_hostPage, White, Disc, Circle) = MakeHostSprites(device);
        Tidy(_scale);
    }

    /// <summary>Told once about each sprite name the art does not have.</summary>
    public Action<string>? MissingSprite { get; set; }

    /// <summary>Told once about each sprite whose SVG could not be drawn (it is then left out).</summary>
    public Action<string>? Problem { get; set; }

    /// <summary>Told when keeping a sprite in the cache failed (the game goes on without it).</summary>
    public Action<Exception>? CacheFailed { get; set; }

    /// <summary>Pixels a unit the art is drawn at now.</summary>
    public float Scale => _scale;

    /// <summary>A plain white square for flat colours, lines and bars.</summary>
    public SpriteFrame White { get; }

    /// <summary>A soft round blob, the default particle.</summary>
    public SpriteFrame Disc { get; }

    /// <summary>A crisp disc for rounded corners.</summary>
    public SpriteFrame Circle { get; }

    /// <summary>Sprites on the card now.</summary>
    public int SpriteCount => _entries.Count;

    /// <summary>Shared pages on the card now.</summary>
    public int PageCount => _pages.Count;

    /// <summary>Bytes of the textures that hold the art now (shared pages whole, own textures, the host's page).</summary>
    public long TextureBytes
    {
        get
        {
            long bytes = (long)_hostPage.Width * _hostPage.Height * 4 + (long)_pages.Count * PageSize * PageSize * 4;
            foreach (var entry in _entries.Values)
                if (entry.Page is null) bytes += (long)entry.Frame.Source.Width * entry.Frame.Source.Height * 4;
            return bytes;
        }
    }

    /// <summary>True while drawn sprites are still being written to the cache.</summary>
    public bool IsKeeping => Volatile.Read(ref _keeping) != 0 || !_toKeep.IsEmpty;

    /// <summary>Draws the art for a picture <paramref name="pictureHeight"/> lines high from now on.</summary>
    public void Fit(int pictureHeight)
    {
        float scale = ArtScale.ForPicture(pictureHeight);
        if (scale == _scale) return;
        _scale = scale;
        Version++;
        Tidy(scale);
    }

    /// <summary>
    /// Goes up whenever a sprite's frame may have changed (drawn, redrawn, let go, or the scale changed): what was
    /// read from the atlas before is read again.
    /// </summary>
    public int Version { get; private set; }

    /// <summary>
    /// The sprite by its name's key, as <see cref="TryGet(string?, out SpriteFrame)"/> finds it by name; a drawn
    /// sprite at today's scale is found in an array.
    /// </summary>
    [System.Runtime.CompilerServices.MethodImpl(System.Runtime.CompilerServices.MethodImplOptions.AggressiveInlining)]
    public bool TryGet(int key, out SpriteFrame frame, bool request = true)
    {
        if ((uint)key < (uint)_byKey.Length && _byKey[key] is { Live: true } entry && entry.Scale == _scale)
        {
            if (request) entry.LastShown = _now;
            frame = entry.Frame;
            return true;
        }

        return Resolve(key, out frame, request);
    }

    private bool Resolve(int key, out SpriteFrame frame, bool request)
    {
        frame = default;
        if (key == SpriteNames.None) return false;
        var name = SpriteNames.Name(key);
        if (!TryGet(name, out frame, request)) return false;
        if (_entries.TryGetValue(name!, out var entry))
        {
            if (key >= _byKey.Length) Array.Resize(ref _byKey, Math.Max(key + 1, _byKey.Length * 2));
            _byKey[key] = entry;
        }

        return true;
    }

    /// <summary>Tells the atlas a sprite read earlier is still on screen, so it is kept.</summary>
    [System.Runtime.CompilerServices.MethodImpl(System.Runtime.CompilerServices.MethodImplOptions.AggressiveInlining)]
    public void Shown(int key)
    {
        if ((uint)key < (uint)_byKey.Length && _byKey[key] is { } entry) entry.LastShown = _now;
    }

    /// <summary>The sprite's size in art units, whether or not it is drawn yet.</summary>
    public bool TryGetSize(string? name, out float width, out float height)
    {
        if (name is not null && _art.TryGetSize(name, out width, out height)) return true;
        var host = name switch { WhiteSprite => White, DiscSprite => Disc, CircleSprite => Circle, _ => default };
        (width, height) = (host.ArtWidth, host.ArtHeight);
        return host.Texture is not null;
    }

    /// <summary>
    /// The sprite as it can be drawn now. False for a name the art does not have and for one not drawn yet:
    /// that one is drawn by the next <see cref="DrawRequested"/>. With <paramref name="request"/> false the sprite
    /// is only looked at (it may be out of view): art not drawn yet is not asked for, nor a missing name reported.
    /// </summary>
    public bool TryGet(string? name, out SpriteFrame frame, bool request = true)
    {
        if (name is null)
        {
            frame = default;
            return false;
        }

        if (_entries.TryGetValue(name, out var entry))
        {
            if (request) entry.LastShown = _now;
            if (entry.Scale != _scale && entry.RedrawingAt != _scale && !_failed.Contains(name))
            {
                entry.RedrawingAt = _scale;
                Redraw(name, _scale);
            }

            frame = entry.Frame;
            return true;
        }

        frame = default;
        switch (name)
        {
            case WhiteSprite: frame = White; return true;
            case DiscSprite: frame = Disc; return true;
            case CircleSprite: frame = Circle; return true;
        }

        if (!request) return false;
        if (_art.Contains(name))
        {
            if (!_failed.Contains(name)) _requested.Add(name);
        }
        else if (_reportedMissing.Add(name))
        {
            MissingSprite?.Invoke(name);
        }

        return false;
    }

    /// <summary>True when a frame asked for sprites that are not drawn yet.</summary>
    public bool HasRequests => _requested.Count > 0;

    /// <summary>
    /// Draws, now, every sprite that frames asked for and that was not drawn yet, on all cores, and puts them on
    /// the card as they come. Returns false when there was nothing to draw.
    /// </summary>
    public bool DrawRequested()
    {
        // The drawing is a method of its own: the closure it captures would otherwise be made on every call,
        // before the early return of the frames that ask for nothing.
        if (_requested.Count == 0) return false;
        DrawAllRequested();
        return true;
    }

    private void DrawAllRequested()
    {
        var names = _requested.ToArray();
        _requested.Clear();
        float scale = _scale;
        using var drawn = new BlockingCollection<Drawn>();
        var work = Task.Run(() =>
        {
            try
            {
                // The largest first, so that none of them is left running alone at the end.
                Array.Sort(names, (a, b) => Area(b).CompareTo(Area(a)));
                Parallel.ForEach(Partitioner.Create(names, loadBalance: true), name => drawn.Add(Draw(name, scale)));
            }
            finally
            {
                drawn.CompleteAdding();
            }
        });
        long bytes = 0;
        foreach (var sprite in drawn.GetConsumingEnumerable())
        {
            bytes += sprite.Image?.Rgba.LongLength ?? 0;
            Install(sprite);
        }

        work.GetAwaiter().GetResult();
        // The pixels are on the card now; their arrays go at once rather than whenever the collector gets to
        // them, so a scene's worth of art does not stay in the process twice.
        if (bytes >= CollectAfterBytes) GC.Collect(2, GCCollectionMode.Aggressive, blocking: true, compacting: true);
    }

    /// <summary>Draws these sprites now if they are not yet (what a scene is sure to show).</summary>
    public void Require(IEnumerable<string> names)
    {
        foreach (var name in names)
            if (!_entries.ContainsKey(name) && _art.Contains(name) && !_failed.Contains(name)) _requested.Add(name);
        DrawRequested();
    }

    /// <summary>
    /// Once a frame, before drawing: puts the sprites redrawn in the background on the card and lets go of those
    /// that nothing showed for a while.
    /// </summary>
    public void BeginFrame()
    {
        _now = _clock.ElapsedTicks;
        while (_redrawn.TryDequeue(out var sprite))
        {
            if (_entries.TryGetValue(sprite.Name, out var entry) && entry.RedrawingAt == sprite.Scale) entry.RedrawingAt = 0f;
            // A sprite redrawn for a scale the picture has left again is not wanted any more.
            if (!sprite.Skipped && sprite.Scale == _scale) Install(sprite);
        }

        long now = _clock.ElapsedTicks;
        long unused = (long)(UnusedFor.TotalSeconds * Stopwatch.Frequency);
        List<string>? gone = null;
        foreach (var (name, entry) in _entries)
        {
            if (now - entry.LastShown < unused || (entry.Page is not null && entry.Scale == _scale)) continue;
            (gone ??= new()).Add(name);
        }

        if (gone is null) return;
        foreach (var name in gone)
        {
            Release(_entries[name]);
            _entries.Remove(name);
        }
    }

    private float Area(string name) => _art.TryGetSize(name, out float w, out float h) ? w * h : 0f;

    private Drawn Draw(string name, float scale)
    {
        try
        {
            _art.TryGetSize(name, out float w, out float h);
            var (width, height) = ArtScale.PixelSize(w, h, scale);
            string key = _art.KeyOf(name);
            var image = _cache?.TryLoad(scale, key, width, height);
            if (image is null)
            {
                image = _art.Rasterize(name, scale);
                Keep(scale, key, image);
            }

            return new Drawn(name, scale, image, null);
        }
        catch (InvalidDataException ex)
        {
            return new Drawn(name, scale, null, ex.Message);
        }
    }

    private void Install(Drawn sprite)
    {
        if (sprite.Image is not { } image)
        {
            if (_failed.Add(sprite.Name)) Problem?.Invoke(sprite.Error ?? $"Sprite '{sprite.Name}' could not be drawn.");
            return;
        }

        var entry = new Entry { Scale = sprite.Scale, LastShown = _clock.ElapsedTicks };
        if (image.Width > OwnTextureAbove || image.Height > OwnTextureAbove)
        {
            // Sampled with clamping at its own edges: no border is needed.
            var texture = new Texture2D(_device, image.Width, image.Height, false, SurfaceFormat.Color);
            texture.SetData(image.Rgba);
            entry.Frame = new SpriteFrame(texture, new Rectangle(0, 0, image.Width, image.Height), image.SourceWidth, image.SourceHeight);
        }
        else
        {
            int cellWidth = image.Width + 2 * Padding, cellHeight = image.Height + 2 * Padding;
            var page = PageWithRoom(sprite.Scale, cellWidth, cellHeight, out int x, out int y);
            page.Texture.SetData(0, new Rectangle(x, y, cellWidth, cellHeight), Extrude(image, Padding), 0, cellWidth * cellHeight * 4);
            page.Live++;
            entry.Page = page;
            entry.Frame = new SpriteFrame(page.Texture, new Rectangle(x + Padding, y + Padding, image.Width, image.Height), image.SourceWidth, image.SourceHeight);
        }

        if (_entries.Remove(sprite.Name, out var old)) Release(old);
        _entries.Add(sprite.Name, entry);
        Version++;
    }

    private Page PageWithRoom(float scale, int width, int height, out int x, out int y)
    {
        foreach (var page in _pages)
            if (page.Scale == scale && page.Packer.TryPlace(width, height, out x, out y)) return page;
        var fresh = new Page(new Texture2D(_device, PageSize, PageSize, false, SurfaceFormat.Color), new ShelfPacker(PageSize, PageSize), scale);
        _pages.Add(fresh);
        fresh.Packer.TryPlace(width, height, out x, out y);
        return fresh;
    }

    private void Release(Entry entry)
    {
        entry.Live = false;
        Version++;
        if (entry.Page is not { } page)
        {
            entry.Frame.Texture.Dispose();
            return;
        }

        if (--page.Live > 0) return;
        page.Texture.Dispose();
        _pages.Remove(page);
    }

    /// <summary>The image with <paramref name="padding"/> pixels around it that repeat its edge pixels, so filtering at its border never reaches a neighbour.</summary>
    public static byte[] Extrude(RasterImage image, int padding)
    {
        int w = image.Width, h = image.Height, paddedWidth = w + 2 * padding;
        var result = new byte[paddedWidth * (h + 2 * padding) * 4];
        var dst = MemoryMarshal.Cast<byte, uint>(result.AsSpan());
        var src = MemoryMarshal.Cast<byte, uint>(image.Rgba.AsSpan());
        for (int row = -padding; row < h + padding; row++)
        {
            var srcRow = src.Slice(Math.Clamp(row, 0, h - 1) * w, w);
            var dstRow = dst.Slice((row + padding) * paddedWidth, paddedWidth);
            dstRow[..padding].Fill(srcRow[0]);
            srcRow.CopyTo(dstRow.Slice(padding, w));
            dstRow[(padding + w)..].Fill(srcRow[w - 1]);
        }

        return result;
    }

    // ------------------------------------------------------------------ background work

    private void Redraw(string name, float scale)
    {
        _toRedraw.Enqueue((name, scale));
        if (TryJoinRedrawing()) Task.Run(RedrawQueued);
    }

    private bool TryJoinRedrawing()
    {
        while (true)
        {
            int running = Volatile.Read(ref _redrawing);
            if (running >= _redrawWorkers) return false;
            if (Interlocked.CompareExchange(ref _redrawing, running + 1, running) == running) return true;
        }
    }

    private void RedrawQueued()
    {
        do
        {
            while (!_disposed && _toRedraw.TryDequeue(out var job))
            {
                // A scale the picture already left is not worth drawing.
                _redrawn.Enqueue(job.Scale == _scale ? Draw(job.Name, job.Scale) : new Drawn(job.Name, job.Scale, null, null) { Skipped = true });
            }

            Interlocked.Decrement(ref _redrawing);
            // A job queued after the loop ended but while every worker still counted would otherwise wait for nobody.
        } while (!_disposed && !_toRedraw.IsEmpty && TryJoinRedrawing());
    }

    private void Keep(float scale, string key, RasterImage image)
    {
        if (_cache is null) return;
        _toKeep.Enqueue((scale, key, image));
        if (Interlocked.CompareExchange(ref _keeping, 1, 0) != 0) return;
        // Written on a thread of its own that the process waits for, so even a game that closes at once
        // leaves every file whole for the next start.
        new Thread(KeepQueued) { IsBackground = false, Name = "Ninefold art cache", Priority = ThreadPriority.BelowNormal }.Start();
    }

    private void KeepQueued()
    {
        while (true)
        {
            while (_toKeep.TryDequeue(out var item))
            {
                try
                {
                    _cache!.Save(item.Scale, item.Key, item.Image);
                }
                catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
                {
                    CacheFailed?.Invoke(ex);
                }
            }

            Volatile.Write(ref _keeping, 0);
            if (_toKeep.IsEmpty || Interlocked.CompareExchange(ref _keeping, 1, 0) != 0) return;
        }
    }

    private void Tidy(float scale)
    {
        if (_cache is null || !_tidied.Add(scale)) return;
        var cache = _cache;
        var art = _art;
        Task.Run(() =>
        {
            try
            {
                cache.Tidy(scale, art.Names.Select(art.KeyOf).ToList());
            }
            catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
            {
                CacheFailed?.Invoke(ex);
            }
        });
    }

    // ------------------------------------------------------------------ the host's own sprites

    private static (Texture2D Page, SpriteFrame White, SpriteFrame Disc, SpriteFrame Circle) MakeHostSprites(GraphicsDevice device)
    {
        var white = new byte[4 * 4 * 4];
        Array.Fill(white, (byte)255);
        var parts = new (RasterImage Image, int X)[]
        {
            (new RasterImage(4, 4, white, 1f, 1f), 0),
            (MakeDisc(64, soft: true), 8),
            (MakeDisc(128, soft: false), 8 + 64 + 2 * Padding),
        };
        var page = new Texture2D(device, 256, 136, false, SurfaceFormat.Color);
        var frames = new SpriteFrame[parts.Length];
        for (int i = 0; i < parts.Length; i++)
        {
            var (image, x) = parts[i];
            int w = image.Width + 2 * Padding, h = image.Height + 2 * Padding;
            page.SetData(0, new Rectangle(x, 0, w, h), Extrude(image, Padding), 0, w * h * 4);
            frames[i] = new SpriteFrame(page, new Rectangle(x + Padding, Padding, image.Width, image.Height), image.SourceWidth, image.SourceHeight);
        }

        // Sample the middle of the white square so filtering never reaches its edge.
        var s = frames[0].Source;
        return (page, frames[0] with { Source = new Rectangle(s.X + 1, s.Y + 1, 2, 2) }, frames[1], frames[2]);
    }

    // A white disc, premultiplied: soft fades from the centre (sparks, dust), hard has a smooth rim.
    private static RasterImage MakeDisc(int size, bool soft)
    {
        var rgba = new byte[size * size * 4];
        float r = size / 2f;
        for (int y = 0; y < size; y++)
        {
            for (int x = 0; x < size; x++)
            {
                float dx = x + 0.5f - r, dy = y + 0.5f - r;
                float d = MathF.Sqrt(dx * dx + dy * dy);
                float a = soft
                    ? MathF.Pow(Math.Clamp(1f - d / r, 0f, 1f), 1.5f)
                    : Math.Clamp(r - d, 0f, 1f);
                byte v = (byte)MathF.Round(a * 255f);
                int i = (y * size + x) * 4;
                rgba[i] = rgba[i + 1] = rgba[i + 2] = rgba[i + 3] = v;
            }
        }

        return new RasterImage(size, size, rgba, size, size);
    }

    public void Dispose()
    {
        _disposed = true;
        foreach (var entry in _entries.Values)
            if (entry.Page is null) entry.Frame.Texture.Dispose();
        foreach (var page in _pages) page.Texture.Dispose();
        _entries.Clear();
        _pages.Clear();
        _hostPage.Dispose();
    }

    private sealed class Entry
    {
        public SpriteFrame Frame;
        public Page? Page;
        public float Scale;
        public float RedrawingAt;
        public long LastShown;
        /// <summary>False once its pixels are let go.</summary>
        public bool Live = true;
    }

    private sealed class Page(Texture2D texture, ShelfPacker packer, float scale)
    {
        public Texture2D Texture { get; } = texture;
        public ShelfPacker Packer { get; } = packer;
        public float Scale { get; } = scale;
        public int Live { get; set; }
    }

    private sealed record Drawn(string Name, float Scale, RasterImage? Image, string? Error)
    {
        public bool Skipped { get; init; }
    }
}

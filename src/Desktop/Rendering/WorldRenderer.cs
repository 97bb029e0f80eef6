using System.Runtime.CompilerServices;
using Microsoft.Xna.Framework.Graphics;
using Ninefold.Platform;
using Vec2 = System.Numerics.Vector2;
using XnaColor = Microsoft.Xna.Framework.Color;
using XnaRect = Microsoft.Xna.Framework.Rectangle;
using XnaVec2 = Microsoft.Xna.Framework.Vector2;

namespace Ninefold.Desktop;

/// <summary>How one camera maps the world onto its part of the picture.</summary>
public readonly struct CameraView
{
    public CameraView(float centreX, float centreY, float pixelsPerUnit, int width, int height)
    {
        CentreX = centreX;
        CentreY = centreY;
        PixelsPerUnit = pixelsPerUnit;
        Width = width;
        Height = height;
        HalfWidthUnits = width / 2f / pixelsPerUnit;
        HalfHeightUnits = height / 2f / pixelsPerUnit;
    }

    public float CentreX { get; }
    public float CentreY { get; }
    public float PixelsPerUnit { get; }
    public int Width { get; }
    public int Height { get; }
    public float HalfWidthUnits { get; }
    public float HalfHeightUnits { get; }

    /// <summary>A world point in viewport pixels (origin top-left, y down).</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public XnaVec2 ToPixels(Vec2 world) =>
        new(Width * 0.5f + (world.X - CentreX) * PixelsPerUnit, Height * 0.5f - (world.Y - CentreY) * PixelsPerUnit);

    /// <summary>True when a circle of <paramref name="radius"/> world units round the point can touch the view.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public bool MaySee(Vec2 world, float radius) =>
        MathF.Abs(world.X - CentreX) <= HalfWidthUnits + radius && MathF.Abs(world.Y - CentreY) <= HalfHeightUnits + radius;
}

/// <summary>
/// Draws the runtime's world for every camera: sprites (colour, flip, order, size, pivot, tiling,
/// additive), particle effects, lines and trails, in the runtime's draw order (sorting order, then
/// farther z first, then a per-object tie-break that stays the same from frame to frame), which keeps
/// its order from one frame to the next. Each frame the sprites are first read in the order they sit
/// in memory into a compact list of draws ready to make (sprites find their art by key, never by
/// name); each camera then culls and draws from that list in drawing order. No allocation once the
/// list has grown to the scene.
/// </summary>
public sealed class WorldRenderer
{
    private const float DegToRad = MathF.PI / 180f;
    private const int MaxTilesPerSprite = 4096;
    // Culling radius of a sprite whose art is missing: generous, so the report of the missing art is not put off.
    private const float UnknownExtent = 20f;

    private enum Shape : byte
    {
        /// <summary>Not drawn at all: no sprite, or not a sprite.</summary>
        None,
        /// <summary>Counted as drawn but shows nothing: no colour.</summary>
        Nothing,
        /// <summary>Counted as drawn and shows nothing: the art is missing (the atlas reports it once) or not drawn yet.</summary>
        NotReady,
        Simple,
        Tiled,
    }

    // A sprite read for this frame: in world units for culling, in art pixels for the batch. Plain data, so that
    // putting it in drawing order is a plain copy.
    private struct Prepared
    {
        public DrawKind Kind;
        public Shape Shape;
        public SpriteEffects Effects;
        public Texture2D? Texture;
        public int Key;
        public int Layer;
        public Vec2 Position;
        public float Radius;
        public float Rotation;
        public XnaRect Source;
        public XnaColor Color;
        public XnaVec2 Origin;
        /// <summary>World units per art pixel, each way (for a tiled sprite: the area it covers, in its own units).</summary>
        public Vec2 Scale;
        /// <summary>How far the art is turned white, 0 to 1 (0 for additive art, which a flash would only wash out).</summary>
        public float Flash;
    }

    // What a sprite's reading was worked out from: the same sprite, unchanged, in an unchanged place is not read again.
    private struct Seen
    {
        public SpriteRenderer? Owner;
        public int SpriteVersion;
        public int TransformVersion;
        public int AtlasVersion;
    }

    private readonly SpriteBatch _batch;
    private readonly SpriteAtlas _atlas;
    // A flashing sprite is drawn through this effect's fog, which turns the art's colour to white and keeps its alpha.
    private BasicEffect? _flash;
    // In the order of the draw items.
    private Prepared[] _prepared = new Prepared[1024];
    private Seen[] _seen = new Seen[1024];
    private Prepared[] _inOrder = new Prepared[1024];
    // Where each draw item's place sits in drawing order, and the places read anew this frame: while the order stands,
    // only those are copied into it.
    private int[] _positionOf = new int[1024];
    private int[] _changed = new int[256];
    private int _changedCount;
    private int _inOrderVersion = -1;

    public WorldRenderer(SpriteBatch batch, SpriteAtlas atlas)
    {
        _batch = batch;
        _atlas = atlas;
    }

    /// <summary>Sprites, particles, lines and trails drawn in the last frame.</summary>
    public int DrawnItems { get; private set; }

    /// <summary>Draws every enabled camera into the current render target of <paramref name="width"/>×<paramref name="height"/> pixels.</summary>
    public void Draw(Runtime runtime, int width, int height)
    {
        var device = _batch.GraphicsDevice;
        var cameras = runtime.Render.Cameras;
        var order = runtime.Render.DrawOrder;
        int drawn = 0;
        bool prepared = false;
        for (int ci = 0; ci < cameras.Count; ci++)
        {
            var camera = cameras[ci];
            if (!camera.IsActiveAndEnabled) continue;
            var vp = camera.Viewport;
            int x0 = (int)MathF.Round(Math.Clamp(vp.X, 0f, 1f) * width);
            int x1 = (int)MathF.Round(Math.Clamp(vp.X + vp.Width, 0f, 1f) * width);
            int y0 = (int)MathF.Round(Math.Clamp(vp.Y, 0f, 1f) * height);
            int y1 = (int)MathF.Round(Math.Clamp(vp.Y + vp.Height, 0f, 1f) * height);
            if (x1 <= x0 || y1 <= y0) continue;
            device.Viewport = new Viewport(x0, height - y1, x1 - x0, y1 - y0);
            if (camera.ClearFlags == CameraClear.SolidColor) device.Clear(Colors.Opaque(camera.ClearColor));
            if (camera.CullingMask == 0) continue;

            if (!prepared)
            {
                if (_prepared.Length < order.Count)
                {
                    int size = Math.Max(order.Count, _prepared.Length * 2);
                    Array.Resize(ref _prepared, size);
                    Array.Resize(ref _seen, size);
                    _inOrderVersion = -1;
                }

                var reader = new Reader(this);
                _changedCount = 0;
                order.Sort(ref reader);
                PutInOrder(order.Order, order.OrderVersion);
                prepared = true;
            }

            float ortho = camera.OrthographicSize > 1e-4f ? camera.OrthographicSize : 1e-4f;
            var centre = camera.Transform.Position2D;
            var view = new CameraView(centre.X, centre.Y, (y1 - y0) / (2f * ortho), x1 - x0, y1 - y0);
            drawn += DrawCamera(camera.CullingMask, order.Items, order.Order, view);
        }

        device.Viewport = new Viewport(0, 0, width, height);
        DrawnItems = drawn;
    }

    // Reads every sprite of the frame while the draw order reads its key; what did not change is kept.
    private readonly struct Reader(WorldRenderer renderer) : IDrawReader
    {
        public void Read(in DrawItem item, int place)
        {
            ref var p = ref renderer._prepared[place];
            ref var seen = ref renderer._seen[place];
            p.Kind = item.Kind;
            if (item.Kind != DrawKind.Sprite)
            {
                seen.Owner = null;
                p.Shape = Shape.None;
                return;
            }

            var s = Unsafe.As<SpriteRenderer>(item.Owner!);
            var t = item.Transform;
            int atlas = renderer._atlas.Version;
            if (ReferenceEquals(seen.Owner, s) && seen.SpriteVersion == s.Version && seen.TransformVersion == t.Version && seen.AtlasVersion == atlas) return;
            seen.Owner = s;
            seen.SpriteVersion = s.Version;
            seen.TransformVersion = t.Version;
            seen.AtlasVersion = atlas;
            p.Layer = s.SceneObject.Layer;
            renderer.Prepare(s, t, ref p);
            renderer.Changed(place);
        }
    }

    private void Prepare(SpriteRenderer s, Transform t, ref Prepared p)
    {
        int key = s.SpriteKey;
        if (key == SpriteNames.None)
        {
            p.Shape = Shape.None;
            return;
        }

        p.Key = key;
        // Art not drawn yet is asked for only once the sprite is in view (see DrawOther), so its size comes from the SVG.
        bool known = _atlas.TryGetSize(s.Sprite, out float artWidth, out float artHeight);
        SpriteFrame f = default;
        bool ready = known && _atlas.TryGet(key, out f, request: false);
        var lossy = t.LossyScale;
        var pivot = s.Pivot;
        var size = s.Size;
        p.Position = t.Position2D;
        float grow = MathF.Max(MathF.Abs(lossy.X), MathF.Abs(lossy.Y)) * (1f + MathF.Abs(pivot.X - 0.5f) + MathF.Abs(pivot.Y - 0.5f));
        float extent = size != Vec2.Zero ? MathF.Abs(size.X) + MathF.Abs(size.Y)
            : known ? (artWidth + artHeight) / 100f
            : UnknownExtent;
        p.Radius = extent * grow;
        if (!ready)
        {
            p.Shape = Shape.NotReady;
            return;
        }

        var color = Colors.Premultiplied(s.Color, 1f, s.Additive);
        if (color.PackedValue == 0)
        {
            p.Shape = Shape.Nothing;
            return;
        }

        p.Color = color;
        p.Flash = s.Additive ? 0f : Math.Clamp(s.Flash, 0f, 1f);
        p.Texture = f.Texture;
        p.Source = f.Source;
        p.Rotation = -t.Rotation * DegToRad;
        if (size == Vec2.Zero) size = new Vec2(f.ArtWidth / 100f, f.ArtHeight / 100f);
        if (s.DrawMode == SpriteDrawMode.Tiled)
        {
            // The area to cover, in the sprite's own units: the tiles are laid out when drawn.
            p.Scale = size;
            p.Shape = Shape.Tiled;
            return;
        }

        bool flipX = s.FlipX ^ (lossy.X < 0f);
        bool flipY = s.FlipY ^ (lossy.Y < 0f);
        var src = f.Source;
        p.Scale = new Vec2(MathF.Abs(size.X * lossy.X) / src.Width, MathF.Abs(size.Y * lossy.Y) / src.Height);
        p.Origin = new XnaVec2((flipX ? 1f - pivot.X : pivot.X) * src.Width, (flipY ? pivot.Y : 1f - pivot.Y) * src.Height);
        p.Effects = (flipX ? SpriteEffects.FlipHorizontally : SpriteEffects.None) | (flipY ? SpriteEffects.FlipVertically : SpriteEffects.None);
        p.Shape = Shape.Simple;
    }

    // The sprites in drawing order, so that each camera reads them front to back.
    private void Changed(int place)
    {
        if (_changedCount == _changed.Length) Array.Resize(ref _changed, _changed.Length * 2);
        _changed[_changedCount++] = place;
    }

    // The sprites in drawing order, so that each camera reads them front to back. While the order stands only the
    // sprites read anew this frame are copied; a new order is copied whole.
    private void PutInOrder(ReadOnlySpan<int> order, int version)
    {
        var prepared = _prepared;
        if (version == _inOrderVersion && _inOrder.Length >= order.Length)
        {
            var positions = _positionOf;
            for (int c = 0; c < _changedCount; c++)
            {
                int place = _changed[c];
                int at = positions[place];
                if (at >= 0) _inOrder[at] = prepared[place];
            }
            return;
        }

        if (_inOrder.Length < order.Length) _inOrder = new Prepared[Math.Max(order.Length, _inOrder.Length * 2)];
        if (_positionOf.Length < prepared.Length) _positionOf = new int[prepared.Length];
        Array.Fill(_positionOf, -1);
        var inOrder = _inOrder;
        for (int o = 0; o < order.Length; o++)
        {
            int place = order[o];
            inOrder[o] = prepared[place];
            _positionOf[place] = o;
        }
        _inOrderVersion = version;
    }

    // Culls and draws in drawing order: the batch begins with the first thing this camera shows.
    private int DrawCamera(int mask, ReadOnlySpan<DrawItem> items, ReadOnlySpan<int> order, in CameraView view)
    {
        var inOrder = _inOrder;
        var batch = _batch;
        float ppu = view.PixelsPerUnit;
        float left = view.CentreX - view.HalfWidthUnits, right = view.CentreX + view.HalfWidthUnits;
        float bottom = view.CentreY - view.HalfHeightUnits, top = view.CentreY + view.HalfHeightUnits;
        float originX = view.Width * 0.5f - view.CentreX * ppu, originY = view.Height * 0.5f + view.CentreY * ppu;
        int drawn = 0;
        for (int o = 0; o < order.Length; o++)
        {
            ref readonly var p = ref inOrder[o];
            if (p.Shape == Shape.Simple)
            {
                // The common case, kept small: a plain sprite.
                var at = p.Position;
                float r = p.Radius;
                if ((mask & (1 << p.Layer)) == 0 || at.X + r < left || at.X - r > right || at.Y + r < bottom || at.Y - r > top) continue;
                _atlas.Shown(p.Key);
                bool first = drawn++ == 0;
                if (p.Flash > 0f) BeginFlash(p.Flash, first, view);
                else if (first) Begin();
                batch.Draw(p.Texture, new XnaVec2(originX + at.X * ppu, originY - at.Y * ppu), p.Source, p.Color, p.Rotation, p.Origin,
                    new XnaVec2(p.Scale.X * ppu, p.Scale.Y * ppu), p.Effects, 0f);
                if (p.Flash > 0f) EndFlash();
                continue;
            }

            if (p.Kind == DrawKind.Sprite && p.Shape == Shape.None) continue;
            if (DrawOther(in p, items[order[o]].Owner!, mask, view, drawn == 0)) drawn++;
        }

        if (drawn > 0) _batch.End();
        return drawn;
    }

    // Everything but a plain sprite; true when it counts as drawn.
    private bool DrawOther(in Prepared p, Component owner, int mask, in CameraView view, bool first)
    {
        if (p.Kind == DrawKind.Sprite)
        {
            if ((mask & (1 << p.Layer)) == 0 || !view.MaySee(p.Position, p.Radius)) return false;
            var s = Unsafe.As<SpriteRenderer>(owner);
            bool flash = p.Shape == Shape.Tiled && p.Flash > 0f;
            if (flash) BeginFlash(p.Flash, first, view);
            else if (first) Begin();
            if (p.Shape == Shape.Tiled)
            {
                _atlas.Shown(p.Key);
                DrawTiled(s, p, view);
            }
            // In view: art not drawn yet is asked for now (and a name the art lacks is reported).
            else if (p.Shape == Shape.NotReady) _atlas.TryGet(p.Key, out _);
            if (flash) EndFlash();
            return true;
        }

        if ((mask & (1 << owner.SceneObject.Layer)) == 0) return false;
        switch (p.Kind)
        {
            case DrawKind.Particles:
            {
                var e = Unsafe.As<ParticleEmitter>(owner);
                if (e.ParticleCount == 0) return false;
                if (first) Begin();
                DrawParticles(e, view);
                return true;
            }
            case DrawKind.Line:
            {
                var l = Unsafe.As<LineRenderer>(owner);
                if (l.PointCount < 2) return false;
                if (first) Begin();
                DrawLine(l, view);
                return true;
            }
            default:
            {
                var t = Unsafe.As<TrailRenderer>(owner);
                if (t.PointCount < 2) return false;
                if (first) Begin();
                DrawTrail(t, view);
                return true;
            }
        }
    }

    private void Begin() =>
        _batch.Begin(SpriteSortMode.Deferred, BlendState.AlphaBlend, SamplerState.LinearClamp, DepthStencilState.None, RasterizerState.CullNone);

    // Fog at a fixed amount: with the fog's start at f and its end at f − 1 every point is fogged by f, whatever its depth.
    private void BeginFlash(float amount, bool first, in CameraView view)
    {
        if (!first) _batch.End();
        _flash ??= new BasicEffect(_batch.GraphicsDevice)
        {
            TextureEnabled = true, VertexColorEnabled = true, LightingEnabled = false, FogEnabled = true,
            FogColor = Microsoft.Xna.Framework.Vector3.One,
            View = Microsoft.Xna.Framework.Matrix.Identity,
            World = Microsoft.Xna.Framework.Matrix.Identity,
        };
        _flash.Projection = Microsoft.Xna.Framework.Matrix.CreateOrthographicOffCenter(0, view.Width, view.Height, 0, 0, 1);
        _flash.FogStart = amount;
        _flash.FogEnd = amount - 1f;
        _batch.Begin(SpriteSortMode.Deferred, BlendState.AlphaBlend, SamplerState.LinearClamp, DepthStencilState.None, RasterizerState.CullNone, _flash);
    }

    private void EndFlash()
    {
        _batch.End();
        Begin();
    }

    private void DrawTiled(SpriteRenderer s, in Prepared p, in CameraView view)
    {
        var t = s.Transform;
        var position = p.Position;
        var lossy = t.LossyScale;
        var size = p.Scale;
        float rotation = p.Rotation;
        var color = p.Color;
        var tile = s.TileSize;
        float areaW = MathF.Abs(size.X), areaH = MathF.Abs(size.Y);
        float tileW = MathF.Abs(tile.X), tileH = MathF.Abs(tile.Y);
        if (tileW <= 1e-5f || tileH <= 1e-5f || areaW <= 0f || areaH <= 0f) return;
        int nx = (int)MathF.Ceiling(areaW / tileW - 1e-4f), ny = (int)MathF.Ceiling(areaH / tileH - 1e-4f);
        if ((long)nx * ny > MaxTilesPerSprite) return;

        float sx = MathF.Abs(lossy.X), sy = MathF.Abs(lossy.Y);
        float cos = MathF.Cos(-rotation), sin = MathF.Sin(-rotation);
        var src = p.Source;
        float left = -s.Pivot.X * areaW, bottom = -s.Pivot.Y * areaH;
        for (int j = 0; j < ny; j++)
        {
            float partH = MathF.Min(tileH, areaH - j * tileH);
            int srcH = Math.Max(1, (int)MathF.Round(src.Height * partH / tileH));
            for (int i = 0; i < nx; i++)
            {
                float partW = MathF.Min(tileW, areaW - i * tileW);
                int srcW = Math.Max(1, (int)MathF.Round(src.Width * partW / tileW));
                // Lower-left corner of this tile in the world.
                float lx = (left + i * tileW) * sx, ly = (bottom + j * tileH) * sy;
                var corner = new Vec2(position.X + lx * cos - ly * sin, position.Y + lx * sin + ly * cos);
                // The tile shows the art's left and lower part when it is cut short.
                var part = new XnaRect(src.X, src.Y + src.Height - srcH, srcW, srcH);
                var scale = new XnaVec2(partW * sx * view.PixelsPerUnit / srcW, partH * sy * view.PixelsPerUnit / srcH);
                _batch.Draw(p.Texture, view.ToPixels(corner), part, color, rotation, new XnaVec2(0f, srcH), scale, SpriteEffects.None, 0f);
            }
        }
    }

    private void DrawParticles(ParticleEmitter e, in CameraView view)
    {
        if (!_atlas.TryGet(e.SpriteKey, out var f)) f = _atlas.Disc;
        var src = f.Source;
        var origin = new XnaVec2(src.Width * 0.5f, src.Height * 0.5f);
        float longest = MathF.Max(src.Width, src.Height);
        var particles = e.Particles;
        var start = e.StartColor;
        var end = e.EndColor;
        float endSize = e.EndSize;
        bool additive = e.Additive;
        for (int i = 0; i < particles.Length; i++)
        {
            ref readonly var p = ref particles[i];
            float life = p.Lifetime > 0f ? Math.Clamp(p.Age / p.Lifetime, 0f, 1f) : 1f;
            float sizeUnits = p.StartSize + (endSize - p.StartSize) * life;
            if (sizeUnits <= 0f || !view.MaySee(p.Position, sizeUnits)) continue;
            var color = Colors.Premultiplied(Color.LerpUnclamped(start, end, life), 1f, additive);
            float scale = sizeUnits * view.PixelsPerUnit / longest;
            _batch.Draw(f.Texture, view.ToPixels(p.Position), src, color, -p.Rotation * DegToRad, origin, scale, SpriteEffects.None, 0f);
        }
    }

    private void DrawLine(LineRenderer line, in CameraView view)
    {
        bool art = _atlas.TryGet(line.SpriteKey, out var f);
        if (!art) f = _atlas.White;
        int n = line.PointCount;
        var previous = view.ToPixels(line.GetWorldPoint(0));
        for (int i = 1; i < n; i++)
        {
            var next = view.ToPixels(line.GetWorldPoint(i));
            float t0 = (i - 1) / (float)(n - 1), t1 = i / (float)(n - 1);
            float tm = (t0 + t1) * 0.5f;
            float width = (line.StartWidth + (line.EndWidth - line.StartWidth) * tm) * view.PixelsPerUnit;
            var color = Colors.Premultiplied(Color.LerpUnclamped(line.StartColor, line.EndColor, tm));
            Segment(f, previous, next, width, color);
            if (!art && i < n - 1)
            {
                // Round joints hide the notch between two segments at an angle.
                float jointWidth = (line.StartWidth + (line.EndWidth - line.StartWidth) * t1) * view.PixelsPerUnit;
                Dot(next, jointWidth, Colors.Premultiplied(Color.LerpUnclamped(line.StartColor, line.EndColor, t1)));
            }

            previous = next;
        }
    }

    private void DrawTrail(TrailRenderer trail, in CameraView view)
    {
        int n = trail.PointCount;
        float life = trail.Time > 1e-5f ? trail.Time : 1e-5f;
        var previous = view.ToPixels(trail.GetPoint(0, out float previousAge));
        for (int i = 1; i < n; i++)
        {
            var next = view.ToPixels(trail.GetPoint(i, out float age));
            float t = Math.Clamp((previousAge + age) * 0.5f / life, 0f, 1f);
            float width = (trail.StartWidth + (trail.EndWidth - trail.StartWidth) * t) * view.PixelsPerUnit;
            var color = Colors.Premultiplied(Color.LerpUnclamped(trail.StartColor, trail.EndColor, t));
            Segment(_atlas.White, previous, next, width, color);
            if (i < n - 1) Dot(next, width, color);
            previous = next;
            previousAge = age;
        }
    }

    // A straight band of the given pixel width from a to b (viewport pixels).
    private void Segment(in SpriteFrame f, XnaVec2 a, XnaVec2 b, float width, XnaColor color)
    {
        if (width <= 0f || color == XnaColor.Transparent) return;
        float dx = b.X - a.X, dy = b.Y - a.Y;
        float length = MathF.Sqrt(dx * dx + dy * dy);
        if (length < 1e-3f) return;
        var src = f.Source;
        _batch.Draw(f.Texture, a, src, color, MathF.Atan2(dy, dx), new XnaVec2(0f, src.Height * 0.5f),
            new XnaVec2(length / src.Width, width / src.Height), SpriteEffects.None, 0f);
    }

    private void Dot(XnaVec2 centre, float diameter, XnaColor color)
    {
        if (diameter < 1.5f) return;
        var c = _atlas.Circle;
        var src = c.Source;
        _batch.Draw(c.Texture, centre, src, color, 0f, new XnaVec2(src.Width * 0.5f, src.Height * 0.5f),
            diameter / src.Width, SpriteEffects.None, 0f);
    }
}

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
/// additive), particle effects, lines and trails. Everything of one camera is sorted by sorting order
/// (then farther z first, then a per-object tie-break that stays the same from frame to frame) and
/// drawn through one sprite batch. No allocation once the item buffer has grown to the scene.
/// </summary>
public sealed class WorldRenderer
{
    private const float DegToRad = MathF.PI / 180f;
    private const int MaxTilesPerSprite = 4096;

    private enum Kind : byte { Sprite, Particles, Line, Trail }

    private struct Item : IComparable<Item>
    {
        public int Order;
        public float Z;
        public int Tie;
        public Kind Kind;
        public int Index;

        public readonly int CompareTo(Item other)
        {
            int c = Order.CompareTo(other.Order);
            if (c != 0) return c;
            c = other.Z.CompareTo(Z);
            return c != 0 ? c : Tie.CompareTo(other.Tie);
        }
    }

    private readonly SpriteBatch _batch;
    private readonly SpriteAtlas _atlas;
    private Item[] _items = new Item[1024];
    private int _count;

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
        int drawn = 0;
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

            float ortho = camera.OrthographicSize > 1e-4f ? camera.OrthographicSize : 1e-4f;
            var centre = camera.Transform.Position2D;
            var view = new CameraView(centre.X, centre.Y, (y1 - y0) / (2f * ortho), x1 - x0, y1 - y0);
            Collect(runtime.Render, camera, view);
            if (_count == 0) continue;
            Array.Sort(_items, 0, _count);

            _batch.Begin(SpriteSortMode.Deferred, BlendState.AlphaBlend, SamplerState.LinearClamp, DepthStencilState.None, RasterizerState.CullNone);
            for (int i = 0; i < _count; i++)
            {
                ref var item = ref _items[i];
                switch (item.Kind)
                {
                    case Kind.Sprite: DrawSprite(runtime.Render.Sprites[item.Index], view); break;
                    case Kind.Particles: DrawParticles(runtime.Render.Particles[item.Index], view); break;
                    case Kind.Line: DrawLine(runtime.Render.Lines[item.Index], view); break;
                    case Kind.Trail: DrawTrail(runtime.Render.Trails[item.Index], view); break;
                }
            }

            _batch.End();
            drawn += _count;
        }

        device.Viewport = new Viewport(0, 0, width, height);
        DrawnItems = drawn;
    }

    private void Collect(RenderWorld world, Camera camera, in CameraView view)
    {
        _count = 0;
        var sprites = world.Sprites;
        for (int i = 0; i < sprites.Count; i++)
        {
            var s = sprites[i];
            if (s.Sprite is null || !camera.DrawsLayer(s.SceneObject.Layer)) continue;
            var t = s.Transform;
            var p = t.Position2D;
            var scale = t.LossyScale;
            var size = s.Size;
            float extent = size == Vec2.Zero ? 20f : MathF.Abs(size.X) + MathF.Abs(size.Y);
            float radius = extent * MathF.Max(MathF.Abs(scale.X), MathF.Abs(scale.Y)) * (1f + MathF.Abs(s.Pivot.X - 0.5f) + MathF.Abs(s.Pivot.Y - 0.5f));
            if (size == Vec2.Zero && _atlas.TryGetSize(s.Sprite, out float artWidth, out float artHeight))
                radius = (artWidth + artHeight) / 100f * MathF.Max(MathF.Abs(scale.X), MathF.Abs(scale.Y)) * (1f + MathF.Abs(s.Pivot.X - 0.5f) + MathF.Abs(s.Pivot.Y - 0.5f));
            if (!view.MaySee(p, radius)) continue;
            Add(s.SortingOrder, t.Position.Z, s, Kind.Sprite, i);
        }

        var particles = world.Particles;
        for (int i = 0; i < particles.Count; i++)
        {
            var e = particles[i];
            if (e.ParticleCount == 0 || !camera.DrawsLayer(e.SceneObject.Layer)) continue;
            Add(e.SortingOrder, e.Transform.Position.Z, e, Kind.Particles, i);
        }

        var lines = world.Lines;
        for (int i = 0; i < lines.Count; i++)
        {
            var l = lines[i];
            if (l.PointCount < 2 || !camera.DrawsLayer(l.SceneObject.Layer)) continue;
            Add(l.SortingOrder, l.Transform.Position.Z, l, Kind.Line, i);
        }

        var trails = world.Trails;
        for (int i = 0; i < trails.Count; i++)
        {
            var tr = trails[i];
            if (tr.PointCount < 2 || !camera.DrawsLayer(tr.SceneObject.Layer)) continue;
            Add(tr.SortingOrder, tr.Transform.Position.Z, tr, Kind.Trail, i);
        }
    }

    private void Add(int order, float z, Component owner, Kind kind, int index)
    {
        if (_count == _items.Length) Array.Resize(ref _items, _items.Length * 2);
        _items[_count++] = new Item { Order = order, Z = z, Tie = RuntimeHelpers.GetHashCode(owner), Kind = kind, Index = index };
    }

    private void DrawSprite(SpriteRenderer s, in CameraView view)
    {
        if (!_atlas.TryGet(s.Sprite, out var f)) return;
        var t = s.Transform;
        var position = t.Position2D;
        var lossy = t.LossyScale;
        var size = s.Size == Vec2.Zero ? new Vec2(f.ArtWidth / 100f, f.ArtHeight / 100f) : s.Size;
        var color = Colors.Premultiplied(s.Color, 1f, s.Additive);
        if (color.A == 0 && color.R == 0 && color.G == 0 && color.B == 0) return;
        float rotation = -t.Rotation * DegToRad;

        if (s.DrawMode == SpriteDrawMode.Tiled)
        {
            DrawTiled(s, f, position, lossy, size, rotation, color, view);
            return;
        }

        bool flipX = s.FlipX ^ (lossy.X < 0f);
        bool flipY = s.FlipY ^ (lossy.Y < 0f);
        var src = f.Source;
        float widthPx = MathF.Abs(size.X * lossy.X) * view.PixelsPerUnit;
        float heightPx = MathF.Abs(size.Y * lossy.Y) * view.PixelsPerUnit;
        var pivot = s.Pivot;
        var origin = new XnaVec2((flipX ? 1f - pivot.X : pivot.X) * src.Width, (flipY ? pivot.Y : 1f - pivot.Y) * src.Height);
        var effects = (flipX ? SpriteEffects.FlipHorizontally : SpriteEffects.None) | (flipY ? SpriteEffects.FlipVertically : SpriteEffects.None);
        _batch.Draw(f.Texture, view.ToPixels(position), src, color, rotation, origin,
            new XnaVec2(widthPx / src.Width, heightPx / src.Height), effects, 0f);
    }

    private void DrawTiled(SpriteRenderer s, in SpriteFrame f, Vec2 position, Vec2 lossy, Vec2 size, float rotation, XnaColor color, in CameraView view)
    {
        var tile = s.TileSize;
        float areaW = MathF.Abs(size.X), areaH = MathF.Abs(size.Y);
        float tileW = MathF.Abs(tile.X), tileH = MathF.Abs(tile.Y);
        if (tileW <= 1e-5f || tileH <= 1e-5f || areaW <= 0f || areaH <= 0f) return;
        int nx = (int)MathF.Ceiling(areaW / tileW - 1e-4f), ny = (int)MathF.Ceiling(areaH / tileH - 1e-4f);
        if ((long)nx * ny > MaxTilesPerSprite) return;

        float sx = MathF.Abs(lossy.X), sy = MathF.Abs(lossy.Y);
        float cos = MathF.Cos(-rotation), sin = MathF.Sin(-rotation);
        var src = f.Source;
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
                _batch.Draw(f.Texture, view.ToPixels(corner), part, color, rotation, new XnaVec2(0f, srcH), scale, SpriteEffects.None, 0f);
            }
        }
    }

    private void DrawParticles(ParticleEmitter e, in CameraView view)
    {
        if (!_atlas.TryGet(e.Sprite, out var f)) f = _atlas.Disc;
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
        bool art = _atlas.TryGet(line.Sprite, out var f);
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

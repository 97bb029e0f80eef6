using System.Numerics;

namespace Ninefold.Platform;

public enum CameraClear { SolidColor, Nothing }

/// <summary>An orthographic side-view camera at its object's position.</summary>
public sealed class Camera : Component
{
    /// <summary>Half of the visible height in world units.</summary>
    public float OrthographicSize { get; set; } = 5f;

    /// <summary>Part of the screen the camera draws into, 0..1, origin bottom-left.</summary>
    public RectF Viewport { get; set; } = RectF.Unit;

    public CameraClear ClearFlags { get; set; } = CameraClear.SolidColor;
    public Color ClearColor { get; set; } = new(0.19f, 0.3f, 0.47f, 1f);

    /// <summary>Cameras draw in increasing depth order.</summary>
    public int Depth { get; set; }

    /// <summary>Bit mask of the layers this camera draws; 0 draws nothing, -1 everything.</summary>
    public int CullingMask { get; set; } = -1;

    /// <summary>The game's main camera (the first enabled one tagged "MainCamera", else the lowest depth).</summary>
    public static Camera? Main(Runtime runtime) => runtime.Render.MainCamera;

    /// <summary>Pixel rectangle of the viewport on the current screen.</summary>
    public RectF PixelRect
    {
        get
        {
            var s = Runtime.Screen;
            return new RectF(Viewport.X * s.Width, Viewport.Y * s.Height, Viewport.Width * s.Width, Viewport.Height * s.Height);
        }
    }

    public float Aspect
    {
        get { var r = PixelRect; return r.Height <= 0 ? 1f : r.Width / r.Height; }
    }

    /// <summary>World point under a screen pixel (origin bottom-left).</summary>
    public Vector2 ScreenToWorld(Vector2 screen)
    {
        var r = PixelRect;
        var c = Transform.Position2D;
        float halfH = OrthographicSize, halfW = OrthographicSize * Aspect;
        float nx = r.Width <= 0 ? 0 : (screen.X - r.X) / r.Width * 2f - 1f;
        float ny = r.Height <= 0 ? 0 : (screen.Y - r.Y) / r.Height * 2f - 1f;
        return new Vector2(c.X + nx * halfW, c.Y + ny * halfH);
    }

    public Vector2 WorldToScreen(Vector2 world)
    {
        var r = PixelRect;
        var c = Transform.Position2D;
        float halfH = OrthographicSize, halfW = OrthographicSize * Aspect;
        return new Vector2(r.X + ((world.X - c.X) / halfW + 1f) / 2f * r.Width,
                           r.Y + ((world.Y - c.Y) / halfH + 1f) / 2f * r.Height);
    }

    /// <summary>The visible world rectangle.</summary>
    public RectF WorldBounds
    {
        get
        {
            var c = Transform.Position2D;
            float halfH = OrthographicSize, halfW = OrthographicSize * Aspect;
            return new RectF(c.X - halfW, c.Y - halfH, halfW * 2f, halfH * 2f);
        }
    }

    public bool DrawsLayer(int layer) => (CullingMask & (1 << layer)) != 0;

    protected internal override void OnEnable() => Runtime.Render.AddCamera(this);
    protected internal override void OnDisable() => Runtime.Render.RemoveCamera(this);
}

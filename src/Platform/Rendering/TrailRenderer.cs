using System.Numerics;

namespace Ninefold.Platform;

/// <summary>A fading line behind a moving object: it keeps the positions of the last <see cref="Time"/> seconds.</summary>
public sealed class TrailRenderer : Component
{
    private const int Capacity = 64;
    private readonly Vector2[] _points = new Vector2[Capacity];
    // Each point keeps the moment it was laid down; its age is read off the clock, so ageing costs nothing.
    private readonly double[] _births = new double[Capacity];
    private int _start, _count;
    private double _now;

    /// <summary>Seconds a point stays on the trail.</summary>
    public float Time { get; set; } = 0.3f;
    public float StartWidth { get; set; } = 0.15f;
    public float EndWidth { get; set; }
    public Color StartColor { get; set; } = Color.White;
    public Color EndColor { get; set; } = Color.White.WithAlpha(0f);
    public int SortingOrder { get; set; }
    /// <summary>Distance the object must move before a new point is kept.</summary>
    public float MinVertexDistance { get; set; } = 0.05f;
    public bool Emitting { get; set; } = true;

    public int PointCount => _count;

    /// <summary>Point i from newest (0) to oldest, and its age in seconds.</summary>
    public Vector2 GetPoint(int i, out float age)
    {
        int idx = (_start + _count - 1 - i) % Capacity;
        age = (float)(_now - _births[idx]);
        return _points[idx];
    }

    public void Clear() { _start = 0; _count = 0; }

    /// <param name="now">Game seconds of the render world's clock, which every trail shares.</param>
    internal void Tick(double now)
    {
        _now = now;
        while (_count > 0 && (float)(now - _births[_start]) > Time) { _start = (_start + 1) % Capacity; _count--; }
        if (!Emitting) return;
        var p = Transform.Position2D;
        if (_count > 0)
        {
            var last = _points[(_start + _count - 1) % Capacity];
            if (Vector2.DistanceSquared(last, p) < MinVertexDistance * MinVertexDistance) return;
        }
        if (_count == Capacity) { _start = (_start + 1) % Capacity; _count--; }
        int w = (_start + _count) % Capacity;
        _points[w] = p;
        _births[w] = now;
        _count++;
    }

    protected internal override void OnEnable() { Clear(); Runtime.Render.Trails.Add(this); }
    protected internal override void OnDisable() => Runtime.Render.Trails.Remove(this);
}

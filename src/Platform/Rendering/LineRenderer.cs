using System.Numerics;

namespace Ninefold.Platform;

/// <summary>A polyline of points (world space by default) drawn with a width and colour gradient.</summary>
public sealed class LineRenderer : Component
{
    private Vector2[] _points = new Vector2[8];
    private string? _sprite;

    public int PointCount { get; private set; }
    public bool UseWorldSpace { get; set; } = true;
    public float StartWidth { get; set; } = 0.1f;
    public float EndWidth { get; set; } = 0.1f;
    public Color StartColor { get; set; } = Color.White;
    public Color EndColor { get; set; } = Color.White;
    public int SortingOrder { get; set; }
    /// <summary>Optional art stretched along the line; null draws a flat colour.</summary>
    public string? Sprite
    {
        get => _sprite;
        set
        {
            if (ReferenceEquals(_sprite, value)) return;
            _sprite = value;
            SpriteKey = SpriteNames.Key(value);
        }
    }

    /// <summary>The number of <see cref="Sprite"/> among <see cref="SpriteNames"/>, kept with it.</summary>
    public int SpriteKey { get; private set; }

    public ReadOnlySpan<Vector2> Points => _points.AsSpan(0, PointCount);

    /// <summary>Sets how many points the line has (grows the buffer only when needed).</summary>
    public void SetPointCount(int count)
    {
        if (count > _points.Length) Array.Resize(ref _points, Math.Max(count, _points.Length * 2));
        PointCount = count;
    }

    public void SetPoint(int index, Vector2 point) => _points[index] = point;
    public Vector2 GetPoint(int index) => _points[index];

    /// <summary>Point in world space, whatever <see cref="UseWorldSpace"/> says.</summary>
    public Vector2 GetWorldPoint(int index) => UseWorldSpace ? _points[index] : Transform.TransformPoint(_points[index]);

    protected internal override void OnEnable() => Runtime.Render.Lines.Add(this);
    protected internal override void OnDisable() => Runtime.Render.Lines.Remove(this);
}

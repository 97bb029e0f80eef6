using System.Numerics;

namespace Ninefold.Platform;

/// <summary>
/// A shape that takes part in physics: solid, or a trigger that only reports overlaps.
/// <para>The collider rides the nearest <see cref="Rigidbody"/> on its object or a parent; without one it is
/// static and follows its object's transform. Disabling the component (or deactivating or destroying the object)
/// ends its contacts with exit callbacks; enabling it again lets them begin again.</para>
/// </summary>
public abstract class Collider : Component
{
    private bool _isTrigger;
    private Vector2 _offset;
    private float _friction = 0.4f;
    private float _bounciness;

    internal readonly int Id;
    internal readonly List<AFixture> Fixtures = new(1);
    internal BodyHost? Host;
    internal int ListIndex = -1;
    internal int SeenVersion;
    internal int FilterLayer = -1;
    internal int QueryStamp;
    /// <summary>How many trigger pairs the physics world holds for this collider.</summary>
    internal int TriggerPairs;

    private protected Collider()
    {
        Id = PhysicsWorld.NextColliderId();
    }

    /// <summary>A trigger reports OnTriggerEnter/Exit and lets everything pass through.</summary>
    public bool IsTrigger
    {
        get => _isTrigger;
        set
        {
            if (_isTrigger == value) return;
            _isTrigger = value;
            // Contacts change kind: end them as one kind and let them begin again as the other.
            if (Host is not null) World?.Reattach(this);
        }
    }

    /// <summary>Shift of the shape from its object's origin, in the object's local space.</summary>
    public Vector2 Offset
    {
        get => _offset;
        set { if (_offset == value) return; _offset = value; ShapeChanged(); }
    }

    public float Friction
    {
        get => _friction;
        set { _friction = value; for (int i = 0; i < Fixtures.Count; i++) Fixtures[i].Friction = value; }
    }

    /// <summary>Restitution: 0 no bounce, 1 keeps all speed.</summary>
    public float Bounciness
    {
        get => _bounciness;
        set { _bounciness = value; for (int i = 0; i < Fixtures.Count; i++) Fixtures[i].Restitution = value; }
    }

    /// <summary>The body this collider rides, or null when it is static.</summary>
    public Rigidbody? AttachedRigidbody => Host?.Rigidbody;

    /// <summary>True while the collider is part of the physics world.</summary>
    public bool IsInWorld => Host is not null;

    /// <summary>World-space bounding box of the shape (zero size when the collider is not in the world).</summary>
    public void GetBounds(out Vector2 min, out Vector2 max)
    {
        min = max = Transform.Position2D;
        bool first = true;
        for (int i = 0; i < Fixtures.Count; i++)
        {
            var f = Fixtures[i];
            if (f.Body is null || f.ProxyCount == 0) continue;
            ShapeOverlap.Bounds(f, out AAABB box);
            var lo = new Vector2(box.LowerBound.X, box.LowerBound.Y);
            var hi = new Vector2(box.UpperBound.X, box.UpperBound.Y);
            if (first) { min = lo; max = hi; first = false; }
            else { min = Vector2.Min(min, lo); max = Vector2.Max(max, hi); }
        }
    }

    /// <summary>Whether the world point lies inside the shape.</summary>
    public bool OverlapPoint(Vector2 point)
    {
        var p = new AVec(point.X, point.Y);
        for (int i = 0; i < Fixtures.Count; i++)
        {
            var f = Fixtures[i];
            if (f.Body is not null && f.TestPoint(ref p)) return true;
        }
        return false;
    }

    private PhysicsWorld? World => SceneObject?.Runtime.Physics;

    protected internal sealed override void OnEnable() => World?.SyncCollider(this);

    protected internal sealed override void OnDisable() => World?.SyncCollider(this);

    protected internal sealed override void OnDestroy() => World?.SyncCollider(this);

    /// <summary>Call after a shape parameter changed; the fixtures follow at once.</summary>
    private protected void ShapeChanged()
    {
        if (Host is not null) World?.RefreshGeometry(this);
    }

    // ------------------------------------------------------------ shapes, in the body's space

    /// <summary>How many Aether shapes this collider is made of.</summary>
    internal abstract int ShapeCount { get; }

    /// <summary>
    /// Writes shape <paramref name="index"/> in body space (local point × <paramref name="toBody"/>).
    /// Returns <paramref name="existing"/> updated in place when it is of the right kind, else a new shape.
    /// </summary>
    internal abstract AShape BuildShape(int index, in Matrix3x2 toBody, AShape? existing, out bool changed);

    private const float Tolerance = 1e-5f;
    private const float MinExtent = 1e-3f;

    [ThreadStatic] private static Vector2[]? _scratch;

    internal static Vector2[] Scratch(int n)
    {
        var s = _scratch;
        if (s is null || s.Length < n) _scratch = s = new Vector2[Math.Max(n, 16)];
        return s;
    }

    /// <summary>A convex polygon from local points; winding is made counter-clockwise.</summary>
    private protected static AShape Polygon(ReadOnlySpan<Vector2> local, in Matrix3x2 toBody, AShape? existing, out bool changed)
    {
        int n = local.Length;
        Span<Vector2> pts = stackalloc Vector2[n];
        for (int i = 0; i < n; i++) pts[i] = Vector2.Transform(local[i], toBody);
        float area = 0f;
        for (int i = 0; i < n; i++)
        {
            var a = pts[i];
            var b = pts[(i + 1) % n];
            area += a.X * b.Y - b.X * a.Y;
        }
        if (area < 0f) pts.Reverse();
        if (existing is APolygon poly && poly.Vertices.Count == n && Same(poly.Vertices, pts))
        {
            changed = false;
            return poly;
        }
        changed = true;
        var verts = new AVertices(n);
        for (int i = 0; i < n; i++) verts.Add(new AVec(pts[i].X, pts[i].Y));
        if (existing is APolygon reuse)
        {
            reuse.Vertices = verts;
            return reuse;
        }
        return new APolygon(verts, 1f);
    }

    // Aether keeps a polygon's corners in its own order (it rebuilds the hull), so compare as a set of
    // corners; otherwise every moved platform would look reshaped and rebuild its vertices each frame.
    private static bool Same(AVertices verts, ReadOnlySpan<Vector2> pts)
    {
        for (int i = 0; i < pts.Length; i++)
        {
            bool found = false;
            for (int j = 0; j < verts.Count && !found; j++)
            {
                var v = verts[j];
                found = MathF.Abs(v.X - pts[i].X) <= Tolerance && MathF.Abs(v.Y - pts[i].Y) <= Tolerance;
            }
            if (!found) return false;
        }
        return true;
    }

    private protected static AShape Box(Vector2 center, Vector2 size, float angleDegrees, in Matrix3x2 toBody, AShape? existing, out bool changed)
    {
        var h = new Vector2(MathF.Max(MathF.Abs(size.X), MinExtent), MathF.Max(MathF.Abs(size.Y), MinExtent)) * 0.5f;
        Span<Vector2> c = stackalloc Vector2[4];
        c[0] = new Vector2(-h.X, -h.Y);
        c[1] = new Vector2(h.X, -h.Y);
        c[2] = new Vector2(h.X, h.Y);
        c[3] = new Vector2(-h.X, h.Y);
        if (angleDegrees != 0f)
        {
            var rot = Matrix3x2.CreateRotation(angleDegrees * MathF.PI / 180f);
            for (int i = 0; i < 4; i++) c[i] = Vector2.Transform(c[i], rot);
        }
        for (int i = 0; i < 4; i++) c[i] += center;
        return Polygon(c, toBody, existing, out changed);
    }

    private protected static AShape Circle(Vector2 center, float radius, in Matrix3x2 toBody, AShape? existing, out bool changed)
    {
        var p = Vector2.Transform(center, toBody);
        float sx = MathF.Sqrt(toBody.M11 * toBody.M11 + toBody.M12 * toBody.M12);
        float sy = MathF.Sqrt(toBody.M21 * toBody.M21 + toBody.M22 * toBody.M22);
        float r = MathF.Max(MathF.Abs(radius) * MathF.Max(sx, sy), MinExtent);
        if (existing is ACircle circle)
        {
            changed = MathF.Abs(circle.Radius - r) > Tolerance
                      || MathF.Abs(circle.Position.X - p.X) > Tolerance || MathF.Abs(circle.Position.Y - p.Y) > Tolerance;
            if (changed)
            {
                circle.Radius = r;
                circle.Position = new AVec(p.X, p.Y);
            }
            return circle;
        }
        changed = true;
        return new ACircle(r, 1f) { Position = new AVec(p.X, p.Y) };
    }
}

/// <summary>
/// What a solid contact callback receives. One instance is reused for every callback: read it during the
/// callback, copy what you need, do not keep the object.
/// </summary>
public sealed class Collision
{
    /// <summary>The other collider.</summary>
    public Collider Collider { get; internal set; } = null!;

    /// <summary>This side's collider.</summary>
    public Collider ThisCollider { get; internal set; } = null!;

    /// <summary>The other collider's object.</summary>
    public SceneObject SceneObject { get; internal set; } = null!;

    /// <summary>Tag of the other collider's object.</summary>
    public string Tag => SceneObject.Tag;

    /// <summary>The body the other collider rides, if any.</summary>
    public Rigidbody? Rigidbody { get; internal set; }

    /// <summary>Contact normal pointing from the other collider towards this one (zero on exit).</summary>
    public Vector2 Normal { get; internal set; }

    /// <summary>A world point of the contact (zero on exit).</summary>
    public Vector2 Point { get; internal set; }

    /// <summary>Velocity of the other body relative to this one when the contact began (or ended).</summary>
    public Vector2 RelativeVelocity { get; internal set; }
}

/// <summary>The closest hit of a ray.</summary>
public struct RaycastHit
{
    public Collider Collider;
    public Vector2 Point;
    public Vector2 Normal;
    public float Distance;
    /// <summary>Distance as a fraction of the ray's length.</summary>
    public float Fraction;

    public readonly SceneObject SceneObject => Collider.SceneObject;
}

/*
 * Answers overlap queries in two stages: Aether reports the fixtures whose bounding boxes meet the
 * query's box, and a callback then tests the exact shape. The public methods put the shape into
 * fields and pass through Query, which sets the mask, the result list and a new stamp. That stamp,
 * written on each collider found, keeps one with several fixtures from being listed twice. Raycast
 * has its own path, where the callback leaves the closest hit in fields. After Dispose, queries
 * find nothing.
 */
using System.Numerics;

namespace Ninefold.Platform;

/// <summary>
/// The overlap queries and ray casts of <see cref="PhysicsWorld"/>. Aether reports through callbacks, so the shape
/// being asked about is kept in fields while a query runs and the callbacks are made once: a query allocates
/// nothing. Queries are not re-entrant.
/// </summary>
internal sealed class PhysicsQueries
{
    private readonly AWorld _world;
    private readonly AQueryCallback _overlapShapeCb, _overlapPointCb;
    private readonly ARayCallback _rayCb;
    private readonly List<Collider> _scratch = new(16);

    private readonly Vector2[] _poly = new Vector2[4];
    /// <summary>
    /// 4 during a box query and 0 during a circle query. The fields of the other shape may still
    /// hold old values, so this count tells the two apart.
    /// </summary>
    private int _polyCount;
    private Vector2 _circleCenter;
    private float _circleRadius;
    private AVec _point;
    /// <summary>
    /// Bit n stands for layer n.
    /// </summary>
    private int _mask;
    private List<Collider>? _results;
    private int _stamp;
    private Collider? _rayCollider;
    private AVec _rayPoint, _rayNormal;
    private float _rayFraction;
    private bool _disposed;

    public PhysicsQueries(AWorld world)
    {
        _world = world;
        _overlapShapeCb = OverlapShapeCallback;
        _overlapPointCb = OverlapPointCallback;
        _rayCb = RaycastCallback;
    }

    /// <summary>Whether overlap queries and ray casts report triggers.</summary>
    public bool HitTriggers { get; set; } = true;

    public int OverlapBox(Vector2 center, Vector2 size, float angle, int layerMask, List<Collider> results)
    {
        ArgumentNullException.ThrowIfNull(results);
        results.Clear();
        if (_disposed) return 0;
        // A negative size counts as positive: (4, -2) gives half extents (2, 1).
        var h = new Vector2(MathF.Abs(size.X), MathF.Abs(size.Y)) * 0.5f;
        // Turns the corners about the box's own centre first and moves them afterwards; the other
        // way round, the box would swing about the world origin.
        var rot = Matrix3x2.CreateRotation(angle * PhysicsWorld.Deg2Rad) * Matrix3x2.CreateTranslation(center);
        _poly[0] = Vector2.Transform(new Vector2(-h.X, -h.Y), rot);
        _poly[1] = Vector2.Transform(new Vector2(h.X, -h.Y), rot);
        _poly[2] = Vector2.Transform(new Vector2(h.X, h.Y), rot);
        _poly[3] = Vector2.Transform(new Vector2(-h.X, h.Y), rot);
        // The upright box around the turned corners. A 2 by 2 box at 45 degrees reaches about 1.41
        // from its centre instead of 1.
        var lo = Vector2.Min(Vector2.Min(_poly[0], _poly[1]), Vector2.Min(_poly[2], _poly[3]));
        var hi = Vector2.Max(Vector2.Max(_poly[0], _poly[1]), Vector2.Max(_poly[2], _poly[3]));
        _polyCount = 4;
        return Query(_overlapShapeCb, layerMask, results, new AAABB(new AVec(lo.X, lo.Y), new AVec(hi.X, hi.Y)));
    }

    public int OverlapCircle(Vector2 center, float radius, int layerMask, List<Collider> results)
    {
        ArgumentNullException.ThrowIfNull(results);
        results.Clear();
        if (_disposed) return 0;
        // A negative radius counts as 0.
        float r = MathF.Max(radius, 0f);
        _polyCount = 0;
        _circleCenter = center;
        _circleRadius = r;
        return Query(_overlapShapeCb, layerMask, results, new AAABB(new AVec(center.X - r, center.Y - r), new AVec(center.X + r, center.Y + r)));
    }

    public int OverlapPoint(Vector2 point, int layerMask, List<Collider> results)
    {
        ArgumentNullException.ThrowIfNull(results);
        results.Clear();
        if (_disposed) return 0;
        _point = new AVec(point.X, point.Y);
        // Gives the point a small area for the broad phase; TestPoint then decides on the exact
        // point.
        var box = new AAABB(new AVec(point.X - 1e-4f, point.Y - 1e-4f), new AVec(point.X + 1e-4f, point.Y + 1e-4f));
        return Query(_overlapPointCb, layerMask, results, box);
    }

    public Collider? OverlapPoint(Vector2 point, int layerMask)
    {
        _scratch.Clear();
        OverlapPoint(point, layerMask, _scratch);
        // The first collider Aether reported, which need not be the nearest or the topmost.
        var hit = _scratch.Count > 0 ? _scratch[0] : null;
        _scratch.Clear();
        return hit;
    }

    public bool Raycast(Vector2 origin, Vector2 direction, float distance, int layerMask, out RaycastHit hit)
    {
        hit = default;
        // Written as a negated comparison so that NaN is turned away along with zero and negative
        // distances.
        if (_disposed || !(distance > 0f)) return false;
        float len = direction.Length();
        if (!(len > 1e-9f)) return false;
        // Only the heading of the direction counts: (3, 4) with distance 10 gives (0.6, 0.8) and
        // an end 6 right and 8 up from the origin.
        var dir = direction / len;
        var end = origin + dir * distance;
        _mask = layerMask;
        _rayCollider = null;
        _world.RayCast(_rayCb, new AVec(origin.X, origin.Y), new AVec(end.X, end.Y));
        if (_rayCollider is null) return false;
        // The fraction is the part of the whole ray travelled, so 0.25 of a distance of 10 is a
        // hit at 2.5.
        hit = new RaycastHit
        {
            Collider = _rayCollider,
            Point = new Vector2(_rayPoint.X, _rayPoint.Y),
            Normal = new Vector2(_rayNormal.X, _rayNormal.Y),
            Fraction = _rayFraction,
            Distance = _rayFraction * distance,
        };
        _rayCollider = null;
        return true;
    }

    /// <summary>
    /// Expects the shape fields set and the results emptied by the caller, since the returned count
    /// is that of the whole list.
    /// </summary>
    private int Query(AQueryCallback callback, int layerMask, List<Collider> results, AAABB box)
    {
        _mask = layerMask;
        _results = results;
        _stamp++;
        _world.QueryAABB(callback, ref box);
        _results = null;
        return results.Count;
    }

    private bool Accepts(AFixture f, out Collider collider)
    {
        collider = null!;
        // The stamp is only read here. The callbacks write it after the exact test succeeds, so a
        // collider whose first fixture misses can still be found through another.
        if (f.Tag is not Collider c || c.QueryStamp == _stamp) return false;
        if (!OnMask(f, c)) return false;
        collider = c;
        return true;
    }

    private bool OnMask(AFixture f, Collider c)
    {
        // Layer 3 is bit value 8, so a mask of 8 or 12 accepts it and a mask of 4 does not.
        if ((_mask & (1 << (c.SceneObject.Layer & 31))) == 0) return false;
        return !f.IsSensor || HitTriggers;
    }

    private bool OverlapShapeCallback(AFixture f)
    {
        if (!Accepts(f, out var c)) return true;
        f.Body.GetTransform(out AXf bodyXf);
        var poly = new ReadOnlySpan<Vector2>(_poly, 0, _polyCount);
        if (!ShapeOverlap.Test(poly, _circleCenter, _circleRadius, f.Shape, bodyXf)) return true;
        c.QueryStamp = _stamp;
        _results!.Add(c);
        // True keeps the query going, whether or not this fixture was a hit.
        return true;
    }

    private bool OverlapPointCallback(AFixture f)
    {
        if (!Accepts(f, out var c)) return true;
        if (!f.TestPoint(ref _point)) return true;
        c.QueryStamp = _stamp;
        _results!.Add(c);
        return true;
    }

    private float RaycastCallback(AFixture f, AVec point, AVec normal, float fraction)
    {
        // Returning -1 ignores this fixture and leaves the ray at its present length, so a
        // filtered collider does not hide those behind it.
        if (f.Tag is not Collider c || !OnMask(f, c)) return -1f;
        // Each report is closer than the last one kept: clipping the ray to it leaves the closest.
        _rayCollider = c;
        _rayPoint = point;
        _rayNormal = normal;
        _rayFraction = fraction;
        return fraction;
    }

    public void Dispose() => _disposed = true;
}

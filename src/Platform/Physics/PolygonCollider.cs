/*
 * Holds a polygon outline and the convex pieces cut from it, each of which becomes one physics
 * shape. Setting the outline recuts the pieces and then reports the change; shapes are built from
 * the cached pieces by index, so the cutting isn't repeated on each build.
 */
using System.Numerics;
using Triangulate = nkast.Aether.Physics2D.Common.Decomposition.Triangulate;
using TriangulationAlgorithm = nkast.Aether.Physics2D.Common.Decomposition.TriangulationAlgorithm;

namespace Ninefold.Platform;

/// <summary>
/// A polygon from points local to the object (plus <see cref="Collider.Offset"/>), either winding.
/// A convex polygon of up to 8 points is one shape; anything else is split into convex pieces.
/// </summary>
public sealed class PolygonCollider : Collider
{
    private const int MaxConvexPoints = 8;
    private Vector2[] _points = [new(-0.5f, -0.5f), new(0.5f, -0.5f), new(0f, 0.5f)];
    private readonly List<Vector2[]> _pieces = new();

    public PolygonCollider() => Split();

    /// <summary>The outline (a copy is kept; set a new array to change it).</summary>
    public Vector2[] Points
    {
        get => _points;
        set
        {
            ArgumentNullException.ThrowIfNull(value);
            if (value.Length < 3) throw new ArgumentException("A polygon needs at least three points.", nameof(value));
            _points = (Vector2[])value.Clone();
            // Recut first, so that anything ShapeChanged sets off already reads the new pieces and
            // count.
            Split();
            ShapeChanged();
        }
    }

    internal override int ShapeCount => _pieces.Count;

    internal override AShape BuildShape(int index, in Matrix3x2 toBody, AShape? existing, out bool changed)
    {
        var piece = _pieces[index];
        Span<Vector2> local = stackalloc Vector2[piece.Length];
        // Offset is added here, not stored in the pieces, so a new offset needs no recut.
        for (int i = 0; i < piece.Length; i++) local[i] = piece[i] + Offset;
        return Polygon(local, toBody, existing, out changed);
    }

    private void Split()
    {
        _pieces.Clear();
        if (_points.Length <= MaxConvexPoints && IsConvex(_points))
        {
            _pieces.Add(_points);
            return;
        }
        var outline = new AVertices(_points.Length);
        foreach (var p in _points) outline.Add(new AVec(p.X, p.Y));
        // The Bayazit partition expects counter-clockwise input, while callers may give either
        // winding.
        outline.ForceCounterClockWise();
        foreach (var part in Triangulate.ConvexPartition(outline, TriangulationAlgorithm.Bayazit, true, 0.001f, false))
        {
            var arr = new Vector2[part.Count];
            for (int i = 0; i < arr.Length; i++) arr[i] = new Vector2(part[i].X, part[i].Y);
            _pieces.Add(arr);
        }
    }

    private static bool IsConvex(Vector2[] pts)
    {
        int n = pts.Length;
        int sign = 0;
        for (int i = 0; i < n; i++)
        {
            var a = pts[i];
            var b = pts[(i + 1) % n];
            var c = pts[(i + 2) % n];
            // Positive for a left turn at b, negative for a right turn. The default triangle's
            // first corner has edges (1, 0) and (-0.5, 1), giving 1.
            float cross = (b.X - a.X) * (c.Y - b.Y) - (b.Y - a.Y) * (c.X - b.X);
            // Collinear or repeated points turn neither way, so they don't decide the result.
            if (MathF.Abs(cross) < 1e-7f) continue;
            int s = cross > 0 ? 1 : -1;
            if (sign == 0) sign = s;
            else if (s != sign) return false;
        }
        // Zero means no corner turned at all, as when every point lies on one line.
        return sign != 0;
    }
}

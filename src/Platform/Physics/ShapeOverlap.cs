using System.Numerics;

namespace Ninefold.Platform;

/// <summary>
/// Overlap of a query shape (a convex polygon or a circle in world space) with a fixture's shape, without
/// allocating: separating axes for polygons, closest points for circles.
/// </summary>
internal static class ShapeOverlap
{
    private const int MaxPoints = 16;

    /// <summary>Query polygon given by world points (counter-clockwise), or a circle when <paramref name="points"/> is empty.</summary>
    public static bool Test(ReadOnlySpan<Vector2> points, Vector2 circleCenter, float circleRadius, AShape shape, in AXf bodyXf)
    {
        switch (shape)
        {
            case ACircle c:
            {
                var center = ToWorld(new Vector2(c.Position.X, c.Position.Y), bodyXf);
                return points.IsEmpty
                    ? Vector2.DistanceSquared(center, circleCenter) <= Sq(circleRadius + c.Radius)
                    : PolygonCircle(points, center, c.Radius);
            }
            case APolygon p:
            {
                var verts = p.Vertices;
                int n = Math.Min(verts.Count, MaxPoints);
                Span<Vector2> world = stackalloc Vector2[n];
                for (int i = 0; i < n; i++) world[i] = ToWorld(new Vector2(verts[i].X, verts[i].Y), bodyXf);
                return points.IsEmpty ? PolygonCircle(world, circleCenter, circleRadius) : Polygons(points, world);
            }
            default:
                return false;
        }
    }

    /// <summary>
    /// The fixture's box on its body's current placement (computed here: the box a fixture keeps is not brought
    /// up to date for every body).
    /// </summary>
    public static void Bounds(AFixture f, out AAABB box)
    {
        f.Body.GetTransform(out AXf xf);
        f.Shape.ComputeAABB(out box, ref xf, 0);
    }

    /// <summary>Whether two fixtures (on their bodies' current placements) overlap.</summary>
    public static bool Fixtures(AFixture a, AFixture b)
    {
        a.Body.GetTransform(out AXf xa);
        b.Body.GetTransform(out AXf xb);
        switch (a.Shape)
        {
            case ACircle c:
                return Test(ReadOnlySpan<Vector2>.Empty, ToWorld(new Vector2(c.Position.X, c.Position.Y), xa), c.Radius, b.Shape, xb);
            case APolygon p:
            {
                var verts = p.Vertices;
                int n = Math.Min(verts.Count, MaxPoints);
                Span<Vector2> world = stackalloc Vector2[n];
                for (int i = 0; i < n; i++) world[i] = ToWorld(new Vector2(verts[i].X, verts[i].Y), xa);
                return Test(world, default, 0f, b.Shape, xb);
            }
            default:
                return false;
        }
    }

    private static float Sq(float x) => x * x;

    private static Vector2 ToWorld(Vector2 local, in AXf xf)
    {
        float cos = xf.q.R, sin = xf.q.i;
        return new Vector2(cos * local.X - sin * local.Y + xf.p.X, sin * local.X + cos * local.Y + xf.p.Y);
    }

    private static bool Polygons(ReadOnlySpan<Vector2> a, ReadOnlySpan<Vector2> b)
        => !Separates(a, a, b) && !Separates(b, a, b);

    /// <summary>Whether an edge normal of <paramref name="edges"/> separates the two polygons.</summary>
    private static bool Separates(ReadOnlySpan<Vector2> edges, ReadOnlySpan<Vector2> a, ReadOnlySpan<Vector2> b)
    {
        for (int i = 0; i < edges.Length; i++)
        {
            var e = edges[(i + 1) % edges.Length] - edges[i];
            var axis = new Vector2(e.Y, -e.X);
            Project(a, axis, out float minA, out float maxA);
            Project(b, axis, out float minB, out float maxB);
            if (maxA < minB || maxB < minA) return true;
        }
        return false;
    }

    private static void Project(ReadOnlySpan<Vector2> pts, Vector2 axis, out float min, out float max)
    {
        min = max = Vector2.Dot(pts[0], axis);
        for (int i = 1; i < pts.Length; i++)
        {
            float d = Vector2.Dot(pts[i], axis);
            if (d < min) min = d;
            else if (d > max) max = d;
        }
    }

    private static bool PolygonCircle(ReadOnlySpan<Vector2> poly, Vector2 center, float radius)
    {
        bool inside = true;
        float best = float.MaxValue;
        for (int i = 0; i < poly.Length; i++)
        {
            var a = poly[i];
            var b = poly[(i + 1) % poly.Length];
            var e = b - a;
            if (e.X * (center.Y - a.Y) - e.Y * (center.X - a.X) < 0f) inside = false; // right of a CCW edge
            float t = Math.Clamp(Vector2.Dot(center - a, e) / MathF.Max(e.LengthSquared(), 1e-12f), 0f, 1f);
            best = MathF.Min(best, Vector2.DistanceSquared(center, a + e * t));
        }
        return inside || best <= radius * radius;
    }
}

/*
 * Holds the shape tests behind the colliders, working on outlines whose last point joins back to
 * the first. Outlines need at least one point, and all of them must share one space with the
 * points and circles tested against them. Shapes that merely touch count as overlapping.
 */
using System.Numerics;

namespace Tarnel.Engine;

internal static class Geometry
{
    public static (Vector2, Vector2) BoundsOf(ReadOnlySpan<Vector2> v)
    {
        var min = v[0];
        var max = v[0];
        for (int i = 1; i < v.Length; i++)
        {
            min = Vector2.Min(min, v[i]);
            max = Vector2.Max(max, v[i]);
        }
        return (min, max);
    }

    public static bool PointInPolygon(ReadOnlySpan<Vector2> v, Vector2 p)
    {
        bool inside = false;
        for (int i = 0, j = v.Length - 1; i < v.Length; j = i++)
        {
            // Counts the edges crossed by a ray towards +X; an odd count means inside. The first
            // test also rejects level edges, so the division never meets a zero height. For the
            // unit square and (0.5, 0.5), just the edge at x = 1 flips the result.
            if ((v[i].Y > p.Y) != (v[j].Y > p.Y) &&
                p.X < (v[j].X - v[i].X) * (p.Y - v[i].Y) / (v[j].Y - v[i].Y) + v[i].X)
                inside = !inside;
        }
        return inside;
    }

    /// <summary>Separating-axis test of two convex outlines.</summary>
    public static bool PolygonsOverlap(ReadOnlySpan<Vector2> a, ReadOnlySpan<Vector2> b)
    {
        // Each call tries the edge normals of its first outline, so both orders are needed.
        return !HasSeparatingAxis(a, b) && !HasSeparatingAxis(b, a);
    }

    private static bool HasSeparatingAxis(ReadOnlySpan<Vector2> a, ReadOnlySpan<Vector2> b)
    {
        for (int i = 0; i < a.Length; i++)
        {
            var e = a[(i + 1) % a.Length] - a[i];
            var axis = new Vector2(-e.Y, e.X);
            // Two equal neighbouring points give no direction to separate along.
            if (axis == Vector2.Zero) continue;
            Project(a, axis, out float amin, out float amax);
            Project(b, axis, out float bmin, out float bmax);
            if (amax < bmin || bmax < amin) return true;
        }
        return false;
    }

    private static void Project(ReadOnlySpan<Vector2> v, Vector2 axis, out float min, out float max)
    {
        min = max = Vector2.Dot(v[0], axis);
        for (int i = 1; i < v.Length; i++)
        {
            float d = Vector2.Dot(v[i], axis);
            if (d < min) min = d;
            if (d > max) max = d;
        }
    }

    public static bool CirclePolygonOverlap(Vector2 c, float r, ReadOnlySpan<Vector2> v)
    {
        if (PointInPolygon(v, c)) return true;
        float r2 = r * r;
        for (int i = 0; i < v.Length; i++)
        {
            var a = v[i];
            var b = v[(i + 1) % v.Length];
            var ab = b - a;
            float len2 = ab.LengthSquared();
            // The nearest point on the edge: for (0,0) to (4,0) and centre (1,2), t is 4/16 =
            // 0.25, giving (1,0). A zero-length edge uses its start point, avoiding a division by
            // zero.
            float t = len2 > 0 ? Math.Clamp(Vector2.Dot(c - a, ab) / len2, 0f, 1f) : 0f;
            if (Vector2.DistanceSquared(a + ab * t, c) <= r2) return true;
        }
        return false;
    }
}
